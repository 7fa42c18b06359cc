/*
 * Holds the fixed list of guns and answers lookups by weapon id. The rows pass through
 * WeaponRules.Checked while the class is being initialised, so a row that breaks a rule surfaces
 * as a type initialisation failure at the first use of the table. Static members initialise from
 * top to bottom: the shared poses come first because the rows copy them, and Models comes after
 * All because it converts each finished row. A row's position is its id, which lets Get index the
 * list directly instead of searching.
 */
using System.Numerics;
using Bocage.Game.Content.Sounds;
using Bocage.Game.Content.Weapons;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Combat;

/// <summary>
/// The guns, one row each, in the order of their ids. The ids index the library's weapon tables and
/// are the weapon numbers of loadouts, the kill feed and dropped weapons; they never change, since
/// they travel on the wire. Every other reader of a weapon fact reads its row.
/// </summary>
public static class WeaponTable
{
    /// <summary>
    /// No gun may take this number: WeaponRules.Broken refuses a row with this id, and because ids
    /// equal positions, the list cannot grow past it either.
    /// </summary>
    public const int ExplosionId = WeaponIds.Explosion;

    /// <summary>
    /// Each constant must equal its row's position in All, counted from 0. A new gun therefore goes
    /// at the end with the next number, 6; inserting one earlier shifts the later rows and the
    /// check throws. Row 0 is also what a Weapon holds before Configure is called.
    /// </summary>
    public const int P38 = 0;
    public const int Garand = 1;
    public const int MP40 = 2;
    public const int Kar98k = 3;
    public const int StG44 = 4;
    public const int MG42 = 5;

    /// <summary>
    /// Every row uses this position both held and running, the pistol included, so only the
    /// rotation changes when a soldier starts to run, and an edit here moves all the guns.
    /// </summary>
    private static readonly Vector3 RifleProp = new(0f, -0.06f, 0.02f);
    /// <summary>
    /// Shared by the five primaries; the pistol gives its own held and running rotations.
    /// </summary>
    private static readonly Vector3 RifleHeld = new(118f, 0f, 0f);
    private static readonly Vector3 RifleRun = new(60f, -70f, 0f);

    /// <summary>
    /// Required properties left out of a row do not compile, while optional ones fall back to their
    /// defaults: the Garand names no AimZOffset and gets 0.4. The check also ties values together,
    /// so setting Automatic means giving the voice a LoopRate above zero, and setting BoltAction
    /// means giving both BoltActionDuration and BulletShellDelay.
    /// </summary>
    public static IReadOnlyList<WeaponStats> All { get; } = WeaponRules.Checked(
    [
        new()
        {
            Id = P38, Model = "P38", WeaponClass = WeaponClass.sideArm, AllowedClass = "assault medic scout support",
            FireRate = 4, BulletSpeed = 320, Damage = 25, Range = 200, MagazineSize = 8, Reserve = 40, AimFov = 50,
            AimZOffset = 0.3f, Forces = new Vector3(0.3f, 0.6f, 0.4f), ReloadDuration = 1.6f, RareForBots = true,
            Mesh = WeaponMeshes.Pistol, ForeEnd = 0.01f, PropPosition = RifleProp, PropRotation = new Vector3(92f, 0f, 0f),
            RunPosition = RifleProp, RunRotation = new Vector3(150f, 0f, 0f), Voice = new GunVoice(5200f, 140f, 0.35f, 0.7f),
        },
        new()
        {
            Id = Garand, Model = "Garand", WeaponClass = WeaponClass.primary, AllowedClass = "assault scout",
            FireRate = 4, BulletSpeed = 560, Damage = 45, Range = 700, MagazineSize = 8, Reserve = 48, AimFov = 40,
            Forces = new Vector3(0.4f, 1f, 1f), ReloadDuration = 2.2f, NoFallOff = true, HasShellCase = true,
            Mesh = WeaponMeshes.Garand, ForeEnd = 0.36f, PropPosition = RifleProp, PropRotation = RifleHeld,
            RunPosition = RifleProp, RunRotation = RifleRun, Voice = new GunVoice(3600f, 75f, 0.8f, 1f),
        },
        new()
        {
            Id = MP40, Model = "MP40", WeaponClass = WeaponClass.primary, AllowedClass = "medic assault",
            FireRate = 9, BulletSpeed = 380, Damage = 28, Range = 300, MagazineSize = 30, Reserve = 150, AimFov = 45,
            Forces = new Vector3(0.3f, 0.5f, 0.5f), ReloadDuration = 2.4f, Automatic = true, ReportThinning = 3,
            HasShellCase = true,
            Mesh = WeaponMeshes.Smg, ForeEnd = 0.2f, PropPosition = RifleProp, PropRotation = RifleHeld,
            RunPosition = RifleProp, RunRotation = RifleRun, Voice = new GunVoice(4200f, 110f, 0.45f, 0.75f, LoopRate: 9f),
        },
        new()
        {
            Id = Kar98k, Model = "Kar98k", WeaponClass = WeaponClass.primary, AllowedClass = "scout",
            FireRate = 1, BulletSpeed = 760, Damage = 60, Range = 1200, MagazineSize = 5, Reserve = 35, AimFov = 30,
            AimZOffset = 0.45f, Forces = new Vector3(0.5f, 1.5f, 2f), ReloadDuration = 2.8f, BoltAction = true,
            BoltActionDuration = 1f, BulletShellDelay = 0.45f, NoFallOff = true, HasScope = true, Marksman = true,
            Mesh = WeaponMeshes.Kar98k, ForeEnd = 0.36f, PropPosition = RifleProp, PropRotation = RifleHeld,
            RunPosition = RifleProp, RunRotation = RifleRun, Voice = new GunVoice(3300f, 65f, 0.95f, 1f),
        },
        new()
        {
            Id = StG44, Model = "StG44", WeaponClass = WeaponClass.primary, AllowedClass = "assault",
            FireRate = 9, BulletSpeed = 480, Damage = 32, Range = 450, MagazineSize = 30, Reserve = 150, AimFov = 40,
            Forces = new Vector3(0.35f, 0.6f, 0.7f), ReloadDuration = 2.4f, Automatic = true, ReportThinning = 3,
            HasShellHatch = true, HasShellCase = true,
            Mesh = WeaponMeshes.Stg, ForeEnd = 0.26f, PropPosition = RifleProp, PropRotation = RifleHeld,
            RunPosition = RifleProp, RunRotation = RifleRun, Voice = new GunVoice(3900f, 90f, 0.55f, 0.85f, LoopRate: 10f),
        },
        new()
        {
            Id = MG42, Model = "MG42", WeaponClass = WeaponClass.primary, AllowedClass = "support",
            FireRate = 20, BulletSpeed = 620, Damage = 35, Range = 900, MagazineSize = 50, Reserve = 200, AimFov = 45,
            AimZOffset = 0.35f, Forces = new Vector3(0.5f, 0.8f, 1f), ReloadDuration = 4f, Automatic = true,
            ReportThinning = 10, MachineGun = true, SlowPullout = true, RareForBots = true, HasOverheat = true, HasBipod = true,
            Mesh = WeaponMeshes.Mg42, ForeEnd = 0.3f, PropPosition = RifleProp, PropRotation = RifleHeld,
            RunPosition = RifleProp, RunRotation = RifleRun, Voice = new GunVoice(3400f, 70f, 0.6f, 0.95f, LoopRate: 20f),
        },
    ]);

    /// <summary>What the content kit builds each gun from, in id order.</summary>
    public static IReadOnlyList<WeaponModel> Models { get; } = All.Select(row => row.ToModel()).ToArray();

    public static int Count => All.Count;

    /// <summary>
    /// The cast to uint tests both bounds in one comparison: -1 becomes 4294967295, which is not
    /// below the count, so negative ids fail just like 6 does with six rows.
    /// </summary>
    public static bool IsWeaponId(int id) => (uint)id < (uint)All.Count;

    /// <summary>The row of a weapon id, or null for an id that names no gun.</summary>
    public static WeaponStats? Get(int id) => IsWeaponId(id) ? All[id] : null;
}
