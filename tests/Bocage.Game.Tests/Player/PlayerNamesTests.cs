/*
 * Pins down how player names are handled: Clean strips what a name may not contain and limits its
 * length, Settle turns a requested name into one that is not taken, and Speaks decides whether a
 * chat line opens with a given name. The rows hold input and expected result, and each theory
 * calls these methods directly with no match running.
 */
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Player;

public sealed class PlayerNamesTests
{
    public static TheoryData<string, string, string> Cleaned => new()
    {
        { "a plain name", "Rex", "Rex" },
        { "a name with letters beyond ASCII", "Anna é✓", "Anna é✓" },
        { "the chat command mark", "a/b", "ab" },
        { "the roster's separator", "Rex*1", "Rex1" },
        { "rich-text tags and a line feed", "<color=red><size=60>SERVER</size></color>\n", "SERVER" },
        { "a tag hidden inside a tag", "<<b>b>Rex", "Rex" },
        { "a tag split by a zero-width space", "<si\u200Bze=60>Rex", "Rex" },
        { "control characters", "Re\tx\r\n\u0007", "Rex" },
        { "format characters", "\u202EoG\u200D\uFEFF", "oG" },
        { "line and paragraph separators", "Rex\u2028Two\u2029", "RexTwo" },
        { "blanks around it", "  Rex  ", "Rex" },
        { "brackets that close nothing", "Rex >_< <3", "Rex >_< <3" },
        { "any text in brackets", "Rex <not a tag>", "Rex" },
        { "nothing but tags", "<b></b>", "" },
        { "30,000 characters", new string('a', 30000), new string('a', PlayerNames.MaxLength) },
        { "a long run of tags before the name", string.Concat(Enumerable.Repeat("<b>", 10000)) + "Rex", "Rex" },
        { "a cut that would split a character", new string('a', PlayerNames.MaxLength - 1) + "😀", new string('a', PlayerNames.MaxLength - 1) },
        { "a cut that would end in a blank", new string('a', PlayerNames.MaxLength - 1) + " b", new string('a', PlayerNames.MaxLength - 1) },
    };

    [Theory]
    [MemberData(nameof(Cleaned))]
    public void A_name_loses_tags_separators_and_invisible_characters_and_keeps_to_the_menus_length(string name, string given, string expected)
    {
        string cleaned = PlayerNames.Clean(given);
        Assert.True(cleaned == expected, name + ": got \"" + cleaned + "\"");
        Assert.True(cleaned.Length <= PlayerNames.MaxLength);
        // Cleaning a cleaned name must change nothing, so removing one tag must not leave another
        // behind, as could happen in the row with a tag hidden inside a tag.
        Assert.Equal(cleaned, PlayerNames.Clean(cleaned));
    }

    /// <summary>
    /// Rows give the requested name, the names taken and the result. Case is ignored, and numbering
    /// starts at 2 and takes the first free number: Rex and Rex2 give Rex3. A name of 24 letters
    /// loses its last one to the digit. An empty name becomes Player7 or, if that is taken,
    /// Player72.
    /// </summary>
    public static TheoryData<string, string[], string> Settled => new()
    {
        { "Rex", [], "Rex" },
        { "Rex", ["Anna"], "Rex" },
        { "Rex", ["Rex"], "Rex2" },
        { "rex", ["REX"], "rex2" },
        { "Rex", ["Rex", "Rex2"], "Rex3" },
        { "Rex ", ["Rex"], "Rex2" },
        { "<i>Rex</i>", ["Rex"], "Rex2" },
        { "Bé", ["B?"], "Bé2" },
        { new string('a', 24), [new string('a', 24)], new string('a', 23) + "2" },
        { "<b></b>", [], "Player7" },
        { "", ["Player7"], "Player72" },
    };

    [Theory]
    [MemberData(nameof(Settled))]
    public void The_host_numbers_a_name_that_is_taken_and_gives_an_empty_one_the_default(string requested, string[] others, string expected)
    {
        Assert.Equal(expected, PlayerNames.Settle(requested, "Player7", others));
    }

    /// <summary>
    /// The name must be followed by a colon and a space, so "Rex:hi" fails. A question mark in the
    /// name matches the é of the line, and an empty name is refused although the line goes on as
    /// required.
    /// </summary>
    [Theory]
    [InlineData("Rex: hi", "Rex", true)]
    [InlineData("Rex: <size=60>big</size>", "Rex", true)]
    [InlineData("Rex2: hi", "Rex", false)]
    [InlineData("Rex:hi", "Rex", false)]
    [InlineData("<i>Rex kicked Bob</i>", "Rex", false)]
    [InlineData("Rex<i> fell off the world.</i>", "Rex", false)]
    [InlineData("Bé: hi", "Bé", true)]
    [InlineData("Bé: hi", "B?", true)]
    [InlineData(": hi", "", false)]
    public void A_line_is_a_players_words_when_it_starts_with_the_name_as_the_roster_shows_it(string line, string name, bool words)
    {
        Assert.Equal(words, PlayerNames.Speaks(line, name));
    }
}
