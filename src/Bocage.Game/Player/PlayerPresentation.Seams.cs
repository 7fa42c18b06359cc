/*
 * Carries out what the soldier interfaces ask by passing it to the animator, the motion part, the
 * name label and the audio sources. The interface members are implemented explicitly, so callers
 * reach them only through ISoldierBody, ISoldierVoice or ISoldierModel. Sounds asked for by list
 * name go through LibraryClip, and a missing clip or source means silence. The marking timer, the
 * distance models and the label are shared with the rest of the class, whose own updates also
 * change them.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Combat;

namespace Bocage.Game.Player;

/// <summary>
/// The body as the health, death, respawn and bullet rules and the soldier's other concerns reach it:
/// each seam delegates to what the body already has (its animator, models, label and voice), so those
/// rules stay free of the soldier's presentation.
/// </summary>
public sealed partial class PlayerPresentation : ISoldierBody, ISoldierVoice, ISoldierModel
{
    /// <summary>How long the local player's killer stays marked.</summary>
    public const float AttackerMarkTime = 5f;

    bool ISoldierBody.animatorReady => _anim is { IsActiveAndEnabled: true, IsInitialized: true };

    bool ISoldierBody.prone => Motion.crouch == 2;

    bool ISoldierBody.falling => _anim?.IsInState("Falling") == true;

    /// <summary>
    /// A missing or kinematic rigidbody falls back to the velocity kept by the motion part.
    /// </summary>
    Vector3 ISoldierBody.velocity => Motion.myRigid is { IsKinematic: false } body ? body.Velocity : Motion.myRigidVel;

    float ISoldierBody.localCamDist => localCamDist;

    float ISoldierBody.voiceMaxDistance => vocal?.MaxDistance ?? 0f;

    void ISoldierBody.CrossFade(string state, float seconds) => _anim?.CrossFade(state, seconds);

    void ISoldierBody.Play(string state) => _anim?.Play(state);

    /// <summary>
    /// While health is above 0, Animate writes layers 1 and 2 itself, so a weight set here for them
    /// lasts only once health has run out.
    /// </summary>
    void ISoldierBody.SetLayerWeight(int layer, float weight) => _anim?.SetLayerWeight(layer, weight);

    void ISoldierBody.SetBool(string name, bool value) => _anim?.SetBool(name, value);

    void ISoldierBody.EnterDeath()
    {
        Motion.StopForDeath();
        // The animator sits under the first model, so only that one can show the death. CheckLOD
        // returns early while the player is dead and leaves this choice alone.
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
            // Pitch belongs to the source, so it is set before the shot and stays there
            // afterwards.
            vocal.Pitch = pitch;
            vocal.PlayOneShot(clip, volume);
        }
    }

    void ISoldierBody.PlayClip(string clipList, int entry, float volume)
    {
        // Footstep source first, the voice only as a fallback, with its pitch left as it is.
        if ((footstep ?? vocal) is { } source && LibraryClip(clipList, entry) is { } clip)
        {
            source.PlayOneShot(clip, volume);
        }
    }

    /// <summary>The killer is marked by its label for a while: shown to the dead player wherever it stands.</summary>
    void ISoldierBody.OutlineAttacker(GameObject attacker)
    {
        // The timer is overwritten, not added to, so a second call restarts the 5 seconds. An
        // attacker with neither component is ignored.
        if (attacker.GetComponent<PlayerControl>() is { } player)
        {
            player.Presentation.exposeTimer = AttackerMarkTime;
        }
        else if (attacker.GetComponent<IBotSoldier>() is { } bot)
        {
            bot.exposeTimer = AttackerMarkTime;
        }
    }

    void ISoldierBody.ParkBody() => Motion.ParkBody();

    void ISoldierBody.PlaceAt(Vector3 position, Quaternion rotation) => Motion.PlaceAt(position, rotation);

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
            // Only the picture's name is lowered, so _class has to come in lower case. The loop
            // runs on after a match: the last matching picture wins, and none leaves the old icon.
            if (name.ToLowerInvariant().Contains(_class, StringComparison.Ordinal))
            {
                playerLabelClass.Texture = picture;
            }
        }
    }

    void ISoldierVoice.PlayVoice(AudioClip clip, float volume) => vocal?.PlayOneShot(clip, volume);

    Animator? ISoldierModel._anim => _anim;

    Transform? ISoldierModel.gunHolder => gunHolder;

    MeshRenderer? ISoldierModel.throwerHand => throwerHand;

    bool ISoldierModel.NearestLodShown => lods[0] is { ActiveSelf: true };

    float ISoldierModel.localCamDist => localCamDist;

    List<AudioClip> ISoldierModel.weaponRattle => weaponRattle;

    List<AudioClip> ISoldierModel.weaponSwitchClips => weaponSwitchClips;

    /// <summary>A clip of the asset library's list by its name; entry -1 picks one at random.</summary>
    private AudioClip? LibraryClip(string clipList, int entry)
    {
        if (GameLibrary.Of(Scene) is not { } library)
        {
            return null;
        }

        // Single clips are wrapped as one-entry lists so that indexing and random choice work
        // alike; an unset clip or unknown name gives an empty list.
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

        // With three clips, entry 2 is the last and entry 3 gives null, which the callers take as
        // nothing to play.
        return entry < clips.Length ? clips[entry] : null;
    }
}
