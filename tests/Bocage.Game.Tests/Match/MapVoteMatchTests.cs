/*
 * Plays the map vote through a whole networked match: the end of the match opens the vote, votes
 * travel from the clients to the host, and the outcome is read from the host's log, its
 * preferences and each peer's panel. Match builds the rig with four maps, EndMatch opens the
 * result screen, and Vote must come after it, since votes cast earlier are refused. The tests then
 * run for GameManager.HostStopDelay, after which the host has stopped and logged the winner. Map
 * indexes are zero-based in code and one-based in chat and in the refusal log.
 */
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Match;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Match;

/// <summary>The map vote of the result screen with a host and three clients in one process.</summary>
public sealed class MapVoteMatchTests
{
    private const string Rotation = "Normandy,Hill,Coast,Dunes";

    /// <summary>
    /// Gives the engine a folder with a map text for each name of the rotation and switches the
    /// vote on. Normandy is the map being played, so the vote offers the three that follow it: Hill
    /// is 0, Coast 1 and Dunes 2.
    /// </summary>
    private static ChatRig Match(int clients = 3) => new(clients, e =>
    {
        var maps = new MapFolders(e.Paths.PersistentDataPath);
        foreach (var name in Rotation.Split(','))
        {
            Directory.CreateDirectory(Path.Combine(maps.Root, name));
            File.WriteAllText(Path.Combine(maps.Root, name, MapFolders.MapTextFile), "0\n");
        }

        e.Prefs.SetString("MatchMap", "Normandy");
        e.Prefs.SetString("MapRotation", Rotation);
        e.Prefs.SetInt(MatchMapVote.Key, 1);
    });

    /// <summary>Every peer's clock runs out at once, and the host's vote has reached every client.</summary>
    private static void EndMatch(ChatRig match)
    {
        foreach (var peer in match.Peers)
        {
            peer.Match!.currentTime = 0f;
        }

        match.Rig.Run(0.3f);
    }

    /// <summary>Each vote "peer:map" or "peer:/votemap_N", a chat line with "_" for its blank (h the host's own player, c0.. the clients), with time for its round trip.</summary>
    private static void Vote(ChatRig match, string votes)
    {
        foreach (var vote in votes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The split is at the first colon: "c0:/votemap_3" gives "c0" and "/votemap_3". The
            // client's number is read from one digit, so the notation cannot name a client beyond
            // c9.
            var (who, what) = (vote[..vote.IndexOf(':')], vote[(vote.IndexOf(':') + 1)..]);
            var peer = who == "h" ? match.Host : match.Clients[who[1] - '0'];
            if (what.StartsWith('/'))
            {
                // Chat counts maps from one, so "/votemap 3" is the same choice as Vote(2), Dunes.
                peer.LocalPlayer!.CmdSendChat(what.Replace('_', ' '));
            }
            else
            {
                peer.Match!.MapVote.Vote(int.Parse(what, System.Globalization.CultureInfo.InvariantCulture));
            }

            match.Rig.Run(0.3f);
        }
    }

    private static List<string> Warnings(MatchPeer peer) => peer.Lines.Where(l => l.Contains("refused map vote", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// In the second row c2 first picks Dunes and then Coast; only its last vote counts, which
    /// makes Coast 2 and Dunes 1. In the third, Coast and Dunes have one vote each and Coast wins
    /// because it stands earlier in the rotation.
    /// </summary>
    [Theory]
    [InlineData("c0:1 c1:1 c2:0", "Coast", "\"Hill\"=1 \"Coast\"=2 \"Dunes\"=0")]
    [InlineData("c0:2 c1:1 c2:2 c2:1", "Coast", "\"Hill\"=0 \"Coast\"=2 \"Dunes\"=1")]
    [InlineData("c0:2 c1:1", "Coast", "\"Hill\"=0 \"Coast\"=1 \"Dunes\"=1")]
    [InlineData("", "Hill", "\"Hill\"=0 \"Coast\"=0 \"Dunes\"=0")]
    [InlineData("h:2 c0:2 c1:1", "Dunes", "\"Hill\"=0 \"Coast\"=1 \"Dunes\"=2")]
    [InlineData("c0:/votemap_3 c1:/votemap_3 c2:1", "Dunes", "\"Hill\"=0 \"Coast\"=1 \"Dunes\"=2")]
    public void The_most_votes_win_a_tie_goes_to_the_rotations_order_and_no_votes_keep_its_next(string votes, string winner, string counts)
    {
        using var match = Match();
        EndMatch(match);
        Vote(match, votes);
        match.Rig.Run(GameManager.HostStopDelay);

        Assert.False(match.Host.Net.IsActive);
        Assert.Single(match.Host.Lines, $"[GameManager] map vote: winner=\"{winner}\" votes: {counts}");
        Assert.Equal(winner, match.Host.Engine.Prefs.GetString("MatchMap"));
        Assert.Empty(Warnings(match.Host));

        // The host's next match plays the winner.
        Assert.True(match.Host.Net.StartHost());
        match.Rig.Step(10);
        Assert.Equal(winner, match.Host.Match!.PlayedMapName);
    }

    [Fact]
    public void Every_peer_shows_the_maps_the_live_counts_and_its_own_choice()
    {
        using var match = Match();
        EndMatch(match);
        foreach (var peer in match.Peers)
        {
            Assert.Equal(["Hill", "Coast", "Dunes"], peer.Match!.MapVote.Tally.Maps);
            Assert.Equal(["F1   Hill   0 votes", "F2   Coast   0 votes", "F3   Dunes   0 votes"], Rows(peer));
        }

        // c2 moves from Hill to Dunes, so Hill falls back to 0 and the counts become 0, 2, 1 on
        // the peers.
        Vote(match, "c0:1 c1:1 c2:0 c2:2");

        foreach (var peer in match.Peers)
        {
            Assert.Equal([0, 2, 1], peer.Match!.MapVote.Tally.Counts);
        }

        Assert.Equal(["F1   Hill   0 votes", "\u00bb F2   Coast   2 votes \u00ab", "F3   Dunes   1 vote"], Rows(match.Clients[0]));
        Assert.Equal(["F1   Hill   0 votes", "F2   Coast   2 votes", "\u00bb F3   Dunes   1 vote \u00ab"], Rows(match.Clients[2]));
        Assert.Equal(["F1   Hill   0 votes", "F2   Coast   2 votes", "F3   Dunes   1 vote"], Rows(match.Host));
    }

    [Fact]
    public void A_vote_for_another_player_a_bad_map_or_a_vote_outside_the_result_screen_is_refused_once_per_kind()
    {
        using var match = Match();
        var (forger, other) = (match.Clients[0], match.Clients[1]);
        var forged = forger.LocalPlayer!;
        uint otherId = other.LocalPlayer!.netId;

        // Both votes come before the result screen opens: the first is logged and the second,
        // being of the same kind, is not.
        forged.VoteMap(0);
        forged.VoteMap(1);
        match.Rig.Run(0.3f);
        EndMatch(match);
        // Two votes in the other player's name share one log line. The three bad choices after
        // them also leave just one, in which index 3 reads as map 4.
        forged.CmdVoteMap(otherId, 2);
        forged.CmdVoteMap(otherId, 1);
        forged.VoteMap(3);
        forged.VoteMap(-1);
        forged.CmdSendChat("/votemap x");
        match.Rig.Run(0.5f);

        var name = match.Host.Players[forged.Name].Name;
        Assert.Equal(
            [
                $"[{name}] refused map vote outside the result screen: no map vote is open; further refusals of this kind are not logged.",
                $"[{name}] refused map vote for another player: it voted as player {otherId}; further refusals of this kind are not logged.",
                $"[{name}] refused map vote choice: no map 4 is offered; further refusals of this kind are not logged.",
            ],
            Warnings(match.Host));
        foreach (var peer in match.Peers)
        {
            Assert.Equal([0, 0, 0], peer.Match!.MapVote.Tally.Counts);
        }

        // The honest vote of the other player still counts.
        other.LocalPlayer!.VoteMap(2);
        match.Rig.Run(GameManager.HostStopDelay);
        Assert.Single(match.Host.Lines, "[GameManager] map vote: winner=\"Dunes\" votes: \"Hill\"=0 \"Coast\"=0 \"Dunes\"=1");
    }

    [Fact]
    public void Without_MapVote_the_result_screen_holds_no_vote()
    {
        // The rig is built without the preferences that Match sets, so no vote opens: the tally
        // lists no maps, a vote is refused as one outside the result screen, and the host stops
        // without an outcome line.
        using var match = new ChatRig(1);
        EndMatch(match);
        match.Clients[0].LocalPlayer!.VoteMap(0);
        match.Rig.Run(0.3f);

        Assert.Empty(match.Host.Match!.MapVote.Tally.Maps);
        Assert.Single(Warnings(match.Host), l => l.Contains("refused map vote outside the result screen", StringComparison.Ordinal));
        match.Rig.Run(GameManager.HostStopDelay);
        Assert.DoesNotContain(match.Host.Lines, l => l.StartsWith("[GameManager] map vote", StringComparison.Ordinal));
    }

    /// <summary>The rows of a peer's vote panel as they read, the hidden ones left out.</summary>
    private static List<string> Rows(MatchPeer peer)
    {
        var texts = new List<Text>();
        peer.Engine.Scenes.Active.Find("HUD_MapVote")!.GetComponentsInChildren(texts);
        // A text at the root has a null parent; comparing with true turns that null into a plain
        // no.
        return texts.Where(t => t.Transform.Parent?.GameObject.Name.StartsWith("mapVote", StringComparison.Ordinal) == true)
            .Select(t => t.Value)
            .ToList();
    }
}
