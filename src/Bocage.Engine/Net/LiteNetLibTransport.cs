/*
 * Runs one LiteNetLib session at a time, as server or client, behind the transport interface.
 * StartServer and Connect both go through Create, which ends any earlier session, maps the
 * channels to delivery methods and builds a new NetManager around the one shared Listener. The
 * library queues its events until Poll sets the listener's Target and lets them through; outside
 * Poll the Target is null, which is also how Stop knows whether it is being called from inside an
 * event. Connection numbers are LiteNetLib peer ids, looked up in the peers map that the Listener
 * fills and Disconnect, Stop and the Listener empty.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Bocage.Engine.Net;

/// <summary>
/// UDP through LiteNetLib. Its logic thread ticks every millisecond; events are raised only from
/// <see cref="Poll"/> on the main loop, and <see cref="Flush"/> wakes the thread to send at once.
/// </summary>
public sealed class LiteNetLibTransport : ITransport
{
    private readonly long started = Stopwatch.GetTimestamp();
    /// <summary>
    /// Connected peers by LiteNetLib id. An id means something only within one manager, so the map
    /// is cleared with the session.
    /// </summary>
    private readonly Dictionary<int, NetPeer> peers = new();
    private readonly Listener events;
    private NetManager? manager;
    /// <summary>
    /// Delivery method by channel number; its length is also the bound Send checks a channel
    /// against.
    /// </summary>
    private DeliveryMethod[] methods = Array.Empty<DeliveryMethod>();
    /// <summary>
    /// A manager stopped from inside one of its own events, kept until Poll has finished handing
    /// them out.
    /// </summary>
    private NetManager? retiring;
    private LiteNetLibLog? libraryLog;
    /// <summary>
    /// Totals of the sessions already ended; the running one is added on top when read.
    /// </summary>
    private long bytesReceivedBefore;
    private long bytesSentBefore;

    public LiteNetLibTransport()
    {
        events = new Listener(this);
    }

    /// <summary>LiteNetLib's own silence limit; the network manager also times out silent peers.</summary>
    public int DisconnectTimeoutMs { get; set; } = 15000;

    /// <summary>
    /// Seconds since this transport was constructed, from the monotonic clock, so setting the
    /// system time does not move it.
    /// </summary>
    public double Now => Stopwatch.GetElapsedTime(started).TotalSeconds;

    public bool IsActive => manager is { IsRunning: true };

    /// <summary>The socket's byte and packet counts (for the bench).</summary>
    public NetStatistics? Statistics => manager?.Statistics;

    /// <summary>Bytes the sockets of this transport received, over every session so far.</summary>
    public long TotalBytesReceived => bytesReceivedBefore + (manager?.Statistics.BytesReceived ?? 0);

    /// <summary>Bytes the sockets of this transport sent, over every session so far.</summary>
    public long TotalBytesSent => bytesSentBefore + (manager?.Statistics.BytesSent ?? 0);

    /// <summary>
    /// Empty unless the last StartServer failed; Connect leaves it as it is.
    /// </summary>
    public string StartFailure { get; private set; } = string.Empty;

    public bool StartServer(int port, IReadOnlyList<ChannelDelivery> channels)
    {
        // Ended before the port is probed, as the earlier session may hold that very port.
        Stop();
        StartFailure = UdpPortProbe.WhyUnusable(port) ?? string.Empty;
        if (StartFailure.Length > 0)
        {
            return false;
        }

        var created = Create(channels);
        if (created.Start(port))
        {
            return true;
        }

        StartFailure = "the UDP socket could not be opened";
        manager = null;
        return false;
    }

    public bool Connect(string address, int port, IReadOnlyList<ChannelDelivery> channels, ReadOnlySpan<byte> hello)
    {
        // Resolved before Create, so an address that cannot be used returns false and leaves a
        // running session untouched.
        IPEndPoint endPoint;
        try
        {
            endPoint = NetUtils.MakeEndPoint(address, port);
        }
        catch (Exception exception) when (exception is SocketException or ArgumentException or FormatException)
        {
            return false;
        }

        var created = Create(channels);
        // Without a port the system picks a free one, which is all a client needs.
        if (!created.Start())
        {
            manager = null;
            return false;
        }

        // True means only that the attempt has begun; whether it succeeds is reported by
        // OnConnected or OnDisconnected in a later Poll.
        return created.Connect(endPoint, hello) is not null;
    }

    public bool Send(int connectionId, int channel, ReadOnlySpan<byte> data)
    {
        // The casts catch negative channels with the same comparison: -1 becomes 4294967295,
        // beyond any length.
        if (!peers.TryGetValue(connectionId, out var peer) || (uint)channel >= (uint)methods.Length)
        {
            return false;
        }

        var method = methods[channel];
        // LiteNetLib splits only reliable messages into fragments. The "or" belongs to the
        // pattern, so the size test applies to both unreliable and sequenced, against the limit
        // this peer's path allows.
        if (method is DeliveryMethod.Unreliable or DeliveryMethod.Sequenced && data.Length > peer.GetMaxSinglePacketSize(method))
        {
            return false;
        }

        try
        {
            peer.Send(data, (byte)channel, method);
            return true;
        }
        catch (TooBigPacketException)
        {
            return false;
        }
    }

    public void Disconnect(int connectionId, ReadOnlySpan<byte> payload)
    {
        // Removed before the library is told, so Send refuses the id at once; an unknown id does
        // nothing.
        if (peers.Remove(connectionId, out var peer))
        {
            manager?.DisconnectPeer(peer, payload);
        }
    }

    public void Poll(ITransportListener listener)
    {
        if (manager is null)
        {
            return;
        }

        // Set only while events are handed out: the Listener forwards to it and Stop tests it.
        events.Target = listener;
        try
        {
            manager.PollEvents();
        }
        finally
        {
            // Cleared first and in a finally, so a listener that throws neither leaves the
            // transport looking mid-event nor keeps a retired manager running.
            events.Target = null;
            retiring?.Stop(sendDisconnectMessages: true);
            retiring = null;
        }

        // Read again after the events, since one of them may have stopped the session and set the
        // log to null.
        libraryLog?.Drain(listener);
    }

    public void Flush() => manager?.TriggerUpdate();

    public void Stop()
    {
        if (manager is null)
        {
            return;
        }

        if (events.Target is not null)
        {
            // Asked from inside an event: LiteNetLib is still handing them out, so stop it once it is done.
            retiring = manager;
        }
        else
        {
            manager.Stop(sendDisconnectMessages: true);
        }

        // Added before the manager is let go, so the totals carry on: 1000 bytes from this session
        // and 200 from the next read as 1200.
        bytesReceivedBefore += manager.Statistics.BytesReceived;
        bytesSentBefore += manager.Statistics.BytesSent;
        manager = null;
        peers.Clear();
        libraryLog?.Close();
        libraryLog = null;
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Builds the manager but does not start it; the caller does, and sets the field back to null
    /// if that fails.
    /// </summary>
    private NetManager Create(IReadOnlyList<ChannelDelivery> channels)
    {
        Stop();
        methods = new DeliveryMethod[channels.Count];
        for (int i = 0; i < channels.Count; i++)
        {
            // Any value but the two named ones becomes reliable and ordered, the choice that loses
            // nothing.
            methods[i] = channels[i] switch
            {
                ChannelDelivery.Unreliable => DeliveryMethod.Unreliable,
                ChannelDelivery.Sequenced => DeliveryMethod.Sequenced,
                _ => DeliveryMethod.ReliableOrdered,
            };
        }

        // Opened before the manager starts, so lines logged during the start are counted too.
        libraryLog = LiteNetLibLog.Open();
        manager = new NetManager(events)
        {
            ChannelsCount = (byte)Math.Max(1, channels.Count),
            UpdateTime = 1,
            AutoRecycle = true,
            DisconnectTimeout = DisconnectTimeoutMs,
            EnableStatistics = true,
        };
        return manager;
    }

    /// <summary>The IP address alone: a reconnecting player keeps it while its port changes, so bans can match it.</summary>
    private static string AddressOf(IPEndPoint endPoint)
    {
        // An IPv4 sender can show up as an IPv6-mapped address; unwrapping it gives one player the
        // same text either way.
        var address = endPoint.Address;
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }

    /// <summary>
    /// DisconnectPeerCalled is filtered out before this; remaining reasons, such as an unreachable
    /// host, count as a failed connection.
    /// </summary>
    private static TransportDisconnect Map(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionRejected => TransportDisconnect.Refused,
        DisconnectReason.Timeout => TransportDisconnect.Timeout,
        DisconnectReason.RemoteConnectionClose => TransportDisconnect.Closed,
        _ => TransportDisconnect.ConnectionFailed,
    };

    /// <summary>LiteNetLib's callbacks, forwarded to whoever is polling.</summary>
    private sealed class Listener : INetEventListener
    {
        private readonly LiteNetLibTransport owner;
        /// <summary>
        /// One writer reused for each request, hence the Reset before the listener may write its
        /// reason.
        /// </summary>
        private readonly NetworkWriter refusal = new();

        public Listener(LiteNetLibTransport owner) => this.owner = owner;

        public ITransportListener? Target { get; set; }

        public void OnConnectionRequest(ConnectionRequest request)
        {
            // With nobody polling there is no one to judge the request, so it is refused without a
            // reason.
            if (Target is null)
            {
                request.Reject();
                return;
            }

            var data = request.Data;
            // A view of the bytes the client gave to Connect, lying in the library's own buffer;
            // the listener must read or copy them before it returns.
            var hello = new ReadOnlySpan<byte>(data.RawData, data.Position, data.AvailableBytes);
            refusal.Reset();
            if (Target.OnConnectRequest(AddressOf(request.RemoteEndPoint), hello, refusal))
            {
                request.Accept();
            }
            else
            {
                request.Reject(refusal.Written);
            }
        }

        public void OnPeerConnected(NetPeer peer)
        {
            // Recorded before the listener hears of it, so it can already Send from within
            // OnConnected.
            owner.peers[peer.Id] = peer;
            Target?.OnConnected(peer.Id, AddressOf(peer));
        }

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
        {
            // A peer we dropped ourselves is no news; a refused or failed attempt never was connected.
            bool wasConnected = owner.peers.Remove(peer.Id);
            // A client turned away by the host was never in the map, yet it must learn the
            // outcome; a peer that is neither known nor an attempt is dropped silently.
            bool attempt = info.Reason is DisconnectReason.ConnectionRejected or DisconnectReason.ConnectionFailed;
            if (info.Reason == DisconnectReason.DisconnectPeerCalled || !(wasConnected || attempt))
            {
                return;
            }

            var data = info.AdditionalData;
            var payload = data is null ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>(data.RawData, data.Position, data.AvailableBytes);
            Target?.OnDisconnected(peer.Id, Map(info.Reason), payload);
        }

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
        {
            // AutoRecycle takes the reader back once this returns, so the array must not be kept
            // by the listener.
            Target?.OnData(peer.Id, channelNumber, reader.RawData, reader.Position, reader.AvailableBytes);
        }

        /// <summary>
        /// The error belongs to the socket and not to a connection, hence -1.
        /// </summary>
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) => Target?.OnTransportError(-1, socketError.ToString());

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
        }

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
        {
        }
    }
}
