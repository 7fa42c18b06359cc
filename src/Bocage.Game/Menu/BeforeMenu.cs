/*
 * Builds the start-up screen, holds the player at the terms until an acceptance is stored, then
 * loads the menu scene behind a percentage. Awake creates the widgets with the terms panel hidden,
 * and Start runs the coroutine Run, which shows the panel only when the acceptance key is missing.
 * The panel's active state links the parts: AcceptTerms hides it, which ends the wait in Run and
 * lets Update draw the count that Run keeps in loadProgress.
 */
using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Menu;

/// <summary>
/// The start-up scene: the terms, accepted once, then the menu loaded behind a pulsing text and a
/// progress count. The dedicated server accepts the terms by itself.
/// </summary>
public sealed class BeforeMenu : Component
{
    public const string AcceptTermsKey = "AcceptTerms";
    public const string PolicyLinkKey = "policyLink";

    public GameObject? acceptTerm { get; private set; }

    public Text? loadingText { get; private set; }

    public int loadProgress { get; private set; }

    /// <summary>The scene loaded after the terms.</summary>
    public string MenuScene { get; set; } = string.Empty;

    /// <summary>
    /// Reached from the ACCEPT button and from Enter in Update. The acceptance is saved before the
    /// panel is hidden, and hiding it is what lets Run go on to the load.
    /// </summary>
    public void AcceptTerms()
    {
        Engine.Prefs.SetString(AcceptTermsKey, "true");
        Engine.Prefs.Save();
        acceptTerm?.SetActive(false);
    }

    /// <summary>Opens the policy page set in "policyLink" (an http or https address).</summary>
    public void ShowPolicy()
    {
        var link = Engine.Prefs.GetString(PolicyLinkKey);
        if (!LinkOpener.Open(link))
        {
            Log.Warning("[BeforeMenu] no policy page to open: set \"" + PolicyLinkKey + "\" to an http or https address.");
        }
    }

    public void QuitGame() => Engine.Quit();

    protected override void Awake()
    {
        var canvas = GameObject.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        MenuWidgets.Panel(GameObject, "Backdrop", 0f, 0f, 0f, 0f, new Color(0.05f, 0.06f, 0.045f)).RectTransform.Stretch();
        loadingText = UiBuilder.Label(GameObject, "LoadingText", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(600f, 40f), 26f);
        loadingText.Value = "LOADING";
        loadingText.Style = FontStyle.Bold;
        var title = UiBuilder.Label(GameObject, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(800f, 90f), 72f);
        title.Value = "BOCAGE";
        title.Style = FontStyle.Bold;
        title.Color = MenuWidgets.Khaki;
        BuildTerms();
    }

    protected override void Start() => StartCoroutine(Run());

    protected override void Update()
    {
        if (loadingText is not null)
        {
            // The ping-pong value runs from 0 to 0.5 and back, so the grey moves between 1 and 0.5
            // twice a second: at 0.25 s it is 0.5, at 0.5 s it is 1 again. Unscaled time keeps the
            // pulse independent of the time scale.
            float shade = 1f - MathX.PingPong(2f * Time.UnscaledTime, 0.5f);
            loadingText.Color = new Color(shade, shade, shade);
            // The text sits at the same centre as the terms panel, so it is blanked while the
            // panel is up.
            loadingText.Value = acceptTerm is { ActiveSelf: true } ? string.Empty : "LOADING " + loadProgress + "%";
        }

        // Enter counts only while the terms are showing; with no input service the comparison with
        // true fails and nothing happens.
        if (acceptTerm is { ActiveSelf: true } && Engine.Get<Input>()?.GetKeyDown(Key.Enter) == true)
        {
            AcceptTerms();
        }
    }

    private IEnumerator Run()
    {
        Time.TimeScale = 1f;
        if (Engine.Get<IMatchSession>()?.IsDedicatedServer == true)
        {
            // Storing the key makes the check below skip the panel, where a server would otherwise
            // wait for a key press.
            Engine.Prefs.SetString(AcceptTermsKey, "true");
            Log.Info("[BeforeMenu] accepted terms automatically.");
        }

        // Only the presence of the key is tested, so whatever value is stored counts as accepted.
        if (!Engine.Prefs.HasKey(AcceptTermsKey))
        {
            acceptTerm?.SetActive(true);
            while (acceptTerm is { ActiveSelf: true })
            {
                yield return null;
            }
        }

        yield return new WaitForSecondsRealtime(1f);
        var load = Engine.Scenes.LoadAsync(MenuScene);
        while (true)
        {
            // The load itself sets the count up to its progress; the last tenth is counted frame by frame.
            loadProgress = load.Progress < 0.89f
                ? (int)(load.Progress * 100f)
                : Math.Min(100, Math.Max(loadProgress + 1, (int)(load.Progress * 100f)));

            // From 0.89 on the count rises by at least one a frame, so it reaches 100 even if the
            // load's progress holds at 0.9: 90, 91 and so on, ten frames more. Activation is
            // allowed only then, so the player sees the full count first.
            if (loadProgress >= 100)
            {
                Log.Info("[BeforeMenu] loading to main menu.");
                load.AllowSceneActivation = true;
                yield break;
            }

            yield return null;
        }
    }

    private void BuildTerms()
    {
        var panel = GameObject.CreateChild("AcceptTerms");
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(720f, 400f));
        panel.AddComponent<RawImage>().Color = MenuWidgets.PanelColor;
        MenuWidgets.Heading(panel, "TERMS OF PLAY", 30f, 20f, 660f);
        var body = MenuWidgets.Label(panel, "Body",
            "Bocage is a multiplayer game. When you play online, other players and the servers you join see your "
            + "player name and your network address. Servers may kick or ban players who cheat, abuse chat or "
            + "team-kill. The community maps you download are made by players, not by us.\n\n"
            + "By pressing <color=#DEBD6B>ACCEPT</color> you agree to these terms and to our privacy policy.",
            30f, 80f, 660f, 200f, 18f, TextAnchor.UpperLeft);
        body.Wrap = true;
        MenuWidgets.Button(panel, "Accept", "ACCEPT", 30f, 320f, 260f, 50f, AcceptTerms, MenuWidgets.AccentButton, 22f);
        MenuWidgets.Button(panel, "Policy", "PRIVACY POLICY", 310f, 320f, 200f, 50f, ShowPolicy);
        MenuWidgets.Button(panel, "Quit", "QUIT", 530f, 320f, 160f, 50f, QuitGame);
        // Hidden until Run decides, because Update takes an active panel to mean that the terms
        // are still waiting for an answer.
        panel.SetActive(false);
        acceptTerm = panel;
    }
}
