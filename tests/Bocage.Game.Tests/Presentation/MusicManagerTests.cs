/*
 * Checks the match music and two small sound components in a controller rig whose engine has audio
 * added. The music tests get their player from Add, which gives it the match's manager and two
 * clips of known length, then switch the local player's ready flag and let time run. Positions and
 * volumes are read from the player's two sources, one for the background and one for the battle.
 * The impact and one-shot tests put their component on a bare object beside an AudioSource and use
 * clips from the same helper.
 */
using Bocage.Engine;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Game.Content.Effects;
using Bocage.Game.Presentation;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Presentation;

public sealed class MusicManagerTests
{
    [Fact]
    public void Battle_music_starts_five_seconds_after_deploying_and_only_once()
    {
        using var match = new ControllerRig(prepare: e => e.AddAudio());
        var music = Add(match);
        var (player, _) = match.AddLocalPlayer(Teams.Blue);
        player.ready = false;
        match.Run(1f);
        Assert.True(music._source!.IsPlaying);
        Assert.Equal(0.7f, music._source.Volume, 3);

        player.ready = true;
        match.Run(4.5f);
        Assert.True(music.firstTime);
        Assert.Same(music._battle[0], music._battleSource!.Clip);
        // At 4.5 s the battle clip is assigned and the background has stopped, but the five
        // seconds are not over, so the position is still 0.
        Assert.Equal(0f, music._battleSource.PlaybackTime);
        Assert.False(music._source.IsPlaying);

        match.Run(1.5f);
        float played = music._battleSource.PlaybackTime;
        // Six seconds after deploying, about one second has played; the range leaves half a second
        // either way.
        Assert.InRange(played, 0.5f, 1.5f);
        Assert.True(music._battleSource.Volume > 0f);

        // Back at deployment and out again: the background returns, the battle music runs on from where it was.
        player.ready = false;
        match.Run(1f);
        Assert.True(music._source.IsPlaying);
        player.ready = true;
        match.Run(4f);
        // One second at deployment and four outside make five. Had the battle music paused at
        // deployment, it could have gained four at most and would fail here.
        Assert.True(music._battleSource.PlaybackTime > played + 4f);
        Assert.Equal(0.35f, music._battleSource.Volume, 3);
    }

    [Fact]
    public void A_stored_music_level_below_two_silences_the_player_entirely()
    {
        using var match = new ControllerRig(prepare: e =>
        {
            e.AddAudio();
            // Stored before the player is created, so the level is there whenever the player reads
            // it.
            e.Prefs.SetFloat("MusicVolume", 1f);
        });
        var music = Add(match);
        var (player, _) = match.AddLocalPlayer(Teams.Blue);
        // Longer than the five seconds the battle music waits, so its silence is not just the
        // delay.
        match.Run(7f);

        Assert.Equal(0f, music._masterVol);
        Assert.False(music.Enabled);
        Assert.False(music._source!.IsPlaying);
        Assert.False(music._battleSource!.IsPlaying);
    }

    [Fact]
    public void The_status_shows_the_position_and_the_clip()
    {
        using var match = new ControllerRig(prepare: e => e.AddAudio());
        var music = Add(match);
        match.Engine.Step(0.02f);
        music._source!.PlaybackTime = 2.5f;
        // 2.5 s into the 10 s clip "calm" is 25%.
        Assert.Equal("25% - calm", music.current);
    }

    [Fact]
    public void A_play_once_impact_sounds_on_the_first_knock_only_and_follows_the_time_scale()
    {
        using var match = new ControllerRig(prepare: e => e.AddAudio());
        var obj = match.Engine.Scenes.Active.CreateObject("Crate");
        var source = obj.AddComponent<AudioSource>();
        var impact = obj.AddComponent<SoundOnImpact>();
        impact.sounds.Add(Clip("knock", 1f));
        impact.playOnce = true;
        match.Engine.Time.TimeScale = 0.5f;

        Knock(impact);
        Assert.True(source.IsPlaying);
        // The pitch is drawn between 0.95 and 1.1 and multiplied by the time scale, so at 0.5 it
        // lies between 0.475 and 0.55.
        Assert.InRange(source.Pitch, 0.95f * 0.5f, 1.1f * 0.5f);
        // Stopped by hand, so that a second sound would show as playing again.
        source.Stop();
        Knock(impact);
        Assert.False(source.IsPlaying);
        Assert.True(impact.playedOnce);
    }

    [Fact]
    public void A_random_one_shot_waits_between_a_third_and_all_of_its_time_first()
    {
        using var match = new ControllerRig(prepare: e => e.AddAudio());
        var obj = match.Engine.Scenes.Active.CreateObject("Birds");
        obj.AddComponent<AudioSource>();
        var birds = obj.AddComponent<RandomSoundOneShot>();
        birds.randomTime = 9f;
        birds.clips.Add(Clip("bird", 0.5f));
        match.Engine.Step(0.01f);
        // With a time of 9 the first wait lies between 3 and 9 s; the 0.02 allows for the step
        // that has already counted down.
        Assert.InRange(birds.timer, 3f - 0.02f, 9f);

        match.Run(birds.timer + 0.2f, 0.05f);
        // Once the bird has sounded, the timer is drawn anew between half and twice the time, 4.5
        // to 18 s. The 0.3 covers the run past the end of the first wait.
        Assert.InRange(birds.timer, 4.5f - 0.3f, 18f);
        // The clip lasts 0.5 s and began at most about 0.25 s ago, so it still counts as active.
        Assert.Equal(1, match.Engine.Get<AudioSystem>()!.ActiveOneShots);
    }

    /// <summary>
    /// Calls the non-public collision callback by reflection, so no bodies have to meet. It is
    /// looked up by name on Component and dispatched to the override of the impact; no collision
    /// data goes along.
    /// </summary>
    private static void Knock(SoundOnImpact impact) =>
        typeof(Component).GetMethod("OnCollisionEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(impact, [null]);

    /// <summary>
    /// A buffer of zeros at 22050 samples a second: 0.5 s gives 11025 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 22050)], 1, 22050);

    /// <summary>The music player with two short clips of its own (a headless peer synthesises none).</summary>
    private static MusicManager Add(ControllerRig match)
    {
        var music = match.Engine.Scenes.Active.CreateObject("MusicManager").AddComponent<MusicManager>();
        // Filled in before the first step, so the player finds its manager and clips on its first
        // update.
        music._gameManager = match.Manager;
        music._background.Add(Clip("calm", 10f));
        music._battle.Add(Clip("battle", 30f));
        return music;
    }
}
