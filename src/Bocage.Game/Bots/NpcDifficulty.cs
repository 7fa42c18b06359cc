using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Bots;

/// <summary>
/// One row of the bots' difficulty table: the grenade chance per shot decision (1 in
/// <see cref="GrenadeOdds"/>), the delay to the next decision against a near target, and the aim spread.
/// Difficulty 3 and any other value share the hardest row.
/// </summary>
public readonly record struct NpcDifficulty(int GrenadeOdds, float NearDelayMin, float NearDelayMax, float Spread)
{
    public const float LongestDelay = 10f;

    public static NpcDifficulty For(int difficulty) => difficulty switch
    {
        0 => new NpcDifficulty(500, 1f, 3f, 0.1f),
        1 => new NpcDifficulty(50, 0.5f, 2f, 0.05f),
        2 => new NpcDifficulty(25, 0.5f, 1f, 0.03f),
        _ => new NpcDifficulty(10, 0.01f, 0.5f, 0.01f),
    };

    /// <summary>The engagement distance, m, a new bot draws: 25..99, 50..199, 100..299, else 200..399.</summary>
    public static int ShootRange(GameRandom random, int difficulty) => difficulty switch
    {
        0 => random.Range(25, 100),
        1 => random.Range(50, 200),
        2 => random.Range(100, 300),
        _ => random.Range(200, 400),
    };

    /// <summary>
    /// Seconds to the next shot decision: the row's delay against a target nearer than a quarter of the
    /// range, else 1..5 s times the bot-count factor (bots modulo 10, at least 1); never faster than the
    /// gun fires nor slower than 10 s.
    /// </summary>
    public float NextDelay(GameRandom random, float distance, float shootRange, int bots, int fireRate)
    {
        float delay = distance < shootRange / 4f
            ? random.Range(NearDelayMin, NearDelayMax)
            : random.Range(1f, 5f) * Math.Clamp(bots % 10, 1, 10);
        return Math.Clamp(delay, 1f / Math.Max(1, fireRate), LongestDelay);
    }

    /// <summary>One shot decision's draw: a grenade instead of a shot, 1 in <see cref="GrenadeOdds"/>.</summary>
    public bool DrawsGrenade(GameRandom random) => random.Range(0, GrenadeOdds) == 0;

    /// <summary>The aim at <paramref name="direction"/> with the row's spread drawn on each axis.</summary>
    public Vector3 Aim(GameRandom random, Vector3 direction)
    {
        var spread = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * Spread;
        return Vector3.Normalize(direction) + spread;
    }

    /// <summary>A grenade may fly only within half the range, and never beyond 50 m.</summary>
    public static bool InGrenadeReach(float distance, float shootRange) => distance < Math.Min(shootRange, 100f) / 2f;
}
