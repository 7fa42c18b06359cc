using Bocage.Engine.Core;

namespace Bocage.Game.Match.Seams;

/// <summary>What the match's moderation needs of the match controller on its object.</summary>
public interface IModerationHost
{
    /// <summary>This peer hosts the match: only the host decides votes and reads the ban file.</summary>
    bool IsServer { get; }

    /// <summary>The object of this device's own player, once the controller knows it.</summary>
    GameObject? LocalPlayerObject { get; }

    /// <summary>Ends the running vote on every peer.</summary>
    void RpcCancelVote();
}
