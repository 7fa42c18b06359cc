using System.Globalization;
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Storage;
using Bocage.Game.Content;
using Bocage.Game.Content.Weapons;

namespace Bocage.Game.Combat;

/// <summary>
/// One gun, held in first person, carried as a prop or lying on the ground. Every gun is this one
/// class with a row of <see cref="WeaponTable"/>: it paces shots by its fire rate, aims, spreads and
/// recoils, fires pooled bullets, cycles a bolt, reloads in timed steps, throws out cases, overheats
/// and plays its reports late by the speed of sound. Its holder is an <see cref="IWeaponOwner"/>.
/// </summary>
public sealed partial class Weapon : Component
{
    public WeaponClass weaponClass = WeaponClass.sideArm;
    public string allowedClass = "assault";
    public int id;
    public string model = "Null";
    public int fireRate = 1;
    public int bulletSpeed = 300;
    public int range = 9999;
    public int damage = 30;
    public float magnification = 1.5f;
    public int aimFOV = 30;
    public float aimZoffset = 0.4f;
    public bool boltAction;
    public bool doneBoltAction = true;
    public float bulletShellDelay;
    public GameObject? scopeObject;
    public GameObject? scopeScreen;
    public Vector3 scopeAimOffset;
    public Transform? shellHatchObject;
    public float overHeat;
    public bool overHeated;
    public ParticleEmitter? overHeatParticle;
    public AudioSource? overHeatSound;
    public Transform[] bipod = Array.Empty<Transform>();
    public Vector3 forces;
    public bool isReloading;
    public float fireCoolDown;
    public int MAG_SIZE;
    public int CLIP_SIZE;
    public int ammo = 8;
    public int mag = 40;
    public AudioClip? reloadSound;
    public AudioClip? boltActionSound;
    public AudioClip? weaponSoundSub;
    public AudioClip? weaponSoundClose;
    public AudioClip? weaponSoundTail;
    public AudioClip? weaponSoundDistant;

    /// <summary>The burst loop of an automatic gun near by; the near report when there is none.</summary>
    public AudioClip? weaponSoundLoop;

    public bool startedGunSound;
    public Template? shellCase;
    public bool droppedShellCase;
    public Transform? shellPos;
    public ParticleEmitter? muzzleFlash;
    public Vector3 myPropPos;
    public Vector3 myPropRot;
    public Vector3 myRunPos;
    public Vector3 myRunRot;
    public IWeaponOwner? player;

    /// <summary>The model's animator, if it has one.</summary>
    public Animator? animator;

    private WeaponStats stats = WeaponTable.All[0];
    private string shootState = "Null_Shoot";
    private string emptyState = "Null_Empty";
    private string reloadState = "Null_Reload";
    private string boltState = "Null_Bolt_Action";
    private string cameraReloadState = "Cam_Null_Reload";
    private string cameraBoltState = "Cam_Null_Bolt_Action";
    private string bulletNameOwner = "";
    private string bulletName = "";

    public WeaponStats Stats => stats;

    /// <summary>
    /// Makes this gun the weapon of a table row: its numbers, its parts found by name in the model
    /// and its sounds and magazine from the content.
    /// </summary>
    public void Configure(WeaponStats row, Resources resources)
    {
        stats = row;
        id = row.Id;
        model = row.Model;
        shootState = model + "_Shoot";
        emptyState = model + "_Empty";
        reloadState = model + "_Reload";
        boltState = model + "_Bolt_Action";
        cameraReloadState = "Cam_" + reloadState;
        cameraBoltState = "Cam_" + boltState;
        weaponClass = row.WeaponClass;
        allowedClass = row.AllowedClass;
        fireRate = row.FireRate;
        bulletSpeed = row.BulletSpeed;
        range = row.Range;
        damage = row.Damage;
        aimFOV = row.AimFov;
        aimZoffset = row.AimZOffset;
        boltAction = row.BoltAction;
        bulletShellDelay = row.BulletShellDelay;
        forces = row.Forces;
        ammo = row.MagazineSize;
        mag = row.Reserve;
        animator = GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        scopeObject = row.HasScope ? FindPart(Transform, WeaponParts.Scope)?.GameObject : null;
        shellHatchObject = row.HasShellHatch ? FindPart(Transform, WeaponParts.ShellHatch) : null;
        muzzleFlash = FindPart(Transform, WeaponParts.MuzzleFlash)?.GameObject.GetComponent<ParticleEmitter>();
        shellPos = FindPart(Transform, WeaponParts.ShellPos);
        if (row.HasOverheat && FindPart(Transform, WeaponParts.OverheatGlow) is { } glow)
        {
            overHeatParticle = glow.GameObject.GetComponent<ParticleEmitter>();
            overHeatSound = glow.GameObject.GetComponent<AudioSource>();
        }

        bipod = row.HasBipod ? BipodLegs() : Array.Empty<Transform>();
        weaponSoundClose = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotSounds, id));
        weaponSoundDistant = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotFarSounds, id)) ?? weaponSoundClose;
        weaponSoundLoop = row.Automatic ? resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotLoopSounds, id)) ?? weaponSoundClose : null;
        weaponSoundSub = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotSubSounds, id));
        weaponSoundTail = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.GunshotTailSounds, id));
        reloadSound = resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.ReloadSounds, id));
        boltActionSound = row.BoltAction ? resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.BoltActionSounds, id)) : null;
        shellCase = row.HasShellCase ? resources.Load<Template>(ContentPaths.Indexed(ContentPaths.Magazines, id)) : null;
    }

    /// <summary>The loaded rounds become the magazine size and the reserve the initial reserve.</summary>
    public void GetAmmoRef()
    {
        MAG_SIZE = ammo;
        CLIP_SIZE = mag;
    }

    /// <summary>A primary takes its class's loadout: the magnification if it is a number, the scope when the sight is "scope".</summary>
    public void GetAttachments()
    {
        if (weaponClass != WeaponClass.primary || player is null)
        {
            return;
        }

        var prefs = Engine.Prefs;
        if (float.TryParse(Loadouts.ClassGet(prefs, player.myClass, Loadouts.Magnification), NumberStyles.Float,
                CultureInfo.InvariantCulture, out float value))
        {
            magnification = value;
        }

        scopeObject?.SetActive(Loadouts.ClassGet(prefs, player.myClass, Loadouts.Sight) == Loadouts.ScopeSight);
    }

    public void FixWeaponPosition()
    {
        Transform.LocalPosition = myPropPos;
        Transform.LocalRotation = Euler.ToRotation(myPropRot);
    }

    /// <summary>An empty gun shows its empty pose when it comes out.</summary>
    public void CheckEmpty()
    {
        if (ammo <= 0)
        {
            animator?.Play(emptyState);
        }
    }

    protected override void OnEnable() => CheckEmpty();

    protected override void OnDisable()
    {
        StopSequences();
        if (startedGunSound && player?.gunSoundClose is { } loop)
        {
            loop.Loop = false;
            loop.Stop();
        }

        startedGunSound = false;
        pendingReports = 0;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        RunSequences(dt);
        RunPendingSounds(dt);
        if (player is null)
        {
            return;
        }

        if (stats.HasOverheat)
        {
            overHeat = MathX.MoveTowards(overHeat, player.isShooting > 0f ? 1f : 0f, 0.25f * dt);
            if (overHeat >= 1f)
            {
                overHeated = true;
            }
            else if (overHeat <= 0f)
            {
                overHeated = false;
            }

            if (overHeatParticle is not null)
            {
                overHeatParticle.EmissionRate = 50f * overHeat;
            }

            if (overHeatSound is not null)
            {
                overHeatSound.Volume = (overHeat - 0.25f) * 0.25f;
            }
        }

        if (scopeObject is { ActiveSelf: true })
        {
            scopeScreen ??= scopeObject.Transform.ChildCount > 0 ? scopeObject.Transform.GetChild(scopeObject.Transform.ChildCount - 1).GameObject : null;
            scopeScreen?.SetActive(player.aiming);
        }

        if (animator is not null)
        {
            animator.SetBool("Running", player.running);
            animator.SetBool("Aiming", player.aiming);
        }
    }

    /// <summary>"Bullet:" + the owner's name, built again only when the owner's name changes.</summary>
    private string BulletName(string owner)
    {
        if (!ReferenceEquals(owner, bulletNameOwner))
        {
            bulletNameOwner = owner;
            bulletName = Bullet.NamePrefix + owner;
        }

        return bulletName;
    }

    private Transform[] BipodLegs()
    {
        var legs = new List<Transform>(3);
        for (int i = 0; i < 3 && FindPart(Transform, WeaponParts.BipodLeg + i) is { } leg; i++)
        {
            legs.Add(leg);
        }

        return legs.ToArray();
    }

    private static Transform? FindPart(Transform under, string name)
    {
        for (int i = 0; i < under.ChildCount; i++)
        {
            var child = under.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (FindPart(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
