namespace Bocage.Game.Match.Seams;

/// <summary>What the host made of one player's map vote.</summary>
public enum MapVoteVerdict
{
    /// <summary>Counted, replacing the player's earlier vote.</summary>
    Counted,

    /// <summary>No map of the vote has that number.</summary>
    BadChoice,

    /// <summary>No vote is open: the result screen is not shown, or its vote has closed.</summary>
    Closed,
}
