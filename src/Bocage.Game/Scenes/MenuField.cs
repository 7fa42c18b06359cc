using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;

namespace Bocage.Game.Scenes;

/// <summary>
/// The menu's background field, made of the map objects a match places: a meadow closed in by
/// hedgerows, trees behind them, a farm in the distance and a fence near the soldier.
/// </summary>
public static class MenuField
{
    /// <summary>The meadow's height: the menu soldier stands at 0.7 above the scene's origin.</summary>
    public const float GroundHeight = 0.7f;

    private static readonly Color32 Grass = new(96, 132, 64);
    private static readonly Color32 GrassDry = new(118, 138, 70);

    public static void Build(Scene scene)
    {
        var random = new GameRandom(1944);
        AddGround(scene, random);

        // The camera looks from the south-east past the soldier to the north-west: the hedgerows ring
        // the meadow, open a little behind the camera where nothing is seen.
        for (int i = 0; i < 22; i++)
        {
            float angle = (i + random.Range(-0.2f, 0.2f)) / 22f * MathF.Tau;
            float radius = random.Range(26f, 34f);
            var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            float yaw = -angle * 180f / MathF.PI + 90f + random.Range(-8f, 8f);
            Place(scene, "Bush_B", at, yaw, random.Range(0.9f, 1.2f));
        }

        for (int i = 0; i < 30; i++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float radius = random.Range(38f, 70f);
            var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            Place(scene, "Tree_A", at, random.Range(0f, 360f), random.Range(1.1f, 1.6f));
        }

        for (int i = 0; i < 6; i++)
        {
            Place(scene, "Bush_A", new Vector3(random.Range(-18f, -8f), 0f, random.Range(-16f, 4f)), random.Range(0f, 360f), random.Range(0.8f, 1.2f));
        }

        Place(scene, "Fence", new Vector3(-4f, 0f, -3.5f), 20f, 1f);
        Place(scene, "Fence", new Vector3(-9.8f, 0f, -5.6f), 20f, 1f);
        Place(scene, "Sandbags", new Vector3(-6f, 0f, 6f), 60f, 1f);
        Place(scene, "House_B", new Vector3(-38f, 0f, -16f), 65f, 1f);
        Place(scene, "House_A", new Vector3(-44f, 0f, 6f), 100f, 1f);
        Place(scene, "Well", new Vector3(-30f, 0f, -6f), 0f, 1f);
    }

    private static void AddGround(Scene scene, GameRandom random)
    {
        // One shade per cell, a little lifted here and there, so the meadow reads faceted as a map's terrain does.
        const int cells = 48;
        const float size = 240f;
        float step = size / cells;
        var heights = new float[cells + 1, cells + 1];
        for (int x = 0; x <= cells; x++)
        {
            for (int z = 0; z <= cells; z++)
            {
                heights[x, z] = random.Range(-0.05f, 0.12f);
            }
        }

        var builder = new MeshBuilder();
        for (int x = 0; x < cells; x++)
        {
            for (int z = 0; z < cells; z++)
            {
                Vector3 Corner(int i, int j) => new(-size / 2f + i * step, heights[i, j], -size / 2f + j * step);
                var shade = Lerp(Grass, GrassDry, random.Range(0f, 1f));
                builder.AddQuad(Corner(x, z), Corner(x, z + 1), Corner(x + 1, z + 1), Corner(x + 1, z), shade);
            }
        }

        var ground = scene.CreateObject("Ground", new Vector3(0f, GroundHeight, 0f), Quaternion.Identity);
        ground.AddComponent<MeshFilter>().Mesh = builder.ToMesh("MenuField");
        ground.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "MenuField");
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));

    private static void Place(Scene scene, string name, Vector3 at, float yaw, float scale)
    {
        if (scene.Engine.Resources.Load<Template>(ContentPaths.Named(ContentPaths.MapObjects, name)) is not { } template)
        {
            return;
        }

        var placed = template.Instantiate(scene, at + new Vector3(0f, GroundHeight, 0f), Euler.ToRotation(0f, yaw, 0f));
        placed.Transform.LocalScale = new Vector3(scale);
    }
}
