namespace Bocage.Game.Combat;

public enum HitVerdict
{
    Accepted,

    /// <summary>The shooter is not deployed, or is dead.</summary>
    ShooterOffField,
    UnknownWeapon,
    DamageOutOfRange,
    UnknownVictim,
    DeadVictim,

    /// <summary>The victim stands farther from the shooter than the gun's bullets fly.</summary>
    OutOfRange,
    TooFast,
}
