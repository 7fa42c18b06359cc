namespace Bocage.Engine.Core;

/// <summary>
/// The clocks of one engine. Scaled time drives game clocks, fuses and <see cref="WaitForSeconds"/>;
/// unscaled time drives fades, count-ups and <see cref="WaitForSecondsRealtime"/>.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float frameDelta;

    /// <summary>Seconds of scaled time in this frame; inside a fixed step it is <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this counts as this long for scaled time, so a stall never jumps the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps run per frame; the rest of a long stall is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Factor of scaled time; 0 pauses game clocks and physics. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Scaled time at the current fixed step.</summary>
    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public int FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Frames per second the real-time loop aims for; zero or less runs as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTimeAsDouble += realDelta;
        frameDelta = Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        TimeAsDouble += frameDelta;
    }

    internal void EnterFixedStep(double fixedTime)
    {
        InFixedStep = true;
        FixedStepCount++;
        FixedTime = (float)fixedTime;
    }

    internal void LeaveFixedStep() => InFixedStep = false;
}
