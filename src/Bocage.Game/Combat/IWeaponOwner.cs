using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;

namespace Bocage.Game.Combat;

/// <summary>
/// What a gun needs from the soldier holding it: trigger and posture, the aim transform, recoil and
/// kick outputs, its sound sources and animators, and where a fired shot is reported.
/// </summary>
public interface IWeaponOwner
{
    /// <summary>Object name, "Player" + network number; bullets carry it.</summary>
    string Name { get; }

    string Team { get; }

    /// <summary>This device controls the owner: its shots are real and reported.</summary>
    bool IsLocal { get; }

    /// <summary>The soldier's own transform: position, forward and up.</summary>
    Transform Body { get; }

    Vector3 BodyVelocity { get; }

    /// <summary>The player camera: aim ray origin direction and the bullet's start.</summary>
    Transform AimTransform { get; }

    int GunRayMask { get; }

    /// <summary>Trigger timer: positive while the trigger is held.</summary>
    float isShooting { get; }

    bool aiming { get; }

    bool manualBoltAction { get; }

    /// <summary>0 standing, 1 crouched, 2 prone.</summary>
    int crouch { get; }

    bool running { get; }

    /// <summary>Degrees; recoil stops climbing above -80 degrees of recoil plus look pitch.</summary>
    float LookPitch { get; }

    float accuracy { get; set; }

    /// <summary>x pitch, y yaw, in degrees.</summary>
    Vector2 recoilSpring { get; set; }

    Vector3 weaponKick { get; set; }

    float camShake { get; set; }

    /// <summary>Distance from the owner to this device's camera, m.</summary>
    float localCamDist { get; }

    bool isUnderWater { get; }

    string myClass { get; }

    /// <summary>The owner's nearest level-of-detail model is drawn (remote bullets start at the gun).</summary>
    bool NearestLodShown { get; }

    AudioSource? gunSoundClose { get; }

    AudioSource? gunSoundSub { get; }

    Animator? BodyAnimator { get; }

    Animator? CameraAnimator { get; }

    /// <summary>A real shot left the gun: send CmdShoot with <see cref="ShotDirection.Format"/> of it.</summary>
    void ReportShot(Vector3 direction);

    /// <summary>Shows a body state to the other peers (CmdCallAnimation).</summary>
    void CallAnimation(string state);
}
