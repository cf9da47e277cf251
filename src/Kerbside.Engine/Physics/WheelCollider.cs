using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine;

/// <summary>
/// A wheel of a vehicle: a suspension cast straight down from its mount point (this object's
/// position plus <see cref="Center"/>) with a spring and damper, and a tyre whose grip depends on
/// slip. It sits on its own object under the vehicle's rigid body and is not a solid shape; in
/// triggers it counts as a small sphere where it touches the ground.
/// </summary>
public sealed class WheelCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float wheelMass = 20f;
    private float suspensionDistance = 0.3f;

    // Runtime state of the last fixed step.
    [NotCopied] internal bool grounded;
    [NotCopied] internal WheelHit hit;
    [NotCopied] internal float extension;
    [NotCopied] internal float spin;
    [NotCopied] internal float spinAngle;
    [NotCopied] internal float sprungMass;
    [NotCopied] internal ColliderShape? groundShape;

    // Per-step solver scratch.
    [NotCopied] internal Vector3 contactPoint;
    [NotCopied] internal Vector3 forward;
    [NotCopied] internal Vector3 sideways;
    [NotCopied] internal float load;
    [NotCopied] internal float forwardMass;
    [NotCopied] internal float sidewaysMass;
    [NotCopied] internal float forwardLimit;
    [NotCopied] internal float sidewaysLimit;
    [NotCopied] internal float forwardImpulse;
    [NotCopied] internal float sidewaysImpulse;
    [NotCopied] internal float brakeImpulse;
    [NotCopied] internal float brakeLimit;

    /// <summary>Mount point in this object's local space: the wheel centre at full compression.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = Safe(value);
    }

    /// <summary>Mass of the wheel itself (kilograms): how quickly torque spins it up.</summary>
    public float Mass
    {
        get => wheelMass;
        set => wheelMass = Safe(value);
    }

    /// <summary>Travel of the suspension below the mount point, world units.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = MathF.Max(0f, float.IsFinite(value) ? value : 0f);
    }

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Where suspension and tyre forces act, measured up from the bottom of the wheel.</summary>
    public float ForceAppPointDistance { get; set; }

    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Rolling resistance: this fraction of the load, at the tyre, slows a freely rolling wheel.</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>Drive torque on the axle, newton-metres; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, newton-metres (its sign is ignored).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the vehicle's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Wheel speed in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => spin * (60f / (2f * MathF.PI));

    public bool IsGrounded => grounded;

    /// <summary>The share of the vehicle's mass that rests on this wheel.</summary>
    public float SprungMass => sprungMass;

    /// <summary>Radius of the sphere that stands for the wheel in trigger contacts.</summary>
    internal float TriggerRadius => MathF.Min(0.1f, radius * 0.25f);

    internal float Inertia => 0.5f * wheelMass * radius * radius;

    internal override bool IsShape => false;

    internal Vector3 MountPoint => Transform.TransformPoint(center);

    internal Vector3 Down => -Transform.Up;

    /// <summary>The wheel's rotation with steering, without spin.</summary>
    internal Quaternion SteeredRotation =>
        Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f)));

    /// <summary>Pose for the wheel model: the wheel centre where the suspension holds it, steered and spinning.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = MountPoint + (Down * (registered ? extension : suspensionDistance));
        rotation = Quaternion.Normalize(SteeredRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle));
    }

    /// <summary>The ground contact of the last fixed step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = grounded ? hit : default;
        return grounded;
    }

    public override Bounds Bounds
    {
        get
        {
            GetWorldPose(out var p, out _);
            return new Bounds(p, new Vector3(radius));
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        GetWorldPose(out var p, out _);
        var d = position - p;
        float len = d.Length();
        return len <= radius ? position : p + (d * (radius / len));
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation) =>
        throw new NotSupportedException("A wheel is cast, not a shape.");

    internal void ResetState()
    {
        grounded = false;
        hit = default;
        groundShape = null;
        extension = suspensionDistance;
        spin = 0f;
        forwardImpulse = sidewaysImpulse = brakeImpulse = 0f;
    }
}
