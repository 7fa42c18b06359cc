using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Bots;

/// <summary>
/// How a bot plays one row of <see cref="BotDifficulties"/>: its draws of engagement distance, decision
/// delay, grenade and aim.
/// </summary>
public readonly record struct NpcDifficulty(BotDifficulty Row)
{
    public const float LongestDelay = 10f;

    public static NpcDifficulty For(int difficulty) => new(BotDifficulties.For(difficulty));

    /// <summary>The engagement distance, m, a new bot draws within its row's range.</summary>
    public static int ShootRange(GameRandom random, int difficulty)
    {
        var row = BotDifficulties.For(difficulty);
        return random.Range(row.ShootRangeLowest, row.ShootRangeHighest + 1);
    }

    /// <summary>
    /// Seconds to the next shot decision: the row's delay against a target nearer than a quarter of the
    /// range, else 1..5 s times the bot-count factor (bots modulo 10, at least 1); never faster than the
    /// gun fires nor slower than 10 s.
    /// </summary>
    public float NextDelay(GameRandom random, float distance, float shootRange, int bots, int fireRate)
    {
        float delay = distance < shootRange / 4f
            ? random.Range(Row.NearDelayMin, Row.NearDelayMax)
            : random.Range(1f, 5f) * Math.Clamp(bots % 10, 1, 10);
        return Math.Clamp(delay, 1f / Math.Max(1, fireRate), LongestDelay);
    }

    /// <summary>One shot decision's draw: a grenade instead of a shot, 1 in <see cref="BotDifficulty.GrenadeOdds"/>.</summary>
    public bool DrawsGrenade(GameRandom random) => random.Range(0, Row.GrenadeOdds) == 0;

    /// <summary>The aim at <paramref name="direction"/> with the row's spread drawn on each axis.</summary>
    public Vector3 Aim(GameRandom random, Vector3 direction)
    {
        var spread = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * Row.Spread;
        return Vector3.Normalize(direction) + spread;
    }

    /// <summary>A grenade may fly only within half the range, and never beyond 50 m.</summary>
    public static bool InGrenadeReach(float distance, float shootRange) => distance < Math.Min(shootRange, 100f) / 2f;
}
