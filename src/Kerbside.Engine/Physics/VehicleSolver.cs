using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

/// <summary>
/// The wheels of one rigid body for one fixed step, before the Jitter2 solver runs: cast each
/// suspension, push the body up with spring and damper, then solve tyre grip, wheel spin, drive and
/// brakes together in a few sequential-impulse passes. Grip holds up to the friction curve's
/// extremum (so a parked vehicle does not creep) and falls to the curve once a tyre slides.
/// </summary>
internal static class VehicleSolver
{
    private const int Iterations = 6;

    // Below this speed slips are measured against it, so a tyre at rest has a defined slip.
    private const float LowSpeed = 2f;

    private const float RadToDeg = 180f / MathF.PI;

    public static void Step(PhysicsWorld world, Rigidbody rb, List<WheelCollider> wheels, float dt)
    {
        var body = rb.body!;
        bool dynamic = !rb.IsKinematic;
        if (dynamic && !body.IsActive)
        {
            // A vehicle at rest sleeps on its last contacts until it is driven or pushed.
            bool driven = false;
            for (int i = 0; i < wheels.Count; i++) driven |= wheels[i].MotorTorque != 0f;
            if (!driven) return;
            body.SetActivationState(true);
        }

        var com = body.Position.ToV();
        var rotation = body.Orientation.ToQ();
        SpreadMass(rb, wheels, com, rotation);

        var gravity = world.Gravity;
        // Jitter2 adds this step's gravity after us; the tyres must hold against it already, or a
        // parked vehicle slides down a slope by g·dt² every step.
        var gravityStep = dynamic && rb.UseGravity ? gravity * dt : Vector3.Zero;
        ref var data = ref body.Data;
        var v = data.Velocity.ToV();
        var w = data.AngularVelocity.ToV();
        // Per-axis inverse mass and world inverse inertia carry the body's position and rotation freezes.
        var invMass = dynamic ? data.InverseMassVector.ToV() : Vector3.Zero;
        var invInertia = data.InverseInertiaWorld;
        // Every spring and damper reads the body as the step began, so the order of the wheels
        // does not matter (the first wheel's push must not look like rebound to the next).
        var v0 = v;
        var w0 = w;

        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            float r = wheel.Radius;
            float travel = wheel.SuspensionDistance;
            var mount = wheel.MountPoint;
            var down = wheel.Down;
            float inertia = wheel.Inertia;
            wheel.spin += wheel.MotorTorque * dt / inertia;
            wheel.forwardImpulse = wheel.sidewaysImpulse = wheel.brakeImpulse = 0f;

            if (!world.CastWheel(mount, down, travel + r, body, wheel.SceneObject.Layer, out float distance, out var normal, out var ground))
            {
                wheel.grounded = false;
                wheel.groundShape = null;
                wheel.extension = travel;
                wheel.load = 0f;
                wheel.brakeLimit = MathF.Abs(wheel.BrakeTorque) * dt;
                continue;
            }

            float x = distance - r;
            float compression = travel - x;
            wheel.extension = Math.Clamp(x, 0f, travel);
            wheel.grounded = true;
            wheel.groundShape = ground;
            var groundBody = ground.RigidBody;
            var basePoint = mount + (down * (x + r));
            var application = basePoint - (down * wheel.ForceAppPointDistance);
            wheel.contactPoint = application;

            var spring = wheel.SuspensionSpring;
            float weight = wheel.sprungMass * MathF.Max(0f, Vector3.Dot(gravity, down));
            var relative = PointVelocity(v0, w0, com, mount) - GroundVelocity(groundBody, mount);
            float closing = Vector3.Dot(relative, down);
            float force = weight + (spring.Spring * (compression - (spring.TargetPosition * travel))) + (spring.Damper * closing);
            force = MathF.Max(0f, force);
            wheel.load = force;

            var arm = application - com;
            if (dynamic)
            {
                // The ground pushes back along its normal; along the suspension axis a tilted body
                // would be shoved sideways by its own springs.
                var j = normal * (force * dt);
                v += j * invMass;
                w += JitterMath.Mul(invInertia, Vector3.Cross(arm, j));
                if (groundBody.MotionType == MotionType.Dynamic)
                {
                    var reaction = (-j).ToJ();
                    var at = application.ToJ();
                    groundBody.ApplyImpulse(reaction, at);
                }
            }

            wheel.hit.Normal = normal;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.grounded) continue;
            float r = wheel.Radius;
            float inertia = wheel.Inertia;
            float force = wheel.load;
            var normal = wheel.hit.Normal;
            var application = wheel.contactPoint;
            var basePoint = application + (wheel.Down * wheel.ForceAppPointDistance);
            var arm = application - com;
            var groundBody = wheel.groundShape!.RigidBody;
            var steered = wheel.SteeredRotation;
            var f = Vector3.Transform(Vector3.UnitZ, steered);
            var s = Vector3.Transform(Vector3.UnitX, steered);
            f = SafeNormalize(f - (normal * Vector3.Dot(f, normal)), f);
            s = s - (normal * Vector3.Dot(s, normal));
            s = SafeNormalize(s - (f * Vector3.Dot(s, f)), s);
            wheel.forward = f;
            wheel.sideways = s;

            var relative = FrictionVelocity(v, w, com, application, normal) - GroundVelocity(groundBody, application);
            float vLong = Vector3.Dot(relative, f);
            float vLat = Vector3.Dot(relative, s);
            float reference = MathF.Max(MathF.Abs(vLong), LowSpeed);
            float forwardSlip = ((wheel.spin * r) - vLong) / reference;
            float sidewaysSlip = vLat / reference;

            float kForward = Vector3.Dot(f, invMass * f) + Vector3.Dot(Vector3.Cross(arm, f), JitterMath.Mul(invInertia, Vector3.Cross(arm, f)));
            float kSideways = Vector3.Dot(s, invMass * s) + Vector3.Dot(Vector3.Cross(arm, s), JitterMath.Mul(invInertia, Vector3.Cross(arm, s)));
            wheel.forwardMass = 1f / (kForward + (r * r / inertia));
            wheel.sidewaysMass = kSideways > 1e-12f ? 1f / kSideways : 0f;
            wheel.forwardLimit = force * dt * wheel.ForwardFriction.Grip(forwardSlip);
            wheel.sidewaysLimit = force * dt * wheel.SidewaysFriction.Grip(sidewaysSlip);
            wheel.brakeLimit = (MathF.Abs(wheel.BrakeTorque) + (wheel.RollingResistance * force * r)) * dt;

            wheel.hit = new WheelHit
            {
                Point = basePoint,
                Normal = normal,
                ForwardDir = f,
                SidewaysDir = s,
                Force = force,
                ForwardSlip = forwardSlip,
                SidewaysSlip = sidewaysSlip,
                Collider = wheel.groundShape.Owner,
            };
        }

        v += gravityStep;
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                var wheel = wheels[i];
                float inertia = wheel.Inertia;

                // The brake holds the wheel's spin at zero, up to its torque.
                float brake = Math.Clamp(wheel.brakeImpulse - (wheel.spin * inertia), -wheel.brakeLimit, wheel.brakeLimit);
                wheel.spin += (brake - wheel.brakeImpulse) / inertia;
                wheel.brakeImpulse = brake;

                if (!wheel.grounded) continue;
                float r = wheel.Radius;
                var groundVelocity = GroundVelocity(wheel.groundShape!.RigidBody, wheel.contactPoint);
                if (!dynamic)
                {
                    wheel.spin = Vector3.Dot(PointVelocity(v, w, com, wheel.contactPoint) - groundVelocity, wheel.forward) / r;
                    continue;
                }

                var arm = wheel.contactPoint - com;
                var n = wheel.hit.Normal;
                var relative = FrictionVelocity(v, w, com, wheel.contactPoint, n) - groundVelocity;
                // Along the tyre: the road and the wheel's rim speed pull toward each other.
                float slip = (wheel.spin * r) - Vector3.Dot(relative, wheel.forward);
                float total = Math.Clamp(wheel.forwardImpulse + (slip * wheel.forwardMass), -wheel.forwardLimit, wheel.forwardLimit);
                float delta = total - wheel.forwardImpulse;
                wheel.forwardImpulse = total;
                Apply(ref v, ref w, invMass, invInertia, arm, wheel.forward * delta);
                wheel.spin -= delta * r / inertia;

                relative = FrictionVelocity(v, w, com, wheel.contactPoint, n) - groundVelocity;
                total = Math.Clamp(wheel.sidewaysImpulse - (Vector3.Dot(relative, wheel.sideways) * wheel.sidewaysMass),
                    -wheel.sidewaysLimit, wheel.sidewaysLimit);
                delta = total - wheel.sidewaysImpulse;
                wheel.sidewaysImpulse = total;
                Apply(ref v, ref w, invMass, invInertia, arm, wheel.sideways * delta);

                // Both directions share one grip: keep the pair inside the friction ellipse.
                float ef = wheel.forwardLimit > 0f ? wheel.forwardImpulse / wheel.forwardLimit : 0f;
                float es = wheel.sidewaysLimit > 0f ? wheel.sidewaysImpulse / wheel.sidewaysLimit : 0f;
                float e = (ef * ef) + (es * es);
                if (e > 1f)
                {
                    float scale = 1f / MathF.Sqrt(e);
                    float df = (wheel.forwardImpulse * scale) - wheel.forwardImpulse;
                    float ds = (wheel.sidewaysImpulse * scale) - wheel.sidewaysImpulse;
                    wheel.forwardImpulse += df;
                    wheel.sidewaysImpulse += ds;
                    Apply(ref v, ref w, invMass, invInertia, arm, (wheel.forward * df) + (wheel.sideways * ds));
                    wheel.spin -= df * r / inertia;
                }
            }
        }

        if (dynamic)
        {
            // Written straight into the body: the property setters would keep a vehicle at rest from
            // ever falling asleep.
            data.Velocity = (v - gravityStep).ToJ();
            data.AngularVelocity = w.ToJ();
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!float.IsFinite(wheel.spin)) wheel.spin = 0f;
            wheel.spinAngle = (wheel.spinAngle + (wheel.spin * dt * RadToDeg)) % 360f;
            if (wheel.grounded) wheel.hit.Force = wheel.load;
        }
    }

    /// <summary>
    /// How much of the body's mass each wheel carries: the smallest set of loads that balances the
    /// weight about the centre of mass in the body's ground plane.
    /// </summary>
    private static void SpreadMass(Rigidbody rb, List<WheelCollider> wheels, Vector3 com, Quaternion rotation)
    {
        int n = wheels.Count;
        float mass = rb.Mass;
        if (n == 1)
        {
            wheels[0].sprungMass = mass;
            return;
        }
        var inverse = Quaternion.Conjugate(rotation);
        double sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(wheels[i].MountPoint - com, inverse);
            sx += p.X;
            sz += p.Z;
            sxx += p.X * p.X;
            sxz += p.X * p.Z;
            szz += p.Z * p.Z;
        }

        double l0 = mass / (double)n, lx = 0, lz = 0;
        double det = (n * ((sxx * szz) - (sxz * sxz))) - (sx * ((sx * szz) - (sxz * sz))) + (sz * ((sx * sxz) - (sxx * sz)));
        if (Math.Abs(det) > 1e-6)
        {
            // First column of the inverse of the symmetric 3x3 system, times the total mass.
            l0 = mass * ((sxx * szz) - (sxz * sxz)) / det;
            lx = mass * ((sxz * sz) - (sx * szz)) / det;
            lz = mass * ((sx * sxz) - (sxx * sz)) / det;
        }
        else if ((n * szz) - (sz * sz) > 1e-6)
        {
            double d2 = (n * szz) - (sz * sz);
            l0 = mass * szz / d2;
            lz = -mass * sz / d2;
        }
        else if ((n * sxx) - (sx * sx) > 1e-6)
        {
            double d2 = (n * sxx) - (sx * sx);
            l0 = mass * sxx / d2;
            lx = -mass * sx / d2;
        }

        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(wheels[i].MountPoint - com, inverse);
            double m = Math.Max(0, l0 + (lx * p.X) + (lz * p.Z));
            wheels[i].sprungMass = (float)m;
            sum += m;
        }
        if (sum <= 0) sum = 1;
        for (int i = 0; i < n; i++) wheels[i].sprungMass = (float)(wheels[i].sprungMass * mass / sum);
    }

    private static void Apply(ref Vector3 v, ref Vector3 w, Vector3 invMass, in JSymmetricMatrix invInertia, Vector3 arm, Vector3 impulse)
    {
        v += impulse * invMass;
        w += JitterMath.Mul(invInertia, Vector3.Cross(arm, impulse));
    }

    private static Vector3 PointVelocity(Vector3 v, Vector3 w, Vector3 com, Vector3 point) => v + Vector3.Cross(w, point - com);

    /// <summary>
    /// The contact's velocity as the tyre feels it: travel and yaw, but not the body's roll and
    /// pitch, which the suspension takes up. Otherwise a sticking tyre locks a body that rocks on
    /// its springs at whatever tilt it had when it came to rest.
    /// </summary>
    private static Vector3 FrictionVelocity(Vector3 v, Vector3 w, Vector3 com, Vector3 point, Vector3 normal) =>
        v + Vector3.Cross(normal * Vector3.Dot(w, normal), point - com);

    private static Vector3 GroundVelocity(RigidBody ground, Vector3 point)
    {
        if (ground.MotionType == MotionType.Static) return Vector3.Zero;
        return PointVelocity(ground.Velocity.ToV(), ground.AngularVelocity.ToV(), ground.Position.ToV(), point);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : fallback;
    }
}
