/*
 * Checks how tufts grow on the terrain's sample points, which of them are gathered into the drawn
 * batch, and when that batch is built again. All tests but the headless one call Grow, which adds
 * the component and steps the engine until the point cloud and the grass are finished. After that
 * they move the camera, change the view distance or dig a crater, step, and compare the batch with
 * the point list and the Rebuilds counter. Graphics amount and ground colour matter while the
 * grass grows, so they go in through the fixture's constructor.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Presentation;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Presentation;

public sealed class TerrainDetailsManagerTests
{
    /// <summary>
    /// Sixty cells of 3 m make a terrain of 180 m, 90 m either side of the origin; the camera
    /// positions below stay within that.
    /// </summary>
    private const int Cells = 60;

    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 32)]
    [InlineData(3, 64)]
    public void A_green_point_away_from_the_edges_gets_its_attempts_by_graphics_amount(int amount, int attempts)
    {
        // Stored through the hook, since the amount has to be there before the grass grows.
        using var world = new PresentationFixture(Cells, prepare: e => e.Prefs.SetInt("GraphicsSlider", amount));
        var grass = Grow(world);

        // Keeps 30 m away from the edges, as the full number of tufts is only expected inside.
        var inner = world.Terrain.terrainLowPointClouds!.Where(p => MathF.Abs(p.pos.X) < 60f && MathF.Abs(p.pos.Z) < 60f).ToList();
        Assert.NotEmpty(inner);
        Assert.All(inner, p => Assert.Equal(attempts, p.grassPoint!.Count));
        Assert.Equal(attempts, TerrainDetailsManager.AttemptsFor(amount));
        var tuft = inner[0].grassPoint![0];
        Assert.Equal(inner[0].id, tuft.id);
        // A tuft is sunk by a quarter of its green value, so with a green of 1 it sits 0.25 below
        // the ground. The same green is the upper limit of its Z scale.
        Assert.Equal(world.Ground - 0.25f * tuft.color.G, tuft.pos.Y, 2);
        Assert.InRange(tuft.scale.X, 0.2f, 0.4f);
        Assert.InRange(tuft.scale.Z, 0.2f, tuft.color.G);
        Assert.Contains(world.Lines, l => l == $"[TerrainDetailManager] {grass.GeneratedCount} grass generated.");
    }

    /// <summary>
    /// The middle case is neither red nor brown but a green of 127, just under half of 255: ground
    /// that is too dark a green stays bare as well.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 0)]
    [InlineData(0, 127, 0)]
    [InlineData(128, 64, 0)]
    public void Red_or_brown_ground_grows_no_grass(byte red, byte green, byte blue)
    {
        using var world = new PresentationFixture(Cells, new Color32(red, green, blue));
        var grass = Grow(world);

        Assert.Equal(0, grass.GeneratedCount);
        // A bare point may have no list at all or an empty one; both are accepted.
        Assert.All(world.Terrain.terrainLowPointClouds!, p => Assert.True(p.grassPoint is null or { Count: 0 }));
    }

    [Fact]
    public void The_drawn_tufts_are_those_near_the_camera_in_one_batch()
    {
        using var world = new PresentationFixture(Cells);
        world.Camera!.Transform.Position = new Vector3(30f, 5f, 30f);
        var grass = Grow(world);
        // Long enough for the terrain to refresh the distances of its points, which the sum below
        // reads.
        world.Run(0.6f);

        var batch = grass.grassPositionBuffer!;
        Assert.Equal(grass.grassPoints!.Count, batch.Count);
        Assert.True(batch.Count > 0);
        Assert.All(grass.grassPoints!, tuft => Assert.False(tuft.exploded));
        // Works out the expected number independently. The distance belongs to the sample point,
        // so its tufts are taken in or left out together, even where one of them lies beyond the
        // reach.
        var near = world.Terrain.terrainLowPointClouds!.Where(p => p.dist < grass.ViewReach).Sum(p => p.grassPoint?.Count ?? 0);
        Assert.Equal(near, batch.Count);
        Assert.True(batch.CullInstances, "tufts behind the camera would be drawn");
        Assert.Equal(grass.grassPoints![0].pos, batch.Matrices[0].Translation);
    }

    /// <summary>
    /// At a view distance of 100 the amounts 3, 1 and 0 reach 100, 70 and 50 m. Exponential fog
    /// ends where exp(-density × distance) falls to 1/256, one step of an 8-bit colour: ln 256 ≈
    /// 5.55, so a density of 0.1 ends at about 55 m and 0.2 at about 28 m, below the 50 m of amount
    /// 0.
    /// </summary>
    public static TheoryData<int, float, float, float> Reaches => new()
    {
        // Graphics amount, view distance, fog density (0: no fog), the reach drawn.
        { 3, 100f, 0f, 100f },
        { 1, 100f, 0f, 70f },
        { 0, 100f, 0f, 50f },
        { 3, 30f, 0f, 30f },
        { 3, 100f, 0.1f, -MathF.Log(1f / 256f) / 0.1f },
        { 0, 100f, 0.2f, -MathF.Log(1f / 256f) / 0.2f },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void Grass_reaches_the_least_of_the_view_distance_the_amounts_reach_and_the_fogs_end(int amount, float viewDistance, float fog, float reach)
    {
        using var world = new PresentationFixture(Cells, prepare: e => e.Prefs.SetInt("GraphicsSlider", amount));
        var settings = RenderSettings.For(world.Engine);
        settings.Fog = fog > 0f;
        settings.FogDensity = fog;
        // The fog ends in the table are worked out for this mode; another one thins the view by
        // another formula.
        settings.FogMode = FogMode.Exponential;
        var grass = Grow(world);

        // The eye stands over a sample point that grew tufts, wherever the scatter put them.
        var grown = world.Terrain.terrainLowPointClouds!.First(p => p.grassPoint is { Count: > 0 });
        world.Camera!.Transform.Position = grown.pos + new Vector3(0f, 5f, 0f);
        grass.grassViewDistance = viewDistance;
        world.Run(0.1f);

        Assert.Equal(reach, grass.ViewReach, 3);
        Assert.Equal(reach, grass.grassMaterial!.GetFloat("_GrassViewDistance"), 3);
        var batch = grass.grassPositionBuffer!;
        Assert.True(batch.Count > 0);
        var eye = world.Camera.Transform.Position;
        for (int i = 0; i < batch.Count; i++)
        {
            // A sample point within the reach carries tufts up to its spread of 10 m beyond it.
            Assert.True(Vector3.Distance(batch.Matrices[i].Translation, eye) < reach + 15f, $"a tuft at {batch.Matrices[i].Translation} is beyond the reach");
        }
    }

    [Fact]
    public void Walking_over_the_grass_never_grows_its_drawn_set()
    {
        using var world = new PresentationFixture(Cells, prepare: e => e.Prefs.SetInt("GraphicsSlider", 3));
        // Begins in a corner, where much of the circle in reach lies off the terrain. A batch
        // sized for this first set would have to grow on the way to the middle.
        world.Camera!.Transform.Position = new Vector3(-85f, 5f, -85f);
        var grass = Grow(world);
        world.Run(0.1f);
        var batch = grass.grassPositionBuffer!;
        int capacity = batch.Capacity;
        int pointsCapacity = grass.grassPoints!.Capacity;
        int rebuilds = grass.Rebuilds;
        int most = 0;

        // Eighty-six positions along the diagonal, 2 m on each axis at a time, from -85 to 85 in
        // the opposite corner.
        for (int step = 0; step <= 85; step++)
        {
            world.Camera.Transform.Position = new Vector3(-85f + step * 2f, 5f, -85f + step * 2f);
            world.Engine.Step(0.02f);
            most = Math.Max(most, batch.Count);
        }

        // This check and the next make sure the walk proves something: the batch was rebuilt often
        // and was well filled at some point, so an unchanged capacity is not the result of an idle
        // batch.
        Assert.True(grass.Rebuilds >= rebuilds + 10, $"only {grass.Rebuilds - rebuilds} rebuilds");
        Assert.True(most > grass.grassPoints.Count / 2);
        Assert.Equal((capacity, pointsCapacity), (batch.Capacity, grass.grassPoints.Capacity));
    }

    [Fact]
    public void A_jump_of_the_camera_gathers_the_grass_around_its_new_place_at_once()
    {
        using var world = new PresentationFixture(Cells);
        world.Camera!.Transform.Position = new Vector3(50f, 5f, 50f);
        var grass = Grow(world);
        grass.grassViewDistance = 30f;
        // Makes the new view distance count before the jump, so that the rebuild counted later
        // comes from the jump alone.
        grass.RefreshGrassView();
        world.Run(0.6f);
        int rebuilds = grass.Rebuilds;

        // One frame after a spawn's jump: the terrain has not refreshed its distances yet.
        var eye = new Vector3(-50f, 5f, -50f);
        // About 141 m from the old place with a reach of only 30 m, so no tuft of the old set
        // could pass the distance check below.
        world.Camera.Transform.Position = eye;
        world.Engine.Step(0.02f);

        var batch = grass.grassPositionBuffer!;
        // Exactly one rebuild in the single step, without waiting for the terrain's next refresh.
        Assert.Equal(rebuilds + 1, grass.Rebuilds);
        Assert.True(batch.Count > 0);
        for (int i = 0; i < batch.Count; i++)
        {
            Assert.True(Vector3.Distance(batch.Matrices[i].Translation, eye) < 30f + 15f, $"a tuft at {batch.Matrices[i].Translation} is far from the camera");
        }
    }

    [Fact]
    public void A_crater_blows_the_tufts_in_its_radius_away()
    {
        using var world = new PresentationFixture(Cells);
        world.Camera!.Transform.Position = new Vector3(30f, 5f, 30f);
        var grass = Grow(world);
        world.Run(0.6f);
        var hit = new Vector3(10f, world.Ground, 5f);
        int before = grass.grassPositionBuffer!.Count;
        // Makes sure there is grass within 4 m of the hit; on bare ground the check after the
        // crater would prove nothing.
        Assert.Contains(grass.grassPoints!, t => Vector3.Distance(t.pos, hit) < 4f);

        world.Terrain.DeformTerrain(hit, Vector3.UnitY, 1f, 4f, true, true);
        world.Engine.Step(0.02f);

        var batch = grass.grassPositionBuffer!;
        Assert.True(batch.Count < before);
        for (int i = 0; i < batch.Count; i++)
        {
            // Goes through the drawn batch itself, so the tufts must be gone from it and not
            // merely be marked as exploded.
            Assert.True(Vector3.Distance(batch.Matrices[i].Translation, hit) >= 4f);
        }
    }

    [Fact]
    public void After_a_refresh_a_camera_near_the_origin_waits_until_it_moves_away()
    {
        using var world = new PresentationFixture(Cells);
        world.Camera!.Transform.Position = new Vector3(30f, 5f, 30f);
        var grass = Grow(world);
        world.Run(0.1f);
        int rebuilds = grass.Rebuilds;

        world.Camera.Transform.Position = new Vector3(5f, 5f, 5f);
        world.Run(0.1f);
        // The move from (30, 30) to (5, 5) is about 35 m, enough for one rebuild.
        Assert.Equal(rebuilds + 1, grass.Rebuilds);

        grass.RefreshGrassView();
        world.Run(0.1f);
        // After a refresh, the distance from the origin decides: (5, 5) is about 7 m away across
        // the ground, so nothing is built, while (5, 25) below is about 25 m away and brings the
        // next rebuild.
        Assert.Equal(rebuilds + 1, grass.Rebuilds);

        world.Camera.Transform.Position = new Vector3(5f, 5f, 25f);
        world.Run(0.1f);
        Assert.Equal(rebuilds + 2, grass.Rebuilds);
    }

    [Fact]
    public void Grass_is_hidden_below_ten_metres_of_view()
    {
        using var world = new PresentationFixture(Cells);
        var grass = Grow(world);
        grass.grassViewDistance = 0f;
        world.Engine.Step(0.02f);
        // Only the Visible flag goes off and the batch is kept, so a longer view distance brings
        // the grass back within one step.
        Assert.False(grass.grassPositionBuffer!.Visible);

        grass.grassViewDistance = 100f;
        world.Engine.Step(0.02f);
        Assert.True(grass.grassPositionBuffer.Visible);
    }

    [Fact]
    public void Nothing_of_the_details_runs_headless()
    {
        using var world = new PresentationFixture(Cells, headless: true);
        var obj = world.Scene.CreateObject("Details");
        var grass = obj.AddComponent<TerrainDetailsManager>();
        var trails = obj.AddComponent<PaintTextcoord>();
        // The terrain makes its point cloud without a window too, and the three seconds leave time
        // for it, as the cloud is read below.
        world.Run(3f);

        Assert.Contains("[TerrainDetailsManager] stopped generating grass on linux server.", world.Lines);
        Assert.Null(grass.grassPositionBuffer);
        Assert.All(world.Terrain.terrainLowPointClouds!, p => Assert.True(p.grassPoint is null or { Count: 0 }));
        Assert.Empty(trails.snowPainter);
        Assert.Null(trails.PaintTexture);
    }

    /// <summary>Adds the grass and steps until the terrain has made its point cloud and the grass has grown on it.</summary>
    private static TerrainDetailsManager Grow(PresentationFixture world)
    {
        // The loop below ends once the cloud exists, nothing is being generated and the point list
        // is there. Its limit of 3000 steps, 60 s of engine time, keeps a stuck worker from
        // hanging the test.
        var grass = world.Scene.CreateObject("TerrainDetailsManager").AddComponent<TerrainDetailsManager>();
        // The scatter is built on a worker: a loaded machine gets the time it needs, an idle one no more.
        for (int i = 0; i < 3000 && (world.Terrain.terrainLowPointClouds is null || world.Terrain.IsRegeneratingPointCloud || grass.IsGenerating || grass.grassPoints is null); i++)
        {
            world.Engine.Step(0.02f);
            // Engine time runs faster than the clock, so without the short sleep the steps could
            // be used up before the worker has finished.
            if (grass.IsGenerating || world.Terrain.IsRegeneratingPointCloud)
            {
                Thread.Sleep(2);
            }
        }

        // If the limit came first, the test fails here and not in a later check on half-grown
        // grass.
        Assert.False(grass.IsGenerating);
        return grass;
    }
}
