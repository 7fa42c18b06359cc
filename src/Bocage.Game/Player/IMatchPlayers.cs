namespace Bocage.Game.Player;

/// <summary>The match controller's player registry and the player controlled on this device, as bots, the HUD and the sounds read them.</summary>
public interface IMatchPlayers
{
    /// <summary>The player controlled on this device, once known.</summary>
    PlayerControl? localPlayer { get; set; }

    /// <summary>The engine's registry of players, the very dictionary of <see cref="PlayersManager"/>.</summary>
    Dictionary<string, PlayerControl> players { get; }
}
