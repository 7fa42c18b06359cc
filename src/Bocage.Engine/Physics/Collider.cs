using System.Numerics;
using Bocage.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// A collision shape on an object. It joins the body of a <see cref="Rigidbody"/> on the same object;
/// without one it is static and follows its transform. Its size follows the object's scale.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private PhysicMaterial material = PhysicMaterial.Default;
    private Vector3 center;

    /// <summary>Touches others without pushing them; reported through OnTriggerEnter/Exit.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; Rebuild(); }
    }

    public PhysicMaterial Material
    {
        get => material;
        set { material = value ?? PhysicMaterial.Default; Rebuild(); }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local (unscaled) axes.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = JitterMath.IsFinite(value) ? value : Vector3.Zero; Rebuild(); }
    }

    /// <summary>The body this collider moves with: the one on its object or on the nearest parent.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    private (Vector3 Scale, Vector3 Offset, Quaternion Rotation, bool Movable)? builtFor;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Unique within the world, for pairing trigger contacts.</summary>
    internal int Id { get; set; }

    internal PhysicsBody? Body { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    internal Vector3 BuiltScale { get; set; }

    /// <summary>Where the shapes sit in the body's frame when last built; a child collider that moved is re-placed.</summary>
    internal Vector3 PlacedOffset { get; set; }

    internal Quaternion PlacedRotation { get; set; } = Quaternion.Identity;

    /// <summary>
    /// The built shapes still fit this size and placement: they are put on the body again instead of
    /// made anew (a body that comes back, a sibling that joins or leaves).
    /// </summary>
    internal bool ShapesFit(Vector3 scale, Vector3 offset, Quaternion rotation, bool movable) =>
        Shapes.Count > 0 && builtFor == (scale, offset, rotation, movable);

    internal void ShapesBuilt(Vector3 scale, Vector3 offset, Quaternion rotation, bool movable) =>
        builtFor = (scale, offset, rotation, movable);

    /// <summary>The built shapes were moved in place to a new placement.</summary>
    internal void ShapesMoved(Vector3 offset, Quaternion rotation)
    {
        if (builtFor is { } built)
        {
            builtFor = (built.Scale, offset, rotation, built.Movable);
        }
    }

    /// <summary>The bare shape at the origin, sized by <paramref name="scale"/>, and its turn within the collider.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Quaternion basis);

    /// <summary>
    /// The shapes, sized by <paramref name="scale"/> and placed at <paramref name="offset"/> and
    /// <paramref name="rotation"/> in the body's frame. A movable placement is always wrapped so it can be updated in place.
    /// </summary>
    internal virtual void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, bool movable, List<RigidBodyShape> shapes)
    {
        var shape = CreateShape(scale, out var basis);
        if (shape is null)
        {
            return;
        }

        var turn = rotation * basis;
        if (!movable && offset == Vector3.Zero && turn == Quaternion.Identity)
        {
            shapes.Add(shape);
            return;
        }

        var translation = offset.ToJ();
        var matrix = JMatrix.CreateFromQuaternion(turn.ToJ());
        shapes.Add(new TransformedShape(shape, translation, matrix));
    }

    /// <summary>Moves a built movable shape without rebuilding it; false when it cannot be moved in place.</summary>
    internal virtual bool Replace(Vector3 offset, Quaternion rotation)
    {
        if (Shapes.Count != 1 || Shapes[0] is not TransformedShape placed)
        {
            return false;
        }

        CreateBasis(out var basis);
        placed.Translation = offset.ToJ();
        placed.Transformation = JMatrix.CreateFromQuaternion((rotation * basis).ToJ());
        return true;
    }

    /// <summary>The turn of the bare shape within the collider (identity except for sideways capsules).</summary>
    internal virtual void CreateBasis(out Quaternion basis) => basis = Quaternion.Identity;

    /// <summary>Static-only colliders (meshes, terrain) never join a moving body.</summary>
    internal virtual bool StaticOnly => false;

    internal virtual void Register(PhysicsWorld world) => world.AddCollider(this, enabling: true);

    internal virtual void Unregister(PhysicsWorld world) => world.RemoveCollider(this);

    protected sealed override void OnEnable() => Register(PhysicsWorld.Of(Engine));

    protected sealed override void OnDisable()
    {
        if (World is not null)
        {
            Unregister(World);
        }
    }

    /// <summary>Rebuilds the shapes after a size or flag change.</summary>
    protected void Rebuild()
    {
        builtFor = null;
        World?.RebuildCollider(this);
    }

    internal static float Positive(float value, float fallback) =>
        float.IsFinite(value) ? Math.Max(Math.Abs(value), PhysicsWorld.MinimumSize) : fallback;

    internal static Vector3 AbsScale(Vector3 scale) =>
        JitterMath.IsFinite(scale) ? Vector3.Abs(scale) : Vector3.One;


}
