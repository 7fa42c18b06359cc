/*
 * Fills a scene with the content kit and leaves it to run: nothing here acts after Build returns,
 * and the motion comes from components it attaches, GalleryEffectLoop for the bursts and
 * GalleryStateCycler for animator states. Build prepares content, light, camera and canvas first,
 * then calls one Add method per group; these share only the scene, the label component and the
 * canvas. The map object, soldier, weapon and picture rows each push an x cursor to the right, and
 * the items that close the soldier and weapon rows are placed from where it stopped, so a longer
 * table shifts them along. The Add methods fetch world content through Load, which throws on a
 * missing path, while missing pictures are skipped.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Content.Models;
using Bocage.Game.Content.Poses;
using Bocage.Game.Content.Soldier;
using Bocage.Game.Content.Textures;
using Bocage.Game.Content.Weapons;
using UiImage = Bocage.Engine.UI.RawImage;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// Developer scene: the whole content kit in labelled rows under one sun. At the back the map
/// catalogue; in the middle the effects, flag and tank; then the soldiers of both sides at every
/// level of detail, one stepping through all its animator states; in front the guns and grenades
/// (at three times their size); along the bottom the pictures, thumbnails and skies.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>Guns and grenades are shown this much larger than life, or they would be specks.</summary>
    public const float SmallScale = 3f;

    /// <summary>
    /// Serves as both the fog colour and the camera's clear colour, so distant ground fades into
    /// the background without a visible edge. Change the two together.
    /// </summary>
    private static readonly Color Sky = new(0.66f, 0.74f, 0.8f);

    /// <summary>
    /// Runs once per scene. The content must be registered before the first template is loaded, and
    /// the label component has its canvas before any Add method hands it a label.
    /// </summary>
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        PhysicsWorld.Of(engine);
        // The soldier's path stands for the whole kit: if it is known, the content counts as
        // registered and is not registered a second time. A kit that lacked only some other path
        // would not be noticed here, but in Load.
        if (!engine.Resources.Exists(ContentPaths.Soldier))
        {
            GameContent.Register(engine.Resources, engine);
        }

        var settings = RenderSettings.For(engine);
        settings.Fog = true;
        settings.FogColor = Sky;
        settings.FogDensity = 0.004f;
        settings.AmbientColor = new Color(0.42f, 0.44f, 0.5f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(42f, 35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.85f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // The camera stands in front of the rows and looks along +Z, tilted 20° down. The rows lie
        // behind one another at z = -1 (weapons), 5 (soldiers), 14 to 15 (effects, flag, tank) and
        // 30 (map objects), so a row moved in z can hide the one behind it.
        camera.Transform.Position = new Vector3(0f, 8.5f, -16f);
        camera.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        var view = camera.AddComponent<Camera>();
        view.ClearColor = Sky;
        view.FieldOfView = 52f;
        view.NearClipPlane = 0.2f;
        view.FarClipPlane = 2500f;

        var canvasObject = scene.CreateObject("Canvas_Gallery");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Without scaling, the fixed offsets and heights used in Strip keep their size whatever
        // the window's, so a narrow window cuts off the right end of a strip instead of shrinking
        // it.
        canvas.ScaleWithScreenSize = false;
        canvas.SortOrder = 5;
        var labels = scene.CreateObject("Gallery Labels").AddComponent<GalleryLabels>();
        labels.Canvas = canvas;

        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(140f, 90f, 14, 9, new Color32(104, 128, 70), "GalleryGround");
        ground.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 20f);
        // The sea lies 0.6 below the ground's height of 0, so the two surfaces do not coincide and
        // flicker where they overlap.
        var sea = engine.Resources.Load<Template>(ContentPaths.SeaPlane)!.Instantiate(scene, new Vector3(0f, -0.6f, 0f), Quaternion.Identity);
        sea.Transform.Position = new Vector3(0f, -0.6f, 0f);

        AddMapObjects(scene, labels);
        AddEffects(scene, labels);
        AddSoldiers(scene, labels);
        AddWeapons(scene, labels);
        AddPictures(scene, canvasObject);
    }

    /// <summary>
    /// Turns a missing resource into an exception that names the path, so a gap in the kit stops
    /// the build at once instead of showing up later as a null reference. AddPictures goes round it
    /// on purpose of its null results, which Strip passes over.
    /// </summary>
    private static T Load<T>(Scene scene, string path) where T : class =>
        scene.Engine.Resources.Load<T>(path) ?? throw new InvalidOperationException($"The content kit has nothing at '{path}'.");

    private static void AddMapObjects(Scene scene, GalleryLabels labels)
    {
        // Each object takes the width of its own model, so a new catalogue entry finds its place in the row.
        var objects = MapObjectCatalogue.Entries
            .Select(entry => Load<Template>(scene, ContentPaths.Named(ContentPaths.MapObjects, entry.Name)).Instantiate(scene, Vector3.Zero, Euler.ToRotation(0f, 180f, 0f)))
            .ToList();
        // Extents are half sizes, hence the doubling. Only the first mesh filter found is
        // measured; an object without a mesh counts as 0 wide and gets the minimum of 2.4, which
        // also leaves room for the label under a thin object.
        var widths = objects.Select(obj => MathF.Max(2.4f, 2f * (obj.GetComponentInChildren<MeshFilter>()?.Mesh?.Bounds.Extents.X ?? 0f))).ToList();
        // Starts at the left edge of a row centred on x = 0, with 1.2 between neighbours. Widths
        // 2.4 and 4 make 7.6 in total, so x starts at -3.8, the centres fall at -2.6 and 1.8, and
        // the row ends at 3.8.
        float x = -(widths.Sum() + (widths.Count - 1) * 1.2f) / 2f;
        for (int i = 0; i < objects.Count; i++)
        {
            // The cursor holds a left edge, so half the width leads to the centre; the other half
            // and the gap are added after placing.
            x += widths[i] / 2f;
            objects[i].Transform.Position = new Vector3(x, 0f, 30f);
            // The name is taken by index, which holds because the objects were made from Entries
            // in the same order.
            labels.Add(objects[i].Transform, new Vector3(0f, -1.2f, -4f), MapObjectCatalogue.Entries[i].Name);
            x += widths[i] / 2f + 1.2f;
        }
    }

    private static void AddEffects(Scene scene, GalleryLabels labels)
    {
        (string Path, string Label, float X, float Interval)[] effects =
        [
            (ContentPaths.Indexed(ContentPaths.Explosions, 0), "Explosion", 19f, 4f),
            (ContentPaths.MuzzleFlash, "MuzzleFlash", -5f, 0.4f),
            (ContentPaths.BulletImpactDefault, "Impact", -3.5f, 0.8f),
            (ContentPaths.BulletImpactBlood, "Blood", -2f, 0.9f),
            (ContentPaths.BulletImpactWaterSplash, "Splash", -0.5f, 1f),
        ];
        // Each loop starts 0.13 s after the one before it, from 0 for the explosion to 0.52 for
        // the splash. GalleryEffectLoop copies Offset into its timer in Start, so a value set
        // after that has no effect.
        float offset = 0f;
        foreach (var (path, label, x, interval) in effects)
        {
            var effect = Load<Template>(scene, path).Instantiate(scene, new Vector3(x, 0.3f, 14f), Quaternion.Identity);
            var loop = effect.AddComponent<GalleryEffectLoop>();
            loop.Interval = interval;
            loop.Offset = offset;
            offset += 0.13f;
            labels.Add(effect.Transform, new Vector3(0f, -0.9f, -1f), label);
        }

        // Found by object name, not by the label text, so renaming the explosion's object quietly
        // skips the prewarming.
        var explosion = scene.Find("Explosion");
        if (explosion is not null)
        {
            // Inactive children are included, so emitters that are switched off in the template
            // are prewarmed too.
            foreach (var emitter in GetAll<ParticleEmitter>(explosion))
            {
                emitter.Prewarm(0.5f);
            }
        }

        var flag = Load<Template>(scene, ContentPaths.FlagPole).Instantiate(scene, new Vector3(3.5f, 0f, 15f), Euler.ToRotation(0f, -150f, 0f));
        // Relies on the banner being the flag pole's first child. Only its height changes: the
        // position is a value, so a copy with a new Y has to be assigned back.
        var banner = flag.Transform.GetChild(0);
        banner.LocalPosition = banner.LocalPosition with { Y = 8f };
        banner.GameObject.GetComponent<MeshRenderer>()!.Material!.MainTexture = Load<Texture>(scene, ContentPaths.Indexed(ContentPaths.TeamFlags, 0));
        labels.Add(flag.Transform, new Vector3(0f, -1f, -1f), "FlagPole");

        var tank = Load<Template>(scene, ContentPaths.Tank).Instantiate(scene, new Vector3(10f, 0f, 15f), Euler.ToRotation(0f, -130f, 0f));
        labels.Add(tank.Transform, new Vector3(0f, -1f, -3f), "Tank");

        var crosshair = Load<Template>(scene, ContentPaths.Crosshair).Instantiate(scene, new Vector3(-16f, 1.2f, 14f), Quaternion.Identity);
        labels.Add(crosshair.Transform, new Vector3(0f, -1.6f, 0f), "Crosshair");
        var bullet = Load<Template>(scene, ContentPaths.Bullet).Instantiate(scene, new Vector3(-13.5f, 1.2f, 14f), Euler.ToRotation(0f, 70f, 0f));
        labels.Add(bullet.Transform, new Vector3(0f, -1.6f, 0f), "Bullet");
    }

    /// <summary>
    /// Lays out the table from x = -12 in steps of 2.1. Its nine entries end at 4.8 and leave x at
    /// 6.9, which puts the stepping soldier at 7.9 and the corpse at 10.9. In the table, team 0 is
    /// red and 1 blue, and a weapon of -1 means empty hands.
    /// </summary>
    private static void AddSoldiers(Scene scene, GalleryLabels labels)
    {
        var soldier = Load<Template>(scene, ContentPaths.Soldier);
        var bot = Load<Template>(scene, ContentPaths.NpcTrooper);
        var red = Load<Material>(scene, ContentPaths.Indexed(ContentPaths.TeamMaterials, 0));
        var blue = Load<Material>(scene, ContentPaths.Indexed(ContentPaths.TeamMaterials, 1));
        (string Label, int Team, string Lod, string State, int Weapon, bool Bot)[] row =
        [
            ("Red walk", 0, SoldierParts.Lod0, SoldierStates.MovementDiagonal, 2, false),
            ("Blue crouch", 1, SoldierParts.Lod0, SoldierStates.Crouch, 1, false),
            ("Red sprint", 0, SoldierParts.Lod0, SoldierStates.SprintRifle, 4, false),
            ("Blue prone", 1, SoldierParts.Lod0, SoldierStates.Prone, -1, false),
            ("NPC-Trooper", 0, SoldierParts.Lod0, SoldierStates.MovementDiagonal, 0, true),
            ("Red LOD1", 0, SoldierParts.Lod1, SoldierStates.MovementDiagonal, -1, false),
            ("Red LOD2", 0, SoldierParts.Lod2, SoldierStates.MovementDiagonal, -1, false),
            ("Blue LOD1", 1, SoldierParts.Lod1, SoldierStates.MovementDiagonal, -1, false),
            ("Blue LOD2", 1, SoldierParts.Lod2, SoldierStates.MovementDiagonal, -1, false),
        ];
        float x = -12f;
        foreach (var (label, team, lod, state, weapon, isBot) in row)
        {
            // A yaw of 180° would turn the soldier straight back towards the camera; 200° shows it
            // slightly from the side, and the prone one is turned the other way, to 150°.
            var obj = (isBot ? bot : soldier).Instantiate(scene, new Vector3(x, 0f, 5f), Euler.ToRotation(0f, state == SoldierStates.Prone ? 150f : 200f, 0f));
            Dress(obj, team == 0 ? red : blue, team == 0, lod);
            var animator = obj.GetComponent<Animator>()!;
            animator.SetFloat("InputY", state == SoldierStates.MovementDiagonal ? 0.8f : 0.3f);
            animator.SetFloat("Speed", 0.8f);
            animator.Play(state);
            if (weapon >= 0)
            {
                Arm(scene, obj, weapon);
                // Weapon 0 uses the pistol layer and the others the rifle layer. Sprinting and
                // prone soldiers get weight 0, so the layer does not override the pose that the
                // row is meant to show: the sprinter with weapon 4 gets rifle weight 0, the walker
                // with weapon 2 gets 1.
                animator.SetLayerWeight(weapon == 0 ? SoldierStates.PistolLayer : SoldierStates.RifleLayer, state == SoldierStates.SprintRifle || state == SoldierStates.Prone ? 0f : 1f);
            }

            labels.Add(obj.Transform, new Vector3(0f, -0.5f, 0f), label, 12f);
            x += 2.1f;
        }

        var stepper = soldier.Instantiate(scene, new Vector3(x + 1f, 0f, 5f), Euler.ToRotation(0f, 215f, 0f));
        Dress(stepper, blue, false, SoldierParts.Lod0);
        Arm(scene, stepper, 1);
        var stepAnimator = stepper.GetComponent<Animator>()!;
        stepAnimator.SetFloat("InputY", 1f);
        stepAnimator.SetLayerWeight(SoldierStates.RifleLayer, 1f);
        stepAnimator.SetLayerWeight(SoldierStates.HitLayer, 1f);
        var cycler = stepper.AddComponent<GalleryStateCycler>();
        cycler.States = SoldierStates.Locomotion.Concat(SoldierStates.Deaths).Concat([SoldierStates.ReloadingRifle, SoldierStates.Throw, SoldierStates.Reaction, SoldierStates.RifleKick])
            .Select(state => (state, 0.2f)).ToList();
        // Index of the last death state, as the list holds locomotion first, then deaths, then the
        // four others. With 6 locomotion and 3 death states it is 8, and the reload follows at 9.
        // Reordering the list above breaks this sum.
        cycler.StartIndex = SoldierStates.Locomotion.Count + SoldierStates.Deaths.Count - 1;
        // The label starts empty and is handed to the cycler, together with the prefix, to be
        // filled with the state's name.
        cycler.Label = labels.Add(stepper.Transform, new Vector3(0f, -0.5f, 0f), "", 12f);
        cycler.Prefix = "States: ";

        var corpse = scene.CreateObject("Corpses");
        var batch = corpse.AddComponent<InstancedBatch>();
        batch.Mesh = Load<Mesh>(scene, ContentPaths.CorpseMesh);
        batch.Material = Load<Material>(scene, ContentPaths.CorpseMaterialGerman);
        var at = new Vector3(x + 4f, 0.15f, 5.5f);
        // With row vectors the leftmost matrix acts first: scale, then turn, then move. In another
        // order the factor of 100 would also multiply the position.
        batch.Add(Matrix4x4.CreateScale(100f) * Matrix4x4.CreateFromQuaternion(Euler.ToRotation(90f, 160f, 4f)) * Matrix4x4.CreateTranslation(at));
        // The corpse's place is in its instance matrix and its object is never moved, so the
        // label's offset has to carry the whole position.
        labels.Add(corpse.Transform, at + new Vector3(0f, -0.5f, 0f), "Corpse (instanced)", 12f);
    }

    /// <summary>
    /// Sets uniform, helmet and level of detail on a fresh soldier. Inactive renderers are searched
    /// too, because levels that are switched off need the uniform as well.
    /// </summary>
    private static void Dress(GameObject soldier, Material uniform, bool red, string lod)
    {
        var renderers = new List<MeshRenderer>();
        soldier.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (SoldierParts.Uniform.Contains(renderer.GameObject.Name))
            {
                renderer.Material = uniform;
            }
        }

        // Red wears the German helmet and the other side the British one. Both are set explicitly,
        // so the result does not depend on which one the template left on; a model without the
        // part is skipped.
        ModelSearch.Find(soldier.Transform, SoldierParts.HelmetGerman)?.GameObject.SetActive(red);
        ModelSearch.Find(soldier.Transform, SoldierParts.HelmetBritish)?.GameObject.SetActive(!red);
        foreach (var name in new[] { SoldierParts.Lod0, SoldierParts.Lod1, SoldierParts.Lod2 })
        {
            // Leaves just the wanted level active, as two at once would draw overlapping bodies.
            ModelSearch.Find(soldier.Transform, name)?.GameObject.SetActive(name == lod);
        }
    }

    /// <summary>
    /// The weapon number picks both the prop and its table entry, so the two must share one
    /// numbering. The prop hangs from the gun holder and follows the hand; its local position and
    /// angles are set after parenting because they are relative to that holder.
    /// </summary>
    private static void Arm(Scene scene, GameObject soldier, int weapon)
    {
        var holder = ModelSearch.Find(soldier.Transform, SoldierParts.GunHolder)!;
        var model = WeaponTable.All[weapon];
        var prop = Load<Template>(scene, ContentPaths.Indexed(ContentPaths.WeaponProps, weapon)).Instantiate(scene, Vector3.Zero, Quaternion.Identity, holder);
        prop.Transform.LocalPosition = model.PropPosition;
        prop.Transform.LocalEulerAngles = model.PropRotation;
    }

    private static void AddWeapons(Scene scene, GalleryLabels labels)
    {
        float x = -12f;
        foreach (var model in WeaponTable.Models)
        {
            int id = model.Id;
            var gun = Load<Template>(scene, ContentPaths.Indexed(ContentPaths.Weapons, id)).Instantiate(scene, new Vector3(x, 0.9f, -1f), Euler.ToRotation(0f, -90f, 0f));
            gun.Transform.LocalScale = new Vector3(SmallScale);
            var scope = ModelSearch.Find(gun.Transform, WeaponParts.Scope);
            scope?.GameObject.SetActive(true);
            var cycler = gun.AddComponent<GalleryStateCycler>();
            // Idle states are left out so that the guns keep moving. StartIndex below counts in
            // this filtered list, not in the weapon's full list of states.
            cycler.States = WeaponPoses.StateNames(model).Where(s => !s.EndsWith("_Idle", StringComparison.Ordinal)).Select(s => (s, 0f)).ToList();
            // Each gun's interval is 0.1 s longer than that of the id before it (1.5 s for id 0,
            // 1.9 s for id 4), so they drift out of step.
            cycler.Interval = 1.5f + id * 0.1f;
            cycler.StartIndex = 2;
            labels.Add(gun.Transform, new Vector3(0f, -0.7f, 0f), $"{id} {model.Model}", 12f);
            x += model.Primary ? 3.3f : 2.6f;
        }

        var round = Load<Template>(scene, ContentPaths.Indexed(ContentPaths.Grenades, 0)).Instantiate(scene, new Vector3(x - 0.5f, 0.6f, -1f), Quaternion.Identity);
        var stick = Load<Template>(scene, ContentPaths.Indexed(ContentPaths.Grenades, 1)).Instantiate(scene, new Vector3(x + 0.8f, 1f, -1f), Euler.ToRotation(0f, 0f, 30f));
        foreach (var grenade in new[] { round, stick })
        {
            grenade.Transform.LocalScale = new Vector3(SmallScale);
            if (grenade.GetComponent<Rigidbody>() is { } body)
            {
                // A kinematic body is not moved by gravity, so the grenade stays in the air above
                // its label.
                body.IsKinematic = true;
            }

            labels.Add(grenade.Transform, new Vector3(0f, -0.8f, 0f), grenade.Name, 12f);
        }

        var hands = Load<Template>(scene, ContentPaths.SoldierHands).Instantiate(scene, new Vector3(x + 2.4f, 1f, -1f), Euler.ToRotation(0f, -60f, 0f));
        hands.Transform.LocalScale = new Vector3(SmallScale);
        labels.Add(hands.Transform, new Vector3(0f, -1.2f, 0f), "SoldierHands", 12f);
        var shell = Load<Template>(scene, ContentPaths.BulletShell).Instantiate(scene, new Vector3(x + 3.8f, 0.8f, -1f), Euler.ToRotation(0f, 90f, 0f));
        shell.Transform.LocalScale = new Vector3(SmallScale * 2f);
        // Unlike the grenades, the shell must have a rigid body: without one this line throws.
        shell.GetComponent<Rigidbody>()!.IsKinematic = true;
        labels.Add(shell.Transform, new Vector3(0f, -0.6f, 0f), "Shell", 12f);
    }

    /// <summary>
    /// Collects three strips that stack upwards from the bottom edge: 8 to 48, 56 to 104 and 112 to
    /// 152, each 8 above the last. A change of height means moving the strips above it.
    /// </summary>
    private static void AddPictures(Scene scene, GameObject canvas)
    {
        var resources = scene.Engine.Resources;
        var pictures = new List<Texture?>();
        for (int id = 0; id < WeaponTable.Count; id++)
        {
            pictures.Add(resources.Load<Texture>(ContentPaths.Indexed(ContentPaths.WeaponPictures, id)));
        }

        pictures.Add(resources.Load<Texture>(ContentPaths.ExplosionPicture));
        pictures.AddRange(Enumerable.Range(0, 2).Select(i => resources.Load<Texture>(ContentPaths.Indexed(ContentPaths.GrenadePictures, i))));
        pictures.AddRange(ContentKit.SightNames.Select(s => resources.Load<Texture>(ContentPaths.Named(ContentPaths.SightPictures, s))));
        pictures.Add(resources.Load<Texture>(ContentPaths.Indexed(ContentPaths.MagnificationPictures, 0)));
        pictures.AddRange(Enumerable.Range(0, 2).Select(i => resources.Load<Texture>(ContentPaths.Indexed(ContentPaths.CrosshairPictures, i))));
        pictures.AddRange(ContentKit.ClassNames.Select(c => resources.Load<Texture>(ContentPaths.Named(ContentPaths.ClassPictures, c))));
        pictures.AddRange(Enumerable.Range(0, 2).Select(i => resources.Load<Texture>(ContentPaths.Indexed(ContentPaths.TeamFlags, i))));
        pictures.Add(resources.Load<Texture>(ContentPaths.HitIndicator));
        pictures.Add(resources.Load<Texture>(ContentPaths.HeadHitMark));
        Strip(canvas, "Pictures", pictures, y: 8f, height: 40f, background: new Color(0.1f, 0.12f, 0.12f, 0.7f));

        var thumbnails = resources.LoadAll<Texture>(ContentPaths.MapObjectThumbnails).Select(t => (Texture?)t.Value).ToList();
        var skies = SkyTextures.Names.Select(s => resources.Load<Texture>(ContentPaths.Named(ContentPaths.Skies, s)));
        var textures = new[] { "cloud", "snowGradient", "scatter" }.Select(t => resources.Load<Texture>(ContentPaths.Named(ContentPaths.Textures, t)));
        Strip(canvas, "Thumbnails", thumbnails.Concat(textures).ToList(), y: 56f, height: 48f, background: new Color(0.1f, 0.12f, 0.12f, 0.7f));
        Strip(canvas, "Skies", skies.ToList(), y: 112f, height: 40f, background: Color.Clear, width: 80f);
    }

    /// <summary>
    /// Lays cells from the bottom left corner to the right, 4 apart. A null picture takes no space,
    /// and a width of 0 means that each cell takes its width from its picture.
    /// </summary>
    private static void Strip(GameObject canvas, string name, List<Texture?> pictures, float y, float height, Color background, float width = 0f)
    {
        float x = 8f;
        foreach (var picture in pictures)
        {
            if (picture is null)
            {
                continue;
            }

            // Keeps the picture's proportions, but never narrower than a square, and trims
            // pictures more than twice as wide as high to 0.8. At height 40, a 256×64 picture gets
            // 160 × 0.8 = 128, a 128×64 one the full 80, and a 64×128 one 40 instead of 20.
            float w = width > 0f ? width : MathF.Max(height, height * picture.Width / picture.Height * (picture.Width > 2 * picture.Height ? 0.8f : 1f));
            var cell = canvas.CreateChild(name + " " + picture.Name);
            var rect = cell.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = new Vector2(w, height);
            cell.AddComponent<UiImage>().Color = background;
            var image = cell.CreateChild("Picture");
            var inner = image.AddComponent<RectTransform>();
            inner.AnchorMin = Vector2.Zero;
            inner.AnchorMax = Vector2.One;
            // With the anchors stretched over the cell, a negative size is an inset: the picture
            // is 4 smaller than its cell both ways, and the background shows as a frame.
            inner.SizeDelta = new Vector2(-4f, -4f);
            image.AddComponent<UiImage>().Texture = picture;
            x += w + 4f;
        }
    }

    private static List<T> GetAll<T>(GameObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
