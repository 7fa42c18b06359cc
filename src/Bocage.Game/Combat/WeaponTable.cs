/*
 * Holds the fixed numbers of each gun in one shared list, built once with the type. A caller turns
 * an id into a row through Get, which checks the range and then uses the id as the list position.
 * Weapon copies a row into its fields in Configure, and WeaponLimits takes names and damage
 * ceilings from the same rows.
 */
using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>
/// The six guns by weapon id. The ids index the library's weapon tables and are the weapon numbers
/// of loadouts, the kill feed and dropped weapons; 69 stands for an explosion.
/// </summary>
public static class WeaponTable
{
    /// <summary>
    /// Upper bound of the id check, so it must equal the number of rows in All: a larger value lets
    /// Get index past the end, a smaller one hides the last rows.
    /// </summary>
    public const int Count = 6;
    /// <summary>
    /// Outside the row range, so Get returns null for it and WeaponLimits answers "weapon 69" and a
    /// damage limit of 0.
    /// </summary>
    public const int ExplosionId = 69;

    public const int P38 = 0;
    public const int Garand = 1;
    public const int MP40 = 2;
    public const int Kar98k = 3;
    public const int StG44 = 4;
    public const int MG42 = 5;

    /// <summary>The model that earns the marksman bonus.</summary>
    public const string MarksmanModel = "Kar98k";

    /// <summary>
    /// Get reads All[id], so each row must stand at the position its Id names. Row 0 is also what a
    /// Weapon holds before Configure runs.
    /// </summary>
    public static IReadOnlyList<WeaponStats> All { get; } = new WeaponStats[]
    {
        new()
        {
            // Optional values left out keep the WeaponStats defaults: with no ReportThinning here
            // it is 0, so no shot goes unreported.
            Id = P38, Model = "P38", WeaponClass = WeaponClass.sideArm, AllowedClass = "assault medic scout support",
            FireRate = 4, BulletSpeed = 320, Damage = 25, Range = 200, MagazineSize = 8, Reserve = 40, AimFov = 50,
            AimZOffset = 0.3f, Forces = new Vector3(0.3f, 0.6f, 0.4f), ReloadDuration = 1.6f,
        },
        new()
        {
            Id = Garand, Model = "Garand", WeaponClass = WeaponClass.primary, AllowedClass = "assault scout",
            FireRate = 4, BulletSpeed = 560, Damage = 45, Range = 700, MagazineSize = 8, Reserve = 48, AimFov = 40,
            Forces = new Vector3(0.4f, 1f, 1f), ReloadDuration = 2.2f, NoFallOff = true, HasShellCase = true,
        },
        new()
        {
            Id = MP40, Model = "MP40", WeaponClass = WeaponClass.primary, AllowedClass = "medic assault",
            FireRate = 9, BulletSpeed = 380, Damage = 28, Range = 300, MagazineSize = 30, Reserve = 150, AimFov = 45,
            Forces = new Vector3(0.3f, 0.5f, 0.5f), ReloadDuration = 2.4f, Automatic = true, ReportThinning = 3,
            HasShellCase = true,
        },
        new()
        {
            Id = Kar98k, Model = MarksmanModel, WeaponClass = WeaponClass.primary, AllowedClass = "scout",
            FireRate = 1, BulletSpeed = 760, Damage = 60, Range = 1200, MagazineSize = 5, Reserve = 35, AimFov = 30,
            AimZOffset = 0.45f, Forces = new Vector3(0.5f, 1.5f, 2f), ReloadDuration = 3f, BoltAction = true,
            BoltActionDuration = 1f, BulletShellDelay = 0.45f, NoFallOff = true, HasScope = true,
        },
        new()
        {
            Id = StG44, Model = "StG44", WeaponClass = WeaponClass.primary, AllowedClass = "assault",
            FireRate = 9, BulletSpeed = 480, Damage = 32, Range = 450, MagazineSize = 30, Reserve = 150, AimFov = 40,
            Forces = new Vector3(0.35f, 0.6f, 0.7f), ReloadDuration = 2.6f, Automatic = true, ReportThinning = 3,
            HasShellHatch = true, HasShellCase = true,
        },
        new()
        {
            Id = MG42, Model = "MG42", WeaponClass = WeaponClass.primary, AllowedClass = "support",
            FireRate = 20, BulletSpeed = 620, Damage = 35, Range = 900, MagazineSize = 50, Reserve = 200, AimFov = 45,
            AimZOffset = 0.35f, Forces = new Vector3(0.5f, 0.8f, 1f), ReloadDuration = 5f, Automatic = true,
            ReportThinning = 10, MachineGun = true, HasOverheat = true, HasBipod = true,
        },
    };

    /// <summary>
    /// The cast folds both bounds into one test: -1 becomes 4294967295 and fails, as 6 does.
    /// </summary>
    public static bool IsWeaponId(int id) => (uint)id < Count;

    /// <summary>The row of a weapon id, or null outside 0..5.</summary>
    public static WeaponStats? Get(int id) => IsWeaponId(id) ? All[id] : null;
}
