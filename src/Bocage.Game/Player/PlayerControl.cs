using Bocage.Engine.Demos;
using Bocage.Engine.Net;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Player;

/// <summary>
/// The networked soldier of one player, on every peer. This file holds what the match rules read;
/// chat, the world transfer, health, the weapons, movement and presentation are components of their
/// own on this object (<see cref="AddParts"/>), which the soldier's frame runs in a fixed order
/// (PlayerControl.Frame.cs); the calls stay here and relay into them.
/// </summary>
public partial class PlayerControl : NetworkBehaviour
{
    /// <summary>Display name; "Player" + number until the real name arrives.</summary>
    public string _playerID = string.Empty;

    public string team = Teams.Lobby;

    public string myClass = SoldierClasses.Assault;

    /// <summary>Deployed: alive on the field.</summary>
    public bool ready;

    public int health = 100;

    /// <summary>The death sequence has started.</summary>
    public bool dead;

    public int killCount;

    public int deathCount;

    /// <summary>
    /// Fights, and so counts for the balance, the support limit and the bots' head count, and is listed.
    /// A spectator does not (it is named apart, under SPECTATORS); nor, ever, does the dedicated server's
    /// own player: it takes no side. Clients cannot ask
    /// whether the host is dedicated, but every peer knows the host's own player and sees it without a
    /// side; a host that plays leaves the lobby as soon as its world is built, so host and clients count
    /// alike by this one rule. The host also knows the player of its own demo recording, which stays in
    /// the lobby too.
    /// </summary>
    public bool IsSoldier => !IsSpectator && !(team == Teams.Lobby && (Identity is { IsHostsPlayer: true } || connectionToClient?.Address == RecordingTransport.ObserverAddress));

    /// <summary>Watches the match instead of fighting: no side, never on the field, cannot be hurt; see <see cref="CmdSpectate"/>.</summary>
    public bool IsSpectator => team == Teams.Spectator;

    /// <summary>The soldier's concerns, each a component of its own on this object, the same set on every peer.</summary>
    private void AddParts()
    {
        Chat = AddComponent<PlayerChat>();
        Transfer = AddComponent<PlayerWorldTransfer>();
        Health = AddComponent<PlayerHealth>();
        Arms = AddComponent<PlayerArms>();
        Movement = AddComponent<PlayerMovement>();
        Presentation = AddComponent<PlayerPresentation>();
    }
}
