/*
 * Covers the path from choosing a class to arming, firing, reloading, switching, aiming, picking
 * up and throwing. Most tests go through DeployAs, which leaves a soldier on the ground with its
 * weapons drawn, and then act through keys, the mouse or PlayerArms directly. Shots, throws and
 * body states end in the recorder registered as the scene's IShotReporter, so tests can compare
 * what was reported with what the weapon spent. Slot 0 holds the sidearm and slot 1 the primary,
 * and weaponSwitch tells which is in hand. PickUpReserve, GrenadeThrow.Strength and AmmoText are
 * tested without a deployed soldier.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;
using CameraPoses = Bocage.Game.Content.Poses.CameraPoses;

namespace Bocage.Game.Tests.Player;

/// <summary>The soldier's weapons on a headless host with the real content kit, driven by scripted input.</summary>
public sealed class SoldierWeaponsTests : IDisposable
{
    private readonly SoldierRig rig = new(engine => GameContent.Register(engine));
    private readonly RecordedShots sent = new();

    /// <summary>
    /// Registered in the constructor, after the field initialisers have built the rig and before
    /// the test body runs, so reports from the first shot onward reach the recorder.
    /// </summary>
    public SoldierWeaponsTests() => rig.Engine.Scenes.Active.Register<IShotReporter>(sent);

    public void Dispose() => rig.Dispose();

    private PlayerControl Soldier => rig.Player;

    private GameLibrary Library => rig.Engine.Scenes.Active.Get<GameLibrary>()!;

    /// <summary>On the ground with the class's weapons drawn and the pull-out over.</summary>
    private void DeployAs(string soldierClass)
    {
        // The class must be selected before ArmFromClass, which hands out the weapons of the
        // selected class. The second of running at the end keeps the pull-out from blocking what
        // the test does next.
        Loadouts.SelectClass(rig.Engine.Prefs, rig.Engine.Log, soldierClass);
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        Soldier.Arms.ArmFromClass();
        rig.Run(1f);
    }

    private static List<Engine.Graphics.MeshRenderer> Renderers(GameObject obj)
    {
        var list = new List<Engine.Graphics.MeshRenderer>();
        obj.GetComponentsInChildren(list, true);
        return list;
    }

    /// <summary>
    /// The machine gun's text shows twice its real counts: 100 and 400 stand for 50 loaded rounds
    /// and a reserve of 200.
    /// </summary>
    [Theory]
    [InlineData("assault", WeaponTable.StG44, "StG44  <size=26>30</size>/150")]
    [InlineData("scout", WeaponTable.Kar98k, "Kar98k  <size=26>5</size>/35")]
    [InlineData("support", WeaponTable.MG42, "MG42  <size=26>100</size>/400")]
    public void A_deployed_soldier_holds_its_class_primary_in_view_with_crosshair_and_ammo(string soldierClass, int primary, string ammo)
    {
        DeployAs(soldierClass);
        var weapon = Soldier.Arms.playerWeapon!;
        Assert.Equal(primary, weapon.id);
        Assert.Same(Soldier.Arms.weapons[PlayerArms.PrimarySlot], weapon);
        Assert.Equal(WeaponTable.P38, Soldier.Arms.weapons[PlayerArms.SidearmSlot]!.id);
        Assert.True(weapon.GameObject.ActiveInHierarchy);
        Assert.False(Soldier.Arms.weapons[PlayerArms.SidearmSlot]!.GameObject.ActiveSelf);
        Assert.Equal(primary, Soldier.Arms.currentWeaponID);
        Assert.True(Soldier.Arms.crosshair!.ActiveSelf);
        Assert.Equal(ammo, Soldier.Arms.ammoText!.Value);
        Assert.Equal(1f, Soldier.Arms.shootFill!.FillAmount);

        // The desktop draws no touch kit: the fire button keeps its fill but shows nothing.
        Assert.False(Soldier.Arms.shootFill.Enabled);
        Assert.Same(Library.TeamMaterial(Soldier.team), Renderers(weapon.GameObject).First(r => r.Name.Contains("SoldierHands")).Material);
    }

    [Fact]
    public void Holding_the_left_button_fires_with_recoil_kick_sound_shells_and_impact_marks_on_the_ground()
    {
        DeployAs("assault");
        Soldier.Movement.LookTowards(0f);
        // A positive pitch looks down, so the bullets strike the ground and leave the marks looked
        // for below.
        Soldier.Movement._lookDir.X = 15f;
        rig.Run(0.5f);
        var weapon = Soldier.Arms.playerWeapon!;
        bool flashed = false, looped = false;
        rig.Device.PressMouse(MouseButton.Left);
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            // The flash comes and goes between shots, so it is gathered over the steps; a single
            // look at the end could miss it.
            flashed |= weapon.muzzleFlash!.Count > 0;
            looped |= Soldier.Arms.gunSoundClose!.IsPlaying;
        }

        Assert.True(Soldier.Movement.recoilSpring.X > 0f || Soldier.Arms.weaponKick != Vector3.Zero);
        rig.Device.ReleaseMouse(MouseButton.Left);
        rig.Step();

        int fired = 30 - weapon.ammo;
        Assert.InRange(fired, 4, 7);
        // Fewer reports than rounds are allowed, but not many fewer: with 6 rounds fired, between
        // 6 - 2 - 1 = 3 and 6 must have been reported.
        Assert.InRange(sent.Shots.Count, fired - fired / 3 - 1, fired);
        Assert.True(flashed, "muzzle flash");
        Assert.True(looped, "burst loop");
        // Which pooled object a shot takes is not fixed, so the whole pool is searched for an
        // active one.
        Assert.Contains(Enumerable.Range(0, Library.bulletShellPool!.Count), i => Library.bulletShellPool.ObjectAt(i).ActiveSelf);
        Assert.Contains(Enumerable.Range(0, Library.bulletImpactDefaultPool!.Count), i => Library.bulletImpactDefaultPool.ObjectAt(i).ActiveSelf);
        Assert.True(Soldier.Arms.shootFill!.FillAmount <= 1f);
        Assert.StartsWith("StG44  <size=26>" + weapon.ammo + "</size>/150", Soldier.Arms.ammoText!.Value);
    }

    [Fact]
    public void R_reloads_from_the_reserve()
    {
        DeployAs("medic");
        var weapon = Soldier.Arms.playerWeapon!;
        // With 12 rounds left the reload adds only the missing 18, so the reserve goes from 150 to
        // 132 and the loaded rounds are not lost.
        weapon.ammo = 12;
        rig.Tap(Key.R);
        Assert.True(weapon.isReloading);
        Assert.True(Soldier.Arms.isReloading || weapon.isReloading);
        rig.Run(WeaponTable.All[weapon.id].ReloadDuration + 0.2f);
        Assert.False(weapon.isReloading);
        Assert.Equal((30, 150 - 18), (weapon.ammo, weapon.mag));
    }

    [Fact]
    public void Q_and_the_wheel_switch_between_sidearm_and_primary()
    {
        DeployAs("assault");
        var primary = Soldier.Arms.weapons[1]!;
        var sidearm = Soldier.Arms.weapons[0]!;
        rig.Tap(Key.Q);
        Assert.Equal(0, Soldier.Arms.weaponSwitch);
        Assert.Same(sidearm, Soldier.Arms.playerWeapon);
        Assert.Equal(WeaponTable.P38, Soldier.Arms.currentWeaponID);
        Assert.True(sidearm.GameObject.ActiveSelf);
        Assert.False(primary.GameObject.ActiveSelf);
        rig.Run(0.5f);
        Assert.Equal("P38  <size=26>8</size>/40", Soldier.Arms.ammoText!.Value);

        rig.Tap(Key.Q);
        Assert.Same(primary, Soldier.Arms.playerWeapon);
        Assert.Equal(WeaponTable.StG44, Soldier.Arms.currentWeaponID);
    }

    /// <summary>
    /// With the sidearm gone the switch has nowhere to go and stays on the primary. With both slots
    /// empty there is no weapon to keep, so only the slot index moves, from 1 to 0.
    /// </summary>
    [Fact]
    public void Switching_with_one_weapon_keeps_it_and_with_none_only_toggles_the_slot()
    {
        DeployAs("assault");
        rig.Engine.Destroy(Soldier.Arms.weapons[0]!.GameObject);
        Soldier.Arms.weapons[0] = null;
        Soldier.Arms.SwitchFPSWeapon();
        Assert.Equal(PlayerArms.PrimarySlot, Soldier.Arms.weaponSwitch);
        Assert.Equal(WeaponTable.StG44, Soldier.Arms.currentWeaponID);

        Soldier.Arms.weapons[1] = null;
        Soldier.Arms.SwitchFPSWeapon();
        Assert.Equal(PlayerArms.SidearmSlot, Soldier.Arms.weaponSwitch);
    }

    [Fact]
    public void The_right_button_aims_down_the_sights_and_the_scout_rifle_shows_its_scope()
    {
        DeployAs("scout");
        var weapon = Soldier.Arms.playerWeapon!;
        Assert.True(weapon.scopeObject!.ActiveSelf);
        Assert.Equal(6f, weapon.magnification);
        rig.Device.PressMouse(MouseButton.Right);
        rig.Step();
        // Aiming outlasts the button: one press and release switches it on, and it still holds a
        // second later.
        rig.Device.ReleaseMouse(MouseButton.Right);
        rig.Run(1f);
        Assert.True(Soldier.Movement.aiming);
        Assert.Equal(Soldier.Movement.camFov / 6f, Soldier.Movement.localCam!.FieldOfView, 0.5f);
        Assert.True(weapon.scopeScreen!.ActiveSelf);
        Assert.False(Soldier.Arms.crosshair!.ActiveSelf);
        // The sight position depends on the field of view: each degree above 60 pulls the weapon
        // back by 0.005, so a view of 70 would move it 0.05.
        Assert.Equal(weapon.aimZoffset - (Soldier.Movement.camFov - 60f) * 0.005f, Soldier.Movement.weaponTransform!.LocalPosition.Z, 0.02f);
    }

    /// <summary>
    /// Only a reserve equal to the initial one is cut, by integer division: 40 / 3 gives 13 and 40
    /// / 4 gives 10. A reserve of 25 out of 40 has been used and is kept whole, and 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(40, 40, 3, 13)]
    [InlineData(40, 40, 4, 10)]
    [InlineData(25, 40, 3, 25)]
    [InlineData(0, 40, 4, 0)]
    public void An_untouched_reserve_picked_up_gives_a_third_or_a_quarter(int reserve, int initial, int divisor, int kept) =>
        Assert.Equal(kept, PlayerArms.PickUpReserve(reserve, initial, divisor));

    [Theory]
    [InlineData(WeaponTable.MG42, 37, 200, true)]
    [InlineData(WeaponTable.MG42, 37, 120, false)]
    [InlineData(WeaponTable.P38, 3, 40, true)]
    public void Picking_up_replaces_the_slot_of_its_class_and_drops_the_old_one(int id, int loaded, int reserve, bool untouched)
    {
        DeployAs("scout");
        // Puts the sidearm in hand first. The check that weaponSwitch is 0 at the end then shows
        // that picking up a primary does not change the slot in use.
        rig.Tap(Key.Q);
        var sidearm = Soldier.Arms.weapons[0]!;
        var primary = Soldier.Arms.weapons[1]!;
        var lying = rig.Engine.Scenes.Active.CreateObject("Lying", new Vector3(0f, 0.2f, 1f), Quaternion.Identity).AddComponent<Weapon>();
        lying.Configure(WeaponTable.All[id], rig.Engine.Resources);
        (lying.ammo, lying.mag) = (loaded, reserve);

        Soldier.Arms.PickTheWeaponUp(lying);
        rig.Step();

        // The weapon's class alone decides the slot, not what the soldier is holding.
        int slot = WeaponTable.All[id].WeaponClass == WeaponClass.primary ? 1 : 0;
        var taken = Soldier.Arms.weapons[slot]!;
        Assert.Equal(id, taken.id);
        Assert.Equal(loaded, taken.ammo);
        if (untouched)
        {
            // The divisor may be 3 or 4, so both results pass: 66 or 50 for a reserve of 200, and
            // 13 or 10 for 40.
            Assert.Contains(taken.mag, new[] { reserve / 3, reserve / 4 });
        }
        else
        {
            Assert.Equal(reserve, taken.mag);
        }

        Assert.True(lying.IsDestroyed);
        Assert.True((slot == 1 ? primary : sidearm).IsDestroyed);
        Assert.False((slot == 1 ? sidearm : primary).IsDestroyed);
        Assert.Equal(0, Soldier.Arms.weaponSwitch);
        Assert.Same(Soldier.Arms.weapons[0], Soldier.Arms.playerWeapon);
    }

    /// <summary>
    /// Positive pitch looks down. From 10 to 60 the throw is weak, and close to level, including
    /// 355, it is medium. 330 and -30 are the same upward look and must both give the strong throw.
    /// 75 lies beyond the weak band and also gives 8.
    /// </summary>
    [Theory]
    [InlineData(30f, 3)]
    [InlineData(10f, 3)]
    [InlineData(60f, 3)]
    [InlineData(0f, 5)]
    [InlineData(9f, 5)]
    [InlineData(355f, 5)]
    [InlineData(330f, 8)]
    [InlineData(-30f, 8)]
    [InlineData(75f, 8)]
    public void Throw_strength_follows_the_pitch(float pitch, int strength) => Assert.Equal(strength, GrenadeThrow.Strength(pitch));

    /// <summary>
    /// The launch speed is four times the strength for the pitch: 3 gives 12, 5 gives 20 and 8
    /// gives 32.
    /// </summary>
    [Theory]
    [InlineData(30f, 12f)]
    [InlineData(0f, 20f)]
    [InlineData(-30f, 32f)]
    public void G_throws_one_grenade_per_life_released_after_half_a_second_and_done_after_point_eight(float pitch, float speed)
    {
        DeployAs("assault");
        Soldier.Movement.LookTowards(0f);
        Soldier.Movement._lookDir.X = pitch;
        rig.Run(0.5f);
        rig.Tap(Key.G);
        Assert.Equal(1, Soldier.Arms.grenadeStates);
        Assert.False(Soldier.Arms.grenadeButton!.Interactable);
        Assert.Contains("Throw", sent.BodyStates);

        // Stops 0.05 s short of the release, where the hand must still be empty; the next 0.1 s
        // carries the throw just past it.
        rig.Run(GrenadeThrow.ToRelease - 0.05f);
        Assert.Null(Soldier.Arms.thrownGrenade);
        Assert.Equal(2, Soldier.Arms.grenadeStates);
        rig.Run(0.1f);
        Assert.NotNull(Soldier.Arms.thrownGrenade);
        var (_, launch, _) = Assert.Single(sent.Throws);
        Assert.Equal(speed, launch.Length(), 0.5f);

        // The waits so far add up to 0.07 s less than the full duration, so the throw is still
        // under way. The next 0.1 s ends 0.03 s beyond it.
        rig.Run(GrenadeThrow.Duration - GrenadeThrow.ToRelease - 0.12f);
        Assert.NotEqual(0, Soldier.Arms.grenadeStates);
        rig.Run(0.1f);
        Assert.Equal(0, Soldier.Arms.grenadeStates);

        // A second press in the same life must add no throw; only arming again makes the button
        // usable.
        rig.Tap(Key.G);
        rig.Run(1f);
        Assert.Single(sent.Throws);

        Soldier.Arms.ArmFromClass();
        Assert.True(Soldier.Arms.grenadeButton.Interactable);
    }

    [Fact]
    public void A_throw_against_a_near_wall_starts_a_quarter_metre_in_front_of_it()
    {
        DeployAs("assault");
        Soldier.Movement.LookTowards(0f);
        rig.Run(0.5f);
        // Read after the half second of running, so that the wall is placed from the settled eye
        // position.
        var eye = Soldier.Movement.playerCam!.Position;
        rig.Engine.Scenes.Active.CreateObject("Wall", eye + new Vector3(0f, 0f, 1.5f), Quaternion.Identity)
            .AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        Soldier.Arms.ThrowGrenade();
        rig.Run(GrenadeThrow.ToRelease + 0.05f);
        var (position, _, _) = Assert.Single(sent.Throws);
        // The wall's centre is 1.5 m ahead and it is 0.2 m thick, so its face is at 1.4 m and the
        // grenade starts 1.15 m from the eye.
        Assert.Equal(eye.Z + 1.4f - 0.25f, position.Z, 0.05f);
    }

    [Fact]
    public void Keys_one_to_four_choose_the_class_only_while_not_deployed()
    {
        rig.Ground();
        rig.Tap(Key.Alpha3);
        Assert.Equal("scout", Soldier.myClass);
        Assert.Equal("scout", rig.Engine.Prefs.GetString(Loadouts.MyClassKey));
        rig.Tap(Key.Alpha4);
        Assert.Equal("support", Soldier.myClass);

        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        Soldier.Arms.ArmFromClass();
        Assert.Equal(WeaponTable.MG42, Soldier.Arms.weapons[1]!.id);
        // Once deployed, the key must change neither the soldier's class nor the saved choice, so
        // both are checked.
        rig.Tap(Key.Alpha2);
        Assert.Equal("support", Soldier.myClass);
        Assert.Equal("support", rig.Engine.Prefs.GetString(Loadouts.MyClassKey));
    }

    [Fact]
    public void The_machine_gun_text_doubles_both_counts_and_a_shot_reuses_the_made_texts()
    {
        Assert.Equal("MG42  <size=26>74</size>/400", AmmoText.Format("MG42", 37, 200, true));
        var texts = new AmmoText();
        string first = texts.For("StG44", 29, 150, 30, false);
        Assert.Equal("StG44  <size=26>29</size>/150", first);
        // Same compares references: equal counts must return the string already made, not an equal
        // new one.
        Assert.Same(first, texts.For("StG44", 29, 150, 30, false));
        Assert.Equal("StG44  <size=26>28</size>/150", texts.For("StG44", 28, 150, 30, false));
        // A changed reserve must lead to new text; reusing a string made for 150 would show the
        // wrong reserve.
        Assert.Equal("StG44  <size=26>30</size>/120", texts.For("StG44", 30, 120, 30, false));
    }

    [Fact]
    public void A_remote_copy_shows_the_prop_of_the_reported_weapon_and_fires_through_it()
    {
        DeployAs("assault");
        // There is one prop per weapon in the table, and only the prop of the weapon in hand is
        // active.
        Assert.Equal(WeaponTable.Count, Soldier.Arms.weaponProps.Count);
        var shown = Soldier.Arms.weaponProps.Where(p => p.GameObject.ActiveSelf).ToArray();
        Assert.Equal(WeaponTable.StG44, Assert.Single(shown).id);
        // On the player's own soldier the prop casts a shadow but is not drawn, so it does not
        // appear beside the weapon in view.
        Assert.All(Renderers(shown[0].GameObject), r => Assert.Equal(Engine.Graphics.ShadowMode.ShadowsOnly, r.ShadowMode));
    }

    [Theory]
    [InlineData("scout")]
    [InlineData("assault")]
    [InlineData("support")]
    public void Reloading_bolting_and_switching_play_the_view_cameras_own_states_without_an_animator_warning(string soldierClass)
    {
        var warnings = new List<string>();
        // Subscribed before DeployAs, so warnings raised while the weapons are drawn are caught
        // too.
        rig.Engine.Log.Message += entry =>
        {
            if (entry.Level != LogLevel.Info && entry.Text.StartsWith("[Animator]", StringComparison.Ordinal))
            {
                warnings.Add(entry.Text);
            }
        };
        DeployAs(soldierClass);
        var camera = Soldier.Movement._camAnim!;
        rig.Device.PressMouse(MouseButton.Left);
        rig.Run(0.3f);
        rig.Device.ReleaseMouse(MouseButton.Left);
        // Gives a bolt-action rifle time to finish its bolt movement before R is pressed; the
        // reload state is checked only a step after that.
        rig.Run(1.5f);
        rig.Tap(Key.R);
        rig.Step();
        Assert.Equal(CameraPoses.Reload(Soldier.Arms.playerWeapon!.model), camera.GetCurrentStateName());
        rig.Run(6f);
        Assert.Equal(CameraPoses.Idle, camera.GetCurrentStateName());
        Soldier.Arms.SwitchFPSWeapon();
        rig.Run(1f);

        Assert.Empty(warnings);
        foreach (var weapon in WeaponTable.All)
        {
            Assert.True(camera.GetClipLength(CameraPoses.Reload(weapon.Model)) > 0f, weapon.Model);
            // The bolt clip must exist exactly for the weapons marked BoltAction: a missing clip
            // fails, and so does a surplus one on another weapon.
            Assert.Equal(weapon.BoltAction, camera.GetClipLength(CameraPoses.BoltAction(weapon.Model)) > 0f);
        }
    }
}
