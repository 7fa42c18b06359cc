using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;

namespace Bocage.Game.World;

/// <summary>
/// Turns a map into a playable world on every peer: applies the map text (terrain placement,
/// clouds, presets, spawn points, flags, placed objects), bakes the terrain's shadow picture, and
/// keeps the placed objects that craters and the editor work on. One per scene, registered as the
/// scene's shared instance.
/// </summary>
public sealed partial class MapManager : Component, IMapLoader
{
    public const string ObjectsLoadingText = "Loading objects..";

    /// <summary>The map to play; empty means no map.</summary>
    public string customMapName = string.Empty;

    /// <summary>The lines of the map text still to apply; dropped once applied.</summary>
    public List<string>? customMapData;

    /// <summary>Highest object number in use; a new object without a number takes the next one.</summary>
    public int spawnedId;

    public List<Flag> flags = new();
    public List<Vector3> flagsDefaultPos = new();
    public List<Vector3> flagsDefaultRot = new();

    /// <summary>The team spawn points: index 0 "Red", index 1 "Blue"; set by the scene.</summary>
    public Transform[] spawnPoints = Array.Empty<Transform>();

    public Camera? activeCamera;

    /// <summary>The editor's camera, in the editor scene; without a match controller markers use it.</summary>
    public Camera? editorCamera;

    /// <summary>Time to the next once-per-second flag step.</summary>
    public float oneSecCooldown;

    /// <summary>0 → 1 → 0 once per second; flag markers blink by it.</summary>
    public float pingPong;

    /// <summary>The player's graphics level; 0 switches corpses off.</summary>
    public int graphicsAmount = 1;

    private readonly Dictionary<string, Template> templateCache = new(StringComparer.Ordinal);
    private MapObjectRegistry placed = null!;

    public string CustomMapName
    {
        get => customMapName;
        set => customMapName = value;
    }

    public List<string>? CustomMapData
    {
        get => customMapData;
        set => customMapData = value;
    }

    public int SpawnedID
    {
        get => spawnedId;
        set => spawnedId = value;
    }

    /// <summary>The placed objects in placing order.</summary>
    public IReadOnlyList<GameObject> SpawnedObjects => placed.Objects;

    /// <summary>Templates loaded so far, by catalogue name.</summary>
    public Dictionary<string, Template> TemplateCache => templateCache;

    string IMapLoader.customMapName
    {
        get => customMapName;
        set => customMapName = value;
    }

    List<string>? IMapLoader.customMapData
    {
        get => customMapData;
        set => customMapData = value;
    }

    IReadOnlyList<IConquestFlag>? IMapLoader.flags => flags;

    private ILoadingDisplay? Loading => Engine.Get<ILoadingDisplay>();

    public int GetGraphicsAmount() => graphicsAmount;

    public float GetPingPong() => pingPong;

    public Camera? GetActiveCamera() => activeCamera;

    /// <summary>The match controller's active camera, else the editor's camera, else none.</summary>
    public Camera? GetCamera() => Scene.Get<IMatchView>() is { } match ? match.activeCamera : editorCamera;

    /// <summary>
    /// Where a marker for a world point goes on screen; points more than 45 degrees off the view
    /// are parked left of the screen at x = −500.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 _worldPos)
    {
        activeCamera = GetCamera();
        if (activeCamera is null)
        {
            return Vector3.Zero;
        }

        var screen = activeCamera.WorldToScreenPoint(_worldPos);
        var eye = activeCamera.Transform;
        var towards = _worldPos - eye.Position;
        if (towards.LengthSquared() > 0f && MathX.Angle(eye.Forward, towards) > 45f)
        {
            return new Vector3(-500f, Math.Clamp(screen.Y, 0f, Engine.Screen.Height), 0f);
        }

        return screen;
    }

    protected override void Awake()
    {
        Scene.Register(this);
        Scene.Register<IMapLoader>(this);
        Scene.Register<ISpawnPoints>(this);
        placed = MapObjectRegistry.For(Scene);
    }

    protected override void Start()
    {
        var prefs = Engine.Prefs;
        graphicsAmount = GraphicsLevel.StoredAmount(prefs);
        activeCamera = GetCamera();
    }

    protected override void Update()
    {
        pingPong = MathX.PingPong(Time.Time * 2f, 1f);
        StepFlags();
    }

    protected override void OnDestroy()
    {
        Scene.Unregister(this);
        Scene.Unregister<IMapLoader>(this);
        Scene.Unregister<ISpawnPoints>(this);
    }
}
