/*
 * Runs one remote console session from the command line, reporting failures on the error writer
 * and as exit code 1. Run checks the target, reads the password, then connects and logs in before
 * any command goes out through Send. Each network step passes through Await, which blocks the
 * caller and puts a time limit on that step alone. A timeout surfaces as an exception that Run
 * catches along with the socket and file errors.
 */
using System.Globalization;
using System.Net.Sockets;
using Bocage.Engine.Net.Rcon;

namespace Bocage;

/// <summary>
/// "bocage rcon HOST:PORT --password-file F [COMMAND]": logs in to a server's remote console and runs
/// one command (printing its answer), or with no command opens a prompt until "exit" or end of input.
/// The password is read from a file only, so it never shows in a process list or a shell history.
/// Exit code 0 when everything went through, 1 otherwise.
/// </summary>
public sealed class RconTool
{
    /// <summary>
    /// Applies to each network step separately, so a long prompt session is not cut off as a whole.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private readonly TextWriter output;
    private readonly TextWriter error;

    public RconTool(TextWriter output, TextWriter error)
    {
        this.output = output;
        this.error = error;
    }

    /// <summary>Runs the tool; <paramref name="readLine"/> gives the prompt's lines (null at the end of input).</summary>
    public int Run(string target, string passwordFile, string? command, Func<string?> readLine)
    {
        if (!TryTarget(target, out string host, out int port))
        {
            error.WriteLine($"rcon needs HOST:PORT, not '{target}'.");
            return 1;
        }

        if (ReadPassword(passwordFile) is not { } password)
        {
            return 1;
        }

        try
        {
            using var client = Await(c => RconClient.ConnectAsync(host, port, c));
            if (!Await(c => client.LogInAsync(password, c)))
            {
                error.WriteLine($"{host}:{port} refused the password (or this address is locked out for a while).");
                return 1;
            }

            // One command decides the exit code by itself; the prompt below is never opened.
            if (command is not null)
            {
                return Send(client, command) ? 0 : 1;
            }

            while (readLine() is { } line)
            {
                line = line.Trim();
                if (line is "exit" or "quit")
                {
                    break;
                }

                // Blank lines are skipped without a round trip. The first command that gets no
                // answer ends the prompt with 1, since the session is gone.
                if (line.Length > 0 && !Send(client, line))
                {
                    return 1;
                }
            }

            return 0;
        }
        catch (Exception exception) when (exception is SocketException or IOException or InvalidDataException or TimeoutException or ArgumentException)
        {
            error.WriteLine($"rcon to {host}:{port}: {exception.Message}");
            return 1;
        }
    }

    private bool Send(RconClient client, string line)
    {
        // A null answer means the session has ended, which is different from an empty answer; that
        // one is printed as a blank line.
        if (Await(c => client.CommandAsync(line, c)) is not { } answer)
        {
            error.WriteLine("The server closed the session.");
            return false;
        }

        output.WriteLine(answer);
        return true;
    }

    private string? ReadPassword(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Could not read the password file {path}: {exception.Message}");
            return null;
        }

        // Unix file modes are not supported on Windows, hence the platform test first. A readable
        // file only earns a warning and the login goes on.
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0)
        {
            error.WriteLine($"Warning: others may read the password file {path}; chmod 600 it.");
        }

        // Only line ends are cut, because editors add them; spaces at either end stay part of the
        // password.
        string password = text.TrimEnd('\r', '\n');
        if (password.Length == 0)
        {
            error.WriteLine($"The password file {path} is empty.");
            return null;
        }

        return password;
    }

    private static T Await<T>(Func<CancellationToken, Task<T>> step)
    {
        using var cancel = new CancellationTokenSource(Timeout);
        try
        {
            return step(cancel.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            // Turned into a TimeoutException because Run's catch filter lists that type and not
            // the cancellation.
            throw new TimeoutException($"no answer within {Timeout.TotalSeconds:0} s");
        }
    }

    private static bool TryTarget(string text, out string host, out int port)
    {
        port = 0;
        // The last colon splits off the port, so "[::1]:2000" gives host "::1" and port 2000. Text
        // with no colon, or starting with its only colon, leaves the host empty and is refused.
        int colon = text.LastIndexOf(':');
        host = colon > 0 ? text[..colon].Trim('[', ']') : string.Empty;
        return host.Length > 0 && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
    }
}
