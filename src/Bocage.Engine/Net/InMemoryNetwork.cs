using System.Buffers;

namespace Bocage.Engine.Net;

/// <summary>
/// A simulated wire for tests: transports created here reach each other by port, with the
/// <see cref="Conditions"/> applied. Its clock only moves with <see cref="Advance"/> and its trouble
/// comes from one seeded generator, so a run repeats exactly.
/// </summary>
public sealed class InMemoryNetwork
{
    private readonly Random random;
    private readonly Dictionary<int, InMemoryTransport> servers = new();
    private long sequence;
    private int transports;

    public InMemoryNetwork(int seed = 1)
    {
        random = new Random(seed);
    }

    public double Now { get; private set; }

    /// <summary>Packet buffers, deep enough that bursts to many peers reuse them instead of allocating.</summary>
    internal ArrayPool<byte> Buffers { get; } = ArrayPool<byte>.Create(NetworkWriter.MaxItemBytes + 1024, 4096);

    public LinkConditions Conditions { get; set; } = LinkConditions.Perfect;

    /// <summary>A transport with its own address, 10.0.0.2 onwards (10.0.0.1 is what clients see for any host).</summary>
    public InMemoryTransport CreateTransport() => new(this, "10.0.0." + (2 + transports++));

    /// <summary>A transport with a chosen address, as several programs on one machine share theirs.</summary>
    public InMemoryTransport CreateTransport(string address) => new(this, address);

    public void Advance(double seconds) => Now += Math.Max(0d, seconds);

    internal long NextSequence() => ++sequence;

    internal double NextDouble() => random.NextDouble();

    internal bool Listen(int port, InMemoryTransport server) => servers.TryAdd(port, server);

    internal void Unlisten(int port, InMemoryTransport server)
    {
        if (servers.TryGetValue(port, out var current) && current == server)
        {
            servers.Remove(port);
        }
    }

    internal InMemoryTransport? FindServer(int port) => servers.GetValueOrDefault(port);

    /// <summary>When a packet sent now arrives, or null when it is lost.</summary>
    internal double? DeliveryTime(ChannelDelivery delivery, ref double lastReliableDue)
    {
        var c = Conditions;
        double delay = Math.Max(0d, c.Delay + (NextDouble() * 2d - 1d) * c.Jitter);
        if (delivery == ChannelDelivery.ReliableOrdered)
        {
            while (NextDouble() < c.Loss)
            {
                delay += c.ResendDelay + 2d * c.Delay;
            }

            double due = Math.Max(Now + delay, lastReliableDue);
            lastReliableDue = due;
            return due;
        }

        if (NextDouble() < c.Loss)
        {
            return null;
        }

        if (NextDouble() < c.Reordering)
        {
            delay += c.Jitter * 2d + 0.05;
        }

        return Now + delay;
    }
}
