using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;

namespace Bocage.Game.Content.Poses;

/// <summary>A bone of an animator with the pose it had when the states were made, for motions written as offsets from it.</summary>
public readonly struct RestPose
{
    public RestPose(Animator animator, string bone)
    {
        Index = animator.Bone(bone);
        if (Index >= 0)
        {
            Position = animator.GetBone(Index).LocalPosition;
            Rotation = animator.GetBone(Index).LocalRotation;
        }
        else
        {
            Rotation = Quaternion.Identity;
        }
    }

    /// <summary>-1 when the object has no such bone: writes to it are ignored.</summary>
    public int Index { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public bool Exists => Index >= 0;

    public void Offset(AnimatorPose pose, Vector3 move, Vector3 turn)
    {
        if (Index < 0)
        {
            return;
        }

        pose.SetPosition(Index, Position + move);
        pose.SetRotation(Index, Rotation * Euler.ToRotation(turn));
    }

    public void Rest(AnimatorPose pose) => Offset(pose, Vector3.Zero, Vector3.Zero);
}
