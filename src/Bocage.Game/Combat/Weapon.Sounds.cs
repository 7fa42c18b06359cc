/*
 * Turns a fired shot into kick animation, muzzle flash and sound, delayed by the distance to this
 * device's camera. ShootSFX handles each shot and then takes one of two paths. An automatic gun
 * starts a single loop, marked by startedGunSound, which GunSoundEnd stops. Any other gun queues a
 * report that RunPendingSounds counts down and hands to PlayReport. The owner must be set before
 * ShootSFX runs.
 */
using Bocage.Engine.Audio;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Combat;

public sealed partial class Weapon
{
    public const float SpeedOfSound = 343f;
    public const float MaxSoundDelay = 10f;

    /// <summary>Beyond this distance, m, the distant report and loop are played.</summary>
    public const float NearSoundDistance = 100f;

    private const int MaxPendingReports = 8;
    private const int KickLayer = 4;

    /// <summary>
    /// Only the first pendingReports entries are live, and their order is not kept.
    /// </summary>
    private readonly PendingReport[] reports = new PendingReport[MaxPendingReports];
    private int pendingReports;

    /// <summary>How long a shot at <paramref name="distance"/> m takes to be heard: sound travels 343 m/s, at most 10 s.</summary>
    public static float SoundDelay(float distance) => Math.Min(Math.Max(distance, 0f) / SpeedOfSound, MaxSoundDelay);

    private void ShootSFX()
    {
        var owner = player!;
        if (owner.BodyAnimator is { IsActiveAndEnabled: true } body)
        {
            // Layer index 4 exists only in an animator with at least five layers.
            if (body.LayerCount > KickLayer)
            {
                body.Play(weaponClass == WeaponClass.primary ? "Rifle_Kick" : "Pistol_Kick", KickLayer);
                body.SetLayerWeight(KickLayer, 1f);
            }

            // About half the shots flash, and none under water or without an active body animator.
            if (Engine.Random.Value < 0.5f && !owner.isUnderWater)
            {
                muzzleFlash?.Emit(1);
            }

            if (shellHatchObject is not null)
            {
                shellHatchObject.LocalRotation = Bocage.Engine.Core.Euler.ToRotation(115f, -90f, 90f);
            }
        }

        if (GameObject.Scene.Get<IMatchState>() is { } match)
        {
            // Other soldiers' shots add 0.5 on average to the intensity, which the next check
            // reads.
            if (!owner.IsLocal && Engine.Random.Value < 0.5f)
            {
                match.warIntensity += 1f;
            }

            // In a heavy fight a shot from beyond 300 m stays silent; its animation and intensity
            // have already been applied.
            if (owner.localCamDist > 300f && match.warIntensity > 15f)
            {
                return;
            }
        }

        float delay = SoundDelay(owner.localCamDist);
        // Scaling by the time scale lowers the pitch in slow motion.
        float pitch = Engine.Random.Range(1f, 1.1f) * Time.TimeScale;
        if (stats.Automatic)
        {
            StartBurst(owner, delay, pitch);
            return;
        }

        // While eight reports are waiting, a further shot gets none. The ammo count is stored now
        // because it may change before the sound is due.
        if (pendingReports < MaxPendingReports)
        {
            reports[pendingReports++] = new PendingReport(delay, pitch, ammo);
        }
    }

    private void StartBurst(IWeaponOwner owner, float delay, float pitch)
    {
        // Later shots of a burst return here, so the clip, pitch and delay chosen at its first
        // shot hold until release.
        if (startedGunSound || owner.gunSoundClose is not { } near)
        {
            return;
        }

        startedGunSound = true;
        near.Clip = owner.localCamDist < NearSoundDistance ? weaponSoundLoop : weaponSoundDistant;
        near.Loop = true;
        near.Volume = 0.5f;
        near.Pitch = pitch;
        near.PlayDelayed(delay);
    }

    /// <summary>The trigger was let go: a running burst loop stops and its tail (or, far away, its low layer) rings out.</summary>
    private void GunSoundEnd()
    {
        if (!startedGunSound)
        {
            return;
        }

        startedGunSound = false;
        if (player?.gunSoundClose is { } near)
        {
            near.Loop = false;
            near.Stop();
            near.PlayOneShot(player.localCamDist < NearSoundDistance ? weaponSoundTail : weaponSoundSub);
        }
    }

    private void RunPendingSounds(float dt)
    {
        // Runs backwards because a due entry is replaced by the last one, which this pass has
        // already counted down. With three waiting and entry 0 due, entry 2 moves to 0 and the
        // count becomes 2.
        for (int i = pendingReports - 1; i >= 0; i--)
        {
            reports[i].Delay -= dt;
            if (reports[i].Delay <= 0f)
            {
                var report = reports[i];
                reports[i] = reports[--pendingReports];
                PlayReport(report);
            }
        }
    }

    private void PlayReport(in PendingReport report)
    {
        if (player is not { } owner)
        {
            return;
        }

        if (owner.IsLocal && owner.gunSoundSub is { } sub)
        {
            sub.Pitch = report.Pitch;
            // The low layer fades as the magazine empties: 2 rounds left of 5 gives 0.5 + 0.5 *
            // 0.4 = 0.7. A magazine size of zero plays at full volume.
            sub.PlayOneShot(weaponSoundSub, MAG_SIZE > 0 ? 0.5f + 0.5f * Math.Clamp(report.RoundsLeft / (float)MAG_SIZE, 0f, 1f) : 1f);
        }

        if (owner.gunSoundClose is not { } near)
        {
            return;
        }

        bool close = owner.localCamDist < NearSoundDistance;
        near.Loop = false;
        near.Volume = 0.3f;
        near.Pitch = report.Pitch;
        near.Clip = weaponSoundTail;
        // The tail plays under the close report only; from 100 m on, the distant report sounds
        // alone.
        if (close)
        {
            near.Play();
        }

        near.PlayOneShot(close ? weaponSoundClose : weaponSoundDistant, 0.8f);
    }

    private struct PendingReport(float delay, float pitch, int roundsLeft)
    {
        public float Delay = delay;
        public readonly float Pitch = pitch;
        public readonly int RoundsLeft = roundsLeft;
    }
}
