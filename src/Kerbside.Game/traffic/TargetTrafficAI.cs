/*
 * Turns zone flags and a target point into steering, throttle, brake and handbrake inputs on
 * TrafficCarPhysics. Each Update copies the five zones' flags, steers at the target, then lets
 * AICalculation override the inputs; its rules run in order and a later one wins. Trigger and
 * collision callbacks only store state, which the next Update reads. LaneTarget, when on the same
 * car, moves the target and sets maxSpeed.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Drives one traffic car toward its target point: reacts to the car's five turn zones by
/// steering away, stopping or backing up, caps its speed, slows in brake zones, and shifts its aim
/// aside for a second after touching another such car.
/// </summary>
public sealed class TargetTrafficAI : Behaviour
{
    private const float RadToDeg = 57.29578f;

    public TrafficCarPhysics? m_vehicle;
    public Transform? m_Target;
    public bool UtilityOn = true;
    public bool m_Driving = true;
    public bool TriggerUse = true;
    public float maxSpeed = 25f;
    public float brakeZoneLimit = 10f;
    public string tagName = GameTags.Respawn;
    public bool BrakeZone;

    /// <summary>
    /// All five zones must be assigned before the first Update, which reads them unchecked even
    /// with UtilityOn off.
    /// </summary>
    public AIEventTrigger LeftTurn = null!;
    public AIEventTrigger RightTurn = null!;
    public AIEventTrigger BrakeMidTurn = null!;
    public AIEventTrigger LeftINTurn = null!;
    public AIEventTrigger RightINTurn = null!;

    /// <summary>
    /// Plain names hold the right-hand zone's flag, names ending in 1 the left-hand one's.
    /// </summary>
    public bool tightTurn;
    public bool tightTurn1;
    public bool sideTurn;
    public bool sideTurn1;
    public bool BrakeTurn;

    /// <summary>
    /// Engine-clock time at which the sideways shift of the aim ends.
    /// </summary>
    public float m_AvoidOtherCarTime;
    public float m_AvoidPathOffset;

    protected override void Start()
    {
        m_vehicle ??= GetComponent<TrafficCarPhysics>();
    }

    protected override void Update()
    {
        CalulateEvent();
        if (UtilityOn) FollowWaypoint();
    }

    public void CalulateEvent()
    {
        tightTurn = RightTurn.TriggerOn;
        tightTurn1 = LeftTurn.TriggerOn;
        sideTurn = RightINTurn.TriggerOn;
        sideTurn1 = LeftINTurn.TriggerOn;
        BrakeTurn = BrakeMidTurn.TriggerOn;
    }

    public void FollowWaypoint()
    {
        // Returning here leaves the vehicle's inputs as they were last set.
        if (m_Target is null || !m_Driving || m_vehicle is null) return;
        var aim = m_Target.Position;
        if (Time.GameTime < m_AvoidOtherCarTime) aim += m_Target.Right * m_AvoidPathOffset;
        var local = Transform.InverseTransformPoint(aim);
        float angle = MathF.Atan2(local.X, local.Z) * RadToDeg;
        // Full lock comes at 10 degrees off: a target 5 degrees to the right gives 0.5. A negative
        // speed flips the sign, so the nose still swings toward the target in reverse.
        float steer = Math.Clamp(angle * 0.1f, -1f, 1f) * Mathf.Sign(m_vehicle.Speed);
        m_vehicle.SteerInput = steer;
        if (TriggerUse) AICalculation();
    }

    public void AICalculation()
    {
        var v = m_vehicle!;
        // With both tight zones occupied neither line applies, and the waypoint steering stands.
        if (tightTurn && !tightTurn1) v.SteerInput = -1f;
        if (tightTurn1 && !tightTurn) v.SteerInput = 1f;

        // Only an open throttle is cut, so a car already backing up is not stopped by its side
        // zones.
        if (v.ThrottleInput > 0f && (sideTurn || sideTurn1))
        {
            v.ThrottleInput = 0f;
            v.HandbrakeInput = 1f;
            v.BrakeInput = 0f;
        }

        if (BrakeTurn)
        {
            // Hold on the handbrake for five seconds, back up for three, on the engine clock.
            float phase = Time.GameTime % 8f;
            // The phase comes from the shared clock, not from when the car was blocked: blocked at
            // 12 s, phase 4, it holds for one second and then reverses.
            if (phase >= 5f)
            {
                v.ThrottleInput = -1f;
                v.HandbrakeInput = 0f;
            }
            else
            {
                v.ThrottleInput = 0f;
                v.HandbrakeInput = 1f;
            }
            v.BrakeInput = 0f;
        }

        // The handbrake is released for driving on only here, once all five zones are clear.
        if (!tightTurn && !tightTurn1 && !sideTurn && !sideTurn1 && !BrakeTurn)
        {
            v.ThrottleInput = 1f;
            v.HandbrakeInput = 0f;
            v.BrakeInput = 0f;
        }

        float speed = v.Speed;
        // Over the cap the car coasts; no brake is applied.
        if (speed > maxSpeed) v.ThrottleInput = 0f;

        if (BrakeZone)
        {
            // Runs last, so its throttle replaces what the rules above chose. With the limit at
            // 10, speed 12 brakes lightly and speed 8 gets half throttle.
            if (speed > brakeZoneLimit)
            {
                v.ThrottleInput = 0f;
                v.BrakeInput = 0.2f;
            }
            else
            {
                v.ThrottleInput = 0.5f;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        Log.Info(obj.Name);
        if (obj.CompareTag(tagName)) BrakeZone = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(tagName)) BrakeZone = false;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.Rigidbody?.GetComponent<TargetTrafficAI>() is null) return;
        // Renewed while contact lasts, so the shift ends one second after the last touch.
        m_AvoidOtherCarTime = Time.GameTime + 1f;
        var local = Transform.InverseTransformPoint(collision.Rigidbody.Transform.Position);
        float angle = MathF.Atan2(local.X, local.Z);
        // Only the side counts: a car on the right gives -0.1, moving the aim to the target's
        // left.
        m_AvoidPathOffset = -Mathf.Sign(angle) * 0.1f;
    }
}
