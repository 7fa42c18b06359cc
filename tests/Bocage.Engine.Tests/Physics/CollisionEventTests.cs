/*
 * Drives a headless engine through short physics scenes and checks which collision and trigger
 * callbacks reach the components on the bodies. Each test builds its scene, attaches one of the
 * nested components before stepping, runs for a fixed simulated time and then compares what the
 * component noted. Recorder keeps events as text in arrival order, so a comparison with the whole
 * list also catches repeated or stray callbacks. Counter, Vanisher and Thrower stand in where a
 * test needs a handler that allocates nothing, switches its object off, or destroys it and fails.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Engine.Tests.Physics;

public sealed class CollisionEventTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so engines are not shared
    /// between tests and Dispose ends those the case created.
    /// </summary>
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void A_body_rolling_across_many_triangles_raises_one_enter()
    {
        var engine = engines.Create();
        // The slope is 58 m high at x = -60, so the ball's centre at 58.6 with radius 0.5 starts
        // just clear of the ground and lands almost at once.
        PhysicsScene.Terrain(engine, 60, 3f, 100f, (x, _) => 40f - 0.3f * x);
        var ball = PhysicsScene.Ball(engine, new Vector3(-60f, 58.6f, 0f), radius: 0.5f);
        // At radius 0.5 a spin of 100 rad/s matches 50 m/s of rolling, so the spin limit does not
        // hold the ball back on the way down.
        ball.MaxAngularVelocity = 100f;
        var recorder = ball.AddComponent<Recorder>();
        var start = ball.Transform.Position;

        PhysicsScene.Run(engine, 6f);

        // Without this distance check a ball that stuck on its first triangle would pass the event
        // check below.
        Assert.True(ball.Transform.Position.X - start.X > 30f, $"rolled only to {ball.Transform.Position}");
        // The whole list is compared, so an exit and a second enter at some triangle border would
        // fail as well.
        Assert.Equal(new[] { "enter Terrain" }, recorder.Events);
    }

    [Fact]
    public void Both_objects_hear_the_enter_with_the_normal_towards_themselves_and_the_exit_later()
    {
        var engine = engines.Create();
        var floor = PhysicsScene.Box(engine, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var floorRecorder = floor.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 2f, 0f));
        ball.GameObject.Name = "Grenade";
        var ballRecorder = ball.AddComponent<Recorder>();

        PhysicsScene.Run(engine, 1.5f);
        // The fall from 2 m takes well under a second, so 1.5 s leaves the ball lying on the
        // floor, and the lasting contact must add no further enter.
        Assert.Equal(new[] { "enter Floor" }, ballRecorder.Events);
        Assert.Equal(new[] { "enter Grenade" }, floorRecorder.Events);
        Assert.True(ballRecorder.First!.Value.Normal.Y > 0.9f);
        // The same contact is reported with opposite normals: up for the ball, down for the floor
        // beneath it.
        Assert.True(floorRecorder.First!.Value.Normal.Y < -0.9f);
        Assert.Equal(0f, ballRecorder.First!.Value.Point.Y, 0.1f);
        // The ball is falling, so its own velocity is negative in Y. A positive value means the
        // other body's velocity minus the listener's own.
        Assert.True(ballRecorder.First!.Value.RelativeVelocity.Y > 3f);
        Assert.IsType<BoxCollider>(ballRecorder.First!.Value.Collider);

        // The jump to 30 m breaks the contact without a bounce, and in 0.2 s the ball falls only
        // about 0.2 m, so it cannot land again before the check.
        ball.Transform.Position = new Vector3(0f, 30f, 0f);
        PhysicsScene.Run(engine, 0.2f);
        Assert.Equal(new[] { "enter Floor", "exit Floor" }, ballRecorder.Events);
    }

    /// <summary>
    /// Each impact is set well away from the line between the two bodies' centres, so a point or normal
    /// guessed from the centres fails: the enter must carry the contact the solver used.
    /// </summary>
    [Theory]
    [InlineData("box on a static box")]
    [InlineData("box on the terrain")]
    [InlineData("ball into a wall")]
    [InlineData("bouncy ball on a static box")]
    [InlineData("bouncy ball on the terrain")]
    [InlineData("fast bouncy ball into a wall")]
    public void The_enter_reports_the_point_on_the_touching_faces_and_the_normal_of_the_surface(string impact)
    {
        var engine = engines.Create();
        Rigidbody body;
        Vector3 surfacePoint, surfaceNormal;
        // The farthest the contact may lie from the body's position, measured across the surface.
        // A unit crate may touch at a corner, 0.71 m from its centre line, hence 0.75; a ball
        // touches straight below or beside its centre, hence 0.15.
        float reach;
        switch (impact)
        {
            case "box on a static box":
                PhysicsScene.Box(engine, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
                body = PhysicsScene.Box(engine, "Crate", new Vector3(3f, 1.5f, 2f), Vector3.One).AddComponent<Rigidbody>();
                (surfacePoint, surfaceNormal, reach) = (Vector3.Zero, Vector3.UnitY, 0.75f);
                break;
            case "box on the terrain":
                PhysicsScene.FlatTerrain(engine);
                body = PhysicsScene.Box(engine, "Crate", new Vector3(14f, 1.5f, 23f), Vector3.One).AddComponent<Rigidbody>();
                (surfacePoint, surfaceNormal, reach) = (Vector3.Zero, Vector3.UnitY, 0.75f);
                break;
            case "bouncy ball on a static box":
                PhysicsScene.Box(engine, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
                body = Bouncy(PhysicsScene.Ball(engine, new Vector3(3f, 4f, 2f)));
                (surfacePoint, surfaceNormal, reach) = (Vector3.Zero, Vector3.UnitY, 0.15f);
                break;
            case "bouncy ball on the terrain":
                PhysicsScene.FlatTerrain(engine);
                body = Bouncy(PhysicsScene.Ball(engine, new Vector3(14f, 4f, 23f)));
                (surfacePoint, surfaceNormal, reach) = (Vector3.Zero, Vector3.UnitY, 0.15f);
                break;
            default:
                // Made before the wall, the ball is the pair's first body: the other order from the floors above.
                body = PhysicsScene.Ball(engine, new Vector3(0f, 1f, 2f));
                PhysicsScene.Box(engine, "Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 4f, 6f));
                if (impact.StartsWith("fast", StringComparison.Ordinal))
                {
                    Bouncy(body);
                }

                // Either speed reaches the wall within about 0.4 s, before gravity can carry the
                // ball below the wall's lower edge at y = -1. The wall's near face is at x = 5 -
                // 0.5 = 4.5, which gives the surface point below.
                body.Velocity = new Vector3(impact.StartsWith("fast", StringComparison.Ordinal) ? 30f : 12f, 0f, 0f);
                (surfacePoint, surfaceNormal, reach) = (new Vector3(4.5f, 0f, 0f), -Vector3.UnitX, 0.15f);
                break;
        }

        var recorder = body.AddComponent<Recorder>();
        // A ball dropped from 4 m needs roughly 0.85 s to land, so one second covers the impact
        // but ends before a bouncy ball comes down a second time. That is why a single enter can
        // be demanded.
        PhysicsScene.Run(engine, 1f);

        var enter = Assert.Single(recorder.Enters);
        // This is the signed distance of the point from the surface's plane, so any point of that
        // plane will do as surfacePoint.
        Assert.InRange(Vector3.Dot(enter.Collision.Point - surfacePoint, surfaceNormal), -0.03f, 0.03f);
        // The position noted inside the callback is used because a bouncy body has already moved
        // away when the run ends.
        var offset = enter.Collision.Point - enter.BodyAt;
        // Taking out the part along the normal leaves the sideways distance. For a body at (3,
        // 0.5, 2) touching at (3, 0, 2) the offset is (0, -0.5, 0) and nothing remains.
        var alongSurface = offset - surfaceNormal * Vector3.Dot(offset, surfaceNormal);
        Assert.True(alongSurface.Length() <= reach, $"{impact}: point {enter.Collision.Point} is {alongSurface.Length():0.00} m across the surface from the body at {enter.BodyAt}");
        // A dot product above 0.99 allows about 8 degrees of error, and its sign demands a normal
        // that points from the surface to the body.
        Assert.True(Vector3.Dot(enter.Collision.Normal, surfaceNormal) > 0.99f, $"{impact}: normal {enter.Collision.Normal}");
    }

    /// <summary>
    /// Changes the given ball's collider in place and returns the same body, so the call can wrap
    /// its creation. The body must carry a SphereCollider.
    /// </summary>
    private static Rigidbody Bouncy(Rigidbody ball)
    {
        ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial(Bounciness: 0.9f);
        return ball;
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_and_does_not_stop_the_body()
    {
        var engine = engines.Create();
        // The zone fills y = 4 to 6, so the ball dropped from 9 m falls through it and is far
        // below zero after 2 s.
        var zone = PhysicsScene.Box(engine, "Zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 2f, 4f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRecorder = zone.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 9f, 0f));
        var ballRecorder = ball.AddComponent<Recorder>();

        PhysicsScene.Run(engine, 2f);

        Assert.True(ball.Transform.Position.Y < 0f);
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, zoneRecorder.Events);
        Assert.Equal(new[] { "trigger enter Zone", "trigger exit Zone" }, ballRecorder.Events);
        // The ray runs from y = 20 down to 0 and the ball is below that by now, so only the zone
        // can be hit. The plain call must pass through it, and the next one must find it because
        // it asks for triggers.
        Assert.False(PhysicsWorld.Of(engine).Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 20f));
        Assert.True(PhysicsWorld.Of(engine).Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 20f, Layers.Everything, hitTriggers: true));
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_pass_through()
    {
        var engine = engines.Create();
        var world = PhysicsWorld.Of(engine);
        // The rule is set as item and terrain but read back below as terrain and item, so it must
        // hold in either order.
        world.Collisions.IgnoreLayerCollision(TestLayers.Item, TestLayers.Terrain);
        PhysicsScene.FlatTerrain(engine);
        var item = PhysicsScene.Ball(engine, new Vector3(0f, 2f, 0f));
        item.GameObject.Layer = TestLayers.Item;
        // The second ball keeps its default layer and must come to rest on the ground, which shows
        // that the item fell through because of the rule and not because the terrain was missing.
        var ball = PhysicsScene.Ball(engine, new Vector3(3f, 2f, 0f));

        PhysicsScene.Run(engine, 1.5f);

        Assert.True(world.Collisions.GetIgnoreLayerCollision(TestLayers.Terrain, TestLayers.Item));
        Assert.True(item.Transform.Position.Y < -2f);
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.7f);
    }

    [Fact]
    public void A_handler_that_throws_or_destroys_does_not_stop_the_world()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 1f, 0f));
        ball.AddComponent<Thrower>();
        // Lands in the same step as the ball with the Thrower, since both start at the same
        // height. Its enter must still arrive although the other handler throws.
        var other = PhysicsScene.Ball(engine, new Vector3(5f, 1f, 0f));
        var recorder = other.AddComponent<Recorder>();

        PhysicsScene.Run(engine, 1f);

        Assert.True(ball.GameObject.IsDestroyed);
        Assert.Equal(new[] { "enter Terrain" }, recorder.Events);
    }

    [Fact]
    public void A_handler_that_switches_bodies_off_at_once_is_safe()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            // Equal heights make all six land in the same step, so bodies are switched off while
            // enters of that step may still be waiting. The 2 m spacing keeps them from touching
            // each other.
            var ball = PhysicsScene.Ball(engine, new Vector3(i * 2f, 0.6f, 0f));
            ball.AddComponent<Vanisher>();
            balls.Add(ball);
        }

        PhysicsScene.Run(engine, 0.5f);

        Assert.All(balls, b => Assert.False(b.GameObject.ActiveSelf));
        // Inactive balls must leave the world's count, and the terrain is not counted as a body.
        Assert.Equal(0, PhysicsWorld.Of(engine).BodyCount);
    }

    /// <summary>A body passing in and out of a trigger again and again: once the world has its pairs, the callbacks allocate nothing.</summary>
    [Fact]
    public void Trigger_enters_and_exits_in_steady_play_allocate_nothing()
    {
        var engine = engines.Create();
        var gate = engine.Scenes.Active.CreateObject("Gate");
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var counter = gate.AddComponent<Counter>();
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 0f, 3f));
        // With gravity off and the velocity cleared on every move, the ball changes place only
        // through MovePosition.
        ball.UseGravity = false;

        void Cycles(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Even passes put the ball in the gate and odd ones take it out, so each pass
                // causes exactly one callback.
                ball.MovePosition(new Vector3(0f, 0f, i % 2 == 0 ? 0f : 3f));
                ball.Velocity = Vector3.Zero;
                engine.Step(PhysicsScene.Step);
                engine.Step(PhysicsScene.Step);
            }
        }

        // A warm-up, so that what the world creates on first use is not measured. The count is
        // even, which leaves the ball outside for the next round.
        Cycles(20);
        int heard = counter.Calls;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycles(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Forty moves make 20 enters and 20 exits. Without this check, zero allocations could just
        // mean that no callback ran.
        Assert.Equal(heard + 40, counter.Calls);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Only adds to a number, because the strings and lists of Recorder would themselves show up in
    /// the allocation measurement.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Calls { get; private set; }

        protected override void OnTriggerEnter(Collision collision) => Calls++;

        protected override void OnTriggerExit(Collision collision) => Calls++;
    }

    private sealed class Vanisher : Component
    {
        protected override void OnCollisionEnter(Collision collision) => GameObject.SetActive(false);
    }

    private sealed class Recorder : Component
    {
        public List<string> Events { get; } = new();

        public Collision? First { get; private set; }

        /// <summary>Each enter with where this body was when it heard it.</summary>
        public List<(Collision Collision, Vector3 BodyAt)> Enters { get; } = new();

        protected override void OnCollisionEnter(Collision collision)
        {
            // Keeps the earliest enter, so later contacts cannot replace the one the test
            // examines.
            First ??= collision;
            Enters.Add((collision, Transform.Position));
            Events.Add("enter " + collision.Other.Name);
        }

        protected override void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.Other.Name);

        protected override void OnTriggerEnter(Collision collision) => Events.Add("trigger enter " + collision.Other.Name);

        protected override void OnTriggerExit(Collision collision) => Events.Add("trigger exit " + collision.Other.Name);
    }

    private sealed class Thrower : Component
    {
        protected override void OnCollisionEnter(Collision collision)
        {
            // The destruction is requested before the throw, so one callback exercises both and
            // the request must survive the exception.
            Destroy(GameObject);
            throw new InvalidOperationException("handler failed");
        }
    }
}
