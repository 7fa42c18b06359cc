/*
 * Builds the detailed mesh of each map object by adding coloured parts to a fresh MeshBuilder and
 * naming the result. Parts are mainly placed through Shapes, which takes a centre and Euler
 * degrees and puts the builder's transform back afterwards; Hedgehog sets the transform itself.
 * Both houses go through AddHouse, which also serves the coarse houses when far is set. The other
 * coarse meshes in MapObjectFarModels repeat many of the numbers here, so a changed size or
 * position has to be changed there too, or the outline jumps at the switch distance.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Models;

/// <summary>The meshes of the map catalogue, in metres, standing on y = 0 and facing +Z.</summary>
public static class MapObjectModels
{
    /// <summary>
    /// Width, wall height and depth, without the roof. The coarse house reads the same value, so
    /// both outlines change together.
    /// </summary>
    internal static readonly Vector3 StoneHouseSize = new(10f, 5.6f, 7f);
    internal static readonly Vector3 CottageSize = new(7f, 3.2f, 6f);
    /// <summary>
    /// Rise of the ridge above the wall top: with walls of 3.2 the ridge line lies at y = 6.4.
    /// </summary>
    internal const float CottageRoof = 3.2f;

    /// <summary>Trunk and three stacked cones, about 8 m tall.</summary>
    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, 1.5f, 0f), 0.28f, 0.18f, 3f, 6, Palette.Bark);
        // Each cone starts below the top of the one under it, so no gap shows: this one spans y
        // 2.3 to 4.9, the next 4.2 to 6.6 and the last 5.95 to 8.25. The different turns keep
        // their edges from lining up.
        Shapes.Frustum(b, new Vector3(0f, 3.6f, 0f), 2.7f, 0.9f, 2.6f, 8, Palette.LeafDark, new Vector3(0f, 11f, 0f));
        Shapes.Frustum(b, new Vector3(0f, 5.4f, 0f), 2.2f, 0.6f, 2.4f, 8, Palette.Leaf, new Vector3(0f, 34f, 0f));
        Shapes.Frustum(b, new Vector3(0f, 7.1f, 0f), 1.5f, 0f, 2.3f, 7, Palette.LeafLight, new Vector3(0f, 52f, 0f));
        return b.ToMesh("Tree_A");
    }

    /// <summary>A round shrub about 2 m tall.</summary>
    public static Mesh Bush()
    {
        var b = new MeshBuilder();
        Shapes.Blob(b, new Vector3(0f, 0.95f, 0f), new Vector3(1.4f, 1.05f, 1.3f), 0.22f, 11, Palette.Leaf, Palette.LeafDark);
        // The small lump is left unsubdivided (the final 0) here as well, so the coarse bush
        // repeats this line unchanged and only the big lump loses faces.
        Shapes.Blob(b, new Vector3(0.8f, 0.6f, 0.4f), new Vector3(0.8f, 0.65f, 0.8f), 0.25f, 12, Palette.LeafLight, Palette.Leaf, 0);
        return b.ToMesh("Bush_A");
    }

    /// <summary>A hedgerow piece 8 m long along x, 3.4 m tall: placed every 7 m the pieces overlap into a hedge.</summary>
    public static Mesh Hedge()
    {
        var b = new MeshBuilder();
        Shapes.Box(b, new Vector3(0f, 0.35f, 0f), new Vector3(7.6f, 0.7f, 2.2f), Palette.Shade(Palette.Bark, 0.9f));
        // Roughness 0.2 scales each corner by 0.8 to 1.2, and the seed fixes which corner gets
        // what. The coarse hedge uses the same seeds, so changing one here alone gives the two
        // versions different outlines.
        Shapes.Blob(b, new Vector3(-2.4f, 1.7f, 0f), new Vector3(2.4f, 1.7f, 1.5f), 0.2f, 21, Palette.Hedge, Palette.LeafDark);
        Shapes.Blob(b, new Vector3(0.3f, 1.9f, 0.1f), new Vector3(2.5f, 1.6f, 1.6f), 0.2f, 22, Palette.Leaf, Palette.Hedge);
        Shapes.Blob(b, new Vector3(2.6f, 1.6f, -0.1f), new Vector3(2.2f, 1.6f, 1.5f), 0.2f, 23, Palette.Hedge, Palette.LeafDark);
        return b.ToMesh("Bush_B");
    }

    /// <summary>Three steel beams crossed at right angles, standing on their ends, 1.2 m tall.</summary>
    public static Mesh Hedgehog()
    {
        var b = new MeshBuilder();
        const float length = 1.9f;
        // Turns the cube diagonal (1, 1, 1) upright, so the three beams, still at right angles to
        // each other, all lean equally and the object stands on three ends.
        var tilt = RotationBetween(Vector3.Normalize(Vector3.One), Vector3.UnitY);
        // After the tilt each unit axis rises by 1/√3, so half a beam reaches 0.95 / 1.732 = 0.55
        // below the centre. Lifting the centre by that much puts the middle of the lower ends on y
        // = 0.
        var center = new Vector3(0f, length * 0.5f / MathF.Sqrt(3f), 0f);
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        foreach (var axis in axes)
        {
            var outer = b.Transform;
            var along = Vector3.Transform(axis, tilt);
            var turn = RotationBetween(Vector3.UnitY, along);
            // The box's long side is local Y, so it is first turned onto the beam's direction and
            // then moved to the centre; the reverse order would swing the centre around the
            // origin.
            b.Transform = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(center);
            // Two thin plates at right angles give the beam an open steel profile instead of a
            // solid bar.
            MeshPrimitives.AddBox(b, new Vector3(0.05f, 0f, 0f), new Vector3(0.04f, length, 0.16f), Palette.Steel);
            MeshPrimitives.AddBox(b, new Vector3(0f, 0f, 0.06f), new Vector3(0.16f, length, 0.04f), Palette.Rust);
            b.Transform = outer;
        }

        Shapes.Box(b, center, new Vector3(0.22f, 0.22f, 0.22f), Palette.SteelDark);
        return b.ToMesh("Hedgehog");
    }

    /// <summary>A cast-iron lamp post, 4.3 m, with a glowing lantern on an arm.</summary>
    public static Mesh StreetLight()
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, 0.25f, 0f), 0.22f, 0.14f, 0.5f, 6, Palette.SteelDark);
        Shapes.Rod(b, new Vector3(0f, 2.2f, 0f), 0.07f, 3.9f, 6, Palette.Steel);
        Shapes.Box(b, new Vector3(0f, 4.1f, 0.35f), new Vector3(0.08f, 0.08f, 0.8f), Palette.Steel);
        Shapes.Frustum(b, new Vector3(0f, 3.85f, 0.7f), 0.14f, 0.2f, 0.34f, 6, Palette.LampGlow);
        Shapes.Frustum(b, new Vector3(0f, 4.1f, 0.7f), 0.3f, 0.05f, 0.2f, 6, Palette.SteelDark);
        return b.ToMesh("StreetLight");
    }

    /// <summary>A 6 m wooden fence along x: five posts and two rails.</summary>
    public static Mesh Fence()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            float x = -3f + i * 1.5f;
            // The index gives each post a fixed, uneven stance: turns of 0, 8, 7, 6 and 5 degrees,
            // with leans alternating between 2 and -2. No random source is involved, so each build
            // gives the same fence.
            Shapes.Box(b, new Vector3(x, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), Palette.WoodDark, new Vector3(0f, i * 17f % 9f, (i % 2 == 0 ? 2f : -2f)));
        }

        Shapes.Box(b, new Vector3(0f, 0.45f, 0.08f), new Vector3(6.2f, 0.12f, 0.05f), Palette.Wood, new Vector3(0f, 0f, 0.8f));
        Shapes.Box(b, new Vector3(0f, 0.95f, 0.08f), new Vector3(6.2f, 0.12f, 0.05f), Palette.Wood, new Vector3(0f, 0f, -0.6f));
        return b.ToMesh("Fence");
    }

    /// <summary>A stone well with a small roof on two posts.</summary>
    public static Mesh Well()
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, 0.45f, 0f), 1.05f, 1f, 0.9f, 10, Palette.Stone);
        Shapes.Frustum(b, new Vector3(0f, 0.92f, 0f), 1.08f, 1.08f, 0.06f, 10, Palette.StoneDark);
        // The disc's top lies at 0.96, a centimetre above the rim's at 0.95, so the dark colour
        // covers the stone there and reads as the open shaft.
        Shapes.Frustum(b, new Vector3(0f, 0.93f, 0f), 0.8f, 0.8f, 0.06f, 10, Palette.Window);
        Shapes.Box(b, new Vector3(-0.95f, 1.3f, 0f), new Vector3(0.14f, 1.8f, 0.14f), Palette.Timber);
        Shapes.Box(b, new Vector3(0.95f, 1.3f, 0f), new Vector3(0.14f, 1.8f, 0.14f), Palette.Timber);
        // The 90 degree roll lays the rod along x; its length of 1.9 reaches exactly between the
        // post centres at -0.95 and 0.95.
        Shapes.Rod(b, new Vector3(0f, 1.8f, 0f), 0.08f, 1.9f, 6, Palette.Wood, new Vector3(0f, 0f, 90f));
        Shapes.Box(b, new Vector3(0f, 2.35f, 0.45f), new Vector3(2.3f, 0.08f, 1.05f), Palette.Roof, new Vector3(-28f, 0f, 0f));
        Shapes.Box(b, new Vector3(0f, 2.35f, -0.45f), new Vector3(2.3f, 0.08f, 1.05f), Palette.RoofDark, new Vector3(28f, 0f, 0f));
        return b.ToMesh("Well");
    }

    /// <summary>A fallen soldier lying on his front, full size, in the blue side's uniform.</summary>
    public static Mesh FallenSoldier()
    {
        var b = new MeshBuilder();
        var cloth = Palette.Shade(Palette.Webbing, 1.2f);
        Shapes.Box(b, new Vector3(0f, 0.14f, 0.2f), new Vector3(0.42f, 0.26f, 0.62f), cloth, new Vector3(0f, 4f, 0f));
        Shapes.Box(b, new Vector3(0f, 0.12f, 0.62f), new Vector3(0.2f, 0.2f, 0.24f), Palette.Skin);
        Shapes.Frustum(b, new Vector3(0f, 0.2f, 0.66f), 0.17f, 0.08f, 0.12f, 7, Palette.HelmetBritish, new Vector3(-70f, 0f, 0f));
        Shapes.Box(b, new Vector3(-0.13f, 0.1f, -0.42f), new Vector3(0.16f, 0.18f, 0.82f), cloth, new Vector3(0f, -8f, 0f));
        Shapes.Box(b, new Vector3(0.16f, 0.1f, -0.4f), new Vector3(0.16f, 0.18f, 0.8f), cloth, new Vector3(0f, 12f, 0f));
        Shapes.Box(b, new Vector3(-0.36f, 0.08f, 0.52f), new Vector3(0.12f, 0.12f, 0.6f), cloth, new Vector3(0f, -30f, 0f));
        Shapes.Box(b, new Vector3(0.38f, 0.08f, 0.1f), new Vector3(0.12f, 0.12f, 0.6f), cloth, new Vector3(0f, 20f, 0f));
        Shapes.Box(b, new Vector3(-0.2f, 0.08f, -0.88f), new Vector3(0.14f, 0.14f, 0.22f), Palette.Boot);
        Shapes.Box(b, new Vector3(0.24f, 0.08f, -0.84f), new Vector3(0.14f, 0.14f, 0.22f), Palette.Boot);
        // The pool is a slab from y = 0 to 0.02, while body and legs start at 0.01, so they sink
        // slightly into it instead of hovering.
        Shapes.Box(b, new Vector3(0.1f, 0.01f, 0.3f), new Vector3(0.9f, 0.02f, 0.7f), Palette.Blood, new Vector3(0f, 25f, 0f));
        return b.ToMesh("Corpse_A");
    }

    /// <summary>A two-storey stone farmhouse, 10 m by 7 m, with a gable roof, door and windows on +Z.</summary>
    public static Mesh StoneHouse() => House("House_A", StoneHouseSize, Palette.Stone, Palette.Roof, Palette.RoofDark, storeys: 2);

    /// <summary>A small plastered cottage, 7 m by 6 m, with a steep roof and a chimney.</summary>
    public static Mesh Cottage()
    {
        var b = new MeshBuilder();
        AddHouse(b, CottageSize, Palette.Plaster, Palette.RoofDark, Palette.Shade(Palette.RoofDark, 0.8f), storeys: 1, roofHeight: CottageRoof, far: false);
        // The chimney spans y 4.9 to 7.1: its foot is hidden under the roof slab and its top
        // stands 0.7 above the ridge line.
        Shapes.Box(b, new Vector3(2.2f, 6f, -0.8f), new Vector3(0.7f, 2.2f, 0.7f), Palette.StoneDark);
        for (int i = 0; i < 4; i++)
        {
            // Timbers on the -X wall only, centred just outside its face at -3.5. The numbers
            // repeat CottageSize by hand and do not follow when it changes.
            Shapes.Box(b, new Vector3(-3.52f, 1.6f, -2.25f + i * 1.5f), new Vector3(0.06f, 3.2f, 0.16f), Palette.Timber);
        }

        return b.ToMesh("House_B");
    }

    /// <summary>Three staggered rows of sandbags in a shallow arc 3 m wide.</summary>
    public static Mesh Sandbags()
    {
        var b = new MeshBuilder();
        for (int row = 0; row < 3; row++)
        {
            int count = 6 - row;
            for (int i = 0; i < count; i++)
            {
                // Centres the row on x = 0. Six sacks run from -1.4 to 1.4 and the five above from
                // -1.12 to 1.12, so each upper sack sits over a joint.
                float along = (i - (count - 1) * 0.5f) * 0.56f;
                float angle = along * 14f;
                // A parabola bends the ends back, by 0.24 at 1.4 from the middle, and the turn of
                // 14 degrees per metre keeps each sack roughly along that curve.
                float z = -along * along * 0.12f;
                var color = (i + row) % 2 == 0 ? Palette.Sack : Palette.SackDark;
                Shapes.Box(b, new Vector3(along, 0.15f + row * 0.27f, z + row * 0.08f), new Vector3(0.54f, 0.26f, 0.36f), color, new Vector3(0f, angle, (i * 37 % 5 - 2) * 1.2f));
            }
        }

        return b.ToMesh("Sandbags");
    }

    private static Mesh House(string name, Vector3 size, Color32 wall, Color32 roof, Color32 roofShade, int storeys)
    {
        var b = new MeshBuilder();
        // The coarse stone house repeats this 0.45 in its own call, so the two must stay equal.
        AddHouse(b, size, wall, roof, roofShade, storeys, roofHeight: size.Z * 0.45f, far: false);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Walls, gable roof, door and windows. The <paramref name="far"/> house, seen from a hundred
    /// metres and more, keeps that outline and its colours but paints the door and windows on the
    /// walls and leaves out the plinth and the sills.
    /// </summary>
    internal static void AddHouse(MeshBuilder b, Vector3 size, Color32 wall, Color32 roof, Color32 roofShade, int storeys, float roofHeight, bool far)
    {
        Shapes.Box(b, new Vector3(0f, size.Y * 0.5f, 0f), size, wall);
        if (!far)
        {
            Shapes.Box(b, new Vector3(0f, 0.2f, 0f), new Vector3(size.X + 0.2f, 0.4f, size.Z + 0.2f), Palette.StoneDark);
        }

        // The gable: two sloped slabs over the long side, and two triangles closing the ends.
        float half = size.Z * 0.5f + 0.4f;
        // The slab's centre line runs from the eave, 0.4 outside the wall, up to the ridge. For
        // the stone house half is 3.9 and the rise 3.15, giving a pitch of about 39 degrees and a
        // slab 5.01 long.
        float slope = MathF.Atan2(roofHeight, half) * 180f / MathF.PI;
        float slab = MathF.Sqrt(half * half + roofHeight * roofHeight);
        Shapes.Box(b, new Vector3(0f, size.Y + roofHeight * 0.5f, half * 0.5f), new Vector3(size.X + 0.6f, 0.18f, slab), roof, new Vector3(slope, 0f, 0f));
        Shapes.Box(b, new Vector3(0f, size.Y + roofHeight * 0.5f, -half * 0.5f), new Vector3(size.X + 0.6f, 0.18f, slab), roofShade, new Vector3(-slope, 0f, 0f));
        float zEdge = size.Z * 0.5f;
        foreach (float x in new[] { -size.X * 0.5f, size.X * 0.5f })
        {
            var low0 = new Vector3(x, size.Y, -zEdge);
            var low1 = new Vector3(x, size.Y, zEdge);
            // Scaling the rise by zEdge / half gives the wall triangle the roof's own pitch: 3.15
            // * 3.5 / 3.9 = 2.83 over 3.5, the same ratio as 3.15 over 3.9.
            var top = new Vector3(x, size.Y + roofHeight * (zEdge / half), 0f);
            if (x < 0f)
            {
                // The corner order is mirrored between the two ends so that each triangle faces
                // outward.
                b.AddTriangle(low0, low1, top, wall);
            }
            else
            {
                b.AddTriangle(low1, low0, top, wall);
            }
        }

        // The 0.02 offset with a depth of 0.06 sinks a pane's back 0.01 into the wall and leaves
        // its face 0.05 in front, so the two surfaces never coincide.
        float front = size.Z * 0.5f + 0.02f;
        Pane(b, new Vector3(0f, 1.05f, front), new Vector3(1.1f, 2.1f, 0.06f), Palette.Timber, far, facingFront: true);
        float storey = size.Y / storeys;
        for (int s = 0; s < storeys; s++)
        {
            // Window centres sit at 60 per cent of each storey: 1.68 and 4.48 for two storeys in
            // 5.6 m.
            float y = s * storey + storey * 0.6f;
            foreach (float x in new[] { -size.X * 0.3f, size.X * 0.3f })
            {
                Pane(b, new Vector3(x, y, front), new Vector3(1f, 1.1f, 0.06f), Palette.Window, far, facingFront: true);
                if (!far)
                {
                    Shapes.Box(b, new Vector3(x, y - 0.6f, front + 0.04f), new Vector3(1.2f, 0.1f, 0.12f), Palette.Timber);
                }

                Pane(b, new Vector3(x, y, -front), new Vector3(1f, 1.1f, 0.06f), Palette.Window, far, facingFront: false);
            }
        }
    }

    /// <summary>A door or window on a wall: a thin box, or for the far house only its outward face.</summary>
    private static void Pane(MeshBuilder b, Vector3 center, Vector3 size, Color32 color, bool far, bool facingFront)
    {
        if (!far)
        {
            Shapes.Box(b, center, size, color);
            return;
        }

        var h = size * 0.5f;
        // Puts the single face where the box's outer face would be, so the pane does not shift
        // when the meshes switch.
        float z = center.Z + (facingFront ? h.Z : -h.Z);
        Vector3 P(float x, float y) => new(center.X + x * h.X, center.Y + y * h.Y, z);
        if (facingFront)
        {
            b.AddQuad(P(1, -1), P(1, 1), P(-1, 1), P(-1, -1), color);
        }
        else
        {
            b.AddQuad(P(-1, -1), P(-1, 1), P(1, 1), P(1, -1), color);
        }
    }

    /// <summary>
    /// Shortest turn taking one direction to the other. Both must be unit length, because their dot
    /// product is used as the cosine of the angle.
    /// </summary>
    internal static Quaternion RotationBetween(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f)
        {
            // Parallel vectors leave no usable cross product to turn about. The same direction
            // needs no turn; for opposite ones a half turn about X serves, provided from is
            // perpendicular to X, as UnitY is.
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        // Rounding can push the dot product just past 1, where Acos would return NaN, hence the
        // clamp.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
