using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Player;

/// <summary>
/// The soldier's third-person model and kit sounds as its weapons and movement use them. A component
/// on the player's object (the presentation implements it).
/// </summary>
public interface ISoldierModel
{
    /// <summary>The third-person body's animator.</summary>
    Animator? _anim { get; }

    /// <summary>Where the third-person props hang, under the right hand.</summary>
    Transform? gunHolder { get; }

    /// <summary>The first-person throwing hand.</summary>
    MeshRenderer? throwerHand { get; }

    /// <summary>The full-detail model is the one shown.</summary>
    bool NearestLodShown { get; }

    /// <summary>Distance to the active camera, from the slow update.</summary>
    float localCamDist { get; }

    List<AudioClip> weaponRattle { get; }

    List<AudioClip> weaponSwitchClips { get; }

    /// <summary>First-person look (only shadows of the own body) or the full third-person body.</summary>
    void HideCharacter(bool _hide);

    /// <summary>A random clip of the list on the footstep source.</summary>
    void PlayRandom(List<AudioClip> clips, float volume);

    /// <summary>A random clip of the list as a one-shot of <paramref name="source"/>.</summary>
    void PlayClip(AudioSource source, List<AudioClip> clips, float volume);

    /// <summary>Finds the view camera and chooses the detail model.</summary>
    void FindLocalCamera();
}
