/*
 * Prepares a match on this peer. SetupGame starts the terrain, looks up the local player and, on
 * the host alone, reads the stored preferences and then the chosen map folder into the map loader
 * and the terrain. Start calls it on the host after filling the clock from the default limit, so a
 * stored limit has to reset that clock as well. Apart from the waiting time, a setting without a
 * stored key keeps its field value, and a map whose folder or text file is not found leaves the
 * loader's text and the terrain's images as they were.
 */
using Bocage.Engine.Imaging;
using Bocage.Game.World;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    public IMapLoader? MapLoader => Scene.Get<IMapLoader>();

    public IMatchTerrain? Terrain => Scene.Get<IMatchTerrain>();

    public ILoadingDisplay? Loading => Engine.Get<ILoadingDisplay>();

    /// <summary>Sets the match up on this peer: on the host from the preferences and the chosen map folder.</summary>
    public void SetupGame()
    {
        Terrain?.InitializeTerrain();
        localPlayer = FindLocalPlayer();
        if (Session?.IsServer == true)
        {
            ReadHostSettings();
            LoadChosenMap();
        }

        localPlayer?.FindLocalCamera();
        // Raised last, because RpcUpdateScore drops the host's scores on a client until this is
        // true.
        setupMatch = true;
    }

    private IMatchPlayer? FindLocalPlayer()
    {
        foreach (var player in players.Values)
        {
            if (player.isLocalPlayer)
            {
                return player;
            }
        }

        return null;
    }

    private void ReadHostSettings()
    {
        var prefs = Engine.Prefs;
        // A player-hosted match waits 4 seconds whatever is stored; a dedicated server replaces
        // this with WaitTime, floored at 0, or with 15 when the key is absent.
        waitTimer = PlayerHostWaitTime;
        if (Session!.IsDedicatedServer)
        {
            waitTimer = prefs.HasKey("WaitTime") ? Math.Max(0, prefs.GetInt("WaitTime")) : DedicatedServerWaitTime;
        }

        if (prefs.HasKey("TrSyncRate"))
        {
            transformSyncRate = ClampSyncRate(prefs.GetInt("TrSyncRate"));
        }

        if (prefs.HasKey("TimeLimit"))
        {
            MAX_TIME = prefs.GetInt("TimeLimit");
            // The limit is in minutes and the clock in seconds, so 20 gives 1200.
            currentTime = MAX_TIME * 60f;
        }

        if (prefs.HasKey("MaxScore"))
        {
            MAX_SCORE = Math.Max(1, prefs.GetInt("MaxScore"));
        }

        if (prefs.HasKey("MatchType"))
        {
            int type = prefs.GetInt("MatchType");
            // 1 is conquest and 0 is team match; another number leaves the mode as it was.
            matchType = type == 1 ? MatchType.conquest : type == 0 ? MatchType.teamMatch : matchType;
        }

        if (prefs.HasKey("Votekick"))
        {
            allowVotekick = prefs.GetInt("Votekick") == 1;
        }

        if (prefs.HasKey("MapDestruction"))
        {
            mapDestruction = prefs.GetInt("MapDestruction") == 1;
        }

        if (prefs.HasKey("FriendlyFire"))
        {
            friendlyFire = prefs.GetInt("FriendlyFire") == 1;
        }

        if (prefs.HasKey("MaxPing"))
        {
            maxPing = prefs.GetInt("MaxPing");
        }
    }

    private void LoadChosenMap()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey("MatchMap"))
        {
            return;
        }

        var name = prefs.GetString("MatchMap");
        var loader = MapLoader;
        if (loader is not null)
        {
            loader.customMapName = name;
        }

        var folder = new MapFolders(Engine.Paths.PersistentDataPath).FolderOf(name);
        // An empty name ends the load silently, while a name that FolderOf turns down is logged.
        if (string.IsNullOrEmpty(name) || folder is null)
        {
            if (!string.IsNullOrEmpty(name))
            {
                Log.Warning($"[GameManager] MatchMap \"{name}\" is not a map folder name; no map loaded.");
            }

            return;
        }

        var textPath = Path.Combine(folder, MapFolders.MapTextFile);
        if (!File.Exists(textPath))
        {
            return;
        }

        if (loader is not null)
        {
            loader.customMapData = File.ReadAllText(textPath).Split('\n').ToList();
        }

        var terrain = Terrain;
        if (terrain is not null)
        {
            // ReadImage gives null for a missing file, so each map falls back on its own: a folder
            // with only a height map keeps the terrain's present colour map.
            terrain.terrainHeightMap = ReadImage(Path.Combine(folder, MapFolders.HeightMapFile)) ?? terrain.terrainHeightMap;
            terrain.terrainColorMap = ReadImage(Path.Combine(folder, MapFolders.ColorMapFile)) ?? terrain.terrainColorMap;
        }
    }

    private Image? ReadImage(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"[GameManager] map image {path} is missing.");
            return null;
        }

        var decoded = ImageCodec.Decode(File.ReadAllBytes(path), MapFolders.ImageLimits);
        if (!decoded.Succeeded)
        {
            Log.Warning($"[GameManager] map image {path} could not be read: {decoded.Error}");
        }

        return decoded.Image;
    }
}
