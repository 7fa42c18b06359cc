using System.Runtime.InteropServices;
using Bocage.Engine.Core;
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
            Headless = true,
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

        engine.Scenes.Load(sceneName);
        return options.Server ? RunServer(engine) : RunFrames(engine);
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

    private int RunFrames(GameEngine engine)
    {
        // Until the desktop backend exists every mode runs headless: a fixed number of frames.
        for (int i = 0; i < options.Frames && !engine.QuitRequested; i++)
        {
            engine.Step(1f / 60f);
        }

        if (options.ScreenshotFile is not null)
        {
            engine.Log.Warning("[Launcher] No window backend: no screenshot was taken.");
        }

        return 0;
    }
}
