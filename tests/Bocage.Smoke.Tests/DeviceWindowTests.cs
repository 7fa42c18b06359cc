/*
 * Checks the graphics device through a real window: what is uploaded, which way up pictures are
 * read back, how copies and renderers are merged into draw calls, and when GPU memory is freed.
 * Each test builds a small scene in its own WindowedEngine, draws frames with Steps, Capture or
 * RenderToImage, then compares the counters in window.Stats or single pixels. Upload counters add
 * up over frames, while draw-call counters describe the latest drawing, so they must be read
 * before the next one.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;

namespace Bocage.Smoke.Tests;

/// <summary>
/// Shares the xUnit collection of the other window tests, so no two of them run at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DeviceWindowTests
{
    [DisplayFact]
    public void A_terrain_sized_mesh_uploads_once_then_only_its_dirty_range()
    {
        using var window = new WindowedEngine();
        var scene = window.Engine.Scenes.Active;
        scene.CreateObject("Camera", new Vector3(0f, 40f, -10f), Euler.ToRotation(60f, 0f, 0f)).AddComponent<Camera>();
        // 251 x 251 gives the 63001 vertices expected below.
        var mesh = Grid(251);
        var terrain = scene.CreateObject("Terrain");
        terrain.AddComponent<MeshFilter>().Mesh = mesh;
        terrain.AddComponent<MeshRenderer>().Material = new Material();

        window.Steps(3);
        // Three frames, one upload: a mesh that has not changed is not sent again.
        Assert.Equal((1, 0, 63001L), (window.Stats.FullMeshUploads, window.Stats.PartialMeshUploads, window.Stats.UploadedVertices));

        // 251 vertices in a run, though not one grid row: 1000 is row 3, column 247, and 1250 is
        // row 4, column 246.
        for (int i = 1000; i < 1251; i++)
        {
            mesh.Vertices[i].Y += 2f;
        }

        // The heights were written straight into the array, without assigning Vertices, so the
        // mesh has to be told the first index and the count.
        mesh.MarkDirty(1000, 251);
        window.Steps(3);

        // One partial upload of just the 251 marked vertices, and none for the two later frames.
        Assert.Equal((1, 1, 63001L + 251), (window.Stats.FullMeshUploads, window.Stats.PartialMeshUploads, window.Stats.UploadedVertices));
        Assert.Empty(window.Errors);
    }

    [DisplayFact]
    public void A_render_texture_reads_back_upright_with_plus_x_on_the_right()
    {
        using var window = new WindowedEngine();
        var scene = window.Engine.Scenes.Active;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        // Black leaves every channel near zero where no box is drawn, so the low thresholds below
        // hold.
        camera.ClearColor = Color.Black;
        camera.TargetTexture = new RenderTexture(64, 64);
        AddBox(scene, new Vector3(2f, 0f, 8f), new Color32(255, 0, 0));
        AddBox(scene, new Vector3(0f, 2.5f, 8f), new Color32(0, 255, 0));

        var picture = window.Graphics.RenderToImage(camera);

        // Row 0 is the bottom: the green box above the centre lands in the upper rows.
        Assert.True(picture.GetPixel32(32 + 12, 32).R > 100, "the box at +X is not on the right");
        // The mirrored pixel must be dark as well; otherwise a picture that is red on both sides
        // would pass.
        Assert.True(picture.GetPixel32(32 - 12, 32).R < 30, "something red on the left");
        Assert.True(picture.GetPixel32(32, 32 + 15).G > 100, "the box above is not in the upper rows");
        Assert.True(picture.GetPixel32(32, 32 - 15).G < 30, "something green in the lower rows");
    }

    [DisplayFact]
    public void A_batch_that_culls_its_copies_draws_only_those_in_view_and_all_again_once_turned_off()
    {
        using var window = new WindowedEngine();
        var scene = window.Engine.Scenes.Active;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.ClearColor = Color.Black;
        var batch = scene.CreateObject("Boxes").AddComponent<InstancedBatch>();
        batch.Mesh = MeshPrimitives.Box(Vector3.One, new Color32(255, 0, 0));
        // Unlit shows the box's own red without a light in the scene.
        batch.Material = new Material(Material.Unlit);
        // One copy behind the camera, one straight ahead and one far off to the right, so culling
        // should drop two of the three.
        batch.Add(Matrix4x4.CreateTranslation(0f, 0f, -8f));
        batch.Add(Matrix4x4.CreateTranslation(0f, 0f, 8f));
        batch.Add(Matrix4x4.CreateTranslation(40f, 0f, 8f));
        batch.CullInstances = true;

        var culled = window.Capture();
        // Taken now because the second capture replaces these numbers.
        var culledStats = (window.Stats.DrawCalls, window.Stats.Instances, window.Stats.Culled);
        batch.CullInstances = false;
        var whole = window.Capture();

        // The copy in front is the one drawn, and the same picture comes out either way.
        Assert.Equal((1, 1, 2), culledStats);
        // With culling off all three copies are submitted, still in a single call.
        Assert.Equal((1, 3), (window.Stats.DrawCalls, window.Stats.Instances));
        Assert.True(Pictures.AtScreen(culled, 640, 360).R > 200, "the copy in view is not drawn");
        // (640, 360) is the centre of the 1280 x 720 window, where the copy straight ahead
        // appears.
        Assert.Equal(Pictures.AtScreen(whole, 640, 360), Pictures.AtScreen(culled, 640, 360));
        Assert.Empty(window.Errors);
    }

    [DisplayFact]
    public void Batchable_renderers_of_one_material_are_drawn_in_one_call_and_look_as_drawn_one_by_one()
    {
        using var window = new WindowedEngine();
        var scene = window.Engine.Scenes.Active;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.ClearColor = Color.Black;
        // The materials are lit, so the comparison also covers shading: wrong normals in the
        // merged drawing would change the colours.
        scene.CreateObject("Sun", Vector3.Zero, Euler.ToRotation(50f, 30f, 0f)).AddComponent<Light>();
        var red = new Material(Material.Lit) { Color = new Color(1f, 0.3f, 0.3f) };
        var blue = new Material(Material.Lit) { Color = new Color(0.3f, 0.3f, 1f) };
        var box = MeshPrimitives.Box(Vector3.One, new Color32(255, 255, 255));
        var slab = MeshPrimitives.Box(new Vector3(1.5f, 0.4f, 0.6f), new Color32(200, 255, 200));
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 12; i++)
        {
            // Two meshes, two materials, turned and stretched along their own axes.
            var part = scene.CreateObject("Part", new Vector3(-5.5f + i, (i % 3) - 1f, 9f), Euler.ToRotation(i * 25f, i * 40f, 0f));
            // The height grows from 0.9 to 2.0 while the other axes stay fixed. Uneven scale
            // combined with rotation is where normals go wrong if they are transformed like
            // positions.
            part.Transform.LocalScale = new Vector3(0.6f, 0.9f + 0.1f * i, 0.7f);
            part.AddComponent<MeshFilter>().Mesh = i % 2 == 0 ? box : slab;
            var renderer = part.AddComponent<MeshRenderer>();
            // Parts 0 to 5 are red and 6 to 11 blue, while the mesh alternates, so each material
            // has three boxes and three slabs. Merging by material gives 2 calls; merging by mesh
            // and material would give 4.
            renderer.Material = i < 6 ? red : blue;
            renderers.Add(renderer);
        }

        var apart = window.Capture();
        // Kept before the later frames overwrite the counter.
        int apartCalls = window.Stats.DrawCalls;
        renderers.ForEach(r => r.Batchable = true);
        window.Steps(1);
        var together = window.Capture();

        Assert.Equal((12, 2), (apartCalls, window.Stats.DrawCalls));
        int differing = 0;
        // Every second pixel both ways, which makes 640 x 360 = 230400 samples; the limit of 200
        // is under 0.1 % of them.
        for (int y = 0; y < apart.Height; y += 2)
        {
            for (int x = 0; x < apart.Width; x += 2)
            {
                var a = apart.GetPixel32(x, y);
                var b = together.GetPixel32(x, y);
                // The three channel differences are summed: 4 + 4 + 4 = 12 still counts as equal,
                // 5 + 4 + 4 = 13 does not.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12)
                {
                    differing++;
                }
            }
        }

        // Only edge pixels may round the other way.
        Assert.True(differing < 200, $"{differing} pixels differ between the merged and the separate drawing");
        // Two black pictures would also agree, so enough bright pixels must be there.
        Assert.True(Pictures.CountWhere(together, 0, 0, 1280, 720, l => l > 0.1f) > 5000, "the merged parts are not drawn");
        Assert.Empty(window.Errors);
    }

    [DisplayFact]
    public void The_gpu_copy_of_a_mesh_nobody_holds_any_more_is_freed()
    {
        using var window = new WindowedEngine();
        var scene = window.Engine.Scenes.Active;
        scene.CreateObject("Camera").AddComponent<Camera>();
        // One frame first, so that whatever the device creates for drawing is already in the
        // count.
        window.Steps(1);
        int before = window.Platform.Graphics.GpuResourceCount;

        DrawThrowawayBox(window);
        // Destroying the object does not free the GPU copy; it stays until the mesh itself has
        // been collected.
        Assert.Equal(before + 1, window.Platform.Graphics.GpuResourceCount);

        // The order matters: the collector must first find the mesh unreachable, and only then can
        // ReleaseCollected let go of its GPU copy.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        window.Platform.Graphics.ReleaseCollected();
        Assert.Equal(before, window.Platform.Graphics.GpuResourceCount);
    }

    /// <summary>
    /// Inlined, the references to the box could stay alive in the calling test's frame, and the
    /// collection there might not reclaim the mesh.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawThrowawayBox(WindowedEngine window)
    {
        AddBox(window.Engine.Scenes.Active, new Vector3(0f, 0f, 5f), new Color32(9, 9, 9));
        // This frame uploads the mesh; the one after Destroy lets the engine finish with the
        // object.
        window.Steps(1);
        window.Engine.Destroy(window.Engine.Scenes.Active.Find("Box")!);
        window.Steps(1);
    }

    /// <summary>
    /// DrawThrowawayBox looks the object up by the name "Box", so the two must change together.
    /// </summary>
    private static void AddBox(Scene scene, Vector3 position, Color32 color)
    {
        var box = scene.CreateObject("Box", position, Quaternion.Identity);
        box.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(2f, 2f, 2f), color);
        box.AddComponent<MeshRenderer>().Material = new Material(Material.Unlit);
    }

    /// <summary>
    /// A flat grid with side vertices along each edge, one unit apart. The integer half centres it
    /// for an odd side: 251 runs from -125 to 125.
    /// </summary>
    private static Mesh Grid(int side)
    {
        var vertices = new Vector3[side * side];
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++)
            {
                vertices[z * side + x] = new Vector3(x - side / 2, 0f, z - side / 2);
            }
        }

        // One cell fewer than vertices each way and two triangles a cell: 250 x 250 x 6 = 375000
        // indices.
        var triangles = new int[(side - 1) * (side - 1) * 6];
        int t = 0;
        for (int z = 0; z < side - 1; z++)
        {
            for (int x = 0; x < side - 1; x++)
            {
                // The cell's corner with the lowest index; a + side is the same column one row on.
                // The first cell gives 0, 251, 252 and 0, 252, 1, both wound the same way so that
                // their normals agree.
                int a = z * side + x;
                triangles[t++] = a;
                triangles[t++] = a + side;
                triangles[t++] = a + side + 1;
                triangles[t++] = a;
                triangles[t++] = a + side + 1;
                triangles[t++] = a + 1;
            }
        }

        var mesh = new Mesh("Terrain") { Vertices = vertices };
        mesh.Triangles = triangles;
        // Comes after both arrays are set, since normals are worked out from the triangles and
        // their corners.
        mesh.RecalculateNormals();
        return mesh;
    }
}
