using System.Globalization;

namespace Bocage.Game.Player;

/// <summary>The pieces of a chat command line: its words (split at every blank), the kick or ban reason, the map vote.</summary>
public static class ChatCommand
{
    public const string NoReason = "Reason: none.";
    public const string VoteMap = "/votemap";

    public static string[] Words(string line) => line.Split(' ');

    /// <summary>"Reason: none." without a third word, else "Reason: " and all after the first occurrence of the second word.</summary>
    public static string Reason(string line)
    {
        var words = Words(line);
        if (words.Length < 3)
        {
            return NoReason;
        }

        int at = line.IndexOf(words[1], StringComparison.Ordinal);
        return "Reason: " + line[(at + words[1].Length)..];
    }

    /// <summary>The part of a reason between its first and its second ":" (to its end without a second one).</summary>
    public static string Description(string reason)
    {
        int first = reason.IndexOf(':');
        if (first < 0)
        {
            return string.Empty;
        }

        int second = reason.IndexOf(':', first + 1);
        return second < 0 ? reason[(first + 1)..] : reason[(first + 1)..second];
    }

    /// <summary>The player number a command names: its second word.</summary>
    public static string? TargetNumber(string line)
    {
        var words = Words(line);
        return words.Length > 1 ? words[1] : null;
    }

    /// <summary>
    /// "/votemap N": true for a line whose first word is "/votemap", with <paramref name="choice"/> the
    /// place from 0 of map N as the panel numbers them from 1; -1 when N is missing or not such a number.
    /// </summary>
    public static bool TryVoteMap(string line, out int choice)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        choice = -1;
        if (words.Length == 0 || words[0] != VoteMap)
        {
            return false;
        }

        if (words.Length > 1 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number >= 1)
        {
            choice = number - 1;
        }

        return true;
    }
}
