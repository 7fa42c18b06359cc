namespace Bocage.Engine.Net;

/// <summary>Why a transport connection ended, as the transport saw it.</summary>
public enum TransportDisconnect
{
    /// <summary>The other side closed the connection; its payload says why.</summary>
    Closed,

    /// <summary>The host refused the connection request; its payload says why.</summary>
    Refused,

    /// <summary>No answer came to the connection request.</summary>
    ConnectionFailed,

    /// <summary>The other side went silent.</summary>
    Timeout,
}
