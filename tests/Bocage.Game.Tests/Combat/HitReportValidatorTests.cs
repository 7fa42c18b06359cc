/*
 * Feeds hit reports to the validator and checks the verdict for each kind of bad report: damage,
 * weapon, victim, range, shooter and rate. A nested lookup stands in for the match and knows two
 * players and one bot, all at the same spot 150 m from the origin. Each test builds its own
 * validator, because a validator remembers per connection how much firing it has already accepted.
 * The time is an argument of Check, so the rate tests choose their own clock and never wait.
 */
using System.Numerics;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class HitReportValidatorTests
{
    private readonly Victims victims = new();

    /// <summary>
    /// The damage limit for the MP40 lies at 28 + 5 + 49 = 82: that is accepted and 83 is refused,
    /// as are zero and negative damage. The explosion's number is refused even with 1 damage, so
    /// the amount does not matter there. The last row breaks two rules and yields ShooterOffField,
    /// which shows that the shooter is judged before the weapon.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 7, WeaponTable.MP40, HitVerdict.Accepted)]
    [InlineData(true, 28 + 5 + 49, 7, WeaponTable.MP40, HitVerdict.Accepted)]
    [InlineData(true, 28 + 5 + 50, 7, WeaponTable.MP40, HitVerdict.DamageOutOfRange)]
    [InlineData(true, 500, 7, WeaponTable.Kar98k, HitVerdict.DamageOutOfRange)]
    [InlineData(true, 0, 7, WeaponTable.MP40, HitVerdict.DamageOutOfRange)]
    [InlineData(true, -30, 7, WeaponTable.MP40, HitVerdict.DamageOutOfRange)]
    [InlineData(true, 30, 7, 99, HitVerdict.UnknownWeapon)]
    [InlineData(true, 30, 7, -1, HitVerdict.UnknownWeapon)]
    [InlineData(true, 150, 7, WeaponTable.ExplosionId, HitVerdict.UnknownWeapon)]
    [InlineData(true, 1, 7, WeaponTable.ExplosionId, HitVerdict.UnknownWeapon)]
    [InlineData(true, 30, 8, WeaponTable.MP40, HitVerdict.DeadVictim)]
    [InlineData(true, 30, 99, WeaponTable.MP40, HitVerdict.UnknownVictim)]
    [InlineData(false, 30, 7, WeaponTable.MP40, HitVerdict.ShooterOffField)]
    [InlineData(false, 150, 7, WeaponTable.ExplosionId, HitVerdict.ShooterOffField)]
    public void AForgedReportIsRefused(bool shooterOnField, int damage, int victim, int weaponId, HitVerdict verdict)
    {
        var validator = new HitReportValidator(victims);
        Assert.Equal(verdict, validator.Check(1, shooterOnField, Vector3.Zero, damage, victim, weaponId, false, 10.0));
    }

    /// <summary>
    /// The test negates shooterZ, so it counts metres backed away from the origin and the distance
    /// to the victim is 150 + shooterZ. The second and third rows therefore sit 1 m inside and 1 m
    /// outside 200 m plus the margin. With -2000 the shooter is beyond the victim, 1850 m away, and
    /// with 1000 the distance is 1150 m.
    /// </summary>
    [Theory]
    [InlineData(WeaponTable.P38, 0f, HitVerdict.Accepted)]
    [InlineData(WeaponTable.P38, 200f + HitReportValidator.RangeMargin - 150f - 1f, HitVerdict.Accepted)]
    [InlineData(WeaponTable.P38, 200f + HitReportValidator.RangeMargin - 150f + 1f, HitVerdict.OutOfRange)]
    [InlineData(WeaponTable.P38, -2000f, HitVerdict.OutOfRange)]
    [InlineData(WeaponTable.Kar98k, 1000f, HitVerdict.Accepted)]
    public void AHitFartherThanTheGunShootsIsRefused(int weaponId, float shooterZ, HitVerdict verdict)
    {
        // Player 7 stands at z = 150; the pistol's bullets fly 200 m, the Kar98k's 1200 m.
        var validator = new HitReportValidator(victims);
        Assert.Equal(verdict, validator.Check(1, true, new Vector3(0f, 0f, -shooterZ), 20, 7, weaponId, false, 10.0));
    }

    [Fact]
    public void AHundredReportsWithTheExplosionsNumberAreAllRefusedAndSpendNothing()
    {
        var validator = new HitReportValidator(victims);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(HitVerdict.UnknownWeapon, validator.Check(1, true, Vector3.Zero, 150, 7, WeaponTable.ExplosionId, false, 10.0));
        }

        // Same connection and same instant as the hundred refusals, so this hit could not pass if
        // they had used up the budget.
        Assert.Equal(HitVerdict.Accepted, validator.Check(1, true, Vector3.Zero, 60, 7, WeaponTable.Kar98k, false, 10.0));
    }

    /// <summary>
    /// The same number means different things in the two lookups: 7 is a living player but no bot,
    /// while 40 is a bot.
    /// </summary>
    [Fact]
    public void BotsAreLookedUpApartFromPlayers()
    {
        var validator = new HitReportValidator(victims);
        Assert.Equal(HitVerdict.UnknownVictim, validator.Check(1, true, Vector3.Zero, 30, 7, WeaponTable.MP40, true, 0.0));
        Assert.Equal(HitVerdict.Accepted, validator.Check(1, true, Vector3.Zero, 30, 40, WeaponTable.MP40, true, 0.0));
    }

    [Theory]
    [InlineData(WeaponTable.Kar98k, 1.0, false)]
    [InlineData(WeaponTable.Kar98k, 0.5, true)]
    [InlineData(WeaponTable.MP40, 1.0 / 9.0, false)]
    [InlineData(WeaponTable.MP40, 1.0 / 20.0, true)]
    [InlineData(WeaponTable.MG42, 1.0 / 20.0, false)]
    [InlineData(WeaponTable.MG42, 1.0 / 40.0, true)]
    public void HitsFasterThanTheGunFiresAreRefused(int weaponId, double interval, bool tooFast)
    {
        var validator = new HitReportValidator(victims);
        int rate = WeaponTable.All[weaponId].FireRate;
        // Scales the run with the gun: at exactly its own rate of fire, the reports would cover 60
        // s.
        int reports = 60 * rate;
        int accepted = 0;
        for (int i = 0; i < reports; i++)
        {
            if (validator.Check(3, true, Vector3.Zero, 20, 7, weaponId, false, 100.0 + i * interval) == HitVerdict.Accepted)
            {
                accepted++;
            }
        }

        // A run of n reports spans n - 1 intervals, because the first one is sent at time zero of
        // the run.
        double duration = (reports - 1) * interval;
        // The budget a connection starts with, plus what flows back over the run, both in shots at
        // the gun's rate and the latter widened by the margin.
        double allowed = rate * (HitReportValidator.BudgetSeconds + duration * HitReportValidator.RateMargin);
        // A gun within its rate must have every report accepted, so both bounds equal the report
        // count. One that is too fast must land within two of the computed allowance, which leaves
        // room for rounding.
        Assert.InRange(accepted, tooFast ? (int)allowed - 2 : reports, tooFast ? (int)allowed + 2 : reports);
    }

    [Fact]
    public void EachConnectionHasItsOwnBudgetUntilItIsForgotten()
    {
        var validator = new HitReportValidator(victims);
        Assert.Equal(HitVerdict.Accepted, validator.Check(1, true, Vector3.Zero, 50, 7, WeaponTable.Kar98k, false, 0.0));
        Assert.Equal(HitVerdict.Accepted, validator.Check(1, true, Vector3.Zero, 50, 7, WeaponTable.Kar98k, false, 0.1));
        // Two rifle hits 0.1 s apart have used the budget, and the little time since then does not
        // restore enough for a third.
        Assert.Equal(HitVerdict.TooFast, validator.Check(1, true, Vector3.Zero, 50, 7, WeaponTable.Kar98k, false, 0.2));
        Assert.Equal(HitVerdict.TooFast, validator.Check(1, true, Vector3.Zero, 50, 7, WeaponTable.Kar98k, false, 0.3));
        // A second connection passes at the very instant the first is refused.
        Assert.Equal(HitVerdict.Accepted, validator.Check(2, true, Vector3.Zero, 50, 7, WeaponTable.Kar98k, false, 0.3));

        // Forgetting drops the spent budget, so the report refused at 0.3 passes when repeated
        // with the same time.
        validator.Forget(1);
        Assert.Equal(HitVerdict.Accepted, validator.Check(1, true, Vector3.Zero, 50, 7, WeaponTable.Kar98k, false, 0.3));
    }

    private sealed class Victims : IVictimLookup
    {
        /// <summary>Player 7 stands 150 m from the origin, where the shooters stand.</summary>
        public VictimState Find(int netId, bool npc, out Vector3 position)
        {
            // The position is set for unknown numbers too, so the verdict on them has to come from
            // the returned state.
            position = new Vector3(0f, 0f, 150f);
            return (netId, npc) switch
            {
                (7, false) => VictimState.Alive,
                (8, false) => VictimState.Dead,
                (40, true) => VictimState.Alive,
                _ => VictimState.Unknown,
            };
        }

        /// <summary>
        /// Finds nobody under any name; the tests here identify victims by number.
        /// </summary>
        public VictimState Locate(string objectName, out Vector3 position)
        {
            position = Vector3.Zero;
            return VictimState.Unknown;
        }
    }
}
