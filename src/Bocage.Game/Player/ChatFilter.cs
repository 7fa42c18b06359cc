namespace Bocage.Game.Player;

/// <summary>
/// The local word filter of the chat input: eleven lower-case pieces, two of them with a blank so that
/// only a separate word matches. A line holding any of them, in any letter case, is never sent.
/// </summary>
public static class ChatFilter
{
    public static readonly IReadOnlyList<string> Entries = new[]
    {
        "idiot", "moron", "stupid", "loser", "stfu", "wtf", "shut up", "trash", "cheater", " noob", "dumb ",
    };

    public static bool Blocks(string line)
    {
        var lower = line.ToLowerInvariant();
        foreach (var entry in Entries)
        {
            if (lower.Contains(entry, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
