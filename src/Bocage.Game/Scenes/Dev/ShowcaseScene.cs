/*
 * Assembles the showcase by code: render settings, sun, orbiting camera, hill, crates, fire,
 * widgets and overlay. Crates and fire take their ground level from ShowcaseHill.HeightAt, the
 * function that shapes the hill mesh, so they follow the terrain without any collision query. The
 * options choose between instanced and separate crates and decide whether a second camera renders
 * the minimap. That camera's render texture is the link between the scene and the overlay that
 * displays it.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// The developer scene that shows the engine working: a lit low-poly hill in fog, 500 crates
/// drawn in one instanced call, smoke and sparks, a render-texture minimap and an orbiting camera.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";
    public const int CrateCount = 500;
    /// <summary>
    /// Equal to ShowcaseOverlay.MinimapSize, so one texture pixel covers one screen pixel; changing
    /// only one of them makes the picture scale.
    /// </summary>
    public const int MinimapPixels = 256;

    /// <summary>
    /// Used for both the fog and the main camera's clear colour, so distant ground fades into the
    /// background without a visible edge.
    /// </summary>
    private static readonly Color Sky = new(0.62f, 0.72f, 0.82f);

    public static void Build(Scene scene) => Build(scene, ShowcaseOptions.Default);

    public static void Build(Scene scene, ShowcaseOptions options)
    {
        var engine = scene.Engine;
        var settings = RenderSettings.For(engine);
        settings.Fog = true;
        settings.FogColor = Sky;
        // By the usual exponential formula, about 67% of a surface's own colour remains at 115
        // units and about 6% at the 800-unit far plane.
        settings.FogDensity = 0.0035f;
        settings.FogMode = FogMode.Exponential;
        settings.AmbientColor = new Color(0.3f, 0.32f, 0.38f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 60f, 0f);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.ClearColor = Sky;
        view.FieldOfView = 55f;
        view.FarClipPlane = 800f;
        var orbit = camera.AddComponent<OrbitCamera>();
        // Orbit height is added to the centre's, so the camera circles at y = 50, well above the
        // hill's 22-unit bell.
        orbit.Center = new Vector3(0f, 8f, 0f);
        orbit.Radius = 115f;
        orbit.Height = 42f;
        orbit.Angle = 20f;

        var ground = scene.CreateObject("Hill");
        ground.AddComponent<MeshFilter>().Mesh = ShowcaseHill.Build();
        ground.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "Hill");

        AddCrates(scene, options.Instanced);
        AddFire(scene, new Vector3(12f, 0f, -58f));

        // The overlay wraps the engine's UI, so the widgets draw over the minimap and the caption.
        ShowcaseUi.Build(scene);
        var overlay = scene.CreateObject("Showcase Overlay").AddComponent<ShowcaseOverlay>();
        // When off, neither the texture nor the second camera is created, so the extra render of
        // the scene is saved too.
        if (options.Minimap)
        {
            overlay.Minimap = AddMinimap(scene);
        }
    }

    private static void AddCrates(Scene scene, bool instanced)
    {
        // The fixed seed gives the same layout on every run. Each crate draws x, z, yaw and scale
        // in that order in both modes, so instanced and separate crates match; adding or
        // reordering a draw moves the crates that follow.
        var random = new GameRandom(20211121);
        var builder = new MeshBuilder();
        MeshPrimitives.AddBox(builder, Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), new Color32(150, 98, 52));
        MeshPrimitives.AddBox(builder, new Vector3(0f, 0.82f, 0f), new Vector3(1.7f, 0.12f, 1.7f), new Color32(196, 150, 90));
        var mesh = builder.ToMesh("Crate");
        var material = new Material(Material.Lit, "Crate");

        var root = scene.CreateObject("Crates");
        InstancedBatch? batch = instanced ? root.AddComponent<InstancedBatch>() : null;
        if (batch is not null)
        {
            batch.Mesh = mesh;
            batch.Material = material;
        }

        for (int i = 0; i < CrateCount; i++)
        {
            float x = random.Range(-85f, 85f);
            float z = random.Range(-85f, 85f);
            var position = new Vector3(x, ShowcaseHill.HeightAt(x, z) + 0.6f, z);
            var rotation = Euler.ToRotation(0f, random.Range(0f, 360f), 0f);
            float scale = random.Range(0.7f, 1.4f);
            if (batch is not null)
            {
                // System.Numerics multiplies row vectors, so the leftmost matrix applies first:
                // scale, turn, then move. With the translation first, the crate's position would
                // be scaled and rotated about the origin as well.
                batch.Add(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));
                continue;
            }

            // The separate path makes an object with its own renderer for each crate, yet still
            // shares one mesh and one material among them.
            var crate = scene.CreateObject("Crate", position, rotation, root.Transform);
            crate.Transform.LocalScale = new Vector3(scale);
            crate.AddComponent<MeshFilter>().Mesh = mesh;
            crate.AddComponent<MeshRenderer>().Material = material;
        }
    }

    private static void AddFire(Scene scene, Vector3 at)
    {
        // Overwrites the Y passed in; the vector is a copy, so the caller's value does not change.
        at.Y = ShowcaseHill.HeightAt(at.X, at.Z);
        var fire = scene.CreateObject("Fire");
        fire.Transform.Position = at;

        var logs = fire.CreateChild("Logs");
        logs.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        logs.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cylinder(1.2f, 0.6f, 7, new Color32(70, 50, 36), "Logs");
        logs.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "Logs");

        var smoke = fire.CreateChild("Smoke").AddComponent<ParticleEmitter>();
        smoke.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // At 30 a second and at most 7 seconds of life, about 210 puffs are alive at once, so the
        // cap does not cut emission short.
        smoke.MaxParticles = 300;
        smoke.EmissionRate = 30f;
        smoke.MinLifetime = 4f;
        smoke.MaxLifetime = 7f;
        smoke.StartSpeed = 3.5f;
        smoke.SpreadAngle = 18f;
        // A sideways and slightly upward pull instead of a fall, which bends the plume as if in
        // wind.
        smoke.Gravity = new Vector3(1.2f, 0.4f, 0.6f);
        smoke.StartSize = 2f;
        smoke.EndSize = 9f;
        smoke.StartColor = new Color(0.35f, 0.33f, 0.32f, 0.85f);
        // Zero alpha at the end lets a puff fade out instead of vanishing abruptly at full size.
        smoke.EndColor = new Color(0.75f, 0.75f, 0.78f, 0f);

        var sparks = fire.CreateChild("Sparks").AddComponent<ParticleEmitter>();
        sparks.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        sparks.MaxParticles = 200;
        sparks.EmissionRate = 60f;
        sparks.MinLifetime = 0.6f;
        sparks.MaxLifetime = 1.4f;
        sparks.StartSpeed = 6f;
        sparks.SpreadAngle = 30f;
        sparks.Gravity = new Vector3(0f, -3f, 0f);
        sparks.StartSize = 0.6f;
        sparks.EndSize = 0.2f;
        sparks.StartColor = new Color(1f, 0.75f, 0.3f);
        sparks.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        sparks.Additive = true;

        // Warm the fire up so the first picture already shows a plume.
        smoke.Prewarm(6f);
        // Longer than the longest spark life of 1.4 seconds, so the spark count has already
        // settled. Prewarming comes after the settings because it simulates with them.
        sparks.Prewarm(1.5f);
    }

    private static RenderTexture AddMinimap(Scene scene)
    {
        var target = new RenderTexture(MinimapPixels, MinimapPixels, "Minimap");
        var minimap = scene.CreateObject("Minimap Camera");
        minimap.Transform.Position = new Vector3(0f, 150f, 0f);
        // Pitched 90 degrees to look straight down from 150 units up.
        minimap.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = minimap.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the hill's side, 100 units, so the square picture spans the ground from edge to
        // edge.
        camera.OrthographicSize = ShowcaseHill.Size / 2f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 300f;
        camera.ClearColor = new Color(0.1f, 0.16f, 0.28f);
        camera.Depth = -1f;
        // At this height the scene's fog would blend roughly 40% sky colour into the map.
        camera.Fog = false;
        camera.TargetTexture = target;
        return target;
    }
}
