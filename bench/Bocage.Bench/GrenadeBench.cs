/*
 * Times the stages that a grenade puts on the main thread, then the replay of many craters. Run
 * builds the terrain, a game library and a match, rehearses one explosion and hands the same
 * engine to OneGrenade and then to Replay, so the replay works on ground that already has craters.
 * Settle stands between the stages: it steps the engine until mesh and collision work has ended,
 * so that no stage pays for work left by another. Ground puts objects on the surface, and Ms turns
 * pairs of timestamps into milliseconds.
 */
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Match.Texts;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// One grenade's cost on the host's main thread on Normandy (250 × 250 cells), broken down: the blast
/// rays against 48 soldiers, the report texts, the crater's vertex pass, the next frame's mesh update,
/// and the push on 40 loose bodies, after the rehearsal that the map build runs; then a late joiner's
/// replay of a 200-crater record.
/// </summary>
public static class GrenadeBench
{
    private const int Rounds = 200;
    private const int Soldiers = 48;
    private const int Bodies = 40;
    private const int RecordCraters = 200;

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 1944 });
            GameContent.Register(engine);
            // The throw needs a grenade template; when the content has none, a bare one with a
            // Model child takes its place so that the bench can still run.
            if (engine.Resources.Load<Template>(ContentPaths.Indexed(ContentPaths.Grenades, 0)) is null)
            {
                engine.Resources.Register(ContentPaths.Indexed(ContentPaths.Grenades, 0), new Template("Grenade", o => o.CreateChild("Model")));
            }

            PhysicsWorld.Of(engine);
            var scene = engine.Scenes.Active;
            scene.CreateObject("GameLibrary").AddComponent<GameLibrary>();
            var match = scene.CreateObject("GameManager").AddComponent<GameManager>();
            var terrain = TerrainManager.Create(scene);
            terrain.drawTerrain = true;
            terrain.PlaceTerrain(3f, 30f, -2f);
            terrain.InitializeTerrain();
            terrain.terrainHeightMap = engine.Resources.Load<Image>("Editor_Maps/Normandy/HeightMap");
            terrain.terrainColorMap = engine.Resources.Load<Image>("Editor_Maps/Normandy/ColorMap");
            terrain.CreateShape();
            Settle(engine, terrain);

            // As the map build does behind the loading screen.
            match.RehearseGrenadeExplosion();
            // The rehearsal's own crater and mesh work must end here, or the first measured round
            // would pay for it.
            Settle(engine, terrain);
            Console.WriteLine($"grenade: Normandy, {Soldiers} soldiers, {Bodies} loose bodies, {options.Count(Rounds, 10)} grenades");
            OneGrenade(engine, terrain, options);
            Replay(engine, terrain, match, options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void OneGrenade(GameEngine engine, TerrainManager terrain, BenchOptions options)
    {
        var scene = engine.Scenes.Active;
        // A fixed seed gives the same soldiers, crates and blast points on each run, so that
        // results can be compared.
        var random = new Random(6);
        var targets = new List<BlastTarget>();
        for (int i = 0; i < Soldiers; i++)
        {
            // Each axis runs from -20 to 20 m: a draw of 0.75 gives 0.75 * 40 - 20 = 10.
            var at = Ground(terrain, random.NextSingle() * 40f - 20f, random.NextSingle() * 40f - 20f);
            // The first 16 are named as players and the other 32 as NPCs. Player0 must exist in
            // name, as the report below uses it.
            var soldier = scene.CreateObject((i < 16 ? "Player" : "NPC") + i, at, Quaternion.Identity);
            var box = soldier.CreateChild("Body");
            // The box is 1.8 m tall and raised by half of that, so its lower face rests at the
            // soldier's position on the ground.
            box.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.4f);
            targets.Add(new BlastTarget(soldier.Name, at));
        }

        for (int i = 0; i < Bodies; i++)
        {
            // Crates start 1 m above the ground and fall during the Settle below, so they don't
            // begin inside the terrain.
            var crate = scene.CreateObject("Crate" + i, Ground(terrain, random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f) + Vector3.UnitY, Quaternion.Identity);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            crate.AddComponent<Rigidbody>().Mass = 20f;
        }

        Settle(engine, terrain);
        var victims = new List<ExplosionVictim>(Soldiers);
        var physics = PhysicsWorld.Of(engine);
        double rays = 0, texts = 0, crater = 0, mesh = 0, push = 0, worst = 0;
        string worstParts = string.Empty;
        double worstCpu = 0;
        int hit = 0;
        for (int round = 0; round < options.Count(Rounds, 10); round++)
        {
            var point = Ground(terrain, random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f);
            // The grenade only serves as the source of the push. It is thrown with no speed and
            // made kinematic, so gravity can't move it away from the measured point before
            // ExplosionForce is called.
            var dummy = GrenadeFactory.Throw(scene, "Blue", point, Vector3.Zero, Vector3.Zero, 999f)!;
            dummy._rigid!.IsKinematic = true;
            engine.Step(0.02f);

            double cpu0 = ThreadClock.Milliseconds();
            long t0 = Stopwatch.GetTimestamp();
            // The list is reused and has room for every soldier from the start, so filling it
            // needs no regrowth that would count as ray time. It must be cleared, or victims of
            // earlier rounds would be reported again.
            victims.Clear();
            GrenadeBlast.Measure(physics, point, 15f, targets, victims);
            long t1 = Stopwatch.GetTimestamp();
            string data = DamageReport.FormatDamageData(victims);
            string pos = DamageReport.FormatEventPos(point);
            // The result is thrown away; the call is here because reading the report back is part
            // of the cost of the texts.
            DamageReport.TryParse(data, "grenade", pos, "Player0", out _);
            long t2 = Stopwatch.GetTimestamp();
            // The crater's vertex pass runs inside this call, while the mesh update falls in the
            // step after it. That is why the two are timed apart and must stay in this order.
            terrain.DeformTerrain(point, Vector3.UnitY, 1f, 4f, true, true);
            long t3 = Stopwatch.GetTimestamp();
            engine.Step(0.02f);
            long t4 = Stopwatch.GetTimestamp();
            dummy.ExplosionForce();
            long t5 = Stopwatch.GetTimestamp();
            // The thread's own time has its own maximum, so it may come from a different round
            // than the worst elapsed time printed beside it.
            worstCpu = Math.Max(worstCpu, ThreadClock.Milliseconds() - cpu0);

            hit += victims.Count;
            rays += Ms(t0, t1);
            texts += Ms(t1, t2);
            crater += Ms(t2, t3);
            mesh += Ms(t3, t4);
            push += Ms(t4, t5);
            // The parts are kept for the slowest round as a whole, so they add up to the worst
            // total; separate maxima would not.
            if (Ms(t0, t5) > worst)
            {
                worst = Ms(t0, t5);
                worstParts = $"round {round}: rays {Ms(t0, t1):0.00}, texts {Ms(t1, t2):0.00}, crater {Ms(t2, t3):0.00}, frame {Ms(t3, t4):0.00}, push {Ms(t4, t5):0.00} ms";
            }

            engine.Destroy(dummy.GameObject);
            // Clean-up is outside the timestamps. Craters stay in the terrain and crates stay
            // where they were pushed, so later rounds meet rougher ground.
            Settle(engine, terrain);
        }

        Console.WriteLine($"  victims per grenade: {hit / (double)options.Count(Rounds, 10):0.0}");
        Console.WriteLine($"  blast rays:   {rays / options.Count(Rounds, 10):0.000} ms");
        Console.WriteLine($"  report texts: {texts / options.Count(Rounds, 10):0.000} ms");
        Console.WriteLine($"  crater pass:  {crater / options.Count(Rounds, 10):0.000} ms");
        Console.WriteLine($"  mesh frame:   {mesh / options.Count(Rounds, 10):0.000} ms (the next frame whole: mesh update, collider swap, physics)");
        Console.WriteLine($"  push:         {push / options.Count(Rounds, 10):0.000} ms");
        Console.WriteLine($"  total: {(rays + texts + crater + mesh + push) / options.Count(Rounds, 10):0.000} ms mean, {worst:0.000} ms worst (goal <= 1.5 ms)");
        Console.WriteLine($"  worst: {worstParts}; the main thread's own time at worst {worstCpu:0.000} ms (other processes' load left out)");
    }

    private static void Replay(GameEngine engine, TerrainManager terrain, GameManager match, BenchOptions options)
    {
        var random = new Random(7);
        var record = new System.Text.StringBuilder();
        for (int i = 0; i < options.Count(RecordCraters, 20); i++)
        {
            // Nothing is added between the entries, so each formatted line has to bring its own
            // separator; the TrimEnd below drops the whitespace after the last one.
            record.Append(ExplosionsRecordLine.Format(Ground(terrain, random.NextSingle() * 300f - 150f, random.NextSingle() * 300f - 150f)));
        }

        match.terrainExplosionsRecord = record.ToString().TrimEnd();
        match.ApplyExplosionsRecord();
        double work = 0;
        int frames = 0;
        long started = Stopwatch.GetTimestamp();
        // The frame test forces at least one step, so the loop can't end before a replay that
        // first shows itself during a step.
        while (match.IsReplayingExplosions || frames == 0)
        {
            long t = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            work += Ms(t, Stopwatch.GetTimestamp());
            frames++;
        }

        Settle(engine, terrain);
        // Wall time also takes in the Settle above with its sleeps, so it is larger than the
        // main-thread work, which adds up only the steps of the replay.
        double wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        // Frames become play time at 60 fps: 90 frames would print as 1.5 s, however fast this
        // machine ran them.
        Console.WriteLine($"replay: {options.Count(RecordCraters, 20)} craters over {frames} frames, main-thread work {work:0.0} ms (goal <= 1000 ms), " +
            $"{frames / 60.0:0.0} s of play at 60 fps, {wall:0} ms wall here");
    }

    /// <summary>
    /// Where the terrain gives no height, as it may beyond its edge, the point falls back to y = 0
    /// instead of failing.
    /// </summary>
    private static Vector3 Ground(TerrainManager terrain, float x, float z) =>
        new(x, terrain.TryGetHeight(x, z, out float y) ? y : 0f, z);

    private static void Settle(GameEngine engine, TerrainManager terrain)
    {
        // At least two steps are made even if both flags are clear, since work asked for just now
        // may raise its flag only in a step. After 2000 steps the wait gives up without an error
        // and the bench goes on.
        for (int i = 0; i < 2000 && (terrain.isBakingMeshCollision || terrain.IsUpdatingMesh || i < 2); i++)
        {
            Thread.Sleep(1);
            engine.Step(0.02f);
        }
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
