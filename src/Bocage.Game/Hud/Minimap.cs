using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Bots;
using Bocage.Game.Content.Pictures;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Game.World;

namespace Bocage.Game.Hud;

/// <summary>
/// The radar in the top-left corner: the ground around the local player, its arrow with the view cone,
/// and a marker per soldier and per conquest flag, clamped to the rim. Enemies show only while
/// exposed, fading with their name labels. N steps the zoom; M opens the large map of the whole field.
/// While the spectator cameras run, the radar follows the camera and shows every soldier in play.
/// </summary>
public sealed partial class Minimap : Component
{
    public const float RefreshTime = 0.2f;
    public const float RadarSize = 190f;
    public const float LargeMapSize = 560f;

    private static readonly Color ArrowCalm = new(1f, 0.5f, 0.25f, 1f);
    private static readonly Color ConeCalm = new(1f, 1f, 1f, 0.2f);
    private static readonly Color ConeExposed = new(1f, 0f, 0f, 0.2f);
    private static readonly Color OtherMarker = new(0.5f, 0.5f, 0.5f, 0.8f);

    public bool northern = true;
    public float mapScale = 1f;
    public float refreshTimer;
    public IMatchPlayers gameManager = null!;
    public RadarMap mapTexture = null!;
    public RawImage rectPlayer = null!;
    public RawImage playerView = null!;
    public RectTransform rectMap = null!;
    public GameObject enemiesParent = null!;
    public GameObject flagsParent = null!;
    public Template soldierMarkerTemplate = null!;
    public Template flagMarkerTemplate = null!;
    /// <summary>
    /// Holds friends and flags as well as enemies.
    /// </summary>
    public List<MinimapObject> uiEnemies = new();
    /// <summary>
    /// Kept in the order of the map's flag list: Follow adds from this count onward, and
    /// CopyFlagGauges pairs entries by index.
    /// </summary>
    public List<FlagUI> mapFlags = new();

    /// <summary>The large map of the whole field is open (M).</summary>
    public bool largeMap;

    /// <summary>The zoom the label shows (-1 for the large map), so it is written only when it changes.</summary>
    private int shownZoom = int.MinValue;

    private readonly Dictionary<string, int> markersByName = new(StringComparer.Ordinal);

    private RectTransform radar = null!;
    private RectTransform playerLayer = null!;
    private RectTransform playerPivot = null!;
    private RectTransform north = null!;
    private RawImage rim = null!;
    private Text zoomLabel = null!;

    public static Minimap Create(Scene scene, IMatchPlayers manager)
    {
        var root = scene.CreateObject("HUD_Minimap");
        root.AddComponent<Canvas>().SortOrder = 4;
        var minimap = root.AddComponent<Minimap>();
        minimap.gameManager = manager;
        minimap.Build(root);
        return minimap;
    }

    /// <summary>A marker for a soldier's object, with the player or bot of that name.</summary>
    public void RegisterOnMap(GameObject _object)
    {
        var player = PlayersManager.For(Engine).GetPlayer(_object.Name);
        var bot = Npcs.GetValueOrDefault(_object.Name);
        CreateMapObject(soldierMarkerTemplate, _object, player, bot);
    }

    /// <summary>Removes every marker named after the object.</summary>
    public void UnregisterOnMap(GameObject _object) => UnregisterOnMap(_object.Name);

    private void UnregisterOnMap(string name)
    {
        for (int i = uiEnemies.Count - 1; i >= 0; i--)
        {
            var marker = uiEnemies[i];
            if (marker.Name != name)
            {
                continue;
            }

            uiEnemies.RemoveAt(i);
            if (marker.myFlag is { } gauge)
            {
                mapFlags.Remove(gauge);
            }

            Forget(marker.Name);
            Destroy(marker.GameObject);
        }
    }

    public MinimapObject? CreateMapObject(Template _template, GameObject? _object, PlayerControl? _player, NpcControl? _npc)
    {
        if (_object is null)
        {
            return null;
        }

        var marker = _template.Instantiate(Scene, Vector3.Zero, Quaternion.Identity, enemiesParent.Transform).GetComponent<MinimapObject>()!;
        // The name is the key by which UnregisterOnMap and Forget find the marker again.
        marker.GameObject.Name = _object.Name;
        marker.targetTransform = _object.Transform;
        marker.thePlayer = _player;
        marker.theNpc = _npc;
        uiEnemies.Add(marker);
        markersByName[_object.Name] = markersByName.GetValueOrDefault(_object.Name) + 1;
        if (marker.myFlag is { } gauge)
        {
            marker.Transform.SetParent(flagsParent.Transform, false);
            mapFlags.Add(gauge);
        }

        return marker;
    }

    /// <summary>The radar offset of target from origin (negate it to draw), at most 50 from the centre with a border.</summary>
    public Vector2 WorldToCanvasPosition(Vector3 _origin, Vector3 _target, bool _border)
    {
        // Origin minus target, hence the negation: at scale 1 a target 300 units east gives (-150,
        // 0), the border cuts it to (-50, 0), and negated it sits on the east rim.
        var v = new Vector2(_origin.X - _target.X, _origin.Z - _target.Z) / (2f * mapScale);
        return _border && v.Length() > RadarMap.Rim ? Vector2.Normalize(v) * RadarMap.Rim : v;
    }

    protected override void Start()
    {
        if (Engine.Prefs.HasKey("MapScale"))
        {
            mapScale = Engine.Prefs.GetFloat("MapScale");
        }
    }

    private Dictionary<string, NpcControl> Npcs => NpcManager.SharedNpcs(Engine);

    protected override void Update()
    {
        Keys();
        refreshTimer -= Time.UnscaledDeltaTime;

        // A spectator's radar turns about its camera and shows every soldier; a soldier's about itself.
        var local = gameManager.localPlayer;
        var watching = Scene.Get<SpectatorCameras>() is { Active: true } cameras ? cameras.View?.Transform : null;
        var viewer = watching ?? local?.Transform;
        radar.GameObject.SetActive(viewer is not null);
        if (viewer is null)
        {
            return;
        }

        var soldier = watching is null ? local : null;
        Place();
        if (refreshTimer < 0f)
        {
            refreshTimer = RefreshTime;
            Follow();
            Refresh(viewer, soldier);
        }

        CopyFlagGauges();
        float yaw = viewer.EulerAngles.Y;
        bool turns = northern && !largeMap;
        rectMap.Rotation = turns ? yaw : 0f;
        playerPivot.Rotation = turns ? 0f : -yaw;
        north.Rotation = -rectMap.Rotation;
        for (int i = 0; i < mapFlags.Count; i++)
        {
            mapFlags[i].Transform.Parent!.LocalEulerAngles = new Vector3(0f, 0f, -rectMap.Rotation);
        }
    }

    private void Keys()
    {
        // Keys are ignored while text is being typed, so an N or M in a message does not change
        // the map.
        if (Engine.Get<Input>() is not { TextInputActive: false } input)
        {
            return;
        }

        if (input.GetKeyDown(Key.N))
        {
            mapScale = MinimapZoom.Next(mapScale);
            // Stored at each step, for Start to read back; the large map's state is not stored.
            Engine.Prefs.SetFloat("MapScale", mapScale);
        }

        if (input.GetButtonDown("M"))
        {
            largeMap = !largeMap;
        }
    }
}
