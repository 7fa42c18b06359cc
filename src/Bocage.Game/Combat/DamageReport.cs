using System.Globalization;
using System.Text;

namespace Bocage.Game.Combat;

/// <summary>
/// The victim list of an explosion's damage report: a line feed, then per victim its object name,
/// ":" and the damage as a whole number, each line ending in a line feed (players first, then bots).
/// </summary>
public sealed record DamageReport(List<DamageReport.Line> Victims)
{
    /// <summary>The explosion types a report may carry.</summary>
    public const string Grenade = "grenade";
    public const string GrenadeM24 = "grenade_M24";

    /// <summary>The largest damage one victim can take from one blast.</summary>
    public const int MaxDamage = 150;

    public readonly record struct Line(string name, int damage);

    public static string Format(IEnumerable<Line> victims)
    {
        var text = new StringBuilder("\n");
        foreach (var victim in victims)
        {
            text.Append(victim.name).Append(':').Append(victim.damage.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads the victims in order, skipping empty lines. False at the first line without a name and a
    /// whole number after ":"; <paramref name="result"/> then holds the victims read before it.
    /// </summary>
    public static bool TryParse(string text, out DamageReport result)
    {
        result = new DamageReport(new List<Line>());
        foreach (var raw in text.Split('\n'))
        {
            if (raw.Length == 0)
            {
                continue;
            }

            int colon = raw.IndexOf(':');
            if (colon <= 0 || !int.TryParse(raw.AsSpan(colon + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int damage))
            {
                return false;
            }

            result.Victims.Add(new Line(raw[..colon], damage));
        }

        return true;
    }

    public static bool IsExplosionType(string? type) => type is Grenade or GrenadeM24;
}
