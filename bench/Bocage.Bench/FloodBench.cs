using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using LiteNetLib;

namespace Bocage.Bench;

/// <summary>
/// A headless dedicated server on its own loopback port, flooded with a million one-byte datagrams and
/// a million refused connection requests, requests from eight thousand source addresses, then a thousand
/// connection attempts at once. Prints the log
/// lines the server wrote and whether an honest client still joins.
/// </summary>
public static class FloodBench
{
    private const int Datagrams = 1_000_000;
    private const int Requests = 1_000_000;
    private const int Attempts = 1000;
    private const int ForgedSources = 8000;

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-flood-").FullName;
        int port = FreePort();
        using var server = new ServerThread(folder, port);
        try
        {
            Console.WriteLine($"flood: a dedicated server on 127.0.0.1:{port} (LiteNetLib), stepped at 60 frames per second on its own thread");
            server.Start();
            var request = CaptureConnectRequest();
            int before = server.Lines;

            var clock = Stopwatch.StartNew();
            using (var sender = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
            {
                var target = new IPEndPoint(IPAddress.Loopback, port);
                byte[] junk = [0xFF];
                for (int i = 0; i < options.Count(Datagrams, 20000); i++)
                {
                    sender.Send(junk, junk.Length, target);
                    Pace(i);
                }
            }

            Console.WriteLine($"  {options.Count(Datagrams, 20000):N0} one-byte datagrams sent in {clock.Elapsed.TotalSeconds:0.0} s");
            clock.Restart();
            var senders = Enumerable.Range(0, 4).Select(_ => new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))).ToList();
            for (int i = 0; i < options.Count(Requests, 20000); i++)
            {
                // A fresh connection time each, so every request is a new attempt.
                BitConverter.TryWriteBytes(request.AsSpan(5, 8), DateTime.UtcNow.Ticks + i);
                senders[i % senders.Count].Send(request, request.Length, new IPEndPoint(IPAddress.Loopback, port));
                Pace(i);
            }

            senders.ForEach(s => s.Dispose());
            Console.WriteLine($"  {options.Count(Requests, 20000):N0} refused connection requests sent from {senders.Count} sockets in {clock.Elapsed.TotalSeconds:0.0} s");
            Thread.Sleep(TimeSpan.FromSeconds(options.Quick ? 1 : NetworkManager.TrafficSummarySeconds + 1));
            int flooded = server.Lines - before;
            Console.WriteLine($"  log lines written during the flood: {flooded} (goal: a few dozen at most)");
            foreach (var line in server.Snapshot().Skip(before).Where(l => l.Contains("refused", StringComparison.OrdinalIgnoreCase) || l.Contains("malformed") || l.Contains("LiteNetLib")).Take(12))
            {
                Console.WriteLine("    " + line);
            }

            ForgedAddresses(server, port, request);
            Console.WriteLine($"  an honest client joins afterwards: {(HonestJoin(folder, port, out double joinSeconds) ? $"yes, in {joinSeconds * 1000:0} ms" : "NO")}");
            ManyAtOnce(server, port, options);
            server.Dispose();

            // All attempts come from 127.0.0.1 here, so a second server lifts the per-address limit to show the cap.
            int openPort = FreePort();
            using var open = new ServerThread(folder, openPort, perAddress: options.Count(Attempts, 50));
            open.Start();
            ManyAtOnce(open, openPort, options);
        }
        finally
        {
            server.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Connection requests from thousands of source addresses, as a forged flood would bring: every
    /// address of 127.0.0.0/8 is the loopback on Linux, so each socket binds its own.
    /// </summary>
    private static void ForgedAddresses(ServerThread server, int port, byte[] request)
    {
        int before = server.Lines;
        var clock = Stopwatch.StartNew();
        var target = new IPEndPoint(IPAddress.Loopback, port);
        int sent = 0;
        for (int i = 0; i < ForgedSources; i++)
        {
            var address = new IPAddress(new byte[] { 127, 1, (byte)(i / 250), (byte)(1 + (i % 250)) });
            try
            {
                using var sender = new UdpClient(new IPEndPoint(address, 0));
                for (int k = 0; k < 2; k++)
                {
                    BitConverter.TryWriteBytes(request.AsSpan(5, 8), DateTime.UtcNow.Ticks + i + k);
                    sender.Send(request, request.Length, target);
                    sent++;
                }
            }
            catch (SocketException)
            {
                // A system that does not route the whole loopback block: the addresses it takes still count.
            }

            Pace(i * 4);
        }

        double seconds = clock.Elapsed.TotalSeconds;
        Thread.Sleep(TimeSpan.FromSeconds(NetworkManager.TrafficSummarySeconds + 1));
        var written = server.Snapshot().Skip(before).ToList();
        Console.WriteLine($"  {sent:N0} refused connection requests from {ForgedSources:N0} source addresses sent in {seconds:0.0} s; log lines written: {written.Count} (goal: a few dozen at most)");
        foreach (var line in written.Where(l => !l.StartsWith("[Server] running", StringComparison.Ordinal)).TakeLast(4))
        {
            Console.WriteLine("    " + line);
        }
    }

    /// <summary>Sends in bursts with short pauses, as fast as loopback takes without the kernel dropping most of it.</summary>
    private static void Pace(int i)
    {
        // Pauses after i = 1999, 3999 and so on, which makes 500 pauses in a million sends.
        if (i % 2000 == 1999)
        {
            Thread.Sleep(1);
        }
    }

    private static void ManyAtOnce(ServerThread server, int port, BenchOptions options)
    {
        var listener = new EventBasedNetListener();
        var managers = new List<NetManager>();
        int connected = 0, refused = 0;
        listener.PeerConnectedEvent += _ => Interlocked.Increment(ref connected);
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            if (info.Reason == DisconnectReason.ConnectionRejected)
            {
                Interlocked.Increment(ref refused);
            }
        };
        var writer = new NetworkWriter();
        writer.WriteRaw("BOCG"u8);
        writer.WritePackedUInt(server.ProtocolVersion);
        for (int i = 0; i < options.Count(Attempts, 50); i++)
        {
            var manager = new NetManager(listener) { DisconnectTimeout = 5000 };
            manager.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
            manager.Connect(new IPEndPoint(IPAddress.Loopback, port), writer.Written);
            managers.Add(manager);
        }

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5) && connected + refused < options.Count(Attempts, 50))
        {
            managers.ForEach(m => m.PollEvents());
            Thread.Sleep(5);
        }

        Console.WriteLine($"  {options.Count(Attempts, 50):N0} connection attempts at once from 127.0.0.1 (cap {server.MaxConnections}, {server.PerAddress} per address): {connected} connected, {refused} refused, server counts {server.Connected} connections");
        managers.ForEach(m => m.Stop());
    }

    /// <summary>
    /// Starts a complete client and steps it until it is ready or ten seconds have passed. On
    /// failure the seconds still hold the time spent waiting.
    /// </summary>
    private static bool HonestJoin(string folder, int port, out double seconds)
    {
        // A separate subfolder keeps the client's files apart from those of the servers.
        using var engine = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, "client"), RandomSeed = 2 });
        engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
        engine.AddStandardSystems();
        GameScenes.RegisterAll(engine);
        var net = new CustomNetworkManager(engine) { networkAddress = "127.0.0.1", networkPort = port };
        engine.AddSystem(net);
        var clock = Stopwatch.StartNew();
        net.StartClient();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !net.IsClientReady)
        {
            engine.Step(1f / 60f);
            Thread.Sleep(5);
        }

        seconds = clock.Elapsed.TotalSeconds;
        // Read before StopClient, so the answer describes the connection while it was still up.
        bool joined = net.IsClientReady;
        net.StopClient();
        return joined;
    }

    /// <summary>The datagram LiteNetLib sends to ask for a connection, with a hello the server refuses.</summary>
    private static byte[] CaptureConnectRequest()
    {
        // A plain socket that never answers. The library believes it is calling a server, and its
        // first datagram is the connection request wanted here.
        using var sniffer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var manager = new NetManager(new EventBasedNetListener());
        manager.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
        manager.Connect(new IPEndPoint(IPAddress.Loopback, ((IPEndPoint)sniffer.Client.LocalEndPoint!).Port), "nope"u8.ToArray());
        // Receive throws if nothing arrives within two seconds, which ends the benchmark through
        // the finally block in Run.
        sniffer.Client.ReceiveTimeout = 2000;
        IPEndPoint? from = null;
        var packet = sniffer.Receive(ref from);
        manager.Stop();
        return packet;
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The number is read before the probe
    /// closes and frees it for the caller.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>The server engine, touched only by its own thread.</summary>
    private sealed class ServerThread(string folder, int port, int perAddress = 4) : IDisposable
    {
        /// <summary>
        /// Also serves as its own lock: the server thread adds lines while the main thread counts
        /// or copies them.
        /// </summary>
        private readonly List<string> lines = new();
        private readonly ManualResetEventSlim started = new();
        /// <summary>
        /// Volatile, so the loop on the server thread sees the request to stop.
        /// </summary>
        private volatile bool stop;
        private Thread? thread;

        public int Lines
        {
            get
            {
                lock (lines)
                {
                    return lines.Count;
                }
            }
        }

        /// <summary>
        /// Written by Loop before it signals the start, like the two limits below, so these are
        /// valid only after Start has returned.
        /// </summary>
        public uint ProtocolVersion { get; private set; }

        public int MaxConnections { get; private set; }

        public int PerAddress { get; private set; }

        /// <summary>
        /// Recomputed after each server frame, without the host's own local connection.
        /// </summary>
        public volatile int Connected;

        /// <summary>
        /// Returns a copy, so the caller can go through it without the lock while the server keeps
        /// logging.
        /// </summary>
        public List<string> Snapshot()
        {
            lock (lines)
            {
                return lines.ToList();
            }
        }

        public void Start()
        {
            thread = new Thread(Loop) { IsBackground = true, Name = "flood server" };
            thread.Start();
            // Blocks until Loop has started the host and published its values.
            started.Wait();
        }

        public void Dispose()
        {
            // The flag has to be set before the join, or the loop would never end and the join
            // would wait forever.
            stop = true;
            thread?.Join();
            thread = null;
        }

        private void Loop()
        {
            // Created, stepped and disposed on this thread. The port in the folder name keeps the
            // data of the two servers apart.
            using var engine = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, "server" + port), RandomSeed = 1 });
            // Subscribed before the systems are added, so their start-up lines are collected too.
            engine.Log.Message += entry =>
            {
                lock (lines)
                {
                    lines.Add(entry.Text);
                }
            };
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            engine.AddStandardSystems();
            GameScenes.RegisterAll(engine);
            engine.Prefs.SetInt("WaitTime", 600);
            var net = new CustomNetworkManager(engine) { isDedicatedServer = true, networkPort = port, MaxConnectionsPerAddress = perAddress };
            engine.AddSystem(net);
            net.StartHost();
            ProtocolVersion = net.ProtocolVersion;
            MaxConnections = net.maxConnections;
            PerAddress = net.MaxConnectionsPerAddress;
            // Set only after the properties above are written, because it releases the thread that
            // goes on to read them.
            started.Set();
            while (!stop)
            {
                engine.Step(1f / 60f);
                Connected = net.Connections.Count(c => !c.IsLocal);
                // The sleep comes on top of the step's own time, so the server runs at about 60
                // frames a second or somewhat fewer.
                Thread.Sleep(16);
            }

            net.StopHost();
        }
    }
}
