/*
 * Throws grenades through the real factory in a stepped test world and checks where they land,
 * stop and how far they can get. The constructor adds the game library to the scene and steps
 * once, so every test starts from a world that already has it. Each test then calls Throw and
 * advances the engine in fixed steps, either through Fly, which also notes the first ground
 * contact, or in a loop of its own that looks at every step. Disposal of the fixture ends the
 * world after each test.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Tests.World;

namespace Bocage.Game.Tests.Combat;

/// <summary>
/// A thrown grenade on the flat test terrain (ground at 13.06 m): it flies its throw, bounces a little
/// where it lands, and rests within a few metres of that point before its 3 s fuse ends.
/// </summary>
public sealed class GrenadeRollTests : IDisposable
{
    private const float Step = 0.02f;

    /// <summary>A level throw of strength 5: 4 × 5 m/s forward, 0.5 m/s right, spun by 5 about the right axis.</summary>
    private static readonly Vector3 LevelThrow = new(0.5f, 0f, 20f);

    /// <summary>
    /// Grenade resources are registered by the fixture's prepare callback, and field initialisers
    /// run before the constructor body, so they are in place before the first step.
    /// </summary>
    private readonly TerrainFixture world = new(prepare: e => GrenadeRig.RegisterGrenades(e.Resources));

    public GrenadeRollTests()
    {
        world.Engine.Scenes.Active.CreateObject("GameLibrary").AddComponent<GameLibrary>();
        world.Engine.Step(Step);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_level_throw_lands_where_its_flight_takes_it_and_rests_within_four_metres()
    {
        var start = new Vector3(0f, world.Ground + 1.6f, -30f);
        var grenade = Throw(start, LevelThrow);
        // The flight stops one step short of the fuse, so the grenade is read before it goes off.
        // A null landing, meaning it never touched ground, fails here.
        var landing = Fly(grenade, Grenade.LiveFuse - Step)!.Value;

        // No drag in the air: it falls 1.6 m under about twice gravity, 0.41 s, so 8.2 m ahead.
        Assert.InRange(landing.Z - start.Z, 7.5f, 9f);
        var rest = grenade.Transform.Position;
        Assert.InRange(Horizontal(rest - landing), 0.5f, 4f);
        // One position can't prove rest, so the speed is checked as well.
        Assert.True(grenade._rigid!.Velocity.Length() < 0.05f, $"still moving at {grenade._rigid.Velocity}");
    }

    /// <summary>
    /// The wall is centred at z = -25 and 0.4 m deep, so the face towards the thrower is at -25.2.
    /// The grenade must stop within 2 m in front of it, without its centre passing that plane.
    /// </summary>
    [Fact]
    public void A_throw_against_a_wall_drops_at_its_foot()
    {
        var wall = world.Engine.Scenes.Active.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, world.Ground + 1.5f, -25f);
        wall.Transform.LocalScale = new Vector3(8f, 3f, 0.4f);
        wall.AddComponent<BoxCollider>();
        world.Engine.Step(Step);

        var grenade = Throw(new Vector3(0f, world.Ground + 1.6f, -30f), LevelThrow);
        Fly(grenade, Grenade.LiveFuse - Step);

        var rest = grenade.Transform.Position;
        Assert.InRange(rest.Z, -25.2f - 2f, -25.2f);
        Assert.InRange(rest.Y - world.Ground, 0f, 0.2f);
    }

    [Theory]
    [InlineData(0f, -40f, 5f)]
    [InlineData(8f, -25f, 20f)]
    [InlineData(0f, 12f, 15f)]
    [InlineData(-3f, -60f, 30f)]
    public void A_grenade_never_sinks_below_the_terrain(float x, float y, float z)
    {
        var grenade = Throw(new Vector3(0f, world.Ground + 2f, -20f), new Vector3(x, y, z));
        // Looks after every step, because a dip that corrects itself would not show in the final
        // position.
        for (float t = 0f; t < Grenade.LiveFuse - Step; t += Step)
        {
            world.Engine.Step(Step);
            var p = grenade.Transform.Position;
            Assert.True(world.Terrain.TryGetHeight(p.X, p.Z, out float ground));
            Assert.True(p.Y >= ground, $"{t:0.00} s: {p} below the ground at {ground}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 5f, 200f, false)]
    [InlineData(150f, 80f, 0f, false)]
    public void Nothing_flings_a_grenade_beyond_the_reach_the_host_allows_a_throw(float x, float y, float z, bool inWall)
    {
        var start = new Vector3(0f, world.Ground + 1.6f, -30f);
        if (inWall)
        {
            // The wall is centred on the throw point, so the grenade starts inside the collider
            // with no speed of its own.
            var wall = world.Engine.Scenes.Active.CreateObject("Wall");
            wall.Transform.Position = start;
            wall.Transform.LocalScale = new Vector3(0.5f, 3f, 0.5f);
            wall.AddComponent<BoxCollider>();
            world.Engine.Step(Step);
        }

        var grenade = Throw(start, new Vector3(x, y, z));
        float highest = start.Y;
        // Rounding before the cast keeps a quotient just under a whole number from losing a step;
        // 3 / 0.02 gives 150 steps, the whole fuse.
        for (int i = 0; i < (int)MathF.Round(Grenade.LiveFuse / Step); i++)
        {
            world.Engine.Step(Step);
            highest = MathF.Max(highest, grenade.Transform.Position.Y);
        }

        // The lag is taken off both limits, so even a position that is out by that much stays
        // inside the allowed reach and rise.
        Assert.InRange(Horizontal(grenade.Transform.Position - start), 0f, GrenadeReach.Reach - GrenadeReach.PositionLag);
        Assert.InRange(highest - start.Y, 0f, GrenadeReach.Rise - GrenadeReach.PositionLag);
    }

    private Grenade Throw(Vector3 start, Vector3 velocity) =>
        GrenadeFactory.Throw(world.Engine.Scenes.Active, "Blue", start, velocity, new Vector3(5f, 0f, 0f))!;

    /// <summary>Steps for <paramref name="seconds"/>; the first point where the grenade touched the ground.</summary>
    private Vector3? Fly(Grenade grenade, float seconds)
    {
        Vector3? landing = null;
        for (float t = 0f; t < seconds; t += Step)
        {
            world.Engine.Step(Step);
            var p = grenade.Transform.Position;
            // Contact is judged from the grenade's lower edge with 2 cm to spare. Only the first
            // contact is kept, and stepping goes on so that the caller can read the resting place.
            if (landing is null && p.Y - GrenadeFactory.ColliderRadius < world.Ground + 0.02f)
            {
                landing = p;
            }
        }

        return landing;
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
