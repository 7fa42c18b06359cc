/*
 * Starts a game process through dotnet and collects what it writes to both output streams, in
 * memory for searching and in log.txt for reading later. The stream callbacks arrive on other
 * threads and go through Add, which shares one lock with the readers of the log. A peer runs from
 * construction on; Stop asks it to end, Kill forces it, and Dispose kills whatever is still
 * running before closing the log.
 */
using System.Diagnostics;

namespace Bocage.LoadTest;

/// <summary>One game process of the run: its command line, its log kept in memory and in its data folder, and how it ended.</summary>
public sealed class Peer : IDisposable
{
    /// <summary>
    /// Also the lock for itself and for the file, so both hold the lines in the same order.
    /// </summary>
    private readonly List<string> lines = new();
    private readonly StreamWriter file;
    private readonly Process process;

    public Peer(string name, string game, string dataFolder, IEnumerable<string> arguments)
    {
        Name = name;
        DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
        file = new StreamWriter(Path.Combine(dataFolder, "log.txt"), append: true) { AutoFlush = true };
        // Redirecting the streams requires UseShellExecute to be off.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        process = new Process { StartInfo = start, EnableRaisingEvents = true };
        // The handlers are attached before Start, so that neither early output nor a quick exit is
        // missed.
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.Exited += (_, _) => ExitedAt = Stopwatch.GetTimestamp();
        process.Start();
        // Reading can begin only after Start. Both streams are drained, since a full pipe would
        // block the game.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Name { get; }

    public string DataFolder { get; }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Null while the process runs, because Process.ExitCode throws until it has ended.
    /// </summary>
    public int? ExitCode => process.HasExited ? process.ExitCode : null;

    /// <summary>When the process ended, as a stopwatch timestamp; 0 while it runs.</summary>
    public long ExitedAt { get; private set; }

    /// <summary>A copy of the log so far.</summary>
    public List<string> Lines
    {
        get
        {
            lock (lines)
            {
                return new List<string>(lines);
            }
        }
    }

    public bool Logged(string part)
    {
        lock (lines)
        {
            return lines.Exists(l => l.Contains(part, StringComparison.Ordinal));
        }
    }

    /// <summary>kill -9.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
    }

    /// <summary>SIGTERM, as an admin stops a server; false when it did not exit within the wait.</summary>
    public bool Stop(TimeSpan wait)
    {
        if (!process.HasExited)
        {
            // Process has no method for sending SIGTERM, so the kill command does it. Its own exit
            // says only that the signal was sent; the wait for the peer follows.
            using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }

        return process.WaitForExit(wait);
    }

    public void WaitForExit(TimeSpan wait) => process.WaitForExit(wait);

    public void Dispose()
    {
        Kill();
        process.WaitForExit(5000);
        process.Dispose();
        // Taken so that the writer is not closed while Add is in the middle of a line.
        lock (lines)
        {
            file.Dispose();
        }
    }

    private void Add(string? line)
    {
        // A null line marks the end of a redirected stream and is not output.
        if (line is null)
        {
            return;
        }

        lock (lines)
        {
            lines.Add(line);
            file.WriteLine(line);
        }
    }
}
