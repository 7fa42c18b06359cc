/*
 * Puts one host soldier on a flat box of ground, arms it and holds the trigger down through two
 * magazines. The first magazine and its reload are the warm-up; allocations are then counted while
 * most of the second is fired. Input reaches the soldier only through the scripted device, and the
 * weapon's own ammunition and reload state decide when each phase ends.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Bench;

/// <summary>
/// The real soldier on a host, holding the left button with its machine gun at the ground ahead:
/// the whole path of a shot (input, trigger, aim ray, bullet, shell, impact mark, view model, HUD
/// text and fill). Measured over one magazine after a first magazine and reload warmed every pool.
/// </summary>
public static class SoldierFiringBench
{
    private const float Frame = 1f / 60f;

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-firing-").FullName;
        var device = new ScriptedInputDevice();
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 12 });
            engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
            PhysicsWorld.Of(engine);
            engine.AddStandardSystems(device);
            GameScenes.RegisterAll(engine);
            GameContent.Register(engine.Resources);
            // The class is chosen before the host starts and long before ArmFromClass gives the
            // soldier its weapon.
            Loadouts.SelectClass(engine.Prefs, engine.Log, "support");
            var net = new CustomNetworkManager(engine, new InMemoryNetwork(1).CreateTransport()) { PlayerTemplate = PlayerTemplate.Create() };
            engine.AddSystem(net);
            net.StartHost();
            Step(engine, 10);
            // A box 10 high centred at y = -5 has its top at y = 0, just under the soldier placed
            // at 0.1.
            var ground = engine.Scenes.Active.CreateObject("Ground", new Vector3(0f, -5f, 0f), Quaternion.Identity);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 10f, 400f);
            // Single throws unless there is exactly one local player, so a failed spawn stops the
            // bench here.
            var soldier = PlayersManager.For(engine).players.Values.Single(p => p.isLocalPlayer);
            soldier.Movement.myRigid!.IsKinematic = false;
            soldier.Movement.myRigid.MovePosition(new Vector3(0f, 0.1f, 0f));
            soldier.Movement.LookTowards(0f);
            soldier.ready = true;
            soldier.Arms.ArmFromClass();
            Step(engine, 60);
            soldier.Movement._lookDir.X = 12f;
            var weapon = soldier.Arms.playerWeapon!;

            // The button stays down until the count is taken, so firing resumes by itself after
            // the reload.
            device.PressMouse(MouseButton.Left);
            int warm = 0;
            // The cap of 2,000 steps, about 33 s of game time, ends the wait if no reload ever
            // begins.
            while (!weapon.isReloading && warm++ < 2000)
            {
                Step(engine, 1);
            }

            while (weapon.isReloading)
            {
                Step(engine, 1);
            }

            Step(engine, 2);
            // Read after the two extra steps, so rounds fired during them are not counted as
            // measured shots.
            int loaded = weapon.ammo;
            long before = GC.GetAllocatedBytesForCurrentThread();
            int frames = 0;
            // Stops with 3 rounds left to keep the next reload out of the count: from 50 loaded
            // rounds, 47 shots would be measured.
            while (weapon.ammo > 3 && !weapon.isReloading && frames++ < 2000)
            {
                Step(engine, 1);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            device.ReleaseMouse(MouseButton.Left);
            int shots = loaded - weapon.ammo;
            // The divisor is at least 1, so a run without shots still prints.
            Console.WriteLine($"bullets/soldier: the deployed soldier firing weapon {weapon.id} at the ground, {shots} shots in {frames} frames once warm: {allocated} bytes allocated ({(double)allocated / Math.Max(1, shots):0.00} bytes per shot) [goal 0]");
        }
        finally
        {
            // The engine is disposed on leaving the try block, before its data folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Step(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Step(Frame);
        }
    }
}
