namespace Bocage.Game.Combat;

/// <summary>Which slot a gun takes; only primaries take attachments.</summary>
public enum WeaponClass
{
    sideArm = 0,
    primary = 1,
}
