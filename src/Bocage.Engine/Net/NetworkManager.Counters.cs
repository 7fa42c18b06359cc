namespace Bocage.Engine.Net;

/// <summary>The running counts of traffic, refusals and kicks, for metrics.</summary>
public partial class NetworkManager
{
    public NetworkCounters Counters { get; } = new();

    /// <summary>Every message goes out through here, so that it is counted once.</summary>
    private bool SendCounted(int transportId, int channel, ReadOnlySpan<byte> data)
    {
        bool sent = transport.Send(transportId, channel, data);
        if (sent)
        {
            Counters.Sent(data.Length);
        }

        return sent;
    }
}
