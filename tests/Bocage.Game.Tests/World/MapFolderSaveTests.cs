/*
 * Checks how a map folder is replaced on disk and how an interrupted replacement is repaired. Most
 * tests build folders under a temporary root, call MapFolderSave.Write or Recover, and compare the
 * files and the list of folders with what should remain. A write in progress is imitated by hidden
 * sibling folders: ".tmp" holds the new map and ".old" the one set aside. The last test reaches
 * the same repair through the import of the official maps.
 */
using System.Text;
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

/// <summary>
/// The one map folder writer: a failure anywhere leaves the old map as it was and nothing hidden
/// behind; what a killed write left is sorted out so that the map is neither lost nor half written.
/// </summary>
public sealed class MapFolderSaveTests : IDisposable
{
    /// <summary>
    /// The id part of a hidden folder's name, as in ".Hill.&lt;id&gt;.tmp". It has to look like a
    /// real id, since Recover passes over names such as ".Hill.not-an-id.tmp".
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own empty root and
    /// Dispose removes it with whatever the case left.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("bocage-save-").FullName;

    private string Hill => Path.Combine(root, "Hill");

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>Which of three files fails to be made, with the old files kept or replaced.</summary>
    public static TheoryData<int, bool> Failures => new()
    {
        { 0, false }, { 1, false }, { 2, false },
        { 0, true }, { 1, true }, { 2, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_while_writing_leaves_the_old_map_intact_and_no_temporary_folder(int failing, bool keep)
    {
        OldHill();
        var files = new List<MapFolderFile>
        {
            MapFolderFile.Text("new text\n"),
            new(MapFolders.ColorMapFile, () => [9, 9]),
            new(MapFolders.ThumbnailFile, () => [8, 8]),
        };
        // The content comes from a delegate, so the exception is raised inside Write when it asks
        // for this file, not while the list is built. The name stays the same, so only the content
        // fails.
        files[failing] = new MapFolderFile(files[failing].Name, () => throw new IOException("the disk is full"));

        Assert.Throws<IOException>(() => MapFolderSave.Write(Hill, files, keep));

        AssertOldHill();
        // GetDirectories also returns names that begin with a dot, so a forgotten ".tmp" or ".old"
        // folder would show up here.
        Assert.Equal([Hill], Directory.GetDirectories(root));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_write_replaces_the_map_and_keeps_the_old_files_not_written_only_when_asked(bool keep)
    {
        OldHill();
        MapFolderSave.Write(Hill, [MapFolderFile.Text("new text\n")], keep);

        Assert.Equal("new text\n", File.ReadAllText(Path.Combine(Hill, MapFolders.MapTextFile)));
        // The write names only the map text, so the height map of the old folder survives with
        // keep and is gone without it.
        Assert.Equal(keep, File.Exists(Path.Combine(Hill, MapFolders.HeightMapFile)));
        Assert.Equal([Hill], Directory.GetDirectories(root));
    }

    [Fact]
    public void A_file_name_that_leaves_the_folder_is_refused_and_nothing_changes()
    {
        OldHill();
        // Seen from the map's folder, this name would put the file directly in the root, which is
        // why the root is searched for it below.
        Assert.Throws<ArgumentException>(() => MapFolderSave.Write(Hill, [new("../Escaped.txt", () => [1])]));
        AssertOldHill();
        Assert.False(File.Exists(Path.Combine(root, "Escaped.txt")));
        Assert.Equal([Hill], Directory.GetDirectories(root));
    }

    /// <summary>
    /// The hidden folders a write leaves when its process is killed at each point, and what the map
    /// holds once they are sorted out: "old" the map before the write, "new" the written one.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> KilledWrites => new()
    {
        // case, Hill exists (old or, once the write finished, new), ".tmp" left, ".old" left, Hill afterwards
        { "while writing its files", true, true, false, "old" },
        { "between setting the old map aside and renaming the new one", false, true, true, "new" },
        { "before removing the old map set aside", true, false, true, "new" },
        { "with the new folder lost after the old one was set aside", false, false, true, "old" },
    };

    [Theory]
    [MemberData(nameof(KilledWrites))]
    public void What_a_killed_write_left_is_sorted_out_without_losing_the_map(string @case, bool hill, bool temporary, bool setAside, string afterwards)
    {
        // Hill alone does not tell which map it holds. With a ".tmp" beside it the write had not
        // got as far as the rename, so Hill is still old; without one the rename is done and Hill
        // is new.
        bool finished = hill && !temporary;
        if (hill)
        {
            Folder(Hill, finished ? "new text\n" : "old text\n");
        }

        if (temporary)
        {
            Folder(Path.Combine(root, $".Hill.{Id}.tmp"), "new text\n");
        }

        if (setAside)
        {
            Folder(Path.Combine(root, $".Hill.{Id}.old"), "old text\n");
        }

        var restored = MapFolderSave.Recover(root);

        // The second and fourth rows differ only in the ".tmp" folder: when it is there the new
        // map wins, and when it is lost the one set aside comes back.
        Assert.Equal(afterwards + " text\n", File.ReadAllText(Path.Combine(Hill, MapFolders.MapTextFile)));
        Assert.Equal([Hill], Directory.GetDirectories(root));
        // Recover reports only maps it had to bring back. Where Hill was still in place it merely
        // removes the leftovers and the list is empty.
        Assert.True((hill ? 0 : 1) == restored.Count, @case);
    }

    [Fact]
    public void Hidden_folders_that_no_write_made_are_left_alone()
    {
        // Each name misses one part of the pattern: the first has neither id nor known ending, the
        // second has no valid id, and the third has an id but no map name before it.
        string[] others = [".Hill.autosave", ".Hill.not-an-id.tmp", ".0123456789abcdef0123456789abcdef.tmp"];
        foreach (var other in others)
        {
            Folder(Path.Combine(root, other), "kept\n");
        }

        Assert.Empty(MapFolderSave.Recover(root));
        // Both sides are sorted because the file system promises no order.
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetDirectories(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_next_write_of_a_map_clears_what_a_killed_write_of_it_left()
    {
        OldHill();
        Folder(Path.Combine(root, $".Hill.{Id}.tmp"), "half\n");
        // The map "Hill_" differs from "Hill" by one character, so this folder shows that the
        // clearing matches the whole map name and not just its beginning.
        Folder(Path.Combine(root, $".Hill_.{Id}.tmp"), "another map's\n");

        MapFolderSave.Write(Hill, [MapFolderFile.Text("new text\n")], keepOtherFiles: true);

        Assert.Equal("new text\n", File.ReadAllText(Path.Combine(Hill, MapFolders.MapTextFile)));
        // The kept height map must come from the old Hill. The killed write's folder has none, so
        // using that folder as the base would lose it.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(Hill, MapFolders.HeightMapFile)));
        Assert.Equal([$".Hill_.{Id}.tmp", "Hill"], Directory.GetDirectories(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_start_after_a_save_of_Normandy_was_killed_brings_the_saved_map_back_instead_of_a_fresh_copy()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = root });
        GameContent.Register(engine);
        var folders = new MapFolders(engine.Paths.PersistentDataPath);
        // There is no visible Normandy folder, only the two hidden ones, as when a save dies
        // between its two renames. An import that looked only for "Normandy" would take the map as
        // missing and copy the official one.
        Folder(Path.Combine(folders.Root, $".Normandy.{Id}.old"), "the player's older Normandy\n");
        Folder(Path.Combine(folders.Root, $".Normandy.{Id}.tmp"), "the player's Normandy\n");
        var lines = new List<LogEntry>();
        // Listening starts only now, so the single line expected below comes from the import and
        // not from the engine's start.
        engine.Log.Message += lines.Add;

        // The result lists maps copied from the resources. A map brought back is not one of them;
        // it is told by the warning instead.
        Assert.Empty(OfficialMaps.Import(folders, engine.Resources, engine.Log));

        Assert.Equal("the player's Normandy\n", File.ReadAllText(Path.Combine(folders.FolderOf("Normandy")!, MapFolders.MapTextFile)));
        Assert.Equal(["Normandy"], Directory.GetDirectories(folders.Root).Select(Path.GetFileName));
        var warning = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("Normandy", warning.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes a map folder holding nothing but its text. Missing parent folders are made too, so the
    /// maps root need not exist yet.
    /// </summary>
    private static void Folder(string path, string text)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, MapFolders.MapTextFile), text, new UTF8Encoding(false));
    }

    /// <summary>
    /// The old map has two files, so a test can tell a replaced text from a height map that was
    /// kept or dropped.
    /// </summary>
    private void OldHill()
    {
        Folder(Hill, "old text\n");
        File.WriteAllBytes(Path.Combine(Hill, MapFolders.HeightMapFile), [1, 2, 3]);
    }

    private void AssertOldHill()
    {
        Assert.Equal("old text\n", File.ReadAllText(Path.Combine(Hill, MapFolders.MapTextFile)));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(Hill, MapFolders.HeightMapFile)));
        // The count catches an added file, such as a colour map from the failed write, which the
        // two content checks would miss.
        Assert.Equal(2, Directory.GetFiles(Hill).Length);
    }
}
