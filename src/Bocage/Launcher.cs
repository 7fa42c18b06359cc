using System.Globalization;
using System.Runtime.InteropServices;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Content;
using Bocage.Game.Frontend;
using Bocage.Game.Hud;
using Bocage.Game.Player;
using Bocage.Game.Editor;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage;

/// <summary>Builds the engine for the chosen mode and runs it until it is told to stop.</summary>
public sealed class Launcher
{
    private const int ServerFrameRate = 30;

    /// <summary>Exit code when the port cannot be opened; the network manager has logged why, in one line.</summary>
    private const int PortUnavailable = 4;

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
        GameContent.Register(engine);
        var folders = new MapFolders(engine.Paths.PersistentDataPath);
        OfficialMaps.Import(folders, engine.Resources, engine.Log);

        ServerConfigResult? config = options.Server
            ? ServerConfig.Load(ServerConfig.PathIn(engine.Paths.PersistentDataPath), engine.Prefs, folders, engine.Random, engine.Log)
            : null;
        if (PreferenceOverrides.Apply(engine.Prefs, options.Settings ?? Array.Empty<string>()) is { } bad)
        {
            Console.Error.WriteLine($"--set needs KEY=VALUE, and a whole number for a match setting, not '{bad}'.");
            return 2;
        }

        if (options.Map is not null)
        {
            if (!folders.Exists(options.Map))
            {
                Console.Error.WriteLine($"There is no map folder '{options.Map}' in {folders.Root}. Maps: {string.Join(", ", folders.List())}.");
                return 2;
            }

            engine.Prefs.SetString("MatchMap", options.Map);
            engine.Register(new EditorStartMap(options.Map));
        }

        if (options.Port is { } port)
        {
            if (options.Connect is not null)
            {
                Console.Error.WriteLine("--port is for --host and --server; give the port of --connect as HOST:PORT.");
                return 2;
            }

            engine.Prefs.SetInt(ServerPort.Key, port);
        }

        engine.Prefs.Save();
        if (options.MenuPage is { } page)
        {
            engine.Register(new MenuStartPage(page));
        }

        if (options.Deploy && !options.Server)
        {
            engine.Register(new DeployAtOnce());
        }

        PhysicsWorld.Of(engine);
        var network = new CustomNetworkManager(engine) { isDedicatedServer = options.Server };
        network.PlayerTemplate ??= PlayerTemplate.Create();
        engine.AddSystem(network);
        if (config is not null)
        {
            LogSources(engine, config);
            network.maxConnections = config.MaxPlayers ?? network.maxConnections;
        }
        else
        {
            network.offlineScene = GameScenes.Menu;
        }

        if ((options.Server || options.Host) && !UseStoredPort(engine, network))
        {
            return 2;
        }

        if (options.Server)
        {
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            engine.AddStandardSystems();
            return RunServer(engine, network);
        }

        LoadingUI.Create(engine);
        if (StartSession(engine, network) is { } failure)
        {
            return failure;
        }

        return WindowedRun.Run(engine, options);
    }

    /// <summary>Hosts, joins, or loads the asked scene; returns an exit code when that cannot start.</summary>
    private int? StartSession(GameEngine engine, CustomNetworkManager network)
    {
        if (options.Host)
        {
            if (options.Scene is { } hostedScene)
            {
                if (!engine.Scenes.Exists(hostedScene))
                {
                    return Fail($"Unknown scene '{hostedScene}'. Known scenes: {string.Join(", ", engine.Scenes.Names)}.");
                }

                network.onlineScene = hostedScene;
            }

            return network.StartHost() ? null : PortUnavailable;
        }

        if (options.Connect is not null)
        {
            if (!TryParseAddress(options.Connect, network.networkPort, out string address, out int port))
            {
                return Fail($"--connect needs HOST or HOST:PORT, not '{options.Connect}'.");
            }

            network.networkAddress = address;
            network.networkPort = port;
            return network.StartClient() ? null : Fail($"Could not connect to {address}:{port}.");
        }

        string sceneName = options.Scene ?? GameScenes.StartUp;
        if (!engine.Scenes.Exists(sceneName))
        {
            return Fail($"Unknown scene '{sceneName}'. Known scenes: {string.Join(", ", engine.Scenes.Names)}.");
        }

        engine.Scenes.Load(sceneName);
        return null;
    }

    private static int RunServer(GameEngine engine, CustomNetworkManager network)
    {
        using var stop = new CancellationTokenSource();
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Cancel(); });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => { context.Cancel = true; stop.Cancel(); });

        if (!network.StartHost())
        {
            return PortUnavailable;
        }

        engine.Time.TargetFrameRate = ServerFrameRate;
        var loop = engine.Scenes.Persistent.CreateObject("Server");
        loop.AddComponent<ServerHeartbeat>();
        loop.AddComponent<NextMatchStarter>().Network = network;
        engine.Log.Info($"[Server] running at {ServerFrameRate} frames per second on port {network.networkPort}, data in {engine.Paths.PersistentDataPath}");
        engine.Run(stop.Token);
        engine.Log.Info("[Server] stopping");
        return 0;
    }

    /// <summary>Names once which settings the config file set and which the command line set over it.</summary>
    private void LogSources(GameEngine engine, ServerConfigResult config)
    {
        if (config.Set.Count > 0)
        {
            engine.Log.Info(ServerConfig.Tag + "set by " + ServerConfig.FileName + ": " + string.Join(", ", config.Set));
        }

        var command = (options.Settings ?? Array.Empty<string>()).Select(s => s.Split('=')[0]).ToList();
        if (options.Map is not null)
        {
            command.Add("MatchMap");
        }

        if (options.Port is not null)
        {
            command.Add(ServerPort.Key);
        }

        if (command.Count > 0)
        {
            engine.Log.Info(ServerConfig.Tag + "set by the command line: " + string.Join(", ", command.Distinct()));
        }

        engine.Log.Info(ServerConfig.Tag + "Running server on " + GameScenes.Game + " & port " + engine.Prefs.GetInt(ServerPort.Key, 7777));
    }

    private static bool UseStoredPort(GameEngine engine, CustomNetworkManager network)
    {
        if (!ServerPort.TryRead(engine.Prefs, network.networkPort, out int port, out string? error))
        {
            Console.Error.WriteLine(error);
            return false;
        }

        network.networkPort = port;
        return true;
    }

    private static bool TryParseAddress(string text, int defaultPort, out string address, out int port)
    {
        port = defaultPort;
        address = text;
        int colon = text.LastIndexOf(':');
        if (colon >= 0)
        {
            address = text[..colon];
            if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            {
                return false;
            }
        }

        return address.Length > 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
