/*
 * Fires real bullets through a headless scene and checks what they hit, report, mark and sound
 * like, beside the damage rolls on their own. Fixture supplies the scene and a local player,
 * Launch takes a bullet from the library and sends it off, and the test steps the engine until the
 * bullet's object goes inactive, which is how it ends. Results are read from the recording
 * reporter, the targets' reaction counts and the use counts of the effect pools.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class BulletTests
{
    /// <summary>
    /// Fixture registers the local player under this name and Launch compares against it to choose
    /// the pool, so both must use the same constant.
    /// </summary>
    private const string Local = "Player9";

    /// <summary>
    /// In one 0.02 s step a bullet covers 18 m at 900 m/s and 40 m at 2000 m/s, while the head is
    /// 0.3 m deep. Testing only the position at each step would miss it, so the path between steps
    /// must be covered.
    /// </summary>
    [Theory]
    [InlineData(900f, 300f, true)]
    [InlineData(900f, 300f, false)]
    [InlineData(900f, 4f, true)]
    [InlineData(2000f, 500f, true)]
    [InlineData(2000f, 500f, false)]
    [InlineData(300f, 37f, false)]
    public void ABulletNeverPassesThroughAThirtyCentimetreHead(float speed, float distance, bool own)
    {
        using var fx = Fixture(out var local);
        var target = fx.Target("Player2", new Vector3(0f, 0f, distance));
        fx.Engine.Step(0.02f);
        var head = new Vector3(0f, 1.65f, distance);
        var from = new Vector3(0f, 1.65f, 0f);
        var bullet = Launch(fx, own ? Local : "Player5", from, head - from, speed, 30, WeaponTable.MP40);

        fx.RunUntil(() => !bullet.GameObject.ActiveSelf, 4f);

        Assert.Equal(own ? 1 : 0, fx.Reporter.Reports.Count);
        // Player5 is not registered as a combatant, so its bullet must cause no reaction; for the
        // local player the target reacts exactly once. Blood appears in both cases.
        Assert.Equal(1, target.Reactions + (own ? 0 : 1));
        Assert.Equal(1, fx.Library.bulletImpactBloodPool!.Cycle);
        if (own)
        {
            var report = fx.Reporter.Reports[0];
            Assert.True(report.Headshot);
            Assert.Same(target, report.Victim);
            Assert.Same(local, report.Shooter);
            Assert.Equal(WeaponTable.MP40, report.WeaponId);
        }
    }

    [Theory]
    [InlineData(10f, 30, 35)]
    [InlineData(300f, 18, 21)]
    public void ADamageThirtyBodyHitReadsByDistance(float distance, int lowest, int highest)
    {
        using var fx = Fixture(out _);
        fx.Target("Player2", new Vector3(0f, 0f, distance));
        fx.Engine.Step(0.02f);
        // A height of 0.8 m meets the body box, which spans 0.1 to 1.5 m, and stays clear of the
        // head above it.
        var from = new Vector3(0f, 0.8f, 0f);
        for (int i = 0; i < 60; i++)
        {
            var bullet = Launch(fx, Local, from, Vector3.UnitZ, 900f, 30, WeaponTable.MP40);
            fx.RunUntil(() => !bullet.GameObject.ActiveSelf, 2f);
        }

        var damages = fx.Reporter.Reports.Select(r => r.Damage).ToList();
        Assert.Equal(60, damages.Count);
        Assert.Equal(lowest, damages.Min());
        Assert.Equal(highest, damages.Max());
        Assert.All(fx.Reporter.Reports, r => Assert.False(r.Headshot));
    }

    /// <summary>
    /// A damage of 30 rolls 30 to 35, and the curve then takes 0.6 of it at 300 m, giving 18 to 21.
    /// It stays level beyond that, as 600 m shows. Weapons 1 and 3, or a missing curve, leave the
    /// roll unscaled. Small values leave little to roll: 10 gives 10 or 11, and 4 only 4.
    /// </summary>
    [Theory]
    [InlineData(30, 2, 10f, true, 30, 35)]
    [InlineData(30, 2, 300f, true, 18, 21)]
    [InlineData(30, 2, 600f, true, 18, 21)]
    [InlineData(30, 1, 300f, true, 30, 35)]
    [InlineData(30, 3, 900f, true, 30, 35)]
    [InlineData(30, 2, 300f, false, 30, 35)]
    [InlineData(10, 2, 0f, true, 10, 11)]
    [InlineData(4, 2, 0f, true, 4, 4)]
    public void DamageIsRolledThenScaledByTheFallOffCurve(int damage, int weaponId, float metres, bool curve, int lowest, int highest)
    {
        var random = new GameRandom(3);
        var fallOff = curve ? FallOffCurve.BulletDefault() : null;
        var rolls = Enumerable.Range(0, 400).Select(_ => Bullet.RollDamage(random, damage, weaponId, metres, fallOff)).ToList();
        Assert.Equal(lowest, rolls.Min());
        Assert.Equal(highest, rolls.Max());
    }

    /// <summary>
    /// The bonus shrinks in proportion to distance, so 25 to 49 becomes 12 to 24 at 50 m. It stops
    /// shrinking at 95 m, where 0.05 of it is left, cut to 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 25, 49)]
    [InlineData(50f, 12, 24)]
    [InlineData(95f, 1, 2)]
    [InlineData(400f, 1, 2)]
    public void APlayersHeadBonusFadesWithDistance(float metres, int lowest, int highest)
    {
        var random = new GameRandom(4);
        var bonuses = Enumerable.Range(0, 400).Select(_ => Bullet.PlayerHeadBonus(random, metres)).ToList();
        Assert.Equal(lowest, bonuses.Min());
        Assert.Equal(highest, bonuses.Max());
    }

    [Theory]
    [InlineData("Red", 0.99f)]
    [InlineData("Blue", 0f)]
    public void OnlyAnEnemyBulletPassingCloseCracksOnceAndRaisesTheVignette(string shooterTeam, float vignette)
    {
        using var fx = Fixture(out var local);
        // Fixture keeps the local player far below the scene, so it has to be brought to the
        // origin for the bullet to pass 1 m in front of it.
        local.Position = Vector3.Zero;
        fx.Combatants.Players["Player5"] = new FakeTarget("Player5", shooterTeam, fx.Scene.CreateObject("Player5"), false, 5);
        // At 50/3 m/s the bullet moves a third of a metre per step, so it spends several steps
        // close to the player and a crack on each of them would show in the pool count.
        var bullet = Launch(fx, "Player5", new Vector3(-1f, 0f, 1f), Vector3.UnitX, 50f / 3f, 30, WeaponTable.MP40);
        fx.Run(1f);

        Assert.Equal(vignette, local.vignetteAmount, 0.01f);
        Assert.Equal(vignette > 0f, bullet.ricochet);
        Assert.Equal(vignette > 0f ? 1 : 0, fx.Library.bulletNoisePool!.Cycle);
    }

    [Fact]
    public void ABulletIsRetiredAfterFourSecondsOrPastItsRange()
    {
        using var fx = Fixture(out _);
        var slow = Launch(fx, Local, new Vector3(0f, 50f, 0f), Vector3.UnitX, 10f, 30, WeaponTable.MP40);
        // In 4 s at 10 m/s it has flown only 40 m, far short of its range, so time alone retires
        // it. The second bullet covers its 50 m in 0.5 s.
        Assert.Equal(4f, fx.RunUntil(() => !slow.GameObject.ActiveSelf, 6f), 0.05f);

        var shortRange = Launch(fx, Local, new Vector3(0f, 50f, 0f), Vector3.UnitX, 100f, 30, WeaponTable.MP40, range: 50f);
        Assert.Equal(0.5f, fx.RunUntil(() => !shortRange.GameObject.ActiveSelf, 6f), 0.05f);
    }

    [Fact]
    public void AShotIntoDeepSeaSplashesWhereItCrossesTheSurfaceAndLeavesNoMark()
    {
        using var fx = Fixture(out _);
        fx.Box(new Vector3(0f, -3.5f, 0f), new Vector3(50f, 1f, 50f), "SeaFloor");
        fx.Engine.Step(0.02f);
        // The bullet drops almost 2 m per step, so it is seldom at the surface when a step ends;
        // the splash height of 0.05 m shows that the crossing point is worked out.
        var bullet = Launch(fx, Local, new Vector3(0f, 5f, 0f), new Vector3(0.2f, -1f, 0f), 100f, 30, WeaponTable.MP40);
        fx.RunUntil(() => !bullet.GameObject.ActiveSelf, 2f);

        Assert.Equal(1, fx.Library.bulletImpactWaterPool!.Cycle);
        // The first use of the pool brings its cycle to 1, which is the index of the splash just
        // shown.
        var splash = fx.Library.bulletImpactWaterPool.ObjectAt(1).Transform.Position;
        Assert.Equal(0.05f, splash.Y, 0.001f);
        Assert.Equal(0, fx.Library.bulletImpactDefaultPool!.Cycle);
    }

    [Fact]
    public void SomeGroundHitsGlanceOnBrieflyAndBodyHitsNever()
    {
        using var fx = Fixture(out _);
        fx.Box(new Vector3(0f, 0f, 20f), new Vector3(40f, 40f, 1f));
        fx.Engine.Step(0.02f);
        int glanced = 0;
        for (int i = 0; i < 300; i++)
        {
            var bullet = Launch(fx, Local, new Vector3(0f, 1f, 0f), Vector3.UnitZ, 1000f, 30, WeaponTable.MP40);
            // The wall's face is 19.5 m away and one step covers 20 m, so a bullet still active
            // afterwards must have glanced off.
            fx.Engine.Step(0.02f);
            if (bullet.GameObject.ActiveSelf)
            {
                glanced++;
                Assert.True(bullet.Velocity.Z < 0f);
                Assert.InRange(fx.RunUntil(() => !bullet.GameObject.ActiveSelf, 1f), 0f, 0.27f);
            }
        }

        // The bounds allow about one glance in twenty up to one in six; the seeded engine keeps
        // the count repeatable.
        Assert.InRange(glanced, 15, 50);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ABotsBulletIsReportedByTheHostOnlyButReactsEverywhere(bool isServer, bool reported)
    {
        using var fx = Fixture(out _);
        fx.Combatants.IsServer = isServer;
        fx.Combatants.Npcs["NPC3"] = new FakeTarget("NPC3", "Red", fx.Scene.CreateObject("NPC3"), true, 3);
        var victim = fx.Target("NPC4", new Vector3(0f, 0f, 20f), Bullet.NpcTag, "Blue", npc: true);
        fx.Engine.Step(0.02f);
        var bullet = Launch(fx, "NPC3", new Vector3(0f, 1.65f, 0f), Vector3.UnitZ, 600f, 30, WeaponTable.MP40);
        fx.RunUntil(() => !bullet.GameObject.ActiveSelf, 1f);

        Assert.Equal(1, victim.Reactions);
        Assert.Equal(reported ? 1 : 0, fx.Reporter.Reports.Count);
        if (reported)
        {
            // A bot's head hit adds 15 to 29 to the usual roll of 30 to 35, so the report lies
            // between 45 and 64.
            Assert.InRange(fx.Reporter.Reports[0].Damage, 30 + 15, 35 + 29);
        }
    }

    [Fact]
    public void ABulletOfAnUnknownShooterMarksButReportsNothing()
    {
        using var fx = Fixture(out _);
        var target = fx.Target("Player2", new Vector3(0f, 0f, 10f));
        fx.Engine.Step(0.02f);
        // No player or bot is registered as "Tank", so the hit has no shooter to credit, yet the
        // blood mark does not depend on one.
        var bullet = Launch(fx, "Tank", new Vector3(0f, 0.8f, 0f), Vector3.UnitZ, 600f, 30, WeaponTable.MP40);
        fx.RunUntil(() => !bullet.GameObject.ActiveSelf, 1f);

        Assert.Empty(fx.Reporter.Reports);
        Assert.Equal(0, target.Reactions);
        Assert.Equal(1, fx.Library.bulletImpactBloodPool!.Cycle);
    }

    [Fact]
    public void TheLocalPlayersBulletGrowsItsColliderToHalfAMetreAndFacesItsFlight()
    {
        using var fx = Fixture(out _);
        var direction = Vector3.Normalize(new Vector3(1f, 0.2f, 1f));
        var bullet = Launch(fx, Local, new Vector3(0f, 50f, 0f), direction, 100f, 30, WeaponTable.MP40);
        fx.Run(0.6f);
        // The radius grows from 0.2 by 0.25 a second, so it is 0.35 after 0.6 s. By 1.8 s it would
        // be 0.65, but growth stops at the limit, reached after 1.2 s.
        Assert.Equal(0.2f + 0.25f * 0.6f, bullet.Radius, 0.02f);
        fx.Run(1.2f);
        Assert.Equal(Bullet.GrownScale, bullet.Radius, 0.01f);
        Assert.Equal(direction.Z, bullet.Transform.Forward.Z, 0.001f);
        Assert.Equal("Bullet:" + Local, bullet.GameObject.Name);
    }

    private static CombatFixture Fixture(out FakeLocal local)
    {
        var fx = new CombatFixture();
        // Half a kilometre below the scene, the local player is neither hit nor passed closely by
        // the shots of other tests.
        local = new FakeLocal("Blue", new Vector3(0f, -500f, 0f));
        fx.Combatants.LocalPlayer = local;
        fx.Combatants.Players[Local] = local;
        return fx;
    }

    private static Bullet Launch(CombatFixture fx, string shooter, Vector3 from, Vector3 direction, float speed, int damage, int weaponId, float range = 9999f)
    {
        // Callers may pass any non-zero vector, such as the whole way to the head; without this
        // the speed would be multiplied by its length.
        direction = Vector3.Normalize(direction);
        var bullet = shooter == Local ? fx.Library.GetBulletClient()! : fx.Library.GetBulletScene()!;
        bullet.Launch(Bullet.NamePrefix + shooter, shooter, from, direction, direction * speed, damage, range, weaponId);
        return bullet;
    }
}
