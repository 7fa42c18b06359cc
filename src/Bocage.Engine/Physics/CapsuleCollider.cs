using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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

    internal override void BuildShapes(Vector3 scale, Vector3 offset, List<RigidBodyShape> shapes)
    {
        var s = AbsScale(scale);
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Positive(radius * across, 0.5f);
        float length = float.IsFinite(height) ? MathF.Max(0f, MathF.Abs(height) * along - 2f * r) : 0f;
        var capsule = new CapsuleShape(r, length);
        if (direction == 1)
        {
            shapes.Add(Placed(capsule, offset));
            return;
        }

        // Jitter2 capsules run along Y: turn them onto X or Z.
        var turn = direction == 0
            ? JMatrix.CreateRotationZ(MathF.PI / 2f)
            : JMatrix.CreateRotationX(MathF.PI / 2f);
        var translation = offset.ToJ();
        shapes.Add(new TransformedShape(capsule, translation, turn));
    }
}
