/*
 * Plays a body motion from a short list of key poses. At builds the list by chained calls, and
 * Pose, called with a time, finds the two keys around it, eases between them and writes the hips'
 * offset and every bone's angles through the rig. A Key holds its angles by bone index, and
 * Key.Bone turns that index into the rig's bone. Keys must be added in rising time, since nothing
 * sorts them, and at least one is needed before Pose is called.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;

namespace Bocage.Game.Content.Poses;

/// <summary>
/// A one-shot motion from key poses at times 0..1 (the hips' height and forward shift plus Euler
/// angles per bone), eased between keys; the last key holds. With "Mirror" set the side-to-side
/// turns flip, so a body falls the other way.
/// </summary>
public sealed class KeyframeClip
{
    private readonly List<(float Time, Key Pose)> keys = new();

    /// <summary>
    /// Two keys at the same time make a jump: the first added holds up to that time, the second
    /// takes over after it.
    /// </summary>
    public KeyframeClip At(float time, Key pose)
    {
        keys.Add((time, pose));
        return this;
    }

    public void Pose(AnimatorPose pose, float t, Animator animator, SoldierRig rig)
    {
        int next = -1;
        for (int i = 0; i < keys.Count; i++)
        {
            // With keys at 0, 0.4 and 1, t = 0.5 stops at the third key, and the blend is
            // Smooth(0.1 / 0.6).
            if (keys[i].Time >= t)
            {
                next = i;
                break;
            }
        }

        Key a, b;
        float blend;
        // Covers a time at or before the first key (0) and one past the last (-1); the second case
        // is replaced by the last key below.
        if (next <= 0)
        {
            a = b = keys[Math.Max(next, 0)].Pose;
            blend = 0f;
        }
        else
        {
            var (t0, k0) = keys[next - 1];
            var (t1, k1) = keys[next];
            a = k0;
            b = k1;
            blend = PoseMath.Smooth((t - t0) / MathF.Max(t1 - t0, 1e-4f));
        }

        if (next < 0)
        {
            a = b = keys[^1].Pose;
        }

        float mirror = animator.GetBool("Mirror") ? -1f : 1f;
        rig.HipsAt(pose, MathX.LerpUnclamped(a.Height, b.Height, blend), MathX.LerpUnclamped(a.Forward, b.Forward, blend));
        for (int i = 0; i < Key.BoneCount; i++)
        {
            // Angles are mixed component by component, not by the shortest turn: 170 to -170
            // sweeps through 0.
            var e = Vector3.Lerp(a.Angles[i], b.Angles[i], blend);
            // Mirroring negates y and z but keeps the forward bend x; left and right bones do not
            // swap.
            pose.SetEuler(Key.Bone(rig, i), new Vector3(e.X, e.Y * mirror, e.Z * mirror));
        }
    }

    /// <summary>One key pose: the bones in <see cref="Bone"/> order.</summary>
    public sealed class Key
    {
        public const int BoneCount = 13;

        public Key(float height, float forward = 0f) { Height = height; Forward = forward; }

        public float Height { get; }
        public float Forward { get; }
        /// <summary>
        /// Bones left unset stay at zero and are still written by Pose; the helpers below set none
        /// for the hands (5 and 8).
        /// </summary>
        public Vector3[] Angles { get; } = new Vector3[BoneCount];

        public Key Hips(float x, float y = 0f, float z = 0f) => With(0, x, y, z);
        public Key Spine(float x, float y = 0f, float z = 0f) => With(1, x, y, z);
        public Key Head(float x, float y = 0f, float z = 0f) => With(2, x, y, z);
        /// <summary>
        /// Spread is negated here and not in RightArm, so equal positive values open both arms
        /// alike. Elbow is negated in both, while a knee keeps its sign.
        /// </summary>
        public Key LeftArm(float upper, float spread, float elbow) => With(3, upper, 0f, -spread).With(4, -elbow, 0f, 0f);
        public Key RightArm(float upper, float spread, float elbow) => With(6, upper, 0f, spread).With(7, -elbow, 0f, 0f);
        public Key LeftLeg(float thigh, float knee, float spread = 0f) => With(9, thigh, 0f, -spread).With(10, knee, 0f, 0f);
        public Key RightLeg(float thigh, float knee, float spread = 0f) => With(11, thigh, 0f, spread).With(12, knee, 0f, 0f);

        /// <summary>
        /// The numbers must match those passed to With; anything outside 0 to 11 gives the right
        /// shin.
        /// </summary>
        public static int Bone(SoldierRig rig, int i) => i switch
        {
            0 => rig.Hips, 1 => rig.Spine, 2 => rig.Head, 3 => rig.LeftUpperArm, 4 => rig.LeftForearm, 5 => rig.LeftHand,
            6 => rig.RightUpperArm, 7 => rig.RightForearm, 8 => rig.RightHand, 9 => rig.LeftThigh, 10 => rig.LeftShin,
            11 => rig.RightThigh, _ => rig.RightShin,
        };

        /// <summary>
        /// Replaces all three angles of the bone, so a later call for the same bone wins, and
        /// changes this key in place.
        /// </summary>
        private Key With(int i, float x, float y, float z)
        {
            Angles[i] = new Vector3(x, y, z);
            return this;
        }
    }
}
