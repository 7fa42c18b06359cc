using System.Numerics;

namespace Bocage.Game.Player;

/// <summary>
/// The soldier's state that the transform sync carries between peers: look direction, velocity,
/// sprint, stance and held weapon. The movement and weapon parts drive these fields.
/// </summary>
public partial class PlayerControl
{
    /// <summary>Degrees: x the pitch (negative looks up), y the yaw.</summary>
    public Vector2 _lookDir;

    /// <summary>Last known velocity: the own body's, or the synced one of a remote copy.</summary>
    public Vector3 myRigidVel;

    /// <summary>Sprinting.</summary>
    public bool running;

    /// <summary>Stance: 0 standing, 1 crouching, 2 prone.</summary>
    public int crouch;

    /// <summary>The weapon in hand, −1 when empty-handed.</summary>
    public int currentWeaponID;
}
