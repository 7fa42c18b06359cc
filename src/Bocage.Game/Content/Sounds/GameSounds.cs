/*
 * Synthesises the game's sounds as mono clips when they are asked for. Each recipe allocates a
 * buffer in seconds, mixes tone, noise or voice layers into it, filters or loops it where needed,
 * normalises it and wraps it through Clip. Layers take their start and length in seconds, while
 * their pitch and envelope functions get t as a fraction of the layer, from 0 to 1. Each Hit
 * envelope repeats the length of the layer it shapes, so change both together. Nothing is cached
 * here: each call builds a new clip, with noise from a Synth whose seed is fixed or follows from
 * the arguments.
 */
using Bocage.Engine.Audio;
using static Bocage.Game.Content.Sounds.Synth;

namespace Bocage.Game.Content.Sounds;

/// <summary>
/// Every synthesised clip of the game by its resource name below "Sounds/". Gunshots are a noise
/// crack with a low thump and a tail, larger guns deeper and longer; far reports are the same shot
/// low-passed; voices glide through vowel formants.
/// </summary>
public static class GameSounds
{
    /// <summary>The names of the single clips, for registration and tests.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "grenadeExpolsion", "fearScream", "deathScream", "footstepStone", "footstepConcrete", "weaponRattle", "weaponSwitch",
        "bulletRicochet", "bulletImpactDirt", "bulletImpactBody", "hitMarker", "hitMarkerHeadshot", "earRing", "overheat",
        "roomTone", "wind", "rain", "surf", "battle", "weaponDrop", "farShelling", "farGunfire",
    ];

    /// <summary>
    /// Shell and Other do not check their index against these counts, so staying within 0 to 2 and
    /// 0 to 3 is up to the caller.
    /// </summary>
    public const int ShellCount = 3;
    public const int OtherCount = 4;

    /// <summary>
    /// Names and this switch must change together: a listed name without an arm throws here, and an
    /// arm without a listed name is missed by code that walks Names. The spelling must match
    /// exactly, because the same text is both the key and the clip's name.
    /// </summary>
    public static AudioClip Named(string name) => Clip(name, name switch
    {
        "grenadeExpolsion" => Explosion(),
        "fearScream" => Cry(seed: 3, high: 520f, low: 380f, seconds: 0.9f, ('a', 'e')),
        "deathScream" => Cry(seed: 4, high: 300f, low: 140f, seconds: 1.1f, ('a', 'o')),
        "footstepStone" => Step(seed: 5, cutoff: 2600f, thump: 90f),
        "footstepConcrete" => Step(seed: 6, cutoff: 4200f, thump: 120f),
        "weaponRattle" => Clicks(seed: 7, count: 6, spacing: 0.045f, cutoff: 5000f, ring: 1800f),
        "weaponSwitch" => Clicks(seed: 8, count: 2, spacing: 0.12f, cutoff: 6000f, ring: 2400f),
        "bulletRicochet" => Ricochet(),
        "bulletImpactDirt" => Impact(seed: 9, cutoff: 1500f, thump: 70f, seconds: 0.25f),
        "bulletImpactBody" => Impact(seed: 10, cutoff: 700f, thump: 55f, seconds: 0.2f),
        "hitMarker" => Tick(1900f, 0.07f),
        "hitMarkerHeadshot" => Tick(2600f, 0.12f),
        "earRing" => EarRing(),
        "overheat" => Hiss(),
        "roomTone" => Ambience(seed: 11, seconds: 4f, cutoff: 400f, gust: 0.1f, crackle: 0f),
        "wind" => Ambience(seed: 12, seconds: 6f, cutoff: 700f, gust: 0.8f, crackle: 0f),
        "rain" => Ambience(seed: 13, seconds: 4f, cutoff: 6000f, gust: 0.1f, crackle: 0.6f),
        "surf" => Surf(),
        "battle" => Battle(),
        "weaponDrop" => Clatter(),
        "farShelling" => FarShelling(),
        "farGunfire" => FarGunfire(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), $"There is no sound named '{name}'."),
    });

    public static AudioClip Gunshot(int id, GunVoice voice) => Clip("Gunshot" + id, Shot(id, voice, distant: false));

    public static AudioClip GunshotFar(int id, GunVoice voice) => Clip("GunshotFar" + id, Shot(id, voice, distant: true));

    /// <summary>The first-person low layer: the thump felt through the stock.</summary>
    public static AudioClip GunshotSub(int id, GunVoice voice)
    {
        // A tail of 0.6 gives 0.25 + 0.3 = 0.55 s, over which the pitch falls from 1.2 to 0.7
        // times thump.
        var (_, thump, tail, gain, _) = voice;
        float seconds = 0.25f + tail * 0.5f;
        var b = Buffer(seconds);
        AddTone(b, 0f, seconds, t => thump * (1.2f - 0.5f * t), Hit(seconds, 0.003f, 0.05f + tail * 0.08f), gain);
        return Clip("GunshotSub" + id, Normalize(b));
    }

    /// <summary>The echo that follows a shot across the fields.</summary>
    public static AudioClip GunshotTail(int id, GunVoice voice)
    {
        var synth = new Synth(200 + id);
        float tail = voice.Tail;
        // With a tail of 0.6 the buffer and the first layer last 1.2 s, and that layer swells over
        // its first twelfth, 0.1 s. The fainter second layer runs from 0.18 to 0.78 s, like a
        // later reflection.
        var b = Buffer(tail + 0.6f);
        synth.AddNoise(b, 0f, tail + 0.6f, t => MathF.Min(1f, t * 12f) * MathF.Exp(-t * 5f), 900f, 120f);
        synth.AddNoise(b, 0.18f, tail, t => 0.5f * MathF.Exp(-t * 6f), 600f, 100f);
        return Clip("GunshotTail" + id, Normalize(b));
    }

    /// <summary>A burst that repeats at the gun's loop rate, for the automatic guns.</summary>
    public static AudioClip GunshotLoop(int id, GunVoice voice)
    {
        float rate = voice.LoopRate;
        // Rounding up to whole shots makes the length a whole number of firing periods, so the
        // rhythm holds across the seam. At 11 shots a second, 8.8 becomes 9 shots and the length 9
        // / 11 = 0.82 s. The rate must be above zero, since it is a divisor here and in the loop.
        int shots = (int)MathF.Ceiling(rate * 0.8f);
        float seconds = shots / rate;
        var b = Buffer(seconds + 0.3f);
        var synth = new Synth(300 + id);
        var (crack, thump, _, gain, _) = voice;
        // The three extra shots carry the rhythm on into the 0.3 s beyond the loop's length, the
        // same 0.3 s that MakeLoop is given.
        for (int i = 0; i < shots + 3; i++)
        {
            float at = i / rate;
            // One draw per shot shifts crack and thump together by a few percent, so the burst
            // does not sound like one sample repeated.
            float jitter = 1f + 0.04f * synth.Noise();
            synth.AddNoise(b, at, 0.08f, Hit(0.08f, 0.0008f, 0.02f), crack * jitter, 300f, gain);
            AddTone(b, at, 0.12f, t => thump * jitter * (1.3f - 0.6f * t), Hit(0.12f, 0.002f, 0.04f), 0.9f * gain);
        }

        synth.AddNoise(b, 0f, seconds + 0.3f, _ => 0.12f, 700f, 100f);
        return Clip("GunshotLoop" + id, Normalize(MakeLoop(b, 0.3f)));
    }

    /// <summary>Magazine out, magazine in, a slap and a charging pull.</summary>
    public static AudioClip Reload(int id)
    {
        // k stretches the times between the steps, not the steps themselves: id 0 gives 0.7 and a
        // 0.84 s clip, id 5 gives 1.3 and 1.56 s. The last click starts at 1.0 * k and lasts 0.07
        // s, so it ends before the buffer does.
        float k = 0.7f + 0.12f * id;
        var b = Buffer(1.2f * k);
        var synth = new Synth(400 + id);
        synth.AddNoise(b, 0.05f * k, 0.08f, Hit(0.08f, 0.001f, 0.02f), 3500f, 600f, 0.8f);
        synth.AddNoise(b, 0.5f * k, 0.1f, Hit(0.1f, 0.001f, 0.025f), 2800f - 150f * id, 500f, 1f);
        // Higher ids sound lower. The pitch is down to 20 Hz at id 16 and would be negative at 17,
        // which limits the ids this formula can serve.
        AddTone(b, 0.5f * k, 0.06f, _ => 1300f - 80f * id, Hit(0.06f, 0.001f, 0.012f), 0.3f);
        synth.AddNoise(b, 0.85f * k, 0.15f, t => MathF.Sin(t * MathF.PI), 4500f, 900f, 0.5f);
        synth.AddNoise(b, 1.0f * k, 0.07f, Hit(0.07f, 0.001f, 0.015f), 5000f, 800f, 0.9f);
        return Clip("Reload" + id, Normalize(b));
    }

    /// <summary>Bolt up, back, forward, down: four metallic clacks with a slide between.</summary>
    public static AudioClip Bolt(int id)
    {
        var b = Buffer(0.9f);
        var synth = new Synth(500 + id);
        // The start times also set the pitch, from 2108 Hz at 0.02 s to 2388 Hz at 0.72 s, so
        // moving a clack retunes it. The slide below fills 0.28 to 0.48 s, between the second and
        // third clacks.
        float[] at = [0.02f, 0.25f, 0.5f, 0.72f];
        foreach (float start in at)
        {
            synth.AddNoise(b, start, 0.06f, Hit(0.06f, 0.001f, 0.014f), 5000f, 1200f, 0.9f);
            AddTone(b, start, 0.05f, _ => 2100f + start * 400f, Hit(0.05f, 0.001f, 0.01f), 0.25f);
        }

        synth.AddNoise(b, 0.28f, 0.2f, t => 0.3f * MathF.Sin(t * MathF.PI), 3000f, 700f);
        return Clip("Bolt" + id, Normalize(b));
    }

    /// <summary>A spent case tinkling on the ground: a few bright rings.</summary>
    public static AudioClip Shell(int index)
    {
        var b = Buffer(0.35f);
        var synth = new Synth(600 + index);
        float pitch = 4200f + index * 650f;
        for (int bounce = 0; bounce < 3; bounce++)
        {
            // The bounces land at 0, 0.075 and 0.12 s, closing up as a falling case does, with k
            // at 1, 0.5 and 0.33. The formula peaks at bounce 3 (0.135 s) and then runs backwards,
            // so many more bounces need another one.
            float at = bounce * (0.09f - bounce * 0.015f);
            float k = 1f / (1f + bounce);
            AddTone(b, at, 0.12f, _ => pitch, Hit(0.12f, 0.0005f, 0.03f), k);
            AddTone(b, at, 0.12f, _ => pitch * 1.51f, Hit(0.12f, 0.0005f, 0.02f), 0.5f * k);
            synth.AddNoise(b, at, 0.01f, _ => 0.4f * k, 8000f, 2000f);
        }

        return Clip("Shell" + index, Normalize(b));
    }

    /// <summary>0 short fall cry, 1 long fall cry, 2 whistle, 3 charge shout.</summary>
    public static AudioClip Other(int index) => Clip("Other" + index, index switch
    {
        0 => Cry(seed: 20, high: 420f, low: 260f, seconds: 0.6f, ('a', 'a')),
        1 => Cry(seed: 21, high: 480f, low: 200f, seconds: 1.6f, ('a', 'o')),
        2 => Whistle(),
        _ => Shout(),
    });

    /// <summary>The special day's result sting: a bright rising bugle call, or a drooping one.</summary>
    public static AudioClip Sting(bool victory)
    {
        float[] notes = victory ? [392f, 523.25f, 659.25f, 783.99f] : [392f, 369.99f, 349.23f, 261.63f];
        var b = Buffer(2.2f);
        for (int n = 0; n < notes.Length; n++)
        {
            float pitch = notes[n];
            bool last = n == notes.Length - 1;
            // Notes start 0.25 s apart and last 0.3 s, so each runs slightly into the next. The
            // last starts at 0.75 s and ends at 1.95 s, inside the 2.2 s buffer.
            float length = last ? 1.2f : 0.3f;
            // Only the defeat's last note sags, by 6 percent, from 261.63 to about 246 Hz.
            AddTone(b, n * 0.25f, length, t => pitch * (victory || !last ? 1f : 1f - 0.06f * t), Hit(length, 0.02f, last ? 0.5f : 0.12f), 0.5f, saw: true);
        }

        LowPass(b, 3200f);
        return Clip(victory ? "SpecialDayVictory" : "SpecialDayDefeat", Normalize(b));
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, 1, SampleRate);

    private static float[] Shot(int id, GunVoice voice, bool distant)
    {
        var (crack, thump, tail, gain, _) = voice;
        // The extra 0.25 s holds the whole thump even when the tail is short, and leaves room for
        // the tail layer, which ends at tail + 0.02.
        float seconds = 0.25f + tail;
        var b = Buffer(seconds);
        // Far shots seed 50 above near ones, and the other per-gun sounds start at 200, 300 and
        // up, so ids from 0 to 49 keep their noise apart. Near id 50 would reuse seed 150, that of
        // far id 0.
        var synth = new Synth(100 + id + (distant ? 50 : 0));
        synth.AddNoise(b, 0f, 0.09f, Hit(0.09f, 0.0008f, 0.018f), crack, 250f, 1.2f * gain);
        // The thump drops an octave as it fades: a thump of 80 goes from 128 to 64 Hz.
        AddTone(b, 0f, 0.25f, t => thump * (1.6f - 0.8f * t), Hit(0.25f, 0.002f, 0.06f), gain);
        synth.AddNoise(b, 0.02f, tail, t => 0.35f * MathF.Exp(-t * 4f), 1400f, 90f);
        if (distant)
        {
            // Two passes in a row cut the highs more steeply than one. The far shot is also
            // normalised to a lower level below.
            LowPass(b, 650f);
            LowPass(b, 900f);
        }

        return Normalize(b, distant ? 0.6f : 0.89f);
    }

    private static float[] Explosion()
    {
        var b = Buffer(2.6f);
        var synth = new Synth(1);
        // Multiplying t by 2.6 turns it back into seconds. The level climbs to 1 in the first 0.01
        // s (0.00385 * 260 = 1), then decays, reaching about 0.37 half a second in.
        synth.AddNoise(b, 0f, 2.6f, t => t * 2.6f < 0.01f ? t * 260f : MathF.Exp(-(t * 2.6f) / 0.5f), 500f, 0f, 1.2f);
        AddTone(b, 0f, 1.4f, t => 55f - 30f * t, Hit(1.4f, 0.005f, 0.35f), 1.2f);
        synth.AddNoise(b, 0f, 0.08f, Hit(0.08f, 0.001f, 0.02f), 4000f, 500f, 0.8f);
        synth.AddNoise(b, 0.15f, 2.2f, t => 0.25f * MathF.Exp(-t * 2.5f) * (0.5f + 0.5f * MathF.Sin(t * 40f)), 2500f, 300f);
        return Normalize(b);
    }

    /// <summary>
    /// Two voices make the cry: the first holds near the high pitch for half the time, the second
    /// starts at 45 percent, just before the first ends, and falls to the low pitch while fading to
    /// nothing. The second uses formants halfway between the two vowels; for 'a' to 'o', F1 is (800
    /// + 570) / 2 = 685.
    /// </summary>
    private static float[] Cry(int seed, float high, float low, float seconds, (char From, char To) vowels)
    {
        var b = Buffer(seconds);
        var synth = new Synth(seed);
        var from = Vowel(vowels.From);
        var to = Vowel(vowels.To);
        var mid = ((from.F1 + to.F1) * 0.5f, (from.F2 + to.F2) * 0.5f, (from.F3 + to.F3) * 0.5f);
        synth.AddVoice(b, 0f, seconds * 0.5f, t => high + (high - low) * 0.1f * MathF.Sin(t * 3f), from, t => MathF.Min(1f, t * 8f), 1f, 0.03f, 0.25f);
        synth.AddVoice(b, seconds * 0.45f, seconds * 0.55f, t => high - (high - low) * t, mid, t => MathF.Min(1f, t * 10f) * (1f - t), 1f, 0.035f, 0.3f);
        return Normalize(b);
    }

    private static float[] Shout()
    {
        var b = Buffer(1.3f);
        var synth = new Synth(22);
        // The first voice rises from 230 to 270 Hz, where the second takes over and falls to 210.
        // They overlap from 0.5 to 0.55 s, so changing one pitch curve means matching the other at
        // the join.
        synth.AddVoice(b, 0f, 0.55f, t => 230f + 40f * t, Vowel('u'), t => MathF.Min(1f, t * 6f) * (1f - 0.3f * t), 0.9f, 0.02f, 0.3f);
        synth.AddVoice(b, 0.5f, 0.8f, t => 270f - 60f * t, Vowel('a'), t => MathF.Min(1f, t * 10f) * (1f - t), 1f, 0.03f, 0.35f);
        return Normalize(b);
    }

    private static float[] Whistle()
    {
        var b = Buffer(1.2f);
        var synth = new Synth(23);
        // The factor 1.2 turns t into seconds, giving a 28 Hz warble of 3 percent, about 87 Hz
        // either way. The envelope opens in 0.04 s and closes over the last 0.1 s; the breath
        // noise below repeats it to stay in step.
        AddTone(b, 0f, 1.2f, t => 2900f * (1f + 0.03f * MathF.Sin(t * 1.2f * MathF.PI * 2f * 28f)), t => MathF.Min(1f, t * 30f) * MathF.Min(1f, (1f - t) * 12f), 0.8f);
        synth.AddNoise(b, 0f, 1.2f, t => 0.12f * MathF.Min(1f, t * 30f) * MathF.Min(1f, (1f - t) * 12f), 7000f, 2500f);
        return Normalize(b);
    }

    private static float[] Step(int seed, float cutoff, float thump)
    {
        var b = Buffer(0.22f);
        var synth = new Synth(seed);
        synth.AddNoise(b, 0f, 0.05f, Hit(0.05f, 0.002f, 0.012f), cutoff, 200f, 0.8f);
        // A second, duller scuff 0.035 s after the first makes one step sound like heel and then
        // sole. On stone its cutoff is 2600 * 0.6 = 1560.
        synth.AddNoise(b, 0.035f, 0.12f, Hit(0.12f, 0.004f, 0.03f), cutoff * 0.6f, 150f, 0.6f);
        AddTone(b, 0f, 0.09f, t => thump * (1.2f - 0.4f * t), Hit(0.09f, 0.002f, 0.025f), 0.7f);
        return Normalize(b, 0.7f);
    }

    private static float[] Clicks(int seed, int count, float spacing, float cutoff, float ring)
    {
        var b = Buffer(count * spacing + 0.15f);
        var synth = new Synth(seed);
        for (int i = 0; i < count; i++)
        {
            // The random shift is a share of the click's own offset, so the first click stays at 0
            // and later ones wander further. Max below keeps a start from falling before the
            // buffer.
            float at = i * spacing * (1f + 0.3f * synth.Noise());
            synth.AddNoise(b, MathF.Max(at, 0f), 0.04f, Hit(0.04f, 0.0005f, 0.008f), cutoff, 800f, 0.9f);
            // The lambda captures the loop variable itself, so the rising pitch relies on AddTone
            // calling it before i moves on.
            AddTone(b, MathF.Max(at, 0f), 0.05f, _ => ring * (1f + 0.1f * i), Hit(0.05f, 0.0005f, 0.012f), 0.3f);
        }

        return Normalize(b, 0.75f);
    }

    /// <summary>A gun landing on the ground: a dull thud of the stock, then the loose parts rattling.</summary>
    private static float[] Clatter()
    {
        var b = Buffer(0.5f);
        var synth = new Synth(30);
        synth.AddNoise(b, 0f, 0.08f, Hit(0.08f, 0.001f, 0.02f), 1800f, 120f, 0.9f);
        AddTone(b, 0f, 0.12f, t => 110f - 40f * t, Hit(0.12f, 0.001f, 0.03f), 0.8f);
        for (int i = 0; i < 4; i++)
        {
            float at = 0.06f + i * 0.055f * (1f + 0.3f * synth.Noise());
            // Each part rattles more softly than the one before: the gain falls from 0.5 to 0.26
            // over the four hits.
            synth.AddNoise(b, at, 0.04f, Hit(0.04f, 0.0005f, 0.008f), 5000f, 1200f, 0.5f - 0.08f * i);
            AddTone(b, at, 0.06f, _ => 1300f + 260f * i, Hit(0.06f, 0.0005f, 0.015f), 0.18f);
        }

        return Normalize(b, 0.75f);
    }

    /// <summary>A shell landing kilometres away: a low boom and a long rolling echo.</summary>
    private static float[] FarShelling()
    {
        var b = Buffer(3.5f);
        var synth = new Synth(31);
        AddTone(b, 0f, 1.2f, t => 42f - 14f * t, Hit(1.2f, 0.02f, 0.3f), 0.9f);
        synth.AddNoise(b, 0f, 3.5f, t => MathF.Min(1f, t * 60f) * MathF.Exp(-t * 3.2f) * (0.75f + 0.25f * MathF.Sin(t * 23f)), 320f, 25f);
        // The rolling echo enters at 0.9 s, swells and dies along half a sine, and ends at 3.3 s,
        // inside the 3.5 s buffer.
        synth.AddNoise(b, 0.9f, 2.4f, t => 0.35f * MathF.Sin(t * MathF.PI) * MathF.Exp(-t * 1.5f), 220f, 25f);
        return Normalize(b, 0.6f);
    }

    /// <summary>A machine gun's burst across the fields: muffled reports and their echo.</summary>
    private static float[] FarGunfire()
    {
        var b = Buffer(2.2f);
        var synth = new Synth(32);
        for (int burst = 0; burst < 2; burst++)
        {
            float start = burst * 0.95f + 0.1f * synth.Noise();
            // The first burst has 7 shots and the second 5, all 0.085 s apart. Each adds its own
            // faint echo 0.18 s later, so the echoes of early shots mix with later reports.
            for (int shot = 0; shot < 7 - 2 * burst; shot++)
            {
                float at = start + shot * 0.085f;
                synth.AddNoise(b, at, 0.09f, Hit(0.09f, 0.001f, 0.025f), 800f, 90f, 0.7f);
                AddTone(b, at, 0.1f, t => 70f - 20f * t, Hit(0.1f, 0.002f, 0.03f), 0.3f);
                synth.AddNoise(b, at + 0.18f, 0.2f, Hit(0.2f, 0.01f, 0.06f), 500f, 60f, 0.15f);
            }
        }

        return Normalize(b, 0.55f);
    }

    private static float[] Ricochet()
    {
        var b = Buffer(0.55f);
        var synth = new Synth(2);
        // The pitch slides from 3400 to 1100 Hz, and the fainter partial below from 5100 to 2100.
        // Both start 0.02 s in, after the click of the strike at 0.
        AddTone(b, 0.02f, 0.5f, t => 3400f - 2300f * t, t => MathF.Min(1f, t * 40f) * (1f - t) * (1f - t), 0.8f);
        AddTone(b, 0.02f, 0.5f, t => 3400f * 1.5f - 3000f * t, t => MathF.Min(1f, t * 40f) * (1f - t) * (1f - t), 0.2f);
        synth.AddNoise(b, 0f, 0.03f, Hit(0.03f, 0.0005f, 0.006f), 7000f, 1500f);
        return Normalize(b);
    }

    private static float[] Impact(int seed, float cutoff, float thump, float seconds)
    {
        var b = Buffer(seconds);
        var synth = new Synth(seed);
        synth.AddNoise(b, 0f, seconds, Hit(seconds, 0.001f, seconds * 0.2f), cutoff, 60f);
        AddTone(b, 0f, seconds * 0.6f, t => thump * (1.3f - 0.5f * t), Hit(seconds * 0.6f, 0.001f, 0.03f), 0.8f);
        return Normalize(b);
    }

    private static float[] Tick(float pitch, float seconds)
    {
        var b = Buffer(seconds);
        // The seed follows the pitch, so the two hit markers get different click noise without a
        // seed argument.
        var synth = new Synth((int)pitch);
        AddTone(b, 0f, seconds, _ => pitch, Hit(seconds, 0.001f, seconds * 0.25f), 0.8f);
        AddTone(b, 0f, seconds, _ => pitch * 2.02f, Hit(seconds, 0.001f, seconds * 0.15f), 0.25f);
        synth.AddNoise(b, 0f, 0.008f, _ => 0.5f, 8000f, 2000f);
        return Normalize(b, 0.7f);
    }

    private static float[] EarRing()
    {
        var b = Buffer(3f);
        AddTone(b, 0f, 3f, t => 3800f + 15f * MathF.Sin(t * 20f), t => MathF.Min(1f, t * 20f) * (1f - t), 0.5f);
        // This steady tone lies 15 to 45 Hz above the wavering one, and the two beat against each
        // other, which gives the ring its shimmer.
        AddTone(b, 0f, 3f, t => 3830f, t => MathF.Min(1f, t * 20f) * (1f - t), 0.3f);
        return Normalize(b, 0.6f);
    }

    private static float[] Hiss()
    {
        var b = Buffer(2f);
        var synth = new Synth(14);
        // The level sways between 0.4 and 1, about five times over the two seconds.
        synth.AddNoise(b, 0f, 2f, t => 0.7f + 0.3f * MathF.Sin(t * 31f), 7000f, 3000f);
        return Normalize(MakeLoop(b, 0.2f), 0.6f);
    }

    private static float[] Ambience(int seed, float seconds, float cutoff, float gust, float crackle)
    {
        var b = Buffer(seconds + 0.5f);
        var synth = new Synth(seed);
        // The level moves between 1 - gust and 1: wind swings from 0.2 to 1, the room tone only
        // from 0.9. The sine inside the sine makes the gusts uneven. The layer covers the extra
        // 0.5 s as well, which is the length handed to MakeLoop.
        synth.AddNoise(b, 0f, seconds + 0.5f, t => 1f - gust + gust * (0.5f + 0.5f * MathF.Sin(t * 9f + MathF.Sin(t * 23f))), cutoff, 40f);
        if (crackle > 0f)
        {
            for (int i = 0; i < (int)(seconds * 120f); i++)
            {
                // Maps a draw of -1 to 1 onto 0 to seconds. Rain lasts 4 s and so gets 480 drops
                // at random times.
                float at = (synth.Noise() * 0.5f + 0.5f) * seconds;
                synth.AddNoise(b, at, 0.006f, Hit(0.006f, 0.0005f, 0.0015f), 9000f, 2500f, crackle);
            }
        }

        return Normalize(MakeLoop(b, 0.5f), 0.6f);
    }

    private static float[] Surf()
    {
        var b = Buffer(8.5f);
        var synth = new Synth(15);
        for (int wave = 0; wave < 3; wave++)
        {
            // Waves start 2.8 s apart and last 3.4 s, so each overlaps the next by 0.6 s. The ramp
            // up to t = 0.4 holds back the swell, and the peak comes at t = 0.5. The third wave
            // would run to 9.0 s, so this relies on AddNoise stopping at the buffer's end.
            synth.AddNoise(b, wave * 2.8f, 3.4f, t => MathF.Sin(t * MathF.PI) * MathF.Sin(t * MathF.PI) * (t < 0.4f ? t / 0.4f : 1f), 1200f, 60f);
        }

        synth.AddNoise(b, 0f, 8.5f, _ => 0.25f, 500f, 40f);
        return Normalize(MakeLoop(b, 0.5f), 0.6f);
    }

    /// <summary>Far-off war: a rumbling bed, scattered distant thuds and the odd muffled rattle.</summary>
    private static float[] Battle()
    {
        var b = Buffer(8.5f);
        var synth = new Synth(16);
        synth.AddNoise(b, 0f, 8.5f, _ => 0.3f, 250f, 30f);
        for (int i = 0; i < 14; i++)
        {
            // Scatters the thuds over the first 7.8 s in no order; they may overlap, and the
            // layers add up.
            float at = (synth.Noise() * 0.5f + 0.5f) * 7.8f;
            AddTone(b, at, 0.8f, t => 45f - 15f * t, Hit(0.8f, 0.01f, 0.2f), 0.6f);
            synth.AddNoise(b, at, 0.8f, Hit(0.8f, 0.01f, 0.25f), 400f, 30f, 0.6f);
        }

        for (int burst = 0; burst < 3; burst++)
        {
            // The bursts start near 1, 3.5 and 6 s, each shifted by up to about 0.4 s, so they
            // cannot run into one another: eight shots take under 0.7 s.
            float start = 1f + burst * 2.5f + synth.Noise() * 0.4f;
            for (int shot = 0; shot < 8; shot++)
            {
                synth.AddNoise(b, start + shot * 0.09f, 0.05f, Hit(0.05f, 0.001f, 0.015f), 900f, 150f, 0.35f);
            }
        }

        // Muffles the whole mix at once, before the loop is made and the level set, so normalising
        // sees the final sound.
        LowPass(b, 1500f);
        return Normalize(MakeLoop(b, 0.5f), 0.6f);
    }

    /// <summary>
    /// Gives the three formant frequencies of a vowel in Hz. 'a' has no arm of its own: it and any
    /// other letter take the last one, so a mistyped vowel sounds as 'a' and does not throw.
    /// </summary>
    private static (float F1, float F2, float F3) Vowel(char vowel) => vowel switch
    {
        'e' => (530f, 1840f, 2480f),
        'o' => (570f, 840f, 2410f),
        'u' => (440f, 1020f, 2240f),
        _ => (800f, 1200f, 2500f),
    };
}
