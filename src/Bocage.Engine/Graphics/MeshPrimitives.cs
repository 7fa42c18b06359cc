/*
 * Generates the geometry of basic solids and a grid as separate triangles, each with its own three
 * vertices and face normal. Methods that return a mesh fill a fresh MeshBuilder and convert it
 * with ToMesh; apart from Sphere, which computes its triangles inline, they leave the geometry to
 * the matching Add method. Callers can use those Add methods directly to gather several shapes in
 * one builder, where the builder's current Transform places each shape and all of them share one
 * vertex limit. Corner order matters throughout, because the builder derives the normal from it:
 * clockwise seen from outside gives an outward normal.
 */
using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>Flat-shaded low-poly shapes centred on the origin, in one colour, added to a builder or as meshes.</summary>
public static class MeshPrimitives
{
    public static Mesh Box(Vector3 size, Color32 color, string name = "Box")
    {
        var builder = new MeshBuilder();
        AddBox(builder, Vector3.Zero, size, color);
        return builder.ToMesh(name);
    }

    public static Mesh Cylinder(float radius, float height, int segments, Color32 color, string name = "Cylinder")
    {
        var builder = new MeshBuilder();
        AddFrustum(builder, radius, radius, height, segments, color);
        return builder.ToMesh(name);
    }

    /// <summary>A cone standing on its base, the base at y = -height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments, Color32 color, string name = "Cone")
    {
        var builder = new MeshBuilder();
        AddFrustum(builder, radius, 0f, height, segments, color);
        return builder.ToMesh(name);
    }

    public static Mesh Plane(float width, float depth, int cellsX, int cellsZ, Color32 color, string name = "Plane")
    {
        var builder = new MeshBuilder();
        AddPlane(builder, width, depth, cellsX, cellsZ, color);
        return builder.ToMesh(name);
    }

    /// <summary>A sphere from a subdivided icosahedron: 20 × 4^subdivisions faces.</summary>
    public static Mesh Icosphere(float radius, int subdivisions, Color32 color, string name = "Icosphere")
    {
        var builder = new MeshBuilder();
        AddIcosphere(builder, radius, subdivisions, color);
        return builder.ToMesh(name);
    }

    /// <summary>A latitude/longitude sphere.</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Color32 color, string name = "Sphere")
    {
        if (segments < 3 || rings < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        }

        var builder = new MeshBuilder();
        // Rings run from the south pole at latitude -π/2 to the north pole at π/2. With 4 rings,
        // ring 1 spans -π/4 to 0.
        for (int r = 0; r < rings; r++)
        {
            float lat0 = MathF.PI * r / rings - MathF.PI / 2f;
            float lat1 = MathF.PI * (r + 1) / rings - MathF.PI / 2f;
            for (int s = 0; s < segments; s++)
            {
                float lon0 = 2f * MathF.PI * s / segments;
                float lon1 = 2f * MathF.PI * (s + 1) / segments;
                var a = SpherePoint(radius, lat0, lon0);
                var b = SpherePoint(radius, lat1, lon0);
                var c = SpherePoint(radius, lat1, lon1);
                var d = SpherePoint(radius, lat0, lon1);
                // In the lowest ring a and d both lie on the south pole, so this triangle would
                // have no area and no usable normal. The highest ring drops the other triangle
                // likewise, as b and c meet at the north pole. That leaves segments × (2 × rings -
                // 2) triangles: 48 for 8 segments and 4 rings.
                if (r > 0)
                {
                    builder.AddTriangle(a, d, b, color);
                }

                if (r < rings - 1)
                {
                    builder.AddTriangle(b, d, c, color);
                }
            }
        }

        return builder.ToMesh(name);
    }

    public static void AddBox(MeshBuilder builder, Vector3 center, Vector3 size, Color32 color)
    {
        // P takes a sign per axis and scales it by the half-size, so P(1, -1, 1) of a box sized
        // (2, 4, 6) is center + (1, -2, 3).
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);

        // Each side quad starts at its lower-left corner as seen from outside, which keeps
        // AddQuad's texture coordinates upright on all four sides.
        builder.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color); // back (-Z)
        builder.AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);     // front (+Z)
        builder.AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color); // left (-X)
        builder.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);     // right (+X)
        builder.AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);     // top (+Y)
        builder.AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color); // bottom (-Y)
    }

    /// <summary>A capped frustum along Y, centred on the origin: a cylinder, or a cone with a zero top radius.</summary>
    public static void AddFrustum(MeshBuilder builder, float bottomRadius, float topRadius, float height, int segments, Color32 color)
    {
        if (segments < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), "A round shape needs at least 3 segments.");
        }

        float y0 = -height * 0.5f;
        float y1 = height * 0.5f;
        var bottomCenter = new Vector3(0f, y0, 0f);
        var topCenter = new Vector3(0f, y1, 0f);
        for (int s = 0; s < segments; s++)
        {
            // A segment's end angle uses the same formula as the next one's start angle, so
            // neighbours meet without a gap.
            float a0 = 2f * MathF.PI * s / segments;
            float a1 = 2f * MathF.PI * (s + 1) / segments;
            var dir0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var dir1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var b0 = bottomCenter + dir0 * bottomRadius;
            var b1 = bottomCenter + dir1 * bottomRadius;
            var t0 = topCenter + dir0 * topRadius;
            var t1 = topCenter + dir1 * topRadius;

            // Angles grow from +Z towards +X: seen from outside that runs right to left.
            if (topRadius > 0f)
            {
                builder.AddTriangle(b1, t1, t0, color);
                builder.AddTriangle(b1, t0, b0, color);
                builder.AddTriangle(topCenter, t0, t1, color);
            }
            else
            {
                builder.AddTriangle(b1, topCenter, b0, color);
            }

            builder.AddTriangle(bottomCenter, b1, b0, color);
        }
    }

    /// <summary>A flat grid in the XZ plane facing up, centred on the origin.</summary>
    public static void AddPlane(MeshBuilder builder, float width, float depth, int cellsX, int cellsZ, Color32 color)
    {
        if (cellsX < 1 || cellsZ < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(cellsX), "A plane needs at least one cell each way.");
        }

        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                // The cast forces float division; integer division would yield 0 for every x below
                // cellsX. For width 10 and 4 cells, x = 1 spans -2.5 to 0.
                float x0 = width * ((float)x / cellsX - 0.5f);
                float x1 = width * ((float)(x + 1) / cellsX - 0.5f);
                float z0 = depth * ((float)z / cellsZ - 0.5f);
                float z1 = depth * ((float)(z + 1) / cellsZ - 0.5f);
                // Every cell adds 6 vertices, so an empty builder takes at most 10922 cells before
                // AddTriangle throws; a 104 × 104 grid still fits.
                builder.AddQuad(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0), color);
            }
        }
    }

    public static void AddIcosphere(MeshBuilder builder, float radius, int subdivisions, Color32 color)
    {
        // Five levels give 20 × 4^5 = 20480 faces, or 61440 vertices, just under Mesh.MaxVertices;
        // a sixth would need four times as many.
        if (subdivisions is < 0 or > 5)
        {
            throw new ArgumentOutOfRangeException(nameof(subdivisions), "Icosphere subdivisions run from 0 to 5.");
        }

        // The golden ratio, about 1.618, which makes all edges between neighbouring corners
        // equally long.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        // Three indices into corners per face, wound clockwise from outside; swapping two of a
        // triple turns that face inward.
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];

        for (int i = 0; i < faces.Length; i += 3)
        {
            // Corners are about 1.902 from the origin, so they are scaled to unit length before
            // Subdivide, which expects unit vectors.
            Subdivide(builder, Vector3.Normalize(corners[faces[i]]), Vector3.Normalize(corners[faces[i + 1]]), Vector3.Normalize(corners[faces[i + 2]]), subdivisions, radius, color);
        }
    }

    /// <summary>
    /// Splits a unit-sphere triangle into four, recursively, and emits triangles only at depth 0.
    /// The radius is applied there, so midpoints are always computed on the unit sphere.
    /// </summary>
    private static void Subdivide(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, int depth, float radius, Color32 color)
    {
        if (depth == 0)
        {
            builder.AddTriangle(a * radius, b * radius, c * radius, color);
            return;
        }

        // Normalizing pushes each edge midpoint out onto the sphere; without it the extra faces
        // would stay flat within the icosahedron's. Faces sharing an edge compute the same
        // midpoint, so no cracks open.
        var ab = Vector3.Normalize(a + b);
        var bc = Vector3.Normalize(b + c);
        var ca = Vector3.Normalize(c + a);
        // Three corner triangles, then the middle one, each keeping the parent's winding.
        Subdivide(builder, a, ab, ca, depth - 1, radius, color);
        Subdivide(builder, b, bc, ab, depth - 1, radius, color);
        Subdivide(builder, c, ca, bc, depth - 1, radius, color);
        Subdivide(builder, ab, bc, ca, depth - 1, radius, color);
    }

    /// <summary>
    /// Longitude 0 points along +Z and grows towards +X, as in AddFrustum: latitude 0 with
    /// longitude π/2 gives about (radius, 0, 0).
    /// </summary>
    private static Vector3 SpherePoint(float radius, float latitude, float longitude) =>
        new(radius * MathF.Cos(latitude) * MathF.Sin(longitude), radius * MathF.Sin(latitude), radius * MathF.Cos(latitude) * MathF.Cos(longitude));
}
