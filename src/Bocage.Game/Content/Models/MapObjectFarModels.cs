using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Models;

/// <summary>
/// The coarse meshes drawn in place of the catalogue's beyond their switch distance: the same
/// outline, colours and facets at a few dozen pixels, with a fraction of the vertices. Faces that
/// cannot be seen from outside (bottoms, tops hidden by the next part) are left out.
/// </summary>
public static class MapObjectFarModels
{
    /// <summary>Trunk and three six-sided cones, the cones turned as the full tree's.</summary>
    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        Cone(b, new Vector3(0f, 1.5f, 0f), 0.28f, 0.18f, 3f, 4, Palette.Bark);
        Cone(b, new Vector3(0f, 3.6f, 0f), 2.7f, 0.9f, 2.6f, 6, Palette.LeafDark, new Vector3(0f, 11f, 0f));
        Cone(b, new Vector3(0f, 5.4f, 0f), 2.2f, 0.6f, 2.4f, 6, Palette.Leaf, new Vector3(0f, 34f, 0f));
        Cone(b, new Vector3(0f, 7.1f, 0f), 1.5f, 0f, 2.3f, 5, Palette.LeafLight, new Vector3(0f, 52f, 0f));
        return b.ToMesh("Tree_A_Far");
    }

    /// <summary>The shrub's two lumps as plain icosahedra, a little larger for the facets that cut into them.</summary>
    public static Mesh Bush()
    {
        var b = new MeshBuilder();
        Shapes.Blob(b, new Vector3(0f, 0.95f, 0f), new Vector3(1.4f, 1.05f, 1.3f) * FacetGrowth, 0.22f, 11, Palette.Leaf, Palette.LeafDark, 0);
        Shapes.Blob(b, new Vector3(0.8f, 0.6f, 0.4f), new Vector3(0.8f, 0.65f, 0.8f), 0.25f, 12, Palette.LeafLight, Palette.Leaf, 0);
        return b.ToMesh("Bush_A_Far");
    }

    /// <summary>
    /// The hedgerow piece's earth bank and its three lumps as plain icosahedra: the same seeds push
    /// the same corners, so each lump keeps its outline and colours, with a quarter of the faces.
    /// </summary>
    public static Mesh Hedge()
    {
        var b = new MeshBuilder();
        Shapes.Box(b, new Vector3(0f, 0.35f, 0f), new Vector3(7.6f, 0.7f, 2.2f), Palette.Shade(Palette.Bark, 0.9f));
        Shapes.Blob(b, new Vector3(-2.4f, 1.7f, 0f), new Vector3(2.4f, 1.7f, 1.5f) * FacetGrowth, 0.2f, 21, Palette.Hedge, Palette.LeafDark, 0);
        Shapes.Blob(b, new Vector3(0.3f, 1.9f, 0.1f), new Vector3(2.5f, 1.6f, 1.6f) * FacetGrowth, 0.2f, 22, Palette.Leaf, Palette.Hedge, 0);
        Shapes.Blob(b, new Vector3(2.6f, 1.6f, -0.1f), new Vector3(2.2f, 1.6f, 1.5f) * FacetGrowth, 0.2f, 23, Palette.Hedge, Palette.LeafDark, 0);
        return b.ToMesh("Bush_B_Far");
    }

    /// <summary>The three crossed beams as single steel boxes.</summary>
    public static Mesh Hedgehog()
    {
        var b = new MeshBuilder();
        const float length = 1.9f;
        var tilt = MapObjectModels.RotationBetween(Vector3.Normalize(Vector3.One), Vector3.UnitY);
        var center = new Vector3(0f, length * 0.5f / MathF.Sqrt(3f), 0f);
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int i = 0; i < axes.Length; i++)
        {
            var outer = b.Transform;
            var turn = MapObjectModels.RotationBetween(Vector3.UnitY, Vector3.Transform(axes[i], tilt));
            b.Transform = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(center);
            MeshPrimitives.AddBox(b, Vector3.Zero, new Vector3(0.16f, length, 0.16f), i == 1 ? Palette.Steel : Palette.Rust);
            b.Transform = outer;
        }

        return b.ToMesh("Hedgehog_Far");
    }

    /// <summary>Post, arm and lantern.</summary>
    public static Mesh StreetLight()
    {
        var b = new MeshBuilder();
        Cone(b, new Vector3(0f, 2.1f, 0f), 0.1f, 0.07f, 4.2f, 4, Palette.Steel);
        Shapes.Box(b, new Vector3(0f, 4.1f, 0.35f), new Vector3(0.08f, 0.08f, 0.8f), Palette.Steel);
        Shapes.Box(b, new Vector3(0f, 3.9f, 0.7f), new Vector3(0.34f, 0.44f, 0.34f), Palette.LampGlow);
        return b.ToMesh("StreetLight_Far");
    }

    /// <summary>The end posts, and the two rails as their front and back faces: from the switch distance on they are a line or two of pixels.</summary>
    public static Mesh Fence()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -3f, 3f })
        {
            Shapes.Box(b, new Vector3(x, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), Palette.WoodDark);
        }

        foreach (float y in new[] { 0.45f, 0.95f })
        {
            Vector3 P(float x, float dy, float z) => new(x, y + dy, z);
            b.AddQuad(P(3.1f, -0.06f, 0.105f), P(3.1f, 0.06f, 0.105f), P(-3.1f, 0.06f, 0.105f), P(-3.1f, -0.06f, 0.105f), Palette.Wood);
            b.AddQuad(P(-3.1f, -0.06f, 0.055f), P(-3.1f, 0.06f, 0.055f), P(3.1f, 0.06f, 0.055f), P(3.1f, -0.06f, 0.055f), Palette.Wood);
        }

        return b.ToMesh("Fence_Far");
    }

    /// <summary>The stone ring, the posts and the roof.</summary>
    public static Mesh Well()
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, 0.47f, 0f), 1.05f, 1.05f, 0.94f, 6, Palette.Stone);
        Shapes.Box(b, new Vector3(-0.95f, 1.3f, 0f), new Vector3(0.14f, 1.8f, 0.14f), Palette.Timber);
        Shapes.Box(b, new Vector3(0.95f, 1.3f, 0f), new Vector3(0.14f, 1.8f, 0.14f), Palette.Timber);
        Shapes.Box(b, new Vector3(0f, 2.35f, 0.45f), new Vector3(2.3f, 0.08f, 1.05f), Palette.Roof, new Vector3(-28f, 0f, 0f));
        Shapes.Box(b, new Vector3(0f, 2.35f, -0.45f), new Vector3(2.3f, 0.08f, 1.05f), Palette.RoofDark, new Vector3(28f, 0f, 0f));
        return b.ToMesh("Well_Far");
    }

    /// <summary>Body, legs, helmet and the blood under them.</summary>
    public static Mesh FallenSoldier()
    {
        var b = new MeshBuilder();
        var cloth = Palette.Shade(Palette.Webbing, 1.2f);
        Shapes.Box(b, new Vector3(0f, 0.14f, 0.2f), new Vector3(0.42f, 0.26f, 0.62f), cloth, new Vector3(0f, 4f, 0f));
        Shapes.Box(b, new Vector3(0f, 0.1f, -0.5f), new Vector3(0.4f, 0.18f, 0.9f), cloth);
        Shapes.Box(b, new Vector3(0f, 0.17f, 0.64f), new Vector3(0.26f, 0.22f, 0.28f), Palette.HelmetBritish);
        Shapes.Box(b, new Vector3(0.1f, 0.01f, 0.3f), new Vector3(0.9f, 0.02f, 0.7f), Palette.Blood, new Vector3(0f, 25f, 0f));
        return b.ToMesh("Corpse_A_Far");
    }

    public static Mesh StoneHouse()
    {
        var b = new MeshBuilder();
        var size = MapObjectModels.StoneHouseSize;
        MapObjectModels.AddHouse(b, size, Palette.Stone, Palette.Roof, Palette.RoofDark, storeys: 2, roofHeight: size.Z * 0.45f, far: true);
        return b.ToMesh("House_A_Far");
    }

    public static Mesh Cottage()
    {
        var b = new MeshBuilder();
        MapObjectModels.AddHouse(b, MapObjectModels.CottageSize, Palette.Plaster, Palette.RoofDark, Palette.Shade(Palette.RoofDark, 0.8f), storeys: 1, roofHeight: MapObjectModels.CottageRoof, far: true);
        Shapes.Box(b, new Vector3(2.2f, 6f, -0.8f), new Vector3(0.7f, 2.2f, 0.7f), Palette.StoneDark);
        return b.ToMesh("House_B_Far");
    }

    /// <summary>A box per row of sacks.</summary>
    public static Mesh Sandbags()
    {
        var b = new MeshBuilder();
        for (int row = 0; row < 3; row++)
        {
            float length = (6 - row) * 0.56f;
            Shapes.Box(b, new Vector3(0f, 0.15f + row * 0.27f, row * 0.08f - 0.1f), new Vector3(length, 0.26f, 0.4f), row % 2 == 0 ? Palette.Sack : Palette.SackDark);
        }

        return b.ToMesh("Sandbags_Far");
    }

    /// <summary>An icosahedron's faces lie inside its corners: grown by this, its lump covers about what the rounder one did.</summary>
    private const float FacetGrowth = 1.1f;

    /// <summary>
    /// The sides of a frustum along Y, without its caps: from the switch distance on, the
    /// undersides of the cones are seen edge-on and their tops lie inside the next part.
    /// </summary>
    private static void Cone(MeshBuilder b, Vector3 center, float bottomRadius, float topRadius, float height, int segments, Color32 color, Vector3 euler = default) =>
        Shapes.Placed(b, center, euler, () =>
        {
            var low = new Vector3(0f, -height * 0.5f, 0f);
            var high = new Vector3(0f, height * 0.5f, 0f);
            for (int s = 0; s < segments; s++)
            {
                float a0 = 2f * MathF.PI * s / segments;
                float a1 = 2f * MathF.PI * (s + 1) / segments;
                var dir0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
                var dir1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
                var b0 = low + dir0 * bottomRadius;
                var b1 = low + dir1 * bottomRadius;
                if (topRadius > 0f)
                {
                    var t0 = high + dir0 * topRadius;
                    var t1 = high + dir1 * topRadius;
                    b.AddTriangle(b1, t1, t0, color);
                    b.AddTriangle(b1, t0, b0, color);
                }
                else
                {
                    b.AddTriangle(b1, high, b0, color);
                }

            }
        });
}
