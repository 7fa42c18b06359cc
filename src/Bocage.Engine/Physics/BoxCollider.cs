/*
 * Builds a Jitter2 box from the stored size times the object's scale, and has the world rebuild it
 * whenever the size is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bocage.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (times the object's scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Rebuild(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion basis)
    {
        basis = Quaternion.Identity;
        var s = AbsScale(scale) * size;
        // A negative axis is mirrored, a zero one raised to the minimum size, and a non-finite one
        // becomes 1.
        var extent = new Vector3(Positive(s.X, 1f), Positive(s.Y, 1f), Positive(s.Z, 1f));
        return new BoxShape(extent.ToJ());
    }
}
