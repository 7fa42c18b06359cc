namespace Bocage.Engine.Net;

/// <summary>
/// Datagrams waiting on a simulated link, each taken once its due time has come, earliest first.
/// Thread-safe: a receiving thread adds while the sending thread takes.
/// </summary>
public sealed class DelayLine
{
    private readonly PriorityQueue<byte[], (double Due, long Order)> waiting = new();
    private readonly object gate = new();
    private long order;

    public int Count
    {
        get
        {
            lock (gate)
            {
                return waiting.Count;
            }
        }
    }

    /// <summary>Queues a copy of <paramref name="data"/> for <paramref name="due"/>; equal times keep their order.</summary>
    public void Add(ReadOnlySpan<byte> data, double due)
    {
        lock (gate)
        {
            waiting.Enqueue(data.ToArray(), (due, order++));
        }
    }

    /// <summary>The earliest datagram whose time has come at <paramref name="now"/>, if any.</summary>
    public bool TryTake(double now, out byte[] data)
    {
        lock (gate)
        {
            if (waiting.TryPeek(out var first, out var at) && at.Due <= now)
            {
                data = first;
                waiting.Dequeue();
                return true;
            }

            data = Array.Empty<byte>();
            return false;
        }
    }

    /// <summary>When the earliest waiting datagram is due; infinity when none waits.</summary>
    public double NextDue
    {
        get
        {
            lock (gate)
            {
                return waiting.TryPeek(out _, out var at) ? at.Due : double.PositiveInfinity;
            }
        }
    }
}
