using System.Numerics;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Match;

/// <summary>What the match controller needs of a soldier controlled by a player.</summary>
public interface IMatchPlayer
{
    string team { get; }

    /// <summary>Controlled on this device.</summary>
    bool isLocalPlayer { get; }

    /// <summary>Deployed on the battlefield.</summary>
    bool ready { get; }

    /// <summary>On the way to a spawn point after choosing one.</summary>
    bool movingToSpawnPoint { get; }

    bool isUnderWater { get; }

    bool aiming { get; }

    Vector3 Position { get; }

    /// <summary>The player's own camera, used while deployed.</summary>
    Camera? playerCamera { get; }

    /// <summary>Look pitch minus the recoil spring's pitch, in degrees.</summary>
    float viewPitch { get; }

    /// <summary>This frame's look input ("Mouse X", "Mouse Y").</summary>
    Vector2 lookInput { get; }

    float cameraShake { get; }

    /// <summary>Sets the health to 0, so the player dies by the usual rules.</summary>
    void Kill();

    void FindLocalCamera();
}
