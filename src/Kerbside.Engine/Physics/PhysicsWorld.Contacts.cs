using System.Runtime.CompilerServices;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

// Solid contacts, trigger overlaps and the enter/stay/exit bookkeeping of both.
internal sealed partial class PhysicsWorld
{
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private ContactPair Rent() => pool.Count > 0 ? pool.Pop() : new ContactPair();

    private void Recycle(ContactPair pair)
    {
        pair.Clear();
        pool.Push(pair);
    }

    /// <summary>A solid contact found by Jitter2's narrow phase during the step.</summary>
    internal void RecordContact(ColliderShape a, ColliderShape b, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        var ca = a.Owner;
        var cb = b.Owner;
        long key = PairKey(ca.id, cb.id);
        var point = (pointA.ToV() + pointB.ToV()) * 0.5f;
        if (!collisionPairs.TryGetValue(key, out var pair))
        {
            if (penetration < -ContactFilter.ContactOffset)
            {
                // Not touching yet, but remember how fast they closed in: continuous detection slows
                // a fast body before the contact that counts.
                if (!approaches.TryGetValue(key, out var seen) || stamp - seen.Stamp > ApproachSteps)
                    approaches[key] = (stamp, PointVelocity(ca.id < cb.id ? a : b, point) - PointVelocity(ca.id < cb.id ? b : a, point));
                return;
            }
            pair = Rent();
            pair.Init(ca, cb, key, trigger: false);
            collisionPairs.Add(key, pair);
        }
        bool flipped = !ReferenceEquals(pair.A, ca);
        if (pair.Stamp != stamp)
        {
            pair.Stamp = stamp;
            pair.Count = 0;
            pair.ShapeA = flipped ? b.ShapeId : a.ShapeId;
            pair.ShapeB = flipped ? a.ShapeId : b.ShapeId;
            var va = PointVelocity(flipped ? b : a, point);
            var vb = PointVelocity(flipped ? a : b, point);
            pair.RelativeVelocity = va - vb;
            if (pair.IsNew && approaches.Remove(key, out var approach) && stamp - approach.Stamp <= ApproachSteps)
            {
                // The approach was recorded from the collider with the smaller id.
                var v = pair.A.id < pair.B.id ? approach.Velocity : -approach.Velocity;
                if (v.LengthSquared() > pair.RelativeVelocity.LengthSquared()) pair.RelativeVelocity = v;
            }
        }
        var n = normal.ToV();
        pair.AddPoint(point, flipped ? -n : n, -penetration);
    }

    private static Vector3 PointVelocity(ColliderShape shape, Vector3 point)
    {
        var body = shape.RigidBody;
        if (body is null || body.MotionType == MotionType.Static) return Vector3.Zero;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), point - body.Position.ToV());
    }

    private static bool Awake(Collider c) =>
        c.shape?.RigidBody is { } body && body.MotionType != MotionType.Static && body.IsActive;

    /// <summary>
    /// Trigger overlaps are tested here, not by Jitter2: all pairs with a rigid body, kinematic and
    /// sleeping ones too. Each body asks the tree once, for the box round all its colliders; its
    /// triggers then test what they overlap, and its solid colliders the static triggers, which
    /// never ask themselves (a town has many, and most have nothing near them).
    /// </summary>
    // Over every collider or body each step: optimised from its first call (and by the warm-up),
    // never recompiled mid-loop on the game's thread in a scene's first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DetectTriggers()
    {
        var tree = world!.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var list = rb.colliders;
            if (list is null || list.Count == 0 || rb.body is not { } body) continue;
            bool any = false;
            var union = default(JBoundingBox);
            for (int c = 0; c < list.Count; c++)
            {
                if (list[c].shape is not { } s) continue;
                var b = s.WorldBoundingBox;
                union = any ? JBoundingBox.CreateMerged(union, b) : b;
                any = true;
            }
            if (!any) continue;
            candidates.Clear();
            tree.Query(candidates, union);
            for (int c = 0; c < list.Count; c++)
            {
                var own = list[c];
                if (own.shape is not { } shape) continue;
                var box = shape.WorldBoundingBox;
                for (int k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not ColliderShape other || ReferenceEquals(other, shape)) continue;
                    if (!own.IsTrigger && !other.IsTrigger) continue;
                    var otherBody = other.RigidBody;
                    if (otherBody is null || ReferenceEquals(otherBody, body)) continue;
                    var oc = other.Owner;
                    if (own.IsTrigger)
                    {
                        // Two moving triggers meet once: from the one with the smaller id.
                        if (other.IsTrigger && oc.attached is not null && oc.id < own.id) continue;
                    }
                    else if (oc.attached is not null)
                    {
                        // A solid meets a moving trigger from the trigger's side.
                        continue;
                    }
                    if (JBoundingBox.Disjoint(box, other.WorldBoundingBox)) continue;
                    if (IgnoresLayers(own.SceneObject.Layer, oc.SceneObject.Layer)) continue;
                    if (!NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position)) continue;
                    if (own.IsTrigger) Touch(own, oc);
                    else Touch(oc, own);
                }
            }
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.grounded || wheel.attached?.body is not { } vehicle) continue;
            float r = wheel.TriggerRadius;
            var center = wheel.hit.Point.ToJ();
            var box = new JBoundingBox(center - new JVector(r), center + new JVector(r));
            var sphere = new SupportPrimitives.Sphere(r);
            var identity = JQuaternion.Identity;
            candidates.Clear();
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape { IsTrigger: true } other) continue;
                var otherBody = other.RigidBody;
                if (otherBody is null || ReferenceEquals(otherBody, vehicle)) continue;
                if (IgnoresLayers(wheel.SceneObject.Layer, other.Owner.SceneObject.Layer)) continue;
                var qb = otherBody.Orientation;
                var pb = otherBody.Position;
                if (!NarrowPhase.Overlap(sphere, other, identity, qb, center, pb)) continue;
                Touch(other.Owner, wheel);
            }
        }

        removals.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.Stamp == stamp)
            {
                events.Add(new ContactEvent(pair, pair.IsNew ? ContactEventKind.Enter : ContactEventKind.Stay));
                pair.IsNew = false;
            }
            else
            {
                removals.Add(key);
            }
        }
        EndPairs(triggerPairs);
    }

    private void Touch(Collider trigger, Collider other)
    {
        long key = PairKey(trigger.id, other.id);
        if (!triggerPairs.TryGetValue(key, out var pair))
        {
            pair = Rent();
            pair.Init(trigger, other, key, trigger: true);
            triggerPairs.Add(key, pair);
        }
        pair.Stamp = stamp;
    }

    // Over every collider or body each step: optimised from its first call (and by the warm-up),
    // never recompiled mid-loop on the game's thread in a scene's first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectCollisionEvents()
    {
        removals.Clear();
        foreach (var (key, pair) in collisionPairs)
        {
            if (pair.Stamp == stamp)
            {
                pair.Missed = 0;
            }
            else
            {
                // The narrow phase does not report every resting contact every step: the solver may
                // hold it from its cache, sleeping pairs are skipped, and a landing body can hover a
                // step on a speculative contact. Jitter2 also drops a pressed contact that slides a
                // little while the shapes still touch, so the gap itself is measured before a pair
                // ends. Only a pair gone from all of these for two steps ends.
                pair.RelativeVelocity = Vector3.Zero;
                pair.Stamp = stamp;
                if (ArbiterTouching(pair) || (!Awake(pair.A) && !Awake(pair.B)) || WithinBreak(pair))
                {
                    pair.Missed = 0;
                }
                else if (++pair.Missed > 1)
                {
                    removals.Add(key);
                    continue;
                }
            }
            events.Add(new ContactEvent(pair, pair.IsNew ? ContactEventKind.Enter : ContactEventKind.Stay));
            pair.IsNew = false;
        }
        EndPairs(collisionPairs);
    }

    private void EndPairs(Dictionary<long, ContactPair> pairs)
    {
        for (int i = 0; i < removals.Count; i++)
        {
            if (!pairs.Remove(removals[i], out var pair)) continue;
            events.Add(new ContactEvent(pair, ContactEventKind.Exit));
            finished.Add(pair);
        }
        removals.Clear();
    }

    /// <summary>A collider that goes away ends its pairs without an exit callback.</summary>
    private void DropPairs(Collider c)
    {
        DropFrom(triggerPairs, c);
        DropFrom(collisionPairs, c);
    }

    private void DropFrom(Dictionary<long, ContactPair> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        removals.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) removals.Add(key);
        }
        for (int i = 0; i < removals.Count; i++)
        {
            if (!pairs.Remove(removals[i], out var pair)) continue;
            pair.Dead = true;
            if (delivering) finished.Add(pair);
            else Recycle(pair);
        }
        removals.Clear();
    }

    private void Deliver()
    {
        delivering = true;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var (pair, kind) = events[i];
                if (pair.Dead) continue;
                if (pair.IsTrigger)
                {
                    Send(pair.A, kind, pair.B, null);
                    Send(pair.B, kind, pair.A, null);
                }
                else
                {
                    var impulse = kind == ContactEventKind.Exit ? Vector3.Zero : ImpulseOnA(pair);
                    bool contacts = kind != ContactEventKind.Exit;
                    pair.ForA.Fill(pair, sideA: true, contacts, impulse);
                    Send(pair.A, kind, null, pair.ForA);
                    pair.ForB.Fill(pair, sideA: false, contacts, -impulse);
                    Send(pair.B, kind, null, pair.ForB);
                }
            }
        }
        finally
        {
            delivering = false;
            events.Clear();
            for (int i = 0; i < finished.Count; i++) Recycle(finished[i]);
            finished.Clear();
        }
    }

    private void ForgetApproaches()
    {
        if (approaches.Count == 0) return;
        foreach (var (key, seen) in approaches)
        {
            if (stamp - seen.Stamp > ApproachSteps) staleApproaches.Add(key);
        }
        for (int i = 0; i < staleApproaches.Count; i++) approaches.Remove(staleApproaches[i]);
        staleApproaches.Clear();
    }

    /// <summary>Whether Jitter2 still holds a contact of the pair within the break distance.</summary>
    private bool ArbiterTouching(ContactPair pair)
    {
        ulong lo = Math.Min(pair.ShapeA, pair.ShapeB), hi = Math.Max(pair.ShapeA, pair.ShapeB);
        if (!world!.GetArbiter(lo, hi, out var arbiter)) return false;
        ref var data = ref arbiter.Handle.Data;
        uint mask = data.UsageMask;
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        return ((mask & ContactData.MaskContact0) != 0 && Holds(data.Contact0, p1, p2)) ||
               ((mask & ContactData.MaskContact1) != 0 && Holds(data.Contact1, p1, p2)) ||
               ((mask & ContactData.MaskContact2) != 0 && Holds(data.Contact2, p1, p2)) ||
               ((mask & ContactData.MaskContact3) != 0 && Holds(data.Contact3, p1, p2));

        // Penetration along the normal, which points from body 2's point toward body 1's.
        static bool Holds(in ContactData.Contact c, JVector p1, JVector p2) =>
            JVector.Dot((p1 + c.RelativePosition1) - (p2 + c.RelativePosition2), c.Normal) >= -ContactFilter.BreakOffset;
    }

    /// <summary>Whether the pair's shapes overlap or lie closer than the distance at which they have left each other.</summary>
    private static bool WithinBreak(ContactPair pair)
    {
        if (pair.A.shape is not { RigidBody: { } ba } a || pair.B.shape is not { RigidBody: { } bb } b) return false;
        // Distance answers false for shapes that overlap.
        if (!NarrowPhase.Distance(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _, out float gap)) return true;
        return gap <= ContactFilter.LeaveDistance;
    }

    private Vector3 ImpulseOnA(ContactPair pair)
    {
        if (world is null) return Vector3.Zero;
        ulong lo = Math.Min(pair.ShapeA, pair.ShapeB), hi = Math.Max(pair.ShapeA, pair.ShapeB);
        if (!world.GetArbiter(lo, hi, out var arbiter)) return Vector3.Zero;
        ref var data = ref arbiter.Handle.Data;
        uint mask = data.UsageMask;
        var sum = Vector3.Zero;
        if ((mask & ContactData.MaskContact0) != 0) sum += data.Contact0.Normal.ToV() * data.Contact0.Impulse;
        if ((mask & ContactData.MaskContact1) != 0) sum += data.Contact1.Normal.ToV() * data.Contact1.Impulse;
        if ((mask & ContactData.MaskContact2) != 0) sum += data.Contact2.Normal.ToV() * data.Contact2.Impulse;
        if ((mask & ContactData.MaskContact3) != 0) sum += data.Contact3.Normal.ToV() * data.Contact3.Impulse;
        // The arbiter's normal impulse pushes its second body along the normal, its first against it.
        var bodyA = pair.A.shape?.RigidBody;
        return ReferenceEquals(arbiter.Body1, bodyA) ? -sum : sum;
    }
}
