using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>
/// One gun's numbers: what the weapon, its bullets, the loadouts and the host's hit check read.
/// Clip durations are used when the model's animator has no clip of that kind.
/// </summary>
public sealed record WeaponStats
{
    public required int Id { get; init; }

    public required string Model { get; init; }

    public required WeaponClass WeaponClass { get; init; }

    /// <summary>Soldier classes that may carry it, tested by substring.</summary>
    public required string AllowedClass { get; init; }

    /// <summary>Shots per second.</summary>
    public required int FireRate { get; init; }

    /// <summary>Launch impulse of a unit-mass bullet, so its speed in m/s.</summary>
    public required int BulletSpeed { get; init; }

    public required int Damage { get; init; }

    /// <summary>Aim ray length and bullet range, m.</summary>
    public required int Range { get; init; }

    public required int MagazineSize { get; init; }

    /// <summary>Reserve rounds carried at spawn.</summary>
    public required int Reserve { get; init; }

    public required int AimFov { get; init; }

    public float AimZOffset { get; init; } = 0.4f;

    /// <summary>View-model kick per shot: x sideways, y upward, z backward and camera shake.</summary>
    public required Vector3 Forces { get; init; }

    public required float ReloadDuration { get; init; }

    public bool BoltAction { get; init; }

    public float BoltActionDuration { get; init; }

    /// <summary>Delay before a bolt-action rifle throws out its case.</summary>
    public float BulletShellDelay { get; init; }

    public bool Automatic { get; init; }

    /// <summary>Every shot that leaves a multiple of this many rounds is not reported to the host; 0 reports all.</summary>
    public int ReportThinning { get; init; }

    /// <summary>Deals its base damage at any distance.</summary>
    public bool NoFallOff { get; init; }

    public bool HasScope { get; init; }

    public bool HasOverheat { get; init; }

    public bool HasBipod { get; init; }

    public bool HasShellHatch { get; init; }

    /// <summary>Throws out a magazine or clip model with the last round and on reload.</summary>
    public bool HasShellCase { get; init; }

    /// <summary>The hip spread even while aiming, and stronger recoil unless prone.</summary>
    public bool MachineGun { get; init; }

    /// <summary>The largest damage one hit can report: base + base/5 + the head bonus.</summary>
    public int MaxHitDamage => Damage + Damage / 5 + Bullet.MaxHeadBonus;
}
