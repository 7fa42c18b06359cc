/*
 * Checks that the soldier, camera, weapon holder and gun animators offer the states, layers, clip
 * lengths and named parts expected of them. Spawn builds a headless engine with animation and
 * registered content and instantiates a soldier; the tests then query the animator, or step the
 * engine and read bones found by ModelSearch. Sweep measures how far a bone swings while the
 * engine runs, which shows whether the gait follows its inputs. Weapon expectations are read from
 * WeaponTable, so table and models have to agree.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Content.Poses;
using Bocage.Game.Content.Weapons;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Content;

public sealed class PoseLibraryTests
{
    /// <summary>The names the presentation, weapon and bot code call, written out as they use them.</summary>
    private static readonly string[] SoldierStateNames =
    [
        "Movement_Diagonal", "Crouch", "Prone", "Sprint", "Sprint_Rifle", "Sprint_Pistol", "Falling", "Reaction", "Throw",
        "Death_Prone", "Death_Moving_Front", "Death_Moving_Back", "Death_Moving_Left", "Death_Front", "Death_Back",
        "Reloading_Pistol", "Reloading_Rifle", "Reloading_Prone", "Rifle_Kick", "Pistol_Kick",
    ];

    /// <summary>
    /// Animation is added and content registered before the soldier is instantiated. The caller
    /// owns the returned engine and must dispose it.
    /// </summary>
    private static (GameEngine Engine, GameObject Soldier) Spawn(string path = ContentPaths.Soldier)
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, DataDirectory = Path.GetTempPath() });
        engine.AddAnimation();
        GameContent.Register(engine.Resources);
        var soldier = engine.Resources.Load<Template>(path)!.Instantiate(engine.Scenes.Active);
        return (engine, soldier);
    }

    [Theory]
    [InlineData(ContentPaths.Soldier)]
    [InlineData(ContentPaths.NpcTrooper)]
    public void The_soldier_animator_has_every_named_state_on_five_layers_and_its_bones(string path)
    {
        var (engine, soldier) = Spawn(path);
        // Here the underscore is a real variable, not a discard: it disposes the engine when the
        // test ends.
        using var _ = engine;
        var animator = soldier.GetComponent<Animator>()!;
        Assert.Equal(5, animator.LayerCount);
        // A length above zero stands as proof that the state exists and has a clip.
        Assert.All(SoldierStateNames, name => Assert.True(animator.GetClipLength(name) > 0f, name));
        // The lying time must fall inside the clip, because the next test divides it by the clip's
        // length to get a start point below 1.
        Assert.True(animator.GetClipLength("Death_Back") > SoldierStates.DeathBackLyingTime);
        foreach (var bone in new[] { "Spine", "Head", "RightHand", "gunHolder", "Thrower_Hand_Left", "LOD0", "LOD1", "LOD2", "helmetGer", "helmetBrit" })
        {
            Assert.True(ModelSearch.Find(soldier.Transform, bone) is not null, bone);
        }

        // The holder must be the first child of the hand, so the order in which children are added
        // to the model matters.
        Assert.Equal("gunHolder", ModelSearch.Find(soldier.Transform, "RightHand")!.GetChild(0).GameObject.Name);
        Assert.NotNull(ModelSearch.Find(soldier.Transform, "Head")!.GameObject.GetComponent<Bocage.Engine.Physics.BoxCollider>());
    }

    [Fact]
    public void A_thrown_body_landing_into_Death_Back_at_its_lying_time_lies_low_and_flat()
    {
        var (engine, soldier) = Spawn();
        using var _ = engine;
        var animator = soldier.GetComponent<Animator>()!;
        var hips = ModelSearch.Find(soldier.Transform, "Hips")!;
        // Read before Play, since afterwards the hips are already in the lying pose.
        float standing = hips.LocalPosition.Y;
        // The start is a fraction of the clip: 1.5 s into a 2 s clip would be 0.75. No Step
        // follows, so Play itself has to pose the bones.
        animator.Play("Death_Back", 0, SoldierStates.DeathBackLyingTime / animator.GetClipLength("Death_Back"));
        Assert.True(hips.LocalPosition.Y < standing * 0.3f, $"hips at {hips.LocalPosition.Y}");
        // The dot product is the cosine between the hips' up axis and straight up. Staying within
        // 0.3 of zero means a tilt of roughly 73 to 107 degrees, close to horizontal.
        Assert.InRange(Vector3.Dot(Vector3.Transform(Vector3.UnitY, hips.LocalRotation), Vector3.UnitY), -0.3f, 0.3f);
    }

    [Fact]
    public void One_shot_clips_return_to_their_hold_and_the_gait_follows_the_inputs()
    {
        var (engine, soldier) = Spawn();
        using var _ = engine;
        var animator = soldier.GetComponent<Animator>()!;
        animator.CrossFade("Reloading_Rifle", 0.1f);
        animator.CrossFade("Reaction", 0.1f);
        // 150 steps of 0.02 s make 3 s, in which both clips must end and each layer return to its
        // own hold state.
        for (int i = 0; i < 150; i++)
        {
            engine.Step(0.02f);
        }

        Assert.Equal("Rifle_Hold", animator.GetCurrentStateName(SoldierStates.RifleLayer));
        Assert.Equal("Hit_None", animator.GetCurrentStateName(SoldierStates.HitLayer));

        var thigh = ModelSearch.Find(soldier.Transform, "LeftThigh")!;
        animator.SetFloat("InputY", 0f);
        // The standing sweep comes first as a baseline; the same engine then runs on with InputY
        // at 1.
        var still = Sweep(engine, thigh);
        animator.SetFloat("InputY", 1f);
        var walking = Sweep(engine, thigh);
        Assert.True(still < 2f && walking > 30f, $"thigh swings {still} standing, {walking} walking");
    }

    [Fact]
    public void Camera_holder_and_weapon_animators_have_their_states_and_clip_lengths()
    {
        var (engine, _) = Spawn();
        using var __ = engine;
        var rig = engine.Scenes.Active.CreateObject("CameraRig");
        var cameraAnimator = rig.AddComponent<Animator>();
        var models = WeaponTable.All.Select(w => (w.Model, w.ReloadDuration, w.BoltActionDuration)).ToList();
        // The camera's reload and bolt states are named after the weapon models passed in, as in
        // Cam_Kar98k_Reload, so renaming a model changes the state names too.
        CameraPoses.Configure(cameraAnimator, rig.AddComponent<AnimatorRules>(), models);
        foreach (var name in new[] { "Idle", "Cam_Get_Up", "Cam_Go_Prone", "Cam_Kar98k_Reload", "Cam_Kar98k_Bolt_Action", "Cam_MP40_Reload" })
        {
            Assert.True(cameraAnimator.GetClipLength(name) > 0f, name);
        }

        Assert.Equal(2, cameraAnimator.LayerCount);
        var holder = engine.Scenes.Active.CreateObject("WeaponHolder");
        var holderAnimator = holder.AddComponent<Animator>();
        WeaponHolderPoses.Configure(holderAnimator, holder.AddComponent<AnimatorRules>());
        Assert.All(new[] { "WeaponPullout", "WeaponPulloutSlow", "WeaponRun" }, name => Assert.True(holderAnimator.GetClipLength(name) > 0f, name));

        foreach (var weapon in WeaponTable.All)
        {
            var gun = engine.Resources.Load<Template>(ContentPaths.Indexed(ContentPaths.Weapons, weapon.Id))!.Instantiate(engine.Scenes.Active);
            var animator = gun.GetComponent<Animator>()!;
            // The state names below are the model name plus a suffix, so the object's name and its
            // clips must share that model name.
            Assert.Equal(weapon.Model, gun.Name);
            foreach (var suffix in new[] { "_Shoot", "_Empty", "_Reload", "_Idle" })
            {
                Assert.True(animator.GetClipLength(weapon.Model + suffix) > 0f, weapon.Model + suffix);
            }

            // FindClipLength is given part of a clip name and must return 0 when there is no such
            // clip, which is what a weapon without a bolt action expects.
            Assert.Equal(weapon.BoltAction, animator.FindClipLength("Bolt_Action") > 0f);
            Assert.Equal(weapon.ReloadDuration, animator.FindClipLength("Reload"));
            Assert.Equal(weapon.BoltAction ? weapon.BoltActionDuration : 0f, animator.FindClipLength("Bolt_Action"));
            Assert.NotNull(ModelSearch.Find(gun.Transform, WeaponParts.MuzzleFlash));
            Assert.NotNull(ModelSearch.Find(gun.Transform, WeaponParts.ShellPos));
            // True needs both a scope part and the screen as its last child, so a part added after
            // the screen breaks it. If no scope is found, the pattern fails before GetChild is
            // reached.
            Assert.Equal(weapon.HasScope, ModelSearch.Find(gun.Transform, WeaponParts.Scope) is { } scope && scope.GetChild(scope.ChildCount - 1).GameObject.Name == WeaponParts.ScopeScreen);
            Assert.Equal(weapon.HasShellHatch, ModelSearch.Find(gun.Transform, WeaponParts.ShellHatch) is not null);
            // Legs 0 to 2 are counted, so a bipod weapon must have all three parts and another
            // weapon none; a partial set fails for both.
            Assert.Equal(weapon.HasBipod ? 3 : 0, Enumerable.Range(0, 3).Count(leg => ModelSearch.Find(gun.Transform, WeaponParts.Bipod(leg)) is not null));
            Assert.Equal(weapon.HasOverheat, ModelSearch.Find(gun.Transform, WeaponParts.OverheatGlow) is not null);
            Assert.NotNull(ModelSearch.Find(gun.Transform, WeaponParts.HandsRight));
        }
    }

    /// <summary>
    /// Returns the bone's swing in degrees over 60 steps, 1.2 s of game time. It advances the
    /// engine, so successive calls measure successive stretches.
    /// </summary>
    private static float Sweep(GameEngine engine, Transform bone)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            engine.Step(0.02f);
            // Rotating the bone's downward axis makes its Z component the sine of the forward or
            // backward pitch.
            float pitch = Vector3.Transform(-Vector3.UnitY, bone.LocalRotation).Z;
            min = MathF.Min(min, pitch);
            max = MathF.Max(max, pitch);
        }

        // Extremes of 0.5 and -0.5 give 30 minus -30, or 60 degrees. The clamp matters because
        // rounding slightly past 1 would make Asin return NaN.
        return MathF.Asin(Math.Clamp(max, -1f, 1f)) * 57.3f - MathF.Asin(Math.Clamp(min, -1f, 1f)) * 57.3f;
    }
}
