using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Physics;

/// <summary>What a collision callback learns about the contact: the other object and where they met.</summary>
public readonly struct Collision
{
    public Collision(GameObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
        : this(other, point, normal, relativeVelocity, null)
    {
    }

    public Collision(GameObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Collider? collider)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Collider = collider;
    }

    public GameObject Other { get; }

    public Vector3 Point { get; }

    /// <summary>Points away from the other object, towards the one receiving the callback.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other body's velocity relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The other object's collider that was touched, when known.</summary>
    public Collider? Collider { get; }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform Transform => Other.Transform;

    public GameObject Root => Other.Transform.Root.GameObject;
}
