using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Net;
using Bocage.Game.Bots;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.World;
using Bocage.MapGen;
using Bocage.Protocol;

namespace Bocage.Bench;

/// <summary>
/// Joining over UDP on 127.0.0.1: the time from connect to a deployable player on Normandy and on a
/// generated 250×250 map with the bytes it moves, the transform sync's bandwidth per client at 8, 32 and
/// 64 soldiers, and how evenly a remote soldier moves on screen at 10 texts a second with 150 ms jitter.
/// </summary>
public static class JoinBench
{
    /// <summary>
    /// Both peers use this one template for player objects and for extra soldiers, so what the host
    /// spawns can be built on the client too.
    /// </summary>
    private static readonly Template Soldier = new("Soldier", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<PlayerControl>();
        obj.AddComponent<PlayerSetup>();
        obj.AddComponent<PlayerNetTransform>();
    });

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-join-").FullName;
        try
        {
            Console.WriteLine("join: host and clients on 127.0.0.1 (LiteNetLib), one thread stepping every engine in real time; the map build is a stand-in that reports at once");
            TimeJoin(folder, "Normandy");
            TimeJoin(folder, "Hill");
            foreach (int soldiers in options.Quick ? new[] { 8 } : new[] { 8, 32, 64 })
            {
                Bandwidth(folder, soldiers, options);
            }

            Smoothness(folder, options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void TimeJoin(string folder, string map)
    {
        int port = FreePort();
        var host = Peer.Create(folder, port, new LiteNetLibTransport(), map);
        var counter = new CountingTransport(new LiteNetLibTransport());
        var client = Peer.Create(folder, port, counter, null);
        var peers = new List<Peer> { host, client };
        try
        {
            var clock = new Clock(peers);
            host.Net.StartHost();
            // The host's player must be out of the lobby before the client starts, so the host's
            // own start-up is not part of the join time. A missing player does not match the
            // pattern, so null simply means keep waiting.
            clock.Until(() => host.Net.LocalPlayer() is { team: not Teams.Lobby }, 30d);
            var started = Stopwatch.GetTimestamp();
            client.Net.StartClient();
            // Joined means all three: the client's player has left the lobby, its loading display
            // is hidden, and the host has recorded that the map is loaded. Checking one side alone
            // would stop the time too early.
            bool joined = clock.Until(() => client.Net.LocalPlayer() is { team: not Teams.Lobby } own && client.Loading.Hidden && host.Registry.GetPlayer(own.Name)?.Transfer.doneLoadingMap == true, 120d);
            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            if (!joined)
            {
                Console.WriteLine($"  {map}: the client did not join");
                return;
            }

            // All channels are added up here; the generated map's line below also shows channel 3,
            // the transfer channel, by itself.
            long bytes = counter.BytesIn.Sum();
            if (map == "Normandy")
            {
                Console.WriteLine($"  join Normandy: {seconds:0.00} s from connect to a deployable player (goal <= 2 s), {bytes / 1024.0:0.0} KB received");
                return;
            }

            var terrain = host.Terrain;
            // The images are encoded again at quality 100 only to learn their size; these bytes
            // are not taken from the traffic.
            int heights = ImageCodec.EncodeJpeg(terrain.terrainHeightMap!, 100).Length;
            int colours = ImageCodec.EncodeJpeg(terrain.terrainColorMap!, 100).Length;
            // One is added per line for its separator: three lines of 10 characters count as 33.
            int text = host.Loader.customMapData!.Sum(l => l.Length + 1);
            // The seconds in brackets are worked out, not measured: 120,000 bytes make 100 pieces
            // of 1200, so 100 times TransferDelay.
            Console.WriteLine($"  join {map} (generated, {terrain.terrainHeightMap!.Width}x{terrain.terrainHeightMap.Height}): {seconds:0.0} s; height JPEG {heights / 1024.0:0.0} KB, colour JPEG {colours / 1024.0:0.0} KB, map text {text / 1024.0:0.0} KB; {counter.BytesIn[3] / 1024.0:0.0} KB on the transfer channel ({(heights + colours + text) / 1200d * PlayerWorldTransfer.TransferDelay:0.0} s of 1200-byte pieces every 0.25 s)");
        }
        finally
        {
            // Runs on the early returns as well, so the engines are gone before Run deletes their
            // folders.
            peers.ForEach(p => p.Engine.Dispose());
        }
    }

    /// <summary>
    /// The host relays the texts of <paramref name="soldiers"/> moving soldiers (one of them the client's
    /// own) at the default rate and at 10 a second; the client counts what arrives on the transform channel.
    /// </summary>
    private static void Bandwidth(string folder, int soldiers, BenchOptions options)
    {
        int port = FreePort();
        var host = Peer.Create(folder, port, new LiteNetLibTransport(), "Normandy");
        var counter = new CountingTransport(new LiteNetLibTransport());
        var client = Peer.Create(folder, port, counter, null);
        var peers = new List<Peer> { host, client };
        try
        {
            var clock = new Clock(peers);
            host.Net.StartHost();
            client.Net.StartClient();
            clock.Until(() => client.Net.LocalPlayer() is { team: not Teams.Lobby } && client.Loading.Hidden, 30d);
            var moving = new List<PlayerNetTransform>();
            for (int i = 0; i < soldiers; i++)
            {
                var obj = host.Net.Spawn(Soldier, new Vector3(i * 3f, 5f, 0f), Quaternion.Identity)!;
                moving.Add(obj.GetComponent<PlayerNetTransform>()!);
            }

            // Waits until the client holds the new soldiers, for 8 of them at least 11 spawned
            // objects, so spawn traffic stays out of the counts. After 10 s it goes on regardless.
            clock.Until(() => client.Net.Spawned.Count >= soldiers + 3, 10d);
            foreach (int rate in new[] { 3, 10 })
            {
                // Starts the counts afresh, so joining, spawning and the previous rate don't leak
                // into this one.
                counter.Reset();
                var started = Stopwatch.GetTimestamp();
                double next = 0d, seconds = 0d;
                // The time is stored by the condition itself, so the value that ends the loop is
                // also the exact span the rates are divided by.
                while ((seconds = Stopwatch.GetElapsedTime(started).TotalSeconds) < options.Seconds(6d))
                {
                    if (seconds >= next)
                    {
                        // The due time moves by a fixed interval and not from the current time, so
                        // a late turn is caught up and the average rate holds. At 10 a second,
                        // texts are due at 0, 0.1, 0.2 s and so on.
                        next += 1d / rate;
                        foreach (var sync in moving)
                        {
                            // X keeps the soldiers apart while Z grows by 5 m each second, so the
                            // position in the text changes with every send.
                            var p = new Vector3(sync.Transform.Position.X, 5f, (float)seconds * 5f);
                            sync.Transform.Position = p;
                            sync.RpcGetTransform(TransformSyncText.Format(p, 271.8f, -12.2f, new Vector3(0.4f, 0f, -4.98f), 3, 0));
                        }
                    }

                    clock.Step();
                }

                double kbPerSecond = counter.BytesIn[2] / seconds / 1024d;
                double messages = counter.MessagesIn[2] / seconds;
                // The upper figure assumes a packet for each text: 8 soldiers at 10/s make 80
                // texts, and 80 * 32 bytes add 2.5 KB/s. Texts that share a packet cost less,
                // hence "at most".
                Console.WriteLine($"  transform sync, {soldiers} soldiers at {rate}/s: {kbPerSecond:0.00} KB/s down per client ({messages:0} texts/s; with 32 B of UDP and packet headers each, at most {(counter.BytesIn[2] + counter.MessagesIn[2] * 32) / seconds / 1024d:0.00} KB/s){(soldiers == 32 ? " (goal <= 10 KB/s)" : "")}");
            }
        }
        finally
        {
            peers.ForEach(p => p.Engine.Dispose());
        }
    }

    /// <summary>A soldier walking at 5 m/s seen by a client at 60 frames a second, over a link with 150 ms of jitter.</summary>
    private static void Smoothness(string folder, BenchOptions options)
    {
        var network = new InMemoryNetwork(7) { Conditions = new LinkConditions { Delay = 0.05, Jitter = 0.15 } };
        var host = Peer.Create(folder, 7000, network.CreateTransport(), "Normandy");
        var client = Peer.Create(folder, 7000, network.CreateTransport(), null);
        var peers = new List<Peer> { host, client };
        try
        {
            // Network and engines move on by the same 1/60 s with no real clock, so the machine's
            // speed does not change the result. The network goes first, so texts that are due can
            // be used in the same frame.
            void Frame()
            {
                network.Advance(1d / 60d);
                peers.ForEach(p => p.Engine.Step(1f / 60f));
            }

            // No bots: they would shoot the walker.
            host.Engine.Prefs.SetInt(NpcManager.MaxNpcKey, 0);
            host.Net.StartHost();
            client.Net.StartClient();
            // Allows up to 1200 frames, 20 simulated seconds, for the client to join, and stops as
            // soon as it has.
            for (int i = 0; i < 60 * 20 && !(client.Net.LocalPlayer() is { team: not Teams.Lobby } && client.Loading.Hidden); i++)
            {
                Frame();
            }

            var walker = host.Net.LocalPlayer()!;
            walker.Arms.currentWeaponID = 3;
            // The rate as the match data gives it to both sides, so the copy glides at the rate it is sent at.
            host.Match!.transformSyncRate = 10;
            client.Match!.transformSyncRate = 10;
            // The same soldier as the client sees it, found by name; this copy is what gets
            // judged, while the walker on the host is the truth.
            var copy = client.Registry.GetPlayer(walker.Name)!.GetComponent<PlayerNetTransform>()!;
            // Deployed, so it is not parked above the map, and carried along a straight line at 5 m above
            // the stand-in map (which has no ground), its body's fall undone every frame.
            walker.ready = true;
            var body = walker.Movement.myRigid!;
            body.MovePosition(new Vector3(0f, 5f, 0f));
            var drawn = new List<float>();
            double lag = 0d;
            var simulated = new List<float>();
            for (int frame = 0; frame < options.Count(60 * 12, 60 * 4); frame++)
            {
                body.Velocity = Vector3.Zero;
                // The path comes from the frame number, so it is perfectly even: 5/60 m a frame,
                // with x = 10 at frame 119. Unevenness in the copy therefore comes from the sync,
                // not from the walk.
                body.MovePosition(new Vector3((frame + 1) * 5f / 60f, 5f, 0f));
                Frame();
                // The first two seconds are left out, while the copy is still catching up with the
                // walker.
                if (frame >= 120)
                {
                    drawn.Add(copy.Transform.Position.X);
                    simulated.Add(copy.SimulatedPosition.X);
                    // The walk goes towards +X, so a positive difference means that the copy
                    // trails behind.
                    lag += walker.Transform.Position.X - copy.Transform.Position.X;
                }
            }

            Console.WriteLine($"  remote soldier at 5 m/s, 10 texts/s, 50-200 ms delay, 60 fps: simulated pose {Evenness(simulated)}; drawn pose {Evenness(drawn)} [goal 0% still]; drawn {lag / Math.Max(1, drawn.Count):0.00} m behind on average");
        }
        finally
        {
            peers.ForEach(p => p.Engine.Dispose());
        }
    }

    /// <summary>Frames that stand still and the spread of the per-frame step, relative to its mean.</summary>
    private static string Evenness(List<float> xs)
    {
        // Positions become steps between neighbours, one fewer than the samples. For 0, 0.1, 0.1,
        // 0.3 the steps are 0.1, 0, 0.2: the mean is 0.1, one step in three is still (33%), and
        // the spread is 0.082, or 82% of the mean. At least two samples are needed, as Average
        // throws on an empty list.
        var steps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        double mean = steps.Average();
        double spread = Math.Sqrt(steps.Average(s => (s - mean) * (s - mean)));
        // An even step is about 0.083 m, so this threshold catches only frames that stand still
        // apart from float rounding.
        int still = steps.Count(s => Math.Abs(s) < 1e-5f);
        return $"{still * 100d / steps.Count:0}% frames without movement, step spread {spread / mean * 100d:0}% of its mean";
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The probe is closed on return,
    /// which leaves the number free for the host to bind.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Gives null until the player object has spawned, which the waiting conditions rely on.
    /// </summary>
    private static PlayerControl? LocalPlayer(this NetworkManager net) =>
        net.Spawned.Values.FirstOrDefault(i => i.isLocalPlayer)?.GetComponent<PlayerControl>();

    private sealed class Clock(List<Peer> peers)
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double last;

        public void Step()
        {
            double now = clock.Elapsed.TotalSeconds;
            // A stall is cut to 0.1 s: after a gap of 0.3 s the engines step by 0.1 and the rest
            // is dropped, because last has already moved to now. Simulated time can therefore fall
            // behind real time.
            float dt = (float)Math.Min(now - last, 0.1);
            last = now;
            peers.ForEach(p => p.Engine.Step(dt));
            Thread.Sleep(1);
        }

        public bool Until(Func<bool> done, double seconds)
        {
            double end = clock.Elapsed.TotalSeconds + seconds;
            while (!done() && clock.Elapsed.TotalSeconds < end)
            {
                Step();
            }

            // Asks once more after the loop, so a condition met by the last step before the limit
            // still counts as success.
            return done();
        }
    }

    private sealed class Peer
    {
        private Peer(GameEngine engine, CustomNetworkManager net)
        {
            Engine = engine;
            Net = net;
        }

        public GameEngine Engine { get; }

        public CustomNetworkManager Net { get; }

        public LoadingState Loading { get; } = new();

        public PlayersManager Registry => PlayersManager.For(Engine);

        public GameManager? Match => Engine.Scenes.Active.Get<GameManager>();

        public BenchTerrain Terrain => (BenchTerrain)Engine.Scenes.Active.Get<IMatchTerrain>()!;

        public BenchLoader Loader => (BenchLoader)Engine.Scenes.Active.Get<IMapLoader>()!;

        public static Peer Create(string folder, int port, ITransport transport, string? hostedMap)
        {
            // A folder of its own for each peer keeps the host's maps and preferences from the
            // client, which must then get a generated map over the network.
            var engine = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, Guid.NewGuid().ToString("N")) });
            GameScenes.RegisterAll(engine);
            GameContent.Register(engine.Resources);
            engine.Scenes.Register(GameScenes.Game, scene =>
            {
                GameScene.Build(scene);
                scene.Register<IMatchTerrain>(new BenchTerrain());
                scene.Register<IMapLoader>(new BenchLoader());
                scene.CreateObject("WorldBuilder").AddComponent<BenchBuilder>();
            });
            var net = new CustomNetworkManager(engine, transport) { networkPort = port, PlayerTemplate = Soldier, CommandBudgetPerSecond = 100_000 };
            net.SpawnTemplates.Add(Soldier);
            engine.AddSystem(net);
            var peer = new Peer(engine, net);
            // The game reports its loading progress to this object, which is how the waits can
            // tell when the display has been hidden.
            engine.Register<ILoadingDisplay>(peer.Loading);
            // Only the host passes a map name. Official maps just need the import; any other name
            // is generated from a fixed seed, so its size is the same on each run, and written to
            // the host's map folder before it is chosen.
            if (hostedMap is not null)
            {
                var folders = new MapFolders(engine.Paths.PersistentDataPath);
                OfficialMaps.Import(folders, engine.Resources, engine.Log);
                if (!OfficialMaps.IsOfficial(hostedMap))
                {
                    var generated = new SeededMap(7);
                    MapFolderWriter.Write(folders.Root, hostedMap, generated.Build(), generated.HeightMap(), generated.ColorMap(), generated.Thumbnail());
                }

                engine.Prefs.SetString("MatchMap", hostedMap);
            }

            return peer;
        }
    }

    private sealed class LoadingState : ILoadingDisplay
    {
        public bool Hidden { get; private set; }

        /// <summary>
        /// An empty text is the signal that loading is over; until the first such call Hidden stays
        /// false, so a client that has shown nothing yet is not taken for ready.
        /// </summary>
        public void Show(string text, float progress, float total) => Hidden = text.Length == 0;
    }

    /// <summary>
    /// Holds the two map images for the match and builds no ground. TimeJoin reads the images back
    /// to work out their encoded size, so the setters must keep what they are given.
    /// </summary>
    private sealed class BenchTerrain : IMatchTerrain
    {
        public Image? terrainHeightMap { get; set; }

        public Image? terrainColorMap { get; set; }

        public float HorizontalScale => 3f;

        public bool mapDestruction { get; set; }

        public int xSize => 250;

        public int zSize => 250;

        public void InitializeTerrain()
        {
        }

        public bool CreateShape() => true;
    }

    private sealed class BenchLoader : IMapLoader
    {
        public string customMapName { get; set; } = string.Empty;

        public List<string>? customMapData { get; set; } = new();

        public IReadOnlyList<IConquestFlag>? flags => null;

        public IReadOnlyList<Transform> FlagPoles => Array.Empty<Transform>();

        /// <summary>
        /// Ends at once, as does BakeShadows, so map loading adds no frames of its own to the join
        /// time.
        /// </summary>
        public System.Collections.IEnumerator LoadMapData()
        {
            yield break;
        }

        public System.Collections.IEnumerator BakeShadows()
        {
            yield break;
        }
    }

    private sealed class BenchBuilder : Component, IWorldBuilder
    {
        /// <summary>
        /// Builds nothing and at once sends the label that says the map is loaded, with an empty
        /// payload. The measured time is thus transfer and handshake without world building. With
        /// no local player, nothing is sent.
        /// </summary>
        public void CreateCustomMap(string[] _mapData, Image _heightMap, Image _colorMap) =>
            Engine.Get<NetworkManager>()!.LocalPlayer()?.CmdSendByte(Array.Empty<byte>(), 0, TransferLabels.DoneLoadingMap);

        public void ApplyExplosionsRecord()
        {
        }

        /// <summary>
        /// Registering in Awake makes the builder available to the scene as soon as the component
        /// is set up.
        /// </summary>
        protected override void Awake() => Scene.Register<IWorldBuilder>(this);
    }
}
