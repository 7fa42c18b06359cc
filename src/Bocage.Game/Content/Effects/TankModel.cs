using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Content.Models;
using Bocage.Game.Content.Shaders;

namespace Bocage.Game.Content.Effects;

/// <summary>
/// The tank's model, standing on its ground line: hull, turret and barrel, the ten road wheels named
/// by <see cref="TankParts"/> (each turns about its own x axis, with a cross on its faces so the
/// turning shows) and the two track belts, whose links scroll in the track shader.
/// </summary>
public sealed class TankModel
{
    /// <summary>Metres of belt per texture repeat: the driving code moves the offset by one per 20 m.</summary>
    public const float BeltPerRepeat = 20f;

    private const float LinkLength = 0.25f;
    private const float BeltInner = 0.4f;
    private const float BeltOuter = 0.46f;
    private const float BeltWidth = 0.5f;
    private const float TrackX = 1.25f;

    private readonly Material lit;
    private readonly Lazy<Material> track = new(TrackMaterial);

    public TankModel(Material lit)
    {
        this.lit = lit;
    }

    public void Build(GameObject root)
    {
        root.AddComponent<MeshFilter>().Mesh = Hull();
        root.AddComponent<MeshRenderer>().Material = lit;
        root.AddComponent<BoxCollider>().Center = new Vector3(0f, 1.1f, 0f);
        root.GetComponent<BoxCollider>()!.Size = new Vector3(2.9f, 1.6f, 5.8f);
        var turret = root.CreateChild("Turret");
        turret.Transform.LocalPosition = new Vector3(0f, 2.0f, -0.2f);
        var tb = new MeshBuilder();
        Shapes.Frustum(tb, new Vector3(0f, 0.35f, 0f), 1.15f, 0.95f, 0.7f, 8, Palette.Shade(Palette.Leaf, 0.75f));
        Shapes.Box(tb, new Vector3(0f, 0.78f, -0.3f), new Vector3(0.6f, 0.2f, 0.6f), Palette.Shade(Palette.Leaf, 0.65f));
        turret.AddComponent<MeshFilter>().Mesh = tb.ToMesh("Turret");
        turret.AddComponent<MeshRenderer>().Material = lit;
        var barrel = turret.CreateChild("Barrel");
        barrel.Transform.LocalPosition = new Vector3(0f, 0.4f, 1f);
        var bb = new MeshBuilder();
        Shapes.Barrel(bb, new Vector3(0f, 0f, 1.1f), 0.07f, 2.4f, Palette.Shade(Palette.Leaf, 0.6f));
        Shapes.Barrel(bb, new Vector3(0f, 0f, 2.3f), 0.1f, 0.2f, Palette.SteelDark);
        barrel.AddComponent<MeshFilter>().Mesh = bb.ToMesh("Barrel");
        barrel.AddComponent<MeshRenderer>().Material = lit;
        var wheelMesh = Wheel();
        var beltMesh = Belt();
        foreach (bool left in new[] { true, false })
        {
            for (int i = 0; i < TankParts.WheelsPerSide; i++)
            {
                var wheel = root.CreateChild(TankParts.Wheel(left, i));
                wheel.Transform.LocalPosition = TankParts.WheelPlace(left, i) - TankParts.ModelOffset;
                wheel.AddComponent<MeshFilter>().Mesh = wheelMesh;
                wheel.AddComponent<MeshRenderer>().Material = lit;
            }

            var belt = root.CreateChild(TankParts.Track(left));
            belt.Transform.LocalPosition = new Vector3((left ? -1f : 1f) * TrackX, 0f, 0f);
            belt.AddComponent<MeshFilter>().Mesh = beltMesh;
            belt.AddComponent<MeshRenderer>().Material = track.Value;
        }
    }

    private static Mesh Hull()
    {
        var b = new MeshBuilder();
        var olive = Palette.Shade(Palette.Leaf, 0.75f);
        Shapes.Box(b, new Vector3(0f, 1.05f, 0f), new Vector3(2.2f, 0.9f, 5.6f), olive);
        Shapes.Box(b, new Vector3(0f, 1.5f, 2.3f), new Vector3(2.1f, 0.5f, 1.2f), Palette.Shade(olive, 0.9f), new Vector3(-25f, 0f, 0f));
        Shapes.Box(b, new Vector3(0f, 1.6f, -0.4f), new Vector3(2.6f, 0.12f, 4.6f), Palette.Shade(olive, 1.1f));
        return b.ToMesh("TankHull");
    }

    /// <summary>A road wheel on the x axis, with a light cross on both faces.</summary>
    private static Mesh Wheel()
    {
        var b = new MeshBuilder();
        Shapes.Rod(b, Vector3.Zero, TankParts.WheelRadius - 0.07f, 0.3f, 8, Palette.SteelDark, new Vector3(0f, 0f, 90f));
        foreach (float x in new[] { -0.155f, 0.155f })
        {
            Shapes.Box(b, new Vector3(x, 0f, 0f), new Vector3(0.02f, 0.62f, 0.1f), Palette.SteelLight);
            Shapes.Box(b, new Vector3(x, 0f, 0f), new Vector3(0.02f, 0.1f, 0.62f), Palette.SteelLight);
        }

        return b.ToMesh("Wheel");
    }

    /// <summary>
    /// The belt as a loop around the rear and front wheels: along the ground to the front, over the
    /// front wheel, back along the top and round the rear wheel. The texture's u runs with the belt
    /// (one repeat per <see cref="BeltPerRepeat"/> metres), so a growing offset moves the links along it.
    /// </summary>
    private static Mesh Belt()
    {
        var outer = Loop(BeltOuter);
        var inner = Loop(BeltInner);
        var b = new MeshBuilder();
        float s = 0f;
        for (int i = 0; i + 1 < outer.Count; i++)
        {
            float u0 = s / BeltPerRepeat;
            s += Vector2.Distance(outer[i], outer[i + 1]);
            float u1 = s / BeltPerRepeat;
            Face(b, At(-1f, outer[i]), At(-1f, outer[i + 1]), At(1f, outer[i + 1]), At(1f, outer[i]), new Vector2(u0, 0f), new Vector2(u1, 1f));
            Face(b, At(-1f, inner[i]), At(-1f, inner[i + 1]), At(1f, inner[i + 1]), At(1f, inner[i]), new Vector2(u0, 0f), new Vector2(u1, 1f));
            foreach (float side in new[] { -1f, 1f })
            {
                Face(b, At(side, inner[i]), At(side, inner[i + 1]), At(side, outer[i + 1]), At(side, outer[i]), new Vector2(u0, 0.5f), new Vector2(u1, 0.5f));
            }
        }

        return b.ToMesh("Track");
    }

    /// <summary>The loop's points as (z, y), at a radius around the rear and front axles, closed.</summary>
    private static List<Vector2> Loop(float radius)
    {
        const int bend = 8;
        float axle = TankParts.WheelRadius;
        float rear = TankParts.WheelPlace(true, 0).Z;
        float front = TankParts.WheelPlace(true, TankParts.WheelsPerSide - 1).Z;
        var points = new List<Vector2>();
        for (int i = 0; i <= bend; i++)
        {
            float a = MathF.PI * (-0.5f + (float)i / bend);
            points.Add(new Vector2(front + radius * MathF.Cos(a), axle + radius * MathF.Sin(a)));
        }

        for (int i = 0; i <= bend; i++)
        {
            float a = MathF.PI * (0.5f + (float)i / bend);
            points.Add(new Vector2(rear + radius * MathF.Cos(a), axle + radius * MathF.Sin(a)));
        }

        points.Add(points[0]);
        return points;
    }

    private static Vector3 At(float side, Vector2 zy) => new(side * BeltWidth / 2f, zy.Y, zy.X);

    /// <summary>A quad in both windings: the belt is thin and seen from every side. u runs from p0 to p1, v across.</summary>
    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uv0, Vector2 uv2)
    {
        var white = new Color32(255, 255, 255);
        var t0 = uv0;
        var t1 = new Vector2(uv2.X, uv0.Y);
        var t2 = uv2;
        var t3 = new Vector2(uv0.X, uv2.Y);
        b.AddTriangle(p0, p1, p2, white, t0, t1, t2);
        b.AddTriangle(p0, p2, p3, white, t0, t2, t3);
        b.AddTriangle(p0, p2, p1, white, t0, t2, t1);
        b.AddTriangle(p0, p3, p2, white, t0, t3, t2);
    }

    /// <summary>Dark steel links with a lighter grouser across each, one link per 0.25 m of belt.</summary>
    private static Material TrackMaterial()
    {
        int links = (int)(BeltPerRepeat / LinkLength);
        const int perLink = 4;
        var image = new Image(links * perLink, 8);
        for (int x = 0; x < image.Width; x++)
        {
            for (int y = 0; y < image.Height; y++)
            {
                int inLink = x % perLink;
                var colour = inLink == 0 ? new Color32(28, 28, 30) : inLink == 2 ? Palette.SteelLight : Palette.Steel;
                if (y == 0 || y == image.Height - 1)
                {
                    colour = Palette.SteelDark;
                }

                image.SetPixel(x, y, colour);
            }
        }

        var texture = new Texture(image, "TrackLinks") { Filter = TextureFilter.Point };
        var material = new Material(GameShaders.Track, "Track") { MainTexture = texture };
        material.SetVector(GameShaders.TextureOffset, new Vector4(1f, 1f, 0f, 0f));
        return material;
    }
}
