using System.Numerics;
using Bocage.Engine.Net;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Player;

/// <summary>
/// Watching instead of fighting. The host decides: a player off the field becomes a spectator by the
/// same team call every peer already applies, and leaves it by choosing a side. The host turns away
/// whatever a spectator's object sends as a soldier would.
/// </summary>
public partial class PlayerControl
{
    /// <summary>The refusal of every soldier's command that a spectator's object sends.</summary>
    internal const string SpectatorRefusal = "a spectator does not fight";

    /// <summary>Host: the side this player had before it began to watch; a return to another side counts as the one change.</summary>
    private string formerSide = Teams.Lobby;

    /// <summary>This device's own spectator may see every soldier's label through walls: the host found it an admin.</summary>
    public bool seesAllLabels;

    /// <summary>Host: this player asks to watch (the deploy screen's SPECTATE, "--spectate" on joining).</summary>
    public void CmdSpectate()
    {
        if (RunsHere())
        {
            HostSpectate();
        }
    }

    /// <summary>
    /// Host: a player off the field becomes a spectator on every peer ("/spectate" in chat comes here
    /// too); an admin's device is told it may see every label. False when refused.
    /// </summary>
    internal bool HostSpectate()
    {
        string? refusal = IsDedicatedServersOwn ? "the dedicated server's own player takes no side"
            : IsSpectator ? "the player is spectating already"
            : ready || Health.spawnPos != Vector3.Zero ? "the player is deployed"
            : null;
        if (!Allowed(refusal, "spectate"))
        {
            return false;
        }

        if (Teams.IsPlayable(team))
        {
            formerSide = team;
        }

        RpcSwitchTeam(Teams.Spectator);
        RpcSeeAllLabels(connectionToClient, Chat.ChatRole() == AdminRole.Admin);
        return true;
    }

    /// <summary>This device's own player is an admin who spectates: every soldier's label shows, through walls and at any distance.</summary>
    public bool SeesEveryLabel => IsSpectator && seesAllLabels && isLocalPlayer;

    /// <summary>The spectator's own device: whether it shows every soldier's label wherever it stands.</summary>
    public void RpcSeeAllLabels(NetworkConnection? target, bool _all)
    {
        if (RunsHereFor(target, _all))
        {
            seesAllLabels = _all;
        }
    }

    /// <summary>Whether going to <paramref name="side"/> is a change of side for the one-change rule: from the current side, or a spectator's former one.</summary>
    private bool ChangesSide(string side)
    {
        string from = IsSpectator ? formerSide : team;
        return Teams.IsPlayable(from) && from != side;
    }

    /// <summary>Host: true when this player spectates, after logging the refused kind once.</summary>
    private bool RefusedAsSpectator(string kind) => IsSpectator && !Allowed(SpectatorRefusal, kind);

    /// <summary>Every peer: this device's own player began or stopped watching, so the spectator cameras take or give back the view.</summary>
    private void SpectatingChanged(bool was)
    {
        if (!isLocalPlayer || was == IsSpectator || Scene.Get<ISpectatorCameras>() is not { } cameras)
        {
            return;
        }

        if (IsSpectator)
        {
            cameras.Begin();
        }
        else
        {
            seesAllLabels = false;
            cameras.End();
        }
    }
}
