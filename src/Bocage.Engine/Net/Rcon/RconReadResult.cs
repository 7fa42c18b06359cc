namespace Bocage.Engine.Net.Rcon;

/// <summary>What reading a packet from the start of a buffer found.</summary>
public enum RconReadResult
{
    /// <summary>A whole packet; it took the reported number of bytes.</summary>
    Packet,

    /// <summary>Not all of the packet has arrived yet.</summary>
    NeedMore,

    /// <summary>A size out of bounds or a body without its end marks: the connection is to be closed.</summary>
    Malformed,
}
