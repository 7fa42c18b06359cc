using System.Globalization;
using System.Numerics;
using System.Text;
using Bocage.Protocol;

namespace Bocage.Game.Combat;

/// <summary>
/// An explosion's damage report, the four texts of CmdDamageAll and RpcDamageAll: the damage list (a
/// line feed, then "name:damage" and a line feed per victim, players first), the type ("grenade" or
/// "grenade_M24"), the event position "x,y,z" with one decimal and the thrower's object name.
/// </summary>
public sealed record DamageReport(IReadOnlyList<ExplosionVictim> Victims, string Type, Vector3 EventPos, string Owner)
{
    public const string GrenadeType = "grenade";
    public const string M24Type = "grenade_M24";

    /// <summary>The type of a grenade object: "grenade_M24" when its name holds "M24".</summary>
    public static string TypeOf(string grenadeName) =>
        grenadeName.Contains("M24", StringComparison.Ordinal) ? M24Type : GrenadeType;

    public static bool IsKnownType(string? type) => type is GrenadeType or M24Type;

    /// <summary>The damage list text of <paramref name="victims"/>, in their order.</summary>
    public static string FormatDamageData(IReadOnlyList<ExplosionVictim> victims)
    {
        var text = new StringBuilder("\n");
        foreach (var victim in victims)
        {
            text.Append(victim.Name).Append(':').Append(victim.Damage.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        return text.ToString();
    }

    public static string FormatEventPos(Vector3 point) => GrenadeThrowText.Vector(point);

    /// <summary>
    /// Reads the four texts: first the event position, then each line of the damage list that names a
    /// "Player" or an "NPC" (other lines are skipped). False at the first text or line that does not
    /// read; <paramref name="result"/> then holds the victims read before it.
    /// </summary>
    public static bool TryParse(string _dmgData, string _dmgType, string _eventPos, string _owner, out DamageReport result)
    {
        var victims = new List<ExplosionVictim>();
        result = new DamageReport(victims, _dmgType, Vector3.Zero, _owner);
        if (!MapVector.TryParse(_eventPos, out var point))
        {
            return false;
        }

        result = result with { EventPos = point };
        foreach (var line in _dmgData.Split('\n'))
        {
            if (!line.Contains("Player", StringComparison.Ordinal) && !line.Contains("NPC", StringComparison.Ordinal))
            {
                continue;
            }

            int colon = line.IndexOf(':');
            if (colon < 0 || !int.TryParse(line.AsSpan(colon + 1), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite
                    | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int damage))
            {
                return false;
            }

            victims.Add(new ExplosionVictim(line[..colon], damage));
        }

        return true;
    }
}
