using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;

namespace Bocage.Game.World;

/// <summary>
/// One level of detail of a terrain chunk: the chunk's grid vertices taken every step
/// cells (its last row and column always kept), then a skirt: a copy of the border ring hung below the
/// edge, facing outward, so a neighbour drawn at another level shows ground through the gap, not sky.
/// Heights are the grid's own, so neighbours at the same level meet exactly. Where the step leaves
/// vertices out on both sides (every fifth), a kept vertex carries the strongest marks of the block of
/// vertices it stands for, so a crater between kept vertices still shows far away.
/// </summary>
internal sealed class TerrainChunkLevel
{
    /// <summary>Green of a skirt's lower vertices (the ground leaves green at 0): the ground shader lights any green fragment as the ground above it.</summary>
    public const byte SkirtGreen = 255;

    /// <summary>Local height a skirt hangs below what it must reach, so craters (at most 3 m deep) seldom have to move it.</summary>
    public const float SkirtAllowance = 0.1f;

    private readonly int[] columns;
    private readonly int[] rows;
    private readonly int[] ringGrid;
    private readonly int[] ringLoop;
    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color32[] colors;
    private readonly int gridCount;

    public TerrainChunkLevel(string name, TerrainRegion region, int step, int xSize, Vector2[] uv)
    {
        BlockReach = (step - 1) / 2;
        columns = Samples(region.MinColumn, region.MaxColumn, step);
        rows = Samples(region.MinRow, region.MaxRow, step);
        int across = columns.Length, down = rows.Length;
        gridCount = across * down;
        (ringGrid, ringLoop) = Ring(region, columns, rows);
        int count = gridCount + ringGrid.Length;
        positions = new Vector3[count];
        normals = new Vector3[count];
        colors = new Color32[count];
        var levelUv = new Vector2[count];
        for (int r = 0; r < down; r++)
        {
            for (int c = 0; c < across; c++)
            {
                levelUv[r * across + c] = uv[rows[r] * (xSize + 1) + columns[c]];
            }
        }

        for (int k = 0; k < ringGrid.Length; k++)
        {
            levelUv[gridCount + k] = levelUv[ringGrid[k]];
        }

        var triangles = new int[(across - 1) * (down - 1) * 6 + ringGrid.Length * 6];
        TerrainGrid.FillTriangles(triangles, across - 1, down - 1);
        int t = (across - 1) * (down - 1) * 6;
        for (int k = 0; k < ringGrid.Length; k++)
        {
            // Walking the ring this way round, (edge, next edge, below) faces away from the chunk.
            int next = (k + 1) % ringGrid.Length;
            triangles[t++] = ringGrid[k];
            triangles[t++] = ringGrid[next];
            triangles[t++] = gridCount + k;
            triangles[t++] = ringGrid[next];
            triangles[t++] = gridCount + next;
            triangles[t++] = gridCount + k;
        }

        Mesh = new Mesh(name) { Vertices = positions };
        Mesh.Triangles = triangles;
        Mesh.Normals = normals;
        Mesh.Colors = colors;
        Mesh.Uv = levelUv;
    }

    /// <summary>Cells on each side of a kept vertex whose marks it shows.</summary>
    public int BlockReach { get; }

    public Mesh Mesh { get; }

    /// <summary>Triangles drawn at this level, the skirt included.</summary>
    public int TriangleCount => Mesh.Triangles.Length / 3;

    /// <summary>
    /// Copies the kept vertices that a change of <paramref name="changed"/> reaches and marks them for
    /// upload. With <paramref name="floor"/> (how low a skirt must reach at each place of the border
    /// loop) the skirt follows: built anew when the change covers the <paramref name="whole"/> chunk,
    /// else lowered where it no longer reaches.
    /// </summary>
    public void Push(Vector3[] sourcePositions, Vector3[] sourceNormals, Color32[] sourceColors, TerrainRegion changed, int xSize, int zSize, float[]? floor, bool whole)
    {
        int c0 = FirstAtOrAfter(columns, changed.MinColumn - BlockReach), c1 = LastAtOrBefore(columns, changed.MaxColumn + BlockReach);
        int r0 = FirstAtOrAfter(rows, changed.MinRow - BlockReach), r1 = LastAtOrBefore(rows, changed.MaxRow + BlockReach);
        int across = columns.Length, width = xSize + 1;
        if (c0 <= c1 && r0 <= r1)
        {
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                {
                    int source = rows[r] * width + columns[c];
                    int target = r * across + c;
                    positions[target] = sourcePositions[source];
                    normals[target] = sourceNormals[source];
                    colors[target] = BlockReach == 0 ? sourceColors[source] : Strongest(sourceColors, columns[c], rows[r], BlockReach, xSize, zSize);
                }
            }

            int first = r0 * across + c0;
            Mesh.MarkDirty(first, r1 * across + c1 - first + 1);
        }

        if (floor is null)
        {
            return;
        }

        if (whole)
        {
            for (int k = 0; k < ringGrid.Length; k++)
            {
                int edge = ringGrid[k];
                var top = positions[edge];
                positions[gridCount + k] = new Vector3(top.X, floor[ringLoop[k]] - SkirtAllowance, top.Z);
                normals[gridCount + k] = normals[edge];
                colors[gridCount + k] = colors[edge] with { G = SkirtGreen };
            }

            Mesh.MarkDirty(gridCount, ringGrid.Length);
            return;
        }

        // Later edits only lower a skirt that no longer reaches: a crater rarely touches one.
        int firstChanged = int.MaxValue, lastChanged = -1;
        for (int k = 0; k < ringGrid.Length; k++)
        {
            int target = gridCount + k;
            float needed = floor[ringLoop[k]];
            if (positions[target].Y > needed)
            {
                positions[target].Y = needed - SkirtAllowance;
                firstChanged = Math.Min(firstChanged, target);
                lastChanged = target;
            }
        }

        if (lastChanged >= 0)
        {
            Mesh.MarkDirty(firstChanged, lastChanged - firstChanged + 1);
        }
    }

    /// <summary>The kept fine indices from <paramref name="first"/> to <paramref name="last"/>: every step, and the last.</summary>
    private static int[] Samples(int first, int last, int step)
    {
        var kept = new List<int>();
        for (int i = first; i < last; i += step)
        {
            kept.Add(i);
        }

        kept.Add(last);
        return kept.ToArray();
    }

    /// <summary>
    /// The border of the level's grid as a loop (first row forward, last column forward, last row back,
    /// first column back), each entry's grid index and its place on the chunk's fine border loop.
    /// </summary>
    private static (int[] Grid, int[] Loop) Ring(TerrainRegion region, int[] columns, int[] rows)
    {
        int across = columns.Length, down = rows.Length;
        int width = region.MaxColumn - region.MinColumn, height = region.MaxRow - region.MinRow;
        var grid = new List<int>();
        var loop = new List<int>();
        for (int c = 0; c < across - 1; c++)
        {
            grid.Add(c);
            loop.Add(columns[c] - region.MinColumn);
        }

        for (int r = 0; r < down - 1; r++)
        {
            grid.Add(r * across + across - 1);
            loop.Add(width + rows[r] - region.MinRow);
        }

        for (int c = across - 1; c > 0; c--)
        {
            grid.Add((down - 1) * across + c);
            loop.Add(width + height + region.MaxColumn - columns[c]);
        }

        for (int r = down - 1; r > 0; r--)
        {
            grid.Add(r * across);
            loop.Add(2 * width + height + region.MaxRow - rows[r]);
        }

        return (grid.ToArray(), loop.ToArray());
    }

    /// <summary>Each channel's largest value over the cells within <paramref name="reach"/> of (column, row).</summary>
    private static Color32 Strongest(Color32[] source, int column, int row, int reach, int xSize, int zSize)
    {
        int width = xSize + 1;
        byte r = 0, g = 0, b = 0, a = 0;
        for (int y = Math.Max(0, row - reach), y1 = Math.Min(zSize, row + reach); y <= y1; y++)
        {
            for (int x = Math.Max(0, column - reach), x1 = Math.Min(xSize, column + reach); x <= x1; x++)
            {
                var c = source[y * width + x];
                r = Math.Max(r, c.R);
                g = Math.Max(g, c.G);
                b = Math.Max(b, c.B);
                a = Math.Max(a, c.A);
            }
        }

        return new Color32(r, g, b, a);
    }

    private static int FirstAtOrAfter(int[] sorted, int value)
    {
        int i = 0;
        while (i < sorted.Length && sorted[i] < value)
        {
            i++;
        }

        return i;
    }

    private static int LastAtOrBefore(int[] sorted, int value)
    {
        int i = sorted.Length - 1;
        while (i >= 0 && sorted[i] > value)
        {
            i--;
        }

        return i;
    }
}
