using System.Numerics;
using Bocage.Game.Bots;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Protocol;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Match;

/// <summary>What a client holds when it logs the match's state must be what the host held when it sent it.</summary>
public sealed class EndStateTests
{
    private const float Frame = MatchRig.Frame;

    [Fact]
    public void A_bot_the_host_took_away_is_off_a_client_s_state_line_when_the_next_score_text_comes_in_the_same_frame()
    {
        using var rig = new MatchRig(clients: 1);
        Assert.True(rig.Start());
        var (host, client) = (rig.Host, rig.Clients[0]);
        var bot = host.Net.Spawn(NpcTrooperTemplate.Template, new Vector3(0f, 1f, 0f), Quaternion.Identity)!.GetComponent<NpcControl>()!;
        rig.Step(5);
        string name = bot.Name;
        Assert.True(NpcManager.SharedNpcs(client.Engine).ContainsKey(name));

        var states = new List<string>();
        client.Match!.ScoresSynced += () => states.Add(MatchStateLine.Of(client.Match));
        // A lossy link holds back the packets after a lost one, then hands them over together: the
        // host's destroy of the bot and its next score text reach the client in one frame.
        host.Engine.Destroy(bot.GameObject);
        host.Engine.Step(Frame);
        host.Match!.UpdateScores();
        string hostState = MatchStateLine.Of(host.Match);
        host.Engine.Step(Frame);
        client.Engine.Step(Frame);

        Assert.NotEmpty(states);
        Assert.All(states, state => Assert.DoesNotContain(name + ":0", state.Split(' ', '=')));
        Assert.Equal(hostState, states[0]);
        Assert.False(NpcManager.SharedNpcs(client.Engine).ContainsKey(name));
    }

    [Fact]
    public void A_player_who_left_is_off_the_other_client_s_state_line_when_the_next_score_text_comes_in_the_same_frame()
    {
        using var rig = new MatchRig(clients: 2);
        Assert.True(rig.Start());
        var (host, watcher, leaver) = (rig.Host, rig.Clients[0], rig.Clients[1]);
        string name = leaver.LocalPlayer!.Name;
        Assert.NotNull(PlayersManager.For(watcher.Engine).GetPlayer(name));

        var states = new List<string>();
        watcher.Match!.ScoresSynced += () => states.Add(MatchStateLine.Of(watcher.Match));
        leaver.Net.StopClient();
        for (int i = 0; i < 30 && host.Match!.players.ContainsKey(name); i++)
        {
            host.Engine.Step(Frame);
            leaver.Engine.Step(Frame);
        }

        Assert.False(host.Match!.players.ContainsKey(name));
        host.Match.UpdateScores();
        string hostState = MatchStateLine.Of(host.Match);
        host.Engine.Step(Frame);
        watcher.Engine.Step(Frame);

        Assert.NotEmpty(states);
        Assert.All(states, state => Assert.DoesNotContain(state.Split(' ', '='), field => field.StartsWith(name + ":", StringComparison.Ordinal)));
        Assert.Equal(hostState, states[^1]);
    }

    [Fact]
    public void A_client_that_has_no_transform_text_of_a_bot_yet_counts_the_host_s_kill_of_it_as_the_host_does()
    {
        using var rig = new MatchRig(clients: 1);
        Assert.True(rig.Start());
        var (host, client) = (rig.Host, rig.Clients[0]);
        var shooter = host.LocalPlayer!;
        foreach (var peer in rig.Peers)
        {
            PlayersManager.For(peer.Engine).GetPlayer(shooter.Name)!.team = Teams.Blue;
        }

        // The bot's side reaches clients only in its transform texts, which a lossy link may drop:
        // the client has the spawn of a Red bot but none of its texts when the Blue shooter's kill comes.
        var bot = host.Net.Spawn(NpcTrooperTemplate.Template, new Vector3(0f, 1f, 0f), Quaternion.Identity)!.GetComponent<NpcControl>()!;
        bot.team = Teams.Red;
        client.Engine.Step(Frame);
        var copy = NpcManager.SharedNpcs(client.Engine)[bot.Name];
        Assert.False(copy.HasReceivedTransform);

        shooter.RpcTakeNPCDmg(150, (int)bot.netId, 1, false);
        client.Engine.Step(Frame);

        var clientShooter = PlayersManager.For(client.Engine).GetPlayer(shooter.Name)!;
        Assert.Equal(1, shooter.killCount);
        Assert.Equal((shooter.killCount, bot.health), (clientShooter.killCount, copy.health));
    }

    [Fact]
    public void A_hit_the_host_relays_on_a_soldier_it_has_respawned_counts_on_a_client_still_showing_that_soldier_s_respawn_flight()
    {
        using var rig = new MatchRig(clients: 1);
        var (host, client, shooter, victim) = Duel(rig);

        victim.RpcKillMe();
        rig.Step(5);

        // The host's flight ends a link's delay before the client's: the host has the soldier back on
        // the field, and a hit on it, while the client's copy is still on its way to the spawn point.
        victim.RpcRespawn(RespawnText.Format(new Vector3(0f, 0.1f, -20f), Vector3.Zero));
        for (float t = 0f; t < PlayerHealth.RespawnFlight + 0.5f; t += Frame)
        {
            host.Engine.Step(Frame);
        }

        Assert.Equal(100, victim.health);
        shooter.RpcTakeDmg(150, (int)victim.netId, 1, false);
        rig.Run(PlayerHealth.RespawnFlight + 1f);

        var clientShooter = PlayersManager.For(client.Engine).GetPlayer(shooter.Name)!;
        var clientVictim = client.LocalPlayer!;
        Assert.Equal(1, shooter.killCount);
        Assert.Equal((shooter.killCount, victim.deathCount, victim.health <= 0), (clientShooter.killCount, clientVictim.deathCount, clientVictim.health <= 0));
    }

    [Fact]
    public void A_client_s_soldier_that_stays_outside_the_combat_area_dies_by_the_host_s_clock_on_every_peer()
    {
        using var rig = new MatchRig(clients: 1);
        Assert.True(rig.Start());
        var (host, client) = (rig.Host, rig.Clients[0]);
        var owner = client.LocalPlayer!;
        var hostCopy = PlayersManager.For(host.Engine).GetPlayer(owner.Name)!;
        var outside = new Vector3(host.Match!.CombatAreaRadius + 20f, 0.1f, 0f);
        foreach (var copy in new[] { owner, hostCopy })
        {
            copy.team = Teams.Red;
            copy.ready = true;
            copy.health = 100;
            copy.Transform.Position = outside;
            copy.Net!._recivedPos = outside;
        }

        rig.Run(12f);

        Assert.True(hostCopy.health <= 0);
        Assert.Equal((true, hostCopy.deathCount), (owner.health <= 0, owner.deathCount));
    }

    [Fact]
    public void A_kill_that_comes_while_the_roster_is_arriving_adds_to_the_roster_s_counts_on_the_joining_client()
    {
        using var rig = new MatchRig(clients: 1);
        var (host, client, shooter, victim) = Duel(rig);

        // The host writes the roster once, then sends it in pieces a quarter second apart; a kill on
        // another channel lands on the joining client between its first piece and its last.
        byte[] roster = System.Text.Encoding.ASCII.GetBytes(PlayerDataText.Format(PlayersManager.For(host.Engine).players.Values.Select(PlayerDataText.Of)));
        int half = roster.Length / 2;
        var transfer = client.LocalPlayer!.GetComponent<PlayerWorldTransfer>()!;
        transfer.ReceivePiece(roster[..half], roster.Length, TransferLabels.PlayerData);
        shooter.RpcTakeDmg(150, (int)victim.netId, 1, false);
        rig.Step(2);
        transfer.ReceivePiece(roster[half..], roster.Length, TransferLabels.PlayerData);

        var clientShooter = PlayersManager.For(client.Engine).GetPlayer(shooter.Name)!;
        Assert.Equal(1, shooter.killCount);
        Assert.Equal(shooter.killCount, clientShooter.killCount);
    }

    /// <summary>The host's player (Blue) and the client's (Red, as the host has it), sides set on every peer.</summary>
    private static (MatchPeer Host, MatchPeer Client, PlayerControl Shooter, PlayerControl Victim) Duel(MatchRig rig)
    {
        Assert.True(rig.Start());
        var (host, client) = (rig.Host, rig.Clients[0]);
        var shooter = host.LocalPlayer!;
        var victim = PlayersManager.For(host.Engine).GetPlayer(client.LocalPlayer!.Name)!;
        foreach (var peer in rig.Peers)
        {
            PlayersManager.For(peer.Engine).GetPlayer(shooter.Name)!.team = Teams.Blue;
            PlayersManager.For(peer.Engine).GetPlayer(victim.Name)!.team = Teams.Red;
        }

        return (host, client, shooter, victim);
    }
}
