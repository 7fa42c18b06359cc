namespace Bocage.Bench;

/// <summary>
/// How long a bench runs. Quick mode runs the same code path for a few seconds in all, so a test can
/// run every bench and a bench that breaks is seen at once; its figures are not the bench's figures.
/// </summary>
public sealed record BenchOptions(bool Quick)
{
    public const string QuickFlag = "--quick";

    public static BenchOptions Full { get; } = new(false);

    /// <summary>A count of rounds, frames or items: the full one, or the quick one.</summary>
    public int Count(int full, int quick) => Quick ? Math.Min(full, quick) : full;

    /// <summary>A measuring time in seconds: the full one, or a fraction of a second.</summary>
    public double Seconds(double full) => Quick ? Math.Min(full, 0.25) : full;
}
