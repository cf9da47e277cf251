/*
 * Drives the car toward its target while its turn zones are empty: utilityAi turns distance,
 * heading and spin into a desired speed, shifts the aim point sideways, and sends pedals and
 * steering to the controller in one Drive call. OnCollisionStay steers it only through three
 * shared fields, which count until m_AvoidOtherCarTime passes. Awake must have found the
 * controller and body first.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

public sealed partial class UtilityCarAI
{
    /// <summary>Free mode: a desired speed from caution, wander by noise, and steering toward the aim point.</summary>
    public void utilityAi()
    {
        var controller = m_CarController!;
        if (m_Target is null || !m_Driving)
        {
            Drive(0f, 0f, -1f, 1f);
            return;
        }

        var body = m_Rigidbody!;
        var t = Transform;
        float topSpeed = controller.MaxSpeed;
        var velocity = body.Velocity;
        // Below a tenth of top speed the velocity gives no dependable heading, so the car's facing
        // stands in.
        var travel = velocity.Length() > 0.1f * topSpeed ? velocity : t.Forward;
        float spin = body.AngularVelocity.Length() * m_CautiousAngularVelocityFactor;

        desiredSpeed = topSpeed;
        float caution = 0f;
        switch (m_BrakeCondition)
        {
            case BrakeCondition.TargetDistance:
                // The range runs backwards, so caution grows on approach: with the default 100, a
                // distance of 25 gives 0.75.
                float distanceCaution = Mathf.InverseLerp(m_CautiousMaxDistance, 0f, Vector3.Distance(m_Target.Position, t.Position));
                float spinCaution = Mathf.InverseLerp(0f, m_CautiousMaxAngle, spin);
                caution = MathF.Max(distanceCaution, spinCaution);
                break;
            case BrakeCondition.TargetDirectionDifference:
                float approach = Vec3.Angle(m_Target.Forward, travel);
                caution = Mathf.InverseLerp(0f, m_CautiousMaxAngle, MathF.Max(spin, approach));
                break;
        }
        // Caution 0, as with NeverBrake, keeps top speed; caution 1 leaves top speed times
        // m_CautiousSpeedFactor.
        desiredSpeed = topSpeed + (((topSpeed * m_CautiousSpeedFactor) - topSpeed) * caution);

        float clock = Time.GameTime;
        var aim = m_Target.Position;
        if (clock < m_AvoidOtherCarTime)
        {
            desiredSpeed *= m_AvoidOtherCarSlowdown;
            aim += m_Target.Right * m_AvoidPathOffset;
        }
        else
        {
            // Noise of 0 to 1 becomes -1 to 1; m_RandomPerlin, drawn per car, keeps cars from
            // swaying in step.
            float wander = (2f * Mathf.PerlinNoise(clock * m_LateralWanderSpeed, m_RandomPerlin)) - 1f;
            aim += m_Target.Right * (wander * m_LateralWanderDistance);
        }

        float speed = controller.CurrentSpeed;
        float sensitivity = desiredSpeed < speed ? m_BrakeSensitivity : m_AccelSensitivity;
        float accel = Math.Clamp((desiredSpeed - speed) * sensitivity, -1f, 1f);
        accel *= (1f - m_AccelWanderAmount) + (Mathf.PerlinNoise(clock * m_AccelWanderSpeed, m_RandomPerlin) * m_AccelWanderAmount);

        var local = t.InverseTransformPoint(aim);
        // At the default 0.05 per degree, 10 degrees to the right gives 0.5 and 20 gives full
        // lock.
        float s = Math.Clamp(MathF.Atan2(local.X, local.Z) * RadToDeg * m_SteerSensitivity, -1f, 1f) * Mathf.Sign(speed);
        Drive(s, accel, accel, 0f);

        // Measured to the shifted aim point; afterwards the handbrake holds until SetTarget.
        if (m_StopWhenTargetReached && local.Length() < m_ReachTargetThreshold) m_Driving = false;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.Rigidbody is not { } other || other.GetComponent<UtilityCarAI>() is null) return;
        // Renewed while contact lasts, so avoidance ends a second after the last touch.
        m_AvoidOtherCarTime = Time.GameTime + 1f;
        var t = Transform;
        var toOther = other.Transform.Position - t.Position;
        // Only the car behind slows, letting the one ahead pull clear.
        m_AvoidOtherCarSlowdown = Vec3.Angle(t.Forward, toOther) < 90f ? 0.5f : 1f;
        var local = t.InverseTransformPoint(other.Transform.Position);
        m_AvoidPathOffset = m_LateralWanderDistance * -Mathf.Sign(MathF.Atan2(local.X, local.Z));
    }
}
