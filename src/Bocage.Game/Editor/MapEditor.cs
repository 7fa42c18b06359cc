using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Match;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

/// <summary>
/// The map editor of the editor scene: terrain brushes and the forest, objects with their undo
/// history, the map commands on map folders, the environment and the free camera. One per editor
/// scene, registered as the scene's shared instance. Each concern lives in its own part file.
/// </summary>
public sealed partial class MapEditor : Component
{
    public EditMode editMode = EditMode.none;

    /// <summary>The editor camera.</summary>
    public Camera? cam;

    /// <summary>The editor's interface (its transparency hides it); set by the scene.</summary>
    public CanvasGroup? editorCanvas;

    /// <summary>Text that tells the author what just happened (saved, refused, published...).</summary>
    public Text? statusLine;

    /// <summary>The brush ring on the ground; set by the scene.</summary>
    public BrushCursor? cursor;

    private TerrainManager? terrain;
    private MapManager? map;

    public TerrainManager? Terrain => terrain ??= Scene.Get<TerrainManager>();

    public MapManager? Map => map ??= Scene.Get<MapManager>();

    public MapFolders Folders => new(Engine.Paths.PersistentDataPath);

    private Input? Keys => Engine.Get<Input>();

    private ILoadingDisplay? Loading => Engine.Get<ILoadingDisplay>();

    private bool PointerOverUi => Engine.Get<UiSystem>()?.IsPointerOverUi ?? false;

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

    protected override void Awake() => Scene.Register(this);

    protected override void Start() => EditorStart();

    protected override void Update()
    {
        ReadShortcuts();
        if (editMode is EditMode.sculpt or EditMode.paint)
        {
            TerrainEdit();
        }
        else
        {
            EditorCamera();
            CheckMapList();
            ObjectInteraction();
        }

        UndoUpkeep();
        TransformStatus();
        MarkersUpkeep();
        AutosaveUpkeep();
    }

    protected override void OnDestroy()
    {
        Scene.Unregister(this);
        ClearHistory();
    }

    /// <summary>The nearest hit along the ray from the editor camera through the pointer.</summary>
    private bool PointerRay(out Bocage.Engine.Physics.RaycastHit hit, float distance, int mask = Bocage.Engine.Physics.Layers.DefaultRaycastLayers)
    {
        hit = default;
        if (cam is null)
        {
            return false;
        }

        var ray = cam.ScreenPointToRay(PointerOnScreen());
        return Bocage.Engine.Physics.PhysicsWorld.Of(Engine).Raycast(ray.Origin, ray.Direction, out hit, distance, mask);
    }

    /// <summary>The pointer in the camera's screen convention (top-left origin).</summary>
    private Vector2 PointerOnScreen()
    {
        var pointer = Keys?.MousePosition ?? Vector2.Zero;
        return new Vector2(pointer.X, Engine.Screen.Height - pointer.Y);
    }
}
