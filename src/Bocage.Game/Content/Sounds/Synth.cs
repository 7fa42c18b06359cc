namespace Bocage.Game.Content.Sounds;

/// <summary>
/// A small synthesiser writing into a sample buffer: seeded noise, tones and glides, one-pole and
/// band-pass filters, envelopes, and a final level that keeps the peak below full scale.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    private uint state;

    public Synth(int seed) => state = (uint)seed * 2654435761u + 1u;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>White noise -1..1, the same sequence for the same seed.</summary>
    public float Noise()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Adds noise shaped by an envelope, low-passed at <paramref name="cutoff"/> Hz (and high-passed at <paramref name="highpass"/>).</summary>
    public void AddNoise(float[] buffer, float start, float length, Func<float, float> envelope, float cutoff, float highpass = 0f, float gain = 1f)
    {
        float low = 0f, lowForHigh = 0f;
        float a = Coefficient(cutoff);
        float h = highpass > 0f ? Coefficient(highpass) : 0f;
        Each(buffer, start, length, (i, t) =>
        {
            low += a * (Noise() - low);
            lowForHigh += h * (low - lowForHigh);
            buffer[i] += (highpass > 0f ? low - lowForHigh : low) * envelope(t) * gain;
        });
    }

    /// <summary>Adds a tone whose frequency follows <paramref name="frequency"/> over the note's own time 0..1.</summary>
    public static void AddTone(float[] buffer, float start, float length, Func<float, float> frequency, Func<float, float> envelope, float gain = 1f, bool saw = false)
    {
        double phase = 0;
        Each(buffer, start, length, (i, t) =>
        {
            phase += frequency(t) / SampleRate;
            phase -= Math.Floor(phase);
            float wave = saw ? (float)(phase * 2 - 1) : MathF.Sin((float)(phase * Math.PI * 2));
            buffer[i] += wave * envelope(t) * gain;
        });
    }

    /// <summary>A voice: a sawtooth glide through three formant band-passes (the vowel), with vibrato.</summary>
    public void AddVoice(float[] buffer, float start, float length, Func<float, float> pitch, (float F1, float F2, float F3) vowel, Func<float, float> envelope, float gain = 1f, float vibrato = 0.02f, float breath = 0.15f)
    {
        var source = new float[(int)(length * SampleRate) + 1];
        double phase = 0;
        for (int i = 0; i < source.Length; i++)
        {
            float t = i / (float)source.Length;
            float f = pitch(t) * (1f + vibrato * MathF.Sin(i / (float)SampleRate * MathF.PI * 2f * 5.5f));
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            source[i] = (float)(phase * 2 - 1) + Noise() * breath;
        }

        var bands = new[] { new Bandpass(vowel.F1, 6f), new Bandpass(vowel.F2, 8f), new Bandpass(vowel.F3, 10f) };
        float[] weights = [1f, 0.6f, 0.3f];
        int offset = (int)(start * SampleRate);
        for (int i = 0; i < source.Length && offset + i < buffer.Length; i++)
        {
            float t = i / (float)source.Length;
            float sum = 0f;
            for (int b = 0; b < bands.Length; b++)
            {
                sum += bands[b].Next(source[i]) * weights[b];
            }

            buffer[offset + i] += sum * envelope(t) * gain;
        }
    }

    /// <summary>Runs a one-pole low-pass over the whole buffer (distance, muffling).</summary>
    public static void LowPass(float[] buffer, float cutoff)
    {
        float a = Coefficient(cutoff), low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] = low;
        }
    }

    /// <summary>The buffer shortened by <paramref name="crossfade"/> seconds, its tail faded into its head, so it repeats without a click.</summary>
    public static float[] MakeLoop(float[] buffer, float crossfade)
    {
        int n = Math.Min((int)(crossfade * SampleRate), buffer.Length / 2);
        var loop = new float[buffer.Length - n];
        Array.Copy(buffer, loop, loop.Length);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            loop[i] = buffer[i] * k + buffer[loop.Length + i] * (1f - k);
        }

        return loop;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/> (below 1: never clipped).</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.89f)
    {
        float max = 0f;
        foreach (float s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }

        return buffer;
    }

    /// <summary>Attack then exponential decay, for a note's time 0..1 of <paramref name="length"/> seconds.</summary>
    public static Func<float, float> Hit(float length, float attack, float decay) =>
        t => t * length < attack ? t * length / attack : MathF.Exp(-(t * length - attack) / decay);

    private static float Coefficient(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, SampleRate * 0.45f) / SampleRate);

    private static void Each(float[] buffer, float start, float length, Action<int, float> write)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int n = 0; n < count && first + n < buffer.Length; n++)
        {
            if (first + n >= 0)
            {
                write(first + n, n / (float)count);
            }
        }
    }

    /// <summary>A resonant band-pass (state-variable filter).</summary>
    private sealed class Bandpass(float frequency, float q)
    {
        private readonly float f = 2f * MathF.Sin(MathF.PI * frequency / SampleRate);
        private readonly float damp = 1f / q;
        private float low, band;

        public float Next(float input)
        {
            low += f * band;
            float high = input - low - damp * band;
            band += f * high;
            return band;
        }
    }
}
