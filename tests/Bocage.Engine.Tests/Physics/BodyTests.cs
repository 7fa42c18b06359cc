/*
 * Runs small physics scenes through whole engines and checks where bodies end up, how fast they
 * move and what rays hit. Each test takes an engine from the shared TestEngines, places objects
 * with the PhysicsScene helpers, advances time with Run or single Steps, and then reads
 * transforms, rigidbodies or the PhysicsWorld. Limits are mostly wide ranges around a value worked
 * out by hand, since contacts are not exact. Where nothing should disturb a body, the comparison
 * is exact or nearly so.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    /// <summary>
    /// Owns the engines the tests create. xUnit calls Dispose after each test, which releases them
    /// through this field.
    /// </summary>
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void A_frozen_rotation_capsule_walks_up_a_20_degree_slope_and_stays_upright()
    {
        var engine = engines.Create();
        // The rise per metre along X, about 0.364 for 20 degrees.
        float slope = MathF.Tan(20f * MathF.PI / 180f);
        var terrain = PhysicsScene.Terrain(engine, 60, 3f, 100f, (x, _) => 40f + slope * x);
        var soldier = engine.Scenes.Active.CreateObject("Player1");
        soldier.Layer = TestLayers.Player;
        // The ground at x = -30 is about 29.1 high, and the extra 1.2 starts the capsule's centre
        // just above its resting height so that it does not begin inside the terrain.
        soldier.Transform.Position = new Vector3(-30f, 40f + slope * -30f + 1.2f, 0f);
        var capsule = soldier.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        capsule.Material = PhysicMaterial.Frictionless;
        var body = soldier.AddComponent<Rigidbody>();
        body.Mass = 80f;
        body.FreezeRotation = true;
        var walker = soldier.AddComponent<Walker>();
        walker.Speed = 4f;

        PhysicsScene.Run(engine, 5f);

        var position = soldier.Transform.Position;
        // At 4 m/s for 5 s the walker would cover 20 m and reach x = -10, so the limit allows for
        // 4 m lost on the way.
        Assert.True(position.X > -14f, $"only reached x = {position.X}");
        Assert.True(terrain.TryGetHeight(position.X, position.Z, out float ground));
        // A capsule 2 high with a radius of 0.4 rests with its centre about 0.6 + 0.4 / cos 20° =
        // 1.03 above the slope, measured straight up. Sinking in or lifting off would leave the
        // range.
        Assert.InRange(position.Y - ground, 0.8f, 1.3f);
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(soldier.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        Assert.Equal(0f, body.AngularVelocity.Length(), 0.001f);
    }

    /// <summary>A ball put away while it flies and spins is taken again at rest where it is placed, and the world knows it there.</summary>
    [Fact]
    public void A_reused_body_starts_at_rest_at_its_new_place_with_its_settings()
    {
        var engine = engines.Create();
        var template = new Template("Ball", obj =>
        {
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 3f;
            body.UseGravity = false;
        }, reusable: true);
        var pool = new TemplatePool();
        var scene = engine.Scenes.Active;
        var ball = pool.Instantiate(template, scene, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        var rigidbody = ball.GetComponent<Rigidbody>()!;
        // Velocity, spin and a force together give the ball several kinds of motion that reuse
        // must clear.
        rigidbody.Velocity = new Vector3(4f, 2f, 0f);
        rigidbody.AngularVelocity = new Vector3(0f, 3f, 0f);
        rigidbody.AddForce(new Vector3(0f, 0f, 500f));
        PhysicsScene.Run(engine, 0.1f);
        pool.Put(template, ball);
        // The world also runs while the ball is put away, so its body has to stay out of the
        // simulation cleanly before it is taken again.
        PhysicsScene.Run(engine, 0.1f);

        var spot = new Vector3(20f, 5f, 0f);
        Assert.Same(ball, pool.Instantiate(template, scene, spot, Quaternion.Identity));
        // One step is enough to show leftovers: without gravity, any velocity or force kept from
        // the first use would move the ball off the spot or show in the checks below.
        engine.Step(PhysicsScene.Step);
        Assert.Equal(Vector3.Zero, rigidbody.Velocity);
        Assert.Equal(Vector3.Zero, rigidbody.AngularVelocity);
        Assert.Equal(spot, ball.Transform.Position);
        Assert.Equal((3f, false), (rigidbody.Mass, rigidbody.UseGravity));
        // The ray starts 3 above the ball and points down, so it finds the ball only if the world
        // has the body at the new place too, not just the transform.
        Assert.True(PhysicsScene.World(engine).Raycast(spot + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 5f));
        Assert.Same(ball, hit.GameObject);
    }

    /// <summary>
    /// A soldier (a capsule and a body on its object, a box on a child) going inactive and active again
    /// makes its own body once and takes it again later, makes none on the way for the capsule before the
    /// body comes nor for the box as the body goes, and puts the shapes it had on it again.
    /// </summary>
    [Fact]
    public void Deactivating_and_activating_a_soldier_keeps_its_one_body_and_makes_no_passing_static_ones()
    {
        var engine = engines.Create();
        var world = PhysicsWorld.Of(engine);
        var soldier = engine.Scenes.Active.CreateObject("Soldier");
        // Inactive before the components are added, so that the first activation in the loop is
        // what makes the body.
        soldier.SetActive(false);
        soldier.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        soldier.AddComponent<Rigidbody>().UseGravity = false;
        var head = soldier.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        head.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);

        // Counts bodies through the ids they take. Asking for an id uses one up itself, hence the
        // minus one: if before is 7 and the change makes one body with id 8, the next id is 9 and
        // 9 - 7 - 1 = 1.
        int BodiesMadeBy(Action change)
        {
            int before = world.NewBodyId();
            change();
            return world.NewBodyId() - before - 1;
        }

        var capsule = soldier.GetComponent<CapsuleCollider>()!;
        var box = head.GetComponent<BoxCollider>()!;
        var shapes = new List<object>();
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(round == 0 ? 1 : 0, BodiesMadeBy(() => soldier.SetActive(true)));

            // The same shapes come back, until a size changes while the soldier is away.
            var now = capsule.Shapes.Concat(box.Shapes).Cast<object>().ToList();
            Assert.Equal(2, now.Count);
            // Round 0 has nothing to compare with. Round 1 must find both shapes unchanged. Round
            // 2 follows the new radius set at the end of round 1, so the capsule's shape is
            // replaced while the box keeps its own.
            if (round == 1)
            {
                Assert.Equal(shapes, now);
            }
            else if (round == 2)
            {
                Assert.NotSame(shapes[0], now[0]);
                Assert.Same(shapes[1], now[1]);
            }

            shapes = now;
            engine.Step(PhysicsScene.Step);
            Assert.Equal((1, 0), (world.BodyCount, world.StaticColliderCount));
            // The two rays check that a hit names the object holding the collider: the box on the
            // child reports the head, although the body belongs to the soldier. Gravity is off, so
            // the heights still hold after the step.
            Assert.True(world.Raycast(new Vector3(0f, 2.6f, -5f), Vector3.UnitZ, out var hit, 10f));
            Assert.Same(head, hit.GameObject);
            Assert.True(world.Raycast(new Vector3(0f, 0.8f, -5f), Vector3.UnitZ, out hit, 10f));
            Assert.Same(soldier, hit.GameObject);

            Assert.Equal(0, BodiesMadeBy(() => soldier.SetActive(false)));
            Assert.Equal((0, 0), (world.BodyCount, world.StaticColliderCount));
            // The ray that just hit the capsule must now pass through, which shows that the shapes
            // left the world along with the body.
            Assert.False(world.Raycast(new Vector3(0f, 0.8f, -5f), Vector3.UnitZ, out _, 10f));
            if (round == 1)
            {
                capsule.Radius = 0.45f;
            }
        }
    }

    [Fact]
    public void The_explosion_force_pushes_away_with_the_upward_modifier_and_falls_off_with_distance()
    {
        var engine = engines.Create();
        // The blast is at (0, 1, 0) with a radius of 15, so the balls lie 2, 6 and 20 away and the
        // last is out of reach.
        var near = PhysicsScene.Ball(engine, new Vector3(2f, 1f, 0f), mass: 2f);
        var far = PhysicsScene.Ball(engine, new Vector3(0f, 1f, -6f), mass: 2f);
        var outside = PhysicsScene.Ball(engine, new Vector3(0f, 1f, 20f), mass: 2f);
        foreach (var ball in new[] { near, far, outside })
        {
            // Without gravity an upward velocity can only come from the explosion's upward
            // modifier, as the balls are level with its centre.
            ball.UseGravity = false;
        }

        engine.Step(PhysicsScene.Step);
        foreach (var ball in new[] { near, far, outside })
        {
            ball.AddExplosionForce(100f, new Vector3(0f, 1f, 0f), 15f, 3f, ForceMode.Impulse);
        }

        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f, $"near {near.Velocity}");
        Assert.True(far.Velocity.Z < 0f && far.Velocity.Y > 0f, $"far {far.Velocity}");
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        Assert.Equal(Vector3.Zero, outside.Velocity);
        // The falloff is measured to the ball's surface, 2 - 0.5 = 1.5 away. That leaves 90 % of
        // the impulse, and 90 over a mass of 2 gives 45 m/s. The upward modifier turns the push
        // but does not change its strength.
        Assert.Equal(100f * (1f - 1.5f / 15f) / 2f, near.Velocity.Length(), 0.05f);
    }

    [Fact]
    public void Bodies_are_added_and_removed_at_run_time()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var soldier = PhysicsScene.Box(engine, "Player3", new Vector3(0f, 5f, 0f), Vector3.One);
        var world = PhysicsWorld.Of(engine);
        PhysicsScene.Run(engine, 0.5f);
        // A collider without a Rigidbody is static: it hangs in the air and does not count as a
        // body.
        Assert.Equal(5f, soldier.Transform.Position.Y, 0.001f);
        Assert.Equal(0, world.BodyCount);

        var body = soldier.AddComponent<Rigidbody>();
        body.Mass = 80f;
        // The body is counted as soon as the component is added, before any step.
        Assert.Equal(1, world.BodyCount);
        PhysicsScene.Run(engine, 2f);
        // A box one unit high rests with its centre 0.5 above the flat ground, and 2 s is ample
        // for a fall from 5.
        Assert.InRange(soldier.Transform.Position.Y, 0.4f, 0.6f);

        soldier.Transform.Position = new Vector3(0f, 5f, 0f);
        // Removing the body turns the box back into a static collider. It must stay at the height
        // it was just lifted to and still be hit by the ray below.
        body.Destroy(body);
        PhysicsScene.Run(engine, 0.5f);
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(5f, soldier.Transform.Position.Y, 0.001f);
        Assert.True(world.Raycast(new Vector3(0f, 5f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Player3", hit.Name);
    }

    [Fact]
    public void A_frictionless_body_slides_on_and_a_rough_one_stops()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        // Makes a box resting on the ground and already moving at 5 m/s along Z. The two sliders
        // are 10 apart in X, so they do not touch each other.
        Rigidbody Slider(string name, float x, PhysicMaterial material)
        {
            var obj = PhysicsScene.Box(engine, name, new Vector3(x, 0.5f, 0f), Vector3.One);
            obj.GetComponent<BoxCollider>()!.Material = material;
            var body = obj.AddComponent<Rigidbody>();
            body.Velocity = new Vector3(0f, 0f, 5f);
            return body;
        }

        var smooth = Slider("Smooth", -5f, PhysicMaterial.Frictionless);
        var rough = Slider("Rough", 5f, new PhysicMaterial(1f));

        PhysicsScene.Run(engine, 1f);

        Assert.True(smooth.Velocity.Z > 4.5f, $"smooth {smooth.Velocity}");
        Assert.True(rough.Velocity.Z < 0.5f, $"rough {rough.Velocity}");
    }

    /// <summary>
    /// Sliding friction lets a ball roll on without slipping; rolling friction brakes it to rest. A share
    /// of 0.2 of the weight stops a ball rolling at 5 m/s after about v² / (2 · 0.2 · g) = 6.4 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 99f)]
    [InlineData(0.2f, 5.5f, 7.5f)]
    [InlineData(2f, 0f, 1.5f)]
    public void Rolling_friction_brings_a_rolling_ball_to_rest(float rolling, float minDistance, float maxDistance)
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine, cells: 60);
        // Starting at z = -40 leaves a long run: without braking, 5 m/s for 8 s ends near z = 0, a
        // distance of 40.
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 0.5f, -40f), radius: 0.5f);
        ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial(1f, 0f, rolling);
        // The limit has to lie above the 10 rad/s set below, or the spin could be cut and the ball
        // would slip.
        ball.MaxAngularVelocity = 50f;
        // Lets the ball settle on the ground before it is set rolling.
        PhysicsScene.Run(engine, 0.2f);
        ball.Velocity = new Vector3(0f, 0f, 5f);
        // Rolling without slipping needs a spin of speed over radius, 5 / 0.5 = 10 rad/s. About +X
        // it moves the lowest point backwards at 5 m/s, which cancels the forward speed at the
        // contact.
        ball.AngularVelocity = new Vector3(10f, 0f, 0f);

        PhysicsScene.Run(engine, 8f);

        float distance = ball.Transform.Position.Z + 40f;
        // With a share of 2 the same formula gives about 0.64 m, well within the 1.5 allowed.
        // Without rolling friction only the lower limit matters, as the ball can cover about 40 m
        // at most.
        Assert.InRange(distance, minDistance, maxDistance);
        if (rolling > 0f)
        {
            Assert.True(ball.Velocity.Length() < 0.01f && ball.AngularVelocity.Length() < 0.01f, $"still moving {ball.Velocity} {ball.AngularVelocity}");
        }
    }

    [Fact]
    public void The_same_inputs_give_the_same_result_in_two_engines()
    {
        // Builds the whole scene anew in its own engine with the same seed, so the two runs share
        // no bodies or contacts.
        Vector3[] Simulate()
        {
            var engine = engines.Create(seed: 3);
            PhysicsScene.Terrain(engine, 40, 3f, 30f, (x, z) => MathF.Sin(x * 0.2f) + MathF.Cos(z * 0.3f));
            var balls = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Neighbours are at least √(0.7² + 0.9²) = 1.14 apart, more than a ball's width of
                // 1, so none overlap at the start. The uneven ground and the differing spins then
                // make them collide in ways that would expose any difference in order.
                var ball = PhysicsScene.Ball(engine, new Vector3(i * 0.7f - 4f, 3f + i * 0.9f, i % 3));
                ball.AngularVelocity = new Vector3(i, 0f, -i);
                balls.Add(ball);
            }

            PhysicsScene.Run(engine, 3f);
            return balls.Select(b => b.Transform.Position).ToArray();
        }

        // Compared without tolerance, because even a tiny difference would grow over further
        // steps.
        Assert.Equal(Simulate(), Simulate());
    }

    [Fact]
    public void A_NaN_pose_is_reset_with_a_warning_and_nothing_throws()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 2f, 0f));
        var warnings = new List<string>();
        engine.Log.Message += entry => { if (entry.Level == LogLevel.Warning) { warnings.Add(entry.Text); } };
        PhysicsScene.Run(engine, 0.1f);

        // Bad numbers go in by each route a caller has here: the transform, the velocity, a force
        // and an explosion. None of these calls nor the steps after them may throw.
        ball.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        ball.Velocity = new Vector3(float.NaN, 1f, 1f);
        ball.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f));
        ball.AddExplosionForce(float.NaN, Vector3.Zero, 5f);
        PhysicsScene.Run(engine, 0.5f);

        Assert.NotEmpty(warnings);
        // Only finite values are required; the test does not fix where the ball is put back.
        Assert.True(JitterFinite(ball.Velocity));
        Assert.True(JitterFinite(ball.Transform.Position));
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_ignores_gravity_and_forces()
    {
        var engine = engines.Create();
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 10f, 0f));
        ball.IsKinematic = true;
        PhysicsScene.Run(engine, 0.5f);
        Assert.Equal(10f, ball.Transform.Position.Y, 0.001f);

        ball.Transform.Position = new Vector3(3f, 4f, 0f);
        ball.AddForce(Vector3.UnitX * 1000f);
        PhysicsScene.Run(engine, 0.1f);
        // An exact match: the step must neither add gravity or the force nor write a rounded pose
        // back to the transform.
        Assert.Equal(new Vector3(3f, 4f, 0f), ball.Transform.Position);
        Assert.True(PhysicsWorld.Of(engine).Raycast(new Vector3(3f, 4f, -5f), Vector3.UnitZ, out var hit, 10f));
        // The ray starts 5 in front of the centre and meets the surface of a ball of radius 0.5,
        // so the world has followed the transform.
        Assert.Equal(4.5f, hit.Distance, 0.01f);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one_aside()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var pusher = PhysicsScene.Box(engine, "Door", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 2f));
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 0.5f, 0f));
        PhysicsScene.Run(engine, 0.5f);

        // Moves the door a little before each step, 50 × 0.1 = 5 in all, from x = -3 to 2. One big
        // jump could put it past the ball without a push.
        for (int i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.1f, 0f, 0f);
            engine.Step(PhysicsScene.Step);
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 0.001f);
        // The ball started at x = 0 in the door's path, so it can only be this far along by being
        // pushed.
        Assert.True(ball.Transform.Position.X > 2.4f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_steps_and_keeps_its_true_path()
    {
        var engine = engines.Create();
        var ball = PhysicsScene.Ball(engine, Vector3.Zero);
        ball.UseGravity = false;
        ball.Interpolation = RigidbodyInterpolation.Interpolate;
        ball.Velocity = new Vector3(10f, 0f, 0f);

        for (int i = 0; i < 30; i++)
        {
            // A frame of 0.013 s is shorter than the fixed step of 0.02 s, so most frames end
            // between two steps. The drawn position may then lag the last step by up to one step,
            // 10 × 0.02 = 0.2 m, but must not run ahead of it.
            engine.Step(0.013f);
            Assert.InRange(ball.Transform.Position.X, 10f * (engine.Time.FixedTime - 0.02f) - 0.01f, 10f * engine.Time.FixedTime + 0.01f);
        }

        // The centre of mass gives the simulated position, which must match speed times fixed time
        // without the lag of the drawn one.
        Assert.Equal(10f * engine.Time.FixedTime, ball.WorldCenterOfMass.X, 0.01f);
    }

    [Fact]
    public void Zero_size_colliders_and_bad_values_do_not_break_the_world()
    {
        var engine = engines.Create();
        var flat = PhysicsScene.Box(engine, "Flat", new Vector3(0f, 2f, 0f), Vector3.Zero);
        var body = flat.AddComponent<Rigidbody>();
        body.Mass = 0f;
        body.Drag = float.NaN;
        var capsule = flat.AddComponent<CapsuleCollider>();
        capsule.Height = -3f;
        capsule.Radius = float.NaN;
        // A mesh of a single vertex whose triangle also names vertices 5 and 9, which do not
        // exist.
        flat.AddComponent<MeshCollider>().SetMesh(new[] { Vector3.Zero }, new[] { 0, 5, 9 });

        PhysicsScene.Run(engine, 0.5f);

        Assert.True(JitterFinite(flat.Transform.Position));
        // Having fallen shows that the body is still simulated in spite of the bad values, not
        // merely left where it was.
        Assert.True(flat.Transform.Position.Y < 2f);
    }

    /// <summary>
    /// False for NaN and for both infinities in any component.
    /// </summary>
    private static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Sets a horizontal walking velocity each step and keeps the vertical one, as the soldier does.</summary>
    private sealed class Walker : Component
    {
        public float Speed { get; set; }

        /// <summary>
        /// Sets the velocity anew for each fixed step, so slowing by the slope does not add up. Y
        /// is kept because gravity and the contact with the ground decide it. The object needs a
        /// Rigidbody by the time this first runs.
        /// </summary>
        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = new Vector3(Speed, body.Velocity.Y, 0f);
        }
    }
}
