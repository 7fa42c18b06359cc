using System.Collections.Frozen;

namespace Bocage.Game.Content;

/// <summary>
/// The resource paths under which the built-in content kit is registered. Game code loads content
/// only through these names, so the code that builds a model and the code that uses it never meet.
/// Templates are <c>Template</c>s, pictures <c>Texture</c>s, sounds <c>AudioClip</c>s, materials
/// <c>Material</c>s and meshes <c>Mesh</c>es. An indexed entry is the folder plus "/" plus the index.
/// </summary>
public static class ContentPaths
{
    /// <summary>Map object templates by catalogue name ("Editor_Objects/Tree_A").</summary>
    public const string MapObjects = "Editor_Objects";

    /// <summary>Map object thumbnails by catalogue name.</summary>
    public const string MapObjectThumbnails = "Editor_Objects_Thumbnail";

    /// <summary>Sky panoramas by name ("Editor_Skys/morning_partly_cloudy").</summary>
    public const string Skies = "Editor_Skys";

    /// <summary>First-person weapon models by weapon id ("Weapons/2").</summary>
    public const string Weapons = "Weapons";

    /// <summary>Third-person and pick-up weapon props by weapon id.</summary>
    public const string WeaponProps = "WeaponsProp";

    /// <summary>Grenade templates: 0 the round one, 1 the stick "M24".</summary>
    public const string Grenades = "Grenades";

    /// <summary>Explosion effect templates; 0 is the grenade explosion with its audio child.</summary>
    public const string Explosions = "Explosions";

    public const string GrenadeWarningIcon = "Templates/GrenadeWarningIcon";
    public const string Crosshair = "Templates/Crosshair";
    public const string Bullet = "Templates/Bullet";
    public const string BulletShell = "Templates/BulletShell";
    public const string BulletImpactDefault = "Templates/BulletImpact_Default";
    public const string BulletImpactBlood = "Templates/BulletImpact_Blood";
    public const string BulletImpactWaterSplash = "Templates/BulletImpact_WaterSplash";
    public const string MuzzleFlash = "Templates/MuzzleFlash";
    public const string FlagPole = "Templates/FlagPole";
    public const string SeaPlane = "Templates/SeaPlane";

    /// <summary>The soldier's third-person rig, used by players.</summary>
    public const string Soldier = "Templates/Soldier";

    /// <summary>The bot template.</summary>
    public const string NpcTrooper = "Templates/NPC-Trooper";

    /// <summary>First-person hands.</summary>
    public const string SoldierHands = "Templates/SoldierHands";

    public const string HelmetGerman = "Templates/helmetGer";
    public const string HelmetBritish = "Templates/helmetBrit";
    public const string Tank = "Templates/Tank";
    public const string LensFlare = "Templates/LensFlare";

    public const string CorpseMesh = "Meshes/Corpse";

    /// <summary>One grass tuft and its swaying material.</summary>
    public const string GrassMesh = "Meshes/GrassTuft";
    public const string GrassMaterial = "Materials/Grass";

    /// <summary>The ground scatter's pebble and its material.</summary>
    public const string ScatterMesh = "Meshes/Pebble";
    public const string ScatterMaterial = "Materials/Pebble";

    /// <summary>Soldier uniforms: 0 "Red", 1 every other team.</summary>
    public const string TeamMaterials = "Materials/Teams";

    public const string CorpseMaterial = "Materials/Corpse";
    public const string CorpseMaterialGerman = "Materials/CorpseGerman";

    /// <summary>Kill-feed weapon pictures by weapon id.</summary>
    public const string WeaponPictures = "Pictures/Weapon";

    public const string ExplosionPicture = "Pictures/Explosion";

    /// <summary>Grenade warning pictures: 0 ordinary, 1 "M24".</summary>
    public const string GrenadePictures = "Pictures/Grenade";

    /// <summary>Loadout pictures of optics, magnifications and sights, by their values' names.</summary>
    public const string OpticPictures = "Pictures/Optic";
    public const string MagnificationPictures = "Pictures/Magnification";
    public const string SightPictures = "Pictures/Sight";

    /// <summary>Crosshair pictures: 0 lowered, 1 normal.</summary>
    public const string CrosshairPictures = "Pictures/Crosshair";

    /// <summary>Class pictures by class name ("Pictures/Class/assault").</summary>
    public const string ClassPictures = "Pictures/Class";

    /// <summary>Flag cloths: 0 red, 1 blue.</summary>
    public const string TeamFlags = "Pictures/TeamFlag";

    public const string HitIndicator = "Pictures/HitIndicator";
    public const string Vignette = "Pictures/Vignette";
    public const string HeadHitMark = "Pictures/HeadHit";

    /// <summary>
    /// Ground detail and weather textures: "Textures/cloud", "Textures/snowGradient", "Textures/scatter",
    /// "Textures/rainDrop", "Textures/snowFlake".
    /// </summary>
    public const string Textures = "Textures";

    /// <summary>
    /// Sounds by name ("Sounds/grenadeExpolsion", "Sounds/footstepStone"); gunshots per weapon id as
    /// "Sounds/Gunshot/2", "Sounds/GunshotFar/2" and, for the automatic ones, "Sounds/GunshotLoop/2".
    /// </summary>
    public const string Sounds = "Sounds";

    /// <summary>Music clips by index: the calm deployment theme, the battle theme and the menu theme.</summary>
    public const string MusicBackground = "Music/Background";
    public const string MusicBattle = "Music/Battle";
    public const string MusicMenu = "Music/Menu";

    /// <summary>Landing clips of a spent shell, by index.</summary>
    public const string ShellSounds = "Sounds/Shell";

    /// <summary>Fall and shout clips: 0 short fall cry, 1 long fall cry, 2 whistle, 3 charge shout.</summary>
    public const string OtherSounds = "Sounds/Other";

    /// <summary>Per weapon id: near report (the burst loop of an automatic is under <see cref="GunshotLoopSounds"/>), distant report, first-person low layer, near tail.</summary>
    public const string GunshotSounds = "Sounds/Gunshot";
    public const string GunshotFarSounds = "Sounds/GunshotFar";
    public const string GunshotLoopSounds = "Sounds/GunshotLoop";
    public const string GunshotSubSounds = "Sounds/GunshotSub";
    public const string GunshotTailSounds = "Sounds/GunshotTail";

    /// <summary>Reload and bolt clicks per weapon id.</summary>
    public const string ReloadSounds = "Sounds/Reload";
    public const string BoltActionSounds = "Sounds/BoltAction";

    /// <summary>The magazine or clip thrown out of a weapon, by weapon id, for the guns that have one.</summary>
    public const string Magazines = "Magazines";

    /// <summary>The first-of-April result stings.</summary>
    public const string SpecialDayVictory = "Sounds/SpecialDay/Victory";
    public const string SpecialDayDefeat = "Sounds/SpecialDay/Defeat";

    /// <summary>Weapon ids below this have their paths made once, so that a respawn builds no path.</summary>
    private const int CachedWeaponIds = 16;

    /// <summary>The entries looked up whenever a soldier (re)spawns.</summary>
    private static readonly FrozenDictionary<(string Folder, int Index), string> PerWeapon =
        new[] { Weapons, WeaponProps, Magazines, GunshotSounds, GunshotFarSounds, GunshotLoopSounds, GunshotSubSounds, GunshotTailSounds, ReloadSounds, BoltActionSounds }
            .SelectMany(folder => Enumerable.Range(0, CachedWeaponIds).Select(id => (folder, id)))
            .ToFrozenDictionary(entry => entry, entry => entry.folder + "/" + entry.id);

    public static string Indexed(string folder, int index) =>
        PerWeapon.TryGetValue((folder, index), out var path) ? path : folder + "/" + index;

    public static string Named(string folder, string name) => folder + "/" + name;
}
