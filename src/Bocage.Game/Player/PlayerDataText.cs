using System.Globalization;
using System.Text;

namespace Bocage.Game.Player;

/// <summary>
/// One line of the roster the host hands a joining player: object name, display name, deployed,
/// health, kills, deaths, team and class, joined by "*". Every line ends with a line feed.
/// </summary>
public sealed record PlayerDataText(string ObjectName, string _playerID, bool ready, int health, int killCount, int deathCount, string team, string myClass)
{
    private const int FieldCount = 8;

    public static PlayerDataText Of(PlayerControl player) =>
        new(player.Name, player._playerID, player.ready, player.health, player.killCount, player.deathCount, player.team, player.myClass);

    /// <summary>
    /// The roster text. The separators are taken out of names and texts, since a display name with a
    /// "*" or a line feed would shift every later field of its line for every reader.
    /// </summary>
    public static string Format(IEnumerable<PlayerDataText> lines)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            text.Append(Clean(line.ObjectName)).Append('*')
                .Append(Clean(line._playerID)).Append('*')
                .Append(line.ready ? "true" : "false").Append('*')
                .Append(line.health.ToString(CultureInfo.InvariantCulture)).Append('*')
                .Append(line.killCount.ToString(CultureInfo.InvariantCulture)).Append('*')
                .Append(line.deathCount.ToString(CultureInfo.InvariantCulture)).Append('*')
                .Append(Clean(line.team)).Append('*')
                .Append(Clean(line.myClass)).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads the roster line by line, skipping lines of one character or less. False at the first line
    /// with fewer than eight fields or a number that does not read; the lines before it are kept.
    /// </summary>
    public static bool TryParse(string text, out List<PlayerDataText> lines)
    {
        lines = new List<PlayerDataText>();
        foreach (var line in text.Split('\n'))
        {
            if (line.Length <= 1)
            {
                continue;
            }

            var f = line.Split('*');
            if (f.Length < FieldCount || !TryInt(f[3], out int health) || !TryInt(f[4], out int kills) || !TryInt(f[5], out int deaths))
            {
                return false;
            }

            lines.Add(new PlayerDataText(f[0], f[1], f[2] == "true", health, kills, deaths, f[6], f[7]));
        }

        return true;
    }

    private static bool TryInt(string field, out int value) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string Clean(string value) =>
        value.AsSpan().IndexOfAny('*', '\n', '\r') < 0 ? value : value.Replace("*", "").Replace("\n", "").Replace("\r", "");
}
