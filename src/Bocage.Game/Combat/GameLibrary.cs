/*
 * Loads the scene's shared combat content into public tables and makes itself findable through the
 * scene. Awake registers the library and fills the tables, Start builds the pools from them, and
 * Update waits for a main camera to appear and remembers its starting view. That order matters:
 * the pools take their templates and mixer group from fields that loading has set. Tables come in
 * two shapes, one with a slot per weapon id that may hold null, the other packed from index 0
 * without gaps.
 */
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Storage;
using Bocage.Game.Content;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Combat;

/// <summary>
/// The game scene's shared assets by index (weapon models, pictures, sounds, materials, the damage
/// fall-off curve), read from the built-in content, and the pools of the objects used by the hundreds:
/// bullets, shells, impact marks, water splashes and bullet noise sources. Missing content leaves a
/// table empty and a pool absent; readers tolerate both.
/// </summary>
public sealed partial class GameLibrary : Component
{
    /// <summary>
    /// Indexed by weapon id and WeaponTable.Count long once loaded, with null where a weapon has no
    /// content; check both the range and the entry.
    /// </summary>
    public Template?[] weapons = Array.Empty<Template?>();
    public Template?[] weaponsProp = Array.Empty<Template?>();
    /// <summary>
    /// Packed from index 0, so entries are not null but the length depends on the content; check
    /// the length before indexing.
    /// </summary>
    public Template[] grenades = Array.Empty<Template>();
    public Template[] explosions = Array.Empty<Template>();
    public Texture?[] weaponVector = Array.Empty<Texture?>();
    public List<(string Name, Texture Picture)> weaponVectorOptic = new();
    public List<(string Name, Texture Picture)> weaponVectorMagnification = new();
    public List<(string Name, Texture Picture)> weaponVectorSight = new();
    public Texture? explosionVector;
    public Texture[] grenadeVector = Array.Empty<Texture>();
    public Template? grenadeWarningIcon;
    public Template? crosshair;
    public Texture[] crosshairTextures = Array.Empty<Texture>();
    public List<(string Name, Texture Picture)> classLabelTextures = new();
    public AudioMixer? mixer;
    public AudioClip[] otherSounds = Array.Empty<AudioClip>();
    public AudioClip[] grenadeExpolsionSound = Array.Empty<AudioClip>();
    public AudioClip[] fearScream = Array.Empty<AudioClip>();
    public AudioClip[] deathScream = Array.Empty<AudioClip>();
    public AudioClip[] footstepStone = Array.Empty<AudioClip>();
    public AudioClip[] footstepConcrete = Array.Empty<AudioClip>();
    public AudioClip[] weaponRattle = Array.Empty<AudioClip>();
    public AudioClip[] weaponSwitch = Array.Empty<AudioClip>();
    public AudioClip[] bulletRicochet = Array.Empty<AudioClip>();
    public AudioClip[] bulletImpactDirt = Array.Empty<AudioClip>();
    public AudioClip[] bulletImpactBody = Array.Empty<AudioClip>();
    public AudioClip? hitMarker;
    public AudioClip? hitMarkerHeadshot;
    public FallOffCurve bulletDamageFallOff = FallOffCurve.BulletDefault();
    public Template? bullet;
    public Template? bulletShell;
    public Template? bulletImpact_Default;
    public Template? bulletImpact_Blood;
    public Template? bulletImpact_WaterSplash;
    public Material[] teamsMaterial = Array.Empty<Material>();
    public Texture[] teamsFlag = Array.Empty<Texture>();
    /// <summary>
    /// Null until Update first finds a main camera, and not looked up again after that.
    /// </summary>
    public Camera? sceneCamera;
    /// <summary>
    /// Comes from RecordOverview if the map called it before the camera was found, otherwise from
    /// the main camera's pose at that moment.
    /// </summary>
    public Vector3 sceneCamPos;
    public Quaternion sceneCamRot = Quaternion.Identity;
    public float sceneCamFov;

    /// <summary>The map has placed the overview camera: its pose, not the first frame's, is the overview.</summary>
    private bool overviewRecorded;

    public static IReadOnlyList<string> GetOfficialMaps() => OfficialMaps.Names;

    /// <summary>The library of the object's scene, if one was created.</summary>
    public static GameLibrary? Of(Scene scene) => scene.Get<GameLibrary>();

    protected override void Awake()
    {
        // Only the first library in a scene registers; a later one still loads its own tables, but
        // Of goes on returning the registered one.
        if (GameObject.Scene.Get<GameLibrary>() is null)
        {
            GameObject.Scene.Register(this);
            RegisterSeams();
        }

        LoadTables(Engine.Resources);
    }

    /// <summary>
    /// Waits for Start because the pools need what Awake loaded.
    /// </summary>
    protected override void Start() => BuildPools(Engine.Resources);

    protected override void Update()
    {
        // Repeats each frame until a main camera exists, then the null check closes the branch for
        // good unless sceneCamera is cleared.
        if (sceneCamera is null && Camera.GetMain(Engine) is { } main)
        {
            sceneCamera = main;
            // Taken from the camera in either case, since RecordOverview supplies a position and
            // rotation but no field of view.
            sceneCamFov = main.FieldOfView;
            if (!overviewRecorded)
            {
                sceneCamPos = main.Transform.Position;
                sceneCamRot = main.Transform.Rotation;
            }
        }
    }

    protected override void OnDestroy()
    {
        GameObject.Scene.Unregister(this);
        UnregisterSeams();
    }

    /// <summary>The material of a team's uniform: 0 for "Red", 1 for every other team; null when absent.</summary>
    public Material? TeamMaterial(string? team)
    {
        // A null or unknown team also lands on 1. With a single material loaded, index 1 is not
        // below length 1, so that team gets null while "Red" still gets entry 0.
        int index = team == Teams.Red ? 0 : 1;
        return index < teamsMaterial.Length ? teamsMaterial[index] : null;
    }

    /// <summary>A random clip of a list, or null for an empty list.</summary>
    public AudioClip? RandomClip(AudioClip[] clips) =>
        clips.Length == 0 ? null : clips[Engine.Random.Range(0, clips.Length)];

    /// <summary>
    /// Fills every table in one pass during Awake. A failed load leaves null or an empty array
    /// rather than stopping the rest, which is why readers check before use.
    /// </summary>
    private void LoadTables(Resources resources)
    {
        weapons = ById<Template>(resources, ContentPaths.Weapons);
        weaponsProp = ById<Template>(resources, ContentPaths.WeaponProps);
        grenades = Consecutive<Template>(resources, ContentPaths.Grenades);
        explosions = Consecutive<Template>(resources, ContentPaths.Explosions);
        weaponVector = ById<Texture>(resources, ContentPaths.WeaponPictures);
        weaponVectorOptic = resources.LoadAll<Texture>(ContentPaths.OpticPictures);
        weaponVectorMagnification = resources.LoadAll<Texture>(ContentPaths.MagnificationPictures);
        weaponVectorSight = resources.LoadAll<Texture>(ContentPaths.SightPictures);
        explosionVector = resources.Load<Texture>(ContentPaths.ExplosionPicture);
        grenadeVector = Consecutive<Texture>(resources, ContentPaths.GrenadePictures);
        grenadeWarningIcon = resources.Load<Template>(ContentPaths.GrenadeWarningIcon);
        crosshair = resources.Load<Template>(ContentPaths.Crosshair);
        crosshairTextures = Consecutive<Texture>(resources, ContentPaths.CrosshairPictures);
        classLabelTextures = resources.LoadAll<Texture>(ContentPaths.ClassPictures);
        // Null when the engine has no audio system; NoisePool allows for that when it looks up its
        // output group.
        mixer = Engine.Get<AudioSystem>()?.Mixer;
        otherSounds = Consecutive<AudioClip>(resources, ContentPaths.OtherSounds);
        // The content name is spelled out because it differs from the field's name, which ends in
        // "Sound".
        grenadeExpolsionSound = Clips(resources, "grenadeExpolsion");
        // From here on nameof supplies the content name too, so renaming one of these fields also
        // changes the path its clips are loaded from.
        fearScream = Clips(resources, nameof(fearScream));
        deathScream = Clips(resources, nameof(deathScream));
        footstepStone = Clips(resources, nameof(footstepStone));
        footstepConcrete = Clips(resources, nameof(footstepConcrete));
        weaponRattle = Clips(resources, nameof(weaponRattle));
        weaponSwitch = Clips(resources, nameof(weaponSwitch));
        bulletRicochet = Clips(resources, nameof(bulletRicochet));
        bulletImpactDirt = Clips(resources, nameof(bulletImpactDirt));
        bulletImpactBody = Clips(resources, nameof(bulletImpactBody));
        hitMarker = resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, nameof(hitMarker)));
        hitMarkerHeadshot = resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, nameof(hitMarkerHeadshot)));
        bullet = resources.Load<Template>(ContentPaths.Bullet);
        bulletShell = resources.Load<Template>(ContentPaths.BulletShell);
        bulletImpact_Default = resources.Load<Template>(ContentPaths.BulletImpactDefault);
        bulletImpact_Blood = resources.Load<Template>(ContentPaths.BulletImpactBlood);
        bulletImpact_WaterSplash = resources.Load<Template>(ContentPaths.BulletImpactWaterSplash);
        teamsMaterial = Consecutive<Material>(resources, ContentPaths.TeamMaterials);
        teamsFlag = Consecutive<Texture>(resources, ContentPaths.TeamFlags);
    }

    /// <summary>One entry per weapon id; a missing one is null.</summary>
    private static T?[] ById<T>(Resources resources, string folder) where T : class
    {
        // Sized by the weapon count and not by what is found, so a missing weapon leaves a hole
        // and the ids after it keep their places.
        var table = new T?[WeaponTable.Count];
        for (int id = 0; id < table.Length; id++)
        {
            table[id] = resources.Load<T>(ContentPaths.Indexed(folder, id));
        }

        return table;
    }

    /// <summary>Entries 0, 1, 2, ... up to the first missing index.</summary>
    private static T[] Consecutive<T>(Resources resources, string folder) where T : class
    {
        var found = new List<T>();
        // The count found so far is also the next index to try. With entries 0, 1 and 3 present,
        // it loads 0 and 1, fails at 2 and returns two entries; 3 is not reached.
        while (resources.Load<T>(ContentPaths.Indexed(folder, found.Count)) is { } entry)
        {
            found.Add(entry);
        }

        return found.ToArray();
    }

    /// <summary>The clips of "Sounds/name" as a numbered folder, else the one clip at that path.</summary>
    private static AudioClip[] Clips(Resources resources, string name)
    {
        var path = ContentPaths.Named(ContentPaths.Sounds, name);
        // The numbered folder wins: a single clip at the same path is only tried when the folder
        // has no entry 0.
        var clips = Consecutive<AudioClip>(resources, path);
        if (clips.Length > 0)
        {
            return clips;
        }

        return resources.Load<AudioClip>(path) is { } single ? new[] { single } : Array.Empty<AudioClip>();
    }
}
