using Bocage.Engine.Net;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>The player's commands and remote calls, on their channels, with each command's budget per second.</summary>
public partial class PlayerControl
{
    protected override void RegisterCalls(NetworkCallTable calls)
    {
        calls.Command<string, string>(CmdSyncPlayersData, channel: 3, perSecond: 2);
        calls.Command<byte[], int, string>(CmdSendByte, channel: 3, perSecond: 10);
        calls.Rpc<byte[], int, string>(RpcGetByte, channel: 3);
        calls.Rpc<string>(RpcUpdateName, channel: 0);
        calls.Rpc<string>(RpcUpdateClass, channel: 0);
        calls.Command<string>(CmdSwitchTeam, channel: 0, perSecond: 5);
        calls.Rpc<string>(RpcSwitchTeam, channel: 0);
        calls.Rpc(RpcKillMe, channel: 0);
        calls.Rpc<string>(RpcSendChat, channel: 0);
    }

    /// <summary>Copies other than the owner's take the display name the host relays.</summary>
    public void RpcUpdateName(string _myName)
    {
        if (!RunsHere(_myName) || isLocalPlayer)
        {
            return;
        }

        _playerID = _myName;
    }

    /// <summary>Copies other than the owner's take the class the host relays.</summary>
    public void RpcUpdateClass(string _class)
    {
        if (!RunsHere(_class) || isLocalPlayer)
        {
            return;
        }

        myClass = _class;
    }

    /// <summary>Host: a team change, for "Blue" or "Red" only.</summary>
    public void CmdSwitchTeam(string _team)
    {
        if (!RunsHere(_team))
        {
            return;
        }

        if (_team != Teams.Blue && _team != Teams.Red)
        {
            Log.Warning($"[{Name}] asked for team \"{_team}\"; only {Teams.Blue} and {Teams.Red} exist.");
            return;
        }

        RpcSwitchTeam(_team);
    }

    public void RpcSwitchTeam(string _team)
    {
        if (!RunsHere(_team))
        {
            return;
        }

        team = _team;
        Log.Info("[" + Name + "] " + _playerID + " switched to " + _team + " team");
    }

    /// <summary>Suicide on every peer: no kill is credited and no feed line written.</summary>
    public void RpcKillMe()
    {
        if (!RunsHere())
        {
            return;
        }

        health = 0;
        deathCount++;
    }

    /// <summary>A chat line or host notice about this player, written to the log until the chat feed takes it.</summary>
    public void RpcSendChat(string _chat)
    {
        if (!RunsHere(_chat))
        {
            return;
        }

        Log.Info("[Chat] " + _chat);
    }
}
