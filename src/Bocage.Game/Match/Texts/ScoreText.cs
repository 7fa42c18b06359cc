using System.Globalization;
using System.Text;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Texts;

/// <summary>
/// The score text: blue and red points, time left and waiting time in whole seconds, joined by "*"
/// and a line feed, then the flag fills. Reading stops at the first field that is not a whole
/// number; the values read before it are kept.
/// </summary>
public sealed record ScoreText(int blueScore, int redScore, float currentTime, float waitTimer, List<FlagFill> Flags)
{
    private const int FieldCount = 4;

    /// <summary>The text for these values; the clocks are rounded to whole seconds.</summary>
    public static string Format(int blueScore, int redScore, float currentTime, float waitTimer, IReadOnlyList<IConquestFlag>? flags)
    {
        var text = new StringBuilder();
        text.Append(blueScore.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(redScore.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(MathF.Round(currentTime).ToString("0", CultureInfo.InvariantCulture)).Append('*')
            .Append(MathF.Round(waitTimer).ToString("0", CultureInfo.InvariantCulture)).Append('\n');
        if (flags is not null)
        {
            FlagFill.Format(text, flags);
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads a text over the <paramref name="current"/> values. False when a field is missing or not a
    /// whole number; <paramref name="result"/> then holds the values read up to that field and no flags.
    /// </summary>
    public static bool TryParse(string text, ScoreText current, out ScoreText result)
    {
        var lines = text.Split('\n');
        var fields = lines[0].Split('*');
        result = current with { Flags = new List<FlagFill>() };
        if (fields.Length < FieldCount || !MatchDataText.TryInt(fields[0], out int blue))
        {
            return false;
        }

        result = result with { blueScore = blue };
        if (!MatchDataText.TryInt(fields[1], out int red))
        {
            return false;
        }

        result = result with { redScore = red };
        if (!MatchDataText.TryInt(fields[2], out int time))
        {
            return false;
        }

        result = result with { currentTime = time };
        if (!MatchDataText.TryInt(fields[3], out int wait))
        {
            return false;
        }

        result = result with { waitTimer = wait, Flags = lines.Length > 1 ? FlagFill.Parse(lines[1]) : new List<FlagFill>() };
        return true;
    }
}
