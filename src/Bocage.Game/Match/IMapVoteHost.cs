using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>What the map vote needs of the match controller on its object.</summary>
public interface IMapVoteHost
{
    /// <summary>This peer hosts the match: it counts the votes and decides.</summary>
    bool IsServer { get; }

    /// <summary>The result screen is shown: the only time votes are taken.</summary>
    bool showResult { get; }

    /// <summary>The player controlled on this device, whose choice the panel marks and sends.</summary>
    PlayerControl? LocalPlayer { get; }

    /// <summary>Whether the player of network number <paramref name="netId"/> is still in the match.</summary>
    bool HasPlayer(uint netId);

    /// <summary>Host: the vote's text to every peer.</summary>
    void SendMapVote(string text);
}
