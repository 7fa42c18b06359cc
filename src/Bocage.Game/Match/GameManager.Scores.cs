using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    /// <summary>The host sent its score text, or a client applied one: both hold the same scores, fills and kills then.</summary>
    public event Action? ScoresSynced;

    /// <summary>Host tick: the conquest point, then the scores and clocks to every client.</summary>
    public void UpdateScores()
    {
        if (matchType == MatchType.conquest && MapLoader?.flags is { } flags)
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
        DisconnectBannedUsers();
    }

    /// <summary>
    /// Host: every player on the banned list leaves, matched by the address of its connection or by its
    /// name (a nick with "Player" in it never matches by name). The host's own player always stays.
    /// </summary>
    private void DisconnectBannedUsers()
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
