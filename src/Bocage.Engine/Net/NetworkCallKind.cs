namespace Bocage.Engine.Net;

/// <summary>Which way a call travels.</summary>
public enum NetworkCallKind
{
    /// <summary>From the object's owner to the host, run on the host.</summary>
    Command,

    /// <summary>From the host to every client, run on each (the host's own local client included).</summary>
    Rpc,

    /// <summary>From the host to one client's connection, run there only (at once when it is the host's own local client).</summary>
    TargetRpc,
}
