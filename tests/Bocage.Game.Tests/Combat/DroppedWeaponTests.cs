/*
 * Checks what the manager's AddDroppedWeapon leaves on the ground: the pickup's identity and
 * physics, its impact sound, the limit of ten drops and the refusal of a weapon without a prop.
 * Match builds the rig each test uses and hands out a configured gun in a scene object. Tests pass
 * that gun to the manager, step the engine and read the droppedWeapons list, which runs from
 * oldest to newest.
 */
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Content.Effects;
using Bocage.Game.Match.Types;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Combat;

public sealed class DroppedWeaponTests
{
    [Fact]
    public void A_drop_is_a_spinning_pickup_on_the_item_layer_with_the_dead_soldiers_rounds()
    {
        using var match = Match(out var gun);
        // Two different counts, so that a swap of ammo and mag on the pickup would show.
        gun.ammo = 3;
        gun.mag = 17;

        match.Manager.AddDroppedWeapon(gun, new Vector3(1f, 2f, 0f));
        match.Engine.Step(0.02f);

        var pickup = Assert.Single(match.Manager.droppedWeapons);
        Assert.Equal((GameLayers.Item, Tags.Weapon), (pickup.GameObject.Layer, pickup.GameObject.Tag));
        Assert.Equal((2, 3, 17), (pickup.id, pickup.ammo, pickup.mag));
        Assert.Equal(DroppedWeaponBox.For(2).Size, pickup.GetComponent<BoxCollider>()!.Size);
        var body = pickup.GetComponent<Rigidbody>()!;
        Assert.True(body.AngularVelocity.Length() > 0f);
        // The vector passed to the drop has X = 1, and the body must still be moving that way
        // after one step; the bound of 0.5 leaves room for loss.
        Assert.True(body.Velocity.X > 0.5f);
    }

    [Fact]
    public void A_drop_clatters_once_when_it_first_hits_the_ground()
    {
        using var match = Match(out var gun);
        match.Manager.AddDroppedWeapon(gun, Vector3.Zero);
        match.Engine.Step(0.02f);

        var impact = Assert.Single(match.Manager.droppedWeapons).GetComponent<SoundOnImpact>();
        Assert.NotNull(impact);
        Assert.True(impact.playOnce);
        Assert.Equal("weaponDrop", Assert.Single(impact.sounds).Name);
        Assert.Same(impact.source, impact.GetComponent<AudioSource>());
    }

    [Fact]
    public void The_eleventh_drop_removes_the_oldest_and_a_picked_up_one_just_leaves_the_list()
    {
        using var match = Match(out var gun);
        // Fills the list exactly to its limit of ten, so that the next drop is the first to push
        // one out.
        for (int i = 0; i < 10; i++)
        {
            match.Manager.AddDroppedWeapon(gun, Vector3.Zero);
        }

        var first = match.Manager.droppedWeapons[0];
        match.Manager.AddDroppedWeapon(gun, Vector3.Zero);
        // The oldest pickup's destruction is read only after a step has passed.
        match.Engine.Step(0.02f);
        Assert.Equal(10, match.Manager.droppedWeapons.Count);
        Assert.True(first.GameObject.IsDestroyed);

        // Picked up: the pickup is gone from the ground, so the next drop destroys nothing else.
        var picked = match.Manager.droppedWeapons[0];
        var next = match.Manager.droppedWeapons[1];
        // Stands in for a pickup by a player: the object goes, without the test touching the list.
        match.Engine.Destroy(picked.GameObject);
        match.Engine.Step(0.02f);
        match.Manager.AddDroppedWeapon(gun, Vector3.Zero);
        match.Engine.Step(0.02f);
        // Ten entries less the picked one plus the new one is ten again, so the limit is not
        // exceeded and the next oldest must survive.
        Assert.Equal(10, match.Manager.droppedWeapons.Count);
        Assert.False(next.GameObject.IsDestroyed);
        Assert.DoesNotContain(picked, match.Manager.droppedWeapons);
    }

    [Fact]
    public void A_weapon_without_a_prop_is_not_dropped()
    {
        using var match = Match(out var gun);
        // Match registers a prop for index 2 only, so index 4 finds none and the list stays empty.
        gun.id = 4;
        match.Manager.AddDroppedWeapon(gun, Vector3.Zero);
        Assert.Empty(match.Manager.droppedWeapons);
    }

    /// <summary>
    /// Builds the rig with the resources a drop needs, the prop for weapon 2 and the "weaponDrop"
    /// clip, registered in the prepare callback. It then adds the GameLibrary and a gun configured
    /// from table entry 2, and steps once before the test begins. The caller disposes of the rig.
    /// </summary>
    private static ControllerRig Match(out Weapon gun)
    {
        var match = new ControllerRig(prepare: e =>
        {
            PhysicsWorld.Of(e);
            e.Resources.Register(ContentPaths.Indexed(ContentPaths.WeaponProps, 2), new Template("MP40", o => o.CreateChild("Model")));
            e.Resources.Register(ContentPaths.Named(ContentPaths.Sounds, "weaponDrop"), new AudioClip("weaponDrop", new float[64], 1, 22050));
        });
        match.Engine.Scenes.Active.CreateObject("GameLibrary").AddComponent<GameLibrary>();
        // The hand is 5 units up, which leaves room below it for a dropped weapon.
        var holder = match.Engine.Scenes.Active.CreateObject("Hand", new Vector3(0f, 5f, 0f), Quaternion.Identity);
        gun = holder.AddComponent<Weapon>();
        gun.Configure(WeaponTable.All[2], match.Engine.Resources);
        match.Engine.Step(0.02f);
        return match;
    }
}
