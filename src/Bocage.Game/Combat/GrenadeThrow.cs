namespace Bocage.Game.Combat;

/// <summary>The timing and strength of a soldier's grenade throw.</summary>
public static class GrenadeThrow
{
    public const float WindUp = 0.2f;
    public const float Swing = 0.2f;
    public const float ArmForward = 0.1f;
    public const float FollowThrough = 0.3f;

    /// <summary>From the G key to the release, s.</summary>
    public const float ToRelease = WindUp + Swing + ArmForward;

    /// <summary>The whole throw, s.</summary>
    public const float Duration = ToRelease + FollowThrough;

    /// <summary>The live grenade's fuse, s.</summary>
    public const float Fuse = 3f;

    /// <summary>Other devices' copy only flies for show and never goes off.</summary>
    public const float ShownCopyFuse = 999f;

    public const float ShownCopyLife = 2.5f;

    public const float MaxSpin = 15f;

    /// <summary>The strength of the hardest throw.</summary>
    public const int StrongestStrength = 8;

    /// <summary>
    /// Throw strength by the camera pivot's world pitch in degrees (0..360, looking down is 0..90):
    /// 3 looking down 10 to 60 degrees, 5 within 10 degrees of level, 8 otherwise. The launch speed is 4 times it.
    /// </summary>
    public static int Strength(float pitch)
    {
        float x = (pitch % 360f + 360f) % 360f - 360f;
        if (x >= -350f && x <= -300f)
        {
            return 3;
        }

        return x <= -350f || x > -10f ? 5 : StrongestStrength;
    }
}
