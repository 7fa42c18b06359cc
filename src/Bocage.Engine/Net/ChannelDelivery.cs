namespace Bocage.Engine.Net;

/// <summary>How a channel delivers its messages.</summary>
public enum ChannelDelivery
{
    /// <summary>Every message exactly once, in send order.</summary>
    ReliableOrdered,

    /// <summary>Messages may be lost, duplicated or reordered; each must fit one datagram.</summary>
    Unreliable,

    /// <summary>Messages may be lost; an older message than one already delivered is dropped.</summary>
    Sequenced,
}
