/*
 * Keeps the enabled sources, the listeners and a fixed pool of one-shot voices, and turns them
 * into stereo blocks once per frame. EndFrame either calls Mix for each block and writes the
 * master bus out, or calls Advance, which only moves positions. Mix takes each voice through
 * GainsOf, BusOf and Render, which adds it to one of four shared buses, then filters and sums the
 * buses. Group levels are split between the two stages: GainsOf applies what lies below a bus and
 * Mix applies the bus itself, so a change to one must be matched in the other.
 */
using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Audio;

/// <summary>
/// The software mixer. After the frame's late steps it mixes every playing source and one-shot
/// into the output's wanted frames: game sounds through the low-pass and "GameVol", music through
/// "MusicVol". Without a device (<see cref="NullAudio"/>) sources move on with real time unmixed.
/// All buffers are made once, so a frame allocates nothing.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Largest block mixed at once; more wanted frames are mixed in several blocks.</summary>
    public const int BlockFrames = 4096;

    /// <summary>
    /// One pool serves all sources together, not each one separately.
    /// </summary>
    public const int MaxOneShots = 64;

    private readonly GameEngine engine;
    private readonly IAudioOutput? fallback;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly OneShot[] oneShots = new OneShot[MaxOneShots];
    /// <summary>
    /// Two floats per frame, left then right. Mix uses only the first part when a block is shorter
    /// than BlockFrames.
    /// </summary>
    private readonly float[] gameBus = new float[BlockFrames * 2];
    private readonly float[] gameDryBus = new float[BlockFrames * 2];
    private readonly float[] musicBus = new float[BlockFrames * 2];
    private readonly float[] masterBus = new float[BlockFrames * 2];
    /// <summary>
    /// The low-pass filter's last output for each side. It outlives the block because the next one
    /// continues from it; resetting it would make a jump, heard as a click, at block borders.
    /// </summary>
    private float lowLeft;
    private float lowRight;
    /// <summary>
    /// The fraction of a frame left over between calls when there is no device.
    /// </summary>
    private double idleFrames;
    private long mixedFrames;

    public AudioSystem(GameEngine engine, IAudioOutput? output = null)
    {
        this.engine = engine;
        fallback = output;
    }

    public AudioMixer Mixer { get; } = new();

    /// <summary>The output registered on the engine, else the one given at creation, else none.</summary>
    public IAudioOutput Output => engine.Get<IAudioOutput>() ?? fallback ?? NullOutput;

    /// <summary>Stereo frames mixed and written since start.</summary>
    public long MixedFrames => mixedFrames;

    /// <summary>
    /// A slot is free when its clip is null, the same test StartOneShot uses.
    /// </summary>
    public int ActiveOneShots
    {
        get
        {
            int count = 0;
            foreach (var voice in oneShots)
            {
                count += voice.Clip is null ? 0 : 1;
            }

            return count;
        }
    }

    private static NullAudio NullOutput { get; } = new();

    public void EndFrame()
    {
        var output = Output;
        int rate = output.SampleRate > 0 ? output.SampleRate : 48000;
        if (output is NullAudio)
        {
            // Carrying the fraction stops drift: 1/144 s at 48000 Hz is 333.33 frames, so most
            // calls advance 333 and every third or so 334.
            idleFrames += engine.Time.UnscaledDeltaTime * (double)rate;
            int frames = (int)idleFrames;
            idleFrames -= frames;
            Advance(frames, rate);
            return;
        }

        int wanted = Math.Max(0, output.FramesWanted);
        // A request for 10000 frames is mixed as 4096, 4096 and 1808. Each block is written before
        // the next Mix overwrites the master bus.
        while (wanted > 0)
        {
            int block = Math.Min(wanted, BlockFrames);
            Mix(block, rate);
            output.Write(masterBus.AsSpan(0, block * 2));
            mixedFrames += block;
            wanted -= block;
        }
    }

    public void Shutdown()
    {
        sources.Clear();
        Array.Clear(oneShots);
    }

    internal void AddSource(AudioSource source)
    {
        // A source listed twice would be mixed twice and run at double speed.
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    /// <summary>
    /// One-shots take their place, pitch and volume from their source, so they end with it.
    /// </summary>
    internal void RemoveSource(AudioSource source)
    {
        sources.Remove(source);
        for (int i = 0; i < oneShots.Length; i++)
        {
            if (ReferenceEquals(oneShots[i].Source, source))
            {
                oneShots[i] = default;
            }
        }
    }

    internal void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Starts a one-shot; when all voices are busy the one furthest along gives way.</summary>
    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        // The first free slot wins. Otherwise progress is compared as a share of the clip, so a
        // voice at 0.9 of a short sound is replaced before one at 0.5 of a long one.
        int slot = -1;
        double furthest = -1;
        for (int i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i].Clip is null)
            {
                slot = i;
                break;
            }

            double progress = oneShots[i].Position / oneShots[i].Clip!.Frames;
            if (progress > furthest)
            {
                furthest = progress;
                slot = i;
            }
        }

        oneShots[slot] = new OneShot(source, clip, 0, volumeScale);
    }

    /// <summary>Left and right gain of a source from its volume, group, distance and side of the listener.</summary>
    internal (float Left, float Right) GainsOf(AudioSource source, float volumeScale)
    {
        // Only the gain is zero; the voice is still rendered and its position moves on, so
        // unmuting joins the sound where it would have been.
        if (source.Mute)
        {
            return (0f, 0f);
        }

        float gain = source.Volume * volumeScale * GainBeforeBus(source.OutputGroup);
        float pan = Math.Clamp(source.PanStereo, -1f, 1f);
        float blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        // The listener added last is the one heard; when it is removed, the one before it takes
        // over.
        var listener = listeners.Count > 0 ? listeners[^1] : null;
        if (blend > 0f && listener is not null)
        {
            var offset = source.Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            // The order of the tests protects the division: its line is reached only when the
            // distance lies strictly between the two limits, so their difference is positive. With
            // limits 2 and 10, a distance of 6 gives 0.5.
            float fall = distance <= source.MinDistance ? 1f
                : distance >= source.MaxDistance ? 0f
                : 1f - (distance - source.MinDistance) / (source.MaxDistance - source.MinDistance);
            // The direction projected on the listener's right axis, so ahead and behind both give
            // 0. Almost at the listener there is no usable direction, and the sound stays centred.
            float side = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
            // Blends from full level towards the distance level: a fall of 0 at blend 0.5 still
            // leaves half the gain.
            gain *= 1f + (fall - 1f) * blend;
            pan = pan + (side - pan) * blend;
        }

        // Panning only lowers the far side: a pan of 0.25 gives left 0.75 and right 1, and a
        // centred sound keeps full gain on both.
        return (gain * (pan > 0f ? 1f - pan : 1f), gain * (pan < 0f ? 1f + pan : 1f));
    }

    /// <summary>The gain of the groups between a source and its bus; the bus applies its own (and the master's).</summary>
    private float GainBeforeBus(AudioMixerGroup? group)
    {
        // Mix adds no gain to what is already in the master bus, so sources without a group, or
        // outside Game and Music, must bring the whole chain's gain with them.
        if (group is null)
        {
            return Mixer.Master.Gain;
        }

        var bus = group.IsUnder(Mixer.Game) ? Mixer.Game : group.IsUnder(Mixer.Music) ? Mixer.Music : null;
        if (bus is null)
        {
            return group.Gain;
        }

        float gain = 1f;
        // Stops before the bus, whose own gain Mix applies later. A source in Explosives gets that
        // group's gain only, and one directly in Game gets 1. IsUnder has already found the bus
        // among the parents, so the walk cannot run past the top.
        for (var g = group; !ReferenceEquals(g, bus); g = g.Parent!)
        {
            gain *= AudioMixer.DecibelsToGain(g.VolumeDb);
        }

        return gain;
    }

    private void Mix(int frames, int rate)
    {
        int samples = frames * 2;
        // Render adds to the buses, so leftovers from the previous block would be heard again.
        Array.Clear(gameBus, 0, samples);
        Array.Clear(gameDryBus, 0, samples);
        Array.Clear(musicBus, 0, samples);
        Array.Clear(masterBus, 0, samples);

        foreach (var source in sources)
        {
            if (!source.Playing || source.Paused || source.Clip is null)
            {
                continue;
            }

            int start = ConsumeDelay(source, frames, rate);
            var (left, right) = GainsOf(source, 1f);
            double position = source.Position;
            bool playing = Render(source.Clip, ref position, source.Loop, source.Pitch, rate, BusOf(source), start, frames, left, right);
            // Has to come before Stop, which rewinds the position to 0.
            source.Position = position;
            if (!playing)
            {
                source.Stop();
            }
        }

        for (int i = 0; i < oneShots.Length; i++)
        {
            // By reference, so that the assignment at the end of the loop changes the array's slot
            // and not a copy.
            ref var voice = ref oneShots[i];
            if (voice.Clip is null || voice.Source is null)
            {
                continue;
            }

            var (left, right) = GainsOf(voice.Source, voice.VolumeScale);
            double position = voice.Position;
            // One-shots never loop or wait, and they go on while their source is paused, since
            // only the slot itself is checked. Pitch and gains are read from the source for each
            // block, so they follow its changes.
            bool playing = Render(voice.Clip, ref position, false, voice.Source.Pitch, rate, BusOf(voice.Source), 0, frames, left, right);
            voice = playing ? voice with { Position = position } : default;
        }

        // Both gains already include the master's, because a group's Gain multiplies in its
        // parents.
        float gameGain = Mixer.Game.Gain;
        float musicGain = Mixer.Music.Gain;
        float a = AudioMixer.LowpassCoefficient(Mixer.LowpassCutoff, rate);
        for (int i = 0; i < samples; i += 2)
        {
            // Each output moves the share a of the way to the input. With a at 1 it equals the
            // input; a 1000 Hz cut-off at 48000 Hz gives about 0.12. It also runs over silence,
            // letting the filter's tail die away.
            lowLeft += a * (gameBus[i] - lowLeft);
            lowRight += a * (gameBus[i + 1] - lowRight);
            // The master bus already holds the sources mixed straight into it. Limiting comes
            // last, so loud buses may exceed 1 until they are summed.
            masterBus[i] = Math.Clamp(masterBus[i] + (lowLeft + gameDryBus[i]) * gameGain + musicBus[i] * musicGain, -1f, 1f);
            masterBus[i + 1] = Math.Clamp(masterBus[i + 1] + (lowRight + gameDryBus[i + 1]) * gameGain + musicBus[i + 1] * musicGain, -1f, 1f);
        }
    }

    /// <summary>The bus a source mixes into: game (filtered or dry), music, or straight to the master.</summary>
    private float[] BusOf(AudioSource source)
    {
        var group = source.OutputGroup;
        if (group is null || !group.IsUnder(Mixer.Game) && !group.IsUnder(Mixer.Music))
        {
            return masterBus;
        }

        if (group.IsUnder(Mixer.Music))
        {
            return musicBus;
        }

        return source.BypassEffects ? gameDryBus : gameBus;
    }

    /// <summary>
    /// Returns the frame of the block where the sound begins. With 480 frames of delay and a block
    /// of 256 it returns 256, so nothing is rendered, and leaves about 224 for the next call. A
    /// part frame is rounded up, and the maximum with 0 absorbs the overshoot.
    /// </summary>
    private int ConsumeDelay(AudioSource source, int frames, int rate)
    {
        if (source.Delay <= 0)
        {
            return 0;
        }

        double delayFrames = source.Delay * rate;
        int wait = (int)Math.Min(frames, Math.Ceiling(delayFrames));
        source.Delay = Math.Max(0, (delayFrames - wait) / rate);
        return wait;
    }

    /// <summary>
    /// Adds a clip to a bus from frame start to end, moving position by the clip frames that pass
    /// per output frame: 44100 Hz played at 48000 Hz and pitch 1 steps by 0.91875. The result is
    /// false once a clip that does not loop has run out.
    /// </summary>
    private static bool Render(AudioClip clip, ref double position, bool loop, float pitch, int rate, float[] bus, int start, int end, float left, float right)
    {
        double step = pitch * clip.SampleRate / (double)rate;
        int length = clip.Frames;
        var data = clip.Samples;
        bool stereo = clip.Channels == 2;
        for (int f = start; f < end; f++)
        {
            if (position >= length)
            {
                if (!loop || length == 0)
                {
                    return false;
                }

                // The remainder keeps the fractional overshoot, so a loop stays in time instead of
                // restarting at exactly 0.
                position %= length;
            }

            int i0 = (int)position;
            // The second frame for the interpolation. At the end of the clip a loop blends into
            // frame 0, while a single play holds its last frame, so the index stays in range.
            int i1 = i0 + 1 < length ? i0 + 1 : loop ? 0 : i0;
            float t = (float)(position - i0);
            float l, r;
            if (stereo)
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
            }
            else
            {
                l = r = data[i0] + (data[i1] - data[i0]) * t;
            }

            bus[f * 2] += l * left;
            bus[f * 2 + 1] += r * right;
            position += step;
        }

        // Reports a clip that ended exactly with the block now, not one block later. A loop may
        // return a position past the end; the check at the top of the next call wraps it.
        return loop || position < length;
    }

    /// <summary>
    /// Makes in one jump the move that Render makes frame by frame, so delays, loops and endings
    /// also work when nothing is heard. Changes to stepping or ending rules belong in both.
    /// </summary>
    private void Advance(int frames, int rate)
    {
        if (frames <= 0)
        {
            return;
        }

        foreach (var source in sources)
        {
            if (!source.Playing || source.Paused || source.Clip is null)
            {
                continue;
            }

            int start = ConsumeDelay(source, frames, rate);
            var clip = source.Clip;
            // The frames spent waiting out the delay do not move the clip.
            double position = source.Position + (frames - start) * (source.Pitch * clip.SampleRate / (double)rate);
            if (position >= clip.Frames)
            {
                if (!source.Loop || clip.Frames == 0)
                {
                    source.Stop();
                    continue;
                }

                position %= clip.Frames;
            }

            source.Position = position;
        }

        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var voice = ref oneShots[i];
            if (voice.Clip is null || voice.Source is null)
            {
                continue;
            }

            double position = voice.Position + frames * (voice.Source.Pitch * voice.Clip.SampleRate / (double)rate);
            voice = position >= voice.Clip.Frames ? default : voice with { Position = position };
        }
    }

    /// <summary>
    /// The default value, with a null clip, marks a free slot, so ending a voice is just an
    /// assignment of default.
    /// </summary>
    private readonly record struct OneShot(AudioSource? Source, AudioClip? Clip, double Position, float VolumeScale);
}
