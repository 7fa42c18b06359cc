using System.Numerics;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Match.Seams;

/// <summary>
/// What the match controller's view effects read of the local player: a component on the player's
/// object (the soldier itself, once it has a camera). Without one the view effects stay idle.
/// </summary>
public interface ILocalPlayerView
{
    /// <summary>The player's own camera, used while deployed.</summary>
    Camera? playerCamera { get; }

    /// <summary>On the way to a spawn point after choosing one.</summary>
    bool movingToSpawnPoint { get; }

    bool isUnderWater { get; }

    bool aiming { get; }

    /// <summary>Look pitch minus the recoil spring's pitch, in degrees.</summary>
    float viewPitch { get; }

    /// <summary>This frame's look input ("Mouse X", "Mouse Y").</summary>
    Vector2 lookInput { get; }

    float cameraShake { get; }

    void FindLocalCamera();
}
