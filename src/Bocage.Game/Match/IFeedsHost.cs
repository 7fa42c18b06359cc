namespace Bocage.Game.Match;

/// <summary>What the feeds need of the match controller on their object.</summary>
public interface IFeedsHost
{
    /// <summary>This peer hosts the match: only the host logs kills.</summary>
    bool IsServer { get; }

    /// <summary>A player is controlled on this device; without one there is nobody to show kill lines to.</summary>
    bool HasLocalPlayer { get; }

    /// <summary>A point to the killer's side.</summary>
    void AddTeamPoint(string team);
}
