using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The simple car controller: one drive operation over the traffic car physics of the same
/// object, a top speed and the current speed, both in world units per second.
/// </summary>
public sealed class SimpleCarController : Behaviour
{
    /// <summary>Below this forward speed a pressed foot brake backs the car up instead of braking.</summary>
    private const float ReverseBelow = 1f;

    public float MaxSpeed = 10f;

    [NotCopied] private TrafficCarPhysics? physics;

    public float CurrentSpeed => physics?.Speed ?? 0f;

    protected override void Awake() => physics = GetComponent<TrafficCarPhysics>();

    /// <summary>
    /// Steering −1..1 (positive right); acceleration counts from 0 to 1; the foot brake counts only
    /// when negative, braking while the car rolls forward and reversing once it stands; the handbrake 0..1.
    /// </summary>
    public void Move(float steering, float accel, float footbrake, float handbrake)
    {
        var p = physics;
        if (p is null) return;
        float speed = p.Speed;
        float gas = Math.Clamp(accel, 0f, 1f);
        float foot = -Math.Clamp(footbrake, -1f, 0f);
        p.SteerInput = steering;
        p.HandbrakeInput = handbrake;
        if (foot > 0f)
        {
            bool rollingOn = speed > ReverseBelow;
            p.ThrottleInput = rollingOn ? 0f : -foot;
            p.BrakeInput = rollingOn ? foot : 0f;
            return;
        }
        p.BrakeInput = 0f;
        p.ThrottleInput = speed > MaxSpeed ? 0f : gas;
    }
}
