using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Rig;

/// <summary>Weapon names and damage limits for the host's checks: weapon 1 is the "Kar98k".</summary>
public sealed class StandInWeaponTable : IWeaponTable
{
    private static readonly string[] Names = ["M1 Garand", "Kar98k", "Thompson", "Colt", "MP40", "MG42"];

    public string WeaponName(int weaponId) => Names[weaponId];

    public int MaxDamage(int weaponId) => 120;
}
