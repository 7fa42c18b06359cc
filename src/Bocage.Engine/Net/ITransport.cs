namespace Bocage.Engine.Net;

/// <summary>
/// Moves messages between peers on numbered channels. It is driven only from the engine's main loop:
/// <see cref="Poll"/> raises the received events, <see cref="Flush"/> pushes out what was sent.
/// Connection ids are the transport's own; a local disconnect raises no event.
/// </summary>
public interface ITransport : IDisposable
{
    /// <summary>The transport's clock in seconds, used for round-trip times and timeouts.</summary>
    double Now { get; }

    bool IsActive { get; }

    /// <summary>Why the last <see cref="StartServer"/> failed, in words for the log; empty when unknown.</summary>
    string StartFailure => string.Empty;

    /// <summary>Listens for peers; false (with the error logged by the caller) when the port is taken.</summary>
    bool StartServer(int port, IReadOnlyList<ChannelDelivery> channels);

    /// <summary>Starts connecting; the outcome arrives as an event.</summary>
    bool Connect(string address, int port, IReadOnlyList<ChannelDelivery> channels, ReadOnlySpan<byte> hello);

    /// <summary>False when the connection is gone or an unreliable message is over one datagram.</summary>
    bool Send(int connectionId, int channel, ReadOnlySpan<byte> data);

    /// <summary>Closes one connection and hands the payload to the other side.</summary>
    void Disconnect(int connectionId, ReadOnlySpan<byte> payload);

    void Poll(ITransportListener listener);

    void Flush();

    /// <summary>Closes every connection and the socket.</summary>
    void Stop();
}
