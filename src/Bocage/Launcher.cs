using System.Runtime.InteropServices;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Scenes;

namespace Bocage;

/// <summary>Builds the engine for the chosen mode and runs it until it is told to stop.</summary>
public sealed class Launcher
{
    private const int ServerFrameRate = 30;

    private readonly LaunchOptions options;

    public Launcher(LaunchOptions options) => this.options = options;

    public int Run()
    {
        using var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            Headless = options.Server,
            ConsoleLog = true,
        });
        engine.Paths.EnsureDataDirectory();
        GameScenes.RegisterAll(engine);

        string sceneName = options.Scene ?? GameScenes.Empty;
        if (!engine.Scenes.Exists(sceneName))
        {
            Console.Error.WriteLine($"Unknown scene '{sceneName}'. Known scenes: {string.Join(", ", engine.Scenes.Names)}.");
            return 2;
        }

        if (options.Server)
        {
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            engine.AddStandardSystems();
            engine.Scenes.Load(sceneName);
            return RunServer(engine);
        }

        // The window (and with it the font metrics and devices) comes before the scene is built.
        engine.Scenes.Load(sceneName);
        return WindowedRun.Run(engine, options);
    }

    private static int RunServer(GameEngine engine)
    {
        using var stop = new CancellationTokenSource();
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Cancel(); });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => { context.Cancel = true; stop.Cancel(); });

        engine.Time.TargetFrameRate = ServerFrameRate;
        engine.Scenes.Active.CreateObject("Server").AddComponent<ServerHeartbeat>();
        engine.Log.Info($"[Server] running at {ServerFrameRate} frames per second, data in {engine.Paths.PersistentDataPath}");
        engine.Run(stop.Token);
        engine.Log.Info("[Server] stopping");
        return 0;
    }
}
