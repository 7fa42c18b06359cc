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

    internal override void BuildShapes(Vector3 scale, Vector3 offset, List<RigidBodyShape> shapes)
    {
        var s = AbsScale(scale) * size;
        var extent = new Vector3(Positive(s.X, 1f), Positive(s.Y, 1f), Positive(s.Z, 1f));
        shapes.Add(Placed(new BoxShape(extent.ToJ()), offset));
    }
}
