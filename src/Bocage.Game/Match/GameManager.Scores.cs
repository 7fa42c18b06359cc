using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    /// <summary>The host sent its score text, or a client applied one: both hold the same scores, fills and kills then.</summary>
    public event Action? ScoresSynced;

    /// <summary>Host tick: the conquest point, then the scores and clocks to every client. The result holds the scores it shows.</summary>
    public void UpdateScores()
    {
        if (!showResult && matchType == MatchType.conquest && MapLoader?.flags is { } flags)
        {
            int blueHeld = 0, redHeld = 0;
            foreach (var flag in flags)
            {
                blueHeld += flag.fill >= 1f ? 1 : 0;
                redHeld += flag.fill <= -1f ? 1 : 0;
            }

            blueScore += blueHeld > redHeld ? 1 : 0;
            redScore += redHeld > blueHeld ? 1 : 0;
        }

        RpcUpdateScore(GetScoreData());
        ScoresSynced?.Invoke();
        Moderation.DisconnectBannedUsers();
    }

    /// <summary>The score text: blue and red points, time left and waiting time in whole seconds, then flag fills.</summary>
    public string GetScoreData() =>
        ScoreText.Format(blueScore, redScore, currentTime, waitTimer, matchType == MatchType.conquest ? MapLoader?.flags : null);

    /// <summary>A client copies the host's scores and clocks; the host and a client not set up ignore it.</summary>
    public void RpcUpdateScore(string _data)
    {
        if (!RunsHere(_data) || Session?.IsServer == true || !setupMatch)
        {
            return;
        }

        ScoreText.TryParse(_data, new ScoreText(blueScore, redScore, currentTime, waitTimer, new List<FlagFill>()), out var score);
        (blueScore, redScore, currentTime, waitTimer) = (score.blueScore, score.redScore, score.currentTime, score.waitTimer);
        ApplyFlagFills(score.Flags);
        ScoresSynced?.Invoke();
    }
}
