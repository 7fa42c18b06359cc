using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Match;
using Bocage.Game.Scenes;

namespace Bocage.Game.Player;

/// <summary>
/// The game's network manager: hosts the game scene, logs the session's comings and goings, and
/// leaves the reason of a lost connection in the preferences for the menu to show.
/// </summary>
public class CustomNetworkManager : NetworkManager, IMatchSession
{
    public const string DisconnectedTitle = "You've been disconnected!";

    /// <summary>The preference that sets how many connections one address may hold at once.</summary>
    public const string MaxConnectionsPerAddressKey = "MaxConnectionsPerAddress";

    public CustomNetworkManager(GameEngine engine, ITransport? transport = null)
        : base(engine, transport)
    {
        onlineScene = GameScenes.Game;
        engine.Register<IMatchSession>(this);
        if (engine.Prefs.HasKey(MaxConnectionsPerAddressKey))
        {
            MaxConnectionsPerAddress = Math.Max(1, engine.Prefs.GetInt(MaxConnectionsPerAddressKey));
        }
    }

    /// <summary>The headless dedicated server: its own player never deploys.</summary>
    public bool isDedicatedServer { get; set; }

    /// <summary>The scene shown once hosting or the connection ends (the menu); empty stays where it is.</summary>
    public string offlineScene { get; set; } = string.Empty;

    /// <summary>Whether disconnect errors are written to the log as errors.</summary>
    public bool logErrors { get; set; } = true;

    bool IMatchSession.IsServer => IsServer;

    bool IMatchSession.IsDedicatedServer => isDedicatedServer;

    public void StopHostAndClient()
    {
        if (IsServer)
        {
            StopHost();
        }
        else
        {
            StopClient();
        }
    }

    public override void OnStopHost() => ShowOfflineScene();

    public override void OnStopClient() => ShowOfflineScene();

    public override void OnServerConnect(NetworkConnection conn) =>
        Log.Info("[NetworkManager] Player Connected: " + conn.Address);

    /// <summary>A client that has the game scene gets the match settings; clients set up already ignore them.</summary>
    public override void OnServerReady(NetworkConnection conn)
    {
        var match = Engine.Scenes.Active.Get<GameManager>();
        if (match is not null && !conn.IsLocal)
        {
            match.RpcSyncMatch(match.GetMatchData());
        }
    }

    public override void OnServerDisconnect(NetworkConnection conn) =>
        Log.Info("[NetworkManager] Client disconnected from server: " + conn);

    public override void OnServerError(NetworkConnection conn, NetworkError error) =>
        Log.Warning("[NetworkManager] Server error: " + error);

    public override void OnClientError(NetworkConnection conn, NetworkError error) =>
        Log.Info("[NetworkManager] Client error: " + error);

    /// <summary>Records why the link ended, unless a kick or ban message is stored already.</summary>
    public override void OnClientDisconnect(NetworkConnection conn, NetworkError error)
    {
        var prefs = Engine.Prefs;
        if (error != NetworkError.Ok)
        {
            if (logErrors)
            {
                Log.Error("[NetworkManager] Client Disconnected: " + error);
            }

            Log.Info("[NetworkManager] Client disconnected: " + conn);
            prefs.SetString("ErrorTitle", DisconnectedTitle);
            prefs.SetString("ErrorReason", "Reason: " + error);
        }
        else
        {
            Log.Info("[NetworkManager] Client disconnected: " + conn);
            if (!prefs.HasKey("ErrorTitle"))
            {
                prefs.SetString("ErrorTitle", DisconnectedTitle);
                prefs.SetString("ErrorReason", "Reason: disconnected by Host.");
            }
        }

        prefs.Save();
        ShowOfflineScene();
    }

    private void ShowOfflineScene()
    {
        if (offlineScene.Length > 0 && Engine.Scenes.Exists(offlineScene) && Engine.Scenes.Active.Name != offlineScene)
        {
            Engine.Scenes.Load(offlineScene);
        }
    }
}
