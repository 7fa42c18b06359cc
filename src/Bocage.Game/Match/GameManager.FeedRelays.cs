using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Match;

/// <summary>
/// The match controller's feed members, relayed to <see cref="MatchFeeds"/> on the same object: the
/// score feed with the experience it counts, and the kill and chat lines.
/// </summary>
public sealed partial class GameManager : IFeedsHost
{
    private MatchFeeds? feeds;

    /// <summary>The feeds component of this object.</summary>
    public MatchFeeds Feeds => Part(ref feeds);

    public int localScore { get => Feeds.localScore; set => Feeds.localScore = value; }

    public int overallScore { get => Feeds.overallScore; set => Feeds.overallScore = value; }

    public float scoreFeedAlpha => Feeds.scoreFeedAlpha;

    public string scoreFeedName => Feeds.scoreFeedName;

    public string scoreFeedScore => Feeds.scoreFeedScore;

    public List<ScoreFeedTextPool> scoreFeedTextPool => Feeds.scoreFeedTextPool;

    public List<string> scoreFeedHistory => Feeds.scoreFeedHistory;

    public List<KillFeedObject> killFeedParent => Feeds.killFeedParent;

    bool IFeedsHost.IsServer => Session?.IsServer == true;

    bool IFeedsHost.HasLocalPlayer => localPlayer is not null;

    public void AddScoreFeedHistory(string _targetName, string _id, int _score) => Feeds.AddScoreFeedHistory(_targetName, _id, _score);

    public void CreateFeed(string _murderer, string _target, int _weaponId, string _team, bool _headshot) =>
        Feeds.CreateFeed(_murderer, _target, _weaponId, _team, _headshot);

    public void CreateChat(string _chat) => Feeds.CreateChat(_chat);

    public void CreatePlayerChat(string _chat, Color color) => Feeds.CreatePlayerChat(_chat, color);

    public void LogKill(string killer, string victim, int weaponId, bool headshot) => Feeds.LogKill(killer, victim, weaponId, headshot);
}
