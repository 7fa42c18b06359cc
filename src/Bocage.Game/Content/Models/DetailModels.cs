using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content.Shaders;

namespace Bocage.Game.Content.Models;

/// <summary>
/// The terrain's small details: a grass tuft and a scatter pebble. Both stand along their local +Z,
/// which the grass and the scatter turn onto the ground's normal.
/// </summary>
public static class DetailModels
{
    /// <summary>Few, broad blades: each costs three vertices for every tuft drawn, and grass is drawn by the thousand.</summary>
    public const int TuftBlades = 5;

    /// <summary>Local height of a blade tip before the tuft's own scale.</summary>
    public const float TuftHeight = 1.3f;

    private static readonly Color32 GrassRoot = new(46, 70, 30, 0);
    private static readonly Color32 GrassTip = new(132, 156, 74, 255);

    /// <summary>
    /// Blades fanned around the root, each a thin triangle drawn from both sides. Vertex alpha is the
    /// height up the blade (0 root, 255 tip), which the grass shader bends in the wind.
    /// </summary>
    public static Mesh GrassTuft()
    {
        var random = new GameRandom(1121);
        var vertices = new List<Vector3>();
        var colors = new List<Color32>();
        var triangles = new List<int>();
        for (int i = 0; i < TuftBlades; i++)
        {
            float angle = (i + random.Range(-0.3f, 0.3f)) / TuftBlades * MathF.PI * 2f;
            var outward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var side = new Vector3(-outward.Y, outward.X, 0f);
            float width = random.Range(0.2f, 0.3f);
            float height = TuftHeight * random.Range(0.65f, 1f);
            var root = outward * random.Range(0.1f, 2.2f);
            var tip = root + outward * random.Range(0.2f, 0.5f) + side * random.Range(-0.2f, 0.2f) + new Vector3(0f, 0f, height);
            var shade = Color.Lerp(GrassTip.ToColor(), new Color(0.59f, 0.59f, 0.27f), random.Range(0f, 0.35f)).ToColor32();
            int first = vertices.Count;
            vertices.Add(root - side * width);
            vertices.Add(root + side * width);
            vertices.Add(tip);
            colors.Add(GrassRoot);
            colors.Add(GrassRoot);
            colors.Add(shade);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 1]);
        }

        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitZ);
        var mesh = new Mesh("GrassTuft") { Vertices = vertices.ToArray() };
        mesh.Normals = normals;
        mesh.Colors = colors.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }

    /// <summary>Grass takes the sun's shadows but casts none: thousands of tufts would double its cost for specks.</summary>
    public static Material GrassMaterial() => new(GameShaders.Grass, "Grass") { CastsShadows = false };

    /// <summary>A low flint: a squashed, faceted lump sitting on its local +Z.</summary>
    public static Mesh Pebble()
    {
        var builder = new MeshBuilder
        {
            Transform = Matrix4x4.CreateScale(0.18f, 0.13f, 0.07f) * Matrix4x4.CreateTranslation(0f, 0f, 0.03f),
        };
        MeshPrimitives.AddIcosphere(builder, 1f, 0, Palette.Stone);
        return builder.ToMesh("Pebble");
    }

    public static Material PebbleMaterial() => new(GameShaders.Scenery, "Pebble") { CastsShadows = false };
}
