using System.Diagnostics;
using Bocage.Engine.Imaging;

namespace Bocage.Smoke.Tests;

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
            Assert.True(Pictures.DistinctColors(decoded.Image, 0, 0, 1280, 720) >= 40);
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
            var (code, _, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--data-dir", folder, "--frames", "1");

            Assert.Equal(3, code);
            Assert.Contains("No display", error);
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
            File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"values\": {\"Sensitivity\": {\"type\": \"float\", \"value\": 1e39}}}");
            var (code, _, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--data-dir", folder, "--set", "X=1", "--frames", "1");

            Assert.Equal(3, code);
            Assert.Contains("No display", error);
            Assert.Contains("\"X\"", File.ReadAllText(Path.Combine(folder, "prefs.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int Code, string Output, string Error) Run(Dictionary<string, string?>? environment, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ExecutablePath());
        foreach (var argument in arguments)
        {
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
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The executable did not finish in two minutes.");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The executable built beside these tests: src/Bocage/bin/&lt;configuration&gt;/&lt;framework&gt;/bocage.dll.</summary>
    private static string ExecutablePath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        var root = output.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        string path = Path.Combine(root, "src", "Bocage", "bin", configuration, framework, "bocage.dll");
        Assert.True(File.Exists(path), $"The executable is not built at {path}.");
        return path;
    }
}
