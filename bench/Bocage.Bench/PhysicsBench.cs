/*
 * Times the physics engine on one generated scene and prints throughput and timings beside fixed
 * goals. Run builds the terrain and obstacles in a temporary data folder, then calls the cases in
 * an order that matters: rays first, on untouched ground, then craters, which change the shared
 * height array and the collider, and last the moving bodies, which stay in the scene. Settle steps
 * the engine until a terrain rebuild is in place, and Measure times single steps. The Walker and
 * Thrower components keep the bodies busy from FixedUpdate, while Lcg gives each case its own
 * repeatable number sequence.
 */
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Types;

namespace Bocage.Bench;

/// <summary>
/// Physics on a 250 × 250 terrain (size 3, height 30) with 300 boxes and trees: ground rays, eye-height
/// rays, crater rebuilds against a full rebuild, and the step with 64 soldiers and 30 grenades.
/// </summary>
public static class PhysicsBench
{
    private const int Cells = 250;
    private const float Size = 3f;
    private const float Height = 30f;
    /// <summary>
    /// Distance from the centre to the terrain's edge: 250 / 2 * 3 = 375 m. The division is between
    /// integers, so an odd cell count would lose half a cell here and in Crater, which uses the
    /// same centre index.
    /// </summary>
    private const float Half = Cells / 2 * Size;

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            // Declared inside the try block, so the engine is disposed before the finally block
            // deletes the data folder it was given.
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 20211121 });
            var world = PhysicsWorld.Of(engine);
            var heights = Heights();
            var terrain = BuildTerrain(engine, heights);
            PlaceObstacles(engine, terrain);
            engine.Step(0.02f);

            Console.WriteLine($"physics: {Cells} x {Cells} terrain, size {Size}, height {Height}, 150 boxes and 150 trees ({world.StaticColliderCount} static colliders)");
            GroundRays(world, terrain, options);
            EyeRays(world, terrain, options);
            Rebuilds(engine, terrain, heights, options);
            Steps(engine, world, terrain, options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void GroundRays(PhysicsWorld world, TerrainCollider terrain, BenchOptions options)
    {
        int count = options.Count(2_000_000, 20_000);
        var random = new Lcg(1);
        // Unmeasured rays that warm up the query code. They start at 40 m, above the highest
        // possible ground (0.7125 * 30 - 2, about 19.4 m), and reach down to -20 m. They draw from
        // the same generator, so their number also decides which points the measured loop gets.
        for (int i = 0; i < options.Count(200_000, 2_000); i++)
        {
            world.Raycast(new Vector3(random.Range(-Half, Half), 40f, random.Range(-Half, Half)), -Vector3.UnitY, out _, 60f);
        }

        int hits = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            float x = random.Range(-Half, Half), z = random.Range(-Half, Half);
            // The height lookup and the two random draws run inside the timed loop, so the printed
            // rate covers them as well as the ray. The ray starts 2 m above the ground and ends 3
            // m below it.
            terrain.TryGetHeight(x, z, out float ground);
            if (world.Raycast(new Vector3(x, ground + 2f, z), -Vector3.UnitY, out _, 5f))
            {
                hits++;
            }
        }

        var elapsed = Stopwatch.GetElapsedTime(started);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"  short downward ground rays (5 m, one thread): {count / elapsed.TotalSeconds:#,0}/s ({hits * 100.0 / count:0.0}% hit, {allocated} bytes allocated) [goal >= 1,000,000/s]");
    }

    private static void EyeRays(PhysicsWorld world, TerrainCollider terrain, BenchOptions options)
    {
        int count = options.Count(500_000, 5_000);
        var random = new Lcg(2);
        int hits = 0;
        double travelled = 0;
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            // Standpoints stay within 0.8 * 375 = 300 m of the centre on each axis, so a 150 m ray
            // can still run past the edge and miss.
            float x = random.Range(-Half * 0.8f, Half * 0.8f), z = random.Range(-Half * 0.8f, Half * 0.8f);
            terrain.TryGetHeight(x, z, out float ground);
            float yaw = random.Range(0f, MathF.Tau);
            // Nearly level: over 150 m the ray drops at most about 4.5 m or climbs about 1.5 m, so
            // it skims the hills instead of ending at once.
            float pitch = random.Range(-0.03f, 0.01f);
            // Unit length for any yaw and pitch, which keeps the 150 limit and the summed
            // distances in metres.
            var direction = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            if (world.Raycast(new Vector3(x, ground + 1.7f, z), direction, out var hit, 150f))
            {
                hits++;
                travelled += hit.Distance;
            }
            else
            {
                // A miss counts as the full 150 m, so the printed mean is over all rays and not
                // just the hits.
                travelled += 150f;
            }
        }

        var elapsed = Stopwatch.GetElapsedTime(started);
        Console.WriteLine($"  150 m eye-height rays (one thread): {count / elapsed.TotalSeconds:#,0}/s ({hits * 100.0 / count:0.0}% hit, mean length {travelled / count:0.0} m) [goal >= 300,000/s]");
    }

    private static void Rebuilds(GameEngine engine, TerrainCollider terrain, float[] heights, BenchOptions options)
    {
        var random = new Lcg(3);
        // The first rebuild also pays for JIT compilation, so it is reported alone and kept out of
        // the means below.
        var first = terrain.RegionAround(Vector3.Zero, 15f);
        Crater(heights, first, Vector3.Zero);
        Settle(engine, terrain, () => terrain.UpdateHeights(heights, first));
        Console.WriteLine($"  first crater (cold code): rebuild {terrain.LastRebuildTime.TotalMilliseconds * 1000:0} us, swap {terrain.LastSwapTime.TotalMilliseconds * 1000:0} us");
        int craters = options.Count(30, 3);
        double work = 0, workMax = 0, swap = 0, swapMax = 0;
        int chunks = 0, frames = 0;
        for (int i = 0; i < craters; i++)
        {
            // Centres stay within 337.5 m of the middle on each axis, so a 15 m crater ends at
            // 352.5 m at the furthest, inside the 375 m edge. Craters pile up in the one height
            // array, and overlapping ones deepen each other.
            var centre = new Vector3(random.Range(-Half * 0.9f, Half * 0.9f), 0f, random.Range(-Half * 0.9f, Half * 0.9f));
            var region = terrain.RegionAround(centre, 15f);
            Crater(heights, region, centre);
            frames += Settle(engine, terrain, () => terrain.UpdateHeights(heights, region));
            work += terrain.LastRebuildTime.TotalMilliseconds;
            workMax = Math.Max(workMax, terrain.LastRebuildTime.TotalMilliseconds);
            swap += terrain.LastSwapTime.TotalMilliseconds;
            swapMax = Math.Max(swapMax, terrain.LastSwapTime.TotalMilliseconds);
            chunks += terrain.LastRebuiltChunks;
        }

        double fullWork = 0, fullSwap = 0;
        int fulls = options.Count(5, 1);
        for (int i = 0; i < fulls; i++)
        {
            // The heights have not changed since the last crater; only the region differs, so this
            // gives the cost of rebuilding everything for the crater / full ratio.
            Settle(engine, terrain, () => terrain.UpdateHeights(heights, TerrainRegion.Everything));
            fullWork += terrain.LastRebuildTime.TotalMilliseconds;
            fullSwap += terrain.LastSwapTime.TotalMilliseconds;
        }

        // From here on both hold means in milliseconds, while work and swap are still sums, which
        // is why only those are divided by craters in the output.
        fullWork /= fulls;
        fullSwap /= fulls;
        Console.WriteLine($"  15 m crater rebuild off-thread: mean {work / craters * 1000:0} us, max {workMax * 1000:0} us, {chunks / (double)craters:0.0} chunks, swapped in after {frames / (double)craters:0.0} frames");
        Console.WriteLine($"  crater swap on the main thread: mean {swap / craters * 1000:0.0} us, max {swapMax * 1000:0.0} us [goal <= 1 ms]");
        Console.WriteLine($"  full-terrain rebuild off-thread: {fullWork * 1000:0} us, swap {fullSwap * 1000:0.0} us; crater / full = 1 : {fullWork / (work / craters):0}");
    }

    /// <summary>Starts a rebuild and runs frames until it is swapped in; the frames themselves never wait.</summary>
    private static int Settle(GameEngine engine, TerrainCollider terrain, Action start)
    {
        // Read before start runs, because a swap that happened inside start would otherwise go
        // unseen and the loop would never end. In that case the result is 0 frames.
        int version = terrain.Version;
        start();
        int frames = 0;
        while (terrain.Version == version)
        {
            engine.Step(0.02f);
            frames++;
            if (terrain.Version == version)
            {
                // Gives up the rest of the time slice so the rebuild's thread can run even when
                // cores are scarce. It is skipped once the swap has happened.
                Thread.Sleep(0);
            }
        }

        return frames;
    }

    private static void Steps(GameEngine engine, PhysicsWorld world, TerrainCollider terrain, BenchOptions options)
    {
        var random = new Lcg(4);
        var scene = engine.Scenes.Active;
        for (int i = 0; i < 64; i++)
        {
            float x = random.Range(-100f, 100f), z = random.Range(-100f, 100f);
            terrain.TryGetHeight(x, z, out float ground);
            var soldier = scene.CreateObject("Player" + i);
            soldier.Layer = GameLayers.Player;
            // Half of the 2 m capsule height plus 0.1 m of clearance, so soldiers don't start sunk
            // into the ground below their centre.
            soldier.Transform.Position = new Vector3(x, ground + 1.1f, z);
            var capsule = soldier.AddComponent<CapsuleCollider>();
            capsule.Height = 2f;
            capsule.Radius = 0.4f;
            capsule.Material = PhysicMaterial.Frictionless;
            var body = soldier.AddComponent<Rigidbody>();
            body.Mass = 80f;
            body.FreezeRotation = true;
            soldier.AddComponent<Walker>().Seed = i;
        }

        for (int i = 0; i < 30; i++)
        {
            var grenade = scene.CreateObject("Grenade" + i);
            // No position is set here: Thrower places the grenade at its first throw.
            grenade.AddComponent<SphereCollider>().Radius = 0.06f;
            var body = grenade.AddComponent<Rigidbody>();
            body.Mass = 0.6f;
            body.ContinuousCollision = true;
            body.AngularDrag = 0.5f;
            grenade.AddComponent<Thrower>().Seed = i;
        }

        Measure(engine, world, options, "step with 64 soldier capsules and 30 grenades (one thread)");
        world.MultiThreaded = true;
        // Goes on with the same scene, so bodies start where the single-threaded run left them.
        // The flag is put back afterwards.
        Measure(engine, world, options, "same, multi-threaded stepping");
        world.MultiThreaded = false;
    }

    private static void Measure(GameEngine engine, PhysicsWorld world, BenchOptions options, string label)
    {
        // Long enough for the JIT to settle and Jitter2's buffers to reach their working size.
        for (int i = 0; i < options.Count(1000, 20); i++)
        {
            engine.Step(0.02f);
        }

        int frames = options.Count(1500, 30);
        // Allocated before the memory counter is read, so the array is not charged to the steps.
        // Likewise the sort and the output come after the last reading.
        var times = new double[frames];
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long frame = Stopwatch.GetTimestamp();
            engine.Step(0.02f);
            times[i] = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
        }

        var elapsed = Stopwatch.GetElapsedTime(started);
        // Counts this thread's allocations only, so in the multi-threaded case whatever worker
        // threads allocate is missing from bytes/step. The collection count covers the whole
        // process.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(times);
        // Percentiles are indexes into the sorted times: with 1500 frames the median is entry 750
        // and the 99th percentile entry 1485. With 30 frames the latter is entry 29, the same as
        // the maximum.
        Console.WriteLine($"  {label}: mean {elapsed.TotalMilliseconds / frames * 1000:0} us, median {times[frames / 2] * 1000:0} us, 99th percentile {times[frames * 99 / 100] * 1000:0} us, max {times[^1] * 1000:0} us per 0.02 s step");
        Console.WriteLine($"    {world.BodyCount} bodies, {allocated / (double)frames:0} bytes/step, {collections} gen-0 collections [goal <= 1 ms]");
    }

    private static float[] Heights()
    {
        // One more sample than cells on each axis, so 251 * 251 in row-major order. Values are
        // fractions of Height, not metres.
        var heights = new float[(Cells + 1) * (Cells + 1)];
        for (int row = 0; row <= Cells; row++)
        {
            for (int column = 0; column <= Cells; column++)
            {
                float u = column / (float)Cells, v = row / (float)Cells;
                float hills = 0f, amplitude = 0.5f, frequency = 3f;
                for (int octave = 0; octave < 4; octave++)
                {
                    // Each octave adds between 0 and its amplitude, so four of them sum to at most
                    // 0.5 + 0.25 + 0.125 + 0.0625 = 0.9375.
                    hills += amplitude * (0.5f + 0.5f * MathF.Sin(u * frequency * 6.1f + octave) * MathF.Cos(v * frequency * 5.3f - octave));
                    amplitude *= 0.5f;
                    frequency *= 2.1f;
                }

                // Rises from 0 at column 0 to 1 a quarter of the way across, which flattens the
                // hills into a shore at 0.15. Final heights lie between 0.15 and 0.7125.
                float beach = Math.Clamp(u * 4f, 0f, 1f);
                heights[row * (Cells + 1) + column] = 0.15f + 0.6f * hills * beach;
            }
        }

        return heights;
    }

    private static void Crater(float[] heights, TerrainRegion region, Vector3 centre)
    {
        for (int row = region.MinRow; row <= region.MaxRow; row++)
        {
            for (int column = region.MinColumn; column <= region.MaxColumn; column++)
            {
                // Columns and rows run against the axes: column 0 is x = 375, column 125 is 0 and
                // column 250 is -375. This holds because the terrain object sits at x = z = 0.
                float x = (Cells / 2 - column) * Size, z = (Cells / 2 - row) * Size;
                float distance = MathF.Sqrt((x - centre.X) * (x - centre.X) + (z - centre.Z) * (z - centre.Z));
                if (distance < 15f)
                {
                    ref float h = ref heights[row * (Cells + 1) + column];
                    // Digs a cone 2 m deep at the centre and 0 at the 15 m rim, divided by Height
                    // to match the stored fractions. At 7.5 m that is 0.5 * 2 / 30, about 0.033.
                    // Heights stop at 0.
                    h = Math.Max(0f, h - (1f - distance / 15f) * 2f / Height);
                }
            }
        }
    }

    private static TerrainCollider BuildTerrain(GameEngine engine, float[] heights)
    {
        var obj = engine.Scenes.Active.CreateObject("Terrain");
        obj.Tag = "Terrain";
        obj.Layer = GameLayers.Terrain;
        obj.Transform.Position = new Vector3(0f, -2f, 0f);
        // The scale turns grid units and height fractions into metres; with the -2 m offset, a
        // stored 0.15 lies at 0.15 * 30 - 2 = 2.5 m.
        obj.Transform.LocalScale = new Vector3(Size, Height, Size);
        var terrain = obj.AddComponent<TerrainCollider>();
        terrain.SetHeights(heights, Cells, Cells);
        return terrain;
    }

    private static void PlaceObstacles(GameEngine engine, TerrainCollider terrain)
    {
        var random = new Lcg(5);
        var scene = engine.Scenes.Active;
        var (coneVertices, coneIndices) = Cone(8, 1.6f, 5f);
        for (int i = 0; i < 300; i++)
        {
            float x = random.Range(-Half * 0.9f, Half * 0.9f), z = random.Range(-Half * 0.9f, Half * 0.9f);
            terrain.TryGetHeight(x, z, out float ground);
            // Even numbers become crates and odd ones trees, 150 of each. Neither gets a
            // Rigidbody, so they stay static.
            if (i % 2 == 0)
            {
                var box = scene.CreateObject("Crate" + i);
                box.Tag = "Concrete";
                box.Transform.Position = new Vector3(x, ground + 0.5f, z);
                box.Transform.LocalScale = new Vector3(random.Range(1f, 4f), random.Range(1f, 3f), random.Range(1f, 4f));
                box.AddComponent<BoxCollider>();
            }
            else
            {
                var tree = scene.CreateObject("Tree_A");
                tree.Transform.Position = new Vector3(x, ground, z);
                var trunk = tree.CreateChild("Trunk");
                trunk.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                trunk.Transform.LocalScale = new Vector3(0.3f, 2f, 0.3f);
                trunk.AddComponent<BoxCollider>();
                tree.AddComponent<MeshCollider>().SetMesh(coneVertices, coneIndices);
            }
        }
    }

    private static (Vector3[] Vertices, int[] Indices) Cone(int sides, float radius, float height)
    {
        var vertices = new Vector3[sides + 2];
        var indices = new List<int>();
        // Ring vertices take indexes 0 to sides - 1, then come the base centre and the apex. The
        // base is at 1.5 m, below the 2 m top of the trunk, so the two overlap.
        vertices[sides] = new Vector3(0f, 1.5f, 0f);
        vertices[sides + 1] = new Vector3(0f, 1.5f + height, 0f);
        for (int i = 0; i < sides; i++)
        {
            float angle = i * MathF.Tau / sides;
            vertices[i] = new Vector3(MathF.Sin(angle) * radius, 1.5f, MathF.Cos(angle) * radius);
            int next = (i + 1) % sides;
            // One side triangle and one base triangle, wound in opposite directions along the
            // shared edge so that both face outwards. The modulo in next joins the last vertex to
            // the first; 8 sides give 16 triangles.
            indices.AddRange(new[] { i, next, sides + 1, next, i, sides });
        }

        return (vertices, indices.ToArray());
    }

    /// <summary>Walks in a direction that changes every two seconds, like a soldier with input.</summary>
    private sealed class Walker : Component
    {
        public int Seed { get; set; }

        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // In radians, constant within each two-second span: at 5 s the cast gives 2, so the
            // heading is Seed + 3.4. Neighbouring seeds walk in different directions.
            float heading = Seed + (int)(Time.FixedTime / 2f) * 1.7f;
            // Sets 4 m/s along the ground but keeps the vertical speed, so gravity still acts on
            // the soldier.
            var velocity = new Vector3(MathF.Sin(heading) * 4f, body.Velocity.Y, MathF.Cos(heading) * 4f);
            body.Velocity = velocity;
        }
    }

    /// <summary>Throws its grenade again every three seconds, each at its own moment, so grenades are always flying or rolling.</summary>
    private sealed class Thrower : Component
    {
        /// <summary>
        /// Negative means not scheduled yet; the first FixedUpdate replaces it.
        /// </summary>
        private float next = -1f;

        public int Seed { get; set; }

        protected override void FixedUpdate()
        {
            if (next < 0f)
            {
                // Seeds 0 to 29 start 0 to 2.9 s apart, and with the 3 s repeat that spreads the
                // throws to one every 0.1 s. Seed 0 throws at once.
                next = Time.FixedTime + Seed * 0.1f;
            }

            if (Time.FixedTime < next)
            {
                return;
            }

            next = Time.FixedTime + 3f;
            var world = PhysicsWorld.Of(Engine);
            float x = MathF.Sin(Seed * 12.9f) * 80f, z = MathF.Cos(Seed * 7.3f) * 80f;
            // The terrain mask keeps crates, trees and soldiers from being taken for the ground
            // under the throw point.
            world.Raycast(new Vector3(x, 200f, z), -Vector3.UnitY, out var ground, 400f, Layers.MaskOf(GameLayers.Terrain));
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(ground.Point + new Vector3(0f, 1.8f, 0f));
            // 18 m/s along the ground and 7.2 m/s upwards. The new value of next is part of the
            // angle, so successive throws go different ways.
            body.Velocity = new Vector3(MathF.Sin(Seed + next), 0.4f, MathF.Cos(Seed + next)) * 18f;
        }
    }

    /// <summary>A tiny deterministic generator so the bench measures the queries, not the randomness.</summary>
    private struct Lcg
    {
        /// <summary>
        /// This is a mutable struct: a copy would repeat the same sequence, so callers keep it in
        /// one local variable.
        /// </summary>
        private uint state;

        public Lcg(uint seed) => state = seed * 747796405u + 2891336453u;

        public float Range(float min, float max)
        {
            state = state * 1664525u + 1013904223u;
            // The upper 24 bits times 2^-24 give a fraction from 0 to just under 1, which a float
            // holds exactly.
            return min + (state >> 8) * (1f / 16777216f) * (max - min);
        }
    }
}
