using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.Moderation;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>
/// The match controller of the game scene: match settings and state, the clock and its end, the
/// result screen and leaving. The host decides; clients copy the host's texts.
/// </summary>
public sealed partial class GameManager : NetworkBehaviour, IWorldBuilder, IChargeHost
{
    public const float DedicatedServerWaitTime = 15f;
    public const float PlayerHostWaitTime = 4f;
    public const float HostStopDelay = 6f;
    public const float ResultPanelTime = 4f;
    public const float AdvertisementPlayTime = 300f;

    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    public Color defaultBlueColor = new(0.2f, 0.3f, 1f, 1f);
    public Color defaultRedColor = new(1f, 0.2f, 0.2f, 1f);
    public Color blueColor = new(0f, 0f, 1f, 1f);
    public Color redColor = new(1f, 0f, 0f, 1f);

    public MatchType matchType = MatchType.teamMatch;
    public int MAX_TIME = 15;
    public int MAX_SCORE = 200;
    public bool friendlyFire;
    public int maxPing = 300;
    public bool allowVotekick = true;
    public bool mapDestruction = true;
    public int transformSyncRate = 3;
    public float waitTimer = DedicatedServerWaitTime;

    public bool setupMatch;
    public float currentTime;
    public int blueScore;
    public int redScore;
    public bool showResult;
    public float restartTimer;
    public PlayerControl? localPlayer;
    public int switchTeamCount;
    public float switchClassCoolDown;
    public int currentScore;
    public float smoothOverallScore;
    public float playedLongEnough;

    /// <summary>Player object name to player; the very dictionary the player registry owns.</summary>
    public Dictionary<string, PlayerControl> players = null!;

    /// <summary>Bot object name to bot; the very dictionary the bot registry owns.</summary>
    public Dictionary<string, NpcControl> npcs = null!;

    /// <summary>The network role of this peer (by default the engine's session); none in a scene without networking.</summary>
    public IMatchSession? Session { get; set; }

    /// <summary>The match's texts on screen; absent on a headless peer.</summary>
    public IMatchHud? Hud { get; set; }

    public bool pauseMenuShown { get; private set; }

    /// <summary>The soldiers' charge, a component of this object.</summary>
    public SoldierCharge Charge { get; private set; } = null!;

    PlayerControl? IChargeHost.LocalPlayer => localPlayer;

    Camera? IChargeHost.ActiveCamera => activeCamera;

    protected override void Awake()
    {
        Scene.Register(this);
        Scene.Register<IWorldBuilder>(this);
        Scene.Register<IDroppedWeapons>(this);
        RegisterSeams();
        players = PlayersManager.For(Engine).players;
        npcs = NpcManager.SharedNpcs(Engine);
        Session ??= Engine.Get<IMatchSession>();
        AddParts();
    }

    /// <summary>The components of this object that own a concern each; the controller relays into them.</summary>
    private void AddParts()
    {
        Moderation = GameObject.AddComponent<MatchModeration>();
        Part(ref feeds);
        Part(ref viewFx);
        Part(ref explosions);
        Charge = GameObject.AddComponent<SoldierCharge>();
        MapVote = GameObject.AddComponent<MatchMapVote>();
    }

    /// <summary>
    /// A part, added on first use: a scene may hand the controller its sun and sea before the object is
    /// active, while the controller has not woken yet.
    /// </summary>
    private T Part<T>(ref T? part)
        where T : Component, new() => part ??= GameObject.AddComponent<T>();

    protected override void RegisterCalls(NetworkCallTable calls)
    {
        calls.Rpc<string>(RpcSyncMatch, channel: 0);
        calls.Rpc<string>(RpcUpdateScore, channel: 0);
        calls.Rpc<uint, uint>(RpcVoteKick, channel: 0);
        calls.Rpc(RpcCancelVote, channel: 0);
        calls.Rpc<string>(RpcMapVote, channel: 0);
    }

    protected override void OnDestroy()
    {
        Scene.Unregister(this);
        Scene.Unregister<IWorldBuilder>(this);
        Scene.Unregister<IDroppedWeapons>(this);
        UnregisterSeams();
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        currentTime = MAX_TIME * 60f;
        activeCamera = sceneCamera;
        Feeds.SetupScoreFeed();
        if (Session?.IsServer == true)
        {
            SetupGame();
            InvokeRepeating(UpdateScores, 1f, 3f);
        }

        StartCoroutine(SlowUpdate());
    }

    private System.Collections.IEnumerator SlowUpdate()
    {
        while (true)
        {
            Hud?.SetClock(MatchFormat.ClockLabel(waitTimer, currentTime));
            Charge.CheckPotentialCharge();
            yield return HalfSecond;
        }
    }
}
