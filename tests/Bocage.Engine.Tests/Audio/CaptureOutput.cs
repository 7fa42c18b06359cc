using Bocage.Engine.Audio;

namespace Bocage.Engine.Tests.Audio;

/// <summary>An output that wants a fixed number of frames each frame and keeps what it is given.</summary>
public sealed class CaptureOutput : IAudioOutput
{
    public CaptureOutput(int framesPerFrame) => FramesWanted = framesPerFrame;

    public int SampleRate => 48000;

    public int FramesWanted { get; set; }

    public List<float> Samples { get; } = new();

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (float sample in interleavedStereo)
        {
            Samples.Add(sample);
        }
    }

    /// <summary>Root mean square of one channel (0 left, 1 right) over the last <paramref name="frames"/> frames.</summary>
    public float Rms(int channel, int frames)
    {
        double sum = 0;
        int start = Samples.Count / 2 - frames;
        for (int f = start; f < start + frames; f++)
        {
            float v = Samples[f * 2 + channel];
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / frames);
    }
}
