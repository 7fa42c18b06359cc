/*
 * Checks the meshes that draw the terrain in chunks, one mesh per chunk and detail level, each
 * with its ground vertices first and a skirt of lowered border vertices after them. The tests
 * build a hilly fixture, change the ground or the camera, then read the chunk meshes back.
 * AssertLevelsMatch is the shared check and compares the meshes with the terrain's own vertex
 * array. Kept works out which grid lines a level should hold, and SkirtCount finds where a mesh's
 * ground ends by the skirt colour.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

public sealed class TerrainLevelTests
{
    /// <summary>
    /// 250 cells divide into 5 x 5 chunks of 50. 73 is odd, so a step of 2 cannot divide it evenly
    /// and one interval is cut short, and 4 is smaller than a single chunk.
    /// </summary>
    public static TheoryData<int> Sizes => new() { 250, 73, 4 };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_level_holds_the_grid_heights_at_its_kept_vertices_and_skirts_hang_below_the_edge(int cells)
    {
        using var fixture = TerrainFixture.Hilly(cells);
        AssertLevelsMatch(fixture.Terrain);
    }

    /// <summary>
    /// The two craters must mark exactly five chunks: column 150, row 150 is the corner shared by
    /// four, and column 70, row 120 lies inside a fifth. Each of the five counts once per level.
    /// </summary>
    [Fact]
    public void A_crater_reaches_every_level_of_the_chunks_under_it_and_their_skirts()
    {
        using var fixture = TerrainFixture.Hilly(250);
        var terrain = fixture.Terrain;
        var chunks = terrain.DrawChunks!;
        // Uploads still pending from the build are taken first, so that a dirty range found later
        // comes from the craters.
        TakeAllUploads(chunks);

        // On the shared corner of four chunks, and one inside a chunk.
        foreach (var k in new[] { 150 * 251 + 150, 120 * 251 + 70 })
        {
            fixture.Grenade(fixture.World(k));
        }

        AssertLevelsMatch(terrain);
        int touched = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            for (int level = 0; level < TerrainChunks.Steps.Length; level++)
            {
                touched += chunks.MeshAt(i, level).HasDirtyRange ? 1 : 0;
            }
        }

        Assert.Equal(5 * TerrainChunks.Steps.Length, touched);
    }

    [Fact]
    public void Ground_sunk_below_a_skirt_lowers_the_skirts_near_it_on_every_level()
    {
        using var fixture = TerrainFixture.Hilly(250);
        var terrain = fixture.Terrain;
        var chunks = terrain.DrawChunks!;

        // A vertex on the border of chunks 1,1 and 2,1 (column 100), well off the kept vertices of level 2.
        int k = 62 * 251 + 100;
        // Heights here are local and the fixture scales them by 30, so 0.5 sinks the vertex by 15
        // m. The array is written directly, so it takes UpdateMesh, given a region of just this
        // vertex, to carry the change into the chunk meshes.
        terrain.vertices![k].Y -= 0.5f;
        terrain.UpdateMesh(false, new Bocage.Engine.Physics.TerrainRegion(100, 62, 100, 62));

        var sunk = terrain.vertices[k];
        int near = 0;
        foreach (var mesh in chunks.Meshes)
        {
            int grid = mesh.VertexCount - SkirtCount(mesh);
            for (int v = grid; v < mesh.VertexCount; v++)
            {
                var skirt = mesh.Vertices[v];
                // X and Z are local, one unit per cell, so this selects skirt vertices at most
                // five cells away, counting columns plus rows.
                if (MathF.Abs(skirt.X - sunk.X) + MathF.Abs(skirt.Z - sunk.Z) <= 5f)
                {
                    near++;
                    // A skirt that ended level with or above the sunk vertex could leave a gap at
                    // the seam, so the comparison is strict.
                    Assert.True(skirt.Y < sunk.Y, $"{mesh.Name}: skirt at {skirt} does not reach {sunk.Y}");
                }
            }
        }

        // Without this count the loop would pass even if no skirt vertex came near enough to be
        // checked.
        Assert.True(near >= 6, $"{near} skirt vertices near the sunk vertex");
        AssertLevelsMatch(terrain);
    }

    /// <summary>
    /// LevelFor takes a distance and the level now in use. A chunk turns coarser at the threshold
    /// itself but turns finer only once it is closer by the Hysteresis margin too, so a camera
    /// hovering at a threshold does not make the level flicker. One unit inside FirstLevelDistance,
    /// a chunk at level 1 therefore stays at 1.
    /// </summary>
    [Fact]
    public void Far_chunks_draw_coarser_and_come_back_finer_only_well_inside_the_distance()
    {
        Assert.Equal(0, TerrainChunks.LevelFor(10f, 0));
        Assert.Equal(1, TerrainChunks.LevelFor(TerrainChunks.FirstLevelDistance, 0));
        Assert.Equal(2, TerrainChunks.LevelFor(TerrainChunks.SecondLevelDistance + 1f, 0));
        Assert.Equal(1, TerrainChunks.LevelFor(TerrainChunks.FirstLevelDistance - 1f, 1));
        Assert.Equal(0, TerrainChunks.LevelFor(TerrainChunks.FirstLevelDistance - TerrainChunks.Hysteresis - 1f, 1));
        Assert.Equal(2, TerrainChunks.LevelFor(TerrainChunks.SecondLevelDistance - 1f, 2));
        Assert.Equal(1, TerrainChunks.LevelFor(TerrainChunks.SecondLevelDistance - TerrainChunks.Hysteresis - 1f, 2));
    }

    [Fact]
    public void The_camera_picks_the_levels_and_each_chunk_draws_the_mesh_of_its_level()
    {
        using var fixture = TerrainFixture.Hilly(250);
        var terrain = fixture.Terrain;
        var camera = fixture.Engine.Scenes.Active.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        // Over the corner chunk at column 0, row 0 (world +x, +z), 10 m above the ground.
        camera.Transform.Position = fixture.World(10 * 251 + 10) + new Vector3(0f, 10f, 0f);
        fixture.Engine.Step(0.02f);
        var chunks = terrain.DrawChunks!;
        Assert.Equal(0, chunks.LevelAt(0));
        // The last chunk is at the opposite corner. Its nearest vertex, column 200, row 200, is at
        // -225 on x and z while the camera is at 345, about 806 m away.
        Assert.Equal(2, chunks.LevelAt(chunks.Count - 1));
        for (int i = 0; i < chunks.Count; i++)
        {
            // The terrain's child i must draw chunk i, so the children have to keep the order of
            // the chunks.
            var filter = terrain.Transform.GetChild(i).GameObject.GetComponent<MeshFilter>()!;
            Assert.Same(chunks.MeshAt(i, chunks.LevelAt(i)), filter.Mesh);
        }

        int coarse = terrain.ChunkTriangles;
        terrain.DetailLevels = false;
        fixture.Engine.Step(0.02f);
        for (int i = 0; i < chunks.Count; i++)
        {
            Assert.Equal(0, chunks.LevelAt(i));
        }

        Assert.True(terrain.ChunkTriangles > 2 * coarse, $"{terrain.ChunkTriangles} triangles at full detail, {coarse} with levels");
    }

    [Fact]
    public void Skirts_face_away_from_their_chunk_and_carry_the_skirt_green()
    {
        using var fixture = TerrainFixture.Hilly(250);
        var chunks = fixture.Terrain.DrawChunks!;
        var mesh = chunks.MeshAt(6, 1);
        var region = chunks.RegionAt(6);
        // Chunk 6 spans 50 cells each way and level 1 keeps every second vertex, so a side has 26
        // vertices, ground fills indices 0 to 675 and the skirt starts at 676.
        int grid = (region.MaxColumn - region.MinColumn) / 2 + 1;
        int first = grid * grid;
        var centre = (mesh.Vertices[0] + mesh.Vertices[first - 1]) / 2f;
        var triangles = mesh.Triangles;
        int skirts = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var normal = Mesh.FaceNormal(mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c]);
            // A triangle is ground only if all three indices are below first; a single skirt
            // vertex makes it part of the skirt.
            if (Math.Max(a, Math.Max(b, c)) < first)
            {
                Assert.True(normal.Y > 0f, $"ground triangle {t / 3} faces down");
                continue;
            }

            skirts++;
            var outward = (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3f - centre;
            // Height is dropped from both vectors, so only the horizontal facing counts and the
            // slope of the hills cannot affect the result.
            Assert.True(Vector3.Dot(normal with { Y = 0f }, outward with { Y = 0f }) >= 0f, $"skirt triangle {t / 3} faces its chunk");
        }

        // Four sides of 25 edges with two triangles to an edge give 200.
        Assert.Equal(2 * 4 * (grid - 1), skirts);
        for (int k = first; k < mesh.VertexCount; k++)
        {
            Assert.Equal(TerrainChunkLevel.SkirtGreen, mesh.Colors[k].G);
        }

        for (int k = 0; k < first; k++)
        {
            Assert.Equal(0, mesh.Colors[k].G);
        }
    }

    [Fact]
    public void A_far_crater_stays_marked_on_the_coarsest_level()
    {
        using var fixture = TerrainFixture.Hilly(250);
        var chunks = fixture.Terrain.DrawChunks!;

        // Column 52, row 52: two cells from any vertex the coarsest level keeps. A crater waits for a
        // collider bake that is still running, which a loaded machine may not have finished yet.
        fixture.WaitForCollider();
        fixture.Grenade(fixture.World(52 * 251 + 52));
        fixture.Run(0.1f);
        var coarsest = chunks.MeshAt(6, TerrainChunks.Steps.Length - 1);
        // The crater's centre vertex is not kept in this mesh, so its red mark has to reach a
        // vertex that is.
        Assert.Contains(coarsest.Colors, c => c.R == 255);
    }

    /// <summary>Every kept vertex equals the grid's; every skirt vertex hangs straight below its ring vertex and below the ground near it.</summary>
    private static void AssertLevelsMatch(TerrainManager terrain)
    {
        var chunks = terrain.DrawChunks!;
        var vertices = terrain.vertices!;
        int width = terrain.xSize + 1;
        for (int i = 0; i < chunks.Count; i++)
        {
            var region = chunks.RegionAt(i);
            for (int level = 0; level < TerrainChunks.Steps.Length; level++)
            {
                int step = TerrainChunks.Steps[level];
                var mesh = chunks.MeshAt(i, level);
                var columns = Kept(region.MinColumn, region.MaxColumn, step);
                var rows = Kept(region.MinRow, region.MaxRow, step);
                int grid = columns.Count * rows.Count;
                for (int r = 0; r < rows.Count; r++)
                {
                    for (int c = 0; c < columns.Count; c++)
                    {
                        Assert.Equal(vertices[rows[r] * width + columns[c]], mesh.Vertices[r * columns.Count + c]);
                    }
                }

                // A ring counts each corner once: 26 x 26 ground vertices have 2 * (25 + 25) = 100
                // on the border, and each has one skirt vertex.
                Assert.Equal(2 * (columns.Count - 1 + rows.Count - 1), mesh.VertexCount - grid);
                for (int k = grid; k < mesh.VertexCount; k++)
                {
                    var skirt = mesh.Vertices[k];
                    Assert.Contains(mesh.Vertices.Take(grid), v => v.X == skirt.X && v.Z == skirt.Z && v.Y > skirt.Y);
                }
            }
        }
    }

    private static int SkirtCount(Mesh mesh)
    {
        // Counts back from the end and stops at the first vertex without the skirt green, which
        // works because skirts are stored last and ground vertices carry a green of 0.
        int skirts = 0;
        for (int v = mesh.VertexCount - 1; v >= 0 && mesh.Colors[v].G == TerrainChunkLevel.SkirtGreen; v--)
        {
            skirts++;
        }

        return skirts;
    }

    /// <summary>
    /// The last line is added outside the loop, so the chunk's far edge is kept even when the step
    /// does not divide the span, and is not added twice when it does. Kept(0, 5, 2) gives 0, 2, 4,
    /// 5 and Kept(0, 4, 2) gives 0, 2, 4.
    /// </summary>
    private static List<int> Kept(int first, int last, int step)
    {
        var kept = new List<int>();
        for (int i = first; i < last; i += step)
        {
            kept.Add(i);
        }

        kept.Add(last);
        return kept;
    }

    private static void TakeAllUploads(TerrainChunks chunks)
    {
        foreach (var mesh in chunks.Meshes)
        {
            int version = 0;
            mesh.TakeUpload(ref version, out _, out _);
        }
    }
}
