/*
 * Runs hosted sessions in which only bots fight and compares what the host and one client end up
 * with. Each test builds its session with Rig, which loads Arena into every engine and puts the
 * bot count, difficulty and time limit in the host's prefs, then calls Start. No bot exists until
 * the match's waitTimer has run down, so the tests run past it before they read the registry. Each
 * peer has its own registry, and bots are matched across peers by name.
 */
using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Content;
using Bocage.Game.Scenes;
using Bocage.Game.Scenes.Dev;
using Bocage.Game.Tests.Combat;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>Whole headless sessions on Normandy, host and clients over the in-memory network, with bots only.</summary>
public sealed class BotMatchTests
{
    /// <summary>A game scene on Normandy's terrain and spawn points, with the combat stand-ins: the ground of bots-only matches.</summary>
    internal static void Arena(GameEngine engine)
    {
        GameContent.Register(engine);
        CombatFixture.RegisterStandIns(engine.Resources);
        engine.Scenes.Register(GameScenes.Game, scene =>
        {
            GameScene.Build(scene);
            BotArena.Build(scene);
        });
    }

    /// <summary>
    /// Only the host is given the match settings; a client prepares just the arena, so the bots it
    /// lists can only have come from the host.
    /// </summary>
    private static MatchRig Rig(int clients, int bots, int minutes = 15, int difficulty = 1) => new(clients, prepareHost: e =>
    {
        Arena(e);
        e.Prefs.SetInt("MaxNpc", bots);
        e.Prefs.SetInt("NPCDifficulty", difficulty);
        e.Prefs.SetInt("TimeLimit", minutes);
    }, prepareClient: (e, _) => Arena(e));

    /// <summary>The host's own player on a side (it never deploys); every network manager has the bot template.</summary>
    private static bool Start(MatchRig rig)
    {
        if (!rig.Start())
        {
            return false;
        }

        // The host's player gets a side without deploying, so it counts towards the balance of the
        // teams.
        rig.Host.LocalPlayer!.team = Teams.Blue;
        return true;
    }

    private static Dictionary<string, NpcControl> Bots(MatchPeer peer) => NpcManager.SharedNpcs(peer.Engine);

    [Fact]
    public void The_host_fills_both_sides_after_the_waiting_time_one_bot_per_step_and_clients_keep_the_same_registry()
    {
        using var rig = Rig(clients: 1, bots: 9);
        Assert.True(Start(rig));
        var match = rig.Host.Match!;
        Assert.True(match.waitTimer > 0f);
        Assert.Empty(Bots(rig.Host));

        // The extra half second is 15 steps of 1/30 s, enough for at most nine bots at one per
        // step.
        rig.Run(match.waitTimer + 0.5f);
        var hostBots = Bots(rig.Host);
        // MaxNpc is the total of players and bots: with two entries in Players, a setting of 9
        // leaves room for 7 bots.
        Assert.Equal(9 - rig.Host.Players.Count, hostBots.Count);
        int red = hostBots.Values.Count(b => b.team == Teams.Red);
        int blue = hostBots.Values.Count - red + rig.Host.Players.Count;
        Assert.InRange(red - blue, -1, 1);
        // The key is built from the network id, so the same key means the same bot on the host and
        // on the client.
        Assert.All(hostBots, pair => Assert.Equal("NPC" + pair.Value.netId, pair.Key));

        rig.Run(1f);
        Assert.Equal(hostBots.Keys.Order(), Bots(rig.Clients[0]).Keys.Order());
        Assert.All(Bots(rig.Clients[0]).Values, b => Assert.Equal(hostBots[b.Name].team, b.team));
    }

    [Fact]
    public void Clients_follow_the_host_copies_within_a_few_metres()
    {
        using var rig = Rig(clients: 1, bots: 6);
        Assert.True(Start(rig));
        rig.Run(rig.Host.Match!.waitTimer + 8f);
        var hostBots = Bots(rig.Host);
        var clientBots = Bots(rig.Clients[0]);
        Assert.NotEmpty(hostBots);
        // The dead are left out; a living bot missing on the client fails the test at the lookup
        // by name.
        foreach (var bot in hostBots.Values.Where(b => !b.dead))
        {
            var copy = clientBots[bot.Name];
            Assert.True(copy.HasReceivedTransform);
            float apart = System.Numerics.Vector3.Distance(copy.Transform.Position, bot.Transform.Position);
            Assert.InRange(apart, 0f, 3f);
        }
    }

    [Fact]
    public void A_bots_only_match_runs_to_its_end_with_kills_on_both_sides_replacements_and_no_friendly_kill()
    {
        using var rig = Rig(clients: 1, bots: 12, minutes: 2, difficulty: 3);
        Assert.True(Start(rig));
        var match = rig.Host.Match!;
        // Collects the side of each bot seen, because a name that has left the registry can still
        // stand in the kill log.
        var teams = new Dictionary<string, string>();
        // 3900 steps are 130 s, the two-minute limit and 10 s more; the loop ends sooner if the
        // result shows.
        for (int i = 0; i < 30 * 130 && !match.showResult; i++)
        {
            rig.Step();
            foreach (var bot in Bots(rig.Host).Values)
            {
                teams[bot.Name] = bot.team;
            }
        }

        Assert.True(match.showResult);
        var kills = KillLog.BotKills(rig.Host.Lines);
        Assert.Contains(kills, k => teams[k.Killer] == Teams.Red);
        Assert.Contains(kills, k => teams[k.Killer] == Teams.Blue);
        // A victim that was never a listed bot, such as a player, yields null here and so equals
        // no killer's team.
        Assert.DoesNotContain(kills, k => teams[k.Killer] == teams.GetValueOrDefault(k.Victim));
        // The first fill gives 12 minus the players; a larger count of names means that
        // replacements came in under new ones.
        Assert.True(teams.Count > 12 - rig.Host.Players.Count, "dead bots are replaced");
        Assert.True(match.blueScore + match.redScore > 0);
        Assert.Contains(rig.Host.Lines, l => l.StartsWith("[NpcManager] kills by bots: Blue ", StringComparison.Ordinal));
        Assert.Equal(Bots(rig.Host).Keys.Order(), Bots(rig.Clients[0]).Keys.Order());
        Assert.All(new[] { rig.Host, rig.Clients[0] }, peer => Assert.DoesNotContain(peer.Lines, l => l.Contains("Exception", StringComparison.Ordinal)));
    }

    [Fact]
    public void Bots_that_replace_the_dead_carry_the_weapon_props_the_dead_put_down_on_every_peer()
    {
        using var rig = Rig(clients: 1, bots: 6, difficulty: 0);
        Assert.True(Start(rig));
        var manager = rig.Host.Engine.Scenes.Active.Get<NpcManager>()!;
        rig.Run(rig.Host.Match!.waitTimer + 1f);
        var peers = new[] { rig.Host, rig.Clients[0] };
        // ToArray and ToHashSet take the props now, before any death; a lazy query would read them
        // later and prove nothing. OfType also drops empty entries.
        var built = peers.Select(p => Bots(p).Values.SelectMany(b => b.weaponProps).OfType<GameObject>().ToHashSet()).ToArray();
        Assert.All(built, props => Assert.NotEmpty(props));
        int spawned = manager.BotsSpawned;

        // The copy made by ToList keeps the loop from walking the registry while its bots die.
        foreach (var bot in Bots(rig.Host).Values.Take(2).ToList())
        {
            bot.RpcKillMe();
        }

        rig.Run(NpcControl.CorpseDelay + 3f);
        // At least two, since other bots may also fall in the fighting meanwhile.
        Assert.True(manager.BotsSpawned >= spawned + 2, "the dead were replaced");
        for (int i = 0; i < peers.Length; i++)
        {
            var carried = Bots(peers[i]).Values.Where(b => !b.dead).SelectMany(b => b.weaponProps).OfType<GameObject>().ToList();
            Assert.NotEmpty(carried);
            // Each peer has its own objects, so a prop is looked up in that peer's set; one
            // outside it would have been built anew for a replacement.
            Assert.All(carried, prop => Assert.Contains(prop, built[i]));
            Assert.All(carried, prop => Assert.False(prop.IsDestroyed));
        }
    }
}
