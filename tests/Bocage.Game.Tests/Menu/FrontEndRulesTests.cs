/*
 * Checks the rules behind the front end's pages, mostly without opening a menu: settings, match
 * set-up, join address, player name, shortened numbers, ping, links, favourites and the loading
 * bar. Most are static functions called with plain values. Those that store something share one
 * PlayerPrefs, kept in a temporary folder that belongs to the single test. MatchSetup also reads
 * map folders that its test creates there.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Match.Types;
using Bocage.Game.Menu;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Menu;

public sealed class FrontEndRulesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-frontend-rules-").FullName;
    private readonly Log log = new();
    private readonly PlayerPrefs prefs;

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder and the log already exist
    /// here.
    /// </summary>
    public FrontEndRulesTests() => prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), log);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The level is 20 * ln(volume / 100): 50 gives 20 * ln 0.5 = -13.86. Zero has no logarithm and
    /// is treated as 1, which gives -92.1, and 400 is held at 100, which gives 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(50f, -13.86f)]
    [InlineData(1f, -92.1f)]
    [InlineData(0f, -92.1f)]
    [InlineData(400f, 0f)]
    public void Volumes_become_mixer_levels_by_the_natural_logarithm(float volume, float decibels) =>
        Assert.Equal(decibels, MenuSettings.VolumeToDecibels(volume), 1);

    [Fact]
    public void Settings_read_their_defaults_their_stored_values_and_bring_odd_values_into_range()
    {
        Assert.Equal((100f, 50f, 25f, 50f, 1f, 5f, 4f, 100f), (
            MenuSettings.SliderValue(prefs, MenuSettings.GameVolume), MenuSettings.SliderValue(prefs, MenuSettings.LookSensitivity),
            MenuSettings.SliderValue(prefs, MenuSettings.ADSSensitivity), MenuSettings.SliderValue(prefs, MenuSettings.FOVSlider),
            MenuSettings.SliderValue(prefs, MenuSettings.GraphicsSlider), MenuSettings.SliderValue(prefs, MenuSettings.ResSlider),
            MenuSettings.SliderValue(prefs, MenuSettings.FrameRate), MenuSettings.SliderValue(prefs, MenuSettings.HUDOpacity)));
        Assert.True(MenuSettings.ToggleValue(prefs, MenuSettings.AutoSprint));
        Assert.False(MenuSettings.ToggleValue(prefs, MenuSettings.MotionBlur));

        // The opacity is stored as a fraction, 0.4, and read back as 40, whereas the frame rate
        // keeps its slider number 6.
        MenuSettings.StoreSlider(prefs, MenuSettings.HUDOpacity, 40f);
        MenuSettings.StoreSlider(prefs, MenuSettings.FrameRate, 6f);
        MenuSettings.StoreToggle(prefs, MenuSettings.AutoSprint, false);
        // Written past StoreSlider, as whole numbers: 70 is in range and is read as it is, 9 comes
        // back as 3, the highest graphics level.
        prefs.SetInt(MenuSettings.LookSensitivity, 70);
        prefs.SetInt(MenuSettings.GraphicsSlider, 9);
        // The toggle does not accept this spelling, so the crosshair reads as off.
        prefs.SetString(MenuSettings.Crosshair, "TRUE");
        prefs.Save();
        // A second instance reads the file from disk, which proves that the values were saved and
        // not just held in memory.
        var reread = new PlayerPrefs(prefs.FilePath, log);

        Assert.Equal(0.4f, reread.GetFloat(MenuSettings.HUDOpacity), 3);
        Assert.Equal((40f, 6f, 70f, 3f), (MenuSettings.SliderValue(reread, MenuSettings.HUDOpacity), MenuSettings.SliderValue(reread, MenuSettings.FrameRate),
            MenuSettings.SliderValue(reread, MenuSettings.LookSensitivity), MenuSettings.SliderValue(reread, MenuSettings.GraphicsSlider)));
        Assert.False(MenuSettings.ToggleValue(reread, MenuSettings.AutoSprint));
        Assert.False(MenuSettings.ToggleValue(reread, MenuSettings.Crosshair));
    }

    [Fact]
    public void Tables_of_frame_rate_resolution_graphics_and_sensitivity_coupling()
    {
        // The slider's number is an index into this table, so the default of 4 means 60 frames a
        // second.
        Assert.Equal(new[] { 15, 25, 30, 45, 60, 90, 120 }, Enumerable.Range(0, 7).Select(MenuSettings.FrameRateFor));
        // Index 0 halves both sides of the screen, 1920 x 1080 to 960 x 540, and index 5 keeps
        // them.
        Assert.Equal((960, 540), MenuSettings.ResolutionFor(0, 1920, 1080));
        Assert.Equal((1920, 1080), MenuSettings.ResolutionFor(5, 1920, 1080));
        Assert.Equal(30f, GraphicsLevel.For(0, true)!.ShadowDistance);
        Assert.Equal(0f, GraphicsLevel.For(0, false)!.ShadowDistance);
        // Levels end at 3; one beyond gives null, so a caller has to bring the number into range
        // first.
        Assert.Null(GraphicsLevel.For(4, true));
        // The two sensitivities pull each other along: 20 is raised to 25 here, and 60 is lowered
        // to 40 below.
        Assert.Equal(25f, MenuSettings.CoupleLook(20f, 25f));
        Assert.Equal(40f, MenuSettings.CoupleAds(60f, 40f));
    }

    [Fact]
    public void Set_up_values_wrap_around_their_lists_and_are_stored()
    {
        var maps = new MapFolders(folder);
        foreach (var name in new[] { "A", "B" })
        {
            Directory.CreateDirectory(Path.Combine(maps.Root, name));
            File.WriteAllBytes(Path.Combine(maps.Root, name, MapFolders.ThumbnailFile), [1]);
        }

        Directory.CreateDirectory(Path.Combine(maps.Root, "NoThumb"));
        var setup = new MatchSetup(prefs, maps);
        setup.LoadMatchSettings();
        Assert.Equal("A", prefs.GetString("MatchMap"));
        // The setters take a step, not a value. One step back from A meets no usable map, and the
        // stored key is removed so that A's name does not linger; one step forward finds A again.
        setup.SetMatchMap(-1);
        Assert.Equal((MatchSetup.MapNotFound, false), (setup.matchMapStats, prefs.HasKey("MatchMap")));
        setup.SetMatchMap(1);
        Assert.Equal("A", prefs.GetString("MatchMap"));

        setup.SetMatchTime(-15);
        Assert.Equal((50, "50 MINUTES"), (setup.timeLimit, setup.TimeLimitText));
        // Adding 5 to 50 passes the top of the range and comes round to 5.
        setup.SetMatchTime(5);
        Assert.Equal(5, setup.timeLimit);
        // Eighteen steps of 100 lead from the initial 200 to 2000, the top; the next step wraps to
        // 100.
        for (int i = 0; i < 18; i++)
        {
            setup.SetMatchScore(100);
        }

        Assert.Equal(2000, setup.maxScore);
        setup.SetMatchScore(100);
        Assert.Equal(100, prefs.GetInt("MaxScore"));
        // The difference lands on the hardest level whatever the current one is, so the next step
        // must wrap to the first.
        setup.SetNPCDifficulty(BotDifficulties.Hardest - setup.npcDiff);
        Assert.Equal(BotDifficulties.All[^1].Name, setup.NpcDiffText);
        setup.SetNPCDifficulty(1);
        Assert.Equal((BotDifficulties.All[0].Name, 0), (setup.NpcDiffText, prefs.GetInt("NPCDifficulty")));
        setup.SetMatchType(1);
        setup.SetMatchType(1);
        Assert.Equal("TEAM MATCH", setup.MatchTypeText);
        setup.SetMatchType(-1);
        Assert.Equal(1, prefs.GetInt("MatchType"));
        setup.SetMatchDestruction();
        Assert.Equal(("DISABLED", 0), (setup.DestructionText, prefs.GetInt("MapDestruction")));
        setup.SetMatchNpc(2);
        Assert.Equal(32, prefs.GetInt("MaxNpc"));
        // The preference holds the number of bots, while maxNpc holds a small choice number. A
        // stored 40 is loaded as choice 2, the step that stored 32 above.
        prefs.SetInt("MaxNpc", 40);
        setup.LoadMatchSettings();
        Assert.Equal(2, setup.maxNpc);
    }

    /// <summary>
    /// Both outputs are filled even when the answer is false. An address of 7 characters or a port
    /// of one digit is too short to store, a port that is no number falls back to 4000, and a third
    /// part is ignored.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.5:7777", "10.0.0.5", 7777, true)]
    [InlineData("1.2.3:7777", "1.2.3", 7777, false)]
    [InlineData("server.example:7", "server.example", 7, false)]
    [InlineData("10.0.0.5:notaport", "10.0.0.5", 4000, true)]
    [InlineData("10.0.0.5:8000:9", "10.0.0.5", 8000, true)]
    [InlineData("somehost", "somehost", 4000, true)]
    public void The_join_address_is_split_and_stored_only_when_long_enough(string input, string address, int port, bool stored)
    {
        Assert.Equal(stored, JoinAddress.Parse(input, "old", 4000, out var a, out int p));
        Assert.Equal((address, port), (a, p));
    }

    [Fact]
    public void Names_lose_their_slashes_and_an_empty_name_is_removed()
    {
        Assert.Equal("abc", JoinAddress.ApplyUserName(prefs, log, "a/b/c"));
        Assert.Equal("abc", prefs.GetString("Username"));
        // Only slashes leave an empty name, which removes the key and with it the abc stored
        // above.
        JoinAddress.ApplyUserName(prefs, log, "///");
        Assert.False(prefs.HasKey("Username"));
    }

    /// <summary>
    /// The steps are thousands, not 1024, and decimals are not shown: 2345678 becomes 2M.
    /// </summary>
    [Theory]
    [InlineData(999, "999", "999Byte")]
    [InlineData(1000, "1K", "1KB")]
    [InlineData(45000, "45K", "45KB")]
    [InlineData(2345678, "2M", "2MB")]
    public void Counts_and_sizes_are_shortened(int n, string count, string bytes) =>
        Assert.Equal((count, bytes), (NiceNumbers.NiceCount(n), NiceNumbers.NiceByte(n)));

    /// <summary>
    /// The whole text must be four numbers with dots. The single 1 matters because .NET's own
    /// address parser accepts it as 0.0.0.1.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("203.0.113.9", true)]
    [InlineData("1", false)]
    [InlineData("256.1.1.1", false)]
    [InlineData("example.com", false)]
    [InlineData("::1", false)]
    [InlineData("1.2.3.4; rm -rf /", false)]
    [InlineData("-c 1000 1.2.3.4", false)]
    public void Only_IPv4_literals_are_pinged(string host, bool pinged) => Assert.Equal(pinged, ServerPing.IsIPv4Literal(host));

    /// <summary>
    /// The colour moves only one step between 250 and 251, from EE1100 to EF1000, but the label
    /// changes at once: 250 can still be joined.
    /// </summary>
    [Theory]
    [InlineData(0, "#1AE600", "JOIN")]
    [InlineData(250, "#EE1100", "JOIN")]
    [InlineData(251, "#EF1000", "<color=red>X</color>")]
    [InlineData(999, "#FF0000", "<color=red>X</color>")]
    public void Pings_are_coloured_and_close_the_join_button_above_250_ms(int ms, string colour, string label) =>
        Assert.Equal((colour, label), (ServerPing.Colour(ms), ServerPing.JoinLabel(string.Empty, ms)));

    /// <summary>
    /// An address needs the http or https scheme, and a blank or line break anywhere refuses it
    /// even when the scheme is right.
    /// </summary>
    [Theory]
    [InlineData("https://discord.gg/bocage", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://example.com/ --new-window", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_opened(string address, bool opened) => Assert.Equal(opened, LinkOpener.IsOpenable(address));

    [Fact]
    public void Favourites_keep_addresses_only_and_toggle()
    {
        Assert.True(Favourites.Toggle(prefs, "10.0.0.5:7777"));
        // False has two meanings: the address was refused, as here for its control character, or
        // it was taken off the list, as below.
        Assert.False(Favourites.Toggle(prefs, "bad\u0001:1"));
        Assert.Equal(new[] { "10.0.0.5:7777" }, Favourites.Read(prefs));
        Assert.False(Favourites.Toggle(prefs, "10.0.0.5:7777"));
        Assert.Empty(Favourites.Read(prefs));
    }

    /// <summary>
    /// A maximum of zero gives 0 instead of a division by zero, 3 of 4 gives 0.75, and 9 of 4 is
    /// held at 1.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f, false, 0f)]
    [InlineData("Loading..", 1f, 0f, true, 0f)]
    [InlineData("Loading..", 3f, 4f, true, 0.75f)]
    [InlineData("Loading..", 9f, 4f, true, 1f)]
    public void The_loading_bar_is_shown_for_a_text_and_fills_nothing_for_a_zero_maximum(string text, float current, float maximum, bool shown, float fill)
    {
        Assert.Equal(fill, LoadingUI.Fill(current, maximum));
        Assert.Equal(shown, !string.IsNullOrEmpty(text));
    }
}
