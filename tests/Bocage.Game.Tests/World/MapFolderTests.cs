/*
 * Checks the names, the contents and the reading of map folders, each test in its own temporary
 * data folder. The name tests hold the editor, the server's settings, the map service and the
 * folder list to one rule for what may name a folder. The others follow a map from the import of
 * the official one to MapFolders.TryRead, which needs a readable text but does without images.
 * Refusals and missing images are checked through the lines sent to the engine's log.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Storage;
using Bocage.Game.Content;
using Bocage.Game.Scenes;
using Bocage.Game.Server;
using Bocage.Game.Web;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.World;

public sealed class MapFolderTests : IDisposable
{
    /// <summary>
    /// Holds both the maps and the preferences file of a test; Dispose deletes it whole.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("bocage-maps-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Each forbidden character becomes one underscore, so the length stays the same. Blanks,
    /// apostrophes and brackets are kept.
    /// </summary>
    [Theory]
    [InlineData("My/Map", "My_Map")]
    [InlineData("a\\b|c<d>e?f*g\"h", "a_b_c_d_e_f_g_h")]
    [InlineData("Plage d'Omaha (v2)", "Plage d'Omaha (v2)")]
    public void Typed_names_lose_only_the_forbidden_characters(string typed, string expected) =>
        Assert.Equal(expected, MapNames.Sanitize(typed));

    [Fact]
    public void A_new_map_name_never_takes_an_existing_folder_and_unsafe_names_make_none()
    {
        var folders = new MapFolders(data);
        Directory.CreateDirectory(Path.Combine(folders.Root, "Beach"));
        Directory.CreateDirectory(Path.Combine(folders.Root, "Beach_"));

        // An underscore is added until the name is free: "Beach" and "Beach_" both exist, so the
        // result is "Beach__".
        Assert.Equal("Beach__", MapFolderNames.ForNewMap("Beach", folders));
        Assert.Equal("Dunes", MapFolderNames.ForNewMap("Dunes", folders));
        // Null means that no folder may be made. Unlike a slash, a control character or a leading
        // dot is not replaced but refuses the whole name.
        Assert.Null(MapFolderNames.ForNewMap("", folders));
        Assert.Null(MapFolderNames.ForNewMap("..", folders));
        Assert.Null(MapFolderNames.ForNewMap("bad\u0001name", folders));
        Assert.Null(MapFolderNames.ForNewMap(".hidden", folders));
        Assert.Null(MapFolderNames.ForNewMap(".", folders));
        Assert.Null(folders.FolderOf("../../etc"));
        // Asking for a name makes no folder: "Dunes" was handed out above and is still not listed.
        Assert.Equal(new[] { "Beach", "Beach_" }, folders.List());
    }

    public static TheoryData<string, string, bool> FolderNames => new()
    {
        // case, name, whether it names a map folder
        { "plain", "Normandy", true },
        { "blanks, quotes and brackets", "Plage d'Omaha (v2)", true },
        { "letters beyond ASCII", "Sainte-Mère-Église", true },
        { "line separator U+2028", "Nor\u2028mandy", false },
        { "paragraph separator U+2029", "Nor\u2029mandy", false },
        { "right-to-left override U+202E", "\u202Eyd\u0302namroN", false },
        { "zero-width space U+200B", "Nor\u200Bmandy", false },
        { "byte order mark U+FEFF", "\uFEFFNormandy", false },
        { "next line U+0085", "Nor\u0085mandy", false },
        { "tab", "Nor\tmandy", false },
        { "hidden", ".Normandy", false },
        { "parent", "..", false },
        { "separator (the editor turns it into \"_\")", "Nor/mandy", false },
        { "colon", "C:", false },
        { "empty", "", false },
    };

    [Theory]
    [MemberData(nameof(FolderNames))]
    public void Every_way_a_map_folder_name_comes_in_takes_it_by_the_same_rule(string @case, string name, bool accepted)
    {
        var folders = new MapFolders(data);
        Directory.CreateDirectory(folders.Root);
        // The folder is really made where the name allows it, so a refusal below comes from the
        // rule and not from a missing folder. An empty name, a slash or a dot name cannot make a
        // folder of its own here.
        if (name.Length > 0 && !name.Contains('/') && name is not ("." or ".."))
        {
            Directory.CreateDirectory(Path.Combine(folders.Root, name));
        }

        var prefs = new PlayerPrefs(Path.Combine(data, PlayerPrefs.FileName), new Log());
        // The name arrives as the text of a server setting. An accepted one ends up in the
        // preferences under "MatchMap".
        var config = ServerConfig.Apply("match map=" + name, prefs, folders, new GameRandom(1), new Log());

        Assert.Equal(accepted, MapNames.IsFolderName(name));
        Assert.Equal(accepted, folders.FolderOf(name) is not null);
        Assert.Equal(accepted, folders.List().Contains(name));
        // The editor replaces forbidden characters before it applies the rule, so it also takes
        // names the others refuse: "Nor/mandy" becomes "Nor_mandy". A name that replacing leaves
        // unchanged must pass the rule as it is.
        Assert.Equal(accepted || MapNames.Sanitize(name) != name, MapFolderNames.ForNewMap(name, folders) is not null);
        Assert.Equal(accepted, MapServiceClient.CanHold(folders.Root, new MapRow("7", "caption", name, 0, 0)));
        // A refused name must not reach the preferences, and the case label is shown on failure
        // because many of these names print badly.
        Assert.True(accepted == (prefs.HasKey("MatchMap") && prefs.GetString("MatchMap") == name), @case);
        // A refused name has to raise a warning, and an accepted one must raise none.
        Assert.Equal(accepted, config.Warnings == 0);
    }

    [Fact]
    public void The_fresh_dome_is_zero_on_the_border_and_about_0_29_in_the_middle()
    {
        // Corner, middle of an edge and centre of a 250 square: the height rises from exactly 0 to
        // nearly 0.3.
        Assert.Equal(0f, FreshMap.DomeHeight(0, 0, 250));
        Assert.InRange(FreshMap.DomeHeight(0, 125, 250), 0f, 0.01f);
        Assert.InRange(FreshMap.DomeHeight(125, 125, 250), 0.27f, 0.30f);
        var dome = FreshMap.DomeImage(250);
        // Equal red and green at the centre fit a height picture in grey.
        Assert.Equal(dome.GetPixel32(125, 125).R, dome.GetPixel32(125, 125).G);
        Assert.Equal(0, FreshMap.BlackMask(250).Pixels.Max());
    }

    [Fact]
    public void Import_writes_Normandy_once_and_never_overwrites_it()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = data });
        GameContent.Register(engine);
        var folders = new MapFolders(engine.Paths.PersistentDataPath);
        var lines = new List<string>();
        engine.Log.Message += e => lines.Add(e.Text);

        // The first import finds no Normandy folder, copies the map and returns its name; it must
        // also write exactly one log line.
        Assert.Equal(new[] { "Normandy" }, OfficialMaps.Import(folders, engine.Resources, engine.Log));
        var folder = folders.FolderOf("Normandy")!;
        foreach (var file in new[] { MapFolders.MapTextFile, MapFolders.HeightMapFile, MapFolders.ColorMapFile, MapFolders.ThumbnailFile })
        {
            Assert.True(File.Exists(Path.Combine(folder, file)), file);
        }

        Assert.Equal(new[] { "[MenuControl] imported (Normandy) map from resources." }, lines);
        var height = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, MapFolders.HeightMapFile)), MapFolders.ImageLimits).Image!;
        // The picture is decoded under the same limits as a player's map, so the official one has
        // to fit them as well.
        Assert.Equal((250, 250), (height.Width, height.Height));

        // The edit marks the file: a second import that wrote the folder again would lose this
        // text, even if it returned an empty list.
        File.WriteAllText(Path.Combine(folder, MapFolders.MapTextFile), "edited by the player\n");
        Assert.Empty(OfficialMaps.Import(folders, engine.Resources, engine.Log));
        Assert.Equal("edited by the player\n", File.ReadAllText(Path.Combine(folder, MapFolders.MapTextFile)));
        Assert.Equal(new[] { "Normandy" }, folders.List());
    }

    [Fact]
    public void Reading_a_map_folder_gives_its_lines_and_images_and_refuses_unsafe_names_and_folders_without_text()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = data });
        GameContent.Register(engine.Resources);
        var folders = new MapFolders(engine.Paths.PersistentDataPath);
        var lines = new List<string>();
        engine.Log.Message += e => lines.Add(e.Text);
        OfficialMaps.Import(folders, engine.Resources, engine.Log);

        Assert.True(folders.TryRead("Normandy", engine.Log, out var normandy));
        // The lines are split at each line feed without dropping the last piece, so a text that
        // ends in one gives an empty last line, as "line\n" does below.
        Assert.Equal(File.ReadAllText(Path.Combine(folders.FolderOf("Normandy")!, MapFolders.MapTextFile)).Split('\n'), normandy.Lines);
        Assert.Equal((250, 250), (normandy.HeightMap!.Width, normandy.ColorMap!.Height));

        var broken = Directory.CreateDirectory(Path.Combine(folders.Root, "Broken")).FullName;
        File.WriteAllText(Path.Combine(broken, MapFolders.MapTextFile), "line\n");
        File.WriteAllText(Path.Combine(broken, MapFolders.ColorMapFile), "not a picture");
        // Import and the first read have already logged, so the list is emptied to count only the
        // lines about "Broken".
        lines.Clear();
        // Bad images do not fail the read. The height map is missing and the colour map is no
        // picture; both come back as null, with two log lines about images.
        Assert.True(folders.TryRead("Broken", engine.Log, out var partial));
        Assert.Equal(new[] { "line", "" }, partial.Lines);
        Assert.Null(partial.HeightMap);
        Assert.Null(partial.ColorMap);
        Assert.Equal(2, lines.Count(l => l.StartsWith("[MapFolders] map image ", StringComparison.Ordinal)));

        Directory.CreateDirectory(Path.Combine(folders.Root, "Empty"));
        // Without a map text the folder is no map, so the read fails.
        Assert.False(folders.TryRead("Empty", engine.Log, out _));
        Assert.False(folders.TryRead("", engine.Log, out _));
        Assert.False(folders.TryRead("../../etc", engine.Log, out var outside));
        // A failed read still gives a result with no lines, so a caller can go through it without
        // a null check.
        Assert.Empty(outside.Lines);
        Assert.Contains("[MapFolders] \"../../etc\" is not a map folder name; no map loaded.", lines);
    }

    [Fact]
    public void A_map_text_too_large_or_unreadable_and_an_oversized_image_are_refused_with_a_warning_not_read_whole()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = data });
        var folders = new MapFolders(engine.Paths.PersistentDataPath);
        var lines = new List<string>();
        engine.Log.Message += e => lines.Add(e.Text);

        var huge = Directory.CreateDirectory(Path.Combine(folders.Root, "Huge")).FullName;
        // One byte over the limit is the smallest text that must be refused.
        File.WriteAllBytes(Path.Combine(huge, MapFolders.MapTextFile), new byte[MapFileRules.MaxTextBytes + 1]);
        Assert.False(folders.TryRead("Huge", engine.Log, out var none));
        Assert.Empty(none.Lines);
        Assert.Contains(lines, l => l.StartsWith("[MapFolders] ", StringComparison.Ordinal) && l.Contains("is larger than", StringComparison.Ordinal));

        // A file that fails on its first byte stands for a disk error.
        var failing = Directory.CreateDirectory(Path.Combine(folders.Root, "Failing")).FullName;
        // On Linux this link opens the process's own memory. Address 0 is not mapped, so the file
        // opens and the first read fails; the test therefore needs /proc and the right to make
        // links.
        File.CreateSymbolicLink(Path.Combine(failing, MapFolders.MapTextFile), "/proc/self/mem");
        lines.Clear();
        Assert.False(folders.TryRead("Failing", engine.Log, out _));
        Assert.Contains(lines, l => l.StartsWith("[MapFolders] the map \"Failing\" could not be read", StringComparison.Ordinal));

        var bigImage = Directory.CreateDirectory(Path.Combine(folders.Root, "BigImage")).FullName;
        File.WriteAllText(Path.Combine(bigImage, MapFolders.MapTextFile), "line\n");
        File.WriteAllBytes(Path.Combine(bigImage, MapFolders.HeightMapFile), new byte[MapFileRules.MaxImageBytes + 1]);
        lines.Clear();
        // The size limit of an image costs only that image: the text is still read and the height
        // map is null, whereas a text over its limit refuses the whole map.
        Assert.True(folders.TryRead("BigImage", engine.Log, out var partial));
        Assert.Null(partial.HeightMap);
        Assert.Contains(lines, l => l.StartsWith("[MapFolders] map image ", StringComparison.Ordinal) && l.Contains("is larger than", StringComparison.Ordinal));
    }
}
