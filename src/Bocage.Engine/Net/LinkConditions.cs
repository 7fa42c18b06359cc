namespace Bocage.Engine.Net;

/// <summary>
/// Simulated network trouble for <see cref="InMemoryNetwork"/>. Delay and jitter apply to every channel;
/// reliable channels stay exactly-once and in order, a lost packet only arrives later (a resend).
/// Loss, duplication and reordering hit unreliable and sequenced channels.
/// </summary>
public sealed record LinkConditions
{
    public static LinkConditions Perfect { get; } = new();

    /// <summary>One-way delay in seconds.</summary>
    public double Delay { get; init; }

    /// <summary>Each packet's delay varies by up to this many seconds either way.</summary>
    public double Jitter { get; init; }

    /// <summary>Chance 0..1 that a packet is lost (for reliable channels: has to be resent).</summary>
    public double Loss { get; init; }

    /// <summary>Chance 0..1 that an unreliable packet arrives twice.</summary>
    public double Duplication { get; init; }

    /// <summary>Chance 0..1 that an unreliable packet is held back behind later ones.</summary>
    public double Reordering { get; init; }

    /// <summary>Time a reliable sender waits before resending a lost packet.</summary>
    public double ResendDelay { get; init; } = 0.1;
}
