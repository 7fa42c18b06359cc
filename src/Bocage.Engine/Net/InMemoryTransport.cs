/*
 * Simulates connections by putting timed packets straight into the other transport's inbox, with
 * no socket or thread. Connect queues a Request at the host; when the host polls, Handle asks the
 * listener and queues Accept or Refuse for the client, which learns the outcome from its own Poll.
 * Both ends hold the same Link object, each under its own id, so a flag set by one side is visible
 * to the other at once and only the packets carry the delay. Packet bytes are pooled copies,
 * rented in Copy and returned by Poll or Stop.
 */
namespace Bocage.Engine.Net;

/// <summary>
/// A transport over an <see cref="InMemoryNetwork"/>: what one peer sends lands in the other's queue
/// and is handed out by <see cref="Poll"/> once the network's clock reaches its arrival time.
/// A peer that stops polling has vanished: it neither answers nor says goodbye. As over UDP, a host
/// hears that an accepted peer is connected only after the requests already waiting.
/// </summary>
public sealed class InMemoryTransport : ITransport
{
    /// <summary>Largest unreliable or sequenced message, like one UDP datagram under the usual MTU.</summary>
    public const int MaxUnreliableBytes = 1000;

    private readonly InMemoryNetwork network;
    /// <summary>
    /// Keyed by this side's own id for the link. Removing an entry silences the link here: packets
    /// still on their way find no id and raise no event.
    /// </summary>
    private readonly Dictionary<int, Link> links = new();
    /// <summary>
    /// Ordered by arrival time, then by the network-wide sequence number, so packets due at the
    /// same moment come out in the order they were queued.
    /// </summary>
    private readonly PriorityQueue<Packet, (double Due, long Order)> inbox = new();
    private readonly NetworkWriter refusal = new();
    /// <summary>
    /// Numbers client and host links alike and is not reset by Stop, so a late packet of an old
    /// link cannot match a connection made after a restart.
    /// </summary>
    private int nextId = 1;
    /// <summary>
    /// The port this transport listens on, or -1 when it is not a listening host.
    /// </summary>
    private int port = -1;

    internal InMemoryTransport(InMemoryNetwork network, string address)
    {
        this.network = network;
        Address = address;
    }

    /// <summary>The address the host sees for connections from this transport.</summary>
    public string Address { get; }

    public double Now => network.Now;

    public bool IsActive { get; private set; }

    public bool StartServer(int port, IReadOnlyList<ChannelDelivery> channels)
    {
        // Stopping first gives up a port this transport already holds, so it can start again on
        // the same one. When another transport has the port, this one is left stopped.
        Stop();
        if (!network.Listen(port, this))
        {
            return false;
        }

        this.port = port;
        IsActive = true;
        return true;
    }

    public bool Connect(string address, int port, IReadOnlyList<ChannelDelivery> channels, ReadOnlySpan<byte> hello)
    {
        Stop();
        IsActive = true;
        var link = new Link(this, channels) { ClientId = nextId++ };
        links[link.ClientId] = link;
        var server = network.FindServer(port);
        if (server is null)
        {
            // With no host on the port the attempt still counts as started. The failure arrives
            // through Poll after the link delay, but no sooner than 0.1 seconds.
            Enqueue(this, new Packet(PacketKind.Failed, link, 0, 0, null, 0), network.Now + Math.Max(network.Conditions.Delay, 0.1));
            return true;
        }

        link.Server = server;
        double due = network.Now + network.Conditions.Delay;
        Enqueue(server, new Packet(PacketKind.Request, link, 0, 0, Copy(hello), hello.Length), due);
        return true;
    }

    public bool Send(int connectionId, int channel, ReadOnlySpan<byte> data)
    {
        // Accepted is set on the shared link when the host says yes. The unsigned comparison also
        // turns away negative channel numbers, which become very large when cast.
        if (!links.TryGetValue(connectionId, out var link) || !link.Accepted || (uint)channel >= (uint)link.Channels.Count)
        {
            return false;
        }

        bool toServer = link.Client == this;
        var target = toServer ? link.Server! : link.Client;
        var delivery = link.Channels[channel];
        if (delivery != ChannelDelivery.ReliableOrdered && data.Length > MaxUnreliableBytes)
        {
            return false;
        }

        // Numbers start at 1, which leaves 0 to mean that the packet is not sequenced and skips
        // the check on arrival.
        uint seq = delivery == ChannelDelivery.Sequenced ? ++link.SequenceOut(toServer)[channel] : 0u;
        // Both copies carry the same sequence number, so on a sequenced channel the receiver drops
        // the second, while an unreliable channel delivers both. Reliable channels skip the random
        // draw altogether.
        int copies = delivery != ChannelDelivery.ReliableOrdered && network.NextDouble() < network.Conditions.Duplication ? 2 : 1;
        for (int i = 0; i < copies; i++)
        {
            // Each copy draws its own delay and loss. On a reliable channel the call also raises
            // the stored due time, which keeps later messages from arriving before this one. A
            // lost copy gives null, yet Send still returns true, as a real sender would not know.
            double? due = network.DeliveryTime(delivery, ref link.LastReliableDue(toServer)[channel]);
            if (due is not null)
            {
                Enqueue(target, new Packet(PacketKind.Data, link, channel, seq, Copy(data), data.Length), due.Value);
            }
        }

        return true;
    }

    public void Disconnect(int connectionId, ReadOnlySpan<byte> payload)
    {
        // Only this side's entry goes now; the other side keeps its own until the Goodbye is
        // handled there. An attempt not yet accepted ends without a Goodbye.
        if (!links.Remove(connectionId, out var link))
        {
            return;
        }

        bool toServer = link.Client == this;
        var target = toServer ? link.Server : link.Client;
        if (target is not null && link.Accepted)
        {
            // Goodbye travels like reliable data: after everything sent before it on any channel.
            double due = Math.Max(link.LastReliableDue(toServer).Max(), network.Now + network.Conditions.Delay);
            Enqueue(target, new Packet(PacketKind.Goodbye, link, 0, 0, Copy(payload), payload.Length), due);
        }
    }

    public void Poll(ITransportListener listener)
    {
        // Packets queued while handling are picked up by this same loop if they are already due,
        // as the host's own Connected packet is.
        while (inbox.TryPeek(out var packet, out var when) && when.Due <= network.Now)
        {
            // The packet leaves the inbox before the listener runs, because a listener that calls
            // Stop empties the inbox and would otherwise return this packet's buffer a second
            // time.
            inbox.Dequeue();
            try
            {
                Handle(listener, packet);
            }
            finally
            {
                // The buffer goes back to the pool even when the listener throws, so a listener
                // must copy any bytes it wants to keep.
                if (packet.Data is not null)
                {
                    network.Buffers.Return(packet.Data);
                }
            }
        }
    }

    public void Flush()
    {
    }

    public void Stop()
    {
        // Disconnect removes entries from links, so the loop runs over a copy of the keys.
        foreach (int id in links.Keys.ToArray())
        {
            Disconnect(id, ReadOnlySpan<byte>.Empty);
        }

        if (port >= 0)
        {
            network.Unlisten(port, this);
            port = -1;
        }

        // Packets not yet handed out are dropped without an event, but their buffers still go back
        // to the pool.
        while (inbox.TryDequeue(out var packet, out _))
        {
            if (packet.Data is not null)
            {
                network.Buffers.Return(packet.Data);
            }
        }

        IsActive = false;
    }

    public void Dispose() => Stop();

    private void Handle(ITransportListener listener, Packet packet)
    {
        var link = packet.Link;
        var data = packet.Data is null ? ReadOnlySpan<byte>.Empty : packet.Data.AsSpan(0, packet.Length);
        switch (packet.Kind)
        {
            case PacketKind.Request:
                if (!IsActive)
                {
                    return;
                }

                refusal.Reset();
                if (listener.OnConnectRequest(link.Client.Address, data, refusal))
                {
                    link.ServerId = nextId++;
                    link.Accepted = true;
                    links[link.ServerId] = link;

                    // Reliable data sent from now on must not overtake the acceptance.
                    double acceptDue = network.Now + network.Conditions.Delay;
                    Array.Fill(link.LastReliableDue(toServer: false), acceptDue);
                    // Example: at time 10 with a delay of 0.05 the acceptance is due at 10.05. A
                    // reliable message that jitter would bring in at 10.03 is moved to 10.05, and
                    // the acceptance still comes first because it was queued first.
                    Enqueue(link.Client, new Packet(PacketKind.Accept, link, 0, 0, null, 0), acceptDue);
                    // Due at once, but queued behind requests that are already due, so those are
                    // answered before this event is raised.
                    Enqueue(this, new Packet(PacketKind.Connected, link, 0, 0, null, 0), network.Now);
                }
                else
                {
                    Enqueue(link.Client, new Packet(PacketKind.Refuse, link, 0, 0, Copy(refusal.Written), refusal.Length), network.Now + network.Conditions.Delay);
                }

                break;
            case PacketKind.Connected:
                if (links.ContainsKey(link.ServerId))
                {
                    listener.OnConnected(link.ServerId, link.Client.Address);
                }

                break;
            case PacketKind.Accept:
                if (links.ContainsKey(link.ClientId))
                {
                    link.ClientConnected = true;
                    listener.OnConnected(link.ClientId, "10.0.0.1:" + port);
                }

                break;
            case PacketKind.Refuse:
            case PacketKind.Failed:
                // False when the client has dropped the attempt itself in the meantime; a local
                // disconnect raises no event.
                if (links.Remove(link.ClientId))
                {
                    var reason = packet.Kind == PacketKind.Refuse ? TransportDisconnect.Refused : TransportDisconnect.ConnectionFailed;
                    listener.OnDisconnected(link.ClientId, reason, data);
                }

                break;
            case PacketKind.Goodbye:
                int own = link.Client == this ? link.ClientId : link.ServerId;
                if (links.Remove(own))
                {
                    listener.OnDisconnected(own, TransportDisconnect.Closed, data);
                }

                break;
            case PacketKind.Data:
                bool atServer = link.Client != this;
                int id = atServer ? link.ServerId : link.ClientId;
                // Unreliable data is not held back for the acceptance and can arrive before it;
                // the client drops such data until it has been told that it is connected.
                if (!links.ContainsKey(id) || !(atServer || link.ClientConnected))
                {
                    return;
                }

                if (packet.Seq != 0)
                {
                    ref uint last = ref link.SequenceIn(atServer)[packet.Channel];
                    // Only newer numbers pass. If 7 arrives and then 6, last becomes 7 and 6 is
                    // dropped; a second 7 is dropped too. The ref makes the assignment below write
                    // into the link's array.
                    if (packet.Seq <= last)
                    {
                        return;
                    }

                    last = packet.Seq;
                }

                listener.OnData(id, packet.Channel, packet.Data!, 0, packet.Length);
                break;
        }
    }

    private void Enqueue(InMemoryTransport target, Packet packet, double due) =>
        target.inbox.Enqueue(packet, (due, network.NextSequence()));

    /// <summary>
    /// Copies the bytes because the caller's span ends with the call. Empty data becomes null and
    /// rents nothing, which is why Poll and Stop test for null before returning a buffer.
    /// </summary>
    private byte[]? Copy(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty)
        {
            return null;
        }

        var copy = network.Buffers.Rent(data.Length);
        data.CopyTo(copy);
        return copy;
    }

    private enum PacketKind
    {
        Request,
        Connected,
        Accept,
        Refuse,
        Failed,
        Data,
        Goodbye,
    }

    /// <summary>
    /// Length is kept apart from Data because a rented buffer may be longer than the message.
    /// </summary>
    private readonly record struct Packet(PacketKind Kind, Link Link, int Channel, uint Seq, byte[]? Data, int Length);

    /// <summary>Both ends of one connection, with per-direction ordering and sequence state.</summary>
    private sealed class Link
    {
        /// <summary>
        /// One entry per channel in each array. The due arrays hold the latest arrival time given
        /// to reliable data in that direction, the seqTo arrays the last number sent, and the seqAt
        /// arrays the highest number received.
        /// </summary>
        private readonly double[] dueToServer;
        private readonly double[] dueToClient;
        private readonly uint[] seqToServer;
        private readonly uint[] seqToClient;
        private readonly uint[] seqAtServer;
        private readonly uint[] seqAtClient;

        public Link(InMemoryTransport client, IReadOnlyList<ChannelDelivery> channels)
        {
            Client = client;
            // Taken from the connecting side's list and used for both directions.
            Channels = channels.ToArray();
            int n = Channels.Count;
            dueToServer = new double[n];
            dueToClient = new double[n];
            seqToServer = new uint[n];
            seqToClient = new uint[n];
            seqAtServer = new uint[n];
            seqAtClient = new uint[n];
        }

        public InMemoryTransport Client { get; }

        public InMemoryTransport? Server { get; set; }

        public IReadOnlyList<ChannelDelivery> Channels { get; }

        public int ClientId { get; init; }

        /// <summary>
        /// Given by the host when it accepts, from the host's own counter, so it need not equal
        /// ClientId.
        /// </summary>
        public int ServerId { get; set; }

        /// <summary>The host took the connection.</summary>
        public bool Accepted { get; set; }

        /// <summary>The client has heard so.</summary>
        public bool ClientConnected { get; set; }

        /// <summary>
        /// Returns the array itself, not a copy, so that Send can pass an element by reference and
        /// have it updated.
        /// </summary>
        public double[] LastReliableDue(bool toServer) => toServer ? dueToServer : dueToClient;

        public uint[] SequenceOut(bool toServer) => toServer ? seqToServer : seqToClient;

        public uint[] SequenceIn(bool atServer) => atServer ? seqAtServer : seqAtClient;
    }
}
