/*
 * Counts the live arbiters of each body pair, collects the trigger pairs seen in a step, and turns
 * both into callbacks raised through the owning world. Begin, End and TouchTrigger only record
 * what happened; Process, run after the step, compares that with what was already reported and
 * raises the difference. A callback may remove a body and so reach Forget, which is why Process
 * walks copied keys and looks each pair up again before using it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Bocage.Engine.Physics;

/// <summary>
/// Turns Jitter2's per-shape (per-triangle) contacts into one enter and one exit per pair of bodies
/// and contact episode: a pair is touching while any of its contacts lives, and only leaves after
/// a few quiet steps, so rolling from triangle to triangle is one episode. Trigger overlaps found
/// during the step are diffed against the previous step the same way.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld owner;
    private readonly int quietStepsBeforeExit;
    /// <summary>
    /// Held while contacts and trigger touches are recorded, because those reports can come from
    /// several worker threads at once.
    /// </summary>
    private readonly object gate = new();
    private readonly Dictionary<long, PairState> pairs = new();
    private readonly List<long> keys = new();
    /// <summary>
    /// Kept apart from keys, because Forget can run in a callback while Process is still walking
    /// that list.
    /// </summary>
    private readonly List<long> forgotten = new();
    /// <summary>
    /// Holds the colliders behind a trigger key until the exit is raised, when the key is no longer
    /// in the touching set.
    /// </summary>
    private readonly Dictionary<long, (Collider A, Collider B)> triggerPairs = new();
    private HashSet<long> touchingTriggers = new();
    private HashSet<long> previousTriggers = new();

    public ContactTracker(PhysicsWorld owner, int quietStepsBeforeExit)
    {
        this.owner = owner;
        this.quietStepsBeforeExit = quietStepsBeforeExit;
    }

    public void Begin(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b)
        {
            // Both bodies need a PhysicsBody tag, since the pair's key and its callbacks come from
            // there.
            return;
        }

        // The lower friction and the higher bounciness of the two surfaces win.
        ref var data = ref arbiter.Handle.Data;
        data.Friction = Math.Min(arbiter.Body1.Friction, arbiter.Body2.Friction);
        data.Restitution = Math.Max(arbiter.Body1.Restitution, arbiter.Body2.Restitution);

        lock (gate)
        {
            // Adds a zeroed entry for a new pair and returns a reference into the dictionary, so
            // the changes below are stored without writing the struct back.
            ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, KeyOf(a, b), out bool existed);
            if (!existed)
            {
                // A has the lower id whatever order the arbiter uses, so B's velocity minus A's
                // keeps the same sign for the whole episode.
                state.A = a.Id < b.Id ? a : b;
                state.B = a.Id < b.Id ? b : a;
            }

            // Taken only at the start of an episode; an arbiter that begins during the quiet steps
            // of a touching pair leaves the first impact in place.
            if (state.Arbiters == 0 && !state.Touching)
            {
                // Velocities before the solver acts: the impact speed.
                state.ImpactVelocity = state.B.Jitter.Velocity.ToV() - state.A.Jitter.Velocity.ToV();
            }

            state.Arbiters++;
            state.QuietSteps = 0;
            state.Latest = arbiter;
        }
    }

    public void End(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b)
        {
            return;
        }

        lock (gate)
        {
            // The pair may be gone already, for instance after Forget, and then there is nothing
            // to count down.
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, KeyOf(a, b));
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref state))
            {
                return;
            }

            // Stops at zero, so an End without a counted Begin cannot cancel out a later contact.
            state.Arbiters = Math.Max(0, state.Arbiters - 1);
            // An ended arbiter must not be read for a contact point. Others may still live, in
            // which case the enter falls back to a point between the bodies.
            if (ReferenceEquals(state.Latest, arbiter))
            {
                state.Latest = null;
            }
        }
    }

    /// <summary>Called from the narrow phase (maybe on a worker thread) for each overlapping trigger pair.</summary>
    public void TouchTrigger(Collider a, Collider b)
    {
        // Same packing as KeyOf, but with collider ids, so (a, b) and (b, a) give one key.
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        lock (gate)
        {
            // Add is true just once per step and key; the pair itself may remain from an earlier
            // step.
            if (touchingTriggers.Add(key) && !triggerPairs.ContainsKey(key))
            {
                triggerPairs[key] = a.Id < b.Id ? (a, b) : (b, a);
            }
        }
    }

    /// <summary>Drops every pair of a body that left the world, without exit callbacks. Safe from inside a callback.</summary>
    public void Forget(PhysicsBody body)
    {
        forgotten.Clear();
        foreach (var (key, state) in pairs)
        {
            if (state.A == body || state.B == body)
            {
                forgotten.Add(key);
            }
        }

        foreach (var key in forgotten)
        {
            pairs.Remove(key);
        }

        forgotten.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            // A collider without a body has already been taken out of the world, so its pairs go
            // as well.
            if (pair.A.Body == body || pair.B.Body == body || pair.A.Body is null || pair.B.Body is null)
            {
                forgotten.Add(key);
            }
        }

        foreach (var key in forgotten)
        {
            // The key leaves both step sets too, otherwise the next comparison would still see it
            // as an enter or an exit.
            triggerPairs.Remove(key);
            touchingTriggers.Remove(key);
            previousTriggers.Remove(key);
        }
    }

    /// <summary>After a step: raises the enters and exits that the step caused.</summary>
    public void Process()
    {
        // Works on a copy of the keys, because callbacks raised in the loop below can remove
        // pairs.
        keys.Clear();
        foreach (var key in pairs.Keys)
        {
            keys.Add(key);
        }

        foreach (var key in keys)
        {
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref state))
            {
                continue;
            }

            if (state.Arbiters > 0)
            {
                state.QuietSteps = 0;
                if (!state.Touching)
                {
                    // Touching is set and the values are copied before raising; once a callback
                    // has changed the dictionary, the reference must not be used again.
                    state.Touching = true;
                    var (a, b, latest, impact) = (state.A, state.B, state.Latest, state.ImpactVelocity);
                    RaisePair(a, b, latest, impact, CollisionCallback.CollisionEnter);
                }

                continue;
            }

            // With a limit of 3, the first two steps without an arbiter keep the pair and the
            // third ends it. A pair that was never reported as touching skips this wait.
            if (state.Touching && ++state.QuietSteps < quietStepsBeforeExit)
            {
                continue;
            }

            bool wasTouching = state.Touching;
            var (exitA, exitB) = (state.A, state.B);
            pairs.Remove(key);
            // A contact that began and ended before Process saw it is dropped silently, so an exit
            // comes only after an enter.
            if (wasTouching)
            {
                // An exit reports the velocities as they are now, not the stored impact; with no
                // arbiter, the point lies midway between the bodies.
                var separation = exitB.Jitter.Velocity.ToV() - exitA.Jitter.Velocity.ToV();
                RaisePair(exitA, exitB, null, separation, CollisionCallback.CollisionExit);
            }
        }

        ProcessTriggers();
    }

    private void ProcessTriggers()
    {
        keys.Clear();
        // Keys touched in this step but not in the previous one are enters; the second half looks
        // for the reverse.
        foreach (var key in touchingTriggers)
        {
            if (!previousTriggers.Contains(key))
            {
                keys.Add(key);
            }
        }

        foreach (var key in keys)
        {
            // An earlier callback in this loop may have made Forget drop the pair, which then
            // raises nothing.
            if (triggerPairs.TryGetValue(key, out var pair))
            {
                RaiseTrigger(pair.A, pair.B, CollisionCallback.TriggerEnter);
            }
        }

        keys.Clear();
        foreach (var key in previousTriggers)
        {
            if (!touchingTriggers.Contains(key))
            {
                keys.Add(key);
            }
        }

        foreach (var key in keys)
        {
            // Removing while reading lets a later touch of the same two colliders start afresh.
            if (triggerPairs.Remove(key, out var pair))
            {
                RaiseTrigger(pair.A, pair.B, CollisionCallback.TriggerExit);
            }
        }

        (previousTriggers, touchingTriggers) = (touchingTriggers, previousTriggers);
        // After the swap this set holds the step before last, which is no longer needed; it is
        // emptied to collect the next step.
        touchingTriggers.Clear();
    }

    private void RaiseTrigger(Collider a, Collider b, CollisionCallback kind)
    {
        var pointA = a.Transform.Position;
        var pointB = b.Transform.Position;
        // Trigger overlaps carry no contact data, so the normal runs from B's position to A's, or
        // straight up when they coincide.
        var normal = pointA - pointB;
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        if (owner.Listens(a.GameObject, kind))
        {
            owner.Raise(a.GameObject, kind, new Collision(b.GameObject, pointB, normal, Vector3.Zero, b));
        }

        if (owner.Listens(b.GameObject, kind))
        {
            owner.Raise(b.GameObject, kind, new Collision(a.GameObject, pointA, -normal, Vector3.Zero, a));
        }
    }

    /// <param name="velocityOfBSeenFromA">B's velocity minus A's.</param>
    private void RaisePair(PhysicsBody a, PhysicsBody b, Arbiter? arbiter, Vector3 velocityOfBSeenFromA, CollisionCallback kind)
    {
        // Checked first, so no contact details are worked out for a pair nobody listens to.
        bool toA = owner.Listens(a.Owner, kind), toB = owner.Listens(b.Owner, kind);
        if (!toA && !toB)
        {
            return;
        }

        ContactPointOf(a, b, arbiter, out var point, out var normalTowardsA, out var colliderA, out var colliderB);
        // Without a usable arbiter the touched collider is unknown, so the body's first one stands
        // for it, or null if it has none.
        colliderA ??= a.Colliders.Count > 0 ? a.Colliders[0] : null;
        colliderB ??= b.Colliders.Count > 0 ? b.Colliders[0] : null;
        if (toA)
        {
            owner.Raise(a.Owner, kind, new Collision(b.Owner, point, normalTowardsA, velocityOfBSeenFromA, colliderB));
        }

        if (toB)
        {
            owner.Raise(b.Owner, kind, new Collision(a.Owner, point, -normalTowardsA, -velocityOfBSeenFromA, colliderA));
        }
    }

    /// <summary>Where the last solve pressed the arbiter's bodies apart, with its normal turned to point at body A.</summary>
    private void ContactPointOf(PhysicsBody a, PhysicsBody b, Arbiter? arbiter, out Vector3 point, out Vector3 normalTowardsA,
        out Collider? colliderA, out Collider? colliderB)
    {
        colliderA = null;
        colliderB = null;
        // These defaults, the midpoint and the line between the bodies, stand whenever an early
        // return below finds nothing better.
        var fallback = a.Jitter.Position.ToV() - b.Jitter.Position.ToV();
        normalTowardsA = fallback.LengthSquared() > 1e-12f ? Vector3.Normalize(fallback) : Vector3.UnitY;
        point = (a.Jitter.Position.ToV() + b.Jitter.Position.ToV()) * 0.5f;
        if (arbiter is null || arbiter.Handle.IsZero)
        {
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        var first = arbiter.Body1;
        // Key1 belongs to the arbiter's body 1, which need not be A, so the two keys are swapped
        // when it is B.
        colliderA = owner.ColliderOf(first.Tag == a ? data.Key.Key1 : data.Key.Key2);
        colliderB = owner.ColliderOf(first.Tag == a ? data.Key.Key2 : data.Key.Key1);
        if (SolvedContacts.Read(ref data, out _, out var solvedNormal, out var offset1, out var offset2) == 0)
        {
            return;
        }

        // The contact sits where the solve found it on each body; the slower body has moved least since (a static one not at all).
        var second = arbiter.Body2;
        point = second.Velocity.LengthSquared() < first.Velocity.LengthSquared()
            ? second.Position.ToV() + offset2.ToV()
            : first.Position.ToV() + offset1.ToV();
        var normal = solvedNormal.ToV();
        // Too short to normalize: the solved point is kept, but the normal stays the fallback.
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }

        // Jitter2's normal runs from body 1 towards body 2.
        normalTowardsA = Vector3.Normalize(first.Tag == a ? -normal : normal);
    }

    /// <summary>
    /// The lower id fills the upper 32 bits, so bodies 3 and 7 give (3 &lt;&lt; 32) | 7 in either
    /// order. The uint cast keeps sign bits out of the upper half.
    /// </summary>
    private static long KeyOf(PhysicsBody a, PhysicsBody b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// A mutable struct that is edited through references into the dictionary; a change made to a
    /// copy would be lost.
    /// </summary>
    private struct PairState
    {
        public PhysicsBody A;
        public PhysicsBody B;
        public int Arbiters;
        /// <summary>
        /// Counts the Process calls without a live arbiter while the pair is touching; any new
        /// arbiter resets it.
        /// </summary>
        public int QuietSteps;
        public bool Touching;
        public Arbiter? Latest;
        public Vector3 ImpactVelocity;
    }
}
