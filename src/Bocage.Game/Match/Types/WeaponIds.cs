namespace Bocage.Game.Match.Types;

/// <summary>
/// Weapon identifiers: an index into the asset library's weapon tables, 0..5, and the number that
/// stands for an explosion in the kill feed.
/// </summary>
public static class WeaponIds
{
    public const int First = 0;

    public const int Last = 5;

    public const int Count = Last + 1;

    /// <summary>The machine gun.</summary>
    public const int MachineGun = 5;

    /// <summary>A kill by a blast, in the kill feed.</summary>
    public const int Explosion = 69;

    public static bool IsWeapon(int id) => id is >= First and <= Last;

    /// <summary>2, 4 and 5 fire while the trigger is held.</summary>
    public static bool IsAutomatic(int id) => id is 2 or 4 or 5;

    /// <summary>A number a kill may carry: a weapon or the explosion.</summary>
    public static bool IsKillWeapon(int id) => IsWeapon(id) || id == Explosion;
}
