/*
 * Checks the listing of recorded demos and the page that plays them. Write makes real demo files
 * through DemoWriter in a temporary folder, either finished or abandoned, with a chosen file time.
 * One test reads the folder through DemoListing alone. The other opens the menu on the same
 * folder, plays a demo, leaves it, then spoils the file and plays it again.
 */
using Bocage.Engine.Demos;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Menu;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Menu;

/// <summary>The DEMOS page: the demos folder listed newest first with map, date and length, and what PLAY does.</summary>
public sealed class DemosPageTests : IDisposable
{
    private static readonly DemoHeader Header = new("0.1", "Normandy", "matchType=conquest", new DateTime(2027, 1, 2, 5, 30, 0, DateTimeKind.Utc));

    /// <summary>
    /// xUnit makes a new instance for each test, so every test has its own folder and Dispose
    /// removes only that one.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-demos-page-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Demos => DemoRecording.FolderIn(folder);

    /// <summary>A demo of <paramref name="seconds"/> with a message each second, finished or left as a crash leaves it.</summary>
    private string Write(string name, DemoHeader header, double seconds, bool finish, DateTime written)
    {
        Directory.CreateDirectory(Demos);
        string path = Path.Combine(Demos, name + DemoFormat.Extension);
        var writer = DemoWriter.Create(path, header);
        // The end is included: 61 seconds give 62 messages, the last at 61.
        for (int t = 0; t <= seconds; t++)
        {
            writer.Write(t, 0, [6, 1, 2, 3]);
        }

        if (finish)
        {
            writer.Finish(seconds);
        }
        else
        {
            // No closing length is given here, yet the crashed demo is still listed as 1:01, the
            // time of its last message.
            writer.Abandon();
        }

        // Set after the writer is done, because writing would change the file time again, and the
        // list is sorted by it.
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    [Fact]
    public void The_list_is_newest_first_with_map_date_and_length_and_names_what_is_wrong_with_a_bad_file()
    {
        Write("older", Header with { MapName = "Hill" }, 125d, finish: true, new DateTime(2027, 1, 1));
        Write("crashed", Header with { MapName = string.Empty }, 61d, finish: false, new DateTime(2027, 1, 2));
        // The right extension with the wrong content stays in the list with a problem, while
        // readme.txt is left out for its extension.
        File.WriteAllText(Path.Combine(Demos, "notes" + DemoFormat.Extension), "not a demo at all");
        File.SetLastWriteTimeUtc(Path.Combine(Demos, "notes" + DemoFormat.Extension), new DateTime(2027, 1, 3));
        File.WriteAllText(Path.Combine(Demos, "readme.txt"), "ignored");

        var entries = DemoListing.In(Demos);

        Assert.Equal(["notes", "crashed", "older"], entries.Select(e => e.FileName));
        Assert.Equal(("?", "This file is not a demo."), (entries[0].Map, entries[0].Problem));
        // Neither an empty map name nor a missing end counts as a problem.
        Assert.Equal(("unknown map", "1:01", null), (entries[1].Map, entries[1].Length, entries[1].Problem));
        Assert.Equal(("Hill", "2:05"), (entries[2].Map, entries[2].Length));
        // The header keeps UTC and the list shows local time, so the expected text is converted
        // too and the test holds in any time zone.
        Assert.Equal(Header.StartTime.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), entries[2].Date);
        // A folder that does not exist gives an empty list, not an exception.
        Assert.Empty(DemoListing.In(Path.Combine(folder, "none")));
    }

    [Fact]
    public void The_page_shows_one_row_per_demo_and_a_file_that_fails_to_read_opens_the_error_dialog()
    {
        using var engine = MenuEngine.Create(folder);
        string good = Write("first", Header, 30d, finish: true, DateTime.UtcNow);
        var menu = MenuFlowTests.OpenMenu(engine);
        menu.SwitchMenu(MenuControl.DemosPage);
        engine.Step(0.02f);
        var page = menu.GetComponent<DemosPage>()!;
        var texts = new List<Text>();
        page.GameObject.GetComponentsInChildren(texts, includeInactive: true);

        Assert.Contains(texts, t => t.Value == "1 DEMO");
        Assert.Contains(texts, t => t.Value == "first");
        Assert.Contains(texts, t => t.Value == "0:30");

        Assert.True(page.Play(good));
        // The controls live in the persistent scene, so they are looked up there and not in the
        // menu's scene.
        var controls = engine.Scenes.Persistent.Find("DemoControls")!.GetComponent<DemoControls>()!;
        Assert.Equal(30d, controls.Player.Duration);
        controls.Leave();
        engine.Step(0.02f);
        Assert.Null(engine.Scenes.Persistent.Find("DemoControls"));

        // Leaving went back to a new menu.
        menu = engine.Scenes.Active.Get<MenuControl>()!;
        // The file still opens with the demo marker but cannot be read as a demo. Play must then
        // return false, show the error panel and leave no controls behind.
        File.WriteAllBytes(good, [.. "BOCDEMO\n"u8, 7, 0]);
        Assert.False(menu.GetComponent<DemosPage>()!.Play(good));
        Assert.True(menu.errorPanel!.ActiveSelf);
        Assert.Null(engine.Scenes.Persistent.Find("DemoControls"));
    }
}
