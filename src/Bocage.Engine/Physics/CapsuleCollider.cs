using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bocage.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along the local
/// axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    public float Height
    {
        get => height;
        set { height = value; Rebuild(); }
    }

    public int Direction
    {
        get => direction;
        set { direction = Math.Clamp(value, 0, 2); Rebuild(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion basis)
    {
        var s = AbsScale(scale);
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Positive(radius * across, 0.5f);
        float length = float.IsFinite(height) ? MathF.Max(0f, MathF.Abs(height) * along - 2f * r) : 0f;
        CreateBasis(out basis);
        return new CapsuleShape(r, length);
    }

    /// <summary>Jitter2 capsules run along Y: turn them onto X or Z.</summary>
    internal override void CreateBasis(out Quaternion basis) => basis = direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
