namespace Bocage.Game.Match.Seams;

/// <summary>The map vote's panel on the result screen; absent on a headless peer.</summary>
public interface IMapVotePanel
{
    /// <summary>
    /// Shows the maps with their votes, marks <paramref name="own"/> (the local player's choice, -1 for
    /// none), and runs <paramref name="vote"/> with a map's number when the player picks one.
    /// </summary>
    void Show(IReadOnlyList<string> maps, IReadOnlyList<int> counts, int own, Action<int> vote);

    void Hide();

    /// <summary>True while the panel is on screen: F1 to F3 are then the vote's.</summary>
    bool Showing { get; }
}
