/*
 * Keeps the engine's colliders, rigid bodies and wheels in step with Jitter2's bodies and shapes.
 * A collider's shape goes on the nearest registered rigid body at or above it, or on a static body
 * of its own; Attach and Detach make and undo that link, and adding or removing a rigid body runs
 * them again for the colliders concerned. Registered items store their own list index, which
 * SwapRemove maintains. Shapes are placed relative to the centre of mass, so UpdateMass must move
 * them whenever that centre changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

// Colliders, rigid bodies and wheels joining and leaving the world, and body mass.
internal sealed partial class PhysicsWorld
{
    /// <summary>The nearest live rigid body at or above a transform.</summary>
    internal static Rigidbody? FindRigidbody(Transform start, bool includePending)
    {
        // Starts at the transform itself and walks to the root, so the innermost body wins. With
        // includePending, a body not yet registered also counts if its object is active.
        for (var t = start; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && !rb.IsDestroyed &&
                    (rb.registered || (includePending && t.SceneObject.activeInHierarchy)))
                    return rb;
            }
        }
        return null;
    }

    public void Add(Collider c)
    {
        if (c.registered) return;
        if (c is WheelCollider wheel)
        {
            AddWheel(wheel);
            return;
        }
        EnsureWorld();
        c.registered = true;
        c.id = ++nextId;
        // The slot is the index in the list, which lets Remove find the entry without a search.
        c.slot = colliders.Count;
        colliders.Add(c);
        if (c.IsTrigger)
        {
            c.triggerSlot = triggers.Count;
            triggers.Add(c);
        }
        Attach(c);
    }

    public void Remove(Collider c)
    {
        if (!c.registered) return;
        if (c is WheelCollider wheel)
        {
            RemoveWheel(wheel);
            return;
        }
        DropPairs(c);
        Detach(c);
        SwapRemove(colliders, c.slot, static (x, i) => x.slot = i);
        // The identity test is needed because triggerSlot means something only for colliders in
        // the trigger list. A solid collider with slot 0 would otherwise push out whichever
        // trigger sits at index 0.
        if (c.triggerSlot < triggers.Count && ReferenceEquals(triggers[c.triggerSlot], c))
            SwapRemove(triggers, c.triggerSlot, static (x, i) => x.triggerSlot = i);
        c.registered = false;
    }

    /// <summary>A collider's size, centre, material or kind changed.</summary>
    public void Rebuild(Collider c, bool dropContacts)
    {
        if (!c.registered || c is WheelCollider) return;
        // The full route drops the pairs, gives a new id and sorts the collider into or out of the
        // trigger list again. The short route below changes only the shape and keeps id and slots.
        if (dropContacts)
        {
            Remove(c);
            Add(c);
            return;
        }
        Detach(c);
        Attach(c);
    }

    /// <summary>
    /// Removes in constant time by moving the last item into the gap, so order is not kept.
    /// Removing index 1 from [A, B, C, D] gives [A, D, C], and D's slot becomes 1.
    /// </summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setSlot(moved, index);
        }
        list.RemoveAt(last);
    }

    /// <summary>
    /// Links a collider that holds no shape to its body. The world must exist, and c.attached and
    /// either c.bodySlot or c.ownBody are left set for Detach to undo.
    /// </summary>
    private void Attach(Collider c)
    {
        var w = world!;
        var t = c.Transform;
        var rb = FindRigidbody(t, includePending: false);
        var absScale = Vector3.Abs(t.LossyScale);
        var spare = c.spareShape;
        c.spareShape = null;
        // Scale and trigger flag are built into a shape when it is made, so a kept one serves only
        // if these and the version still match. Position and rotation may differ, as Placed sets
        // them again.
        if (spare is not null && (c.spareVersion != c.shapeVersion || c.scaleUsed != absScale || spare.IsTrigger != c.IsTrigger)) spare = null;
        RigidBodyShape? baseShape = null;
        if (spare is null)
        {
            baseShape = c.CreateShape(absScale, out var madeCenter, out var madeRotation);
            c.shapeCenter = madeCenter;
            c.shapeRotation = madeRotation;
        }
        var center = c.shapeCenter;
        var shapeRotation = c.shapeRotation;
        c.scaleUsed = absScale;
        c.syncedVersion = t.Version;
        c.attached = rb;

        ColliderShape shape;
        if (rb?.body is { } body)
        {
            // LocalPose reads shapeCenter and shapeRotation, so both must be stored on the
            // collider by now.
            LocalPose(c, rb, out c.localPosition, out c.localRotation);
            // The Jitter2 body sits at the centre of mass, so the offset is taken from there: a
            // shape at (0, 1, 0) with the centre at (0, 0.5, 0) gets a translation of (0, 0.5, 0).
            shape = Placed(c, spare, baseShape, (c.localPosition - rb.centerOfMass).ToJ(), c.localRotation.ToMatrix());
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            (rb.colliders ??= new List<Collider>()).Add(c);
            c.bodySlot = onBodies.Count;
            onBodies.Add(c);
            // The shape was added without touching the body's mass; this flag marks that
            // UpdateMass has to run.
            rb.massDirty = true;
            // Friction and restitution belong to the whole body, so among several solid colliders
            // with a material the last one attached decides.
            if (c.Material is { } m && !c.IsTrigger)
            {
                body.Friction = Math.Max(0f, m.Friction);
                body.Restitution = Math.Clamp(m.Bounciness, 0f, 1f);
            }
        }
        else
        {
            // A kept body is reused only if it is still valid and belongs to the current world.
            var own = c.spareBody is { IsValid: true } kept && kept.World == w ? kept : w.CreateRigidBody();
            c.spareBody = null;
            own.Tag = c;
            own.Position = t.Position.ToJ();
            own.Orientation = t.Rotation.ToJ();
            // TransformPoint applies scale and rotation; the conjugate takes only the rotation
            // back out, so the offset stays scaled but lies in the body's axes.
            c.localPosition = Vector3.Transform(t.TransformPoint(center) - t.Position, Quaternion.Conjugate(t.Rotation));
            c.localRotation = shapeRotation;
            shape = Placed(c, spare, baseShape, c.localPosition.ToJ(), shapeRotation.ToMatrix());
            own.AddShape(shape, MassInertiaUpdateMode.Preserve);
            own.MotionType = MotionType.Static;
            // Counted per transform and lowered again by Detach, so the two must stay paired.
            t.staticColliders++;
            own.Friction = Math.Max(0f, c.Material?.Friction ?? PhysicsMaterial.DefaultFriction);
            own.Restitution = Math.Clamp(c.Material?.Bounciness ?? 0f, 0f, 1f);
            c.ownBody = own;
        }
        c.shape = shape;
    }

    /// <summary>
    /// Undoes Attach and keeps the shape for the next one. A collider without a shape is left
    /// alone, so a second call does nothing.
    /// </summary>
    private void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape is null) return;
        if (c.ownBody is { } own)
        {
            // Kept in the world, static and empty, for the collider's next attach.
            own.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.spareBody = own;
            c.ownBody = null;
            c.Transform.staticColliders--;
        }
        else if (c.attached is { } rb)
        {
            SwapRemove(onBodies, c.bodySlot, static (x, i) => x.bodySlot = i);
            // Works only while rb.body is still set, which is why Remove(Rigidbody) clears that
            // field last.
            rb.body?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders?.Remove(c);
            rb.massDirty = true;
        }
        c.shape = null;
        c.attached = null;
        c.spareShape = shape;
        c.spareVersion = c.shapeVersion;
    }

    // A kept shape moved to its new place in its body, or a new one around a new base shape.
    private static ColliderShape Placed(Collider c, ColliderShape? spare, RigidBodyShape? baseShape, JVector translation, JMatrix transform)
    {
        if (spare is null) return new ColliderShape(c, baseShape!, translation, transform, c.IsTrigger);
        spare.Translation = translation;
        spare.Transformation = transform;
        return spare;
    }

    /// <summary>A rigid body destroyed: its kept Jitter2 body leaves the world for good.</summary>
    public void Forget(Rigidbody rb)
    {
        // A body from another world must not be passed to this one, hence the World comparison.
        if (rb.parked is { IsValid: true } kept && world is { } w && kept.World == w) w.Remove(kept);
        rb.parked = null;
    }

    /// <summary>A collider destroyed: what was kept for it leaves the world for good.</summary>
    public void Forget(Collider c)
    {
        if (c.spareBody is { IsValid: true } kept && world is { } w && kept.World == w) w.Remove(kept);
        c.spareBody = null;
        c.spareShape = null;
    }

    /// <summary>Where a collider's shape sits in its rigid body's axes (relative to the body's transform).</summary>
    private static void LocalPose(Collider c, Rigidbody rb, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        var bt = rb.Transform;
        // For a unit quaternion the conjugate is the inverse. With an unrotated body at (10, 0,
        // 0), a shape centre at (12, 1, 0) becomes (2, 1, 0).
        var inverse = Quaternion.Conjugate(bt.Rotation);
        position = Vector3.Transform(t.TransformPoint(c.shapeCenter) - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * c.shapeRotation);
    }

    public void Add(Rigidbody rb)
    {
        if (rb.registered) return;
        var w = EnsureWorld();
        // A kinematic body switched off before comes back with the Jitter2 body it had. A dynamic one
        // is made anew: kept, it would come back at another place in the solver's order than a new
        // body takes, and the town's traffic would no longer drive as it does.
        var body = rb.parked is { IsValid: true } kept && kept.World == w && rb.IsKinematic ? kept : w.CreateRigidBody();
        // A parked body that was not taken up again, such as when the rigid body has become
        // dynamic, leaves the world here.
        if (rb.parked is { } unused && unused != body && unused.IsValid && unused.World == w) w.Remove(unused);
        rb.parked = null;
        rb.body = body;
        rb.Configure(body);
        // A kept body wakes with the next step; a new one is awake already.
        body.SetActivationState(true);
        // Must be set before the colliders below are gathered, because FindRigidbody returns only
        // registered bodies when pending ones are excluded.
        rb.registered = true;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        (rb.colliders ??= new List<Collider>()).Clear();
        // A provisional centre for Attach to measure from; UpdateMass replaces it with the
        // weighted one once the shapes are on.
        rb.centerOfMass = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : Vector3.Zero;
        var t = rb.Transform;
        body.Orientation = t.Rotation.ToJ();
        body.Position = (t.Position + Vector3.Transform(rb.centerOfMass, t.Rotation)).ToJ();
        rb.syncedVersion = t.Version;
        rb.ResetInterpolation();

        // Colliders and wheels below that were static or on an outer body now belong to this one.
        scratch.Clear();
        wheelScratch.Clear();
        CollectBelow(t, scratch, wheelScratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            // Skips colliders that are on this body already or have a nearer rigid body between
            // them and this one.
            if (c.attached == rb || FindRigidbody(c.Transform, false) != rb) continue;
            Detach(c);
            Attach(c);
        }
        for (int i = 0; i < wheelScratch.Count; i++) AttachWheel(wheelScratch[i]);
        scratch.Clear();
        wheelScratch.Clear();

        UpdateMass(rb);
        // Restores the velocity stored by Remove or set while there was no body. A kinematic body
        // gets none, and the stored values are cleared either way.
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.pendingVelocity.ToJ();
            body.AngularVelocity = rb.pendingAngularVelocity.ToJ();
        }
        rb.pendingVelocity = rb.pendingAngularVelocity = Vector3.Zero;
    }

    public void Remove(Rigidbody rb)
    {
        if (!rb.registered) return;
        // Cleared first, so that the Attach calls below pass over this body and find an outer one
        // or none.
        rb.registered = false;
        var obj = rb.SceneObject;
        // Going inactive takes the colliders below along; losing only the component leaves them static.
        bool leaving = obj.destroyed || !obj.activeInHierarchy;
        scratch.Clear();
        // Iterates over a copy, because Detach takes each collider out of rb.colliders.
        if (rb.colliders is { } list) scratch.AddRange(list);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (leaving) Remove(c);
            else
            {
                Detach(c);
                Attach(c);
            }
        }
        scratch.Clear();
        wheelScratch.Clear();
        if (rb.wheels is { } wl) wheelScratch.AddRange(wl);
        for (int i = 0; i < wheelScratch.Count; i++)
        {
            if (leaving) RemoveWheel(wheelScratch[i]);
            else AttachWheel(wheelScratch[i]);
        }
        wheelScratch.Clear();
        rb.wheels?.Clear();
        rb.colliders?.Clear();
        SwapRemove(bodies, rb.slot, static (x, i) => x.slot = i);
        if (rb.body is { } body)
        {
            // Read before the body is removed or parked, so that a later Add can give the motion
            // back.
            rb.pendingVelocity = body.Velocity.ToV();
            rb.pendingAngularVelocity = body.AngularVelocity.ToV();
            if (rb.IsDestroyed || obj.destroyed || !rb.IsKinematic) world!.Remove(body);
            else
            {
                // Kept asleep and empty until switched on again.
                if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
                body.SetActivationState(false);
                rb.parked = body;
            }
        }
        rb.body = null;
    }

    /// <summary>
    /// Gathers registered colliders from the whole subtree, including those under nested rigid
    /// bodies; the caller sorts these out. Wheels are tested first because a WheelCollider is a
    /// Collider too.
    /// </summary>
    private static void CollectBelow(Transform t, List<Collider> found, List<WheelCollider> foundWheels)
    {
        var list = t.SceneObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is WheelCollider w && w.registered) foundWheels.Add(w);
            else if (list[i] is Collider c && c.registered) found.Add(c);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) CollectBelow(children[i], found, foundWheels);
    }

    /// <summary>
    /// A wheel gets no Jitter2 shape here, only an id, a slot and a link to its rigid body.
    /// </summary>
    private void AddWheel(WheelCollider wheel)
    {
        EnsureWorld();
        wheel.registered = true;
        wheel.id = ++nextId;
        wheel.slot = wheels.Count;
        wheels.Add(wheel);
        wheel.ResetState();
        wheel.attached = null;
        AttachWheel(wheel);
    }

    private void RemoveWheel(WheelCollider wheel)
    {
        if (!wheel.registered) return;
        DropPairs(wheel);
        wheel.attached?.wheels?.Remove(wheel);
        wheel.attached = null;
        SwapRemove(wheels, wheel.slot, static (x, i) => x.slot = i);
        wheel.registered = false;
        wheel.grounded = false;
    }

    private static void AttachWheel(WheelCollider wheel)
    {
        var rb = FindRigidbody(wheel.Transform, false);
        // Returning when nothing changed keeps a wheel from being listed twice on the same body.
        if (rb == wheel.attached) return;
        wheel.attached?.wheels?.Remove(wheel);
        wheel.attached = rb;
        if (rb is not null) (rb.wheels ??= new List<WheelCollider>()).Add(wheel);
    }

    /// <summary>Mass, inertia and centre of mass of a body from its solid colliders.</summary>
    internal void UpdateMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var body = rb.body;
        if (body is null) return;
        var list = rb.colliders!;
        float volume = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.shape is null || c.IsTrigger) continue;
            // Measures the base shape in its own axes, so its centre still has to be turned and
            // moved into the rigid body's axes. The m returned serves as the weight: weights 1 at
            // x = 0 and 3 at x = 4 put the centre at x = 3.
            c.shape.OriginalShape.CalculateMassInertia(out _, out var shapeCenter, out float m);
            weighted += m * (c.localPosition + Vector3.Transform(shapeCenter.ToV(), c.localRotation));
            volume += m;
        }
        var com = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : volume > 0f ? weighted / volume : Vector3.Zero;
        bool comMoved = com != rb.centerOfMass;
        rb.centerOfMass = com;

        var inertia = JSymmetricMatrix.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Triggers are moved along with the centre as well, though they add no inertia.
            if (c.shape is null) continue;
            var translation = (c.localPosition - com).ToJ();
            if (c.shapeDirty || c.shape.Translation != translation)
            {
                c.shapeDirty = false;
                c.shape.Translation = translation;
                c.shape.Transformation = c.localRotation.ToMatrix();
                // The tree holds bounds for the shape, which must be refreshed after a move.
                world!.DynamicTree.Update(c.shape);
            }
            if (c.IsTrigger) continue;
            // Comes after the translation is set, so the inertia is taken about the new centre of
            // mass.
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia += shapeInertia;
        }
        float mass = rb.Mass;
        // The sum so far matches a mass equal to volume; with a mass of 1200 and a volume of 4 it
        // is scaled by 300.
        if (volume > 0f) inertia *= mass / volume;
        // With no solid collider, or an inertia too close to singular to invert, a plain diagonal
        // is used: 5 on each axis for a mass of 50.
        if (volume <= 0f || inertia.Determinant() <= 1e-12f) inertia = JSymmetricMatrix.Identity * (0.1f * mass);
        body.SetMassInertia(inertia, mass);

        // The body's position is the centre of mass in the world, so it must follow the new centre
        // or the object would appear shifted.
        if (comMoved)
        {
            var t = rb.Transform;
            body.Position = (t.Position + Vector3.Transform(com, t.Rotation)).ToJ();
        }
    }
}
