/*
 * Finds what flying bullets cost by running the same scene twice, without shots and with both
 * bullet pools kept full, and subtracting the step times. Run builds the terrain, the registries,
 * the GameLibrary and the soldiers, in that order, and Measure does both passes on them. Refill
 * and Fire replace each retired bullet before the next step. Trigger then holds down the local
 * gunner's trigger to check allocation on that path, and SoldierFiringBench follows. Steps are
 * 0.02 s of game time, and the first gunner in the list is always the local one.
 */
using Bocage.Game.Match.Types;
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>
/// 94 live bullets (the local player's 30 and 64 of remote players and bots) among 64 soldiers'
/// colliders on Normandy: the bullets' cost per physics step (the step with them minus the step
/// without them) and the bytes allocated per shot once the pools are warm, also for the real soldier firing.
/// </summary>
public static class BulletsBench
{
    /// <summary>
    /// Index 0 is the local player, 1 to 31 are remote players and 32 to 63 are NPCs.
    /// </summary>
    private const int Soldiers = 64;
    /// <summary>
    /// At 0.02 s a step, 500 steps warm up for 10 seconds of game time and 5000 measure over 100.
    /// </summary>
    private const int WarmSteps = 500;
    private const int Steps = 5000;

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 1944, Headless = true });
            GameContent.Register(engine.Resources);
            RegisterMissingStandIns(engine);
            PhysicsWorld.Of(engine);
            var terrain = Terrain(engine);
            var combatants = new BenchCombatants();
            // One object serves both interfaces, so hits reported by the game end up in the
            // counter printed below.
            engine.Scenes.Active.Register<ICombatants>(combatants);
            engine.Scenes.Active.Register<IHitReporter>(combatants);
            var library = engine.Scenes.Active.CreateObject("GameLibrary").AddComponent<GameLibrary>();
            var gunners = PlaceSoldiers(engine, terrain, combatants);
            engine.Step(0.02f);

            Console.WriteLine($"bullets: Normandy, {Soldiers} soldiers (body and head boxes), {GameLibrary.ClientBullets} local + {GameLibrary.SceneBullets} scene bullets kept in flight");
            var random = new GameRandom(6);
            // The empty pass comes first, on the same engine and soldiers, so terrain and
            // colliders weigh on both passes and drop out of the difference.
            double empty = Measure(engine, library, gunners, random, keepFlying: false, options, out _, out _);
            double full = Measure(engine, library, gunners, random, keepFlying: true, options, out long shots, out long allocated);
            Console.WriteLine($"  frame with physics step, no bullets: {empty * 1000:0.000} ms; with 94 bullets: {full * 1000:0.000} ms");
            // With 0.100 ms empty and 0.288 ms full, the bullets cost 0.188 ms a step, or 2.00 us
            // each. The 94 is a literal for both pools together, so a change of pool size must be
            // carried over here by hand.
            Console.WriteLine($"  bullets' cost per physics step: {(full - empty) * 1000:0.000} ms ({(full - empty) * 1e6 / 94:0.00} us per bullet) [goal <= 0.3 ms]");
            Console.WriteLine($"  {shots:#,0} shots, {combatants.Hits:#,0} hits reported, {allocated} bytes allocated in the measured steps ({(double)allocated / Math.Max(1, shots):0.00} bytes per shot) [goal 0]");
            Trigger(engine, gunners[0], options);
            SoldierFiringBench.Run(options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The local gunner's own trigger path: pacing, aim ray, spread, recoil, the pooled bullet and the report.</summary>
    private static void Trigger(GameEngine engine, BenchGunner gunner, BenchOptions options)
    {
        // The gunner keeps firing through the warm-up and the measured steps without a break;
        // nothing is refilled by hand here.
        gunner.Firing = true;
        for (int i = 0; i < options.Count(WarmSteps, 20); i++)
        {
            engine.Step(0.02f);
        }

        // Shots is a running count on the gunner, so the warm-up's shots are taken off by this
        // starting value.
        int before = gunner.Shots;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < options.Count(Steps, 100); i++)
        {
            engine.Step(0.02f);
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gunner.Firing = false;
        Console.WriteLine($"  trigger held on weapon {gunner.Weapon.id} for {options.Count(Steps, 100) * 0.02f:0} s: {gunner.Shots - before} shots reported, {allocated} bytes allocated [goal 0]");
    }

    /// <summary>
    /// Returns the mean seconds per step after a warm-up. With keepFlying off nothing is fired and
    /// shots stays 0. Refilling happens inside the timed loop, so the cost of firing is part of the
    /// full pass.
    /// </summary>
    private static double Measure(GameEngine engine, GameLibrary library, List<BenchGunner> gunners, GameRandom random, bool keepFlying, BenchOptions options,
        out long shots, out long allocated)
    {
        shots = 0;
        allocated = 0;
        for (int i = 0; i < options.Count(WarmSteps, 20); i++)
        {
            // Refilling before the step lets the step begin with the retired bullets replaced.
            shots += keepFlying ? Refill(library, gunners, random) : 0;
            engine.Step(0.02f);
        }

        // Warm-up shots are dropped so that the bytes per shot divide measured bytes by measured
        // shots.
        shots = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < options.Count(Steps, 100); i++)
        {
            shots += keepFlying ? Refill(library, gunners, random) : 0;
            engine.Step(0.02f);
        }

        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return seconds / options.Count(Steps, 100);
    }

    /// <summary>Fires again for every bullet that was retired: the local gunner for its pool, the others for the scene pool.</summary>
    private static int Refill(GameLibrary library, List<BenchGunner> gunners, GameRandom random)
    {
        int fired = 0;
        // The local gunner alone refills the client pool; the scene pool is left to the others.
        fired += Refill(library.bulletPoolClient!, gunners[0], gunners, random);
        for (int i = 0; i < library.bulletPoolScene!.Count; i++)
        {
            // An inactive object in the pool is a bullet that has been retired, and each one is
            // answered by one new shot.
            if (!library.bulletPoolScene.ObjectAt(i).ActiveSelf)
            {
                // The upper bound is exclusive, so this picks an index from 1 to 63 and leaves out
                // the local gunner, whose shots belong to the other pool.
                Fire(gunners[1 + random.Range(0, gunners.Count - 1)], gunners, random);
                fired++;
            }
        }

        return fired;
    }

    /// <summary>
    /// The same refill for a single pool whose shots all come from one gunner.
    /// </summary>
    private static int Refill(RotatingPool<Bullet> pool, BenchGunner gunner, List<BenchGunner> gunners, GameRandom random)
    {
        int fired = 0;
        for (int i = 0; i < pool.Count; i++)
        {
            if (!pool.ObjectAt(i).ActiveSelf)
            {
                Fire(gunner, gunners, random);
                fired++;
            }
        }

        return fired;
    }

    /// <summary>Half the shots at another soldier's head or chest, half over the fields.</summary>
    private static void Fire(BenchGunner gunner, List<BenchGunner> gunners, GameRandom random)
    {
        var from = gunner.Eye.Position;
        Vector3 direction;
        if (random.Value < 0.5f)
        {
            var target = gunners[random.Range(0, gunners.Count)];
            // 1.65 m is the centre of the head box and 1.1 m lies inside the body box, which spans
            // 0.1 to 1.5 m. Three in ten aimed shots go for the head, about 15 percent of all
            // shots.
            direction = target.Position + new Vector3(0f, random.Value < 0.3f ? 1.65f : 1.1f, 0f) - from;
        }
        else
        {
            // The circle gives a heading on the ground plane, and the small vertical part keeps
            // the shot nearly level, from slightly down to slightly up.
            var flat = random.InsideUnitCircle;
            direction = new Vector3(flat.X, random.Range(-0.02f, 0.05f), flat.Y);
        }

        direction = MathX.SafeNormalize(direction);
        // A zero vector gives the eye nothing to face, so such a shot goes along the X axis
        // instead.
        if (direction == Vector3.Zero)
        {
            direction = Vector3.UnitX;
        }

        // The gun is a child of the eye, so turning the eye first also turns the weapon before it
        // fires.
        gunner.Eye.Forward = direction;
        gunner.Weapon.FireBullet(direction);
    }

    /// <summary>
    /// Shapes Normandy from its two images alone, without map objects. The images must be set
    /// before CreateShape, and the shape must stand before PlaceSoldiers asks for ground heights.
    /// </summary>
    private static TerrainManager Terrain(GameEngine engine)
    {
        var terrain = TerrainManager.Create(engine.Scenes.Active);
        terrain.PlaceTerrain(3f, 30f, -2f);
        terrain.InitializeTerrain();
        terrain.terrainHeightMap = engine.Resources.Load<Image>("Editor_Maps/Normandy/HeightMap");
        terrain.terrainColorMap = engine.Resources.Load<Image>("Editor_Maps/Normandy/ColorMap");
        terrain.CreateShape();
        engine.Step(0.02f);
        engine.Step(0.02f);
        return terrain;
    }

    /// <summary>
    /// The fixed seed puts the soldiers on the same spots in every run, within 250 m of the origin
    /// along X and Z.
    /// </summary>
    private static List<BenchGunner> PlaceSoldiers(GameEngine engine, TerrainManager terrain, BenchCombatants combatants)
    {
        var random = new GameRandom(44);
        var gunners = new List<BenchGunner>(Soldiers);
        for (int i = 0; i < Soldiers; i++)
        {
            bool npc = i >= Soldiers / 2;
            var name = (npc ? "NPC" : "Player") + (i + 1);
            float x = random.Range(-250f, 250f), z = random.Range(-250f, 250f);
            terrain.TryGetHeight(x, z, out float y);
            var root = engine.Scenes.Active.CreateObject(name, new Vector3(x, y, z), Quaternion.Identity);
            // The soldier stays inactive while its boxes, eye, weapon and identity are put
            // together, and is switched on only when they are complete.
            root.SetActive(false);
            root.Tag = i == 0 ? Bullet.PlayerTag : npc ? Bullet.NpcTag : Bullet.RemotePlayerTag;
            // Must be set before the boxes are added, because Box copies the root's layer to each
            // part.
            root.Layer = i == 0 ? GameLayers.Player : GameLayers.RemotePlayer;
            Box(root, "Body", new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 1.4f, 0.3f));
            Box(root, "Head", new Vector3(0f, 1.65f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
            var gunner = root.AddComponent<BenchGunner>();
            gunner.IsLocal = i == 0;
            gunner.IsNpc = npc;
            gunner.NetId = i + 1;
            // Teams alternate by index, which gives 16 Blue and 16 Red among the players and the
            // same among the NPCs.
            gunner.SoldierTeam = i % 2 == 0 ? "Blue" : "Red";
            gunner.Eye = root.CreateChild("Eye").Transform;
            gunner.Eye.LocalPosition = new Vector3(0f, 1.6f, 0.4f);
            var gun = gunner.Eye.GameObject.CreateChild("Gun");
            gunner.Weapon = gun.AddComponent<Weapon>();
            // The local gunner carries the MP40; the others take table entries 1 to 5 in turn, so
            // soldier 7 gets entry 1 + 7 % 5 = 3.
            gunner.Weapon.Configure(WeaponTable.All[i == 0 ? WeaponTable.MP40 : WeaponTable.All[1 + i % 5].Id], engine.Resources);
            gunner.Weapon.GetAmmoRef();
            gunner.Weapon.player = gunner;
            root.SetActive(true);
            (npc ? combatants.Npcs : combatants.Players)[name] = gunner;
            gunners.Add(gunner);
        }

        combatants.LocalPlayer = gunners[0];
        return gunners;
    }

    /// <summary>
    /// Adds one collider as a child object, with its centre given relative to the soldier's feet.
    /// </summary>
    private static void Box(GameObject root, string name, Vector3 at, Vector3 size)
    {
        var part = root.CreateChild(name);
        part.Layer = root.Layer;
        part.Transform.LocalPosition = at;
        part.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Small pooled objects for the paths the content kit has not registered yet.</summary>
    internal static void RegisterMissingStandIns(GameEngine engine)
    {
        var resources = engine.Resources;
        foreach (var path in new[] { ContentPaths.Bullet, ContentPaths.BulletShell, ContentPaths.BulletImpactDefault, ContentPaths.BulletImpactBlood, ContentPaths.BulletImpactWaterSplash })
        {
            // Paths already registered are left alone, so this has to run after
            // GameContent.Register or the small objects would take their place.
            if (!resources.Exists(path))
            {
                resources.Register(path, new Template(path, obj => obj.CreateChild("Part")));
            }
        }
    }
}
