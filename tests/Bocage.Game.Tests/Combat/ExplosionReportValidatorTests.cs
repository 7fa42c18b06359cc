/*
 * Tests the host's rules for accepting grenade throws and explosion reports. CheckReport weighs
 * the sender, the claimed owner, the explosion type, the event position and the victim list, and
 * returns a verdict; CheckThrow and BeginLife deal with what a player may do in one life. Each
 * test creates its own validator, so the counts kept per life don't leak between cases.
 */
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class ExplosionReportValidatorTests
{
    /// <summary>
    /// Passed to the validator as its name lookup; Player9 and NPC9 are left out on purpose so that
    /// the cases can name someone unknown.
    /// </summary>
    private static readonly HashSet<string> Registered = new() { "Player1", "Player2", "Player3", "NPC5" };

    /// <summary>
    /// Victims are written as name:damage, one per line, and a lone newline means nobody was hit.
    /// Damage from 0 to 150 passes, while 151 and -5 are out of range. A remote sender must name
    /// itself as owner, but the host's player may name a registered bot such as NPC5.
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
    public void A_report_is_relayed_only_when_it_is_the_senders_own_and_in_bounds(string sender, bool hostPlayer, string data, string type, string owner, ExplosionVerdict verdict)
    {
        var checks = new ExplosionReportValidator(Registered.Contains);
        Assert.Equal(verdict, checks.CheckReport(sender, hostPlayer, data, type, "1.0,2.0,3.0", owner));
    }

    [Fact]
    public void A_bad_event_position_is_malformed()
    {
        var checks = new ExplosionReportValidator(Registered.Contains);
        Assert.Equal(ExplosionVerdict.Malformed, checks.CheckReport("Player2", false, "\n", "grenade", "1.0,x,3.0", "Player2"));
    }

    /// <summary>
    /// Throws and reports are counted apart and per player, so Player2's throw uses up neither its
    /// own report nor Player3's throw.
    /// </summary>
    [Fact]
    public void One_throw_and_one_report_per_life_and_a_refused_report_uses_up_nothing()
    {
        var checks = new ExplosionReportValidator(Registered.Contains);
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckThrow("Player2"));
        Assert.Equal(ExplosionVerdict.SecondThrow, checks.CheckThrow("Player2"));
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckThrow("Player3"));

        // The refused 999 leaves the allowance intact, so the report of 99 right after it still
        // passes and only the next one is a second report.
        Assert.Equal(ExplosionVerdict.DamageOutOfRange, checks.CheckReport("Player2", false, "\nPlayer1:999\n", "grenade", "0,0,0", "Player2"));
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckReport("Player2", false, "\nPlayer1:99\n", "grenade", "0,0,0", "Player2"));
        Assert.Equal(ExplosionVerdict.SecondReport, checks.CheckReport("Player2", false, "\nPlayer1:99\n", "grenade", "0,0,0", "Player2"));

        // A new life restores both the throw and the report.
        checks.BeginLife("Player2");
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckThrow("Player2"));
        Assert.Equal(ExplosionVerdict.Accepted, checks.CheckReport("Player2", false, "\n", "grenade", "0,0,0", "Player2"));
    }

    /// <summary>
    /// Bots' grenades are reported by the host's player, so the limit of one report per life must
    /// not apply to them.
    /// </summary>
    [Fact]
    public void The_host_player_reports_many_bot_grenades_in_one_life()
    {
        var checks = new ExplosionReportValidator(Registered.Contains);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(ExplosionVerdict.Accepted, checks.CheckReport("Player1", true, "\nPlayer2:10\n", "grenade", "0,0,0", "NPC5"));
        }
    }
}
