/*
 * Turns the trigger into bullets, recoil, animation and reports. WeaponShoot paces the shots with
 * fireCoolDown; for the local owner it spends a round and calls Shoot, which works out the
 * direction and passes it to FireBullet, while a remote owner gets effects only, since the bullets
 * of reported shots enter through FireBullet directly. Bolt guns share doneBoltAction with the
 * bolt and reload steps: a shot clears it, and a finished cycle sets it again.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.Combat;

public sealed partial class Weapon
{
    /// <summary>How far ahead of the muzzle a bullet starts, m.</summary>
    public const float BulletStartAhead = 2.5f;

    /// <summary>Turns the owner's trigger into shots; the owner calls it every frame.</summary>
    public void WeaponShoot()
    {
        fireCoolDown = MathX.MoveTowards(fireCoolDown, 0f, Time.DeltaTime);
        if (player is null)
        {
            return;
        }

        if (player.isShooting <= 0f)
        {
            GunSoundEnd();
            return;
        }

        // MoveTowards stops exactly on 0, so the exact comparison holds.
        if (fireCoolDown != 0f)
        {
            return;
        }

        if (!player.IsLocal)
        {
            fireCoolDown = 1f / fireRate;
            ShootSFX();
            return;
        }

        if (!boltAction || doneBoltAction)
        {
            if (ammo <= 0)
            {
                WeaponReload();
                return;
            }

            fireCoolDown = 1f / fireRate;
            // Tested before the round is taken off: 1 here means this shot empties the gun.
            if (shellCase is not null && ammo == 1)
            {
                DropShellCase(0.1f);
            }

            ammo--;
            Shoot();
            ShootSFX();
            doneBoltAction = false;
            // Self-loading guns are finished here. When aiming with the manual bolt, the cycle
            // waits for a later call with the trigger held, which finds doneBoltAction false and
            // falls through to StartBoltAction.
            if (!boltAction || player.aiming && player.manualBoltAction)
            {
                return;
            }
        }
        else if (isReloading)
        {
            return;
        }

        StartBoltAction();
        DropShell(bulletShellDelay);
    }

    /// <summary>Releases one pooled bullet along <paramref name="_shootDir"/>; also used for a remote player's reported shot.</summary>
    public void FireBullet(Vector3 _shootDir)
    {
        if (player is null)
        {
            Log.Warning("No player assigned on the weapon.");
            return;
        }

        var library = GameObject.Scene.Get<GameLibrary>();
        var bullet = player.IsLocal ? library?.GetBulletClient() : library?.GetBulletScene();
        if (bullet is null)
        {
            return;
        }

        bullet.Launch(BulletName(player.Name), player.Name, BulletStart(), _shootDir, _shootDir * bulletSpeed, damage, range, id);
    }

    private Vector3 Muzzle => muzzleFlash?.Transform.Position ?? Transform.Position;

    private void Shoot()
    {
        var owner = player!;
        var aim = owner.AimTransform;
        var muzzle = Muzzle;
        var direction = aim.Forward;
        if (PhysicsWorld.Of(Engine).Raycast(muzzle, direction, out var hit, range, owner.GunRayMask))
        {
            direction = hit.Point - muzzle;
        }

        var random = Engine.Random;
        // Scaled by the owner's accuracy, where a larger value means a wider shot; machine guns
        // get no benefit from aiming.
        float spread = owner.aiming && !stats.MachineGun ? 0.002f : 0.02f;
        // After a hit the vector is as long as the distance, so it is normalised first; otherwise
        // the spread would shrink as the target gets farther away.
        direction = MathX.SafeNormalize(direction)
            + owner.accuracy * spread * new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f))
            + aim.Up * 0.001f;

        float posture = owner.crouch switch { 2 => 0.8f, 1 => 0.9f, _ => 1f } * (owner.aiming ? 0.9f : 1f);
        // At a rate of 10 a machine gun fired while not prone divides by 7, other guns by 10, so
        // it climbs 15 / 7 = 2.1 instead of 1.5. The floor of 2 limits slow guns to 7.5.
        float divisor = stats.MachineGun && owner.crouch != 2 ? 0.7f * fireRate : Math.Clamp(fireRate, 2, 999);
        var recoil = owner.recoilSpring;
        if (recoil.X + owner.LookPitch > -80f)
        {
            recoil.X += 15f * posture / divisor;
        }

        recoil.Y += 0.4f * posture * random.Range(-2, 2);
        owner.recoilSpring = recoil;
        // Raised after the direction is fixed, so a shot widens the following ones and not itself.
        owner.accuracy += 0.5f / fireRate;

        FireBullet(direction);
        ShootAnim();
        // The round is already off the count: with a thinning of 3, shots leaving 6, 3 or 0 rounds
        // go unreported.
        if (!SkipsReport(ammo))
        {
            owner.ReportShot(direction);
        }
    }

    /// <summary>The automatic guns report only some shots: none that leaves a multiple of their thinning count.</summary>
    public bool SkipsReport(int roundsLeft) => stats.ReportThinning > 0 && roundsLeft % stats.ReportThinning == 0;

    private void ShootAnim()
    {
        var owner = player!;
        if (ammo > 0)
        {
            animator?.Play(shootState);
        }
        else if (!boltAction)
        {
            animator?.Play(emptyState);
        }

        owner.camShake = forces.Z / 10f;
        // Bolt guns throw their case later, when the bolt is worked.
        if (!boltAction)
        {
            DropShell(0f);
        }

        float side = Engine.Random.Range(0, 3) switch { 0 => forces.X, 1 => 0f, _ => -forces.X };
        owner.weaponKick = new Vector3(side, forces.Y, forces.Z);
    }

    private Vector3 BulletStart()
    {
        var owner = player!;
        if (owner.IsLocal)
        {
            return Muzzle + owner.AimTransform.Forward * BulletStartAhead;
        }

        if (owner.NearestLodShown)
        {
            return Transform.Position + owner.AimTransform.Forward * BulletStartAhead;
        }

        // With the near model not shown, the start is taken from the body, at a height that
        // follows the posture.
        var body = owner.Body;
        float height = owner.crouch switch { 2 => 0.4f, 1 => 1.1f, _ => 1.5f };
        return body.Position + body.Forward * BulletStartAhead + body.Up * height;
    }
}
