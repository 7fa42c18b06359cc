using System.Numerics;
using Bocage.Engine.Demos;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Rig;

/// <summary>A conquest match with a kill and a flag taken, recorded into a demo, and what a peer shows of it.</summary>
public static class RecordedMatch
{
    private static readonly Vector3 FlagA = new(50f, 0f, 50f);
    private static readonly Vector3 FlagB = new(-120f, 0f, 80f);

    /// <summary>What the match shows on a peer: the scores, each player's kills and deaths, and the flags' fills.</summary>
    public static string Outcome(MatchPeer peer)
    {
        var match = peer.Match!;
        var players = peer.Players.Values.OrderBy(p => p.Name).Select(p => $"{p.Name}:{p.killCount}/{p.deathCount}/{p.team}");
        var flags = peer.Engine.Scenes.Active.Get<MapManager>()!.flags.Select(f => $"{f.Name}={f.flagFill:0.000}");
        return $"{match.blueScore}-{match.redScore} " + string.Join(" ", players) + " " + string.Join(" ", flags);
    }

    /// <summary>The flags exist on every peer as the map would make them, with the fight's stand-ins.</summary>
    public static void MakeFlags(MatchPeer peer)
    {
        var map = peer.Engine.Scenes.Active.Get<MapManager>()!;
        map.CreateFlag("A", FlagA, Vector3.Zero);
        map.CreateFlag("B", FlagB, Vector3.Zero);
    }

    public static void Furnish(MatchPeer peer)
    {
        FightRig.Furnish(peer.Engine.Scenes.Active);
        MakeFlags(peer);
    }

    /// <summary>
    /// Records a match on the client (from before it connects) or on the host (from once it hosts): a
    /// kill, a flag taken, scores ticking. Returns what the recorder showed at the end.
    /// </summary>
    public static string Record(string demoPath, bool onHost = false)
    {
        using var fight = new FightRig(clients: 1, prepareHost: e => e.Prefs.SetInt("MatchType", 1));
        var client = fight.Clients[0];
        var recorder = onHost ? fight.Host : client;
        if (!onHost)
        {
            Assert.StartsWith("Recording into", client.Net.Recording.StartFile(demoPath), StringComparison.Ordinal);
        }

        Assert.True(fight.Start());
        var host = fight.Host;
        if (onHost)
        {
            Assert.StartsWith("Recording into", host.Net.Recording.StartFile(demoPath), StringComparison.Ordinal);
            fight.Run(3f);

            // The recording's player is in the match but no soldier: it counts for no balance or bot head count.
            var observer = Assert.Single(host.Players.Values, p => p.connectionToClient?.Address == RecordingTransport.ObserverAddress);
            Assert.False(observer.IsSoldier);
            Assert.Equal(Teams.Lobby, observer.team);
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
}
