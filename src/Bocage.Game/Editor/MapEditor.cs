using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Editor;

/// <summary>
/// The map editor of the editor scene, one per editor scene, registered as the scene's shared
/// instance. It holds what the whole editor shares (the edit mode, the camera, the interface, the
/// status line) and runs the frame; each concern is a component on the same object that owns its
/// own fields: <see cref="EditorTerrainTools"/>, <see cref="EditorObjects"/>, <see cref="EditorHistory"/>,
/// <see cref="EditorMaps"/>, <see cref="EditorEnvironment"/> and <see cref="EditorPublishing"/>.
/// </summary>
public sealed partial class MapEditor : Component
{
    /// <summary>Fog while a tool is active: practically clear, so the whole map is in view.</summary>
    public const float ToolFogDensity = 0.0001f;

    /// <summary>The preference that keeps the mode the editor was left in, for its next start.</summary>
    public const string ModeKey = "EditorMode";

    public EditMode editMode = EditMode.none;

    /// <summary>The editor camera.</summary>
    public Camera? cam;

    /// <summary>The editor's interface (its transparency hides it); set by the scene.</summary>
    public CanvasGroup? editorCanvas;

    /// <summary>Text that tells the author what just happened (saved, refused, published...).</summary>
    public Text? statusLine;

    /// <summary>The brush ring on the ground; set by the scene.</summary>
    public BrushCursor? cursor;

    public Button[] editModeButtons = Array.Empty<Button>();

    private TerrainManager? terrain;
    private MapManager? map;

    public EditorTerrainTools TerrainTools { get; private set; } = null!;

    public EditorObjects Objects { get; private set; } = null!;

    public EditorHistory History { get; private set; } = null!;

    public EditorMaps Maps { get; private set; } = null!;

    public EditorEnvironment Environment { get; private set; } = null!;

    public EditorPublishing Publishing { get; private set; } = null!;

    public TerrainManager? Terrain => terrain ??= Scene.Get<TerrainManager>();

    public MapManager? Map => map ??= Scene.Get<MapManager>();

    public MapFolders Folders => new(Engine.Paths.PersistentDataPath);

    public Input? Keys => Engine.Get<Input>();

    public ILoadingDisplay? Loading => Engine.Get<ILoadingDisplay>();

    public bool PointerOverUi => Engine.Get<UiSystem>()?.IsPointerOverUi ?? false;

    /// <summary>Shows a line in the status bar and logs it.</summary>
    public void Say(string text, bool warning = false)
    {
        if (statusLine is not null)
        {
            statusLine.Value = text;
        }

        if (warning)
        {
            Log.Warning("[MapEditor] " + text);
        }
        else
        {
            Log.Info("[MapEditor] " + text);
        }
    }

    /// <summary>The editor's start: a fresh dome terrain, the five flags, the presets, the overview camera and the map list.</summary>
    public void EditorStart()
    {
        Time.TimeScale = 1f;
        History.ClearHistory();
        TerrainTools.StartBrush();
        Environment.SelectWeatherCondition(WeatherCondition.morningPartlyCloudy);
        Environment.SelectTerrainCondition(TerrainCondition.clearCondition);
        Environment.StartTerrain();
        Environment.CreateFlags();
        EditorPanels.AddFlagMarkers(this);
        Environment.SetCloudGlobals();
        Environment.CalculateDefaultCamera();
        int kept = Engine.Prefs.HasKey(ModeKey) ? Engine.Prefs.GetInt(ModeKey) : 0;
        SelectEditMode(EditMode.none);
        if (kept is > 0 and <= (int)EditMode.logic)
        {
            SelectEditMode((EditMode)kept);
        }

        Maps.GetMapList();
        if (Engine.Get<EditorStartMap>() is { } start && Folders.Exists(start.MapName))
        {
            Maps.OpenOnStart(start.MapName);
        }
    }

    public void SelectEditMode(string _mode)
    {
        if (!Enum.TryParse<EditMode>(_mode, ignoreCase: false, out var mode) || !Enum.IsDefined(mode) || int.TryParse(_mode, out _))
        {
            return;
        }

        SelectEditMode(mode);
    }

    /// <summary>Chooses a mode (choosing the current one again goes back to none); the tools, panels, buttons and fog follow it.</summary>
    public void SelectEditMode(EditMode mode)
    {
        if (TerrainTools.isPainting)
        {
            TerrainTools.EndStroke();
        }

        editMode = mode == editMode ? EditMode.none : mode;
        if (editMode != EditMode.logic)
        {
            Objects.ObjectDeselect();
        }

        TerrainTools.FollowMode();
        Environment.LogicPanelsFollowMode();
        foreach (var button in editModeButtons)
        {
            bool lit = editMode == EditMode.none || button.GameObject.Name.Contains(editMode.ToString(), StringComparison.Ordinal);
            button.Colors = button.Colors with { Normal = lit ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f) };
            if (button.TargetGraphic is { } graphic)
            {
                graphic.Color = editMode != EditMode.none && lit ? EditorStyle.Chosen : EditorStyle.Unchosen;
            }
        }

        TerrainTools.UpdateMaxHeightSlider();
        Environment.ApplyModeFog();
        Engine.Prefs.SetInt(ModeKey, (int)editMode);
    }

    /// <summary>The nearest hit along the ray from the editor camera through the pointer.</summary>
    public bool PointerRay(out RaycastHit hit, float distance, int mask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        if (cam is null)
        {
            return false;
        }

        var ray = cam.ScreenPointToRay(PointerOnScreen());
        return PhysicsWorld.Of(Engine).Raycast(ray.Origin, ray.Direction, out hit, distance, mask);
    }

    /// <summary>The pointer in the camera's screen convention (top-left origin).</summary>
    public Vector2 PointerOnScreen()
    {
        var pointer = Keys?.MousePosition ?? Vector2.Zero;
        return new Vector2(pointer.X, Engine.Screen.Height - pointer.Y);
    }

    protected override void Awake()
    {
        Scene.Register(this);
        TerrainTools = GameObject.AddComponent<EditorTerrainTools>();
        Objects = GameObject.AddComponent<EditorObjects>();
        History = GameObject.AddComponent<EditorHistory>();
        Maps = GameObject.AddComponent<EditorMaps>();
        Environment = GameObject.AddComponent<EditorEnvironment>();
        Publishing = GameObject.AddComponent<EditorPublishing>();
    }

    protected override void Start() => EditorStart();

    protected override void Update()
    {
        ReadShortcuts();
        if (editMode is EditMode.sculpt or EditMode.paint)
        {
            TerrainTools.TerrainEdit();
        }
        else
        {
            Environment.EditorCamera();
            Maps.CheckMapList();
            Objects.ObjectInteraction();
        }

        History.UndoUpkeep();
        Objects.TransformStatus();
        Objects.MarkersUpkeep();
        Maps.AutosaveUpkeep();
    }

    protected override void OnDestroy() => Scene.Unregister(this);
}
