using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Game.Combat;

namespace Bocage.Game.Player;

/// <summary>
/// The soldier as the health, death, respawn, grenade, vehicle and bullet rules reach it: each seam
/// delegates to what the soldier already has (its animator, models, label, voice, body and spectator
/// camera), so those rules stay free of the soldier's presentation.
/// </summary>
public partial class PlayerControl : ISoldierBody, ISpectatorCamera, IBlastFeedback, ISoldierVoice, IVehicleRider, ILocalCombatant
{
    /// <summary>How long the local player's killer stays marked.</summary>
    public const float AttackerMarkTime = 5f;

    /// <summary>The vehicle seat the soldier rides in, if any.</summary>
    public Transform? vehicleSeat;

    /// <summary>
    /// Filled by Net on first use; read it through Net, since the field itself may still be null.
    /// </summary>
    private PlayerNetTransform? netTransform;

    /// <summary>
    /// A missing animator also gives false, so RpcCallAnimation skips its cross-fade then.
    /// </summary>
    bool ISoldierBody.animatorReady => _anim is { IsActiveAndEnabled: true, IsInitialized: true };

    bool ISoldierBody.prone => crouch == 2;

    bool ISoldierBody.falling => _anim?.IsInState("Falling") == true;

    /// <summary>
    /// A kinematic body is not driven by its own velocity, so myRigidVel stands in for it, as it
    /// does when there is no body.
    /// </summary>
    Vector3 ISoldierBody.velocity => myRigid is { IsKinematic: false } body ? body.Velocity : myRigidVel;

    float ISoldierBody.localCamDist => localCamDist;

    float ISoldierBody.voiceMaxDistance => vocal?.MaxDistance ?? 0f;

    void ISoldierBody.CrossFade(string state, float seconds) => _anim?.CrossFade(state, seconds);

    void ISoldierBody.Play(string state) => _anim?.Play(state);

    void ISoldierBody.SetLayerWeight(int layer, float weight) => _anim?.SetLayerWeight(layer, weight);

    void ISoldierBody.SetBool(string name, bool value) => _anim?.SetBool(name, value);

    void ISoldierBody.EnterDeath()
    {
        aiming = false;
        crouch = 0;

        // The walk dies with the soldier: on its frictionless capsule the body would glide on for the
        // seconds it lies there, far from where every other peer's copy falls.
        if (myRigid is { } rigid)
        {
            rigid.UseGravity = true;
            rigid.Velocity = new Vector3(0f, rigid.Velocity.Y, 0f);
        }

        for (int i = 0; i < lods.Length; i++)
        {
            lods[i]?.SetActive(i == 0);
        }

        SetLabelShown(false);
    }

    void ISoldierBody.PlayVoice(string clipList, int entry, float volume, float pitch)
    {
        if (vocal is not null && LibraryClip(clipList, entry) is { } clip)
        {
            // The pitch stays on the source afterwards, so later clips on vocal keep it until
            // something sets it again.
            vocal.Pitch = pitch;
            vocal.PlayOneShot(clip, volume);
        }
    }

    void ISoldierBody.PlayClip(string clipList, int entry, float volume)
    {
        // Falls back to the voice source when there is no footstep source. The pitch is left
        // alone, so the clip plays at whatever the source last had, such as the random one from
        // FootStep.
        if ((footstep ?? vocal) is { } source && LibraryClip(clipList, entry) is { } clip)
        {
            source.PlayOneShot(clip, volume);
        }
    }

    /// <summary>The killer is marked by its label for a while: shown to the dead player wherever it stands.</summary>
    void ISoldierBody.OutlineAttacker(GameObject attacker)
    {
        if (attacker.GetComponent<PlayerControl>() is { } player)
        {
            // UpdateLabel shows the label as long as this timer is not negative, so setting it is
            // enough to mark the killer.
            player.exposeTimer = AttackerMarkTime;
        }
        else if (attacker.GetComponent<Bots.NpcControl>() is { } bot)
        {
            bot.exposeTimer = AttackerMarkTime;
        }
    }

    void ISoldierBody.ParkBody()
    {
        if (myRigid is { } body)
        {
            // Made kinematic so that gravity does not pull the parked body away from its height.
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }

        Transform.Position = new Vector3(0f, ParkingHeight, 0f);
        if (Net is { } sync)
        {
            // Otherwise the sync component would still hold the spot the body has just left.
            sync._recivedPos = Transform.Position;
        }
    }

    void ISoldierBody.PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (myRigid is { } body)
        {
            // Only the local player's body is simulated; copies of other players stay kinematic.
            // For the local player this also undoes ParkBody.
            body.IsKinematic = !isLocalPlayer;
            body.Velocity = Vector3.Zero;
        }

        Transform.SetPositionAndRotation(position, rotation);
        if (Net is { } sync)
        {
            sync._recivedPos = position;
        }

        // Only the yaw is handed on; pitch and roll of the rotation do not reach the look
        // direction.
        LookTowards(Euler.ToAngles(rotation).Y);
    }

    /// <summary>
    /// Sets the timer rather than adding to it, so repeated shots hold it at 5 instead of piling
    /// up.
    /// </summary>
    void ISoldierBody.Expose() => exposeTimer = 5f;

    void ISoldierBody.SetLabelColor(Color color)
    {
        if (playerLabelImg is not null)
        {
            playerLabelImg.Color = color;
        }
    }

    void ISoldierBody.SetClassIcon(string _class)
    {
        if (playerLabelClass is null || GameLibrary.Of(Scene) is not { } library)
        {
            return;
        }

        foreach (var (name, picture) in library.classLabelTextures)
        {
            // Only the picture name is lowered, so _class must already be lower case to match. The
            // loop runs on after a match, so the last matching picture wins.
            if (name.ToLowerInvariant().Contains(_class, StringComparison.Ordinal))
            {
                playerLabelClass.Texture = picture;
            }
        }
    }

    Vector3 ISpectatorCamera.overviewPosition => GameLibrary.Of(Scene)?.sceneCamPos ?? overviewPos;

    void ISpectatorCamera.SetTarget(Vector3 position, Quaternion rotation)
    {
        sceneCamPos = position;
        sceneCamRot = Euler.ToAngles(rotation);
    }

    void ISpectatorCamera.SlowTurn() => sceneCamRotInt = 0f;

    void IBlastFeedback.AddVignette(float amount) => Health.vignetteAmount = Math.Clamp(Health.vignetteAmount + amount, 0f, 2f);

    void IBlastFeedback.SetCamShake(float amount) => camShake = amount;

    void ISoldierVoice.PlayVoice(AudioClip clip, float volume) => vocal?.PlayOneShot(clip, volume);

    /// <summary>In the hull: the body still and out of the way of the tank's own collider, the soldier's view off.</summary>
    void IVehicleRider.EnterVehicle(Transform seat)
    {
        vehicleSeat = seat;
        aiming = false;
        running = false;
        // Drops the last movement input, so it does not linger while the soldier rides.
        _moveDir = Vector3.Zero;
        if (myRigid is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }

        if (myCollider is not null)
        {
            myCollider.Enabled = false;
        }

        if (localCam is not null)
        {
            localCam.Enabled = false;
        }
    }

    void IVehicleRider.LeaveVehicle(Vector3 exit)
    {
        // With the seat cleared, RideVehicle no longer moves the soldier, so the exit position set
        // below holds.
        vehicleSeat = null;
        if (myCollider is not null)
        {
            myCollider.Enabled = true;
        }

        if (localCam is not null)
        {
            localCam.Enabled = true;
        }

        if (myRigid is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
        }

        Transform.Position = exit;
    }

    int ICombatant.NetId => (int)netId;

    string ICombatant.Team => team;

    Vector3 ICombatant.Position => Transform.Position;

    bool ICombatant.IsNpc => false;

    void ICombatant.PlayHitReaction(Vector3 shooterPosition) => Health.HitReaction();

    float ILocalCombatant.vignetteAmount
    {
        get => Health.vignetteAmount;
        set => Health.vignetteAmount = value;
    }

    float ILocalCombatant.AimMagnification => aiming && Arms.currentWeapon is { } weapon ? MathF.Max(1f, weapon.magnification) : 1f;

    internal PlayerNetTransform? Net => netTransform ??= GetComponent<PlayerNetTransform>();

    /// <summary>A riding soldier sits in its seat; its own movement input is off.</summary>
    private void RideVehicle()
    {
        if (vehicleSeat is { } seat)
        {
            Transform.Position = seat.Position;
        }
    }

    /// <summary>A clip of the asset library's list by its name; entry -1 picks one at random.</summary>
    private AudioClip? LibraryClip(string clipList, int entry)
    {
        if (GameLibrary.Of(Scene) is not { } library)
        {
            return null;
        }

        // Single clips are wrapped as one-element arrays, so entry 0 picks them. An unknown list
        // name gives an empty array rather than an error.
        var clips = clipList switch
        {
            nameof(GameLibrary.otherSounds) => library.otherSounds,
            nameof(GameLibrary.deathScream) => library.deathScream,
            nameof(GameLibrary.fearScream) => library.fearScream,
            nameof(GameLibrary.bulletImpactBody) => library.bulletImpactBody,
            nameof(GameLibrary.grenadeExpolsionSound) => library.grenadeExpolsionSound,
            nameof(GameLibrary.hitMarker) => library.hitMarker is { } marker ? [marker] : [],
            nameof(GameLibrary.hitMarkerHeadshot) => library.hitMarkerHeadshot is { } head ? [head] : [],
            _ => Array.Empty<AudioClip>(),
        };
        if (entry < 0)
        {
            return library.RandomClip(clips);
        }

        // An entry past the end gives null: with three clips, 2 is the last one and 3 plays
        // nothing.
        return entry < clips.Length ? clips[entry] : null;
    }
}
