/*
 * Plays each kind of kill once on a host with one client and compares the host's log with the
 * expected admin line, both as text and as JSON fields. The theory gives the line with
 * placeholders, because names and the bot's gun are known only once the rig runs. Each case calls
 * the damage method for its kind directly, so no aiming or flight of a grenade is involved. It
 * also checks that the client logs no kill and that only a bot's kill raises the bot counters.
 */
using System.Text.Json;
using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.Tests.Combat;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Match;

/// <summary>
/// The admins' kill log: every kind of kill, by a player or a bot, with a bullet or a blast, writes one
/// "[GameManager] kill: " line on the host and nothing on a client.
/// </summary>
public sealed class KillLogTests
{
    /// <summary>
    /// The last value says whether the blue bot is the killer and so must be credited with the
    /// kill.
    /// </summary>
    [Theory]
    [InlineData("player shoots player", "{player} -> {enemy} ({gun 1}, head)", false)]
    [InlineData("player shoots bot", "{player} -> {red bot} ({gun 0}, body)", false)]
    [InlineData("bot shoots player", "{blue bot} -> {enemy} ({bot gun}, body)", true)]
    [InlineData("bot shoots bot in the head", "{blue bot} -> {red bot} ({bot gun}, head)", true)]
    [InlineData("player's grenade on a player", "{player} -> {enemy} (grenade)", false)]
    [InlineData("player's grenade on a bot", "{player} -> {red bot} (grenade)", false)]
    [InlineData("bot's grenade on a player", "{blue bot} -> {enemy} (grenade)", true)]
    [InlineData("bot's grenade on a bot", "{blue bot} -> {red bot} (grenade)", true)]
    public void Every_kill_on_the_host_logs_one_admin_line(string kind, string expected, bool byBot)
    {
        using var rig = new GrenadeRig(clients: 1);
        rig.Start(clients: 1);
        var (host, client) = (rig.Host, rig.Rig.Clients[0]);
        var player = host.LocalPlayer!;
        // This is the host's own copy of the client's player, since the damage is applied and
        // logged on the host.
        var enemy = host.Players[client.LocalPlayer!.Name];
        rig.Place(player.Name, -40f, -40f);
        rig.Place(enemy.Name, 40f, 40f);
        var blueBot = rig.SpawnBot(Teams.Blue, -40f, 40f);
        var redBot = rig.SpawnBot(Teams.Red, 40f, -40f);
        // Bots that could shoot might add kills of their own and break the count of one line.
        blueBot.canShoot = redBot.canShoot = false;
        var guns = host.Engine.Scenes.Active.Get<IWeaponTable>()!;
        int gun = blueBot.weapon!.Id;
        string Fill(string text) => text.Replace("{player}", player.Name).Replace("{enemy}", enemy.Name)
            .Replace("{blue bot}", blueBot.Name).Replace("{red bot}", redBot.Name)
            .Replace("{gun 0}", guns.WeaponName(0)).Replace("{gun 1}", guns.WeaponName(1)).Replace("{bot gun}", guns.WeaponName(gun));
        // The blast report lists one victim per line as name:damage; 150 is meant to kill in one
        // hit, as in the bullet cases.
        string Blast(string victim) => "\n" + victim + ":150\n";
        // Marks where both logs stand now, so that lines written while the rig was set up are left
        // out.
        int hostStart = host.Lines.Count, clientStart = client.Lines.Count;

        switch (kind)
        {
            // The last two arguments are the gun's index and whether the head was hit, matching
            // {gun 1} and head in the expected line.
            case "player shoots player": player.RpcTakeDmg(150, (int)enemy.netId, 1, true); break;
            case "player shoots bot": player.RpcTakeNPCDmg(150, redBot.NetId, 0, false); break;
            // This call passes neither gun nor hit place, so the log must take the bot's own
            // weapon and say body.
            case "bot shoots player": blueBot.RpcTakeDmg(150, (int)enemy.netId); break;
            case "bot shoots bot in the head": blueBot.ReportBulletHit(new HitReport(blueBot, redBot, 150, gun, true)); break;
            case "player's grenade on a player": player.RpcDamageAll(Blast(enemy.Name), "grenade", "0.0,13.1,0.0", player.Name); break;
            // The grenade's name differs here, yet the line must still say just grenade.
            case "player's grenade on a bot": player.RpcDamageAll(Blast(redBot.Name), "grenade_M24", "0.0,13.1,0.0", player.Name); break;
            // Blasts by bots also go through the player's object, so the killer must come from the
            // name in the last argument and not from the caller.
            case "bot's grenade on a player": player.RpcDamageAll(Blast(enemy.Name), "grenade", "0.0,13.1,0.0", blueBot.Name); break;
            case "bot's grenade on a bot": player.RpcDamageAll(Blast(redBot.Name), "grenade", "0.0,13.1,0.0", blueBot.Name); break;
        }

        // Gives the client time to receive the kill, without which its empty log would prove
        // nothing.
        rig.Rig.Step(10);
        Assert.Equal([KillLog.Prefix + Fill(expected)], host.Lines.Skip(hostStart).Where(l => l.StartsWith(KillLog.Prefix, StringComparison.Ordinal)));
        // The weapon id follows from the placeholder in the expected line: 0, 1, the bot's gun, or
        // WeaponIds.Explosion when no gun is named.
        Assert.Equal(ExpectedFields(Fill(expected), expected.Contains("{gun 0}") ? 0 : expected.Contains("{gun 1}") ? 1 : expected.Contains("{bot gun}") ? gun : WeaponIds.Explosion), KillFields(host.Entries.Skip(hostStart)));
        Assert.DoesNotContain(host.Lines, l => l.StartsWith("[NpcControl]", StringComparison.Ordinal) && l.Contains(" killed ", StringComparison.Ordinal));
        Assert.DoesNotContain(client.Lines.Skip(clientStart), l => l.StartsWith(KillLog.Prefix, StringComparison.Ordinal));
        var bots = host.Engine.Scenes.Active.Get<NpcManager>()!;
        Assert.Equal(byBot ? 1 : 0, bots.BlueBotKills);
        Assert.Equal(byBot ? 1 : 0, blueBot.kills);
    }

    /// <summary>The fields of the one kill line, as its JSON object reads.</summary>
    private static string KillFields(IEnumerable<LogEntry> entries)
    {
        // Single throws unless exactly one kill entry exists. The raw text is returned, so the
        // order and spelling of the fields count in the comparison.
        var writer = new StringWriter();
        new JsonLogFormat().Write(writer, entries.Single(e => e.Text.StartsWith(KillLog.Prefix, StringComparison.Ordinal)));
        using var line = JsonDocument.Parse(writer.ToString());
        return line.RootElement.GetProperty("fields").GetRawText();
    }

    /// <summary>"A -> B (gun, head)" as the fields it should carry; a blast names no hit.</summary>
    private static string ExpectedFields(string line, int weaponId)
    {
        // For "A -> B (gun, head)" the names become A and B and the rest gun and head; adding 2
        // skips the space and bracket, and ^1 drops the closing one. Searching from the end keeps
        // an earlier bracket in a name from cutting the line short.
        var (names, how) = (line[..line.LastIndexOf(" (", StringComparison.Ordinal)].Split(" -> "), line[(line.LastIndexOf(" (", StringComparison.Ordinal) + 2)..^1].Split(", "));
        string hit = how.Length > 1 ? $",\"hit\":\"{how[1]}\"" : string.Empty;
        // The values go in without JSON escaping, so the names used must not need any.
        return $"{{\"killer\":\"{names[0]}\",\"victim\":\"{names[1]}\",\"weapon\":\"{how[0]}\",\"weaponId\":{weaponId}{hit}}}";
    }
}
