using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Bocage.Engine.Core;

namespace Bocage.Engine.Net.Rcon;

/// <summary>
/// The TCP listener of the remote console. Sessions are served on the thread pool: logins are checked
/// there (in constant time, with lock-outs by address), while command lines wait in a queue until the
/// match thread runs them in <see cref="Pump"/>, so no game state is touched off that thread. At most
/// <see cref="MaxSessions"/> sessions are open; one silent for <see cref="IdleLimit"/> is closed, and
/// one that has not logged in within <see cref="LoginTime"/>; a wrong password closes its session.
/// The password is kept only as its hash and is never written to the log.
/// </summary>
public sealed class RconServer : IDisposable
{
    public const int MaxSessions = 4;
    public const string Tag = "[Rcon] ";
    public static readonly TimeSpan IdleLimit = TimeSpan.FromMinutes(10);

    /// <summary>A connection that has not logged in by then is closed, so silent ones cannot hold every session.</summary>
    public static readonly TimeSpan LoginTime = TimeSpan.FromSeconds(10);

    private readonly IPAddress address;
    private readonly int port;
    private readonly byte[] passwordHash;
    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private readonly RconLockout lockout;
    private readonly List<RconSession> sessions = new();
    private readonly List<RconSession> idle = new();
    private readonly ConcurrentQueue<(RconCommand Command, TaskCompletionSource<string> Answer)> waiting = new();
    private readonly CancellationTokenSource stopping = new();
    private TcpListener? listener;

    public RconServer(IPAddress address, int port, string password, Log log, Func<DateTime>? utcNow = null)
    {
        this.address = address;
        this.port = port;
        passwordHash = SHA256.HashData(Encoding.UTF8.GetBytes(password));
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        lockout = new RconLockout(this.utcNow);
    }

    /// <summary>The port listened on (the one the system chose when asked for port 0).</summary>
    public int Port { get; private set; }

    public int SessionCount
    {
        get
        {
            lock (sessions)
            {
                return sessions.Count;
            }
        }
    }

    /// <summary>Opens the port; false, with one warning, when it cannot be opened.</summary>
    public bool Start()
    {
        try
        {
            listener = new TcpListener(address, port);
            listener.Start();
        }
        catch (SocketException exception)
        {
            log.Warning($"{Tag}could not listen on {address}:{port}: {exception.Message}");
            listener = null;
            return false;
        }

        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        log.Info($"{Tag}listening on {address}:{Port} (TCP)");
        _ = AcceptLoop(listener);
        return true;
    }

    /// <summary>Match thread: runs every command that has arrived through <paramref name="run"/>, and closes idle sessions.</summary>
    public void Pump(Func<RconCommand, string> run)
    {
        while (waiting.TryDequeue(out var item))
        {
            string answer;
            try
            {
                answer = run(item.Command);
            }
            catch (Exception exception)
            {
                log.Exception(exception, Tag);
                answer = "The command failed: " + exception.Message;
            }

            item.Answer.TrySetResult(answer);
        }

        // Run every frame: the idle check allocates nothing.
        var now = utcNow();
        idle.Clear();
        lock (sessions)
        {
            foreach (var session in sessions)
            {
                if (!session.Busy && !session.Cancel.IsCancellationRequested && now - session.LastActivity >= (session.LoggedIn ? IdleLimit : LoginTime))
                {
                    idle.Add(session);
                }
            }
        }

        foreach (var session in idle)
        {
            log.Info(session.LoggedIn
                ? $"{Tag}{session.Address}: idle for {IdleLimit.TotalMinutes:0} minutes; session closed"
                : $"{Tag}{session.Address}: no login within {LoginTime.TotalSeconds:0} s; session closed");
            session.Close();
        }
    }

    public void Dispose()
    {
        listener?.Stop();
        lock (sessions)
        {
            stopping.Cancel();
            foreach (var session in sessions)
            {
                session.Close();
            }
        }

        while (waiting.TryDequeue(out var item))
        {
            item.Answer.TrySetCanceled();
        }
    }

    private async Task AcceptLoop(TcpListener server)
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await server.AcceptTcpClientAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        if (client.Client.RemoteEndPoint is not IPEndPoint remote)
        {
            client.Dispose();
            return;
        }

        string from = (remote.Address.IsIPv4MappedToIPv6 ? remote.Address.MapToIPv4() : remote.Address).ToString();
        var session = new RconSession(client, from, utcNow());
        lock (sessions)
        {
            if (stopping.IsCancellationRequested)
            {
                client.Close();
                return;
            }

            if (sessions.Count >= MaxSessions)
            {
                log.Warning($"{Tag}{from}: refused, {MaxSessions} sessions are open already");
                client.Close();
                return;
            }

            sessions.Add(session);
        }

        log.Info($"{Tag}{from}: connected");
        try
        {
            await Converse(session).ConfigureAwait(false);
        }
        catch (InvalidDataException)
        {
            log.Warning($"{Tag}{from}: sent a malformed packet; session closed");
        }
        catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            lock (sessions)
            {
                sessions.Remove(session);
            }

            session.Close();
            log.Info($"{Tag}{from}: disconnected");
        }
    }

    private async Task Converse(RconSession session)
    {
        var stream = session.Stream;
        var reader = new RconStreamReader(stream);
        var cancel = session.Cancel.Token;
        bool loggedIn = false;
        while (await reader.ReadAsync(cancel).ConfigureAwait(false) is { } packet)
        {
            session.Touch(utcNow());
            if (packet.Type == RconPacket.Auth)
            {
                loggedIn = await LogIn(session, packet).ConfigureAwait(false);
                if (!loggedIn)
                {
                    return;
                }

                session.LoggedIn = true;
                continue;
            }

            if (!loggedIn)
            {
                log.Warning($"{Tag}{session.Address}: a command before logging in; session closed");
                await Send(stream, new RconPacket(RconPacket.Refused, RconPacket.AuthResponse, string.Empty), cancel).ConfigureAwait(false);
                return;
            }

            if (packet.Type == RconPacket.Command)
            {
                var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
                session.Busy = true;
                waiting.Enqueue((new RconCommand(session.Address, packet.Body), answer));
                string text = await answer.Task.WaitAsync(cancel).ConfigureAwait(false);
                session.Busy = false;
                session.Touch(utcNow());
                foreach (var part in RconCodec.Split(packet.Id, text))
                {
                    await Send(stream, part, cancel).ConfigureAwait(false);
                }
            }
            else
            {
                // Clients send an empty response packet after a command and read until it comes back,
                // which tells them where a many-packet answer ends.
                await Send(stream, new RconPacket(packet.Id, RconPacket.ResponseValue, string.Empty), cancel).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Answers a login; false, and the session is to be closed, for a wrong password or a locked-out address.</summary>
    private async Task<bool> LogIn(RconSession session, RconPacket packet)
    {
        var stream = session.Stream;
        var cancel = session.Cancel.Token;
        await Send(stream, new RconPacket(packet.Id, RconPacket.ResponseValue, string.Empty), cancel).ConfigureAwait(false);
        if (lockout.LockedFor(session.Address) is { } left)
        {
            log.Warning($"{Tag}{session.Address}: login refused, locked out for {Math.Ceiling(left.TotalSeconds):0} s more");
            await Send(stream, new RconPacket(RconPacket.Refused, RconPacket.AuthResponse, string.Empty), cancel).ConfigureAwait(false);
            return false;
        }

        var given = SHA256.HashData(Encoding.UTF8.GetBytes(packet.Body));
        if (CryptographicOperations.FixedTimeEquals(given, passwordHash))
        {
            lockout.Succeeded(session.Address);
            log.Info($"{Tag}{session.Address}: logged in");
            await Send(stream, new RconPacket(packet.Id, RconPacket.AuthResponse, string.Empty), cancel).ConfigureAwait(false);
            return true;
        }

        var locked = lockout.Failed(session.Address);
        log.Warning($"{Tag}{session.Address}: wrong password; session closed" + (locked is { } length ? $", locked out for {length.TotalSeconds:0} s" : string.Empty));
        await Send(stream, new RconPacket(RconPacket.Refused, RconPacket.AuthResponse, string.Empty), cancel).ConfigureAwait(false);
        return false;
    }

    private static Task Send(NetworkStream stream, RconPacket packet, CancellationToken cancel) =>
        stream.WriteAsync(RconCodec.Encode(packet), cancel).AsTask();
}
