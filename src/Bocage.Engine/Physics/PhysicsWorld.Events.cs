using Bocage.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>Collision callbacks to components, and waking bodies when the ground under them changes.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// After terrain under a region changed: drops the terrain's remembered contacts there (they still
    /// describe the old ground) and wakes the bodies, which find the new ground on their next step.
    /// </summary>
    internal void RefreshGround(PhysicsBody terrain, JBoundingBox region)
    {
        arbiterScratch.Clear();
        foreach (var arbiter in terrain.Jitter.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, terrain.Jitter) ? arbiter.Body2 : arbiter.Body1;
            foreach (var shape in other.Shapes)
            {
                var box = shape.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(box, region))
                {
                    arbiterScratch.Add(arbiter);
                    break;
                }
            }
        }

        foreach (var arbiter in arbiterScratch)
        {
            world.Remove(arbiter);
        }

        arbiterScratch.Clear();
        WakeBodiesIn(region);
    }

    /// <summary>Wakes sleeping bodies near a region whose ground changed, so none is left floating.</summary>
    internal void WakeBodiesIn(JBoundingBox region)
    {
        var grown = new JBoundingBox(region.Min - new JVector(0.5f), region.Max + new JVector(0.5f));
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var jitter = movingBodies[i].Jitter;
            if (jitter.IsActive || jitter.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            foreach (var shape in jitter.Shapes)
            {
                var box = shape.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(box, grown))
                {
                    jitter.SetActivationState(true);
                    break;
                }
            }
        }
    }

    /// <summary>Whether any live component of the object overrides the callback, so events nobody hears cost nothing.</summary>
    internal bool Listens(GameObject target, CollisionCallback kind)
    {
        if (target.IsDestroyed)
        {
            return false;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled && listeners.Overrides(components[i].GetType(), kind))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Raises a callback on every live component of an object; one failing handler does not stop the others.</summary>
    internal void Raise(GameObject target, CollisionCallback kind, Collision collision)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case CollisionCallback.CollisionEnter: component.RaiseOnCollisionEnter(collision); break;
                    case CollisionCallback.CollisionExit: component.RaiseOnCollisionExit(collision); break;
                    case CollisionCallback.TriggerEnter: component.RaiseOnTriggerEnter(collision); break;
                    case CollisionCallback.TriggerExit: component.RaiseOnTriggerExit(collision); break;
                }
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception, $"[{component.GetType().Name}] ");
            }
        }
    }

    private void WakeAround(PhysicsBody body)
    {
        foreach (var shape in body.Jitter.Shapes)
        {
            WakeBodiesIn(shape.WorldBoundingBox);
        }
    }
}
