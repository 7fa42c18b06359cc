/*
 * Plays matches on a rig with a dedicated host and joined clients, then checks that the host's own
 * player stays out of the teams, the head count, the scoreboard and the minimap. Both tests get an
 * unstarted rig from Dedicated, start it and let it run before they read any state. The theory
 * looks at each peer's copy of the server's player, while the other test reads only the first
 * client's HUD.
 */
using Bocage.Game.Bots;
using Bocage.Game.Hud;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>
/// A dedicated server with joined players over the in-memory network: the server's own player relays
/// its bots' reports but is no soldier, so it has no side, is counted nowhere and listed nowhere.
/// </summary>
public sealed class DedicatedServerPlayerTests
{
    private static MatchRig Dedicated(int clients, int bots)
    {
        var rig = new MatchRig(clients, prepareHost: e =>
        {
            BotMatchTests.Arena(e);
            e.Prefs.SetInt("MaxNpc", bots);
            e.Prefs.SetInt("WaitTime", 0);
        }, prepareClient: (e, _) => BotMatchTests.Arena(e));
        // Set before the rig is handed back, so it is already in force when the test calls Start.
        rig.Host.Net.isDedicatedServer = true;
        return rig;
    }

    public static TheoryData<int, int> Matches => new()
    {
        // players joined, head count
        { 1, 5 },
        { 2, 5 },
        { 2, 8 },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void The_servers_own_player_takes_no_side_and_bots_fill_the_head_count_with_the_joined_players_alone(int clients, int headCount)
    {
        using var rig = Dedicated(clients, headCount);
        Assert.True(rig.Start());
        rig.Run(4f);

        var server = rig.Host.LocalPlayer!;
        foreach (var peer in rig.Peers)
        {
            var copy = FightRig.On(peer, server);
            Assert.Equal((Teams.Lobby, false, false), (copy.team, copy.ready, copy.IsSoldier));
            Assert.All(rig.Clients, c => Assert.True(FightRig.On(peer, c.LocalPlayer!).IsSoldier));
        }

        var bots = NpcManager.SharedNpcs(rig.Host.Engine).Values.ToList();
        // Only joined players are taken off the head count: 8 with 2 clients leaves 6 bots, where
        // counting the server's player as well would leave 5.
        Assert.Equal(headCount - clients, bots.Count);
        var sides = bots.Select(b => b.team).Concat(rig.Clients.Select(c => c.LocalPlayer!.team)).ToList();
        Assert.All(sides, side => Assert.True(Teams.IsPlayable(side)));
        // With 5 soldiers, 3 against 2 passes, while 4 against 1 differs by 3 and fails.
        Assert.InRange(sides.Count(s => s == Teams.Red) - sides.Count(s => s == Teams.Blue), -1, 1);
        Assert.DoesNotContain(rig.Host.Lines, l => l.Contains(" refused ", StringComparison.Ordinal));
    }

    [Fact]
    public void Neither_a_scoreboard_nor_a_minimap_lists_the_servers_own_player()
    {
        using var rig = Dedicated(clients: 2, bots: 4);
        Assert.True(rig.Start());
        var client = rig.Clients[0];
        var board = client.Engine.Scenes.Active.Find("HUD_ScoreBoard")!.GetComponent<ScoreBoard>()!;
        board.showScores = true;
        rig.Run(4f);

        var server = FightRig.On(client, rig.Host.LocalPlayer!);
        var rows = board.allPlayerLists.Where(r => r._gameObject.ActiveSelf).ToList();
        // Two clients and two bots make up the 4; a row for the server's player would be a fifth.
        Assert.Equal(4, rows.Count);
        // The closing tag is matched together with the id, so id 1 is not mistaken for the end of
        // 11.
        Assert.DoesNotContain(rows, r => r._name.Value.EndsWith("]</size>" + server._playerID, StringComparison.Ordinal));
        var minimap = client.Engine.Scenes.Active.Find("HUD_Minimap")!.GetComponent<Minimap>()!;
        Assert.DoesNotContain(minimap.uiEnemies, m => m.thePlayer == server);
        // Finding the other client shows that the list is filled; on an empty one the check above
        // would pass for nothing.
        Assert.Contains(minimap.uiEnemies, m => m.thePlayer == FightRig.On(client, rig.Clients[1].LocalPlayer!));
    }
}
