namespace Bocage.Game.Combat;

/// <summary>The weapon names and the largest damage of one hit, read from <see cref="WeaponTable"/>.</summary>
public sealed class WeaponLimits : IWeaponTable
{
    public string WeaponName(int weaponId) => WeaponTable.Get(weaponId)?.Model ?? "weapon " + weaponId;

    public int MaxDamage(int weaponId) => WeaponTable.Get(weaponId)?.MaxHitDamage ?? 0;
}
