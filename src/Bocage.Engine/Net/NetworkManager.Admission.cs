namespace Bocage.Engine.Net;

/// <summary>Who may connect: the cap with pending approvals, the per-address limit, the flood back-off and the message budget.</summary>
public partial class NetworkManager
{
    /// <summary>Seconds an address kicked for flooding is refused the first time; each further kick doubles it.</summary>
    public const double FloodBackOffSeconds = 10d;

    /// <summary>Refusals, malformed datagrams and the network library's lines are summed up at most this often.</summary>
    public const double TrafficSummarySeconds = 10d;

    private readonly PendingApprovals pendingApprovals = new();
    private readonly FloodBackOff floodBackOff = new(FloodBackOffSeconds);
    private TrafficSummary? traffic;

    /// <summary>Connections the host takes from one address at once (several players may share one).</summary>
    public int MaxConnectionsPerAddress { get; set; } = 4;

    /// <summary>Messages a client may send at once above its steady <see cref="CommandBudgetPerSecond"/>.</summary>
    public int CommandBurst { get; set; } = 1000;

    private TrafficSummary Traffic => traffic ??= new TrafficSummary(Log, Counters);

    /// <summary>Null when the address may have one more connection, else the reason it may not.</summary>
    private string? AdmissionRefusal(string address, double now, out NetworkError error)
    {
        error = NetworkError.Refused;
        if (floodBackOff.Blocks(address, now, out double wait))
        {
            return $"Too many messages: wait {Math.Ceiling(wait):0} s before reconnecting.";
        }

        if (connections.Count + pendingApprovals.Count(now) >= maxConnections)
        {
            error = NetworkError.ServerFull;
            return "The server is full.";
        }

        int fromAddress = pendingApprovals.CountFrom(address);
        foreach (var connection in connections.Values)
        {
            fromAddress += connection.Address == address ? 1 : 0;
        }

        return fromAddress >= MaxConnectionsPerAddress ? "Too many connections from your address." : null;
    }

    private bool WithinBudget(NetworkConnection connection)
    {
        if (connection.Budget.TryTake(transport.Now, CommandBudgetPerSecond, Math.Max(1, CommandBurst)))
        {
            return true;
        }

        Flooded(connection);
        return false;
    }

    // Apart from the per-message check, so that its closure is only built for a flood.
    private void Flooded(NetworkConnection connection)
    {
        double wait = floodBackOff.Kick(connection.Address, transport.Now);
        Log.Warning($"[NetworkManager] {connection} sent over {CommandBudgetPerSecond} messages a second beyond a burst of {CommandBurst}: disconnected, and its address is refused for {wait:0} s.");
        Guard(() => OnServerError(connection, NetworkError.CommandFlood));
        Disconnect(connection, NetworkError.CommandFlood, "Too many messages.");
    }

    private void OnLibraryMessage(string text, int count)
    {
        // The library's only complaint about a stray datagram; anything else is passed on, summed up.
        if (text.Contains("DataReceived", StringComparison.Ordinal))
        {
            Traffic.Malformed(count, transport.Now);
        }
        else
        {
            Traffic.Library(text, count, transport.Now);
        }
    }
}
