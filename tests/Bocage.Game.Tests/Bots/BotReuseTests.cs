using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Hud;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>A bot that spawns after a death is the dead bot's soldier put away and reset, on the host and on every client.</summary>
public sealed class BotReuseTests
{
    private static readonly Vector3 Spot = new(40f, 0f, 40f);

    private static MatchRig Rig(int bots) => new(1, prepareHost: e =>
    {
        BotMatchTests.Arena(e);
        e.Prefs.SetInt("MaxNpc", bots);
        e.Prefs.SetInt("NPCDifficulty", 0);
        e.Prefs.SetInt("TimeLimit", 15);
    }, prepareClient: (e, _) => BotMatchTests.Arena(e));

    private static bool Start(MatchRig rig)
    {
        if (!rig.Start())
        {
            return false;
        }

        rig.Host.LocalPlayer!.team = Teams.Blue;
        return true;
    }

    private static Dictionary<string, NpcControl> Bots(MatchPeer peer) => NpcManager.SharedNpcs(peer.Engine);

    private static HashSet<GameObject> Soldiers(MatchPeer peer) => Bots(peer).Values.Select(b => b.GameObject).ToHashSet();

    [Fact]
    public void The_bots_that_replace_the_dead_are_the_dead_bots_soldiers_alive_again_under_new_names_on_every_peer()
    {
        using var rig = Rig(bots: 6);
        Assert.True(Start(rig));
        rig.Run(rig.Host.Match!.waitTimer + 1f);
        var peers = new[] { rig.Host, rig.Clients[0] };
        var before = peers.Select(Soldiers).ToArray();
        var names = Bots(rig.Host).Keys.ToHashSet();
        var minimap = rig.Host.Engine.Scenes.Active.Find("HUD_Minimap")!.GetComponent<Minimap>()!;
        var markedBefore = BotMarkers(minimap).Select(m => m.GameObject).ToList();
        Assert.Equal(names.Order(), BotMarkers(minimap).Select(m => m.Name).Order());
        Assert.All(before, soldiers => Assert.Equal(6 - rig.Host.Players.Count, soldiers.Count));
        foreach (var bot in Bots(rig.Host).Values.Take(2).ToList())
        {
            bot.RpcKillMe();
        }

        rig.Run(NpcControl.CorpseDelay + 3f);
        var newcomers = Bots(rig.Host).Values.Where(b => !names.Contains(b.Name)).ToList();
        Assert.True(newcomers.Count >= 2, "the dead were replaced");
        for (int i = 0; i < peers.Length; i++)
        {
            var now = Soldiers(peers[i]);
            Assert.Subset(before[i], now);
            Assert.Equal(Bots(rig.Host).Keys.Order(), Bots(peers[i]).Keys.Order());
            foreach (var bot in Bots(peers[i]).Values.Where(b => !names.Contains(b.Name)))
            {
                Assert.Equal("NPC" + bot.netId, bot.Name);
                Assert.Equal(bot.Name, bot.GameObject.Name);
                Assert.True(bot.GameObject.ActiveInHierarchy);
                Assert.False(bot.dead);
                Assert.Equal(100, bot.health);
                Assert.Single(bot.weaponProps, p => p is { ActiveSelf: true });
                Assert.Equal(bot.imServer, peers[i] == rig.Host);
            }
        }

        Assert.All(peers, peer => Assert.DoesNotContain(peer.Lines, l => l.Contains("Exception", StringComparison.Ordinal)));

        // The radar follows the soldiers by name: one marker each, none left over from the dead, the reused soldiers' markers kept.
        var markers = BotMarkers(minimap);
        Assert.Equal(Bots(rig.Host).Keys.Order(), markers.Select(m => m.Name).Order());
        Assert.All(markers, m => Assert.Equal(m.Name, m.targetTransform!.GameObject.Name));
        Assert.Equal(markedBefore.ToHashSet(), markers.Select(m => m.GameObject).ToHashSet());
    }

    private static List<MinimapObject> BotMarkers(Minimap minimap) => minimap.uiEnemies.Where(m => m.theNpc is not null).ToList();

    /// <summary>
    /// The same spawn twice at one spot with the peers' random draws started alike: first a new soldier,
    /// then, after its death, the same soldier again. On the host and on the client, each field of each
    /// of its parts and the pose of each of its objects are as the new soldier's were on its first frame.
    /// </summary>
    [Fact]
    public void A_reused_bot_on_its_first_frame_is_in_the_state_a_new_bot_is_in_on_the_host_and_on_the_client()
    {
        using var rig = Rig(bots: 0);
        Assert.True(Start(rig));
        rig.Run(rig.Host.Match!.waitTimer + 1f);
        var fresh = FirstFrame(rig);
        uint firstNumber = fresh.Bot.netId;
        fresh.Bot.RpcKillMe();
        rig.Run(NpcControl.CorpseDelay + 2f);
        Assert.Empty(Bots(rig.Host));
        var reused = FirstFrame(rig);

        Assert.Same(fresh.Bot.GameObject, reused.Bot.GameObject);
        Assert.Same(fresh.Copy.GameObject, reused.Copy.GameObject);
        Assert.NotEqual(firstNumber, reused.Bot.netId);
        var onHost = Differences(fresh.HostLines, reused.HostLines);
        Assert.True(onHost.Count == 0, "on the host:\n" + string.Join("\n", onHost));
        var onClient = Differences(fresh.ClientLines, reused.ClientLines);
        Assert.True(onClient.Count == 0, "on the client:\n" + string.Join("\n", onClient));
    }

    /// <summary>The lines that differ, as the new soldier's line and the reused one's.</summary>
    private static List<string> Differences(List<string> built, List<string> reused)
    {
        var differences = new List<string>();
        for (int i = 0; i < Math.Max(built.Count, reused.Count); i++)
        {
            string a = i < built.Count ? built[i] : "(none)";
            string b = i < reused.Count ? reused[i] : "(none)";
            if (a != b)
            {
                differences.Add($"new: {a}\n  reused: {b}");
            }
        }

        return differences;
    }

    /// <summary>Spawns a bot as the bot manager does and writes down its state on the frame it starts, on the host and on the client.</summary>
    private static (NpcControl Bot, NpcControl Copy, List<string> HostLines, List<string> ClientLines) FirstFrame(MatchRig rig)
    {
        string[] named = { "netId", "bulletName", "Name" };

        // Frames of 1/30 s take one or two physics steps in turn: both spawns start at the same turn.
        while (rig.Host.Engine.Time.FrameCount % 3 != 0)
        {
            rig.Step();
        }

        rig.Host.Engine.Random.InitState(17);
        rig.Clients[0].Engine.Random.InitState(23);
        var bot = rig.Host.Net.Spawn(NpcTrooperTemplate.Name, Spot, Quaternion.Identity)!.GetComponent<NpcControl>()!;
        bot.team = Teams.Red;
        rig.Step();
        var hostLines = ObjectState.Of(bot.GameObject, named);
        NpcControl? copy = null;
        for (int i = 0; i < 30 && copy is null; i++)
        {
            rig.Step();
            copy = Bots(rig.Clients[0]).GetValueOrDefault(bot.Name);
        }

        Assert.NotNull(copy);
        return (bot, copy, hostLines, ObjectState.Of(copy.GameObject, named));
    }
}
