using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

/// <summary>
/// The rigid-body world of one runtime, on Jitter2. Each fixed step it moves changed transforms
/// into their bodies, runs the wheels, steps Jitter2 single-threaded, writes simulated poses back,
/// finds trigger overlaps itself and compares this step's contacts with the last to raise enter,
/// stay and exit callbacks. The Jitter2 world is made on first use.
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    // A kinematic body told to jump further than this in one step is placed, not swept.
    private const float TeleportDistance = 5f;

    // How many steps a closing speed seen on a speculative contact is kept for the contact that follows.
    private const int ApproachSteps = 3;

    private const int InitialPairs = 64;

    private readonly Runtime runtime;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly Dictionary<long, ContactPair> triggerPairs = new(InitialPairs);
    private readonly Dictionary<long, ContactPair> collisionPairs = new(InitialPairs);
    private readonly Stack<ContactPair> pool = new();
    private readonly List<ContactEvent> events = new(InitialPairs * 2);
    private readonly List<long> removals = new();
    private readonly List<ContactPair> finished = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> scratch = new();
    private readonly List<WheelCollider> wheelScratch = new();
    private readonly uint[] ignoreMasks = new uint[32];
    private readonly Dictionary<long, (int Stamp, Vector3 Velocity)> approaches = new(InitialPairs);
    private readonly List<long> staleApproaches = new();

    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;

    private World? world;
    private ContactFilter? filter;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int nextId;
    private int stamp;
    private bool delivering;

    // What the cached query filters accept; set before each query (no closure per call).
    private int queryMask;
    private int queryLayer = -1;
    private RigidBody? queryExclude;

    public PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        rayPre = AcceptsProxy;
        rayPost = static r => r.Lambda > 0f;
        sweepPre = AcceptsProxy;
        sweepPost = static r => r.Lambda > 0f;
    }

    public Runtime Runtime => runtime;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is not null) world.Gravity = value.ToJ();
        }
    }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count + wheels.Count;
    public int TriggerPairCount => triggerPairs.Count;
    public int CollisionPairCount => collisionPairs.Count;

    private World EnsureWorld()
    {
        if (world is not null) return world;
        world = new World
        {
            Gravity = gravity.ToJ(),
            SubstepCount = 1,
        };
        filter = new ContactFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        // A first stock of pairs, so the first contacts of a scene do not allocate mid-game.
        for (int i = 0; i < InitialPairs; i++) pool.Push(new ContactPair());
        return world;
    }

    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }

    // ---------------------------------------------------------------- layers

    public bool IgnoresLayers(int a, int b) => (ignoreMasks[a & 31] & (1u << (b & 31))) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31) throw new ArgumentOutOfRangeException(nameof(a), a, "A layer is 0..31.");
        if ((uint)b > 31) throw new ArgumentOutOfRangeException(nameof(b), b, "A layer is 0..31.");
        if (ignore)
        {
            ignoreMasks[a] |= 1u << b;
            ignoreMasks[b] |= 1u << a;
        }
        else
        {
            ignoreMasks[a] &= ~(1u << b);
            ignoreMasks[b] &= ~(1u << a);
        }
    }

    // ---------------------------------------------------------------- registration

    /// <summary>The nearest live rigid body at or above a transform.</summary>
    internal static Rigidbody? FindRigidbody(Transform start, bool includePending)
    {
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
        if (c.triggerSlot < triggers.Count && ReferenceEquals(triggers[c.triggerSlot], c))
            SwapRemove(triggers, c.triggerSlot, static (x, i) => x.triggerSlot = i);
        c.registered = false;
    }

    /// <summary>A collider's size, centre, material or kind changed.</summary>
    public void Rebuild(Collider c, bool dropContacts)
    {
        if (!c.registered || c is WheelCollider) return;
        if (dropContacts)
        {
            Remove(c);
            Add(c);
            return;
        }
        Detach(c);
        Attach(c);
    }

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

    private void Attach(Collider c)
    {
        var w = world!;
        var t = c.Transform;
        var rb = FindRigidbody(t, includePending: false);
        var absScale = Vector3.Abs(t.LossyScale);
        var baseShape = c.CreateShape(absScale, out var center, out var shapeRotation);
        c.shapeCenter = center;
        c.shapeRotation = shapeRotation;
        c.scaleUsed = absScale;
        c.syncedVersion = t.Version;
        c.attached = rb;

        ColliderShape shape;
        if (rb?.body is { } body)
        {
            LocalPose(c, rb, out c.localPosition, out c.localRotation);
            shape = new ColliderShape(c, baseShape, (c.localPosition - rb.centerOfMass).ToJ(), c.localRotation.ToMatrix(), c.IsTrigger);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            (rb.colliders ??= new List<Collider>()).Add(c);
            rb.massDirty = true;
            if (c.Material is { } m && !c.IsTrigger)
            {
                body.Friction = Math.Max(0f, m.Friction);
                body.Restitution = Math.Clamp(m.Bounciness, 0f, 1f);
            }
        }
        else
        {
            var own = w.CreateRigidBody();
            own.Tag = c;
            own.Position = t.Position.ToJ();
            own.Orientation = t.Rotation.ToJ();
            c.localPosition = Vector3.Transform(t.TransformPoint(center) - t.Position, Quaternion.Conjugate(t.Rotation));
            c.localRotation = shapeRotation;
            shape = new ColliderShape(c, baseShape, c.localPosition.ToJ(), shapeRotation.ToMatrix(), c.IsTrigger);
            own.AddShape(shape, MassInertiaUpdateMode.Preserve);
            own.MotionType = MotionType.Static;
            own.Friction = Math.Max(0f, c.Material?.Friction ?? PhysicsMaterial.DefaultFriction);
            own.Restitution = Math.Clamp(c.Material?.Bounciness ?? 0f, 0f, 1f);
            c.ownBody = own;
        }
        c.shape = shape;
    }

    private void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape is null) return;
        if (c.ownBody is { } own)
        {
            world!.Remove(own);
            c.ownBody = null;
        }
        else if (c.attached is { } rb)
        {
            rb.body?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders?.Remove(c);
            rb.massDirty = true;
        }
        c.shape = null;
        c.attached = null;
    }

    /// <summary>Where a collider's shape sits in its rigid body's axes (relative to the body's transform).</summary>
    private static void LocalPose(Collider c, Rigidbody rb, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        var bt = rb.Transform;
        var inverse = Quaternion.Conjugate(bt.Rotation);
        position = Vector3.Transform(t.TransformPoint(c.shapeCenter) - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * c.shapeRotation);
    }

    public void Add(Rigidbody rb)
    {
        if (rb.registered) return;
        var w = EnsureWorld();
        var body = w.CreateRigidBody();
        rb.body = body;
        rb.Configure(body);
        rb.registered = true;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        (rb.colliders ??= new List<Collider>()).Clear();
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
            if (c.attached == rb || FindRigidbody(c.Transform, false) != rb) continue;
            Detach(c);
            Attach(c);
        }
        for (int i = 0; i < wheelScratch.Count; i++) AttachWheel(wheelScratch[i]);
        scratch.Clear();
        wheelScratch.Clear();

        UpdateMass(rb);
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
        rb.registered = false;
        var obj = rb.SceneObject;
        // Going inactive takes the colliders below along; losing only the component leaves them static.
        bool leaving = obj.destroyed || !obj.activeInHierarchy;
        scratch.Clear();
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
            rb.pendingVelocity = body.Velocity.ToV();
            rb.pendingAngularVelocity = body.AngularVelocity.ToV();
            world!.Remove(body);
        }
        rb.body = null;
    }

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
            if (c.shape is null) continue;
            var translation = (c.localPosition - com).ToJ();
            if (c.shapeDirty || c.shape.Translation != translation)
            {
                c.shapeDirty = false;
                c.shape.Translation = translation;
                c.shape.Transformation = c.localRotation.ToMatrix();
                world!.DynamicTree.Update(c.shape);
            }
            if (c.IsTrigger) continue;
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia += shapeInertia;
        }
        float mass = rb.Mass;
        if (volume > 0f) inertia *= mass / volume;
        if (volume <= 0f || inertia.Determinant() <= 1e-12f) inertia = JSymmetricMatrix.Identity * (0.1f * mass);
        body.SetMassInertia(inertia, mass);

        if (comMoved)
        {
            var t = rb.Transform;
            body.Position = (t.Position + Vector3.Transform(com, t.Rotation)).ToJ();
        }
    }

    // ---------------------------------------------------------------- the fixed step

    /// <summary>One fixed step: simulate, then deliver trigger and collision callbacks.</summary>
    public void Step(float dt)
    {
        if (world is null || !(dt > 0f)) return;
        stamp++;
        SyncColliders();
        SyncBodies(dt);
        for (int i = 0; i < wheels.Count; i++) AttachWheel(wheels[i]);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.wheels is { Count: > 0 } list) VehicleSolver.Step(this, rb, list, dt);
        }

        ForgetApproaches();
        world.Step(dt, multiThread: false);

        WritePoses();
        DetectTriggers();
        CollectCollisionEvents();
        Deliver();
    }

    /// <summary>Transforms that game code moved since the last step move their shapes.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            int version = t.Version;
            if (version == c.syncedVersion) continue;
            c.syncedVersion = version;
            var rb = FindRigidbody(t, includePending: false);
            if (rb != c.attached || !Same(Vector3.Abs(t.LossyScale), c.scaleUsed))
            {
                Detach(c);
                Attach(c);
                continue;
            }
            if (rb is null)
            {
                var own = c.ownBody!;
                var p = t.Position.ToJ();
                var q = t.Rotation.ToJ();
                if (own.Position != p) own.Position = p;
                if (own.Orientation != q) own.Orientation = q;
                continue;
            }
            LocalPose(c, rb, out var position, out var rotation);
            if (!Same(position, c.localPosition) || MathF.Abs(Quaternion.Dot(rotation, c.localRotation)) < 0.999999f)
            {
                c.localPosition = position;
                c.localRotation = rotation;
                c.shapeDirty = true;
                rb.massDirty = true;
            }
        }
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    private void SyncBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            rb.UpdateDamping(dt);
            if (rb.massDirty) UpdateMass(rb);
            var t = rb.Transform;
            var com = rb.centerOfMass;

            if (rb.IsKinematic)
            {
                if (rb.hasMovePosition || rb.hasMoveRotation)
                {
                    var p = rb.hasMovePosition ? rb.movePosition : t.Position;
                    var q = rb.hasMoveRotation ? rb.moveRotation : t.Rotation;
                    rb.hasMovePosition = rb.hasMoveRotation = false;
                    DriveKinematic(rb, p, q, dt);
                    rb.kinematicMoving = true;
                    rb.writeBack = true;
                }
                else if (t.Version != rb.syncedVersion)
                {
                    rb.syncedVersion = t.Version;
                    DriveKinematic(rb, t.Position, t.Rotation, dt);
                    rb.kinematicMoving = true;
                }
                else if (rb.kinematicMoving)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    rb.kinematicMoving = false;
                }
                continue;
            }

            if (t.Version != rb.syncedVersion)
            {
                // Game code placed the body: teleport, keeping its velocity.
                body.Orientation = t.Rotation.ToJ();
                body.Position = (t.Position + Vector3.Transform(com, t.Rotation)).ToJ();
                rb.syncedVersion = t.Version;
                rb.ResetInterpolation();
            }
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                var p = rb.hasMovePosition ? rb.movePosition : t.Position;
                var q = rb.hasMoveRotation ? rb.moveRotation : t.Rotation;
                rb.hasMovePosition = rb.hasMoveRotation = false;
                t.SetPositionAndRotation(p, q);
                body.Orientation = q.ToJ();
                body.Position = (p + Vector3.Transform(com, q)).ToJ();
                rb.syncedVersion = t.Version;
            }

            if (rb.force != Vector3.Zero || rb.torque != Vector3.Zero || rb.acceleration != Vector3.Zero ||
                rb.angularAcceleration != Vector3.Zero)
            {
                var v = body.Velocity.ToV() + (((rb.force / rb.Mass) + rb.acceleration) * dt);
                var w = body.AngularVelocity.ToV() + (JitterMath.Mul(body.Data.InverseInertiaWorld, rb.torque) * dt) +
                        (rb.angularAcceleration * dt);
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
                rb.force = rb.torque = rb.acceleration = rb.angularAcceleration = Vector3.Zero;
            }
        }
    }

    /// <summary>Gives a kinematic body the velocity that carries it to a pose within one step.</summary>
    private static void DriveKinematic(Rigidbody rb, Vector3 position, Quaternion rotation, float dt)
    {
        var body = rb.body!;
        var target = position + Vector3.Transform(rb.centerOfMass, rotation);
        var current = body.Position.ToV();
        var delta = target - current;
        var from = body.Orientation.ToQ();
        var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(from));
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (delta.Length() > TeleportDistance || angle > MathF.PI / 2f)
        {
            body.Orientation = rotation.ToJ();
            body.Position = target.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = (delta / dt).ToJ();
        float s = MathF.Sqrt(MathF.Max(0f, 1f - (turn.W * turn.W)));
        var axis = s > 1e-6f ? new Vector3(turn.X, turn.Y, turn.Z) / s : Vector3.Zero;
        body.AngularVelocity = (axis * (angle / dt)).ToJ();
    }

    private void WritePoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (rb.IsKinematic)
            {
                if (!rb.writeBack) continue;
                rb.writeBack = false;
            }
            else if (!body.IsActive)
            {
                // Asleep: nothing moves, and a velocity the wheels left behind must not kick it on waking.
                ref var data = ref body.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                if (rb.Interpolation) rb.RecordPose(rb.currentPosition, rb.currentRotation);
                continue;
            }
            var q = Quaternion.Normalize(body.Orientation.ToQ());
            var p = body.Position.ToV() - Vector3.Transform(rb.centerOfMass, q);
            var t = rb.Transform;
            t.SetPositionAndRotation(p, q);
            rb.syncedVersion = t.Version;
            if (rb.colliders is { } list)
            {
                for (int k = 0; k < list.Count; k++) list[k].syncedVersion = list[k].Transform.Version;
            }
            rb.RecordPose(t.Position, t.Rotation);
        }
    }

    // ---------------------------------------------------------------- contacts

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

    /// <summary>Trigger overlaps are tested here, not by Jitter2: all pairs with a rigid body, kinematic and sleeping ones too.</summary>
    private void DetectTriggers()
    {
        var tree = world!.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.shape;
            if (shape?.RigidBody is not { } body) continue;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape other || ReferenceEquals(other, shape)) continue;
                var otherBody = other.RigidBody;
                if (otherBody is null || ReferenceEquals(otherBody, body)) continue;
                var oc = other.Owner;
                // Two triggers meet once: from the one with the smaller id.
                if (other.IsTrigger && oc.id < trigger.id) continue;
                if (trigger.attached is null && oc.attached is null) continue;
                if (IgnoresLayers(trigger.SceneObject.Layer, oc.SceneObject.Layer)) continue;
                var qa = body.Orientation;
                var qb = otherBody.Orientation;
                var pa = body.Position;
                var pb = otherBody.Position;
                if (!NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) continue;
                Touch(trigger, oc);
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
                // step on a speculative contact. Only a pair gone from all of these for two steps ends.
                pair.RelativeVelocity = Vector3.Zero;
                pair.Stamp = stamp;
                if (ArbiterTouching(pair) || (!Awake(pair.A) && !Awake(pair.B)))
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
                    SendTrigger(pair.A, pair.B, kind);
                    SendTrigger(pair.B, pair.A, kind);
                }
                else
                {
                    var impulse = kind == ContactEventKind.Exit ? Vector3.Zero : ImpulseOnA(pair);
                    bool contacts = kind != ContactEventKind.Exit;
                    pair.ForA.Fill(pair, sideA: true, contacts, impulse);
                    SendCollision(pair.A, pair.ForA, kind);
                    pair.ForB.Fill(pair, sideA: false, contacts, -impulse);
                    SendCollision(pair.B, pair.ForB, kind);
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

    private void SendTrigger(Collider receiver, Collider other, ContactEventKind kind)
    {
        var obj = receiver.owner;
        SendTriggerTo(obj, other, kind);
        var rbObject = receiver.attached?.owner;
        if (rbObject is not null && !ReferenceEquals(rbObject, obj)) SendTriggerTo(rbObject, other, kind);
    }

    private void SendTriggerTo(SceneObject obj, Collider other, ContactEventKind kind)
    {
        if (obj.destroyed || !obj.activeInHierarchy) return;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component is Transform || component.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.Enter: component.OnTriggerEnter(other); break;
                    case ContactEventKind.Stay: component.OnTriggerStay(other); break;
                    default: component.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                runtime.ReportException(e, component, TriggerName(kind));
            }
        }
    }

    private void SendCollision(Collider receiver, Collision collision, ContactEventKind kind)
    {
        var obj = receiver.owner;
        SendCollisionTo(obj, collision, kind);
        var rbObject = receiver.attached?.owner;
        if (rbObject is not null && !ReferenceEquals(rbObject, obj)) SendCollisionTo(rbObject, collision, kind);
    }

    private void SendCollisionTo(SceneObject obj, Collision collision, ContactEventKind kind)
    {
        if (obj.destroyed || !obj.activeInHierarchy) return;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component is Transform || component.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.Enter: component.OnCollisionEnter(collision); break;
                    case ContactEventKind.Stay: component.OnCollisionStay(collision); break;
                    default: component.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                runtime.ReportException(e, component, CollisionName(kind));
            }
        }
    }

    private static string TriggerName(ContactEventKind kind) => kind switch
    {
        ContactEventKind.Enter => "OnTriggerEnter",
        ContactEventKind.Stay => "OnTriggerStay",
        _ => "OnTriggerExit",
    };

    private static string CollisionName(ContactEventKind kind) => kind switch
    {
        ContactEventKind.Enter => "OnCollisionEnter",
        ContactEventKind.Stay => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    // ---------------------------------------------------------------- queries

    private bool AcceptsProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape || shape.IsTrigger) return false;
        if (queryExclude is not null && ReferenceEquals(shape.RigidBody, queryExclude)) return false;
        int layer = shape.Owner.SceneObject.Layer;
        return queryLayer >= 0 ? !IgnoresLayers(queryLayer, layer) : (queryMask & (1 << layer)) != 0;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (world is null || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        var dir = direction / length;
        queryMask = layerMask;
        queryLayer = -1;
        queryExclude = null;
        bool found = float.IsFinite(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit
        {
            Point = origin + (dir * lambda),
            Normal = normal.ToV(),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        hit.Distance = maxDistance;
        if (world is null || !(maxDistance > 0f) || !(radius >= 0f) || !IsFinite(origin)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        var dir = (direction / length).ToJ();
        var start = origin.ToJ();
        queryMask = layerMask;
        queryLayer = -1;
        queryExclude = null;
        float r = MathF.Max(radius, 1e-5f);
        bool found = float.IsFinite(maxDistance)
            ? world.DynamicTree.SweepCastSphere(r, start, dir, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(r, start, dir, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape || lambda >= maxDistance) return false;
        hit = new RaycastHit
        {
            Point = pointB.ToV(),
            // Jitter2 gives the direction from the sphere toward the surface; the hit normal faces back.
            Normal = -normal.ToV(),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>Solid colliders overlapping a sphere, into an array or a list; returns how many were found.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[]? results, List<Collider>? list)
    {
        if (world is null || !(radius >= 0f) || !IsFinite(center)) return 0;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        queryMask = layerMask;
        queryLayer = -1;
        queryExclude = null;
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!AcceptsProxy(candidates[i]) || candidates[i] is not ColliderShape shape) continue;
            var body = shape.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, q, c, p)) continue;
            if (results is not null)
            {
                if (count >= results.Length) break;
                results[count] = shape.Owner;
            }
            list?.Add(shape.Owner);
            count++;
        }
        candidates.Clear();
        return count;
    }

    /// <summary>The suspension cast of a wheel: solid shapes of other bodies its layer collides with.</summary>
    internal bool CastWheel(Vector3 origin, Vector3 down, float reach, RigidBody own, int layer, out float distance, out Vector3 normal, out ColliderShape ground)
    {
        distance = reach;
        normal = Vector3.UnitY;
        ground = null!;
        queryLayer = layer;
        queryExclude = own;
        bool found = world!.DynamicTree.RayCast(origin.ToJ(), down.ToJ(), reach, rayPre, rayPost, out var proxy, out var n, out float lambda);
        queryLayer = -1;
        queryExclude = null;
        if (!found || proxy is not ColliderShape shape) return false;
        distance = lambda;
        normal = n.ToV();
        if (Vector3.Dot(normal, down) > 0f) normal = -normal;
        ground = shape;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
