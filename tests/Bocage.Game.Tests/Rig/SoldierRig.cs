using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Rig;

/// <summary>
/// A host on one headless engine whose own player is the real soldier, driven by a scripted input
/// device. The test builds the ground it wants and deploys the soldier on it.
/// </summary>
public sealed class SoldierRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string folder = Directory.CreateTempSubdirectory("bocage-soldier-").FullName;

    public SoldierRig(Action<GameEngine>? prepare = null)
    {
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 7 });
        GameScenes.RegisterAll(Engine);
        PhysicsWorld.Of(Engine);
        prepare?.Invoke(Engine);
        Engine.AddStandardSystems(Device);
        var network = new InMemoryNetwork(1);
        Net = new CustomNetworkManager(Engine, network.CreateTransport());
        Net.PlayerTemplate = PlayerTemplate.Create();
        Engine.AddSystem(Net);
        Assert.True(Net.StartHost());
        Run(0.2f);
        Player = PlayersManager.For(Engine).players.Values.Single(p => p.isLocalPlayer);
    }

    public GameEngine Engine { get; }

    public ScriptedInputDevice Device { get; } = new();

    public CustomNetworkManager Net { get; }

    public PlayerControl Player { get; }

    public GameManager Match => Engine.Scenes.Active.Get<GameManager>()!;

    /// <summary>A static box whose top face is the ground, tilted about x by <paramref name="slope"/> degrees.</summary>
    public GameObject Ground(float slope = 0f, string tag = "Untagged")
    {
        var ground = Engine.Scenes.Active.CreateObject("Ground", new Vector3(0f, -5f, 0f), Euler.ToRotation(slope, 0f, 0f));
        ground.Tag = tag;
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 10f, 400f);
        return ground;
    }

    /// <summary>Puts the soldier on the field at a point, facing along +z, and lets it settle.</summary>
    public void Deploy(Vector3 at, float yaw = 0f)
    {
        Player.Movement.myRigid!.IsKinematic = false;
        Player.Movement.myRigid.MovePosition(at);
        Player.Movement.myRigid.Velocity = Vector3.Zero;
        Player.Movement.LookTowards(yaw);
        Player.ready = true;
        Run(0.5f);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        Device.Tap(key);
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
