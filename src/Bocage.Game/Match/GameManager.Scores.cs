using System.Globalization;
using System.Text;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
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
    }

    /// <summary>The score text: blue and red points, time left and waiting time in whole seconds, then flag fills.</summary>
    public string GetScoreData()
    {
        var text = new StringBuilder();
        text.Append(blueScore.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(redScore.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(MathF.Round(currentTime).ToString("0", CultureInfo.InvariantCulture)).Append('*')
            .Append(MathF.Round(waitTimer).ToString("0", CultureInfo.InvariantCulture)).Append('\n');
        if (matchType == MatchType.conquest && MapLoader?.flags is { } flags)
        {
            AppendFlagFills(text, flags);
        }

        return text.ToString();
    }

    /// <summary>A client copies the host's scores and clocks; the host and a client not set up ignore it.</summary>
    public void RpcUpdateScore(string _data)
    {
        if (!RunsHere(_data) || Session?.IsServer == true || !setupMatch)
        {
            return;
        }

        var lines = _data.Split('\n');
        var fields = lines[0].Split('*');
        if (fields.Length < 4 || !TryInt(fields[0], out int blue))
        {
            return;
        }

        blueScore = blue;
        if (!TryInt(fields[1], out int red))
        {
            return;
        }

        redScore = red;
        if (!TryInt(fields[2], out int time))
        {
            return;
        }

        currentTime = time;
        if (!TryInt(fields[3], out int wait))
        {
            return;
        }

        waitTimer = wait;
        if (lines.Length > 1)
        {
            ApplyFlagFills(lines[1]);
        }
    }
}
