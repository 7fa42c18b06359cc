using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Bocage.Bench;

/// <summary>
/// One instance of the services as a process of its own, on a free port of 127.0.0.1 and, through
/// taskset where the machine has it, on cores of its own, so that two instances have twice the CPU
/// of one the way two machines would.
/// </summary>
public sealed partial class ServiceProcess : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process process;

    private ServiceProcess(Process process, string url, string cores)
    {
        this.process = process;
        Url = url;
        Cores = cores;
    }

    public string Url { get; }

    /// <summary>The cores it runs on, as taskset names them, or "any".</summary>
    public string Cores { get; }

    /// <summary>Starts bocage-services from this bench's folder on the database and waits until it listens.</summary>
    public static async Task<ServiceProcess> StartAsync(string dataDirectory, string database, int firstCore, int coreCount)
    {
        // The service's assembly is copied beside this bench's; "dotnet" runs it wherever the bench runs.
        var service = Path.Combine(AppContext.BaseDirectory, "bocage-services.dll");
        bool pinned = File.Exists("/usr/bin/taskset") && Environment.ProcessorCount >= firstCore + coreCount;
        string cores = !pinned ? "any" : coreCount == 1 ? $"{firstCore}" : $"{firstCore}-{firstCore + coreCount - 1}";
        var start = new ProcessStartInfo(pinned ? "/usr/bin/taskset" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (pinned)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cores);
            start.ArgumentList.Add("dotnet");
        }

        foreach (var argument in new[] { service, "--urls", "http://127.0.0.1:0", "--data-dir", dataDirectory, "--database", database })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DOTNET_PROCESSOR_COUNT"] = coreCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var process = Process.Start(start) ?? throw new InvalidOperationException("bocage-services did not start");
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text && ListeningLine().Match(text) is { Success: true } match)
            {
                listening.TrySetResult(match.Groups[1].Value);
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text)
            {
                Console.Error.WriteLine("bocage-services: " + text);
            }
        };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("bocage-services ended before it listened"));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new ServiceProcess(process, await listening.Task.WaitAsync(StartTimeout), cores);
        }
        catch
        {
            Stop(process);
            throw;
        }
    }

    public void Dispose() => Stop(process);

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();
}
