namespace Bocage.Game.Match.Seams;

/// <summary>The vote kick panel that the match controller drives; absent on a headless peer.</summary>
public interface IVoteKickPanel
{
    /// <summary>Shows the question; the buttons run the given actions, replacing earlier ones.</summary>
    void Show(string question, Action yes, Action no);

    void SetTitle(string title);

    void SetCounts(string yes, string no);

    void Hide();

    /// <summary>True while the question is on screen: F1 and F2 are then its answers.</summary>
    bool Showing { get; }
}
