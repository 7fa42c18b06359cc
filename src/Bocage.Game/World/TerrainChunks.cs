using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;

namespace Bocage.Game.World;

/// <summary>
/// What draws the terrain: square chunks of 50 × 50 cells under the terrain object, so the view culls
/// them and an edit re-sends only the vertices of the chunks it touches. Each chunk has three levels of
/// detail, every cell, every second and every fifth, and is drawn coarser the farther it lies from the
/// camera, where its cells cover only a few pixels and the software renderer pays per triangle.
/// </summary>
internal sealed class TerrainChunks
{
    public const int Cells = 50;

    /// <summary>Cells from the camera beyond which a chunk draws at level 1, and level 2.</summary>
    public const int FirstLevelDistance = 40;
    public const int SecondLevelDistance = 100;

    /// <summary>Cells a chunk must come back within a level's distance before it draws finer again, so a view on the edge does not flicker.</summary>
    public const int Hysteresis = 4;

    private readonly TerrainChunk[] chunks;
    private readonly Mesh[] meshes;

    public TerrainChunks(GameObject terrain, int xSize, int zSize, Vector2[] uv, Material material)
    {
        XSize = xSize;
        ZSize = zSize;
        int across = (xSize + Cells - 1) / Cells;
        int down = (zSize + Cells - 1) / Cells;
        chunks = new TerrainChunk[across * down];
        for (int cz = 0; cz < down; cz++)
        {
            for (int cx = 0; cx < across; cx++)
            {
                int c0 = cx * Cells, r0 = cz * Cells;
                var region = new TerrainRegion(c0, r0, Math.Min(xSize, c0 + Cells), Math.Min(zSize, r0 + Cells));
                chunks[cz * across + cx] = new TerrainChunk(terrain.CreateChild($"TerrainChunk_{cx}_{cz}"), region, xSize, uv, material, Steps);
            }
        }

        var all = new List<Mesh>();
        foreach (var chunk in chunks)
        {
            for (int level = 0; level < chunk.LevelCount; level++)
            {
                all.Add(chunk.LevelAt(level).Mesh);
            }
        }

        meshes = all.ToArray();
    }

    /// <summary>Cells between kept vertices at each level, finest first.</summary>
    public static ReadOnlySpan<int> Steps => [1, 2, 5];

    public int XSize { get; }

    public int ZSize { get; }

    public int Count => chunks.Length;

    /// <summary>Every level's mesh of every chunk.</summary>
    public IReadOnlyList<Mesh> Meshes => meshes;

    /// <summary>Triangles of the levels chosen now, over every chunk (in view or not).</summary>
    public int TriangleCount
    {
        get
        {
            int total = 0;
            foreach (var chunk in chunks)
            {
                total += chunk.LevelAt(chunk.Level).TriangleCount;
            }

            return total;
        }
    }

    /// <summary>The chunk's full-detail mesh.</summary>
    public Mesh MeshAt(int index) => chunks[index].LevelAt(0).Mesh;

    public Mesh MeshAt(int index, int level) => chunks[index].LevelAt(level).Mesh;

    /// <summary>The level the chunk draws now.</summary>
    public int LevelAt(int index) => chunks[index].Level;

    public TerrainRegion RegionAt(int index) => chunks[index].Region;

    public void SetMaterial(Material material)
    {
        foreach (var chunk in chunks)
        {
            chunk.Renderer.Material = material;
        }
    }

    /// <summary>Removes the chunk objects (the grid changed size).</summary>
    public void Destroy()
    {
        foreach (var chunk in chunks)
        {
            GameObject.Destroy(chunk.Renderer.GameObject);
        }
    }

    /// <summary>Copies the region's vertices into the chunks and levels that hold them and marks just those for upload.</summary>
    public void Push(Vector3[] vertices, Vector3[] normals, Color32[] colors, TerrainRegion region)
    {
        foreach (var chunk in chunks)
        {
            chunk.Push(vertices, normals, colors, region, XSize, ZSize);
        }
    }

    /// <summary>
    /// Picks each chunk's level by its distance from <paramref name="eye"/> (a world point) to the
    /// chunk's box, counted in cells of <paramref name="cellMetres"/>; all at level 0 when <paramref name="enabled"/> is false.
    /// </summary>
    public void SelectLevels(Vector3 eye, in Matrix4x4 toWorld, float cellMetres, bool enabled)
    {
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = chunks[i];
            if (!enabled || !(cellMetres > 0f))
            {
                chunk.SetLevel(0);
                continue;
            }

            var bounds = chunk.LevelAt(0).Mesh.Bounds;
            var a = Vector3.Transform(bounds.Min, toWorld);
            var b = Vector3.Transform(bounds.Max, toWorld);
            var nearest = Vector3.Clamp(eye, Vector3.Min(a, b), Vector3.Max(a, b));
            float cells = Vector3.Distance(eye, nearest) / cellMetres;
            chunk.SetLevel(LevelFor(cells, chunk.Level));
        }
    }

    /// <summary>The level for a chunk <paramref name="cells"/> away that draws at <paramref name="current"/> now.</summary>
    public static int LevelFor(float cells, int current)
    {
        int level = cells >= SecondLevelDistance ? 2 : cells >= FirstLevelDistance ? 1 : 0;
        if (level < current)
        {
            // Finer again only once well inside the nearer distance.
            float back = (current == 2 ? SecondLevelDistance : FirstLevelDistance) - Hysteresis;
            return cells < back ? level : current;
        }

        return level;
    }
}
