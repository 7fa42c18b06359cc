using System.Numerics;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;

namespace Bocage.Game.Player;

/// <summary>
/// What the calls and the death and respawn rules ask of the soldier's weapons. A component on the
/// player's object (the weapon handling implements it); without one the soldier holds nothing.
/// </summary>
public interface ISoldierArms
{
    /// <summary>The held weapon's identifier, -1 for none.</summary>
    int currentWeaponID { get; }

    /// <summary>The weapon in the hand, when there is one.</summary>
    IHeldWeapon? currentWeapon { get; }

    bool isReloading { get; }

    /// <summary>Above 0 while a grenade is being readied or thrown.</summary>
    int grenadeStates { get; }

    /// <summary>Changes hands between the sidearm and the primary.</summary>
    void SwitchFPSWeapon();

    /// <summary>The local player's weapon keys: class keys, grenade, pick-up.</summary>
    void WeaponButtons();

    /// <summary>The look ray's hit: a weapon on the ground there may be picked up.</summary>
    void TargetPickUp(in RaycastHit hit);

    /// <summary>Hides the third-person prop of the held weapon; with <paramref name="drop"/> hands it to the dropped weapons.</summary>
    void HideHeldWeapon(bool drop, Vector3 velocity);

    /// <summary>A relayed shot on a copy other than the shooter's own: fire one shown bullet from the text.</summary>
    void ShowRelayedShot(ReadOnlySpan<char> _shootData);

    /// <summary>A relayed throw on a copy other than the thrower's own: the shown grenade.</summary>
    void ShowThrownGrenade(string _grenadeData);

    /// <summary>The local player deploys: primary selected, both weapons rebuilt from the class's loadout, a fresh grenade.</summary>
    void PrepareForDeploy(string _class);

    /// <summary>Every copy deploys: the weapon check runs again (lastWeaponID = -1).</summary>
    void ResetWeaponCheck();
}
