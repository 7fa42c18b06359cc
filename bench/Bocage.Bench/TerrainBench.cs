/*
 * Times the terrain's main costs on one real map and prints the means. Run builds a terrain in a
 * temporary data folder, then calls Build, Crater and Naive in that order on the same terrain, so
 * each phase starts from the ground the previous one left. Crater returns its impact points and
 * Naive digs at the first of them again. Between measurements Settle steps the engine until
 * background work is done and TakeUploads empties the pending mesh uploads, which keeps one run's
 * leftovers out of the next run's figures.
 */
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Content;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// The terrain of Normandy (250 × 250 cells, size 3, height 30): the full shape build, a grenade
/// crater's main-thread cost, upload size and off-thread collider rebuild, and the same crater
/// done the naive way (every vertex, full normals and re-upload, full collider rebuild).
/// </summary>
public static class TerrainBench
{
    /// <summary>
    /// These are requested counts. options.Count decides how many really run, so loops and means
    /// must both go through it with the same two arguments.
    /// </summary>
    private const int Builds = 20;
    private const int WarmCraters = 100;
    private const int Craters = 500;

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            // Declared inside the try so that the engine is disposed before the finally block
            // deletes its data folder.
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 1944 });
            GameContent.Register(engine);
            PhysicsWorld.Of(engine);
            var terrain = TerrainManager.Create(engine.Scenes.Active);
            terrain.drawTerrain = true;
            terrain.PlaceTerrain(3f, 30f, -2f);
            terrain.InitializeTerrain();
            terrain.terrainHeightMap = engine.Resources.Load<Image>("Editor_Maps/Normandy/HeightMap");
            terrain.terrainColorMap = engine.Resources.Load<Image>("Editor_Maps/Normandy/ColorMap");
            Console.WriteLine($"terrain: Normandy, {terrain.xSize} x {terrain.zSize} cells, size 3, height 30");
            Build(engine, terrain, options);
            var craters = Crater(engine, terrain, options);
            Naive(engine, terrain, craters, options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Build(GameEngine engine, TerrainManager terrain, BenchOptions options)
    {
        // The clock starts after CreateShape, so the first collider figure covers two whole engine
        // frames and not the shape build.
        terrain.CreateShape();
        long started = Stopwatch.GetTimestamp();
        engine.Step(0.02f);
        engine.Step(0.02f);
        var firstCollider = Stopwatch.GetElapsedTime(started);

        // The best time is the lowest sum of shape and cloud within one run, not the sum of two
        // separate minima.
        double shape = 0, cloud = 0, best = double.MaxValue;
        for (int i = 0; i < options.Count(Builds, 2); i++)
        {
            started = Stopwatch.GetTimestamp();
            terrain.CreateShape();
            double s = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            started = Stopwatch.GetTimestamp();
            terrain.GeneratePointCloud();
            double c = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            shape += s;
            cloud += c;
            best = Math.Min(best, s + c);
            // Outside both timings: collider work started by this build must end before the next
            // build is timed.
            Settle(engine, terrain);
        }

        // The fixed counts hold for a 250 x 250 grid only: 251 * 251 = 63,001 vertices and 250 *
        // 250 * 2 * 3 = 375,000 indices. ChunkMeshes holds every level of every chunk, so dividing
        // by the chunk count gives the levels.
        Console.WriteLine($"  full build (63,001 vertices, 375,000 indices: positions, colours, uv, normals, {terrain.ChunkCount} chunks of {terrain.ChunkMeshes.Count / Math.Max(1, terrain.ChunkCount)} levels) + point cloud ({terrain.terrainLowPointClouds!.Count} points):");
        Console.WriteLine($"    mean {shape / options.Count(Builds, 2):0.00} ms + {cloud / options.Count(Builds, 2):0.00} ms = {(shape + cloud) / options.Count(Builds, 2):0.00} ms, best {best:0.00} ms; first collider build (whole grid, main thread, at map load) {firstCollider.TotalMilliseconds:0.0} ms");
    }

    private static Vector3[] Crater(GameEngine engine, TerrainManager terrain, BenchOptions options)
    {
        // The fixed seed gives the same points in every run, which keeps results comparable.
        var random = new GameRandom(7);
        var points = new Vector3[options.Count(WarmCraters, 10) + options.Count(Craters, 40)];
        for (int i = 0; i < points.Length; i++)
        {
            float x = random.Range(-330f, 330f), z = random.Range(-330f, 330f);
            // Heights are read before any crater is dug, so a later point keeps its old height
            // even where an earlier crater has lowered the ground.
            terrain.TryGetHeight(x, z, out float y);
            points[i] = new Vector3(x, y, z);
        }

        var collider = terrain.terrainMeshCol!;
        var chunks = terrain.ChunkMeshes;
        // Warm-up craters get code compiled and buffers grown before timing. Taking the uploads
        // here also clears what Build left pending, which would otherwise count towards the first
        // measured crater.
        for (int i = 0; i < options.Count(WarmCraters, 10); i++)
        {
            terrain.DeformTerrain(points[i], Vector3.UnitY, 1f, 4f, true, true);
            Settle(engine, terrain);
            TakeUploads(chunks, out _, out _);
        }

        double main = 0, mainMax = 0, rebuild = 0, rebuildMax = 0, swap = 0;
        long uploaded = 0, touchedChunks = 0, craterAllocated = 0, frameAllocated = 0, frames = 0;
        for (int i = options.Count(WarmCraters, 10); i < points.Length; i++)
        {
            // Read before the crater, so that a changed version after Settle proves a new collider
            // was swapped in.
            int version = collider.Version;
            // This counter covers the calling thread only; what a worker thread allocates during
            // the rebuild is not in the figures.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            terrain.DeformTerrain(points[i], Vector3.UnitY, 1f, 4f, true, true);
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            craterAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            main += ms;
            mainMax = Math.Max(mainMax, ms);
            // Taken outside the timed span and before any frame runs. Whatever the frames in
            // Settle mark is counted with the next crater.
            TakeUploads(chunks, out int touched, out int vertices);
            touchedChunks += touched;
            uploaded += vertices;

            before = GC.GetAllocatedBytesForCurrentThread();
            frames += Settle(engine, terrain);
            frameAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Without a new version the Last times still belong to an earlier rebuild and would be
            // added twice. Such a crater adds nothing to the sums but still counts in the divisor.
            if (collider.Version != version)
            {
                rebuild += collider.LastRebuildTime.TotalMilliseconds;
                rebuildMax = Math.Max(rebuildMax, collider.LastRebuildTime.TotalMilliseconds);
                swap += collider.LastSwapTime.TotalMilliseconds;
            }
        }

        Console.WriteLine($"  one grenade crater (r 4 m, 1 m deep), {options.Count(Craters, 40)} at random points after {options.Count(WarmCraters, 10)} warm-up:");
        // Sums are in milliseconds, so the mean is multiplied by 1000 for microseconds: 100 ms
        // over 500 craters is 0.2 ms, printed as 200 us.
        Console.WriteLine($"    main thread (vertex pass, regional normals, chunk copy, collider staging): mean {main / options.Count(Craters, 40) * 1000:0.0} us, max {mainMax * 1000:0.0} us [goal <= 1 ms]");
        Console.WriteLine($"    upload: {touchedChunks / (double)options.Count(Craters, 40):0.0} chunk meshes (every level counted), {uploaded / (double)options.Count(Craters, 40):0} vertices marked of {terrain.ChunkMeshes.Sum(m => m.VertexCount):N0}");
        Console.WriteLine($"    collider rebuild off-thread: mean {rebuild / options.Count(Craters, 40) * 1000:0} us, max {rebuildMax * 1000:0} us; swap on the main thread mean {swap / options.Count(Craters, 40) * 1000:0.0} us");
        Console.WriteLine($"    allocated: {craterAllocated} bytes in {options.Count(Craters, 40)} crater calls, {frameAllocated} bytes in their {frames} frames (physics and engine included) [goal 0]");
        return points;
    }

    private static void Naive(GameEngine engine, TerrainManager terrain, Vector3[] points, BenchOptions options)
    {
        var collider = terrain.terrainMeshCol!;
        var chunks = terrain.ChunkMeshes;
        int count = options.Count(50, 5);
        double pass = 0, mesh = 0, colliderMain = 0, colliderWorker = 0;
        for (int i = 0; i < count; i++)
        {
            // These points were already cratered by Crater, so the pass works on lowered ground.
            var hit = points[i];
            long started = Stopwatch.GetTimestamp();
            NaiveVertexPass(terrain, hit, 1f, 4f);
            pass += Stopwatch.GetElapsedTime(started).TotalMilliseconds;

            started = Stopwatch.GetTimestamp();
            terrain.UpdateMesh(false);
            mesh += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            TakeUploads(chunks, out _, out _);

            // The same full rebuild is measured twice: SetHeights runs here on the main thread,
            // then UpdateHeights over the whole region hands it to a worker. LastRebuildTime is
            // read only after Settle, once the worker's result is in.
            started = Stopwatch.GetTimestamp();
            collider.SetHeights(terrain.vertices, terrain.xSize, terrain.zSize);
            colliderMain += Stopwatch.GetElapsedTime(started).TotalMilliseconds;

            collider.UpdateHeights(terrain.vertices, TerrainRegion.Everything);
            Settle(engine, terrain);
            colliderWorker += collider.LastRebuildTime.TotalMilliseconds;
        }

        Console.WriteLine($"  the same crater done the naive way ({count} runs):");
        Console.WriteLine($"    every vertex tested {pass / count * 1000:0} us, full normals and full re-upload of 63,001 vertices {mesh / count * 1000:0} us, full collider rebuild {colliderMain / count * 1000:0} us on the main thread ({colliderWorker / count * 1000:0} us as a worker job)");
        Console.WriteLine($"    naive main thread {(pass + mesh + colliderMain) / count * 1000:0} us per crater");
    }

    /// <summary>The vertex pass over all 63,001 vertices, as a direct reading of the crater rule does it.</summary>
    private static void NaiveVertexPass(TerrainManager terrain, Vector3 hit, float velocity, float radius)
    {
        // Vertices are stored in local space while the hit point and radius are in world space.
        // Distances are therefore tested in world space, and the up direction is brought into
        // local space for the subtraction below.
        var toWorld = terrain.Transform.LocalToWorldMatrix;
        var localNormal = terrain.Transform.InverseTransformVector(Vector3.UnitY);
        var vertices = terrain.vertices!;
        var rest = terrain.default_vertices!;
        var colors = terrain.colors!;
        for (int k = 0; k < vertices.Length; k++)
        {
            var world = Vector3.Transform(vertices[k], toWorld);
            float d = Vector3.Distance(world, hit);
            if (d >= radius)
            {
                continue;
            }

            // The limit is squared: a vertex in reach that already lies more than 2 units from its
            // rest position ends the whole pass. Vertices handled before it keep their change.
            if (Vector3.DistanceSquared(world, Vector3.Transform(rest[k], toWorld)) > 4f)
            {
                return;
            }

            // Ground whose blue value is above the threshold is recoloured but not lowered.
            if (colors[k].B > TerrainManager.HardGroundBlue)
            {
                colors[k] = TerrainManager.HalfRed;
                continue;
            }

            // Depth falls off linearly from the centre to zero at the rim: with velocity 1 and
            // radius 4, a vertex 1 unit away sinks by 0.75.
            vertices[k] -= localNormal * (velocity * (1f - d / radius));
            colors[k] = TerrainManager.FullRed;
        }
    }

    /// <summary>Steps frames until the crater sequence and the collider rebuild are done; returns the frames taken.</summary>
    private static int Settle(GameEngine engine, TerrainManager terrain)
    {
        int frames = 0;
        // At least 12 frames run (0.24 s of game time) even when nothing is pending. After that
        // the loop has no upper limit and ends only when no bake and no crater is running.
        while (frames < 12 || terrain.isBakingMeshCollision || terrain.RunningCraters > 0)
        {
            engine.Step(0.02f);
            frames++;
            if (terrain.isBakingMeshCollision)
            {
                // A short spin gives the worker time to progress, so fewer frames are stepped
                // while waiting.
                Thread.SpinWait(200);
            }
        }

        return frames;
    }

    /// <summary>Takes what a graphics device would upload from every chunk, counting touched chunks and vertices.</summary>
    private static void TakeUploads(IReadOnlyList<Bocage.Engine.Graphics.Mesh> chunks, out int touched, out int vertices)
    {
        touched = 0;
        vertices = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var mesh = chunks[i];
            // Starting from the mesh's current version stands for a device that already holds a
            // copy. GpuMesh keeps its version between calls; here it is thrown away, and only
            // partial uploads are counted.
            int version = mesh.Version;
            if (mesh.TakeUpload(ref version, out _, out int count) == Bocage.Engine.Graphics.MeshUploadKind.Partial)
            {
                touched++;
                vertices += count;
            }
        }
    }
}
