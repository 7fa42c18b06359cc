/*
 * Builds a complete small world for the presentation tests and steps it on demand. The constructor
 * registers the systems, lets the caller's hook change the engine, and only then creates the
 * terrain, a sun and, unless declined, the main camera. Time moves only when a test calls Run or
 * steps the engine itself. Dispose closes the engine and removes its data folder, so a test has to
 * hold the fixture in a using.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Content;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.World;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Presentation;

/// <summary>
/// An engine of a player's device without a window (not headless, no graphics device), with the
/// content kit, sound, a flat terrain (size 3, height 30, level −2) of one mask colour and a camera.
/// </summary>
public sealed class PresentationFixture : IDisposable
{
    /// <summary>
    /// One folder per instance, so engines of tests that run side by side share no data.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-presentation-").FullName;

    public PresentationFixture(int cells = 40, Color32? mask = null, bool headless = false, Action<GameEngine>? prepare = null, bool camera = true)
    {
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 7, Headless = headless });
        // Hooked up before the systems are registered, so that their log lines are collected too.
        Engine.Log.Message += e => Lines.Add(e.Text);
        Engine.AddAudio();
        GameContent.Register(Engine);
        PhysicsWorld.Of(Engine);
        // Runs before the terrain, sun and camera exist, so stored settings are in place when
        // components read them.
        prepare?.Invoke(Engine);
        Scene = Engine.Scenes.Active;
        Terrain = TerrainManager.Create(Scene, cells, cells);
        Terrain.PlaceTerrain(TerrainFixture.Size, TerrainFixture.Height, TerrainFixture.Level);
        Terrain.InitializeTerrain();
        Terrain.terrainHeightMap = TerrainFixture.Filled(cells, cells, new Color32(128, 128, 128));
        // Pure green unless a mask is given, the ground on which the grass tests expect tufts.
        Terrain.terrainColorMap = TerrainFixture.Filled(cells, cells, mask ?? new Color32(0, 255, 0));
        Assert.True(Terrain.CreateShape());
        Scene.CreateObject("Sun").AddComponent<Light>();
        if (camera)
        {
            AddCamera(new Vector3(0f, 5f, 0f));
        }
    }

    public GameEngine Engine { get; }

    public Scene Scene { get; }

    public TerrainManager Terrain { get; }

    public Camera? Camera { get; private set; }

    public List<string> Lines { get; } = new();

    /// <summary>
    /// One pixel speaks for the whole map because it is filled with one value. A luminance of 0
    /// lies at the level, -2, and 1 at 28.
    /// </summary>
    public float Ground => TerrainFixture.Level + TerrainFixture.Height * Terrain.terrainHeightMap!.GetLuminance(0, 0);

    /// <summary>
    /// Also replaces the Camera property, so tests move the camera added last.
    /// </summary>
    public Camera AddCamera(Vector3 position)
    {
        var obj = Scene.CreateObject("Main Camera", position, Quaternion.Identity);
        obj.Tag = Camera.MainCameraTag;
        Camera = obj.AddComponent<Camera>();
        return Camera;
    }

    public int Count(string line) => Lines.Count(l => l == line);

    public void Run(float seconds, float step = 0.02f)
    {
        // The small margin keeps rounding in the summed steps from adding one too many: 0.1 s at
        // 0.02 s gives five. A part of a step left over runs as a full one, and zero seconds runs
        // none.
        for (float t = 0f; t < seconds - 1e-4f; t += step)
        {
            Engine.Step(step);
        }
    }

    public void Dispose()
    {
        // The engine goes first, so that no file it holds open blocks the delete.
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
