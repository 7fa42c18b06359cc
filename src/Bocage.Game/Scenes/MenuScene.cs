using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Frontend;

namespace Bocage.Game.Scenes;

/// <summary>
/// The menu scene: a hedged Normandy field at dusk, a soldier beside a gun rack holding the chosen
/// primary, a sun and a back light, the menu music, and the menu's pages in front.
/// </summary>
public static class MenuScene
{
    private static readonly Color32 Grass = new(92, 128, 62);
    private static readonly Color32 Hedge = new(52, 86, 44);
    private static readonly Color32 Earth = new(112, 92, 64);
    private static readonly Color32 Wood = new(104, 74, 46);
    private static readonly Color32 Uniform = new(98, 104, 70);
    private static readonly Color32 Skin = new(214, 170, 136);
    private static readonly Color32 Helmet = new(74, 82, 56);
    private static readonly Color32 Metal = new(58, 60, 62);

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.For(scene.Engine);
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;

        var sun = scene.CreateObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(25f, 140f, 0f);
        var mainLight = sun.AddComponent<Light>();
        var back = scene.CreateObject("BackLight");
        back.Transform.EulerAngles = new Vector3(10f, -60f, 0f);
        var backLight = back.AddComponent<Light>();
        backLight.Color = new Color(1f, 0.7f, 0.45f);
        backLight.Intensity = 0.6f;

        var rig = scene.CreateObject("CameraRig", new Vector3(10f, 0.4f, 7f), Euler.ToRotation(-3f, -118f, 0f));
        var cameraObject = rig.CreateChild("MenuCamera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.LocalPosition = new Vector3(-2.4f, 1f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0.42f, 0.48f, 0.6f);
        camera.FieldOfView = 42f;
        camera.FarClipPlane = 400f;

        AddField(scene);
        var soldier = AddSoldier(scene, out var holder);

        var menu = scene.CreateObject("MenuControl").AddComponent<MenuControl>();
        menu.cam = camera;
        menu.mainLight = mainLight;
        menu.backLight = backLight;
        menu.gunHolder = holder;
        menu.musicSource = AddMusic(scene);
        AddWeaponProps(scene, holder, menu);
        soldier.Transform.Position = new Vector3(0f, 0.7f, 1f);
        LoadingUI.For(scene.Engine);
    }

    private static void AddField(Scene scene)
    {
        var builder = new MeshBuilder();
        MeshPrimitives.AddPlane(builder, 240f, 240f, 40, 40, Grass);
        var random = new GameRandom(1944);
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().Mesh = builder.ToMesh("MenuField");
        ground.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "MenuField");

        // Hedgerows and trees around the field: the bocage.
        var hedges = new MeshBuilder();
        for (int i = 0; i < 26; i++)
        {
            float angle = i / 26f * MathF.Tau;
            float radius = random.Range(28f, 46f);
            var at = new Vector3(MathF.Cos(angle) * radius, 1.1f, MathF.Sin(angle) * radius);
            MeshPrimitives.AddBox(hedges, at, new Vector3(random.Range(6f, 11f), random.Range(1.8f, 2.8f), 2.2f), Hedge);
        }

        MeshPrimitives.AddBox(hedges, new Vector3(-3f, 0.45f, -2.5f), new Vector3(5f, 0.9f, 1.2f), Earth);
        var hedgeObject = scene.CreateObject("Hedgerows");
        hedgeObject.AddComponent<MeshFilter>().Mesh = hedges.ToMesh("Hedgerows");
        hedgeObject.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "Hedgerows");

        var treeMesh = MeshPrimitives.Cone(2.4f, 7f, 7, new Color32(46, 80, 40), "MenuTree");
        var trunkMesh = MeshPrimitives.Cylinder(0.3f, 2f, 6, Wood, "MenuTrunk");
        var treeMaterial = new Material(Material.Lit, "MenuTree");
        for (int i = 0; i < 18; i++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float radius = random.Range(34f, 70f);
            var tree = scene.CreateObject("Tree", new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius), Quaternion.Identity);
            var crown = tree.CreateChild("Crown");
            crown.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            crown.AddComponent<MeshFilter>().Mesh = treeMesh;
            crown.AddComponent<MeshRenderer>().Material = treeMaterial;
            var trunk = tree.CreateChild("Trunk");
            trunk.AddComponent<MeshFilter>().Mesh = trunkMesh;
            trunk.AddComponent<MeshRenderer>().Material = treeMaterial;
        }
    }

    /// <summary>A low-poly soldier standing at ease, with the gun holder at his side.</summary>
    private static GameObject AddSoldier(Scene scene, out Transform holder)
    {
        var soldier = scene.CreateObject("MenuSoldier");
        soldier.Transform.EulerAngles = new Vector3(0f, 60f, 0f);
        var body = new MeshBuilder();
        MeshPrimitives.AddBox(body, new Vector3(-0.14f, -0.25f, 0f), new Vector3(0.22f, 0.9f, 0.24f), Uniform);
        MeshPrimitives.AddBox(body, new Vector3(0.14f, -0.25f, 0f), new Vector3(0.22f, 0.9f, 0.24f), Uniform);
        MeshPrimitives.AddBox(body, new Vector3(0f, -0.66f, 0.04f), new Vector3(0.5f, 0.1f, 0.34f), new Color32(60, 48, 36));
        MeshPrimitives.AddBox(body, new Vector3(0f, 0.5f, 0f), new Vector3(0.56f, 0.7f, 0.3f), Uniform);
        MeshPrimitives.AddBox(body, new Vector3(0f, 0.2f, 0f), new Vector3(0.58f, 0.08f, 0.32f), new Color32(70, 56, 40));
        MeshPrimitives.AddBox(body, new Vector3(-0.36f, 0.45f, 0f), new Vector3(0.16f, 0.62f, 0.18f), Uniform);
        MeshPrimitives.AddBox(body, new Vector3(0.36f, 0.45f, 0.05f), new Vector3(0.16f, 0.62f, 0.18f), Uniform);
        MeshPrimitives.AddBox(body, new Vector3(0f, 1.0f, 0f), new Vector3(0.24f, 0.26f, 0.24f), Skin);
        MeshPrimitives.AddBox(body, new Vector3(0f, 1.16f, 0f), new Vector3(0.36f, 0.1f, 0.36f), Helmet);
        MeshPrimitives.AddBox(body, new Vector3(0f, 1.22f, 0f), new Vector3(0.26f, 0.08f, 0.26f), Helmet);
        var figure = soldier.CreateChild("Body");
        figure.AddComponent<MeshFilter>().Mesh = body.ToMesh("MenuSoldier");
        figure.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "MenuSoldier");

        var rack = new MeshBuilder();
        MeshPrimitives.AddBox(rack, new Vector3(0f, -0.2f, 0f), new Vector3(0.08f, 1.0f, 0.08f), Wood);
        MeshPrimitives.AddBox(rack, new Vector3(0f, 0.28f, 0f), new Vector3(0.5f, 0.06f, 0.12f), Wood);
        var stand = soldier.CreateChild("GunStand");
        stand.Transform.LocalPosition = new Vector3(0.9f, 0f, 0.3f);
        stand.AddComponent<MeshFilter>().Mesh = rack.ToMesh("GunStand");
        stand.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "GunStand");
        var gunHolder = stand.CreateChild("GunHolder");
        gunHolder.Transform.LocalPosition = new Vector3(0f, 0.36f, 0f);
        gunHolder.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        holder = gunHolder.Transform;
        return soldier;
    }

    /// <summary>One model per weapon id on the holder; a built-in prop when the content has one, else a simple shape.</summary>
    private static void AddWeaponProps(Scene scene, Transform holder, MenuControl menu)
    {
        var material = new Material(Material.Lit, "MenuWeapon");
        foreach (var weapon in WeaponTable.All)
        {
            GameObject prop;
            if (scene.Engine.Resources.Load<Template>(ContentPaths.Indexed(ContentPaths.WeaponProps, weapon.Id)) is { } template)
            {
                prop = template.Instantiate(scene, holder.Position, holder.Rotation);
                prop.Transform.SetParent(holder, true);
            }
            else
            {
                prop = holder.GameObject.CreateChild("Weapon_" + weapon.Id);
                prop.AddComponent<MeshFilter>().Mesh = GunShape(weapon);
                prop.AddComponent<MeshRenderer>().Material = material;
            }

            prop.SetActive(false);
            menu.weaponProps.Add(prop);
        }
    }

    private static Mesh GunShape(WeaponStats weapon)
    {
        float length = weapon.WeaponClass == WeaponClass.sideArm ? 0.25f : weapon.Id == WeaponTable.MG42 ? 1.2f : 1.05f;
        var builder = new MeshBuilder();
        MeshPrimitives.AddBox(builder, new Vector3(0f, 0f, 0f), new Vector3(0.07f, 0.1f, length * 0.55f), Metal);
        MeshPrimitives.AddBox(builder, new Vector3(0f, 0.01f, length * 0.42f), new Vector3(0.03f, 0.03f, length * 0.35f), Metal);
        MeshPrimitives.AddBox(builder, new Vector3(0f, -0.04f, -length * 0.38f), new Vector3(0.07f, 0.14f, length * 0.3f), Wood);
        if (weapon.HasScope)
        {
            MeshPrimitives.AddBox(builder, new Vector3(0f, 0.09f, 0f), new Vector3(0.05f, 0.05f, 0.3f), new Color32(30, 30, 32));
        }

        if (weapon.MagazineSize > 10)
        {
            MeshPrimitives.AddBox(builder, new Vector3(0f, -0.14f, 0.05f), new Vector3(0.04f, 0.2f, 0.06f), Metal);
        }

        return builder.ToMesh("MenuGun_" + weapon.Id);
    }

    /// <summary>A slow minor pad (A minor, F, C, G) on the music bus, looping without a click.</summary>
    private static AudioSource? AddMusic(Scene scene)
    {
        if (scene.Engine.IsHeadless)
        {
            return null;
        }

        double[][] chords = [[220, 261.63, 329.63], [174.61, 220, 261.63], [196, 261.63, 329.63], [196, 246.94, 293.66]];
        const double chordSeconds = 4.0;
        var clip = AudioClip.Synthesize("MenuMusic", (float)(chords.Length * chordSeconds), 22050, t =>
        {
            int index = (int)(t / chordSeconds) % chords.Length;
            double local = t - Math.Floor(t / chordSeconds) * chordSeconds;
            double envelope = Math.Min(1.0, local / 1.2) * Math.Min(1.0, (chordSeconds - local) / 1.2);
            double sum = 0;
            foreach (double f in chords[index])
            {
                sum += Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(2 * Math.PI * 2 * f * t + 0.5) + 0.12 * Math.Sin(2 * Math.PI * 0.5 * f * t);
            }

            double tremolo = 0.85 + 0.15 * Math.Sin(2 * Math.PI * 0.25 * t);
            return (float)(0.07 * sum * envelope * tremolo);
        });
        var holder = scene.CreateObject("MenuMusic");
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = scene.Engine.Get<AudioSystem>()?.Mixer.Music;
        source.Loop = true;
        source.Volume = 0.5f;
        return source;
    }
}
