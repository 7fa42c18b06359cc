using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Player;

/// <summary>
/// What the health, death and respawn rules ask of the soldier's body and presentation: its
/// third-person animator, models, label, voice and physics body. A component on the player's object
/// (the soldier implements it); without one those steps show nothing and the rules still run.
/// </summary>
public interface ISoldierBody
{
    /// <summary>The third-person animator is active and initialised.</summary>
    bool animatorReady { get; }

    bool prone { get; }

    /// <summary>The current third-person animation state is "Falling".</summary>
    bool falling { get; }

    /// <summary>The soldier's velocity (its body's, or the synced one).</summary>
    Vector3 velocity { get; }

    /// <summary>Distance to the active camera, from the soldier's slow update.</summary>
    float localCamDist { get; }

    /// <summary>The voice source's hearing distance.</summary>
    float voiceMaxDistance { get; }

    void CrossFade(string state, float seconds);

    void Play(string state);

    void SetLayerWeight(int layer, float weight);

    void SetBool(string name, bool value);

    /// <summary>Start of a death: stop aiming and crouching, show the full-detail model, hide the distant models and the name label.</summary>
    void EnterDeath();

    /// <summary>Plays a clip of the asset library (entry -1: a random one of the list) on the voice.</summary>
    void PlayVoice(string clipList, int entry, float volume, float pitch);

    /// <summary>Plays a clip of the asset library as a plain one-shot (entry -1: a random one).</summary>
    void PlayClip(string clipList, int entry, float volume);

    /// <summary>The red outline that the local player's killer wears for 5 s.</summary>
    void OutlineAttacker(GameObject attacker);

    /// <summary>Remote copies: the body made kinematic and parked at (0, 999, 0), velocity zero.</summary>
    void ParkBody();

    /// <summary>Deployment: the pose through the body with zero velocity, the synced position and the look yaw taken from it.</summary>
    void PlaceAt(Vector3 position, Quaternion rotation);

    /// <summary>Exposure of the label and minimap marker after a shot (5 s).</summary>
    void Expose();

    /// <summary>The name label's side colour.</summary>
    void SetLabelColor(Color color);

    /// <summary>The label's class icon: the last class-label picture whose lower-case name contains the class.</summary>
    void SetClassIcon(string _class);
}
