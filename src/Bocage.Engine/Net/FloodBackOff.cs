namespace Bocage.Engine.Net;

/// <summary>
/// Addresses kicked for flooding, refused for a time that doubles with each kick (up to a limit),
/// and forgiven after a long quiet spell.
/// </summary>
internal sealed class FloodBackOff
{
    private const double Longest = 600d;
    private const double ForgiveAfter = 3600d;
    private readonly Dictionary<string, (int Kicks, double Until)> kicked = new(StringComparer.Ordinal);

    public FloodBackOff(double firstWait) => FirstWait = firstWait;

    public double FirstWait { get; }

    /// <summary>Records a kick; returns how long the address is now refused.</summary>
    public double Kick(string address, double now)
    {
        int kicks = kicked.TryGetValue(address, out var entry) && now - entry.Until < ForgiveAfter ? entry.Kicks + 1 : 1;
        double wait = Math.Min(Longest, FirstWait * Math.Pow(2d, kicks - 1));
        kicked[address] = (kicks, now + wait);
        return wait;
    }

    /// <summary>True while the address must wait; <paramref name="remaining"/> says how long.</summary>
    public bool Blocks(string address, double now, out double remaining)
    {
        remaining = 0d;
        if (!kicked.TryGetValue(address, out var entry))
        {
            return false;
        }

        if (now - entry.Until >= ForgiveAfter)
        {
            kicked.Remove(address);
            return false;
        }

        remaining = entry.Until - now;
        return remaining > 0d;
    }
}
