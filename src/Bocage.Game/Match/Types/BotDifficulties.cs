namespace Bocage.Game.Match.Types;

/// <summary>
/// The bots' difficulty levels, easiest first. A level is stored and sent as its index; every bound
/// on it (the set-up screen's list, the configuration's range, the clamps) is this table's length.
/// </summary>
public static class BotDifficulties
{
    /// <summary>The level a match has when nothing is stored.</summary>
    public const int Default = 1;

    private static readonly BotDifficulty[] Rows =
    [
        new("EASY", GrenadeOdds: 500, NearDelayMin: 1f, NearDelayMax: 3f, Spread: 0.1f, ShootRangeLowest: 25, ShootRangeHighest: 99),
        new("NORMAL", GrenadeOdds: 50, NearDelayMin: 0.5f, NearDelayMax: 2f, Spread: 0.05f, ShootRangeLowest: 50, ShootRangeHighest: 199),
        new("HARD", GrenadeOdds: 25, NearDelayMin: 0.5f, NearDelayMax: 1f, Spread: 0.03f, ShootRangeLowest: 100, ShootRangeHighest: 299),
        new("VERY HARD", GrenadeOdds: 10, NearDelayMin: 0.01f, NearDelayMax: 0.5f, Spread: 0.01f, ShootRangeLowest: 200, ShootRangeHighest: 399),
    ];

    public static IReadOnlyList<BotDifficulty> All => Rows;

    public static int Count => Rows.Length;

    /// <summary>The hardest level's index, the upper bound of every difficulty setting.</summary>
    public static int Hardest => Rows.Length - 1;

    /// <summary>The row of a level; any value past either end plays as the hardest.</summary>
    public static BotDifficulty For(int level) => (uint)level < (uint)Rows.Length ? Rows[level] : Rows[^1];

    /// <summary>A stored level brought into the table.</summary>
    public static int Clamp(int level) => Math.Clamp(level, 0, Hardest);
}
