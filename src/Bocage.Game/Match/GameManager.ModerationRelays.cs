using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Moderation;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>
/// The match controller's moderation members, relayed to <see cref="MatchModeration"/> on the same
/// object: the vote state, the user list, the chat commands and the delayed kicks. The vote's remote
/// calls stay here, where the network calls of the controller are registered.
/// </summary>
public sealed partial class GameManager : IModerationHost, IMatchChat
{
    public const float KickDelay = MatchModeration.KickDelay;

    /// <summary>The moderation component of this object.</summary>
    public MatchModeration Moderation { get; private set; } = null!;

    public uint voteKickTarget { get => Moderation.voteKickTarget; set => Moderation.voteKickTarget = value; }

    public string voteKickBy { get => Moderation.voteKickBy; set => Moderation.voteKickBy = value; }

    public float voteKickTimer { get => Moderation.voteKickTimer; set => Moderation.voteKickTimer = value; }

    public int votedYes { get => Moderation.votedYes; set => Moderation.votedYes = value; }

    public int votedNo { get => Moderation.votedNo; set => Moderation.votedNo = value; }

    /// <summary>The vote panel of the HUD, when the scene has one.</summary>
    public IVoteKickPanel? voteKickPanel { get => Moderation.voteKickPanel; set => Moderation.voteKickPanel = value; }

    public List<ServerUser> serverUsers => Moderation.serverUsers;

    bool IMatchChat.allowVotekick => allowVotekick;

    bool IModerationHost.IsServer => Session?.IsServer == true;

    GameObject? IModerationHost.LocalPlayerObject => localPlayer?.GameObject;

    public void AddServerUser(ServerUser user) => Moderation.AddServerUser(user);

    public void CountVote(PlayerControl sender, string _chat) => Moderation.CountVote(sender, _chat);

    public ChatAnswer? RunChatCommand(PlayerControl sender, string line) => Moderation.RunChatCommand(sender, line);

    public void ScheduleKick(PlayerControl target) => Moderation.ScheduleKick(target);

    /// <summary>Every peer: a vote to kick player <paramref name="_id"/>, started by player <paramref name="_by"/>.</summary>
    public void RpcVoteKick(uint _id, uint _by)
    {
        if (RunsHere(_id, _by))
        {
            Moderation.StartVote(_id, _by);
        }
    }

    /// <summary>Every peer: a moderator ended the running vote; nobody is kicked by it.</summary>
    public void RpcCancelVote()
    {
        if (RunsHere())
        {
            Moderation.CancelVote();
        }
    }
}
