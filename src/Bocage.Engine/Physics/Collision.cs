using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Physics;

/// <summary>What a collision callback learns about the contact: the other object and where they met.</summary>
public sealed class Collision
{
    public Collision(GameObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public GameObject Other { get; }

    public Vector3 Point { get; }

    /// <summary>Points away from the other object, towards the one receiving the callback.</summary>
    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
