/*
 * Drives a Weapon without a real player behind it. Update turns Trigger into the isShooting timer
 * and then calls WeaponShoot; the weapon reads its owner's state through IWeaponOwner and answers
 * through ReportShot and CallAnimation, whose arguments are recorded. Camera and Weapon start as
 * null and must be set before the first Update.
 */
using Bocage.Game.Match.Types;
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

/// <summary>A soldier reduced to what a gun and its bullets need: a trigger, a posture, a camera and a record of reported shots.</summary>
public sealed class FakeSoldier : Component, IWeaponOwner, ILocalCombatant
{
    public string SoldierTeam = "Blue";
    public Transform Camera = null!;
    public Weapon Weapon = null!;

    /// <summary>Held: the trigger timer is refreshed to 0.1 s every frame, unless the gun is overheated.</summary>
    public bool Trigger;

    /// <summary>
    /// RoundsLeft is the weapon's ammo at the moment of the report, so it depends on whether the
    /// round has already been taken off.
    /// </summary>
    public List<(Vector3 Direction, int RoundsLeft)> Reported { get; } = new();

    public List<string> Animations { get; } = new();

    public string Team => SoldierTeam;

    public bool IsLocal { get; set; } = true;

    public int NetId => 1;

    public bool IsNpc => false;

    public Vector3 Position => Transform.Position;

    public Transform Body => Transform;

    public Vector3 BodyVelocity => Vector3.Zero;

    public Transform AimTransform => Camera;

    /// <summary>
    /// All layers except Player, so the gun's rays pass through soldiers on that layer.
    /// </summary>
    public int GunRayMask { get; set; } = ~(1 << GameLayers.Player);

    /// <summary>
    /// Starts below zero so that a new soldier isn't taken to be firing.
    /// </summary>
    public float isShooting { get; set; } = -1f;

    public bool aiming { get; set; }

    public bool manualBoltAction { get; set; }

    public int crouch { get; set; }

    public bool running { get; set; }

    public float LookPitch { get; set; }

    public float accuracy { get; set; } = 1f;

    public Vector2 recoilSpring { get; set; }

    public Vector3 weaponKick { get; set; }

    public float camShake { get; set; }

    public float localCamDist { get; set; }

    public bool isUnderWater => false;

    public string myClass { get; set; } = "assault";

    public bool NearestLodShown => true;

    public AudioSource? gunSoundClose { get; private set; }

    public AudioSource? gunSoundSub { get; private set; }

    public Animator? BodyAnimator => null;

    public Animator? CameraAnimator => null;

    public float vignetteAmount { get; set; }

    public float AimMagnification => aiming ? Weapon.magnification : 1f;

    public void ReportShot(Vector3 direction) => Reported.Add((direction, Weapon.ammo));

    public void CallAnimation(string state) => Animations.Add(state);

    public void PlayHitReaction(Vector3 shooterPosition)
    {
    }

    /// <summary>
    /// Both sound sources are null until this has run.
    /// </summary>
    protected override void Awake()
    {
        gunSoundClose = AddComponent<AudioSource>();
        gunSoundSub = AddComponent<AudioSource>();
    }

    protected override void Update()
    {
        // The timer is set before WeaponShoot so that a pressed trigger counts in the same frame.
        // After release it runs down from 0.1, taking about five frames of 0.02 s to reach zero.
        isShooting = Trigger && !Weapon.overHeated ? 0.1f : isShooting - Time.DeltaTime;
        Weapon.WeaponShoot();
    }
}
