namespace Bocage.Engine.Net;

/// <summary>
/// Connection requests the host has accepted whose connection has not arrived yet. Over UDP a whole
/// frame of requests is approved before the first connects, so the cap must count these too.
/// An approval that never turns into a connection is forgotten after a while.
/// </summary>
internal sealed class PendingApprovals
{
    private readonly List<(string Address, double At)> pending = new();

    public double Lifetime { get; set; } = 10d;

    public void Add(string address, double now) => pending.Add((address, now));

    /// <summary>The connection from this address arrived: its oldest approval is done.</summary>
    public void Complete(string address)
    {
        int index = pending.FindIndex(p => p.Address == address);
        if (index >= 0)
        {
            pending.RemoveAt(index);
        }
    }

    public int Count(double now)
    {
        pending.RemoveAll(p => now - p.At > Lifetime);
        return pending.Count;
    }

    public int CountFrom(string address)
    {
        int count = 0;
        foreach (var (from, _) in pending)
        {
            count += from == address ? 1 : 0;
        }

        return count;
    }

    public void Clear() => pending.Clear();
}
