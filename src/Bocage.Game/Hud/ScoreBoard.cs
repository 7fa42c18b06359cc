/*
 * Opens, fades and closes the scoreboard. The key, the button and the HUD's ScoresShown event only
 * set showScores; Update reads it each frame, moves the panel's alpha towards it and switches the
 * panel and its once-a-second RefreshScoreBoard on and off at the ends of the fade. Create must
 * assign the match and call Build before the first Update, which uses both.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Player;
using Bocage.Protocol;

namespace Bocage.Game.Hud;

/// <summary>
/// The scoreboard, held open with Tab (or toggled by its button): the Blue and Red columns, one row
/// per soldier, bots and players, sorted by kills, the local player's row in orange; the spectators
/// named on a line at its foot.
/// </summary>
public sealed partial class ScoreBoard : Component
{
    /// <summary>
    /// Build makes this many rows per side up front; NextRow turns away soldiers beyond it.
    /// </summary>
    public const int RowsPerColumn = 50;

    /// <summary>
    /// The runs of spaces are layout: PlaceCells measures this text to place the cells of both
    /// columns, so changing it moves them.
    /// </summary>
    public const string FriendlyHeader = "                 # FRIENDLY FORCES                                         K          D      LATENCY";
    public const string SpectatorsHeading = "SPECTATORS";
    public const string EnemyHeader = "                 # ENEMY FORCES                                              K          D      LATENCY";

    public static readonly Color NormalTint = new(1f, 1f, 1f, 0.2f);
    public static readonly Color LocalTint = new(1f, 0.5f, 0f, 0.4f);
    public static readonly Color ClearTint = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// What is wanted, not what is visible: the panel stays active until its fade has ended.
    /// </summary>
    public bool showScores;
    public IMatchPlayers _gameManager = null!;
    public CanvasGroup canvasGroup = null!;
    public Text blueTeamStats = null!;
    public Text redTeamStats = null!;
    public RawImage blueSide = null!;
    public RawImage redSide = null!;
    public RawImage blueSideBG = null!;
    public RawImage redSideBG = null!;
    public GameObject blueTeamParent = null!;
    public GameObject redTeamParent = null!;
    public List<PlayerListObject> cachedPlayersBlue = new();
    public List<PlayerListObject> cachedPlayersRed = new();
    public List<PlayerListObject> allPlayerLists = new();

    /// <summary>The line under the columns that names the spectators.</summary>
    public Text spectatorsList = null!;

    protected override void Awake() => Scene.Register(this);

    protected override void OnDestroy() => Scene.Unregister(this);

    public static ScoreBoard Create(Scene scene, IMatchPlayers manager, MatchHud? hud)
    {
        var root = scene.CreateObject("HUD_ScoreBoard");
        root.AddComponent<Canvas>().SortOrder = 7;
        var board = root.AddComponent<ScoreBoard>();
        board._gameManager = manager;
        board.Build(root);
        if (hud is not null)
        {
            hud.ScoresShown += shown => board.showScores = shown;
        }

        return board;
    }

    /// <summary>The scoreboard button.</summary>
    public void ToggleScoreUI() => showScores = !showScores;

    protected override void Update()
    {
        HoldKey();
        // Without a local player the fade stands still, but the key has already been read above.
        if (_gameManager.localPlayer is not { } local)
        {
            return;
        }

        // For a local player on any team but Red, Blue is headed as friendly.
        bool red = local.team == Teams.Red;
        blueTeamStats.Value = red ? EnemyHeader : FriendlyHeader;
        redTeamStats.Value = red ? FriendlyHeader : EnemyHeader;
        blueSideBG.Color = _gameManager.blueColor;
        redSideBG.Color = _gameManager.redColor;
        blueSide.Color = _gameManager.blueColor with { A = 0.2f };
        redSide.Color = _gameManager.redColor with { A = 0.2f };

        var panel = canvasGroup.GameObject;
        // A full fade takes a fifth of a second.
        float step = 5f * Time.DeltaTime;
        if (showScores)
        {
            canvasGroup.Alpha = MathX.MoveTowards(canvasGroup.Alpha, 1f, step);
            // The check on the panel starts the refresh once per opening. If showScores flips back
            // in mid-fade, the panel is still active and the running refresh carries on.
            if (canvasGroup.Alpha > 0f && !panel.ActiveSelf)
            {
                panel.SetActive(true);
                InvokeRepeating(RefreshScoreBoard, 0f, 1f);
            }
        }
        else
        {
            canvasGroup.Alpha = MathX.MoveTowards(canvasGroup.Alpha, 0f, step);
            if (canvasGroup.Alpha <= 0f && panel.ActiveSelf)
            {
                panel.SetActive(false);
                CancelInvoke(RefreshScoreBoard);
            }
        }

        _gameManager.scoreboardShown = panel.ActiveSelf;
        // Follows showScores and not the panel, so the flags return as soon as the fade-out
        // begins.
        Scene.Get<ScoreUI>()?.ShowFlags(!showScores);
    }

    /// <summary>Tab held shows the board; its release hides it again.</summary>
    private void HoldKey()
    {
        // While text is being typed, the key neither opens nor closes the board.
        if (Engine.Get<Input>() is not { TextInputActive: false } input)
        {
            return;
        }

        // Reacts to the press and release only, so a board opened by the button stays open while
        // the key is untouched.
        if (input.GetButtonDown("Scoreboard"))
        {
            showScores = true;
        }
        else if (input.GetButtonUp("Scoreboard"))
        {
            showScores = false;
        }
    }
}
