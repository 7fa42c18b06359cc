/*
 * Runs the console server on loopback with real clients and checks logins, lockouts, session
 * limits, timeouts and malformed input. The server's network side works in the background, while
 * commands and time checks wait for server.Pump, and log messages for log.Pump. Tests therefore
 * await network tasks through Drive, which keeps pumping meanwhile. Timeouts depend on the field
 * now, which tests move forward by hand, so a ten-minute limit takes no real waiting.
 */
using System.Net;
using System.Net.Sockets;
using Bocage.Engine.Core;
using Bocage.Engine.Net.Rcon;

namespace Bocage.Engine.Tests.Net.Rcon;

/// <summary>The remote console's listener over real TCP on a port the system picks, with a clock the test moves.</summary>
public sealed class RconServerTests : IDisposable
{
    private const string Password = "correct horse battery";

    private readonly Log log = new();
    private readonly List<string> lines = new();
    private readonly List<RconCommand> commands = new();
    private readonly List<IDisposable> clients = new();
    /// <summary>
    /// Passed to the server as a function, so a change here is seen at its next look at the clock.
    /// </summary>
    private DateTime now = new(2027, 1, 2, 6, 0, 0, DateTimeKind.Utc);
    private readonly RconServer server;

    public RconServerTests()
    {
        log.Message += e => lines.Add(e.Text);
        server = new RconServer(IPAddress.Loopback, 0, Password, log, () => now);
        // Starting picks the port, so server.Port can be used for connecting only after this.
        Assert.True(server.Start());
    }

    public void Dispose()
    {
        clients.ForEach(c => c.Dispose());
        server.Dispose();
    }

    /// <summary>
    /// Stands for the game's command handler: records what came and gives a predictable answer.
    /// "long" lists the numbers 0 to 2999 with commas, 20 + 270 + 3600 + 10000 = 13,890 characters,
    /// which needs four packets.
    /// </summary>
    private string Answer(RconCommand command)
    {
        commands.Add(command);
        return command.Line == "long" ? string.Concat(Enumerable.Range(0, 3000).Select(i => i + ",")) : "did " + command.Line;
    }

    /// <summary>Runs the match thread's side (the command queue, the idle check, the log) until the task is done.</summary>
    private async Task<T> Drive<T>(Task<T> task)
    {
        // Bounds the pumping to 5000 rounds of a millisecond or more; after that the task is
        // awaited without further pumping.
        for (int i = 0; i < 5000 && !task.IsCompleted; i++)
        {
            server.Pump(Answer);
            log.Pump();
            await Task.Delay(1);
        }

        // Delivers messages logged between the last round and the task's end, so that callers can
        // check lines right away.
        log.Pump();
        return await task;
    }

    /// <summary>Waits (pumping) until the open sessions satisfy <paramref name="count"/>.</summary>
    private Task<bool> SessionsUntil(Func<int, bool> count) => Drive(Task.Run(async () =>
    {
        // Polls from a pool task while Drive pumps, because sessions open and close in the
        // background some time after a client acts.
        while (!count(server.SessionCount))
        {
            await Task.Delay(5);
        }

        return true;
    }));

    private async Task<RconClient> Connect()
    {
        var client = await RconClient.ConnectAsync("127.0.0.1", server.Port, CancellationToken.None);
        // Kept so that Dispose closes clients before the server, even when a test fails halfway.
        clients.Add(client);
        return client;
    }

    /// <summary>
    /// Opens a new connection for each attempt, since a wrong password closes the session.
    /// </summary>
    private async Task<bool> LogIn(string password) => await Drive((await Connect()).LogInAsync(password, CancellationToken.None));

    [Fact]
    public async Task The_right_password_opens_a_session_whose_commands_run_on_the_pumping_thread_with_the_address()
    {
        var client = await Connect();
        Assert.True(await Drive(client.LogInAsync(Password, CancellationToken.None)));

        Assert.Equal("did status", await Drive(client.CommandAsync("status", CancellationToken.None)));
        Assert.Equal("did kick 3 spam", await Drive(client.CommandAsync("kick 3 spam", CancellationToken.None)));
        Assert.Equal([new RconCommand("127.0.0.1", "status"), new RconCommand("127.0.0.1", "kick 3 spam")], commands);
        Assert.Contains("[Rcon] 127.0.0.1: logged in", lines);
    }

    [Fact]
    public async Task A_long_answer_arrives_whole_over_several_packets()
    {
        var client = await Connect();
        Assert.True(await Drive(client.LogInAsync(Password, CancellationToken.None)));

        string answer = (await Drive(client.CommandAsync("long", CancellationToken.None)))!;

        Assert.True(answer.Length > 3 * RconCodec.MaxBody);
        // Calls the handler directly for the expected text; the address plays no part in it.
        Assert.Equal(Answer(new RconCommand("", "long")), answer);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_with_id_minus_one_and_commands_need_a_login()
    {
        Assert.False(await LogIn("wrong"));

        var unlogged = await Connect();
        // Null means that the session was closed without an answer, and the empty command list
        // shows that the handler was never reached.
        Assert.Null(await Drive(unlogged.CommandAsync("status", CancellationToken.None)));
        Assert.Empty(commands);
        Assert.Contains(lines, l => l.Contains("a command before logging in; session closed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Three_failures_lock_the_address_out_for_60_s_then_twice_as_long_and_a_good_login_forgets_it()
    {
        Assert.False(await LogIn("a"));
        Assert.False(await LogIn("b"));
        Assert.False(await LogIn("c"));
        Assert.Contains("[Rcon] 127.0.0.1: wrong password; session closed, locked out for 60 s", lines);

        // Locked out, even the right password is refused without being looked at.
        Assert.False(await LogIn(Password));
        // One second past the 60 s lock, so the next three attempts count as failures again and
        // bring the doubled lock.
        now += TimeSpan.FromSeconds(61);
        Assert.False(await LogIn("d"));
        Assert.False(await LogIn("e"));
        Assert.False(await LogIn("f"));
        Assert.Contains("[Rcon] 127.0.0.1: wrong password; session closed, locked out for 120 s", lines);
        // 61 of 120 s have passed, so the right password still fails. The further 60 s make 121
        // and end the lock.
        now += TimeSpan.FromSeconds(61);
        Assert.False(await LogIn(Password));
        now += TimeSpan.FromSeconds(60);
        Assert.True(await LogIn(Password));

        Assert.False(await LogIn("g"));
        Assert.False(await LogIn("h"));
        Assert.False(await LogIn("i"));
        // The count of two shows that the good login reset the doubling: without that, the third
        // lock would have lasted 240 s.
        Assert.Equal(2, lines.Count(l => l == "[Rcon] 127.0.0.1: wrong password; session closed, locked out for 60 s"));
    }

    [Fact]
    public void The_lock_doubles_with_each_lock_up_to_an_hour()
    {
        // A clock of its own, so that this test drives the lockout alone, without sockets or
        // pumping.
        var clock = now;
        var lockout = new RconLockout(() => clock);
        var locks = new List<double>();
        for (int round = 0; round < 9; round++)
        {
            // The first two failures give null and only the third returns the length of the lock.
            Assert.Null(lockout.Failed("10.0.0.9"));
            Assert.Null(lockout.Failed("10.0.0.9"));
            locks.Add(lockout.Failed("10.0.0.9")!.Value.TotalSeconds);
            Assert.NotNull(lockout.LockedFor("10.0.0.9"));
            Assert.Null(lockout.LockedFor("10.0.0.10"));
            // Two hours outlast even the longest lock of one hour. The lock ends, but the number
            // of earlier locks is still remembered, or the lengths would not grow.
            clock += TimeSpan.FromHours(2);
            Assert.Null(lockout.LockedFor("10.0.0.9"));
        }

        // The seventh doubling would give 60 * 64 = 3840 s and is capped at 3600.
        Assert.Equal([60, 120, 240, 480, 960, 1920, 3600, 3600, 3600], locks);
    }

    [Fact]
    public async Task A_fifth_session_is_closed_at_once_and_a_slot_frees_when_one_leaves()
    {
        var open = new List<RconClient>();
        for (int i = 0; i < RconServer.MaxSessions; i++)
        {
            open.Add(await Connect());
            Assert.True(await Drive(open[^1].LogInAsync(Password, CancellationToken.None)));
        }

        Assert.False(await LogIn(Password));
        Assert.Contains(lines, l => l.Contains("refused, 4 sessions are open already", StringComparison.Ordinal));

        open[0].Dispose();
        // The server notices a closed connection only after a while, so logging in at once could
        // still find all slots taken.
        await SessionsUntil(n => n < RconServer.MaxSessions);
        Assert.True(await LogIn(Password));
    }

    [Fact]
    public async Task A_session_silent_for_ten_minutes_is_closed_and_one_that_spoke_is_kept()
    {
        var quiet = await Connect();
        var talking = await Connect();
        Assert.True(await Drive(quiet.LogInAsync(Password, CancellationToken.None)));
        Assert.True(await Drive(talking.LogInAsync(Password, CancellationToken.None)));

        // One second short of the limit the talking session sends a command. Two seconds later the
        // quiet one has been idle for the limit plus one second, the other for only two seconds.
        now += RconServer.IdleLimit - TimeSpan.FromSeconds(1);
        Assert.Equal("did status", await Drive(talking.CommandAsync("status", CancellationToken.None)));
        now += TimeSpan.FromSeconds(2);
        server.Pump(Answer);

        Assert.Null(await Drive(quiet.CommandAsync("status", CancellationToken.None)));
        Assert.Equal("did players", await Drive(talking.CommandAsync("players", CancellationToken.None)));
        Assert.Single(lines, l => l.EndsWith("idle for 10 minutes; session closed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_connection_that_does_not_log_in_within_seconds_is_closed_so_silent_ones_cannot_hold_the_sessions()
    {
        var silent = new List<RconClient>();
        for (int i = 0; i < RconServer.MaxSessions; i++)
        {
            silent.Add(await Connect());
        }

        // All connections must be registered before the clock moves; one accepted later would
        // start its login time at the new hour and outlive the check.
        await SessionsUntil(n => n == RconServer.MaxSessions);
        // Exactly the allowed time is already enough to be closed.
        now += RconServer.LoginTime;
        server.Pump(Answer);
        await SessionsUntil(n => n == 0);

        Assert.True(await LogIn(Password));
        Assert.Equal(RconServer.MaxSessions, lines.Count(l => l.EndsWith("no login within 10 s; session closed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The least size is 10 and the largest 4106. The rows give 9, then 0x100B = 4107, then -1, and
    /// last a correct size whose body lacks the two zero bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BadPackets => new()
    {
        { "size below the least", [9, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 0] },
        { "size over the bound", [0x0B, 0x10, 0, 0] },
        { "negative size", [0xFF, 0xFF, 0xFF, 0xFF] },
        { "no end bytes", [10, 0, 0, 0, 1, 0, 0, 0, 3, 0, 0, 0, (byte)'p', (byte)'w'] },
    };

    [Theory]
    [MemberData(nameof(BadPackets))]
    public async Task A_malformed_packet_closes_the_session(string @case, byte[] bytes)
    {
        // A bare socket is used because the client encodes only well-formed packets.
        using var raw = new TcpClient();
        await raw.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = raw.GetStream();
        await stream.WriteAsync(bytes);

        int read = await Drive(stream.ReadAsync(new byte[64]).AsTask());

        // Reading zero bytes means that the server closed the connection without sending a reply.
        Assert.True(read == 0, @case);
        Assert.Contains(lines, l => l.EndsWith("sent a malformed packet; session closed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_password_never_appears_in_a_log_line_whatever_is_tried()
    {
        Assert.False(await LogIn(Password + "x"));
        Assert.False(await LogIn(Password[..5]));
        var client = await Connect();
        Assert.True(await Drive(client.LogInAsync(Password, CancellationToken.None)));
        await Drive(client.CommandAsync("status", CancellationToken.None));

        Assert.NotEmpty(lines);
        // Searches for just the first five characters, which all three attempts contain, so a
        // partly printed password would be found too.
        Assert.DoesNotContain(lines, l => l.Contains(Password[..5], StringComparison.Ordinal));
    }

    [Fact]
    public void A_port_in_use_is_one_warning_and_no_listener()
    {
        using var second = new RconServer(IPAddress.Loopback, server.Port, Password, log);

        // A taken port is reported by the return value and a log line, not by an exception.
        Assert.False(second.Start());
        log.Pump();
        Assert.Single(lines, l => l.StartsWith("[Rcon] could not listen on 127.0.0.1:" + server.Port, StringComparison.Ordinal));
    }
}
