/*
 * Builds and drives three full-screen panels that lie over the menu pages. Awake calls
 * BuildOverlays once, which creates them hidden and keeps references that the other methods only
 * switch on, off or refill. Update shows the loading panel while the network session is active and
 * then animates its text, whereas the error and delete panels open on request and close by button
 * or key. A stored error lives in the preferences, so closing it must clear them too.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Hud;

namespace Bocage.Game.Menu;

/// <summary>The dialogs the whole menu shares, over every page: the loading panel while networking runs, the error and the "delete all data" question.</summary>
public sealed partial class MenuControl
{
    private const string LoadingWord = "LOADING...";

    public GameObject? loadingPanel { get; private set; }

    public Text? loadingText { get; private set; }

    /// <summary>
    /// Position in the loading animation, in frames rather than seconds: it runs from 0 to about 11
    /// and then starts over.
    /// </summary>
    public float loadingLoopTimer { get; private set; }

    public string chosenLoadingSymb { get; private set; } = "|";

    public GameObject? errorPanel { get; private set; }

    public Text? errorTitle { get; private set; }

    public Text? errorReason { get; private set; }

    public Button? errorButton { get; private set; }

    /// <summary>The "delete all data" question; nothing is erased until it is answered yes.</summary>
    public GameObject? confirmPanel { get; private set; }

    /// <summary>Closes the error panel and forgets the error.</summary>
    public void CloseError()
    {
        // Start shows the error panel whenever the title key exists, so without this removal and
        // the save the same error would return the next time the menu starts.
        Engine.Prefs.DeleteKey(ErrorTitleKey);
        Engine.Prefs.DeleteKey(ErrorReasonKey);
        Engine.Prefs.Save();
        errorPanel?.SetActive(false);
    }

    /// <summary>Asks before erasing every preference.</summary>
    public void AskDeleteAllData() => confirmPanel?.SetActive(true);

    public void CancelDeleteAllData() => confirmPanel?.SetActive(false);

    /// <summary>Shows the error dialog with a title and a reason, and logs them.</summary>
    public void ShowError(string title, string reason)
    {
        // Only the log and the panel receive this error; it is not written to the preferences, so
        // it does not reappear at the next start.
        Log.Warning("[Menu] " + title + ": " + reason);
        ShowErrorPanel(title, reason);
    }

    public void DeleteAllData()
    {
        confirmPanel?.SetActive(false);
        Engine.Prefs.DeleteAll();
        Engine.Prefs.Save();
        Log.Warning("[Menu] All save data deleted.");
    }

    /// <summary>
    /// Update passes unscaled time, so the menu's time scale of 0.1 does not slow the animation.
    /// The timer also advances while the panel is hidden.
    /// </summary>
    private void AnimateLoadingText(float dt)
    {
        loadingLoopTimer += 10f * dt;
        if (loadingLoopTimer > 11f)
        {
            loadingLoopTimer = 0f;
        }

        if (loadingText is null || loadingPanel is not { ActiveSelf: true })
        {
            return;
        }

        // Frames 1 to 10 replace one character with the symbol: at 3.4 the frame is 3, giving "LO"
        // + "|" + "DING...". Frame 0 and a timer of exactly 11 show the whole word, which also
        // keeps both slices within its ten characters.
        int frame = (int)loadingLoopTimer;
        loadingText.Value = frame == 0 || frame > LoadingWord.Length
            ? LoadingWord
            : LoadingWord[..(frame - 1)] + chosenLoadingSymb + LoadingWord[frame..];
    }

    private void ShowErrorPanel(string title, string reason)
    {
        if (errorTitle is not null)
        {
            errorTitle.Value = title;
        }

        if (errorReason is not null)
        {
            errorReason.Value = reason;
        }

        errorPanel?.SetActive(true);
    }

    /// <summary>
    /// Must run before any page is added, because AddPage needs the canvas and inserts each page
    /// beneath these panels.
    /// </summary>
    private void BuildOverlays(GameObject canvas)
    {
        var loading = canvas.CreateChild("LoadingPanel");
        loading.AddComponent<RectTransform>().Stretch();
        loading.AddComponent<RawImage>().Color = new Color(0.03f, 0.035f, 0.03f, 0.85f);
        loadingText = Hud.UiBuilder.Label(loading, "LoadingText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 60f), 34f);
        loadingText.Style = FontStyle.Bold;
        loadingText.Color = MenuWidgets.Khaki;
        loading.SetActive(false);
        loadingPanel = loading;

        errorPanel = Dialog(canvas, "ErrorPanel", out var errorBox);
        errorTitle = MenuWidgets.Label(errorBox, "Title", string.Empty, 30f, 24f, 560f, 40f, 26f);
        errorTitle.Style = FontStyle.Bold;
        errorTitle.Color = new Color(1f, 0.55f, 0.45f);
        errorReason = MenuWidgets.Label(errorBox, "Reason", string.Empty, 30f, 76f, 560f, 90f, 18f, TextAnchor.UpperLeft);
        errorButton = MenuWidgets.Button(errorBox, "ErrorButton", "OK", 200f, 184f, 220f, 46f, CloseError, MenuWidgets.AccentButton);

        confirmPanel = Dialog(canvas, "ConfirmDelete", out var confirmBox);
        var question = MenuWidgets.Label(confirmBox, "Title", "DELETE ALL DATA?", 30f, 24f, 560f, 40f, 26f);
        question.Style = FontStyle.Bold;
        MenuWidgets.Label(confirmBox, "Body", "Every setting, loadout, your name, your experience and your accepted terms will be erased. Maps stay on disk.", 30f, 76f, 560f, 90f, 18f, TextAnchor.UpperLeft);
        MenuWidgets.Button(confirmBox, "Yes", "DELETE", 60f, 184f, 230f, 46f, DeleteAllData, MenuWidgets.Danger);
        MenuWidgets.Button(confirmBox, "No", "CANCEL", 330f, 184f, 230f, 46f, CancelDeleteAllData);
    }

    /// <summary>
    /// Creates a dimmed layer over the whole canvas with a centred 620 by 250 box. Callers place
    /// content in box coordinates: the delete buttons span 60 to 290 and 330 to 560, leaving 60 on
    /// either side.
    /// </summary>
    private static GameObject Dialog(GameObject canvas, string name, out GameObject box)
    {
        var dialog = canvas.CreateChild(name);
        dialog.AddComponent<RectTransform>().Stretch();
        dialog.AddComponent<RawImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        box = dialog.CreateChild("Box");
        box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 250f));
        box.AddComponent<RawImage>().Color = new Color(0.09f, 0.1f, 0.075f, 0.98f);
        MenuWidgets.Panel(box, "Rule", 0f, 0f, 620f, 4f, MenuWidgets.Khaki);
        dialog.SetActive(false);
        return dialog;
    }
}
