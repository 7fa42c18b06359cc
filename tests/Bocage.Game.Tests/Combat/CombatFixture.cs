/*
 * Builds the small world in which the combat tests run and offers the helpers that fill it and
 * move its time. The constructor sets up engine, sound, physics and content, registers the fake
 * combatants and hit reporter with the scene, and only then creates the game library. Tests add
 * soldiers, targets and boxes, step with Run or RunUntil, and read results from Reporter, Lines
 * and the library's pools. Soldier and Target enter what they create in Combatants, so bullets can
 * find them by name. Disposing ends the engine and removes its folder.
 */
using Bocage.Game.Match.Types;
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Game.Combat;
using Bocage.Game.Content;

namespace Bocage.Game.Tests.Combat;

/// <summary>
/// A headless engine with physics, sound mixing into nothing, small stand-in content under the content
/// paths (until the content kit registers the real models), a game library and the registries of a match.
/// </summary>
public sealed class CombatFixture : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-combat-").FullName;

    /// <summary>
    /// Pass content as false to start without the small test content. The prepare action runs after
    /// that content is registered and before the library exists, so it can still add resources or
    /// settings which the library should find.
    /// </summary>
    public CombatFixture(bool content = true, int seed = 11, Action<GameEngine>? prepare = null)
    {
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = seed });
        // Lines is filled by its initializer before the constructor body runs, so messages are
        // collected from this point on.
        Engine.Log.Message += e => Lines.Add(e);
        Engine.AddSystem(new AudioSystem(Engine));
        PhysicsWorld.Of(Engine);
        if (content)
        {
            RegisterStandIns(Engine.Resources);
        }

        prepare?.Invoke(Engine);

        // Both registrations come before the library and the first step, so a component that looks
        // them up finds them from its start.
        Scene.Register<ICombatants>(Combatants);
        Scene.Register<IHitReporter>(Reporter);
        Library = Scene.CreateObject("GameLibrary").AddComponent<GameLibrary>();
        // One step lets the new library start before a test asks it for bullets.
        Engine.Step(0.02f);
    }

    public GameEngine Engine { get; }

    public Scene Scene => Engine.Scenes.Active;

    public GameLibrary Library { get; }

    public FakeCombatants Combatants { get; } = new();

    public FakeReporter Reporter { get; } = new();

    public List<LogEntry> Lines { get; } = new();

    /// <summary>A soldier holding weapon <paramref name="weaponId"/>, configured and ready.</summary>
    public FakeSoldier Soldier(int weaponId, string name = "Player1", string team = "Blue", bool local = true)
    {
        var obj = Scene.CreateObject(name);
        // The object stays inactive while camera, weapon and owner are wired, so nothing on it
        // runs half set up; activating it comes last.
        obj.SetActive(false);
        var soldier = obj.AddComponent<FakeSoldier>();
        soldier.SoldierTeam = team;
        soldier.IsLocal = local;
        var camera = obj.CreateChild("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        soldier.Camera = camera.Transform;
        var gun = camera.CreateChild("Gun");
        gun.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.5f);
        soldier.Weapon = gun.AddComponent<Weapon>();
        soldier.Weapon.Configure(WeaponTable.All[weaponId], Engine.Resources);
        soldier.Weapon.GetAmmoRef();
        soldier.Weapon.player = soldier;
        obj.SetActive(true);
        if (local)
        {
            Combatants.LocalPlayer = soldier;
        }

        // The name is the key, so a second soldier with the same name replaces the first in the
        // registry while its object stays in the scene.
        Combatants.Players[name] = soldier;
        return soldier;
    }

    /// <summary>A soldier-sized target: a body box and a 0.3 m head box, the root tagged as another player.</summary>
    public FakeTarget Target(string name, Vector3 feet, string tag = Bullet.RemotePlayerTag, string team = "Red", bool npc = false)
    {
        var root = Scene.CreateObject(name, feet, Quaternion.Identity);
        root.Tag = tag;
        root.Layer = GameLayers.RemotePlayer;
        var body = root.CreateChild("Body");
        body.Layer = GameLayers.RemotePlayer;
        // Centred at 0.8 m and 1.4 m high, the body ends at 1.5 m, exactly where the 0.3 m head
        // box centred at 1.65 m begins. A shot at 0.8 m therefore hits only the body and one at
        // 1.65 m only the head.
        body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.4f, 0.3f);
        var head = root.CreateChild("Head");
        head.Layer = GameLayers.RemotePlayer;
        head.Transform.LocalPosition = new Vector3(0f, 1.65f, 0f);
        head.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        // The number grows with the registries, so targets added under new names get different
        // ones; with just the local player present the first is 101.
        var target = new FakeTarget(name, team, root, npc, Combatants.Players.Count + Combatants.Npcs.Count + 100);
        (npc ? Combatants.Npcs : Combatants.Players)[name] = target;
        return target;
    }

    /// <summary>A static box, e.g. a wall or the ground.</summary>
    public GameObject Box(Vector3 centre, Vector3 size, string name = "Wall")
    {
        var box = Scene.CreateObject(name, centre, Quaternion.Identity);
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>
    /// The small tolerance stops rounding in the summed time from adding a step: 1 s at 0.02 s
    /// gives 50 steps, not 51.
    /// </summary>
    public void Run(float seconds, float step = 0.02f)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += step)
        {
            Engine.Step(step);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; the seconds it took, or infinity.</summary>
    public float RunUntil(Func<bool> done, float limit, float step = 0.02f)
    {
        // The condition is tested before each step, so one that already holds returns 0 without
        // moving time, and it gets a last look at the limit itself.
        for (float t = 0f; t <= limit + 1e-4f; t += step)
        {
            if (done())
            {
                return t;
            }

            Engine.Step(step);
        }

        // Infinity fails a comparison with an expected time, so a test that checks the result
        // notices the timeout. Callers that ignore it must check the outcome themselves.
        return float.PositiveInfinity;
    }

    /// <summary>
    /// Static, so that other test rigs can put the same content into their own engines. It has to
    /// run before anything looks these paths up.
    /// </summary>
    public static void RegisterStandIns(Resources resources)
    {
        resources.Register(ContentPaths.Bullet, new Template("Bullet", obj => obj.CreateChild("Tracer")));
        resources.Register(ContentPaths.BulletShell, new Template("Shell", _ => { }));
        resources.Register(ContentPaths.BulletImpactDefault, new Template("Impact", _ => { }));
        resources.Register(ContentPaths.BulletImpactBlood, new Template("Blood", _ => { }));
        resources.Register(ContentPaths.BulletImpactWaterSplash, new Template("Splash", _ => { }));
        // Only weapons 2 and 4 get a model, while the loop at the end gives each weapon in the
        // table its two shot sounds.
        resources.Register(ContentPaths.Indexed(ContentPaths.Weapons, 2), new Template("MP40", _ => { }));
        resources.Register(ContentPaths.Indexed(ContentPaths.Weapons, 4), new Template("StG44", _ => { }));
        resources.Register(ContentPaths.Indexed(ContentPaths.TeamMaterials, 0), new Material(name: "Red"));
        resources.Register(ContentPaths.Indexed(ContentPaths.TeamMaterials, 1), new Material(name: "Blue"));
        resources.Register(ContentPaths.Named(ContentPaths.SightPictures, "scope"), new Texture(new Engine.Imaging.Image(2, 2), "scope"));
        resources.Register(ContentPaths.Named(ContentPaths.SightPictures, "iron"), new Texture(new Engine.Imaging.Image(2, 2), "iron"));
        resources.Register(ContentPaths.Named(ContentPaths.Sounds, "bulletRicochet"), Tone("crack"));
        // Two dirt sounds are registered under indexes 0 and 1, so a choice between variants has
        // more than one to pick from.
        resources.Register(ContentPaths.Indexed(ContentPaths.Named(ContentPaths.Sounds, "bulletImpactDirt"), 0), Tone("dirt0"));
        resources.Register(ContentPaths.Indexed(ContentPaths.Named(ContentPaths.Sounds, "bulletImpactDirt"), 1), Tone("dirt1"));
        resources.Register(ContentPaths.Indexed(ContentPaths.ShellSounds, 0), Tone("clink"));
        resources.Register(ContentPaths.CorpseMesh, MeshPrimitives.Box(new Vector3(0.5f, 0.3f, 1.8f), new Color32(90, 80, 60)));
        resources.Register(ContentPaths.CorpseMaterial, new Material(name: "Corpse"));
        resources.Register(ContentPaths.CorpseMaterialGerman, new Material(name: "CorpseGerman"));
        for (int id = 0; id < WeaponTable.Count; id++)
        {
            resources.Register(ContentPaths.Indexed(ContentPaths.GunshotSounds, id), Tone("shot" + id));
            resources.Register(ContentPaths.Indexed(ContentPaths.GunshotSubSounds, id), Tone("sub" + id));
        }
    }

    /// <summary>A five-second tone, long enough to still be playing when a test looks.</summary>
    public static AudioClip Tone(string name) => AudioClip.Synthesize(name, 5f, 8000, t => 0.1f * MathF.Sin((float)(t * 880.0)));

    public void Dispose()
    {
        // The engine is closed before its data folder is deleted, since files it still held open
        // could make the deletion fail.
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
