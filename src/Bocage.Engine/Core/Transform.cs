/*
 * Stores a local pose per node of a parent-child tree and derives the world matrix and rotation
 * from it on demand. Local setters store a value and call MarkDirty, which flags the node and its
 * descendants; world getters call Refresh, which recomputes a flagged node after bringing its
 * parent up to date. World setters convert into the parent's space and end in the local setters.
 * Once a change is complete, a dirty node has only dirty descendants, and MarkDirty relies on this
 * to stop early.
 */
using System.Numerics;

namespace Bocage.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. The world is left-handed with
/// +X right, +Y up and +Z forward; Euler angles are degrees in 0..360, applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>Set whenever the pose changes; callers clear it when they have reacted.</summary>
    public bool HasChanged { get; set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalised on each write, so rounding errors from repeated turns do not build up into a
        // skewed matrix.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToAngles(localRotation);
        set => LocalRotation = Euler.ToRotation(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        // The parent's inverse matrix also undoes its scale: under an unrotated parent at x = 10
        // with scale 2, world x = 14 is stored as local x = 2.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // Refresh computes world as parent times local, so the parent's inverse goes on the left.
        // With both turned about Y, a parent at 90 degrees and a wanted 120 leave a local 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToAngles(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>The combined scale of this object and its parents (exact only without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Euler.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix: world point = local point × this.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>
    /// A matrix with no inverse, as when a scale axis is zero, gives identity, so points and
    /// vectors then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Transform GetChild(int index) => children[index];

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each setter converts through the parent alone, so neither assignment disturbs the other.
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Self space uses the object's rotation but not its scale, so a step of 1 covers one world
        // unit even under a scaled parent.
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Rotates by Euler angles in degrees, about local axes or world axes.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        var delta = Euler.ToRotation(eulerAngles);
        if (relativeTo == Space.Self)
        {
            // Multiplying on the right applies the new turn first, about the object's own axes; on
            // the left, as below, it comes after the present rotation, about the world axes.
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // An axis this short has no usable direction to normalise, so the call does nothing.
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        // Both the offset from the point and the facing are turned. At (2,0,0), 90 degrees about
        // +Y around (1,0,0) turns the offset (1,0,0) into (0,0,-1) and gives (1,0,-1).
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // A target at the object's own position gives no direction, so the rotation is left alone.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Euler.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Passing the object itself is ignored without an error; only a deeper descendant throws
        // below.
        if (parent == Parent || parent == this)
        {
            return;
        }

        // Walks up from the new parent. Meeting this node there would mean a cycle, on which Root,
        // LossyScale and Refresh would recurse without end.
        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");
            }
        }

        // Read before relinking, while the values still come from the old parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        // Called when Parent and both child lists already agree, but before the local pose is
        // adjusted to the new parent.
        GameObject.OnParentChanged();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides axis by axis to undo the new parent's scale: a world scale of 6 under a
            // parent of 2 becomes a local 3.
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        else
        {
            // The local values stay as they are, but the cached world values belong to the old
            // parent and must be recomputed here and below.
            MarkDirty();
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Canvas/Panel/Label"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                // The first child with a matching name is taken and the search does not back up,
                // so a later sibling of the same name is not tried if the rest of the path fails.
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }

        var siblings = Parent.children;
        siblings.Remove(this);
        // The index counts positions after removal. Moving A in A, B, C to int.MaxValue leaves two
        // siblings, clamps to 2 and gives B, C, A.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Unlinks only: unlike SetParent it neither adjusts the pose nor calls OnParentChanged.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// A divisor near zero returns the value undivided, which keeps infinities out of the local
    /// scale.
    /// </summary>
    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;

    private void MarkDirty()
    {
        HasChanged = true;
        // The descendants of a dirty node are dirty already, so several writes between two reads
        // walk the subtree only once.
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation. A point at x = 1 with scale 2 and position 5 lands at 7.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorldMatrix;
            // Kept apart from the matrix so that scale does not enter it, and normalised so that
            // rounding does not grow with depth.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
