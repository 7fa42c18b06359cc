namespace Bocage.Engine.Net;

/// <summary>
/// One peer's link as the network manager sees it: on the host one per client (and one for its own
/// local client), on a client the one link to the host.
/// </summary>
public sealed class NetworkConnection
{
    /// <summary>The number of the host's own local client; the host numbers its remote clients from 1.</summary>
    public const int HostConnectionId = 0;

    /// <summary>The number a watching client gives itself: no object has it as its owner.</summary>
    public const int WatcherConnectionId = int.MinValue;

    private const int RememberedPings = 4;
    private readonly NetworkManager manager;
    private readonly double[] pingTimes = new double[RememberedPings];
    private int nextPing;

    internal NetworkConnection(NetworkManager manager, int connectionId, int transportId, string address, bool isLocal)
    {
        this.manager = manager;
        ConnectionId = connectionId;
        TransportId = transportId;
        Address = address;
        IsLocal = isLocal;
        Array.Fill(pingTimes, double.NaN);
    }

    /// <summary>The host's number for this connection: 0 for its own local client, then 1, 2, ...</summary>
    public int ConnectionId { get; internal set; }

    /// <summary>The remote IP address (without the port, so it stays the same across reconnections), or "localhost" for the host's own client.</summary>
    public string Address { get; }

    public bool IsLocal { get; }

    /// <summary>The peer has the online scene loaded and receives objects and remote calls.</summary>
    public bool IsReady { get; internal set; }

    /// <summary>Time there and back in milliseconds, measured by the host (a client learns the host's figure).</summary>
    public double RoundTripTime { get; internal set; }

    /// <summary>Objects this connection owns; its player objects are among them.</summary>
    public IReadOnlyList<NetworkIdentity> OwnedObjects => Owned;

    /// <summary>Why the connection ended, once it has.</summary>
    public NetworkError LastError { get; internal set; }

    /// <summary>The text the other side gave when it ended the connection, if any.</summary>
    public string DisconnectMessage { get; internal set; } = string.Empty;

    internal int TransportId { get; set; }

    /// <summary>Budgets of the commands that declare one.</summary>
    internal CommandRateLimiter CommandLimits { get; } = new();

    internal List<NetworkIdentity> Owned { get; } = new();

    internal double LastReceived { get; set; }

    /// <summary>The host's message budget for this client.</summary>
    internal TokenBucket Budget { get; set; } = new(0d, 1d);

    internal DropKinds Warned { get; set; }

    internal bool Closed { get; set; }

    /// <summary>
    /// On the host: disconnects this client, handing it the reason. On a client: leaves the host.
    /// The host's own local client cannot be disconnected this way; stop the host instead.
    /// </summary>
    public void Disconnect(string reason = "Disconnected by the host.") => manager.Disconnect(this, NetworkError.Ok, reason);

    public override string ToString() => $"connection {ConnectionId} ({Address})";

    internal void RememberPing(double sentAt)
    {
        pingTimes[nextPing] = sentAt;
        nextPing = (nextPing + 1) % RememberedPings;
    }

    /// <summary>True once for a time stamp this host really sent, so a forged answer cannot fake a low latency.</summary>
    internal bool TakePing(double sentAt)
    {
        for (int i = 0; i < RememberedPings; i++)
        {
            if (pingTimes[i].Equals(sentAt))
            {
                pingTimes[i] = double.NaN;
                return true;
            }
        }

        return false;
    }
}
