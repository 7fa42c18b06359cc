using Bocage.Engine.Core;

namespace Bocage.Game.Combat;

/// <summary>
/// The host's check of a client's hit report (CmdTakeDmg, CmdTakeNPCDmg). Clients measure their own
/// hits, so the host accepts one only for a weapon id 0..5 (or 69, an explosion), a damage the weapon
/// can deal (1 .. base + base/5 + the head bonus; 1..150 for an explosion), a registered living victim,
/// and no faster than the weapon fires. Each connection has a budget of two seconds of fire that refills
/// a quarter faster than real time, which leaves room for bullets of different flight times and for
/// network bunching. Dropped reports are logged once per connection.
/// </summary>
public sealed class HitReportValidator
{
    public const int MaxExplosionDamage = 150;

    /// <summary>Seconds of fire a connection may report at once.</summary>
    public const double BudgetSeconds = 2.0;

    /// <summary>How much faster than real time the budget refills.</summary>
    public const double RateMargin = 1.25;

    private readonly IVictimLookup victims;
    private readonly IWeaponTable limits;
    private readonly Dictionary<int, Budget> budgets = new();
    private readonly HashSet<int> warned = new();

    /// <param name="limits">The largest damage of one hit per weapon; by default the guns' own numbers.</param>
    public HitReportValidator(IVictimLookup victims, IWeaponTable? limits = null)
    {
        this.victims = victims;
        this.limits = limits ?? new WeaponLimits();
    }

    /// <summary>The largest damage of one hit that <see cref="Check"/> accepts for the weapon id.</summary>
    public int MaxDamage(int _weaponId) => _weaponId == WeaponTable.ExplosionId ? MaxExplosionDamage : limits.MaxDamage(_weaponId);

    /// <summary>Whether to apply a hit reported by <paramref name="connectionId"/> at <paramref name="now"/> (unscaled seconds).</summary>
    public HitVerdict Check(int connectionId, int _dmg, int _Id, int _weaponId, bool npcVictim, double now)
    {
        bool explosion = _weaponId == WeaponTable.ExplosionId;
        var weapon = WeaponTable.Get(_weaponId);
        if (weapon is null && !explosion)
        {
            return HitVerdict.UnknownWeapon;
        }

        int largest = weapon is null ? MaxExplosionDamage : limits.MaxDamage(_weaponId);
        if (_dmg <= 0 || _dmg > largest)
        {
            return HitVerdict.DamageOutOfRange;
        }

        switch (victims.Find(_Id, npcVictim))
        {
            case VictimState.Unknown:
                return HitVerdict.UnknownVictim;
            case VictimState.Dead:
                return HitVerdict.DeadVictim;
        }

        return weapon is null || Spend(connectionId, 1.0 / weapon.FireRate, now) ? HitVerdict.Accepted : HitVerdict.TooFast;
    }

    /// <summary>Logs a dropped report, the first time only for each connection.</summary>
    public void WarnOnce(Log log, int connectionId, HitVerdict verdict, string command)
    {
        if (verdict != HitVerdict.Accepted && warned.Add(connectionId))
        {
            log.Warning($"[PlayerControl] dropped {command} from connection {connectionId}: {verdict}; later drops from it are not logged.");
        }
    }

    /// <summary>Forgets a connection that has left.</summary>
    public void Forget(int connectionId)
    {
        budgets.Remove(connectionId);
        warned.Remove(connectionId);
    }

    private bool Spend(int connectionId, double cost, double now)
    {
        if (!budgets.TryGetValue(connectionId, out var budget))
        {
            budget = new Budget(BudgetSeconds, now);
        }

        double left = Math.Min(BudgetSeconds, budget.Left + Math.Max(0.0, now - budget.Time) * RateMargin);
        bool accepted = left + 1e-9 >= cost;
        budgets[connectionId] = new Budget(accepted ? left - cost : left, now);
        return accepted;
    }

    private readonly record struct Budget(double Left, double Time);
}
