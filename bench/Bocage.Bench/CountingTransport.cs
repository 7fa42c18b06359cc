using Bocage.Engine.Net;

namespace Bocage.Bench;

/// <summary>A transport that counts the bytes it sends, for benches that report traffic.</summary>
public sealed class CountingTransport : ITransport
{
    private readonly ITransport inner;

    public CountingTransport(ITransport inner) => this.inner = inner;

    public long BytesSent { get; private set; }

    public double Now => inner.Now;

    public bool IsActive => inner.IsActive;

    public string StartFailure => inner.StartFailure;

    public bool StartServer(int port, IReadOnlyList<ChannelDelivery> channels) => inner.StartServer(port, channels);

    public bool Connect(string address, int port, IReadOnlyList<ChannelDelivery> channels, ReadOnlySpan<byte> hello) =>
        inner.Connect(address, port, channels, hello);

    public bool Send(int connectionId, int channel, ReadOnlySpan<byte> data)
    {
        BytesSent += data.Length;
        return inner.Send(connectionId, channel, data);
    }

    public void Disconnect(int connectionId, ReadOnlySpan<byte> payload) => inner.Disconnect(connectionId, payload);

    public void Poll(ITransportListener listener) => inner.Poll(listener);

    public void Flush() => inner.Flush();

    public void Stop() => inner.Stop();

    public void Dispose() => inner.Dispose();
}
