/*
 * Looks up the soldier's bones by name once and keeps their indices, so that poses can write by
 * index. SoldierPoses makes one rig per animator and passes it to its pose methods. The helpers
 * hold no pose themselves: they turn a few angles into writes on the AnimatorPose they are given,
 * mirroring left and right where needed.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Game.Content.Soldier;

namespace Bocage.Game.Content.Poses;

/// <summary>The animator's indices of the soldier's bones, and a few writes that every pose uses.</summary>
public sealed class SoldierRig
{
    /// <summary>
    /// The indices belong to this animator, so a rig must not be used with the pose of another one.
    /// </summary>
    public SoldierRig(Animator animator)
    {
        Hips = animator.Bone(SoldierParts.Hips);
        Spine = animator.Bone(SoldierParts.Spine);
        Head = animator.Bone(SoldierParts.Head);
        LeftUpperArm = animator.Bone(SoldierParts.LeftUpperArm);
        LeftForearm = animator.Bone(SoldierParts.LeftForearm);
        LeftHand = animator.Bone(SoldierParts.LeftHand);
        RightUpperArm = animator.Bone(SoldierParts.RightUpperArm);
        RightForearm = animator.Bone(SoldierParts.RightForearm);
        RightHand = animator.Bone(SoldierParts.RightHand);
        LeftThigh = animator.Bone(SoldierParts.LeftThigh);
        LeftShin = animator.Bone(SoldierParts.LeftShin);
        RightThigh = animator.Bone(SoldierParts.RightThigh);
        RightShin = animator.Bone(SoldierParts.RightShin);
    }

    public int Hips { get; }
    public int Spine { get; }
    public int Head { get; }
    public int LeftUpperArm { get; }
    public int LeftForearm { get; }
    public int LeftHand { get; }
    public int RightUpperArm { get; }
    public int RightForearm { get; }
    public int RightHand { get; }
    public int LeftThigh { get; }
    public int LeftShin { get; }
    public int RightThigh { get; }
    public int RightShin { get; }

    /// <summary>
    /// Angles are in degrees and replace the bone's rotation instead of adding to it; angles left
    /// out become 0.
    /// </summary>
    public static void Set(AnimatorPose pose, int bone, float x, float y = 0f, float z = 0f) => pose.SetEuler(bone, new Vector3(x, y, z));

    /// <summary>
    /// Sets a whole position, not an offset from rest, and puts the sideways part at 0.
    /// </summary>
    public void HipsAt(AnimatorPose pose, float height, float forward = 0f) => pose.SetPosition(Hips, new Vector3(0f, height, forward));

    /// <summary>Both legs: thigh swing (negative forward) and knee bend (positive back), left then right.</summary>
    public void Legs(AnimatorPose pose, float leftThigh, float leftKnee, float rightThigh, float rightKnee, float spread = 0f)
    {
        // The spread has opposite signs on the two sides, so a positive value moves both legs
        // outward.
        Set(pose, LeftThigh, leftThigh, 0f, -spread);
        Set(pose, LeftShin, leftKnee);
        Set(pose, RightThigh, rightThigh, 0f, spread);
        Set(pose, RightShin, rightKnee);
    }

    /// <summary>Both arms hanging and swinging (positive back), elbows bent forward by <paramref name="elbow"/>.</summary>
    public void SwingArms(AnimatorPose pose, float left, float right, float elbow, float spread = 6f)
    {
        Set(pose, LeftUpperArm, left, 0f, -spread);
        // The elbow is given as a positive bend and negated here, because a forearm bends forward
        // on negative angles, the reverse of a knee.
        Set(pose, LeftForearm, -elbow);
        Set(pose, LeftHand, 0f);
        Set(pose, RightUpperArm, right, 0f, spread);
        Set(pose, RightForearm, -elbow);
        Set(pose, RightHand, 0f);
    }
}
