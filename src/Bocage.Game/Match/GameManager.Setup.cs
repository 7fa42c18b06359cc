/*
 * Prepares one peer for the match, with SetupGame as the entry point. A client arrives there from
 * RpcSyncMatch with the host's settings already in the fields, while the host fills the same
 * fields from its stored preferences and reads the chosen map folder. The map's lines and pictures
 * are only handed to the loader and the terrain here; CreateCustomMap does the building. Setting
 * setupMatch at the end opens the peer to score updates.
 */
using Bocage.Engine.Storage;
using Bocage.Game.Hud;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.World;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    /// <summary>
    /// Looked up on the scene at each read, so LoadChosenMap and BuildMap keep it in a local while
    /// they work with it.
    /// </summary>
    public IMapLoader? MapLoader => Scene.Get<IMapLoader>();

    public IMatchTerrain? Terrain => Scene.Get<IMatchTerrain>();

    public ILoadingDisplay? Loading => Engine.Get<ILoadingDisplay>();

    /// <summary>Sets the match up on this peer: on the host from the preferences and the chosen map folder.</summary>
    public void SetupGame()
    {
        Terrain?.InitializeTerrain();
        // Overwrites whatever localPlayer held, with null when no listed player is marked local;
        // the HUD layout is then skipped.
        localPlayer = FindLocalPlayer();
        if (Session?.IsServer == true)
        {
            ReadHostSettings();
            LoadChosenMap();
        }

        // Has to follow ReadHostSettings, which may change mapDestruction; earlier, the host's
        // terrain would get the old value.
        if (Terrain is { } terrain)
        {
            terrain.mapDestruction = mapDestruction;
        }

        LocalView?.FindLocalCamera();
        if (localPlayer is not null)
        {
            ApplyHudLayout();
        }

        // Comes last because RpcSyncMatch and RpcUpdateScore take it as the sign that the settings
        // are in place.
        setupMatch = true;
    }

    private PlayerControl? FindLocalPlayer()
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

    /// <summary>Lays the HUD out as the player arranged it on the menu's layout page.</summary>
    private void ApplyHudLayout()
    {
        // With no stored layout the HUD keeps the one it has.
        if (Engine.Prefs.HasKey(HudLayoutText.PrefsKey))
        {
            Scene.Get<IHudLayout>()?.ApplyLayout(Engine.Prefs.GetString(HudLayoutText.PrefsKey));
        }
    }

    /// <summary>
    /// Needs a session, so SetupGame calls it only on the host. A setting that is not stored keeps
    /// its field's value, except the waiting time, which is set either way.
    /// </summary>
    private void ReadHostSettings()
    {
        var prefs = Engine.Prefs;
        waitTimer = PlayerHostWaitTime;
        if (Session!.IsDedicatedServer)
        {
            // Only a dedicated server reads the stored waiting time; a playing host keeps the
            // constant set above.
            waitTimer = Read(prefs, MatchSettingRanges.WaitTime) ?? DedicatedServerWaitTime;
        }

        transformSyncRate = Read(prefs, MatchSettingRanges.TrSyncRate) ?? transformSyncRate;
        if (Read(prefs, MatchSettingRanges.TimeLimit) is { } minutes)
        {
            MAX_TIME = minutes;
            // The clock restarts only with a stored limit, in seconds: 20 minutes gives 1200.
            currentTime = MAX_TIME * 60f;
        }

        MAX_SCORE = Read(prefs, MatchSettingRanges.MaxScore) ?? MAX_SCORE;
        if (prefs.HasKey("MatchType"))
        {
            int type = prefs.GetInt("MatchType");
            // A stored number other than 0 or 1, such as 2, leaves the match type as it was.
            matchType = type == 1 ? MatchType.conquest : type == 0 ? MatchType.teamMatch : matchType;
        }

        if (prefs.HasKey("Votekick"))
        {
            // Only 1 switches it on; another stored number switches it off. The two switches below
            // work alike.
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

        maxPing = Read(prefs, MatchSettingRanges.MaxPing) ?? maxPing;
    }

    /// <summary>A stored number setting clamped into its range, or null when it is not stored.</summary>
    private static int? Read(PlayerPrefs prefs, MatchSettingRange range) =>
        prefs.HasKey(range.Key) ? range.Clamp(prefs.GetInt(range.Key)) : null;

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
            // Set before the folder is read, so the name stays on the loader even when the read
            // fails.
            loader.customMapName = name;
        }

        // On failure the loader's lines and the terrain's pictures stay as they were.
        if (!new MapFolders(Engine.Paths.PersistentDataPath).TryRead(name, Log, out var map))
        {
            return;
        }

        if (loader is not null)
        {
            loader.customMapData = map.Lines;
        }

        var terrain = Terrain;
        if (terrain is not null)
        {
            // Each picture falls back on its own: a map with only a height picture keeps the
            // terrain's present colour picture.
            terrain.terrainHeightMap = map.HeightMap ?? terrain.terrainHeightMap;
            terrain.terrainColorMap = map.ColorMap ?? terrain.terrainColorMap;
        }
    }
}
