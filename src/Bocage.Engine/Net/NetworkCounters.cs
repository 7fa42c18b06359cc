namespace Bocage.Engine.Net;

/// <summary>
/// What one network manager has moved and turned away since it was made: messages and their bytes each
/// way (the game's messages, not the socket's datagrams), refused connection requests, and connections
/// the host closed on a client (kicks, bans, floods, time limits). Counted on the main loop only.
/// </summary>
public sealed class NetworkCounters
{
    public long MessagesReceived { get; private set; }

    public long BytesReceived { get; private set; }

    public long MessagesSent { get; private set; }

    public long BytesSent { get; private set; }

    public long RefusedConnections { get; private set; }

    public long ClosedByHost { get; private set; }

    internal void Received(int bytes)
    {
        MessagesReceived++;
        BytesReceived += bytes;
    }

    internal void Sent(int bytes)
    {
        MessagesSent++;
        BytesSent += bytes;
    }

    internal void Refused() => RefusedConnections++;

    internal void Closed() => ClosedByHost++;
}
