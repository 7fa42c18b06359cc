namespace Bocage.Game.Match.Seams;

/// <summary>The labels and panels of a match that the controller drives.</summary>
public interface IMatchHud
{
    void SetClock(string text);

    void ShowResult(bool shown);

    void SetResultLine(string text);

    void SetResultScore(string text);

    /// <summary>The score display and the scoreboard.</summary>
    void ShowScores(bool shown);

    void ShowPauseMenu(bool shown);

    /// <summary>The combat-area warning; null hides it.</summary>
    void SetReturnWarning(string? text);
}
