/*
 * Checks what a soldier gives away and what others see of it: footstep timing, exposure after
 * camping, the distance models and the lowering of the weapon at a wall. xUnit builds a new
 * instance of the class for each test case, so the rig and its soldier start fresh and Dispose
 * tears them down. The tests lay ground and deploy, then either step the simulation or call a
 * PlayerPresentation method directly and read its timers and models. ChooseLod is the exception
 * and is tested as a plain function.
 */
using System.Numerics;
using Bocage.Engine.Input;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

public sealed class SoldierAwarenessTests : IDisposable
{
    private readonly SoldierRig rig = new();

    public void Dispose() => rig.Dispose();

    private PlayerControl Soldier => rig.Player;

    [Theory]
    [InlineData("Untagged", "dirt")]
    [InlineData(Tags.Concrete, "concrete")]
    public void Walking_at_five_metres_a_second_steps_every_half_second(string groundTag, string groundType)
    {
        rig.Ground(tag: groundTag);
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        Soldier.Movement.autoSprint = false;
        Soldier.Movement.groundRaycastCooldown = 0f;
        rig.Device.Press(Key.W);
        rig.Run(0.5f);
        int steps = 0;
        float last = Soldier.Presentation.footstepRate;
        var times = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            rig.Step();
            // The value counts down and jumps back up when a footstep is made, so a rise of more
            // than 0.1 marks one step; the margin keeps tiny changes from counting.
            if (Soldier.Presentation.footstepRate > last + 0.1f)
            {
                steps++;
                times.Add(rig.Engine.Time.Time);
                Assert.Equal(0.5f, Soldier.Presentation.footstepRate, 1);
            }

            last = Soldier.Presentation.footstepRate;
        }

        Assert.Equal(groundType, Soldier.Movement.groundType);
        Assert.InRange(steps, 5, 7);
        // Indexing the last two times is sound because the range check above has already demanded
        // at least five steps.
        Assert.Equal(0.5f, times[^1] - times[^2], 1);
    }

    [Fact]
    public void Standing_still_makes_no_footsteps()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        float before = Soldier.Presentation.footstepRate;
        rig.Run(2f);
        Assert.True(Soldier.Presentation.footstepRate < before);
    }

    [Fact]
    public void Camping_exposes_at_the_fifth_report_and_every_later_one()
    {
        rig.Ground();
        rig.Deploy(new Vector3(5f, 0.1f, 5f));
        for (int report = 1; report <= 4; report++)
        {
            // Zeroed before the call, so a value other than zero afterwards can only come from
            // this report.
            Soldier.Presentation.exposeTimer = 0f;
            Soldier.Presentation.CampingCheck();
            Assert.Equal(0f, Soldier.Presentation.exposeTimer);
        }

        Soldier.Presentation.CampingCheck();
        Assert.Equal(PlayerPresentation.CampExposure, Soldier.Presentation.exposeTimer);
        Soldier.Presentation.exposeTimer = 0f;
        Soldier.Presentation.CampingCheck();
        Assert.Equal(PlayerPresentation.CampExposure, Soldier.Presentation.exposeTimer);

        // A move of 55 m along x ends the camp: the next report exposes nothing and the camp timer
        // reads 0.
        Soldier.Transform.Position = new Vector3(60f, 0.1f, 5f);
        Soldier.Presentation.exposeTimer = 0f;
        Soldier.Presentation.CampingCheck();
        Assert.Equal(0f, Soldier.Presentation.exposeTimer);
        Assert.Equal(0f, Soldier.Presentation.campTimer);
    }

    /// <summary>
    /// The rows fit a distance divided by the level, with the level held in bounds. 60 m at level 3
    /// counts as 20 and keeps model 0, while 301 m at level 2 counts as 150.5 and gives model 1.
    /// Level 0 acts as level 1. Level 9 must be capped, since 901 / 9 is about 100, which would
    /// give model 1 instead of 2.
    /// </summary>
    [Theory]
    [InlineData(40f, 1, 0)]
    [InlineData(60f, 1, 1)]
    [InlineData(60f, 3, 0)]
    [InlineData(60f, 0, 1)]
    [InlineData(301f, 1, 2)]
    [InlineData(301f, 2, 1)]
    [InlineData(901f, 9, 2)]
    public void The_detail_model_follows_distance_times_the_graphics_level(float distance, int amount, int model) =>
        Assert.Equal(model, PlayerPresentation.ChooseLod(distance, amount));

    [Fact]
    public void A_soldier_far_ahead_of_the_camera_shows_a_distance_model_posed_by_stance()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        var other = rig.Engine.Scenes.Active.Instantiate(PlayerTemplate.Create(), Vector3.Zero, Quaternion.Identity).GetComponent<PlayerControl>()!;
        rig.Step();
        var camera = rig.Match.activeCamera!.Transform;
        other.Transform.Position = camera.Position + camera.Forward * (25f + 60f);
        other.Movement.crouch = 1;
        other.Presentation.CheckLOD();
        Assert.False(other.Presentation.lods[0]!.ActiveSelf);
        Assert.True(other.Presentation.lods[1]!.ActiveSelf);
        Assert.Equal(new Vector3(0.5f, 1.5f, 0.5f), other.Presentation.lods[1]!.Transform.LocalScale);

        other.Transform.Position = camera.Position + camera.Forward * 30f;
        other.Presentation.CheckLOD();
        Assert.True(other.Presentation.lods[0]!.ActiveSelf);
        Assert.False(other.Presentation.lods[1]!.ActiveSelf);
        Assert.Equal(-1, other.Arms.lastWeaponID);
    }

    [Fact]
    public void A_wall_right_in_front_of_the_view_lowers_the_weapon()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        // The box is 0.2 m thick around z = 1.5, so its near face stands 1.4 m from the soldier.
        var wall = rig.Engine.Scenes.Active.CreateObject("Wall", new Vector3(0f, 1.5f, 1.5f), Quaternion.Identity);
        wall.AddComponent<Bocage.Engine.Physics.BoxCollider>().Size = new Vector3(4f, 3f, 0.2f);
        rig.Step(2);
        Soldier.Presentation.ExposePlayers();
        Assert.Equal(0.6f, Soldier.Movement.obstacleTimer, 3);
    }
}
