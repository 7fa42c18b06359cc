namespace Bocage.Game.Match.Seams;

/// <summary>The vote on the next map that the result screen holds, as a player's commands reach it.</summary>
public interface IMapVote
{
    /// <summary>Host: player <paramref name="voter"/> votes for the map numbered <paramref name="choice"/> (from 0).</summary>
    MapVoteVerdict HostCast(uint voter, int choice);
}
