using System.Globalization;
using System.Text;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    /// <summary>The match-data text: eight settings joined by "*", and in conquest a line of flag fills.</summary>
    public string GetMatchData()
    {
        var text = new StringBuilder();
        text.Append(matchType).Append('*')
            .Append(MAX_TIME.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(MAX_SCORE.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(MatchFormat.OnOff(friendlyFire)).Append('*')
            .Append(maxPing.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(MatchFormat.TrueFalse(allowVotekick)).Append('*')
            .Append(MatchFormat.OnOff(mapDestruction)).Append('*')
            .Append(transformSyncRate.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (matchType == MatchType.conquest && MapLoader?.flags is { } flags)
        {
            AppendFlagFills(text, flags);
        }

        return text.ToString();
    }

    /// <summary>
    /// Applies the host's match-data text once. The host, already set up, ignores its own text; a field
    /// that is not a whole number ends the application there and the peer stays not set up.
    /// </summary>
    public void RpcSyncMatch(string _matchData)
    {
        if (!RunsHere(_matchData) || setupMatch)
        {
            return;
        }

        var lines = _matchData.Split('\n');
        var fields = lines[0].Split('*');
        if (fields.Length < 8 || !TryInt(fields[1], out int time))
        {
            return;
        }

        MAX_TIME = time;
        if (!TryInt(fields[2], out int score))
        {
            return;
        }

        MAX_SCORE = Math.Max(1, score);

        if (fields[0] == nameof(MatchType.teamMatch))
        {
            matchType = MatchType.teamMatch;
        }
        else if (fields[0] == nameof(MatchType.conquest))
        {
            matchType = MatchType.conquest;
        }

        friendlyFire = fields[3] == "enabled";
        if (!TryInt(fields[4], out int ping))
        {
            return;
        }

        maxPing = ping;

        allowVotekick = fields[5] == "true";
        mapDestruction = fields[6] == "enabled";
        if (!TryInt(fields[7], out int syncRate))
        {
            return;
        }

        transformSyncRate = ClampSyncRate(syncRate);
        SetupGame();
        if (fields[0] == nameof(MatchType.conquest) && lines.Length > 1)
        {
            ApplyFlagFills(lines[1]);
        }

        Log.Info("[GameManager] updated match data >> type: " + fields[0] + " time: " + MAX_TIME + "MINS  score: " + MAX_SCORE);
        Loading?.Show("Getting players info..", 0f, 1f);
    }

    /// <summary>Sets flag fills from "name:fill*" entries; unknown names are ignored, a text without "*" changes nothing.</summary>
    public void ApplyFlagFills(string line)
    {
        if (!line.Contains('*') || MapLoader?.flags is not { } flags)
        {
            return;
        }

        foreach (var entry in line.Split('*'))
        {
            var parts = entry.Split(':');
            if (parts.Length < 2)
            {
                continue;
            }

            foreach (var flag in flags)
            {
                if (parts[0] == flag.Name && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float fill))
                {
                    flag.fill = fill;
                }
            }
        }
    }

    internal static void AppendFlagFills(StringBuilder text, IReadOnlyList<IConquestFlag> flags)
    {
        foreach (var flag in flags)
        {
            text.Append(flag.Name).Append(':').Append(MatchFormat.Fill(flag.fill)).Append('*');
        }
    }

    /// <summary>Transform sync rates outside 1..30 per second would flood or starve the wire.</summary>
    internal static int ClampSyncRate(int rate) => Math.Clamp(rate, 1, 30);

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
