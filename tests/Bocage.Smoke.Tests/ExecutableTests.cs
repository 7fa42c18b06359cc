/*
 * Runs the built game as a child process and checks what a user would see: exit code, output,
 * error text and files left behind. Each test makes its own temporary folder, passes it as
 * --data-dir and deletes it in a finally block, so runs share no settings. Run starts the process
 * and collects both streams; ExecutablePath finds the build that matches the tests' own
 * configuration and framework. Tests that need a window are display facts, while the others check
 * refusals, headless clients and servers. The exit codes pinned here are 3 for no display, 4 for a
 * port in use, 5 for a lost connection and 6 for an unplayable demo.
 */
using System.Diagnostics;
using Bocage.Engine.Imaging;

namespace Bocage.Smoke.Tests;

/// <summary>
/// Sharing the window collection keeps xUnit from running these tests in parallel with the other
/// window tests.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ExecutableTests
{
    [DisplayFact]
    public void The_executable_saves_a_screenshot_of_the_showcase_and_exits_0()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        try
        {
            string shot = Path.Combine(folder, "shot.png");
            var (code, _, error) = Run(null, "--data-dir", folder, "--scene", "showcase", "--screenshot", shot, "--frames", "20");

            Assert.True(code == 0, error);
            var decoded = ImageCodec.Decode(File.ReadAllBytes(shot), ImageLimits.General);
            Assert.NotNull(decoded.Image);
            Assert.Equal((1280, 720), (decoded.Image!.Width, decoded.Image.Height));
            // Colours are counted at 4 bits per channel, so a blank picture gives 1; 40 shows that
            // a scene was really drawn.
            Assert.True(Pictures.DistinctColors(decoded.Image, 0, 0, 1280, 720) >= 40);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void With_no_audio_the_sound_device_is_never_opened_and_the_game_runs_silent()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        try
        {
            string shot = Path.Combine(folder, "shot.png");
            var (code, output, error) = Run(null, "--no-audio", "--data-dir", folder, "--scene", "empty", "--screenshot", shot, "--frames", "5");

            Assert.True(code == 0, error);
            Assert.Contains("[Audio] Sound is off, as asked.", output);
            // Both streams are searched, so the message fails the test wherever it is written.
            Assert.DoesNotContain("No sound device could be opened", output + error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_window_fails_with_a_clear_message_instead_of_crashing()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        try
        {
            // A null value removes the variable from the child's environment, so this runs the
            // same on a machine that has a display.
            var (code, _, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--data-dir", folder, "--frames", "1");

            Assert.Equal(3, code);
            Assert.Contains("No display", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("0")]
    [InlineData("65536")]
    [InlineData("seven")]
    public void A_port_outside_1_to_65535_is_refused_with_a_clear_message(string port)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        try
        {
            var (code, _, error) = Run(null, "--server", "--data-dir", folder, "--port", port);

            // 0 and 65536 lie one step outside the range and "seven" is no number. The exit code
            // is only required to be non-zero; the message is what is pinned.
            Assert.NotEqual(0, code);
            Assert.Contains("--port must be a whole number from 1 to 65535.", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each case holds the expected message first and then the arguments that provoke it. Some
    /// options lack the mode they need, others have a bad value: 200-100 has its minimum above its
    /// maximum, and 120 is over 100 percent.
    /// </summary>
    [Theory]
    [InlineData("--headless is for a client", "--headless")]
    [InlineData("--headless is for a client", "--headless", "--server")]
    [InlineData("--autoplay plays a soldier of a match", "--autoplay")]
    [InlineData("--simulate-loss and --simulate-latency shape a client's link", "--host", "--simulate-loss", "10")]
    [InlineData("--simulate-latency must be MS or MIN-MAX", "--connect", "127.0.0.1:7850", "--simulate-latency", "200-100")]
    [InlineData("--simulate-loss must be a percentage from 0 to 100.", "--connect", "127.0.0.1:7850", "--simulate-loss", "120")]
    [InlineData("--log-format must be plain or json.", "--connect", "127.0.0.1:7850", "--log-format", "xml")]
    [InlineData("--record records a match this device takes part in", "--record", "match.bdem")]
    [InlineData("--demo plays a recorded match in the window", "--demo", "match.bdem", "--host")]
    public void Client_options_out_of_place_are_refused_with_a_clear_message(string message, params string[] arguments)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        try
        {
            // The case's arguments go first, so an option under test that ends the list is
            // followed by --data-dir and not by the end of the line.
            var (code, _, error) = Run(null, [.. arguments, "--data-dir", folder]);

            Assert.InRange(code, 1, 2);
            Assert.Contains(message, error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("not a demo", "This file is not a demo.")]
    [InlineData("another version", "recorded by another version of the game")]
    [InlineData("missing", "The demo could not be opened")]
    public void A_demo_that_cannot_be_played_says_why_in_one_line_and_exits_6(string what, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        try
        {
            string file = Path.Combine(folder, "bad.bdem");
            // The "missing" case matches neither branch, so the file is never created and opening
            // it must fail.
            if (what == "not a demo")
            {
                File.WriteAllText(file, "Map: Normandy\n");
            }
            else if (what == "another version")
            {
                // The file begins with the text BOCDEMO and a newline, then 42 more bytes, 50 in
                // all. It must get the version message and not the "not a demo" one, so the
                // opening text has to be right.
                File.WriteAllBytes(file, [.. "BOCDEMO\n"u8, 9, 0, .. new byte[40]]);
            }

            var (code, output, error) = Run(null, "--demo", file, "--data-dir", folder);

            Assert.Equal(6, code);
            Assert.Contains(expected, error);
            // A failure that is handled prints its own sentence; an exception's name in either
            // stream would mean it escaped or was logged raw.
            Assert.DoesNotContain("Exception", output + error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_headless_client_with_no_host_to_reach_says_it_lost_the_connection_and_exits_5()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        int port = UnusedUdpPort();

        try
        {
            // Here --headless, --autoplay and the link options are all in place because --connect
            // makes this a client; without it the same options are refused. The latency range runs
            // from low to high.
            var (code, output, error) = Run(null, "--connect", "127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--headless", "--autoplay", "--simulate-loss", "10", "--simulate-latency", "100-200", "--data-dir", folder);

            Assert.Equal(5, code);
            Assert.Contains("[Client] lost connection to the host", output + error);
            Assert.Contains("[Autoplay] the bots' brain plays the local soldier", output);
            Assert.DoesNotContain("Exception", output + error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void With_json_logs_a_headless_client_writes_every_line_as_one_object_with_its_time_level_tag_and_message()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        int port = UnusedUdpPort();

        try
        {
            var (code, output, error) = Run(null, "--connect", "127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--headless", "--log-format", "json", "--data-dir", folder);

            Assert.Equal(5, code);
            // Parse throws on a line that is not JSON, so this step is itself the check that every
            // non-empty line of both streams is one object. Plain text from any logger would fail
            // the test here.
            var lines = (output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
            // GetDateTime gives the Utc kind for a time written with a trailing Z. A time with no
            // offset comes back as Unspecified and would fail.
            Assert.All(lines, l => Assert.Equal(DateTimeKind.Utc, l.GetProperty("time").GetDateTime().Kind));
            Assert.Contains(lines, l => l.GetProperty("level").GetString() == "warning" && l.GetProperty("tag").GetString() == "Client"
                && l.GetProperty("message").GetString()!.StartsWith("lost connection to the host", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.GetProperty("level").GetString() == "info" && l.GetProperty("tag").GetString() == "Client"
                && l.GetProperty("message").GetString()!.StartsWith("headless at 30 frames per second", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_server_on_a_port_in_use_says_so_in_one_line_and_exits_4()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        // Port 0 lets the system choose a free port. The socket stays open until the method ends,
        // so the port is taken for the whole life of the server process.
        using var holder = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int port = ((System.Net.IPEndPoint)holder.Client.LocalEndPoint!).Port;
        try
        {
            var (code, output, error) = Run(null, "--server", "--data-dir", folder, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));

            Assert.Equal(4, code);
            // Comparing the whole error stream with a one-element list also proves that nothing
            // else was written there.
            Assert.Equal(
                [$"[NetworkManager] Could not host on UDP port {port}: the port is already in use (is another server running there?)."],
                error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.DoesNotContain("Exception", output + error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_preference_out_of_float_range_neither_stops_the_start_nor_the_save_of_a_setting()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-exe-").FullName;
        try
        {
            // 1e39 is a valid JSON number but exceeds the largest float, about 3.4e38, so it
            // cannot be read as the float its type claims.
            File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"values\": {\"Sensitivity\": {\"type\": \"float\", \"value\": 1e39}}}");
            var (code, _, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--data-dir", folder, "--set", "X=1", "--frames", "1");

            // Code 3 means the start got as far as opening the window, past the bad preference.
            // With the display variables removed, that is where the run is expected to end.
            Assert.Equal(3, code);
            Assert.Contains("No display", error);
            // The setting X given by --set must have reached the same file that held the bad
            // value.
            Assert.Contains("\"X\"", File.ReadAllText(Path.Combine(folder, "prefs.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs the executable to its end and returns its exit code and both streams. The child
    /// inherits this process's environment; entries in the dictionary replace a variable, or remove
    /// it when the value is null, and a null dictionary changes nothing.
    /// </summary>
    private static (int Code, string Output, string Error) Run(Dictionary<string, string?>? environment, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ExecutablePath());
        foreach (var argument in arguments)
        {
            // ArgumentList passes each argument whole, so a folder name with spaces needs no
            // quoting.
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody empties blocks on its
        // next write and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A hung child is killed with its descendants after two minutes, so it does not outlive
        // the test.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The executable did not finish in two minutes.");
        }

        // The process has ended by now, and Result waits until each stream has been read to its
        // end.
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The executable built beside these tests: src/Bocage/bin/&lt;configuration&gt;/&lt;framework&gt;/bocage.dll.</summary>
    internal static string ExecutablePath()
    {
        // The tests run from tests/Bocage.Smoke.Tests/bin/<configuration>/<framework>, so the last
        // two folder names say which build of the game to use.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        // From the framework folder the five parents are configuration, bin, Bocage.Smoke.Tests,
        // tests and the root. Moving the test project to another depth breaks this.
        var root = output.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        string path = Path.Combine(root, "src", "Bocage", "bin", configuration, framework, "bocage.dll");
        Assert.True(File.Exists(path), $"The executable is not built at {path}.");
        return path;
    }

    /// <summary>A loopback UDP port that nothing listens on: taken from the system, then let go.</summary>
    private static int UnusedUdpPort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
