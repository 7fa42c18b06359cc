namespace Bocage.Game.Match.Seams;

/// <summary>What the HUD's buttons and panels ask of the match controller, and the panels it drives.</summary>
public interface IMatchControls
{
    float respawnFill { get; }

    string deployLabel { get; }

    string killStats { get; }

    bool scoreboardShown { get; set; }

    bool pauseMenuShown { get; }

    /// <summary>The chat line is open, or closed this very frame.</summary>
    bool ChatBusy { get; }

    IDeployScreen? DeployScreen { get; set; }

    IMatchHud? Hud { get; set; }

    IVoteKickPanel? voteKickPanel { get; set; }

    void SwitchTeam(string _team);

    void SelectClass(string _selectedClass);

    void RespawnPlayer();

    void TogglePauseMenu();

    void DisconnectPlayer();

    void SetChatOpen(bool open);
}
