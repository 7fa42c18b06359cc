using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Physics;

/// <summary>One query hit: where, which surface, and what it belongs to. Names are read from the objects, not copied.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance, Vector2 textureCoord)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        TextureCoord = textureCoord;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>On a terrain: (column / xSize, row / zSize) of the hit; zero elsewhere.</summary>
    public Vector2 TextureCoord { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The hit collider's own object name (e.g. "Head").</summary>
    public string Name => Collider.GameObject.Name;

    public GameObject Root => Collider.Transform.Root.GameObject;

    public string RootName => Root.Name;

    public string RootTag => Root.Tag;

    public string Tag => Collider.GameObject.Tag;
}
