/*
 * Starts a dedicated server with its remote console on, then runs the same executable as "bocage
 * rcon" against it. Start launches any process with all three streams redirected, and Client
 * builds on it to type input, wait for the end and return code and output. The session test
 * collects the server's log while it runs, stops the server, and then searches log and files for
 * the password. The other test needs no server, since its calls are meant to fail on their
 * arguments.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bocage.Smoke.Tests;

/// <summary>The real executable: a dedicated server with its remote console, and "bocage rcon" talking to it.</summary>
public sealed class RconExecutableTests : IDisposable
{
    private const string Password = "smoke-rcon-Passw0rd";

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so each test has a
    /// folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-smoke-rcon-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The process is returned while still running; the caller must dispose it and, for a server,
    /// end it.
    /// </summary>
    private static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        start.ArgumentList.Add(ExecutableTests.ExecutablePath());
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }

    /// <summary>Runs the client to its end, with <paramref name="input"/> as what is typed at its prompt.</summary>
    private static (int Code, string Output, string Error) Client(string input, params string[] arguments)
    {
        using var process = Start(arguments);
        process.StandardInput.Write(input);
        // Closing the input gives the client an end of file, so a prompt that has read everything
        // does not wait for more.
        process.StandardInput.Close();
        // Reading starts before the wait, because a full pipe would block the client and keep it
        // from exiting.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The rcon client did not finish in a minute.");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// TCP and UDP ports are numbered separately, so the probe must use the protocol the port is
    /// for. The socket is closed on return, which leaves the port to the server.
    /// </summary>
    private static string FreePort(bool tcp)
    {
        using var socket = tcp ? new Socket(SocketType.Stream, ProtocolType.Tcp) : new Socket(SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void An_admin_runs_one_command_and_a_prompt_session_and_a_wrong_password_exits_1_and_no_file_or_line_holds_the_password()
    {
        string rconPort = FreePort(tcp: true);
        var log = new StringBuilder();
        var listening = new ManualResetEventSlim();
        using var server = Start("--server", "--data-dir", folder, "--port", FreePort(tcp: false), "--set", "RconPort=" + rconPort, "--set", "RconPassword=" + Password);
        // Output and error arrive on background threads, possibly at once, and StringBuilder is
        // not thread-safe, hence the lock. The last event of a stream carries null, which the
        // comparison with true below lets through without matching.
        server.OutputDataReceived += (_, e) =>
        {
            lock (log)
            {
                log.AppendLine(e.Data);
            }

            if (e.Data?.StartsWith("[Server] running at", StringComparison.Ordinal) == true)
            {
                listening.Set();
            }
        };
        server.ErrorDataReceived += (_, e) =>
        {
            lock (log)
            {
                log.AppendLine(e.Data);
            }
        };
        // Reading begins once both handlers are attached, so the line that signals readiness
        // cannot be missed.
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            Assert.True(listening.Wait(TimeSpan.FromMinutes(1)), log.ToString());
            string good = Path.Combine(folder, "rcon-password");
            string bad = Path.Combine(folder, "wrong-password");
            // The file ends with a newline that is not part of the password, and the login must
            // still succeed.
            File.WriteAllText(good, Password + "\n");
            File.WriteAllText(bad, "guess\n");
            if (!OperatingSystem.IsWindows())
            {
                // Only the owner may read or write the files. The call is not supported on
                // Windows, hence the check.
                File.SetUnixFileMode(good, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                File.SetUnixFileMode(bad, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            string target = "127.0.0.1:" + rconPort;

            var status = Client(string.Empty, "rcon", target, "--password-file", good, "status");
            // The status after exit must not run: the expected output below has just the answers
            // to players and to set.
            var prompt = Client("players\nset max bots 500\nexit\nstatus\n", "rcon", target, "--password-file", good);
            var refused = Client(string.Empty, "rcon", target, "--password-file", bad, "status");

            Assert.True(status.Code == 0, status.Error);
            Assert.StartsWith("map Normandy, mode teamMatch, ", status.Output, StringComparison.Ordinal);
            Assert.True(prompt.Code == 0, prompt.Error);
            Assert.Equal(["No players.", "MaxNpc = 128 (max bots=500 is outside 0..128, 128 is used); from the next match."], prompt.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(1, refused.Code);
            Assert.Contains("refused the password", refused.Error, StringComparison.Ordinal);
        }
        finally
        {
            // The server has to end before its folder is searched. WaitForExit without a limit
            // also waits for the redirected output, so the log is complete.
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
        }

        Assert.Contains("[Rcon] 127.0.0.1: set max bots 500", log.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(Password, log.ToString(), StringComparison.Ordinal);
        // Only the file holding the right password is left out. The name wrong-password does not
        // end in rcon-password, so that file is searched too.
        Assert.All(Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("rcon-password", StringComparison.Ordinal)),
            f => Assert.DoesNotContain(Password, File.ReadAllText(f), StringComparison.Ordinal));
    }

    [Fact]
    public void The_client_needs_a_password_file_and_a_host_and_port()
    {
        var noFile = Client(string.Empty, "rcon", "127.0.0.1:1", "status");
        // The target and the password file are both bad here, and the message has to be about the
        // target.
        var badTarget = Client(string.Empty, "rcon", "nowhere", "--password-file", "/nonexistent", "status");
        var missingFile = Client(string.Empty, "rcon", "127.0.0.1:1", "--password-file", Path.Combine(folder, "none"), "status");

        Assert.NotEqual(0, noFile.Code);
        Assert.Contains("--password-file", noFile.Error, StringComparison.Ordinal);
        Assert.Equal((1, "rcon needs HOST:PORT, not 'nowhere'."), (badTarget.Code, badTarget.Error.Trim()));
        Assert.Equal(1, missingFile.Code);
        Assert.StartsWith("Could not read the password file", missingFile.Error, StringComparison.Ordinal);
    }
}
