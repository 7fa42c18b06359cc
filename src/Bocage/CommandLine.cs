/*
 * Declares the options of the executable and its "rcon" subcommand, checks their text while the
 * line is parsed, and hands the result on as a LaunchOptions. Build makes the option objects,
 * lists them on the root command, attaches validators and last sets the action that copies the
 * parsed values into the record. A validator that adds an error keeps the action from running, so
 * the run callback does not see that value. The validators look at one option at a time; whether
 * options go together is decided later, in Launcher.Misuse. The rcon subcommand has its own action
 * and does not go through the callback.
 */
using System.CommandLine;
using Bocage.Game.Player;
using Bocage.Game.Server;

namespace Bocage;

/// <summary>The options of the bocage executable.</summary>
public static class CommandLine
{
    /// <summary>
    /// Nothing is launched here: run is called when the returned command is invoked, and its result
    /// becomes the exit code. A new option needs three edits that must agree: its declaration, its
    /// place in the root's list, and its value at the matching position of the LaunchOptions call.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var server = new Option<bool>("--server") { Description = "Run the dedicated server headless (reads <data>/ServerConfig.txt)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences and maps (default: $XDG_DATA_HOME/bocage or ~/.local/share/bocage).", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene; with --host, host the match in it (e.g. range).", HelpName = "NAME" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, save the picture as a PNG and exit.", HelpName = "FILE" };
        // The default factory gives 60 when the option is absent; no token exists then, so the
        // validator below does not judge the default.
        var frames = new Option<int>("--frames") { Description = "Frames to run before the screenshot.", DefaultValueFactory = _ => 60, HelpName = "N" };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280, HelpName = "PIXELS" };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720, HelpName = "PIXELS" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open the window full screen." };
        var noAudio = new Option<bool>("--no-audio") { Description = "Run without sound: the sound device is never opened." };
        // Repeating the option collects the entries into one array in the order given; the text is
        // not split into key and value here.
        var set = new Option<string[]>("--set") { Description = "Store a preference first (repeatable): whole numbers as integers, numbers as floats, else text.", HelpName = "KEY=VALUE" };
        var host = new Option<bool>("--host") { Description = "Host a match at once on the stored settings." };
        var map = new Option<string?>("--map") { Description = "The map folder to play (stored as MatchMap).", HelpName = "NAME" };
        var connect = new Option<string?>("--connect") { Description = "Join the match hosted at this address.", HelpName = "HOST[:PORT]" };
        var bots = new Option<int?>("--bots") { Description = "Fill the teams with bots up to N soldiers (stored as MaxNpc, 0..128).", HelpName = "N" };
        // The type is nullable so that "not given" stays apart from a number: on null the launcher
        // leaves the stored port as it is. --bots and --menu-page rely on the same distinction.
        var port = new Option<int?>("--port") { Description = $"UDP port for --host and --server (stored as {ServerPort.Key}; default 7777).", HelpName = "N" };

        var deploy = new Option<bool>("--deploy") { Description = "With --host: deploy the soldier as soon as the deploy screen allows (for screenshots)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "With --host or --connect: the bots' brain plays your soldier through the controls (load tests, demos)." };
        var headless = new Option<bool>("--headless") { Description = "With --connect: a client with no window, no sound and no grass; it exits when the session ends." };
        var simulateLoss = new Option<double?>("--simulate-loss") { Description = "Developer option, with --connect: lose this share of datagrams each way, in percent.", HelpName = "PERCENT" };
        var simulateLatency = new Option<string?>("--simulate-latency") { Description = "Developer option, with --connect: delay each datagram this long each way, in ms (MS or MIN-MAX).", HelpName = "MS[-MS]" };
        var logFormat = new Option<string>("--log-format") { Description = "How the console log is written: plain text, or json (one object a line, for log shippers).", DefaultValueFactory = _ => LaunchOptions.PlainLog, HelpName = "plain|json" };
        var spectate = new Option<bool>("--spectate") { Description = "With --connect or --host: join as a spectator instead of taking a side." };
        var spectateView = new Option<string?>("--spectate-view") { Description = "With --spectate: start in this camera, free, follow (the first living soldier's view) or chase (for screenshots).", HelpName = "VIEW" };
        var menuPage = new Option<int?>("--menu-page") { Description = "Open the menu on this page (0 main, 1 host, 2 settings, 3 loadout, 8 servers, 10 maps, 12 demos).", HelpName = "N" };
        var record = new Option<string?>("--record") { Description = "With --connect or --host: record what this device receives into a demo file.", HelpName = "FILE" };
        var recordMatches = new Option<bool>("--record-matches") { Description = "With --server: record every match into <data>/demos/, keeping the newest DemoKeep (ServerConfig, default 20)." };
        var demo = new Option<string?>("--demo") { Description = "Play a demo file (P pause, Up/Down speed, Left/Right seek, Esc leave).", HelpName = "FILE" };

        // An option is recognised by the parser once it is in this list. The order here is free,
        // unlike the order of the LaunchOptions arguments below.
        var root = new RootCommand("Bocage: a low-poly Second World War multiplayer shooter.")
        {
            server, dataDir, scene, screenshot, frames, width, height, fullscreen, noAudio, set, host, map, connect, port, bots, menuPage, deploy,
            autoplay, headless, simulateLoss, simulateLatency, logFormat, spectate, spectateView, record, demo, recordMatches,
        };

        root.Subcommands.Add(RconCommand());

        frames.Validators.Add(result =>
        {
            // An absent option has no tokens and passes. With a token the text itself is parsed
            // again, so "abc" fails in TryParse and "0" fails on n < 1, both with the same
            // message.
            if (result.Tokens.Count > 0 && (!int.TryParse(result.Tokens[0].Value, out int n) || n < 1))
            {
                result.AddError("--frames must be a whole number of at least 1.");
            }
        });
        port.Validators.Add(result =>
        {
            // The range and the wording come from ServerPort, so they have to be changed there
            // rather than here.
            if (result.Tokens.Count > 0 && (!int.TryParse(result.Tokens[0].Value, out int n) || !ServerPort.IsValid(n)))
            {
                result.AddError(ServerPort.OutOfRange("--port"));
            }
        });
        bots.Validators.Add(result =>
        {
            // Both ends are allowed: 0 and 128 pass, -1 and 129 are refused. The number reaches
            // the launcher as a MaxNpc setting, not as a field of its own.
            if (result.Tokens.Count > 0 && (!int.TryParse(result.Tokens[0].Value, out int n) || n is < 0 or > 128))
            {
                result.AddError("--bots must be a whole number from 0 to 128.");
            }
        });
        simulateLoss.Validators.Add(result =>
        {
            // The invariant culture makes this check read "2.5" as two and a half on a machine
            // whose locale writes a decimal comma. The value is a percentage here;
            // Launcher.OpenRelay divides it by 100.
            if (result.Tokens.Count > 0 && (!double.TryParse(result.Tokens[0].Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double n) || n is < 0 or > 100))
            {
                result.AddError("--simulate-loss must be a percentage from 0 to 100.");
            }
        });
        simulateLatency.Validators.Add(result =>
        {
            // The parsed bounds are thrown away, since this is just a check. The option travels on
            // as text and Launcher.OpenRelay parses it again, relying on this check having passed.
            if (result.Tokens.Count > 0 && !LatencyRange.TryParse(result.Tokens[0].Value, out _, out _))
            {
                result.AddError("--simulate-latency must be MS or MIN-MAX, whole milliseconds from 0 to 10000.");
            }
        });
        logFormat.Validators.Add(result =>
        {
            // The constant pattern compares exactly, so "json" passes and "JSON" is refused.
            if (result.Tokens.Count > 0 && result.Tokens[0].Value is not (LaunchOptions.PlainLog or LaunchOptions.JsonLog))
            {
                result.AddError($"--log-format must be {LaunchOptions.PlainLog} or {LaunchOptions.JsonLog}.");
            }
        });
        spectateView.Validators.Add(result =>
        {
            // Accepted names and the list in the message come from the same SpectateOnJoin.Views,
            // so a view added there is accepted and named here.
            if (result.Tokens.Count > 0 && !SpectateOnJoin.Views.Contains(result.Tokens[0].Value))
            {
                result.AddError("--spectate-view must be one of " + string.Join(", ", SpectateOnJoin.Views) + ".");
            }
        });
        AddSizeCheck(width, 320);
        AddSizeCheck(height, 200);

        // The arguments are matched by position, and many neighbours share a type, so two swapped
        // bools or strings would still compile. Keep the order of the record's parameters:
        // noAudio, for example, comes after deploy. --bots has no parameter: "--bots 12" is
        // appended to the --set entries as "MaxNpc=12", after those the user gave.
        root.SetAction(result => run(new LaunchOptions(
            result.GetValue(server),
            result.GetValue(dataDir),
            result.GetValue(scene),
            result.GetValue(screenshot),
            result.GetValue(frames),
            result.GetValue(width),
            result.GetValue(height),
            result.GetValue(fullscreen),
            [.. result.GetValue(set) ?? Array.Empty<string>(), .. result.GetValue(bots) is { } n ? new[] { "MaxNpc=" + n } : Array.Empty<string>()],
            result.GetValue(host),
            result.GetValue(map),
            result.GetValue(connect),
            result.GetValue(port),
            result.GetValue(menuPage),
            result.GetValue(deploy),
            result.GetValue(noAudio),
            result.GetValue(autoplay),
            result.GetValue(headless),
            result.GetValue(simulateLoss),
            result.GetValue(simulateLatency),
            result.GetValue(logFormat) ?? LaunchOptions.PlainLog,
            result.GetValue(spectate),
            result.GetValue(spectateView),
            result.GetValue(record),
            result.GetValue(demo),
            result.GetValue(recordMatches))));
        return root;
    }

    /// <summary>"rcon HOST:PORT --password-file F [COMMAND...]": the remote console's client.</summary>
    private static Command RconCommand()
    {
        // A single required argument: parsing fails without it, which is why the action below can
        // read it with "!".
        var target = new Argument<string>("HOST:PORT") { Description = "The server's remote console (RconPort; over SSH, the local end of the tunnel)." };
        var words = new Argument<string[]>("COMMAND") { Description = "One command to run, e.g. \"status\"; without one, an interactive prompt.", Arity = ArgumentArity.ZeroOrMore };
        var passwordFile = new Option<string>("--password-file") { Description = "A file holding the RconPassword (the password is never given on the command line).", HelpName = "FILE", Required = true };
        var rcon = new Command("rcon", "Run commands on a dedicated server's remote console.") { target, words, passwordFile };
        rcon.SetAction(result =>
        {
            // Words given without quotes are joined again: kick bob becomes "kick bob". With no
            // words the command is null, which asks for the interactive prompt.
            var command = result.GetValue(words) is { Length: > 0 } given ? string.Join(' ', given) : null;
            var editor = new ConsoleLineEditor("rcon> ");
            // One editor serves the whole run through its ReadLine delegate, so the lines it
            // remembers last from prompt to prompt. The tool's return value is the exit code.
            return new RconTool(Console.Out, Console.Error).Run(result.GetValue(target)!, result.GetValue(passwordFile)!, command, editor.ReadLine);
        });
        return rcon;
    }

    /// <summary>
    /// Shared by width and height, which differ in their minimum. With a minimum of 320, "319" and
    /// "16385" are refused while "320" and "16384" pass; an absent option keeps its default
    /// unchecked.
    /// </summary>
    private static void AddSizeCheck(Option<int> option, int minimum)
    {
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && (!int.TryParse(result.Tokens[0].Value, out int n) || n < minimum || n > 16384))
            {
                result.AddError($"{option.Name} must be a whole number of pixels from {minimum} to 16384.");
            }
        });
    }
}
