/*
 * Runs the chat's text rules as plain string checks and its input lock over a network rig. The
 * filter, the command parsers and the refusal parser are static, so their theories feed one line
 * and compare the answer, with no match started. The cool-down test needs a ChatRig with a host
 * and one client, because a line counts as sent when it shows up in another peer's log.
 */
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

public sealed class ChatTextsTests
{
    /// <summary>
    /// An entry that carries a blank matches together with that blank. That is why "so dumb of me"
    /// is blocked while "dumb" alone, with no blank around it, passes.
    /// </summary>
    [Theory]
    [InlineData("you IDIOT", true)]
    [InlineData("what a Noob", true)]
    [InlineData("noobs everywhere", false)]
    [InlineData("so dumb of me", true)]
    [InlineData("dumb", false)]
    [InlineData("I know the way", false)]
    [InlineData("shut up", true)]
    [InlineData("good game", false)]
    public void The_filter_matches_its_pieces_anywhere_in_any_letter_case(string line, bool blocked) =>
        Assert.Equal(blocked, ChatFilter.Blocks(line));

    /// <summary>
    /// One tuple compares three facts at once, so a failure shows the entry count, the entries that
    /// start or end with a blank, and the lower-case check side by side.
    /// </summary>
    [Fact]
    public void The_filter_has_eleven_lower_case_entries_two_of_them_with_a_blank() =>
        Assert.Equal((11, 2, true), (ChatFilter.Entries.Count, ChatFilter.Entries.Count(e => e.StartsWith(' ') || e.EndsWith(' ')), ChatFilter.Entries.All(e => e == e.ToLowerInvariant())));

    /// <summary>
    /// The reason keeps the blank that stood after the second word, so "/ban 2 spam" gives "Reason:
    /// " plus " spam", with two blanks. In the last row the number 12 occurs again inside the
    /// reason, so the second word has to be cut by its place and not by its value.
    /// </summary>
    [Theory]
    [InlineData("/ban 2", "Reason: none.", " none.")]
    [InlineData("/ban 2 spam", "Reason:  spam", "  spam")]
    [InlineData("/kick 3 spam: and more", "Reason:  spam: and more", "  spam")]
    [InlineData("/kick 12 camping at 12", "Reason:  camping at 12", "  camping at 12")]
    public void A_reason_is_all_after_the_second_word_and_its_description_lies_between_the_first_two_colons(string line, string reason, string description)
    {
        Assert.Equal(reason, ChatCommand.Reason(line));
        Assert.Equal(description, ChatCommand.Description(reason));
    }

    /// <summary>
    /// A vote with no usable number still counts as a vote and reads -1; 99999999999 is too large
    /// for an int and ends there too. Number 4 reads as 3, since the parser sets no upper bound of
    /// its own for these rows.
    /// </summary>
    [Theory]
    [InlineData("/votemap 1", true, 0)]
    [InlineData("/votemap 3", true, 2)]
    [InlineData("  /votemap   2  ", true, 1)]
    [InlineData("/votemap 4", true, 3)]
    [InlineData("/votemap", true, -1)]
    [InlineData("/votemap 0", true, -1)]
    [InlineData("/votemap -2", true, -1)]
    [InlineData("/votemap two", true, -1)]
    [InlineData("/votemap 99999999999", true, -1)]
    [InlineData("/votemaps 1", false, -1)]
    [InlineData("/votekick 1", false, -1)]
    [InlineData("let's /votemap 2", false, -1)]
    [InlineData("", false, -1)]
    public void Votemap_is_a_line_whose_first_word_it_is_and_its_map_counts_from_one(string line, bool isVote, int choice)
    {
        Assert.Equal(isVote, ChatCommand.TryVoteMap(line, out int read));
        Assert.Equal(choice, read);
    }

    [Fact]
    public void A_filtered_line_locks_the_input_and_sends_nothing_while_a_clean_line_waits_five_seconds()
    {
        using var chat = new ChatRig(clients: 1);
        var client = chat.Clients[0];
        var me = client.LocalPlayer!;
        chat.Rig.Run(1f);
        // A cool-down below zero is the open state in which a line is accepted.
        Assert.True(me.Chat.chatCoolDown < 0f);

        me.Chat.SubmitChat("GG, you Moron");
        chat.Rig.Run(1f);
        // The tolerance of 1 allows for the second of countdown that has run since the line was
        // submitted.
        Assert.Equal(PlayerChat.FilteredCoolDown, me.Chat.chatCoolDown, 1f);
        Assert.DoesNotContain(chat.Host.Lines, l => l.Contains("Moron", StringComparison.Ordinal));

        // The client's input is locked by now, so the clean line comes from the host's player and
        // is looked for in the client's log.
        var other = chat.Host.LocalPlayer!;
        other.Chat.SubmitChat("well played");
        chat.Rig.Run(0.5f);
        Assert.Contains("[Chat] " + other._playerID + ": well played", client.Lines);
        // Half a second after sending, a lock of 5 s has about 4.5 s left.
        Assert.InRange(other.Chat.chatCoolDown, 4f, 5f);
        // This falls inside the five seconds, so the line must not reach the client.
        other.Chat.SubmitChat("again");
        chat.Rig.Run(0.5f);
        Assert.DoesNotContain(client.Lines, l => l.EndsWith(": again", StringComparison.Ordinal));
    }

    /// <summary>
    /// The line break separates title from reason. Without one the parse reports false, leaves the
    /// title empty and hands back the whole text as the reason.
    /// </summary>
    [Theory]
    [InlineData("You've been banned!\nReason: spam", true, "You've been banned!", "Reason: spam")]
    [InlineData("The server is full.", false, "", "The server is full.")]
    public void A_refusal_text_carries_a_title_and_a_reason(string text, bool titled, string title, string reason)
    {
        Assert.Equal(titled, RefusalText.TryParse(text, out var t, out var r));
        Assert.Equal((title, reason), (t, r));
    }
}
