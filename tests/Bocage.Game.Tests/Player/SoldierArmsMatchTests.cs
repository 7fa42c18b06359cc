/*
 * Plays out shots, throws, deaths and respawns among a host and two clients and checks what each
 * peer shows. The constructor starts a fresh fight for each test and Dispose ends it. A test calls
 * Line to put the three soldiers on their teams and on the field, acts mostly through the
 * shooter's local player, and lets time run so that the other peers hear of it. FightRig.On finds
 * a peer's copy of a soldier, while Fired, Flying and Grenades collect what that peer has in its
 * own scene.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

/// <summary>The soldier's weapons across a host and two clients with real soldiers: shots, throws, deaths and respawns as the other peers see them.</summary>
public sealed class SoldierArmsMatchTests : IDisposable
{
    private readonly FightRig fight = ArmedFight.Create(clients: 2);

    public SoldierArmsMatchTests() => Assert.True(fight.Start());

    public void Dispose() => fight.Dispose();

    private MatchPeer Host => fight.Host;

    private MatchPeer Shooter => fight.Clients[0];

    private MatchPeer Other => fight.Clients[1];

    /// <summary>Host and the other client on "Blue" 20 m up the line of fire (away from the origin, which the transform sync reads as no position), the shooter on "Red" facing them; all on the field, each at its side's spawn line.</summary>
    private void Line(string shooterClass = SoldierClasses.Assault)
    {
        // The class has to be chosen before the respawn command below, because the respawn hands
        // out the weapons of the class selected by then.
        Loadouts.SelectClass(Shooter.Engine.Prefs, Shooter.Engine.Log, shooterClass);
        fight.Teams((Host, Teams.Blue), (Other, Teams.Blue), (Shooter, Teams.Red));
        // Set ahead of the commands, whose points lie on these lines: z = 21 for Blue and z = 1
        // for Red.
        fight.SpawnLines(red: new Vector3(0f, 0f, 1f), blue: new Vector3(0f, 0f, 21f));
        Host.LocalPlayer!.CmdRespawn("2, 0, 21\n0, 180, 0");
        Other.LocalPlayer!.CmdRespawn("8, 0, 21\n0, 180, 0");
        Shooter.LocalPlayer!.CmdRespawn("2, 0, 1\n0, 0, 0");
        fight.Run(5f);
        Assert.All(fight.Peers, p => Assert.All(p.Players.Values, player => Assert.True(player.ready)));
    }

    /// <summary>
    /// Narrows Fired to active objects, since a bullet that has hit something is switched off but
    /// keeps its shooter's name.
    /// </summary>
    private static IEnumerable<Bullet> Flying(MatchPeer peer, Func<GameLibrary, RotatingPool<Bullet>?> pool, string shooter) =>
        Fired(peer, pool, shooter).Where(b => b.GameObject.ActiveSelf);

    /// <summary>The bullets of a pool that <paramref name="shooter"/> has launched, in flight or retired.</summary>
    private static IEnumerable<Bullet> Fired(MatchPeer peer, Func<GameLibrary, RotatingPool<Bullet>?> pool, string shooter)
    {
        // Walks the whole pool, as retired bullets stay in it. The method is a lazy iterator, so
        // the pool is read when the caller enumerates, not when it calls.
        var bullets = pool(peer.Engine.Scenes.Active.Get<GameLibrary>()!)!;
        for (int i = 0; i < bullets.Count; i++)
        {
            if (bullets[i].ShooterName == shooter)
            {
                yield return bullets[i];
            }
        }
    }

    /// <summary>
    /// Looks at root objects alone, so a grenade parented to another object is not counted, and
    /// leaves out those already destroyed.
    /// </summary>
    private static List<Grenade> Grenades(MatchPeer peer) =>
        peer.Engine.Scenes.Active.RootObjects.Select(o => o.GetComponent<Grenade>()).OfType<Grenade>().Where(g => !g.IsDestroyed).ToList();

    [Fact]
    public void A_clients_shot_is_relayed_and_shown_as_one_scene_bullet_on_the_host_and_the_other_client()
    {
        Line();
        var shooter = Shooter.LocalPlayer!;
        // A look of -30 tilts the aim upward, which the check on Velocity.Y relies on; the short
        // run lets it settle before the trigger is pulled.
        shooter.Movement._lookDir.X = -30f;
        fight.Run(0.3f);

        shooter.Movement.isShooting = 0.05f;
        fight.Rig.Step(3);

        // The shooter's own bullet comes from the client pool and the relayed one from the scene
        // pool. A scene bullet on the shooter's peer would show the same shot twice.
        Assert.Single(Flying(Shooter, l => l.bulletPoolClient, shooter.Name));
        Assert.Empty(Flying(Shooter, l => l.bulletPoolScene, shooter.Name));
        foreach (var peer in new[] { Host, Other })
        {
            var bullet = Assert.Single(Flying(peer, l => l.bulletPoolScene, shooter.Name));
            Assert.Equal(WeaponTable.StG44, bullet.weaponID);
            Assert.Equal(WeaponTable.Get(WeaponTable.StG44)!.BulletSpeed, bullet.Velocity.Length(), 0.2f * WeaponTable.Get(WeaponTable.StG44)!.BulletSpeed);
            Assert.True(bullet.Velocity.Y > 0f);
            var copy = FightRig.On(peer, shooter);
            Assert.Equal(PlayerArms.RelayedShotTrigger, copy.Movement.isShooting, 0.2f);
            Assert.False(copy.Movement.running);
        }
    }

    [Fact]
    public void A_shown_bullet_that_hits_a_soldier_reports_no_damage_on_any_peer()
    {
        Line();
        var shooter = Shooter.LocalPlayer!;
        var target = Host.LocalPlayer!;
        // Aims from 1.5 m above the shooter's position to 1 m above the target's. With the points
        // from Line that is roughly (0, -0.5, 20) before normalising.
        var aim = Vector3.Normalize(target.Transform.Position + Vector3.UnitY - (shooter.Transform.Position + 1.5f * Vector3.UnitY));

        // Sending the command directly skips the trigger, so the shooter fires no bullet of its
        // own and the relayed ones are tested alone.
        shooter.CmdShoot(ShotDirection.Format(aim));
        fight.Run(0.5f);

        foreach (var peer in new[] { Host, Other })
        {
            var shown = Assert.Single(Fired(peer, l => l.bulletPoolScene, shooter.Name));
            // The bullet must be retired and within 1 m of the target's middle, which shows that
            // it struck the soldier; without that, unchanged health would prove nothing.
            Assert.False(shown.GameObject.ActiveSelf);
            Assert.True(Vector3.Distance(FightRig.On(peer, target).Transform.Position + Vector3.UnitY, shown.Transform.Position) < 1f);
        }

        Assert.All(fight.Peers, p => Assert.Equal(100, FightRig.On(p, target).health));
        Assert.Empty(Flying(Shooter, l => l.bulletPoolClient, shooter.Name));
    }

    /// <summary>
    /// Each text fails in its own way: no numbers, a vector of zero length, and too few components.
    /// </summary>
    [Theory]
    [InlineData("not a direction")]
    [InlineData("0,0,0")]
    [InlineData("1,2")]
    public void A_shot_text_that_gives_no_direction_fires_nothing(string text)
    {
        Line();
        var shooter = Shooter.LocalPlayer!;
        shooter.CmdShoot(text);
        fight.Rig.Step(2);
        Assert.All(fight.Peers, p => Assert.Empty(Flying(p, l => l.bulletPoolScene, shooter.Name)));
    }

    [Fact]
    public void A_clients_throw_shows_a_harmless_copy_for_2_5_s_elsewhere_and_the_host_relays_one_per_life()
    {
        Line();
        var thrower = Shooter.LocalPlayer!;
        thrower.Arms.ThrowGrenade();
        fight.Run(GrenadeThrow.ToRelease + 0.2f);

        var live = Assert.Single(Grenades(Shooter));
        Assert.Same(thrower, live.theOwner);
        Assert.False(live.isDummy);
        // Time has run 0.2 s past the release, so the fuse may have lost a little but not more
        // than half a second.
        Assert.InRange(live.timer, GrenadeThrow.Fuse - 0.5f, GrenadeThrow.Fuse);
        foreach (var peer in new[] { Host, Other })
        {
            var copy = Assert.Single(Grenades(peer));
            Assert.Same(FightRig.On(peer, thrower), copy.theOwner);
            // A timer this long keeps the copy from going off by its own fuse during the test; it
            // has to disappear through ShownLife instead.
            Assert.True(copy.timer > 900f);
            Assert.Equal("grenade_M24", copy.GrenadeType);
            Assert.True(Vector3.Distance(live.Transform.Position, copy.Transform.Position) < 3f);
        }

        // A second throw in the same life still leaves a grenade on the thrower's own peer, which
        // then has two. The host refuses to relay it, so the host and the other client keep
        // showing one.
        thrower.Arms.ThrowGrenade();
        fight.Run(GrenadeThrow.Duration + 0.1f);
        Assert.Equal(2, Grenades(Shooter).Count);
        Assert.Single(Grenades(Host));
        Assert.Single(Grenades(Other));
        Assert.Single(Host.Lines, l => l.Contains("refused grenade throw (SecondThrow)", StringComparison.Ordinal));

        fight.Run(Grenade.ShownLife);
        // Grenades flagged isDummy are left out of the check, so just the shown copies of the
        // throw have to be gone.
        Assert.DoesNotContain(Grenades(Host), g => !g.isDummy);
        Assert.DoesNotContain(Grenades(Other), g => !g.isDummy);
    }

    [Fact]
    public void A_death_drops_the_held_weapon_on_every_peer_and_the_respawn_rearms_from_the_new_class()
    {
        Line(SoldierClasses.Scout);
        var soldier = Shooter.LocalPlayer!;
        Assert.Equal(WeaponTable.Kar98k, soldier.Arms.weapons[PlayerArms.PrimarySlot]!.id);
        soldier.Arms.SwitchFPSWeapon();
        soldier.Movement._lookDir.X -= 10f;
        fight.Run(3f);
        Assert.Equal(WeaponTable.P38, soldier.Arms.currentWeaponID);
        Assert.All(fight.Peers, p => Assert.Equal(WeaponTable.P38, FightRig.On(p, soldier).Arms.currentWeaponID));

        // The P38 is in hand while the Kar98k sits in the primary slot, so the drop checked below
        // tells the held weapon from the primary one.
        FightRig.On(Host, soldier).RpcKillMe();
        fight.Run(1f);
        foreach (var peer in fight.Peers)
        {
            var dropped = Assert.Single(peer.Match!.droppedWeapons);
            Assert.Equal(WeaponTable.P38, dropped.id);
            Assert.All(FightRig.On(peer, soldier).Arms.weaponProps, prop => Assert.False(prop.GameObject.ActiveSelf));
        }

        // The class changes while the soldier is dead, and the respawn time passes before the
        // command is sent. The MG42 found afterwards can come from the new class alone, as the
        // Scout carried a Kar98k.
        Loadouts.SelectClass(Shooter.Engine.Prefs, Shooter.Engine.Log, SoldierClasses.Support);
        fight.Run(PlayerHealth.RespawnTime);
        soldier.CmdRespawn("2, 0, 1\n0, 0, 0");
        fight.Run(5f);

        Assert.True(soldier.ready);
        // The soldier died with the P38 in hand, so the respawn must also bring the selection back
        // to the primary slot.
        Assert.Equal(PlayerArms.PrimarySlot, soldier.Arms.weaponSwitch);
        Assert.Equal(WeaponTable.MG42, soldier.Arms.weapons[PlayerArms.PrimarySlot]!.id);
        Assert.Same(soldier.Arms.weapons[PlayerArms.PrimarySlot], soldier.Arms.playerWeapon);
        foreach (var peer in fight.Peers)
        {
            var copy = FightRig.On(peer, soldier);
            Assert.Equal(WeaponTable.MG42, copy.Arms.currentWeaponID);
            // One prop alone may be active on each copy, so neither the dropped P38 nor the old
            // Kar98k may show beside the new weapon.
            var shown = Assert.Single(copy.Arms.weaponProps, prop => prop.GameObject.ActiveSelf);
            Assert.Equal(WeaponTable.MG42, shown.id);
            Assert.Equal(WeaponTable.MG42, copy.Arms.lastWeaponID);
        }
    }
}
