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
    private int count;

    public int BoneCount => count;

    public void SetRotation(int bone, Quaternion rotation)
    {
        if ((uint)bone < (uint)count)
        {
            rotations[bone] = rotation;
            rotationSet[bone] = true;
        }
    }

    /// <summary>Degrees, applied Z, then X, then Y like the transforms.</summary>
    public void SetEuler(int bone, Vector3 degrees) => SetRotation(bone, Euler.ToRotation(degrees));

    public void SetPosition(int bone, Vector3 position)
    {
        if ((uint)bone < (uint)count)
        {
            positions[bone] = position;
            positionSet[bone] = true;
        }
    }

    public bool HasRotation(int bone) => (uint)bone < (uint)count && rotationSet[bone];

    public bool HasPosition(int bone) => (uint)bone < (uint)count && positionSet[bone];

    public Quaternion GetRotation(int bone) => rotations[bone];

    public Vector3 GetPosition(int bone) => positions[bone];

    /// <summary>
    /// Sets the number of bones. The arrays grow by doubling, as an animator finds its bones one by one,
    /// and bones given up are cleared so that growing again starts them unwritten.
    /// </summary>
    internal void Resize(int bones)
    {
        if (bones > rotations.Length)
        {
            int capacity = Math.Max(bones, 2 * rotations.Length);
            Array.Resize(ref rotations, capacity);
            Array.Resize(ref positions, capacity);
            Array.Resize(ref rotationSet, capacity);
            Array.Resize(ref positionSet, capacity);
        }
        else if (bones < count)
        {
            Array.Clear(rotations, bones, count - bones);
            Array.Clear(positions, bones, count - bones);
            Array.Clear(rotationSet, bones, count - bones);
            Array.Clear(positionSet, bones, count - bones);
        }

        count = bones;
    }

    internal void Clear()
    {
        Array.Clear(rotationSet);
        Array.Clear(positionSet);
    }

    internal void CopyFrom(AnimatorPose other)
    {
        Resize(other.count);
        Array.Copy(other.rotations, rotations, count);
        Array.Copy(other.positions, positions, count);
        Array.Copy(other.rotationSet, rotationSet, count);
        Array.Copy(other.positionSet, positionSet, count);
    }

    /// <summary>
    /// Moves this pose towards <paramref name="target"/> by <paramref name="weight"/>. In a fade
    /// (<paramref name="fade"/>) every bone either writes blends, the missing side taken from
    /// <paramref name="rest"/>; when stacking a layer only the bones the layer writes move.
    /// </summary>
    internal void BlendTowards(AnimatorPose target, float weight, AnimatorPose rest, bool fade)
    {
        for (int b = 0; b < count; b++)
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
