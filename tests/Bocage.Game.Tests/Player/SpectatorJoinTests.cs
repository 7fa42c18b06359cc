using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Match.Rules;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Game.Tests.Bots;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

/// <summary>
/// Players who join with "--spectate" in a match with bots, over the in-memory network: they watch from
/// the start, the bots fill the head count and balance the sides without them, their cameras follow
/// every living soldier, and those the host's "Admins.txt" names as admins may see every label.
/// </summary>
public sealed class SpectatorJoinTests
{
    private const string AdminAddress = "10.0.0.3";

    public static TheoryData<int, int, bool, int> Matches => new()
    {
        // clients, of them spectating, the host spectating too, head count
        { 1, 1, false, 6 },
        { 2, 1, false, 6 },
        { 3, 2, false, 7 },
        { 2, 1, true, 6 },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Spectators_watch_from_the_start_and_the_bots_fill_the_head_count_and_balance_the_sides_without_them(int clients, int spectators, bool hostWatches, int headCount)
    {
        using var rig = new MatchRig(clients, prepareHost: e =>
        {
            BotMatchTests.Arena(e);
            e.Prefs.SetInt("MaxNpc", headCount);
            e.Prefs.SetInt("WaitTime", 0);
            File.WriteAllText(Path.Combine(e.Paths.PersistentDataPath, "Admins.txt"), AdminAddress + " admin\n");
            WatchIf(e, hostWatches);
        }, prepareClient: (e, i) =>
        {
            BotMatchTests.Arena(e);
            WatchIf(e, i < spectators);
        });
        Assert.True(rig.Start());
        rig.Run(4f);

        var watchers = rig.Clients.Take(spectators).Concat(hostWatches ? [rig.Host] : []).ToList();
        int soldierPlayers = 1 + clients - watchers.Count;
        foreach (var peer in rig.Peers)
        {
            Assert.All(watchers, w => Assert.Equal((Teams.Spectator, false), (FightRig.On(peer, w.LocalPlayer!).team, FightRig.On(peer, w.LocalPlayer!).IsSoldier)));
            Assert.Equal(soldierPlayers, TeamRules.SoldierPlayers(peer.Players));
        }

        var bots = NpcManager.SharedNpcs(rig.Host.Engine).Values.ToList();
        Assert.Equal(headCount - soldierPlayers, bots.Count);
        var sides = TeamRules.SoldierTeams(rig.Host.Engine).ToList();
        Assert.Equal(headCount, sides.Count);
        Assert.InRange(sides.Count(s => s == Teams.Red) - sides.Count(s => s == Teams.Blue), -1, 1);

        foreach (var watcher in watchers)
        {
            var player = watcher.LocalPlayer!;
            bool admin = watcher == rig.Host || FightRig.On(rig.Host, player).connectionToClient!.Address == AdminAddress;
            Assert.Equal(admin, player.SeesEveryLabel);
            Assert.Equal(Followable(watcher.Engine), CycledThrough(watcher.Engine));
        }

        Assert.DoesNotContain(rig.Host.Lines, l => l.Contains(" refused ", StringComparison.Ordinal));
    }

    private static void WatchIf(GameEngine engine, bool watches)
    {
        if (watches)
        {
            engine.Register(new SpectateOnJoin());
        }
    }

    /// <summary>The living soldiers the peer knows: players on the field and bots, by object name.</summary>
    private static SortedSet<string> Followable(GameEngine engine) =>
        new(PlayersManager.For(engine).players.Values.Where(p => p.ready && p.health > 0).Select(p => p.Name)
            .Concat(NpcManager.SharedNpcs(engine).Values.Where(b => !b.dead && b.health > 0).Select(b => b.Name)), StringComparer.Ordinal);

    /// <summary>Every soldier the follow camera shows, stepping forward once round the whole list.</summary>
    private static SortedSet<string> CycledThrough(GameEngine engine)
    {
        var cameras = engine.Scenes.Active.Get<SpectatorCameras>()!;
        Assert.True(cameras.Active);
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Followable(engine).Count; i++)
        {
            cameras.Cycle(1);
            seen.Add(cameras.Followed!);
        }

        return seen;
    }
}
