using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

/// <summary>An engine in the game scene (headless unless asked), without networking, with stand-ins for the map catalogue.</summary>
public sealed class MapWorld : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-map-").FullName;

    public MapWorld(Action<GameEngine>? prepare = null, bool headless = true)
    {
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 4, Headless = headless });
        Engine.Log.Message += e => Lines.Add(e);
        Engine.AddSystem(new GraphicsSystem(Engine, new NullGraphics()));
        Engine.AddStandardSystems();
        GameContent.Register(Engine.Resources);
        StandInMapObjects.RegisterMissing(Engine.Resources);
        GameScenes.RegisterAll(Engine);
        prepare?.Invoke(Engine);
        Engine.Scenes.Load(GameScenes.Game);
        Engine.Step(0.02f);
    }

    public GameEngine Engine { get; }

    public List<LogEntry> Lines { get; } = new();

    public MapManager Map => Engine.Scenes.Active.Get<MapManager>()!;

    public GameManager Match => Engine.Scenes.Active.Get<GameManager>()!;

    public TerrainManager Terrain => Engine.Scenes.Active.Get<TerrainManager>()!;

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public string[] NormandyLines() => Engine.Resources.Load<string>(OfficialMaps.ResourcePath("Normandy", "Map"))!.TrimEnd().Split('\n');

    public Image Normandy(string image) => Engine.Resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", image))!;

    /// <summary>Builds the map and steps (a second per frame, so the sequence's waits pass quickly) until it is built.</summary>
    public void Build(IReadOnlyList<string> lines)
    {
        Match.CreateCustomMap(lines, Normandy("HeightMap"), Normandy("ColorMap"));
        StepUntilBuilt();
    }

    public void StepUntilBuilt(int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !Match.mapBuilt; i++)
        {
            Engine.Step(1f);
        }

        Assert.True(Match.mapBuilt, "the map was not built");
        WaitForCollider();
    }

    /// <summary>Steps frames until the terrain's collider rebuild (a thread-pool job) has swapped in, however busy the machine is.</summary>
    public void WaitForCollider()
    {
        // A minute of wall time: the job shares the thread pool with every other test running at once.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Terrain.isBakingMeshCollision && waited.Elapsed < TimeSpan.FromMinutes(1))
        {
            Thread.Sleep(2);
            Engine.Step(0.02f);
        }

        Assert.False(Terrain.isBakingMeshCollision, "the terrain collider was not rebuilt");
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
