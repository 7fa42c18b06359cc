/*
 * Splits the terrain grid into chunk meshes and keeps them in step with the grid's arrays. The
 * constructor creates a child object per chunk and fills in its UVs and triangles; positions,
 * normals and colours stay zero until Push copies them from the whole-grid arrays. Neighbouring
 * chunks each hold their own copy of the vertices on their shared border, so an edit there must
 * reach both. Grid size and regions are fixed at construction, so a resized grid needs Destroy and
 * a new instance.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;

namespace Bocage.Game.World;

/// <summary>
/// What draws the terrain: square chunks of 50 × 50 cells under the terrain object, each its own
/// mesh, so the view culls them and an edit re-sends only the vertices of the chunks it touches.
/// </summary>
internal sealed class TerrainChunks
{
    public const int Cells = 50;

    private readonly Chunk[] chunks;
    private readonly Mesh[] meshes;

    public TerrainChunks(GameObject terrain, int xSize, int zSize, Vector2[] uv, Material material)
    {
        XSize = xSize;
        ZSize = zSize;
        // Rounds up so a remainder gets its own chunk: 120 cells give (120 + 49) / 50 = 3 chunks,
        // the last 20 cells wide.
        int across = (xSize + Cells - 1) / Cells;
        int down = (zSize + Cells - 1) / Cells;
        chunks = new Chunk[across * down];
        for (int cz = 0; cz < down; cz++)
        {
            for (int cx = 0; cx < across; cx++)
            {
                int c0 = cx * Cells, r0 = cz * Cells;
                // The bounds are vertex columns and rows, both ends included: the first chunk
                // spans 0 to 50 and the next 50 to 100, sharing column 50.
                var region = new TerrainRegion(c0, r0, Math.Min(xSize, c0 + Cells), Math.Min(zSize, r0 + Cells));
                chunks[cz * across + cx] = new Chunk(terrain.CreateChild($"TerrainChunk_{cx}_{cz}"), region, xSize, uv, material);
            }
        }

        meshes = Array.ConvertAll(chunks, c => c.Mesh);
    }

    public int XSize { get; }

    public int ZSize { get; }

    public int Count => chunks.Length;

    public IReadOnlyList<Mesh> Meshes => meshes;

    public Mesh MeshAt(int index) => chunks[index].Mesh;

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

    /// <summary>Copies the region's vertices into the chunks that hold them and marks just those for upload.</summary>
    public void Push(Vector3[] vertices, Vector3[] normals, Color32[] colors, TerrainRegion region)
    {
        // The arrays are indexed over the whole grid, while each chunk clips the region to its
        // own, so parts of the region outside the grid are ignored.
        foreach (var chunk in chunks)
        {
            chunk.Push(vertices, normals, colors, region, XSize);
        }
    }

    private sealed class Chunk
    {
        private readonly Vector3[] positions;
        private readonly Vector3[] normals;
        private readonly Color32[] colors;

        public Chunk(GameObject obj, TerrainRegion region, int xSize, Vector2[] uv, Material material)
        {
            Region = region;
            int columns = region.MaxColumn - region.MinColumn, rows = region.MaxRow - region.MinRow;
            // One more vertex than cells each way: a full chunk has 51 × 51 = 2601.
            int count = (columns + 1) * (rows + 1);
            positions = new Vector3[count];
            normals = new Vector3[count];
            colors = new Color32[count];
            var chunkUv = new Vector2[count];
            for (int r = 0; r <= rows; r++)
            {
                // Rows are xSize + 1 long in the grid but columns + 1 in the chunk, so they are
                // copied one at a time.
                Array.Copy(uv, (region.MinRow + r) * (xSize + 1) + region.MinColumn, chunkUv, r * (columns + 1), columns + 1);
            }

            var triangles = new int[columns * rows * 6];
            // Indices count from the chunk's own first vertex, because the chunk's size is passed
            // rather than the grid's.
            TerrainGrid.FillTriangles(triangles, columns, rows);
            // The position, normal and colour arrays given to the mesh are the ones Push later
            // writes into.
            Mesh = new Mesh(obj.Name) { Vertices = positions };
            Mesh.Triangles = triangles;
            Mesh.Normals = normals;
            Mesh.Colors = colors;
            Mesh.Uv = chunkUv;
            obj.AddComponent<MeshFilter>().Mesh = Mesh;
            Renderer = obj.AddComponent<MeshRenderer>();
            Renderer.Material = material;
        }

        public TerrainRegion Region { get; }

        public Mesh Mesh { get; }

        public MeshRenderer Renderer { get; }

        public void Push(Vector3[] sourcePositions, Vector3[] sourceNormals, Color32[] sourceColors, TerrainRegion region, int xSize)
        {
            int c0 = Math.Max(region.MinColumn, Region.MinColumn), c1 = Math.Min(region.MaxColumn, Region.MaxColumn);
            int r0 = Math.Max(region.MinRow, Region.MinRow), r1 = Math.Min(region.MaxRow, Region.MaxRow);
            // Equal bounds still count as overlap, since they are one shared column or row: an
            // edit ending at column 50 also updates the chunk that starts there.
            if (c0 > c1 || r0 > r1)
            {
                return;
            }

            int width = Region.MaxColumn - Region.MinColumn + 1;
            int length = c1 - c0 + 1;
            for (int row = r0; row <= r1; row++)
            {
                // With xSize 120, a chunk starting at column 50 and row 0, and an edit from column
                // 60, row 10 starts at source 10 × 121 + 60 = 1270 and target 10 × 51 + 10 = 520.
                int source = row * (xSize + 1) + c0;
                int target = (row - Region.MinRow) * width + (c0 - Region.MinColumn);
                Array.Copy(sourcePositions, source, positions, target, length);
                Array.Copy(sourceNormals, source, normals, target, length);
                Array.Copy(sourceColors, source, colors, target, length);
            }

            // Marks one unbroken run from the first changed vertex to the last, including
            // untouched ones between rows: if that edit ends at column 70, row 12, the run is 520
            // to 632, 113 vertices for 33 copied.
            int first = (r0 - Region.MinRow) * width + (c0 - Region.MinColumn);
            int last = (r1 - Region.MinRow) * width + (c1 - Region.MinColumn);
            Mesh.MarkDirty(first, last - first + 1);
        }
    }
}
