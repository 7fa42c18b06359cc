/*
 * Drives a weapon in the hands of a fake soldier through firing, reloading, overheating, bolt
 * cycling and recoil, and checks the text form of a shot's direction. A test takes a soldier from
 * the combat fixture, sets its trigger or posture, and lets the fixture run for a time or until a
 * condition holds. The results are read from the weapon's counters, the soldier's list of reports,
 * the bullet pool's cycle and the captured log. Press is the shared way to pull the trigger
 * briefly. Each test has its own fixture, so no ammunition or heat carries over.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Content;

namespace Bocage.Game.Tests.Combat;

public sealed class WeaponTests
{
    [Fact]
    public void Weapon2EmptiesThirtyRoundsAndReportsTwentyByTheThinningRule()
    {
        using var fx = new CombatFixture();
        var soldier = fx.Soldier(WeaponTable.MP40);
        Assert.Equal(30, soldier.Weapon.ammo);

        soldier.Trigger = true;
        fx.RunUntil(() => soldier.Weapon.ammo == 0, 10f);
        soldier.Trigger = false;

        // Reports carry the rounds left after the shot, 29 down to 0. Ten of those thirty values
        // divide by 3 (27, 24, down to 0) and are skipped, which leaves 20. The last round is
        // among the skipped ones.
        int[] reported = soldier.Reported.Select(r => r.RoundsLeft).ToArray();
        Assert.Equal(20, reported.Length);
        Assert.Equal(new[] { 29, 28, 26, 25, 23, 22, 20, 19, 17, 16 }, reported[..10]);
        Assert.DoesNotContain(reported, left => left % 3 == 0);
    }

    [Theory]
    [InlineData(WeaponTable.MP40, 3)]
    [InlineData(WeaponTable.StG44, 3)]
    [InlineData(WeaponTable.MG42, 10)]
    [InlineData(WeaponTable.Garand, 0)]
    [InlineData(WeaponTable.Kar98k, 0)]
    [InlineData(WeaponTable.P38, 0)]
    public void OnlyTheAutomaticGunsThinTheirReports(int weaponId, int every)
    {
        using var fx = new CombatFixture();
        var weapon = fx.Soldier(weaponId).Weapon;
        for (int left = 0; left <= 50; left++)
        {
            // Zero stands for a gun that never thins; it is tested first because a remainder by
            // zero would throw.
            Assert.Equal(every > 0 && left % every == 0, weapon.SkipsReport(left));
        }
    }

    /// <summary>
    /// The clip takes what it lacks or what the reserve has, whichever is less: 10 loaded with 25
    /// in reserve takes 20 and leaves 5, but with 15 it takes all of them and ends at 25.
    /// </summary>
    [Theory]
    [InlineData(10, 25, 30, 5)]
    [InlineData(10, 15, 25, 0)]
    [InlineData(0, 100, 30, 70)]
    [InlineData(29, 1, 30, 0)]
    public void AReloadFillsFromTheReserveHalfwayThroughItsClip(int loaded, int reserve, int loadedAfter, int reserveAfter)
    {
        using var fx = new CombatFixture();
        var weapon = fx.Soldier(WeaponTable.MP40).Weapon;
        weapon.ammo = loaded;
        weapon.mag = reserve;

        weapon.WeaponReload();
        Assert.True(weapon.isReloading);
        fx.Run(1.1f);
        // After 1.1 s the refill has not happened yet, so both counts are still the old ones.
        Assert.Equal((loaded, reserve), (weapon.ammo, weapon.mag));

        // RunUntil returns the seconds it ran, so the time already spent is added to get the whole
        // reload.
        float took = 1.1f + fx.RunUntil(() => !weapon.isReloading, 5f);
        Assert.Equal(WeaponTable.All[WeaponTable.MP40].ReloadDuration, took, 0.05f);
        Assert.Equal((loadedAfter, reserveAfter), (weapon.ammo, weapon.mag));
    }

    [Theory]
    [InlineData(30, 10, "full")]
    [InlineData(10, 0, "no reserve")]
    public void AReloadIsRefusedForAFullGunOrAnEmptyReserve(int loaded, int reserve, string why)
    {
        using var fx = new CombatFixture();
        var weapon = fx.Soldier(WeaponTable.MP40).Weapon;
        weapon.ammo = loaded;
        weapon.mag = reserve;
        weapon.WeaponReload();
        Assert.False(weapon.isReloading, why);
    }

    [Fact]
    public void PuttingTheGunAwayBeforeTheRefillKeepsTheOldCounts()
    {
        using var fx = new CombatFixture();
        var weapon = fx.Soldier(WeaponTable.MP40).Weapon;
        weapon.ammo = 10;
        weapon.WeaponReload();
        fx.Run(0.6f);
        // Switching the object off 0.6 s into the reload must cancel it for good. The 3 s after it
        // is switched on again would let a surviving reload finish and show in the counts.
        weapon.GameObject.SetActive(false);
        weapon.GameObject.SetActive(true);
        fx.Run(3f);

        Assert.False(weapon.isReloading);
        // 150 is the reserve the gun started with, as this test never sets it.
        Assert.Equal((10, 150), (weapon.ammo, weapon.mag));
    }

    [Fact]
    public void AnOverheatingGunIsBlockedAfterFourSecondsAndFreeOnlyWhenFullyCool()
    {
        using var fx = new CombatFixture();
        var soldier = fx.Soldier(WeaponTable.MG42);
        var weapon = soldier.Weapon;
        // A reserve this large keeps the gun supplied, so heat alone can stop it.
        weapon.mag = 10000;
        soldier.Trigger = true;

        float heating = fx.RunUntil(() => weapon.overHeated, 10f);
        Assert.Equal(4f, heating, 0.05f);
        // Despite its name this holds the rounds left, in clip and reserve together, so a reload
        // moving rounds between the two doesn't change it.
        int firedWhenBlocked = weapon.mag + weapon.ammo;

        float cooling = fx.RunUntil(() => !weapon.overHeated, 10f);
        // The trigger is still held while the gun cools, so this also shows that holding it does
        // not shorten or prevent the cooling.
        Assert.InRange(cooling, 4f, 4.2f);
        Assert.Equal(0f, weapon.overHeat);
        // One round is allowed for a shot at the edge of the blocked time.
        Assert.InRange(firedWhenBlocked - (weapon.mag + weapon.ammo), 0, 1);
    }

    [Fact]
    public void ABoltRifleCannotFireBeforeItsBoltHasCycled()
    {
        using var fx = new CombatFixture();
        var soldier = fx.Soldier(WeaponTable.Kar98k);
        var weapon = soldier.Weapon;
        soldier.Trigger = true;
        // The first shot takes the rifle from 5 rounds to 4 and starts the bolt, which the weapon
        // also shows as reloading.
        fx.RunUntil(() => weapon.ammo == 4, 1f);
        Assert.False(weapon.doneBoltAction);
        Assert.True(weapon.isReloading);

        float second = fx.RunUntil(() => weapon.ammo == 3, 5f);
        var row = WeaponTable.All[WeaponTable.Kar98k];
        // The second shot comes 0.2 s plus the bolt time after the first; the tolerance is wider
        // upwards because time is noticed only in whole steps.
        Assert.InRange(second, 0.2f + row.BoltActionDuration - 0.03f, 0.2f + row.BoltActionDuration + 0.1f);
    }

    [Fact]
    public void AManualBoltStaysOpenUntilTheNextPressWhichCyclesItAndFiresNothing()
    {
        using var fx = new CombatFixture();
        var soldier = fx.Soldier(WeaponTable.Kar98k);
        var weapon = soldier.Weapon;
        // Both settings are made before the first press, so the bolt waits for the player. Without
        // the manual setting it cycles unasked, as the test above shows.
        soldier.aiming = true;
        soldier.manualBoltAction = true;

        Press(fx, soldier);
        fx.Run(2f);
        Assert.Equal(4, weapon.ammo);
        Assert.False(weapon.doneBoltAction);
        Assert.False(weapon.isReloading);

        Press(fx, soldier);
        // Press runs on for 0.2 s after the pull, and the bolt must still be moving then.
        Assert.True(weapon.IsCyclingBolt);
        fx.Run(1.5f);
        Assert.Equal(4, weapon.ammo);
        Assert.True(weapon.doneBoltAction);

        Press(fx, soldier);
        Assert.Equal(3, weapon.ammo);
        // Three presses but only two bullets from the pool: the middle press just worked the bolt.
        Assert.Equal(2, fx.Library.bulletPoolClient!.Cycle);
    }

    /// <summary>
    /// The climb per shot is 15 divided by the rate, lowered by posture: 0.9 for crouch 1, 0.8 for
    /// crouch 2, and a further 0.9 when aiming. The MP40 at crouch 2 while aiming gives 15 × 0.8 ×
    /// 0.9 / 9 = 1.2. The MG42 has an extra 0.7 in the divisor while standing, about 1.07, but not
    /// at crouch 2, where it gives 0.6.
    /// </summary>
    [Theory]
    [InlineData(WeaponTable.MP40, 0, false, 15f / 9f)]
    [InlineData(WeaponTable.MP40, 2, true, 15f * 0.8f * 0.9f / 9f)]
    [InlineData(WeaponTable.MP40, 1, false, 15f * 0.9f / 9f)]
    [InlineData(WeaponTable.MG42, 0, false, 15f / (0.7f * 20f))]
    [InlineData(WeaponTable.MG42, 2, false, 15f * 0.8f / 20f)]
    [InlineData(WeaponTable.Kar98k, 0, false, 15f / 2f)]
    public void RecoilClimbsByPostureAndFireRate(int weaponId, int crouch, bool aiming, float pitch)
    {
        using var fx = new CombatFixture();
        var soldier = fx.Soldier(weaponId);
        soldier.crouch = crouch;
        soldier.aiming = aiming;
        Press(fx, soldier);

        // A fast gun may get off a second shot in one press, so the expected climb and spread are
        // multiplied by the shots counted.
        int shots = soldier.Weapon.MAG_SIZE - soldier.Weapon.ammo;
        Assert.InRange(shots, 1, 2);
        Assert.Equal(pitch * shots, soldier.recoilSpring.X, 0.001f);
        Assert.Equal(1f + shots * 0.5f / WeaponTable.All[weaponId].FireRate, soldier.accuracy, 0.001f);
    }

    [Fact]
    public void RecoilStopsClimbingNearTheTopOfTheView()
    {
        using var fx = new CombatFixture();
        var soldier = fx.Soldier(WeaponTable.P38);
        soldier.LookPitch = -85f;
        Press(fx, soldier);
        Assert.Equal(0f, soldier.recoilSpring.X);
    }

    /// <summary>
    /// Sound travels at 343 m/s: 686 m takes 2 s and 3430 m takes 10 s. 5000 m would take about
    /// 14.6 s and is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(686f, 2f)]
    [InlineData(3430f, 10f)]
    [InlineData(5000f, 10f)]
    public void ReportsArriveLateBySoundSpeedCappedAtTenSeconds(float distance, float delay) =>
        Assert.Equal(delay, Weapon.SoundDelay(distance), 0.001f);

    /// <summary>
    /// Values are rounded to three places and trailing zeros dropped. A tiny negative such as
    /// -0.0001 must come out as 0, with no minus sign.
    /// </summary>
    [Theory]
    [InlineData(0.125f, -0.004f, 0.992f, "0.125,-0.004,0.992")]
    [InlineData(-0.0001f, 1f, 0f, "0,1,0")]
    [InlineData(0.12345f, -0.5f, 0.8000001f, "0.123,-0.5,0.8")]
    public void TheShotTextHasThreeDecimals(float x, float y, float z, string text) =>
        Assert.Equal(text, ShotDirection.Format(new Vector3(x, y, z)));

    /// <summary>
    /// Components start from the fallback, 9 here, and are read from left to right until one fails.
    /// In 0.5,x,0.5 the last number is valid but is not reached, so it stays 9. NaN counts as a
    /// failure, spaces and tabs around a number are ignored, and a fourth component is too.
    /// </summary>
    [Theory]
    [InlineData("0.125,-0.004,0.992", true, 0.125f, -0.004f, 0.992f)]
    [InlineData(" 0 , 1 , 0 ", true, 0f, 1f, 0f)]
    [InlineData("0.5,x,0.5", false, 0.5f, 9f, 9f)]
    [InlineData("0.5,0.25", false, 0.5f, 0.25f, 9f)]
    [InlineData("NaN,0,1", false, 9f, 9f, 9f)]
    [InlineData("", false, 9f, 9f, 9f)]
    [InlineData("0.5,0.25,", false, 0.5f, 0.25f, 9f)]
    [InlineData("0.5,0.25,0.75,1", true, 0.5f, 0.25f, 0.75f)]
    [InlineData("\t0.5\t,0.25,0.75", true, 0.5f, 0.25f, 0.75f)]
    public void TheShotTextReadsComponentByComponent(string text, bool complete, float x, float y, float z)
    {
        Assert.Equal(complete, ShotDirection.TryParse(text, new Vector3(9f), out var direction));
        Assert.Equal(new Vector3(x, y, z), direction);
    }

    [Fact]
    public void AGunWithoutAnOwnerFiresNothingAndSaysSo()
    {
        using var fx = new CombatFixture();
        var weapon = fx.Soldier(WeaponTable.MP40).Weapon;
        weapon.player = null;
        weapon.FireBullet(Vector3.UnitZ);
        fx.Engine.Step(0.02f);
        Assert.Contains(fx.Lines, l => l.Text == "No player assigned on the weapon.");
        Assert.Equal(0, fx.Library.bulletPoolClient!.Cycle);
    }

    [Fact]
    public void TheMagazineIsThrownOutOnceWithTheLastRoundAndAtTheStartOfAPartReload()
    {
        int thrown = 0;
        using var fx = new CombatFixture();
        // The template's build function raises the counter, so each magazine created from it is
        // counted once.
        fx.Engine.Resources.Register(ContentPaths.Indexed(ContentPaths.Magazines, WeaponTable.MP40), new Template("Mag", _ => thrown++));
        var soldier = fx.Soldier(WeaponTable.MP40);
        var weapon = soldier.Weapon;
        weapon.ammo = 2;
        soldier.Trigger = true;
        fx.RunUntil(() => weapon.ammo == 0, 2f);
        soldier.Trigger = false;
        fx.Run(0.3f);
        // The run after the last shot gives a second magazine time to appear, if one were thrown.
        Assert.Equal(1, thrown);

        weapon.WeaponReload();
        fx.RunUntil(() => !weapon.isReloading, 5f);
        // This reload starts from an empty gun, whose magazine is already out, so the count stays
        // at 1.
        Assert.Equal(1, thrown);

        // With 12 rounds left the magazine is still in the gun, so this reload does throw it out.
        weapon.ammo = 12;
        weapon.WeaponReload();
        fx.Run(0.3f);
        Assert.Equal(2, thrown);
    }

    /// <summary>
    /// A copy of another player's gun only plays its part: holding the trigger starts the sound,
    /// while the 30 rounds and the empty report list show that nothing is fired. The sound flag
    /// must drop within 0.2 s of release.
    /// </summary>
    [Fact]
    public void ARemoteCopyPacesItsSoundsButFiresAndReportsNothing()
    {
        using var fx = new CombatFixture();
        var soldier = fx.Soldier(WeaponTable.MP40, local: false);
        soldier.Trigger = true;
        fx.Run(1f);
        Assert.Equal(30, soldier.Weapon.ammo);
        Assert.Empty(soldier.Reported);
        Assert.True(soldier.Weapon.startedGunSound);
        soldier.Trigger = false;
        fx.Run(0.2f);
        Assert.False(soldier.Weapon.startedGunSound);
    }

    /// <summary>
    /// Holds the trigger for a single 0.02 s step, then runs 0.2 s with it released, so a press
    /// takes 0.22 s in all and its effects have begun by the time it returns.
    /// </summary>
    private static void Press(CombatFixture fx, FakeSoldier soldier)
    {
        soldier.Trigger = true;
        fx.Engine.Step(0.02f);
        soldier.Trigger = false;
        fx.Run(0.2f);
    }
}
