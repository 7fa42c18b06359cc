/*
 * Runs a whole match between real processes and follows it through the lines they log. Run writes
 * the server's files, starts the server, starts the clients one by one and waits for the match to
 * begin. It then either lets the match finish, kills one client halfway and goes on, or hands over
 * to KillServerRun, which ends the run. WaitFor does the waiting by polling with a time limit, and
 * results gather in the report. Whatever happens inside the try, the finally block disposes the
 * processes and prints the report.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bocage.LoadTest;

/// <summary>
/// One run: a dedicated server on 127.0.0.1 and headless autoplay clients over real UDP, a conquest
/// match on Normandy from the waiting time to the result, optionally with lossy links or a process
/// killed mid-match, then the report.
/// </summary>
public sealed class LoadTest
{
    public const string StateLine = "[Match] state: ";

    private readonly LoadTestOptions options;
    private readonly Report report = new();
    private readonly List<Peer> clients = new();
    /// <summary>
    /// Null until the first start, and replaced when KillServerRun restarts the server, so the
    /// clean-up in Run disposes the current one.
    /// </summary>
    private Peer? server;

    public LoadTest(LoadTestOptions options) => this.options = options;

    private string ServerFolder => Path.Combine(options.DataRoot, "server");

    /// <summary>Seconds of waiting before the match clock runs, so every client has joined first.</summary>
    private int WaitSeconds => Math.Clamp(20 + options.Clients, 25, 120);

    /// <summary>
    /// Returns 1 when the server or the match does not start, or when KillServerRun finds a
    /// problem. A full run returns 0, and whether the match ended in time is passed to the report.
    /// </summary>
    public int Run()
    {
        report.Line($"load test: {options.Clients} headless autoplay clients, a {options.Minutes:0.#}-minute conquest match on Normandy, port {options.Port}{(options.Lossy ? ", lossy links (10 % loss, 100-200 ms each way)" : string.Empty)}");
        // The load average comes from /proc, so the tool needs Linux.
        report.Line($"machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the start (shared with other work: figures are noisy); data in {options.DataRoot}");
        try
        {
            // The waiting time grows with the clients: 25 s for up to 5, 84 s for 64, at most 120
            // s. Starting 64 clients 0.3 s apart takes about 19 s of it.
            ServerFiles.Write(ServerFolder, options, WaitSeconds);
            server = StartServer("server");
            if (!WaitFor(() => server.Logged("[NetworkManager] Hosting on port"), 90))
            {
                report.Line("the server did not start; see " + Path.Combine(ServerFolder, "log.txt"));
                return 1;
            }

            using var sampler = new ProcessSampler(server.Id);
            StartClients();
            // The clock starts after the last client is launched, so matchStart is counted from
            // there.
            var clock = Stopwatch.StartNew();
            if (!WaitFor(() => server.Logged("[NpcManager] the match has started"), WaitSeconds + 90))
            {
                report.Line("the match did not start");
                return 1;
            }

            double matchStart = clock.Elapsed.TotalSeconds;
            double matchSeconds = options.Minutes * 60d;
            if (options.KillServer || options.KillClient)
            {
                // A condition that is never true makes this a plain pause of half the match, 300 s
                // for 10 minutes. If both kill options are set, the server's wins.
                WaitFor(() => false, matchSeconds / 2d);
                if (options.KillServer)
                {
                    return KillServerRun();
                }

                KillClient();
            }

            bool ended = WaitFor(() => server.Logged("match result:"), matchSeconds + 120);
            // Read as soon as the result is logged or the wait runs out, before the clients leave
            // and the server stops, so that idle time is not in the figures.
            var serverCpu = (sampler.Cores, sampler.PeakRss, sampler.MeanRss);
            WaitFor(() => clients.TrueForAll(c => c.HasExited), 60);
            bool stopped = server.Stop(TimeSpan.FromSeconds(30));
            report.Figures(server, clients, serverCpu, ended, stopped, clock.Elapsed.TotalSeconds - matchStart, options.KillClient ? clients[0] : null);
            return 0;
        }
        finally
        {
            foreach (var peer in clients)
            {
                peer.Dispose();
            }

            server?.Dispose();
            report.Print();
        }
    }

    private Peer StartServer(string name) => new(name, options.Game, ServerFolder,
    [
        "--server", "--port", options.Port.ToString(CultureInfo.InvariantCulture),
        "--set", "MaxConnectionsPerAddress=" + (options.Clients + 8).ToString(CultureInfo.InvariantCulture),
    ]);

    private void StartClients()
    {
        for (int i = 1; i <= options.Clients; i++)
        {
            var arguments = new List<string>
            {
                "--connect", "127.0.0.1:" + options.Port.ToString(CultureInfo.InvariantCulture), "--headless", "--autoplay",
                "--set", "Username=auto" + i.ToString("00", CultureInfo.InvariantCulture),
            };
            if (options.Lossy)
            {
                arguments.AddRange(["--simulate-loss", "10", "--simulate-latency", "100-200"]);
            }

            string name = "client-" + i.ToString("00", CultureInfo.InvariantCulture);
            // Each client has its own data folder, named like the client, so their settings and
            // logs do not mix.
            clients.Add(new Peer(name, options.Game, Path.Combine(options.DataRoot, name), arguments));

            // Staggered, as players arrive: 64 processes starting at once would only measure the start-up.
            Thread.Sleep(300);
        }
    }

    /// <summary>kill -9 of the server: every client must say it lost the connection and exit; restarted, the server finds its files intact.</summary>
    private int KillServerRun()
    {
        // Taken before the kill, to be compared with the folder once the restarted server is
        // hosting.
        var before = ServerFiles.Snapshot(ServerFolder);
        server!.Kill();
        long killedAt = Stopwatch.GetTimestamp();
        WaitFor(() => clients.TrueForAll(c => c.HasExited), 60);
        int told = clients.Count(c => c.Logged("lost connection to the host") && c.ExitCode == 5);
        // Max throws on an empty sequence, so with no client gone the result is NaN.
        double slowest = clients.Where(c => c.HasExited).Select(c => Stopwatch.GetElapsedTime(killedAt, c.ExitedAt).TotalSeconds).DefaultIfEmpty(double.NaN).Max();
        report.Line($"kill -9 of the server mid-match: {told} of {clients.Count} clients logged \"lost connection to the host\" and exited (code 5), the last {slowest:0.0} s after the kill; still running: {clients.Count(c => !c.HasExited)}");

        // The dead process is disposed before a new one takes over the same port and folder.
        server.Dispose();
        server = StartServer("server-restarted");
        bool hosting = WaitFor(() => server.Logged("[NetworkManager] Hosting on port"), 90);
        var after = ServerFiles.Snapshot(ServerFolder);
        report.Line($"restarted on the same data folder: hosting {(hosting ? "yes" : "NO")}; {ServerFiles.Compare(before, after)}");
        var complaints = server.Lines.Where(l => l.Contains(".bad", StringComparison.Ordinal) || l.Contains("corrupt", StringComparison.OrdinalIgnoreCase)).ToList();
        report.Line(complaints.Count == 0 ? "  the restarted server reported no damaged file" : "  the restarted server complained: " + string.Join(" | ", complaints));
        server.Stop(TimeSpan.FromSeconds(30));
        // Only hosting and the absence of complaints decide the result; the client count and the
        // file comparison are just reported.
        return hosting && complaints.Count == 0 ? 0 : 1;
    }

    /// <summary>kill -9 of the first client: the server must notice within its timeout and remove its soldier.</summary>
    private void KillClient()
    {
        const string left = "[NetworkManager] Client disconnected from server";
        // Clients may have left earlier, so only a rise above this count shows that the victim was
        // dropped.
        int before = server!.Lines.Count(l => l.Contains(left, StringComparison.Ordinal));
        var victim = clients[0];
        victim.Kill();
        var killed = Stopwatch.StartNew();
        bool freed = WaitFor(() => server.Lines.Count(l => l.Contains(left, StringComparison.Ordinal)) > before, 60);
        report.Line(freed
            ? $"kill -9 of {victim.Name} mid-match: the server dropped its connection and soldier {killed.Elapsed.TotalSeconds:0.0} s later"
            : $"kill -9 of {victim.Name} mid-match: the server did NOT drop it within 60 s");
    }

    /// <summary>
    /// Polls four times a second and returns as soon as the condition holds. It is tested once more
    /// after the deadline, so a change during the last sleep counts, and a limit of zero still
    /// tests once.
    /// </summary>
    private static bool WaitFor(Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (done())
            {
                return true;
            }

            Thread.Sleep(250);
        }

        return done();
    }
}
