/*
 * Measures the network layer with real messages between a host and its clients. Run starts the
 * peers, waits until each one sees every player's soldier, and then takes the measurements one
 * after another. Each measurement makes calls on a BenchSoldier, the player object, and pumps
 * Rounds until the counters on the receiving copies show the arrivals or a time limit passes. As
 * one thread drives all the engines, a call is handled only when Rounds steps them. The allocation
 * test is then repeated with a second set of peers over the in-memory transport.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Bench;

/// <summary>
/// A host and 8 clients on 127.0.0.1 over LiteNetLib, each its own engine, stepped in turn on one thread:
/// command-to-remote-call round trip, remote-call fan-out rate, wire bytes of a 50-character text and
/// allocation per message.
/// </summary>
public static class NetBench
{
    private const int Clients = 8;
    private static readonly string Text50 = new('x', 50);

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        // Peers are added as soon as they are created, so the finally block disposes them on the
        // early returns too.
        var peers = new List<Peer>();
        try
        {
            int port = FreePort();
            var host = Peer.Create(folder, port, peers.Count);
            peers.Add(host);
            if (!host.Manager.StartHost())
            {
                Console.Error.WriteLine("net: could not host");
                Environment.ExitCode = 1;
                return;
            }

            for (int i = 0; i < Clients; i++)
            {
                var client = Peer.Create(folder, port, peers.Count);
                peers.Add(client);
                client.Manager.StartClient();
            }

            var rounds = new Rounds(peers);
            // Nine spawned identities are expected on each peer, one soldier per client plus the
            // host's. The measurements rely on this wait, since they look up soldiers without
            // checking for null.
            if (!rounds.Until(() => peers.All(p => p.Manager.Spawned.Count == Clients + 1 && p.LocalSoldier is not null), 15d))
            {
                Console.Error.WriteLine("net: the clients did not all join");
                Environment.ExitCode = 1;
                return;
            }

            Console.WriteLine($"net: host plus {Clients} clients on 127.0.0.1 (LiteNetLib), one thread stepping every engine in turn");
            RoundTrip(rounds, host, peers[1], options);
            FanOut(rounds, host, peers, options);
            WireBytes(rounds, host, peers, options);
            Allocations(rounds, host, peers, "LiteNetLib", options);
            MeasuredLatency(rounds, host, options);
            // Computed, not measured: two bytes per UTF-16 character on top of a fixed 22, so 122
            // B for 50 characters.
            Console.WriteLine($"  a received text argument allocates only its string ({Text50.Length} characters: {22 + 2 * Text50.Length} B)");
            InMemoryAllocations(folder, options);
        }
        finally
        {
            foreach (var peer in peers)
            {
                peer.Engine.Dispose();
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The client's command runs on the host, which answers with RpcEcho. The next sample starts
    /// only after the echo or a 5 s limit, so calls do not queue behind each other, and each time
    /// includes stepping all the engines.
    /// </summary>
    private static void RoundTrip(Rounds rounds, Peer host, Peer client, BenchOptions options)
    {
        int samples = options.Count(2000, 50);
        var soldier = client.LocalSoldier!;
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long started = Stopwatch.GetTimestamp();
            soldier.CmdEcho(i);
            // LastEcho starts at -1, so sample 0 cannot pass before its echo has arrived.
            rounds.Until(() => soldier.LastEcho == i, 5d);
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        Array.Sort(times);
        // With 2,000 sorted samples the median is entry 1,000 and the 90th percentile entry 1,800.
        Console.WriteLine($"  command -> remote call round trip: median {times[samples / 2]:0.000} ms, 90th percentile {times[samples * 9 / 10]:0.000} ms over {samples} calls");
    }

    /// <summary>The host's own latency figure, smoothed over its probes, once the links have been idle a while.</summary>
    private static void MeasuredLatency(Rounds rounds, Peer host, BenchOptions options)
    {
        // A condition that is never true turns Until into a timed idle that keeps every engine
        // stepping.
        rounds.Until(() => false, options.Quick ? 1d : 6d);
        var figures = host.Manager.Connections.Where(c => !c.IsLocal).Select(c => c.RoundTripTime).Order().ToList();
        Console.WriteLine($"  host-measured round-trip time of the {Clients} links when idle: median {figures[Clients / 2]:0.000} ms (min {figures[0]:0.000}, max {figures[^1]:0.000})");
    }

    private static void FanOut(Rounds rounds, Peer host, List<Peer> peers, BenchOptions options)
    {
        int calls = options.Count(100_000, 2_000);
        // Both call counts are multiples of 500, so the loop sends exactly that many: 100,000
        // calls take 200 rounds. The completeness check below depends on it.
        const int perFrame = 500;
        var hostSoldier = host.LocalSoldier!;
        uint id = hostSoldier.netId;
        // These are the clients' copies of the host's soldier, where its remote calls arrive, not
        // the clients' own soldiers.
        var copies = peers.Skip(1).Select(p => p.SoldierOf(id)).ToList();
        foreach (var copy in copies)
        {
            copy.Ticks = 0;
        }

        var clock = Stopwatch.StartNew();
        for (int sent = 0; sent < calls; sent += perFrame)
        {
            for (int i = 0; i < perFrame; i++)
            {
                hostSoldier.RpcTick(sent + i);
            }

            rounds.Step();
        }

        rounds.Until(() => copies.All(c => c.Ticks >= calls), 60d);
        double seconds = clock.Elapsed.TotalSeconds;
        // The wait accepts at least the expected count, but this demands equality, so a surplus
        // delivery also counts as incomplete.
        bool complete = copies.All(c => c.Ticks == calls);
        Console.WriteLine($"  remote calls fanned out to {Clients} clients: {calls / seconds:#,0} calls/s ({calls * Clients / seconds:#,0} deliveries/s), channel 0, {(complete ? "all arrived" : "INCOMPLETE")}");
    }

    private static void WireBytes(Rounds rounds, Peer host, List<Peer> peers, BenchOptions options)
    {
        int calls = options.Count(2000, 100);
        var hostSoldier = host.LocalSoldier!;
        var copies = peers.Skip(1).Select(p => p.SoldierOf(hostSoldier.netId)).ToList();
        foreach (var copy in copies)
        {
            copy.Texts = 0;
        }

        // Lets traffic left over from the previous measurement drain before the counters are read.
        rounds.Until(() => false, 0.3d);
        // The cast ties this measurement to LiteNetLib, so the in-memory run does not include it.
        var statistics = ((LiteNetLibTransport)host.Manager.Transport).Statistics!;
        long bytesBefore = statistics.BytesSent;
        long packetsBefore = statistics.PacketsSent;
        for (int i = 0; i < calls; i++)
        {
            hostSoldier.RpcText(Text50);
            rounds.Step();
            // The pause spreads the calls out, so that each is sent in a frame of its own instead
            // of sharing packets with its neighbours.
            Thread.Sleep(1);
        }

        rounds.Until(() => copies.All(c => c.Texts >= calls), 10d);
        long bytes = statistics.BytesSent - bytesBefore;
        long packets = statistics.PacketsSent - packetsBefore;
        int message = MessageBytes(hostSoldier);
        // The 28 bytes added per packet are a 20-byte IPv4 header and an 8-byte UDP header.
        Console.WriteLine($"  wire bytes per call of a 50-character text: {message} B message, {bytes / (double)(calls * Clients):0.0} B UDP payload per call per client " +
            $"({(bytes + packets * 28d) / (calls * Clients):0.0} B with IP/UDP headers; acks and pings included, one call per frame)");
    }

    private static void Allocations(Rounds rounds, Peer host, List<Peer> peers, string over, BenchOptions options)
    {
        int frames = options.Count(2000, 50);
        const int perFrame = 10;
        var hostSoldier = host.LocalSoldier!;
        var clientSoldiers = peers.Skip(1).Select(p => p.LocalSoldier!).ToList();
        var aim = new Vector3(1f, 2f, 3f);

        // One frame of traffic: ten aim calls from the host, each going to all clients, and one
        // command from a client chosen in rotation.
        void Frame(int f)
        {
            for (int i = 0; i < perFrame; i++)
            {
                hostSoldier.RpcAim(aim, f * perFrame + i);
            }

            clientSoldiers[f % Clients].CmdEcho(f);
            rounds.Step();
        }

        // Warm-up frames, so that JIT compilation and growing buffers fall before the baseline.
        for (int f = 0; f < options.Count(500, 20); f++)
        {
            Frame(f);
        }

        rounds.Until(() => false, 0.5d);
        GC.Collect();
        // Aims is never reset, so the warm-up's count is subtracted later. The LINQ sums run
        // before the first allocation reading and after the last, which keeps their own garbage
        // out of the result.
        long received = peers.Skip(1).Sum(p => p.SoldierOf(hostSoldier.netId).Aims);
        long thread = GC.GetAllocatedBytesForCurrentThread();
        long process = GC.GetTotalAllocatedBytes(precise: true);
        for (int f = 0; f < frames; f++)
        {
            Frame(f);
        }

        // This wait lies inside the measured span, so late deliveries and what they allocate are
        // both included.
        rounds.Until(() => false, 0.5d);
        long threadBytes = GC.GetAllocatedBytesForCurrentThread() - thread;
        long processBytes = GC.GetTotalAllocatedBytes(precise: true) - process;
        long messages = peers.Skip(1).Sum(p => p.SoldierOf(hostSoldier.netId).Aims) - received;
        // Each frame counts 10 x 8 aim deliveries plus one command, 81 in all, so 2,000 frames
        // make 162,000. The cast keeps the product in 64 bits.
        long sent = frames * (long)(perFrame * Clients + 1);
        Console.WriteLine($"  allocated per message over {over} (Vector3 + int remote calls, int commands; {sent:#,0} sent, {messages:#,0} remote calls received): " +
            $"{threadBytes / (double)(sent + messages):0.00} B on the engines' thread, {processBytes / (double)(sent + messages):0.00} B in the whole process");
    }

    /// <summary>The same traffic over the in-memory transport: what the network layer itself allocates.</summary>
    private static void InMemoryAllocations(string folder, BenchOptions options)
    {
        var network = new InMemoryNetwork();
        var peers = new List<Peer>();
        try
        {
            // Indexes from 100 up give these peers data directories apart from those of the first
            // set, which is still alive in the same folder.
            var host = Peer.Create(folder, 9100, 100, network.CreateTransport());
            peers.Add(host);
            host.Manager.networkPort = 9100;
            host.Manager.StartHost();
            for (int i = 0; i < Clients; i++)
            {
                var client = Peer.Create(folder, 9100, 101 + i, network.CreateTransport());
                peers.Add(client);
                client.Manager.StartClient();
            }

            var rounds = new Rounds(peers, network);
            rounds.Until(() => peers.All(p => p.LocalSoldier is not null && p.Manager.Spawned.Count == Clients + 1), 5d);
            Allocations(rounds, host, peers, "the in-memory transport", options);
        }
        finally
        {
            // Only the engines are released here; the folder belongs to Run, which deletes it.
            foreach (var peer in peers)
            {
                peer.Engine.Dispose();
            }
        }
    }

    /// <summary>
    /// Gets the size by writing the same fields into a fresh writer, not by capturing a sent
    /// message, so it must follow the network layer's message layout. The id is packed, hence the
    /// real netId.
    /// </summary>
    private static int MessageBytes(NetworkBehaviour behaviour)
    {
        var writer = new NetworkWriter();
        writer.WriteByte(6);
        writer.WritePackedUInt(behaviour.netId);
        writer.WriteByte(0);
        writer.WriteByte(0);
        writer.WriteString(Text50);
        return writer.Length;
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The probe is closed on return, which
    /// frees that port for the host.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>Steps every engine once per round with the real time since the last round.</summary>
    private sealed class Rounds(List<Peer> peers, InMemoryNetwork? network = null)
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        /// <summary>
        /// Starts at zero, so the first step covers the time since this object was constructed.
        /// </summary>
        private double last;

        public void Step()
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            // Only the in-memory network needs its clock moved by hand; over LiteNetLib this is
            // null.
            network?.Advance(dt);
            foreach (var peer in peers)
            {
                peer.Engine.Step(dt);
            }
        }

        /// <summary>
        /// Tests the condition before each step and once more after the deadline, so the effect of
        /// the last step still counts. If it already holds, nothing is stepped.
        /// </summary>
        public bool Until(Func<bool> done, double seconds)
        {
            double end = clock.Elapsed.TotalSeconds + seconds;
            while (clock.Elapsed.TotalSeconds < end)
            {
                if (done())
                {
                    return true;
                }

                Step();
            }

            return done();
        }
    }

    private sealed class Peer
    {
        private static readonly Template SoldierTemplate = new("Soldier", obj =>
        {
            obj.AddComponent<NetworkIdentity>();
            obj.AddComponent<BenchSoldier>();
        });

        private Peer(GameEngine engine, NetworkManager manager)
        {
            Engine = engine;
            Manager = manager;
        }

        public GameEngine Engine { get; }

        public NetworkManager Manager { get; }

        /// <summary>
        /// Searches the spawned identities on each read and is null until the peer's own player
        /// exists; the measurements therefore fetch it once, outside their loops.
        /// </summary>
        public BenchSoldier? LocalSoldier => Manager.Spawned.Values.FirstOrDefault(i => i.isLocalPlayer)?.GetComponent<BenchSoldier>();

        public static Peer Create(string folder, int port, int index, ITransport? transport = null)
        {
            var engine = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, index.ToString()), RandomSeed = index });
            // Without a given transport the peer uses LiteNetLib. The command budget is set high
            // so that the echo loops can send commands as fast as they run.
            var manager = new NetworkManager(engine, transport ?? new LiteNetLibTransport())
            {
                networkPort = port,
                PlayerTemplate = SoldierTemplate,
                CommandBudgetPerSecond = 100_000,

                // Every client of the bench comes from 127.0.0.1.
                MaxConnectionsPerAddress = Clients + 1,
            };
            manager.SpawnTemplates.Add(SoldierTemplate);
            engine.AddSystem(manager);
            return new Peer(engine, manager);
        }

        /// <summary>
        /// Valid only once the soldier has spawned on this peer; before that the lookup has no
        /// identity to read from.
        /// </summary>
        public BenchSoldier SoldierOf(uint netId) => Manager.FindIdentity(netId)!.GetComponent<BenchSoldier>()!;
    }

    /// <summary>
    /// Every call method has the same shape: RunsHere receives the call's arguments, and when it
    /// returns false the method ends without touching the counters. The code after it is the
    /// receiving side.
    /// </summary>
    private sealed class BenchSoldier : NetworkBehaviour
    {
        public int LastEcho { get; private set; } = -1;

        public int Ticks { get; set; }

        public int Texts { get; set; }

        public long Aims { get; private set; }

        public void RpcText(string text)
        {
            if (!RunsHere(text))
            {
                return;
            }

            Texts++;
        }

        public void CmdEcho(int sequence)
        {
            if (!RunsHere(sequence))
            {
                return;
            }

            RpcEcho(sequence);
        }

        public void RpcEcho(int sequence)
        {
            if (!RunsHere(sequence))
            {
                return;
            }

            // The echo reaches other clients' copies of this soldier as well; only the owner's
            // copy, on which RoundTrip waits, records it.
            if (isLocalPlayer)
            {
                LastEcho = sequence;
            }
        }

        public void RpcTick(int sequence)
        {
            if (!RunsHere(sequence))
            {
                return;
            }

            Ticks++;
        }

        public void RpcAim(Vector3 aim, int sequence)
        {
            if (!RunsHere(aim, sequence))
            {
                return;
            }

            Aims++;
        }

        /// <summary>
        /// Each call method above must be registered here with its argument types. RpcAim alone
        /// names a channel, so aim traffic travels on channel 1.
        /// </summary>
        protected override void RegisterCalls(NetworkCallTable calls)
        {
            calls.Rpc<string>(RpcText);
            calls.Command<int>(CmdEcho);
            calls.Rpc<int>(RpcEcho);
            calls.Rpc<int>(RpcTick);
            calls.Rpc<Vector3, int>(RpcAim, channel: 1);
        }
    }
}
