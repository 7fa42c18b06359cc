using System.Diagnostics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Demos;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Bots;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// Demos of a 32-soldier conquest match on Normandy, hosted headless with bots and recorded on a client
/// over the in-memory network at 60 frames per second: what recording costs a frame and allocates, the
/// size of a ten-minute demo, how fast a headless client plays it at 4x, and how long a seek to its end takes.
/// </summary>
public static class DemoBench
{
    private const int Soldiers = 32;
    private const float Frame = 1f / 60f;
    private const double TenMinutes = 600d;

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-demo-").FullName;
        try
        {
            double recorded = options.Quick ? 3d : TenMinutes;
            string path = Path.Combine(folder, "match" + DemoFormat.Extension);
            Console.WriteLine($"demo: {Soldiers}-soldier conquest on Normandy, hosted headless with bots, recorded on a client for {recorded:0} s of match time");
            var clientMs = Record(folder, path, recorded);
            var demo = DemoReader.Read(path).File;
            if (demo is null)
            {
                Console.WriteLine("  the demo could not be read back");
                return;
            }

            long bytes = new FileInfo(path).Length;
            double tenMinutes = bytes * TenMinutes / demo.Duration;
            Console.WriteLine($"  demo: {demo.Messages.Count} messages, {bytes / 1024d:0.0} KB for {demo.Duration:0.0} s; a ten-minute demo {(options.Quick ? "(extrapolated, the join's world transfer counted as if it came again) at most " : string.Empty)}{tenMinutes / 1e6:0.00} MB (goal <= 10 MB)");
            WriteCost(demo, clientMs);
            Playback(folder, path, options);
            Seek(folder, path);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GameEngine Peer(string folder, string name, int seed)
    {
        var engine = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, name), Headless = true, RandomSeed = seed });
        engine.Paths.EnsureDataDirectory();
        GameScenes.RegisterAll(engine);
        GameContent.Register(engine);
        OfficialMaps.Import(new MapFolders(engine.Paths.PersistentDataPath), engine.Resources, engine.Log);
        PhysicsWorld.Of(engine);
        return engine;
    }

    private static CustomNetworkManager Network(GameEngine engine, ITransport transport)
    {
        var net = new CustomNetworkManager(engine, transport) { PlayerTemplate = PlayerTemplate.Create() };
        engine.AddSystem(net);
        engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
        engine.AddStandardSystems();
        return net;
    }

    /// <summary>Records <paramref name="seconds"/> of match on a client; returns the client's mean frame time in ms.</summary>
    private static double Record(string folder, string path, double seconds)
    {
        var network = new InMemoryNetwork(32);
        var hostEngine = Peer(folder, "host", 1);
        var prefs = hostEngine.Prefs;
        prefs.SetString("MatchMap", "Normandy");
        prefs.SetInt("MatchType", 1);
        prefs.SetInt(NpcManager.MaxNpcKey, Soldiers);
        prefs.SetInt("TimeLimit", 60);
        prefs.SetInt("MaxScore", 100000);
        prefs.SetInt("WaitTime", 0);
        var host = Network(hostEngine, network.CreateTransport());
        host.isDedicatedServer = true;
        var clientEngine = Peer(folder, "client", 2);
        var client = Network(clientEngine, network.CreateTransport());
        try
        {
            host.StartHost();
            for (int i = 0; i < 60 * 120 && (hostEngine.Scenes.Active.Get<GameManager>() is not { mapBuilt: true } || NpcManager.SharedNpcs(hostEngine).Count < Soldiers - 1); i++)
            {
                network.Advance(Frame);
                hostEngine.Step(Frame);
            }

            client.Recording.StartFile(path);
            client.StartClient();
            long ticks = 0;
            int frames = (int)(seconds / Frame);
            for (int i = 0; i < frames; i++)
            {
                network.Advance(Frame);
                hostEngine.Step(Frame);
                long start = Stopwatch.GetTimestamp();
                clientEngine.Step(Frame);
                ticks += Stopwatch.GetTimestamp() - start;
            }

            Console.WriteLine($"  the recording client at the end: {(client.IsClientReady ? "connected" : "disconnected")}, {NpcManager.SharedNpcs(clientEngine).Count} bots and {PlayersManager.For(clientEngine).players.Count} players in its match");
            client.Recording.Stop();
            return ticks * 1000d / Stopwatch.Frequency / frames;
        }
        finally
        {
            clientEngine.Dispose();
            hostEngine.Dispose();
        }
    }

    /// <summary>
    /// The recorder alone, fed the demo's messages frame by frame as the client received them: its time
    /// per frame against a frame at 60 fps and the client's own frame, and what it allocates.
    /// </summary>
    private static void WriteCost(DemoFile demo, double clientMs)
    {
        var source = new FeedingTransport(demo);
        var recorder = new RecordingTransport(source);
        recorder.Connect("demo", 1, new[] { ChannelDelivery.ReliableOrdered, ChannelDelivery.Unreliable, ChannelDelivery.Sequenced, ChannelDelivery.ReliableOrdered }, ReadOnlySpan<byte>.Empty);
        var sink = new Sink();
        recorder.Poll(sink);
        using var file = new FileStream(Path.GetTempFileName(), FileMode.Create, FileAccess.ReadWrite, FileShare.None, 4096, FileOptions.DeleteOnClose);
        recorder.StartRecording(new DemoWriter(file, demo.Header));
        int frames = (int)(demo.Duration / Frame);
        int warm = Math.Min(frames / 4, 600);
        long ticks = 0, allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            source.Advance(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            recorder.Poll(sink);
            if (i >= warm)
            {
                ticks += Stopwatch.GetTimestamp() - start;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }

        int measured = Math.Max(1, frames - warm);
        double ms = ticks * 1000d / Stopwatch.Frequency / measured;
        Console.WriteLine($"  recording: {ms * 1000d:0.0} us per frame = {ms / (1000d / 60d) * 100d:0.00} % of a 60 fps frame, {ms / clientMs * 100d:0.00} % of the client's own {clientMs:0.00} ms frame (goal <= 2 %)");
        Console.WriteLine($"  recording allocates {allocated / (double)measured:0.0} bytes per frame in steady play (goal 0; the kept session history takes a 256 KB chunk now and then)");
        recorder.StopRecording();
    }

    /// <summary>A headless client plays the demo at 4x: simulation frames per second of wall time.</summary>
    private static void Playback(string folder, string path, BenchOptions options)
    {
        var engine = Peer(folder, "watch4x", 3);
        var net = Network(engine, new InMemoryNetwork(1).CreateTransport());
        try
        {
            var player = new DemoPlayer(engine, net, DemoReader.Read(path).File!) { Speed = DemoPlayer.MaxSpeed };
            player.Start();
            while (!net.IsClientReady && engine.Time.FrameCount < 600)
            {
                engine.Step(Frame);
            }

            engine.Time.TimeScale = player.Speed;
            var started = Stopwatch.GetTimestamp();
            int frames = 0;
            while (!player.AtEnd && frames < options.Count(60 * 600, 60 * 600))
            {
                engine.Step(Frame);
                frames++;
            }

            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            Console.WriteLine($"  playback at 4x, headless: {frames} frames for {player.Duration:0.0} s of demo in {seconds:0.00} s = {frames / seconds:0} simulation frames per second (goal >= 60)");
        }
        finally
        {
            engine.Dispose();
        }
    }

    /// <summary>From a started playback, a seek to the end: the time until the client has every message, map built.</summary>
    private static void Seek(string folder, string path)
    {
        var engine = Peer(folder, "seek", 4);
        var net = Network(engine, new InMemoryNetwork(1).CreateTransport());
        try
        {
            var demo = DemoReader.Read(path).File!;
            var player = new DemoPlayer(engine, net, demo);
            player.Start();
            engine.Step(Frame);
            var started = Stopwatch.GetTimestamp();
            player.Seek(demo.Duration);
            int frames = 0;
            while (!(player.CaughtUp && net.IsClientReady && engine.Scenes.Active.Get<GameManager>() is { mapBuilt: true }) && frames < 60 * 60)
            {
                engine.Step(Frame);
                frames++;
            }

            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            Console.WriteLine($"  seek to the end of {demo.Duration:0.0} s of demo: {seconds:0.00} s in {frames} frames, the map build included (goal <= 2 s for ten minutes)");
        }
        finally
        {
            engine.Dispose();
        }
    }

    /// <summary>Hands out a demo's messages as its clock reaches them, as the network would.</summary>
    private sealed class FeedingTransport(DemoFile demo) : ITransport
    {
        private int next;
        private bool connecting;

        public double Now { get; private set; }

        public bool IsActive { get; private set; }

        public void Advance(double seconds) => Now += seconds;

        public bool StartServer(int port, IReadOnlyList<ChannelDelivery> channels) => false;

        public bool Connect(string address, int port, IReadOnlyList<ChannelDelivery> channels, ReadOnlySpan<byte> hello)
        {
            IsActive = connecting = true;
            return true;
        }

        public bool Send(int connectionId, int channel, ReadOnlySpan<byte> data) => true;

        public void Disconnect(int connectionId, ReadOnlySpan<byte> payload)
        {
        }

        public void Poll(ITransportListener listener)
        {
            if (connecting)
            {
                connecting = false;
                listener.OnConnected(1, "demo");
            }

            while (next < demo.Messages.Count && demo.Messages[next].Time <= Now)
            {
                var message = demo.Messages[next++];
                listener.OnData(1, message.Channel, demo.Data, message.Offset, message.Length);
            }
        }

        public void Flush()
        {
        }

        public void Stop() => IsActive = false;

        public void Dispose() => Stop();
    }

    private sealed class Sink : ITransportListener
    {
        public bool OnConnectRequest(string address, ReadOnlySpan<byte> hello, NetworkWriter refusal) => false;

        public void OnConnected(int connectionId, string address)
        {
        }

        public void OnData(int connectionId, int channel, byte[] buffer, int offset, int count)
        {
        }

        public void OnDisconnected(int connectionId, TransportDisconnect reason, ReadOnlySpan<byte> payload)
        {
        }

        public void OnTransportError(int connectionId, string errorName)
        {
        }
    }
}
