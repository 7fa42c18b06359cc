using Bocage.Engine.Audio;
using Bocage.Engine.Storage;
using Bocage.Game.Content;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Content;

public sealed class MusicThemesTests
{
    [Theory]
    [InlineData(ContentPaths.MusicBackground)]
    [InlineData(ContentPaths.MusicBattle)]
    [InlineData(ContentPaths.MusicMenu)]
    public void Each_theme_plays_over_a_minute_audibly_without_clipping_and_loops_without_a_jump(string folder)
    {
        var resources = new Resources();
        GameContent.Register(resources);
        var clip = resources.Load<AudioClip>(ContentPaths.Indexed(folder, 0))!;
        var s = clip.Samples;

        Assert.InRange(clip.Length, 60f, 75f);
        Assert.InRange(s.Max(MathF.Abs), 0.5f, 0.95f);

        // Every ten seconds has music in it: no silent stretch, and no stretch as loud as the peak all through.
        int window = clip.SampleRate * 10;
        for (int start = 0; start + window <= s.Length; start += window)
        {
            double rms = Math.Sqrt(s.AsSpan(start, window).ToArray().Average(x => (double)x * x));
            Assert.InRange(rms, 0.02, 0.5);
        }

        // The end runs into the beginning: the last sample is close to the first.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.1f, $"{s[^1]} then {s[0]}");
    }
}
