using Bocage.Engine.Net;

namespace Bocage.Game.Player;

/// <summary>The chat and moderation calls of the player, each carried into <see cref="PlayerChat"/> where it runs.</summary>
public partial class PlayerControl
{
    public PlayerChat Chat { get; private set; } = null!;

    /// <summary>The host's own player: never kicked, banned or vote-kicked, and an admin of its match.</summary>
    public bool IsHostPlayer => IsHostsOwnPlayer;

    public void CmdSendChat(string _chat)
    {
        if (RunsHere(_chat))
        {
            Chat.HostLine(_chat);
        }
    }

    public void RpcSendChat(string _chat)
    {
        if (RunsHere(_chat))
        {
            Chat.ShowLine(_chat);
        }
    }

    public void CmdSendTeamChat(string _chat)
    {
        if (RunsHere(_chat))
        {
            Chat.HostTeamLine(_chat);
        }
    }

    public void RpcSendTeamChat(NetworkConnection? target, string _team, string _chat)
    {
        if (RunsHereFor(target, _team, _chat))
        {
            Chat.ShowTeamLine(_team, _chat);
        }
    }

    public void RpcChatReply(NetworkConnection? target, string _chat)
    {
        if (RunsHereFor(target, _chat))
        {
            Chat.ShowReply(_chat);
        }
    }

    public void CmdVoteKick(uint _id, uint _by)
    {
        if (RunsHere(_id, _by))
        {
            Chat.HostVoteKick(_id, _by);
        }
    }

    public void RpcErrorPanel(string _title, string _reason)
    {
        if (RunsHere(_title, _reason))
        {
            Chat.ShowErrorPanel(_title, _reason);
        }
    }

    /// <summary>Host: a command this player may not use; one warning per kind.</summary>
    public void RefuseCommand(string command, string detail) => Refuse("command " + command, detail);

    /// <summary>Host: a request of this player turned away, logged once per kind.</summary>
    internal void Refuse(string kind, string detail) => refusals.Refuse(Log, Name, kind, detail);
}
