/*
 * Exercises the on-screen log overlay through a real engine with scripted keys and a temporary
 * data folder. Log calls go through engine.Log into the overlay, whose queue of entries and joined
 * text are read directly, while drawing is checked through the UI draw list. The constructor
 * stores the show choice before adding the overlay and then empties it, so each test starts
 * switched on and blank. Time passes and key taps take effect when the engine is stepped.
 */
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Diagnostics;

namespace Bocage.Game.Tests.Diagnostics;

public sealed class MyLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one has its own folder and stored
    /// preferences.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-mylog-").FullName;
    private readonly GameEngine engine;
    private readonly ScriptedInputDevice keys = new();
    private readonly MyLog overlay;

    public MyLogTests()
    {
        engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 1 });
        engine.AddInput(keys);
        engine.AddUi();
        // Must be set before AddTo: an overlay added without the stored choice stays off.
        engine.Prefs.SetString(MyLog.ShowLogKey, "true");
        overlay = MyLog.AddTo(engine);
        // Switching on logs a line of its own, so queue and text are emptied together to let tests
        // compare the whole text.
        overlay.myLogQueue.Clear();
        overlay.myLog = string.Empty;
    }

    public void Dispose()
    {
        // The engine goes first because its data directory is the folder being deleted; the delete
        // is recursive as some tests create subfolders in it.
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Warnings_and_errors_become_coloured_entries()
    {
        engine.Log.Warning("[GameManager] invalid response: x");
        engine.Log.Error("boom");

        Assert.Equal("\n <color=#ffa500ff>[GameManager] invalid response: x</color>\n <color=red>boom</color>", overlay.myLog);
        Assert.Equal(60f, overlay.cleanTimer);
    }

    [Fact]
    public void A_plain_line_adds_nothing_visible_but_restarts_the_delay()
    {
        engine.Log.Warning("old");
        Step(50f);
        // The plain line sets the delay back to 60 s. After 50 more seconds 10 are left, so the
        // old warning is still shown, and the 11 s step below runs past the end.
        engine.Log.Info("still here");
        Step(50f);

        Assert.Equal("\n <color=#ffa500ff>old</color>", overlay.myLog);
        // The plain line takes a place in the queue although it adds nothing to the text.
        Assert.Equal(2, overlay.myLogQueue.Count);
        Step(11f);
        Assert.Equal(string.Empty, overlay.myLog);
        Assert.Empty(overlay.myLogQueue);
    }

    [Fact]
    public void An_exception_adds_its_message_in_red_then_its_stack_trace()
    {
        // Called directly in order to supply a stack trace. The message becomes a coloured entry
        // and the trace a second, plain one without the leading space.
        overlay.HandleLog("NullReferenceException: oops", "at Somewhere()", LogLevel.Exception);

        Assert.Equal(new[] { "\n <color=red>NullReferenceException: oops</color>", "\nat Somewhere()" }, overlay.myLogQueue);
        Assert.Equal("\n <color=red>NullReferenceException: oops</color>\nat Somewhere()", overlay.myLog);
    }

    [Fact]
    public void A_flood_past_ten_thousand_characters_is_cleared_within_a_frame()
    {
        // Stops at the first entry that takes the text past MaxLength, leaving it over the limit
        // for the single step that must clear it.
        while (overlay.myLog.Length <= MyLog.MaxLength)
        {
            engine.Log.Warning(new string('w', 80));
        }

        engine.Step(0.01f);
        Assert.Equal(string.Empty, overlay.myLog);
        Assert.Empty(overlay.myLogQueue);
    }

    [Fact]
    public void Twenty_thousand_warnings_in_one_frame_never_hold_more_than_ten_thousand_characters_and_one_entry()
    {
        // Exactly what one of these warnings adds: 2 characters of lead, 25 of colour tags and 80
        // of text, 107 in all.
        string entry = "\n " + MyLog.HtmlColor(new string('w', 80), "#ffa500ff");
        for (int i = 0; i < 20000; i++)
        {
            engine.Log.Warning(new string('w', 80));
            // No step runs inside the loop, so the limit has to hold while logging, not just once
            // a frame. The text may pass MaxLength by one entry at most.
            Assert.InRange(overlay.myLog.Length, entry.Length, MyLog.MaxLength + entry.Length);
        }

        Assert.InRange(overlay.myLogQueue.Count, 1, MyLog.MaxLength / entry.Length + 1);
        // Text and queue must be trimmed together, or the joined entries would no longer equal the
        // text.
        Assert.Equal(string.Concat(overlay.myLogQueue), overlay.myLog);
    }

    [Fact]
    public void Back_quote_twice_logs_both_switches_and_keeps_listening()
    {
        // The tap is queued first and acted on during the next Step.
        keys.Tap(Key.BackQuote);
        engine.Step(0.01f);
        Assert.False(overlay.debug);
        engine.Log.Warning("unheard");
        engine.Step(0.01f);
        keys.Tap(Key.BackQuote);
        engine.Step(0.01f);

        Assert.True(overlay.debug);
        // The message about switching off is still recorded, while the warning logged in between
        // is not.
        Assert.Equal("\n <color=#ffa500ff>[Logger] Disabled debug</color>\n <color=#ffa500ff>[Logger] Enabled debug</color>", overlay.myLog);
        engine.Log.Error("heard");
        Assert.EndsWith("<color=red>heard</color>", overlay.myLog);
    }

    [Fact]
    public void The_label_is_drawn_under_the_radar_in_size_12()
    {
        engine.Log.Error("visible");
        var list = engine.Get<UiSystem>()!.BuildDrawList(1280, 720);

        // Single also proves that the entry's empty first line produces no text command.
        var text = Assert.Single(list.Commands, c => c.Kind == UiDrawKind.Text);
        Assert.Equal("visible", text.Source!.Substring(text.Start, text.Length));
        // The entry's leading space and empty first line push the word a little right of and below the box's corner.
        Assert.InRange(text.Position.X, MyLog.Left, MyLog.Left + 5f);
        Assert.InRange(text.Position.Y, MyLog.Top, MyLog.Top + 20f);
        Assert.Equal(12f, text.FontSize);
        Assert.Equal(255, text.Color.R);
        Assert.Equal(0, text.Color.G);
    }

    [Fact]
    public void Only_the_last_lines_are_drawn_while_the_whole_text_is_kept()
    {
        for (int i = 0; i < MyLog.ShownLines + 5; i++)
        {
            engine.Log.Error("line " + i);
        }

        var list = engine.Get<UiSystem>()!.BuildDrawList(1280, 720);
        var drawn = string.Concat(list.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Source!.Substring(c.Start, c.Length)));

        Assert.Contains("line 0", overlay.myLog);
        Assert.DoesNotContain("line 4", drawn);
        Assert.Contains("line 5", drawn);
        Assert.Contains("line " + (MyLog.ShownLines + 4), drawn);
    }

    [Fact]
    public void Without_the_stored_choice_the_overlay_neither_listens_nor_draws()
    {
        // A separate subfolder keeps the choice stored by the constructor out of this engine's
        // preferences.
        using var fresh = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, "fresh"), RandomSeed = 1 });
        fresh.AddUi();
        var quiet = MyLog.AddTo(fresh);
        fresh.Log.Warning("[Animator] unheard");
        fresh.Step(0.01f);

        Assert.False(quiet.debug);
        Assert.Equal(string.Empty, quiet.myLog);
        Assert.DoesNotContain(fresh.Get<UiSystem>()!.BuildDrawList(1280, 720).Commands, c => c.Kind == UiDrawKind.Text);
    }

    [Fact]
    public void A_whole_number_from_the_command_line_turns_it_on_and_is_kept_as_the_menus_text()
    {
        using var fresh = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, "set"), RandomSeed = 1 });
        fresh.AddUi();
        // Applied before AddTo, which reads the choice. The number 1 has to be stored as the text
        // "true", the form the overlay understands.
        Bocage.Game.Menu.PreferenceOverrides.Apply(fresh.Prefs, ["ShowLog=1"]);
        var shown = MyLog.AddTo(fresh);

        Assert.True(shown.debug);
        Assert.Equal("true", fresh.Prefs.GetString(MyLog.ShowLogKey));
        Assert.Contains("[Logger] Enabled debug", shown.myLog);
    }

    [Fact]
    public void The_back_quote_stores_the_choice_and_hides_the_text()
    {
        engine.Log.Error("visible");
        keys.Tap(Key.BackQuote);
        engine.Step(0.01f);

        Assert.Equal("false", engine.Prefs.GetString(MyLog.ShowLogKey));
        Assert.DoesNotContain(engine.Get<UiSystem>()!.BuildDrawList(1280, 720).Commands, c => c.Kind == UiDrawKind.Text);
    }

    /// <summary>
    /// The cut falls at the count-th line break from the end, and that break is kept: three lines
    /// cut to 2 give "\n b\n c". With no more breaks than count the text comes back whole, unless
    /// something stands before the first kept break, like the x here.
    /// </summary>
    [Theory]
    [InlineData("", 2, "")]
    [InlineData("\n a", 2, "\n a")]
    [InlineData("\n a\n b\n c", 2, "\n b\n c")]
    [InlineData("x\n b", 1, "\n b")]
    public void LastLines_keeps_the_tail_from_a_line_break(string text, int count, string expected) =>
        Assert.Equal(expected, MyLog.LastLines(text, count));

    /// <summary>
    /// Advances in quarter seconds, so 50 s is 200 steps. A time that is not a multiple of 0.25 is
    /// rounded up: 0.3 s takes two steps.
    /// </summary>
    private void Step(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-3f; t += 0.25f)
        {
            engine.Step(0.25f);
        }
    }
}
