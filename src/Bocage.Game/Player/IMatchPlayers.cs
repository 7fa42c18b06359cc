using System.Numerics;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Player;

/// <summary>
/// The match controller as the layers that know the players reach it (bots, the HUD, the sounds): its
/// player registry and the player controlled on this device, with the controller's other seams.
/// </summary>
public interface IMatchPlayers : IMatchState, ITeamColours, IMatchFeeds, IMatchView, IRespawnRules, IMatchControls
{
    /// <summary>The player controlled on this device, once known.</summary>
    PlayerControl? localPlayer { get; set; }

    /// <summary>The engine's registry of players, the very dictionary of <see cref="PlayersManager"/>.</summary>
    Dictionary<string, PlayerControl> players { get; }

    /// <summary>The class the local player may have: as asked, unless "support" is over its limit.</summary>
    string ClassCheck(string _chosenClass);

    /// <summary>The local player's object has left: the match's reaction to it.</summary>
    void PlayerDisconnected();

    /// <summary>What every peer does with an accepted explosion report after the damage: the side's explosion, the crater and the record line.</summary>
    void PlayGrenadeExplosion(string _team, Vector3 _pos);
}
