/*
 * Exercises ExplosionReportValidator as a plain object, with no rig or network: text and times go
 * in, a verdict comes out. The validator remembers throws and reports, so order matters: a throw
 * must be accepted by CheckThrow or entered by RecordThrow before CheckReport can accept its
 * blast, and BeginLife clears a player's record. Most tests start from Thrown, which has done the
 * throws already; those about throwing itself start from an empty validator. Soldiers supplies
 * positions and life states, and each table case is set to break one rule.
 */
using System.Numerics;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

/// <summary>
/// The host's throw and blast checks alone, over a fixed set of soldiers and no terrain. Player2 throws
/// from (0, 0, -5) at time 0, bot NPC5 from (0, 0, 20); their blasts go off 3 s later at (1, 0, 3).
/// </summary>
public sealed class ExplosionReportValidatorTests
{
    /// <summary>
    /// Lies within reach of both throws and about 3.2 m from Player1, so a report using it fails
    /// only for the reason its case is about.
    /// </summary>
    private const string Blast = "1.0,0.0,3.0";

    /// <summary>
    /// Serves both as the position handed to CheckThrow and as Player2's place in Soldiers, so the
    /// two agree.
    /// </summary>
    private static readonly Vector3 Thrower = new(0f, 0f, -5f);

    /// <summary>
    /// Distances run from the blast at (1, 0, 3). Player7 at (25, 0, 3) is 24 m off, where 70
    /// damage passes and 71 does not. Player6, about 39 m off, is refused even at 0 damage, yet
    /// dead Player4, some 499 m away, passes with 150. Damage must lie in 0 to 150, and an empty
    /// victim list is valid. The host's player may report for bots, other players only for
    /// themselves. NPC9 is unknown and gives WrongOwner, while NPC8 is known but has not thrown and
    /// gives NoThrow.
    /// </summary>
    [Theory]
    [InlineData("Player2", false, "\nPlayer1:75\nNPC5:10\n", "grenade", "Player2", ExplosionVerdict.Accepted)]
    [InlineData("Player2", false, "\n", "grenade_M24", "Player2", ExplosionVerdict.Accepted)]
    [InlineData("Player2", false, "\nPlayer1:0\nPlayer3:150\n", "grenade", "Player2", ExplosionVerdict.Accepted)]
    [InlineData("Player1", true, "\nPlayer2:40\n", "grenade", "NPC5", ExplosionVerdict.Accepted)]
    [InlineData("Player2", false, "\nPlayer1:75\n", "grenade", "Player1", ExplosionVerdict.WrongOwner)]
    [InlineData("Player2", false, "\nPlayer1:75\n", "grenade", "NPC5", ExplosionVerdict.WrongOwner)]
    [InlineData("Player1", true, "\nPlayer2:75\n", "grenade", "NPC9", ExplosionVerdict.WrongOwner)]
    [InlineData("Player2", false, "\nPlayer1:75\n", "mortar", "Player2", ExplosionVerdict.UnknownType)]
    [InlineData("Player2", false, "\nPlayer1:151\n", "grenade", "Player2", ExplosionVerdict.DamageOutOfRange)]
    [InlineData("Player2", false, "\nPlayer1:-5\n", "grenade", "Player2", ExplosionVerdict.DamageOutOfRange)]
    [InlineData("Player2", false, "\nPlayer9:50\n", "grenade", "Player2", ExplosionVerdict.UnknownVictim)]
    [InlineData("Player2", false, "\nPlayer1:lots\n", "grenade", "Player2", ExplosionVerdict.Malformed)]
    [InlineData("Player2", false, "\nPlayer1:5\n/kick me\n", "grenade", "Player2", ExplosionVerdict.Malformed)]
    [InlineData("Player2", false, "\nPlayer1:10\nPlayer3:10\nPlayer1:10\n", "grenade", "Player2", ExplosionVerdict.DuplicateVictim)]
    [InlineData("Player2", false, "\nPlayer4:150\n", "grenade", "Player2", ExplosionVerdict.Accepted)]
    [InlineData("Player2", false, "\nPlayer1:20\nPlayer6:0\n", "grenade", "Player2", ExplosionVerdict.VictimOutOfBlast)]
    [InlineData("Player2", false, "\nPlayer7:70\n", "grenade", "Player2", ExplosionVerdict.Accepted)]
    [InlineData("Player2", false, "\nPlayer7:71\n", "grenade", "Player2", ExplosionVerdict.DamageOverDistance)]
    [InlineData("Player3", false, "\n", "grenade", "Player3", ExplosionVerdict.NoThrow)]
    [InlineData("Player1", true, "\n", "grenade", "NPC8", ExplosionVerdict.NoThrow)]
    public void A_report_is_relayed_only_when_it_is_the_senders_own_and_its_victims_could_take_it(string sender, bool hostPlayer, string data, string type, string owner, ExplosionVerdict verdict)
    {
        var checks = Thrown();
        // Thrown put the throws at time 0, so the fuse length itself is the exact moment of the
        // blast.
        Assert.Equal(verdict, checks.CheckReport(sender, hostPlayer, data, type, Blast, owner, Grenade.LiveFuse));
    }

    /// <summary>Event positions against Player2's throw from (0, 0, -5): over the field, and within a throw's reach across and up.</summary>
    public static TheoryData<string, ExplosionVerdict> EventPositions => new()
    {
        { "1.0,x,3.0", ExplosionVerdict.Malformed },
        { "NaN,0.0,3.0", ExplosionVerdict.Malformed },
        { "Infinity,0.0,3.0", ExplosionVerdict.Malformed },
        { "1.0,1200.0,3.0", ExplosionVerdict.OffField },
        { "2100.0,0.0,3.0", ExplosionVerdict.OffField },
        { At(0f, 0f, GrenadeReach.Reach - 0.2f), ExplosionVerdict.Accepted },
        { At(0f, 0f, GrenadeReach.Reach + 0.2f), ExplosionVerdict.OutOfReach },
        { At(-GrenadeReach.Reach * 0.6f, 0f, GrenadeReach.Reach * 0.8f - 1f), ExplosionVerdict.Accepted },
        { At(-GrenadeReach.Reach * 0.6f, 0f, GrenadeReach.Reach * 0.8f + 1f), ExplosionVerdict.OutOfReach },
        { At(0f, GrenadeReach.Rise - 0.2f, 0f), ExplosionVerdict.Accepted },
        { At(0f, GrenadeReach.Rise + 0.2f, 0f), ExplosionVerdict.OutOfReach },
        { At(0f, -90f, 0f), ExplosionVerdict.Accepted },
    };

    /// <summary>
    /// Probes 0.2 m either side of each limit. Factors 0.6 and 0.8 form a right triangle whose long
    /// side is exactly Reach, so moving z by 1 m crosses the limit and shows that the distance
    /// across is taken over both axes together. The upward limit is Rise, but 90 m below the
    /// thrower is still accepted. Text that does not parse, NaN and infinity are all Malformed.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventPositions))]
    public void The_blast_lies_over_the_field_and_within_the_throws_reach(string eventPos, ExplosionVerdict verdict)
    {
        var checks = Thrown();
        // The victim list is empty, so no damage or distance rule can decide the verdict in place
        // of the position.
        Assert.Equal(verdict, checks.CheckReport("Player2", false, "\n", "grenade", eventPos, "Player2", Grenade.LiveFuse));
    }

    /// <summary>
    /// Steps 0.05 s to either side of the earliest and latest moments allowed; 60 s after the throw
    /// is far too late.
    /// </summary>
    [Theory]
    [InlineData(Grenade.LiveFuse - GrenadeReach.EarlyMargin - 0.05, ExplosionVerdict.OutsideFuse)]
    [InlineData(Grenade.LiveFuse - GrenadeReach.EarlyMargin + 0.05, ExplosionVerdict.Accepted)]
    [InlineData(Grenade.LiveFuse + GrenadeReach.LateMargin - 0.05, ExplosionVerdict.Accepted)]
    [InlineData(Grenade.LiveFuse + GrenadeReach.LateMargin + 0.05, ExplosionVerdict.OutsideFuse)]
    [InlineData(60.0, ExplosionVerdict.OutsideFuse)]
    public void The_blast_comes_within_the_fuses_time_of_its_throw(double after, ExplosionVerdict verdict)
    {
        // Throwing at 100 instead of 0 shows that the fuse is measured from the throw and not from
        // the clock's start.
        var checks = Thrown(at: 100.0);
        Assert.Equal(verdict, checks.CheckReport("Player2", false, "\nPlayer1:75\n", "grenade", Blast, "Player2", 100.0 + after));
        // The same window holds for a bot's grenade reported by the host's player. The first
        // report has not used this one up, because the two have different owners.
        Assert.Equal(verdict, checks.CheckReport("Player1", true, "\nPlayer1:75\n", "grenade", Blast, "NPC5", 100.0 + after));
    }

    /// <summary>Throws by Player2, whose host copy stands at (0, 0, -5): the honest one leaves 2 m ahead of its eyes at 20 m/s.</summary>
    public static TheoryData<bool, string, ExplosionVerdict> Throws => new()
    {
        { true, Throw(), ExplosionVerdict.Accepted },
        { false, Throw(), ExplosionVerdict.ThrowerOffField },
        { true, "Player2\n1.0,x,3.0", ExplosionVerdict.Malformed },
        { true, "Player2", ExplosionVerdict.Malformed },
        { true, Throw(thrower: "Player1"), ExplosionVerdict.WrongOwner },
        { true, Throw(origin: new Vector3(0f, 1200f, -5f)), ExplosionVerdict.OffField },
        { true, Throw(origin: new Vector3(float.NaN, 1.7f, -3f)), ExplosionVerdict.Malformed },
        { true, Throw(origin: Thrower + new Vector3(0f, 0f, GrenadeReach.ThrowOrigin - 0.2f)), ExplosionVerdict.Accepted },
        { true, Throw(origin: Thrower + new Vector3(0f, 0f, GrenadeReach.ThrowOrigin + 0.2f)), ExplosionVerdict.FarFromThrower },
        { true, Throw(velocity: new Vector3(0f, 0f, GrenadeReach.LaunchSpeed + GrenadeReach.TextRounding - 0.2f)), ExplosionVerdict.Accepted },
        { true, Throw(velocity: new Vector3(0f, 0f, GrenadeReach.LaunchSpeed + GrenadeReach.TextRounding + 0.2f)), ExplosionVerdict.TooStrong },
        { true, Throw(velocity: new Vector3(0f, 0f, 1e6f)), ExplosionVerdict.TooStrong },
        { true, Throw(torque: new Vector3(GrenadeReach.Spin + GrenadeReach.TextRounding - 0.2f, 0f, 0f)), ExplosionVerdict.Accepted },
        { true, Throw(torque: new Vector3(GrenadeReach.Spin + GrenadeReach.TextRounding + 0.2f, 0f, 0f)), ExplosionVerdict.TooStrong },
    };

    /// <summary>
    /// Cases come in pairs 0.2 either side of a limit. Speed and spin limits are widened by
    /// TextRounding, which allows for what a value loses when written as text. The origin limit is
    /// a distance from the thrower's position: the usual offset of (0, 1.7, 2) is about 2.6 m. NaN
    /// in the origin counts as Malformed, not as off the field.
    /// </summary>
    [Theory]
    [MemberData(nameof(Throws))]
    public void A_throw_is_relayed_only_from_the_field_from_the_throwers_hand_and_no_harder_than_an_arm_throws(bool onField, string text, ExplosionVerdict verdict)
    {
        // Starts empty, because Thrown has already used Player2's throw and each case here would
        // then be a second one.
        var checks = new ExplosionReportValidator(new Soldiers());
        Assert.Equal(verdict, checks.CheckThrow("Player2", onField, Thrower, text, 0.0));
        // A follow-up report shows whether the throw was recorded: a refused throw must leave
        // nothing behind, so its blast gets NoThrow.
        var blast = checks.CheckReport("Player2", false, "\n", "grenade", Blast, "Player2", Grenade.LiveFuse);
        Assert.Equal(verdict == ExplosionVerdict.Accepted ? ExplosionVerdict.Accepted : ExplosionVerdict.NoThrow, blast);
    }

    [Fact]
    public void One_throw_and_one_report_per_life_and_a_refused_call_uses_up_nothing()
    {
        var checks = new ExplosionReportValidator(new Soldiers());
        // The refusal must not count as the throw of this life, or the valid call that follows
        // would get SecondThrow.
        Assert.Equal(ExplosionVerdict.ThrowerOffField, checks.CheckThrow("Player2", false, Thrower, Throw(), 0.0));
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckThrow("Player2", true, Thrower, Throw(), 0.0));
        Assert.Equal(ExplosionVerdict.SecondThrow, checks.CheckThrow("Player2", true, Thrower, Throw(), 0.0));

        // Likewise for reports: 999 damage is refused, yet the corrected report at the same moment
        // is still accepted.
        Assert.Equal(ExplosionVerdict.DamageOutOfRange, checks.CheckReport("Player2", false, "\nPlayer1:999\n", "grenade", Blast, "Player2", 3.0));
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckReport("Player2", false, "\nPlayer1:99\n", "grenade", Blast, "Player2", 3.0));
        Assert.Equal(ExplosionVerdict.SecondReport, checks.CheckReport("Player2", false, "\nPlayer1:99\n", "grenade", Blast, "Player2", 3.1));

        // A new life forgets both the old throw and its report, so a report now gives NoThrow
        // instead of SecondReport. After a new throw at 10 the blast is due at 13.
        checks.BeginLife("Player2");
        Assert.Equal(ExplosionVerdict.NoThrow, checks.CheckReport("Player2", false, "\n", "grenade", Blast, "Player2", 10.0));
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckThrow("Player2", true, Thrower, Throw(), 10.0));
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckReport("Player2", false, "\n", "grenade", Blast, "Player2", 13.0));
    }

    [Fact]
    public void The_host_player_reports_each_bots_one_grenade_once_even_after_the_bot_died()
    {
        var checks = new ExplosionReportValidator(new Soldiers());
        foreach (var bot in new[] { "NPC5", "NPC8", "NPC10" })
        {
            // RecordThrow takes a bot's throw with no text and no verdict, unlike CheckThrow for
            // players.
            checks.RecordThrow(bot, Thrower, 0.0);
        }

        foreach (var bot in new[] { "NPC5", "NPC8", "NPC10" })
        {
            // NPC10 is dead in Soldiers and its report still passes: the thrower's life state is
            // not held against a grenade already thrown.
            Assert.Equal(ExplosionVerdict.Accepted, checks.CheckReport("Player1", true, "\nPlayer2:10\n", "grenade", Blast, bot, 3.0));
        }

        // An accepted report uses up a bot's recorded throw, so a repeat gives NoThrow, where a
        // player's repeat gives SecondReport.
        Assert.Equal(ExplosionVerdict.NoThrow, checks.CheckReport("Player1", true, "\nPlayer2:10\n", "grenade", Blast, "NPC5", 3.0));
    }

    [Fact]
    public void Every_refusal_has_words_for_the_log()
    {
        // Walks the enum itself, so a verdict added later is covered at once and fails if its
        // description is merely its own name.
        foreach (var verdict in Enum.GetValues<ExplosionVerdict>().Where(v => v != ExplosionVerdict.Accepted))
        {
            Assert.NotEqual(verdict.ToString(), ExplosionReportValidator.Describe(verdict));
        }
    }

    /// <summary>A validator that has relayed Player2's throw and recorded NPC5's, both at <paramref name="at"/>.</summary>
    private static ExplosionReportValidator Thrown(double at = 0.0)
    {
        var checks = new ExplosionReportValidator(new Soldiers());
        // Asserted here so that a refused setup throw fails at its cause and not later as a
        // puzzling NoThrow.
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckThrow("Player2", true, Thrower, Throw(), at));
        checks.RecordThrow("NPC5", new Vector3(0f, 0f, 20f), at);
        return checks;
    }

    /// <summary>
    /// Builds the text of a valid throw, of which a case replaces only the part it tests. By
    /// default the origin is (0, 1.7, -3), the speed 20 and the torque 5 about X.
    /// </summary>
    private static string Throw(string thrower = "Player2", Vector3? origin = null, Vector3? velocity = null, Vector3? torque = null) =>
        GrenadeThrowText.Format(thrower, origin ?? Thrower + new Vector3(0f, 1.7f, 2f), Vector3.Zero, velocity ?? new Vector3(0f, 0f, 20f), torque ?? new Vector3(5f, 0f, 0f));

    /// <summary>An event position <paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/> away from Player2's throw.</summary>
    private static string At(float x, float y, float z) => GrenadeThrowText.Vector(Thrower + new Vector3(x, y, z));

    /// <summary>The host's soldiers: where each stands, and whether it lives.</summary>
    private sealed class Soldiers : IVictimLookup
    {
        /// <summary>
        /// Places are chosen by their distance from the blast at (1, 0, 3), so moving one changes
        /// the expected verdicts. Player9 and NPC9 are left out on purpose, as names that nobody
        /// bears.
        /// </summary>
        private readonly Dictionary<string, (Vector3 Position, VictimState State)> all = new()
        {
            ["Player1"] = (new Vector3(0f, 0f, 0f), VictimState.Alive),
            ["Player2"] = (Thrower, VictimState.Alive),
            ["Player3"] = (new Vector3(10f, 0f, 0f), VictimState.Alive),
            ["Player4"] = (new Vector3(500f, 0f, 0f), VictimState.Dead),
            ["Player6"] = (new Vector3(40f, 0f, 0f), VictimState.Alive),
            ["Player7"] = (new Vector3(25f, 0f, 3f), VictimState.Alive),
            ["NPC5"] = (new Vector3(0f, 0f, 20f), VictimState.Alive),
            ["NPC8"] = (new Vector3(5f, 0f, 5f), VictimState.Alive),
            ["NPC10"] = (new Vector3(-5f, 0f, 5f), VictimState.Dead),
        };

        /// <summary>
        /// Knows nobody by number, whatever the arguments; the soldiers in these tests are found by
        /// object name through Locate.
        /// </summary>
        public VictimState Find(int netId, bool npc, out Vector3 position)
        {
            position = Vector3.Zero;
            return VictimState.Unknown;
        }

        public VictimState Locate(string objectName, out Vector3 position)
        {
            // An absent name gives Unknown with a zero position, so the state must be read before
            // the position means anything.
            var (at, state) = all.GetValueOrDefault(objectName, (Vector3.Zero, VictimState.Unknown));
            position = at;
            return state;
        }
    }
}
