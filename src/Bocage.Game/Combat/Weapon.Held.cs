namespace Bocage.Game.Combat;

/// <summary>The gun as the soldier's controls see the one in its hand.</summary>
public sealed partial class Weapon : IHeldWeapon
{
    int IHeldWeapon.id => id;

    float IHeldWeapon.magnification => magnification;

    bool IHeldWeapon.overHeated => overHeated;

    int IHeldWeapon.ammo => ammo;

    int IHeldWeapon.mag => mag;

    bool IHeldWeapon.isReloading => isReloading;

    bool IHeldWeapon.isPrimary => weaponClass == WeaponClass.primary;

    bool IHeldWeapon.isAutomatic => stats.Automatic;

    bool IHeldWeapon.isMachineGun => stats.MachineGun;
}
