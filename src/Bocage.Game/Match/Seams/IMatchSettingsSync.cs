namespace Bocage.Game.Match.Seams;

/// <summary>The match's state with the host's way to send its settings again: to a client that has just got the game scene or joined.</summary>
public interface IMatchSettingsSync : IMatchState
{
    /// <summary>Sends the current match data to every peer; a client that is set up already ignores it.</summary>
    void SendMatchData();
}
