/*
 * Judges the registered sounds by measuring their samples: peak, loudness, length, zero crossings
 * and the seam of loops. AllClips registers the content in a fresh Resources and loads ten sound
 * folders with their paths. The first fact reduces each clip to six numbers through Feature and
 * compares the clips pair by pair; the second compares near and far gunshots by Brightness, which
 * Feature uses too.
 */
using Bocage.Engine.Audio;
using Bocage.Engine.Storage;
using Bocage.Game.Content;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Content;

public sealed class ContentSoundTests
{
    private static List<(string Path, AudioClip Clip)> AllClips()
    {
        var resources = new Resources();
        GameContent.Register(resources);
        var clips = new List<(string, AudioClip)>();
        foreach (var folder in new[]
        {
            ContentPaths.Sounds, ContentPaths.Sounds + "/Gunshot", ContentPaths.Sounds + "/GunshotFar", ContentPaths.Sounds + "/GunshotLoop",
            ContentPaths.GunshotSubSounds, ContentPaths.GunshotTailSounds, ContentPaths.ReloadSounds, ContentPaths.BoltActionSounds, ContentPaths.ShellSounds, ContentPaths.OtherSounds,
        })
        {
            // The folder is joined to each name again, giving keys such as "Sounds/Gunshot/2" that
            // the second fact looks up.
            clips.AddRange(resources.LoadAll<AudioClip>(folder).Select(c => (folder + "/" + c.Name, c.Value)));
        }

        return clips;
    }

    [Fact]
    public void Every_sound_is_audible_never_clipped_and_unlike_every_other()
    {
        var clips = AllClips();
        Assert.True(clips.Count > 50, $"{clips.Count} clips");
        var features = new List<(string Path, float[] Feature)>();
        foreach (var (path, clip) in clips)
        {
            var s = clip.Samples;
            float peak = s.Max(MathF.Abs);
            // Squaring in double keeps precision while summing many small samples.
            double rms = Math.Sqrt(s.Average(x => (double)x * x));
            Assert.True(peak is > 0.3f and < 0.99f, $"{path}: peak {peak}");
            Assert.True(rms > 0.01, $"{path}: rms {rms}");
            Assert.True(clip.Length is > 0.03f and < 12f, $"{path}: {clip.Length} s");
            features.Add((path, Feature(s, clip.SampleRate)));
        }

        for (int i = 0; i < features.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a clip with itself, whose
            // distance would be 0.
            for (int j = i + 1; j < features.Count; j++)
            {
                // The distance sums the differences of all six features, so one of them can be
                // enough: lengths more than 0.08 s apart already exceed 0.02, as Feature divides
                // seconds by 4.
                float distance = features[i].Feature.Zip(features[j].Feature, (a, b) => MathF.Abs(a - b)).Sum();
                Assert.True(distance > 0.02f, $"{features[i].Path} sounds like {features[j].Path}");
            }
        }
    }

    [Fact]
    public void A_far_gunshot_is_the_near_one_muffled_and_loops_join_without_a_click()
    {
        // ToDictionary throws if a path came up twice, and a missing key throws below, so weapon
        // ids 0 to 5 need both a near and a far shot.
        var clips = AllClips().ToDictionary(c => c.Path, c => c.Clip);
        for (int id = 0; id < 6; id++)
        {
            float near = Brightness(clips[$"Sounds/Gunshot/{id}"].Samples);
            float far = Brightness(clips[$"Sounds/GunshotFar/{id}"].Samples);
            Assert.True(far < near * 0.5f, $"weapon {id}: far {far} near {near}");
        }

        foreach (var path in new[] { "Sounds/GunshotLoop/2", "Sounds/GunshotLoop/4", "Sounds/GunshotLoop/5", "Sounds/wind", "Sounds/rain", "Sounds/surf", "Sounds/battle" })
        {
            var s = clips[path].Samples;
            // A loop jumps from its last sample to its first, so that difference is compared with
            // the average step between neighbouring samples.
            float jump = MathF.Abs(s[^1] - s[0]);
            float typical = s.Zip(s.Skip(1), (a, b) => MathF.Abs(a - b)).Average();
            // An average step of 0.01 allows a seam below 0.13. The fixed 0.05 keeps the limit
            // from shrinking to nothing for smooth, quiet clips.
            Assert.True(jump < typical * 8f + 0.05f, $"{path}: seam {jump}, typical step {typical}");
        }
    }

    /// <summary>Duration, loudness, zero-crossing rate and the loudness of four quarters: a coarse fingerprint.</summary>
    private static float[] Feature(float[] s, int rate)
    {
        var feature = new List<float> { s.Length / (float)rate / 4f, Brightness(s) * 4f };
        // Integer division leaves up to three samples at the end unmeasured: 10 samples give
        // quarters of 2.
        int quarter = Math.Max(1, s.Length / 4);
        for (int q = 0; q < 4; q++)
        {
            feature.Add((float)Math.Sqrt(s.Skip(q * quarter).Take(quarter).Average(x => (double)x * x)) * 3f);
        }

        return feature.ToArray();
    }

    /// <summary>Zero crossings per sample: high for hiss and cracks, low for rumbles.</summary>
    private static float Brightness(float[] s)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as not negative, so -0.1, 0, 0.1 is one crossing rather than two.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                crossings++;
            }
        }

        return crossings / (float)s.Length;
    }
}
