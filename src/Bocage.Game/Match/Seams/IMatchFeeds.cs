using Bocage.Engine.Core;

namespace Bocage.Game.Match.Seams;

/// <summary>The kill, chat and score feeds and the team points, as soldiers, bots and flags add to them and the HUD shows them.</summary>
public interface IMatchFeeds
{
    /// <summary>How many lines the score feed shows.</summary>
    const int ScoreFeedLines = 4;

    float scoreFeedAlpha { get; }

    string scoreFeedName { get; }

    string scoreFeedScore { get; }

    List<ScoreFeedTextPool> scoreFeedTextPool { get; }

    List<KillFeedObject> killFeedParent { get; }

    void AddScoreFeedHistory(string _targetName, string _id, int _score);

    void CreateFeed(string _murderer, string _target, int _weaponId, string _team, bool _headshot);

    void CreateChat(string _chat);

    /// <summary>A player's words at the top of the feed, shown as plain text.</summary>
    void CreatePlayerChat(string _chat, Color color);

    void LogKill(string killer, string victim, int weaponId, bool headshot);

    void AddTeamPoint(string team);
}
