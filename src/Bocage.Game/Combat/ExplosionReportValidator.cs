using System.Numerics;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Combat;

/// <summary>
/// The host's check of grenade throws and explosion reports (CmdGrenade, CmdDamageAll). Every soldier
/// carries one grenade per life. A player's throw is relayed only from the field, from near where the
/// host sees the thrower and no harder than an arm throws; the host records its bots' throws itself. A
/// report must be the sender's own (a bot's only from the host's own player, which reports its bots'
/// grenades), of a grenade type, over the field, and follow its owner's throw of this life within the
/// fuse's time and the throw's reach (across the ground and upwards; the field's floor bounds a fall).
/// It lists each registered victim once, with a damage of 0..150 that the host's copy of a living
/// victim stands close enough to take. A refused call uses up nothing; the lead's respawn on the host
/// starts the next life with <see cref="BeginLife"/>.
/// </summary>
public sealed class ExplosionReportValidator
{
    public const int MaxDamage = 150;

    private readonly IVictimLookup soldiers;
    private readonly Func<IMatchTerrain?> terrain;
    private readonly Dictionary<string, Throw> throws = new(StringComparer.Ordinal);
    private readonly HashSet<string> listed = new(StringComparer.Ordinal);

    /// <param name="soldiers">The players and bots registered on the host, and where its copies of them stand.</param>
    /// <param name="terrain">The field the positions must lie over; without one, the fixed square of <see cref="FieldBounds"/>.</param>
    public ExplosionReportValidator(IVictimLookup soldiers, Func<IMatchTerrain?>? terrain = null)
    {
        this.soldiers = soldiers;
        this.terrain = terrain ?? (() => null);
    }

    /// <summary>
    /// Whether the host relays <paramref name="_grenadeData"/>, a throw by the player object
    /// <paramref name="senderName"/> (on the field when <paramref name="onField"/>) whose host copy stands at
    /// <paramref name="throwerPosition"/>. An accepted one is that life's throw, made at <paramref name="now"/>.
    /// </summary>
    public ExplosionVerdict CheckThrow(string senderName, bool onField, Vector3 throwerPosition, string _grenadeData, double now)
    {
        var verdict = ThrowVerdict(senderName, onField, throwerPosition, _grenadeData);
        if (verdict == ExplosionVerdict.Accepted)
        {
            RecordThrow(senderName, throwerPosition, now);
        }

        return verdict;
    }

    /// <summary>A throw the host made itself (a bot's), from <paramref name="throwerPosition"/> at <paramref name="now"/>: its blast report may follow.</summary>
    public void RecordThrow(string throwerName, Vector3 throwerPosition, double now) => throws[throwerName] = new Throw(throwerPosition, now, false);

    /// <summary>
    /// Whether the host relays a damage report sent through the player object <paramref name="senderName"/>
    /// at <paramref name="now"/>, on the clock of that sender's throws; <paramref name="senderIsHostPlayer"/>
    /// when that object is the host's own player. An accepted one uses up its throw.
    /// </summary>
    public ExplosionVerdict CheckReport(string senderName, bool senderIsHostPlayer, string _dmgData, string _dmgType, string _eventPos, string _owner, double now)
    {
        var verdict = ReportVerdict(senderName, senderIsHostPlayer, _dmgData, _dmgType, _eventPos, _owner, now);
        if (verdict != ExplosionVerdict.Accepted)
        {
            return verdict;
        }

        // A bot throws once in its only life; a player's throw stays used until its next life.
        if (_owner == senderName)
        {
            throws[_owner] = throws[_owner] with { Reported = true };
        }
        else
        {
            throws.Remove(_owner);
        }

        return verdict;
    }

    /// <summary>A player deployed again: it may throw and report once more.</summary>
    public void BeginLife(string playerName) => throws.Remove(playerName);

    /// <summary>What a refusal means, for the host's log.</summary>
    public static string Describe(ExplosionVerdict verdict) => verdict switch
    {
        ExplosionVerdict.WrongOwner => "it names a grenade that is not its own",
        ExplosionVerdict.UnknownType => "the type is not a grenade's",
        ExplosionVerdict.Malformed => "the text does not read",
        ExplosionVerdict.UnknownVictim => "it lists a soldier who is not registered",
        ExplosionVerdict.DamageOutOfRange => "a damage lies outside 0.." + MaxDamage,
        ExplosionVerdict.DuplicateVictim => "it lists a victim more than once",
        ExplosionVerdict.OffField => "a position lies off the field",
        ExplosionVerdict.ThrowerOffField => "the thrower is not deployed or is dead",
        ExplosionVerdict.FarFromThrower => "the throw starts more than " + GrenadeReach.ThrowOrigin + " m from the thrower",
        ExplosionVerdict.TooStrong => "the throw is harder than an arm throws",
        ExplosionVerdict.SecondThrow => "the grenade of this life is thrown already",
        ExplosionVerdict.NoThrow => "no grenade was thrown in this life",
        ExplosionVerdict.SecondReport => "the grenade of this life has gone off already",
        ExplosionVerdict.OutsideFuse => "it does not come within the fuse's time of the throw",
        ExplosionVerdict.OutOfReach => "the blast lies beyond a throw's reach from the thrower",
        ExplosionVerdict.VictimOutOfBlast => "a victim stands more than " + GrenadeReach.BlastReach + " m from the blast",
        ExplosionVerdict.DamageOverDistance => "a victim takes more than the blast deals at its distance",
        _ => verdict.ToString(),
    };

    private ExplosionVerdict ThrowVerdict(string senderName, bool onField, Vector3 throwerPosition, string _grenadeData)
    {
        if (!onField)
        {
            return ExplosionVerdict.ThrowerOffField;
        }

        if (throws.ContainsKey(senderName))
        {
            return ExplosionVerdict.SecondThrow;
        }

        var none = new GrenadeThrowText(string.Empty, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        if (!GrenadeThrowText.TryParse(_grenadeData, none, out var text))
        {
            return ExplosionVerdict.Malformed;
        }

        if (text.thrower != senderName)
        {
            return ExplosionVerdict.WrongOwner;
        }

        if (!FieldBounds.Contains(terrain(), text.position))
        {
            return ExplosionVerdict.OffField;
        }

        if (Vector3.Distance(text.position, throwerPosition) > GrenadeReach.ThrowOrigin)
        {
            return ExplosionVerdict.FarFromThrower;
        }

        bool tooStrong = text.velocity.Length() > GrenadeReach.LaunchSpeed + GrenadeReach.TextRounding
            || text.torque.Length() > GrenadeReach.Spin + GrenadeReach.TextRounding;
        return tooStrong ? ExplosionVerdict.TooStrong : ExplosionVerdict.Accepted;
    }

    private ExplosionVerdict ReportVerdict(string senderName, bool senderIsHostPlayer, string _dmgData, string _dmgType, string _eventPos, string _owner, double now)
    {
        bool own = _owner == senderName;
        bool bot = senderIsHostPlayer && _owner.StartsWith("NPC", StringComparison.Ordinal) && soldiers.Locate(_owner, out _) != VictimState.Unknown;
        if (!own && !bot)
        {
            return ExplosionVerdict.WrongOwner;
        }

        if (!DamageReport.IsKnownType(_dmgType))
        {
            return ExplosionVerdict.UnknownType;
        }

        if (!DamageReport.TryParse(_dmgData, _dmgType, _eventPos, _owner, out var report) || !ListsOnlyVictims(_dmgData))
        {
            return ExplosionVerdict.Malformed;
        }

        if (!FieldBounds.Contains(terrain(), report.EventPos))
        {
            return ExplosionVerdict.OffField;
        }

        var listing = CheckListing(report.Victims);
        if (listing != ExplosionVerdict.Accepted)
        {
            return listing;
        }

        if (!throws.TryGetValue(_owner, out var thrown))
        {
            return ExplosionVerdict.NoThrow;
        }

        if (thrown.Reported)
        {
            return ExplosionVerdict.SecondReport;
        }

        if (!GrenadeReach.InFuseTime(now - thrown.At))
        {
            return ExplosionVerdict.OutsideFuse;
        }

        var away = report.EventPos - thrown.From;
        if (new Vector2(away.X, away.Z).Length() > GrenadeReach.Reach || away.Y > GrenadeReach.Rise)
        {
            return ExplosionVerdict.OutOfReach;
        }

        return CheckDistances(report);
    }

    /// <summary>Each victim registered, listed once, with a damage of 0..150.</summary>
    private ExplosionVerdict CheckListing(IReadOnlyList<ExplosionVictim> victims)
    {
        listed.Clear();
        foreach (var victim in victims)
        {
            if (soldiers.Locate(victim.Name, out _) == VictimState.Unknown)
            {
                return ExplosionVerdict.UnknownVictim;
            }

            if (victim.Damage is < 0 or > MaxDamage)
            {
                return ExplosionVerdict.DamageOutOfRange;
            }

            if (!listed.Add(victim.Name))
            {
                return ExplosionVerdict.DuplicateVictim;
            }
        }

        return ExplosionVerdict.Accepted;
    }

    /// <summary>Each living victim near enough to the blast for its damage; the dead take nothing whatever they are listed with.</summary>
    private ExplosionVerdict CheckDistances(DamageReport report)
    {
        foreach (var victim in report.Victims)
        {
            if (soldiers.Locate(victim.Name, out var position) != VictimState.Alive)
            {
                continue;
            }

            float distance = Vector3.Distance(position, report.EventPos);
            if (distance > GrenadeReach.BlastReach)
            {
                return ExplosionVerdict.VictimOutOfBlast;
            }

            if (victim.Damage > GrenadeReach.MostDamageAt(distance))
            {
                return ExplosionVerdict.DamageOverDistance;
            }
        }

        return ExplosionVerdict.Accepted;
    }

    /// <summary>Every non-empty line must be a victim's: a report may not smuggle other lines past the receiver.</summary>
    private static bool ListsOnlyVictims(string data)
    {
        foreach (var line in data.Split('\n'))
        {
            if (line.Length > 0 && !line.Contains("Player", StringComparison.Ordinal) && !line.Contains("NPC", StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A relayed throw: where the host saw its thrower, when, on the clock of its sender, and whether its blast has come.</summary>
    private readonly record struct Throw(Vector3 From, double At, bool Reported);
}
