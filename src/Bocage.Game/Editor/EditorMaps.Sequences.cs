/*
 * Runs the create, save, load and delete commands of the map editor as coroutines, which pause
 * between steps so that frames are drawn and progress shows. Each works on the map named by
 * mapName and resolves its folder through Editor.Folders, stopping with a message if there is
 * none. Create and save gather their files in memory and hand them to TryWrite in one call; load
 * reads and checks its files first, then clears the scene and applies them. openedMap remembers
 * the map the editor really holds, so that a refused load can go back to it. LoadOffering sets
 * pendingLoadFolder beforehand when an autosave is to be loaded in place of the map.
 */
using System.Collections;
using System.Text;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Editor;

public sealed partial class EditorMaps
{
    /// <summary>Objects written between two frames of a save.</summary>
    private const int SavePauseEvery = 40;

    /// <summary>
    /// Turns the typed name into a usable one, clears the scene to a fresh terrain and writes that
    /// as a new map folder. Empty input ends it silently.
    /// </summary>
    private IEnumerator CreateSequence()
    {
        var typed = mapNameInput?.Text ?? string.Empty;
        if (typed.Length == 0)
        {
            yield break;
        }

        var folders = Editor.Folders;
        var name = MapFolderNames.ForNewMap(typed, folders);
        // Both checks come before anything is removed, so a refused name leaves the current map
        // untouched.
        if (name is null || folders.FolderOf(name) is not { } folder)
        {
            Editor.Say($"\"{typed}\" cannot be a map name: it may not be \".\" or \"..\" nor hold \":\" or control characters.", warning: true);
            yield break;
        }

        if (mapNameInput is not null)
        {
            // The accepted name can differ from the typed text, so the field shows the one really
            // used.
            mapNameInput.Text = name;
        }

        // Set only once the name is accepted; until then the commands still refer to the previous
        // map.
        mapName = name;
        // Yielding the nested routine waits until the removal has finished, so the reset and the
        // thumbnail see no old objects.
        yield return Objects.RemovePlacedObjects("removing objects..", 10);
        Environment.ResetForNewMap();
        Editor.Loading?.Show("Creating new..", 1f, 1f);
        yield return new WaitForSeconds(0.5f);

        if (Editor.Terrain is { } ground)
        {
            ground.terrainHeightMap = FreshMap.DomeImage(ground.xSize);
            ground.terrainColorMap = new Image(ground.xSize, ground.zSize);
            // The shape is built from the images, so both must be assigned first; MaskChanged then
            // makes the new colour mask take effect.
            ground.CreateShape();
            TerrainEdits.MaskChanged();
        }

        // Taken after the terrain is rebuilt, so the picture shows the new map and not the
        // previous one.
        var thumbnail = RenderThumbnail();
        var height = Editor.Terrain?.terrainHeightMap;
        var mask = Editor.Terrain?.terrainColorMap;
        TryWrite(folder, MapFolderFile.Whole(string.Empty, height!, mask!, thumbnail, ThumbnailQuality), $"Created {name}.");
        mapNamePanel?.SetActive(false);
        if (mapNameInput is not null)
        {
            mapNameInput.Text = string.Empty;
        }

        IsDirty = false;
        openedMap = name;
    }

    /// <summary>
    /// Collects the text, the thumbnail and only those images that need writing, and writes them
    /// together at the end. Until then the folder on disk is not touched.
    /// </summary>
    private IEnumerator SaveSequence()
    {
        var loading = Editor.Loading;
        loading?.Show("Saving..", 1f, 1f);
        if (Editor.Folders.FolderOf(mapName) is not { } folder)
        {
            Editor.Say($"\"{mapName}\" cannot be a map name; nothing was saved.", warning: true);
            yield break;
        }

        // Each object is written as it is visited, with a pause now and then so the progress is seen.
        var content = ContentWithoutObjects();
        // A copy of the list, because the pauses below let other code run, and a change to the
        // spawned objects would otherwise shift the loop.
        var objects = new List<GameObject>(Editor.Map?.SpawnedObjects ?? Array.Empty<GameObject>());
        for (int i = 0; i < objects.Count; i++)
        {
            AddObject(content, objects[i]);
            loading?.Show("Saving objects..", i, objects.Count - 1);
            // Pauses after the 40th object, the 80th and so on: with 100 objects that is at i = 39
            // and i = 79.
            if (i % SavePauseEvery == SavePauseEvery - 1)
            {
                yield return null;
            }
        }

        var text = MapTextWriter.Write(content);
        loading?.Show("Creating thumbnail..", 0.1f, 1f);
        yield return new WaitForEndOfFrame();
        var thumbnail = RenderThumbnail();
        var files = new List<MapFolderFile>
        {
            MapFolderFile.Text(text),
            MapFolderFile.Jpeg(MapFolders.ThumbnailFile, thumbnail, ThumbnailQuality),
        };

        // A folder without its images (deleted since, or never made) gets them whether edited or not.
        var ground = Editor.Terrain;
        // An unedited image already on disk is left out of the list and stays as it is, since
        // TryWrite keeps files it is not given. This spares another lossy JPEG pass.
        if ((TerrainEdits.editedHeightMap || !File.Exists(Path.Combine(folder, MapFolders.HeightMapFile))) && ground?.terrainHeightMap is { } height)
        {
            yield return new WaitForSeconds(0.5f);
            loading?.Show("Saving heightmap..", 0.3f, 1f);
            // Cloned because frames still run before the write; a brush stroke in that time must
            // not alter the pixels being saved.
            files.Add(MapFolderFile.Jpeg(MapFolders.HeightMapFile, height.Clone()));
        }

        if ((TerrainEdits.editedColorMap || !File.Exists(Path.Combine(folder, MapFolders.ColorMapFile))) && ground?.terrainColorMap is { } mask)
        {
            yield return new WaitForSeconds(0.5f);
            loading?.Show("Saving colormap..", 0.6f, 1f);
            files.Add(MapFolderFile.Jpeg(MapFolders.ColorMapFile, mask.Clone()));
        }

        yield return new WaitForSeconds(0.5f);
        loading?.Show("Saving map..", 1f, 1f);
        // Only a successful write clears the dirty mark and deletes the autosave. After a failure
        // both remain, so the work still counts as unsaved and can be recovered.
        if (TryWrite(folder, files, $"Saved {mapName}."))
        {
            IsDirty = false;
            openedMap = mapName;
            MapFolderSave.TryDelete(AutosaveFolder(mapName) ?? string.Empty);
        }
    }

    /// <summary>
    /// Loads in two halves: first the files are read and checked without side effects, then the
    /// scene is cleared and rebuilt. Any new check that can refuse a map belongs before the removal
    /// of objects.
    /// </summary>
    private IEnumerator LoadSequence()
    {
        var source = pendingLoadFolder ?? Editor.Folders.FolderOf(mapName);
        // Cleared at once, before any early exit, so the folder serves this load only and the next
        // one reads the map's own folder again.
        pendingLoadFolder = null;
        if (source is null || !Directory.Exists(source))
        {
            Editor.Say($"There is no map \"{mapName}\" to load.", warning: true);
            yield break;
        }

        // Everything is read and checked before anything is removed, so a refused map leaves the editor as it was.
        var ground = Editor.Terrain;
        // The colour map is checked first, and if it is refused the height map is not read, so the
        // refusal names the file that failed. A missing file is no failure: its image comes back
        // null and the terrain keeps the one it has.
        if (!TryReadTerrainImage(Path.Combine(source, MapFolders.ColorMapFile), ground, out var mask, out var refusal)
            || !TryReadTerrainImage(Path.Combine(source, MapFolders.HeightMapFile), ground, out var height, out refusal))
        {
            RefuseLoad(refusal);
            yield break;
        }

        var lines = ReadMapText(Path.Combine(source, MapFolders.MapTextFile), out refusal);
        // Null lines do not tell a missing text from one that is too large; only the refusal does.
        // A missing text lets the load go on with the images alone.
        if (refusal.Length > 0)
        {
            RefuseLoad(refusal);
            yield break;
        }

        // From here on the old map is being taken apart, and there is no way back to it.
        yield return Objects.RemovePlacedObjects("removing objects..", 30);
        yield return new WaitForSeconds(0.5f);

        var loading = Editor.Loading;
        loading?.Show("Loading colormap..", 1f, 1f);
        if (ground is not null)
        {
            if (mask is not null)
            {
                ground.terrainColorMap = mask;
            }

            loading?.Show("Loading heightmap..", 0.5f, 1f);
            if (height is not null)
            {
                ground.terrainHeightMap = height;
            }

            // Built before the map lines are applied, because flag and terrain lines seat the
            // poles by the height of this new ground.
            ground.CreateShape();
            TerrainEdits.MaskChanged();
        }

        yield return new WaitForSeconds(0.5f);
        if (lines is not null)
        {
            // The whole text is parsed before any line is applied. An error does not refuse the
            // map: the good lines before it are still used, and the user is told where it stops.
            var text = MapTextReader.Read(lines, MapTextReader.TeamSpawnPoints);
            if (!text.Complete)
            {
                Editor.Say($"The map text stops at {text.Error}; what came before it is loaded.", warning: true);
            }

            // Index into the parsed entries, moving forward alongside the raw lines. This relies
            // on the entries being in rising line order; one out of order would never match and
            // would hold up all after it.
            int next = 0;
            for (int n = 0; n < lines.Length; n++)
            {
                if (!text.Complete && n + 1 >= text.StoppedAtLine)
                {
                    break;
                }

                // Applies the entries of this raw line: at n = 4 those numbered 5. A line that
                // gave no entry is passed over.
                while (next < text.Lines.Count && text.Lines[next].LineNumber == n + 1)
                {
                    ApplyLine(text.Lines[next]);
                    next++;
                }

                loading?.Show(MapManager.ObjectsLoadingText, n, lines.Length);
                // Lets a frame through after the first line and then after every twentieth, at n =
                // 0, 20, 40, so the progress is drawn without slowing the load much.
                if (n % 20 == 0)
                {
                    yield return null;
                }
            }
        }

        // Left until all lines are applied, because they can still change the terrain's size,
        // height and level.
        Editor.Terrain?.GeneratePointCloud();
        Objects.ForgetForest();
        // Cleared at the end, so changes marked during the load do not count as the user's. After
        // restoring an autosave, LoadOffering sets it again.
        IsDirty = false;
        openedMap = mapName;
        Editor.Say($"Loaded {mapName}.");
    }

    private IEnumerator DeleteSequence()
    {
        Editor.Loading?.Show("Deleting..", 1f, 1f);
        if (Editor.Folders.FolderOf(mapName) is not { } folder)
        {
            Editor.Say($"\"{mapName}\" cannot be a map name; nothing was deleted.", warning: true);
            yield break;
        }

        // The autosave is tried only once the map's own folder is deleted; if that fails, the
        // autosave is kept.
        bool removed = MapFolderSave.TryDelete(folder) && MapFolderSave.TryDelete(AutosaveFolder(mapName) ?? string.Empty);
        Editor.Say(removed ? $"Deleted {mapName}." : $"{mapName} could not be deleted completely.", warning: !removed);
        yield break;
    }

    /// <summary>
    /// Objects go to the object tools and every other kind to the environment, which ignores kinds
    /// it has no case for.
    /// </summary>
    private void ApplyLine(MapLine line)
    {
        if (line.Kind == MapLineKind.Object)
        {
            var p = line.Placement;
            Objects.SpawnObject(p.Name, p.Position, p.Rotation, p.Scale, false);
        }
        else
        {
            Environment.ApplyMapLine(line);
        }
    }

    /// <summary>
    /// Writes the given files and reports the outcome to the user. The listed exceptions become a
    /// warning and false; others pass to the caller. Files in the folder that are not in the list
    /// are kept, which SaveSequence relies on for unedited images.
    /// </summary>
    private bool TryWrite(string folder, IReadOnlyList<MapFolderFile> files, string done)
    {
        try
        {
            MapFolderSave.Write(folder, files, keepOtherFiles: true);
            Editor.Say(done);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Editor.Say($"Could not write {Path.GetFileName(folder)}: {exception.Message}. The map on disk is unchanged.", warning: true);
            return false;
        }
    }

    /// <summary>
    /// A terrain image of the folder: true with the image, or with null when the file is missing;
    /// false with the reason when it is too large, unreadable or not of the terrain's size.
    /// </summary>
    private static bool TryReadTerrainImage(string path, TerrainManager? ground, out Image? image, out string refusal)
    {
        image = null;
        refusal = string.Empty;
        // A missing file counts as success with a null image, so callers must test the image as
        // well as the result.
        if (!File.Exists(path))
        {
            return true;
        }

        var name = Path.GetFileName(path);
        // The size limit is applied while reading, so an oversized file is refused before any
        // decoding.
        if (CappedFile.Read(path, MapFileRules.MaxImageBytes) is not { } bytes)
        {
            refusal = $"{name} is over {MapFileRules.MaxImageBytes} bytes";
            return false;
        }

        var decoded = ImageCodec.Decode(bytes, MapFolders.ImageLimits);
        if (!decoded.Succeeded || decoded.Image is null)
        {
            refusal = $"{name} could not be read: {decoded.Error}";
            return false;
        }

        // The image must match the terrain's grid exactly, as it is not rescaled. Without a
        // terrain there is nothing to compare and any decoded size passes.
        if (ground is not null && (decoded.Image.Width != ground.xSize || decoded.Image.Height != ground.zSize))
        {
            refusal = $"{name} is {decoded.Image.Width} x {decoded.Image.Height}; the terrain needs {ground.xSize} x {ground.zSize}";
            return false;
        }

        image = decoded.Image;
        return true;
    }

    /// <summary>The lines of the map text, null when there is none; the refusal is empty unless it is too large.</summary>
    private static string[]? ReadMapText(string path, out string refusal)
    {
        refusal = string.Empty;
        if (!File.Exists(path))
        {
            return null;
        }

        if (CappedFile.Read(path, MapFileRules.MaxTextBytes) is not { } bytes)
        {
            refusal = $"{Path.GetFileName(path)} is over {MapFileRules.MaxTextBytes} bytes";
            return null;
        }

        // A byte order mark is not part of the first line.
        return Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF').Split('\n');
    }

    /// <summary>A map that cannot be loaded leaves everything as it was, the editor on the map it had.</summary>
    private void RefuseLoad(string refusal)
    {
        // Kept before mapName is set back, since the message has to name the map that was refused.
        var refused = mapName;
        mapName = openedMap;
        Editor.Say($"{refused} was not loaded: {refusal}. The editor keeps {(openedMap.Length > 0 ? openedMap : "its map")}.", warning: true);
    }

    /// <summary>
    /// Gives null when the picture is missing, cannot be read or does not decode within the
    /// thumbnail's dimensions, so callers must cope with a map that has no picture.
    /// </summary>
    private static Texture? ReadThumbnail(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var decoded = ImageCodec.Decode(File.ReadAllBytes(path), new ImageLimits(ThumbnailWidth, ThumbnailHeight));
            return decoded.Succeeded && decoded.Image is { } image ? new Texture(image, "MapCard") : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
