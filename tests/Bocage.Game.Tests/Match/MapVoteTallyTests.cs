/*
 * Exercises the vote count and its text form as plain objects. Tally opens a count over three maps
 * and casts the votes given as a string; the tests then read the winner, the counts and the
 * outcome line, or pass maps and votes through MapVoteText and back. A choice is the index of a
 * map in the opened list.
 */
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Tests.Match;

/// <summary>The map vote's count and its text, without an engine.</summary>
public sealed class MapVoteTallyTests
{
    private static readonly string[] Maps = ["Hill", "Coast", "Dunes"];

    /// <summary>Votes "voter:map" in order; a later vote of a voter replaces its earlier one.</summary>
    private static MapVoteTally Tally(string votes)
    {
        var tally = new MapVoteTally();
        tally.Open(Maps);
        foreach (var vote in votes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = vote.Split(':');
            Assert.Equal(MapVoteVerdict.Counted, tally.Cast(uint.Parse(parts[0]), int.Parse(parts[1])));
        }

        return tally;
    }

    /// <summary>
    /// In the last row voters 5 and 6 both move from Dunes to Coast and 7 picks Dunes, giving 0 2 1
    /// and winner 1.
    /// </summary>
    [Theory]
    [InlineData("", 0, "0 0 0")]
    [InlineData("5:2", 2, "0 0 1")]
    [InlineData("5:2 6:1 7:1", 1, "0 2 1")]
    [InlineData("5:2 6:1", 1, "0 1 1")]
    [InlineData("5:0 6:2 7:1", 0, "1 1 1")]
    [InlineData("5:2 6:2 5:1 6:1 7:2", 1, "0 2 1")]
    public void The_most_votes_win_a_tie_goes_to_the_first_listed_and_no_votes_to_the_first(string votes, int winner, string counts)
    {
        var tally = Tally(votes);

        Assert.Equal(winner, tally.Winner());
        Assert.Equal(counts, string.Join(' ', tally.Counts));
    }

    [Fact]
    public void A_vote_for_a_map_not_listed_or_after_the_close_changes_nothing()
    {
        var tally = Tally("5:1");

        // Three maps allow 0 to 2. The refused 3 leaves voter 5 with its earlier choice of 1, and
        // voter 6, never counted, reads as -1.
        Assert.Equal(MapVoteVerdict.BadChoice, tally.Cast(5, 3));
        Assert.Equal(MapVoteVerdict.BadChoice, tally.Cast(6, -1));
        tally.Close();
        Assert.Equal(MapVoteVerdict.Closed, tally.Cast(6, 0));
        Assert.Equal(MapVoteVerdict.Closed, new MapVoteTally().Cast(6, 0));
        Assert.Equal((1, -1, "0 1 0"), (tally.ChoiceOf(5), tally.ChoiceOf(6), string.Join(' ', tally.Counts)));
    }

    [Fact]
    public void A_voter_who_has_left_no_longer_counts_and_the_outcome_reads_in_one_line()
    {
        var tally = Tally("5:2 6:2 7:1");
        // Dropping voter 6 takes Dunes from 2 to 1; the tie with Coast then goes to Coast, listed
        // earlier.
        tally.Forget(voter => voter == 6);

        Assert.Equal("winner=\"Coast\" votes: \"Hill\"=0 \"Coast\"=1 \"Dunes\"=1", tally.Outcome());
    }

    [Fact]
    public void At_most_three_maps_are_offered()
    {
        var tally = new MapVoteTally();
        tally.Open(["A", "B", "C", "D"]);

        Assert.Equal(["A", "B", "C"], tally.Maps);
    }

    [Fact]
    public void The_text_carries_the_maps_and_every_vote_and_reads_back()
    {
        var tally = Tally("9:1 5:2");
        string text = MapVoteText.Format(tally.Maps, tally.Votes);

        // Votes are written in order of voter, not of casting: 9 voted first but 5 comes first in
        // the text.
        Assert.Equal("3\nHill\nCoast\nDunes\n5:2 9:1", text);
        Assert.True(MapVoteText.TryParse(text, MapVoteText.None, out var read));
        Assert.Equal(Maps, read.Maps);
        Assert.Equal([new(5u, 2), new(9u, 1)], read.Votes);
    }

    /// <summary>
    /// What was read before the bad field is kept. A bad map count leaves the current values, Old
    /// and 1:0, in place; after a good count the old votes are dropped, as in the row that lacks
    /// its third map. "5:1 6:2" fails at 6:2 because two maps allow only 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("2\nHill\nCoast\n", true, "Hill,Coast", "")]
    [InlineData("0\n", true, "", "")]
    [InlineData("x\nHill", false, "Old", "1:0")]
    [InlineData("4\nA\nB\nC\nD\n", false, "Old", "1:0")]
    [InlineData("3\nHill\nCoast", false, "Hill,Coast", "")]
    [InlineData("2\nHill\n\n", false, "Hill", "")]
    [InlineData("2\nHill\nCoast\n5:1 6:2", false, "Hill,Coast", "5:1")]
    [InlineData("2\nHill\nCoast\n5:1 six:0", false, "Hill,Coast", "5:1")]
    [InlineData("2\nHill\nCoast\n5-1", false, "Hill,Coast", "")]
    public void A_text_is_read_up_to_its_first_bad_field(string text, bool whole, string maps, string votes)
    {
        var current = new MapVoteText(["Old"], [new(1u, 0)]);

        Assert.Equal(whole, MapVoteText.TryParse(text, current, out var read));
        Assert.Equal(maps, string.Join(',', read.Maps));
        Assert.Equal(votes, string.Join(' ', read.Votes.Select(v => v.Key + ":" + v.Value)));
    }
}
