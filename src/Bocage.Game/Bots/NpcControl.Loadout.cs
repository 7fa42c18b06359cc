using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;

namespace Bocage.Game.Bots;

/// <summary>The bot's parts and its set-up: engagement range by difficulty and the gun it carries.</summary>
public partial class NpcControl
{
    public const string EyesName = "weaponCam";
    public const string HandName = "gunHolder";
    public const string LodName = "LOD";
    public const string VoiceName = "vocal";
    public const string StepsName = "footstep";
    public const string GunName = "gunSound";

    /// <summary>The gun this bot fires with (the host's draw decides its shots).</summary>
    public WeaponStats? weapon;

    /// <summary>One hidden copy of every weapon prop of the library, the carried one shown; taken from the library's spares and put back at death.</summary>
    public GameObject?[] weaponProps = Array.Empty<GameObject?>();

    /// <summary>The eyes: turned to aim, the line of fire and the gun's forward.</summary>
    public Transform weaponCam = null!;

    public Transform gunHolder = null!;

    public Rigidbody myRigid = null!;

    public AudioSource? vocal;
    public AudioSource? footstep;
    public AudioSource? gunSound;

    private NpcManager? manager;

    protected override void Awake()
    {
        myRigid = GetComponent<Rigidbody>()!;
        weaponCam = Transform.Find(EyesName) ?? Transform;
        gunHolder = weaponCam.Find(HandName) ?? weaponCam;
        vocal = Transform.Find(VoiceName)?.GameObject.GetComponent<AudioSource>();
        footstep = Transform.Find(StepsName)?.GameObject.GetComponent<AudioSource>();
        gunSound = Transform.Find(GunName)?.GameObject.GetComponent<AudioSource>();
        manager = Scene.Get<NpcManager>();
        wayFinder = new WayFinder(this);
        FindPresentationParts();
    }

    protected override void Start()
    {
        var random = Engine.Random;
        bulletName = Bullet.NamePrefix + Name;
        shootRange = NpcDifficulty.ShootRange(random, difficulty);
        // A bot outside any network session (a developer scene, a test) runs its own mind.
        imServer = isServer || netId == 0;
        groundRaycastCooldown = random.Range(5, 15);
        CarryWeapon(random);
    }

    /// <summary>
    /// Draws the gun: a uniform index, drawn once more with even odds when its row is rare for bots (the
    /// sidearm and the machine gun). Without weapon props the draw runs over the weapon table.
    /// </summary>
    private void CarryWeapon(GameRandom random)
    {
        var library = GameLibrary.Of(Scene);
        var props = library?.weaponsProp ?? Array.Empty<Template?>();
        int count = props.Length > 0 ? props.Length : WeaponTable.Count;
        int index = random.Range(0, count);
        if (WeaponTable.Get(index)?.RareForBots == true && random.Range(0, 2) == 0)
        {
            index = random.Range(0, count);
        }

        weapon = WeaponTable.Get(index);
        if (weaponProps.Length != props.Length)
        {
            weaponProps = new GameObject?[props.Length];
        }

        for (int i = 0; i < props.Length; i++)
        {
            var prop = library!.TakeWeaponProp(i, gunHolder);
            prop?.SetActive(i == index);
            weaponProps[i] = prop;
        }

        LoadGunSounds();
    }

    /// <summary>The dead bot's props go back to the library for the next bot that spawns.</summary>
    private void PutDownWeapons()
    {
        var library = GameLibrary.Of(Scene);
        for (int i = 0; i < weaponProps.Length; i++)
        {
            if (weaponProps[i] is { } prop)
            {
                library?.PutDownWeaponProp(i, prop);
                weaponProps[i] = null;
            }
        }
    }
}
