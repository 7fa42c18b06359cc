using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;

namespace Bocage.Game.Player;

/// <summary>
/// The soldier's movement, look and cameras as its weapons, body and health read them. A component
/// on the player's object (the movement implements it).
/// </summary>
public interface ISoldierMotion
{
    /// <summary>0 standing, 1 crouching, 2 prone.</summary>
    int crouch { get; }

    bool aiming { get; }

    bool running { get; }

    float inputX { get; }

    float inputY { get; }

    float mouseX { get; }

    float mouseY { get; }

    /// <summary>Pitch (x) and yaw (y) of the look, in degrees.</summary>
    Vector2 _lookDir { get; }

    Vector3 _moveDir { get; }

    Vector3 myRigidVel { get; }

    /// <summary>The physics body, while the soldier has one.</summary>
    Rigidbody? myRigid { get; }

    float playerSpeed { get; }

    float camFov { get; }

    float camSensitivity { get; }

    float adsSensitivity { get; }

    bool showCrosshair { get; }

    bool manualBoltAction { get; }

    bool isUnderWater { get; }

    /// <summary>"dirt" or "concrete": what the ground ray last found under the feet.</summary>
    string groundType { get; }

    float accuracy { get; set; }

    Vector2 recoilSpring { get; set; }

    float camShake { get; set; }

    /// <summary>Seconds the trigger stays held.</summary>
    float isShooting { get; set; }

    /// <summary>Seconds the weapon stays lowered by a wall ahead.</summary>
    float obstacleTimer { get; set; }

    Camera? localCam { get; }

    /// <summary>The camera pivot, the object's first child.</summary>
    Transform? playerCam { get; }

    /// <summary>The weapon holder under the weapon pivot.</summary>
    Transform? weaponTransform { get; }

    Animator? _camAnim { get; }

    Animator? weaponHolderAnim { get; }

    /// <summary>A key pressed this frame on the local player's input.</summary>
    bool KeyDown(Key key);

    /// <summary>A virtual button pressed this frame on the local player's input.</summary>
    bool ButtonDown(string name);

    /// <summary>Camera height by stance and the camera animator's bob and shake.</summary>
    void CameraHeight(float dt);

    /// <summary>A remote copy's share of the slow update: its head under water, and near the view its ground ray.</summary>
    void RemoteSlowStep(float headHeight, float localCamDist);

    /// <summary>A remote copy takes the local player's view camera as its own reference.</summary>
    void FindViewCamera();

    /// <summary>Start of a death: no aim, standing, and the walk stopped (the fall goes on).</summary>
    void StopForDeath();

    /// <summary>Remote copies: the body made kinematic and parked high above the map, velocity zero.</summary>
    void ParkBody();

    /// <summary>Deployment: the pose through the body with zero velocity, the synced position and the look yaw taken from it.</summary>
    void PlaceAt(Vector3 position, Quaternion rotation);
}
