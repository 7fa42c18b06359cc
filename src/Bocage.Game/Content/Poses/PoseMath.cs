namespace Bocage.Game.Content.Poses;

/// <summary>Curves for hand-made motion: smooth steps, bumps and windows over a clip's 0..1.</summary>
public static class PoseMath
{
    public const float Tau = MathF.PI * 2f;

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 before <paramref name="start"/>, rising smoothly to 1 at <paramref name="end"/>.</summary>
    public static float Ramp(float t, float start, float end) => Smooth((t - start) / (end - start));

    /// <summary>0 outside start..end, 1 in the middle, smooth at both sides.</summary>
    public static float Bump(float t, float start, float end) => MathF.Sin(Math.Clamp((t - start) / (end - start), 0f, 1f) * MathF.PI);

    /// <summary>Up over rise, held, down over fall: 0 → 1 (start..riseEnd) … 1 → 0 (fallStart..end).</summary>
    public static float Window(float t, float start, float riseEnd, float fallStart, float end) =>
        Ramp(t, start, riseEnd) * (1f - Ramp(t, fallStart, end));
}
