/*
 * Wraps another transport and passes calls through in both directions while counting traffic.
 * Outgoing data is counted in Send. For incoming data, Poll hands this object to the inner
 * transport as the listener, and the callbacks count and then forward to the caller's own
 * listener.
 */
using Bocage.Engine.Net;

namespace Bocage.Bench;

/// <summary>A transport that counts the messages and payload bytes it receives, per channel, and the bytes it sends.</summary>
public sealed class CountingTransport(ITransport inner) : ITransport, ITransportListener
{
    /// <summary>
    /// Null until the first Poll; the callbacks use it unchecked, so they rely on the inner
    /// transport raising them only once Poll has run.
    /// </summary>
    private ITransportListener? target;

    public long[] BytesIn { get; } = new long[4];

    public long[] MessagesIn { get; } = new long[4];

    public long BytesSent { get; private set; }

    public double Now => inner.Now;

    public bool IsActive => inner.IsActive;

    public string StartFailure => inner.StartFailure;

    /// <summary>
    /// Clears the received counts only. BytesSent keeps running, so a reader takes the difference
    /// of two readings, as BotsBench does.
    /// </summary>
    public void Reset()
    {
        Array.Clear(BytesIn);
        Array.Clear(MessagesIn);
    }

    public bool StartServer(int port, IReadOnlyList<ChannelDelivery> channels) => inner.StartServer(port, channels);

    public bool Connect(string address, int port, IReadOnlyList<ChannelDelivery> channels, ReadOnlySpan<byte> hello) => inner.Connect(address, port, channels, hello);

    public bool Send(int connectionId, int channel, ReadOnlySpan<byte> data)
    {
        // Counted before the inner call and whatever it returns, so refused sends are included.
        BytesSent += data.Length;
        return inner.Send(connectionId, channel, data);
    }

    public void Disconnect(int connectionId, ReadOnlySpan<byte> payload) => inner.Disconnect(connectionId, payload);

    public void Poll(ITransportListener listener)
    {
        target = listener;
        inner.Poll(this);
    }

    public void Flush() => inner.Flush();

    public void Stop() => inner.Stop();

    public void Dispose() => inner.Dispose();

    bool ITransportListener.OnConnectRequest(string address, ReadOnlySpan<byte> hello, NetworkWriter refusal) => target!.OnConnectRequest(address, hello, refusal);

    void ITransportListener.OnConnected(int connectionId, string address) => target!.OnConnected(connectionId, address);

    void ITransportListener.OnData(int connectionId, int channel, byte[] buffer, int offset, int count)
    {
        // The cast turns a negative channel into a huge number, so one comparison rejects both
        // ends of the range. Data on other channels goes uncounted but is still forwarded.
        if ((uint)channel < 4)
        {
            BytesIn[channel] += count;
            MessagesIn[channel]++;
        }

        target!.OnData(connectionId, channel, buffer, offset, count);
    }

    void ITransportListener.OnDisconnected(int connectionId, TransportDisconnect reason, ReadOnlySpan<byte> payload) => target!.OnDisconnected(connectionId, reason, payload);

    void ITransportListener.OnTransportError(int connectionId, string errorName) => target!.OnTransportError(connectionId, errorName);
}
