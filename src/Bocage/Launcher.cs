/*
 * Turns a LaunchOptions into a running engine and returns the process exit code. Run refuses
 * options that clash, then builds up the preferences from the server's config file and the command
 * line, saves them, and creates the network manager that reads them. From there it branches: a
 * dedicated server goes to RunServer, a headless client to HeadlessRun, and a demo or windowed
 * session to WindowedRun. Steps that can fail return a nullable exit code, where null means "carry
 * on". The order in Run matters, because later steps read preferences that earlier ones wrote.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Demos;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Bots;
using Bocage.Game.Content;
using Bocage.Game.Hud;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Editor;
using Bocage.Game.Menu;
using Bocage.Game.Scenes;
using Bocage.Game.Server;
using Bocage.Game.Server.Metrics;
using Bocage.Game.World;

namespace Bocage;

/// <summary>Builds the engine for the chosen mode and runs it until it is told to stop.</summary>
public sealed class Launcher
{
    /// <summary>
    /// Set as the engine's target rate in RunServer once the port is open.
    /// </summary>
    private const int ServerFrameRate = 30;

    /// <summary>Exit code when the port cannot be opened; the network manager has logged why, in one line.</summary>
    private const int PortUnavailable = 4;

    /// <summary>Exit code when --demo names a file that is no playable demo; why is written in one line.</summary>
    private const int DemoUnplayable = 6;

    private readonly LaunchOptions options;

    public Launcher(LaunchOptions options) => this.options = options;

    /// <summary>
    /// Returns 2 for options or settings that cannot be used, 4 or 6 for the failures named above,
    /// and otherwise what the chosen run returns.
    /// </summary>
    public int Run()
    {
        // Disposed on every return below, early failures included, since the declaration is scoped
        // to the whole method.
        using var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            Headless = options.Server || options.Headless,
            ConsoleLog = true,
            ConsoleLogFormat = options.LogFormat == LaunchOptions.JsonLog ? new JsonLogFormat() : null,
        });
        // Comes before the data folder is ensured and before preferences are touched, so a refused
        // combination changes no stored setting.
        if (Misuse() is { } misuse)
        {
            return Fail(misuse);
        }

        engine.Paths.EnsureDataDirectory();
        GameScenes.RegisterAll(engine);
        GameContent.Register(engine);
        var folders = new MapFolders(engine.Paths.PersistentDataPath);
        OfficialMaps.Import(folders, engine.Resources, engine.Log);

        // Loaded before the command line's settings are applied, so that a setting given in both
        // places ends with the command line's value.
        ServerConfigResult? config = options.Server
            ? ServerConfig.Load(ServerConfig.PathIn(engine.Paths.PersistentDataPath), engine.Prefs, folders, engine.Random, engine.Log)
            : null;
        // The console's settings are text as given (a password of digits stays a password), and none of them reaches the saved preferences.
        var settings = options.Settings ?? Array.Empty<string>();
        // Entries whose key belongs to the remote console are picked out here, and the call to
        // PreferenceOverrides below gets the rest. The value is everything after the first "=", so
        // "KEY=a=b" stores "a=b".
        foreach (var assignment in settings.Where(a => RconSettings.IsKey(a.Split('=')[0])))
        {
            engine.Prefs.SetString(assignment.Split('=')[0], assignment[(assignment.IndexOf('=') + 1)..]);
        }

        // Must run after the config file and the loop above have supplied the console's settings,
        // and before Prefs.Save. It runs in the other modes too, but an error counts just for the
        // server.
        var rcon = RconSettings.Take(engine.Prefs, out string? rconError);
        if (options.Server && rcon is null)
        {
            return Fail(rconError!);
        }

        // Apply hands back the entry it could not use, or null when there was none.
        if (PreferenceOverrides.Apply(engine.Prefs, settings.Where(a => !RconSettings.IsKey(a.Split('=')[0]))) is { } bad)
        {
            Console.Error.WriteLine($"--set needs KEY=VALUE, and a whole number for a match setting, not '{bad}'.");
            return 2;
        }

        // The folder is checked before its name is stored, so a mistyped map is not saved as
        // MatchMap for later runs.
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
        else if (options.Host)
        {
            // Reached when hosting without --map; a given map is taken as it is.
            HostedMap.ChooseDefault(engine.Prefs, folders);
        }

        // Without --port the stored value stays. With --connect the option is refused, because the
        // port to join belongs to the address.
        if (options.Port is { } port)
        {
            if (options.Connect is not null)
            {
                Console.Error.WriteLine("--port is for --host and --server; give the port of --connect as HOST:PORT.");
                return 2;
            }

            engine.Prefs.SetInt(ServerPort.Key, port);
        }

        // Makes the overrides above last: a map or port given once is still stored on the next
        // start. The refusals above return before this point.
        engine.Prefs.Save();
        if (options.MenuPage is { } page)
        {
            engine.Register(new MenuStartPage(page));
        }

        // The dedicated server is left out, as it has no local soldier to deploy.
        if (options.Deploy && !options.Server)
        {
            engine.Register(new DeployAtOnce());
        }

        if (options.Spectate)
        {
            engine.Register(new SpectateOnJoin { View = options.SpectateView ?? SpectateOnJoin.Free });
        }

        PhysicsWorld.Of(engine);
        // Null without --autoplay. The device is filled by the bots' brain and later given to
        // whichever input the client runs with.
        var controls = options.Autoplay ? AddAutoplay(engine) : null;
        var network = new CustomNetworkManager(engine) { isDedicatedServer = options.Server };
        network.PlayerTemplate ??= PlayerTemplate.Create();
        network.Recording.ProgramVersion = GameVersion.Current;
        engine.AddSystem(network);
        // A config exists for the dedicated server, which may take its player limit from it; null
        // there keeps the manager's own limit. Of the clients, just those with a window get the
        // menu as their offline scene.
        if (config is not null)
        {
            LogSources(engine, config);
            network.maxConnections = config.MaxPlayers ?? network.maxConnections;
        }
        else if (!options.Headless)
        {
            network.offlineScene = GameScenes.Menu;
        }

        // A pure client is skipped, so its networkPort keeps the manager's own default.
        // StartSession uses that default for a --connect address without a port; the port stored
        // for hosting does not leak into it.
        if ((options.Server || options.Host) && !UseStoredPort(engine, network))
        {
            return 2;
        }

        // The server leaves here: it starts its host in RunServer and does not pass through
        // StartSession.
        if (options.Server)
        {
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            engine.AddStandardSystems();
            return RunServer(engine, network, rcon!, options.RecordMatches);
        }

        // Held by Run until the method returns, because the client's traffic goes through the
        // relay for the whole session.
        using var relay = options.SimulateLoss is not null || options.SimulateLatency is not null ? OpenRelay(engine) : null;
        if (options.Headless)
        {
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            engine.AddStandardSystems(controls is null ? null : new OverlayInputDevice(new NullInput(), controls));
            // A failure code from StartSession ends the run at once; null means the session has
            // started and the headless loop may take over.
            return StartSession(engine, network, relay) ?? HeadlessRun.Run(engine, network);
        }

        LoadingUI.Create(engine);
        // Misuse has ruled out --host and --connect beside --demo, so playback replaces
        // StartSession here.
        if (options.Demo is not null)
        {
            return PlayDemo(engine, network) ?? WindowedRun.Run(engine, options, controls);
        }

        if (StartSession(engine, network, relay) is { } failure)
        {
            return failure;
        }

        return WindowedRun.Run(engine, options, controls);
    }

    /// <summary>Why the options do not go together, or null.</summary>
    private string? Misuse()
    {
        // The checks run in order and the first clash is the one reported. Past this one, Headless
        // implies a --connect address and neither server nor host.
        if (options.Headless && (options.Connect is null || options.Server || options.Host))
        {
            return "--headless is for a client: give it with --connect HOST[:PORT] (the dedicated server, --server, is headless anyway).";
        }

        if (options.Autoplay && !(options.Host || options.Connect is not null))
        {
            return "--autoplay plays a soldier of a match: give it with --host or --connect.";
        }

        if (options.Spectate && (options.Server || !(options.Host || options.Connect is not null)))
        {
            return "--spectate joins a match as a spectator: give it with --connect HOST[:PORT] or --host.";
        }

        if (options.SpectateView is not null && !options.Spectate)
        {
            return "--spectate-view chooses the spectator's first camera: give it with --spectate.";
        }

        // OpenRelay relies on this rule when it reads options.Connect without a null check.
        if ((options.SimulateLoss is not null || options.SimulateLatency is not null) && options.Connect is null)
        {
            return "--simulate-loss and --simulate-latency shape a client's link: give them with --connect.";
        }

        if (options.Record is not null && !(options.Host || options.Connect is not null))
        {
            return "--record records a match this device takes part in: give it with --connect or --host.";
        }

        if (options.RecordMatches && !options.Server)
        {
            return "--record-matches records the dedicated server's matches: give it with --server.";
        }

        if (options.Demo is not null && (options.Host || options.Connect is not null || options.Server || options.Headless))
        {
            return "--demo plays a recorded match in the window: give it without --host, --connect, --server or --headless.";
        }

        return null;
    }

    /// <summary>The bots' brain at the controls of the local soldier; returns the device it presses.</summary>
    private static ScriptedInputDevice AddAutoplay(GameEngine engine)
    {
        var controls = new ScriptedInputDevice();
        var player = engine.Scenes.Persistent.CreateObject("Autoplay");
        var autoplay = player.AddComponent<Autoplay>();
        autoplay.Controls = controls;
        // Read after the command line's settings were applied, so a difficulty given with --set
        // counts already in this run. Clamp is applied to whatever number is stored.
        autoplay.difficulty = BotDifficulties.Clamp(engine.Prefs.GetInt(NpcManager.DifficultyKey, BotDifficulties.Default));
        player.AddComponent<MatchStateLog>();
        engine.Log.Info($"[Autoplay] the bots' brain plays the local soldier at difficulty {autoplay.difficulty}");
        return controls;
    }

    /// <summary>The lossy relay that the client connects through instead of the server's address.</summary>
    private UdpRelay? OpenRelay(GameEngine engine)
    {
        // Null on an address that does not parse; StartSession parses the same text again and
        // reports it.
        if (!TryParseAddress(options.Connect!, 7777, out string address, out int port))
        {
            return null;
        }

        // The first IPv4 address is taken. A host that resolves to none gets no relay, and the
        // client then connects directly.
        var server = Dns.GetHostAddresses(address).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        if (server is null)
        {
            return null;
        }

        // The text was checked while the command line was parsed, so the result is not looked at.
        // With --simulate-loss alone the text is "0" and both delays are 0.
        LatencyRange.TryParse(options.SimulateLatency ?? "0", out int min, out int max);
        double loss = options.SimulateLoss ?? 0d;
        // LinkFaults gets a share and seconds, not percent and milliseconds: "--simulate-loss 5
        // --simulate-latency 100-200" becomes 0.05, 0.1 and 0.2.
        var relay = new UdpRelay(new IPEndPoint(server, port), new LinkFaults(loss / 100d, min / 1000d, max / 1000d, engine.Random.Range(0, int.MaxValue)));
        engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Launcher] simulated link to {0}:{1}: {2:0.#}% loss, {3}-{4} ms each way, through 127.0.0.1:{5}", address, port, loss, min, max, relay.Port));
        return relay;
    }

    /// <summary>Hosts, joins (through the relay when there is one), or loads the asked scene; returns an exit code when that cannot start.</summary>
    private int? StartSession(GameEngine engine, CustomNetworkManager network, UdpRelay? relay)
    {
        if (options.Host)
        {
            if (options.Scene is { } hostedScene)
            {
                if (!engine.Scenes.Exists(hostedScene))
                {
                    return Fail($"Unknown scene '{hostedScene}'. Known scenes: {string.Join(", ", engine.Scenes.Names)}.");
                }

                // Has to be set before StartHost for the host to open in this scene.
                network.onlineScene = hostedScene;
            }

            if (!network.StartHost())
            {
                return PortUnavailable;
            }

            // Comes after StartHost, so a port that cannot be opened leaves no recording begun.
            StartRecording(engine, network);
            return null;
        }

        if (options.Connect is not null)
        {
            // networkPort still holds the default at this point; it is overwritten below with the
            // port to use.
            if (!TryParseAddress(options.Connect, network.networkPort, out string address, out int port))
            {
                return Fail($"--connect needs HOST or HOST:PORT, not '{options.Connect}'.");
            }

            // With a relay the client talks to this machine and the relay's port, and the relay
            // passes datagrams on. The local address and port keep the real target, which the
            // failure message names.
            network.networkAddress = relay is null ? address : "127.0.0.1";
            network.networkPort = relay?.Port ?? port;
            StartRecording(engine, network);
            return network.StartClient() ? null : Fail($"Could not connect to {address}:{port}.");
        }

        // Neither hosting nor joining: --scene picks the scene, otherwise the start-up scene is
        // loaded.
        string sceneName = options.Scene ?? GameScenes.StartUp;
        if (!engine.Scenes.Exists(sceneName))
        {
            return Fail($"Unknown scene '{sceneName}'. Known scenes: {string.Join(", ", engine.Scenes.Names)}.");
        }

        engine.Scenes.Load(sceneName);
        return null;
    }

    /// <summary>With --record: starts the recording before the client connects, so it holds the session from its first message.</summary>
    private void StartRecording(GameEngine engine, CustomNetworkManager network)
    {
        if (options.Record is { } file)
        {
            // A relative name is resolved against the working directory, not the data folder.
            engine.Log.Info("[Demo] " + network.Recording.StartFile(Path.GetFullPath(file)));
        }
    }

    /// <summary>With --demo: reads the file and starts its playback; an exit code when it cannot be played.</summary>
    private int? PlayDemo(GameEngine engine, CustomNetworkManager network)
    {
        // A null File is the sign of failure, and Error then says why.
        var read = DemoReader.Read(options.Demo!);
        if (read.File is null)
        {
            Console.Error.WriteLine($"Cannot play {options.Demo}: {read.Error}");
            return DemoUnplayable;
        }

        DemoControls.Play(engine, network, read.File, GameScenes.Menu);
        return null;
    }

    /// <summary>
    /// Opens the port, adds the server's components and blocks in engine.Run until a signal
    /// arrives. A stop by signal returns 0.
    /// </summary>
    private static int RunServer(GameEngine engine, CustomNetworkManager network, RconSettings rcon, bool recordMatches)
    {
        using var stop = new CancellationTokenSource();
        // Cancel = true holds back the default end of the process, so the loop can finish and the
        // last log line is written. The handlers are in place before the host starts, so a signal
        // during start-up still cancels the token that engine.Run receives. They are disposed
        // before the token source, the reverse of their declaration.
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Cancel(); });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => { context.Cancel = true; stop.Cancel(); });

        if (!network.StartHost())
        {
            return PortUnavailable;
        }

        engine.Time.TargetFrameRate = ServerFrameRate;
        var loop = engine.Scenes.Persistent.CreateObject("Server");
        var heartbeat = loop.AddComponent<ServerHeartbeat>();
        loop.AddComponent<NextMatchStarter>().Network = network;
        loop.AddComponent<MatchStateLog>();
        loop.AddComponent<ServerMetrics>();
        // A console that cannot open ends the server with the same code as a game port that
        // cannot.
        if (!RconConsole.Open(loop, rcon))
        {
            return PortUnavailable;
        }

        if (recordMatches)
        {
            loop.AddComponent<MatchRecorder>().Network = network;
        }

        engine.Log.Info($"[Server] running at {ServerFrameRate} frames per second on port {network.networkPort}, data in {engine.Paths.PersistentDataPath}");
        engine.Run(stop.Token);
        engine.Log.Info("[Server] stopping; frame time over the run: " + heartbeat.Run.Summary());
        return 0;
    }

    /// <summary>Names once which settings the config file set and which the command line set over it.</summary>
    private void LogSources(GameEngine engine, ServerConfigResult config)
    {
        if (config.Set.Count > 0)
        {
            engine.Log.Info(ServerConfig.Tag + "set by " + ServerConfig.FileName + ": " + string.Join(", ", config.Set));
        }

        // The part before "=" is kept, so the value of an entry such as KEY=VALUE stays out of the
        // log. A key given twice, as with "--bots 8 --set MaxNpc=4", is named once through
        // Distinct.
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

    /// <summary>
    /// Moves the port from the preferences, where --port has already been stored, to the manager;
    /// the manager's current port goes in as the fallback. On false the reason has been written and
    /// the caller has just to return its code.
    /// </summary>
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

    /// <summary>
    /// "myhost" keeps defaultPort and "myhost:7000" gives 7000. "myhost:", "myhost:0" and ":7000"
    /// return false, for an empty port, a port out of range and an empty address. The out values
    /// are meant for use after a true result.
    /// </summary>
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

    /// <summary>
    /// Writes straight to standard error rather than to the engine's log, and gives the caller the
    /// code to return.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
