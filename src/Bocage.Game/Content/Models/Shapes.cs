using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Models;

/// <summary>
/// Placed low-poly parts for the content builders: boxes, rods, cones and lumpy blobs at a
/// position and turn (Euler degrees), added flat-shaded to a builder.
/// </summary>
public static class Shapes
{
    public static void Box(MeshBuilder builder, Vector3 center, Vector3 size, Color32 color, Vector3 euler = default) =>
        Placed(builder, center, euler, () => MeshPrimitives.AddBox(builder, Vector3.Zero, size, color));

    /// <summary>A capped rod along the local Y axis, turned by <paramref name="euler"/>.</summary>
    public static void Rod(MeshBuilder builder, Vector3 center, float radius, float length, int segments, Color32 color, Vector3 euler = default) =>
        Placed(builder, center, euler, () => MeshPrimitives.AddFrustum(builder, radius, radius, length, segments, color));

    /// <summary>A rod along Z (forward), the usual axis of a barrel.</summary>
    public static void Barrel(MeshBuilder builder, Vector3 center, float radius, float length, Color32 color, int segments = 6) =>
        Rod(builder, center, radius, length, segments, color, new Vector3(90f, 0f, 0f));

    public static void Frustum(MeshBuilder builder, Vector3 center, float bottom, float top, float height, int segments, Color32 color, Vector3 euler = default) =>
        Placed(builder, center, euler, () => MeshPrimitives.AddFrustum(builder, bottom, top, height, segments, color));

    /// <summary>A squashed icosphere whose corners are pushed in and out by a seeded amount: foliage, rocks.</summary>
    public static void Blob(MeshBuilder builder, Vector3 center, Vector3 radii, float roughness, int seed, Color32 color, Color32 shade, int subdivisions = 1)
    {
        var sphere = MeshPrimitives.Icosphere(1f, subdivisions, color);
        var v = sphere.Vertices;
        var t = sphere.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = Jitter(v[t[i]], radii, roughness, seed) + center;
            var b = Jitter(v[t[i + 1]], radii, roughness, seed) + center;
            var c = Jitter(v[t[i + 2]], radii, roughness, seed) + center;
            float pick = Hash(v[t[i]] + v[t[i + 1]] + v[t[i + 2]], seed + 7);
            builder.AddTriangle(a, b, c, pick < 0.35f ? shade : color);
        }
    }

    /// <summary>Runs <paramref name="add"/> with the builder's transform moved by a local pose.</summary>
    public static void Placed(MeshBuilder builder, Vector3 position, Vector3 euler, Action add)
    {
        var outer = builder.Transform;
        builder.Transform = Matrix4x4.CreateFromQuaternion(Euler.ToRotation(euler)) * Matrix4x4.CreateTranslation(position) * outer;
        add();
        builder.Transform = outer;
    }

    /// <summary>A stable pseudo-random 0..1 for a point: the same corner moves the same way in every face.</summary>
    public static float Hash(Vector3 p, int seed)
    {
        unchecked
        {
            int h = seed * 73856093;
            h ^= (int)MathF.Round(p.X * 1000f) * 19349663;
            h ^= (int)MathF.Round(p.Y * 1000f) * 83492791;
            h ^= (int)MathF.Round(p.Z * 1000f) * 2971215;
            h = (h ^ (h >> 13)) * 1274126177;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    private static Vector3 Jitter(Vector3 unit, Vector3 radii, float roughness, int seed)
    {
        float k = 1f + (Hash(unit, seed) - 0.5f) * 2f * roughness;
        return unit * radii * k;
    }
}
