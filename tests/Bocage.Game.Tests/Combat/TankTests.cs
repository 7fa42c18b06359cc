/*
 * Drives a tank built by TankBuilder over flat terrain and down a ramp, and checks its turning,
 * its speed limit and its input switch. The driving tests first let the tank settle, then set
 * steer or motorTorque on it and run the physics, reading the result from its transform, wheels
 * and body. They are bounded by ranges because the motion comes out of the simulation.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Tests.World;

namespace Bocage.Game.Tests.Combat;

public sealed class TankTests
{
    [Fact]
    public void Full_right_input_at_rest_turns_it_on_the_spot_at_about_fifteen_degrees_a_second()
    {
        using var fx = new TerrainFixture(cells: 60);
        var tank = TankBuilder.Create(fx.Engine.Scenes.Active, new Vector3(0f, fx.Ground + 1.5f, 0f));
        // The tank is created above the ground, so it gets two seconds to drop and settle before
        // its position is taken as the start for the drift.
        fx.Run(2f);
        var start = tank.Transform.Position;
        tank.steer = 1f;

        fx.Run(4f);

        // The heading is 0 along +Z and grows towards +X, that is, to the right. Over 4 s the
        // expected range is 48 to 80 degrees, well short of the wrap at 180.
        float yaw = MathF.Atan2(tank.Transform.Forward.X, tank.Transform.Forward.Z) * 180f / MathF.PI;
        Assert.InRange(yaw / 4f, 12f, 20f);
        var drift = tank.Transform.Position - start;
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 1.5f, $"drifted {drift}");
        // Turning right on the spot needs the left track running forwards and the right one
        // backwards, in the track motion as well as in the wheel torque.
        Assert.True(tank.trackLRot > 0f && tank.trackRRot < 0f);
        Assert.All(tank.wheels.Where(w => w.IsLeft), w => Assert.True(w.wheelCollider!.MotorTorque > 0f));
        Assert.All(tank.wheels.Where(w => !w.IsLeft), w => Assert.True(w.wheelCollider!.MotorTorque < 0f));
    }

    [Fact]
    public void It_drives_forward_on_the_terrain_and_the_limiter_holds_it_under_its_top_speed_downhill()
    {
        using var fx = new TerrainFixture(cells: 60);
        var scene = fx.Engine.Scenes.Active;
        var tank = TankBuilder.Create(scene, new Vector3(0f, fx.Ground + 1.5f, -60f));
        fx.Run(1f);
        tank.motorTorque = 1f;
        fx.Run(3f);
        Assert.True(tank.Transform.Position.Z > -55f, $"at {tank.Transform.Position}");

        // A long 25 degree ramp: gravity alone would pass 45 km/h within seconds.
        var ramp = scene.CreateObject("Ramp", new Vector3(0f, 150f, 200f), Euler.ToRotation(25f, 0f, 0f));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 700f);
        // The ramp is 700 m long, so −330 lies 20 m in from its upper end, leaving room for a run
        // of 600 steps of 0.02 s, or 12 s.
        var top = ramp.Transform.TransformPoint(new Vector3(0f, 3f, -330f));
        var body = tank.GetComponent<Rigidbody>()!;
        body.MovePosition(top);
        body.MoveRotation(ramp.Transform.Rotation);
        // The speed gained on the flat is cleared, so the tank starts down the ramp from rest with
        // its motor still on.
        body.Velocity = Vector3.Zero;
        float fastest = 0f, heaviestDrag = 0f;
        for (int i = 0; i < 600; i++)
        {
            fx.Engine.Step(0.02f);
            fastest = MathF.Max(fastest, tank.currentSpeed);
            heaviestDrag = MathF.Max(heaviestDrag, body.Drag);
        }

        Assert.True(fastest > tank.topSpeed, $"never reached the limit: {fastest}");
        // The limiter closes over 4 s, so it overshoots briefly before the drag holds it.
        Assert.InRange(fastest, 0f, tank.topSpeed + 12f);
        Assert.InRange(tank.currentSpeed, 0f, tank.topSpeed + 1f);
        Assert.True(heaviestDrag > 0.5f, $"drag reached {heaviestDrag}");
    }

    [Fact]
    public void A_bullet_toggles_whether_it_follows_the_input()
    {
        using var fx = new TerrainFixture(cells: 20);
        IVehicle tank = TankBuilder.Create(fx.Engine.Scenes.Active, new Vector3(0f, fx.Ground + 1.5f, 0f));
        tank.ToggleControlable();
        // The first toggle gives true, so a newly built tank does not follow the input until it is
        // toggled.
        Assert.True(((TankControl)tank).controlable);
        tank.ToggleControlable();
        Assert.False(((TankControl)tank).controlable);
    }
}
