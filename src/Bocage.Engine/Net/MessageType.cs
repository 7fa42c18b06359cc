namespace Bocage.Engine.Net;

/// <summary>The first byte of every message.</summary>
internal enum MessageType : byte
{
    /// <summary>Host to a new client: its connection number and the online scene.</summary>
    Welcome = 1,

    /// <summary>Client to host: the online scene is loaded.</summary>
    Ready = 2,

    /// <summary>Client to host: a player request with its controller number and message.</summary>
    AddPlayer = 3,

    /// <summary>Host to clients: a new networked object from a template.</summary>
    Spawn = 4,

    Destroy = 5,

    /// <summary>A command (to the host) or remote call (to clients).</summary>
    Call = 6,

    /// <summary>Host to client: a time stamp to echo, with the client's last round-trip time.</summary>
    Ping = 7,

    Pong = 8,
}
