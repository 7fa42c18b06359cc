using System.Globalization;
using System.Text;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Texts;

/// <summary>
/// The match-data text: the eight settings joined by "*" and a line feed, then in conquest a line of
/// flag fills. Reading follows the fields in order and stops at the first whole number it cannot
/// read; the settings read before it are kept. Numbers are clamped into their match-setting ranges.
/// </summary>
public sealed record MatchDataText(MatchSettings Settings, string TypeName, List<FlagFill> Flags)
{
    private const int FieldCount = 8;

    /// <summary>The text for these settings; the flag line only in conquest with a flag list.</summary>
    public static string Format(MatchSettings settings, IReadOnlyList<IConquestFlag>? flags)
    {
        var text = new StringBuilder();
        text.Append(settings.matchType).Append('*')
            .Append(settings.MAX_TIME.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(settings.MAX_SCORE.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(MatchFormat.OnOff(settings.friendlyFire)).Append('*')
            .Append(settings.maxPing.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(MatchFormat.TrueFalse(settings.allowVotekick)).Append('*')
            .Append(MatchFormat.OnOff(settings.mapDestruction)).Append('*')
            .Append(settings.transformSyncRate.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (settings.matchType == MatchType.conquest && flags is not null)
        {
            FlagFill.Format(text, flags);
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads a text over the <paramref name="current"/> settings. False when a field is missing or not
    /// a whole number; <paramref name="result"/> then holds the settings read up to that field.
    /// An unknown match type name leaves the type; flag fills are read in conquest only.
    /// </summary>
    public static bool TryParse(string text, MatchSettings current, out MatchDataText result)
    {
        var lines = text.Split('\n');
        var fields = lines[0].Split('*');
        var s = current;
        result = new MatchDataText(s, fields[0], new List<FlagFill>());
        if (fields.Length < FieldCount || !TryInt(fields[1], out int time))
        {
            return false;
        }

        s = s with { MAX_TIME = MatchSettingRanges.TimeLimit.Clamp(time) };
        if (!TryInt(fields[2], out int score))
        {
            result = result with { Settings = s };
            return false;
        }

        s = s with { MAX_SCORE = MatchSettingRanges.MaxScore.Clamp(score) };
        if (fields[0] == nameof(MatchType.teamMatch))
        {
            s = s with { matchType = MatchType.teamMatch };
        }
        else if (fields[0] == nameof(MatchType.conquest))
        {
            s = s with { matchType = MatchType.conquest };
        }

        s = s with { friendlyFire = fields[3] == "enabled" };
        if (!TryInt(fields[4], out int ping))
        {
            result = result with { Settings = s };
            return false;
        }

        s = s with { maxPing = MatchSettingRanges.MaxPing.Clamp(ping), allowVotekick = fields[5] == "true", mapDestruction = fields[6] == "enabled" };
        if (!TryInt(fields[7], out int syncRate))
        {
            result = result with { Settings = s };
            return false;
        }

        s = s with { transformSyncRate = MatchSettingRanges.TrSyncRate.Clamp(syncRate) };
        var flags = fields[0] == nameof(MatchType.conquest) && lines.Length > 1 ? FlagFill.Parse(lines[1]) : new List<FlagFill>();
        result = new MatchDataText(s, fields[0], flags);
        return true;
    }

    internal static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
