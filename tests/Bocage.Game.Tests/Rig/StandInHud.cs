/*
 * Keeps the last value passed to each setter, so a test can read back what the match put on
 * screen; nothing is drawn, and a later call overwrites the earlier one.
 */
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Tests.Rig;

/// <summary>The match texts the controller would show, kept for the test to read.</summary>
public sealed class StandInHud : IMatchHud
{
    public string Clock { get; private set; } = "";

    public bool ResultShown { get; private set; }

    public string ResultLine { get; private set; } = "";

    public string ResultScore { get; private set; } = "";

    /// <summary>
    /// Starts true, unlike the other flags, so a call that hides the scores shows up as a change.
    /// </summary>
    public bool ScoresShown { get; private set; } = true;

    public bool PauseShown { get; private set; }

    /// <summary>
    /// Null stands for no warning, both before the first call and after SetReturnWarning(null).
    /// </summary>
    public string? ReturnWarning { get; private set; }

    public void SetClock(string text) => Clock = text;

    public void ShowResult(bool shown) => ResultShown = shown;

    public void SetResultLine(string text) => ResultLine = text;

    public void SetResultScore(string text) => ResultScore = text;

    public void ShowScores(bool shown) => ScoresShown = shown;

    public void ShowPauseMenu(bool shown) => PauseShown = shown;

    public void SetReturnWarning(string? text) => ReturnWarning = text;
}
