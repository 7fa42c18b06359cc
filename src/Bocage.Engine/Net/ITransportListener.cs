namespace Bocage.Engine.Net;

/// <summary>Receives a transport's events while it is polled, on the engine's main loop.</summary>
public interface ITransportListener
{
    /// <summary>
    /// Host: a peer asks to connect with its hello bytes. Return true to accept; to refuse, return false
    /// with the refusal payload written to <paramref name="refusal"/>.
    /// </summary>
    bool OnConnectRequest(string address, ReadOnlySpan<byte> hello, NetworkWriter refusal);

    void OnConnected(int connectionId, string address);

    /// <summary>One message; the bytes are only valid during the call.</summary>
    void OnData(int connectionId, int channel, byte[] buffer, int offset, int count);

    void OnDisconnected(int connectionId, TransportDisconnect reason, ReadOnlySpan<byte> payload);

    /// <summary>A socket failure; <paramref name="connectionId"/> is -1 when it concerns no connection.</summary>
    void OnTransportError(int connectionId, string errorName);

    /// <summary>Lines the transport's own library wrote since the last poll, each with how often it came.</summary>
    void OnLibraryMessage(string text, int count)
    {
    }
}
