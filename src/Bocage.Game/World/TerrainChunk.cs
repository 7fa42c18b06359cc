using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;

namespace Bocage.Game.World;

/// <summary>
/// One square of the drawn terrain: its object and renderer, and a mesh per level of detail, of which
/// the filter holds the one drawn now. Edits reach every level, so a level switch shows current ground.
/// </summary>
internal sealed class TerrainChunk
{
    private readonly TerrainChunkLevel[] levels;
    private readonly MeshFilter filter;
    private readonly int[] loop;
    private readonly float[] floor;
    private readonly int skirtReach;

    public TerrainChunk(GameObject obj, TerrainRegion region, int xSize, Vector2[] uv, Material material, ReadOnlySpan<int> steps)
    {
        Region = region;
        levels = new TerrainChunkLevel[steps.Length];
        int coarsest = 1;
        for (int i = 0; i < steps.Length; i++)
        {
            levels[i] = new TerrainChunkLevel(i == 0 ? obj.Name : $"{obj.Name}_Level{i}", region, steps[i], xSize, uv);
            coarsest = Math.Max(coarsest, steps[i]);
        }

        // Between two kept border vertices of any level, every other level's edge is made of heights
        // within two coarsest steps: a skirt as low as the lowest of those covers the gap.
        skirtReach = 2 * coarsest;
        loop = BorderLoop(region, xSize);
        floor = new float[loop.Length];
        filter = obj.AddComponent<MeshFilter>();
        filter.Mesh = levels[0].Mesh;
        Renderer = obj.AddComponent<MeshRenderer>();
        Renderer.Material = material;
    }

    public TerrainRegion Region { get; }

    public MeshRenderer Renderer { get; }

    /// <summary>The level drawn now (0 is every cell).</summary>
    public int Level { get; private set; }

    public int LevelCount => levels.Length;

    public TerrainChunkLevel LevelAt(int level) => levels[level];

    public void SetLevel(int level)
    {
        if (level != Level)
        {
            Level = level;
            filter.Mesh = levels[level].Mesh;
        }
    }

    /// <summary>Copies what changed in <paramref name="changed"/> into every level; the skirts follow when the change comes near the border.</summary>
    public void Push(Vector3[] vertices, Vector3[] normals, Color32[] colors, TerrainRegion changed, int xSize, int zSize)
    {
        int reach = Math.Max(skirtReach, levels[^1].BlockReach);
        if (changed.MaxColumn < Region.MinColumn - reach || changed.MinColumn > Region.MaxColumn + reach
            || changed.MaxRow < Region.MinRow - reach || changed.MinRow > Region.MaxRow + reach)
        {
            return;
        }

        bool nearBorder = changed.MinColumn <= Region.MinColumn + reach || changed.MaxColumn >= Region.MaxColumn - reach
            || changed.MinRow <= Region.MinRow + reach || changed.MaxRow >= Region.MaxRow - reach;
        if (nearBorder)
        {
            FillFloor(vertices);
        }

        bool whole = changed.MinColumn <= Region.MinColumn && changed.MaxColumn >= Region.MaxColumn
            && changed.MinRow <= Region.MinRow && changed.MaxRow >= Region.MaxRow;
        foreach (var level in levels)
        {
            level.Push(vertices, normals, colors, changed, xSize, zSize, nearBorder ? floor : null, whole);
        }
    }

    /// <summary>The chunk's border vertices in the order a level's ring walks them.</summary>
    private static int[] BorderLoop(TerrainRegion region, int xSize)
    {
        int width = xSize + 1;
        var border = new List<int>();
        for (int c = region.MinColumn; c < region.MaxColumn; c++)
        {
            border.Add(region.MinRow * width + c);
        }

        for (int r = region.MinRow; r < region.MaxRow; r++)
        {
            border.Add(r * width + region.MaxColumn);
        }

        for (int c = region.MaxColumn; c > region.MinColumn; c--)
        {
            border.Add(region.MaxRow * width + c);
        }

        for (int r = region.MaxRow; r > region.MinRow; r--)
        {
            border.Add(r * width + region.MinColumn);
        }

        return border.ToArray();
    }

    /// <summary>For each place on the border loop, the lowest ground within the skirt's reach along it.</summary>
    private void FillFloor(Vector3[] vertices)
    {
        int length = loop.Length;
        for (int i = 0; i < length; i++)
        {
            float lowest = float.MaxValue;
            for (int j = i - skirtReach; j <= i + skirtReach; j++)
            {
                lowest = MathF.Min(lowest, vertices[loop[((j % length) + length) % length]].Y);
            }

            floor[i] = lowest;
        }
    }
}
