using System.Globalization;
using System.Text;

namespace Bocage.Game.Player;

/// <summary>
/// Display names as the host settles them and every peer keeps them: no longer than the menu's name
/// field, without anything the rich text would read as a tag, without invisible or line-breaking
/// characters and without the roster's "*" or the chat's "/", and unique among the players.
/// </summary>
public static class PlayerNames
{
    /// <summary>The menu's name field takes this many characters.</summary>
    public const int MaxLength = 24;

    /// <summary>
    /// The name as it may be shown. Anything between "&lt;" and "&gt;" goes, innermost first, so no
    /// "&lt;" is ever followed by a "&gt;" and the name can form no tag even inside a host notice.
    /// </summary>
    public static string Clean(string name)
    {
        var kept = new StringBuilder(Math.Min(name.Length, 64));
        var openings = new Stack<int>();
        Span<char> units = stackalloc char[2];
        foreach (var rune in name.EnumerateRunes())
        {
            if (Invisible(rune) || rune.Value is '*' or '/')
            {
                continue;
            }

            if (rune.Value == '<')
            {
                openings.Push(kept.Length);
            }
            else if (rune.Value == '>' && openings.Count > 0)
            {
                kept.Length = openings.Pop();
                continue;
            }

            kept.Append(units[..rune.EncodeToUtf16(units)]);
        }

        return Bound(kept.ToString().Trim(), MaxLength);
    }

    /// <summary>
    /// Host: the cleaned name, or <paramref name="fallback"/> when nothing is left, numbered from 2 on
    /// while another player shows it already (letter case and the roster's "?" for letters beyond ASCII
    /// aside, since a late joiner reads names from the roster).
    /// </summary>
    public static string Settle(string requested, string fallback, IEnumerable<string> others)
    {
        string name = Clean(requested);
        if (name.Length == 0)
        {
            name = fallback;
        }

        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var other in others)
        {
            taken.Add(AsRoster(other));
        }

        string candidate = name;
        for (int n = 2; taken.Contains(AsRoster(candidate)); n++)
        {
            string number = n.ToString(CultureInfo.InvariantCulture);
            candidate = Bound(name, MaxLength - number.Length) + number;
        }

        return candidate;
    }

    /// <summary>True when <paramref name="line"/> is the words of the player named <paramref name="name"/>: that name, ": " and the text.</summary>
    public static bool Speaks(string line, string name) =>
        name.Length > 0 && AsRoster(line).StartsWith(AsRoster(name) + ": ", StringComparison.Ordinal);

    /// <summary>The text as the roster carries it: every character beyond ASCII becomes "?".</summary>
    private static string AsRoster(string text) => Encoding.ASCII.GetString(Encoding.ASCII.GetBytes(text));

    private static bool Invisible(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>At most <paramref name="length"/> characters, never half of a pair, without a trailing blank.</summary>
    private static string Bound(string name, int length)
    {
        if (name.Length <= length)
        {
            return name;
        }

        int cut = char.IsLowSurrogate(name[length]) ? length - 1 : length;
        return name[..cut].TrimEnd();
    }
}
