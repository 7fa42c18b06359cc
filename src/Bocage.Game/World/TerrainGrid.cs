using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.World;

/// <summary>
/// Grid arithmetic of the terrain mesh: vertex k = row × (xSize + 1) + column, two triangles per
/// cell, (v, v + W, v + 1) and (v + 1, v + W, v + W + 1) with W = xSize + 1.
/// </summary>
internal static class TerrainGrid
{
    public static int VertexCount(int xSize, int zSize) => (xSize + 1) * (zSize + 1);

    public static TerrainRegion Whole(int xSize, int zSize) => new(0, 0, xSize, zSize);

    public static TerrainRegion Clamp(TerrainRegion region, int xSize, int zSize) =>
        new(Math.Max(0, region.MinColumn), Math.Max(0, region.MinRow), Math.Min(xSize, region.MaxColumn), Math.Min(zSize, region.MaxRow));

    public static TerrainRegion Grow(TerrainRegion region, int by, int xSize, int zSize) =>
        region.IsEmpty ? region : Clamp(new(region.MinColumn - by, region.MinRow - by, region.MaxColumn + by, region.MaxRow + by), xSize, zSize);

    public static void FillTriangles(int[] triangles, int xSize, int zSize)
    {
        int width = xSize + 1;
        int t = 0;
        for (int r = 0; r < zSize; r++)
        {
            for (int c = 0; c < xSize; c++)
            {
                int v = r * width + c;
                triangles[t++] = v;
                triangles[t++] = v + width;
                triangles[t++] = v + 1;
                triangles[t++] = v + 1;
                triangles[t++] = v + width;
                triangles[t++] = v + width + 1;
            }
        }
    }

    /// <summary>
    /// Smooth normals of the region's vertices: the normalised sum of the face normals of the up to
    /// six triangles around each, always summed in the same order, so a region gives the same bits
    /// as the whole grid.
    /// </summary>
    public static void ComputeNormals(Vector3[] vertices, int xSize, int zSize, TerrainRegion region, Vector3[] normals)
    {
        int width = xSize + 1;
        for (int row = region.MinRow; row <= region.MaxRow; row++)
        {
            for (int column = region.MinColumn; column <= region.MaxColumn; column++)
            {
                int k = row * width + column;
                var sum = Vector3.Zero;
                bool left = column > 0, right = column < xSize, below = row > 0, above = row < zSize;
                if (right && above)
                {
                    sum += Face(vertices[k], vertices[k + width], vertices[k + 1]);
                }

                if (left && above)
                {
                    sum += Face(vertices[k - 1], vertices[k - 1 + width], vertices[k]);
                    sum += Face(vertices[k], vertices[k - 1 + width], vertices[k + width]);
                }

                if (right && below)
                {
                    sum += Face(vertices[k - width], vertices[k], vertices[k - width + 1]);
                    sum += Face(vertices[k - width + 1], vertices[k], vertices[k + 1]);
                }

                if (left && below)
                {
                    sum += Face(vertices[k - width], vertices[k - 1], vertices[k]);
                }

                normals[k] = MathX.SafeNormalize(sum);
            }
        }
    }

    private static Vector3 Face(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);
}
