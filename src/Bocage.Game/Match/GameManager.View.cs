using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Match;

/// <summary>
/// The match's cameras, and the view effect members relayed to <see cref="MatchViewEffects"/> on the
/// same object.
/// </summary>
public sealed partial class GameManager : IViewEffectsHost
{
    public Camera? sceneCamera;
    public Camera? activeCamera;

    private MatchViewEffects? viewFx;

    /// <summary>The view effects component of this object.</summary>
    public MatchViewEffects ViewFx => Part(ref viewFx);

    public GameObject? seaPlane { get => ViewFx.seaPlane; set => ViewFx.seaPlane = value; }

    public Light? mainLight { get => ViewFx.mainLight; set => ViewFx.mainLight = value; }

    public float camGrayscale { get => ViewFx.camGrayscale; set => ViewFx.camGrayscale = value; }

    public float warIntensity { get => ViewFx.warIntensity; set => ViewFx.warIntensity = value; }

    public float muffleSound { get => ViewFx.muffleSound; set => ViewFx.muffleSound = value; }

    /// <summary>The ear-ringing sound of the scene, when it has one.</summary>
    public AudioSource? earRing { get => ViewFx.earRing; set => ViewFx.earRing = value; }

    Camera? IViewEffectsHost.ActiveCamera => activeCamera;

    bool IViewEffectsHost.ReturningToCombatArea => returnCombatTimer != CombatAreaGrace;

    /// <summary>The local player's view, when its object has one; the view effects read the player through it.</summary>
    private ILocalPlayerView? LocalView => localPlayer?.GetComponent<ILocalPlayerView>();
}
