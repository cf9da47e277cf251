using System.Runtime.CompilerServices;
using System.Numerics;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

// The fixed step: game-moved transforms in, wheels, Jitter2, simulated poses out.
internal sealed partial class PhysicsWorld
{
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

    /// <summary>A transform with static colliders moved: its colliders are looked at in the next step.</summary>
    internal void QueueStaticMove(Transform t) => movedStatics.Add(t);

    /// <summary>
    /// Transforms that game code moved since the last step move their shapes: the colliders on
    /// bodies every step (a script may move one within its body), the static ones only where their
    /// transform was moved, not the town's thousands that never are.
    /// </summary>
    // Over every collider or body each step: optimised from its first call (and by the warm-up),
    // never recompiled mid-loop on the game's thread in a scene's first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncColliders()
    {
        // Syncing may move a collider to or from a body; walk a copy.
        syncScratch.AddRange(onBodies);
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var t = movedStatics[i];
            t.staticMoveQueued = false;
            var list = t.SceneObject.components;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is Collider { registered: true, ownBody: not null } c and not WheelCollider) syncScratch.Add(c);
            }
        }
        movedStatics.Clear();
        for (int i = 0; i < syncScratch.Count; i++)
        {
            if (syncScratch[i].registered) SyncCollider(syncScratch[i]);
        }
        syncScratch.Clear();
    }

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        int version = t.Version;
        if (version == c.syncedVersion) return;
        c.syncedVersion = version;
        var rb = FindRigidbody(t, includePending: false);
        if (rb != c.attached || !Same(Vector3.Abs(t.LossyScale), c.scaleUsed))
        {
            Detach(c);
            Attach(c);
            return;
        }
        if (rb is null)
        {
            var own = c.ownBody!;
            var p = t.Position.ToJ();
            var q = t.Rotation.ToJ();
            if (own.Position != p) own.Position = p;
            if (own.Orientation != q) own.Orientation = q;
            return;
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

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    // Over every collider or body each step: optimised from its first call (and by the warm-up),
    // never recompiled mid-loop on the game's thread in a scene's first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    // Over every collider or body each step: optimised from its first call (and by the warm-up),
    // never recompiled mid-loop on the game's thread in a scene's first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
}
