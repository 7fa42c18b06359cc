/*
 * Turns the local player's input into look, stance, sprint, trigger and a wanted velocity, and
 * moves the soldier's body and cameras to match. Update runs per frame: SceneControl either sends
 * a ready player through ControlPlayer, Movement and Facing, or parks the body and flies the
 * spectator camera. FixedUpdate then carries the results into physics, taking _moveDir as the
 * velocity and bodyYaw as the facing. Timers such as tryingToAttack, isShooting and obstacleTimer
 * link the steps, so their order within a frame matters. A remote copy reads no input here: it
 * takes its velocity from remoteVelocity and has a rigidbody while it is dead.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using InputSystem = Bocage.Engine.Input.Input;

namespace Bocage.Game.Player;

/// <summary>Input, look, stance, sprint, jump, the physics body and the view and spectator cameras.</summary>
public partial class PlayerControl : ILocalPlayerView
{
    public const float WaterLine = 0.05f;
    /// <summary>
    /// On the mass of 80 set in MakeRigidbody this adds 500 / 80 = 6.25 units per second, which
    /// FixedUpdate then limits to playerSpeed.
    /// </summary>
    public const float JumpImpulse = 500f;
    public const float SprintFactor = 1.5f;
    public const float MachineGunSprintFactor = 1.25f;
    /// <summary>
    /// Seconds after a LeftShift press until the tap count is cleared; a second press inside this
    /// time is a jump.
    /// </summary>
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
    /// <summary>
    /// Stance: 0 stands, 1 crouches, 2 lies prone. It sets the speed divisor, the pitch limits, the
    /// camera height and the accuracy.
    /// </summary>
    public int crouch;
    public bool aiming;
    public bool grounded = true;
    public float groundRaycastCooldown;
    public string groundType = "dirt";
    /// <summary>
    /// Degrees: X is pitch, negative looking up, and Y is yaw. This is the aim before recoil is
    /// taken off.
    /// </summary>
    public Vector2 _lookDir;
    /// <summary>
    /// Degrees of recoil still to settle, subtracted from _lookDir wherever the view is built, so a
    /// positive X lifts the view.
    /// </summary>
    public Vector2 recoilSpring;
    /// <summary>
    /// Wanted velocity in world space. Movement rewrites it per frame, and FixedUpdate fills in Y
    /// from the body's own fall or rise.
    /// </summary>
    public Vector3 _moveDir;
    public Vector3 myRigidVel;
    public float inputX;
    public float inputY;
    public float mouseX;
    public float mouseY;
    public int tapped;
    /// <summary>
    /// Seconds left of a wish to fire; sprint stays off until it drops below zero.
    /// </summary>
    public float tryingToAttack;
    /// <summary>
    /// A countdown rather than a flag: above zero means the trigger counts as pulled.
    /// </summary>
    public float isShooting;
    /// <summary>
    /// While this is above zero, aiming is dropped and the trigger does nothing. Crawling prone
    /// keeps it topped up.
    /// </summary>
    public float obstacleTimer;
    public float accuracy;
    public bool isUnderWater;
    public float defaultLodBias = 1f;
    public Vector3 sceneCamPos;
    public Vector3 sceneCamRot;
    /// <summary>
    /// Scales how fast the spectator camera turns, and climbs or falls back to 1 at one unit per
    /// real second.
    /// </summary>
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

    /// <summary>
    /// One delegate made in Awake and reused for each tap; Movement relies on it being set.
    /// </summary>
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

    private bool IsMobile => false;

    /// <summary>
    /// Looked up on each use and null in a scene without a match, so callers have to allow for
    /// null.
    /// </summary>
    internal GameManager? MatchController => Scene.Get<GameManager>();

    /// <summary>The machine gun changes sprint, pitch and accuracy rules.</summary>
    private bool HoldsMachineGun => Arms.currentWeapon?.isMachineGun == true;

    protected override void Awake()
    {
        AddParts();
        // Stays false when no session is registered.
        imServer = Engine.Get<IMatchSession>()?.IsServer == true;
        // Until this first wait has run out in Movement no ground ray is cast there, so grounded
        // keeps its initial true. Later waits are GroundRayInterval long.
        groundRaycastCooldown = Engine.Random.Range(5, 15);
        resetTap = ResetTap;
        ResolveStructure();
        ResolveAwareness();
        AwakePresentation();
    }

    protected override void Start()
    {
        Arms.lastWeaponID = 0;
        // The look starts from the yaw the soldier was placed with; starting from zero would swing
        // the body round on the first frames.
        _lookDir.Y = Transform.EulerAngles.Y;
        bodyYaw = appliedYaw = _lookDir.Y;
        if (isLocalPlayer)
        {
            StartLocalPlayer();
        }
        else
        {
            // A remote soldier is a body that bullets hit and that a dead soldier falls and rests with.
            AddCapsule();
        }

        Arms.SetUpWeapons();
    }

    private void AddCapsule()
    {
        myCollider = AddComponent<CapsuleCollider>();
        myCollider.Center = new Vector3(0f, 0.9f, 0f);
        myCollider.Radius = 0.5f;
        myCollider.Height = 1.7f;
        myCollider.Material = noFricMat;
    }

    private void StartLocalPlayer()
    {
        input = Engine.Get<InputSystem>();
        HideCharacter(true);
        MakeRigidbody(true);
        AddCapsule();
        // GroundMask leaves this layer out, so the ray that starts inside the soldier's own
        // capsule cannot take it for ground.
        GameObject.Layer = GameLayers.Player;
        ReadPreferences();
        InvokeRepeating(ExposePlayers, 3f, 0.5f);
        SetLabelShown(false);
        BindHud();
        if (MatchController is { } match)
        {
            // Registered last, when the body, the preferences and the HUD binding are done.
            match.localPlayer = this;
        }
    }

    /// <summary>Faces a yaw at once, looking level: for a soldier just placed on the field.</summary>
    public void LookTowards(float yaw)
    {
        _lookDir = new Vector2(0f, WrapYaw(yaw));
        // With both yaws equal there is no gap for the camera pivot to cover or for TurnBody to
        // close. The transform itself is not turned here, so whoever places the soldier sets its
        // rotation.
        bodyYaw = appliedYaw = _lookDir.Y;
        camPitch = 0f;
    }

    /// <summary>Settings stored by the menu; an absent key leaves the initial value.</summary>
    private void ReadPreferences()
    {
        var prefs = Engine.Prefs;
        // Sensitivities are stored a hundred times larger than they are used: a stored 50 becomes
        // 0.5.
        gyroLookSensitivity = prefs.HasKey("GyroLookSensitivity") ? prefs.GetFloat("GyroLookSensitivity") * 0.01f : gyroLookSensitivity;
        gyroAdsSensitivity = prefs.HasKey("GyroADSSensitivity") ? prefs.GetFloat("GyroADSSensitivity") * 0.01f : gyroAdsSensitivity;
        camSensitivity = prefs.HasKey("LookSensitivity") ? prefs.GetFloat("LookSensitivity") * 0.01f : camSensitivity;
        adsSensitivity = prefs.HasKey("ADSSensitivity") ? prefs.GetFloat("ADSSensitivity") * 0.01f : adsSensitivity;
        camFov = prefs.HasKey("FOVSlider") ? prefs.GetFloat("FOVSlider") : camFov;
        // Switches are stored as text, and anything but the exact word "true" turns them off.
        autoSprint = prefs.HasKey("AutoSprint") ? prefs.GetString("AutoSprint") == "true" : autoSprint;
        headBob = prefs.HasKey("Headbob") ? prefs.GetString("Headbob") == "true" : headBob;
        showCrosshair = prefs.HasKey("Crosshair") ? prefs.GetString("Crosshair") == "true" : showCrosshair;
        manualBoltAction = prefs.HasKey("ManualBolt") ? prefs.GetString("ManualBolt") == "true" : manualBoltAction;
        if (prefs.HasKey("Username"))
        {
            _playerID = prefs.GetString("Username");
        }

        if (prefs.HasKey("MyClass"))
        {
            myClass = prefs.GetString("MyClass");
        }

        // Unlike the settings above, an absent key here sets full opacity, whatever the field held
        // before.
        hudOpacity = prefs.HasKey("HUDOpacity") ? prefs.GetFloat("HUDOpacity") : 1f;
        hudControlsOpacity = prefs.HasKey("HUDCtrlOpacity") ? prefs.GetFloat("HUDCtrlOpacity") : 1f;

        // The desktop has no gyroscope: whatever is stored, it stays off.
        gyroLookSensitivity = 0f;
        gyroAdsSensitivity = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Health.HealthStep(dt, Time.UnscaledDeltaTime);
        // The host's own player toggles slow motion: 1 goes to 0.2, and any other scale goes back
        // to 1. The spectator camera runs on unscaled time and keeps its pace.
        if (imServer && isLocalPlayer && input?.GetKeyDown(Key.C) == true)
        {
            Time.TimeScale = Time.TimeScale == 1f ? 0.2f : 1f;
        }

        // A living remote soldier has no rigidbody, since its transform sync moves it. On death it
        // gets one so that it can fall, and it loses it again once health is back above zero.
        MakeRigidbody(health <= 0 || isLocalPlayer);
        slowUpdateCoolDown -= dt;
        if (slowUpdateCoolDown < 0f)
        {
            // The costlier step runs twice a second for soldiers within 50 units of the local
            // camera and every three seconds beyond that.
            slowUpdateCoolDown = localCamDist < 50f ? 0.5f : 3f;
            SlowUpdate();
        }

        if (isLocalPlayer)
        {
            // A null weaponTransform does not match the pattern, so in that case currentWeapon
            // alone decides.
            if (weaponTransform is { ChildCount: 0 } || Arms.currentWeapon is null)
            {
                Arms.currentWeaponID = -1;
            }

            // Copied before SceneControl, because ControlPlayer reads it there to refuse aiming
            // and firing during a reload.
            Arms.isReloading = Arms.currentWeapon?.isReloading ?? false;
            SceneControl();
            obstacleTimer -= dt;
        }

        exposeTimer -= dt;
        isShooting -= dt;
        // Comes after SceneControl, so the weapon step sees this frame's trigger, reload and
        // weapon switch.
        Arms.WeaponStep(dt);

        if (isLocalPlayer)
        {
            var pivot = playerCam?.Position.Y ?? Transform.Position.Y;
            var view = MatchController?.activeCamera;
            // A living player is judged by the camera pivot's height. A dead one is judged by the
            // active camera, and counts as dry if there is none.
            isUnderWater = health > 0 ? pivot < WaterLine : view is not null && view.Transform.Position.Y < WaterLine;
        }

        Animate(dt);
        if (localCamDist < 35f)
        {
            FootStep();
        }

        GraphicsControl();
    }

    /// <summary>The deployed view, or the spectator camera while dead, joining or waiting.</summary>
    private void SceneControl()
    {
        spectator ??= MatchController?.sceneCamera;
        // Has to come before the code below moves the spectator camera, or the overview pose would
        // be lost.
        CaptureOverview();
        if (ready)
        {
            // Riding replaces walking entirely, and unlike walking it goes on while the pause menu
            // is shown.
            if (vehicleSeat is not null)
            {
                RideVehicle();
            }
            else if (MatchController?.pauseMenuShown != true)
            {
                ControlPlayer();
            }

            // The active check makes this swap run on the change alone. The spectator goes off
            // first, so the two views are not on together.
            if (localCam is not null && !localCam.GameObject.ActiveSelf)
            {
                spectator?.GameObject.SetActive(false);
                localCam.GameObject.SetActive(true);
                HideCharacter(true);
            }

            if (myRigid is not null)
            {
                // Undoes the freeze from parking; FixedUpdate leaves a kinematic body alone.
                myRigid.IsKinematic = false;
            }

            if (input is not null)
            {
                input.CursorLocked = MatchController?.pauseMenuShown != true;
            }

            return;
        }

        if (input is not null)
        {
            input.CursorLocked = false;
        }

        if (localCam is not null && localCam.GameObject.ActiveSelf)
        {
            localCam.GameObject.SetActive(false);
            if (spectator is not null)
            {
                spectator.GameObject.SetActive(true);
                // The spectator takes over one unit above the body with the same facing, and
                // SpectatorCamera eases away from there.
                spectator.Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY, Transform.Rotation);
            }

            HideCharacter(false);
        }

        if (Health.respawnTimer < 1f)
        {
            // IsKinematic doubles as the mark that this has been done, so one death sends one
            // corpse. The position has to be sent before Park lifts the body away. A player who is
            // waiting but not dead is parked without a corpse.
            if (myRigid is not null && !myRigid.IsKinematic)
            {
                // Seven seconds after a death the body has come to rest: it leaves its corpse on every peer.
                if (dead)
                {
                    CmdCreateCorpse(VectorText.Format(Transform.Position));
                    MatchController?.SuggestRespawnPoint();
                }

                myRigid.IsKinematic = true;
            }

            Park();
        }

        SpectatorCamera();
    }

    /// <summary>The scene camera's starting pose is the overview that the spectator returns to.</summary>
    private void CaptureOverview()
    {
        if (!spectatorPoseKnown && spectator is not null)
        {
            spectatorPoseKnown = true;
            overviewPos = spectator.Transform.Position;
            overviewRot = spectator.Transform.Rotation;
            sceneCamFov = spectator.FieldOfView;
        }
    }

    /// <summary>A body not on the field waits high above the map, still.</summary>
    private void Park()
    {
        if (myRigid is not null)
        {
            myRigid.Velocity = Vector3.Zero;
            myRigid.MovePosition(ParkingPlace);
        }
        else
        {
            Transform.Position = ParkingPlace;
        }
    }

    private void SpectatorCamera()
    {
        if (spectator is null)
        {
            return;
        }

        var cam = spectator.Transform;
        var targetPos = cam.Position;
        var targetRot = cam.Rotation;
        // A zero spawnPos stands for no spawn point under way.
        bool respawning = Health.spawnPos != Vector3.Zero;
        // Late in the wait the camera goes to the overview, or to sceneCamPos once a spawn is
        // under way. Before that it stays with the fallen body, looking towards the one who hit it
        // if known.
        if (Health.respawnTimer < 1f)
        {
            if (!respawning)
            {
                targetPos = overviewPos;
                targetRot = overviewRot;
            }
            else
            {
                targetPos = sceneCamPos;
                targetRot = Euler.ToRotation(sceneCamRot);
            }
        }
        else if (Health.gotHitFrom is not null)
        {
            var toward = Health.gotHitFrom.Transform.Position - Transform.Position;
            // With the shooter on the very same spot there is no direction to normalise: the
            // rotation stays as it is and the camera rises straight above the body.
            if (toward.LengthSquared() > 0f)
            {
                toward = Vector3.Normalize(toward);
                targetRot = Euler.LookRotation(toward, Vector3.UnitY);
            }

            // Puts the body between camera and shooter: with the body at the origin and the
            // shooter at (10, 0, 0), the camera goes to (-5, 2, 0).
            targetPos = Transform.Position - toward * 5f + Vector3.UnitY * 2f;
        }
        else
        {
            targetPos = Transform.Position + Vector3.UnitY * 5f - Transform.Forward * 5f;
            // Measured from where the camera is now, not from its target, so the body stays in
            // view while the camera travels.
            var look = Transform.Position + Vector3.UnitY * 2f - cam.Position;
            if (look.LengthSquared() > 0f)
            {
                targetRot = Euler.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            }
        }

        float real = Time.UnscaledDeltaTime;
        bool fast = respawning || Health.respawnTimer > 1f;
        float fovTarget = fast ? 50f : sceneCamFov;
        sceneCamRotInt = MathX.MoveTowards(sceneCamRotInt, 1f, real);
        // Covers a share of the remaining way: a frame of 1/60 second at the fast rate closes 5
        // percent of it. The clamp stops a long frame from overshooting.
        var position = Vector3.Lerp(cam.Position, targetPos, MathX.Clamp01((fast ? 3f : 1f) * real));
        var rotation = Quaternion.Slerp(cam.Rotation, targetRot, MathX.Clamp01(sceneCamRotInt * 3f * real));
        cam.SetPositionAndRotation(position, rotation);
        spectator.FieldOfView = MathX.Lerp(spectator.FieldOfView, fovTarget, 2f * real);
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
                // Sprint has to end first, because the check below drops aiming while running is
                // true.
                SetRunning(false);
                if (obstacleTimer < 0f && localCam.GameObject.ActiveInHierarchy && localCam.Name != SpectatorCameraName && !Arms.isReloading)
                {
                    aiming = !aiming;
                    PlayRandom(weaponSwitchClips, 0.3f);
                }
            }

            float target = camFov;
            if (running || obstacleTimer > 0f || Arms.grenadeStates > 0 || Arms.isReloading || weapon.overHeated)
            {
                aiming = false;
            }
            else if (aiming)
            {
                // A field of view of 50 through magnification 4 becomes 12.5. The floor of 1e-3
                // prevents division by zero, and the clamp stops a magnification below 1 from
                // widening the view.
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
                    // Renewed on each frame the trigger is held and allowed, so it lapses a tenth
                    // of a second after release.
                    isShooting = 0.1f;
                }

                // Set even when the shot was refused. At a run the shot is blocked, but this ends
                // the sprint in DecideSprint, so holding the trigger soon lets the soldier fire.
                tryingToAttack = 0.5f;
            }

            if (ButtonDown("R"))
            {
                // Cancels a trigger pull still counting down, so it does not run on into the
                // reload.
                isShooting = 0f;
                weapon.WeaponReload();
            }
        }

        Arms.WeaponButtons();
        Movement();
        // Recoil settles at 10 degrees per second: a kick of 5 is gone in half a second, sooner if
        // the player moves the mouse vertically.
        recoilSpring = MoveTowards(recoilSpring, Vector2.Zero, 10f * dt);
        float m = new Vector2(inputX, inputY).Length();
        // Movement raises the value and a lower stance reduces it. At full forward input it is 1
        // standing and 0.75 crouched; lying still gives the floor of 0.2. A machine gun not fired
        // prone goes from 1 at rest to 3 on the move.
        float accuracyTarget = HoldsMachineGun && crouch < 2 ? 2f * m + 1f : Math.Clamp(m - 0.25f * crouch, 0.2f, 1f);
        accuracy = MathX.Lerp(accuracy, accuracyTarget, dt);
        if (m > 0.25f && crouch == 2)
        {
            // Crawling blocks aiming and the trigger, and goes on doing so for a tenth of a second
            // after it stops.
            obstacleTimer = 0.1f;
        }
    }

    /// <summary>The weapon is being drawn or carried at a run: no shot now.</summary>
    private bool WeaponHolderBusy()
    {
        var anim = weaponHolderAnim;
        // Without an animator nothing can be in progress, so the weapon counts as free.
        return anim is not null && (anim.IsInTransition(0) || anim.IsInState("WeaponPullout") || anim.IsInState("WeaponPulloutSlow") || anim.IsInState("WeaponRun"));
    }

    /// <summary>Look, stance, sprint, speed, jump and facing, from this frame's input.</summary>
    private void Movement()
    {
        float dt = Time.DeltaTime;
        float s = aiming ? adsSensitivity : camSensitivity;
        if (aiming && Arms.currentWeapon is { } weapon)
        {
            // Magnification 4 halves the aiming sensitivity, from 0.25 to 0.125; up to
            // magnification 2 it is unchanged.
            s /= MathF.Max(1f, weapon.magnification * 0.5f);
        }

        float lookX = Axis("Mouse X");
        float lookY = Axis("Mouse Y");
        // Moving the mouse up lowers the pitch, as negative looks up. At sensitivity 0.5 one unit
        // of mouse travel turns the view 2 degrees.
        _lookDir += new Vector2(-lookY, lookX) * s * 4f;
        if (recoilSpring.X > 0f)
        {
            // Vertical mouse movement in either direction uses up recoil; the clamp below keeps it
            // from going under zero.
            recoilSpring.X -= MathF.Abs(lookY);
        }

        mouseX = lookX;
        mouseY = -lookY;
        recoilSpring.X = Math.Clamp(recoilSpring.X, 0f, 90f);
        var (low, high) = PitchLimits(crouch, HoldsMachineGun);
        // A new stance narrows the view on the next frame: someone looking 60 degrees down who
        // goes prone is brought to 10.
        _lookDir.X = Math.Clamp(_lookDir.X, low, high);
        _lookDir.Y = WrapYaw(_lookDir.Y);
        mouseX = Math.Clamp(mouseX, -3f, 3f);
        mouseY = Math.Clamp(mouseY, -3f, 3f);

        // Keys read raw: a soldier is at full speed within a few physics steps and stops at once.
        inputX = input?.GetAxisRaw("Horizontal") ?? 0f;
        inputY = input?.GetAxisRaw("Vertical") ?? 0f;
        bool seated = Transform.Parent is not null;
        // A soldier with a parent is seated and does not walk. The clamp keeps diagonal input, of
        // length 1.41, from being faster than straight.
        _moveDir = seated ? Vector3.Zero : MathX.ClampMagnitude(Transform.Right * inputX + Transform.Forward * inputY, 1f);

        if (ButtonDown("LeftShift"))
        {
            aiming = false;
            if (crouch > 0)
            {
                crouch = 0;
                CamFade("Cam_Get_Up");
                PlayRandom(weaponRattle, 0.3f);
            }

            // The subtraction below takes this under zero in the same frame, so a fresh press can
            // start a sprint at once, despite a recent shot.
            tryingToAttack = 0f;
            tapped++;
            Invoke(resetTap!, TapWindow);
        }

        tryingToAttack -= dt;
        float m = _moveDir.Length();
        // Takes the length before the speed is applied, and has to set running before the speed is
        // chosen.
        DecideSprint(m);

        // From a playerSpeed of 5: sprint 7.5, sprint with a machine gun 6.25, standing 5,
        // crouched 2.5, prone about 1.67.
        float speed = running ? playerSpeed * (HoldsMachineGun ? MachineGunSprintFactor : SprintFactor) : playerSpeed / Math.Clamp(crouch + 1, 1, 3);
        _moveDir *= speed;

        groundRaycastCooldown -= dt;
        if (groundRaycastCooldown < 0f)
        {
            groundRaycastCooldown = GroundRayInterval;
            grounded = IsGrounded();
        }

        // The grounded answer can be one ray interval old, so the vertical speed check prevents a
        // second jump just after take-off.
        if (grounded && MathF.Abs(myRigidVel.Y) < 0.5f && (tapped > 1 || ButtonDown("Jump")))
        {
            tapped = 0;
            crouch = 0;
            myRigid?.AddForce(Vector3.UnitY * JumpImpulse, ForceMode.Impulse);
        }

        if (ButtonDown("LeftCtrl"))
        {
            // Steps through standing, crouched and prone, then back to standing.
            crouch++;
            if (crouch > 2)
            {
                crouch = 0;
                CamFade("Cam_Get_Up");
            }

            PlayRandom(weaponRattle, 0.3f);
            if (crouch == 2)
            {
                CamFade("Cam_Go_Prone");
            }
        }

        Facing(seated);
    }

    private void DecideSprint(float m)
    {
        // Both sprint modes demand forward input, no aiming and a standing stance; backward or
        // purely sideways movement does not qualify.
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

    /// <summary>Sprinting changes only on a change, the moment the other peers are to hear of it.</summary>
    private void SetRunning(bool value) => running = value;

    /// <summary>The body turns to the look yaw through physics; the camera pivot pitches, and covers the yaw the body has yet to reach.</summary>
    private void Facing(bool seated)
    {
        // With a physics step of 0.02 seconds this is 0.6, so a call closes 60 percent of the
        // remaining angle.
        float t = MathX.Clamp01(30f * Time.FixedDeltaTime);
        float targetPitch = _lookDir.X - recoilSpring.X;
        float targetYaw = _lookDir.Y - recoilSpring.Y;
        if (seated)
        {
            var parent = Transform.Parent!;
            // Seated, the look turns the parent instead of the soldier, while the camera pivot
            // eases back to straight ahead.
            parent.Rotation = Quaternion.Slerp(parent.Rotation, Euler.ToRotation(targetPitch, targetYaw, 0f), t);
            camPitch = MathX.LerpAngle(camPitch, 0f, t);
            SetPivotRotation(Quaternion.Slerp(playerCam?.LocalRotation ?? Quaternion.Identity, Quaternion.Identity, t));
            return;
        }

        // Goes the short way round, so the jump in WrapYaw between 360 and 0 does not spin the
        // body.
        bodyYaw = MathX.LerpAngle(bodyYaw, targetYaw, t);
        camPitch = MathX.LerpAngle(camPitch, targetPitch, t);
        if (myRigid is null)
        {
            Transform.Rotation = Euler.ToRotation(0f, bodyYaw, 0f);
            // The transform was turned directly, so no yaw is left for the pivot to cover.
            appliedYaw = bodyYaw;
        }

        // If the body was last set to 25 degrees and should show 30, the pivot adds the missing 5,
        // so the view does not wait for the next physics step.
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
        // Starting 0.2 above the origin with length 0.5, the ray reaches 0.3 below it. On a miss
        // groundType keeps its last value.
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
        // Called on each frame, so it acts only when the wanted state differs from the present
        // one.
        if (create && myRigid is null)
        {
            myRigid = AddComponent<Rigidbody>();
            myRigid.Mass = 80f;
            // Contacts cannot tip the soldier over; its yaw comes from TurnBody.
            myRigid.FreezeRotation = true;
            if (isLocalPlayer)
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

    protected override void FixedUpdate()
    {
        if (myRigid is null)
        {
            myRigidVel = remoteVelocity;
            return;
        }

        myRigidVel = myRigid.Velocity;
        // Remote, dead and parked bodies are left to physics, with no input velocity written over
        // them.
        if (!isLocalPlayer || health <= 0 || myRigid.IsKinematic)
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

        // Vertical speed carries over from the body, while X and Z come from input. A rise of 6.25
        // is cut to a playerSpeed of 5, and a 0.02 second step at -9.81 then leaves about 4.8.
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
        // Without a real change of yaw the transform is not written at all.
        if (MathF.Abs(MathX.DeltaAngle(appliedYaw, bodyYaw)) < 0.01f || myRigid is null)
        {
            return;
        }

        appliedYaw = bodyYaw;
        Transform.SetPositionAndRotation(myRigid.WorldCenterOfMass, Euler.ToRotation(0f, appliedYaw, 0f));
    }

    /// <summary>The velocity of a remote soldier as its transform sync last reported it.</summary>
    public Vector3 remoteVelocity { get; set; }

    /// <summary>Camera height by stance and the camera animator's bob and shake.</summary>
    private void CameraHeight(float dt)
    {
        // Gives 1.8 standing and 1.2 crouched; prone would be 0.6 and is raised to the floor of
        // 0.7.
        float h = Math.Clamp((3 - crouch) * 0.6f, 0.7f, 2f);
        float t = MathX.Clamp01(8f * dt);
        if (playerCam is not null)
        {
            var p = playerCam.LocalPosition;
            playerCam.LocalPosition = p with { Y = MathX.Lerp(p.Y, h, t) };
        }

        if (weaponCam is not null)
        {
            var p = weaponCam.LocalPosition;
            weaponCam.LocalPosition = p with { Y = MathX.Lerp(p.Y, h, t) };
        }

        if (_camAnim is not null)
        {
            _camAnim.SetFloat("IdleSpeed", aiming ? 0f : 1f);
            if (headBob)
            {
                _camAnim.SetBool("Running", weaponHolderAnim?.GetBool("Running") ?? running);
            }

            // Fades by 3 per second, so a shake of 1 lasts a third of a second unless it is set
            // again.
            camShake = MathX.MoveTowards(camShake, 0f, 3f * dt);
            _camAnim.SetLayerWeight(1, camShake);
        }
    }

    private void CamFade(string state)
    {
        // A state whose clip length is not above zero is skipped, leaving the current camera
        // animation running.
        if (_camAnim is { IsActiveAndEnabled: true } && _camAnim.GetClipLength(state) > 0f)
        {
            _camAnim.CrossFade(state, 0.1f);
        }
    }

    /// <summary>Pitch limits of a stance, in degrees (negative looks up).</summary>
    public static (float Low, float High) PitchLimits(int stance, bool machineGun) => stance switch
    {
        1 => (-60f, 60f),
        2 => (machineGun ? -10f : -30f, 10f),
        _ => (-90f, 60f),
    };

    /// <summary>Yaw wraps by replacement: past 360 it becomes 0, below 0 it becomes 360.</summary>
    public static float WrapYaw(float yaw) => yaw > 360f ? 0f : yaw < 0f ? 360f : yaw;

    /// <summary>
    /// Reads as not pressed while input is null, as on a remote soldier; the two readers below
    /// follow the same rule.
    /// </summary>
    private bool Button(string name) => input?.GetButton(name) == true;

    internal bool ButtonDown(string name) => input?.GetButtonDown(name) == true;

    private float Axis(string name) => input?.GetAxis(name) ?? 0f;

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        // Lands exactly on the target when it is within reach, so it cannot overshoot. From (3, 4)
        // towards zero with a step of 1 the result is (2.4, 3.2).
        return length <= maxDelta || length == 0f ? target : current + delta / length * maxDelta;
    }

    Camera? ILocalPlayerView.playerCamera => localCam;

    bool ILocalPlayerView.movingToSpawnPoint => Health.spawnPos != Vector3.Zero;

    bool ILocalPlayerView.isUnderWater => isUnderWater;

    bool ILocalPlayerView.aiming => aiming;

    /// <summary>
    /// The pitch aimed for with recoil included, not the eased camPitch that the camera shows.
    /// </summary>
    float ILocalPlayerView.viewPitch => _lookDir.X - recoilSpring.X;

    /// <summary>
    /// Movement stores mouseY negated, so negating it here gives back the sign of the mouse axis.
    /// </summary>
    Vector2 ILocalPlayerView.lookInput => new(mouseX, -mouseY);

    float ILocalPlayerView.cameraShake => camShake;

    void ILocalPlayerView.FindLocalCamera() => FindLocalCamera();
}
