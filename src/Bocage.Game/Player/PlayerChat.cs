using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Engine.UI;
using Bocage.Game.Diagnostics;
using Bocage.Game.Match.Types;
using Bocage.Game.Match.Seams;
using Bocage.Protocol;

namespace Bocage.Game.Player;

/// <summary>
/// Chat and moderation of one player. A typed line passes the local filter and goes to the host, which
/// enforces its own limits, runs slash commands by the sender's rights and sends the line back to every
/// peer. Kicks and bans tell the target's device why before the host drops its connection.
/// </summary>
public sealed class PlayerChat : PlayerPart
{
    public const int MaxChatLength = 200;
    public const float ChatCoolDownTime = 5f;
    public const float FilteredCoolDown = 9999f;
    public const float FloodWindow = 2f;
    public const int FloodLines = 3;
    public const float FloodMute = 10f;

    public const string KickedTitle = "You've been kicked!";
    public const string BannedTitle = "You've been banned!";
    public const string HighPingReason = "Reason: high ping.";
    public const string TeamKillReason = "Reason: team killing.";
    public const string VoteReason = "Reason: players vote.";
    public const string VotedYes = "voted yes";
    public const string VotedNo = "voted no";

    /// <summary>The chat line that asks to watch instead of fighting; the host takes it as the deploy screen's SPECTATE.</summary>
    public const string SpectateCommand = "/spectate";

    public const string SpectateRefused = "You can spectate from the deploy screen only: before deploying or after a death.";

    /// <summary>The local player's chat line (the HUD element "InputField_Chat"), when the HUD has one.</summary>
    public InputField? chatInput;

    /// <summary>The chat input takes typing only while this is below 0.</summary>
    public float chatCoolDown;

    /// <summary>Host: this player has started its one vote kick.</summary>
    public bool voteKicked;

    /// <summary>This player has voted in the running vote (counted on every peer by itself).</summary>
    public bool voted;

    /// <summary>Host-side counter of the high-latency kick rule.</summary>
    public int pingWarn;

    /// <summary>Friendly kills made by this player (the team-kill kick rule).</summary>
    public int teamKillWarn;

    /// <summary>This copy has its display name from the host (by the name sync or the roster).</summary>
    private bool nameGiven;

    private double lastChatAt = double.NegativeInfinity;
    private double mutedUntil = double.NegativeInfinity;
    private readonly Queue<double> recentLines = new();

    /// <summary>
    /// The local player's device, when editing of the chat input ends: a filtered line locks the input
    /// for good and is never sent; any other line goes to the host, to all or to the team.
    /// </summary>
    public void SubmitChat(string text, bool teamOnly = false)
    {
        if (text.Length == 0 || chatCoolDown >= 0f)
        {
            return;
        }

        if (ChatFilter.Blocks(text))
        {
            chatCoolDown = FilteredCoolDown;
            return;
        }

        string line = text.Length > MaxChatLength ? text[..MaxChatLength] : text;
        if (DemoChatCommands.Run(Engine.Get<IDemoRecording>(), line) is { } recorded)
        {
            Match?.CreateChat(recorded);
            return;
        }

        if (teamOnly)
        {
            Player.CmdSendTeamChat(line);
        }
        else
        {
            Player.CmdSendChat(line);
        }

        chatCoolDown = ChatCoolDownTime;
    }

    /// <summary>Host: a line from this player; slash commands act by the sender's rights, then the line goes to every peer.</summary>
    internal void HostLine(string _chat)
    {
        if (!AcceptChat(_chat, "chat"))
        {
            return;
        }

        var player = Player;
        if (_chat.Trim() == SpectateCommand)
        {
            if (!player.HostSpectate())
            {
                player.RpcChatReply(player.connectionToClient, SpectateRefused);
            }

            return;
        }

        if (ChatCommand.TryVoteMap(_chat, out int choice))
        {
            // A vote shows on the vote's panel, not in the chat.
            player.HostVoteMap(choice);
            return;
        }

        if (player.IsHostPlayer && _chat.StartsWith('/') && _chat.Contains("/timescale", StringComparison.Ordinal) && _chat.Contains(' '))
        {
            var words = ChatCommand.Words(_chat);
            if (words.Length < 2 || !float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !float.IsFinite(scale))
            {
                return;
            }

            Time.TimeScale = Math.Clamp(scale, 0f, 100f);
        }

        var answer = _chat.StartsWith('/') ? Match?.RunChatCommand(player, _chat) ?? RunCommandWithoutMatch(_chat) : null;
        if (answer is { ToSenderOnly: true } reply)
        {
            player.RpcChatReply(player.connectionToClient, reply.Text);
            return;
        }

        player.RpcSendChat(answer?.Text ?? player._playerID + ": " + _chat);
    }

    /// <summary>A chat line or host notice about this player: every peer shows it; the sender's own device acts on its own commands.</summary>
    internal void ShowLine(string _chat)
    {
        Log.Info("[Chat] " + _chat);
        var match = Match;
        if (match is not null)
        {
            // Until this copy has its name it cannot tell a player's words from a notice: plain is safe.
            if (!nameGiven || PlayerNames.Speaks(_chat, Player._playerID))
            {
                match.CreatePlayerChat(_chat, Color.White);
            }
            else
            {
                match.CreateChat(_chat);
            }

            match.CountVote(Player, _chat);
        }

        if (Player.isLocalPlayer)
        {
            OwnLineCommands(_chat);
        }
    }

    /// <summary>Host: a line for the sender's team only, under the same limits; team lines are never commands.</summary>
    internal void HostTeamLine(string _chat)
    {
        if (Player.IsSpectator)
        {
            Player.Refuse("team chat", PlayerControl.SpectatorRefusal);
            return;
        }

        if (!AcceptChat(_chat, "team chat"))
        {
            return;
        }

        string team = Player.team;
        if (!Teams.IsPlayable(team))
        {
            Player.Refuse("team chat", "the player has no team yet");
            return;
        }

        string line = Player._playerID + ": " + _chat;
        Log.Info("[Chat] (" + team + ") " + line);
        foreach (var member in PlayersManager.For(Engine).players.Values)
        {
            if (member.team == team && member.connectionToClient is { } device)
            {
                Player.RpcSendTeamChat(device, team, line);
            }
        }
    }

    /// <summary>The device of one member of the team: the line, in the team's colour. Other devices never receive it.</summary>
    internal void ShowTeamLine(string _team, string _chat)
    {
        if (Match is not { } match || !Teams.IsPlayable(_team))
        {
            return;
        }

        match.CreatePlayerChat(_chat, _team == Teams.Blue ? match.blueColor : match.redColor);
    }

    /// <summary>The sender's own device: the host's answer to a command that is for its eyes only (the ban list with addresses).</summary>
    internal void ShowReply(string _chat)
    {
        Log.Info("[Chat] " + _chat);
        Match?.CreateChat(_chat);
    }

    /// <summary>Host: this player asks for a vote; the initiator is always the sender itself, whatever it claims.</summary>
    internal void HostVoteKick(uint _id, uint _by)
    {
        uint netId = Player.netId;
        if (_by != netId)
        {
            Player.Refuse("vote initiator", "it named " + _by + " as the initiator; the vote is its own");
        }

        var match = Match;
        string? refusal = match is null ? "no match is running"
            : match.voteKickTimer != 0f ? "a vote is running"
            : !match.allowVotekick ? "vote kicks are off"
            : voteKicked ? "the player has started a vote already"
            : null;
        if (refusal is not null)
        {
            Player.Refuse("vote kick", refusal);
            return;
        }

        voteKicked = true;
        match!.RpcVoteKick(_id, netId);
    }

    /// <summary>Every peer: the target's own device stores why it is about to be disconnected, for the menu.</summary>
    internal void ShowErrorPanel(string _title, string _reason)
    {
        Log.Info("[PlayerControl] " + Player._playerID + " recived warn: " + _reason);
        if (Player.isLocalPlayer)
        {
            Engine.Prefs.SetString("ErrorTitle", _title);
            Engine.Prefs.SetString("ErrorReason", _reason);
            Engine.Prefs.Save();
        }
    }

    /// <summary>Host: the error message to this player, then its disconnect 3 s later.</summary>
    public void KickWithMessage(string title, string reason)
    {
        Player.RpcErrorPanel(title, reason);
        if (Match is { } match)
        {
            match.ScheduleKick(Player);
        }
        else
        {
            Invoke(Player.KickMePlz, IMatchChat.KickDelay);
        }
    }

    /// <summary>Host, on its own 15 s clock: the high-ping rule by the round trip the host measures, and the team-kill rule.</summary>
    internal void KickRules()
    {
        if (Player.IsHostPlayer || Match is not { } match || Player.connectionToClient is not { } connection)
        {
            return;
        }

        if (connection.RoundTripTime > match.maxPing)
        {
            pingWarn++;
            if (pingWarn > 2)
            {
                KickWithMessage(KickedTitle, HighPingReason);
            }
        }
        else
        {
            pingWarn = 0;
        }

        if (teamKillWarn > 2)
        {
            KickWithMessage(KickedTitle, TeamKillReason);
        }

        if (teamKillWarn > 7 || pingWarn > 4)
        {
            Player.KickMePlz();
        }
    }

    /// <summary>
    /// Host: this player's rights: the host's own player, an "admin" entry of the match's user list with
    /// its address, or the role that "Admins.txt" gives its address.
    /// </summary>
    public AdminRole ChatRole()
    {
        if (Player.IsHostPlayer)
        {
            return AdminRole.Admin;
        }

        if (Player.connectionToClient is not { } connection)
        {
            return AdminRole.Player;
        }

        if (Match?.serverUsers.Exists(u => u.matter == ServerUser.AdminMatter && u.ip == connection.Address) == true)
        {
            return AdminRole.Admin;
        }

        return Engine.Get<IAddressRights>()?.RoleOf(connection.Address) ?? AdminRole.Player;
    }

    /// <summary>A friendly kill by this player, counted for the team-kill rule.</summary>
    public void CountTeamKill() => teamKillWarn++;

    /// <summary>A display name from the host, cleaned again here; nothing left keeps the object's name.</summary>
    public void TakeName(string name)
    {
        string clean = PlayerNames.Clean(name);
        Player._playerID = clean.Length > 0 ? clean : Name;
        nameGiven = true;
    }

    private IMatchChat? Match => Scene.Get<IMatchChat>();

    /// <summary>
    /// Host limits on a line: 200 characters, one line per 5 s (a vote button's line during a vote
    /// excepted), and three tries within 2 s mute the player for 10 s. The host's own player is trusted.
    /// </summary>
    private bool AcceptChat(string _chat, string kind)
    {
        if (Player.IsHostPlayer)
        {
            return true;
        }

        double now = Time.UnscaledTimeAsDouble;
        recentLines.Enqueue(now);
        while (recentLines.Count > 0 && now - recentLines.Peek() > FloodWindow)
        {
            recentLines.Dequeue();
        }

        if (recentLines.Count >= FloodLines && now >= mutedUntil)
        {
            mutedUntil = now + FloodMute;
            recentLines.Clear();
            Player.RpcSendChat("<i>" + Player._playerID + " is muted for " + FloodMute.ToString("0", CultureInfo.InvariantCulture) + " s for flooding the chat.</i>");
        }

        bool voteLine = _chat is VotedYes or VotedNo && Match is { voteKickTimer: > 0f } && !voted;
        string? refusal = _chat.Length > MaxChatLength ? _chat.Length + " characters, more than " + MaxChatLength
            : now < mutedUntil ? "the player is muted for flooding"
            : !voteLine && now - lastChatAt < ChatCoolDownTime ? "more than one line per " + ChatCoolDownTime.ToString("0", CultureInfo.InvariantCulture) + " s"
            : null;
        if (refusal is not null)
        {
            Player.Refuse(kind, refusal);
            return false;
        }

        if (!voteLine)
        {
            lastChatAt = now;
        }

        return true;
    }

    /// <summary>Without a match controller a ban or kick still disconnects its target; the line stays ordinary chat.</summary>
    private ChatAnswer? RunCommandWithoutMatch(string line)
    {
        bool ban = line.Contains("/ban", StringComparison.Ordinal);
        if ((ban || line.Contains("/kick", StringComparison.Ordinal)) && line.Contains(' ') && Player.IsHostPlayer
            && PlayersManager.For(Engine).GetPlayer(PlayersManager.PLAYER_ID_PREFIX + ChatCommand.TargetNumber(line)) is { IsHostPlayer: false } target)
        {
            target.Chat.KickWithMessage(ban ? BannedTitle : KickedTitle, ChatCommand.Reason(line));
        }

        return null;
    }

    /// <summary>The sender's own device: "/debug" shows or hides the log overlay, "/votekick N" asks the host for a vote.</summary>
    private void OwnLineCommands(string _chat)
    {
        var line = _chat.Replace(Player._playerID + ": ", string.Empty, StringComparison.Ordinal);
        if (!line.StartsWith('/'))
        {
            return;
        }

        if (line == "/debug")
        {
            Engine.Get<MyLog>()?.ToggleLog();
        }
        else if (line.Contains("/votekick", StringComparison.Ordinal) && line.Contains(' ')
            && uint.TryParse(ChatCommand.TargetNumber(line), NumberStyles.None, CultureInfo.InvariantCulture, out uint id))
        {
            Player.CmdVoteKick(id, Player.netId);
        }
    }
}
