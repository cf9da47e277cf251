using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Drives one traffic car on the simple car controller. With its five turn zones empty it drives
/// freely toward the target with a cautious speed and a little Perlin wander; with any zone
/// occupied it steers away, holds or backs up. Touching another such car slows it and shifts its
/// aim aside for a second.
/// </summary>
public sealed partial class UtilityCarAI : Behaviour
{
    public enum BrakeCondition
    {
        NeverBrake = 0,
        TargetDirectionDifference = 1,
        TargetDistance = 2,
    }

    private const float RadToDeg = 57.29578f;

    public float m_CautiousSpeedFactor = 0.05f;
    public float m_CautiousMaxAngle = 50f;
    public float m_CautiousMaxDistance = 100f;
    public float m_CautiousAngularVelocityFactor = 30f;
    public float m_SteerSensitivity = 0.05f;
    public float m_AccelSensitivity = 0.04f;
    public float m_BrakeSensitivity = 1f;
    public float m_LateralWanderDistance = 3f;
    public float m_LateralWanderSpeed = 0.1f;
    public float m_AccelWanderAmount = 0.1f;
    public float m_AccelWanderSpeed = 0.1f;
    public BrakeCondition m_BrakeCondition = BrakeCondition.TargetDistance;
    public bool m_Driving;
    public Transform? m_Target;
    public bool m_StopWhenTargetReached;
    public float m_ReachTargetThreshold = 2f;
    public float m_RandomPerlin;

    [NotCopied] public SimpleCarController? m_CarController;
    [NotCopied] public Rigidbody? m_Rigidbody;

    public float m_AvoidOtherCarTime;
    public float m_AvoidOtherCarSlowdown;
    public float m_AvoidPathOffset;

    public AIEventTrigger LeftTurn = null!;
    public AIEventTrigger RightTurn = null!;
    public AIEventTrigger BrakeMidTurn = null!;
    public AIEventTrigger LeftINTurn = null!;
    public AIEventTrigger RightINTurn = null!;

    public float steer;
    public float throttle;
    public float brake;
    public float timeTaken;
    public bool HoldOnTrigger = true;
    public float desiredSpeed;

    protected override void Awake()
    {
        m_CarController = GetComponent<SimpleCarController>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_RandomPerlin = Rng.Value * 100f;
    }

    /// <summary>Sets the point to drive toward and starts driving.</summary>
    public void SetTarget(Transform target)
    {
        m_Target = target;
        m_Driving = true;
    }

    private bool AnyZone =>
        LeftTurn.TriggerOn || RightTurn.TriggerOn || BrakeMidTurn.TriggerOn || LeftINTurn.TriggerOn || RightINTurn.TriggerOn;

    protected override void Update()
    {
        timeTaken += Time.DeltaTime;
        if (timeTaken > 6f && !AnyZone) timeTaken = 0f;

        if (HoldOnTrigger)
        {
            if (AnyZone)
            {
                throttle = 1f;
                Drive(steer, 1f, 0f, 0f);
                TriggerAITwo();
            }
            else
            {
                utilityAi();
            }
        }
        else if (AnyZone)
        {
            TriggerAI();
        }
        else
        {
            utilityAi();
        }
    }

    private void Drive(float steering, float accel, float footbrake, float handbrake) =>
        m_CarController!.Move(steering, accel, footbrake, handbrake);

    /// <summary>Zone mode with the hold: steer half away from an occupied outer zone, hold while the middle is occupied.</summary>
    public void TriggerAITwo()
    {
        if (RightTurn.TriggerOn && !LeftTurn.TriggerOn)
        {
            steer = -0.5f;
            throttle = 0.5f;
            Drive(-0.5f, 0.5f, 0.5f, 0f);
        }
        if (LeftTurn.TriggerOn && !RightTurn.TriggerOn)
        {
            steer = 0.5f;
            throttle = 0.5f;
            Drive(0.5f, 0.5f, 0.5f, 0f);
        }
        if (BrakeMidTurn.TriggerOn)
        {
            throttle = 0f;
            brake = 1f;
            Drive(steer, 0f, 0f, 1f);
        }
        else
        {
            throttle = 1f;
            Drive(steer, 1f, 0f, 0f);
        }
    }

    /// <summary>Zone mode without the hold: steer away from occupied zones, brake or back up while the middle is occupied.</summary>
    public void TriggerAI()
    {
        bool right = RightTurn.TriggerOn, left = LeftTurn.TriggerOn;
        bool rightIn = RightINTurn.TriggerOn, leftIn = LeftINTurn.TriggerOn;
        if (right && !left) steer = -0.5f;
        if (left && !right) steer = 0.5f;
        if (rightIn && !leftIn) steer = -1f;
        if (leftIn && !rightIn) steer = 1f;
        if (!right && !left && !rightIn && !leftIn) steer = 0f;

        bool middle = BrakeMidTurn.TriggerOn;
        if (middle && (rightIn || leftIn))
        {
            if (Time.GameTime > 2f)
            {
                throttle = 0f;
                brake = 1f;
            }
            else if (right && left)
            {
                throttle = 0f;
                brake = 0f;
            }
        }

        if (middle)
        {
            if (timeTaken > 5f)
            {
                brake = 0f;
                throttle = -1f;
                Drive(steer, -1f, -1f, 0f);
            }
            else
            {
                Drive(steer, throttle, throttle, brake);
            }
            return;
        }

        throttle = 1f;
        Drive(steer, 1f, 0f, 0f);
    }
}
