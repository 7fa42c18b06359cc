using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Animation;

/// <summary>Local rotations and positions for the bones of one animator, with which ones were written.</summary>
public sealed class AnimatorPose
{
    private Quaternion[] rotations = Array.Empty<Quaternion>();
    private Vector3[] positions = Array.Empty<Vector3>();
    private bool[] rotationSet = Array.Empty<bool>();
    private bool[] positionSet = Array.Empty<bool>();

    public int BoneCount => rotations.Length;

    public void SetRotation(int bone, Quaternion rotation)
    {
        if ((uint)bone < (uint)rotations.Length)
        {
            rotations[bone] = rotation;
            rotationSet[bone] = true;
        }
    }

    /// <summary>Degrees, applied Z, then X, then Y like the transforms.</summary>
    public void SetEuler(int bone, Vector3 degrees) => SetRotation(bone, Euler.ToRotation(degrees));

    public void SetPosition(int bone, Vector3 position)
    {
        if ((uint)bone < (uint)positions.Length)
        {
            positions[bone] = position;
            positionSet[bone] = true;
        }
    }

    public bool HasRotation(int bone) => (uint)bone < (uint)rotationSet.Length && rotationSet[bone];

    public bool HasPosition(int bone) => (uint)bone < (uint)positionSet.Length && positionSet[bone];

    public Quaternion GetRotation(int bone) => rotations[bone];

    public Vector3 GetPosition(int bone) => positions[bone];

    internal void Resize(int bones)
    {
        if (bones == rotations.Length)
        {
            return;
        }

        Array.Resize(ref rotations, bones);
        Array.Resize(ref positions, bones);
        Array.Resize(ref rotationSet, bones);
        Array.Resize(ref positionSet, bones);
    }

    internal void Clear()
    {
        Array.Clear(rotationSet);
        Array.Clear(positionSet);
    }

    internal void CopyFrom(AnimatorPose other)
    {
        Resize(other.BoneCount);
        Array.Copy(other.rotations, rotations, rotations.Length);
        Array.Copy(other.positions, positions, positions.Length);
        Array.Copy(other.rotationSet, rotationSet, rotationSet.Length);
        Array.Copy(other.positionSet, positionSet, positionSet.Length);
    }

    /// <summary>
    /// Moves this pose towards <paramref name="target"/> by <paramref name="weight"/>. In a fade
    /// (<paramref name="fade"/>) every bone either writes blends, the missing side taken from
    /// <paramref name="rest"/>; when stacking a layer only the bones the layer writes move.
    /// </summary>
    internal void BlendTowards(AnimatorPose target, float weight, AnimatorPose rest, bool fade)
    {
        for (int b = 0; b < rotations.Length; b++)
        {
            if (target.rotationSet[b] || (fade && rotationSet[b]))
            {
                var from = rotationSet[b] ? rotations[b] : rest.rotations[b];
                var to = target.rotationSet[b] ? target.rotations[b] : rest.rotations[b];
                rotations[b] = Quaternion.Slerp(from, to, weight);
                rotationSet[b] = true;
            }

            if (target.positionSet[b] || (fade && positionSet[b]))
            {
                var from = positionSet[b] ? positions[b] : rest.positions[b];
                var to = target.positionSet[b] ? target.positions[b] : rest.positions[b];
                positions[b] = Vector3.Lerp(from, to, weight);
                positionSet[b] = true;
            }
        }
    }
}
