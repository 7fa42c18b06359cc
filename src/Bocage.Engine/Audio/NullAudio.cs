namespace Bocage.Engine.Audio;

/// <summary>No sound card: the mixer only moves its sources on with time.</summary>
public sealed class NullAudio : IAudioOutput
{
    public int SampleRate => 48000;

    public int FramesWanted => 0;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
    }
}
