/*
 * Runs the bolt cycle and the reload as small step machines sharing one set of fields: sequence
 * says which runs, step where it stands, and wait how long until the next step. WeaponReload and
 * StartBoltAction only set these fields; RunSequences has to be called with the elapsed time to
 * move them on. A reload of an uncocked bolt gun hands over to the bolt cycle, which returns to it
 * through boltBeforeReload.
 */
namespace Bocage.Game.Combat;

public sealed partial class Weapon
{
    private enum Sequence
    {
        None,
        Bolt,
        Reload,
    }

    private Sequence sequence;
    private int step;
    /// <summary>
    /// Seconds until the next step acts; it may fall below zero, and the steps add to it so that
    /// the overshoot is carried over.
    /// </summary>
    private float wait;
    private bool boltBeforeReload;

    /// <summary>A bolt cycle is running (on its own or before a reload).</summary>
    public bool IsCyclingBolt => sequence == Sequence.Bolt;

    /// <summary>Asks for a reload; refused with an empty reserve, while one runs, without an owner, or with a full gun.</summary>
    public void WeaponReload()
    {
        // mag counts the loose rounds in reserve, not magazines; see Refill.
        if (mag == 0 || isReloading || player is null || ammo == MAG_SIZE)
        {
            return;
        }

        isReloading = true;
        sequence = Sequence.Reload;
        step = 0;
        wait = 0f;
        boltBeforeReload = false;
    }

    private void StartBoltAction()
    {
        // Set for a bolt cycle too, so WeaponReload is refused until the bolt is home.
        isReloading = true;
        sequence = Sequence.Bolt;
        step = 0;
        wait = 0.2f;
    }

    /// <summary>
    /// Leaves doneBoltAction as it is, so a bolt cycle cut short still has to be done before the
    /// next shot.
    /// </summary>
    private void StopSequences()
    {
        sequence = Sequence.None;
        boltBeforeReload = false;
        isReloading = false;
        StopShellTimers();
    }

    /// <summary>Moves the running bolt cycle or reload on; each step waits its time and then acts.</summary>
    private void RunSequences(float dt)
    {
        // Ahead of the early return, because cases can still be due when no sequence runs.
        RunShellTimers(dt);
        if (sequence == Sequence.None || player is null)
        {
            return;
        }

        wait -= dt;
        // Several steps may act in one call: a reload step that adds no wait is followed by the
        // next at once. With 0.05 s left and a dt of 0.08, a 1 s clip starts with 0.97 s to go.
        while (sequence != Sequence.None && wait <= 0f)
        {
            if (sequence == Sequence.Bolt)
            {
                BoltStep();
            }
            else
            {
                ReloadStep();
            }
        }
    }

    private void BoltStep()
    {
        if (step == 0)
        {
            step = 1;
            PlayOnSub(boltActionSound);
            PlayCamera(cameraBoltState);
            animator?.Play(boltState);
            wait += ClipLength("Bolt_Action", stats.BoltActionDuration);
            return;
        }

        doneBoltAction = true;
        if (boltBeforeReload)
        {
            boltBeforeReload = false;
            sequence = Sequence.Reload;
            // Step 0 of the reload has already been done; entering there again would repeat its
            // work.
            step = 1;
            return;
        }

        isReloading = false;
        sequence = Sequence.None;
    }

    private void ReloadStep()
    {
        var owner = player!;
        switch (step)
        {
            case 0:
                // The last shot may have thrown the magazine out already.
                if (shellCase is not null && !droppedShellCase)
                {
                    DropShellCase(0.2f);
                }

                step = 1;
                if (boltAction && !doneBoltAction)
                {
                    // WeaponShoot normally drops this case when it starts the bolt; here the
                    // reload starts it, so the reload drops it.
                    DropShell(bulletShellDelay);
                    boltBeforeReload = true;
                    sequence = Sequence.Bolt;
                    step = 0;
                    wait += 0.2f;
                }

                return;
            case 1:
                PlayOnSub(reloadSound);
                PlayCamera(cameraReloadState);
                animator?.Play(reloadState);
                string body = weaponClass == WeaponClass.sideArm ? "Reloading_Pistol" : owner.crouch == 2 ? "Reloading_Prone" : "Reloading_Rifle";
                owner.BodyAnimator?.CrossFade(body, 0.1f);
                owner.CallAnimation(body);
                wait += ClipLength("Reload", stats.ReloadDuration) / 2f;
                step = 2;
                return;
            case 2:
                // Rounds arrive halfway through: a 2 s reload stopped before 1 s gives none, and
                // one stopped after that keeps them.
                Refill();
                wait += ClipLength("Reload", stats.ReloadDuration) / 2f;
                step = 3;
                return;
            default:
                isReloading = false;
                // A finished reload leaves the gun cocked.
                doneBoltAction = true;
                droppedShellCase = false;
                sequence = Sequence.None;
                return;
        }
    }

    /// <summary>Loads from the reserve up to a full magazine; rounds still in the gun stay in it.</summary>
    private void Refill()
    {
        // For a magazine of 5, 2 rounds with 10 in reserve become 5 and 7, while 1 with 2 become 3
        // and 0.
        int total = ammo + mag;
        if (total < MAG_SIZE)
        {
            ammo = total;
            mag = 0;
        }
        else
        {
            ammo = MAG_SIZE;
            mag = total - MAG_SIZE;
        }
    }

    /// <summary>The model's clip length for a kind of motion, or the table's duration when it has no such clip.</summary>
    private float ClipLength(string part, float fallback)
    {
        float length = animator?.FindClipLength(part) ?? 0f;
        return length > 0f ? length : fallback;
    }

    private void PlayCamera(string state)
    {
        if (player?.CameraAnimator is { IsInitialized: true } camera)
        {
            camera.Play(state);
        }
    }

    private void PlayOnSub(Bocage.Engine.Audio.AudioClip? clip)
    {
        if (player?.gunSoundSub is { } sub && clip is not null)
        {
            sub.Pitch = Time.TimeScale;
            sub.PlayOneShot(clip);
        }
    }
}
