using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Content.Poses;
using Bocage.Game.Content.Soldier;
using Bocage.Game.Content.Weapons;
using Bocage.Game.Menu;
using Bocage.Game.Presentation;
using Bocage.Game.World;

namespace Bocage.Game.Scenes;

/// <summary>
/// The menu scene: a hedged Normandy field at dusk under the match's sky, the players' soldier holding
/// the chosen primary, a sun and a back light, the menu music, and the menu's pages in front.
/// </summary>
public static class MenuScene
{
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

        MenuField.Build(scene);
        var soldier = AddSoldier(scene, out var holder);

        var menu = scene.CreateObject("MenuControl");
        menu.AddComponent<MenuControl>();
        menu.AddComponent<MainPage>();
        menu.AddComponent<MapPromo>();
        menu.AddComponent<MatchSetupPage>();
        menu.AddComponent<SettingsPage>();
        menu.AddComponent<KeyBindingsPage>();
        menu.AddComponent<HudLayoutPage>();
        var loadouts = menu.AddComponent<LoadoutsPage>();
        menu.AddComponent<ServerBrowserPage>();
        menu.AddComponent<CommunityMapsPage>();
        menu.AddComponent<DemosPage>();
        menu.AddComponent<MenuLinks>();
        var background = menu.AddComponent<MenuBackground>();
        background.cam = camera;
        background.mainLight = mainLight;
        background.backLight = backLight;
        background.gunHolder = holder;
        background.musicSource = AddMusic(scene);
        background.sky = AddSky(scene, menu);
        background.lensflare = AddLensFlare(scene, cameraObject.Transform.Position);
        if (holder is not null)
        {
            AddWeaponProps(scene, holder, loadouts);
        }

        if (soldier is not null)
        {
            soldier.Transform.Position = new Vector3(0f, MenuField.GroundHeight, 1f);
        }

        LoadingUI.For(scene.Engine);
    }

    /// <summary>The lens flare low in the sky ahead and right of the camera, far enough to stand over the hedges.</summary>
    private static Transform? AddLensFlare(Scene scene, Vector3 camera)
    {
        var direction = Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(-14f, -100f, 0f));
        return scene.Engine.Resources.Load<Template>(ContentPaths.LensFlare)?.Instantiate(scene, camera + direction * 250f, Quaternion.Identity).Transform;
    }

    /// <summary>The match's sky dome under the day's panorama; its haze melts into the cut scene's fog.</summary>
    private static SkyDome? AddSky(Scene scene, GameObject menu)
    {
        if (scene.Engine.IsHeadless)
        {
            return null;
        }

        var look = MenuBackground.DayLook;
        var globals = ShaderGlobals.For(scene.Engine);
        if (scene.Engine.Resources.Load<Texture>(look.Sky) is { } panorama)
        {
            globals.SetTexture("_GlobalSkyTex", panorama);
        }

        if (scene.Engine.Resources.Load<Texture>(ContentPaths.Named(ContentPaths.Textures, "cloud")) is { } clouds)
        {
            globals.SetTexture("_GlobalCloudTex", clouds);
        }

        globals.SetFloat("_SkyRot", look.SkyRotation);
        globals.SetFloat("_SkyExposure", look.SkyExposure);
        globals.SetFloat("_SkyFogAmount", look.SkyHaze);
        globals.SetFloat("_WindPerioudGlobal", WeatherPresets.WindPeriod);
        globals.SetFloat("_WindStrengthGlobal", look.Wind);
        return SkyDome.Create(menu);
    }

    /// <summary>
    /// The players' soldier rig in the blue side's uniform, standing at ease with the rifle layer on,
    /// so the chosen primary rests in his hands on the gun holder.
    /// </summary>
    private static GameObject? AddSoldier(Scene scene, out Transform? holder)
    {
        // Set before the first return, so a missing template gives a null holder and Build adds no
        // props.
        holder = null;
        var resources = scene.Engine.Resources;
        if (resources.Load<Template>(ContentPaths.Soldier) is not { } template)
        {
            return null;
        }

        var soldier = template.Instantiate(scene, Vector3.Zero, Euler.ToRotation(0f, 0f, 0f));
        soldier.Name = "MenuSoldier";
        if (resources.Load<Material>(ContentPaths.Indexed(ContentPaths.TeamMaterials, 1)) is { } uniform)
        {
            var renderers = new List<MeshRenderer>();
            // Inactive parts are collected too, so a uniform piece that is switched off now still
            // has the right material if it is shown later.
            soldier.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var renderer in renderers.Where(r => SoldierParts.Uniform.Contains(r.GameObject.Name)))
            {
                renderer.Material = uniform;
            }
        }

        ModelSearch.Find(soldier.Transform, SoldierParts.HelmetGerman)?.GameObject.SetActive(false);
        ModelSearch.Find(soldier.Transform, SoldierParts.HelmetBritish)?.GameObject.SetActive(true);
        // Zero input on both axes keeps the movement state standing still. The rifle state plays
        // on its own layer, and weight 1 lets that layer apply in full over the movement pose.
        if (soldier.GetComponent<Animator>() is { } animator)
        {
            animator.SetFloat("InputX", 0f);
            animator.SetFloat("InputY", 0f);
            animator.Play(SoldierStates.MovementDiagonal);
            animator.Play(SoldierStates.RifleHold, SoldierStates.RifleLayer);
            animator.SetLayerWeight(SoldierStates.RifleLayer, 1f);
        }

        holder = ModelSearch.Find(soldier.Transform, SoldierParts.GunHolder);
        return soldier;
    }

    /// <summary>One prop per weapon id in the soldier's hand, each at its held pose; only the chosen primary is shown.</summary>
    private static void AddWeaponProps(Scene scene, Transform holder, LoadoutsPage loadouts)
    {
        foreach (var weapon in WeaponTable.All)
        {
            // An id keeps its place in the list even without a model: the list is read by weapon id.
            var template = scene.Engine.Resources.Load<Template>(ContentPaths.Indexed(ContentPaths.WeaponProps, weapon.Id));
            var prop = template?.Instantiate(scene, holder.Position, holder.Rotation, holder) ?? holder.GameObject.CreateChild("Weapon_" + weapon.Id);
            if (template is not null)
            {
                prop.Transform.LocalPosition = weapon.PropPosition;
                prop.Transform.LocalEulerAngles = weapon.PropRotation;
            }

            prop.SetActive(false);
            loadouts.weaponProps.Add(prop);
        }
    }

    /// <summary>A slow minor pad (A minor, F, C, G) on the music bus, looping without a click.</summary>
    private static AudioSource? AddMusic(Scene scene)
    {
        if (scene.Engine.IsHeadless)
        {
            return null;
        }

        // Note frequencies in hertz, one row per chord. Neighbouring rows share a tone, such as
        // 220 in the first two, which keeps the changes soft.
        double[][] chords = [[220, 261.63, 329.63], [174.61, 220, 261.63], [196, 261.63, 329.63], [196, 246.94, 293.66]];
        const double chordSeconds = 4.0;
        // Four chords of 4 s make a 16 s clip, or 352,800 samples at 22,050 per second, each
        // computed from its time t alone.
        var clip = AudioClip.Synthesize("MenuMusic", (float)(chords.Length * chordSeconds), 22050, t =>
        {
            // At t = 9.5 the index is 2, the third chord, and local is 1.5 s into it. The modulo
            // keeps the index in range even at t = 16.
            int index = (int)(t / chordSeconds) % chords.Length;
            double local = t - Math.Floor(t / chordSeconds) * chordSeconds;
            // Fades in over the first 1.2 s of a chord and out over the last 1.2 s: local 0.6 and
            // 3.4 both give 0.5. It reaches zero at each chord change and at the loop point, which
            // hides the jump between notes.
            double envelope = Math.Min(1.0, local / 1.2) * Math.Min(1.0, (chordSeconds - local) / 1.2);
            double sum = 0;
            foreach (double f in chords[index])
            {
                // Each note adds a quieter octave above and a faint octave below. Three notes peak
                // at no more than 3 × 1.42 = 4.26, which the 0.07 factor brings under 0.3, well
                // clear of clipping.
                sum += Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(2 * Math.PI * 2 * f * t + 0.5) + 0.12 * Math.Sin(2 * Math.PI * 0.5 * f * t);
            }

            // Swings between 0.7 and 1 with a 4 s period, so whole cycles fit the 16 s clip and
            // the loop stays even. Changing the chord length breaks that match.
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
