namespace Bocage.Game.Match.Seams;

/// <summary>The network role of this peer, as the match controller sees it.</summary>
public interface IMatchSession
{
    bool IsServer { get; }

    /// <summary>The headless dedicated server, whose own player never deploys.</summary>
    bool IsDedicatedServer { get; }

    /// <summary>Stops hosting and the local client; on a host this ends the match for every client.</summary>
    void StopHostAndClient();
}
