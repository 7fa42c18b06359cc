using Bocage.Engine.Core;

namespace Bocage.Engine.Net;

/// <summary>
/// The network session of one engine: host (server plus a local client), or client. Added to the engine
/// as a system, so it outlives scene loads; it receives at the start of each frame and sends at its end.
/// Games subclass it for the event methods and add the subclass: <c>engine.AddSystem(new MyNetworkManager(engine))</c>.
/// </summary>
public partial class NetworkManager : IEngineSystem
{
    /// <summary>Bytes that open every connection request, so stray datagrams are told apart.</summary>
    internal static ReadOnlySpan<byte> HelloMagic => "BOCG"u8;

    private readonly TransportEvents events;
    private readonly NetworkWriter writer = new();
    private readonly NetworkWriter callWriter = new();
    private readonly NetworkReader reader = new();
    private readonly NetworkReader localReader = new();
    private ITransport transport;
    private Mode mode;

    public NetworkManager(GameEngine engine, ITransport? transport = null)
    {
        Engine = engine;
        this.transport = transport ?? new LiteNetLibTransport();
        events = new TransportEvents(this);
        engine.Register(this);
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private enum Mode
    {
        Offline,
        Host,
        Client,
    }

    public GameEngine Engine { get; }

    public Log Log => Engine.Log;

    /// <summary>The transport; it can be swapped only while offline.</summary>
    public ITransport Transport
    {
        get => transport;
        set
        {
            if (mode != Mode.Offline)
            {
                throw new InvalidOperationException("Stop the session before changing its transport.");
            }

            transport = value;
        }
    }

    /// <summary>The host a client connects to.</summary>
    public string networkAddress { get; set; } = "127.0.0.1";

    public int networkPort { get; set; } = 7777;

    /// <summary>Remote clients the host accepts at once.</summary>
    public int maxConnections { get; set; } = 16;

    /// <summary>The scene the host loads and tells its clients to load; empty keeps the loaded scene.</summary>
    public string onlineScene { get; set; } = string.Empty;

    /// <summary>Peers of another protocol version are refused in the handshake.</summary>
    public uint ProtocolVersion { get; set; } = 1;

    /// <summary>Messages per second the host takes from one client, past its <see cref="CommandBurst"/>, before disconnecting it as a flood.</summary>
    public int CommandBudgetPerSecond { get; set; } = 500;

    /// <summary>Seconds of silence after which a peer counts as gone.</summary>
    public double DisconnectTimeout { get; set; } = 10d;

    /// <summary>Seconds between the host's latency probes.</summary>
    public double PingInterval { get; set; } = 0.5d;

    /// <summary>When a client's default connect handling asks for a player.</summary>
    public bool autoCreatePlayer { get; set; } = true;

    /// <summary>Delivery of channels 0 to 3: reliable ordered, unreliable, sequenced, reliable ordered.</summary>
    public ChannelDelivery[] Channels { get; } =
    [
        ChannelDelivery.ReliableOrdered,
        ChannelDelivery.Unreliable,
        ChannelDelivery.Sequenced,
        ChannelDelivery.ReliableOrdered,
    ];

    /// <summary>Templates that can be spawned, by index or name, the same list on every peer.</summary>
    public List<Template> SpawnTemplates { get; } = new();

    /// <summary>What the default <see cref="OnServerAddPlayer"/> spawns; null spawns nothing.</summary>
    public Template? PlayerTemplate { get; set; }

    /// <summary>
    /// A client that watches a recording: the welcome's connection number becomes <see cref="WatchedConnectionId"/>,
    /// so no object received is this peer's own and nothing it could send has an owner behind it.
    /// </summary>
    public bool Watching { get; set; }

    /// <summary>While watching, the connection the recording was made through; -1 before its welcome.</summary>
    public int WatchedConnectionId { get; private set; } = -1;

    /// <summary>Hosting or connected (or connecting) as a client.</summary>
    public bool IsActive => mode != Mode.Offline;

    public bool IsServer => mode == Mode.Host;

    /// <summary>A client session runs: a host's local client or a remote client.</summary>
    public bool IsClient => mode != Mode.Offline;

    /// <summary>The client has the online scene and takes part in the session.</summary>
    public bool IsClientReady => ClientConnection?.IsReady ?? false;

    /// <summary>This peer's connection: the host's local one, or a client's link to the host.</summary>
    public NetworkConnection? ClientConnection { get; private set; }

    /// <summary>On the host: every client connection, its own local one first.</summary>
    public IEnumerable<NetworkConnection> Connections
    {
        get
        {
            if (ClientConnection is not null && mode == Mode.Host)
            {
                yield return ClientConnection;
            }

            foreach (var connection in connections.Values)
            {
                yield return connection;
            }
        }
    }

    /// <summary>The networked objects this peer has, by network identity number.</summary>
    public IReadOnlyDictionary<uint, NetworkIdentity> Spawned => spawned;

    internal int LocalConnectionId => ClientConnection?.ConnectionId ?? -1;

    /// <summary>Starts a server with a local client in this engine; false when the port cannot be opened.</summary>
    public bool StartHost()
    {
        if (mode != Mode.Offline)
        {
            Log.Warning("[NetworkManager] A session is already running.");
            return false;
        }

        if (!transport.StartServer(networkPort, Channels))
        {
            string why = transport.StartFailure;
            Log.Error($"[NetworkManager] Could not host on UDP port {networkPort}{(why.Length > 0 ? ": " + why : string.Empty)}.");
            return false;
        }

        mode = Mode.Host;
        nextConnectionId = 1;
        ClientConnection = new NetworkConnection(this, NetworkConnection.HostConnectionId, -1, "localhost", isLocal: true);
        lastPing = transport.Now;
        Log.Info($"[NetworkManager] Hosting on port {networkPort}.");
        OnStartHost();
        EnterOnlineScene();
        return true;
    }

    /// <summary>Connects to <see cref="networkAddress"/>:<see cref="networkPort"/>; the outcome arrives as events.</summary>
    public bool StartClient()
    {
        if (mode != Mode.Offline)
        {
            Log.Warning("[NetworkManager] A session is already running.");
            return false;
        }

        writer.Reset();
        writer.WriteRaw(HelloMagic);
        writer.WritePackedUInt(ProtocolVersion);
        var connection = new NetworkConnection(this, -1, -1, networkAddress, isLocal: false);
        ClientConnection = connection;
        mode = Mode.Client;
        connectStarted = transport.Now;
        OnStartClient();
        if (!transport.Connect(networkAddress, networkPort, Channels, writer.Written))
        {
            Log.Warning($"[NetworkManager] Cannot reach {networkAddress}:{networkPort}.");
            EndClient(NetworkError.ConnectionFailed, "The address cannot be reached.");
            return false;
        }

        return true;
    }

    /// <summary>Tells every client that the host stopped, then ends the session.</summary>
    public void StopHost()
    {
        if (mode != Mode.Host)
        {
            return;
        }

        foreach (var connection in connections.Values)
        {
            transport.Disconnect(connection.TransportId, Farewell(NetworkError.Ok, "The host stopped."));
        }

        transport.Flush();
        connections.Clear();
        pendingApprovals.Clear();
        mode = Mode.Offline;
        transport.Stop();
        ReleaseAll();
        ClientConnection!.IsReady = false;
        ClientConnection = null;
        Log.Info("[NetworkManager] Stopped hosting.");
        OnStopHost();
    }

    /// <summary>Leaves the host.</summary>
    public void StopClient()
    {
        if (mode == Mode.Host)
        {
            StopHost();
            return;
        }

        if (mode != Mode.Client)
        {
            return;
        }

        if (hostTransportId >= 0)
        {
            transport.Disconnect(hostTransportId, Farewell(NetworkError.Ok, "The player left."));
            transport.Flush();
        }

        EndClientSession();
        OnStopClient();
    }

    /// <summary>Sends the add-player request with a message the host reads in <see cref="OnServerAddPlayer"/>.</summary>
    public void RequestAddPlayer<T>(T message, short playerControllerId = 0) where T : INetworkMessage
    {
        var body = writerPool.Get();
        message.Serialize(body);
        RequestAddPlayer(body.Written, playerControllerId);
        writerPool.Return(body);
    }

    /// <summary>Sends the add-player request with no message.</summary>
    public void RequestAddPlayer(short playerControllerId = 0) => RequestAddPlayer(ReadOnlySpan<byte>.Empty, playerControllerId);

    /// <summary>Client: sends bytes to the host as they are, bypassing every check (for tests of the host's defences).</summary>
    internal bool SendRaw(int channel, ReadOnlySpan<byte> data) =>
        mode == Mode.Client && hostTransportId >= 0 && SendCounted(hostTransportId, channel, data);

    void IEngineSystem.BeginFrame()
    {
        if (mode == Mode.Offline && !transport.IsActive)
        {
            return;
        }

        transport.Poll(events);
        traffic?.Flush(transport.Now);
        if (mode == Mode.Host)
        {
            ServerHousekeeping();
        }
        else if (mode == Mode.Client)
        {
            ClientHousekeeping();
        }

        if (probeSent)
        {
            // Latency probes leave at once, so the frame's length does not count as network time.
            probeSent = false;
            transport.Flush();
        }
    }

    void IEngineSystem.EndFrame()
    {
        if (transport.IsActive)
        {
            transport.Flush();
        }
    }

    void IEngineSystem.Shutdown()
    {
        StopClient();
        transport.Dispose();
    }

    /// <summary>Host: a peer at this address asks to join. Return null to let it in, or the reason it is turned away.</summary>
    protected virtual string? OnServerApproveConnection(string address) => null;

    /// <summary>Host: a client connected (the host's own local client too).</summary>
    public virtual void OnServerConnect(NetworkConnection conn)
    {
    }

    /// <summary>Host: a client has the online scene loaded and has received every live object.</summary>
    public virtual void OnServerReady(NetworkConnection conn)
    {
    }

    /// <summary>Host: a client asks for a player; the default spawns <see cref="PlayerTemplate"/> at the origin.</summary>
    public virtual void OnServerAddPlayer(NetworkConnection conn, short playerControllerId, NetworkReader extraMessage)
    {
        if (PlayerTemplate is not null)
        {
            SpawnPlayer(conn, PlayerTemplate, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }
    }

    /// <summary>Host: a client left or was lost. Its objects are destroyed on every peer right after this returns.</summary>
    public virtual void OnServerDisconnect(NetworkConnection conn)
    {
    }

    /// <summary>Host: a client misbehaved or its link failed.</summary>
    public virtual void OnServerError(NetworkConnection conn, NetworkError error)
    {
    }

    /// <summary>
    /// Client (the host's local one too): connected, online scene loaded and ready. The default asks for a
    /// player without a message when <see cref="autoCreatePlayer"/> is set; override it without calling the
    /// base to send your own add-player message.
    /// </summary>
    public virtual void OnClientConnect(NetworkConnection conn)
    {
        if (autoCreatePlayer)
        {
            RequestAddPlayer();
        }
    }

    /// <summary>Client: the link to the host ended; <paramref name="error"/> is <see cref="NetworkError.Ok"/> when the host closed it.</summary>
    public virtual void OnClientDisconnect(NetworkConnection conn, NetworkError error)
    {
    }

    /// <summary>Client: the host sent something this client could not use, or the socket failed.</summary>
    public virtual void OnClientError(NetworkConnection conn, NetworkError error)
    {
    }

    public virtual void OnStartHost()
    {
    }

    public virtual void OnStopHost()
    {
    }

    public virtual void OnStartClient()
    {
    }

    /// <summary>Client: the player left with <see cref="StopClient"/>.</summary>
    public virtual void OnStopClient()
    {
    }

    private void RequestAddPlayer(ReadOnlySpan<byte> message, short playerControllerId)
    {
        var connection = ClientConnection;
        if (connection is null || !connection.IsReady)
        {
            Log.Warning("[NetworkManager] A player can only be requested once the client is ready.");
            return;
        }

        if (mode == Mode.Host)
        {
            var copy = writerPool.Get();
            copy.WriteRaw(message);
            localReader.SetBuffer(copy.Buffer, 0, copy.Length);
            Guard(() => OnServerAddPlayer(connection, playerControllerId, localReader));
            localReader.Clear();
            writerPool.Return(copy);
            return;
        }

        writer.Reset();
        writer.WriteByte((byte)MessageType.AddPlayer);
        writer.WritePackedInt(playerControllerId);
        writer.WriteBytes(message);
        SendCounted(hostTransportId, 0, writer.Written);
    }

    /// <summary>The payload a closed connection hands over: the error and a text.</summary>
    private ReadOnlySpan<byte> Farewell(NetworkError error, string text)
    {
        writer.Reset();
        writer.WriteByte((byte)error);
        writer.WriteString(text);
        return writer.Written;
    }

    private void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "[NetworkManager] ");
        }
    }
}
