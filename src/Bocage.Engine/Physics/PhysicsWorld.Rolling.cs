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

            float press = PressOf(ref arbiter.Handle.Data, out var normal);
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

    /// <summary>The summed normal impulse of the contacts the last solve used, and their impulse-weighted normal.</summary>
    private static float PressOf(ref ContactData data, out JVector normal)
    {
        float press = 0f;
        normal = JVector.Zero;

        // Bits 4-7 mark the contacts of the last solve; a contact can already be invalid (bits 0-3) after the step moved the body.
        uint mask = data.UsageMask >> 4;
        if ((mask & ContactData.MaskContact0) != 0) { Add(data.Contact0, ref press, ref normal); }
        if ((mask & ContactData.MaskContact1) != 0) { Add(data.Contact1, ref press, ref normal); }
        if ((mask & ContactData.MaskContact2) != 0) { Add(data.Contact2, ref press, ref normal); }
        if ((mask & ContactData.MaskContact3) != 0) { Add(data.Contact3, ref press, ref normal); }
        return press;

        static void Add(in ContactData.Contact contact, ref float press, ref JVector normal)
        {
            if (contact.Impulse > 0f)
            {
                press += contact.Impulse;
                normal += contact.Normal * contact.Impulse;
            }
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
