/*
 * Lets other code read and steer the soldier's movement and cameras through four explicitly
 * implemented interfaces, backed by the same fields that the movement and camera steps use. The
 * getters mostly hand out live fields, so a caller sees whatever the last step of the frame left
 * there. Spectator calls just store a target or a turn weight, which SpectatorCamera applies when
 * it next runs. Placement and vehicle calls act at once on body, transform and look. EnterVehicle
 * and LeaveVehicle form a pair: vehicleSeat is the switch between them, and SceneControl checks it
 * to choose riding over walking.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Player;

/// <summary>
/// The movement and cameras as the soldier's other concerns, the match's view effects, the respawn
/// flight and the tank reach them.
/// </summary>
public sealed partial class PlayerMovement : ISoldierMotion, ILocalPlayerView, ISpectatorCamera, IVehicleRider
{
    int ISoldierMotion.crouch => crouch;

    bool ISoldierMotion.aiming => aiming;

    bool ISoldierMotion.running => running;

    float ISoldierMotion.inputX => inputX;

    float ISoldierMotion.inputY => inputY;

    float ISoldierMotion.mouseX => mouseX;

    float ISoldierMotion.mouseY => mouseY;

    Vector2 ISoldierMotion._lookDir => _lookDir;

    Vector3 ISoldierMotion._moveDir => _moveDir;

    Vector3 ISoldierMotion.myRigidVel => myRigidVel;

    Rigidbody? ISoldierMotion.myRigid => myRigid;

    float ISoldierMotion.playerSpeed => playerSpeed;

    float ISoldierMotion.camFov => camFov;

    float ISoldierMotion.camSensitivity => camSensitivity;

    float ISoldierMotion.adsSensitivity => adsSensitivity;

    bool ISoldierMotion.showCrosshair => showCrosshair;

    bool ISoldierMotion.manualBoltAction => manualBoltAction;

    bool ISoldierMotion.isUnderWater => isUnderWater;

    string ISoldierMotion.groundType => groundType;

    float ISoldierMotion.accuracy { get => accuracy; set => accuracy = value; }

    /// <summary>
    /// A kick written here fades by itself: ControlPlayer moves it towards zero at 10 a second.
    /// </summary>
    Vector2 ISoldierMotion.recoilSpring { get => recoilSpring; set => recoilSpring = value; }

    float ISoldierMotion.camShake { get => camShake; set => camShake = value; }

    float ISoldierMotion.isShooting { get => isShooting; set => isShooting = value; }

    float ISoldierMotion.obstacleTimer { get => obstacleTimer; set => obstacleTimer = value; }

    Camera? ISoldierMotion.localCam => localCam;

    Transform? ISoldierMotion.playerCam => playerCam;

    Transform? ISoldierMotion.weaponTransform => weaponTransform;

    Animator? ISoldierMotion._camAnim => _camAnim;

    Animator? ISoldierMotion.weaponHolderAnim => weaponHolderAnim;

    bool ISoldierMotion.KeyDown(Key key) => input?.GetKeyDown(key) == true;

    bool ISoldierMotion.ButtonDown(string name) => ButtonDown(name);

    void ISoldierMotion.CameraHeight(float dt) => CameraHeight(dt);

    void ISoldierMotion.RemoteSlowStep(float headHeight, float localCamDist) => RemoteSlowStep(headHeight, localCamDist);

    /// <summary>A remote copy measures itself against the camera of the player on this device.</summary>
    void ISoldierMotion.FindViewCamera()
    {
        // Cleared first, so that with no local player in the list the result is null and not an
        // earlier camera.
        localCam = null;
        foreach (var player in PlayersManager.For(Engine).players.Values)
        {
            if (player.isLocalPlayer)
            {
                localCam = player.Movement.localCam;
                break;
            }
        }
    }

    void ISoldierMotion.StopForDeath()
    {
        aiming = false;
        crouch = 0;

        // The walk dies with the soldier: on its frictionless capsule the body would glide on for the
        // seconds it lies there, far from where every other peer's copy falls.
        if (myRigid is { } rigid)
        {
            // FixedStep turns gravity off for a soldier at rest and returns early once health is
            // gone, so gravity has to come back here or the body could hang in place.
            rigid.UseGravity = true;
            rigid.Velocity = new Vector3(0f, rigid.Velocity.Y, 0f);
        }
    }

    void ISoldierMotion.ParkBody()
    {
        if (myRigid is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }

        Transform.Position = new Vector3(0f, ParkingHeight, 0f);
        if (Player.Net is { } sync)
        {
            // Moved along with the body, so the sync's received position matches the jump.
            sync._recivedPos = Transform.Position;
        }
    }

    void ISoldierMotion.PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (myRigid is { } body)
        {
            // Only the local player's body is simulated; a remote copy stays kinematic.
            body.IsKinematic = !Player.isLocalPlayer;
            body.Velocity = Vector3.Zero;
        }

        Transform.SetPositionAndRotation(position, rotation);
        if (Player.Net is { } sync)
        {
            sync._recivedPos = position;
        }

        // The look is stored apart from the transform, so it must be reset too, or the view keeps
        // its old yaw. Pitch returns to level.
        LookTowards(Euler.ToAngles(rotation).Y);
    }

    Camera? ILocalPlayerView.playerCamera => localCam;

    bool ILocalPlayerView.movingToSpawnPoint => Respawn.movingToSpawnPoint;

    bool ILocalPlayerView.isUnderWater => isUnderWater;

    bool ILocalPlayerView.aiming => aiming;

    /// <summary>
    /// Recoil lifts the view, as negative pitch looks up: a look of 5 with a recoil of 3 gives 2.
    /// </summary>
    float ILocalPlayerView.viewPitch => _lookDir.X - recoilSpring.X;

    /// <summary>
    /// Movement stores mouseY negated, so this restores the axis sign; both values lie within -3 to
    /// 3.
    /// </summary>
    Vector2 ILocalPlayerView.lookInput => new(mouseX, -mouseY);

    float ILocalPlayerView.cameraShake => camShake;

    void ILocalPlayerView.FindLocalCamera() => Model.FindLocalCamera();

    Vector3 ISpectatorCamera.overviewPosition => GameLibrary.Of(Scene)?.sceneCamPos ?? overviewPos;

    void ISpectatorCamera.SetTarget(Vector3 position, Quaternion rotation)
    {
        sceneCamPos = position;
        sceneCamRot = Euler.ToAngles(rotation);
    }

    /// <summary>
    /// The turn weight climbs back to 1 over one unscaled second, so half a second on the camera
    /// turns at half its usual rate.
    /// </summary>
    void ISpectatorCamera.SlowTurn() => sceneCamRotInt = 0f;

    /// <summary>In the hull: the body still and out of the way of the tank's own collider, the soldier's view off.</summary>
    void IVehicleRider.EnterVehicle(Transform seat)
    {
        vehicleSeat = seat;
        aiming = false;
        SetRunning(false);
        // Movement does not run while riding, so the last walking direction would otherwise
        // linger.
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
            // The component is switched, not its object, because SceneControl reactivates an
            // inactive camera object while the player is ready.
            localCam.Enabled = false;
        }
    }

    void IVehicleRider.LeaveVehicle(Vector3 exit)
    {
        // Cleared so that RideVehicle stops pulling the soldier back to the seat after it is put
        // at the exit.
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

    /// <summary>A riding soldier sits in its seat; its own movement input is off.</summary>
    private void RideVehicle()
    {
        if (vehicleSeat is { } seat)
        {
            Transform.Position = seat.Position;
        }
    }
}
