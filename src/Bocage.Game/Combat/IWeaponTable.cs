namespace Bocage.Game.Combat;

/// <summary>
/// What the host's checks and the kill log need of the weapon data: names and the largest damage a
/// single hit can do. Registered on the scene by the asset library.
/// </summary>
public interface IWeaponTable
{
    /// <summary>The weapon's model name ("Kar98k"), for a weapon identifier 0..5.</summary>
    string WeaponName(int weaponId);

    /// <summary>The largest damage of one hit: base + base / 5 + the head bonus.</summary>
    int MaxDamage(int weaponId);
}
