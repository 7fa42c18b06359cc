/*
 * Runs the editor's map menu and its create, save, load and delete commands on map folders. A menu
 * button goes through StartMapTool to the MapTool coroutine, which waits for a confirmation if its
 * panel is open, runs the matching sequence and ends in Finish. The sequences act on mapName,
 * which the cards or the create command set, and IsMapToolRunning keeps a second command out
 * meanwhile. Saving collects the scene into text and images and hands them to TryWrite in one
 * call; loading reads the images first and then applies the text line by line. Work is spread over
 * frames so that the loading display can update.
 */
using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.UI;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

public sealed partial class MapEditor
{
    /// <summary>
    /// Width and height serve both RenderThumbnail, which makes the picture, and ReadThumbnail,
    /// which uses them as decoding limits, so a change affects how stored thumbnails are read too.
    /// </summary>
    public const int ThumbnailWidth = 300;
    public const int ThumbnailHeight = 200;
    public const int ThumbnailQuality = 75;

    /// <summary>
    /// The map the commands act on; empty means no card is selected, and CheckMapList then disables
    /// the map buttons.
    /// </summary>
    public string mapName = string.Empty;

    /// <summary>The confirmation's answer: empty while waiting, "yes" or "no".</summary>
    public string mapConfirm = string.Empty;

    public GameObject? mapConfirmPanel;
    public Text? mapConfirmTitle;

    /// <summary>The map menu: cards, name input, map buttons.</summary>
    public GameObject? exitPanel;

    public GameObject? mapNamePanel;
    public InputField? mapNameInput;

    /// <summary>Where the map cards go, and how one is made (set by the scene).</summary>
    public GameObject? mapListContent;
    /// <summary>
    /// Takes the parent, the map name, the thumbnail or null, and the click action. The returned
    /// button's object must carry the map name, because CheckMapList finds the selected card by it.
    /// </summary>
    public Func<GameObject, string, Texture?, Action, Button>? mapListCard;
    public List<Button> mapListCache = new();

    /// <summary>The buttons that act on the selected map (save, load, delete, publish, host).</summary>
    public Button[] mapListButtons = Array.Empty<Button>();

    private Coroutine? mapTool;

    /// <summary>A map command is running (further ones are ignored until it ends).</summary>
    public bool IsMapToolRunning { get; private set; }

    /// <summary>Something changed since the last create, save or load.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Notes a change that the history does not record (environment, presets).</summary>
    public void MarkDirty() => IsDirty = true;

    public void CreateMap() => StartMapTool("Create", confirm: false);

    public void SaveMap() => StartMapTool("Save", confirm: true);

    public void LoadMap() => StartMapTool("Load", confirm: true);

    public void DeleteMap() => StartMapTool("Delete", confirm: true);

    /// <summary>Answers the confirmation panel.</summary>
    public void Confirm(bool yes) => mapConfirm = yes ? "yes" : "no";

    public void ToggleExit()
    {
        if (exitPanel is null)
        {
            return;
        }

        // The menu and the editor interface replace each other: opening one hides the other and
        // stops it from taking the pointer.
        exitPanel.SetActive(!exitPanel.ActiveSelf);
        if (editorCanvas is not null)
        {
            editorCanvas.Alpha = exitPanel.ActiveSelf ? 0f : 1f;
            editorCanvas.BlocksPointer = !exitPanel.ActiveSelf;
        }

        mapNamePanel?.SetActive(false);
        if (exitPanel.ActiveSelf)
        {
            // The list is rebuilt on opening only, so folders added or removed since the last time
            // show up.
            GetMapList();
        }

        SelectEditMode(EditMode.none);
        // Set directly as well, so the mode is none afterwards whatever SelectEditMode made of the
        // request.
        editMode = EditMode.none;
    }

    public void ToggleNamePanel()
    {
        if (mapNamePanel is not null)
        {
            mapNamePanel.SetActive(!mapNamePanel.ActiveSelf);
            // The selection is dropped both when the panel opens and when it closes.
            mapName = string.Empty;
        }
    }

    public void ExitMap() => Engine.Scenes.Load(Scenes.GameScenes.StartUp);

    /// <summary>Rebuilds the cards of the map folders, the folder listed last first.</summary>
    public void GetMapList()
    {
        foreach (var card in mapListCache)
        {
            // Hidden before being destroyed, so the old card is out of view even if the
            // destruction takes effect later.
            card.GameObject.SetActive(false);
            Destroy(card.GameObject);
        }

        mapListCache.Clear();
        if (mapListContent is null || mapListCard is null)
        {
            return;
        }

        var names = Folders.List();
        for (int i = names.Count - 1; i >= 0; i--)
        {
            var name = names[i];
            var thumbnail = Folders.FolderOf(name) is { } folder ? ReadThumbnail(Path.Combine(folder, MapFolders.ThumbnailFile)) : null;
            // The name is declared inside the loop, so each click action keeps its own. Clicking a
            // card selects its map, and clicking the selected card again clears the selection.
            mapListCache.Add(mapListCard(mapListContent, name, thumbnail, () => mapName = mapName == name ? string.Empty : name));
        }
    }

    /// <summary>The selected card pulses; the map buttons work only with a map selected.</summary>
    public void CheckMapList()
    {
        if (exitPanel is not { ActiveSelf: true })
        {
            return;
        }

        // Unscaled time keeps the pulse going when the game's time scale is zero. At factor 1.5 a
        // full swing from 0 to 1 and back takes about 1.33 seconds.
        float p = MathX.PingPong(Time.UnscaledTime * 1.5f, 1f);
        foreach (var card in mapListCache)
        {
            // The selected card swings between 0.5 and 1.5 brightness, so its darkest moment
            // equals the steady 0.5 of the others. Normal and highlighted share the tint, so
            // hovering does not interrupt the pulse.
            var tint = card.GameObject.Name == mapName ? new Color(p + 0.5f, p + 0.5f, p + 0.5f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f);
            card.Colors = card.Colors with { Normal = tint, Highlighted = tint };
        }

        foreach (var button in mapListButtons)
        {
            button.Interactable = mapName.Length > 0;
        }
    }

    /// <summary>The text a save writes now: settings, flags, spawn points and objects, in the map file order.</summary>
    public string BuildMapText()
    {
        var content = new MapContent
        {
            Settings = new MapSettings
            {
                TerrainSize = TerrainSize,
                TerrainHeight = TerrainHeight,
                TerrainLevel = TerrainLevel,
                CloudAmount = cloudCoverageSlider?.Value ?? 0.45f,
                CloudFeather = cloudSoftnessSlider?.Value ?? 0.75f,
                Weather = weatherCondition,
                Ground = terrainCondition,
            },
        };
        // Without a loaded map the text holds the settings alone.
        if (Map is { } loader)
        {
            foreach (var flag in loader.flags)
            {
                var t = flag.flagTransform;
                // A flag is written with scale one whatever its transform holds; loading likewise
                // restores only its position and rotation.
                content.Flags.Add(new MapPlacement(flag.Name, t.Position, t.EulerAngles, Vector3.One));
            }

            foreach (var point in loader.spawnPoints)
            {
                content.SpawnPoints.Add(new MapPlacement(point.GameObject.Name, point.Position, point.EulerAngles, point.LocalScale));
            }

            foreach (var obj in loader.SpawnedObjects)
            {
                // Destroyed objects can still be in the list and must not be written, or they
                // would return on the next load.
                if (!obj.IsDestroyed)
                {
                    var t = obj.Transform;
                    content.Objects.Add(new MapPlacement(obj.Name, t.Position, t.EulerAngles, t.LocalScale));
                }
            }
        }

        return MapTextWriter.Write(content);
    }

    /// <summary>The editor camera's view as a 300 × 200 picture, without the brush cursor and the selection outline.</summary>
    public Image RenderThumbnail()
    {
        var picture = new Image(ThumbnailWidth, ThumbnailHeight);
        if (cam is null || Engine.Get<GraphicsSystem>() is not { } graphics)
        {
            // With no camera or no graphics the picture is one flat colour, the camera's clear
            // colour or else gray, so callers get an image of the right size in any case.
            picture.Fill((cam?.ClearColor ?? Color.Gray).ToColor32());
            return picture;
        }

        var target = new RenderTexture(ThumbnailWidth, ThumbnailHeight, "EditorThumbnail");
        var before = cam.TargetTexture;
        // Remembered because the brush cursor may already be hidden; the finally block restores
        // that state instead of showing it regardless.
        bool cursorShown = cursor is { GameObject.ActiveSelf: true };
        cursor?.GameObject.SetActive(false);
        outline?.GameObject.SetActive(false);
        cam.TargetTexture = target;
        try
        {
            return graphics.RenderToImage(cam).Clone();
        }
        finally
        {
            // Restored in finally so that a failed render cannot leave the editor camera drawing
            // into the thumbnail instead of its former target.
            cam.TargetTexture = before;
            cursor?.GameObject.SetActive(cursorShown);
            outline?.GameObject.SetActive(true);
        }
    }

    private void StartMapTool(string command, bool confirm)
    {
        if (IsMapToolRunning)
        {
            return;
        }

        // An answer left from an earlier question is cleared first, otherwise it would settle the
        // new one at once. The panel's active state is also the signal by which MapTool knows
        // whether to ask.
        mapConfirm = string.Empty;
        mapConfirmPanel?.SetActive(confirm);
        mapTool = StartCoroutine(MapTool(command));
    }

    /// <summary>The map commands: confirmation, progress on the loading display, the folder work, then the list refresh.</summary>
    public IEnumerator MapTool(string _command)
    {
        // Checked here as well as in StartMapTool, because this coroutine is public and can be
        // started without it.
        if (IsMapToolRunning)
        {
            yield break;
        }

        IsMapToolRunning = true;
        // An inactive or absent panel means there is nothing to ask, which is the path Create
        // takes.
        if (mapConfirmPanel is { ActiveSelf: true })
        {
            if (mapConfirmTitle is not null)
            {
                mapConfirmTitle.Value = _command switch
                {
                    "Save" => "Override <color=yellow>" + mapName + "</color> map?",
                    "Load" => "Load <color=yellow>" + mapName + "</color> map?",
                    _ => "Delete <color=yellow>" + mapName + "</color> map?",
                };
            }

            // Looks again each frame until Confirm fills in "yes" or "no". IsMapToolRunning is
            // already set, so shortcuts and other commands are ignored while the question is open.
            while (mapConfirm.Length == 0)
            {
                yield return null;
            }

            mapConfirmPanel.SetActive(false);
            if (mapConfirm != "yes")
            {
                mapConfirm = string.Empty;
                // A refusal leaves without passing through Finish, so the flag must be released
                // here or later commands would stay blocked. The undo history and the edit flags
                // are untouched.
                IsMapToolRunning = false;
                yield break;
            }

            mapConfirm = string.Empty;
        }

        if (exitPanel is { ActiveSelf: true })
        {
            // The menu is open at this point, so the toggle closes it, brings the interface back
            // and puts the edit mode to none before the work starts.
            ToggleExit();
        }

        Loading?.Show("Loading..", 1f, 1f);
        var run = _command switch
        {
            "Create" => CreateSequence(),
            "Save" => SaveSequence(),
            "Load" => LoadSequence(),
            "Delete" => DeleteSequence(),
            _ => null,
        };
        if (run is not null)
        {
            yield return run;
        }

        // Reached also when a sequence ends early, for example on an unusable name, so the loading
        // display is removed and the running flag is released.
        yield return Finish();
    }

    private IEnumerator Finish()
    {
        // Undo does not reach back across a command: creating and loading destroy the objects that
        // earlier steps could refer to.
        ClearHistory();
        editedHeightMap = false;
        editedColorMap = false;
        yield return null;
        GetMapList();
        Loading?.Show(string.Empty, 0f, 0f);
        // Released only after the list is rebuilt, so no new command can start on the old cards.
        IsMapToolRunning = false;
        mapTool = null;
    }

    private IEnumerator CreateSequence()
    {
        var typed = mapNameInput?.Text ?? string.Empty;
        // An empty name field ends the command without a message.
        if (typed.Length == 0)
        {
            yield break;
        }

        // The name that comes back can differ from the typed one, so it is put into the field and
        // into mapName before anything is written. Null means the name was refused, and the scene
        // is still unchanged then.
        var name = MapNames.ForNewMap(typed, Folders);
        if (name is null || Folders.FolderOf(name) is not { } folder)
        {
            Say($"\"{typed}\" cannot be a map name: it may not be \".\" or \"..\" nor hold \":\" or control characters.", warning: true);
            yield break;
        }

        if (mapNameInput is not null)
        {
            mapNameInput.Text = name;
        }

        mapName = name;
        yield return RemovePlacedObjects("removing objects..", 10);
        ResetFlags();
        // The defaults are set silently and applied together by the two calls below, so the
        // terrain is placed once and not once per slider. They equal the fallbacks used when a
        // slider is missing.
        enviromentTerrainSize?.SetValueWithoutNotify(3f);
        enviromentTerrainHeight?.SetValueWithoutNotify(30f);
        enviromentTerrainLevel?.SetValueWithoutNotify(-2f);
        cloudCoverageSlider?.SetValueWithoutNotify(0.45f);
        cloudSoftnessSlider?.SetValueWithoutNotify(0.75f);
        SetCloudGlobals();
        OnTerrainUpdated();
        Loading?.Show("Creating new..", 1f, 1f);
        yield return new WaitForSeconds(0.5f);

        if (Terrain is { } ground)
        {
            // Both images must be replaced before CreateShape, which rebuilds the terrain from
            // them. Their dimensions come from the terrain itself, the same match ReadTerrainImage
            // demands on loading.
            ground.terrainHeightMap = FreshMap.DomeImage(ground.xSize);
            ground.terrainColorMap = new Image(ground.xSize, ground.zSize);
            ground.CreateShape();
            MaskChanged();
        }

        // Taken after the new shape is built, so the card shows the fresh terrain and not the map
        // edited before.
        var thumbnail = RenderThumbnail();
        var height = Terrain?.terrainHeightMap;
        var mask = Terrain?.terrainColorMap;
        TryWrite(folder, MapFolderFile.Whole(string.Empty, height!, mask!, thumbnail, ThumbnailQuality), $"Created {name}.");
        mapNamePanel?.SetActive(false);
        if (mapNameInput is not null)
        {
            mapNameInput.Text = string.Empty;
        }

        IsDirty = false;
    }

    private IEnumerator SaveSequence()
    {
        Loading?.Show("Saving..", 1f, 1f);
        // Checked before any text or picture is made; an unusable name ends the save with nothing
        // written.
        if (Folders.FolderOf(mapName) is not { } folder)
        {
            Say($"\"{mapName}\" cannot be a map name; nothing was saved.", warning: true);
            yield break;
        }

        var objects = Map?.SpawnedObjects ?? Array.Empty<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            Loading?.Show("Saving objects..", i, objects.Count - 1);
        }

        // The text is taken before the waits that follow, so it describes the scene at this moment
        // even though the files are written later.
        var text = BuildMapText();
        Loading?.Show("Creating thumbnail..", 0.1f, 1f);
        yield return new WaitForEndOfFrame();
        var thumbnail = RenderThumbnail();
        var files = new List<MapFolderFile>
        {
            MapFolderFile.Text(text),
            MapFolderFile.Jpeg(MapFolders.ThumbnailFile, thumbnail, ThumbnailQuality),
        };

        // A folder without its images (deleted since, or never made) gets them whether edited or not.
        if ((editedHeightMap || !File.Exists(Path.Combine(folder, MapFolders.HeightMapFile))) && Terrain?.terrainHeightMap is { } height)
        {
            yield return new WaitForSeconds(0.5f);
            Loading?.Show("Saving heightmap..", 0.3f, 1f);
            // The clone fixes the picture now. At least another half second passes before
            // TryWrite, and a change to the terrain's own image in that time does not reach it.
            var copy = height.Clone();
            files.Add(MapFolderFile.Jpeg(MapFolders.HeightMapFile, copy));
        }

        if ((editedColorMap || !File.Exists(Path.Combine(folder, MapFolders.ColorMapFile))) && Terrain?.terrainColorMap is { } mask)
        {
            yield return new WaitForSeconds(0.5f);
            Loading?.Show("Saving colormap..", 0.6f, 1f);
            var copy = mask.Clone();
            files.Add(MapFolderFile.Jpeg(MapFolders.ColorMapFile, copy));
        }

        yield return new WaitForSeconds(0.5f);
        Loading?.Show("Saving map..", 1f, 1f);
        // Only a successful write clears the dirty mark and removes the autosave; after a failure
        // both stay, so the unsaved work is still marked and still has its copy.
        if (TryWrite(folder, files, $"Saved {mapName}."))
        {
            IsDirty = false;
            MapFolderSave.TryDelete(AutosaveFolder(mapName) ?? string.Empty);
        }
    }

    private IEnumerator LoadSequence()
    {
        // A pending folder takes precedence over the folder of mapName and is cleared at once, so
        // it serves this load alone and the next one goes by name again.
        var source = pendingLoadFolder ?? Folders.FolderOf(mapName);
        pendingLoadFolder = null;
        // Checked before the placed objects are removed, so a missing map leaves the current scene
        // standing.
        if (source is null || !Directory.Exists(source))
        {
            Say($"There is no map \"{mapName}\" to load.", warning: true);
            yield break;
        }

        yield return RemovePlacedObjects("removing objects..", 30);
        yield return new WaitForSeconds(0.5f);

        Loading?.Show("Loading colormap..", 1f, 1f);
        if (Terrain is { } ground)
        {
            // Null means the file is missing or unusable; the terrain then keeps its current
            // image, and the rest of the load goes on.
            if (ReadTerrainImage(Path.Combine(source, MapFolders.ColorMapFile), ground) is { } mask)
            {
                ground.terrainColorMap = mask;
            }

            Loading?.Show("Loading heightmap..", 0.5f, 1f);
            if (ReadTerrainImage(Path.Combine(source, MapFolders.HeightMapFile), ground) is { } height)
            {
                ground.terrainHeightMap = height;
            }

            // Shaped once after both images are in and before the text is applied, because the
            // flag lines seat their poles on the ground's height.
            ground.CreateShape();
            MaskChanged();
        }

        yield return new WaitForSeconds(0.5f);
        var textPath = Path.Combine(source, MapFolders.MapTextFile);
        if (File.Exists(textPath))
        {
            var lines = File.ReadAllText(textPath).Split('\n');
            var text = MapTextReader.Read(lines, MapTextReader.TeamSpawnPoints);
            // An incomplete text is not rejected: the warning names the place, and the lines
            // before it are still applied.
            if (!text.Complete)
            {
                Say($"The map text stops at {text.Error}; what came before it is loaded.", warning: true);
            }

            int next = 0;
            for (int n = 0; n < lines.Length; n++)
            {
                if (!text.Complete && n + 1 >= text.StoppedAtLine)
                {
                    break;
                }

                while (next < text.Lines.Count && text.Lines[next].LineNumber == n + 1)
                {
                    ApplyLine(text.Lines[next]);
                    next++;
                }

                Loading?.Show(MapManager.ObjectsLoadingText, n, lines.Length);
                // Gives up the frame at n = 0, 20, 40 and so on, which keeps the progress display
                // moving on long texts.
                if (n % 20 == 0)
                {
                    yield return null;
                }
            }
        }

        Terrain?.GeneratePointCloud();
        // Cleared once more, because objects were spawned after RemovePlacedObjects cleared it.
        forestCache?.Clear();
        // Set after the lines are applied, so changes noted during the load do not count as
        // unsaved edits.
        IsDirty = false;
        Say($"Loaded {mapName}.");
    }

    private IEnumerator DeleteSequence()
    {
        Loading?.Show("Deleting..", 1f, 1f);
        if (Folders.FolderOf(mapName) is not { } folder)
        {
            Say($"\"{mapName}\" cannot be a map name; nothing was deleted.", warning: true);
            yield break;
        }

        // The autosave is tried only once the map folder itself is gone; if the first deletion
        // fails, the autosave stays. Either failure gives the same warning.
        bool removed = MapFolderSave.TryDelete(folder) && MapFolderSave.TryDelete(AutosaveFolder(mapName) ?? string.Empty);
        Say(removed ? $"Deleted {mapName}." : $"{mapName} could not be deleted completely.", warning: !removed);
        yield break;
    }

    private void ApplyLine(MapLine line)
    {
        var p = line.Placement;
        switch (line.Kind)
        {
            case MapLineKind.TerrainSize:
                // Sliders are set without notification here, and the step after the switch applies
                // the terrain values, so a load does not depend on the slider handlers.
                enviromentTerrainSize?.SetValueWithoutNotify(line.Value);
                break;
            case MapLineKind.TerrainHeight:
                enviromentTerrainHeight?.SetValueWithoutNotify(line.Value);
                break;
            case MapLineKind.TerrainLevel:
                enviromentTerrainLevel?.SetValueWithoutNotify(line.Value);
                break;
            case MapLineKind.CloudAmount:
                cloudCoverageSlider?.SetValueWithoutNotify(line.Value);
                SetCloudGlobals();
                break;
            case MapLineKind.CloudFeather:
                cloudSoftnessSlider?.SetValueWithoutNotify(line.Value);
                SetCloudGlobals();
                break;
            case MapLineKind.WeatherCondition:
                // The cast drops any fraction, so 2.7 becomes 2, and a number without a preset
                // falls back to the default inside SelectWeatherCondition. Ground conditions work
                // the same way.
                SelectWeatherCondition((WeatherCondition)(int)line.Value);
                break;
            case MapLineKind.TerrainCondition:
                SelectTerrainCondition((TerrainCondition)(int)line.Value);
                break;
            case MapLineKind.SpawnPoint:
                // Spawn points and flags are never created from the text: existing ones are moved
                // by exact name, and a line whose name matches none changes nothing.
                foreach (var point in Map?.spawnPoints ?? Array.Empty<Transform>())
                {
                    if (point.GameObject.Name == p.Name)
                    {
                        point.SetPositionAndRotation(p.Position, Euler.ToRotation(p.Rotation));
                        point.LocalScale = p.Scale;
                    }
                }

                break;
            case MapLineKind.Flag:
                foreach (var flag in Map?.flags ?? new List<Flag>())
                {
                    if (flag.Name == p.Name)
                    {
                        flag.flagTransform.SetPositionAndRotation(p.Position, Euler.ToRotation(p.Rotation));
                    }
                }

                // The saved placement moves only the flag, so its pole must be brought under the
                // new position.
                SeatFlagPoles();
                break;
            case MapLineKind.Object:
                SpawnObject(p.Name, p.Position, p.Rotation, p.Scale, false);
                break;
        }

        // Each terrain line takes effect at once, so flags on later lines are seated on ground
        // already placed with the values read so far.
        if (line.Kind is MapLineKind.TerrainSize or MapLineKind.TerrainHeight or MapLineKind.TerrainLevel)
        {
            OnTerrainUpdated();
            CalculateDefaultCamera();
        }
    }

    private IEnumerator RemovePlacedObjects(string status, int pauseEvery)
    {
        // The selection is dropped first, so it does not go on pointing at an object that is about
        // to be destroyed.
        ObjectDeselect();
        // Works on a copy, because the live list may change while objects are destroyed and frames
        // pass between the steps.
        var objects = new List<GameObject>(Map?.SpawnedObjects ?? Array.Empty<GameObject>());
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed)
            {
                objects[i].SetActive(false);
                Destroy(objects[i]);
            }

            Loading?.Show(status, i, objects.Count - 1);
            // pauseEvery must not be zero, since it is the divisor. With 10, the loop pauses after
            // objects 0, 10 and 20, the first pause coming at once so the status text can appear.
            if (i % pauseEvery == 0)
            {
                yield return null;
            }
        }

        MapObjectRegistry.For(Scene).Clear();
        forestCache?.Clear();
        if (Map is { } loader)
        {
            // Set back to zero only after the old objects are removed and the registry is cleared.
            loader.spawnedId = 0;
        }
    }

    private bool TryWrite(string folder, IReadOnlyList<MapFolderFile> files, string done)
    {
        try
        {
            // Files not in the list are kept, which lets SaveSequence leave out an image that was
            // not edited without losing the stored one.
            MapFolderSave.Write(folder, files, keepOtherFiles: true);
            Say(done);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Say($"Could not write {Path.GetFileName(folder)}: {exception.Message}. The map on disk is unchanged.", warning: true);
            return false;
        }
    }

    /// <summary>A terrain image of the folder, or null (logged) when missing, unreadable or not of the terrain's size.</summary>
    private Image? ReadTerrainImage(string path, TerrainManager ground)
    {
        // A missing image is skipped without a message; only a file that is present but unusable
        // is reported.
        if (!File.Exists(path))
        {
            return null;
        }

        var decoded = ImageCodec.Decode(File.ReadAllBytes(path), MapFolders.ImageLimits);
        if (!decoded.Succeeded || decoded.Image is null)
        {
            Say($"{Path.GetFileName(path)} could not be read: {decoded.Error}; the terrain keeps its image.", warning: true);
            return null;
        }

        // The size must match exactly, as nothing here scales the image. For a 512 x 512 terrain,
        // a 256 x 256 picture is refused and the current image stays.
        if (decoded.Image.Width != ground.xSize || decoded.Image.Height != ground.zSize)
        {
            Say($"{Path.GetFileName(path)} is {decoded.Image.Width} x {decoded.Image.Height}; the terrain needs {ground.xSize} x {ground.zSize} and keeps its image.", warning: true);
            return null;
        }

        return decoded.Image;
    }

    private static Texture? ReadThumbnail(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // Any decoding failure gives null, and the card is then made without a picture, so one
            // bad thumbnail does not stop the list.
            var decoded = ImageCodec.Decode(File.ReadAllBytes(path), new ImageLimits(ThumbnailWidth, ThumbnailHeight));
            return decoded.Succeeded && decoded.Image is { } image ? new Texture(image, "MapCard") : null;
        }
        catch (IOException)
        {
            // A file that is locked or vanishes after the existence check is treated like a
            // missing one.
            return null;
        }
    }
}
