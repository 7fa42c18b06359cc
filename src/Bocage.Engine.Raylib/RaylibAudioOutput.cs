/*
 * Feeds mixed samples to the sound card through a ring of 3072 stereo frames. TryOpen starts the
 * device and a playing stream; after that the caller reads FramesWanted, mixes up to that many
 * frames and passes them to Write. Both run Pump, which moves whole 1024-frame buffers to the
 * stream, so playback depends on these calls coming regularly. The write position is not stored:
 * it follows from readFrame and queuedFrames.
 */
using Bocage.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>
/// The sound card through a raylib audio stream of 32-bit float stereo. The mix is kept in a
/// small ring and handed over one stream buffer at a time whenever raylib has played one.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int Rate = 48000;
    private const int BufferFrames = 1024;
    private const int RingFrames = BufferFrames * 3;

    private readonly float[] ring = new float[RingFrames * 2];
    private readonly float[] chunk = new float[BufferFrames * 2];
    private AudioStream stream;
    private int readFrame;
    private int queuedFrames;

    private RaylibAudioOutput(AudioStream stream) => this.stream = stream;

    public int SampleRate => Rate;

    public int FramesWanted
    {
        get
        {
            Pump();
            return RingFrames - queuedFrames;
        }
    }

    /// <summary>Opens the default sound device; null when there is none (the game runs silent).</summary>
    internal static RaylibAudioOutput? TryOpen()
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            return null;
        }

        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Rl.LoadAudioStream(Rate, 32, 2);
        if (!Rl.IsAudioStreamValid(stream))
        {
            Rl.CloseAudioDevice();
            return null;
        }

        Rl.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        // Frames beyond the free space are dropped. With readFrame 2048 and 1536 queued, 1536 more
        // fit, and writing starts at (2048 + 1536) % 3072 = 512.
        int frames = Math.Min(interleavedStereo.Length / 2, RingFrames - queuedFrames);
        int writeFrame = (readFrame + queuedFrames) % RingFrames;
        for (int i = 0; i < frames; i++)
        {
            int slot = (writeFrame + i) % RingFrames * 2;
            ring[slot] = interleavedStereo[i * 2];
            ring[slot + 1] = interleavedStereo[i * 2 + 1];
        }

        queuedFrames += frames;
        Pump();
    }

    public void Dispose()
    {
        // Clearing the stream makes a second call do nothing. The stream goes before the device it
        // plays on.
        if (stream.Buffer != IntPtr.Zero)
        {
            Rl.UnloadAudioStream(stream);
            stream = default;
            Rl.CloseAudioDevice();
        }
    }

    private void Pump()
    {
        // A partial buffer waits for more samples: from 2500 queued frames at most two buffers
        // leave, and 452 stay.
        while (queuedFrames >= BufferFrames && Rl.IsAudioStreamProcessed(stream))
        {
            for (int i = 0; i < BufferFrames; i++)
            {
                int slot = (readFrame + i) % RingFrames * 2;
                chunk[i * 2] = ring[slot];
                chunk[i * 2 + 1] = ring[slot + 1];
            }

            readFrame = (readFrame + BufferFrames) % RingFrames;
            queuedFrames -= BufferFrames;
            fixed (float* data = chunk)
            {
                Rl.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }
}
