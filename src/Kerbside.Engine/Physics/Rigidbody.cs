using System.Numerics;
using Jitter2.Dynamics;

namespace Kerbside.Engine;

/// <summary>
/// A simulated body. Its colliders (on this object and below it) form one compound shape; a
/// dynamic body moves its transform after every fixed step, a kinematic one follows its transform.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private Vector3 customCenterOfMass;
    private bool hasCustomCenterOfMass;
    private bool interpolation;
    private bool continuousCollision = true;

    // Runtime state: a copy starts without a body and at rest.
    [NotCopied] internal RigidBody? body;

    // A kinematic one's Jitter2 body, kept asleep and without shapes while this component is out of the world.
    [NotCopied] internal RigidBody? parked;
    [NotCopied] internal bool registered;
    [NotCopied] internal int slot;
    [NotCopied] internal List<Collider>? colliders;
    [NotCopied] internal List<WheelCollider>? wheels;
    [NotCopied] internal bool massDirty;
    [NotCopied] internal Vector3 centerOfMass;
    [NotCopied] internal int syncedVersion;
    [NotCopied] internal Vector3 pendingVelocity;
    [NotCopied] internal Vector3 pendingAngularVelocity;
    [NotCopied] internal Vector3 force;
    [NotCopied] internal Vector3 torque;
    [NotCopied] internal Vector3 acceleration;
    [NotCopied] internal Vector3 angularAcceleration;
    [NotCopied] internal bool hasMovePosition;
    [NotCopied] internal bool hasMoveRotation;
    [NotCopied] internal Vector3 movePosition;
    [NotCopied] internal Quaternion moveRotation;
    [NotCopied] internal bool kinematicMoving;
    [NotCopied] internal bool writeBack;
    [NotCopied] internal Vector3 previousPosition;
    [NotCopied] internal Vector3 currentPosition;
    [NotCopied] internal Quaternion previousRotation;
    [NotCopied] internal Quaternion currentRotation;
    [NotCopied] internal float dampingStep;

    // Below these speeds for a second a body falls asleep (rad/s, m/s).
    private const float SleepAngularSpeed = 0.02f;
    private const float SleepSpeed = 0.02f;

    private PhysicsWorld World => owner.Runtime.Physics;

    /// <summary>Kilograms. The colliders' volumes only decide how the mass is spread.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 1f;
            massDirty = true;
        }
    }

    /// <summary>A kinematic body is moved by its transform (or <see cref="MovePosition"/>), never by forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is null) return;
            // Jitter2 keeps the velocity of a body turned kinematic; ours must stand where its transform says.
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.SetActivationState(true);
            kinematicMoving = false;
            hasMovePosition = hasMoveRotation = false;
            ResetInterpolation();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => body is null ? pendingVelocity : IsSleeping() ? Vector3.Zero : body.Velocity.ToV();
        set
        {
            if (!IsFinite(value)) return;
            if (body is null) pendingVelocity = value;
            else if (!isKinematic) body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? pendingAngularVelocity : IsSleeping() ? Vector3.Zero : body.AngularVelocity.ToV();
        set
        {
            if (!IsFinite(value)) return;
            if (body is null) pendingAngularVelocity = value;
            else if (!isKinematic) body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>
    /// Sets both velocities of an awake dynamic body without the wake-up check each setter makes,
    /// which costs microseconds: for a controller that drives its body every step. A sleeping or
    /// kinematic body is left as it is (wake it first); the caller keeps frozen axes at zero.
    /// </summary>
    public void SetAwakeVelocities(Vector3 linear, Vector3 angular)
    {
        if (body is null || isKinematic || !body.IsActive || !IsFinite(linear) || !IsFinite(angular)) return;
        ref var data = ref body.Data;
        data.Velocity = linear.ToJ();
        data.AngularVelocity = angular.ToJ();
    }

    /// <summary>Air resistance: the velocity shrinks by the factor 1 / (1 + drag × dt) each step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); dampingStep = -1f; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); dampingStep = -1f; }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body is not null) body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>
    /// The centre of mass in the body's local axes (rotation only, world units). Unless set, it is the
    /// volume centre of the solid colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (body is null) return hasCustomCenterOfMass ? customCenterOfMass : Vector3.Zero;
            if (massDirty) World.UpdateMass(this);
            return centerOfMass;
        }
        set
        {
            if (!IsFinite(value)) return;
            customCenterOfMass = value;
            hasCustomCenterOfMass = true;
            massDirty = true;
        }
    }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        hasCustomCenterOfMass = false;
        massDirty = true;
    }

    internal bool HasCustomCenterOfMass => hasCustomCenterOfMass;
    internal Vector3 CustomCenterOfMass => customCenterOfMass;

    /// <summary>Draw the body between its last two fixed-step poses, so it moves smoothly at any frame rate.</summary>
    public bool Interpolation
    {
        get => interpolation;
        set
        {
            interpolation = value;
            ResetInterpolation();
        }
    }

    /// <summary>Continuous detection, so fast bodies do not pass through thin walls (on by default).</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (body is not null) body.EnableCcd = value;
        }
    }

    /// <summary>Where the body is: its transform's world position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping() => body is not null && !isKinematic && !body.IsActive;

    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp() => body?.SetActivationState(true);

    public void AddForce(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(value)) return;
        switch (mode)
        {
            case ForceMode.Force: force += value; Wake(); break;
            case ForceMode.Acceleration: acceleration += value; Wake(); break;
            case ForceMode.Impulse: Velocity += value / mass; break;
            case ForceMode.VelocityChange: Velocity += value; break;
        }
    }

    public void AddRelativeForce(Vector3 value, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(value), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 value, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(value) || !IsFinite(position)) return;
        var arm = Vector3.Cross(position - WorldCenterOfMass, value);
        switch (mode)
        {
            case ForceMode.Force:
                force += value;
                torque += arm;
                Wake();
                break;
            case ForceMode.Acceleration:
                force += value * mass;
                torque += arm * mass;
                Wake();
                break;
            case ForceMode.Impulse:
                Velocity += value / mass;
                AngularVelocity += AngularImpulse(arm);
                break;
            case ForceMode.VelocityChange:
                Velocity += value;
                AngularVelocity += AngularImpulse(arm * mass);
                break;
        }
    }

    /// <summary>A torque about world axes (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(value)) return;
        switch (mode)
        {
            case ForceMode.Force: torque += value; Wake(); break;
            case ForceMode.Acceleration: angularAcceleration += value; Wake(); break;
            case ForceMode.Impulse: AngularVelocity += AngularImpulse(value); break;
            case ForceMode.VelocityChange: AngularVelocity += value; break;
        }
    }

    public void AddRelativeTorque(Vector3 value, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(value), mode);

    /// <summary>
    /// Moves the body to a world position over the next fixed step: a kinematic body sweeps there and
    /// pushes what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        movePosition = position;
        hasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>The velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// The correction the renderer applies to this body's transform and everything below it:
    /// <c>T.LocalToWorldMatrix * correction</c> is where to draw T this frame.
    /// </summary>
    internal bool TryGetRenderCorrection(out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        if (!interpolation || body is null || isKinematic || !registered) return false;
        var t = Transform;
        // Moved by game code since the last step: draw it where it was put.
        if (t.Version != syncedVersion) return false;
        if (previousPosition == currentPosition && previousRotation == currentRotation) return false;
        var clock = owner.Runtime.Clock;
        float alpha = Math.Clamp((float)((clock.Time - clock.FixedTime) / clock.FixedDelta), 0f, 1f);
        if (alpha >= 1f) return false;
        var p = Vector3.Lerp(previousPosition, currentPosition, alpha);
        var q = Quaternion.Slerp(previousRotation, currentRotation, alpha);
        if (!Matrix4x4.Invert(t.LocalToWorldMatrix, out var inverseNow)) return false;
        var drawn = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        correction = inverseNow * drawn;
        return true;
    }

    internal void ResetInterpolation()
    {
        if (owner is null) return;
        previousPosition = currentPosition = Transform.Position;
        previousRotation = currentRotation = Transform.Rotation;
    }

    internal void RecordPose(Vector3 position, Quaternion rotation)
    {
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = position;
        currentRotation = rotation;
    }

    /// <summary>Sets up a fresh Jitter2 body with this component's settings.</summary>
    internal void Configure(RigidBody b)
    {
        b.Tag = this;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.EnableCcd = continuousCollision;
        b.AllowedMotion = ToMotionAxes(constraints);
        b.Friction = PhysicsMaterial.DefaultFriction;
        // Jitter2's default (0.3 m/s and rad/s) freezes a vehicle that still rocks on its springs.
        b.DeactivationThreshold = (SleepAngularSpeed, SleepSpeed);
        dampingStep = -1f;
    }

    internal void UpdateDamping(float dt)
    {
        if (body is null || dampingStep == dt) return;
        dampingStep = dt;
        body.Damping = (Factor(drag, dt), Factor(angularDrag, dt));

        static float Factor(float d, float dt) => Math.Clamp(1f - (1f / (1f + (d * dt))), 0f, 1f);
    }

    private Vector3 AngularImpulse(Vector3 angularImpulse)
    {
        if (body is null) return Vector3.Zero;
        if (massDirty) World.UpdateMass(this);
        return JitterMath.Mul(body.Data.InverseInertiaWorld, angularImpulse);
    }

    private void Wake()
    {
        if (body is not null && !body.IsActive) body.SetActivationState(true);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnEnable() => World.Add(this);

    protected override void OnDisable() => World.Remove(this);

    protected override void OnDestroy() => World.Forget(this);
}
