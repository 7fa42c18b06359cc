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
    TooFast,
}
