/*
 * Checks how the terrain is built from its height and mask images, and what is derived from the
 * result: normals, point cloud, grass, materials and ground height. Most tests take a flat
 * fixture, replace the images or sizes, call CreateShape and read the arrays back. Work that is
 * spread over frames, such as the point cloud and the camera distances, shows up only after the
 * fixture has run the engine for a while. The collider is rebuilt in the background, so it must be
 * waited for before its heights are compared.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Seams;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.World;

public sealed class TerrainShapeTests
{
    [Fact]
    public void A_fresh_terrain_is_a_dome_and_registers_itself_on_its_scene()
    {
        using var fixture = new TerrainFixture(cells: 250);
        var terrain = fixture.Terrain;
        // The fixture replaced the starting images with flat ones, so InitializeTerrain is called
        // again to bring the dome back.
        terrain.InitializeTerrain();
        var dome = terrain.terrainHeightMap!;

        Assert.Equal((250, 250), (dome.Width, dome.Height));
        for (int i = 0; i < 250; i++)
        {
            Assert.InRange(dome.GetLuminance(i, 0), 0f, 0.01f);
            Assert.InRange(dome.GetLuminance(0, i), 0f, 0.01f);
        }

        Assert.Equal(0f, dome.GetLuminance(0, 0));

        Assert.InRange(dome.GetLuminance(125, 125), 0.27f, 0.31f);
        Assert.Equal(0f, terrain.terrainColorMap!.GetPixel(125, 125).B);
        Assert.Equal(TerrainManager.MeshName, terrain.terrainMesh!.Name);
        // The terrain must be found both by its own type and by the interface that match code asks
        // for.
        Assert.Same(terrain, fixture.Engine.Scenes.Active.Get<TerrainManager>());
        Assert.Same(terrain, fixture.Engine.Scenes.Active.Get<IMatchTerrain>());
        Assert.Same(terrain.GameObject, fixture.Engine.Scenes.Active.Find("Terrain"));
    }

    /// <summary>
    /// 250 cells need 251 vertices a side, so 251 * 251 = 63001, and 250 * 250 cells of two
    /// triangles give 375000 indices. The local position is 125 minus the column and 125 minus the
    /// row, which is what turns the picture round.
    /// </summary>
    [Fact]
    public void A_250_grid_has_63001_vertices_375000_indices_and_turns_the_picture_by_180_degrees()
    {
        using var fixture = new TerrainFixture(cells: 250);
        var terrain = fixture.Terrain;
        var height = TerrainFixture.Filled(250, 250, new Color32(0, 0, 0));
        height.SetPixel(0, 0, new Color32(255, 255, 255));
        height.SetPixel(249, 0, new Color32(51, 51, 51));
        terrain.terrainHeightMap = height;
        Assert.True(terrain.CreateShape());

        Assert.Equal(63001, terrain.vertices!.Length);
        Assert.Equal(375000, terrain.triangles!.Length);
        Assert.Equal(63001, terrain.terrainMesh!.VertexCount);
        Assert.Equal(new Vector3(125f, 1f, 125f), terrain.vertices[0]);
        // There are 251 vertices to 250 pixels, so the last row and column wrap round to pixel 0.
        // This vertex is at column 250, row 250 and gets the white of pixel 0, 0, hence its height
        // of 1.
        Assert.Equal(new Vector3(-125f, 1f, -125f), terrain.vertices[63000]);
        // Column 249 reads the pixel of grey 51, and 51 / 255 = 0.2.
        Assert.Equal(new Vector3(-124f, 0.2f, 125f), terrain.vertices[249]);
        Assert.Equal(new Vector3(125f, 1f, 125f), terrain.default_vertices![0]);

        // Column 0, row 0 is the far corner (+375, +375) in metres.
        Assert.Equal(new Vector3(375f, 28f, 375f), fixture.World(0));
        Assert.Equal(25, terrain.ChunkCount);
    }

    /// <summary>
    /// The cut lies between two neighbouring bytes: 63 / 255 is about 0.247 and becomes 0, while 64
    /// / 255 is about 0.251 and is stored unchanged. The other three channels stay 0, alpha
    /// included.
    /// </summary>
    [Theory]
    [InlineData(51, 0f)]
    [InlineData(63, 0f)]
    [InlineData(64, 64 / 255f)]
    [InlineData(153, 0.6f)]
    public void Only_mask_blue_above_a_quarter_marks_hard_ground(byte blue, float expected)
    {
        using var fixture = new TerrainFixture(cells: 10, maskBlue: blue);

        Assert.All(fixture.Terrain.colors!, c => Assert.Equal(new Color(0f, 0f, expected, 0f), c));
    }

    [Fact]
    public void Texture_coordinates_run_along_columns_by_x_size_and_rows_by_z_size()
    {
        using var fixture = new TerrainFixture(cells: 10);
        var terrain = fixture.Terrain;
        terrain.xSize = 20;
        terrain.zSize = 8;
        terrain.terrainHeightMap = TerrainFixture.Filled(20, 8, new Color32(10, 10, 10));
        terrain.terrainColorMap = TerrainFixture.Filled(20, 8, new Color32(0, 0, 0));
        Assert.True(terrain.CreateShape());

        // A row has 21 vertices for 20 cells, so this is column 5 of row 3. Unequal sizes make a
        // mix-up of the two axes visible.
        int k = 3 * 21 + 5;
        Assert.Equal(new Vector2(5f / 20f, 3f / 8f), terrain.uv![k]);
        Assert.Equal(new Vector3(10f - 5f, 10 / 255f, 4f - 3f), terrain.vertices![k]);
    }

    /// <summary>
    /// 20 x 40 and 40 x 20 have the same number of vertices (861) and indices (4800), so array
    /// lengths cannot reveal the swap. The triangles have to be rebuilt because the row width
    /// changes from 21 to 41.
    /// </summary>
    [Fact]
    public void Swapping_the_two_sizes_rebuilds_the_triangles_and_chunks()
    {
        using var fixture = new TerrainFixture(cells: 10);
        var terrain = fixture.Terrain;
        foreach (var (x, z) in new[] { (20, 40), (40, 20) })
        {
            terrain.xSize = x;
            terrain.zSize = z;
            terrain.terrainHeightMap = TerrainFixture.Filled(x, z, new Color32(10, 10, 10));
            terrain.terrainColorMap = TerrainFixture.Filled(x, z, new Color32(0, 0, 0));
            Assert.True(terrain.CreateShape());
        }

        var expected = new int[40 * 20 * 6];
        TerrainGrid.FillTriangles(expected, 40, 20);
        Assert.Equal(expected, terrain.triangles);
        Assert.Equal((40, 20), (terrain.DrawChunks!.XSize, terrain.DrawChunks.ZSize));
    }

    [Theory]
    [InlineData(39, 40, 40, 40, "height")]
    [InlineData(40, 40, 40, 41, "mask")]
    public void Images_of_the_wrong_size_change_nothing_and_say_why(int hw, int hh, int mw, int mh, string which)
    {
        using var fixture = new TerrainFixture(cells: 40);
        var terrain = fixture.Terrain;
        // A copy is needed, since a reference to the array would also show any change made in
        // place. The new images differ from the fixture's grey, so even a partial write would be
        // noticed.
        var before = terrain.vertices!.ToArray();
        terrain.terrainHeightMap = TerrainFixture.Filled(hw, hh, new Color32(250, 250, 250));
        terrain.terrainColorMap = TerrainFixture.Filled(mw, mh, new Color32(0, 0, 200));

        Assert.False(terrain.CreateShape());

        Assert.Equal(before, terrain.vertices);
        Assert.Contains(fixture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"the {which} image is", StringComparison.Ordinal)
            && l.Text.Contains("needs 40 x 40", StringComparison.Ordinal));
    }

    /// <summary>
    /// The counts are squares of the points per row, 250 / stride + 1 in whole numbers. Size 3 has
    /// stride 5 and 51 a row, size 1 has stride 7 and 36 a row, and sizes 7 and 7.9 have stride 1,
    /// which takes every vertex.
    /// </summary>
    [Theory]
    [InlineData(3f, 2601)]
    [InlineData(1f, 1296)]
    [InlineData(7f, 63001)]
    [InlineData(7.9f, 63001)]
    public void The_point_cloud_samples_every_stride_vertices(float size, int points)
    {
        using var fixture = new TerrainFixture(cells: 250);
        var terrain = fixture.Terrain;
        terrain.PlaceTerrain(size, 30f, -2f);
        terrain.GeneratePointCloud();

        var cloud = terrain.GetTerrainPointCloud()!;
        Assert.Equal(points, cloud.Count);
        int stride = TerrainManager.PointCloudStride(size);
        int perRow = 250 / stride + 1;
        // An id is the index of the sampled vertex. With stride 5 the second point is vertex 5,
        // and the first point of the next row, at list index 51, is vertex 5 * 251 = 1255.
        Assert.Equal((0, stride, stride * 251), (cloud[0].id, cloud[1].id, cloud[perRow].id));
        // Points start at FarAway because no camera distance has been measured for them yet.
        Assert.All(cloud.Take(3), p => Assert.Equal(TerrainPointCloud.FarAway, p.dist));
        Assert.Equal(fixture.World(cloud[5].id), cloud[5].pos);
        Assert.Contains(fixture.Lines, l => l.Text == $"[TerrainManager] generated {points} low density cloud points.");
    }

    [Fact]
    public void In_a_match_only_the_first_mesh_update_makes_the_point_cloud_and_the_grass()
    {
        var grass = new StandInGrass();
        using var fixture = new TerrainFixture(cells: 40, prepare: e => { });
        // The grass is registered after the terrain was built and is still called, so the terrain
        // must look it up no earlier than when the grass is generated.
        fixture.Engine.Scenes.Active.Register<ITerrainGrass>(grass);
        fixture.Run(1.2f);
        var first = fixture.Terrain.terrainLowPointClouds;
        Assert.NotNull(first);
        Assert.Equal(1, grass.Generated);

        // Outside the editor a later update must keep the same cloud object and leave the grass
        // alone. With isEditor set, the same wait brings a new cloud, a second grass call and one
        // TerrainChanged event.
        fixture.Terrain.UpdateMesh(true);
        fixture.Run(1.2f);

        Assert.Same(first, fixture.Terrain.terrainLowPointClouds);
        Assert.Equal(1, grass.Generated);

        fixture.Terrain.isEditor = true;
        int changed = 0;
        fixture.Terrain.TerrainChanged += () => changed++;
        fixture.Terrain.UpdateMesh(false);
        fixture.Run(1.2f);
        Assert.NotSame(first, fixture.Terrain.terrainLowPointClouds);
        Assert.Equal((1, 2), (changed, grass.Generated));
    }

    [Fact]
    public void Point_distances_follow_the_main_camera_every_half_second()
    {
        using var fixture = new TerrainFixture(cells: 40);
        var camera = fixture.Engine.Scenes.Active.CreateObject("Main Camera");
        camera.Tag = Bocage.Engine.Graphics.Camera.MainCameraTag;
        camera.AddComponent<Bocage.Engine.Graphics.Camera>();
        camera.Transform.Position = new Vector3(0f, 50f, 0f);
        fixture.Run(1.6f);
        var cloud = fixture.Terrain.terrainLowPointClouds!;
        Assert.All(cloud, p => Assert.Equal(Vector3.Distance(p.pos, new Vector3(0f, 50f, 0f)), p.dist, 0.001f));

        camera.Transform.Position = new Vector3(30f, 50f, 0f);
        fixture.Run(0.2f);
        // After 0.2 s fewer than half of the points may match the new camera position; by 0.6 s
        // all of them must. The list is fetched once and read again, so distances have to be
        // updated in that same list.
        int refreshed = cloud.Count(p => MathF.Abs(p.dist - Vector3.Distance(p.pos, new Vector3(30f, 50f, 0f))) < 0.001f);
        fixture.Run(0.4f);
        Assert.True(refreshed < cloud.Count / 2);
        Assert.All(cloud, p => Assert.Equal(Vector3.Distance(p.pos, new Vector3(30f, 50f, 0f)), p.dist, 0.001f));
        // 40 cells of 3 m make a terrain 120 m wide.
        Assert.Equal(120f, Bocage.Engine.Graphics.ShaderGlobals.For(fixture.Engine).GetFloat("_GlobalTerrainSize"));
    }

    [Fact]
    public void Craters_during_the_first_update_do_not_cancel_the_point_cloud()
    {
        using var fixture = new TerrainFixture(cells: 40);
        var terrain = fixture.Terrain;
        // The fixture has stepped only two frames, so the first cloud is still being made when the
        // craters start. One crater per frame for 20 frames keeps the mesh changing for 0.4 s, and
        // the cloud must still be finished.
        Assert.True(terrain.IsRegeneratingPointCloud);
        for (int i = 0; i < 20; i++)
        {
            fixture.Grenade(new Vector3(i - 10f, fixture.Ground, 0f));
            fixture.Engine.Step(0.02f);
        }

        fixture.Run(1f);
        Assert.False(terrain.IsRegeneratingPointCloud);
        Assert.NotNull(terrain.terrainLowPointClouds);
    }

    [Fact]
    public void Grid_normals_agree_with_the_mesh_and_a_region_gives_the_same_bits_as_the_whole()
    {
        using var fixture = new TerrainFixture(cells: 60);
        var terrain = fixture.Terrain;
        var random = new GameRandom(9);
        var height = new Image(60, 60);
        for (int y = 0; y < 60; y++)
        {
            for (int x = 0; x < 60; x++)
            {
                byte g = (byte)random.Range(0, 256);
                height.SetPixel(x, y, new Color32(g, g, g));
            }
        }

        terrain.terrainHeightMap = height;
        terrain.terrainColorMap = TerrainFixture.Filled(60, 60, new Color32(0, 0, 0));
        Assert.True(terrain.CreateShape());
        var ours = terrain.normals!.ToArray();
        // The engine's mesh computes normals from a copy of the same vertices and triangles, which
        // gives a second result to compare with. A small tolerance allows for rounding between the
        // two methods.
        var reference = new Bocage.Engine.Graphics.Mesh { Vertices = terrain.vertices!.ToArray() };
        reference.Triangles = terrain.triangles!;
        reference.RecalculateNormals();
        for (int i = 0; i < ours.Length; i++)
        {
            Assert.True(Vector3.Dot(ours[i], reference.Normals[i]) > 0.99999f, $"vertex {i}");
            Assert.True(ours[i].Y > 0f);
        }

        // Two craters with centres one cell apart each way overlap, so the second update works on
        // vertices the first has already changed.
        fixture.Grenade(fixture.World(17 * 61 + 33));
        fixture.Grenade(fixture.World(18 * 61 + 34) + new Vector3(1f, 0f, 0f));
        var regional = terrain.normals!.ToArray();
        // Without a region the whole grid is recomputed. The normals left by the craters were
        // copied first, because the update writes new ones.
        terrain.UpdateMesh(false);

        // Comparing bytes allows no rounding difference, so a vertex's normal must not depend on
        // the region it was computed in.
        Assert.True(MemoryMarshal.AsBytes(regional.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(terrain.normals.AsSpan())));
    }

    [Fact]
    public void Ground_materials_follow_the_terrain_condition_by_value_or_name()
    {
        using var fixture = new TerrainFixture(cells: 30);
        var terrain = fixture.Terrain;
        // The renderer is fetched once, so each condition has to replace the material on the
        // existing chunk.
        var chunk = terrain.GameObject.Transform.GetChild(0).GameObject.GetComponent<Bocage.Engine.Graphics.MeshRenderer>()!;
        Assert.Same(terrain.terrainMaterial, chunk.Material);
        Assert.NotNull(terrain.terrainMaterial.GetTexture(TerrainMaterials.GrassTexture));
        Assert.Same(terrain.terrainMaterial.GetTexture("_MainTex4"), terrain.terrainMaterialSnow.GetTexture("_MainTex4"));

        terrain.SetTerrainCondition(TerrainCondition.rainCondition);
        Assert.Same(terrain.terrainMaterialRain, chunk.Material);
        Assert.True(terrain.terrainMaterialRain.Color.R < terrain.terrainMaterial.Color.R);

        // The text form accepts a condition's name as well as a material's name. An unknown name
        // returns false and leaves the current material in place.
        Assert.True(terrain.SetTerrainCondition("heavySnowCondition"));
        Assert.Same(terrain.terrainMaterialHeavySnow, chunk.Material);
        Assert.True(terrain.SetTerrainCondition("terrainMaterialSnow"));
        Assert.Same(terrain.terrainMaterialSnow, chunk.Material);
        Assert.False(terrain.SetTerrainCondition("mud"));
        Assert.Same(terrain.terrainMaterialSnow, chunk.Material);
    }

    [Fact]
    public void The_ground_height_follows_the_triangles_and_the_collider_matches_it()
    {
        using var fixture = new TerrainFixture(cells: 40);
        var terrain = fixture.Terrain;
        fixture.Grenade(new Vector3(0f, fixture.Ground, 0f));
        // The rebuilt collider arrives from a background job, and until then it still has the
        // ground from before the crater.
        fixture.WaitForCollider();
        var collider = terrain.terrainMeshCol!;

        // The second and third points fall between vertices, so they test the interpolation across
        // a triangle and not just stored heights.
        foreach (var (x, z) in new[] { (0f, 0f), (1.2f, -0.7f), (-2.5f, 2.9f), (40f, 10f) })
        {
            Assert.True(terrain.TryGetHeight(x, z, out float ours));
            Assert.True(collider.TryGetHeight(x, z, out float physics));
            Assert.Equal(physics, ours, 0.001f);
        }

        // 40 cells of 3 m reach 60 m from the origin, so x = 100 is off the terrain.
        Assert.False(terrain.TryGetHeight(100f, 0f, out _));
        Assert.Equal(fixture.Ground - 1f, TerrainHeightAt(terrain, 0f, 0f), 0.001f);
    }

    /// <summary>
    /// Off the terrain this gives NaN, which makes a comparison with an expected height fail.
    /// </summary>
    private static float TerrainHeightAt(TerrainManager terrain, float x, float z) => terrain.TryGetHeight(x, z, out float y) ? y : float.NaN;

    /// <summary>
    /// Stands in for the real grass and only counts calls, so a test can tell how often the terrain
    /// asked for new grass.
    /// </summary>
    internal sealed class StandInGrass : ITerrainGrass
    {
        public float grassViewDistance { get; set; } = 60f;

        public int Generated { get; private set; }

        public int Refreshed { get; private set; }

        public void GenerateDetails() => Generated++;

        public void RefreshGrassView() => Refreshed++;
    }
}
