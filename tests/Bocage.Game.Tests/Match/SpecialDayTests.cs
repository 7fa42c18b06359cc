/*
 * Checks what the match shows and plays on the first of April and that the next day is ordinary
 * again. Rig builds a match whose engine has the game content, an audio system and a FixedDay
 * clock, so the date never comes from the machine. The tests then add score lines or bring the
 * match to its result, run it for some seconds, and read the feed pool, the HUD's result text and
 * the sting's sound object.
 */
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Match;

/// <summary>The first of April, by the device's local date: joke feed labels, a joke experience label and a result sting.</summary>
public sealed class SpecialDayTests
{
    private static readonly DateTime FirstOfApril = new(2027, 4, 1, 12, 0, 0);
    private static readonly DateTime SecondOfApril = new(2027, 4, 2, 12, 0, 0);

    [Fact]
    public void On_the_first_of_april_every_score_feed_line_shows_a_special_text_before_its_xp()
    {
        using var match = Rig(FirstOfApril);
        match.AddLocalPlayer(Teams.Blue);
        match.Manager.AddScoreFeedHistory("NPC3", "KILL", 100);
        match.Manager.AddScoreFeedHistory("NPC3", "HEADSHOT", 25);
        match.Run(2f);

        // Unused lines of the pool hold an empty text and are filtered out. The rest are expected
        // in the order they were added, the kill before the headshot.
        var shown = match.Manager.scoreFeedTextPool.Select(l => l.scoreText).Where(t => t.Length > 0).ToList();
        Assert.Equal(2, shown.Count);
        // The label may be any one of the list, so the test tries them all: a kill worth 100 must
        // read as some label, a space and 100.
        Assert.Contains(SpecialDay.FeedLabels, label => shown[0] == label + " 100");
        Assert.Contains(SpecialDay.FeedLabels, label => shown[1] == label + " 25");
    }

    [Fact]
    public void On_the_second_of_april_the_normal_labels_return()
    {
        using var match = Rig(SecondOfApril);
        match.AddLocalPlayer(Teams.Blue);
        match.Manager.AddScoreFeedHistory("NPC3", "KILL", 100);
        match.Run(1f);

        Assert.Equal("ENEMY KILLED 100", match.Manager.scoreFeedTextPool[0].scoreText);
    }

    /// <summary>
    /// The local player is blue, so 12 to 8 is a victory and 8 to 12 a defeat. A draw of 10 to 10
    /// plays the defeat sting as well.
    /// </summary>
    [Theory]
    [InlineData(12, 8, ContentPaths.SpecialDayVictory)]
    [InlineData(8, 12, ContentPaths.SpecialDayDefeat)]
    [InlineData(10, 10, ContentPaths.SpecialDayDefeat)]
    public void On_the_first_of_april_the_result_plays_its_sting_and_shows_the_special_experience_label(int blue, int red, string clip)
    {
        using var match = Rig(FirstOfApril);
        match.AddLocalPlayer(Teams.Blue);
        match.Engine.Step(0.02f);
        match.Manager.overallScore = 350;
        (match.Manager.blueScore, match.Manager.redScore) = (blue, red);
        // With no time left the match goes to its result during the run that follows. The scores
        // and the XP have to be set before it.
        match.Manager.currentTime = 0f;
        match.Run(3f);

        var sound = match.Engine.Scenes.Active.Find(SpecialDay.SoundObjectName)?.GetComponent<AudioSource>();
        Assert.NotNull(sound);
        // Compared by reference: loading the same path again must give the very clip the source
        // holds.
        Assert.Same(match.Engine.Resources.Load<AudioClip>(clip), sound!.Clip);
        Assert.True(sound.BypassEffects);
        Assert.False(sound.Loop);
        Assert.Equal("+350\n<size=14>350" + SpecialDay.ExperienceLabel, match.Hud.ResultScore);
    }

    [Fact]
    public void On_another_day_the_result_has_no_sting_and_the_usual_experience_label()
    {
        using var match = Rig(SecondOfApril);
        match.AddLocalPlayer(Teams.Blue);
        match.Engine.Step(0.02f);
        match.Manager.overallScore = 350;
        (match.Manager.blueScore, match.Manager.redScore) = (12, 8);
        match.Manager.currentTime = 0f;
        match.Run(3f);

        // The sound object is not even created on an ordinary day, rather than created and left
        // silent.
        Assert.Null(match.Engine.Scenes.Active.Find(SpecialDay.SoundObjectName));
        Assert.Equal("+350\n<size=14>350 Total XP</size>", match.Hud.ResultScore);
    }

    private static ControllerRig Rig(DateTime localDate) => new(prepare: e =>
    {
        // All of this is registered in the rig's prepare callback, so the content, the audio and
        // the clock are in place before the test adds a player.
        GameContent.Register(e.Resources);
        e.AddSystem(new AudioSystem(e));
        e.Register<TimeProvider>(new FixedDay(localDate));
    });

    /// <summary>A clock that always reads one moment, in a zone without offset, so its local date is that moment's.</summary>
    private sealed class FixedDay(DateTime local) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        /// <summary>
        /// SpecifyKind only labels the value as UTC and does not shift it. Without the label,
        /// DateTimeOffset would apply the machine's own offset, and noon could read as another
        /// hour.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(local, DateTimeKind.Utc));
    }
}
