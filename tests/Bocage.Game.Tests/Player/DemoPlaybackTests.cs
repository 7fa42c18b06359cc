using System.Numerics;
using Bocage.Engine.Demos;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

/// <summary>A conquest match recorded on a client and played back in an engine of its own that only watches.</summary>
public sealed class DemoPlaybackTests : IDisposable
{
    private static readonly Vector3 FlagA = new(50f, 0f, 50f);
    private static readonly Vector3 FlagB = new(-120f, 0f, 80f);

    private readonly string folder = Directory.CreateTempSubdirectory("bocage-demo-").FullName;

    private string DemoPath => Path.Combine(folder, "match" + DemoFormat.Extension);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>What the match shows on a peer: the scores, each player's kills and deaths, and the flags' fills.</summary>
    private static string Outcome(MatchPeer peer)
    {
        var match = peer.Match!;
        var players = peer.Players.Values.OrderBy(p => p.Name).Select(p => $"{p.Name}:{p.killCount}/{p.deathCount}/{p.team}");
        var flags = peer.Engine.Scenes.Active.Get<MapManager>()!.flags.Select(f => $"{f.Name}={f.flagFill:0.000}");
        return $"{match.blueScore}-{match.redScore} " + string.Join(" ", players) + " " + string.Join(" ", flags);
    }

    /// <summary>The flags exist on every peer as the map would make them, with the fight's stand-ins.</summary>
    private static void MakeFlags(MatchPeer peer)
    {
        var map = peer.Engine.Scenes.Active.Get<MapManager>()!;
        map.CreateFlag("A", FlagA, Vector3.Zero);
        map.CreateFlag("B", FlagB, Vector3.Zero);
    }

    private static void Furnish(MatchPeer peer)
    {
        FightRig.Furnish(peer.Engine.Scenes.Active);
        MakeFlags(peer);
    }

    /// <summary>
    /// Records a match on the client (from before it connects) or on the host (from once it hosts): a
    /// kill, a flag taken, scores ticking. Returns what the recorder showed at the end.
    /// </summary>
    private string RecordMatch(bool onHost = false)
    {
        using var fight = new FightRig(clients: 1, prepareHost: e => e.Prefs.SetInt("MatchType", 1));
        var client = fight.Clients[0];
        var recorder = onHost ? fight.Host : client;
        if (!onHost)
        {
            Assert.StartsWith("Recording into", client.Net.Recording.StartFile(DemoPath), StringComparison.Ordinal);
        }

        Assert.True(fight.Start());
        var host = fight.Host;
        if (onHost)
        {
            Assert.StartsWith("Recording into", host.Net.Recording.StartFile(DemoPath), StringComparison.Ordinal);
            fight.Run(3f);
        }

        MakeFlags(host);
        MakeFlags(client);
        fight.Teams((host, Teams.Blue), (client, Teams.Red));
        fight.Deploy(host);
        fight.Deploy(client);
        var (victim, shooter) = (host.LocalPlayer!, client.LocalPlayer!);

        shooter.CmdTakeDmg(100, (int)victim.netId, 1, true);
        fight.Run(2f);
        FightRig.On(host, shooter).Transform.Position = FlagB + new Vector3(3f, 0f, 0f);
        fight.Run(12f);

        string outcome = Outcome(client);
        Assert.Equal(Outcome(host), outcome);
        Assert.Contains($"{shooter.Name}:1/0", outcome, StringComparison.Ordinal);
        Assert.StartsWith("Saved the demo", recorder.Net.Recording.Stop(), StringComparison.Ordinal);
        fight.Run(1f);
        Assert.DoesNotContain(host.Net.Connections, c => c.Address == RecordingTransport.ObserverAddress);
        return outcome;
    }

    [Fact]
    public void Played_back_the_match_ends_with_the_scores_kills_and_flag_fills_the_client_saw()
    {
        string live = RecordMatch();
        using var watcher = new DemoWatcher(DemoPath, Furnish);

        watcher.Start();
        watcher.PlayToEnd();

        Assert.Equal(live, Outcome(watcher.Peer));
    }

    [Fact]
    public void A_hosts_recording_watches_as_an_observer_and_plays_back_to_the_same_end()
    {
        string live = RecordMatch(onHost: true);
        using var watcher = new DemoWatcher(DemoPath, Furnish);

        watcher.Start();
        watcher.PlayToEnd();

        Assert.Equal(live, Outcome(watcher.Peer));
        Assert.Contains(watcher.Peer.Players.Values, p => p.Identity!.IsWatchedPlayer);
    }

    [Fact]
    public void The_recorders_own_soldier_plays_back_as_a_remote_object_and_nothing_is_commanded()
    {
        RecordMatch();
        using var watcher = new DemoWatcher(DemoPath, Furnish);

        watcher.Start();
        watcher.PlayToEnd();

        var players = watcher.Peer.Players.Values.ToList();
        Assert.Equal(2, players.Count);
        Assert.All(players, p => Assert.False(p.isLocalPlayer || p.Identity!.hasAuthority));
        Assert.Single(players, p => p.Identity!.IsWatchedPlayer);
        Assert.Null(watcher.Peer.LocalPlayer);
    }

    [Fact]
    public void Seeking_back_and_forth_ends_in_the_state_of_playing_straight_through()
    {
        string live = RecordMatch();
        using var watcher = new DemoWatcher(DemoPath, Furnish);
        watcher.Start();
        double end = watcher.Player.Duration;

        watcher.Seek(end * 0.8);
        watcher.Seek(end * 0.3);
        watcher.Seek(end);
        watcher.Seek(end * 0.5);
        watcher.PlayToEnd();

        Assert.True(watcher.Player.Restarts >= 2);
        Assert.Equal(live, Outcome(watcher.Peer));
    }

    [Fact]
    public void A_demo_cut_at_a_random_byte_plays_up_to_its_cut()
    {
        RecordMatch();
        var whole = File.ReadAllBytes(DemoPath);
        int count = DemoReader.Read(DemoPath).File!.Messages.Count;
        var random = new Random(11);
        for (int trial = 0; trial < 3; trial++)
        {
            int cut = random.Next(whole.Length / 2, whole.Length - 1);
            string path = Path.Combine(folder, $"cut{trial}{DemoFormat.Extension}");
            File.WriteAllBytes(path, whole[..cut]);
            using var watcher = new DemoWatcher(path, Furnish);

            watcher.Start();
            watcher.PlayToEnd();

            var played = watcher.Player.Demo;
            Assert.InRange(played.Messages.Count, 1, count - 1);
            Assert.NotNull(played.Damage);
            Assert.Equal(played.LastMessageTime, watcher.Player.Position, 3);
            Assert.True(watcher.Peer.Net.IsClientReady);
        }
    }
}
