/*
 * Presents the match controller to other subsystems as a set of narrow interfaces covering match
 * state, colours, cameras and the player table. Nearly every member is a plain relay: a read
 * returns the controller's present value, and a setter writes straight back into its state.
 * SendMatchData instead acts, pushing the settings out as text. RegisterSeams puts the interfaces
 * on the scene for lookup by type, and UnregisterSeams takes the same ones off.
 */
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>
/// The interfaces through which the subsystems below reach the match controller; registered on the
/// scene for its whole life. The controller's fields stay fields, so each interface member relays to one.
/// </summary>
public sealed partial class GameManager : IMatchState, ITeamColours, IMatchFeeds, IMatchView, IRespawnRules, IMatchControls, IMatchPlayers, IMatchReportChecks, IMatchSettingsSync
{
    MatchType IMatchState.matchType => matchType;

    /// <summary>
    /// Turns true as the last step of SetupGame. Before that a client drops the host's score texts;
    /// after it RpcSyncMatch drops further settings.
    /// </summary>
    bool IMatchState.setupMatch => setupMatch;

    bool IMatchState.showResult => showResult;

    /// <summary>
    /// The host takes it from ReadHostSettings, a client from the score text. The deploy banner
    /// stays hidden until it is exactly 0.
    /// </summary>
    float IMatchState.waitTimer => waitTimer;

    int IMatchState.transformSyncRate => transformSyncRate;

    int IMatchState.maxPing => maxPing;

    bool IMatchState.friendlyFire => friendlyFire;

    int IMatchState.MAX_SCORE => MAX_SCORE;

    int IMatchState.blueScore => blueScore;

    int IMatchState.redScore => redScore;

    float IMatchState.returnCombatTimer => returnCombatTimer;

    float IMatchState.warIntensity { get => warIntensity; set => warIntensity = value; }

    string IMatchState.terrainExplosionsRecord { get => terrainExplosionsRecord; set => terrainExplosionsRecord = value; }

    float IMatchState.bottomBannerAlpha => bottomBannerAlpha;

    /// <summary>
    /// False from the moment RespawnPlayer sends a request until RespawnDone, so a second press in
    /// between sends nothing.
    /// </summary>
    bool IMatchState.deployInteractive => deployInteractive;

    float IMatchControls.respawnFill => respawnFill;

    string IMatchControls.deployLabel => deployLabel;

    string IMatchControls.killStats => killStats;

    bool IMatchControls.scoreboardShown { get => scoreboardShown; set => scoreboardShown = value; }

    /// <summary>
    /// Goes through two relays, since the controller's own property forwards to Moderation; that
    /// component must be assigned before this is used.
    /// </summary>
    IVoteKickPanel? IMatchControls.voteKickPanel { get => voteKickPanel; set => voteKickPanel = value; }

    Color ITeamColours.blueColor => blueColor;

    Color ITeamColours.redColor => redColor;

    Camera? IMatchView.sceneCamera => sceneCamera;

    Camera? IMatchView.activeCamera => activeCamera;

    Light? IMatchView.mainLight => mainLight;

    AudioSource? IMatchView.earRing => earRing;

    float IMatchView.muffleSound { get => muffleSound; set => muffleSound = value; }

    /// <summary>
    /// Null until BuildMap has drawn a height picture; a later build without one leaves the earlier
    /// texture in place.
    /// </summary>
    Texture? IMatchView.minimapTexture => minimapTexture;

    public GameObject? LocalPlayerObject => localPlayer?.GameObject;

    PlayerControl? IMatchPlayers.localPlayer { get => localPlayer; set => localPlayer = value; }

    /// <summary>
    /// Keyed by the player object's name, which is how LocalPlayerRespawn finds the killer from the
    /// attacker.
    /// </summary>
    Dictionary<string, PlayerControl> IMatchPlayers.players => players;

    /// <summary>
    /// The text is made from the fields as they stand at the call. A peer already set up ignores
    /// it, so it cannot change settings there in mid-match.
    /// </summary>
    void IMatchSettingsSync.SendMatchData() => RpcSyncMatch(GetMatchData());

    /// <summary>
    /// The type argument is the key that Scene.Get looks up, so an interface added here needs its
    /// counterpart in UnregisterSeams.
    /// </summary>
    private void RegisterSeams()
    {
        Scene.Register<IMatchState>(this);
        Scene.Register<ITeamColours>(this);
        Scene.Register<IMatchView>(this);
        Scene.Register<IRespawnRules>(this);
        Scene.Register<IMatchControls>(this);
        Scene.Register<IMatchPlayers>(this);
        Scene.Register<IMatchReportChecks>(this);
        Scene.Register<IFlagSoldiers>(this);
        Scene.Register<IMatchChat>(this);
        Scene.Register<IMatchSettingsSync>(this);
    }

    private void UnregisterSeams()
    {
        Scene.Unregister<IMatchState>(this);
        Scene.Unregister<ITeamColours>(this);
        Scene.Unregister<IMatchView>(this);
        Scene.Unregister<IRespawnRules>(this);
        Scene.Unregister<IMatchControls>(this);
        Scene.Unregister<IMatchPlayers>(this);
        Scene.Unregister<IMatchReportChecks>(this);
        Scene.Unregister<IFlagSoldiers>(this);
        Scene.Unregister<IMatchChat>(this);
        Scene.Unregister<IMatchSettingsSync>(this);
    }
}
