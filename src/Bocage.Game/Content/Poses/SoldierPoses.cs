/*
 * Builds the soldier's animator. Configure looks up the bones once in a SoldierRig, adds the
 * layers, then registers a pose callback for each state and the rules that lead finished one-shot
 * clips to their resting states. A callback gets the pose to write, the clip phase t from 0 to 1
 * and the animator, whose parameters scale the gaits. The callbacks keep nothing between frames,
 * so a pose depends on t, the parameters and the shared rig. Gaits are sums of sines, deaths
 * sample KeyframeClip objects built during Configure, and reloads and the throw are timed with
 * PoseMath windows.
 */
using Bocage.Engine.Animation;
using static Bocage.Game.Content.Poses.PoseMath;
using Key = Bocage.Game.Content.Poses.KeyframeClip.Key;

namespace Bocage.Game.Content.Poses;

/// <summary>
/// The soldier's procedural pose library: sine gaits read "InputX", "InputY" and "Speed"; deaths
/// are keyframed and end lying still; upper-body layers hold a rifle or a pistol and reload; the
/// throw and the hit layer write nothing once their clip is over, so they only ever add a gesture.
/// </summary>
public static class SoldierPoses
{
    /// <summary>
    /// Seconds for two steps, one by each leg.
    /// </summary>
    public const float GaitCycle = 0.9f;
    public const float SprintCycle = 0.6f;
    public const float RifleReloadLength = 2.2f;
    public const float PistolReloadLength = 1.6f;
    public const float ThrowLength = 0.8f;

    /// <summary>Adds the five layers and every state to a soldier's animator, with the rules that end one-shot clips.</summary>
    public static void Configure(Animator animator, AnimatorRules rules)
    {
        // The callbacks below capture this rig, so bone names are looked up once and not at every
        // pose.
        var rig = new SoldierRig(animator);
        // Keep these calls in this order: the layer constants in SoldierStates count them from 1,
        // after base layer 0, and the states below are placed by those numbers.
        animator.AddLayer("Rifle", 0f);
        animator.AddLayer("Pistol", 0f);
        animator.AddLayer("Throw", 1f);
        animator.AddLayer("Hit", 0f);

        animator.AddState(SoldierStates.MovementDiagonal, GaitCycle, (p, t, a) => Walk(p, t, a, rig));
        animator.AddState(SoldierStates.Crouch, 1.1f, (p, t, a) => Crouch(p, t, a, rig));
        animator.AddState(SoldierStates.Prone, 1.6f, (p, t, a) => Prone(p, t, a, rig));
        animator.AddState(SoldierStates.Sprint, SprintCycle, (p, t, _) => Sprint(p, t, rig, arms: 0));
        animator.AddState(SoldierStates.SprintRifle, SprintCycle, (p, t, _) => Sprint(p, t, rig, arms: 1));
        animator.AddState(SoldierStates.SprintPistol, SprintCycle, (p, t, _) => Sprint(p, t, rig, arms: 2));
        animator.AddState(SoldierStates.Falling, 0.8f, (p, t, _) => Falling(p, t, rig));
        // DeathFront and DeathBack name the side that was hit, so the body falls the other way;
        // DeathMovingFront and DeathMovingBack name the way it runs and falls. The sign of slide
        // follows the fall, positive forward and negative back.
        AddDeath(animator, rig, SoldierStates.DeathFront, 2.6f, FallBackward(slide: -0.55f, fast: false));
        AddDeath(animator, rig, SoldierStates.DeathBack, 2.6f, FallForward(slide: 0.6f, fast: false));
        AddDeath(animator, rig, SoldierStates.DeathMovingFront, 2f, FallForward(slide: 1.3f, fast: true));
        AddDeath(animator, rig, SoldierStates.DeathMovingBack, 2f, FallBackward(slide: -1.1f, fast: true));
        AddDeath(animator, rig, SoldierStates.DeathMovingLeft, 2f, FallSideways());
        AddDeath(animator, rig, SoldierStates.DeathProne, 1.5f, SlumpProne());

        animator.AddState(SoldierStates.RifleHold, 3f, (p, t, _) => RifleHold(p, t, rig, 0f), layer: SoldierStates.RifleLayer);
        animator.AddState(SoldierStates.ReloadingRifle, RifleReloadLength, (p, t, _) => RifleHold(p, t, rig, t), loop: false, layer: SoldierStates.RifleLayer);
        animator.AddState(SoldierStates.ReloadingProne, RifleReloadLength, (p, t, _) => ProneReload(p, t, rig), loop: false, layer: SoldierStates.RifleLayer);
        // The pistol reload plays on the rifle layer, so its rule below leads to RifleHold, the
        // looping state of that layer.
        animator.AddState(SoldierStates.ReloadingPistol, PistolReloadLength, (p, t, _) => PistolHold(p, t, rig, t), loop: false, layer: SoldierStates.RifleLayer);
        animator.AddState(SoldierStates.PistolHold, 3f, (p, t, _) => PistolHold(p, t, rig, 0f), layer: SoldierStates.PistolLayer);

        // The two None states write no bones, so between gestures their layers leave the poses
        // beneath as they are.
        animator.AddState(SoldierStates.ThrowNone, 1f, (_, _, _) => { }, layer: SoldierStates.ThrowLayer);
        animator.AddState(SoldierStates.Throw, ThrowLength, (p, t, _) => Throw(p, t, rig), loop: false, layer: SoldierStates.ThrowLayer);
        animator.AddState(SoldierStates.HitNone, 1f, (_, _, _) => { }, layer: SoldierStates.HitLayer);
        animator.AddState(SoldierStates.Reaction, 0.45f, (p, t, _) => Jolt(p, t, rig, -14f, 8f), loop: false, layer: SoldierStates.HitLayer);
        animator.AddState(SoldierStates.RifleKick, 0.2f, (p, t, _) => Jolt(p, t, rig, -5f, 0f), loop: false, layer: SoldierStates.HitLayer);
        animator.AddState(SoldierStates.PistolKick, 0.2f, (p, t, _) => Jolt(p, t, rig, -3f, 0f), loop: false, layer: SoldierStates.HitLayer);

        // Reloads blend into the hold, while gestures switch with 0 because Throw and Jolt have
        // stopped writing by the end of their clips.
        rules.Add(new AnimatorRule(SoldierStates.ReloadingRifle, SoldierStates.RifleHold, 0.1f));
        rules.Add(new AnimatorRule(SoldierStates.ReloadingProne, SoldierStates.RifleHold, 0.1f));
        rules.Add(new AnimatorRule(SoldierStates.ReloadingPistol, SoldierStates.RifleHold, 0.1f));
        rules.Add(new AnimatorRule(SoldierStates.Throw, SoldierStates.ThrowNone, 0f));
        rules.Add(new AnimatorRule(SoldierStates.Reaction, SoldierStates.HitNone, 0f));
        rules.Add(new AnimatorRule(SoldierStates.RifleKick, SoldierStates.HitNone, 0f));
        rules.Add(new AnimatorRule(SoldierStates.PistolKick, SoldierStates.HitNone, 0f));
    }

    /// <summary>
    /// The clip is built once and captured, so posing only samples it. No rule is added for a
    /// death, so nothing here takes the body out of its last pose.
    /// </summary>
    private static void AddDeath(Animator animator, SoldierRig rig, string name, float length, KeyframeClip clip) =>
        animator.AddState(name, length, (p, t, a) => clip.Pose(p, t, a, rig), loop: false);

    /// <summary>
    /// Strength of movement from 0 to 1, taken from the length of the input. The clamp stops
    /// diagonals from overshooting: (1, 1) has length 1.41 and counts as 1.
    /// </summary>
    private static float Amount(Animator a)
    {
        float x = a.GetFloat("InputX"), y = a.GetFloat("InputY");
        return Math.Clamp(MathF.Sqrt(x * x + y * y), 0f, 1f);
    }

    /// <summary>
    /// Serves for standing too: amount scales the swings, so at 0 only the stance and a slow sway
    /// of the spine remain.
    /// </summary>
    private static void Walk(AnimatorPose p, float t, Animator a, SoldierRig rig)
    {
        float amount = Amount(a);
        // A Speed below 0.5 counts as 0.5, so stride stays within 0.8 to 1 and the thigh swing at
        // full input within 25.6 to 32 degrees.
        float stride = 0.6f + 0.4f * Math.Clamp(a.GetFloat("Speed"), 0.5f, 1f);
        float side = Math.Clamp(a.GetFloat("InputX"), -1f, 1f);
        float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau);
        float swing = 32f * amount * stride;
        // The cosine runs twice per cycle, so the hips dip once for each step: not at all at t =
        // 0, and by the full 0.035 at t = 0.25, when the legs are furthest apart.
        rig.HipsAt(p, Soldier.SoldierMeshes.HipsHeight - 0.035f * amount * (0.5f - 0.5f * MathF.Cos(2f * t * Tau)));
        SoldierRig.Set(p, rig.Hips, 0f, 6f * amount * s, 0f);
        // A knee bends only while its thigh swings forward: at t = 0 the left thigh passes the
        // middle going forward with its knee at 40 degrees, and the right knee is straight. The
        // last argument opens and closes the legs when strafing.
        rig.Legs(p, -swing * s, 40f * amount * MathF.Max(0f, c), swing * s, 40f * amount * MathF.Max(0f, -c), 10f * side * s);
        // The spine turns against the hips to keep the chest to the front. The standing sway is
        // half a sine, 0 at both ends of the clip, so the loop does not jump.
        SoldierRig.Set(p, rig.Spine, 4f + 1.5f * MathF.Sin(t * Tau * 0.5f) * (1f - amount), -8f * amount * s);
        SoldierRig.Set(p, rig.Head, -2f, 6f * amount * s);
        rig.SwingArms(p, 24f * amount * s, -24f * amount * s, 18f);
    }

    /// <summary>
    /// Movement only adds small swings around fixed angles: at full input the left thigh goes
    /// between -96 and -68 degrees, and with no input the crouch is still.
    /// </summary>
    private static void Crouch(AnimatorPose p, float t, Animator a, SoldierRig rig)
    {
        float amount = Amount(a);
        float s = MathF.Sin(t * Tau);
        rig.HipsAt(p, 0.6f - 0.02f * amount * MathF.Abs(s));
        SoldierRig.Set(p, rig.Hips, 8f);
        rig.Legs(p, -82f - 14f * amount * s, 100f + 10f * amount * s, -72f + 14f * amount * s, 96f - 10f * amount * s, 6f);
        SoldierRig.Set(p, rig.Spine, 16f);
        SoldierRig.Set(p, rig.Head, -18f);
        rig.SwingArms(p, -20f + 10f * amount * s, -20f - 10f * amount * s, 40f);
    }

    private static void Prone(AnimatorPose p, float t, Animator a, SoldierRig rig)
    {
        float amount = Amount(a);
        float s = MathF.Sin(t * Tau);
        rig.HipsAt(p, 0.16f);
        // A pitch of 90 degrees lays the body face down; the head bends back by 62 below so that
        // the soldier still looks ahead.
        SoldierRig.Set(p, rig.Hips, 90f, 3f * amount * s);
        // The halves of the sine draw the legs up in turn, the left one for t below 0.5 and the
        // right one after it.
        rig.Legs(p, 6f + 18f * amount * MathF.Max(0f, s), -10f - 40f * amount * MathF.Max(0f, s), 6f + 18f * amount * MathF.Max(0f, -s), -10f - 40f * amount * MathF.Max(0f, -s), 9f);
        SoldierRig.Set(p, rig.Spine, -6f);
        SoldierRig.Set(p, rig.Head, -62f);
        ProneArms(p, rig, amount * s);
    }

    /// <summary>
    /// Shared by the crawl and the prone reload. crawl runs from -1 to 1 and moves the arms in
    /// opposite directions, by 18 degrees at most; the reload passes 0 to keep them still.
    /// </summary>
    private static void ProneArms(AnimatorPose p, SoldierRig rig, float crawl)
    {
        SoldierRig.Set(p, rig.LeftUpperArm, -150f + 18f * crawl, 0f, -24f);
        SoldierRig.Set(p, rig.LeftForearm, -40f);
        SoldierRig.Set(p, rig.LeftHand, 0f);
        SoldierRig.Set(p, rig.RightUpperArm, -140f - 18f * crawl, 0f, 26f);
        SoldierRig.Set(p, rig.RightForearm, -55f);
        SoldierRig.Set(p, rig.RightHand, 10f);
    }

    /// <summary>
    /// Reads no input, unlike Walk, so the swing is at full size whenever the state plays. arms
    /// picks only the arm pose, 0 free, 1 rifle, 2 pistol; legs and trunk are the same for all
    /// three.
    /// </summary>
    private static void Sprint(AnimatorPose p, float t, SoldierRig rig, int arms)
    {
        float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau);
        rig.HipsAt(p, Soldier.SoldierMeshes.HipsHeight - 0.04f - 0.05f * (0.5f - 0.5f * MathF.Cos(2f * t * Tau)));
        SoldierRig.Set(p, rig.Hips, 8f, 8f * s);
        rig.Legs(p, -50f * s - 8f, 75f * MathF.Max(0f, c) + 10f, 50f * s - 8f, 75f * MathF.Max(0f, -c) + 10f);
        SoldierRig.Set(p, rig.Spine, 12f, -10f * s);
        SoldierRig.Set(p, rig.Head, -14f, 8f * s);
        switch (arms)
        {
            case 1:
                // Both upper arms take the same small swing, so they move together on the rifle.
                SoldierRig.Set(p, rig.RightUpperArm, -20f + 6f * s, 0f, 24f);
                SoldierRig.Set(p, rig.RightForearm, -105f);
                SoldierRig.Set(p, rig.RightHand, 0f);
                SoldierRig.Set(p, rig.LeftUpperArm, -45f + 6f * s, 30f, -8f);
                SoldierRig.Set(p, rig.LeftForearm, -95f);
                SoldierRig.Set(p, rig.LeftHand, 0f);
                break;
            case 2:
                SoldierRig.Set(p, rig.RightUpperArm, -15f - 30f * s, 0f, 10f);
                SoldierRig.Set(p, rig.RightForearm, -70f);
                SoldierRig.Set(p, rig.RightHand, 0f);
                SoldierRig.Set(p, rig.LeftUpperArm, 40f * s, 0f, -8f);
                SoldierRig.Set(p, rig.LeftForearm, -80f);
                SoldierRig.Set(p, rig.LeftHand, 0f);
                break;
            default:
                rig.SwingArms(p, 50f * s, -50f * s, 80f, 8f);
                break;
        }
    }

    private static void Falling(AnimatorPose p, float t, SoldierRig rig)
    {
        // Whole periods of sine and cosine keep the loop seamless, and mixing the two stops the
        // limbs from peaking together.
        float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau);
        rig.HipsAt(p, Soldier.SoldierMeshes.HipsHeight);
        SoldierRig.Set(p, rig.Hips, -20f + 8f * s, 10f * c, 6f * s);
        rig.Legs(p, -40f + 25f * s, 60f + 20f * c, -10f - 25f * s, 40f - 20f * c, 12f);
        SoldierRig.Set(p, rig.Spine, -10f, 0f, 6f * c);
        SoldierRig.Set(p, rig.Head, -25f);
        SoldierRig.Set(p, rig.LeftUpperArm, -150f + 25f * s, 0f, -40f);
        SoldierRig.Set(p, rig.LeftForearm, -30f);
        SoldierRig.Set(p, rig.LeftHand, 0f);
        SoldierRig.Set(p, rig.RightUpperArm, -140f - 25f * s, 0f, 45f);
        SoldierRig.Set(p, rig.RightForearm, -40f);
        SoldierRig.Set(p, rig.RightHand, 0f);
    }

    /// <summary>Hit from behind or running: the knees go, the body pitches forward onto its face.</summary>
    private static KeyframeClip FallForward(float slide, bool fast)
    {
        // Key times are fractions of the clip, and k brings them forward. The last key falls at
        // 0.46 of 2.6 s, about 1.2 s, or with fast at 0.345 of 2 s, about 0.7 s.
        float k = fast ? 0.75f : 1f;
        float h = Soldier.SoldierMeshes.HipsHeight;
        // The first key repeats Walk's standing height and spine angle, so a death starts without
        // a jump. The slide grows with the fall, to 20, 70 and then 100 percent, while the hips
        // pitch to 90 degrees, face down as in Prone.
        return new KeyframeClip()
            .At(0f, new Key(h).Spine(4f).LeftArm(0f, 6f, 15f).RightArm(0f, 6f, 15f))
            .At(0.06f * k, new Key(h - 0.05f).Spine(28f, 10f).Head(25f).LeftArm(35f, 14f, 30f).RightArm(30f, 18f, 25f).LeftLeg(-10f, 20f).RightLeg(5f, 15f))
            .At(0.2f * k, new Key(0.58f, slide * 0.2f).Hips(15f).Spine(30f, 14f).Head(20f, 20f).LeftArm(-20f, 20f, 40f).RightArm(-10f, 24f, 30f).LeftLeg(-75f, 105f).RightLeg(-60f, 95f))
            .At(0.34f * k, new Key(0.36f, slide * 0.7f).Hips(62f, 8f).Spine(18f, 10f).Head(-10f, 30f).LeftArm(-110f, 30f, 30f).RightArm(-95f, 35f, 20f).LeftLeg(-35f, 60f).RightLeg(-25f, 50f))
            .At(0.46f * k, new Key(0.14f, slide).Hips(90f, 12f, 4f).Spine(4f, 6f).Head(-40f, 55f).LeftArm(-165f, 28f, 30f).RightArm(-20f, 40f, 10f).LeftLeg(4f, 18f, 8f).RightLeg(10f, 6f, 14f));
    }

    /// <summary>Hit from the front: the body jerks back, sags and falls onto its back.</summary>
    private static KeyframeClip FallBackward(float slide, bool fast)
    {
        float k = fast ? 0.75f : 1f;
        float h = Soldier.SoldierMeshes.HipsHeight;
        // The knees fold first, then the hips pitch to -90 degrees, the opposite sign to
        // FallForward, which leaves the body on its back.
        return new KeyframeClip()
            .At(0f, new Key(h).Spine(4f).LeftArm(0f, 6f, 15f).RightArm(0f, 6f, 15f))
            .At(0.06f * k, new Key(h - 0.04f).Spine(-22f, -8f).Head(-28f).LeftArm(-30f, 20f, 40f).RightArm(-40f, 24f, 30f).LeftLeg(-8f, 10f).RightLeg(-4f, 8f))
            .At(0.22f * k, new Key(0.62f, slide * 0.25f).Hips(-10f).Spine(-12f, -12f).Head(-20f, -15f).LeftArm(-20f, 40f, 30f).RightArm(-30f, 50f, 40f).LeftLeg(-65f, 95f).RightLeg(-55f, 85f))
            .At(0.36f * k, new Key(0.34f, slide * 0.7f).Hips(-58f, -6f).Spine(-10f).Head(-10f, -25f).LeftArm(-40f, 60f, 20f).RightArm(-50f, 70f, 20f).LeftLeg(-30f, 40f).RightLeg(-20f, 30f))
            .At(0.5f * k, new Key(0.14f, slide).Hips(-90f, -8f, 3f).Spine(-4f).Head(8f, -50f).LeftArm(-10f, 70f, 25f).RightArm(-20f, 85f, 15f).LeftLeg(-12f, 22f, 10f).RightLeg(-4f, 6f, 16f));
    }

    /// <summary>Running sideways: the legs fold and the body rolls onto its side.</summary>
    private static KeyframeClip FallSideways()
    {
        float h = Soldier.SoldierMeshes.HipsHeight;
        // The hips roll on the third angle, up to 86 degrees, where the other falls pitch on the
        // first. The last key comes at 0.48 of 2 s, about 1 s.
        return new KeyframeClip()
            .At(0f, new Key(h).Spine(4f).LeftArm(0f, 6f, 15f).RightArm(0f, 6f, 15f))
            .At(0.1f, new Key(h - 0.08f).Hips(0f, 0f, 12f).Spine(10f, 0f, 18f).Head(10f, 0f, 20f).LeftArm(-20f, 40f, 30f).RightArm(10f, 10f, 20f).LeftLeg(-20f, 30f).RightLeg(-5f, 20f))
            .At(0.3f, new Key(0.42f).Hips(10f, 10f, 55f).Spine(10f, 0f, 15f).Head(0f, 0f, 25f).LeftArm(-60f, 70f, 20f).RightArm(-30f, 30f, 40f).LeftLeg(-50f, 70f).RightLeg(-30f, 50f))
            .At(0.48f, new Key(0.16f).Hips(14f, 18f, 86f).Spine(6f, 0f, 8f).Head(0f, 20f, 10f).LeftArm(-100f, 60f, 20f).RightArm(-40f, 20f, 60f).LeftLeg(-40f, 60f, 6f).RightLeg(-20f, 30f, 10f));
    }

    /// <summary>
    /// The first key has the angles of Prone at rest, so a soldier hit while lying does not jump.
    /// The hips lift to 0.2, then sink to 0.13 by 0.6 of the clip.
    /// </summary>
    private static KeyframeClip SlumpProne() => new KeyframeClip()
        .At(0f, new Key(0.16f).Hips(90f).Spine(-6f).Head(-62f).LeftArm(-150f, 24f, 40f).RightArm(-140f, 26f, 55f).LeftLeg(6f, -10f, 9f).RightLeg(6f, -10f, 9f))
        .At(0.2f, new Key(0.2f).Hips(86f, 6f).Spine(-16f).Head(-75f).LeftArm(-130f, 40f, 30f).RightArm(-120f, 40f, 40f).LeftLeg(0f, -4f, 12f).RightLeg(2f, -6f, 12f))
        .At(0.6f, new Key(0.13f).Hips(92f, 10f, 6f).Spine(2f).Head(-20f, 60f).LeftArm(-20f, 30f, 10f).RightArm(-160f, 50f, 20f).LeftLeg(4f, 10f, 14f).RightLeg(8f, 4f, 18f));

    /// <summary>Rifle shouldered; during a reload (0..1) the left hand drops to the pouch and back.</summary>
    private static void RifleHold(AnimatorPose p, float t, SoldierRig rig, float reload)
    {
        float breathe = 1.2f * MathF.Sin(t * Tau);
        // The hand stays at the pouch from 0.3 to 0.55 of the reload, which is 0.66 to 1.21 s of
        // 2.2 s. The tilt starts earlier and ends later, but both are 0 again by 0.95, so the clip
        // ends in the plain hold that follows it.
        float pouch = reload > 0f ? Window(reload, 0.1f, 0.3f, 0.55f, 0.8f) : 0f;
        float tilt = reload > 0f ? Window(reload, 0.05f, 0.2f, 0.8f, 0.95f) : 0f;
        SoldierRig.Set(p, rig.RightUpperArm, -50f + breathe + 12f * tilt, -10f, 28f);
        SoldierRig.Set(p, rig.RightForearm, -78f + 10f * tilt, 0f, 0f);
        SoldierRig.Set(p, rig.RightHand, 8f, 0f, -25f * tilt);
        SoldierRig.Set(p, rig.LeftUpperArm, -62f + breathe + 55f * pouch, 34f - 20f * pouch, -10f - 6f * pouch);
        SoldierRig.Set(p, rig.LeftForearm, -58f - 40f * pouch, 0f, 0f);
        SoldierRig.Set(p, rig.LeftHand, 0f);
    }

    private static void ProneReload(AnimatorPose p, float t, SoldierRig rig)
    {
        float pouch = Window(t, 0.1f, 0.3f, 0.55f, 0.8f);
        ProneArms(p, rig, 0f);
        // Must come after ProneArms, since it replaces the left arm set there: at the pouch both
        // joints reach -90 degrees.
        SoldierRig.Set(p, rig.LeftUpperArm, -150f + 60f * pouch, 0f, -24f + 14f * pouch);
        SoldierRig.Set(p, rig.LeftForearm, -40f - 50f * pouch);
    }

    /// <summary>Pistol held out in the right hand; during a reload it tips up and the left hand fetches a magazine.</summary>
    private static void PistolHold(AnimatorPose p, float t, SoldierRig rig, float reload)
    {
        float breathe = 1f * MathF.Sin(t * Tau);
        float pouch = reload > 0f ? Window(reload, 0.1f, 0.3f, 0.55f, 0.8f) : 0f;
        // Timed as in RifleHold. At full tip the right upper arm goes from -72 to -47 degrees and
        // the forearm from -14 to -64.
        float tip = reload > 0f ? Window(reload, 0.05f, 0.2f, 0.8f, 0.95f) : 0f;
        SoldierRig.Set(p, rig.RightUpperArm, -72f + breathe + 25f * tip, 4f, 8f);
        SoldierRig.Set(p, rig.RightForearm, -14f - 50f * tip);
        SoldierRig.Set(p, rig.RightHand, 0f);
        SoldierRig.Set(p, rig.LeftUpperArm, -62f + breathe + 60f * pouch, 30f - 24f * pouch, -8f);
        SoldierRig.Set(p, rig.LeftForearm, -40f - 40f * pouch);
        SoldierRig.Set(p, rig.LeftHand, 0f);
    }

    /// <summary>The overarm throw: wind back, swing over, follow through; nothing once it is over.</summary>
    private static void Throw(AnimatorPose p, float t, SoldierRig rig)
    {
        if (t >= 1f)
        {
            return;
        }

        // The windows overlap so that the wind-up flows into the swing. At t = 0.4 only back is on
        // and the right upper arm is at -150 degrees; at 0.5 both are 0.74 and add up to about
        // -178; at 0.65 only over is left, at -90.
        float back = Window(t, 0f, 0.35f, 0.45f, 0.6f);
        float over = Window(t, 0.4f, 0.55f, 0.7f, 1f);
        // Also fades the angles that no window drives, such as the -30 of the left forearm.
        float weight = 1f - Ramp(t, 0.75f, 1f);
        SoldierRig.Set(p, rig.Spine, (-12f * back + 20f * over) * weight, (-30f * back + 25f * over) * weight);
        SoldierRig.Set(p, rig.RightUpperArm, (-150f * back - 90f * over) * weight, 0f, (30f + 10f * back) * weight);
        SoldierRig.Set(p, rig.RightForearm, (-80f * back - 20f * over) * weight);
        SoldierRig.Set(p, rig.RightHand, 0f);
        SoldierRig.Set(p, rig.LeftUpperArm, (-80f * back - 20f * over) * weight, 20f, -20f * weight);
        SoldierRig.Set(p, rig.LeftForearm, -30f * weight);
    }

    /// <summary>A quick jerk of chest and head (hit, recoil) that settles by the end; nothing once it is over.</summary>
    private static void Jolt(AnimatorPose p, float t, SoldierRig rig, float pitch, float twist)
    {
        if (t >= 1f)
        {
            return;
        }

        // The factor 1 - t brings the peak forward to about a third of the clip, where k is near
        // 0.58, and softens the return. Halfway k is 0.5, so Reaction pitches the chest by -7
        // degrees.
        float k = Bump(t, 0f, 1f) * (1f - t);
        SoldierRig.Set(p, rig.Spine, pitch * k, twist * k);
        SoldierRig.Set(p, rig.Head, pitch * 0.8f * k, -twist * k);
    }
}
