using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bocage.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> times the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion basis)
    {
        basis = Quaternion.Identity;
        var s = AbsScale(scale);
        return new SphereShape(Positive(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0.5f));
    }
}
