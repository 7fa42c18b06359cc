/*
 * Builds the scenes that the physics tests share and advances them in equal steps. The builders
 * add objects to the engine's active scene and return the part a test goes on to configure;
 * nothing moves until the engine is stepped, by Run or directly. Terrain takes heights in metres
 * and Heights turns them into the fractions that the object's scale multiplies back.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Engine.Tests.Physics;

/// <summary>Small worlds for physics tests: a headless engine, a terrain, bodies, and fixed stepping.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static PhysicsWorld World(GameEngine engine) => PhysicsWorld.Of(engine);

    /// <summary>A terrain of <paramref name="cells"/> × <paramref name="cells"/> cells of <paramref name="size"/> metres, heights from a function of world (x, z).</summary>
    public static TerrainCollider Terrain(GameEngine engine, int cells, float size, float height, Func<float, float, float> heightAt)
    {
        var obj = engine.Scenes.Active.CreateObject("Terrain");
        obj.Tag = "Terrain";
        obj.Layer = TestLayers.Terrain;
        // Stored heights are fractions of height and cells are one unit wide, so this scale brings
        // both to metres.
        obj.Transform.LocalScale = new Vector3(size, height, size);
        var terrain = obj.AddComponent<TerrainCollider>();
        terrain.SetHeights(Heights(cells, size, height, heightAt), cells, cells);
        return terrain;
    }

    /// <summary>
    /// Gives (cells + 1) squared samples, row by row. Keep cells even, because cells / 2 is an
    /// integer division and an odd count shifts the grid off centre.
    /// </summary>
    public static float[] Heights(int cells, float size, float height, Func<float, float, float> heightAt)
    {
        var heights = new float[(cells + 1) * (cells + 1)];
        for (int row = 0; row <= cells; row++)
        {
            for (int column = 0; column <= cells; column++)
            {
                // World x falls as the column rises: with 40 cells of 3 m, column 0 is at x = 60
                // and column 40 at x = -60. Rows run the same way along z.
                float x = (cells / 2 - column) * size;
                float z = (cells / 2 - row) * size;
                heights[row * (cells + 1) + column] = heightAt(x, z) / height;
            }
        }

        return heights;
    }

    public static TerrainCollider FlatTerrain(GameEngine engine, int cells = 40, float size = 3f) =>
        Terrain(engine, cells, size, 30f, (_, _) => 0f);

    /// <summary>
    /// The size gives full edge lengths. The box has no Rigidbody and stays static until a test
    /// adds one.
    /// </summary>
    public static GameObject Box(GameEngine engine, string name, Vector3 position, Vector3 size)
    {
        var obj = engine.Scenes.Active.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    public static Rigidbody Ball(GameEngine engine, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = engine.Scenes.Active.CreateObject("Ball");
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public static void Run(GameEngine engine, float seconds)
    {
        // Rounding rather than truncating keeps a quotient such as 14.9999 for 0.3 s from losing a
        // step.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            engine.Step(Step);
        }
    }
}
