using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>
/// The match controller as a player's chat reaches it: the feeds and colours its lines are shown in, the
/// ping limit, and the match's moderation (the vote kick, the user list, the slash commands, the delayed kicks).
/// </summary>
public interface IMatchChat : IMatchState, ITeamColours, IMatchFeeds
{
    /// <summary>Seconds between a kick's message and the disconnect it announces.</summary>
    const float KickDelay = 3f;

    float voteKickTimer { get; }

    bool allowVotekick { get; }

    List<ServerUser> serverUsers { get; }

    /// <summary>Host: a slash command by the sender's rights: the notice that replaces the line, the reply for the sender alone, or null for ordinary chat.</summary>
    ChatAnswer? RunChatCommand(PlayerControl sender, string line);

    /// <summary>Every peer: a chat line of the sender counts as its vote while a vote runs.</summary>
    void CountVote(PlayerControl sender, string _chat);

    /// <summary>Host: the disconnect follows the kick delay unless the player has left by then.</summary>
    void ScheduleKick(PlayerControl target);

    /// <summary>Every peer: a vote to kick player <paramref name="_id"/>, started by player <paramref name="_by"/>.</summary>
    void RpcVoteKick(uint _id, uint _by);
}
