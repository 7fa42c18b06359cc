/*
 * Checks that a soldier on a 20 degree slope stands still, stays close to the surface while
 * walking and stops when the key is released. Ground height is measured by a ray from above, both
 * to place the soldier and to judge how far it rises.
 */
using Bocage.Game.Match.Types;
using System.Numerics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

public sealed class SoldierSlopeTests : IDisposable
{
    private readonly SoldierRig rig = new();

    public void Dispose() => rig.Dispose();

    private PlayerControl Soldier => rig.Player;

    /// <summary>
    /// Leaves out the player layer, or the downward ray would hit the soldier's own body instead of
    /// the ground under it.
    /// </summary>
    private static readonly int NotSoldiers = ~(Layers.MaskOf(GameLayers.Player));

    private float GroundAt(Vector3 p)
    {
        // The ray covers heights from 100 down to -100; finding no ground there fails the test.
        Assert.True(PhysicsWorld.Of(rig.Engine).Raycast(p with { Y = 100f }, -Vector3.UnitY, out var hit, 200f, NotSoldiers));
        return hit.Point.Y;
    }

    private Vector3 OnGround(float z) => new(0f, GroundAt(new Vector3(0f, 0f, z)) + 0.05f, z);

    [Fact]
    public void Standing_on_a_slope_does_not_slide()
    {
        rig.Ground(slope: -20f);
        rig.Step();
        rig.Deploy(OnGround(10f));
        rig.Run(1f);
        var start = Soldier.Transform.Position;
        rig.Run(2f);
        Assert.True(Vector3.Distance(start, Soldier.Transform.Position) < 0.03f, $"moved {Vector3.Distance(start, Soldier.Transform.Position)}");
    }

    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.W)]
    [InlineData(Key.S)]
    public void Walking_on_a_slope_keeps_to_the_ground_and_release_stops_it(Key key)
    {
        rig.Ground(slope: -20f);
        rig.Step();
        rig.Deploy(OnGround(20f));
        Soldier.Movement.autoSprint = false;
        rig.Device.Press(key);
        float worst = 0f;
        for (int i = 0; i < 120; i++)
        {
            rig.Step();
            var p = Soldier.Transform.Position;
            // Keeps the greatest rise over the whole walk, so one short hop off the slope is
            // enough to fail.
            worst = MathF.Max(worst, p.Y - GroundAt(p));
        }

        Assert.True(worst < 0.25f, $"rose {worst} m above the ground");
        Assert.True(Soldier.Movement.grounded);
        rig.Device.Release(key);
        rig.Run(0.3f);
        var stopped = Soldier.Transform.Position;
        rig.Run(1f);
        Assert.True(Vector3.Distance(stopped, Soldier.Transform.Position) < 0.03f);
    }
}
