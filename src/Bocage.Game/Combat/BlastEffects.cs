namespace Bocage.Game.Combat;

/// <summary>
/// What an explosion does to the listener at <see cref="Distance"/> metres: within 20 m the ears ring
/// and the sound is muffled (ringing is heard above 1, within 10 m) and the vignette grows; within 50 m
/// the camera shakes; the sound arrives after distance / 343 s, at most 10 s.
/// </summary>
public readonly record struct BlastEffects(float Distance)
{
    public const float SpeedOfSound = 343f;
    public const float MaxSoundDelay = 10f;
    public const float DeafenRange = 20f;
    public const float ShakeRange = 50f;

    public bool Deafens => Distance < DeafenRange;

    public bool Shakes => Distance < ShakeRange;

    public float RingPitch => 1f + (DeafenRange - Distance) * 0.05f;

    public float Muffle => (DeafenRange - Distance) * 0.1f;

    public float Vignette => (DeafenRange - Distance) * 0.05f;

    public float CamShake => (ShakeRange - Distance) * 0.05f;

    public float SoundDelay => MathF.Min(MaxSoundDelay, Distance / SpeedOfSound);
}
