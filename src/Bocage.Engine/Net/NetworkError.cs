namespace Bocage.Engine.Net;

/// <summary>Why a connection failed or ended; the names are what players see after "Reason: ".</summary>
public enum NetworkError
{
    /// <summary>No error: the host closed the connection or the player left.</summary>
    Ok,

    Timeout,

    ConnectionFailed,

    /// <summary>The host's approval hook turned the connection away (for example a ban).</summary>
    Refused,

    VersionMismatch,

    ServerFull,

    BadMessage,

    /// <summary>The peer sent more messages per second than its budget.</summary>
    CommandFlood,
}
