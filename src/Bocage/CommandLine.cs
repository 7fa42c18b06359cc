using System.CommandLine;

namespace Bocage;

/// <summary>The options of the bocage executable.</summary>
public static class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var server = new Option<bool>("--server") { Description = "Run the dedicated server headless (reads <data>/ServerConfig.txt)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences and maps (default: $XDG_DATA_HOME/bocage or ~/.local/share/bocage).", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene.", HelpName = "NAME" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, save the picture as a PNG and exit.", HelpName = "FILE" };
        var frames = new Option<int>("--frames") { Description = "Frames to run before the screenshot.", DefaultValueFactory = _ => 60, HelpName = "N" };

        var root = new RootCommand("Bocage: a low-poly Second World War multiplayer shooter.")
        {
            server, dataDir, scene, screenshot, frames,
        };

        frames.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && (!int.TryParse(result.Tokens[0].Value, out int n) || n < 1))
            {
                result.AddError("--frames must be a whole number of at least 1.");
            }
        });

        root.SetAction(result => run(new LaunchOptions(
            result.GetValue(server),
            result.GetValue(dataDir),
            result.GetValue(scene),
            result.GetValue(screenshot),
            result.GetValue(frames))));
        return root;
    }
}
