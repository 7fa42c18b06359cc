namespace Bocage.Game.Content.Sounds;

/// <summary>
/// The instruments of the music: a warm pad, a plucked string, a breathy lead, a round bass, a
/// brass swell, timpani and a side drum, each written straight into a sample buffer, and a small
/// room reverb over the whole piece. Notes are MIDI numbers (69 is A 440 Hz).
/// </summary>
public sealed class MusicSynth
{
    public const int SampleRate = Synth.SampleRate;

    private readonly Synth noise;

    public MusicSynth(int seed) => noise = new Synth(seed);

    public static float Frequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Two detuned saws per note, softened by a low-pass, with a slow swell and release.</summary>
    public static void Pad(float[] buffer, float start, float length, ReadOnlySpan<int> notes, float gain, float cutoff = 900f)
    {
        foreach (int note in notes)
        {
            float f = Frequency(note);
            Voice(buffer, start, length + 1.2f, gain / notes.Length, cutoff, (t, held) =>
            {
                float a = MathF.Min(1f, t / 0.9f);
                float r = t > held ? MathF.Max(0f, 1f - (t - held) / 1.2f) : 1f;
                return a * r;
            }, length, f, f * 1.0035f, 0.55f);
        }
    }

    /// <summary>A brass swell: saws through a low-pass that opens as the note grows.</summary>
    public static void Brass(float[] buffer, float start, float length, ReadOnlySpan<int> notes, float gain)
    {
        foreach (int note in notes)
        {
            float f = Frequency(note);
            Voice(buffer, start, length + 0.4f, gain / notes.Length, 1600f, (t, held) =>
            {
                float a = MathF.Min(1f, t / 0.35f);
                float r = t > held ? MathF.Max(0f, 1f - (t - held) / 0.4f) : 1f;
                return a * r * (0.85f + 0.15f * MathF.Sin(t * 5.5f * MathF.PI * 2f));
            }, length, f, f * 1.002f, 0.35f);
        }
    }

    /// <summary>A round low note: sine with a little of its octave, quick attack, long fade.</summary>
    public static void Bass(float[] buffer, float start, float length, int note, float gain)
    {
        float f = Frequency(note);
        int first = (int)(start * SampleRate), count = (int)((length + 0.5f) * SampleRate);
        double phase = 0;
        for (int n = 0; n < count && first + n < buffer.Length; n++)
        {
            float t = n / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / (length * 0.8f + 0.1f)) * (t > length ? MathF.Max(0f, 1f - (t - length) / 0.5f) : 1f);
            phase += f / SampleRate;
            float p = (float)(phase * Math.PI * 2);
            buffer[first + n] += (MathF.Sin(p) + 0.25f * MathF.Sin(2f * p)) * env * gain;
        }
    }

    /// <summary>A plucked string (Karplus–Strong): a burst of seeded noise ringing in a tuned delay.</summary>
    public void Pluck(float[] buffer, float start, int note, float gain, float seconds = 2.2f, float brightness = 0.5f)
    {
        int period = Math.Max(2, (int)MathF.Round(SampleRate / Frequency(note)));
        var line = new float[period];
        for (int i = 0; i < period; i++)
        {
            line[i] = noise.Noise();
        }

        int first = (int)(start * SampleRate), count = (int)(seconds * SampleRate);
        float damp = 0.5f + 0.49f * brightness, last = 0f;
        for (int n = 0, k = 0; n < count && first + n < buffer.Length; n++)
        {
            int next = k + 1 == period ? 0 : k + 1;
            float value = line[k];
            line[k] = 0.996f * (damp * line[k] + (1f - damp) * line[next]);
            last += 0.5f * (value - last);
            float fade = n > count - 2000 ? (count - n) / 2000f : 1f;
            buffer[first + n] += last * gain * fade;
            k = next;
        }
    }

    /// <summary>A breathy lead like a wooden flute or a soft horn: sine and octave, delayed vibrato, a little breath.</summary>
    public void Lead(float[] buffer, float start, float length, int note, float gain, float octave = 0.3f)
    {
        float f = Frequency(note);
        int first = (int)(start * SampleRate), count = (int)((length + 0.25f) * SampleRate);
        double phase = 0;
        float breath = 0f;
        for (int n = 0; n < count && first + n < buffer.Length; n++)
        {
            float t = n / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.07f) * (t > length ? MathF.Max(0f, 1f - (t - length) / 0.25f) : 1f);
            float vibrato = 1f + 0.006f * MathF.Min(1f, t / 0.5f) * MathF.Sin(t * 5.2f * MathF.PI * 2f);
            phase += f * vibrato / SampleRate;
            float p = (float)(phase * Math.PI * 2);
            breath += 0.08f * (noise.Noise() - breath);
            buffer[first + n] += (MathF.Sin(p) + octave * MathF.Sin(2f * p) + 0.08f * MathF.Sin(3f * p) + breath * 0.6f) * env * gain;
        }
    }

    /// <summary>A kettle drum: a pitched thud that sags a little, with a felt-beater noise.</summary>
    public void Timpani(float[] buffer, float start, int note, float gain)
    {
        float f = Frequency(note);
        int first = (int)(start * SampleRate), count = (int)(1.6f * SampleRate);
        double phase = 0;
        float low = 0f;
        for (int n = 0; n < count && first + n < buffer.Length; n++)
        {
            float t = n / (float)SampleRate;
            phase += f * (1f + 0.06f * MathF.Exp(-t * 12f)) / SampleRate;
            low += 0.08f * (noise.Noise() - low);
            float body = MathF.Sin((float)(phase * Math.PI * 2)) * MathF.Exp(-t / 0.45f);
            buffer[first + n] += (body + low * 2.5f * MathF.Exp(-t / 0.05f)) * MathF.Min(1f, t / 0.004f) * gain;
        }
    }

    /// <summary>A side drum stroke: a bright noise crack over a short drum-head ring.</summary>
    public void Snare(float[] buffer, float start, float gain)
    {
        int first = (int)(start * SampleRate), count = (int)(0.22f * SampleRate);
        float low = 0f;
        double phase = 0;
        for (int n = 0; n < count && first + n < buffer.Length; n++)
        {
            float t = n / (float)SampleRate;
            float white = noise.Noise();
            low += 0.25f * (white - low);
            phase += 190f / SampleRate;
            float head = MathF.Sin((float)(phase * Math.PI * 2)) * MathF.Exp(-t / 0.03f);
            buffer[first + n] += ((white - low) * MathF.Exp(-t / 0.06f) + head * 0.5f) * MathF.Min(1f, t / 0.001f) * gain;
        }
    }

    /// <summary>A small room: four damped combs and two all-passes, mixed under the dry sound.</summary>
    public static void Reverb(float[] buffer, float wet)
    {
        int[] combs = [557, 593, 641, 677];
        int[] passes = [113, 277];
        var output = new float[buffer.Length];
        foreach (int length in combs)
        {
            var line = new float[length];
            float store = 0f;
            for (int i = 0, k = 0; i < buffer.Length; i++)
            {
                float delayed = line[k];
                store = delayed * 0.7f + store * 0.3f;
                line[k] = buffer[i] + store * 0.82f;
                output[i] += delayed * 0.25f;
                k = k + 1 == length ? 0 : k + 1;
            }
        }

        foreach (int length in passes)
        {
            var line = new float[length];
            for (int i = 0, k = 0; i < output.Length; i++)
            {
                float delayed = line[k];
                float input = output[i];
                line[k] = input + delayed * 0.5f;
                output[i] = delayed - input * 0.5f;
                k = k + 1 == length ? 0 : k + 1;
            }
        }

        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] += output[i] * wet;
        }
    }

    /// <summary>Two saws through a one-pole low-pass under an envelope of (time, held length).</summary>
    private static void Voice(float[] buffer, float start, float length, float gain, float cutoff, Func<float, float, float> envelope, float held, float f1, float f2, float mix)
    {
        int first = (int)(start * SampleRate), count = (int)(length * SampleRate);
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        double p1 = 0, p2 = 0.37;
        float low = 0f, lower = 0f;
        for (int n = 0; n < count && first + n < buffer.Length; n++)
        {
            float t = n / (float)SampleRate;
            p1 += f1 / SampleRate;
            p2 += f2 / SampleRate;
            p1 -= Math.Floor(p1);
            p2 -= Math.Floor(p2);
            float saw = (float)(p1 * 2 - 1) * (1f - mix) + (float)(p2 * 2 - 1) * mix;
            low += a * (saw - low);
            lower += a * (low - lower);
            buffer[first + n] += lower * envelope(t, held) * gain;
        }
    }
}
