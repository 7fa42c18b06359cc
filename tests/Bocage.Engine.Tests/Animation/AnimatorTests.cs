/*
 * Checks the animator's fades, layers, parameters, clip lookup and reuse by reading the bone
 * angles it produces. Each test gets a new engine and a soldier from Build, whose states set
 * simple known angles, so that an expected pose can be worked out by hand. Tests move time only
 * through engine.Step and then read the spine or head through Pitch. The reuse test builds further
 * soldiers from a template with the same Build and compares them as text through Describe.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestEngines engines = new();
    private readonly GameEngine engine;
    private readonly Animator animator;
    private readonly Transform spine;
    private readonly Transform head;

    /// <summary>A root with Spine and Head; "Idle" holds the spine upright, "Bend" tips it 90 degrees, "Nod" on layer 1 turns the head.</summary>
    public AnimatorTests()
    {
        engine = engines.Create();
        engine.AddAnimation();
        var root = engine.Scenes.Active.CreateObject("Soldier");
        animator = Build(root);
        spine = root.Transform.Find("Spine")!;
        head = spine.Find("Head")!;
    }

    /// <summary>
    /// Serves both the constructor and the reuse test's template, so both work on the same rig.
    /// "Idle" is added first and is the state the animator starts in.
    /// </summary>
    private static Animator Build(GameObject root)
    {
        var spine = root.CreateChild("Spine").Transform;
        var head = spine.GameObject.CreateChild("Head").Transform;
        // An offset other than zero, so the tests can tell whether a pose that only turns the head
        // leaves its position alone.
        head.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var animator = root.AddComponent<Animator>();
        int spineBone = animator.Bone("Spine");
        int headBone = animator.Bone("Head");
        animator.AddState("Idle", 1f, (pose, _, _) => pose.SetEuler(spineBone, Vector3.Zero));
        animator.AddState("Bend", 2f, (pose, _, _) => pose.SetEuler(spineBone, new Vector3(90f, 0f, 0f)));
        // The angle follows normalised time, so the pose shows where the clip stands: t = 0.5
        // gives 45 degrees. It does not loop.
        animator.AddState("Bend_Reload", 1.5f, (pose, t, _) => pose.SetEuler(spineBone, new Vector3(90f * t, 0f, 0f)), loop: false);
        // The layer starts at half weight, so "Nod" reaches the head at half its angle until a
        // test raises the weight.
        int upper = animator.AddLayer("Upper", 0.5f);
        animator.AddState("Nod", 1f, (pose, _, a) => pose.SetEuler(headBone, new Vector3(a.GetFloat("AimUp") * 60f, 0f, 0f)), layer: upper);
        return animator;
    }

    public void Dispose() => engines.Dispose();

    [Fact]
    public void A_cross_fade_blends_by_elapsed_time_then_settles()
    {
        engine.Step(0.02f);
        Assert.True(animator.IsInitialized);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        animator.CrossFade("Bend", 0.2f);
        engine.Step(0.1f);
        Assert.True(animator.IsInTransition());
        // 0.1 s of a 0.2 s fade is a weight of 0.5, which puts the spine at 45 degrees, half way
        // from 0 to 90.
        Assert.Equal(0.5f, animator.GetTransitionWeight(), 3);
        Assert.Equal(45f, Pitch(spine), 1);

        // Brings the fade to 0.25 s in all, past its 0.2 s length, so "Bend" must now be the
        // current state and no longer the next one.
        engine.Step(0.15f);
        Assert.False(animator.IsInTransition());
        Assert.Equal("Bend", animator.GetCurrentStateName());
        Assert.Equal(90f, Pitch(spine), 1);
    }

    [Fact]
    public void An_interrupted_fade_continues_from_where_the_blend_stood()
    {
        animator.CrossFade("Bend", 0.2f);
        engine.Step(0.1f);
        animator.CrossFade("Idle", 0.2f);
        engine.Step(0.1f);

        // Half way from the frozen 45 degrees back to 0.
        Assert.Equal(22.5f, Pitch(spine), 1);
        Assert.Equal("Idle", animator.GetNextStateName());
    }

    [Fact]
    public void Play_poses_at_once_at_the_given_normalised_time()
    {
        animator.Play("Bend_Reload", 0, 0.5f);

        // No step comes between Play and this check: the pose has to be written by Play itself.
        Assert.Equal(45f, Pitch(spine), 1);
        Assert.Equal(0.5f, animator.GetNormalizedTime(), 3);
        engine.Step(1f / 3f);
        // A third of a second in a 1.5 s clip adds 0.222 to the normalised time, giving about
        // 0.722, still short of the end.
        Assert.Equal(0.5f + (1f / 3f) / 1.5f, animator.GetNormalizedTime(), 3);
    }

    [Fact]
    public void Layer_weight_and_parameters_shape_the_upper_layer()
    {
        animator.SetFloat("AimUp", 1f);
        engine.Step(0.02f);
        // AimUp 1 asks for 60 degrees and the layer weight of 0.5 halves it to 30.
        Assert.Equal(30f, Pitch(head), 1);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), head.LocalPosition);

        animator.SetLayerWeight(1, 1f);
        animator.SetFloat("AimUp", 0.5f);
        engine.Step(0.02f);
        // The same 30 degrees by the other route: AimUp 0.5 asks for 30 and full weight passes it
        // whole. Had either change been ignored, the result would be 15 or 60.
        Assert.Equal(30f, Pitch(head), 1);
    }

    /// <summary>A soldier put away in the middle of a fade, with the upper layer raised and a parameter set, is taken again as it was built.</summary>
    [Fact]
    public void A_reused_animator_starts_at_its_first_states_weights_parameters_and_rest_pose_as_a_built_one()
    {
        var template = new Template("Soldier", root => Build(root), reusable: true);
        var pool = new TemplatePool();
        var scene = engine.Scenes.Active;
        var used = pool.Instantiate(template, scene, Vector3.Zero, Quaternion.Identity);
        var worn = used.GetComponent<Animator>()!;
        worn.SetFloat("AimUp", 1f);
        worn.SetBool("Mirror", true);
        worn.SetLayerWeight(1, 1f);
        engine.Step(0.1f);
        // The fade is twice as long as the step that follows, so the soldier goes back to the pool
        // in mid-transition.
        worn.CrossFade("Bend", 0.2f);
        engine.Step(0.1f);
        pool.Put(template, used);

        var again = pool.Instantiate(template, scene, Vector3.Zero, Quaternion.Identity);
        var built = template.Instantiate(scene, Vector3.Zero, Quaternion.Identity);
        // Proves that the pool handed back the used object; otherwise the comparisons below would
        // only set one new soldier against another.
        Assert.Same(used, again);
        Assert.Equal(Describe(built), Describe(again));
        // Compared again after a step, because leftover fade or clip time might only show once the
        // animator advances.
        engine.Step(0.1f);
        Assert.Equal(Describe(built), Describe(again));
    }

    /// <summary>
    /// Puts the state of both layers, the parameters and the bone poses into one line, so a single
    /// comparison covers them and a failure shows which part differs. Angles are rounded to a tenth
    /// of a degree to hide float noise.
    /// </summary>
    private static string Describe(GameObject soldier)
    {
        var a = soldier.GetComponent<Animator>()!;
        var spine = soldier.Transform.Find("Spine")!;
        var head = spine.Find("Head")!;
        return $"{a.IsInitialized} {a.GetCurrentStateName(0)}/{a.GetNextStateName(0)} {a.GetNormalizedTime(0):0.###} " +
            $"{a.GetCurrentStateName(1)} {a.GetLayerWeight(1)} {a.GetFloat("AimUp")} {a.GetBool("Mirror")} {Pitch(spine):0.#} {Pitch(head):0.#} {head.LocalPosition}";
    }

    [Fact]
    public void Late_update_overrides_the_pose_every_frame()
    {
        spine.GameObject.AddComponent<LookDown>();
        animator.Play("Bend");
        engine.Step(0.02f);
        // "Bend" alone would give 90 degrees; 10 shows that LateUpdate runs after the animator has
        // written its pose.
        Assert.Equal(10f, Pitch(spine), 1);
    }

    [Fact]
    public void Clip_lengths_are_found_by_name_and_by_part_of_it()
    {
        Assert.Equal(2f, animator.GetClipLength("Bend"));
        // "Reload" is only part of "Bend_Reload", which is enough here; a part that matches no
        // clip gives 0.
        Assert.Equal(1.5f, animator.FindClipLength("Reload"));
        Assert.Equal(0f, animator.FindClipLength("Shoot"));
        // An unknown state name is ignored without an exception and the current state stays.
        animator.Play("Missing");
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    /// <summary>
    /// Brings angles above 180 degrees into the negative range, so 350 reads as -10 and a small
    /// backward tilt compares as a small number.
    /// </summary>
    private static float Pitch(Transform bone)
    {
        float x = bone.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    private sealed class LookDown : Component
    {
        protected override void LateUpdate() => Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
    }
}
