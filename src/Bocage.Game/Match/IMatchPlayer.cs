using System.Numerics;

namespace Bocage.Game.Match;

/// <summary>What the match controller needs of a soldier controlled by a player.</summary>
public interface IMatchPlayer
{
    string team { get; }

    /// <summary>Controlled on this device.</summary>
    bool isLocalPlayer { get; }

    /// <summary>Deployed on the battlefield.</summary>
    bool ready { get; }

    Vector3 Position { get; }

    /// <summary>Sets the health to 0, so the player dies by the usual rules.</summary>
    void Kill();

    void FindLocalCamera();
}
