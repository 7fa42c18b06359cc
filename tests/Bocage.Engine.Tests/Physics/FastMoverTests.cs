/*
 * Checks that small, fast bodies do not tunnel through terrain or thin walls, and that sleeping
 * bodies notice when the ground under them changes. The bodies move further in one step than they
 * are wide, so a plain overlap test at the step's end could miss the surface. Two of the tests
 * therefore step the engine by hand and compare the ball with the terrain height after each step,
 * since a check at the end alone would miss a short dip.
 */
using System.Numerics;
using Bocage.Engine.Physics;

namespace Bocage.Engine.Tests.Physics;

public sealed class FastMoverTests : IDisposable
{
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void A_fast_grenade_never_ends_up_under_the_terrain()
    {
        var engine = engines.Create();
        var terrain = PhysicsScene.Terrain(engine, 40, 3f, 30f, (x, z) => MathF.Sin(x * 0.3f) * 2f + MathF.Cos(z * 0.2f));
        var grenade = PhysicsScene.Ball(engine, new Vector3(0f, 20f, 0f), radius: 0.05f, mass: 0.6f);
        grenade.ContinuousCollision = true;
        // The speed is about 83 m/s, or 1.7 m per step, against a ball 0.1 m across.
        grenade.Velocity = new Vector3(20f, -80f, 10f);

        for (int i = 0; i < 150; i++)
        {
            engine.Step(PhysicsScene.Step);
            var p = grenade.Transform.Position;
            // A false result would mean the grenade had left the terrain's 120 m square, where
            // there is no ground to compare with.
            Assert.True(terrain.TryGetHeight(p.X, p.Z, out float ground));
            Assert.True(p.Y > ground - 0.01f, $"step {i}: {p} under the ground at {ground}");
        }
    }

    /// <summary>
    /// A small fast ball can sink into the terrain within one step, where the safety net lifts it out: it
    /// still bounces and brakes by its material as a contact would, instead of skimming on at full speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 12f, 99f)]
    [InlineData(0.3f, 0.6f, 0f, 6f)]
    public void A_fast_ball_lifted_out_of_the_terrain_lands_by_its_material(float bounce, float rolling, float minDistance, float maxDistance)
    {
        var engine = engines.Create();
        var terrain = PhysicsScene.FlatTerrain(engine, cells: 60);
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 1.5f, -60f), radius: 0.05f, mass: 0.6f);
        ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial(0.6f, bounce, rolling);
        ball.ContinuousCollision = true;
        // At radius 0.05 a spin of 15 gives only 0.75 m/s of rolling, so the ball lands sliding at
        // 20 m/s.
        ball.MaxAngularVelocity = 15f;
        ball.Velocity = new Vector3(0f, -12f, 20f);
        float? landed = null;
        float highest = 0f;

        for (int i = 0; i < 150; i++)
        {
            engine.Step(PhysicsScene.Step);
            var p = ball.Transform.Position;
            Assert.True(terrain.TryGetHeight(p.X, p.Z, out float ground));
            Assert.True(p.Y > ground - 0.01f, $"step {i}: {p} under the ground at {ground}");
            // Landing is the first step with the centre less than 7 cm up, that is the 5 cm radius
            // plus 2 cm; once set, the value stays.
            landed ??= p.Y < ground + 0.07f ? p.Z : null;
            // Heights count only from the landing on, or the 1.5 m start would pass for a bounce.
            highest = landed is null ? highest : Math.Max(highest, p.Y - ground);
        }

        Assert.NotNull(landed);
        // Without bounce or rolling resistance the ball must slide on for 12 m, and 99 is no real
        // limit as 3 s at 20 m/s is 60 m. With both it must stop within 6 m.
        Assert.InRange(ball.Transform.Position.Z - landed.Value, minDistance, maxDistance);
        Assert.Equal(bounce > 0f, highest > 0.1f);
    }

    [Fact]
    public void A_fast_grenade_with_continuous_collision_does_not_pass_a_thin_wall()
    {
        var engine = engines.Create();
        PhysicsScene.Box(engine, "Wall", new Vector3(0f, 1f, 6f), new Vector3(6f, 6f, 0.1f));
        var grenade = PhysicsScene.Ball(engine, new Vector3(0f, 1f, 0f), radius: 0.05f, mass: 0.6f);
        grenade.UseGravity = false;
        grenade.ContinuousCollision = true;
        // At 2.4 m per step the grenade would be at 4.8 and then at 7.2, clear of the wall between
        // 5.95 and 6.05 at both ends.
        grenade.Velocity = new Vector3(0f, 0f, 120f);

        PhysicsScene.Run(engine, 0.3f);

        Assert.True(grenade.Transform.Position.Z < 6f, $"passed to {grenade.Transform.Position}");
    }

    [Fact]
    public void Bodies_resting_on_a_crater_region_wake_and_fall_into_it()
    {
        var engine = engines.Create();
        var terrain = PhysicsScene.Terrain(engine, 40, 3f, 30f, (_, _) => 3f);
        var box = PhysicsScene.Box(engine, "Crate", new Vector3(0f, 3.5f, 0f), Vector3.One);
        var body = box.AddComponent<Rigidbody>();
        PhysicsScene.Run(engine, 4f);
        // The box must be asleep first, otherwise its fall would not prove that the update woke
        // it.
        Assert.True(body.IsSleeping);

        var heights = PhysicsScene.Heights(40, 3f, 30f, (_, _) => 3f);
        var region = terrain.RegionAround(Vector3.Zero, 8f);
        for (int row = region.MinRow; row <= region.MaxRow; row++)
        {
            for (int column = region.MinColumn; column <= region.MaxColumn; column++)
            {
                // 41 is the row length: 40 cells have 41 samples along a side.
                heights[row * 41 + column] = 0f;
            }
        }

        terrain.UpdateHeights(heights, region);
        // Gives the box up to 300 steps, 6 s of simulation, and a little real time between them.
        // The loop ends once the box is within 10 cm of its resting height of 0.5.
        for (int i = 0; i < 300 && box.Transform.Position.Y > 0.6f; i++)
        {
            Thread.Sleep(1);
            engine.Step(PhysicsScene.Step);
        }

        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
    }
}
