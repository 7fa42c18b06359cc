using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>
/// The host's check of a client's bullet hit report (CmdTakeDmg, CmdTakeNPCDmg). Clients measure their
/// own hits, so the host accepts one only from a shooter on the field, for a gun's weapon id 0..5 (a
/// blast travels only as an explosion report), a damage the gun can deal (1 .. base + base/5 + the
/// head bonus), a registered living victim within the gun's range of the shooter (with the lag of the
/// host's copies of both), and no faster than the gun fires. Each connection has a
/// budget of two seconds of fire that refills a quarter faster than real time, which leaves room for
/// bullets of different flight times and for network bunching.
/// </summary>
public sealed class HitReportValidator
{
    /// <summary>Seconds of fire a connection may report at once.</summary>
    public const double BudgetSeconds = 2.0;

    /// <summary>How much faster than real time the budget refills.</summary>
    public const double RateMargin = 1.25;

    /// <summary>Metres beyond a gun's range that a hit may lie on the host: both soldiers' copies there trail them.</summary>
    public const float RangeMargin = 2f * GrenadeReach.PositionLag;

    private readonly IVictimLookup victims;
    private readonly IWeaponTable limits;
    private readonly Dictionary<int, Budget> budgets = new();

    /// <param name="limits">The largest damage of one hit per weapon; by default the guns' own numbers.</param>
    public HitReportValidator(IVictimLookup victims, IWeaponTable? limits = null)
    {
        this.victims = victims;
        this.limits = limits ?? new WeaponLimits();
    }

    /// <summary>The largest damage of one hit that <see cref="Check"/> accepts for the weapon id.</summary>
    public int MaxDamage(int _weaponId) => limits.MaxDamage(_weaponId);

    /// <summary>
    /// Whether to apply a hit reported by <paramref name="connectionId"/> at <paramref name="now"/> (unscaled
    /// seconds); <paramref name="shooterOnField"/> when the host's copy of the shooter is deployed and alive,
    /// standing at <paramref name="shooterPosition"/>.
    /// </summary>
    public HitVerdict Check(int connectionId, bool shooterOnField, Vector3 shooterPosition, int _dmg, int _Id, int _weaponId, bool npcVictim, double now)
    {
        if (!shooterOnField)
        {
            return HitVerdict.ShooterOffField;
        }

        if (WeaponTable.Get(_weaponId) is not { } weapon)
        {
            return HitVerdict.UnknownWeapon;
        }

        if (_dmg <= 0 || _dmg > limits.MaxDamage(_weaponId))
        {
            return HitVerdict.DamageOutOfRange;
        }

        switch (victims.Find(_Id, npcVictim, out var victimPosition))
        {
            case VictimState.Unknown:
                return HitVerdict.UnknownVictim;
            case VictimState.Dead:
                return HitVerdict.DeadVictim;
        }

        float reach = weapon.Range + RangeMargin;
        if (Vector3.DistanceSquared(shooterPosition, victimPosition) > reach * reach)
        {
            return HitVerdict.OutOfRange;
        }

        return Spend(connectionId, 1.0 / weapon.FireRate, now) ? HitVerdict.Accepted : HitVerdict.TooFast;
    }

    /// <summary>Forgets a connection that has left.</summary>
    public void Forget(int connectionId) => budgets.Remove(connectionId);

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
