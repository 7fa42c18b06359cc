using System.Numerics;
using Bocage.Engine.Core;
using Jitter2.Dynamics;

namespace Bocage.Engine.Physics;

/// <summary>
/// One Jitter2 body and what it stands for: a <see cref="Physics.Rigidbody"/> with the colliders on its
/// object, or a single static collider that follows its transform.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, GameObject owner, Rigidbody? rigidbody, int id)
    {
        Jitter = jitter;
        Owner = owner;
        Rigidbody = rigidbody;
        Id = id;
    }

    public RigidBody Jitter { get; }

    /// <summary>The object that receives this body's collision callbacks.</summary>
    public GameObject Owner { get; }

    public Rigidbody? Rigidbody { get; }

    public int Id { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The rolling friction of the body's first collider's material.</summary>
    public float RollingFriction { get; set; }

    /// <summary>The pose last written to or read from the transform; a different transform pose is a teleport.</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>The body pose of the step before the last one, for interpolation.</summary>
    public Vector3 PreviousPosition { get; set; }

    public Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    /// <summary>The last pose that held finite numbers, restored when a step produces NaN.</summary>
    public Vector3 LastGoodPosition { get; set; }

    public Quaternion LastGoodRotation { get; set; } = Quaternion.Identity;

    /// <summary>Where a kinematic body is driven to during the current step.</summary>
    public Vector3 TargetPosition { get; set; }

    public Quaternion TargetRotation { get; set; } = Quaternion.Identity;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>A body kept aside while its component was disabled starts again as a new one does.</summary>
    public void Restart()
    {
        Colliders.Clear();
        RollingFriction = 0f;
        SyncedPosition = Vector3.Zero;
        SyncedRotation = Quaternion.Identity;
        PreviousPosition = Vector3.Zero;
        PreviousRotation = Quaternion.Identity;
        LastGoodPosition = Vector3.Zero;
        LastGoodRotation = Quaternion.Identity;
        TargetPosition = Vector3.Zero;
        TargetRotation = Quaternion.Identity;
    }
}
