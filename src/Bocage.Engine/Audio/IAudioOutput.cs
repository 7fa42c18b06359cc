namespace Bocage.Engine.Audio;

/// <summary>
/// Where mixed sound goes: the sound card, or nothing. Each frame the mixer asks how many
/// stereo frames the output can take and writes that many, interleaved left/right floats in -1..1.
/// </summary>
public interface IAudioOutput
{
    int SampleRate { get; }

    /// <summary>Stereo frames the output wants now (0 when it is full or there is no device).</summary>
    int FramesWanted { get; }

    void Write(ReadOnlySpan<float> interleavedStereo);
}
