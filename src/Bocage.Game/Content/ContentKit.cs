/*
 * Connects resource paths to the functions that make the game's generated assets. The constructor
 * creates the four kits, and Register then has each kit add its own entries before adding the
 * pictures, textures, sounds and ground detail itself. What is handed over is a path and a
 * factory, so the path strings are built at once while the drawing and synthesis wait for a load.
 * Weapon.Configure later asks for the same indexed paths, which is why a gun's id must match on
 * both sides.
 */
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Storage;
using Bocage.Game.Content.Effects;
using Bocage.Game.Content.Models;
using Bocage.Game.Content.Pictures;
using Bocage.Game.Content.Soldier;
using Bocage.Game.Content.Sounds;
using Bocage.Game.Content.Textures;
using Bocage.Game.Content.Weapons;

namespace Bocage.Game.Content;

/// <summary>
/// The procedural content kit of one engine: models, pictures, sounds and skies registered under
/// <see cref="ContentPaths"/>, the guns' from the weapon rows it is given. Registering builds nothing;
/// each piece is made on its first load and kept, so a headless server pays only for what it uses.
/// </summary>
public sealed class ContentKit
{
    /// <summary>
    /// Each name is both the last part of the resource path and the argument that selects the
    /// drawing, so a renamed sight is also found under a different path.
    /// </summary>
    public static readonly IReadOnlyList<string> SightNames = ["iron", "dot", "scope"];

    /// <summary>
    /// The same four words appear in the AllowedClass values of WeaponTable; a class missing here
    /// gets no picture registered.
    /// </summary>
    public static readonly IReadOnlyList<string> ClassNames = ["assault", "medic", "scout", "support"];

    private readonly Resources resources;
    /// <summary>
    /// Read three times during registration: by the weapon kit, for the pictures and for the
    /// sounds.
    /// </summary>
    private readonly IReadOnlyList<WeaponModel> weapons;

    public ContentKit(Resources resources, GameEngine? engine, IReadOnlyList<WeaponModel> weapons)
    {
        this.resources = resources;
        this.weapons = weapons;
        // The engine goes only to the thumbnail renderer and is not kept; it may be null.
        MapObjects = new MapObjectKit(new ThumbnailRenderer(engine));
        Soldier = new SoldierKit();
        // Needs the soldier kit made just above; with the two lines swapped it would be given
        // null.
        Weapons = new WeaponKit(Soldier);
        // The effects receive lookups rather than loaded assets, so a clip or texture is fetched
        // when the lookup is called. The first takes a bare sound name and adds the Sounds path,
        // the one RegisterSounds fills from GameSounds.Names; the second expects a complete path.
        Effects = new EffectKit(name => resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, name)), path => resources.Load<Texture>(path));
    }

    public MapObjectKit MapObjects { get; }

    public SoldierKit Soldier { get; }

    public WeaponKit Weapons { get; }

    public EffectKit Effects { get; }

    /// <summary>
    /// Call this before anything loads a path from the kit, since the constructor makes no
    /// registration of its own.
    /// </summary>
    public void Register()
    {
        MapObjects.Register(resources);
        Soldier.Register(resources);
        Weapons.Register(resources, weapons);
        Effects.Register(resources);
        RegisterPictures();
        RegisterTextures();
        RegisterSounds();
        resources.Register(ContentPaths.GrassMesh, DetailModels.GrassTuft);
        resources.Register(ContentPaths.GrassMaterial, DetailModels.GrassMaterial);
        resources.Register(ContentPaths.ScatterMesh, DetailModels.Pebble);
        resources.Register(ContentPaths.ScatterMaterial, DetailModels.PebbleMaterial);
    }

    private void RegisterPictures()
    {
        foreach (var weapon in weapons)
        {
            // A foreach variable is new on each pass, so the factory can capture it directly and
            // still draws its own gun when it runs later.
            resources.Register(ContentPaths.Indexed(ContentPaths.WeaponPictures, weapon.Id), () => InterfacePictures.Weapon(weapon));
        }

        resources.Register(ContentPaths.ExplosionPicture, InterfacePictures.Explosion);
        for (int i = 0; i < 2; i++)
        {
            // A for loop has a single variable for all its passes, and the factories run after the
            // loop ends. Capturing i would make each of them ask for picture 2, one past the last;
            // the copy keeps 0 or 1. The paths can use i because they are built immediately.
            int index = i;
            resources.Register(ContentPaths.Indexed(ContentPaths.GrenadePictures, i), () => InterfacePictures.Grenade(index));
            resources.Register(ContentPaths.Indexed(ContentPaths.CrosshairPictures, i), () => InterfacePictures.Crosshair(index));
            resources.Register(ContentPaths.Indexed(ContentPaths.TeamFlags, i), () => InterfacePictures.TeamFlag(index));
        }

        foreach (var sight in SightNames)
        {
            resources.Register(ContentPaths.Named(ContentPaths.SightPictures, sight), () => InterfacePictures.Sight(sight));
            // The optic path gets the same drawing as the sight path, so the three names make six
            // entries.
            resources.Register(ContentPaths.Named(ContentPaths.OpticPictures, sight), () => InterfacePictures.Sight(sight));
        }

        resources.Register(ContentPaths.Indexed(ContentPaths.MagnificationPictures, 0), InterfacePictures.Magnification);
        foreach (var name in ClassNames)
        {
            resources.Register(ContentPaths.Named(ContentPaths.ClassPictures, name), () => InterfacePictures.Class(name));
        }

        resources.Register(ContentPaths.HitIndicator, InterfacePictures.HitIndicator);
        resources.Register(ContentPaths.Vignette, InterfacePictures.Vignette);
        resources.Register(ContentPaths.HeadHitMark, InterfacePictures.HeadHit);
    }

    private void RegisterTextures()
    {
        foreach (var sky in SkyTextures.Names)
        {
            resources.Register(ContentPaths.Named(ContentPaths.Skies, sky), () => SkyTextures.Sky(sky));
        }

        resources.Register(ContentPaths.Named(ContentPaths.Textures, "cloud"), SkyTextures.Cloud);
        resources.Register(ContentPaths.Named(ContentPaths.Textures, "snowGradient"), SkyTextures.SnowGradient);
        resources.Register(ContentPaths.Named(ContentPaths.Textures, "scatter"), SkyTextures.Scatter);
        resources.Register(ContentPaths.Named(ContentPaths.Textures, "rainDrop"), WeatherTextures.RainDrop);
        resources.Register(ContentPaths.Named(ContentPaths.Textures, "snowFlake"), WeatherTextures.SnowFlake);
    }

    private void RegisterSounds()
    {
        // Registered by name under the path the effects' sound lookup uses.
        foreach (var name in GameSounds.Names)
        {
            resources.Register(ContentPaths.Named(ContentPaths.Sounds, name), () => GameSounds.Named(name));
        }

        foreach (var weapon in weapons)
        {
            RegisterGunSounds(weapon);
        }

        resources.Register(ContentPaths.Indexed(ContentPaths.MusicBackground, 0), MusicThemes.Background);
        resources.Register(ContentPaths.Indexed(ContentPaths.MusicBattle, 0), MusicThemes.Battle);
        resources.Register(ContentPaths.Indexed(ContentPaths.MusicMenu, 0), MusicThemes.Menu);
        for (int i = 0; i < GameSounds.ShellCount; i++)
        {
            // Copied for the same reason as in RegisterPictures: the factory would otherwise see i
            // at ShellCount.
            int index = i;
            resources.Register(ContentPaths.Indexed(ContentPaths.ShellSounds, i), () => GameSounds.Shell(index));
        }

        for (int i = 0; i < GameSounds.OtherCount; i++)
        {
            int index = i;
            resources.Register(ContentPaths.Indexed(ContentPaths.OtherSounds, i), () => GameSounds.Other(index));
        }

        resources.Register(ContentPaths.SpecialDayVictory, () => GameSounds.Sting(victory: true));
        resources.Register(ContentPaths.SpecialDayDefeat, () => GameSounds.Sting(victory: false));
    }

    /// <summary>
    /// Five sounds for every gun, plus one for a bolt-action and one for an automatic. With the six
    /// rows of WeaponTable that is 30, plus the Kar98k's bolt and the loops of the MP40, StG44 and
    /// MG42, 34 in all.
    /// </summary>
    private void RegisterGunSounds(WeaponModel weapon)
    {
        int id = weapon.Id;
        var voice = weapon.Voice;
        resources.Register(ContentPaths.Indexed(ContentPaths.GunshotSounds, id), () => GameSounds.Gunshot(id, voice));
        resources.Register(ContentPaths.Indexed(ContentPaths.GunshotFarSounds, id), () => GameSounds.GunshotFar(id, voice));
        resources.Register(ContentPaths.Indexed(ContentPaths.GunshotSubSounds, id), () => GameSounds.GunshotSub(id, voice));
        resources.Register(ContentPaths.Indexed(ContentPaths.GunshotTailSounds, id), () => GameSounds.GunshotTail(id, voice));
        resources.Register(ContentPaths.Indexed(ContentPaths.ReloadSounds, id), () => GameSounds.Reload(id));
        // Weapon.Configure loads this path under the same condition, so the two must change
        // together.
        if (weapon.BoltAction)
        {
            resources.Register(ContentPaths.Indexed(ContentPaths.BoltActionSounds, id), () => GameSounds.Bolt(id));
        }

        // An automatic whose loop cannot be loaded falls back to its near report in
        // Weapon.Configure; other guns never ask for one.
        if (weapon.Automatic)
        {
            resources.Register(ContentPaths.Indexed(ContentPaths.GunshotLoopSounds, id), () => GameSounds.GunshotLoop(id, voice));
        }
    }
}
