/*
 * Builds a whole engine without a display in its own temporary folder, loads the editor scene and
 * gives tests short ways to its parts. The constructor registers content, scenes and maps before
 * loading, then steps a few frames so the scene can come up. Tests then drive time themselves
 * through Step, or through Run and RunUntilIdle for map commands that take many frames.
 */
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;
using Bocage.Game.Editor;
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Menu;
using Bocage.Game.Scenes;
using Bocage.Game.Web;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Editor;

/// <summary>A headless engine in the editor scene, with the official maps imported and a loading display.</summary>
public sealed class EditorWorld : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-editor-").FullName;

    public EditorWorld(string? openMap = null)
    {
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 7, Headless = true });
        Engine.Log.Message += e => Lines.Add(e);
        Engine.AddSystem(new GraphicsSystem(Engine, new NullGraphics()));
        Engine.AddStandardSystems();
        GameContent.Register(Engine.Resources);
        GameScenes.RegisterAll(Engine);
        OfficialMaps.Import(new MapFolders(Engine.Paths.PersistentDataPath), Engine.Resources, Engine.Log);
        LoadingUI.Create(Engine);
        if (openMap is not null)
        {
            // Has to be registered before the scene is loaded, so that the map to open is known
            // when the editor starts.
            Engine.Register(new EditorStartMap(openMap));
        }

        Engine.Scenes.Load(EditorScene.Name);
        Step(3);
        if (openMap is not null)
        {
            RunUntilIdle();
        }
    }

    public GameEngine Engine { get; }

    public List<LogEntry> Lines { get; } = new();

    /// <summary>
    /// Looked up in the active scene on each read, so it follows a scene change instead of holding
    /// an object of the old scene.
    /// </summary>
    public MapEditor Editor => Engine.Scenes.Active.Get<MapEditor>()!;

    public MapServiceLink MapService => (MapServiceLink)Engine.Scenes.Active.Get<IMapService>()!;

    public TerrainManager Terrain => Engine.Scenes.Active.Get<TerrainManager>()!;

    public MapManager Map => Engine.Scenes.Active.Get<MapManager>()!;

    public MapFolders Folders => new(Engine.Paths.PersistentDataPath);

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    /// <summary>Runs a map command to its end, answering its confirmation with yes.</summary>
    public void Run(Action command)
    {
        command();
        Editor.Maps.Confirm(true);
        RunUntilIdle();
    }

    public void RunUntilIdle(int maxFrames = 3000)
    {
        // The limit stops a stuck command from hanging the run: 3000 frames of 0.25 s are 750 s of
        // game time. Confirmations that open on the way are answered with yes.
        for (int i = 0; i < maxFrames && Editor.IsMapToolRunning; i++)
        {
            if (Editor.Maps.mapConfirmPanel is { ActiveSelf: true })
            {
                Editor.Maps.Confirm(true);
            }

            Engine.Step(0.25f);
        }

        Assert.False(Editor.IsMapToolRunning, "the map command did not end");
        Step(2);
    }

    public void Dispose()
    {
        // The engine goes first, so that it no longer uses the folder when that is deleted.
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
