using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

/// <summary>A headless engine with physics and a terrain of flat grey height (size 3, height 30, level −2).</summary>
public sealed class TerrainFixture : IDisposable
{
    public const float Size = 3f;
    public const float Height = 30f;
    public const float Level = -2f;

    private readonly string folder = Directory.CreateTempSubdirectory("bocage-terrain-").FullName;

    /// <summary>
    /// Order matters: logging is attached first so Lines catches later messages, and prepare runs
    /// before the terrain is created so services registered there already exist. The flat images
    /// must follow InitializeTerrain, which generates its own.
    /// </summary>
    public TerrainFixture(int cells = 40, byte grey = 128, byte maskBlue = 0, bool draw = true, Action<GameEngine>? prepare = null)
    {
        Cells = cells;
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 3 });
        Engine.Log.Message += e => Lines.Add(e);
        PhysicsWorld.Of(Engine);
        prepare?.Invoke(Engine);
        Terrain = TerrainManager.Create(Engine.Scenes.Active, cells, cells);
        Terrain.drawTerrain = draw;
        Terrain.PlaceTerrain(Size, Height, Level);
        Terrain.InitializeTerrain();
        Terrain.terrainHeightMap = Filled(cells, cells, new Color32(grey, grey, grey));
        Terrain.terrainColorMap = Filled(cells, cells, new Color32(0, 0, maskBlue));
        Assert.True(Terrain.CreateShape());
        Engine.Step(0.02f);
        Engine.Step(0.02f);
    }

    public GameEngine Engine { get; }

    public TerrainManager Terrain { get; }

    public int Cells { get; }

    public List<LogEntry> Lines { get; } = new();

    /// <summary>World height of the flat ground.</summary>
    public float Ground => Level + Height * Terrain.terrainHeightMap!.GetLuminance(0, 0);

    public int Width => Cells + 1;

    /// <summary>The vertex at the world origin.</summary>
    public int Centre => Cells / 2 * Width + Cells / 2;

    /// <summary>A terrain of rolling hills, so coarser levels, skirts and normals differ from a flat grid.</summary>
    public static TerrainFixture Hilly(int cells, Action<GameEngine>? prepare = null)
    {
        var fixture = new TerrainFixture(cells: cells, prepare: prepare);
        var height = new Image(cells, cells);
        for (int y = 0; y < cells; y++)
        {
            for (int x = 0; x < cells; x++)
            {
                byte grey = (byte)(128 + 90 * MathF.Sin(x * 0.21f) * MathF.Cos(y * 0.17f));
                height.SetPixel(x, y, new Color32(grey, grey, grey));
            }
        }

        fixture.Terrain.terrainHeightMap = height;
        Assert.True(fixture.Terrain.CreateShape());
        fixture.Engine.Step(0.02f);
        fixture.Engine.Step(0.02f);
        fixture.WaitForCollider();
        return fixture;
    }

    public static Image Filled(int width, int height, Color32 color)
    {
        var image = new Image(width, height);
        image.Fill(color);
        return image;
    }

    public Vector3 World(int k) => Terrain.Transform.TransformPoint(Terrain.vertices![k]);

    /// <summary>Metres vertex k has sunk below its built height.</summary>
    public float Sunk(int k) => (Terrain.default_vertices![k].Y - Terrain.vertices![k].Y) * Height;

    public void Grenade(Vector3 at) => Terrain.DeformTerrain(at, Vector3.UnitY, 1f, 4f, true, true);

    public void Run(float seconds, float step = 0.02f)
    {
        // The small margin absorbs rounding in t: 0.06 s gives exactly three steps.
        for (float t = 0f; t < seconds - 1e-4f; t += step)
        {
            Engine.Step(step);
        }
    }

    /// <summary>Steps frames until the collider has swapped in its rebuild (the job runs on the thread pool).</summary>
    public void WaitForCollider()
    {
        // A deadline in real time, not a count of frames: with every test running at once the pool's
        // threads come late, and a busy machine can take seconds to start the job.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (Terrain.isBakingMeshCollision && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            Engine.Step(0.02f);
        }

        Assert.False(Terrain.isBakingMeshCollision);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
