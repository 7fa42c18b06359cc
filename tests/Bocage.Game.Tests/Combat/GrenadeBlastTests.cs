/*
 * Checks who a blast at the world origin with a radius of 15 hurts, by how much and in what order.
 * The tests put bodies into a CombatFixture, step the engine once so the scene is in place, and
 * then hand names and positions to the shared helper. A position is therefore given twice, once
 * for the body and once for the measurement, and the two must agree.
 */
using System.Numerics;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class GrenadeBlastTests
{
    /// <summary>
    /// Damage is 150 × (1 − metres / 15): 7.5 m gives 75 and 14.9 m gives 1. At 15 m nothing is
    /// left, and −1 stands for an empty victim list, not for a damage of −1.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 75)]
    [InlineData(14.9f, 1)]
    [InlineData(0.5f, 145)]
    [InlineData(0f, 150)]
    [InlineData(2.5f, 125)]
    [InlineData(15f, -1)]
    [InlineData(20f, -1)]
    public void The_damage_falls_linearly_from_150_to_nothing_at_the_radius(float metres, int damage)
    {
        using var fx = new CombatFixture();
        fx.Target("Player2", new Vector3(metres, 0f, 0f));
        fx.Engine.Step(0.02f);

        var victims = Measure(fx, ("Player2", new Vector3(metres, 0f, 0f)));

        Assert.Equal(damage < 0 ? Array.Empty<ExplosionVictim>() : new[] { new ExplosionVictim("Player2", damage) }, victims);
    }

    [Fact]
    public void Cover_stops_the_blast_and_players_come_before_bots_in_registry_order()
    {
        using var fx = new CombatFixture();
        fx.Target("Player3", new Vector3(0f, 0f, 6f));
        fx.Target("Player2", new Vector3(-5f, 0f, 0f));
        fx.Target("NPC8", new Vector3(0f, 0f, -3f), npc: true);
        fx.Target("Player4", new Vector3(6f, 0f, 0f));
        fx.Box(new Vector3(3f, 1f, 0f), new Vector3(0.4f, 3f, 3f));
        fx.Engine.Step(0.02f);

        var victims = Measure(fx, ("Player3", new Vector3(0f, 0f, 6f)), ("Player2", new Vector3(-5f, 0f, 0f)),
            ("Player4", new Vector3(6f, 0f, 0f)), ("NPC8", new Vector3(0f, 0f, -3f)));

        // NPC8 is nearest and hurt most (150 × (1 − 3/15) = 120) yet comes last, so the order is
        // not by distance. Player4 at 6 m would take 90 like Player3, but the box around x = 3
        // shields it.
        Assert.Equal(new[] { new ExplosionVictim("Player3", 90), new ExplosionVictim("Player2", 100), new ExplosionVictim("NPC8", 120) }, victims);
    }

    private static List<ExplosionVictim> Measure(CombatFixture fx, params (string Name, Vector3 Position)[] targets)
    {
        var victims = new List<ExplosionVictim>();
        GrenadeBlast.Measure(PhysicsWorld.Of(fx.Engine), Vector3.Zero, 15f, targets.Select(t => new BlastTarget(t.Name, t.Position)), victims);
        return victims;
    }
}
