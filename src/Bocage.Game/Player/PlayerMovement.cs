using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using InputSystem = Bocage.Engine.Input.Input;

namespace Bocage.Game.Player;

/// <summary>
/// The soldier's input, look, stance, sprint, jump and physics body, and its view and spectator
/// cameras. The player's frame (<see cref="PlayerControl"/>) runs its steps in a fixed order.
/// </summary>
public sealed partial class PlayerMovement : PlayerPart
{
    public const float WaterLine = 0.05f;
    public const float JumpImpulse = 500f;
    public const float SprintFactor = 1.5f;
    public const float MachineGunSprintFactor = 1.25f;
    public const float TapWindow = 0.2f;
    public const float GroundRayInterval = 0.2f;
    public const string SpectatorCameraName = "_SceneCam";

    public const float ParkingHeight = 999f;

    /// <summary>Where a body off the field waits, high above the map.</summary>
    public static readonly Vector3 ParkingPlace = new(0f, ParkingHeight, 0f);

    public bool imServer;
    public float playerSpeed = 5f;
    public float camSensitivity = 0.5f;
    public float adsSensitivity = 0.25f;
    public float gyroLookSensitivity;
    public float gyroAdsSensitivity;
    public float camFov = 50f;
    public bool autoSprint = true;
    public bool headBob = true;
    public bool showCrosshair = true;
    public bool manualBoltAction = true;
    public int crouch;
    public bool aiming;
    public bool grounded = true;
    public float groundRaycastCooldown;
    public string groundType = "dirt";
    public Vector2 _lookDir;
    public Vector2 recoilSpring;
    public Vector3 _moveDir;
    public Vector3 myRigidVel;
    public float inputX;
    public float inputY;
    public float mouseX;
    public float mouseY;
    public int tapped;
    public float tryingToAttack;
    public float isShooting;
    public float obstacleTimer;
    public float accuracy;
    public bool isUnderWater;
    public float defaultLodBias = 1f;
    public Vector3 sceneCamPos;
    public Vector3 sceneCamRot;
    public float sceneCamRotInt = 1f;
    public float sceneCamFov = 25f;
    public float camShake;
    public Rigidbody? myRigid;
    public CapsuleCollider? myCollider;

    public Transform? playerCam;
    public Transform? weaponCam;
    public Transform? weaponTransform;
    public Camera? localCam;
    public Animator? _camAnim;
    public Animator? weaponHolderAnim;

    /// <summary>Frictionless, so the soldier neither sticks to walls nor slides on slopes by friction.</summary>
    public PhysicMaterial noFricMat = PhysicMaterial.Frictionless;

    /// <summary>The ground ray's mask: everything but soldiers' own layers.</summary>
    private static readonly int GroundMask = ~(Layers.MaskOf(GameLayers.Player) | Layers.MaskOf(GameLayers.RemotePlayer) | Layers.MaskOf(GameLayers.Body));

    /// <summary>Sprinting; the owner's copy tells the others through the running calls.</summary>
    public bool running;

    /// <summary>The graphics level-of-detail bias in use: halved while the view is zoomed in far.</summary>
    public float lodBias = 1f;

    /// <summary>The vehicle seat the soldier rides in, if any.</summary>
    public Transform? vehicleSeat;

    private Action? resetTap;
    internal InputSystem? input;
    private Camera? spectator;
    private bool spectatorPoseKnown;
    private Vector3 overviewPos;
    private Quaternion overviewRot = Quaternion.Identity;

    /// <summary>Facing as shown this frame, and as last handed to the physics body.</summary>
    private float bodyYaw;
    private float appliedYaw;
    private float camPitch;

    private IRespawnState? respawn;

    private bool IsMobile => false;

    private IRespawnState Respawn => respawn ??= GetComponent<IRespawnState>()!;

    /// <summary>The machine gun changes sprint, pitch and accuracy rules.</summary>
    private bool HoldsMachineGun => Arms.currentWeapon?.isMachineGun == true;

    /// <summary>The camera pivot, the weapon pivot and their animators: the object's first two children.</summary>
    protected override void Awake()
    {
        imServer = Engine.Get<IMatchSession>()?.IsServer == true;
        groundRaycastCooldown = Engine.Random.Range(5, 15);
        resetTap = ResetTap;
        defaultLodBias = lodBias;
        var root = Transform;
        if (root.ChildCount > 0)
        {
            playerCam = root.GetChild(0);
            localCam = playerCam.GameObject.GetComponentInChildren<Camera>(true);
            _camAnim = playerCam.GameObject.GetComponentInChildren<Animator>(true);
        }

        if (root.ChildCount > 1)
        {
            weaponCam = root.GetChild(1);
            weaponTransform = weaponCam.ChildCount > 0 ? weaponCam.GetChild(0) : null;
            weaponHolderAnim = weaponTransform is { ChildCount: > 0 } ? weaponTransform.GetChild(0).GameObject.GetComponent<Animator>() : null;
        }
    }

    /// <summary>Every copy starts looking the way its object faces.</summary>
    internal void StartLook()
    {
        _lookDir.Y = Transform.EulerAngles.Y;
        bodyYaw = appliedYaw = _lookDir.Y;
    }

    internal void AddCapsule()
    {
        myCollider = AddComponent<CapsuleCollider>();
        myCollider.Center = new Vector3(0f, 0.9f, 0f);
        myCollider.Radius = 0.5f;
        myCollider.Height = 1.7f;
        myCollider.Material = noFricMat;
    }

    /// <summary>The local player's input, body and capsule on its own layer, and its stored settings.</summary>
    internal void StartLocalBody()
    {
        MakeRigidbody(true);
        AddCapsule();
        GameObject.Layer = GameLayers.Player;
        ReadPreferences();
    }

    /// <summary>Faces a yaw at once, looking level: for a soldier just placed on the field.</summary>
    public void LookTowards(float yaw)
    {
        _lookDir = new Vector2(0f, WrapYaw(yaw));
        bodyYaw = appliedYaw = _lookDir.Y;
        camPitch = 0f;
    }

    /// <summary>Settings stored by the menu; an absent key leaves the initial value.</summary>
    private void ReadPreferences()
    {
        var prefs = Engine.Prefs;
        gyroLookSensitivity = prefs.HasKey("GyroLookSensitivity") ? prefs.GetFloat("GyroLookSensitivity") * 0.01f : gyroLookSensitivity;
        gyroAdsSensitivity = prefs.HasKey("GyroADSSensitivity") ? prefs.GetFloat("GyroADSSensitivity") * 0.01f : gyroAdsSensitivity;
        camSensitivity = prefs.HasKey("LookSensitivity") ? prefs.GetFloat("LookSensitivity") * 0.01f : camSensitivity;
        adsSensitivity = prefs.HasKey("ADSSensitivity") ? prefs.GetFloat("ADSSensitivity") * 0.01f : adsSensitivity;
        camFov = prefs.HasKey("FOVSlider") ? prefs.GetFloat("FOVSlider") : camFov;
        autoSprint = prefs.HasKey("AutoSprint") ? prefs.GetString("AutoSprint") == "true" : autoSprint;
        headBob = prefs.HasKey("Headbob") ? prefs.GetString("Headbob") == "true" : headBob;
        showCrosshair = prefs.HasKey("Crosshair") ? prefs.GetString("Crosshair") == "true" : showCrosshair;
        manualBoltAction = prefs.HasKey("ManualBolt") ? prefs.GetString("ManualBolt") == "true" : manualBoltAction;

        // The desktop has no gyroscope: whatever is stored, it stays off.
        gyroLookSensitivity = 0f;
        gyroAdsSensitivity = 0f;
    }

    /// <summary>The host's own player slows time with C, and back.</summary>
    internal void SlowMotionKey()
    {
        if (imServer && Player.isLocalPlayer && input?.GetKeyDown(Key.C) == true)
        {
            Time.TimeScale = Time.TimeScale == 1f ? 0.2f : 1f;
        }
    }

    /// <summary>The local player's head under the water line; while dead, the view's.</summary>
    internal void UnderWaterCheck()
    {
        var pivot = playerCam?.Position.Y ?? Transform.Position.Y;
        var view = Scene.Get<IMatchView>()?.activeCamera;
        isUnderWater = Player.health > 0 ? pivot < WaterLine : view is not null && view.Transform.Position.Y < WaterLine;
    }

    /// <summary>A remote soldier, at the slow update: its head under the water line, and near the view its ground ray.</summary>
    internal void RemoteSlowStep(float headHeight, float localCamDist)
    {
        isUnderWater = headHeight < WaterLine;
        if (localCamDist < 35f)
        {
            groundRaycastCooldown -= 0.5f;
            if (groundRaycastCooldown < 0f)
            {
                groundRaycastCooldown = Engine.Random.Range(5, 15);
                grounded = IsGrounded();
            }
        }
    }

    /// <summary>Aiming, field of view and firing intent of the deployed local player, then its movement.</summary>
    private void ControlPlayer()
    {
        float dt = Time.DeltaTime;
        if (ButtonDown("Tab"))
        {
            Arms.SwitchFPSWeapon();
        }

        var weapon = Arms.currentWeapon;
        if (localCam is not null && weapon is not null)
        {
            if (ButtonDown("E"))
            {
                SetRunning(false);
                if (obstacleTimer < 0f && localCam.GameObject.ActiveInHierarchy && localCam.Name != SpectatorCameraName && !Arms.isReloading)
                {
                    aiming = !aiming;
                    Model.PlayRandom(Model.weaponSwitchClips, 0.3f);
                }
            }

            float target = camFov;
            if (running || obstacleTimer > 0f || Arms.grenadeStates > 0 || Arms.isReloading || weapon.overHeated)
            {
                aiming = false;
            }
            else if (aiming)
            {
                target = Math.Clamp(camFov / MathF.Max(weapon.magnification, 1e-3f), 0f, camFov);
            }

            localCam.FieldOfView = MathX.Lerp(localCam.FieldOfView, target, 15f * dt);
            localCam.NearClipPlane = 0.1f;
            lodBias = localCam.FieldOfView < 20f ? 0.5f : defaultLodBias;
        }

        if (weapon is not null && Arms.grenadeStates == 0)
        {
            if (Button("Q"))
            {
                if (obstacleTimer < 0f && !WeaponHolderBusy() && !weapon.overHeated && weapon.ammo + weapon.mag > 0 && !running && !Arms.isReloading)
                {
                    isShooting = 0.1f;
                }

                tryingToAttack = 0.5f;
            }

            if (ButtonDown("R"))
            {
                isShooting = 0f;
                weapon.WeaponReload();
            }
        }

        Arms.WeaponButtons();
        Movement();
        recoilSpring = MoveTowards(recoilSpring, Vector2.Zero, 10f * dt);
        float m = new Vector2(inputX, inputY).Length();
        float accuracyTarget = HoldsMachineGun && crouch < 2 ? 2f * m + 1f : Math.Clamp(m - 0.25f * crouch, 0.2f, 1f);
        accuracy = MathX.Lerp(accuracy, accuracyTarget, dt);
        if (m > 0.25f && crouch == 2)
        {
            obstacleTimer = 0.1f;
        }
    }

    /// <summary>The weapon is being drawn or carried at a run: no shot now.</summary>
    private bool WeaponHolderBusy()
    {
        var anim = weaponHolderAnim;
        return anim is not null && (anim.IsInTransition(0) || anim.IsInState("WeaponPullout") || anim.IsInState("WeaponPulloutSlow") || anim.IsInState("WeaponRun"));
    }

    /// <summary>Look, stance, sprint, speed, jump and facing, from this frame's input.</summary>
    private void Movement()
    {
        float dt = Time.DeltaTime;
        float s = aiming ? adsSensitivity : camSensitivity;
        if (aiming && Arms.currentWeapon is { } weapon)
        {
            s /= MathF.Max(1f, weapon.magnification * 0.5f);
        }

        float lookX = Axis("Mouse X");
        float lookY = Axis("Mouse Y");
        _lookDir += new Vector2(-lookY, lookX) * s * 4f;
        if (recoilSpring.X > 0f)
        {
            recoilSpring.X -= MathF.Abs(lookY);
        }

        mouseX = lookX;
        mouseY = -lookY;
        recoilSpring.X = Math.Clamp(recoilSpring.X, 0f, 90f);
        var (low, high) = PitchLimits(crouch, HoldsMachineGun);
        _lookDir.X = Math.Clamp(_lookDir.X, low, high);
        _lookDir.Y = WrapYaw(_lookDir.Y);
        mouseX = Math.Clamp(mouseX, -3f, 3f);
        mouseY = Math.Clamp(mouseY, -3f, 3f);

        // Keys read raw: a soldier is at full speed within a few physics steps and stops at once.
        inputX = input?.GetAxisRaw("Horizontal") ?? 0f;
        inputY = input?.GetAxisRaw("Vertical") ?? 0f;
        bool seated = Transform.Parent is not null;
        _moveDir = seated ? Vector3.Zero : MathX.ClampMagnitude(Transform.Right * inputX + Transform.Forward * inputY, 1f);

        if (ButtonDown("LeftShift"))
        {
            aiming = false;
            if (crouch > 0)
            {
                crouch = 0;
                CamFade("Cam_Get_Up");
                Model.PlayRandom(Model.weaponRattle, 0.3f);
            }

            tryingToAttack = 0f;
            tapped++;
            Invoke(resetTap!, TapWindow);
        }

        tryingToAttack -= dt;
        float m = _moveDir.Length();
        DecideSprint(m);

        float speed = running ? playerSpeed * (HoldsMachineGun ? MachineGunSprintFactor : SprintFactor) : playerSpeed / Math.Clamp(crouch + 1, 1, 3);
        _moveDir *= speed;

        groundRaycastCooldown -= dt;
        if (groundRaycastCooldown < 0f)
        {
            groundRaycastCooldown = GroundRayInterval;
            grounded = IsGrounded();
        }

        if (grounded && MathF.Abs(myRigidVel.Y) < 0.5f && (tapped > 1 || ButtonDown("Jump")))
        {
            tapped = 0;
            crouch = 0;
            myRigid?.AddForce(Vector3.UnitY * JumpImpulse, ForceMode.Impulse);
        }

        if (ButtonDown("LeftCtrl"))
        {
            crouch++;
            if (crouch > 2)
            {
                crouch = 0;
                CamFade("Cam_Get_Up");
            }

            Model.PlayRandom(Model.weaponRattle, 0.3f);
            if (crouch == 2)
            {
                CamFade("Cam_Go_Prone");
            }
        }

        Facing(seated);
    }

    private void DecideSprint(float m)
    {
        bool free = inputY > 0f && !aiming && crouch == 0;
        if (autoSprint)
        {
            if (m > 0.9f && free)
            {
                if (tryingToAttack < 0f)
                {
                    crouch = 0;
                    SetRunning(true);
                }
                else
                {
                    SetRunning(false);
                }
            }
            else
            {
                SetRunning(false);
            }
        }
        else
        {
            SetRunning(m > 0.5f && free && tryingToAttack < 0f && Button("LeftShift"));
        }
    }

    /// <summary>The other peers hear of a sprint only when it starts or stops, never each frame it lasts.</summary>
    private void SetRunning(bool value)
    {
        if (running == value)
        {
            return;
        }

        running = value;
        if (Player.isLocalPlayer)
        {
            Player.CmdRunning(value ? 1 : 0);
        }
    }

    /// <summary>The body turns to the look yaw through physics; the camera pivot pitches, and covers the yaw the body has yet to reach.</summary>
    private void Facing(bool seated)
    {
        float t = MathX.Clamp01(30f * Time.FixedDeltaTime);
        float targetPitch = _lookDir.X - recoilSpring.X;
        float targetYaw = _lookDir.Y - recoilSpring.Y;
        if (seated)
        {
            var parent = Transform.Parent!;
            parent.Rotation = Quaternion.Slerp(parent.Rotation, Euler.ToRotation(targetPitch, targetYaw, 0f), t);
            camPitch = MathX.LerpAngle(camPitch, 0f, t);
            SetPivotRotation(Quaternion.Slerp(playerCam?.LocalRotation ?? Quaternion.Identity, Quaternion.Identity, t));
            return;
        }

        bodyYaw = MathX.LerpAngle(bodyYaw, targetYaw, t);
        camPitch = MathX.LerpAngle(camPitch, targetPitch, t);
        if (myRigid is null)
        {
            Transform.Rotation = Euler.ToRotation(0f, bodyYaw, 0f);
            appliedYaw = bodyYaw;
        }

        SetPivotRotation(Euler.ToRotation(camPitch, MathX.DeltaAngle(appliedYaw, bodyYaw), 0f));
    }

    private void SetPivotRotation(Quaternion rotation)
    {
        if (playerCam is not null)
        {
            playerCam.LocalRotation = rotation;
        }

        if (weaponCam is not null)
        {
            weaponCam.LocalRotation = rotation;
        }
    }

    /// <summary>Casts the ground ray from just above the feet; the ground's tag gives the footstep sounds.</summary>
    public bool IsGrounded()
    {
        var physics = Engine.Get<PhysicsWorld>();
        if (physics is null || !physics.Raycast(Transform.Position + Vector3.UnitY * 0.2f, -Vector3.UnitY, out var hit, 0.5f, GroundMask))
        {
            return false;
        }

        groundType = hit.Collider.GameObject.CompareTag(Tags.Concrete) ? "concrete" : "dirt";
        return true;
    }

    /// <summary>Gives the soldier its physics body, or takes it away.</summary>
    public void MakeRigidbody(bool create)
    {
        if (create && myRigid is null)
        {
            myRigid = AddComponent<Rigidbody>();
            myRigid.Mass = 80f;
            myRigid.FreezeRotation = true;
            if (Player.isLocalPlayer)
            {
                myRigid.ContinuousCollision = true;
                myRigid.Interpolation = RigidbodyInterpolation.Interpolate;
            }
        }
        else if (!create && myRigid is not null)
        {
            Destroy(myRigid);
            myRigid = null;
        }
    }

    public void ResetTap() => tapped = 0;

    /// <summary>The physics step of the body: turned to the look, still at rest, else walking at the chosen speed.</summary>
    internal void FixedStep()
    {
        if (myRigid is null)
        {
            myRigidVel = remoteVelocity;
            return;
        }

        myRigidVel = myRigid.Velocity;
        if (!Player.isLocalPlayer || Player.health <= 0 || myRigid.IsKinematic)
        {
            return;
        }

        TurnBody();

        // A soldier at rest on the ground holds still: gravity against a frictionless slope would slide it.
        bool resting = grounded && _moveDir.X == 0f && _moveDir.Z == 0f && MathF.Abs(myRigidVel.Y) < 0.5f;
        myRigid.UseGravity = !resting;
        if (resting)
        {
            myRigid.Velocity = Vector3.Zero;
            return;
        }

        float vy = Math.Clamp(myRigidVel.Y, -1000f, playerSpeed) + (Engine.Get<PhysicsWorld>()?.Gravity.Y ?? -9.81f) * Time.FixedDeltaTime;
        _moveDir.Y = vy;
        if (_moveDir.Length() > 0.01f)
        {
            myRigid.Velocity = _moveDir;
        }
    }

    /// <summary>Hands the shown yaw to the body from its true position, so its drawn blend between steps stays intact.</summary>
    private void TurnBody()
    {
        if (MathF.Abs(MathX.DeltaAngle(appliedYaw, bodyYaw)) < 0.01f || myRigid is null)
        {
            return;
        }

        appliedYaw = bodyYaw;
        Transform.SetPositionAndRotation(myRigid.WorldCenterOfMass, Euler.ToRotation(0f, appliedYaw, 0f));
    }

    /// <summary>The velocity of a remote soldier as its transform sync last reported it.</summary>
    public Vector3 remoteVelocity { get; set; }

    /// <summary>Pitch limits of a stance, in degrees (negative looks up).</summary>
    public static (float Low, float High) PitchLimits(int stance, bool machineGun) => stance switch
    {
        1 => (-60f, 60f),
        2 => (machineGun ? -10f : -30f, 10f),
        _ => (-90f, 60f),
    };

    /// <summary>Yaw wraps by replacement: past 360 it becomes 0, below 0 it becomes 360.</summary>
    public static float WrapYaw(float yaw) => yaw > 360f ? 0f : yaw < 0f ? 360f : yaw;

    private bool Button(string name) => input?.GetButton(name) == true;

    internal bool ButtonDown(string name) => input?.GetButtonDown(name) == true;

    private float Axis(string name) => input?.GetAxis(name) ?? 0f;

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length == 0f ? target : current + delta / length * maxDelta;
    }
}
