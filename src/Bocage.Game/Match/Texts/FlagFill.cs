using System.Globalization;
using System.Text;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Texts;

/// <summary>One "name:fill*" entry of the flag line that ends the match-data and score texts.</summary>
public readonly record struct FlagFill(string Name, float Fill)
{
    /// <summary>Appends "name:fill*" for every flag, fills with one decimal.</summary>
    public static void Format(StringBuilder text, IReadOnlyList<IConquestFlag> flags)
    {
        foreach (var flag in flags)
        {
            text.Append(flag.Name).Append(':').Append(MatchFormat.Fill(flag.fill)).Append('*');
        }
    }

    /// <summary>The entries of a flag line; a line without "*" has none, entries without a readable fill are skipped.</summary>
    public static List<FlagFill> Parse(string? line)
    {
        var fills = new List<FlagFill>();
        if (line is null || !line.Contains('*'))
        {
            return fills;
        }

        foreach (var entry in line.Split('*'))
        {
            var parts = entry.Split(':');
            if (parts.Length >= 2 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float fill))
            {
                fills.Add(new FlagFill(parts[0], fill));
            }
        }

        return fills;
    }
}
