using System.Numerics;
using Bocage.Game.Content.Sounds;
using Bocage.Game.Content.Weapons;

namespace Bocage.Game.Combat;

/// <summary>
/// One gun's row of the weapon table: everything about it that the weapon, its bullets, the
/// loadouts, the host's hit check, the soldiers, the bots and the content kit read. The reload and
/// bolt durations are also the lengths of the model's clips.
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

    /// <summary>Length of a reload, s.</summary>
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

    /// <summary>
    /// Fired braced from the hip: the hip spread even while aiming, stronger recoil unless prone, held
    /// rolled with the crosshair shown while aimed standing or crouched, a slower and heavier hold, and
    /// the ammunition text counting double.
    /// </summary>
    public bool MachineGun { get; init; }

    /// <summary>Pulled out by the slow pull-out animation.</summary>
    public bool SlowPullout { get; init; }

    /// <summary>A kill from afar with it earns the marksman bonus.</summary>
    public bool Marksman { get; init; }

    /// <summary>A bot that draws it draws once more with even odds, so bots carry it less often.</summary>
    public bool RareForBots { get; init; }

    /// <summary>The one model function that builds the gun.</summary>
    public required Func<GunParts> Mesh { get; init; }

    /// <summary>How far forward of the grip the left hand holds it, m.</summary>
    public required float ForeEnd { get; init; }

    /// <summary>Local pose as a third-person prop in the right hand, held and while running.</summary>
    public required Vector3 PropPosition { get; init; }

    public required Vector3 PropRotation { get; init; }

    public required Vector3 RunPosition { get; init; }

    public required Vector3 RunRotation { get; init; }

    public required GunVoice Voice { get; init; }

    /// <summary>The largest damage one hit can report: base + base/5 + the head bonus.</summary>
    public int MaxHitDamage => Damage + Damage / 5 + Bullet.MaxHeadBonus;

    /// <summary>What the content kit builds the gun's models, picture and sounds from.</summary>
    public WeaponModel ToModel() => new()
    {
        Id = Id, Model = Model, Mesh = Mesh, Primary = WeaponClass == WeaponClass.primary, Automatic = Automatic,
        BoltAction = BoltAction, Overheat = HasOverheat, ReloadLength = ReloadDuration, BoltLength = BoltActionDuration,
        ForeEnd = ForeEnd, PropPosition = PropPosition, PropRotation = PropRotation, RunPosition = RunPosition,
        RunRotation = RunRotation, Voice = Voice,
    };
}
