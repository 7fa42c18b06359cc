using System.Globalization;
using Bocage.Protocol;

namespace Bocage.Game.Match.Texts;

/// <summary>The number formats of match texts and labels, always with the invariant culture.</summary>
public static class MatchFormat
{
    /// <summary>"{0:00}:{1:00}" of whole minutes and seconds.</summary>
    public static string Clock(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds - 60f * minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <summary>The clock label: the waiting time while it runs, else the match time left.</summary>
    public static string ClockLabel(float waitTimer, float currentTime) =>
        waitTimer != 0f ? "waiting..\n" + Clock(waitTimer) : Clock(currentTime);

    /// <summary>"#,#": thousands grouped, nothing at all for 0.</summary>
    public static string Grouped(float value) => value.ToString("#,#", CultureInfo.InvariantCulture);

    public static string Fill(float fill) => fill.ToString("0.0", CultureInfo.InvariantCulture);

    public static string OnOff(bool value) => value ? "enabled" : "disabled";

    public static string TrueFalse(bool value) => value ? "true" : "false";

    /// <summary>The result line for the local team, or null for a player still in the lobby with unequal scores.</summary>
    public static string? ResultLine(string team, int blueScore, int redScore)
    {
        string? outcome = blueScore == redScore ? "Draw"
            : team == Teams.Blue ? (blueScore < redScore ? "Defeat" : "Victory")
            : team == Teams.Red ? (blueScore < redScore ? "Victory" : "Defeat")
            : null;
        return outcome is null ? null : $"{outcome}\n\n{blueScore}   -   {redScore}";
    }
}
