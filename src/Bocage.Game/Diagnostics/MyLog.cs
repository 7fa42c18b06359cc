using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.Storage;
using Bocage.Engine.UI;

namespace Bocage.Game.Diagnostics;

/// <summary>
/// The log overlay: collects warnings and errors as coloured rich text and draws them over the game,
/// so problems can be seen without a debugger. It clears itself after a quiet minute or when the
/// text grows past 10,000 characters. It is off unless the player turned on "Show log" (stored as
/// "ShowLog"); the back-quote key and "/debug" switch it too, and the choice is stored. It draws the last
/// lines in a narrow box on the left under the match's radar, clear of the menu's logo and the radar.
/// </summary>
public sealed class MyLog : Component, IImmediateGui
{
    public const int MaxLength = 10000;
    public const float FontSize = 12f;

    /// <summary>The box at a 720-line screen, scaled with the screen's height as the HUD is: under the radar and its zoom line.</summary>
    public const float Left = 10f;
    public const float Top = 240f;
    public const float Width = 380f;

    /// <summary>Lines shown at most; older ones stay in <see cref="myLog"/> until it is cleared.</summary>
    public const int ShownLines = 12;

    /// <summary>The stored choice: "true" or "false", or a whole number from the command line (1 on).</summary>
    public const string ShowLogKey = "ShowLog";

    public bool debug;
    public float hideAfter = 60f;
    public readonly Queue<string> myLogQueue = new();
    public string myLog = string.Empty;
    public float cleanTimer;

    private bool listening;
    private string shown = string.Empty;

    /// <summary>Creates the overlay on an object kept across scene loads; one per engine.</summary>
    public static MyLog AddTo(GameEngine engine)
    {
        var existing = engine.Get<MyLog>();
        if (existing is { IsDestroyed: false })
        {
            return existing;
        }

        var holder = engine.Scenes.Persistent.CreateObject("MyLog");
        var overlay = holder.AddComponent<MyLog>();
        engine.Register(overlay);
        return overlay;
    }

    /// <summary>Whether the stored choice turns the overlay on; a number from the command line is kept as the menu's text.</summary>
    public static bool StoredOn(PlayerPrefs prefs)
    {
        int number = prefs.GetInt(ShowLogKey, int.MinValue);
        if (number != int.MinValue)
        {
            Store(prefs, number != 0);
        }

        return prefs.GetString(ShowLogKey) == "true";
    }

    public static string HtmlColor(string text, string colour) => "<color=" + colour + ">" + text + "</color>";

    public void ToggleLog() => Show(!debug);

    /// <summary>Turns the overlay on or off and stores the choice.</summary>
    public void Show(bool on)
    {
        Store(Engine.Prefs, on);
        if (on == debug)
        {
            return;
        }

        debug = on;
        if (debug)
        {
            EnableLog();
        }
        else
        {
            DisableLog();
        }
    }

    public void EnableLog()
    {
        if (!listening)
        {
            Log.Message += OnMessage;
            listening = true;
        }

        Log.Warning("[Logger] Enabled debug");
    }

    public void DisableLog()
    {
        Log.Warning("[Logger] Disabled debug");
        if (listening)
        {
            Log.Message -= OnMessage;
            listening = false;
        }
    }

    public void HandleLog(string message, string? stackTrace, LogLevel kind)
    {
        // The clear is checked here too, so a burst within one frame never rejoins an ever longer text.
        if (myLog.Length > MaxLength)
        {
            Clear();
        }

        cleanTimer = hideAfter;
        switch (kind)
        {
            case LogLevel.Error:
                Add("\n " + HtmlColor(message, "red"));
                break;
            case LogLevel.Exception:
                Add("\n " + HtmlColor(message, "red"));
                Add("\n" + stackTrace);
                break;
            case LogLevel.Warning:
                Add("\n " + HtmlColor(message, "#ffa500ff"));
                break;
            default:
                Add(string.Empty);
                break;
        }
    }

    public void OnGui(ImmediateGui gui)
    {
        if (!debug)
        {
            return;
        }

        float scale = Math.Max(1f, gui.ScreenHeight / 720f);
        gui.Label(Left * scale, Top * scale, Width * scale, gui.ScreenHeight - Top * scale, shown, FontSize, Color.White);
    }

    protected override void Awake() => debug = StoredOn(Engine.Prefs);

    protected override void OnEnable()
    {
        Engine.Get<UiSystem>()?.AddImmediate(this);
        if (debug)
        {
            EnableLog();
        }
    }

    protected override void OnDisable()
    {
        if (debug)
        {
            DisableLog();
        }

        Engine.Get<UiSystem>()?.RemoveImmediate(this);
    }

    protected override void Update()
    {
        if (Engine.Get<Input>()?.GetKeyDown(Key.BackQuote) == true)
        {
            ToggleLog();
        }

        if (cleanTimer <= 0f || myLog.Length > MaxLength)
        {
            Clear();
        }

        cleanTimer = MathX.MoveTowards(cleanTimer, 0f, Time.DeltaTime);
    }

    private static void Store(PlayerPrefs prefs, bool on) => prefs.SetString(ShowLogKey, on ? "true" : "false");

    private void Add(string entry)
    {
        myLogQueue.Enqueue(entry);
        myLog += entry;
        shown = LastLines(myLog, ShownLines);
    }

    private void Clear()
    {
        myLogQueue.Clear();
        myLog = string.Empty;
        shown = string.Empty;
    }

    /// <summary>The text from the start of its last <paramref name="count"/> lines on.</summary>
    public static string LastLines(string text, int count)
    {
        int at = text.Length;
        for (int i = 0; i < count; i++)
        {
            at = at > 0 ? text.LastIndexOf('\n', at - 1) : -1;
            if (at < 0)
            {
                return text;
            }
        }

        return text[at..];
    }

    private void OnMessage(LogEntry entry) => HandleLog(entry.Text, entry.StackTrace, entry.Level);
}
