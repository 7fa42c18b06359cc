/*
 * Owns one Weapon on the bench and drives it from Update, with pose, movement and sound members
 * that are mostly fixed. The bench sets Firing, Update turns that into isShooting and calls the
 * weapon, and ReportShot counts the shots that come back.
 */
using Bocage.Game.Match.Types;
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;

namespace Bocage.Bench;

/// <summary>A soldier that only holds its trigger and looks where the bench points it.</summary>
public sealed class BenchGunner : Component, IWeaponOwner, ILocalCombatant
{
    /// <summary>
    /// Eye and Weapon must be assigned before the first Update, which uses Weapon without a null
    /// check.
    /// </summary>
    public Transform Eye = null!;
    public Weapon Weapon = null!;
    public string SoldierTeam = "Blue";
    public bool Firing;
    public int Shots;

    public string Team => SoldierTeam;

    public bool IsLocal { get; set; }

    public int NetId { get; set; }

    public bool IsNpc { get; set; }

    public Vector3 Position => Transform.Position;

    public Transform Body => Transform;

    public Vector3 BodyVelocity => Vector3.Zero;

    public Transform AimTransform => Eye;

    /// <summary>
    /// Inverting the single Player bit leaves all other layers in the mask, so rays cast with it
    /// skip colliders on the Player layer.
    /// </summary>
    public int GunRayMask => ~(1 << GameLayers.Player);

    public float isShooting { get; private set; } = -1f;

    public bool aiming => false;

    public bool manualBoltAction => false;

    public int crouch => 0;

    public bool running => false;

    public float LookPitch => 0f;

    public float accuracy { get; set; } = 1f;

    public Vector2 recoilSpring { get; set; }

    public Vector3 weaponKick { get; set; }

    public float camShake { get; set; }

    public float localCamDist => 0f;

    public bool isUnderWater => false;

    public string myClass => "assault";

    public bool NearestLodShown => true;

    public AudioSource? gunSoundClose => null;

    public AudioSource? gunSoundSub => null;

    public Animator? BodyAnimator => null;

    public Animator? CameraAnimator => null;

    public float vignetteAmount { get; set; }

    public float AimMagnification => 1f;

    public void ReportShot(Vector3 direction) => Shots++;

    public void CallAnimation(string state)
    {
    }

    public void PlayHitReaction(Vector3 shooterPosition)
    {
    }

    protected override void Update()
    {
        // Stays at 0.1 while the trigger is held, then counts down by frame time: at 0.02 s steps
        // it is near zero after five frames and keeps falling.
        isShooting = Firing ? 0.1f : isShooting - Time.DeltaTime;
        accuracy = 1f;
        recoilSpring = Vector2.Zero;
        // Refilling the empty magazine here keeps a long burst from stopping for a reload.
        if (Weapon.ammo == 0)
        {
            Weapon.ammo = Weapon.MAG_SIZE;
        }

        Weapon.WeaponShoot();
    }
}
