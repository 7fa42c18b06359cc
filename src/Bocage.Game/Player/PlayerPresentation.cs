using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Player;

/// <summary>
/// The soldier as others see it: the third-person body, its distance models, team paint and helmets,
/// the name label, sounds and awareness, and the local player's HUD groups.
/// </summary>
public sealed partial class PlayerPresentation : PlayerPart
{
    public const string ThrowerHandName = "Thrower_Hand_Left";
    public const string AnimeSoldierName = "AnimeSoldier";

    /// <summary>Names of the three detail models under the player object.</summary>
    public static readonly string[] LodNames = { "LOD0", "LOD1", "LOD2" };

    public Animator? _anim;
    public readonly List<MeshRenderer> graphics = new();
    public readonly GameObject?[] lods = new GameObject?[3];
    public readonly List<GameObject> helmetGer = new();
    public readonly List<GameObject> helmetBrit = new();
    public string _lastTeam = string.Empty;
    public Transform? headBone;
    public Transform? chestBone;
    public Transform? gunHolder;
    public float hudOpacity = 1f;
    public float hudControlsOpacity = 1f;
    public CanvasGroup? hudPlayer;
    public CanvasGroup? hudPlayerOther;

    /// <summary>The player's graphics level from its stored preference; its soldier detail scale stretches the detail distances.</summary>
    public int graphicsAmount = 1;

    /// <summary>Uniforms: 0 for "Red", 1 for every other team.</summary>
    private Material? redUniform;
    private Material? blueUniform;
    internal MeshRenderer? throwerHand;
    private readonly List<MeshRenderer> scratchRenderers = new();

    /// <summary>The bodies by name under the player object, its sounds and label, and the look that every copy shares.</summary>
    protected override void Awake()
    {
        ResolveStructure();
        ResolveAwareness();
        AwakePresentation();
    }

    private void ResolveStructure()
    {
        var root = Transform;
        for (int i = 0; i < lods.Length; i++)
        {
            lods[i] = root.Find(LodNames[i])?.GameObject;
        }

        var body = lods[0];
        if (body is null)
        {
            return;
        }

        _anim = body.GetComponentInChildren<Animator>(true);
        headBone = FindDeep(body.Transform, "Head");
        chestBone = FindDeep(body.Transform, "Spine");
        var hand = FindDeep(body.Transform, "RightHand");
        gunHolder = hand is { ChildCount: > 0 } ? hand.GetChild(0) : hand;
        body.GetComponentsInChildren(graphics, true);
        foreach (var renderer in graphics)
        {
            if (renderer.Name == ThrowerHandName)
            {
                throwerHand = renderer;
            }
        }

        graphics.Remove(throwerHand!);
    }

    /// <summary>Set-up of the look that every copy shares: uniforms, helmets and the graphics level.</summary>
    private void AwakePresentation()
    {
        var resources = Engine.Resources;
        redUniform = resources.Load<Material>(ContentPaths.Indexed(ContentPaths.TeamMaterials, 0));
        blueUniform = resources.Load<Material>(ContentPaths.Indexed(ContentPaths.TeamMaterials, 1));
        graphicsAmount = GraphicsLevel.StoredAmount(Engine.Prefs);
        if (headBone is not null)
        {
            AddHelmet(ContentPaths.HelmetGerman, helmetGer);
            AddHelmet(ContentPaths.HelmetBritish, helmetBrit);
        }
    }

    private void AddHelmet(string path, List<GameObject> list)
    {
        if (Engine.Resources.Load<Template>(path) is { } template)
        {
            var helmet = Scene.Instantiate(template, headBone!.Position, headBone.Rotation, headBone);
            helmet.GetComponentsInChildren(graphics, true);
            list.Add(helmet);
        }
    }

    /// <summary>First-person look (only shadows of the own body, the throwing hand and weapon shown) or the full third-person body.</summary>
    public void HideCharacter(bool _hide)
    {
        foreach (var renderer in graphics)
        {
            renderer.ShadowMode = _hide ? ShadowMode.ShadowsOnly : ShadowMode.On;
        }

        if (throwerHand is not null)
        {
            throwerHand.ShadowMode = ShadowMode.Off;
            throwerHand.Visible = _hide;
        }

        if (Motion.weaponTransform is { } weaponTransform)
        {
            scratchRenderers.Clear();
            weaponTransform.GameObject.GetComponentsInChildren(scratchRenderers, true);
            foreach (var renderer in scratchRenderers)
            {
                renderer.Visible = _hide;
            }
        }
    }

    /// <summary>Chooses the full body or a distance model by the distance to a point ahead of the active camera.</summary>
    public void CheckLOD()
    {
        var camera = Scene.Get<IMatchView>()?.activeCamera;
        if (Player.dead || camera is null || lods[0] is null)
        {
            return;
        }

        var view = camera.Transform;
        var reference = view.Position + view.Forward * (camera.FieldOfView < 50f ? 45f : 25f);
        int choice = ChooseLod(Vector3.Distance(Transform.Position, reference), graphicsAmount);
        if (choice == 0 && !lods[0]!.ActiveSelf)
        {
            Arms.ResetWeaponCheck();
        }

        for (int i = 0; i < lods.Length; i++)
        {
            lods[i]?.SetActive(i == choice);
        }

        PoseProxy(lods[1]);
        PoseProxy(lods[2]);
    }

    /// <summary>0 the full body, 1 the medium model beyond 50 m, 2 the far one beyond 300 m, both times the level's soldier detail scale.</summary>
    public static int ChooseLod(float distance, int graphicsAmount)
    {
        float a = GraphicsLevel.Of(graphicsAmount).SoldierDetailScale;
        return distance > 300f * a ? 2 : distance > 50f * a ? 1 : 0;
    }

    /// <summary>The distance models lie down, crouch or stand with the soldier.</summary>
    private void PoseProxy(GameObject? proxy)
    {
        if (proxy is null)
        {
            return;
        }

        var t = proxy.Transform;
        switch (Motion.crouch)
        {
            case 2:
                t.LocalPosition = new Vector3(0f, 0.25f, 0f);
                t.LocalRotation = Euler.ToRotation(90f, 0f, 0f);
                t.LocalScale = new Vector3(0.5f, 2f, 0.5f);
                break;
            case 1:
                t.LocalPosition = new Vector3(0f, 0.75f, 0f);
                t.LocalRotation = Quaternion.Identity;
                t.LocalScale = new Vector3(0.5f, 1.5f, 0.5f);
                break;
            default:
                t.LocalPosition = new Vector3(0f, 1f, 0f);
                t.LocalRotation = Quaternion.Identity;
                t.LocalScale = new Vector3(0.5f, 2f, 0.5f);
                break;
        }
    }

    /// <summary>Locomotion and upper-body layers from velocity, stance and weapon; the local camera's height and bob.</summary>
    internal void Animate(float dt)
    {
        var motion = Motion;
        if (Player.isLocalPlayer && Player.health > 0)
        {
            motion.CameraHeight(dt);
        }

        var anim = _anim;
        if (anim is null || !anim.IsActiveAndEnabled || !anim.IsInitialized)
        {
            return;
        }

        if (Player.health <= 0)
        {
            if (Player.dead && motion.myRigid is { } body && body.Velocity.Y > 3f && !anim.IsInState("Falling") && !anim.IsInTransition(0))
            {
                FadeTo(anim, "Falling", 0);
            }

            return;
        }

        var myRigidVel = motion.myRigidVel;
        float playerSpeed = motion.playerSpeed;
        int crouch = motion.crouch;
        bool running = motion.running;
        var w = myRigidVel / (crouch == 0 ? playerSpeed : 1f);
        w = Vector3.Transform(w, Quaternion.Conjugate(Transform.Rotation));
        anim.SetFloat("InputX", Math.Clamp(w.X, -1f, 1f));
        anim.SetFloat("InputY", Math.Clamp(w.Z, -1f, 1f));
        anim.SetFloat("Speed", Math.Clamp(myRigidVel.Length() / playerSpeed, 0.5f, 1f));
        anim.SetFloat("AimUp", AimUp());

        var weapon = Arms.currentWeapon;
        string state = running ? weapon is null ? "Sprint" : weapon.isPrimary ? "Sprint_Rifle" : "Sprint_Pistol"
            : crouch == 1 ? "Crouch" : crouch == 2 ? "Prone" : "Movement_Diagonal";
        if (!anim.IsInState(state) && !anim.IsInTransition(0))
        {
            FadeTo(anim, state, 0);
        }

        if (weapon is null)
        {
            anim.SetLayerWeight(1, 0f);
            anim.SetLayerWeight(2, 0f);
        }
        else if (anim.IsInTransition(1) || anim.IsInState("Reloading_Pistol", 1) || anim.IsInState("Reloading_Rifle", 1) || anim.IsInState("Reloading_Prone", 1))
        {
            anim.SetLayerWeight(1, 1f);
            anim.SetLayerWeight(2, 0f);
        }
        else if (running || crouch == 2)
        {
            anim.SetLayerWeight(1, 0f);
            anim.SetLayerWeight(2, 0f);
        }
        else
        {
            anim.SetLayerWeight(1, weapon.isPrimary ? 1f : 0f);
            anim.SetLayerWeight(2, weapon.isPrimary ? 0f : 1f);
        }
    }

    /// <summary>Upward aim for the animator: 1 crouching, else from the camera pivot's pitch while looking up.</summary>
    private float AimUp()
    {
        if (Motion.crouch == 1)
        {
            return 1f;
        }

        float pitch = PivotPitch();
        return pitch > 90f ? (pitch - 360f) / -170f : 0f;
    }

    private float PivotPitch() => Motion.playerCam is not { } pivot ? 0f : Euler.ToAngles(pivot.Rotation).X;

    private static void FadeTo(Animator anim, string state, int layer)
    {
        if (anim.GetClipLength(state) > 0f)
        {
            anim.CrossFade(state, 0.1f, layer);
        }
    }

    /// <summary>The chest follows the aim after the animation has posed the body.</summary>
    internal void PoseChest()
    {
        var motion = Motion;
        if (Player.health <= 0 || chestBone is null || motion.running || motion.crouch == 2 || lods[0] is not { ActiveInHierarchy: true } || motion.playerCam is not { } playerCam)
        {
            return;
        }

        var pivot = Euler.ToAngles(playerCam.Rotation);
        float x = pivot.X > 90f ? pivot.X - 360f : pivot.X;
        float bend = motion.crouch == 1 ? (x + 67.5f) / 1.5f : x / 1.5f;
        chestBone.Rotation = Euler.ToRotation(bend, pivot.Y, pivot.Z);
    }

    /// <summary>A thrown dead body lands into the end of its fall.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var anim = _anim;
        if (Player.dead && anim is not null && !collision.Other.CompareTag(Tags.Bullet) && anim.IsInState("Falling"))
        {
            if (anim.GetClipLength("Death_Back") > 0f)
            {
                anim.Play("Death_Back", 0, 2.2f / anim.GetClipLength("Death_Back"));
            }

            vocal?.Stop();
        }
    }

    /// <summary>HUD shown only while deployed and nothing covers it; uniforms and helmets follow the team.</summary>
    internal void GraphicsControl()
    {
        if (Player.isLocalPlayer)
        {
            bool shown = Player.ready && Scene.Get<IMatchState>()?.showResult != true;
            SetGroup(hudPlayer, shown ? hudControlsOpacity : 0f, shown);
            SetGroup(hudPlayerOther, shown ? hudOpacity : 0f, shown);
        }

        string team = Player.team;
        if (team == _lastTeam)
        {
            return;
        }

        _lastTeam = team;
        bool red = team == Teams.Red;
        if (lods[0]?.Name != AnimeSoldierName && (red ? redUniform : blueUniform) is { } uniform)
        {
            foreach (var renderer in graphics)
            {
                renderer.Material = uniform;
            }
        }

        foreach (var helmet in helmetGer)
        {
            helmet.SetActive(red);
        }

        foreach (var helmet in helmetBrit)
        {
            helmet.SetActive(!red);
        }
    }

    private static void SetGroup(CanvasGroup? group, float alpha, bool interactive)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
            group.Interactable = interactive;
            group.BlocksPointer = interactive;
        }
    }

    /// <summary>The local player's HUD groups by name; absent ones stay unbound.</summary>
    /// <summary>The local player's own look: first person, no label, the look ray, and its HUD.</summary>
    internal void StartLocalPlayer()
    {
        var prefs = Engine.Prefs;
        hudOpacity = prefs.HasKey("HUDOpacity") ? prefs.GetFloat("HUDOpacity") : 1f;
        hudControlsOpacity = prefs.HasKey("HUDCtrlOpacity") ? prefs.GetFloat("HUDCtrlOpacity") : 1f;
        InvokeRepeating(ExposePlayers, 3f, 0.5f);
        SetLabelShown(false);
        BindHud();
    }

    private void BindHud()
    {
        hudPlayer = Scene.Find("HUD_Player")?.GetComponent<CanvasGroup>();
        hudPlayerOther = Scene.Find("HUD_Player_Other")?.GetComponent<CanvasGroup>();
        foreach (var name in new[] { "HUD_KillFeed", "HUD_Menu", "Canvas_Screen" })
        {
            if (Scene.Find(name)?.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = hudOpacity;
            }
        }
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
