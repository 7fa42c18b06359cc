using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// Rolling friction. The solver's sliding friction stops a body sliding but lets a ball roll on for
/// ever; rolling friction brakes its motion along each surface it presses on, in proportion to how
/// hard it presses, so a ball or a grenade soon comes to rest.
/// </summary>
public sealed partial class PhysicsWorld
{
    private void ApplyRollingFriction(PhysicsBody body)
    {
        var jitter = body.Jitter;
        if (!jitter.IsActive || jitter.Contacts.Count == 0)
        {
            return;
        }

        foreach (var arbiter in jitter.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, jitter) ? arbiter.Body2 : arbiter.Body1;
            float share = Math.Max(body.RollingFriction, other.Tag is PhysicsBody { } physicsOther ? physicsOther.RollingFriction : 0f);
            if (share <= 0f || arbiter.Handle.IsZero)
            {
                continue;
            }

            SolvedContacts.Read(ref arbiter.Handle.Data, out float press, out var normal, out _, out _);
            if (press > 0f)
            {
                // The solver reports the impulse of its last sub-step; each sub-step pressed about as hard.
                Brake(jitter, other, normal, share * press * world.SubstepCount / jitter.Mass);
            }
        }
    }

    /// <summary>
    /// A body the terrain safety net caught while falling lands as a contact would have stopped it: it
    /// bounces with the higher bounciness, and friction and rolling friction brake it along the ground
    /// in proportion to the speed the landing took.
    /// </summary>
    private static void LandOnTerrain(PhysicsBody body, PhysicsBody? terrain)
    {
        var jitter = body.Jitter;
        float bounce = Math.Max(jitter.Restitution, terrain?.Jitter.Restitution ?? 0f);
        float friction = Math.Min(jitter.Friction, terrain?.Jitter.Friction ?? jitter.Friction);
        float rolling = Math.Max(body.RollingFriction, terrain?.RollingFriction ?? 0f);
        var velocity = jitter.Velocity;
        float taken = -velocity.Y * (1f + bounce);
        jitter.Velocity = new JVector(velocity.X, -velocity.Y * bounce, velocity.Z);
        if (terrain is not null)
        {
            Brake(jitter, terrain.Jitter, JVector.UnitY, (friction + rolling) * taken);
        }
    }

    /// <summary>
    /// Takes up to <paramref name="speedLoss"/> off the body's speed along the surface (relative to the
    /// other body) and its spin in the same proportion, so a rolling body keeps rolling as it slows.
    /// </summary>
    private static void Brake(RigidBody jitter, RigidBody other, JVector normal, float speedLoss)
    {
        float length = normal.Length();
        if (length < 1e-9f || !float.IsFinite(speedLoss))
        {
            return;
        }

        normal *= 1f / length;
        var relative = jitter.Velocity - other.Velocity;
        var along = relative - normal * JVector.Dot(relative, normal);
        float speed = along.Length();
        float kept = speed > speedLoss ? (speed - speedLoss) / speed : 0f;
        jitter.Velocity -= along * (1f - kept);
        jitter.AngularVelocity *= kept;
    }
}
