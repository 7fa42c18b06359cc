using System.Globalization;
using System.Text;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Match;

/// <summary>
/// One line of what every peer of a match must agree on: the team scores, each flag's fill, and every
/// soldier's kills (and a player's deaths) by object name, sorted, so two peers' lines compare as text.
/// </summary>
public static class MatchStateLine
{
    public const string Prefix = "[Match] state: ";

    public static string Of(GameManager match)
    {
        var text = new StringBuilder(Prefix);
        text.Append("Blue=").Append(match.blueScore.ToString(CultureInfo.InvariantCulture))
            .Append(" Red=").Append(match.redScore.ToString(CultureInfo.InvariantCulture))
            .Append(" flags=");
        if (match.MapLoader?.flags is { } flags)
        {
            for (int i = 0; i < flags.Count; i++)
            {
                text.Append(i > 0 ? "," : string.Empty).Append(MatchFormat.Fill(flags[i].fill));
            }
        }

        var soldiers = new List<string>();
        foreach (var (name, player) in match.players)
        {
            soldiers.Add(name + ":" + player.killCount.ToString(CultureInfo.InvariantCulture) + "/" + player.deathCount.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var (name, bot) in match.npcs)
        {
            soldiers.Add(name + ":" + bot.kills.ToString(CultureInfo.InvariantCulture));
        }

        soldiers.Sort(StringComparer.Ordinal);
        text.Append(" kills=").Append(string.Join(' ', soldiers));
        return text.ToString();
    }
}
