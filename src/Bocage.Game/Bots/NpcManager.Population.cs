using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Protocol;

namespace Bocage.Game.Bots;

/// <summary>
/// The host's bot population: every 0.01 s it balances the sides and, once the match runs, spawns one
/// bot of the smaller side until bots and players together reach the head count. A bot appears at a
/// flag its side holds fully (conquest) or along its side's base spawn point, jittered, and never on
/// top of another soldier.
/// </summary>
public sealed partial class NpcManager
{
    public const string MaxNpcKey = "MaxNpc";
    public const string DifficultyKey = "NPCDifficulty";
    public const float PopulationStep = 0.01f;
    public const int DefaultTransformSyncRate = 2;

    /// <summary>Soldiers, players and bots together, that bots fill up to.</summary>
    public int maxNpcs = 32;

    public int botDifficulty = BotDifficulties.Default;

    /// <summary>The network-spawnable bot, found among the network manager's templates.</summary>
    public Template? NpcTrooper;

    public string choosenTeam = Teams.Blue;

    private bool warnedNoSpawnPoint;
    private bool summaryLogged;
    private bool waitLogged;
    private bool fillLogged;

    /// <summary>Bots this manager has put on the field, replacements included.</summary>
    public int BotsSpawned { get; private set; }

    /// <summary>Kills scored by bots, by the killer's side, on the host.</summary>
    public int BlueBotKills { get; private set; }

    public int RedBotKills { get; private set; }

    /// <summary>This peer runs the match.</summary>
    public bool IsHost => Network?.IsServer == true;

    /// <summary>Transform texts per second: the match's rate, 2 without a match controller.</summary>
    public int TransformSyncRate => Scene.Get<IMatchPlayers>()?.transformSyncRate ?? DefaultTransformSyncRate;

    private CustomNetworkManager? Network => Engine.Get<CustomNetworkManager>();

    protected override void Start()
    {
        if (!IsHost)
        {
            return;
        }

        var prefs = Engine.Prefs;
        if (prefs.HasKey(MaxNpcKey))
        {
            maxNpcs = MatchSettingRanges.MaxNpc.Clamp(prefs.GetInt(MaxNpcKey));
        }

        NpcTrooper = Network!.SpawnTemplates.Find(t => t.Name == NpcTrooperTemplate.Name);
        if (NpcTrooper is null)
        {
            Log.Warning("[NpcManager] no \"" + NpcTrooperTemplate.Name + "\" template is registered; no bots will spawn.");
        }

        if (prefs.HasKey(DifficultyKey))
        {
            botDifficulty = MatchSettingRanges.NPCDifficulty.Clamp(prefs.GetInt(DifficultyKey));
        }

        choosenTeam = Engine.Random.Range(0, 2) == 0 ? Teams.Blue : Teams.Red;
        InvokeRepeating(CheckNpcs, 1f, PopulationStep);
    }

    /// <summary>The host's population step.</summary>
    public void CheckNpcs()
    {
        if (Network is not { IsServer: true })
        {
            return;
        }

        var (blue, red) = TeamRules.SoldierPlayerSides(players);
        foreach (var npc in npcs.Values)
        {
            if (Teams.IsRed(npc.team)) red++; else blue++;
        }

        if (blue < red)
        {
            choosenTeam = Teams.Blue;
        }
        else if (red < blue)
        {
            choosenTeam = Teams.Red;
        }

        var match = Scene.Get<IMatchPlayers>();
        if (match is { showResult: true } && !summaryLogged)
        {
            summaryLogged = true;
            Log.Info($"[NpcManager] kills by bots: Blue {BlueBotKills}, Red {RedBotKills}; {BotsSpawned} bots spawned");
        }

        if (match is not null
            && (!match.setupMatch || HostPlayerChoosingSide(match) || match.waitTimer > 0f))
        {
            if (match is { setupMatch: true, waitTimer: > 0f } && !waitLogged)
            {
                waitLogged = true;
                Log.Info($"[NpcManager] waiting {MathF.Ceiling(match.waitTimer):0} s for players; bots join when the match starts");
            }

            return;
        }

        if (!fillLogged)
        {
            fillLogged = true;
            Log.Info($"[NpcManager] the match has started: bots fill the teams up to {maxNpcs} soldiers");
        }

        if (npcs.Count < maxNpcs - TeamRules.SoldierPlayers(players))
        {
            SpawnNpc(1, choosenTeam);
        }
    }

    /// <summary>The host's own player still choosing a side holds the bots back; the dedicated server's never chooses one.</summary>
    private bool HostPlayerChoosingSide(IMatchPlayers match) => match.localPlayer is { team: Teams.Lobby } && Network is { isDedicatedServer: false };

    /// <summary>Spawns up to <paramref name="_count"/> bots of <paramref name="_team"/>; an occupied spot spawns nothing this time.</summary>
    public void SpawnNpc(int _count, string _team)
    {
        if (NpcTrooper is null || Network is not { IsServer: true } network)
        {
            return;
        }

        var random = Engine.Random;
        for (int i = 0; i < _count; i++)
        {
            if (!TryFindSpot(_team, random, out var spot, out var rotation))
            {
                continue;
            }

            var obj = network.Spawn(NpcTrooper, spot, rotation);
            if (obj?.GetComponent<NpcControl>() is { } bot)
            {
                bot.team = _team;
                bot.difficulty = botDifficulty;
                BotsSpawned++;
            }
        }
    }

    /// <summary>
    /// The offset along a base spawn point's right axis for draw <paramref name="k"/> (-5..5): 10 m steps,
    /// as many as the point's x scale allows, up to that many metres either side.
    /// </summary>
    public static float BaseLineOffset(float xScale, int k)
    {
        float steps = MathF.Round(xScale / 10f, MidpointRounding.ToEven);
        return 10f * MathF.Round(2f * k * steps / 10f, MidpointRounding.ToEven);
    }

    /// <summary>Counts a kill by a bot of <paramref name="team"/> for the end-of-match summary.</summary>
    public void CountKill(string team)
    {
        if (Teams.IsRed(team)) RedBotKills++; else BlueBotKills++;
    }

    private bool TryFindSpot(string team, GameRandom random, out Vector3 spot, out Quaternion rotation)
    {
        spot = default;
        rotation = Quaternion.Identity;
        if (HeldFlag(team, random) is { } flag)
        {
            (spot, rotation) = (flag.Position, flag.Rotation);
        }
        else if (Scene.Get<ISpawnPoints>()?.SpawnPoint(Teams.IsRed(team) ? 0 : 1) is { } basePoint)
        {
            float offset = BaseLineOffset(basePoint.LocalScale.X, random.Range(-5, 6));
            spot = basePoint.Position + basePoint.Right * offset;
            rotation = basePoint.Rotation;
        }
        else
        {
            if (!warnedNoSpawnPoint)
            {
                warnedNoSpawnPoint = true;
                Log.Warning("[NpcManager] the map has no base spawn point for " + team + "; bots cannot be placed.");
            }

            return false;
        }

        spot += new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f)) * 5f;
        if (PhysicsWorld.Of(Engine).Raycast(spot + Vector3.UnitY, -Vector3.UnitY, out var hit))
        {
            if (Tags.IsSoldier(hit.RootTag))
            {
                return false;
            }

            spot = hit.Point + new Vector3(0f, 0.1f, 0f);
        }

        return true;
    }

    /// <summary>The anchor of a flag held fully by the side, picked at random, in a conquest match.</summary>
    private Transform? HeldFlag(string team, GameRandom random)
    {
        if (Scene.Get<IMatchPlayers>() is not { matchType: MatchType.conquest } || Scene.Get<IMapLoader>()?.flags is not { Count: > 0 } flags
            || Scene.Get<ISpawnPoints>() is not { } points)
        {
            return null;
        }

        float held = Teams.IsRed(team) ? -1f : 1f;
        int count = 0;
        foreach (var flag in flags)
        {
            count += flag.fill == held && points.FlagTransform(flag) is not null ? 1 : 0;
        }

        if (count == 0)
        {
            return null;
        }

        int pick = random.Range(0, count);
        foreach (var flag in flags)
        {
            if (flag.fill == held && points.FlagTransform(flag) is { } anchor && pick-- == 0)
            {
                return anchor;
            }
        }

        return null;
    }
}
