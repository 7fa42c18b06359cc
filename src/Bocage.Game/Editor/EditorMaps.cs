using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.UI;
using Bocage.Game.World;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Editor;

/// <summary>
/// The editor's map management: the map menu with its cards, the map commands (create, save, load,
/// delete) with their confirmation and progress, the map text and thumbnail a save writes, and the
/// autosave. The command sequences and the autosave live in their own files.
/// </summary>
public sealed partial class EditorMaps : EditorPart, IEditorMaps
{
    public const int ThumbnailWidth = 300;
    public const int ThumbnailHeight = 200;
    public const int ThumbnailQuality = 75;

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
    public Func<GameObject, string, Texture?, Action, Button>? mapListCard;
    public List<Button> mapListCache = new();

    /// <summary>The buttons that act on the selected map (save, load, delete, publish, host).</summary>
    public Button[] mapListButtons = Array.Empty<Button>();

    public string mapName { get; set; } = string.Empty;

    /// <summary>The map the editor shows: the last one created, saved or loaded; a refused load goes back to it.</summary>
    private string openedMap = string.Empty;

    public bool IsMapToolRunning { get; private set; }

    /// <summary>Something changed since the last create, save or load.</summary>
    public bool IsDirty { get; private set; }

    public bool IsSaved => mapName.Length > 0 && !IsDirty && Editor.Folders.FolderOf(mapName) is { } folder
        && File.Exists(Path.Combine(folder, MapFolders.MapTextFile));

    public bool IsMenuOpen => exitPanel?.ActiveSelf ?? false;

    public void MarkDirty() => IsDirty = true;

    public void BeginTool() => IsMapToolRunning = true;

    public void EndTool() => IsMapToolRunning = false;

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

        exitPanel.SetActive(!exitPanel.ActiveSelf);
        if (Editor.editorCanvas is { } canvas)
        {
            canvas.Alpha = exitPanel.ActiveSelf ? 0f : 1f;
            canvas.BlocksPointer = !exitPanel.ActiveSelf;
        }

        mapNamePanel?.SetActive(false);
        if (exitPanel.ActiveSelf)
        {
            GetMapList();
        }

        Editor.SelectEditMode(EditMode.none);
        Editor.editMode = EditMode.none;
    }

    public void ToggleNamePanel()
    {
        if (mapNamePanel is not null)
        {
            mapNamePanel.SetActive(!mapNamePanel.ActiveSelf);
            mapName = string.Empty;
        }
    }

    public void ExitMap() => Engine.Scenes.Load(SceneNames.StartUp);

    /// <summary>Rebuilds the cards of the map folders, the folder listed last first.</summary>
    public void GetMapList()
    {
        foreach (var card in mapListCache)
        {
            card.GameObject.SetActive(false);
            Destroy(card.GameObject);
        }

        mapListCache.Clear();
        if (mapListContent is null || mapListCard is null)
        {
            return;
        }

        var folders = Editor.Folders;
        var names = folders.List();
        for (int i = names.Count - 1; i >= 0; i--)
        {
            var name = names[i];
            var thumbnail = folders.FolderOf(name) is { } folder ? ReadThumbnail(Path.Combine(folder, MapFolders.ThumbnailFile)) : null;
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

        float p = MathX.PingPong(Time.UnscaledTime * 1.5f, 1f);
        foreach (var card in mapListCache)
        {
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
        var content = ContentWithoutObjects();
        foreach (var obj in Editor.Map?.SpawnedObjects ?? Array.Empty<GameObject>())
        {
            AddObject(content, obj);
        }

        return MapTextWriter.Write(content);
    }

    /// <summary>The map's settings, flags and spawn points; the placed objects are added one by one.</summary>
    private MapContent ContentWithoutObjects()
    {
        var content = new MapContent { Settings = Environment.Settings };
        if (Editor.Map is { } loader)
        {
            foreach (var flag in loader.flags)
            {
                var t = flag.flagTransform;
                content.Flags.Add(new MapPlacement(flag.Name, t.Position, t.EulerAngles, Vector3.One));
            }

            foreach (var point in loader.spawnPoints)
            {
                content.SpawnPoints.Add(new MapPlacement(point.GameObject.Name, point.Position, point.EulerAngles, point.LocalScale));
            }
        }

        return content;
    }

    private static void AddObject(MapContent content, GameObject obj)
    {
        if (!obj.IsDestroyed)
        {
            var t = obj.Transform;
            content.Objects.Add(new MapPlacement(obj.Name, t.Position, t.EulerAngles, t.LocalScale));
        }
    }

    /// <summary>The editor camera's view as a 300 × 200 picture, without the brush cursor and the selection outline.</summary>
    public Image RenderThumbnail()
    {
        var picture = new Image(ThumbnailWidth, ThumbnailHeight);
        var cam = Editor.cam;
        if (cam is null || Engine.Get<GraphicsSystem>() is not { } graphics)
        {
            picture.Fill((cam?.ClearColor ?? Color.Gray).ToColor32());
            return picture;
        }

        var target = new RenderTexture(ThumbnailWidth, ThumbnailHeight, "EditorThumbnail");
        var before = cam.TargetTexture;
        var cursor = Editor.cursor;
        bool cursorShown = cursor is { GameObject.ActiveSelf: true };
        cursor?.GameObject.SetActive(false);
        Objects.ShowOutline(false);
        cam.TargetTexture = target;
        try
        {
            return graphics.RenderToImage(cam).Clone();
        }
        finally
        {
            cam.TargetTexture = before;
            cursor?.GameObject.SetActive(cursorShown);
            Objects.ShowOutline(true);
        }
    }

    /// <summary>The map commands: confirmation, progress on the loading display, the folder work, then the list refresh.</summary>
    public IEnumerator MapTool(string _command)
    {
        if (IsMapToolRunning)
        {
            yield break;
        }

        IsMapToolRunning = true;
        if (mapConfirmPanel is { ActiveSelf: true })
        {
            if (mapConfirmTitle is not null)
            {
                mapConfirmTitle.Value = _command switch
                {
                    "Save" when OfficialMaps.IsOfficial(mapName) => "<color=yellow>" + mapName + "</color> is an official map. Override it with your changes?",
                    "Save" => "Override <color=yellow>" + mapName + "</color> map?",
                    "Load" => "Load <color=yellow>" + mapName + "</color> map?",
                    _ => "Delete <color=yellow>" + mapName + "</color> map?",
                };
            }

            while (mapConfirm.Length == 0)
            {
                yield return null;
            }

            mapConfirmPanel.SetActive(false);
            if (mapConfirm != "yes")
            {
                mapConfirm = string.Empty;
                IsMapToolRunning = false;
                yield break;
            }

            mapConfirm = string.Empty;
        }

        if (exitPanel is { ActiveSelf: true })
        {
            ToggleExit();
        }

        Editor.Loading?.Show("Loading..", 1f, 1f);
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
            yield return GuardedSequence.Run(run, exception => Failed(_command, exception));
        }

        yield return GuardedSequence.Run(Finish(), exception => Failed(_command, exception));
        Editor.Loading?.Show(string.Empty, 0f, 0f);
        IsMapToolRunning = false;
    }

    /// <summary>Ctrl+S: saves the current map (asking first over an official one), or opens the map menu to name a new one.</summary>
    public void SaveFromShortcut()
    {
        if (OfficialMaps.IsOfficial(mapName))
        {
            SaveMap();
        }
        else if (mapName.Length > 0)
        {
            mapConfirm = "yes";
            mapConfirmPanel?.SetActive(false);
            StartCoroutine(MapTool("Save"));
        }
        else
        {
            if (exitPanel is { ActiveSelf: false })
            {
                ToggleExit();
            }

            mapNamePanel?.SetActive(true);
            Editor.Say("Name the new map first, then save.");
        }
    }

    private void StartMapTool(string command, bool confirm)
    {
        if (IsMapToolRunning)
        {
            return;
        }

        mapConfirm = string.Empty;
        mapConfirmPanel?.SetActive(confirm);
        StartCoroutine(MapTool(command));
    }

    private IEnumerator Finish()
    {
        History.ClearHistory();
        TerrainEdits.editedHeightMap = false;
        TerrainEdits.editedColorMap = false;
        yield return null;
        GetMapList();
    }

    /// <summary>A command that threw is reported and ends; a load that failed leaves the editor on the map it had.</summary>
    private void Failed(string command, Exception exception)
    {
        var failedMap = mapName;
        if (command == "Load")
        {
            mapName = openedMap;
        }

        Log.Exception(exception, "[MapEditor] ");
        Editor.Say($"{command} of {failedMap} failed: {exception.Message}", warning: true);
    }
}
