using System.Diagnostics;
using Bocage.Bench;

namespace Bocage.Smoke.Tests;

/// <summary>
/// Every bench runs in its quick form and exits 0, so a bench that no longer runs fails here. The
/// render and grass benches open a window: without a display they run only in CI, under the virtual one.
/// They run before the window tests (which wait for every parallel test), each bench in turn: a test
/// window kept open while another process drew a window of its own could not load its font again.
/// </summary>
public sealed class BenchQuickTests
{
    private static readonly string[] Windowed = ["render", "grass"];

    public static TheoryData<string> Names => new(Benches.All.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task The_bench_runs_in_its_quick_form(string name)
    {
        if (Windowed.Contains(name) && !Display.Available && Environment.GetEnvironmentVariable("CI") != "true")
        {
            return;
        }

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(Benches).Assembly.Location);
        start.ArgumentList.Add(name);
        start.ArgumentList.Add(BenchOptions.QuickFlag);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{name} --quick did not finish in three minutes.");
        }

        string printed = await output + await error;
        Assert.True(process.ExitCode == 0, $"{name} --quick exited {process.ExitCode}:\n{printed}");
        Assert.DoesNotContain("Exception", printed);
    }
}
