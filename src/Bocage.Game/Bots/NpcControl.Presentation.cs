/*
 * Turns the bot's state (side, posture, speed, firing window, death) into models, animation and
 * sound. PresentationStep runs the timers and then, on peers with a screen, the slow step,
 * footsteps, gun sound and animation. SlowUpdate measures localCamDist and picks shownLod; the
 * other steps read both, so they work with values that can be about 3 s old. FindPresentationParts
 * has to run first, from Awake, and LoadGunSounds once Start has drawn the weapon. A shot passes
 * from ShootSFX through a delayed call to GunSoundBegan, and GunSoundEnd closes an automatic
 * burst.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Bots;

/// <summary>
/// How a bot looks and sounds on every peer: the model by distance, the side's uniform and helmets,
/// the label's state, the body's animation parameters and chest bend, footsteps and gun reports with
/// their distance rules, and the landing of a thrown body. Headless peers keep only the timers.
/// </summary>
public partial class NpcControl
{
    public const string PlainModelName = "AnimeSoldier";
    public const float NearCamera = 50f;

    /// <summary>
    /// The side whose look is on the model now. Empty equals no side, so the first slow step
    /// dresses a new or reused bot.
    /// </summary>
    public string _lastTeam = string.Empty;
    public Animator? _anim;
    public GameObject?[] lods = new GameObject?[3];
    public List<MeshRenderer> myGraphic = new();
    public GameObject? helmetGer;
    public GameObject? helmetBrit;
    /// <summary>
    /// Set while an automatic gun's burst sound runs. It keeps later shots of the burst from
    /// restarting the loop and tells PresentationStep that there is one to end.
    /// </summary>
    public bool startedGunSound;
    public float hudOpacity = 1f;
    /// <summary>
    /// Metres to the main camera as of the last slow step that found one; until then 100, which
    /// counts as far for the label and the gun sounds.
    /// </summary>
    public float localCamDist = 100f;
    public Transform? chestBone;
    public float slowUpdateCoolDown;
    public float footstepRate;
    public bool grounded = true;
    public string groundType = "dirt";
    public int groundRaycastCooldown;

    /// <summary>The name label's opacity and colour; 0 while hidden.</summary>
    public float labelOpacity;
    public Color labelColor = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Index into lods; -1 until the first choice, which NearestLodShown counts as the full model.
    /// </summary>
    private int shownLod = -1;
    private AudioClip? nearReport, farReport, burstLoop, nearTail, lowLayer;
    private Action gunSoundBegan = null!;

    /// <summary>
    /// Leaves out soldiers and the layers bullets ignore, so the ground ray cannot take a body for
    /// ground.
    /// </summary>
    private static readonly int GroundMask = ~(SoldierLayers | Bullet.IgnoredLayers);

    /// <summary>The full model is drawn (bullets then start at the gun).</summary>
    public bool NearestLodShown => shownLod <= 0;

    /// <summary>
    /// The model to draw: the far proxy beyond 300 × a, the middle one beyond 50 × a, else the full
    /// model, measured from the point 50 m ahead of the camera (25 m for a field of view of 60° or more).
    /// </summary>
    public static int ChooseLod(Vector3 bot, Vector3 cameraPosition, Vector3 cameraForward, float fieldOfView, int graphicsAmount)
    {
        // With a scale of 1 and a field of view of 50°, a bot 95 m straight ahead is 45 m from the
        // point and gets the full model, while one 10 m behind the camera is 60 m from it and gets
        // the middle one.
        float a = GraphicsLevel.Of(graphicsAmount).SoldierDetailScale;
        var point = cameraPosition + cameraForward * (fieldOfView >= 60f ? 25f : 50f);
        float distance = Vector3.Distance(bot, point);
        return distance > 300f * a ? 2 : distance > 50f * a ? 1 : 0;
    }

    private void FindPresentationParts()
    {
        // One delegate is kept for the bot's life, so a shot does not create a new one for Invoke.
        gunSoundBegan = GunSoundBegan;
        for (int i = 0; i < lods.Length; i++)
        {
            lods[i] = Transform.Find(LodName + i)?.GameObject;
        }

        _anim = lods[0]?.GetComponentInChildren<Animator>(includeInactive: true);
        // Only the full model's renderers are gathered, so a change of uniform leaves the two
        // proxies as they are.
        lods[0]?.GetComponentsInChildren(myGraphic, includeInactive: true);
        helmetGer = lods[0]?.Transform.Find("helmetGer")?.GameObject;
        helmetBrit = lods[0]?.Transform.Find("helmetBrit")?.GameObject;
        if (_anim is { } animator && animator.Bone("Spine") is var spine and >= 0)
        {
            chestBone = animator.GetBone(spine);
        }

        if (Engine.Prefs.HasKey("HUDOpacity"))
        {
            hudOpacity = Engine.Prefs.GetFloat("HUDOpacity");
        }
    }

    /// <summary>
    /// Called after the gun is drawn, since the clips are looked up by weapon id. The far report
    /// falls back to the near one; the other clips may stay null, and the loop and the tail are
    /// tested or replaced where they are played.
    /// </summary>
    private void LoadGunSounds()
    {
        if (weapon is null)
        {
            return;
        }

        var resources = Engine.Resources;
        nearReport = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotSounds, weapon.Id));
        farReport = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotFarSounds, weapon.Id)) ?? nearReport;
        burstLoop = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotLoopSounds, weapon.Id));
        nearTail = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotTailSounds, weapon.Id));
        lowLayer = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotSubSounds, weapon.Id));
    }

    /// <summary>The per-frame presentation of every peer.</summary>
    private void PresentationStep(float dt)
    {
        // These run down before the headless return, so a peer without a screen still sees them
        // expire.
        exposeTimer -= dt;
        isShooting -= dt;
        fireCooldown -= dt;
        if (Engine.IsHeadless)
        {
            return;
        }

        slowUpdateCoolDown -= dt;
        if (slowUpdateCoolDown <= 0f)
        {
            // The wait is chosen from the previous measurement. A new bot starts at 100 m, so its
            // second slow step comes after 3 s even beside the camera.
            slowUpdateCoolDown = localCamDist < NearCamera ? 0.5f : 3f;
            SlowUpdate();
        }

        if (NearestLodShown)
        {
            FootStep(dt);
        }

        if (isShooting > 0f)
        {
            if (fireCooldown < 0f && weapon is not null)
            {
                // FireRate is in shots per second: 10 gives a report every 0.1 s. The cooldown is
                // set, not added to, so a long frame yields one report and no backlog.
                fireCooldown = 1f / weapon.FireRate;
                ShootSFX();
            }
        }
        else if (startedGunSound)
        {
            GunSoundEnd();
        }

        // A corpse thrown upwards faster than 3 m/s goes into the falling pose, which
        // OnCollisionEnter ends. The state and transition tests keep the fade from restarting each
        // frame.
        if (dead && myRigid.Velocity.Y > 3f && _anim is { } falling && !falling.IsInState("Falling") && !falling.IsInTransition())
        {
            falling.CrossFade("Falling", 0.1f);
        }

        if (!dead && NearestLodShown)
        {
            Animate();
        }
    }

    /// <summary>
    /// Bends the chest with the eyes, at two thirds of their angle. Pitch is first brought to a
    /// signed value: 350° becomes -10° and bends by about -6.7°; crouched, 67° is added, so the
    /// same aim gives 57° and bends by 38°. Sprinting, prone and dead bodies keep the animation's
    /// own chest.
    /// </summary>
    protected override void LateUpdate()
    {
        if (dead || chestBone is null || !NearestLodShown || running || crouch == 2)
        {
            return;
        }

        var eyes = weaponCam.LocalEulerAngles;
        float pitch = eyes.X > 90f ? eyes.X - 360f : eyes.X;
        if (crouch == 1)
        {
            pitch += 67f;
        }

        chestBone.LocalRotation = Euler.ToRotation(pitch / 1.5f, eyes.Y / 1.5f, eyes.Z / 1.5f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (dead && collision.Other.Tag != Tags.Bullet && _anim is { IsInitialized: true } animator && animator.IsInState("Falling"))
        {
            // The landing starts 2.2 s into the clip, given as a share of its length: 0.55 for a 4
            // s clip. The lower bound avoids dividing by zero when the length is 0.
            animator.Play("Death_Back", 0, 2.2f / Math.Max(0.01f, animator.GetClipLength("Death_Back")));
            vocal?.Stop();
        }
    }

    /// <summary>The slow step: distance, model, side's look, label and ground, twice a second near the camera.</summary>
    public void SlowUpdate()
    {
        var camera = Camera.GetMain(Engine);
        if (camera is not null)
        {
            localCamDist = Vector3.Distance(camera.Transform.Position, Transform.Position);
            CheckLOD(camera);
        }

        if (team != _lastTeam)
        {
            ApplyTeamLook();
        }

        // An admin who spectates sees every soldier's label, wherever it stands.
        if (camera is not null && (localCamDist < NearCamera || Scene.Get<IMatchPlayers>()?.localPlayer is { SeesEveryLabel: true }))
        {
            // The label's opacity is worked out only in this slow step, so it holds until the next
            // one even if the timer runs out in between.
            exposeTimer = 1f;
        }

        if (localCamDist < 35f)
        {
            groundRaycastCooldown = (int)(groundRaycastCooldown - 0.5f);
            if (groundRaycastCooldown < 0)
            {
                groundRaycastCooldown = Engine.Random.Range(5, 15);
                grounded = IsGrounded();
            }
        }

        if (dead)
        {
            // Has to follow the camera rule above, which would otherwise light a dead bot's label
            // again.
            exposeTimer = -1f;
        }

        labelOpacity = exposeTimer >= 0f ? 0.8f * hudOpacity : 0f;
        PaintLabel();
        Fear();
    }

    /// <summary>
    /// A dead bot keeps the model it died with, so its death animation is not swapped for a proxy.
    /// </summary>
    public void CheckLOD(Camera camera)
    {
        if (dead)
        {
            return;
        }

        int amount = Scene.Get<IGraphicsAmount>()?.GetGraphicsAmount() ?? GraphicsLevel.DefaultLevel;
        ShowLod(ChooseLod(Transform.Position, camera.Transform.Position, camera.Transform.Forward, camera.FieldOfView, amount));
    }

    private void ShowLod(int lod)
    {
        // Posture 1 is crouched, 2 prone, anything else standing. The proxies have no animation,
        // so they are posed here; each centre lies at half the upright extent (1.5 gives 0.75),
        // which rests a mesh of unit size on the bot's origin.
        var (position, rotation, scale) = crouch switch
        {
            1 => (new Vector3(0f, 0.75f, 0f), Vector3.Zero, new Vector3(0.5f, 1.5f, 0.5f)),
            2 => (new Vector3(0f, 0.25f, 0f), new Vector3(90f, 0f, 0f), new Vector3(0.5f, 2f, 0.5f)),
            _ => (new Vector3(0f, 1f, 0f), Vector3.Zero, new Vector3(0.5f, 2f, 0.5f)),
        };
        for (int i = 0; i < lods.Length; i++)
        {
            if (lods[i] is not { } model)
            {
                continue;
            }

            model.SetActive(i == lod);
            if (i > 0)
            {
                model.Transform.LocalPosition = position;
                model.Transform.LocalEulerAngles = rotation;
                model.Transform.LocalScale = scale;
            }
        }

        shownLod = lod;
    }

    /// <summary>
    /// The ray starts 0.2 m above the origin and is 0.5 m long, so ground down to 0.3 m below
    /// counts. A miss leaves groundType at its last value.
    /// </summary>
    public bool IsGrounded()
    {
        if (!PhysicsWorld.Of(Engine).Raycast(Transform.Position + new Vector3(0f, 0.2f, 0f), -Vector3.UnitY, out var hit, 0.5f, GroundMask))
        {
            return false;
        }

        groundType = hit.GameObject.Tag == Tags.Concrete ? "concrete" : "dirt";
        return true;
    }

    private void ApplyTeamLook()
    {
        _lastTeam = team;
        bool red = Teams.IsRed(team);
        if (lods[0]?.Name != PlainModelName && GameLibrary.Of(Scene)?.TeamMaterial(team) is { } uniform)
        {
            foreach (var renderer in myGraphic)
            {
                renderer.Material = uniform;
            }
        }

        helmetGer?.SetActive(red);
        helmetBrit?.SetActive(!red);
    }

    /// <summary>The label takes the side's colour as this device sees it.</summary>
    private void PaintLabel()
    {
        if (Scene.Get<IMatchPlayers>() is { } match)
        {
            // Any side other than blue takes the red colour; without a match the colour stays as
            // it was.
            labelColor = team == Teams.Blue ? match.blueColor : match.redColor;
        }
    }

    /// <summary>
    /// A scream needs a living bot moving faster than 2 m/s, with at least 2 s left on exposeTimer,
    /// beyond 35 m but within the voice's range, and then passes half the time. The 1 s that
    /// SlowUpdate grants for the label is too short to cause one.
    /// </summary>
    private void Fear()
    {
        var random = Engine.Random;
        if (dead || exposeTimer < 2f || vocal is null || vocal.IsPlaying || random.Range(0, 6) < 3
            || localCamDist > vocal.MaxDistance || localCamDist <= 35f || myRigid.Velocity.Length() <= 2f)
        {
            return;
        }

        if (GameLibrary.Of(Scene) is { } library)
        {
            vocal.PlayOneShot(library.RandomClip(library.fearScream));
        }
    }

    private void Animate()
    {
        if (_anim is not { IsInitialized: true } animator)
        {
            return;
        }

        var velocity = Transform.InverseTransformDirection(myRigid.Velocity);
        // Full stride is 4 m/s standing and 1 m/s crouched or prone, so 2 m/s forward gives 0.5
        // upright and 1 when low.
        float scale = crouch == 0 ? 4f : 1f;
        animator.SetFloat("InputX", Math.Clamp(velocity.X / scale, -1f, 1f));
        animator.SetFloat("InputY", Math.Clamp(velocity.Z / scale, -1f, 1f));
        animator.SetFloat("Speed", Math.Clamp(myRigid.Velocity.Length() / 6f, 0.5f, 1f));
        float pitch = weaponCam.LocalEulerAngles.X;
        // Only looking up counts: an eye pitch of 280° is -80° and gives about 0.47, level or
        // downward gives 0. Crouching fixes it at 1, as LateUpdate then does the aiming with the
        // chest.
        animator.SetFloat("AimUp", crouch == 1 ? 1f : pitch > 90f ? (pitch - 360f) / -170f : 0f);
        bool sidearm = weapon?.WeaponClass == WeaponClass.sideArm;
        string state = running ? (sidearm ? "Sprint_Pistol" : "Sprint_Rifle") : crouch switch { 1 => "Crouch", 2 => "Prone", _ => "Movement_Diagonal" };
        if (!animator.IsInState(state) && !animator.IsInTransition())
        {
            animator.CrossFade(state, 0.1f);
        }

        bool holding = !running && crouch != 2;
        // Layer 1 holds a long gun and layer 2 a sidearm, never both. Sprinting and prone states
        // turn both off; a bot without a weapon uses layer 1.
        animator.SetLayerWeight(1, holding && !sidearm ? 1f : 0f);
        animator.SetLayerWeight(2, holding && sidearm ? 1f : 0f);
    }

    private void CrossFade(string state)
    {
        if (_anim is { IsInitialized: true } animator)
        {
            animator.CrossFade(state, 0.1f);
        }
    }

    public void FootStep(float dt)
    {
        if (!grounded || footstep is null)
        {
            return;
        }

        footstepRate -= dt;
        if (footstepRate > 0f)
        {
            return;
        }

        float speed = myRigid.Velocity.Length();
        // Despite its name this is the seconds until the next step: 0.5 at 4 m/s, 0.3 from 5.6 m/s
        // up, 1 at rest. It is set before the speed test, so a standing bot is looked at again
        // once a second.
        footstepRate = Math.Clamp(1f - speed / 8f, 0.3f, 2f);
        if (speed <= 0.1f || GameLibrary.Of(Scene) is not { } library)
        {
            return;
        }

        var random = Engine.Random;
        footstep.Pitch = random.Range(0.95f, 1.05f) * Time.TimeScale;
        bool concrete = groundType == "concrete";
        footstep.PlayOneShot(library.RandomClip(concrete ? library.footstepConcrete : library.footstepStone), concrete ? 0.6f : 0.2f);
        footstep.PlayOneShot(library.RandomClip(library.weaponRattle), 0.2f);
    }

    public void ShootSFX()
    {
        var random = Engine.Random;
        if (_anim is { IsActiveAndEnabled: true } animator)
        {
            animator.CrossFade(weapon?.WeaponClass == WeaponClass.sideArm ? "Pistol_Kick" : "Rifle_Kick", 0f, 4);
            animator.SetLayerWeight(4, 1f);
        }

        if (Scene.Get<IMatchPlayers>() is { } match)
        {
            if (random.Range(0, 2) == 0)
            {
                // About every second shot raises the intensity, including those the distance rule
                // below then silences.
                match.warIntensity += 1f;
            }

            if (localCamDist > 300f && match.warIntensity > 15f)
            {
                return;
            }
        }

        // The report arrives at the speed of sound: 0.5 s late at about 172 m, and at most 10 s.
        Invoke(gunSoundBegan, Math.Min(localCamDist / 343f, 10f));
    }

    public void GunSoundBegan()
    {
        if (gunSound is null || weapon is null)
        {
            return;
        }

        gunSound.Pitch = Engine.Random.Range(1f, 1.1f) * Time.TimeScale;
        bool near = localCamDist < 100f;
        if (weapon.Automatic)
        {
            if (!startedGunSound)
            {
                startedGunSound = true;
                // Near or far is decided once for the whole burst; later shots only change the
                // pitch.
                gunSound.Clip = near ? burstLoop ?? nearReport : farReport;
                gunSound.Loop = true;
                gunSound.Volume = 0.3f;
                gunSound.Play();
            }

            return;
        }

        gunSound.Loop = false;
        gunSound.Volume = 0.3f;
        if (near && nearTail is not null)
        {
            gunSound.Clip = nearTail;
            gunSound.Play();
        }

        // Played as a one-shot so that it sounds over the tail just started on the source's clip.
        gunSound.PlayOneShot(near ? nearReport : farReport, 0.8f);
    }

    public void GunSoundEnd()
    {
        // Cleared before any return, so PresentationStep does not call again for the same burst.
        // Stopping the loop comes before the closing one-shot, which is the tail within 100 m and
        // the low layer beyond.
        startedGunSound = false;
        if (gunSound is null || weapon is null || !weapon.Automatic || !gunSound.Loop)
        {
            return;
        }

        gunSound.Loop = false;
        gunSound.Stop();
        gunSound.PlayOneShot(localCamDist < 100f ? nearTail : lowLayer);
    }
}
