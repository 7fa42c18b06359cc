using System.Globalization;
using System.Text;

namespace Bocage.Game.Match.Texts;

/// <summary>
/// The map vote's text, which the host sends after every counted vote: the number of maps, each map
/// on its own line, then the votes as "player:map" pairs joined by blanks (players by network number,
/// maps by their place from 0). Reading stops at the first field it cannot read; the maps and votes
/// read before it are kept.
/// </summary>
public sealed record MapVoteText(IReadOnlyList<string> Maps, IReadOnlyList<KeyValuePair<uint, int>> Votes)
{
    public const int MaxMaps = 3;

    public static MapVoteText None { get; } = new(Array.Empty<string>(), Array.Empty<KeyValuePair<uint, int>>());

    public static string Format(IReadOnlyList<string> maps, IEnumerable<KeyValuePair<uint, int>> votes)
    {
        var text = new StringBuilder();
        text.Append(maps.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var map in maps)
        {
            text.Append(map).Append('\n');
        }

        text.AppendJoin(' ', votes.Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.Key}:{v.Value}")));
        return text.ToString();
    }

    /// <summary>
    /// Reads a text over the <paramref name="current"/> one. False when the count is not 0 to 3, a map line
    /// is missing or empty, or a vote is not a player and a listed map; <paramref name="result"/> then
    /// holds what was read before (the current maps when not even the count reads).
    /// </summary>
    public static bool TryParse(string text, MapVoteText current, out MapVoteText result)
    {
        var lines = text.Split('\n');
        result = current;
        if (!MatchDataText.TryInt(lines[0], out int count) || count < 0 || count > MaxMaps)
        {
            return false;
        }

        var maps = new List<string>(count);
        var votes = new List<KeyValuePair<uint, int>>();
        result = new MapVoteText(maps, votes);
        for (int n = 1; n <= count; n++)
        {
            if (n >= lines.Length || lines[n].Length == 0)
            {
                return false;
            }

            maps.Add(lines[n]);
        }

        if (count + 1 >= lines.Length || lines[count + 1].Length == 0)
        {
            return true;
        }

        foreach (var pair in lines[count + 1].Split(' '))
        {
            int colon = pair.IndexOf(':');
            if (colon < 0
                || !uint.TryParse(pair.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out uint voter)
                || !int.TryParse(pair.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int choice)
                || choice >= count)
            {
                return false;
            }

            votes.Add(new(voter, choice));
        }

        return true;
    }
}
