namespace Bocage.Game.Combat;

/// <summary>
/// What a thrown grenade object takes from its thrower: the owner, the fuse and whether it may ever
/// explode. The grenade component implements it; a grenade model without one only flies.
/// </summary>
public interface IGrenadeFuse
{
    /// <param name="owner">The thrower, credited with the blast.</param>
    /// <param name="fuse">Seconds until it goes off; 999 for a copy shown on other devices.</param>
    /// <param name="isDummy">An explosion dummy: it never reports damage.</param>
    void Arm(IWeaponOwner owner, float fuse, bool isDummy);
}
