namespace Bocage.Game.Combat;

/// <summary>
/// What the soldier's controls read of the first-person weapon in its hand and ask of it. The
/// weapon component implements it; a soldier without one runs empty-handed.
/// </summary>
public interface IHeldWeapon
{
    /// <summary>Weapon identifier, the id of its row in the weapon table.</summary>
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

    /// <summary>Fires while the trigger is held.</summary>
    bool isAutomatic { get; }

    /// <summary>Fired braced from the hip, with its own sway, pose and sprint.</summary>
    bool isMachineGun { get; }

    void WeaponReload();
}
