/*
 * Checks which hit reports the host's validator lets through, judging damage, victim, weapon and
 * rate of fire. The tests call Check with a connection, a damage, a victim id, a weapon, a bot
 * flag and a time in seconds, while a small fake lookup answers for the victims. The validator
 * keeps state per connection, both the firing budget and whether a warning was given, so the order
 * and times of the calls matter within a test.
 */
using Bocage.Engine.Core;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class HitReportValidatorTests
{
    private readonly Victims victims = new();

    /// <summary>
    /// Limits are inclusive: the MP40 may do 28 + 5 + 49 = 82 but not 83, and an explosion 150 but
    /// not 151. Zero and negative damage are refused as well, so a report cannot heal.
    /// </summary>
    [Theory]
    [InlineData(30, 7, WeaponTable.MP40, HitVerdict.Accepted)]
    [InlineData(28 + 5 + 49, 7, WeaponTable.MP40, HitVerdict.Accepted)]
    [InlineData(28 + 5 + 50, 7, WeaponTable.MP40, HitVerdict.DamageOutOfRange)]
    [InlineData(500, 7, WeaponTable.Kar98k, HitVerdict.DamageOutOfRange)]
    [InlineData(0, 7, WeaponTable.MP40, HitVerdict.DamageOutOfRange)]
    [InlineData(-30, 7, WeaponTable.MP40, HitVerdict.DamageOutOfRange)]
    [InlineData(30, 7, 6, HitVerdict.UnknownWeapon)]
    [InlineData(30, 7, -1, HitVerdict.UnknownWeapon)]
    [InlineData(150, 7, WeaponTable.ExplosionId, HitVerdict.Accepted)]
    [InlineData(151, 7, WeaponTable.ExplosionId, HitVerdict.DamageOutOfRange)]
    [InlineData(30, 8, WeaponTable.MP40, HitVerdict.DeadVictim)]
    [InlineData(30, 99, WeaponTable.MP40, HitVerdict.UnknownVictim)]
    public void AForgedReportIsRefused(int damage, int victim, int weaponId, HitVerdict verdict)
    {
        var validator = new HitReportValidator(victims);
        Assert.Equal(verdict, validator.Check(1, damage, victim, weaponId, false, 10.0));
    }

    [Fact]
    public void BotsAreLookedUpApartFromPlayers()
    {
        var validator = new HitReportValidator(victims);
        // Id 7 is a living player but no bot, so the flag must take part in the lookup; an id
        // alone does not name a victim.
        Assert.Equal(HitVerdict.UnknownVictim, validator.Check(1, 30, 7, WeaponTable.MP40, true, 0.0));
        Assert.Equal(HitVerdict.Accepted, validator.Check(1, 30, 40, WeaponTable.MP40, true, 0.0));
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
        // This is a minute's worth of shots at the gun's own rate, far more than the starting
        // budget holds, so a sender that is too fast must run dry.
        int reports = 60 * rate;
        int accepted = 0;
        for (int i = 0; i < reports; i++)
        {
            if (validator.Check(3, 20, 7, weaponId, false, 100.0 + i * interval) == HitVerdict.Accepted)
            {
                accepted++;
            }
        }

        double duration = (reports - 1) * interval;
        // The budget starts with BudgetSeconds' worth of shots and refills at the fire rate times
        // RateMargin. The first report comes at time zero, so n reports span n − 1 intervals.
        double allowed = rate * (HitReportValidator.BudgetSeconds + duration * HitReportValidator.RateMargin);
        // At a fair pace both bounds equal the number of reports, so every one must pass. Above it
        // the accepted count may differ from the computed budget by about two.
        Assert.InRange(accepted, tooFast ? (int)allowed - 2 : reports, tooFast ? (int)allowed + 2 : reports);
    }

    [Fact]
    public void EachConnectionHasItsOwnBudgetAndIsWarnedOnce()
    {
        var validator = new HitReportValidator(victims);
        Assert.Equal(HitVerdict.Accepted, validator.Check(1, 50, 7, WeaponTable.Kar98k, false, 0.0));
        Assert.Equal(HitVerdict.Accepted, validator.Check(1, 50, 7, WeaponTable.Kar98k, false, 0.1));
        // Two shots fit the rifle's starting budget and a tenth of a second refills too little for
        // a third. Connection 2 still has its full budget at 0.3 s, when connection 1 is refused.
        Assert.Equal(HitVerdict.TooFast, validator.Check(1, 50, 7, WeaponTable.Kar98k, false, 0.2));
        Assert.Equal(HitVerdict.TooFast, validator.Check(1, 50, 7, WeaponTable.Kar98k, false, 0.3));
        Assert.Equal(HitVerdict.Accepted, validator.Check(2, 50, 7, WeaponTable.Kar98k, false, 0.3));

        var log = new Log();
        var lines = new List<LogEntry>();
        log.Message += lines.Add;
        validator.WarnOnce(log, 1, HitVerdict.TooFast, "CmdTakeDmg");
        // A second refusal on the same connection adds no line even with another verdict, and an
        // accepted report is not logged at all. One line is therefore expected from three calls.
        validator.WarnOnce(log, 1, HitVerdict.DeadVictim, "CmdTakeDmg");
        validator.WarnOnce(log, 2, HitVerdict.Accepted, "CmdTakeDmg");
        log.Pump();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        Assert.StartsWith("[PlayerControl] dropped CmdTakeDmg from connection 1", lines[0].Text);

        // Forgetting a connection clears its warned mark, so a later refusal on the same number is
        // logged again.
        validator.Forget(1);
        validator.WarnOnce(log, 1, HitVerdict.TooFast, "CmdTakeDmg");
        log.Pump();
        Assert.Equal(2, lines.Count);
    }

    private sealed class Victims : IVictimLookup
    {
        public VictimState Find(int netId, bool npc) => (netId, npc) switch
        {
            (7, false) => VictimState.Alive,
            (8, false) => VictimState.Dead,
            (40, true) => VictimState.Alive,
            _ => VictimState.Unknown,
        };
    }
}
