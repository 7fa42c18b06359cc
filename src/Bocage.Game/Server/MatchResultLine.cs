using System.Globalization;
using Bocage.Game.Match;
using Bocage.Protocol;

namespace Bocage.Game.Server;

/// <summary>
/// The one line a dedicated server logs when a match ends, for admins and their scripts:
/// <c>[auto-run server] match result: type=teamMatch map="Normandy" Blue=12 Red=9 winner=Blue seconds=900 next="Hill"</c>.
/// Maps are quoted because folder names may hold spaces; the winner is "Blue", "Red" or "draw"; next
/// is the map the server plays after it.
/// </summary>
public static class MatchResultLine
{
    public const string Prefix = "[auto-run server] match result: ";

    public static string Format(string matchType, string map, int blueScore, int redScore, float seconds, string next)
    {
        string winner = blueScore > redScore ? Teams.Blue : redScore > blueScore ? Teams.Red : "draw";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{Prefix}type={matchType} map=\"{map}\" {Teams.Blue}={blueScore} {Teams.Red}={redScore} winner={winner} seconds={(int)MathF.Round(Math.Max(0f, seconds))} next=\"{next}\"");
    }

    /// <summary>The line for a match controller whose match has just ended: the played time is the clock's time used.</summary>
    public static string Of(GameManager match, string map, string next) =>
        Format(match.matchType.ToString(), map, match.blueScore, match.redScore, (match.MAX_TIME * 60f) - match.currentTime, next);
}
