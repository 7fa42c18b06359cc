using Bocage.Engine.Net;

namespace Bocage.Engine.Demos;

/// <summary>
/// On a host, the peer a recording watches through: a connection with no network behind it that
/// answers the join handshake (ready, then a player request with the given message) and the latency
/// probes itself, and writes everything the host sends it into the demo. So a host records what any
/// client that joined at that moment would receive.
/// </summary>
internal sealed class RecordingObserver
{
    /// <summary>The transport's id of the observer's connection, far from any the real transports give.</summary>
    public const int ConnectionId = int.MaxValue - 1;

    /// <summary>The address the host sees for the observer.</summary>
    public const string Address = "demo-recorder";

    private readonly DemoWriter writer;
    private readonly double startedAt;
    private readonly byte[] hello;
    private readonly byte[] playerRequest;
    private readonly Queue<byte[]> replies = new();
    private readonly byte[] pong = new byte[9];
    private State state = State.Asking;

    public RecordingObserver(DemoWriter writer, double startedAt, uint protocolVersion, ReadOnlySpan<byte> playerMessage)
    {
        this.writer = writer;
        this.startedAt = startedAt;
        var message = new NetworkWriter();
        message.WriteRaw(NetworkManager.HelloMagic);
        message.WritePackedUInt(protocolVersion);
        hello = message.Written.ToArray();
        message.Reset();
        message.WriteByte((byte)MessageType.AddPlayer);
        message.WritePackedInt(0);
        message.WriteBytes(playerMessage);
        playerRequest = message.Written.ToArray();
    }

    private enum State
    {
        Asking,
        Connected,
        Leaving,
        Gone,
    }

    public bool Gone => state == State.Gone;

    /// <summary>Raises the observer's side of the session: its request, its answers, its goodbye.</summary>
    public void Pump(ITransportListener listener, NetworkWriter refusal)
    {
        switch (state)
        {
            case State.Asking:
                refusal.Reset();
                state = listener.OnConnectRequest(Address, hello, refusal) ? State.Connected : State.Gone;
                if (state == State.Connected)
                {
                    listener.OnConnected(ConnectionId, Address);
                }

                break;
            case State.Connected:
                while (replies.TryDequeue(out var reply))
                {
                    listener.OnData(ConnectionId, 0, reply, 0, reply.Length);
                }

                break;
            case State.Leaving:
                state = State.Gone;
                listener.OnDisconnected(ConnectionId, TransportDisconnect.Closed, ReadOnlySpan<byte>.Empty);
                break;
        }
    }

    /// <summary>A message the host sent the observer: recorded, and answered where a client would answer.</summary>
    public void Receive(int channel, ReadOnlySpan<byte> data, double now)
    {
        if (state != State.Connected)
        {
            return;
        }

        writer.Write(now - startedAt, channel, data);
        switch ((MessageType)data[0])
        {
            case MessageType.Welcome:
                replies.Enqueue([(byte)MessageType.Ready]);
                replies.Enqueue(playerRequest);
                break;
            case MessageType.Ping when data.Length >= 9:
                pong[0] = (byte)MessageType.Pong;
                data.Slice(1, 8).CopyTo(pong.AsSpan(1));
                replies.Enqueue(pong);
                break;
        }
    }

    /// <summary>The recording ends: the observer says goodbye at the next poll.</summary>
    public void Leave()
    {
        state = state == State.Connected ? State.Leaving : State.Gone;
    }

    /// <summary>The host closed the observer's connection.</summary>
    public void Closed() => state = State.Gone;
}
