/*
 * Checks the rotation conventions and the parent-child arithmetic of transforms. Forward is +Z,
 * right is +X and up is +Y, and angles are in degrees. Near compares vectors by distance, since
 * results that pass through quaternions are not exact.
 */
using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Yaw of 90 turns forward to +X and pitch of 90 turns it down to -Y. Pitch of -30 lifts it to
    /// (0, sin 30, cos 30) = (0, 0.5, 0.866), and roll leaves it alone because it turns about
    /// forward itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-30f, 0f, 0f, 0f, 0.5f, 0.8660254f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void Euler_angles_turn_forward_like_the_game_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(x, y, z)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 100f, 0f)]
    [InlineData(45f, 270f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var angles = Euler.ToAngles(Euler.ToRotation(x, y, z));
        Assert.InRange(angles.X, 0f, 360f);
        Assert.InRange(angles.Y, 0f, 360f);
        Assert.InRange(angles.Z, 0f, 360f);
        // Compares the rotations first and the angles afterwards, since different angles can
        // describe the same rotation. The second check also pins the range: 350 must come back as
        // 350, not -10.
        Assert.True(Euler.Angle(Euler.ToRotation(x, y, z), Euler.ToRotation(angles)) < 0.01f);
        Near(new Vector3(x, y, z), angles, 0.01f);
    }

    [Fact]
    public void Roll_turns_right_into_up_and_yaw_applies_last()
    {
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToRotation(0, 0, 90)));
        var combined = Euler.ToRotation(30, 60, 0);
        // In a quaternion product the right factor is applied first, so this is pitch and then
        // yaw.
        var separate = Euler.ToRotation(0, 60, 0) * Euler.ToRotation(30, 0, 0);
        Assert.True(Euler.Angle(combined, separate) < 0.01f);
    }

    [Fact]
    public void Child_world_pose_follows_the_parent_and_reparenting_keeps_it()
    {
        var engine = Engines.Create();
        var scene = engine.Scenes.Active;
        var parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var child = scene.CreateObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // moved by the parent's position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        // A direction ignores position and scale, so it keeps length 1 despite the scale of 2.
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));

        // World position stays by default here, so the parent's scale and yaw are folded into the
        // child's local values.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Equal(90f, child.EulerAngles.Y, 2);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_survives_degenerate_targets()
    {
        var engine = Engines.Create();
        var t = engine.Scenes.Active.CreateObject("eye").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Straight up is parallel to the usual up direction, which leaves no sideways axis to
        // derive from the two; forward must still come out right.
        t.LookAt(new Vector3(1, 11, 1));
        Near(Vector3.UnitY, t.Forward);
        // A target at its own position gives no direction, so the previous rotation has to remain.
        t.LookAt(t.Position);
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void A_parent_cannot_become_its_own_descendant()
    {
        var engine = Engines.Create();
        var a = engine.Scenes.Active.CreateObject("a");
        var b = a.CreateChild("b");
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        // The refused call must leave the existing link between the two as it was.
        Assert.Same(a.Transform, b.Transform.Parent);
    }
}
