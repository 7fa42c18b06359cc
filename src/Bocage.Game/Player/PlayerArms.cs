using System.Globalization;
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Content.Poses;
using Bocage.Game.Content.Weapons;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>
/// The two first-person weapons from the class loadout, switching and picking up, the third-person
/// props every copy carries, and the soldier as the owner its guns read and write.
/// </summary>
public sealed partial class PlayerArms : PlayerPart, IWeaponOwner
{
    public const int SidearmSlot = 0;
    public const int PrimarySlot = 1;

    /// <summary>The weapon in the hand, when there is one.</summary>
    public IHeldWeapon? currentWeapon;

    public int currentWeaponID = -1;
    public int lastWeaponID;
    public bool isReloading;

    /// <summary>Slot 0 the sidearm, slot 1 the primary: the local player's first-person weapons.</summary>
    public readonly Weapon?[] weapons = new Weapon?[2];

    /// <summary>The selected slot, 1 the primary.</summary>
    public int weaponSwitch = PrimarySlot;

    /// <summary>The local player's selected weapon, or on other copies the prop it shows.</summary>
    public Weapon? playerWeapon;

    public int primaryWeap = WeaponTable.Garand;
    public int sidearmWeap = WeaponTable.P38;

    /// <summary>One third-person prop per weapon id, under the right hand.</summary>
    public readonly List<Weapon> weaponProps = new();

    /// <summary>The weapon on the ground that the look ray points at.</summary>
    public Weapon? pickUpWeapon;

    public AudioSource? gunSoundClose;
    public AudioSource? gunSoundSub;

    /// <summary>Shots reach everything but soldiers' own colliders, bullets and bodies.</summary>
    private static readonly int GunMask = ~(Layers.MaskOf(GameLayers.Player) | Layers.MaskOf(GameLayers.Bullet) | Layers.MaskOf(GameLayers.Body));

    private static readonly string[] ClassesByKey = { SoldierClasses.Assault, SoldierClasses.Medic, SoldierClasses.Scout, SoldierClasses.Support };
    private static readonly Key[] ClassKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };

    private readonly List<MeshRenderer> weaponRenderers = new();
    private Weapon? shownProp;

    private GameLibrary? Library => GameLibrary.Of(Scene);

    private IShotReporter? Reports => Scene.Get<IShotReporter>();

    /// <summary>
    /// The reserve of a picked-up weapon: one never touched (its reserve still the initial
    /// <paramref name="clipSize"/>) gives only a third or a quarter of it, by <paramref name="divisor"/> 3 or 4.
    /// </summary>
    public static int PickUpReserve(int reserve, int clipSize, int divisor) => reserve == clipSize ? reserve / divisor : reserve;

    /// <summary>Props on every copy; the local player also arms itself from its stored class.</summary>
    internal void SetUpWeapons()
    {
        gunSoundClose = Transform.Find("gunSoundClose")?.GameObject.GetComponent<AudioSource>();
        gunSoundSub = Transform.Find("gunSoundSub")?.GameObject.GetComponent<AudioSource>();
        CreateProps();
        if (Player.isLocalPlayer)
        {
            BindWeaponHud();
            ArmFromClass();
        }
    }

    /// <summary>
    /// The loadout of the current class becomes both first-person weapons and the grenade is handed
    /// out again: at creation and at every deployment (the respawn sequence calls it).
    /// </summary>
    public void ArmFromClass()
    {
        if (!Player.isLocalPlayer)
        {
            return;
        }

        var prefs = Engine.Prefs;
        if (prefs.HasKey(Loadouts.MyClassKey))
        {
            Player.myClass = prefs.GetString(Loadouts.MyClassKey);
            sidearmWeap = Loadouts.WeaponOf(prefs, Player.myClass, Loadouts.Sidearm);
            primaryWeap = Loadouts.WeaponOf(prefs, Player.myClass, Loadouts.Primary);
        }

        SpawnFPSWeapons(sidearmWeap, primaryWeap);
        if (grenadeButton is not null)
        {
            grenadeButton.Interactable = true;
        }
    }

    /// <summary>Replaces both first-person weapons: slot 0 <paramref name="_side"/>, slot 1 <paramref name="_prim"/>.</summary>
    public void SpawnFPSWeapons(int _side, int _prim)
    {
        for (int i = 0; i < weapons.Length; i++)
        {
            if (weapons[i] is { } old)
            {
                Destroy(old.GameObject);
            }

            weapons[i] = null;
        }

        weapons[SidearmSlot] = CreateFirstPerson(_side);
        weapons[PrimarySlot] = CreateFirstPerson(_prim);
        TakeSelected();
    }

    /// <summary>Changes hands between the sidearm and the primary.</summary>
    public void SwitchFPSWeapon()
    {
        weaponSwitch = weaponSwitch == 0 ? 1 : 0;
        int held = (weapons[0] is null ? 0 : 1) + (weapons[1] is null ? 0 : 1);
        if (held == 0)
        {
            return;
        }

        if (held == 1)
        {
            weaponSwitch = weapons[0] is null ? PrimarySlot : SidearmSlot;
        }

        if (Motion._camAnim is { IsInitialized: true } && Motion._camAnim.GetClipLength("Idle") > 0f)
        {
            Motion._camAnim.Play("Idle");
        }

        if (gunSoundSub is not null)
        {
            gunSoundSub.Stop();
            Model.PlayClip(gunSoundSub, Model.weaponSwitchClips, 0.5f);
        }

        if (playerWeapon?.animator is { } gunAnim && gunAnim.GetClipLength(playerWeapon.model + "_Idle") > 0f)
        {
            gunAnim.Play(playerWeapon.model + "_Idle", -1, 0f);
        }

        TakeSelected();
    }

    /// <summary>Takes a weapon from the ground into the slot of its class; the one held there is dropped in front.</summary>
    public void PickTheWeaponUp(Weapon _weapon)
    {
        int slot = _weapon.weaponClass == WeaponClass.primary ? PrimarySlot : SidearmSlot;
        if (weapons[slot] is { } old)
        {
            Scene.Get<IDroppedWeapons>()?.AddDroppedWeapon(old, Motion.myRigidVel + Transform.Forward);
            Destroy(old.GameObject);
            weapons[slot] = null;
        }

        var copy = CreateFirstPerson(_weapon.id);
        if (copy is not null)
        {
            copy.ammo = _weapon.ammo;
            copy.mag = PickUpReserve(_weapon.mag, copy.CLIP_SIZE, Engine.Random.Range(3, 5));
        }

        weapons[slot] = copy;
        TakeSelected();
        if (ReferenceEquals(pickUpWeapon, _weapon))
        {
            pickUpWeapon = null;
        }

        Destroy(_weapon.GameObject);
    }

    /// <summary>Shows the prop of the weapon in hand; the local player sees its own only as a shadow.</summary>
    public void CheckWeapon()
    {
        foreach (var prop in weaponProps)
        {
            prop.GameObject.SetActive(false);
            prop.player = this;
        }

        shownProp = null;
        if (currentWeaponID == -1)
        {
            if (Player.isLocalPlayer)
            {
                PropsAsShadows();
            }
            else
            {
                Hold(null);
            }

            return;
        }

        foreach (var prop in weaponProps)
        {
            if (prop.id == currentWeaponID)
            {
                shownProp = prop;
            }
        }

        if (shownProp is null)
        {
            return;
        }

        shownProp.GameObject.SetActive(true);
        if (Player.isLocalPlayer)
        {
            PropsAsShadows();
        }
        else
        {
            Hold(shownProp);
        }
    }

    /// <summary>The first-person hands take the side's uniform.</summary>
    public void UpdateHandPaint(Weapon? _weapon)
    {
        if (_weapon is null || Library?.TeamMaterial(Player.team) is not { } uniform)
        {
            return;
        }

        weaponRenderers.Clear();
        _weapon.GameObject.GetComponentsInChildren(weaponRenderers, true);
        foreach (var renderer in weaponRenderers)
        {
            if (renderer.Name.Contains("SoldierHands", StringComparison.Ordinal))
            {
                renderer.Material = uniform;
            }
        }
    }

    /// <summary>The per-frame weapon work of every copy: the gun's trigger step, the props, then the local view model and HUD.</summary>
    internal void WeaponStep(float dt)
    {
        playerWeapon?.WeaponShoot();
        if (currentWeaponID != lastWeaponID)
        {
            CheckWeapon();
            lastWeaponID = currentWeaponID;
        }

        if (Player.team != handPaintTeam)
        {
            handPaintTeam = Player.team;
            UpdateHandPaint(weapons[0]);
            UpdateHandPaint(weapons[1]);
        }

        PoseProp();
        if (!Player.isLocalPlayer)
        {
            return;
        }

        if (!Player.ready)
        {
            ChooseClassByKey();
        }

        PoseViewModel(dt);
        UpdateWeaponHud();
    }

    private string handPaintTeam = string.Empty;

    /// <summary>
    /// Keys 1 to 4 pick assault, medic, scout or support while waiting to deploy; the next deployment arms
    /// it. The host hears of a change as from the deploy screen's buttons, whichever of the two takes the key first.
    /// </summary>
    private void ChooseClassByKey()
    {
        for (int i = 0; i < ClassKeys.Length; i++)
        {
            if (Motion.KeyDown(ClassKeys[i]))
            {
                string chosen = Scene.Get<IMatchPlayers>()?.ClassCheck(ClassesByKey[i]) ?? ClassesByKey[i];
                Loadouts.SelectClass(Engine.Prefs, Log, chosen);
                if (Player.myClass != chosen)
                {
                    Player.myClass = chosen;
                    Player.CmdUpdateClass(chosen);
                }

                Log.Info("[PlayerControl] class " + Player.myClass + " chosen for the next deployment");
            }
        }
    }

    /// <summary>Tab switches; G throws while a grenade is left; F takes the weapon looked at, which must stay close and ahead.</summary>
    internal void WeaponButtons()
    {
        if (Motion.ButtonDown("G") && grenadeStates == 0 && Motion.obstacleTimer < 0f && !isReloading && grenadeButton is { Interactable: true })
        {
            grenadeButton.Interactable = false;
            ThrowGrenade();
        }

        if (pickUpWeapon is { } target)
        {
            var offset = target.Transform.Position - Transform.Position;
            if (target.IsDestroyed || offset.Length() > 2f || Vector3.Dot(offset, Transform.Forward) < 0.5f)
            {
                pickUpWeapon = null;
            }
            else if (Motion.ButtonDown("F") && grenadeStates == 0 && !isReloading)
            {
                PickTheWeaponUp(target);
            }
        }
    }

    /// <summary>A dropped weapon hit by the look ray near the soldier becomes the pick-up target.</summary>
    internal void TargetPickUp(in RaycastHit hit)
    {
        if (hit.RootTag == Tags.Weapon && hit.Root.GetComponent<Weapon>() is { } lying
            && Vector3.Distance(lying.Transform.Position, Transform.Position) <= 2f)
        {
            pickUpWeapon = lying;
        }
    }

    private void TakeSelected()
    {
        for (int i = 0; i < weapons.Length; i++)
        {
            weapons[i]?.GameObject.SetActive(false);
        }

        var chosen = weapons[weaponSwitch];
        chosen?.GameObject.SetActive(true);
        Hold(chosen);
        if (chosen is not null)
        {
            RestartPullout(chosen.Stats.SlowPullout ? WeaponHolderPoses.PulloutSlow : WeaponHolderPoses.Pullout);
        }

        UpdateHandPaint(chosen);
    }

    private void Hold(Weapon? weapon)
    {
        playerWeapon = weapon;
        currentWeapon = weapon;
        if (Player.isLocalPlayer)
        {
            currentWeaponID = weapon?.id ?? -1;
        }
    }

    private void RestartPullout(string state)
    {
        if (Motion.weaponHolderAnim is { IsInitialized: true } holder && holder.GetClipLength(state) > 0f)
        {
            holder.Play(state, -1, 0f);
        }
    }

    /// <summary>A first-person weapon of the library's table, inactive under the weapon holder, owned and counted.</summary>
    private Weapon? CreateFirstPerson(int id)
    {
        var parent = Motion.weaponHolderAnim?.Transform ?? Motion.weaponTransform;
        if (parent is null || CreateWeapon(Library?.weapons, id, parent) is not { } weapon)
        {
            return null;
        }

        weapon.scopeAimOffset = ScopeAimOffset;
        weapon.GetAttachments();
        return weapon;
    }

    private void CreateProps()
    {
        var table = Library?.weaponsProp;
        if (Model.gunHolder is null || table is null)
        {
            return;
        }

        for (int id = 0; id < table.Length; id++)
        {
            if (CreateWeapon(table, id, Model.gunHolder) is { } prop)
            {
                var model = prop.Stats;
                prop.myPropPos = model.PropPosition;
                prop.myPropRot = model.PropRotation;
                prop.myRunPos = model.RunPosition;
                prop.myRunRot = model.RunRotation;
                prop.FixWeaponPosition();
                weaponProps.Add(prop);
            }
        }
    }

    private Weapon? CreateWeapon(Template?[]? table, int id, Transform parent)
    {
        if (table is null || (uint)id >= (uint)table.Length || table[id] is not { } template || WeaponTable.Get(id) is not { } row)
        {
            return null;
        }

        var obj = template.Instantiate(Scene, parent.Position, parent.Rotation, parent);
        obj.SetActive(false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        var weapon = obj.AddComponent<Weapon>();
        weapon.Configure(row, Engine.Resources);
        weapon.player = this;
        weapon.GetAmmoRef();
        return weapon;
    }

    /// <summary>The local player's own props under the hand cast only shadows.</summary>
    private void PropsAsShadows()
    {
        if (Model.gunHolder is null)
        {
            return;
        }

        weaponRenderers.Clear();
        Model.gunHolder.GameObject.GetComponentsInChildren(weaponRenderers, true);
        foreach (var renderer in weaponRenderers)
        {
            renderer.ShadowMode = ShadowMode.ShadowsOnly;
        }
    }

    /// <summary>The prop in the hand at its carrying or running pose; the machine gun's bipod by stance.</summary>
    private void PoseProp()
    {
        if (Player.health <= 0 || shownProp is null || Model._anim is not { IsActiveAndEnabled: true })
        {
            return;
        }

        var t = shownProp.Transform;
        t.LocalPosition = Motion.running ? shownProp.myRunPos : shownProp.myPropPos;
        t.LocalRotation = Euler.ToRotation(Motion.running ? shownProp.myRunRot : shownProp.myPropRot);
        PoseBipod(shownProp);
    }

    private void PoseBipod(Weapon weapon)
    {
        var legs = weapon.bipod;
        if (legs.Length < 3)
        {
            return;
        }

        bool prone = Motion.crouch == 2;
        legs[0].LocalRotation = Euler.ToRotation(prone ? 270f : 178f, 0f, 0f);
        legs[1].LocalRotation = Euler.ToRotation(180f, prone ? -210f : -185f, 180f);
        legs[2].LocalRotation = Euler.ToRotation(180f, prone ? 210f : 185f, -180f);
    }

    string IWeaponOwner.Name => GameObject.Name;

    string IWeaponOwner.Team => Player.team;

    bool IWeaponOwner.IsLocal => Player.isLocalPlayer;

    Transform IWeaponOwner.Body => Transform;

    Vector3 IWeaponOwner.BodyVelocity => Motion.myRigidVel;

    Transform IWeaponOwner.AimTransform => Motion.localCam?.Transform ?? Motion.playerCam ?? Transform;

    int IWeaponOwner.GunRayMask => GunMask;

    float IWeaponOwner.isShooting => Motion.isShooting;

    bool IWeaponOwner.aiming => Motion.aiming;

    bool IWeaponOwner.manualBoltAction => Motion.manualBoltAction;

    int IWeaponOwner.crouch => Motion.crouch;

    bool IWeaponOwner.running => Motion.running;

    float IWeaponOwner.LookPitch => Motion._lookDir.X;

    float IWeaponOwner.accuracy { get => Motion.accuracy; set => Motion.accuracy = value; }

    Vector2 IWeaponOwner.recoilSpring { get => Motion.recoilSpring; set => Motion.recoilSpring = value; }

    Vector3 IWeaponOwner.weaponKick { get => weaponKick; set => weaponKick = value; }

    float IWeaponOwner.camShake { get => Motion.camShake; set => Motion.camShake = value; }

    float IWeaponOwner.localCamDist => Player.isLocalPlayer ? 0f : Model.localCamDist;

    bool IWeaponOwner.isUnderWater => Motion.isUnderWater;

    string IWeaponOwner.myClass => Player.myClass;

    bool IWeaponOwner.NearestLodShown => Model.NearestLodShown;

    AudioSource? IWeaponOwner.gunSoundClose => gunSoundClose;

    AudioSource? IWeaponOwner.gunSoundSub => gunSoundSub;

    Animator? IWeaponOwner.BodyAnimator => Model._anim;

    Animator? IWeaponOwner.CameraAnimator => Motion._camAnim;

    void IWeaponOwner.ReportShot(Vector3 direction) => Reports?.ReportShot(Player, direction);

    void IWeaponOwner.CallAnimation(string state) => Reports?.ReportBodyState(Player, state);
}
