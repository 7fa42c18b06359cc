namespace Bocage.Game.Combat;

/// <summary>
/// What the soldier's controls read of the first-person weapon in its hand and ask of it. The
/// weapon component implements it; a soldier without one runs empty-handed.
/// </summary>
public interface IHeldWeapon
{
    /// <summary>Weapon identifier 0..5 (5 the machine gun).</summary>
    int id { get; }

    /// <summary>Optical magnification of the fitted sight; 1 for iron sights.</summary>
    float magnification { get; }

    bool overHeated { get; }

    /// <summary>Rounds loaded.</summary>
    int ammo { get; }

    /// <summary>Rounds in reserve.</summary>
    int mag { get; }

    bool isReloading { get; }

    /// <summary>A primary weapon (held with both hands) rather than a sidearm.</summary>
    bool isPrimary { get; }

    void WeaponReload();
}
