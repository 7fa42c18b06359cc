using Bocage.Engine.Core;

namespace Bocage.Game.Combat;

/// <summary>
/// The host's check of grenade throws and explosion reports (CmdGrenade, CmdDamageAll). Every soldier
/// carries one grenade per life, so a player gets one throw and one report per life. A report must be
/// the sender's own (a bot's only from the host's own player, which reports its bots' grenades), of a
/// grenade type, and list only registered victims with damages of 0..150. A refused call uses up
/// nothing; the lead's respawn on the host starts the next life with <see cref="BeginLife"/>.
/// </summary>
public sealed class ExplosionReportValidator
{
    public const int MaxDamage = 150;

    private readonly Func<string, bool> isRegistered;
    private readonly HashSet<string> thrown = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <param name="isRegistered">Whether a player or bot of that object name is registered on the host.</param>
    public ExplosionReportValidator(Func<string, bool> isRegistered) => this.isRegistered = isRegistered;

    /// <summary>Whether the host relays a throw by <paramref name="senderName"/>; an accepted one uses up its life's throw.</summary>
    public ExplosionVerdict CheckThrow(string senderName) =>
        thrown.Add(senderName) ? ExplosionVerdict.Accepted : ExplosionVerdict.SecondThrow;

    /// <summary>
    /// Whether the host relays a damage report sent through the player object <paramref name="senderName"/>;
    /// <paramref name="senderIsHostPlayer"/> when that object is the host's own player.
    /// </summary>
    public ExplosionVerdict CheckReport(string senderName, bool senderIsHostPlayer, string _dmgData, string _dmgType, string _eventPos, string _owner)
    {
        bool own = _owner == senderName;
        bool bot = senderIsHostPlayer && _owner.StartsWith("NPC", StringComparison.Ordinal) && isRegistered(_owner);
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

        foreach (var victim in report.Victims)
        {
            if (!isRegistered(victim.Name))
            {
                return ExplosionVerdict.UnknownVictim;
            }

            if (victim.Damage is < 0 or > MaxDamage)
            {
                return ExplosionVerdict.DamageOutOfRange;
            }
        }

        // A bot's grenades are decided by the host itself; only players are held to one per life.
        if (own && !reported.Add(senderName))
        {
            return ExplosionVerdict.SecondReport;
        }

        return ExplosionVerdict.Accepted;
    }

    /// <summary>A player deployed again: it may throw and report once more.</summary>
    public void BeginLife(string playerName)
    {
        thrown.Remove(playerName);
        reported.Remove(playerName);
    }

    /// <summary>Forgets a player that has left.</summary>
    public void Forget(string playerName)
    {
        BeginLife(playerName);
        warned.Remove(playerName);
    }

    /// <summary>Logs a dropped call, the first time only for each sender.</summary>
    public void WarnOnce(Log log, string senderName, ExplosionVerdict verdict, string command)
    {
        if (verdict != ExplosionVerdict.Accepted && warned.Add(senderName))
        {
            log.Warning($"[PlayerControl] dropped {command} from {senderName}: {verdict}; later drops from it are not logged.");
        }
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
}
