/*
 * Ties content paths to the factories that build the content, for one Resources instance. The
 * constructor wires up four sub-kits, and Register then has each of them add its own entries
 * before adding the pictures, textures, sounds and ground detail itself. Factories are handed over
 * as delegates, so the cost of building falls on the first load of a path. Game code such as
 * Weapon.Configure later asks Resources for the same path strings, so Register has to run before
 * those loads.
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
/// <see cref="ContentPaths"/>. Registering builds nothing; each piece is made on its first load
/// and kept, so a headless server pays only for what it uses.
/// </summary>
public sealed class ContentKit
{
    /// <summary>
    /// Each name is both the last part of a picture path, as in "Pictures/Sight/iron", and the
    /// argument of the picture factory, so a renamed entry changes the path that loaders must ask
    /// for.
    /// </summary>
    public static readonly IReadOnlyList<string> SightNames = ["iron", "dot", "scope"];

    /// <summary>
    /// Spelled like the words in WeaponStats.AllowedClass; each becomes a path such as
    /// "Pictures/Class/assault".
    /// </summary>
    public static readonly IReadOnlyList<string> ClassNames = ["assault", "medic", "scout", "support"];

    private readonly Resources resources;

    /// <summary>
    /// Soldier must be created before Weapons, which takes it as an argument. Effects gets two
    /// loading callbacks instead of finished assets: the first takes a bare sound name and puts the
    /// "Sounds" folder before it, the second takes a full texture path.
    /// </summary>
    public ContentKit(Resources resources, GameEngine? engine)
    {
        this.resources = resources;
        MapObjects = new MapObjectKit(new ThumbnailRenderer(engine));
        Soldier = new SoldierKit();
        Weapons = new WeaponKit(Soldier);
        Effects = new EffectKit(name => resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, name)), path => resources.Load<Texture>(path));
    }

    public MapObjectKit MapObjects { get; }

    public SoldierKit Soldier { get; }

    public WeaponKit Weapons { get; }

    public EffectKit Effects { get; }

    /// <summary>
    /// Fills the Resources instance given to the constructor, which the sub-kits share, so their
    /// paths and the ones added here must not clash.
    /// </summary>
    public void Register()
    {
        MapObjects.Register(resources);
        Soldier.Register(resources);
        Weapons.Register(resources);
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
        for (int id = 0; id < WeaponCatalogue.Count; id++)
        {
            // A for loop has a single variable for all its passes, so a factory capturing id would
            // run later with its final value, WeaponCatalogue.Count. The copy gives each factory
            // its own id.
            int weapon = id;
            resources.Register(ContentPaths.Indexed(ContentPaths.WeaponPictures, id), () => InterfacePictures.Weapon(weapon));
        }

        resources.Register(ContentPaths.ExplosionPicture, InterfacePictures.Explosion);
        for (int i = 0; i < 2; i++)
        {
            // One copy per pass serves all three factories; paths end in 0 and 1, for example
            // "Pictures/TeamFlag/1".
            int index = i;
            resources.Register(ContentPaths.Indexed(ContentPaths.GrenadePictures, i), () => InterfacePictures.Grenade(index));
            resources.Register(ContentPaths.Indexed(ContentPaths.CrosshairPictures, i), () => InterfacePictures.Crosshair(index));
            resources.Register(ContentPaths.Indexed(ContentPaths.TeamFlags, i), () => InterfacePictures.TeamFlag(index));
        }

        // A foreach variable is new on each pass, so the factories can capture it without a copy.
        // Sights and optics show the same drawing under two paths.
        foreach (var sight in SightNames)
        {
            resources.Register(ContentPaths.Named(ContentPaths.SightPictures, sight), () => InterfacePictures.Sight(sight));
            resources.Register(ContentPaths.Named(ContentPaths.OpticPictures, sight), () => InterfacePictures.Sight(sight));
        }

        // Only index 0 is registered, so the path to load is "Pictures/Magnification/0".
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

        // These literal names are part of the path, so loaders must spell them exactly, including
        // case as in "Textures/snowGradient".
        resources.Register(ContentPaths.Named(ContentPaths.Textures, "cloud"), SkyTextures.Cloud);
        resources.Register(ContentPaths.Named(ContentPaths.Textures, "snowGradient"), SkyTextures.SnowGradient);
        resources.Register(ContentPaths.Named(ContentPaths.Textures, "scatter"), SkyTextures.Scatter);
        resources.Register(ContentPaths.Named(ContentPaths.Textures, "rainDrop"), WeatherTextures.RainDrop);
        resources.Register(ContentPaths.Named(ContentPaths.Textures, "snowFlake"), WeatherTextures.SnowFlake);
    }

    private void RegisterSounds()
    {
        foreach (var name in GameSounds.Names)
        {
            resources.Register(ContentPaths.Named(ContentPaths.Sounds, name), () => GameSounds.Named(name));
        }

        for (int id = 0; id < WeaponCatalogue.Count; id++)
        {
            int weapon = id;
            // The joined folder equals ContentPaths.GunshotSounds, through which Weapon.Configure
            // loads the clip: id 2 gives "Sounds/Gunshot/2" on both sides. The far and loop
            // reports match their constants in the same way, so a changed constant must be changed
            // here too.
            resources.Register(ContentPaths.Indexed(ContentPaths.Sounds + "/Gunshot", id), () => GameSounds.Gunshot(weapon));
            resources.Register(ContentPaths.Indexed(ContentPaths.Sounds + "/GunshotFar", id), () => GameSounds.GunshotFar(weapon));
            resources.Register(ContentPaths.Indexed(ContentPaths.GunshotSubSounds, id), () => GameSounds.GunshotSub(weapon));
            resources.Register(ContentPaths.Indexed(ContentPaths.GunshotTailSounds, id), () => GameSounds.GunshotTail(weapon));
            resources.Register(ContentPaths.Indexed(ContentPaths.ReloadSounds, id), () => GameSounds.Reload(weapon));
            // Weapon.Configure asks for a bolt sound when the WeaponTable row has BoltAction,
            // while this test reads WeaponCatalogue, so the two flags must agree for each id.
            if (WeaponCatalogue.Get(id).BoltAction)
            {
                resources.Register(ContentPaths.Indexed(ContentPaths.BoltActionSounds, id), () => GameSounds.Bolt(weapon));
            }
        }

        // Ids come from the list itself and need not be consecutive. For an automatic gun with no
        // loop clip, Weapon.Configure falls back to the near report.
        foreach (int id in GameSounds.LoopingWeapons)
        {
            resources.Register(ContentPaths.Indexed(ContentPaths.Sounds + "/GunshotLoop", id), () => GameSounds.GunshotLoop(id));
        }

        // Each theme is a single clip at index 0, so the path is "Music/Battle/0" and not the bare
        // folder.
        resources.Register(ContentPaths.Indexed(ContentPaths.MusicBackground, 0), MusicThemes.Background);
        resources.Register(ContentPaths.Indexed(ContentPaths.MusicBattle, 0), MusicThemes.Battle);
        resources.Register(ContentPaths.Indexed(ContentPaths.MusicMenu, 0), MusicThemes.Menu);
        for (int i = 0; i < GameSounds.ShellCount; i++)
        {
            int index = i;
            resources.Register(ContentPaths.Indexed(ContentPaths.ShellSounds, i), () => GameSounds.Shell(index));
        }

        // The index carries meaning here, as listed at ContentPaths.OtherSounds, so reordering the
        // clips would change which cry or shout is heard.
        for (int i = 0; i < GameSounds.OtherCount; i++)
        {
            int index = i;
            resources.Register(ContentPaths.Indexed(ContentPaths.OtherSounds, i), () => GameSounds.Other(index));
        }
    }
}
