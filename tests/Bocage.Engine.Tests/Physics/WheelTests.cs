/*
 * Checks wheel suspension and drive on a small four-wheeled vehicle over flat ground. Vehicle
 * builds a hull with one rigid body and four child wheels above the ground, and each test lets it
 * settle before judging or driving it. Motor torque is then set once and stays on while the
 * simulation runs.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Engine.Tests.Physics;

public sealed class WheelTests : IDisposable
{
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void A_wheeled_vehicle_rests_on_its_springs()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var (hull, wheels) = Vehicle(engine);

        PhysicsScene.Run(engine, 3f);

        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.All(wheels, w =>
        {
            w.GetWorldPose(out var position, out _);
            // The wheel radius is 0.4 and the ground is at y = 0, so a wheel that just touches has
            // its centre at 0.4.
            Assert.Equal(0.4f, position.Y, 0.02f);
        });
        // Wheels are mounted 0.3 below the hull's origin. At the lower limit of 0.9 the mount is
        // at 0.6, still 0.2 above the wheel centre, and the box's underside is clear of the
        // ground, so the springs carry the load.
        Assert.InRange(hull.Transform.Position.Y, 0.9f, 1.3f);
        Assert.True(hull.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
        Assert.True(Vector3.Dot(hull.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Equal_torques_drive_it_forward()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var (hull, wheels) = Vehicle(engine);
        PhysicsScene.Run(engine, 1f);
        foreach (var wheel in wheels)
        {
            wheel.MotorTorque = 600f;
        }

        PhysicsScene.Run(engine, 3f);

        Assert.True(hull.Transform.Position.Z > 3f, $"at {hull.Transform.Position}");
        Assert.InRange(hull.Transform.Position.X, -0.3f, 0.3f);
    }

    [Fact]
    public void Opposite_torques_turn_it_on_the_spot()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var (hull, wheels) = Vehicle(engine);
        PhysicsScene.Run(engine, 1f);
        // Taken after the settling run, so movement during the drop does not count as drift.
        var start = hull.Transform.Position;
        foreach (var wheel in wheels)
        {
            // Two wheels at +300 and two at -300 cancel as a forward push and leave only a turning
            // effect.
            wheel.MotorTorque = wheel.Transform.LocalPosition.X < 0f ? 300f : -300f;
        }

        PhysicsScene.Run(engine, 2f);

        // The left side drives forward and the right side back, so it turns right, towards +X.
        float yaw = MathF.Atan2(hull.Transform.Forward.X, hull.Transform.Forward.Z) * 180f / MathF.PI;
        // Yaw is 0 facing +Z and 90 facing +X. Atan2 wraps at 180 degrees, so stronger torque or a
        // longer run could turn the vehicle far enough to make this negative.
        Assert.True(yaw > 30f, $"turned {yaw} degrees");
        Assert.True(hull.GetComponent<Rigidbody>()!.AngularVelocity.Y > 0f);
        Assert.True(Vector3.Dot(hull.Transform.Up, Vector3.UnitY) > 0.99f);
        var drift = hull.Transform.Position - start;
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 1f, $"drifted {drift}");
    }

    private static (GameObject Hull, WheelCollider[] Wheels) Vehicle(GameEngine engine)
    {
        var hull = engine.Scenes.Active.CreateObject("Tank");
        hull.Tag = "Vehicle";
        hull.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var box = hull.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.6f, 3f);
        var body = hull.AddComponent<Rigidbody>();
        body.Mass = 400f;
        // Puts the centre of mass level with the wheel mounts, which lowers the tendency to tip
        // under drive torque.
        body.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        var wheels = new List<WheelCollider>();
        // Yields the two left wheels first, then the two right, rear before front on each side.
        foreach (float x in new[] { -1.1f, 1.1f })
        {
            foreach (float z in new[] { -1f, 1f })
            {
                var child = hull.CreateChild("Wheel");
                child.Transform.LocalPosition = new Vector3(x, -0.3f, z);
                var wheel = child.AddComponent<WheelCollider>();
                wheel.Radius = 0.4f;
                wheel.SuspensionDistance = 0.4f;
                wheel.Spring = 20000f;
                wheel.Damper = 2500f;
                wheels.Add(wheel);
            }
        }

        return (hull, wheels.ToArray());
    }
}
