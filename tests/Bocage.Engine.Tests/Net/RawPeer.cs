/*
 * Drives a transport by hand for tests. Connect sends a hello, and the transport's callbacks,
 * which arrive with this object as the listener given to Poll, turn the answer into flags and a
 * refusal text. Nothing here polls by itself, so a test has to call Poll after Connect.
 */
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>A bare transport that asks a host to connect, without an engine, so a test can field a thousand.</summary>
public sealed class RawPeer : ITransportListener
{
    public RawPeer(InMemoryTransport transport) => Transport = transport;

    public InMemoryTransport Transport { get; }

    public bool Connected { get; private set; }

    public bool Refused { get; private set; }

    public string RefusalText { get; private set; } = string.Empty;

    /// <summary>The hello the game sends: "BOCG" and the protocol version.</summary>
    public static byte[] Hello(uint version = 1)
    {
        var writer = new NetworkWriter();
        writer.WriteRaw("BOCG"u8);
        writer.WritePackedUInt(version);
        return writer.Written.ToArray();
    }

    public void Connect(int port = 7777, byte[]? hello = null)
    {
        // Clears the flags so they speak for this attempt alone; RefusalText keeps the text of an
        // earlier refusal.
        Connected = Refused = false;
        Transport.Connect("10.0.0.1", port, [ChannelDelivery.ReliableOrdered], hello ?? Hello());
    }

    public void Poll() => Transport.Poll(this);

    public bool OnConnectRequest(string address, ReadOnlySpan<byte> hello, NetworkWriter refusal) => false;

    public void OnConnected(int connectionId, string address) => Connected = true;

    public void OnData(int connectionId, int channel, byte[] buffer, int offset, int count)
    {
    }

    public void OnDisconnected(int connectionId, TransportDisconnect reason, ReadOnlySpan<byte> payload)
    {
        Connected = false;
        Refused = reason == TransportDisconnect.Refused;
        var reader = new NetworkReader();
        var bytes = payload.ToArray();
        reader.SetBuffer(bytes, 0, bytes.Length);
        // The payload is one byte, skipped here, and then a text. An empty or shortened payload
        // fails one of the reads and leaves RefusalText as it was.
        if (reader.TryReadByte(out _) && reader.TryReadString(out string text))
        {
            RefusalText = text;
        }
    }

    public void OnTransportError(int connectionId, string errorName)
    {
    }
}
