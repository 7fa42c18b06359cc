/*
 * Checks how map objects are split into instanced batches: the full mesh near the camera, a
 * coarser far mesh beyond a switch distance, and nothing past the end of fog or object range. Each
 * test builds a Rig, a drawing engine over null graphics, places hedges along the x axis with
 * Hedges, and steps the engine so the batches are filled. BatchesOf then finds the two batches and
 * Xs reads back which copies each one holds. The hedges must be added and a step taken before any
 * batch is read.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;
using Bocage.Game.Content.Models;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

public sealed class MapObjectBatchesTests
{
    /// <summary>
    /// Switch distance of the Bush_B template when no graphics level is registered; the hedges at
    /// 59 and 61 sit one metre either side of it.
    /// </summary>
    private const float HedgeFar = 60f;

    [Fact]
    public void Copies_within_the_switch_distance_keep_the_full_mesh_farther_ones_the_far_mesh_and_past_the_fog_none()
    {
        using var world = new Rig();
        var settings = RenderSettings.For(world.Engine);
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;
        settings.FogDensity = 0.02f;
        // At density 0.02 the fog ends at ln(256) / 0.02 = 277 m, so the copy at 250 is still
        // drawn and the one at 300 is not.
        var hedges = world.Hedges(10f, HedgeFar - 1f, HedgeFar + 1f, 250f, 300f);
        world.Engine.Step(0.02f);

        var (near, far) = BatchesOf(world, hedges[0]);
        Assert.Equal(new[] { 10f, HedgeFar - 1f }, Xs(near));
        Assert.Equal(new[] { HedgeFar + 1f, 250f }, Xs(far));
        Assert.Same(hedges[0].GetComponent<FarMesh>()!.Mesh, far.Mesh);
        Assert.Same(hedges[0].GetComponent<MeshRenderer>()!.Mesh, near.Mesh);

        // Thinner fog shows the last copy again, far.
        settings.FogDensity = 0.002f;
        world.Engine.Step(0.02f);
        // The batch fetched before the step is refilled in place, now with the copies at 61, 250
        // and 300, although the camera has not moved.
        Assert.Equal(3, far.Count);
    }

    [Fact]
    public void As_the_camera_walks_every_copy_is_drawn_once_and_near_copies_stay_within_the_switch_distance()
    {
        using var world = new Rig();
        var eye = world.Eye;
        var xs = Enumerable.Range(0, 41).Select(i => i * 10f).ToArray();
        var hedges = world.Hedges(xs);
        var mesh = hedges[0].GetComponent<MeshRenderer>()!.Mesh!;
        var batches = MapObjectBatches.For(world.Engine.Scenes.Active);

        for (float x = -100f; x < 500f; x += 0.7f)
        {
            eye.Position = new Vector3(x, 0f, 3f);
            world.Engine.Step(0.02f);
            var (near, far) = batches.DrawnCopies(mesh);
            Assert.Equal(xs.Length, near + far);
            // Copies inside the band of RefreshStep around the switch distance may sit in either
            // batch, so the near count is only bounded: from those surely inside to those possibly
            // inside.
            int surelyNear = xs.Count(c => Vector3.Distance(new Vector3(c, 0f, 0f), eye.Position) < HedgeFar - MapObjectBatches.RefreshStep);
            int maybeNear = xs.Count(c => Vector3.Distance(new Vector3(c, 0f, 0f), eye.Position) <= HedgeFar + MapObjectBatches.RefreshStep);
            Assert.InRange(near, surelyNear, maybeNear);
        }
    }

    /// <summary>
    /// The switch distance moves from 30 to 60 to 90 m for levels 0, 1 and 3. Level 0 also stops
    /// drawing between 340 and 355 m, so its last two copies appear in neither list.
    /// </summary>
    public static TheoryData<int, float[], float[]> Levels => new()
    {
        // Graphics level, copies with the full mesh, copies with the far mesh (the rest are not drawn).
        { 0, [20f, 29f], [31f, 59f, 61f, 89f, 91f, 340f] },
        { 1, [20f, 29f, 31f, 59f], [61f, 89f, 91f, 340f, 355f, 370f] },
        { 3, [20f, 29f, 31f, 59f, 61f, 89f], [91f, 340f, 355f, 370f] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_graphics_level_scales_the_switch_distance_by_its_detail_bias_and_ends_the_drawing_at_its_object_distance(int level, float[] full, float[] coarse)
    {
        using var world = new Rig();
        world.Engine.Scenes.Active.Register<IGraphicsAmount>(new FixedAmount(level));
        var hedges = world.Hedges(20f, 29f, 31f, 59f, 61f, 89f, 91f, 340f, 355f, 370f);
        world.Engine.Step(0.02f);

        var (near, far) = BatchesOf(world, hedges[0]);
        Assert.Equal(full, Xs(near));
        Assert.Equal(coarse, Xs(far));
    }

    /// <summary>
    /// Fog that is off or has zero density hides nothing, hence infinity. Otherwise the end is
    /// where 1/256 of the colour is left: ln(256) / 0.002 = 2772.6 for exponential fog, and
    /// sqrt(ln(256)) / 0.02 = 117.7 for the squared kind.
    /// </summary>
    [Theory]
    [InlineData(false, FogMode.Exponential, 0.002f, float.PositiveInfinity)]
    [InlineData(true, FogMode.Exponential, 0f, float.PositiveInfinity)]
    [InlineData(true, FogMode.Exponential, 0.002f, 2772.6f)]
    [InlineData(true, FogMode.ExponentialSquared, 0.02f, 117.7f)]
    public void The_fog_hides_everything_beyond_the_distance_where_it_leaves_less_than_one_colour_step(bool fog, FogMode mode, float density, float expected)
    {
        using var world = new Rig();
        var settings = new RenderSettings { Fog = fog, FogMode = mode, FogDensity = density };

        float end = MapObjectBatches.FogEnd(settings, world.Eye.GameObject.GetComponent<Camera>()!);

        Assert.Equal(expected, end, 0.1f);
    }

    /// <summary>
    /// Looks the batches up by the meshes of one copy, which works because all hedges come from one
    /// template. Single throws unless exactly one batch holds each mesh.
    /// </summary>
    private static (InstancedBatch Near, InstancedBatch Far) BatchesOf(Rig world, GameObject copy)
    {
        var mesh = copy.GetComponent<MeshRenderer>()!.Mesh;
        var farMesh = copy.GetComponent<FarMesh>()!.Mesh;
        var batches = new List<InstancedBatch>();
        MapObjectBatches.For(world.Engine.Scenes.Active).GameObject.GetComponentsInChildren(batches);
        return (batches.Single(b => b.Mesh == mesh), batches.Single(b => b.Mesh == farMesh));
    }

    /// <summary>
    /// Sorted, so that a test does not depend on the order of copies within a batch.
    /// </summary>
    private static float[] Xs(InstancedBatch batch) => batch.Matrices.ToArray().Select(m => m.Translation.X).Order().ToArray();

    private sealed class FixedAmount(int amount) : IGraphicsAmount
    {
        public int GetGraphicsAmount() => amount;
    }

    /// <summary>A drawing engine with the content kit and a main camera at the origin, and nothing of a match.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("bocage-batches-").FullName;

        public Rig()
        {
            Engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = false });
            Engine.AddSystem(new GraphicsSystem(Engine, new NullGraphics()));
            Engine.AddStandardSystems();
            GameContent.Register(Engine.Resources);
            var eye = Engine.Scenes.Active.CreateObject("Eye");
            eye.Tag = Camera.MainCameraTag;
            eye.AddComponent<Camera>();
            Eye = eye.Transform;
        }

        public GameEngine Engine { get; }

        public Transform Eye { get; }

        public GameObject[] Hedges(params float[] xs)
        {
            var template = Engine.Resources.Load<Template>(ContentPaths.Named(ContentPaths.MapObjects, "Bush_B"))!;
            var hedges = xs.Select(x => template.Instantiate(Engine.Scenes.Active, new Vector3(x, 0f, 0f), Quaternion.Identity)).ToArray();
            MapObjectBatches.For(Engine.Scenes.Active).Add(hedges);
            return hedges;
        }

        /// <summary>
        /// The folder is the engine's data directory, so the engine is disposed before the folder
        /// is deleted.
        /// </summary>
        public void Dispose()
        {
            Engine.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
