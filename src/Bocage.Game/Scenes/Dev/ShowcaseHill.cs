/*
 * Builds the showcase terrain as one mesh of flat-coloured triangles and answers height queries
 * for things placed on it. Build walks a square grid centred on the origin, lifts each corner
 * through HeightAt and colours each face from its height and slope. HeightAt is a pure function of
 * x and z, so objects can be set on the ground without the mesh existing.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Scenes.Dev;

/// <summary>The showcase's ground: a low-poly hill with faces coloured by height and slope.</summary>
public static class ShowcaseHill
{
    public const float Size = 200f;
    public const int Cells = 90;

    private static readonly Color32 Sand = new(196, 180, 132);
    private static readonly Color32 Meadow = new(104, 150, 70);
    private static readonly Color32 Forest = new(62, 104, 50);
    private static readonly Color32 Rock = new(128, 122, 112);

    /// <summary>
    /// A bell curve of height 22 at the origin, about 13.3 at 45 units out, plus noise shifted by
    /// 0.5 so it both raises and lowers the ground.
    /// </summary>
    public static float HeightAt(float x, float z)
    {
        float r2 = x * x + z * z;
        float hill = 22f * MathF.Exp(-r2 / (2f * 45f * 45f));
        float bumps = (MathX.PerlinNoise(x * 0.035f + 10f, z * 0.035f + 10f) - 0.5f) * 9f;
        return hill + bumps;
    }

    public static Mesh Build()
    {
        var builder = new MeshBuilder();
        float step = Size / Cells;
        float half = Size / 2f;
        for (int j = 0; j < Cells; j++)
        {
            for (int i = 0; i < Cells; i++)
            {
                var a = Point(i, j, step, half);
                var b = Point(i, j + 1, step, half);
                var c = Point(i + 1, j + 1, step, half);
                var d = Point(i + 1, j, step, half);

                // Alternate the diagonal so the facets do not line up.
                if (((i + j) & 1) == 0)
                {
                    // Corner order makes the face normal point up; swapping two corners would flip
                    // it, and ColorOf would then see a negative Y and paint the face as Rock.
                    builder.AddTriangle(a, b, c, ColorOf(a, b, c, i * 7 + j * 13));
                    builder.AddTriangle(a, c, d, ColorOf(a, c, d, i * 11 + j * 5));
                }
                else
                {
                    builder.AddTriangle(a, b, d, ColorOf(a, b, d, i * 7 + j * 13));
                    builder.AddTriangle(b, c, d, ColorOf(b, c, d, i * 11 + j * 5));
                }
            }
        }

        return builder.ToMesh("Hill");
    }

    private static Vector3 Point(int i, int j, float step, float half)
    {
        // Index 0 maps to -100 and index 90 to +100. Adjacent cells compute shared corners from
        // the same indices, so no cracks open.
        float x = i * step - half;
        float z = j * step - half;
        return new Vector3(x, HeightAt(x, z), z);
    }

    private static Color32 ColorOf(Vector3 a, Vector3 b, Vector3 c, int seed)
    {
        float height = (a.Y + b.Y + c.Y) / 3f;
        // 0 for level ground; above 0.25 means a normal Y under 0.75, a slope of roughly 41
        // degrees or more. Slope is tested before height, so steep faces are Rock at any altitude.
        float steep = 1f - Mesh.FaceNormal(a, b, c).Y;
        var baseColor = steep > 0.25f ? Rock : height < 1.5f ? Sand : height < 12f ? Meadow : Forest;

        // A little per-face variation: the facets read as a low-poly surface.
        float shade = 0.92f + 0.16f * (((uint)seed * 2654435761u >> 24) / 255f);
        // The seed's hash is cut to its top byte, giving a shade from 0.92 to 1.08 that is the
        // same on every build.
        return new Color32(Scale(baseColor.R, shade), Scale(baseColor.G, shade), Scale(baseColor.B, shade));
    }

    private static byte Scale(byte value, float factor) => (byte)Math.Clamp(value * factor, 0f, 255f);
}
