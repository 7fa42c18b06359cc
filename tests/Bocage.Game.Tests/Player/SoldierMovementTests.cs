/*
 * Drives one soldier with scripted keys and mouse and checks stance, view height, jumping,
 * turning, sprinting, camera switching and stopping. A test lays ground, deploys the soldier,
 * feeds input through the rig's device and advances time with Step or Run before reading
 * PlayerMovement. Input takes effect only as the rig steps, so a press must be followed by a step
 * before its result is checked. Time limits are tested by reading the state shortly before and
 * shortly after them.
 */
using System.Numerics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

public sealed class SoldierMovementTests : IDisposable
{
    private readonly SoldierRig rig = new();

    public void Dispose() => rig.Dispose();

    private PlayerControl Soldier => rig.Player;

    [Fact]
    public void LeftCtrl_cycles_crouch_prone_stand_and_the_camera_height_follows()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        // The order matters: a tap moves on from the stance the previous round left, and the third
        // returns to standing. The stance changes at once, while the cameras get 1.5 s to reach
        // their new height.
        foreach (var (stance, height) in new[] { (1, 1.2f), (2, 0.7f), (0, 1.8f) })
        {
            rig.Tap(Key.LeftControl);
            Assert.Equal(stance, Soldier.Movement.crouch);
            rig.Run(1.5f);
            Assert.Equal(height, Soldier.Movement.playerCam!.LocalPosition.Y, 2);
            Assert.Equal(height, Soldier.Movement.weaponCam!.LocalPosition.Y, 2);
        }
    }

    [Fact]
    public void Under_a_low_ceiling_the_view_stays_below_it_and_rises_again_in_the_open()
    {
        rig.Ground();
        // The box is 1 m high, so adding half of that to its centre puts the underside at 1.85 m.
        var ceiling = rig.Engine.Scenes.Active.CreateObject("Ceiling", new Vector3(0f, 1.85f + 0.5f, 0f), Quaternion.Identity);
        ceiling.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        rig.Step();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        rig.Run(1f);
        var eye = Soldier.Movement.playerCam!.Position.Y;
        // The limit is 1.71 m, below the standing eye height of 1.8 m, so the view has to be
        // lowered even though the soldier is not crouching.
        Assert.True(eye <= 1.85f - 0.14f, $"the eye at {eye} is within the near plane of the ceiling at 1.85");

        ceiling.Transform.Position += Vector3.UnitY * 10f;
        rig.Run(1.5f);
        Assert.Equal(1.8f, Soldier.Movement.playerCam.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_soldier_killed_at_a_run_falls_where_it_died_instead_of_gliding_on()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        rig.Device.Press(Key.W);
        rig.Run(1f);
        var died = Soldier.Transform.Position;
        // W stays down through the three seconds after death, so both the leftover speed and the
        // held key must stop moving the body.
        Soldier.health = 0;
        rig.Run(3f);
        rig.Device.Release(Key.W);

        var slide = Soldier.Transform.Position - died;
        // Height is left out, because the body may still drop to the ground.
        Assert.True(new Vector2(slide.X, slide.Z).Length() < 1.5f, $"the body moved {slide} after the death");
    }

    [Fact]
    public void Two_sprint_presses_within_the_window_jump_and_one_only_stands_up()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        rig.Tap(Key.LeftControl);
        rig.Tap(Key.LeftShift);
        Assert.Equal(0, Soldier.Movement.crouch);
        // Half a second without a press lets the first tap expire, so it cannot pair with the next
        // one and cause a jump.
        rig.Run(0.5f);
        Assert.True(Soldier.Transform.Position.Y < 0.2f);

        rig.Tap(Key.LeftShift);
        rig.Step(3);
        rig.Tap(Key.LeftShift);
        rig.Run(0.25f);
        Assert.True(Soldier.Transform.Position.Y > 0.5f, $"height {Soldier.Transform.Position.Y}");
        Assert.Equal(0, Soldier.Movement.tapped);
    }

    /// <summary>
    /// The excess is dropped, not carried over: 360.5 becomes 0 rather than 0.5, and -0.5 becomes
    /// 360 rather than 359.5.
    /// </summary>
    [Theory]
    [InlineData(360.5f, 0f)]
    [InlineData(-0.5f, 360f)]
    [InlineData(359.9f, 359.9f)]
    [InlineData(0f, 0f)]
    public void Yaw_wraps_by_replacement(float yaw, float wrapped) => Assert.Equal(wrapped, PlayerMovement.WrapYaw(yaw));

    [Fact]
    public void Mouse_look_past_north_wraps_to_just_past_zero()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f), yaw: 359f);
        // 0.1 per pixel, sensitivity 0.5, times 4: 7.5 pixels turn 1.5 degrees, to 360.5.
        rig.Device.MoveMouseBy(new Vector2(7.5f, 0f));
        rig.Step();
        Assert.Equal(0f, Soldier.Movement._lookDir.Y, 3);
    }

    [Fact]
    public void Firing_stops_the_sprint_and_it_resumes_half_a_second_after_release()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        Soldier.Arms.currentWeapon = new StandInWeapon();
        rig.Device.Press(Key.W);
        rig.Run(0.6f);
        Assert.True(Soldier.Movement.running);

        rig.Device.PressMouse(MouseButton.Left);
        rig.Step(2);
        Assert.False(Soldier.Movement.running);
        rig.Step(2);
        Assert.True(Soldier.Movement.isShooting > 0f);
        rig.Device.ReleaseMouse(MouseButton.Left);
        // The two waits bracket the half second: at 0.4 s after release the soldier must still
        // walk, at 0.6 s it must sprint again.
        rig.Run(0.4f);
        Assert.False(Soldier.Movement.running);
        rig.Run(0.2f);
        Assert.True(Soldier.Movement.running);
    }

    [Fact]
    public void Not_deployed_the_spectator_camera_shows_and_the_body_waits_parked()
    {
        rig.Ground();
        rig.Run(0.3f);
        Assert.False(Soldier.Movement.localCam!.GameObject.ActiveSelf);
        Assert.True(rig.Match.sceneCamera!.GameObject.ActiveSelf);
        // Zero decimals means the height is compared after rounding to whole metres.
        Assert.Equal(999f, Soldier.Transform.Position.Y, 0);
        Assert.Same(rig.Match.sceneCamera, rig.Match.activeCamera);

        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        Assert.True(Soldier.Movement.localCam.GameObject.ActiveSelf);
        Assert.False(rig.Match.sceneCamera.GameObject.ActiveSelf);
        Assert.Same(Soldier.Movement.localCam, rig.Match.activeCamera);

        Soldier.ready = false;
        rig.Step();
        Assert.False(Soldier.Movement.localCam.GameObject.ActiveSelf);
        Assert.True(rig.Match.sceneCamera.GameObject.ActiveSelf);
    }

    [Fact]
    public void Full_speed_within_a_few_steps_and_release_stops_without_sliding()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        // Without this, holding W would turn into a sprint and the speed would no longer be the
        // walking 5 m/s.
        Soldier.Movement.autoSprint = false;
        rig.Device.Press(Key.W);
        rig.Step(4);
        Assert.Equal(5f, Horizontal(Soldier.Movement.myRigid!.Velocity), 1);

        rig.Device.Release(Key.W);
        rig.Step(2);
        Assert.True(Horizontal(Soldier.Movement.myRigid.Velocity) < 0.05f);
        // Speed alone could hide a slow creep, so the position is also held to within 2 cm over
        // the next second.
        var stopped = Soldier.Transform.Position;
        rig.Run(1f);
        Assert.True(Horizontal(Soldier.Transform.Position - stopped) < 0.02f);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
