/*
 * Checks the game's registered content against one table of paths, Paths(), which pairs each path
 * with the simple name of its type. The theory loads each row in a fresh headless engine, and a
 * reverse check lists the folders named in the table to find registered paths that it lacks. Other
 * facts instantiate magazines and map objects and examine their components, tags, colliders and
 * far meshes. GameContent.Register has to run before a Load, and a template also needs an engine's
 * active scene to be instantiated in; the facts that list or time registration get by with a bare
 * Resources.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Storage;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Content.Effects;
using Bocage.Game.Content.Sounds;
using Bocage.Game.Content.Models;
using Bocage.Game.Content.Textures;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Content;

public sealed class ContentKitTests
{
    /// <summary>Every path the game code loads, with the type it expects there.</summary>
    public static TheoryData<string, string> Paths()
    {
        var data = new TheoryData<string, string>();
        // The row carries the type's simple name, which the theory compares with GetType().Name.
        // The match is therefore exact: a subclass of the expected type would fail.
        void Add(string path, Type type) => data.Add(path, type.Name);
        // Adds one row per id, so an id listed here without registered content fails the theory,
        // and content registered in the same folder under an id not listed fails the reverse
        // check.
        void Indexed(string folder, Type type, IEnumerable<int> ids)
        {
            foreach (int id in ids)
            {
                Add(ContentPaths.Indexed(folder, id), type);
            }
        }

        // The array fixes the ids once for the nine folders below that hold a piece for each
        // weapon. A new row in WeaponTable thus demands all nine pieces.
        var guns = WeaponTable.All.Select(w => w.Id).ToArray();
        Indexed(ContentPaths.Weapons, typeof(Template), guns);
        Indexed(ContentPaths.WeaponProps, typeof(Template), guns);
        Indexed(ContentPaths.Magazines, typeof(Template), guns);
        Indexed(ContentPaths.WeaponPictures, typeof(Texture), guns);
        Indexed(ContentPaths.Sounds + "/Gunshot", typeof(AudioClip), guns);
        Indexed(ContentPaths.Sounds + "/GunshotFar", typeof(AudioClip), guns);
        Indexed(ContentPaths.GunshotSubSounds, typeof(AudioClip), guns);
        Indexed(ContentPaths.GunshotTailSounds, typeof(AudioClip), guns);
        Indexed(ContentPaths.ReloadSounds, typeof(AudioClip), guns);
        // Loops are expected for automatic weapons and bolt sounds for bolt-action ones. Changing
        // either flag in WeaponTable changes which clips must exist.
        Indexed(ContentPaths.Sounds + "/GunshotLoop", typeof(AudioClip), WeaponTable.All.Where(w => w.Automatic).Select(w => w.Id));
        Indexed(ContentPaths.BoltActionSounds, typeof(AudioClip), WeaponTable.All.Where(w => w.BoltAction).Select(w => w.Id));
        Indexed(ContentPaths.Grenades, typeof(Template), [0, 1]);
        Indexed(ContentPaths.Explosions, typeof(Template), [0]);
        Indexed(ContentPaths.TeamMaterials, typeof(Material), [0, 1]);
        Indexed(ContentPaths.GrenadePictures, typeof(Texture), [0, 1]);
        Indexed(ContentPaths.CrosshairPictures, typeof(Texture), [0, 1]);
        Indexed(ContentPaths.TeamFlags, typeof(Texture), [0, 1]);
        Indexed(ContentPaths.MagnificationPictures, typeof(Texture), [0]);
        Indexed(ContentPaths.ShellSounds, typeof(AudioClip), [0, 1, 2]);
        Indexed(ContentPaths.OtherSounds, typeof(AudioClip), [0, 1, 2, 3]);
        // Names come from the catalogue, so a new map object enters the table by itself and needs
        // both a template and a thumbnail.
        foreach (var name in MapObjectCatalogue.Names)
        {
            Add(ContentPaths.Named(ContentPaths.MapObjects, name), typeof(Template));
            Add(ContentPaths.Named(ContentPaths.MapObjectThumbnails, name), typeof(Texture));
        }

        foreach (var sky in SkyTextures.Names)
        {
            Add(ContentPaths.Named(ContentPaths.Skies, sky), typeof(Texture));
        }

        // Unlike the skies and map objects, these names are written out by hand; a texture newly
        // registered beside them must be added here or the reverse check reports it.
        foreach (var name in new[] { "cloud", "snowGradient", "scatter", "rainDrop", "snowFlake" })
        {
            Add(ContentPaths.Named(ContentPaths.Textures, name), typeof(Texture));
        }

        Add(ContentPaths.GrassMesh, typeof(Mesh));
        Add(ContentPaths.GrassMaterial, typeof(Material));
        Add(ContentPaths.ScatterMesh, typeof(Mesh));
        Add(ContentPaths.ScatterMaterial, typeof(Material));
        foreach (var music in new[] { ContentPaths.MusicBackground, ContentPaths.MusicBattle, ContentPaths.MusicMenu })
        {
            Add(ContentPaths.Indexed(music, 0), typeof(AudioClip));
        }

        foreach (var name in new[] { "iron", "dot", "scope" })
        {
            Add(ContentPaths.Named(ContentPaths.SightPictures, name), typeof(Texture));
            Add(ContentPaths.Named(ContentPaths.OpticPictures, name), typeof(Texture));
        }

        foreach (var name in new[] { "assault", "medic", "scout", "support" })
        {
            Add(ContentPaths.Named(ContentPaths.ClassPictures, name), typeof(Texture));
        }

        // These are lookup keys, matched letter for letter, grenadeExpolsion included. Renaming
        // one means changing its registration and the code that loads it as well.
        foreach (var name in new[]
        {
            "grenadeExpolsion", "fearScream", "deathScream", "footstepStone", "footstepConcrete", "weaponRattle", "weaponSwitch",
            "bulletRicochet", "bulletImpactDirt", "bulletImpactBody", "hitMarker", "hitMarkerHeadshot", "earRing", "wind", "rain", "surf", "battle",
            "weaponDrop", "farShelling", "farGunfire",
        })
        {
            Add(ContentPaths.Named(ContentPaths.Sounds, name), typeof(AudioClip));
        }

        // These constants are already whole paths, so they go in without Named or Indexed.
        foreach (var path in new[]
        {
            ContentPaths.GrenadeWarningIcon, ContentPaths.Crosshair, ContentPaths.Bullet, ContentPaths.BulletShell, ContentPaths.BulletImpactDefault,
            ContentPaths.BulletImpactBlood, ContentPaths.BulletImpactWaterSplash, ContentPaths.MuzzleFlash, ContentPaths.FlagPole, ContentPaths.SeaPlane,
            ContentPaths.Soldier, ContentPaths.NpcTrooper, ContentPaths.SoldierHands, ContentPaths.HelmetGerman, ContentPaths.HelmetBritish, ContentPaths.Tank, ContentPaths.LensFlare,
        })
        {
            Add(path, typeof(Template));
        }

        Add(ContentPaths.CorpseMesh, typeof(Mesh));
        Add(ContentPaths.CorpseMaterial, typeof(Material));
        Add(ContentPaths.CorpseMaterialGerman, typeof(Material));
        Add(ContentPaths.ExplosionPicture, typeof(Texture));
        Add(ContentPaths.HitIndicator, typeof(Texture));
        Add(ContentPaths.Vignette, typeof(Texture));
        Add(ContentPaths.HeadHitMark, typeof(Texture));
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_content_path_loads_headless_with_its_type_and_templates_build_small_meshes(string path, string type)
    {
        // A new engine per row keeps objects instantiated for one path out of the scene used for
        // the next.
        using var engine = new GameEngine(new EngineOptions { Headless = true, DataDirectory = Path.GetTempPath() });
        GameContent.Register(engine.Resources, engine);
        // Loading as object accepts whatever is registered, so a wrong type fails in the name
        // comparison below, which reports both names.
        var value = engine.Resources.Load<object>(path);
        Assert.NotNull(value);
        Assert.Equal(type, value.GetType().Name);
        if (value is Template template)
        {
            var obj = template.Instantiate(engine.Scenes.Active);
            var filters = new List<MeshFilter>();
            // Inactive children are included so that parts hidden at the start have their meshes
            // checked too. A template with no MeshFilter passes, because Assert.All accepts an
            // empty list.
            obj.GetComponentsInChildren(filters, includeInactive: true);
            // Three vertices are the least that make a triangle, and the upper bound keeps the
            // count strictly below Mesh.MaxVertices.
            Assert.All(filters, f => Assert.InRange(f.Mesh!.VertexCount, 3, Mesh.MaxVertices - 1));
            engine.Step(0.02f);
        }
        else if (value is Texture texture)
        {
            Assert.True(texture.Width > 0 && texture.Height > 0);
            // The index walks the picture row by row: with a width of 4, index 6 is x 2, y 1. A
            // single pixel that is neither fully transparent nor black is enough, so this catches
            // blank pictures, not wrong ones.
            Assert.Contains(Enumerable.Range(0, texture.Width * texture.Height), i => texture.Image.GetPixel32(i % texture.Width, i / texture.Width) is { A: > 0 } p && (p.R | p.G | p.B) > 0);
        }
    }

    [Fact]
    public void A_thrown_clip_or_magazine_clinks_once_when_it_first_lands()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true, DataDirectory = Path.GetTempPath() });
        GameContent.Register(engine.Resources, engine);
        // Weapons without HasShellCase are skipped, so their magazines need no impact sound to
        // pass.
        foreach (var row in WeaponTable.All.Where(w => w.HasShellCase))
        {
            var obj = engine.Resources.Load<Template>(ContentPaths.Indexed(ContentPaths.Magazines, row.Id))!.Instantiate(engine.Scenes.Active);
            var impact = obj.GetComponent<SoundOnImpact>();
            Assert.NotNull(impact);
            // No fall is simulated. The single clink is checked through the component's settings:
            // playOnce set, and as many sounds as GameSounds.ShellCount.
            Assert.True(impact.playOnce);
            Assert.Equal(GameSounds.ShellCount, impact.sounds.Count);
            Assert.Equal(1f, obj.GetComponent<AudioSource>()!.SpatialBlend);
        }
    }

    [Fact]
    public void Every_registered_content_path_is_one_the_table_above_knows()
    {
        var resources = new Resources();
        GameContent.Register(resources);
        var known = Paths().Select(row => (string)row[0]).ToHashSet();
        var missing = new List<string>();
        // AllPaths can return the same path repeatedly, so one unknown path may appear several
        // times in the failure message.
        foreach (var path in AllPaths(resources))
        {
            // Paths under Editor_Maps/ and two sounds are exempt and need no row in the table.
            // Another path found here must be added to Paths().
            if (!known.Contains(path) && !path.StartsWith("Editor_Maps/", StringComparison.Ordinal) && path != "Sounds/overheat" && path != "Sounds/roomTone")
            {
                missing.Add(path);
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Derives the folders to list from the table itself: "Sounds/Gunshot/3" leads to
    /// "Sounds/Gunshot". A folder is listed once for each row in it, and a folder that holds no row
    /// is not asked for.
    /// </summary>
    private static IEnumerable<string> AllPaths(Resources resources)
    {
        foreach (var row in Paths())
        {
            var path = (string)row[0];
            int slash = path.LastIndexOf('/');
            // LastIndexOf gives -1 for a path without a slash, which has no folder to list and is
            // skipped.
            if (slash > 0)
            {
                // LoadAll returns names relative to the folder, so the folder is put back in front
                // to make them comparable with the table.
                foreach (var (name, _) in resources.LoadAll<object>(path[..slash]))
                {
                    yield return path[..slash] + "/" + name;
                }
            }
        }
    }

    [Fact]
    public void Registering_builds_nothing_until_a_piece_is_loaded()
    {
        var resources = new Resources();
        // Lazy building is judged by time: registering and one Exists query must finish within
        // five seconds, a wide bound meant to hold on a slow machine.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        GameContent.Register(resources);
        Assert.True(resources.Exists(ContentPaths.Soldier));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void Map_objects_are_tagged_and_collide_and_the_tree_carries_its_mesh_on_its_first_child()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true, DataDirectory = Path.GetTempPath() });
        GameContent.Register(engine.Resources);
        foreach (var entry in MapObjectCatalogue.Entries)
        {
            // The end anchor belongs to the digit alternative alone; the other words are forbidden
            // anywhere in the name. Tree_A passes, while Tree_1 or Flag_A would fail.
            Assert.DoesNotMatch("terrain|cloud|condition|SpawnPoint|Flag_|[0-9]$", entry.Name);
            var obj = engine.Resources.Load<Template>(ContentPaths.Named(ContentPaths.MapObjects, entry.Name))!.Instantiate(engine.Scenes.Active);
            Assert.NotNull(obj.GetComponent<Bocage.Engine.Physics.Collider>());
            // The conditional binds more loosely than ||, so both tests decide the tag together:
            // House_A and Sandbags expect Concrete, Tree_A expects Untagged.
            Assert.Equal(entry.Name.StartsWith("House", StringComparison.Ordinal) || entry.Name == "Sandbags" ? "Concrete" : "Untagged", obj.Tag);
        }

        var tree = engine.Resources.Load<Template>("Editor_Objects/Tree_A")!.Instantiate(engine.Scenes.Active);
        // The mesh must be on child 0, so adding another child ahead of it in the tree's model
        // breaks this.
        Assert.NotNull(tree.Transform.GetChild(0).GameObject.GetComponent<MeshFilter>()?.Mesh);
        var hedgehog = MapObjectModels.Hedgehog().Bounds;
        // Extents are half sizes, so doubling Y gives the full height, which must be 1.1 to 1.3.
        Assert.InRange(hedgehog.Extents.Y * 2f, 1.1f, 1.3f);
    }

    [Fact]
    public void The_catalogue_finds_an_entry_by_its_whole_template_name_only()
    {
        // Same demands the very instance held in Entries, so two entries sharing a name would fail
        // here for one of them.
        Assert.All(MapObjectCatalogue.Entries, entry => Assert.Same(entry, MapObjectCatalogue.Find(entry.Name)));
        // Tree is the beginning of a real name and Tree_A_1 extends one. Both must give null,
        // which rules out matching by prefix in either direction.
        Assert.Null(MapObjectCatalogue.Find("Tree"));
        Assert.Null(MapObjectCatalogue.Find("Tree_A_1"));
        Assert.Null(MapObjectCatalogue.Find(string.Empty));
    }

    /// <summary>
    /// Each catalogue object has a far mesh on the object that carries its renderer: at most half
    /// the vertices (the point of it), and about the same box, so the switch does not show.
    /// </summary>
    [Fact]
    public void Every_map_object_draws_a_far_mesh_of_its_outline_with_at_most_half_the_vertices()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true, DataDirectory = Path.GetTempPath() });
        GameContent.Register(engine.Resources);
        foreach (var entry in MapObjectCatalogue.Entries)
        {
            var obj = engine.Resources.Load<Template>(ContentPaths.Named(ContentPaths.MapObjects, entry.Name))!.Instantiate(engine.Scenes.Active);
            var renderer = obj.GetComponentInChildren<MeshRenderer>()!;
            // The far mesh is looked up on the renderer's own object, not on the root, so the two
            // components must stay together.
            var far = renderer.GameObject.GetComponent<Bocage.Game.Content.Models.FarMesh>();
            Assert.True(far?.Mesh is not null, entry.Name);
            var full = renderer.Mesh!;
            // Doubling the far count avoids integer division: for a full mesh of 101 vertices the
            // far one may have 50.
            Assert.True(far!.Mesh!.VertexCount * 2 <= full.VertexCount, $"{entry.Name}: {far.Mesh.VertexCount} of {full.VertexCount} vertices");
            Assert.InRange(far.Distance, 25f, 150f);
            var size = full.Bounds.Extents * 2f;
            var farSize = far.Mesh.Bounds.Extents * 2f;
            // Tolerances are taken from the longest side, so a thin side is not held to a fraction
            // of its own thickness. For a box of 4 by 2 by 0.1 the centre may move by less than
            // 0.6 and each side may differ by less than 0.8.
            float reach = MathF.Max(MathF.Max(size.X, size.Y), size.Z);
            Assert.True(Vector3.Distance(far.Mesh.Bounds.Center, full.Bounds.Center) < reach * 0.15f, entry.Name);
            Assert.True(Vector3.Abs(farSize - size).X < reach * 0.2f && Vector3.Abs(farSize - size).Y < reach * 0.2f && Vector3.Abs(farSize - size).Z < reach * 0.2f, $"{entry.Name}: {farSize} against {size}");
        }
    }
}
