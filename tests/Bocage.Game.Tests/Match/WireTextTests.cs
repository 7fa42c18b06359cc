/*
 * Pins down the two texts that carry match state, settings and scores, each a row of fields split
 * by asterisks with flags after a line break. MatchDataText and ScoreText both parse against a
 * current value, which fills in whatever the text does not validly supply. The cases therefore
 * start from current values that differ from the text, so that a kept field can be told from a
 * read one.
 */
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Tests.Match;

public sealed class WireTextTests
{
    [Fact]
    public void Match_settings_survive_their_text_and_a_text_with_flags_reads_them_in_conquest_only()
    {
        var conquest = new MatchSettings(MatchType.conquest, 20, 150, true, 250, false, false, 5);
        Assert.True(MatchDataText.TryParse(MatchDataText.Format(conquest, null) + "A:1.0*B:-0.5*", MatchSettings.Initial, out var read));
        Assert.Equal(conquest, read.Settings);
        Assert.Equal(new[] { new FlagFill("A", 1f), new FlagFill("B", -0.5f) }, read.Flags);

        // Starting from the conquest settings shows that the text replaces them all; the flag
        // after the line break is dropped because the type is teamMatch.
        Assert.True(MatchDataText.TryParse("teamMatch*15*200*disabled*300*true*enabled*3\nA:1.0*", conquest, out var team));
        Assert.Equal(MatchSettings.Initial, team.Settings);
        Assert.Empty(team.Flags);
    }

    [Fact]
    public void An_unknown_match_type_keeps_the_current_one_and_the_name_is_kept_for_the_log()
    {
        var current = MatchSettings.Initial with { matchType = MatchType.conquest };
        Assert.True(MatchDataText.TryParse("siege*15*200*disabled*300*true*enabled*3\n", current, out var read));
        Assert.Equal((MatchType.conquest, "siege"), (read.Settings.matchType, read.TypeName));
    }

    /// <summary>
    /// In the second row x stops the reading after blue, so 13 is taken while red, time and wait
    /// keep 1, 2 and 3. Too few fields, as in the third row, change nothing at all. Bad flags are
    /// skipped without failing the text.
    /// </summary>
    [Theory]
    [InlineData("12*8*543*0\nA:0.4*", true, 12, 8, 543f, 0f, 1)]
    [InlineData("13*x*100*5\nA:0.4*", false, 13, 1, 2f, 3f, 0)]
    [InlineData("13*8\n", false, 1, 1, 2f, 3f, 0)]
    [InlineData("13*8*100*5\nA:zero*B", true, 13, 8, 100f, 5f, 0)]
    public void The_score_text_is_read_field_by_field_until_the_first_bad_one(string text, bool complete, int blue, int red, float time, float wait, int flags)
    {
        var current = new ScoreText(1, 1, 2f, 3f, new List<FlagFill>());
        Assert.Equal(complete, ScoreText.TryParse(text, current, out var read));
        Assert.Equal((blue, red, time, wait, flags), (read.blueScore, read.redScore, read.currentTime, read.waitTimer, read.Flags.Count));
    }

    [Fact]
    public void The_score_text_rounds_the_clocks_to_whole_seconds() =>
        Assert.Equal("12*8*542*4\n", ScoreText.Format(12, 8, 542.4f, 3.5f, null));
}
