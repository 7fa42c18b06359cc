/*
 * Supplies weapon state that a test sets directly; WeaponReload only counts the request and leaves
 * ammo, mag and isReloading alone, so a test that needs a finished reload must set those itself.
 */
using Bocage.Game.Combat;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>A weapon in the soldier's hand as the test sets it.</summary>
public sealed class StandInWeapon : IHeldWeapon
{
    public int id { get; set; } = 1;

    public float magnification { get; set; } = 1f;

    public bool overHeated { get; set; }

    public int ammo { get; set; } = 30;

    public int mag { get; set; } = 8;

    public bool isReloading { get; set; }

    public bool isPrimary { get; set; } = true;

    public bool isAutomatic { get; set; }

    public bool isMachineGun { get; set; }

    public int Reloads { get; private set; }

    public void WeaponReload() => Reloads++;
}
