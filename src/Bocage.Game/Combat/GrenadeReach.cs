namespace Bocage.Game.Combat;

/// <summary>
/// How far and how late a grenade can go off, as the host bounds the throws and blasts it relays. No
/// grenade flies faster than the hardest throw plus its thrower's run, and none outlives its fuse.
/// The host's copies of other peers' soldiers trail them, so every bound on a position carries that lag.
/// </summary>
public static class GrenadeReach
{
    /// <summary>The hardest throw's launch speed, m/s: 4 × its strength forward, plus 0.5 to the side.</summary>
    public const float LaunchSpeed = 4f * GrenadeThrow.StrongestStrength + 0.5f;

    /// <summary>The hardest throw's spin impulse: its strength about the thrower's right axis.</summary>
    public const float Spin = GrenadeThrow.StrongestStrength;

    /// <summary>A grenade falls under the world's gravity and its own extra pull, m/s².</summary>
    public const float Gravity = 9.81f + Grenade.ExtraGravity;

    /// <summary>Speed the thrower's own movement may add, m/s: a sprint is 7.5, the rest is for slopes and jumps.</summary>
    public const float CarrySpeed = 10f;

    /// <summary>A throw text writes one decimal per number; this covers that rounding with room to spare.</summary>
    public const float TextRounding = 1f;

    /// <summary>
    /// How far, m, the host's copy of another peer's soldier may trail the soldier: the 8 m at which the
    /// copy's glide snaps to the synced position, plus a second of sprint at the slowest transform sync.
    /// </summary>
    public const float PositionLag = 16f;

    /// <summary>A grenade leaves the hand 2 m ahead of the eyes, which are less than 2 m above the feet.</summary>
    public const float ReleaseOffset = 4f;

    /// <summary>How far from the host's copy of its thrower a throw may start, m.</summary>
    public const float ThrowOrigin = ReleaseOffset + PositionLag;

    /// <summary>How far across the ground, m, a blast may lie from where the host saw its thrower throw.</summary>
    public const float Reach = (LaunchSpeed + CarrySpeed) * Grenade.LiveFuse + PositionLag;

    /// <summary>How far above where the host saw its thrower throw, m, a blast may lie: the top of a throw straight up.</summary>
    public const float Rise = (LaunchSpeed + CarrySpeed) * (LaunchSpeed + CarrySpeed) / (2f * Gravity) + ThrowOrigin;

    /// <summary>How far from a blast, m, the host's copy of a victim may stand.</summary>
    public const float BlastReach = Grenade.DefaultRadius + PositionLag;

    /// <summary>
    /// Seconds the blast report may come before or after the fuse's end, counted from the throw's
    /// arrival: the two messages meet different delays and resends on their way to the host.
    /// </summary>
    public const float EarlyMargin = 1.5f;

    public const float LateMargin = 2.5f;

    /// <summary>True when a report <paramref name="elapsed"/> seconds after its throw came within the fuse's time.</summary>
    public static bool InFuseTime(double elapsed) => elapsed >= Grenade.LiveFuse - EarlyMargin && elapsed <= Grenade.LiveFuse + LateMargin;

    /// <summary>The most a blast can deal to a victim whose host copy stands <paramref name="distance"/> m from it.</summary>
    public static int MostDamageAt(float distance) =>
        Math.Max(0, GrenadeBlast.Damage(MathF.Max(0f, distance - PositionLag), Grenade.DefaultRadius));
}
