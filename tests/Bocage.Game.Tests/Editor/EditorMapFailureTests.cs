/*
 * Checks that a map which cannot be loaded leaves the editor usable with its old map, and that a
 * save asks before it overwrites an official map. The tests open an EditorWorld, call the commands
 * on editor.Maps and then step the world, because a command goes on working over later steps.
 * Results are read from the status line, the spawned objects and the map folders. The two load
 * tests spoil a copy made by CopyNormandy, so the open map stays intact on disk.
 */
using System.Numerics;
using Bocage.Engine.Imaging;
using Bocage.Game.Editor;
using Bocage.Game.Menu;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Editor;

public sealed class EditorMapFailureTests
{
    [Theory]
    [InlineData(MapFolders.MapTextFile)]
    [InlineData(MapFolders.ColorMapFile)]
    [InlineData(MapFolders.HeightMapFile)]
    public void A_map_file_that_throws_when_read_is_reported_and_the_map_commands_stay_usable(string file)
    {
        using var world = new EditorWorld("Normandy");
        var editor = world.Editor;
        int objects = world.Map.SpawnedObjects.Count;
        CopyNormandy(world, "Broken");
        var path = Path.Combine(world.Folders.FolderOf("Broken")!, file);
        // The copy has to go first, since a link cannot be created where a file already stands.
        // The path then still exists, so the load fails while reading and not because a file is
        // missing.
        File.Delete(path);

        // Reading this file fails with an I/O error at the first byte.
        File.CreateSymbolicLink(path, "/proc/self/mem");
        // LoadMap goes by this name, so a failed load must also put "Normandy" back, or a later
        // save would go to the wrong folder.
        editor.Maps.mapName = "Broken";
        world.Run(editor.Maps.LoadMap);

        Assert.Contains("Broken", editor.statusLine!.Value, StringComparison.Ordinal);
        Assert.Equal(objects, world.Map.SpawnedObjects.Count);
        Assert.Equal("Normandy", editor.Maps.mapName);

        // Creating and then saving another map shows that the failed load did not leave the map
        // tool busy.
        world.Editor.Maps.mapNameInput!.Text = "After";
        editor.Maps.CreateMap();
        world.RunUntilIdle();
        Assert.True(File.Exists(Path.Combine(world.Folders.FolderOf("After")!, MapFolders.MapTextFile)));
        world.Run(editor.Maps.SaveMap);
        Assert.Equal("Saved After.", editor.statusLine.Value);
    }

    [Fact]
    public void A_map_whose_image_has_the_wrong_size_is_refused_and_the_editor_keeps_its_map()
    {
        using var world = new EditorWorld("Normandy");
        var editor = world.Editor;
        int objects = world.Map.SpawnedObjects.Count;
        // The references are kept for Assert.Same, which fails even when the images are replaced
        // by equal ones.
        var mask = world.Terrain.terrainColorMap!;
        var heights = world.Terrain.terrainHeightMap!;
        CopyNormandy(world, "Small");
        var folder = world.Folders.FolderOf("Small")!;
        // The text is readable and places one object, Well_1, so only the 100 x 100 picture is
        // wrong. A Well_1 in the world afterwards would mean that objects were spawned before the
        // picture was refused.
        File.WriteAllText(Path.Combine(folder, MapFolders.MapTextFile), "terrain size: 3.0\nWell_1: 1.00, 2.00, 3.00:0.00, 0.00, 0.00:1.00, 1.00, 1.00\n");
        File.WriteAllBytes(Path.Combine(folder, MapFolders.ColorMapFile), ImageCodec.EncodeJpeg(new Image(100, 100), 100));

        editor.Maps.mapName = "Small";
        world.Run(editor.Maps.LoadMap);

        Assert.Contains("100 x 100", editor.statusLine!.Value, StringComparison.Ordinal);
        Assert.Contains("not loaded", editor.statusLine.Value, StringComparison.Ordinal);
        Assert.Equal(objects, world.Map.SpawnedObjects.Count);
        Assert.DoesNotContain(world.Map.SpawnedObjects, o => o.Name == "Well_1");
        Assert.Same(mask, world.Terrain.terrainColorMap);
        Assert.Same(heights, world.Terrain.terrainHeightMap);
        Assert.Equal("Normandy", editor.Maps.mapName);
    }

    [Fact]
    public void Saving_shows_its_objects_progress_on_the_loading_display()
    {
        using var world = new EditorWorld("Normandy");
        var editor = world.Editor;
        Assert.True(world.Map.SpawnedObjects.Count > 100);
        editor.Maps.SaveMap();
        editor.Maps.Confirm(true);
        var seen = new List<string>();
        // The limit of 600 steps ends the loop if the save hangs, and the check after it then
        // fails.
        for (int i = 0; i < 600 && editor.IsMapToolRunning; i++)
        {
            world.Step();
            seen.Add(LoadingUI.For(world.Engine).Status);
        }

        Assert.False(editor.IsMapToolRunning);
        // Two sightings mean the text stayed up for more than one step. The distinct texts seen
        // are printed on failure.
        Assert.True(seen.Count(s => s == "Saving objects..") >= 2, string.Join(" | ", seen.Distinct()));
        Assert.Equal("Saved Normandy.", editor.statusLine!.Value);
    }

    [Fact]
    public void Saving_over_an_official_map_asks_first_also_from_the_shortcut()
    {
        using var world = new EditorWorld("Normandy");
        var editor = world.Editor;
        var textPath = Path.Combine(world.Folders.FolderOf("Normandy")!, MapFolders.MapTextFile);
        var before = File.ReadAllBytes(textPath);
        editor.SelectEditMode(EditMode.logic);
        editor.Objects.SpawnObject("Well", new Vector3(5f, 1f, 5f), Vector3.Zero, Vector3.One, false);

        editor.Maps.SaveFromShortcut();
        world.Step();
        Assert.True(editor.Maps.mapConfirmPanel!.ActiveSelf);
        Assert.Contains("official", editor.Maps.mapConfirmTitle!.Value, StringComparison.Ordinal);
        editor.Maps.Confirm(false);
        world.Step(3);
        Assert.False(editor.IsMapToolRunning);
        // The Well spawned above would change the text if it were saved, so equal bytes prove that
        // the answer "no" was obeyed.
        Assert.Equal(before, File.ReadAllBytes(textPath));

        editor.Maps.SaveMap();
        world.Step();
        Assert.Contains("official", editor.Maps.mapConfirmTitle.Value, StringComparison.Ordinal);
        world.RunUntilIdle();
        Assert.Contains("Well_", File.ReadAllText(textPath), StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_a_map_of_ones_own_from_the_shortcut_asks_nothing()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        editor.Maps.mapNameInput!.Text = "Hill";
        editor.Maps.CreateMap();
        world.RunUntilIdle();

        editor.Maps.SaveFromShortcut();
        // One step is enough for the question to appear for an official map, so a hidden panel
        // after the same wait means nothing was asked.
        world.Step();
        Assert.False(editor.Maps.mapConfirmPanel!.ActiveSelf);
        world.RunUntilIdle();
        Assert.Equal("Saved Hill.", editor.statusLine!.Value);
    }

    /// <summary>
    /// Copies only the files directly in the folder. The name must be unused, because File.Copy
    /// throws when the target exists.
    /// </summary>
    private static void CopyNormandy(EditorWorld world, string name)
    {
        var from = world.Folders.FolderOf("Normandy")!;
        var to = world.Folders.FolderOf(name)!;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
