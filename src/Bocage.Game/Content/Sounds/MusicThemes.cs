/*
 * Composes three looping pieces of music as sample arrays and wraps each as an audio clip. An
 * entry point calls its composer, which walks the bars, mixes the instruments of MusicSynth into
 * one shared buffer and carries the melody's scale index from bar to bar. Finish then adds the
 * room, folds the tail into the head and sets the level. Nothing is cached here, so a second call
 * renders the piece again. The seeds and the order of draws shape the result: an extra random draw
 * or noise-based note changes those that follow.
 */
using Bocage.Engine.Audio;
using Bocage.Engine.Core;

namespace Bocage.Game.Content.Sounds;

/// <summary>
/// The three pieces of music, composed from seeded chords and melodies: a calm theme in D minor
/// for the deployment screen, a marching battle theme in C minor, and a hopeful menu theme in G
/// major. Each is a whole number of bars, a little over a minute, and loops without a seam.
/// </summary>
public static class MusicThemes
{
    /// <summary>
    /// Loop length is bars × 4 × 60 / tempo once the tail is folded away: 18 bars at 66 give 65.5
    /// s, 26 at 100 give 62.4 s and 20 at 76 give 63.2 s, all above this value.
    /// </summary>
    public const float MinimumSeconds = 60f;

    /// <summary>Seconds of reverb and release after the last bar, faded into the first when the piece loops.</summary>
    private const float Tail = 2.5f;

    /// <summary>
    /// In the chord tables the first note is the root, which the bass or low brass takes; the other
    /// three go to the pad through AsSpan(1), so a chord needs its root in front.
    /// </summary>
    private static readonly int[][] CalmChords =
    [
        [50, 57, 62, 65], [46, 53, 58, 62], [53, 57, 60, 65], [48, 55, 60, 64],
        [50, 57, 62, 65], [43, 50, 55, 58], [46, 53, 58, 62], [45, 52, 57, 61],
    ];

    private static readonly int[][] BattleChords =
    [
        [48, 55, 60, 63], [44, 51, 56, 60], [51, 55, 58, 63], [46, 53, 58, 62],
        [48, 55, 60, 63], [41, 48, 53, 56], [43, 50, 55, 59], [43, 50, 55, 59],
    ];

    private static readonly int[][] MenuChords =
    [
        [43, 55, 59, 62], [40, 52, 55, 59], [48, 55, 60, 64], [50, 57, 62, 66],
        [43, 55, 59, 62], [47, 54, 59, 62], [48, 55, 60, 64], [50, 57, 62, 66],
    ];

    /// <summary>
    /// Scales are in rising order because Melody moves by index: neighbouring entries are the steps
    /// it takes.
    /// </summary>
    private static readonly int[] CalmScale = [62, 65, 67, 69, 72, 74, 77, 79, 81];
    private static readonly int[] BattleScale = [60, 62, 63, 65, 67, 68, 70, 72, 74, 75];
    private static readonly int[] MenuScale = [62, 64, 67, 69, 71, 74, 76, 79, 81];

    /// <summary>Rhythms of a melody bar in beats; a negative length is a rest.</summary>
    private static readonly float[][] Rhythms =
    [
        [2f, 2f], [1f, 1f, 2f], [3f, 1f], [1.5f, 0.5f, 2f], [4f], [-1f, 1f, 2f], [2f, 1f, 1f],
    ];

    public static AudioClip Background() => Clip("Calm", Calm());

    public static AudioClip Battle() => Clip("Battle", March());

    public static AudioClip Menu() => Clip("Menu", Hopeful());

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, 1, Synth.SampleRate);

    private static float[] Calm()
    {
        const float beat = 60f / 66f, bar = beat * 4f;
        const int bars = 18;
        var synth = new MusicSynth(1066);
        var random = new GameRandom(1066);
        var b = Synth.Buffer(bars * bar + Tail);
        int melody = CalmScale.Length / 2;
        for (int i = 0; i < bars; i++)
        {
            var chord = CalmChords[i % CalmChords.Length];
            float at = i * bar;
            MusicSynth.Pad(b, at, bar, chord.AsSpan(1), 0.5f, 800f);
            MusicSynth.Bass(b, at, bar * 0.9f, chord[0] - 12, 0.35f);
            // Plucks stay out of the first and last bar, leaving just pad and bass around the loop
            // point.
            if (i is >= 1 and < bars - 1)
            {
                for (int step = 0; step < 8; step++)
                {
                    if (random.Range(0, 6) == 0)
                    {
                        continue;
                    }

                    // The index runs 0, 1, 2, 3, 3, 2, 1, 0, so the arpeggio climbs the chord and
                    // comes back: the first chord gives 62, 69, 74, 77, 77, 74, 69, 62.
                    int note = chord[(step is < 4 ? step : 7 - step) % chord.Length] + 12;
                    synth.Pluck(b, at + step * beat * 0.5f, note, 0.16f, 2f, 0.35f);
                }
            }

            if (i is >= 4 and < bars - 2)
            {
                melody = Melody(synth, random, b, at, beat, chord, CalmScale, melody, 0.22f, octave: 0.25f);
            }
        }

        return Finish(b, 0.28f);
    }

    private static float[] March()
    {
        const float beat = 60f / 100f, bar = beat * 4f;
        const int bars = 26;
        var synth = new MusicSynth(1944);
        var random = new GameRandom(1944);
        var b = Synth.Buffer(bars * bar + Tail);
        int melody = 4;
        for (int i = 0; i < bars; i++)
        {
            var chord = BattleChords[i % BattleChords.Length];
            float at = i * bar;
            // Roots of 52 and up would drop an octave to keep the drum low; those in the table run
            // from 41 to 51 and pass unchanged.
            int root = chord[0] < 52 ? chord[0] : chord[0] - 12;
            MusicSynth.Pad(b, at, bar, chord.AsSpan(1), 0.25f, 600f);
            for (int step = 0; step < 8; step++)
            {
                // Low brass alternates between the root an octave down and the root itself on half
                // beats, louder on steps 0 and 4, which are beats one and three.
                int note = step % 2 == 0 ? chord[0] - 12 : chord[0];
                MusicSynth.Brass(b, at + step * beat * 0.5f, 0.16f, [note], step % 4 == 0 ? 0.34f : 0.22f);
            }

            synth.Timpani(b, at, root, 0.55f);
            synth.Timpani(b, at + 2f * beat, root, 0.4f);
            if (i >= 2)
            {
                synth.Snare(b, at + beat, 0.22f);
                synth.Snare(b, at + 3f * beat, 0.22f);
                synth.Snare(b, at + 3.5f * beat, 0.12f);
                // Each fourth bar ends in a roll: eight strokes within the last beat, 0.075 s
                // apart, rising in gain from 0.06 to 0.20 on top of the regular strokes.
                if (i % 4 == 3)
                {
                    for (int roll = 0; roll < 8; roll++)
                    {
                        synth.Snare(b, at + 3f * beat + roll * beat / 8f, 0.06f + roll * 0.02f);
                    }
                }
            }

            // The swell holds this bar's chord across the next bar too, hence the even bars; the
            // last one starts in bar 24 and is released at the end of bar 25.
            if (i is >= 8 and < bars - 1 && i % 2 == 0)
            {
                MusicSynth.Brass(b, at, bar * 2f - 0.2f, chord.AsSpan(1), 0.42f);
            }

            if (i is >= 12 and < bars - 2)
            {
                melody = Melody(synth, random, b, at, beat, chord, BattleScale, melody, 0.3f, octave: 0.6f);
            }
        }

        return Finish(b, 0.22f);
    }

    private static float[] Hopeful()
    {
        const float beat = 60f / 76f, bar = beat * 4f;
        const int bars = 20;
        var synth = new MusicSynth(1945);
        var random = new GameRandom(1945);
        var b = Synth.Buffer(bars * bar + Tail);
        int melody = 3;
        for (int i = 0; i < bars; i++)
        {
            var chord = MenuChords[i % MenuChords.Length];
            float at = i * bar;
            MusicSynth.Pad(b, at, bar, chord.AsSpan(1), 0.45f, 1000f);
            // A root that would fall below 31 an octave down keeps its own pitch: 43 becomes 31,
            // but 40 stays 40.
            MusicSynth.Bass(b, at, bar * 0.5f, chord[0] - 12 < 31 ? chord[0] : chord[0] - 12, 0.3f);
            MusicSynth.Bass(b, at + bar * 0.5f, bar * 0.45f, chord[0] - 12 < 31 ? chord[0] : chord[0] - 12, 0.22f);
            for (int step = 0; step < 4; step++)
            {
                // Skips the root and cycles through the upper three notes, so the fourth beat
                // repeats the first; the chord must have four notes.
                synth.Pluck(b, at + step * beat, chord[1 + step % 3] + 12, 0.15f, 2.2f, 0.5f);
            }

            if (i is >= 8 and < bars - 2)
            {
                synth.Snare(b, at + 3f * beat, 0.08f);
                synth.Snare(b, at + 3.5f * beat, 0.05f);
                // Low roots go up an octave here, so 40 sounds as 52 while 47 stays as it is.
                synth.Timpani(b, at, chord[0] < 45 ? chord[0] + 12 : chord[0], 0.25f);
            }

            if (i is >= 4 and < bars - 2)
            {
                melody = Melody(synth, random, b, at, beat, chord, MenuScale, melody, 0.24f, octave: 0.45f);
            }
        }

        return Finish(b, 0.3f);
    }

    /// <summary>One bar of a melody: a seeded rhythm, starting on the scale note nearest a chord tone, then stepping.</summary>
    private static int Melody(MusicSynth synth, GameRandom random, float[] b, float at, float beat, int[] chord, int[] scale, int index, float gain, float octave)
    {
        // The absolute lengths of a rhythm must add up to four beats, or the melody would leave a
        // gap or run into the next bar.
        var rhythm = Rhythms[random.Range(0, Rhythms.Length)];
        float t = at;
        for (int n = 0; n < rhythm.Length; n++)
        {
            float length = MathF.Abs(rhythm[n]) * beat;
            // A rest plays nothing but still moves time on. When it opens the bar, no chord tone
            // is sought and the next note steps on from the previous bar's index.
            if (rhythm[n] > 0f)
            {
                // Later notes move at most two scale places either way and are clamped to the ends
                // of the scale.
                index = n == 0 ? NearestChordTone(scale, index, chord) : Math.Clamp(index + random.Range(-2, 3), 0, scale.Length - 1);
                synth.Lead(b, t, length * 0.92f, scale[index], gain, octave);
            }

            t += length;
        }

        return index;
    }

    /// <summary>
    /// Finds the closest scale index whose note belongs to the chord in any octave, or returns the
    /// given index if none does.
    /// </summary>
    private static int NearestChordTone(int[] scale, int index, int[] chord)
    {
        int best = index, distance = int.MaxValue;
        for (int i = 0; i < scale.Length; i++)
        {
            // A difference of whole octaves leaves remainder 0 whichever note is higher, so the
            // sign doesn't matter.
            bool tone = Array.Exists(chord, c => (c - scale[i]) % 12 == 0);
            // The strict comparison lets the lower index win a tie: from index 4 of the calm scale
            // over 50, 57, 62, 65, both 69 and 74 are one place away and 69 is taken.
            if (tone && Math.Abs(i - index) < distance)
            {
                best = i;
                distance = Math.Abs(i - index);
            }
        }

        return best;
    }

    /// <summary>
    /// Order matters: reverb comes first so the ring after the last bar lies in the tail that
    /// MakeLoop blends into the head, and the level comes last because that blend can change the
    /// peak.
    /// </summary>
    private static float[] Finish(float[] b, float wet)
    {
        MusicSynth.Reverb(b, wet);
        return Synth.Normalize(Synth.MakeLoop(b, Tail), 0.8f);
    }
}
