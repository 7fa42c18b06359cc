namespace Bocage.Engine.Audio;

/// <summary>
/// Tells a sink that plays into nothing from a sound card by its pace: a card takes frames at its
/// sample rate and now and then has no room for more, a null sink takes them as fast as they come,
/// its thread spinning. Until the device has once had no room, every frame it takes is counted; more
/// than real time allows judges it a null sink.
/// </summary>
public sealed class PlaybackPace
{
    /// <summary>How much faster than real time counts as no card at all.</summary>
    public const double Tolerance = 2.0;

    private readonly int sampleRate;
    private readonly int slackFrames;
    private long taken;

    /// <param name="slackFrames">Frames a card may take at once when it starts (its own buffers).</param>
    public PlaybackPace(int sampleRate, int slackFrames)
    {
        this.sampleRate = sampleRate;
        this.slackFrames = slackFrames;
    }

    /// <summary>The device has had no room for more at least once: it plays in real time.</summary>
    public bool KeepsTime { get; private set; }

    /// <summary>The device had no room for the next buffer.</summary>
    public void Refused() => KeepsTime = true;

    /// <summary>Counts frames the device took; true when it has taken them faster than any card plays.</summary>
    public bool TookTooFast(int frames, double secondsSinceOpen)
    {
        if (KeepsTime)
        {
            return false;
        }

        taken += frames;
        return taken > slackFrames + sampleRate * Math.Max(secondsSinceOpen, 0.0) * Tolerance;
    }
}
