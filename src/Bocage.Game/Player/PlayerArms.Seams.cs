using System.Numerics;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;

namespace Bocage.Game.Player;

/// <summary>
/// The soldier's weapons as the calls and the death and respawn rules see them: what is held, the
/// relayed shot and throw shown on other copies, the drop at death and the re-arming at deployment.
/// </summary>
public sealed partial class PlayerArms : ISoldierArms
{
    /// <summary>Seconds a relayed shot keeps a copy's trigger held: long enough for the gun's report to start.</summary>
    public const float RelayedShotTrigger = 0.25f;

    /// <summary>A longer direction than a fired shot's (unit length plus spread) is scaled back to unit length.</summary>
    private const float LongestShotDirection = 1.5f;

    int ISoldierArms.currentWeaponID => currentWeaponID;

    IHeldWeapon? ISoldierArms.currentWeapon => currentWeapon;

    bool ISoldierArms.isReloading => isReloading;

    int ISoldierArms.grenadeStates => grenadeStates;

    void ISoldierArms.WeaponButtons() => WeaponButtons();

    void ISoldierArms.TargetPickUp(in RaycastHit hit) => TargetPickUp(hit);

    public void HideHeldWeapon(bool drop, Vector3 velocity)
    {
        if (HeldProp() is not { } prop)
        {
            return;
        }

        prop.GameObject.SetActive(false);
        if (drop)
        {
            Scene.Get<IDroppedWeapons>()?.AddDroppedWeapon(prop, velocity);
        }
    }

    /// <summary>The shooter's gun fires one shown bullet from this copy's prop and plays its report at this device's distance.</summary>
    public void ShowRelayedShot(ReadOnlySpan<char> _shootData)
    {
        if (!ShotDirection.TryParse(_shootData, Vector3.Zero, out var direction) || direction.LengthSquared() < 1e-6f)
        {
            return;
        }

        if (direction.Length() > LongestShotDirection)
        {
            direction = Vector3.Normalize(direction);
        }

        Motion.isShooting = RelayedShotTrigger;
        playerWeapon?.FireBullet(direction);
    }

    public void ShowThrownGrenade(string _grenadeData)
    {
        var current = new GrenadeThrowText(Name, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        if (GrenadeThrowText.TryParse(_grenadeData, current, out var text))
        {
            ShowGrenadeCopy(text.position, text.rotation, text.velocity, text.torque);
        }
    }

    /// <summary>The primary is taken into the hand again before both weapons are rebuilt from the class.</summary>
    public void PrepareForDeploy(string _class)
    {
        if (weaponSwitch == SidearmSlot)
        {
            weaponSwitch = PrimarySlot;
        }

        ArmFromClass();
    }

    public void ResetWeaponCheck() => lastWeaponID = -1;

    /// <summary>The prop of the weapon in hand (the last with its id), shown or not.</summary>
    private Weapon? HeldProp()
    {
        Weapon? held = null;
        foreach (var prop in weaponProps)
        {
            if (prop.id == currentWeaponID)
            {
                held = prop;
            }
        }

        return held;
    }
}
