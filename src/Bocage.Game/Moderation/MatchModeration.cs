using System.Collections;
using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Moderation;

/// <summary>
/// Moderation, a component of the match controller's object: the host's chat commands by the sender's
/// rights, the vote kick that every peer counts from chat lines and the host decides, the server's user
/// list, the persistent bans and the delayed kicks that let the error message reach its target first.
/// The controller runs its frame step and relays its remote calls into it.
/// </summary>
public sealed class MatchModeration : Component
{
    public const float KickDelay = IMatchChat.KickDelay;
    public const float VoteKickTime = 10f;
    public const int VotesToKick = 10;
    private const float BanCheckPeriod = 3f;
    private const int BansReplyLength = 190;

    private static readonly WaitForSecondsRealtime KickWait = new(KickDelay);

    public uint voteKickTarget;
    public string voteKickBy = string.Empty;
    public float voteKickTimer;
    public int votedYes;
    public int votedNo;

    /// <summary>The vote panel of the HUD, when the scene has one.</summary>
    public IVoteKickPanel? voteKickPanel;

    /// <summary>The match's user list: bans add "banned" entries, an "admin" entry gives its address the admin role.</summary>
    public List<ServerUser> serverUsers = new();

    private readonly List<ServerUser> arrivingUsers = new();
    private readonly HashSet<PlayerControl> kicking = new();
    private bool voteKickShown;
    private float banCheckTimer;
    private IModerationHost? host;

    /// <summary>Player object name to player; the very dictionary the player registry owns.</summary>
    private Dictionary<string, PlayerControl> players = null!;

    private IModerationHost Host => host ??= GetComponent<IModerationHost>()!;

    private PlayerControl? localPlayer => Host.LocalPlayerObject?.GetComponent<PlayerControl>();

    protected override void Awake() => players = PlayersManager.For(Engine).players;

    /// <summary>Appends an entry to the match's user list on the next frame.</summary>
    public void AddServerUser(ServerUser user) => arrivingUsers.Add(user);

    /// <summary>Every peer: a chat line of the sender counts as its vote while a vote runs ("yes" first, then "no").</summary>
    public void CountVote(PlayerControl sender, string _chat)
    {
        if (voteKickTimer <= 0f || sender.Chat.voted)
        {
            return;
        }

        if (_chat.Contains("yes", StringComparison.Ordinal))
        {
            votedYes++;
            sender.Chat.voted = true;
        }
        else if (_chat.Contains("no", StringComparison.Ordinal))
        {
            votedNo++;
            sender.Chat.voted = true;
        }
    }

    /// <summary>Every peer: a vote to kick player <paramref name="_id"/>, started by player <paramref name="_by"/>.</summary>
    public void StartVote(uint _id, uint _by)
    {
        voteKickBy = players.GetValueOrDefault(PlayerName(_by))?._playerID ?? "Unknown";
        if (!players.TryGetValue(PlayerName(_id), out var target))
        {
            return;
        }

        voteKickTarget = _id;
        voteKickTimer = VoteKickTime;
        votedYes = votedNo = 0;
        foreach (var player in players.Values)
        {
            player.Chat.voted = false;
        }

        voteKickShown = true;
        voteKickPanel?.Show("Kick " + target._playerID + "?", () => VoteButton(PlayerChat.VotedYes), () => VoteButton(PlayerChat.VotedNo));
    }

    /// <summary>Every peer: a moderator ended the running vote; nobody is kicked by it.</summary>
    public void CancelVote()
    {
        voteKickTimer = 0f;
        voteKickShown = false;
        voteKickPanel?.Hide();
    }

    /// <summary>
    /// Host: runs a slash command of <paramref name="sender"/> by its rights. Returns the host notice that
    /// replaces the line or the reply for the sender alone, or null when the line goes out as the
    /// sender's ordinary chat.
    /// </summary>
    public ChatAnswer? RunChatCommand(PlayerControl sender, string line)
    {
        var role = sender.Chat.ChatRole();
        if (AdminCommand(sender, role, line) is { } answer)
        {
            return answer;
        }

        string current = line;
        bool replaced = false;
        if (current.Contains("/ban", StringComparison.Ordinal) && current.Contains(' ') && Permitted(sender, role, AdminRole.Admin, "ban"))
        {
            replaced |= Ban(sender, ref current);
        }

        if (current.Contains("/kick", StringComparison.Ordinal) && current.Contains(' ') && Permitted(sender, role, AdminRole.Moderator, "kick")
            && TargetOf(current) is { } target)
        {
            if (target.IsHostPlayer)
            {
                current = "<i>" + sender._playerID + " tried to kick the host.</i>";
            }
            else
            {
                target.Chat.KickWithMessage(PlayerChat.KickedTitle, ChatCommand.Reason(current));
                current = "<i>" + sender._playerID + " kicked " + target._playerID + "</i>";
            }

            replaced = true;
        }

        if (current == "/grass" && Permitted(sender, role, AdminRole.Admin, "grass") && Scene.Get<IGrassView>() is { } grass)
        {
            grass.GrassViewDistance = grass.GrassViewDistance < 10f ? 100f : 0f;
            current = "<i>" + sender._playerID + (grass.GrassViewDistance > 0f ? " enabled" : " disabled") + " grass.</i>";
            replaced = true;
        }

        if (current == "/kill")
        {
            current = "<i>" + sender._playerID + " committed suicide.</i>";
            replaced = true;
            sender.RpcKillMe();
        }

        return replaced ? new ChatAnswer(current, ToSenderOnly: false) : null;
    }

    /// <summary>Host: the error message goes out now, the disconnect follows 3 s later unless the player has left by then.</summary>
    public void ScheduleKick(PlayerControl target)
    {
        if (kicking.Add(target))
        {
            StartCoroutine(KickLater(target));
        }
    }

    /// <summary>The frame step of moderation, run by the match controller: arriving users, the vote clock, the host's ban file.</summary>
    public void ModerationStep()
    {
        if (arrivingUsers.Count > 0)
        {
            serverUsers.AddRange(arrivingUsers);
            arrivingUsers.Clear();
        }

        if (voteKickTimer > 0f)
        {
            voteKickTimer = MathX.MoveTowards(voteKickTimer, 0f, Time.UnscaledDeltaTime);
            voteKickPanel?.SetTitle("Vote by " + voteKickBy + " (" + voteKickTimer.ToString("0", CultureInfo.InvariantCulture) + ")");
            voteKickPanel?.SetCounts("✓<size=10>" + VoteCount(votedYes) + "</size>", "<size=10>" + VoteCount(votedNo) + "</size>✕");
        }

        if (voteKickTimer <= 0f && voteKickShown)
        {
            if (Host.IsServer)
            {
                DecideVote();
            }

            voteKickShown = false;
            voteKickPanel?.Hide();
        }

        if (Host.IsServer)
        {
            banCheckTimer -= Time.UnscaledDeltaTime;
            if (banCheckTimer <= 0f)
            {
                banCheckTimer = BanCheckPeriod;
                KickFileBannedPlayers();
            }
        }
    }

    private void DecideVote()
    {
        if (votedYes < VotesToKick || votedYes <= votedNo || !players.TryGetValue(PlayerName(voteKickTarget), out var target) || target.IsHostPlayer)
        {
            return;
        }

        target.Chat.KickWithMessage(PlayerChat.KickedTitle, PlayerChat.VoteReason);
        HostsOwnPlayer()?.CmdSendChat("kicked " + target._playerID);
        Log.Info("[GameManager] votekicked: " + target._playerID);
    }

    private void VoteButton(string line)
    {
        if (localPlayer is { Chat.voted: false } local)
        {
            local.CmdSendChat(line);
        }
    }

    /// <summary>
    /// Admins' additions: "/bans" and "/unban N", answered to the admin alone since they speak of the
    /// ban list, and, for moderators, "/votecancel", which every peer sees end; null for any other line.
    /// </summary>
    private ChatAnswer? AdminCommand(PlayerControl sender, AdminRole role, string line)
    {
        if (line == "/bans" && Permitted(sender, role, AdminRole.Admin, "bans"))
        {
            return new ChatAnswer(BansReply(), ToSenderOnly: true);
        }

        if (line.StartsWith("/unban ", StringComparison.Ordinal) && Permitted(sender, role, AdminRole.Admin, "unban"))
        {
            var number = ChatCommand.TargetNumber(line);
            if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || BanList.For(Engine).RemoveAt(n) is not { } lifted)
            {
                return new ChatAnswer("<i>There is no ban " + number + ".</i>", ToSenderOnly: true);
            }

            serverUsers.RemoveAll(u => u.IsBanned && lifted.Range.Contains(u.ip));
            return new ChatAnswer("<i>" + sender._playerID + " lifted ban " + number + ".</i>", ToSenderOnly: true);
        }

        if (line == "/votecancel" && Permitted(sender, role, AdminRole.Moderator, "vote cancel") && voteKickTimer > 0f)
        {
            Host.RpcCancelVote();
            return new ChatAnswer("<i>" + sender._playerID + " cancelled the vote.</i>", ToSenderOnly: false);
        }

        return null;
    }

    /// <summary>The ban step: refused for the host's own player, else the user list, the ban file, the message and the kick.</summary>
    private bool Ban(PlayerControl sender, ref string current)
    {
        if (TargetOf(current) is not { } target)
        {
            return false;
        }

        if (target.IsHostPlayer)
        {
            current = "<i>" + sender._playerID + " tried to ban the host.</i>";
            return true;
        }

        string reason = ChatCommand.Reason(current);
        string address = target.connectionToClient?.Address ?? string.Empty;
        AddServerUser(new ServerUser(target._playerID, address, ServerUser.BannedMatter, ChatCommand.Description(reason)));
        if (AddressRange.TryParse(address, out var range))
        {
            var description = ChatCommand.Description(reason).Trim();
            BanList.For(Engine).Add(new BanEntry(range, BanEntry.Clean(target._playerID), null, BanEntry.Clean(description.Length > 0 ? description : "none")));
        }

        current = "<color=red>" + target._playerID + " has been banned.</color>";
        target.Chat.KickWithMessage(PlayerChat.BannedTitle, reason);
        return true;
    }

    /// <summary>True when the role allows the command; a refusal is logged once per player and command.</summary>
    private bool Permitted(PlayerControl sender, AdminRole role, AdminRole needed, string command)
    {
        if (role >= needed)
        {
            return true;
        }

        sender.RefuseCommand(command, "\"/" + command + "\" needs the " + needed.ToString().ToLowerInvariant() + " role");
        return false;
    }

    /// <summary>The bans, numbered for "/unban", by nick, address and expiry, for the admin who asked (and the host's log).</summary>
    private string BansReply()
    {
        var bans = BanList.For(Engine).Entries;
        if (bans.Count == 0)
        {
            return "<i>No bans.</i>";
        }

        var text = new System.Text.StringBuilder("<i>Bans:");
        for (int i = 0; i < bans.Count; i++)
        {
            var ban = bans[i];
            Log.Info("[GameManager] ban " + (i + 1) + ": " + ban.Format());
            string nick = PlayerNames.Clean(ban.Nick);
            string item = " " + (i + 1) + " " + (nick.Length > 0 ? nick + " " : string.Empty) + ban.Range.Text + " (" + (ban.ExpiresUtc is null ? BanEntry.Permanent : "until " + ban.ExpiresUtc.Value.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC") + ");";
            if (text.Length + item.Length > BansReplyLength)
            {
                text.Append(" ...");
                break;
            }

            text.Append(item);
        }

        return text.Append("</i>").ToString();
    }

    /// <summary>Host: a player whose address the ban file names now (an admin edited it) is told and kicked.</summary>
    private void KickFileBannedPlayers()
    {
        var bans = BanList.For(Engine);
        foreach (var player in players.Values)
        {
            if (player.connectionToClient is { IsLocal: false } connection && !kicking.Contains(player) && bans.Find(connection.Address) is { } ban)
            {
                player.Chat.KickWithMessage(PlayerChat.BannedTitle, "Reason: " + ban.Reason);
            }
        }
    }

    /// <summary>
    /// Host, at each score tick: every player on the banned list leaves, matched by the address of its
    /// connection or by its name (a nick with "Player" in it never matches by name). The host's own player always stays.
    /// </summary>
    public void DisconnectBannedUsers()
    {
        foreach (var user in serverUsers)
        {
            if (!user.IsBanned)
            {
                continue;
            }

            foreach (var player in players.Values.ToList())
            {
                if (player.connectionToClient is not { IsLocal: false } connection)
                {
                    continue;
                }

                bool byName = !user.nick.Contains(PlayersManager.PLAYER_ID_PREFIX, StringComparison.Ordinal) && user.nick == player._playerID;
                if (user.ip == connection.Address || byName)
                {
                    Log.Info("[GameManager] " + user.nick + " was in " + user.matter + " list.");
                    connection.Disconnect("You are banned from this server.");
                }
            }
        }
    }

    private IEnumerator KickLater(PlayerControl target)
    {
        yield return KickWait;
        kicking.Remove(target);
        if (target.IsDestroyed || players.GetValueOrDefault(target.Name) != target || target.connectionToClient is null)
        {
            Log.Info("[GameManager] the kick of " + target._playerID + " is skipped: the player has left.");
            yield break;
        }

        target.KickMePlz();
    }

    private PlayerControl? TargetOf(string line) => players.GetValueOrDefault(PlayersManager.PLAYER_ID_PREFIX + ChatCommand.TargetNumber(line));

    private PlayerControl? HostsOwnPlayer() => localPlayer ?? players.Values.FirstOrDefault(p => p.IsHostPlayer);

    private static string PlayerName(uint number) => PlayersManager.PLAYER_ID_PREFIX + number.ToString(CultureInfo.InvariantCulture);

    private static string VoteCount(int count) => count < 1 ? string.Empty : count.ToString(CultureInfo.InvariantCulture);
}
