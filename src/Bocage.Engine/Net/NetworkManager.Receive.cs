/*
 * Handles what the transport reports and keeps each link's state up to date. On the host a request
 * passes OnConnectRequest, OnConnected then numbers the client and sends Welcome, and OnData
 * charges the client's budget before ReceiveFromClient reads the message. On a client OnConnected
 * records the host's transport id, and the first Welcome leads through JoinScene to the online
 * scene. Links end through Disconnect, OnDisconnected or the housekeeping methods, which lead to
 * ServerLost on the host and EndClient on a client. The reader, localReader and writer are shared,
 * so each use sets or resets them first.
 */
namespace Bocage.Engine.Net;

/// <summary>Transport events: the handshake, received messages, latency probes, budgets and timeouts.</summary>
public partial class NetworkManager
{
    /// <summary>
    /// Keyed by transport id, which can be reused; code holding an older connection must check that
    /// the entry is still that object.
    /// </summary>
    private readonly Dictionary<int, NetworkConnection> connections = new();
    /// <summary>
    /// Holds the timed-out connections, because Disconnect removes from the dictionary that is
    /// being walked.
    /// </summary>
    private readonly List<NetworkConnection> connectionScratch = new();
    private readonly NetworkWriterPool writerPool = new();
    /// <summary>
    /// Starts at 1 because 0 is the host's own local client.
    /// </summary>
    private int nextConnectionId = 1;
    /// <summary>
    /// Stays -1 on a client until the link is up; ClientHousekeeping and OnDisconnected use that to
    /// tell a failed attempt from a lost link.
    /// </summary>
    private int hostTransportId = -1;
    /// <summary>
    /// Set by the first Welcome so that a repeated one cannot renumber the client or load the scene
    /// again; EndClientSession resets it.
    /// </summary>
    private bool welcomed;
    private bool probeSent;
    private bool approvalFailed;
    private double lastPing;
    private double connectStarted;

    /// <summary>The first unreliable channel carries latency probes; a lost one is just skipped.</summary>
    private int PingChannel
    {
        get
        {
            int index = Array.IndexOf(Channels, ChannelDelivery.Unreliable);
            // IndexOf gives -1 when no channel is unreliable, and probes then use channel 0.
            return index < 0 ? 0 : index;
        }
    }

    /// <summary>On the host: disconnects a client with an error and a reason; on a client: leaves.</summary>
    internal void Disconnect(NetworkConnection connection, NetworkError error, string reason)
    {
        if (mode == Mode.Client && connection == ClientConnection)
        {
            // Leaving by choice takes neither the error nor the reason along; both serve only a
            // client the host closes.
            StopClient();
            return;
        }

        if (mode != Mode.Host)
        {
            return;
        }

        if (connection.IsLocal)
        {
            Log.Warning("[NetworkManager] The host's own client cannot be disconnected; stop the host instead.");
            return;
        }

        // Transport ids are reused: only the connection that still holds its id may be closed by it.
        if (!connections.TryGetValue(connection.TransportId, out var current) || current != connection)
        {
            return;
        }

        // Removed before the transport is told, so a disconnect event for the same id finds no
        // entry and ServerLost does not run twice.
        connections.Remove(connection.TransportId);
        Counters.Closed();
        transport.Disconnect(connection.TransportId, Farewell(error, reason));
        // Stored before ServerLost, so the game's OnServerDisconnect can already read why the
        // client went.
        connection.LastError = error;
        connection.DisconnectMessage = reason;
        Log.Info($"[NetworkManager] Disconnected {connection}: {reason}");
        ServerLost(connection);
    }

    /// <summary>
    /// Checks a request in steps: hosting, greeting, version, admission limits, then the game's own
    /// hook. The first failure writes its code and text into the refusal and returns false.
    /// </summary>
    private bool OnConnectRequest(string address, ReadOnlySpan<byte> hello, NetworkWriter refusal)
    {
        if (mode != Mode.Host)
        {
            return Refuse(refusal, NetworkError.Refused, "This peer is not hosting.");
        }

        var bytes = hello.ToArray();
        bool recognised = bytes.AsSpan().StartsWith(HelloMagic);
        // A greeting without the magic gets a length of 0, so no version is read from foreign
        // bytes. With the magic and 2 more bytes, the reader sees just those 2.
        localReader.SetBuffer(bytes, HelloMagic.Length, recognised ? bytes.Length - HelloMagic.Length : 0);
        // The version must be the last thing in the request; trailing bytes make it unrecognised.
        recognised &= localReader.TryReadPackedUInt(out uint version) && localReader.AtEnd;
        localReader.Clear();
        double now = transport.Now;
        if (!recognised)
        {
            Traffic.Refused(address, "not a connection request of this game.", now, warn: true);
            return Refuse(refusal, NetworkError.BadMessage, "The request was not understood.");
        }

        // Only an equal version may join; a newer client is turned away just like an older one.
        if (version != ProtocolVersion)
        {
            Traffic.Refused(address, $"protocol version {version}, this host runs {ProtocolVersion}.", now, warn: false);
            return Refuse(refusal, NetworkError.VersionMismatch, $"The server runs game version {ProtocolVersion}; yours is {version}. Update the game to join.");
        }

        // The limits come before the game's hook, so a full server or a blocked address does not
        // reach it.
        if (AdmissionRefusal(address, now, out var admissionError) is { } admission)
        {
            Traffic.Refused(address, admission, now, warn: false);
            return Refuse(refusal, admissionError, admission);
        }

        // Null from the hook means approved; any text, even an empty one, refuses the request and
        // is passed on to the player.
        string? reason;
        try
        {
            reason = OnServerApproveConnection(address);
        }
        catch (Exception exception)
        {
            // Every request would fail alike: the first one tells why.
            if (!approvalFailed)
            {
                approvalFailed = true;
                Log.Exception(exception, "[NetworkManager] Checking a connection request failed (further failures are not logged): ");
            }

            // A hook that throws refuses the request, so a broken ban check does not let everyone
            // in.
            reason = "The server could not check the connection.";
        }

        if (reason is not null)
        {
            Traffic.Refused(address, reason, now, warn: false);
            return Refuse(refusal, NetworkError.Refused, reason);
        }

        // Holds a place until OnConnected, so requests approved close together cannot overshoot
        // the limits: with a maximum of 4, three connections and one pending approval already
        // count as full.
        pendingApprovals.Add(address, now);
        return true;
    }

    /// <summary>
    /// Writes the code byte and then the text, the order ReadFarewell expects. The constant false
    /// lets callers refuse and return in one statement.
    /// </summary>
    private static bool Refuse(NetworkWriter refusal, NetworkError error, string text)
    {
        refusal.WriteByte((byte)error);
        refusal.WriteString(text);
        return false;
    }

    private void OnConnected(int transportId, string address)
    {
        double now = transport.Now;
        if (mode == Mode.Host)
        {
            // The place moves from pending to connected; left in both, this client would count
            // twice against the limits.
            pendingApprovals.Complete(address);
            // The number is used up here, so the first remote client is 1 and a client that
            // reconnects gets a new one.
            var connection = new NetworkConnection(this, nextConnectionId++, transportId, address, isLocal: false)
            {
                LastReceived = now,
                Budget = new TokenBucket(now, Math.Max(1, CommandBurst)),
            };
            connections[transportId] = connection;
            // The welcome is handed to the transport before OnServerConnect runs, ahead of
            // anything that hook sends.
            writer.Reset();
            writer.WriteByte((byte)MessageType.Welcome);
            writer.WritePackedUInt((uint)connection.ConnectionId);
            writer.WriteString(onlineScene);
            SendCounted(transportId, 0, writer.Written);
            Guard(() => OnServerConnect(connection));
        }
        else if (mode == Mode.Client && hostTransportId < 0)
        {
            // Only the first link is taken as the host; the condition above ignores further ones
            // while this id is set.
            hostTransportId = transportId;
            ClientConnection!.TransportId = transportId;
            ClientConnection.LastReceived = now;
        }
    }

    private void OnData(int transportId, int channel, byte[] buffer, int offset, int count)
    {
        NetworkConnection? connection;
        if (mode == Mode.Host)
        {
            // Data for an id no longer listed is ignored. WithinBudget charges every message, even
            // a malformed one, and has already disconnected the client when it returns false.
            if (!connections.TryGetValue(transportId, out connection) || !WithinBudget(connection))
            {
                return;
            }
        }
        else if (mode == Mode.Client && transportId == hostTransportId)
        {
            connection = ClientConnection!;
        }
        else
        {
            return;
        }

        // Any message that gets this far proves the peer alive, so both timeouts start again even
        // if it turns out malformed.
        connection.LastReceived = transport.Now;
        Counters.Received(count);
        reader.SetBuffer(buffer, offset, count);
        try
        {
            bool wellFormed = mode == Mode.Host ? ReceiveFromClient(connection) : ReceiveFromHost(connection);
            if (!wellFormed)
            {
                Drop(connection, DropKinds.Malformed, $"a malformed message of {count} bytes on channel {channel}");
            }
        }
        catch (Exception exception)
        {
            // An exception costs this one message, not the connection.
            Failed(connection, exception);
        }
        finally
        {
            // Lets go of the transport's buffer even when the handler threw.
            reader.Clear();
        }
    }

    private void OnDisconnected(int transportId, TransportDisconnect reason, ReadOnlySpan<byte> payload)
    {
        if (mode == Mode.Host)
        {
            // Finds nothing when Disconnect closed the link itself, so a client is reported lost
            // once.
            if (connections.Remove(transportId, out var connection))
            {
                connection.LastError = reason == TransportDisconnect.Timeout ? NetworkError.Timeout : NetworkError.Ok;
                Log.Info($"[NetworkManager] {connection} left.");
                ServerLost(connection);
            }

            return;
        }

        // While no link is up, hostTransportId is negative and any id is accepted, since a failed
        // attempt must still end the session.
        if (mode != Mode.Client || (hostTransportId >= 0 && transportId != hostTransportId))
        {
            return;
        }

        // These are fallbacks from the transport's reason; a readable farewell from the host
        // replaces both code and text.
        var (error, text) = reason switch
        {
            TransportDisconnect.Timeout => (NetworkError.Timeout, "The host stopped answering."),
            TransportDisconnect.ConnectionFailed => (NetworkError.ConnectionFailed, "The host could not be reached."),
            TransportDisconnect.Refused => (NetworkError.Refused, "The host refused the connection."),
            _ => (NetworkError.Ok, "Disconnected by the host."),
        };
        ReadFarewell(payload, ref error, ref text);
        EndClient(error, text);
    }

    /// <summary>
    /// Replaces both values or neither. A first byte of 5 with a readable text gives ServerFull and
    /// that text; 8 names no NetworkError, so the caller's fallbacks stay.
    /// </summary>
    private void ReadFarewell(ReadOnlySpan<byte> payload, ref NetworkError error, ref string text)
    {
        if (payload.IsEmpty)
        {
            return;
        }

        var bytes = payload.ToArray();
        localReader.SetBuffer(bytes, 0, bytes.Length);
        if (localReader.TryReadByte(out byte code) && Enum.IsDefined((NetworkError)code) && localReader.TryReadString(out string given))
        {
            error = (NetworkError)code;
            text = given;
        }

        localReader.Clear();
    }

    private void OnTransportError(int transportId, string errorName)
    {
        Traffic.Error(errorName, transport.Now);
        // Only reports the error; the session goes on until a disconnect event or a timeout ends
        // it.
        if (mode == Mode.Client && ClientConnection is { } connection)
        {
            Guard(() => OnClientError(connection, NetworkError.ConnectionFailed));
        }
    }

    /// <summary>
    /// False means malformed and makes OnData log it; a readable message refused for another reason
    /// is dropped here and returns true.
    /// </summary>
    private bool ReceiveFromClient(NetworkConnection connection)
    {
        if (!reader.TryReadByte(out byte type))
        {
            return false;
        }

        switch ((MessageType)type)
        {
            case MessageType.Ready:
                if (!reader.AtEnd)
                {
                    return false;
                }

                // A repeated Ready is accepted without effect, so the client is not made ready
                // twice.
                if (!connection.IsReady)
                {
                    ServerClientReady(connection);
                }

                return true;
            case MessageType.AddPlayer:
                // The number must fit the cast to short below, so 40000 is malformed. The game's
                // own data is a segment handed over in localReader, and nothing may follow it.
                if (!reader.TryReadPackedInt(out int controller) || controller is < short.MinValue or > short.MaxValue ||
                    !reader.TryReadSegment(localReader) || !reader.AtEnd)
                {
                    return false;
                }

                if (!connection.IsReady)
                {
                    Drop(connection, DropKinds.NotReady, "a player request before the client was ready");
                    return true;
                }

                // One player object per connection; other owned objects do not count.
                if (HasPlayer(connection))
                {
                    Drop(connection, DropKinds.SecondPlayer, "a second player request");
                    return true;
                }

                try
                {
                    OnServerAddPlayer(connection, (short)controller, localReader);
                }
                finally
                {
                    localReader.Clear();
                }

                return true;
            case MessageType.Call:
                return ReceiveCommand(connection);
            case MessageType.Pong:
                if (!reader.TryReadDouble(out double sentAt) || !reader.AtEnd)
                {
                    return false;
                }

                if (connection.TakePing(sentAt))
                {
                    double sample = (transport.Now - sentAt) * 1000d;
                    // The first sample is taken whole, later ones move the figure by a quarter of
                    // the difference: from 40 ms, a sample of 80 gives 40 + 40 * 0.25 = 50. One
                    // slow answer therefore shifts it only partly.
                    connection.RoundTripTime = connection.RoundTripTime <= 0d
                        ? sample
                        : connection.RoundTripTime + (sample - connection.RoundTripTime) * 0.25d;
                }

                return true;
            default:
                // Returns true because the drop is already reported under its own kind; false
                // would add a malformed report for the same message.
                Drop(connection, DropKinds.UnknownMessage, $"a message of unknown type {type}");
                return true;
        }
    }

    private bool ReceiveFromHost(NetworkConnection host)
    {
        if (!reader.TryReadByte(out byte type))
        {
            return false;
        }

        switch ((MessageType)type)
        {
            case MessageType.Welcome:
                if (!reader.TryReadPackedUInt(out uint connectionId) || !reader.TryReadString(out string scene) || !reader.AtEnd)
                {
                    return false;
                }

                if (!welcomed)
                {
                    welcomed = true;
                    // Capped before the cast so that a huge number cannot turn negative:
                    // 4294967295 becomes 2147483647.
                    int number = (int)Math.Min(connectionId, int.MaxValue);
                    // When watching, the welcome's number belongs to the recorded connection. This
                    // peer takes WatcherConnectionId instead, so that it owns none of the objects.
                    WatchedConnectionId = Watching ? number : -1;
                    host.ConnectionId = Watching ? NetworkConnection.WatcherConnectionId : number;
                    JoinScene(host, scene);
                }

                return true;
            case MessageType.Spawn:
                return ReceiveSpawn(host);
            case MessageType.Destroy:
                return ReceiveDestroy();
            case MessageType.Call:
                return ReceiveRpc(host);
            case MessageType.Ping:
                if (!reader.TryReadDouble(out double sentAt) || !reader.TryReadFloat(out float roundTrip) || !reader.AtEnd)
                {
                    return false;
                }

                host.RoundTripTime = roundTrip;
                writer.Reset();
                writer.WriteByte((byte)MessageType.Pong);
                // The host's time stamp goes back unchanged, so the host measures with its own
                // clock alone and the two clocks need not agree.
                writer.WriteDouble(sentAt);
                probeSent |= SendCounted(hostTransportId, PingChannel, writer.Written);
                return true;
            default:
                Drop(host, DropKinds.UnknownMessage, $"a message of unknown type {type}");
                return true;
        }
    }

    private void JoinScene(NetworkConnection host, string scene)
    {
        // A host without an online scene sends an empty name; there is nothing to load, so the
        // client is ready at once.
        if (string.IsNullOrEmpty(scene))
        {
            SceneReady();
            return;
        }

        if (!Engine.Scenes.Exists(scene))
        {
            Log.Error($"[NetworkManager] The host plays scene \"{scene}\", which this game does not have.");
            // The game hears of the error while the session still stands; StopClient then leaves
            // the host.
            Guard(() => OnClientError(host, NetworkError.BadMessage));
            StopClient();
            return;
        }

        // Set before loading starts, so it already holds for anything that runs during Load.
        // SceneReady is not called on this path.
        waitingForScene = true;
        Engine.Scenes.Load(scene);
    }

    private static bool HasPlayer(NetworkConnection connection)
    {
        foreach (var identity in connection.Owned)
        {
            if (identity.IsPlayer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Logs a dropped message once per connection and kind; a malformed one is also an error event.</summary>
    private void Drop(NetworkConnection connection, DropKinds kind, string what)
    {
        // Each kind is one bit in Warned: a second malformed message from the same peer gives
        // neither a log line nor an error event, while a first one of another kind still does.
        if ((connection.Warned & kind) != 0)
        {
            return;
        }

        connection.Warned |= kind;
        Log.Warning($"[NetworkManager] Dropped from {connection}: {what}.");
        // Only unreadable or unknown messages reach the game; the other kinds, such as a command
        // for an object the client does not own, are just logged.
        if (kind is DropKinds.Malformed or DropKinds.UnknownMessage)
        {
            ReportBadMessage(connection);
        }
    }

    /// <summary>A message whose handling threw: logged once per connection, since a peer may repeat it at will.</summary>
    private void Failed(NetworkConnection connection, Exception exception)
    {
        if ((connection.Warned & DropKinds.Failed) == 0)
        {
            connection.Warned |= DropKinds.Failed;
            Log.Exception(exception, $"[NetworkManager] A message from {connection} failed (further failures of its messages are not logged): ");
        }
    }

    /// <summary>
    /// The same fault goes to the server hook on the host and to the client hook otherwise, as Drop
    /// serves both sides.
    /// </summary>
    private void ReportBadMessage(NetworkConnection connection)
    {
        if (mode == Mode.Host)
        {
            Guard(() => OnServerError(connection, NetworkError.BadMessage));
        }
        else
        {
            Guard(() => OnClientError(connection, NetworkError.BadMessage));
        }
    }

    /// <summary>Host: a client is gone. Tell the game, then take its objects off every peer.</summary>
    private void ServerLost(NetworkConnection connection)
    {
        // Marked before the hook runs, so the game sees a closed connection; its objects still
        // exist then and go only afterwards.
        connection.Closed = true;
        connection.IsReady = false;
        Guard(() => OnServerDisconnect(connection));
        // Walks a copy, so the loop holds even if destroying an object takes it off the Owned
        // list.
        foreach (var identity in connection.Owned.ToArray())
        {
            Engine.Destroy(identity.GameObject);
        }
    }

    private void ServerHousekeeping()
    {
        double now = transport.Now;
        if (now - lastPing >= PingInterval)
        {
            lastPing = now;
            int channel = PingChannel;
            foreach (var connection in connections.Values)
            {
                // Remembered before sending so that the answer can be matched. NetworkConnection
                // keeps the last four stamps, so an answer five pings late no longer counts.
                connection.RememberPing(now);
                writer.Reset();
                writer.WriteByte((byte)MessageType.Ping);
                writer.WriteDouble(now);
                // Carries the figure from earlier answers, which is how the client learns its
                // latency; it is 0 until the first one arrives.
                writer.WriteFloat((float)connection.RoundTripTime);
                probeSent |= SendCounted(connection.TransportId, channel, writer.Written);
            }
        }

        connectionScratch.Clear();
        foreach (var connection in connections.Values)
        {
            // A silence of exactly DisconnectTimeout is still allowed; only a longer one ends the
            // connection.
            if (now - connection.LastReceived > DisconnectTimeout)
            {
                connectionScratch.Add(connection);
            }
        }

        foreach (var connection in connectionScratch)
        {
            Log.Warning($"[NetworkManager] {connection} timed out.");
            // If a hook run for an earlier entry has closed this connection meanwhile, Disconnect
            // finds it unlisted and does nothing.
            Disconnect(connection, NetworkError.Timeout, "Timed out.");
        }

        // Emptied so that the list does not keep closed connections alive until the next pass.
        connectionScratch.Clear();
    }

    /// <summary>
    /// Needs a ClientConnection. Before the link is up the wait counts from connectStarted,
    /// afterwards from the host's last message.
    /// </summary>
    private void ClientHousekeeping()
    {
        double now = transport.Now;
        var connection = ClientConnection!;
        if (hostTransportId < 0)
        {
            if (now - connectStarted > DisconnectTimeout)
            {
                EndClient(NetworkError.ConnectionFailed, "The host did not answer.");
            }
        }
        else if (now - connection.LastReceived > DisconnectTimeout)
        {
            // Tells the host while the transport still runs, since EndClient stops it; the payload
            // is empty because no reason is given.
            transport.Disconnect(hostTransportId, ReadOnlySpan<byte>.Empty);
            EndClient(NetworkError.Timeout, "The host stopped answering.");
        }
    }

    /// <summary>Client: the session ended from outside (host, network or refusal).</summary>
    private void EndClient(NetworkError error, string text)
    {
        // Kept in a local because EndClientSession sets ClientConnection to null, while the hook
        // below still needs the connection.
        var connection = ClientConnection!;
        connection.LastError = error;
        connection.DisconnectMessage = text;
        Log.Info($"[NetworkManager] Disconnected from the host ({error}): {text}");
        // Ended before the hook runs, so the game may start a new session from OnClientDisconnect
        // without this teardown undoing it.
        EndClientSession();
        Guard(() => OnClientDisconnect(connection, error));
    }

    private void EndClientSession()
    {
        if (ClientConnection is { } connection)
        {
            connection.IsReady = false;
            connection.Closed = true;
        }

        // Goes offline before the transport stops, so events raised while stopping are ignored by
        // the mode checks in OnData and OnDisconnected.
        mode = Mode.Offline;
        hostTransportId = -1;
        welcomed = false;
        transport.Stop();
        ReleaseAll();
        ClientConnection = null;
    }

    /// <summary>Forwards the transport's events; kept apart so the manager's public face stays the game's.</summary>
    private sealed class TransportEvents(NetworkManager manager) : ITransportListener
    {
        public bool OnConnectRequest(string address, ReadOnlySpan<byte> hello, NetworkWriter refusal) => manager.OnConnectRequest(address, hello, refusal);

        /// <summary>
        /// The number here is the transport's id, not NetworkConnection.ConnectionId; the manager
        /// maps one to the other through connections.
        /// </summary>
        public void OnConnected(int connectionId, string address) => manager.OnConnected(connectionId, address);

        public void OnData(int connectionId, int channel, byte[] buffer, int offset, int count) => manager.OnData(connectionId, channel, buffer, offset, count);

        public void OnDisconnected(int connectionId, TransportDisconnect reason, ReadOnlySpan<byte> payload) => manager.OnDisconnected(connectionId, reason, payload);

        public void OnTransportError(int connectionId, string errorName) => manager.OnTransportError(connectionId, errorName);

        public void OnLibraryMessage(string text, int count) => manager.OnLibraryMessage(text, count);
    }
}
