using Bocage.Engine.Net;

namespace Bocage.Engine.Demos;

/// <summary>
/// A client's transport with a recorder in between: every message the host sends this client goes on to
/// the network manager as it came and, while a recording runs, into its demo with the time it arrived.
/// It also keeps the session's reliable messages from the connection on, so a recording started later
/// opens with everything needed to rebuild the world as it stood. On a host a recording joins as an
/// observer that no network carries, and records what the host sends it.
/// </summary>
public sealed class RecordingTransport : ITransport, ITransportListener
{
    /// <summary>Most bytes of reliable messages kept for a recording started in mid-session.</summary>
    public const int DefaultHistoryLimit = 64 * 1024 * 1024;

    private readonly ITransport inner;
    private readonly ReceivedHistory history;
    private readonly NetworkWriter refusal = new();
    private RecordingObserver? observer;
    private ITransportListener? listener;
    private IReadOnlyList<ChannelDelivery> channels = Array.Empty<ChannelDelivery>();
    private DemoWriter? writer;
    private double startedAt;
    private int hostId = -1;
    private bool client;

    public RecordingTransport(ITransport inner, int historyLimit = DefaultHistoryLimit)
    {
        this.inner = inner;
        history = new ReceivedHistory(historyLimit);
    }

    public ITransport Inner => inner;

    /// <summary>The address a host sees for the connection a recording watches through.</summary>
    public static string ObserverAddress => RecordingObserver.Address;

    /// <summary>The protocol version the host's observer announces.</summary>
    public uint ProtocolVersion { get; set; } = 1;

    /// <summary>The add-player message the host's observer sends once it is in, as the game's clients do.</summary>
    public byte[] ObserverPlayerMessage { get; set; } = Array.Empty<byte>();

    public bool IsRecording => writer is not null;

    /// <summary>Seconds since the running recording began; 0 when none runs.</summary>
    public double RecordingTime => writer is null ? 0d : Now - startedAt;

    /// <summary>A client connected to a host, whose messages can be recorded.</summary>
    public bool IsClientSession => client && inner.IsActive;

    /// <summary>A recording started now would hold the whole session (false once its start outgrew the kept history).</summary>
    public bool CanStartNow => !client || !inner.IsActive || history.Complete;

    public double Now => inner.Now;

    public bool IsActive => inner.IsActive;

    public string StartFailure => inner.StartFailure;

    /// <summary>
    /// Starts recording into <paramref name="demo"/>: first the session's reliable messages so far, at
    /// time 0, then every message as it arrives. False (and nothing written) when a recording runs or the
    /// session's start is no longer kept.
    /// </summary>
    public bool StartRecording(DemoWriter demo)
    {
        if (writer is not null || observer is not null || !CanStartNow)
        {
            return false;
        }

        writer = demo;
        startedAt = Now;
        if (!client && inner.IsActive)
        {
            observer = new RecordingObserver(demo, startedAt, ProtocolVersion, ObserverPlayerMessage);
            return true;
        }

        history.WriteTo(demo, 0d);
        return true;
    }

    /// <summary>Ends the running recording, writing its duration (and the header as known now, when given); false when none runs.</summary>
    public bool StopRecording(DemoHeader? final = null)
    {
        if (writer is not { } demo)
        {
            return false;
        }

        writer = null;
        observer?.Leave();
        demo.Finish(Now - startedAt, final);
        return true;
    }

    public bool StartServer(int port, IReadOnlyList<ChannelDelivery> channels)
    {
        client = false;
        return inner.StartServer(port, channels);
    }

    public bool Connect(string address, int port, IReadOnlyList<ChannelDelivery> channels, ReadOnlySpan<byte> hello)
    {
        client = true;
        hostId = -1;
        this.channels = channels.ToArray();
        history.Clear();
        return inner.Connect(address, port, channels, hello);
    }

    public bool Send(int connectionId, int channel, ReadOnlySpan<byte> data)
    {
        if (connectionId != RecordingObserver.ConnectionId || observer is null)
        {
            return inner.Send(connectionId, channel, data);
        }

        observer.Receive(channel, data, Now);
        return true;
    }

    public void Disconnect(int connectionId, ReadOnlySpan<byte> payload)
    {
        if (connectionId == RecordingObserver.ConnectionId && observer is not null)
        {
            observer.Closed();
            observer = null;
            StopRecording();
            return;
        }

        inner.Disconnect(connectionId, payload);
    }

    public void Poll(ITransportListener listener)
    {
        this.listener = listener;
        inner.Poll(this);
        if (observer is not null)
        {
            observer.Pump(listener, refusal);
            if (observer.Gone)
            {
                observer = null;
                StopRecording();
            }
        }

        writer?.FlushIfDue(Now - startedAt);
    }

    public void Flush() => inner.Flush();

    /// <summary>Ends the session; a running recording stays open for its owner to finish, with what it knows by then.</summary>
    public void Stop()
    {
        observer?.Closed();
        observer = null;
        inner.Stop();
    }

    public void Dispose()
    {
        StopRecording();
        inner.Dispose();
    }

    bool ITransportListener.OnConnectRequest(string address, ReadOnlySpan<byte> hello, NetworkWriter refusal) =>
        listener!.OnConnectRequest(address, hello, refusal);

    void ITransportListener.OnConnected(int connectionId, string address)
    {
        if (client && hostId < 0)
        {
            hostId = connectionId;
        }

        listener!.OnConnected(connectionId, address);
    }

    void ITransportListener.OnData(int connectionId, int channel, byte[] buffer, int offset, int count)
    {
        if (client && connectionId == hostId)
        {
            var data = buffer.AsSpan(offset, count);
            writer?.Write(Now - startedAt, channel, data);
            if ((uint)channel < (uint)channels.Count && channels[channel] == ChannelDelivery.ReliableOrdered)
            {
                history.Append(channel, data);
            }
        }

        listener!.OnData(connectionId, channel, buffer, offset, count);
    }

    void ITransportListener.OnDisconnected(int connectionId, TransportDisconnect reason, ReadOnlySpan<byte> payload)
    {
        if (connectionId == hostId)
        {
            hostId = -1;
        }

        listener!.OnDisconnected(connectionId, reason, payload);
    }

    void ITransportListener.OnTransportError(int connectionId, string errorName) => listener!.OnTransportError(connectionId, errorName);

    void ITransportListener.OnLibraryMessage(string text, int count) => listener!.OnLibraryMessage(text, count);
}
