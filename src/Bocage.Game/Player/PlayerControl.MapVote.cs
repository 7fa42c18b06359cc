using System.Globalization;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Player;

/// <summary>
/// The player's vote on the next map during the result screen: the command carries it to the host,
/// which counts it for the sender alone, and only for a map the vote lists while the vote is open.
/// </summary>
public partial class PlayerControl
{
    /// <summary>The local player's device: a vote for the map numbered <paramref name="choice"/> (from 0).</summary>
    public void VoteMap(int choice) => CmdVoteMap(netId, choice);

    /// <summary>Host: a vote of player <paramref name="_by"/>, which must be the sender itself.</summary>
    public void CmdVoteMap(uint _by, int _choice)
    {
        if (!RunsHere(_by, _choice))
        {
            return;
        }

        if (_by != netId)
        {
            Refuse("map vote for another player", "it voted as player " + _by.ToString(CultureInfo.InvariantCulture));
            return;
        }

        HostVoteMap(_choice);
    }

    /// <summary>Host: this player's vote, from its command or its "/votemap" line; a refused one is logged once per kind.</summary>
    internal void HostVoteMap(int choice)
    {
        var verdict = IsDedicatedServersOwn ? MapVoteVerdict.Closed : Scene.Get<IMapVote>()?.HostCast(netId, choice) ?? MapVoteVerdict.Closed;
        if (verdict == MapVoteVerdict.BadChoice)
        {
            Refuse("map vote choice", "no map " + (choice + 1).ToString(CultureInfo.InvariantCulture) + " is offered");
        }
        else if (verdict == MapVoteVerdict.Closed)
        {
            Refuse("map vote outside the result screen", "no map vote is open");
        }
    }
}
