using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Demos;
using Bocage.Engine.Net;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>
/// The game's network manager: hosts the game scene, spawns each joining player as the character it
/// chose, logs the session's comings and goings, and leaves the reason of a lost connection in the
/// preferences for the menu to show.
/// </summary>
public class CustomNetworkManager : NetworkManager, IMatchSession
{
    public const string DisconnectedTitle = "You've been disconnected!";
    public const string CharacterKey = "Character";

    /// <summary>Where a new player object appears: far above the map, until it deploys.</summary>
    public static readonly Vector3 PlayerStartPosition = new(0f, 10000f, 0f);

    /// <summary>The preference that sets how many connections one address may hold at once.</summary>
    public const string MaxConnectionsPerAddressKey = "MaxConnectionsPerAddress";

    public CustomNetworkManager(GameEngine engine, ITransport? transport = null)
        : base(engine, transport as RecordingTransport ?? new RecordingTransport(transport ?? new LiteNetLibTransport()))
    {
        onlineScene = SceneNames.Game;
        engine.Register<IMatchSession>(this);
        var recorder = (RecordingTransport)Transport;
        var character = new NetworkWriter();
        new NetworkMessage { chosenClass = 0 }.Serialize(character);
        recorder.ObserverPlayerMessage = character.Written.ToArray();
        Recording = new DemoRecording(engine, recorder);
        engine.Register<IDemoRecording>(Recording);
        if (engine.Prefs.HasKey(MaxConnectionsPerAddressKey))
        {
            MaxConnectionsPerAddress = Math.Max(1, engine.Prefs.GetInt(MaxConnectionsPerAddressKey));
        }
    }

    /// <summary>This device's demo recorder; it records while a client session runs (see <see cref="DemoRecording"/>).</summary>
    public DemoRecording Recording { get; }

    /// <summary>The headless dedicated server: its own player never deploys.</summary>
    public bool isDedicatedServer { get; set; }

    /// <summary>The scene shown once hosting or the connection ends (the menu); empty stays where it is.</summary>
    public string offlineScene { get; set; } = string.Empty;

    /// <summary>Whether disconnect errors are written to the log as errors.</summary>
    public bool logErrors { get; set; } = true;

    /// <summary>How the last client session ended: <see cref="NetworkError.Ok"/> when the host closed it; null while none has.</summary>
    public NetworkError? LastDisconnectError { get; private set; }

    /// <summary>The character model this device asks for, from the preference "Character".</summary>
    public int chosenCharacter;

    /// <summary>
    /// The character models, indexed by the chosen character; each is also spawnable. Empty means the
    /// one <see cref="NetworkManager.PlayerTemplate"/>.
    /// </summary>
    public List<Template> playerTemplates { get; } = new();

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

    public override void OnStartHost() => MakeCharactersSpawnable();

    public override void OnStartClient() => MakeCharactersSpawnable();

    /// <summary>Asks for this device's player with its chosen character.</summary>
    public override void OnClientConnect(NetworkConnection conn)
    {
        var prefs = Engine.Prefs;
        chosenCharacter = prefs.HasKey(CharacterKey) ? prefs.GetInt(CharacterKey) : 0;
        if (autoCreatePlayer)
        {
            RequestAddPlayer(new NetworkMessage { chosenClass = chosenCharacter });
        }
    }

    /// <summary>Spawns the asked character far above the map; an index out of range gets the first one.</summary>
    public override void OnServerAddPlayer(NetworkConnection conn, short playerControllerId, NetworkReader extraMessage)
    {
        var message = new NetworkMessage();
        if (!message.Deserialize(extraMessage))
        {
            message.chosenClass = 0;
        }

        var template = CharacterTemplate(message.chosenClass);
        if (template is null)
        {
            Log.Error("[NetworkManager] There is no player template to spawn.");
            return;
        }

        var spawned = SpawnPlayer(conn, template, PlayerStartPosition, Quaternion.Identity);
        if (conn.Address == RecordingTransport.ObserverAddress && spawned?.GetComponent<PlayerControl>() is { } observer)
        {
            // A host's recording has no device to ask for the world or to build it: the host hands it over at once.
            observer.Transfer.doneLoadingMap = true;
            observer.Transfer.HostWorldRequest(observer._playerID, observer.myClass);
        }
    }

    /// <summary>The template of a character index, clamped to the first one when out of range.</summary>
    public Template? CharacterTemplate(int index)
    {
        if (playerTemplates.Count == 0)
        {
            return PlayerTemplate;
        }

        return playerTemplates[(uint)index < (uint)playerTemplates.Count ? index : 0];
    }

    public override void OnStopHost()
    {
        StopRecording();
        ShowOfflineScene();
    }

    public override void OnStopClient()
    {
        StopRecording();
        ShowOfflineScene();
    }

    /// <summary>An address the ban file names is refused before any player object exists, with the ban's reason.</summary>
    protected override string? OnServerApproveConnection(string address) =>
        Engine.Get<IAddressRights>()?.BanReason(address) is { } reason
            ? RefusalText.Format(PlayerChat.BannedTitle, "Reason: " + reason)
            : null;

    public override void OnServerConnect(NetworkConnection conn) =>
        Log.Info("[NetworkManager] Player Connected: " + conn.Address);

    /// <summary>A client that has the game scene gets the match settings; clients set up already ignore them.</summary>
    public override void OnServerReady(NetworkConnection conn)
    {
        var match = Engine.Scenes.Active.Get<IMatchSettingsSync>();
        if (match is not null && !conn.IsLocal)
        {
            match.SendMatchData();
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
        StopRecording();
        LastDisconnectError = error;
        var prefs = Engine.Prefs;
        if (error != NetworkError.Ok)
        {
            if (logErrors)
            {
                Log.Error("[NetworkManager] Client Disconnected: " + error);
            }

            Log.Info("[NetworkManager] Client disconnected: " + conn);
            if (error == NetworkError.Refused && RefusalText.TryParse(conn.DisconnectMessage, out string title, out string reason))
            {
                prefs.SetString("ErrorTitle", title);
                prefs.SetString("ErrorReason", reason);
            }
            else
            {
                prefs.SetString("ErrorTitle", DisconnectedTitle);
                prefs.SetString("ErrorReason", "Reason: " + error);
            }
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

    private void StopRecording()
    {
        if (Recording.IsRecording)
        {
            Log.Info("[Demo] " + Recording.Stop());
        }
    }

    private void ShowOfflineScene()
    {
        if (offlineScene.Length > 0 && Engine.Scenes.Exists(offlineScene) && Engine.Scenes.Active.Name != offlineScene)
        {
            Engine.Scenes.Load(offlineScene);
        }
    }

    /// <summary>
    /// Every character (or the one player template), then the bot, goes into the spawnable list in the
    /// same order on every peer, so its number matches; the host's bot manager finds the bot there.
    /// </summary>
    private void MakeCharactersSpawnable()
    {
        if (playerTemplates.Count == 0 && PlayerTemplate is not null)
        {
            AddSpawnable(PlayerTemplate);
        }

        foreach (var template in playerTemplates)
        {
            AddSpawnable(template);
        }

        if (Engine.Get<SpawnableBot>() is { } bot)
        {
            AddSpawnable(bot.Template);
        }
    }

    private void AddSpawnable(Template template)
    {
        if (!SpawnTemplates.Contains(template))
        {
            SpawnTemplates.Add(template);
        }
    }
}
