namespace Bocage.Engine.Net;

/// <summary>
/// Tells whether a game host answers at an address: it sends the connection request of this game's
/// protocol and waits for any answer, an acceptance or a refusal. The request names protocol
/// version 0, which no host runs, so a host refuses it at once and never gives it a player slot.
/// </summary>
public static class HandshakeProbe
{
    /// <summary>The protocol version of a probe; real peers start at 1.</summary>
    public const uint ProbeVersion = 0;

    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(5);

    /// <summary>True when the host at <paramref name="address"/>:<paramref name="port"/> answered within the timeout.</summary>
    public static async Task<bool> AnswersAsync(string address, int port, TimeSpan timeout, CancellationToken cancel = default)
    {
        using var transport = new LiteNetLibTransport();
        var hello = new NetworkWriter();
        hello.WriteRaw(NetworkManager.HelloMagic);
        hello.WritePackedUInt(ProbeVersion);
        if (!transport.Connect(address, port, [ChannelDelivery.ReliableOrdered], hello.Written))
        {
            return false;
        }

        var outcome = new Outcome();
        var deadline = DateTime.UtcNow + timeout;
        while (outcome.Answer is null && DateTime.UtcNow < deadline)
        {
            transport.Poll(outcome);
            if (outcome.Answer is null)
            {
                await Task.Delay(PollInterval, cancel).ConfigureAwait(false);
            }
        }

        if (outcome.Connection is { } accepted)
        {
            transport.Disconnect(accepted, ReadOnlySpan<byte>.Empty);
            transport.Flush();
        }

        return outcome.Answer == true;
    }

    /// <summary>Records the first event of the attempt.</summary>
    private sealed class Outcome : ITransportListener
    {
        public bool? Answer { get; private set; }

        public int? Connection { get; private set; }

        public bool OnConnectRequest(string address, ReadOnlySpan<byte> hello, NetworkWriter refusal) => false;

        public void OnConnected(int connectionId, string address)
        {
            Connection = connectionId;
            Answer = true;
        }

        public void OnData(int connectionId, int channel, byte[] buffer, int offset, int count)
        {
        }

        public void OnDisconnected(int connectionId, TransportDisconnect reason, ReadOnlySpan<byte> payload) =>
            Answer ??= reason is TransportDisconnect.Refused or TransportDisconnect.Closed;

        public void OnTransportError(int connectionId, string errorName)
        {
        }
    }
}
