using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Game.Match;
using Bocage.Protocol;

namespace Bocage.Game.Server;

/// <summary>
/// The one line a dedicated server logs when a match ends, for admins and their scripts:
/// <c>[auto-run server] match result: type=teamMatch map="Normandy" Blue=12 Red=9 winner=Blue seconds=900 next="Hill"</c>.
/// Maps are quoted because folder names may hold spaces; the winner is "Blue", "Red" or "draw"; next
/// is the map the server plays after it. The same pairs go with the line as its fields.
/// </summary>
public static class MatchResultLine
{
    public const string Prefix = "[auto-run server] match result: ";

    public static string Format(string matchType, string map, int blueScore, int redScore, float seconds, string next) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{Prefix}type={matchType} map=\"{map}\" {Teams.Blue}={blueScore} {Teams.Red}={redScore} winner={Winner(blueScore, redScore)} seconds={Played(seconds)} next=\"{next}\"");

    /// <summary>The line's pairs by the same names, the scores and the seconds as numbers.</summary>
    public static LogFields Fields(string matchType, string map, int blueScore, int redScore, float seconds, string next) =>
        new LogFields().Add("type", matchType).Add("map", map).Add(Teams.Blue, blueScore).Add(Teams.Red, redScore)
            .Add("winner", Winner(blueScore, redScore)).Add("seconds", Played(seconds)).Add("next", next);

    /// <summary>Logs the line, with its fields, for a match controller whose match has just ended: the played time is the clock's time used.</summary>
    public static void Write(Log log, GameManager match, string map, string next)
    {
        float seconds = (match.MAX_TIME * 60f) - match.currentTime;
        string type = match.matchType.ToString();
        log.Info(Format(type, map, match.blueScore, match.redScore, seconds, next), Fields(type, map, match.blueScore, match.redScore, seconds, next));
    }

    private static string Winner(int blueScore, int redScore) => blueScore > redScore ? Teams.Blue : redScore > blueScore ? Teams.Red : "draw";

    private static int Played(float seconds) => (int)MathF.Round(Math.Max(0f, seconds));
}
