using System.Diagnostics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>
/// The sound card through a raylib audio stream of 32-bit float stereo. The mix is kept in a
/// small ring and handed over one stream buffer at a time whenever raylib has played one. A machine
/// with no sound device is never opened, and a device that turns out to play into nothing (it takes
/// buffers faster than real time, its thread spinning) is closed again: the game then runs silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int Rate = 48000;
    private const int BufferFrames = 1024;
    private const int RingFrames = BufferFrames * 3;

    private readonly float[] ring = new float[RingFrames * 2];
    private readonly float[] chunk = new float[BufferFrames * 2];
    private readonly PlaybackPace pace = new(Rate, RingFrames * 2);
    private readonly Stopwatch opened = Stopwatch.StartNew();
    private readonly Log log;
    private AudioStream stream;
    private int readFrame;
    private int queuedFrames;

    private RaylibAudioOutput(AudioStream stream, Log log)
    {
        this.stream = stream;
        this.log = log;
    }

    public int SampleRate => Rate;

    public int FramesWanted
    {
        get
        {
            Pump();
            return IsOpen ? RingFrames - queuedFrames : 0;
        }
    }

    private bool IsOpen => stream.Buffer != IntPtr.Zero;

    /// <summary>Opens the default sound device; null when there is none (the game runs silent).</summary>
    internal static RaylibAudioOutput? TryOpen(Log log)
    {
        if (!SoundDevices.Available())
        {
            log.Info("[Audio] This machine has no sound device: sound is off.");
            return null;
        }

        Rl.InitAudioDevice();
        var stream = default(AudioStream);
        if (Rl.IsAudioDeviceReady())
        {
            Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Rl.LoadAudioStream(Rate, 32, 2);
            if (!Rl.IsAudioStreamValid(stream))
            {
                Rl.CloseAudioDevice();
                stream = default;
            }
        }

        if (stream.Buffer == IntPtr.Zero)
        {
            log.Warning("[Audio] No sound device could be opened: the game runs silent.");
            return null;
        }

        Rl.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream, log);
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (!IsOpen)
        {
            return;
        }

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
        if (IsOpen)
        {
            Rl.UnloadAudioStream(stream);
            stream = default;
            Rl.CloseAudioDevice();
        }
    }

    private void Pump()
    {
        while (IsOpen && queuedFrames >= BufferFrames)
        {
            if (!Rl.IsAudioStreamProcessed(stream))
            {
                pace.Refused();
                return;
            }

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

            if (pace.TookTooFast(BufferFrames, opened.Elapsed.TotalSeconds))
            {
                log.Info("[Audio] The sound device plays into nothing (a null sink that never waits): sound is off.");
                Dispose();
            }
        }
    }
}
