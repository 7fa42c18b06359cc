/*
 * Gives a gun's animator its states, each a function from clip time 0..1 to offsets from the
 * parts' resting poses. Configure reads those poses when it is called, so it must run while the
 * gun's parts are at rest. Other code starts a state by the names built here; the rules added to
 * AnimatorRules then bring a finished shot, reload or bolt motion back to idle. Empty has no such
 * rule, so the gun stays in it until another state is asked for.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Game.Content.Weapons;
using static Bocage.Game.Content.Poses.PoseMath;

namespace Bocage.Game.Content.Poses;

/// <summary>
/// A gun's own states, named after its model: "_Idle", "_Shoot" (bolt or slide snaps back),
/// "_Empty" (it stays back), "_Reload" (the gun tips, the magazine drops out and goes back in) and,
/// for bolt-action rifles, "_Bolt_Action" (lift, pull, push, turn down).
/// </summary>
public static class WeaponPoses
{
    /// <summary>
    /// In seconds; the bolt or slide is furthest back halfway through, at 0.06.
    /// </summary>
    public const float ShootLength = 0.12f;
    public const float EmptyLength = 0.15f;

    public static string Idle(string model) => model + "_Idle";

    public static string Shoot(string model) => model + "_Shoot";

    public static string Empty(string model) => model + "_Empty";

    public static string Reload(string model) => model + "_Reload";

    public static string BoltAction(string model) => model + "_Bolt_Action";

    /// <summary>
    /// Yields the bolt state under the same condition as Configure registers it; keep the two in
    /// step.
    /// </summary>
    public static IEnumerable<string> StateNames(WeaponModel weapon)
    {
        yield return Idle(weapon.Model);
        yield return Shoot(weapon.Model);
        yield return Empty(weapon.Model);
        yield return Reload(weapon.Model);
        if (weapon.BoltAction)
        {
            yield return BoltAction(weapon.Model);
        }
    }

    public static void Configure(Animator animator, AnimatorRules rules, WeaponModel weapon)
    {
        // A part the gun lacks gets index -1 and ignores writes, so the states below drive both
        // bolt and slide without asking which one exists.
        var body = new RestPose(animator, WeaponParts.Body);
        var bolt = new RestPose(animator, WeaponParts.Bolt);
        var slide = new RestPose(animator, WeaponParts.Slide);
        var magazine = new RestPose(animator, WeaponParts.Magazine);
        var hands = new RestPose(animator, WeaponParts.HandsLeft);
        string model = weapon.Model;
        float travel = weapon.Primary ? 0.06f : 0.03f;

        // Poses all five parts, with back running from 0 (closed) to 1 (full travel): 0.5 on a
        // primary weapon moves the bolt 0.03 along -z.
        void Rest(AnimatorPose p, float back)
        {
            body.Rest(p);
            bolt.Offset(p, new Vector3(0f, 0f, -travel * back), Vector3.Zero);
            slide.Offset(p, new Vector3(0f, 0f, -travel * back), Vector3.Zero);
            magazine.Rest(p);
            hands.Rest(p);
        }

        animator.AddState(Idle(model), 2f, (p, _, _) => Rest(p, 0f));
        // A bolt-action gun stays closed here, as its bolt moves only in its own state.
        animator.AddState(Shoot(model), ShootLength, (p, t, _) => Rest(p, weapon.BoltAction ? 0f : Bump(t, 0f, 1f)), loop: false);
        // Smooth ends at 1 where Bump returns to 0, which leaves the slide back.
        animator.AddState(Empty(model), EmptyLength, (p, t, _) => Rest(p, weapon.BoltAction ? 0f : Smooth(t)), loop: false);
        animator.AddState(Reload(model), weapon.ReloadLength, (p, t, _) =>
        {
            // The phases nest: the gun is tipped by 0.15, the magazine is fully out from 0.35 to
            // 0.55 and home at 0.75, and only then is the bolt or slide worked, peaking at 0.875.
            // All three curves are 0 at both ends, so the clip meets idle without a jump.
            float tip = Window(t, 0f, 0.15f, 0.85f, 1f);
            float drop = Window(t, 0.15f, 0.35f, 0.55f, 0.75f);
            float charge = weapon.BoltAction ? 0f : Bump(t, 0.8f, 0.95f);
            body.Offset(p, new Vector3(0f, -0.03f * tip, 0f), new Vector3(-8f * tip, 0f, 28f * tip));
            bolt.Offset(p, new Vector3(0f, 0f, -travel * charge), Vector3.Zero);
            slide.Offset(p, new Vector3(0f, 0f, -travel * charge), Vector3.Zero);
            magazine.Offset(p, new Vector3(0f, -0.25f * drop, -0.05f * drop), new Vector3(20f * drop, 0f, 0f));
            hands.Offset(p, new Vector3(0f, -0.12f * drop, -0.15f * drop), new Vector3(15f * drop, 0f, 0f));
        }, loop: false);
        rules.Add(new AnimatorRule(Shoot(model), Idle(model), 0f));
        rules.Add(new AnimatorRule(Reload(model), Idle(model), 0.05f));
        if (weapon.BoltAction)
        {
            animator.AddState(BoltAction(model), weapon.BoltLength, (p, t, _) =>
            {
                // The bolt is fully turned at 0.2, before the pull starts, and turns down only
                // from 0.75, when the pull is over, so it never slides half-locked. At 0.5 it is
                // 75 degrees round and 0.08 back.
                float lift = Window(t, 0f, 0.2f, 0.75f, 0.95f);
                float pull = Window(t, 0.2f, 0.45f, 0.5f, 0.75f);
                body.Offset(p, Vector3.Zero, new Vector3(-3f * lift, 0f, 8f * lift));
                bolt.Offset(p, new Vector3(0f, 0f, -0.08f * pull), new Vector3(0f, 0f, 75f * lift));
                slide.Rest(p);
                magazine.Rest(p);
                hands.Rest(p);
            }, loop: false);
            rules.Add(new AnimatorRule(BoltAction(model), Idle(model), 0f));
        }
    }
}
