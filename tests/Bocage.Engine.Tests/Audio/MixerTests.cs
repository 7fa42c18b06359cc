/*
 * Checks the audio mixer by rendering tones into a CaptureOutput and measuring their loudness.
 * Each test gets its own engine and output; Tone starts a looping sine, engine.Step mixes it, and
 * Rms measures one channel of the captured frames. Rms1 is the level of an unattenuated tone,
 * against which the expected levels are scaled. Two further tests check the decibel and low-pass
 * formulas directly, and one checks the named mixer settings.
 */
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private readonly TestEngines engines = new();
    private readonly GameEngine engine;
    /// <summary>
    /// 4800 frames at 48000 Hz are 0.1 s, the same as the engine steps below, so measuring the last
    /// 4800 frames covers just the latest step.
    /// </summary>
    private readonly CaptureOutput output = new(4800);
    private readonly AudioSystem audio;

    public MixerTests()
    {
        engine = engines.Create();
        audio = engine.AddAudio(output);
    }

    public void Dispose() => engines.Dispose();

    /// <summary>
    /// Gain is 10 to the power of decibels / 20, so -20 gives 0.1. At -80 that would still be
    /// 0.0001, but the test demands complete silence from there down.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_map_to_gain(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 4);
    }

    /// <summary>
    /// Below the top of the range the factor is 1 - exp(-2π × hz / rate): 1000 Hz at 48000 gives 1
    /// - exp(-0.1309) = 0.12269. From 22000 Hz up it must be exactly open, where the formula alone
    /// would give about 0.94.
    /// </summary>
    [Theory]
    [InlineData(22000f, 1f)]
    [InlineData(30000f, 1f)]
    [InlineData(1000f, 0.12269f)]
    [InlineData(100f, 0.01301f)]
    public void Low_pass_cut_off_maps_to_the_one_pole_factor(float hz, float factor)
    {
        Assert.Equal(factor, AudioMixer.LowpassCoefficient(hz, 48000), 4);
    }

    [Fact]
    public void Exposed_names_set_the_groups_and_unknown_names_are_refused()
    {
        var mixer = audio.Mixer;
        // Values out of range are accepted but clamped: -300 reads back as -80, and a cut-off of 5
        // becomes 10. Only an unknown name returns false.
        Assert.True(mixer.SetFloat("GameVol", -10f));
        Assert.True(mixer.SetFloat("MusicVol", -300f));
        Assert.True(mixer.SetFloat("SimpleLowpass", 5f));
        Assert.False(mixer.SetFloat("Volume", 0f));

        Assert.True(mixer.GetFloat("MusicVol", out float music));
        Assert.Equal(-80f, music);
        Assert.Equal(10f, mixer.LowpassCutoff);
        // GameVol must reach the Explosives group too, which sits below Game.
        Assert.Equal(AudioMixer.DecibelsToGain(-10f), mixer.Explosives.Gain, 5);
        Assert.Same(mixer.Game, mixer.FindGroup("Explosives")!.Parent);
    }

    [Fact]
    public void A_tone_pans_to_the_listeners_side_and_falls_off_linearly()
    {
        var listener = engine.Scenes.Active.CreateObject("Ears");
        listener.AddComponent<AudioListener>();
        var source = Tone("Right", new Vector3(5f, 0f, 0f));
        source.MinDistance = 1f;
        source.MaxDistance = 9f;
        engine.Step(0.1f);

        // 5 m is half way from 1 to 9 m: half the level, all of it on the right.
        Assert.Equal(0.5f * Rms1(), output.Rms(1, 4800), 2);
        Assert.Equal(0f, output.Rms(0, 4800), 4);

        // 20 m is past the maximum distance of 9 m, so the tone falls silent.
        source.Transform.Position = new Vector3(0f, 0f, 20f);
        engine.Step(0.1f);
        Assert.Equal(0f, output.Rms(1, 4800), 4);

        // With no spatial blend the distance stops mattering, and both channels get the full
        // level.
        source.SpatialBlend = 0f;
        engine.Step(0.1f);
        Assert.Equal(Rms1(), output.Rms(0, 4800), 2);
        Assert.Equal(Rms1(), output.Rms(1, 4800), 2);
    }

    [Fact]
    public void The_low_pass_and_levels_act_on_game_sounds_but_not_music()
    {
        var game = Tone("Game", Vector3.Zero, hz: 8000f);
        game.OutputGroup = audio.Mixer.Game;
        game.SpatialBlend = 0f;
        engine.Step(0.1f);
        float open = output.Rms(0, 4800);

        // The tone is at 8000 Hz, far above the new 200 Hz cut-off, so less than a tenth of its
        // level may remain.
        audio.Mixer.SetFloat("SimpleLowpass", 200f);
        engine.Step(0.1f);
        Assert.True(output.Rms(0, 4800) < open * 0.1f);

        // The cut-off stays at 200 Hz, so getting exactly half the open level back shows that
        // music skips the filter and takes only its own -6.0206 dB.
        game.OutputGroup = audio.Mixer.Music;
        audio.Mixer.SetFloat("MusicVol", -6.0206f);
        engine.Step(0.1f);
        Assert.Equal(open * 0.5f, output.Rms(0, 4800), 2);
    }

    [Fact]
    public void Delayed_play_one_shots_and_pause_advance_the_right_voices()
    {
        var source = Tone("Voice", Vector3.Zero);
        source.SpatialBlend = 0f;
        // Tone has already started the source, so it is stopped before the delayed start is tried.
        source.Stop();
        source.PlayDelayed(0.05f);
        Assert.True(source.IsPlaying);
        // The delay uses up the first half of this 0.1 s step, leaving 0.05 s of playback. The
        // source counts as playing while it waits.
        engine.Step(0.1f);
        Assert.Equal(0.05f, source.PlaybackTime, 3);

        source.Pause();
        engine.Step(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.05f, source.PlaybackTime, 3);

        // The source is still paused, so the one-shot alone is heard, at half level. Its clip
        // lasts 0.1 s, one step, after which no one-shot is left.
        source.PlayOneShot(source.Clip, 0.5f);
        Assert.Equal(1, audio.ActiveOneShots);
        engine.Step(0.1f);
        Assert.Equal(0.5f * Rms1(), output.Rms(0, 4800), 2);
        Assert.Equal(0, audio.ActiveOneShots);
    }

    /// <summary>
    /// The root mean square of a sine is its amplitude over √2: 0.5 gives about 0.354.
    /// </summary>
    private static float Rms1() => 0.5f / MathF.Sqrt(2f);

    /// <summary>A 0.1 s sine of amplitude 0.5 (whole cycles), looping, fully positional, playing.</summary>
    private AudioSource Tone(string name, Vector3 position, float hz = 440f)
    {
        var obj = engine.Scenes.Active.CreateObject(name);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        // 440 Hz fits 44 whole cycles into 0.1 s and 8000 Hz fits 800, so the loop has no jump
        // that would disturb the measured level.
        source.Clip = AudioClip.Synthesize(name, 0.1f, 48000, t => 0.5f * MathF.Sin(2f * MathF.PI * hz * (float)t));
        source.SpatialBlend = 1f;
        source.Loop = true;
        source.Play();
        return source;
    }
}
