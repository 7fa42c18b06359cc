using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>
/// Bots alone on the fully built Normandy, hedgerows and houses included: they must go and find the
/// fight from their spawn, and kill often enough that a match is worth watching.
/// </summary>
public sealed class BotFightTests
{
    /// <summary>
    /// Counted at 30 frames a second, so 3 means 5,400 steps.
    /// </summary>
    private const int Minutes = 3;

    /// <summary>
    /// Kills per bot-minute the bots must reach over the three minutes. They make 0.5 to 1.0 from run to run
    /// (worker threads land the ground's collider rebuilds on different frames); bots that stopped finding
    /// the fight make next to none.
    /// </summary>
    private const double LowestKillRate = 0.4;

    private static void Content(GameEngine engine)
    {
        GameContent.Register(engine);
        OfficialMaps.Import(new MapFolders(engine.Paths.PersistentDataPath), engine.Resources, engine.Log);
    }

    [Theory]
    [InlineData(8, "teamMatch")]
    [InlineData(16, "conquest")]
    public void Bots_on_Normandy_leave_their_spawn_for_the_fight_and_kill_at_a_steady_rate(int bots, string type)
    {
        using var rig = new MatchRig(clients: 0, prepareHost: e =>
        {
            Content(e);
            e.Prefs.SetString("MatchMap", "Normandy");
            e.Prefs.SetInt("MatchType", type == "conquest" ? 1 : 0);
            e.Prefs.SetInt("MaxNpc", bots);
            e.Prefs.SetInt("NPCDifficulty", 1);
            e.Prefs.SetInt("TimeLimit", 15);
        });
        Assert.True(rig.Start());
        var host = rig.Host;
        Assert.Equal(type, host.Match!.matchType.ToString());
        host.LocalPlayer!.team = Teams.Blue;
        for (int i = 0; i < 30 * 60 && host.Match is not { mapBuilt: true, waitTimer: 0f }; i++)
        {
            rig.Step();
        }

        // The ground's collider is baked on a worker: the fight starts on it however loaded the machine is.
        var terrain = host.Engine.Scenes.Active.Get<TerrainManager>()!;
        for (int i = 0; i < 5000 && terrain.isBakingMeshCollision; i++)
        {
            Thread.Sleep(2);
            rig.Step();
        }

        Assert.Contains(host.Lines, l => l.StartsWith("[NpcManager] waiting ", StringComparison.Ordinal) && l.Contains(" s for players", StringComparison.Ordinal));
        var npcs = NpcManager.SharedNpcs(host.Engine);
        var points = host.Engine.Scenes.Active.Get<ISpawnPoints>()!;
        double botSeconds = 0, nearOwnBase = 0;
        int start = host.Lines.Count;
        var teams = new Dictionary<string, string>();
        for (int frame = 0; frame < 30 * 60 * Minutes; frame++)
        {
            rig.Step();
            foreach (var bot in npcs.Values)
            {
                teams[bot.Name] = bot.team;
                botSeconds += MatchRig.Frame;
                var own = points.SpawnPoint(Teams.IsRed(bot.team) ? 0 : 1)!.Position;
                float fromBase = System.Numerics.Vector2.Distance(new(bot.Transform.Position.X, bot.Transform.Position.Z), new(own.X, own.Z));
                nearOwnBase += fromBase < 60f ? MatchRig.Frame : 0;
            }
        }

        var kills = KillLog.BotKills(host.Lines.Skip(start));
        double rate = kills.Count / (botSeconds / 60.0);
        Assert.True(rate >= LowestKillRate, $"{kills.Count} kills in {Minutes} min by {npcs.Count} bots: {rate:0.00} per bot-minute");
        Assert.Contains(kills, k => teams[k.Killer] == Teams.Red);
        Assert.Contains(kills, k => teams[k.Killer] == Teams.Blue);
        Assert.True(nearOwnBase / botSeconds < 0.3, $"bots spent {nearOwnBase / botSeconds:P0} of their time within 60 m of their own spawn");
        Assert.True(host.Match!.blueScore + host.Match.redScore > 0);
    }
}
