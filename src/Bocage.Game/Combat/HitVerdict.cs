/*
 * Tells whether a hit report passed, or the first check it failed.
 */
namespace Bocage.Game.Combat;

public enum HitVerdict
{
    Accepted,
    UnknownWeapon,
    DamageOutOfRange,
    UnknownVictim,
    DeadVictim,
    TooFast,
}
