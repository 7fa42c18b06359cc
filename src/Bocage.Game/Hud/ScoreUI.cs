/*
 * Shows both sides' scores and, in conquest, a row of flag gauges copied from the map's flag
 * markers. Create builds the bars and an empty flag row; Update fades the display, has CheckUI
 * make the gauges once the map is built, and calls Refresh every half second to copy scores,
 * colours and gauge fills from the match and the map. The component sits on the root while the
 * fade works on a child panel, so Update still runs when the panel is inactive and can bring it
 * back.
 */
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.World;

namespace Bocage.Game.Hud;

/// <summary>
/// The score display at the top of the screen: a bar per side filling towards the score limit with
/// the points still needed, around the match clock, and in conquest the row of flag gauges.
/// </summary>
public sealed class ScoreUI : Component
{
    public const float RefreshTime = 0.5f;

    private const float BarWidth = 250f;
    private const float GaugeSpacing = 46f;

    public bool showScoreUI = true;
    public CanvasGroup canvasGroup = null!;
    public RawImage scoreBlue = null!;
    public RawImage scoreRed = null!;
    public RawImage? scoreBlueBG;
    public RawImage? scoreRedBG;
    public Text scoreBlueStat = null!;
    public Text scoreRedStat = null!;
    public GameObject _flagsParent = null!;
    /// <summary>
    /// Null until CheckUI has run in a conquest match with a map manager; Update keeps calling
    /// CheckUI while it is null.
    /// </summary>
    public List<FlagUI>? flags2DUI;
    /// <summary>
    /// Starts at 0, so the first frame that takes any time refreshes at once.
    /// </summary>
    public float refreshTimer;

    private IMatchPlayers match = null!;

    public static ScoreUI Create(Scene scene, IMatchPlayers manager, MatchHud? hud)
    {
        var root = scene.CreateObject("HUD_Score");
        root.AddComponent<Canvas>().SortOrder = 5;
        var display = root.AddComponent<ScoreUI>();
        display.match = manager;
        display.Build(root);
        if (hud is not null)
        {
            hud.ScoresShown += shown => display.showScoreUI = shown;
        }

        return display;
    }

    /// <summary>One gauge per flag of the map, in flag order; in a conquest match only.</summary>
    public void CheckUI()
    {
        if (match.matchType != MatchType.conquest || Scene.Get<MapManager>() is not { } map)
        {
            return;
        }

        flags2DUI ??= new List<FlagUI>();
        // Adds only the gauges still missing, so calling this again after flags were added makes
        // no duplicates.
        for (int i = flags2DUI.Count; i < map.flags.Count; i++)
        {
            var name = map.flags[i].Name;
            flags2DUI.Add(FlagUI.Create(_flagsParent, "flags_" + name, name));
        }

        // Existing gauges are placed again too, because the centred row shifts as it grows: two
        // gauges lie at -23 and 23, three at -46, 0 and 46.
        for (int i = 0; i < flags2DUI.Count; i++)
        {
            var gauge = flags2DUI[i]._rect;
            gauge.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - ((flags2DUI.Count - 1) * 0.5f)) * GaugeSpacing, 0f), new Vector2(FlagUI.Size, FlagUI.Size));
        }
    }

    /// <summary>Whether the flag row shows (it hides under the scoreboard).</summary>
    public void ShowFlags(bool shown) => _flagsParent.SetActive(shown);

    protected override void Awake() => Scene.Register(this);

    protected override void OnDestroy() => Scene.Unregister(this);

    protected override void Update()
    {
        canvasGroup.Alpha = MathX.MoveTowards(canvasGroup.Alpha, showScoreUI ? 1f : 0f, 5f * Time.DeltaTime);
        // Keeps the panel active until the fade-out reaches 0; switching it off with showScoreUI
        // would cut the fade short.
        canvasGroup.GameObject.SetActive(showScoreUI || canvasGroup.Alpha > 0f);
        if (flags2DUI is null && match.mapBuilt)
        {
            CheckUI();
        }

        // Runs on unscaled time, so the figures keep refreshing at the same pace when game time is
        // slowed or stopped; the fade above uses scaled time.
        refreshTimer -= Time.UnscaledDeltaTime;
        if (refreshTimer < 0f)
        {
            refreshTimer = RefreshTime;
            Refresh();
        }
    }

    private void Refresh()
    {
        // At least 1, so a limit of 0 does not divide by zero. As a float it also keeps the
        // fraction: 150 points of 200 fill the bar to 0.75 and leave 50 to show.
        float limit = Math.Max(1, match.MAX_SCORE);
        scoreBlue.FillAmount = match.blueScore / limit;
        scoreRed.FillAmount = match.redScore / limit;
        scoreBlueStat.Value = (match.MAX_SCORE - match.blueScore).ToString(CultureInfo.InvariantCulture);
        scoreRedStat.Value = (match.MAX_SCORE - match.redScore).ToString(CultureInfo.InvariantCulture);
        scoreBlue.Color = match.blueColor;
        scoreRed.Color = match.redColor;
        if (scoreBlueBG is not null && scoreRedBG is not null)
        {
            // The alpha is set after the halving, so it is 0.3 whatever the team colour's own
            // alpha.
            scoreBlueBG.Color = (match.blueColor * 0.5f) with { A = 0.3f };
            scoreRedBG.Color = (match.redColor * 0.5f) with { A = 0.3f };
        }

        if (match.matchType != MatchType.conquest || flags2DUI is null || Scene.Get<MapManager>() is not { } map)
        {
            return;
        }

        // Gauge and marker are paired by index, so flagsUI must keep the order of the flags the
        // gauges were made from. The second bound covers a marker list that is shorter than the
        // gauge list.
        for (int i = 0; i < flags2DUI.Count && i < map.flagsUI.Count; i++)
        {
            var marker = map.flagsUI[i];
            flags2DUI[i].fill.FillAmount = marker.fill.FillAmount;
            flags2DUI[i].fill.Color = marker.fill.Color * 1.5f;
            // Repeated at each refresh, so the gauge goes on showing without this part even if it
            // was switched on in between.
            flags2DUI[i].mainCol.GameObject.SetActive(false);
        }
    }

    private void Build(GameObject root)
    {
        var top = new Vector2(0.5f, 1f);
        var panel = UiBuilder.Element(root, "ScoreUI", top, Vector2.Zero, new Vector2(1280f, 130f));
        panel.GetComponent<RectTransform>()!.Place(top, top, Vector2.Zero, new Vector2(1280f, 130f));
        canvasGroup = panel.AddComponent<CanvasGroup>();
        canvasGroup.BlocksPointer = false;
        (scoreBlueBG, scoreBlue, scoreBlueStat) = Bar(panel, "Blue", -1f);
        (scoreRedBG, scoreRed, scoreRedStat) = Bar(panel, "Red", 1f);
        // A child of the fading panel, so the flags fade with the scores, yet with an active flag
        // of its own that ShowFlags can switch separately.
        _flagsParent = UiBuilder.Element(panel, "_flagsParent", top, new Vector2(0f, -82f), new Vector2(300f, 44f));
    }

    /// <summary>A side's bar growing outwards from the clock, with the points still needed beside the clock.</summary>
    private static (RawImage Back, RawImage Bar, Text Stat) Bar(GameObject panel, string side, float direction)
    {
        var top = new Vector2(0.5f, 1f);
        // The centre lies 220 from the middle, so the bar runs from 95 to 345 on its side. The
        // points, 40 wide around 70, fit in front of it between 50 and 90.
        var centre = new Vector2(direction * (95f + (BarWidth * 0.5f)), -30f);
        var back = UiBuilder.Panel(panel, "score" + side + "BG", top, centre, new Vector2(BarWidth + 4f, 16f), new Color(0f, 0f, 0f, 0.3f));
        back.RaycastTarget = false;
        var bar = UiBuilder.Panel(back.GameObject, "score" + side, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth, 10f), Color.White);
        bar.FillMethod = FillMethod.Horizontal;
        // The left bar fills from its right end, the one nearer the clock, so that both bars grow
        // away from it.
        bar.FillFromEnd = direction < 0f;
        bar.RaycastTarget = false;
        var stat = UiBuilder.Label(panel, "score" + side + "Stat", top, new Vector2(direction * 70f, -26f), new Vector2(40f, 24f), 18f,
            direction < 0f ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        stat.Style = FontStyle.Bold;
        return (back, bar, stat);
    }
}
