using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Engine.Tests.Physics;

public sealed class CollisionEventTests : IDisposable
{
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void A_body_rolling_across_many_triangles_raises_one_enter()
    {
        var engine = engines.Create();
        PhysicsScene.Terrain(engine, 60, 3f, 100f, (x, _) => 40f - 0.3f * x);
        var ball = PhysicsScene.Ball(engine, new Vector3(-60f, 58.6f, 0f), radius: 0.5f);
        ball.MaxAngularVelocity = 100f;
        var recorder = ball.AddComponent<Recorder>();
        var start = ball.Transform.Position;

        PhysicsScene.Run(engine, 6f);

        Assert.True(ball.Transform.Position.X - start.X > 30f, $"rolled only to {ball.Transform.Position}");
        Assert.Equal(new[] { "enter Terrain" }, recorder.Events);
    }

    [Fact]
    public void Both_objects_hear_the_enter_with_the_normal_towards_themselves_and_the_exit_later()
    {
        var engine = engines.Create();
        var floor = PhysicsScene.Box(engine, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var floorRecorder = floor.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 2f, 0f));
        ball.GameObject.Name = "Grenade";
        var ballRecorder = ball.AddComponent<Recorder>();

        PhysicsScene.Run(engine, 1.5f);
        Assert.Equal(new[] { "enter Floor" }, ballRecorder.Events);
        Assert.Equal(new[] { "enter Grenade" }, floorRecorder.Events);
        Assert.True(ballRecorder.First!.Normal.Y > 0.9f);
        Assert.True(floorRecorder.First!.Normal.Y < -0.9f);
        Assert.Equal(0f, ballRecorder.First.Point.Y, 0.1f);
        Assert.True(ballRecorder.First.RelativeVelocity.Y > 3f);
        Assert.IsType<BoxCollider>(ballRecorder.First.Collider);

        ball.Transform.Position = new Vector3(0f, 30f, 0f);
        PhysicsScene.Run(engine, 0.2f);
        Assert.Equal(new[] { "enter Floor", "exit Floor" }, ballRecorder.Events);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_and_does_not_stop_the_body()
    {
        var engine = engines.Create();
        var zone = PhysicsScene.Box(engine, "Zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 2f, 4f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRecorder = zone.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 9f, 0f));
        var ballRecorder = ball.AddComponent<Recorder>();

        PhysicsScene.Run(engine, 2f);

        Assert.True(ball.Transform.Position.Y < 0f);
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, zoneRecorder.Events);
        Assert.Equal(new[] { "trigger enter Zone", "trigger exit Zone" }, ballRecorder.Events);
        Assert.False(PhysicsWorld.Of(engine).Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 20f));
        Assert.True(PhysicsWorld.Of(engine).Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 20f, Layers.Everything, hitTriggers: true));
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_pass_through()
    {
        var engine = engines.Create();
        var world = PhysicsWorld.Of(engine);
        world.Collisions.IgnoreLayerCollision(TestLayers.Item, TestLayers.Terrain);
        PhysicsScene.FlatTerrain(engine);
        var item = PhysicsScene.Ball(engine, new Vector3(0f, 2f, 0f));
        item.GameObject.Layer = TestLayers.Item;
        var ball = PhysicsScene.Ball(engine, new Vector3(3f, 2f, 0f));

        PhysicsScene.Run(engine, 1.5f);

        Assert.True(world.Collisions.GetIgnoreLayerCollision(TestLayers.Terrain, TestLayers.Item));
        Assert.True(item.Transform.Position.Y < -2f);
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.7f);
    }

    [Fact]
    public void A_handler_that_throws_or_destroys_does_not_stop_the_world()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var ball = PhysicsScene.Ball(engine, new Vector3(0f, 1f, 0f));
        ball.AddComponent<Thrower>();
        var other = PhysicsScene.Ball(engine, new Vector3(5f, 1f, 0f));
        var recorder = other.AddComponent<Recorder>();

        PhysicsScene.Run(engine, 1f);

        Assert.True(ball.GameObject.IsDestroyed);
        Assert.Equal(new[] { "enter Terrain" }, recorder.Events);
    }

    [Fact]
    public void A_handler_that_switches_bodies_off_at_once_is_safe()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var ball = PhysicsScene.Ball(engine, new Vector3(i * 2f, 0.6f, 0f));
            ball.AddComponent<Vanisher>();
            balls.Add(ball);
        }

        PhysicsScene.Run(engine, 0.5f);

        Assert.All(balls, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Equal(0, PhysicsWorld.Of(engine).BodyCount);
    }

    private sealed class Vanisher : Component
    {
        protected override void OnCollisionEnter(Collision collision) => GameObject.SetActive(false);
    }

    private sealed class Recorder : Component
    {
        public List<string> Events { get; } = new();

        public Collision? First { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            First ??= collision;
            Events.Add("enter " + collision.Other.Name);
        }

        protected override void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.Other.Name);

        protected override void OnTriggerEnter(Collision collision) => Events.Add("trigger enter " + collision.Other.Name);

        protected override void OnTriggerExit(Collision collision) => Events.Add("trigger exit " + collision.Other.Name);
    }

    private sealed class Thrower : Component
    {
        protected override void OnCollisionEnter(Collision collision)
        {
            Destroy(GameObject);
            throw new InvalidOperationException("handler failed");
        }
    }
}
