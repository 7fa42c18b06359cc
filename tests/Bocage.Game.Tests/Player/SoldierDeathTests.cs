/*
 * Checks what follows when a soldier's health reaches zero, lying prone or driving a tank. The
 * tests only set health to 0 and let the rig run, so the death is picked up by the simulation
 * itself. The rig registers the game content, which supplies the animated model and the tank.
 */
using System.Numerics;
using Bocage.Engine.Input;
using Bocage.Game.Combat;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

public sealed class SoldierDeathTests : IDisposable
{
    private readonly SoldierRig rig = new(engine => GameContent.Register(engine));

    public void Dispose() => rig.Dispose();

    private PlayerControl Soldier => rig.Player;

    [Fact]
    public void A_soldier_killed_lying_down_plays_the_prone_death()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        // Stance advances one place per press, from standing to crouched (1) to prone (2).
        rig.Tap(Key.LeftControl);
        rig.Run(0.5f);
        rig.Tap(Key.LeftControl);
        rig.Run(1f);
        Assert.Equal(2, Soldier.Movement.crouch);

        Soldier.health = 0;
        rig.Run(0.2f);

        var animator = Soldier.GetComponent<ISoldierModel>()!._anim!;
        Assert.Equal(DeathAnimation.Prone, animator.GetCurrentStateName());
    }

    [Fact]
    public void A_driver_who_dies_in_the_tank_leaves_it_and_respawns_where_sent_under_the_own_view()
    {
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        var tank = TankBuilder.Create(rig.Engine.Scenes.Active, new Vector3(4f, 1.5f, 0f));
        var seat = tank.GetComponent<TankSeat>()!;
        seat.Enter(Soldier);
        rig.Run(0.5f);
        Assert.NotNull(Soldier.Movement.vehicleSeat);
        Assert.True(seat.chaseCamera!.Enabled);

        Soldier.health = 0;
        rig.Run(0.5f);
        Assert.Null(seat.Driver);
        Assert.Null(Soldier.Movement.vehicleSeat);
        Assert.False(seat.chaseCamera.Enabled);
        Assert.False(tank.controlable);

        (Soldier.health, Soldier.dead) = (100, false);
        // The spawn lies some 75 m from the tank, so a soldier still held by the seat could not
        // come within the 2 m allowed below.
        var spawn = new Vector3(-60f, 0.1f, 40f);
        rig.Deploy(spawn);
        rig.Run(1f);
        Assert.True(Vector3.Distance(spawn, Soldier.Transform.Position) < 2f, $"the soldier stands at {Soldier.Transform.Position}");
        Assert.True(Soldier.Movement.localCam!.Enabled);
    }
}
