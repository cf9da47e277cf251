using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The vehicle physics of a traffic car, from four driver inputs kept between frames. A light
/// model on an upright body: engine and brakes act along the car's forward axis, the front wheels
/// turn it like a bicycle, and the tyres hold it against sliding sideways. The body is held at
/// road height and cannot roll or pitch, so a car neither tips nor climbs kerbs; it still pushes
/// and is pushed by everything solid.
/// </summary>
public sealed class TrafficCarPhysics : Behaviour
{
    public float TopSpeed = 16f;
    public float Acceleration = 3.2f;
    public float ReverseAcceleration = 2.4f;
    public float ReverseTopSpeed = 3f;
    public float BrakeDeceleration = 9f;
    public float HandbrakeDeceleration = 8f;
    public float RollingDeceleration = 0.25f;

    /// <summary>How fast a car above its top speed (lowered while it drives) slows down, as on the engine's brake.</summary>
    public float OverSpeedDeceleration = 3f;
    public float MaxSteerAngle = 34f;
    public float HighSpeedSteerAngle = 6f;
    public float HighSpeedFrom = 18f;
    public float SteerSpeed = 360f;
    public float WheelBase = 2.6f;
    public float WheelRadius = 0.32f;
    public float Grip = 14f;

    // The picture: front wheels steer and spin, rear wheels spin; brake lights swap materials.
    public Transform[] FrontWheels = [];
    public Transform[] RearWheels = [];
    public MeshRenderer? BrakeLights;
    public Material? BrakeLightsOff;
    public Material? BrakeLightsOn;

    [NotCopied] private Rigidbody? body;
    [NotCopied] private ManagerOnTruck? wheelSource;
    [NotCopied] private float steerInput;
    [NotCopied] private float throttleInput;
    [NotCopied] private float brakeInput;
    [NotCopied] private float handbrakeInput;
    [NotCopied] private float steerAngle;
    [NotCopied] private float wheelSpin;
    [NotCopied] private bool lightsOn;

    /// <summary>−1..1, positive steers toward the car's right.</summary>
    public float SteerInput
    {
        get => steerInput;
        set => steerInput = Clamp(value, -1f, 1f);
    }

    /// <summary>−1..1; negative drives backwards.</summary>
    public float ThrottleInput
    {
        get => throttleInput;
        set => throttleInput = Clamp(value, -1f, 1f);
    }

    public float BrakeInput
    {
        get => brakeInput;
        set => brakeInput = Clamp(value, 0f, 1f);
    }

    public float HandbrakeInput
    {
        get => handbrakeInput;
        set => handbrakeInput = Clamp(value, 0f, 1f);
    }

    /// <summary>Signed speed along the car's forward axis, world units per second; negative rolling backwards.</summary>
    public float Speed => body is null ? 0f : Vector3.Dot(body.Velocity, Transform.Forward);

    /// <summary>The front wheels' angle in degrees, positive to the right.</summary>
    public float SteerAngle => steerAngle;

    public bool BrakeLightsLit => lightsOn;

    // Not a clamp of NaN to a bound: a broken input counts as none.
    private static float Clamp(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : 0f;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void OnEnable() => FindWheelSource();

    protected override void Start() => FindWheelSource();

    /// <summary>The active bus's drawn wheel steers traffic while that bus's test switch is on.</summary>
    private void FindWheelSource() => wheelSource = MissionManager.instance?.PlayerIns?.GetComponent<ManagerOnTruck>();

    protected override void FixedUpdate()
    {
        if (body is null || body.IsKinematic) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        var t = Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);

        bool pushed = throttleInput != 0f;
        if (body.IsSleeping())
        {
            if (!pushed) return;
            body.WakeUp();
        }

        var velocity = body.Velocity;
        float speed = Vector3.Dot(velocity, forward);
        var lateral = velocity - (forward * speed);
        lateral.Y = 0f;

        float steer = wheelSource is { TempTest: true } bus ? bus.m_steerAngle : steerInput;
        float lockAngle = Mathf.Lerp(MaxSteerAngle, HighSpeedSteerAngle, MathF.Abs(speed) / HighSpeedFrom);
        steerAngle = Mathf.MoveTowards(steerAngle, Math.Clamp(steer, -1f, 1f) * lockAngle, SteerSpeed * dt);

        speed += Drive(speed) * dt;
        float stopping = (brakeInput * BrakeDeceleration) + (handbrakeInput * HandbrakeDeceleration) + RollingDeceleration;
        if (throttleInput != 0f) stopping -= RollingDeceleration;
        speed = Mathf.MoveTowards(speed, 0f, stopping * dt);
        float top = MathF.Max(TopSpeed, 0f);
        if (speed > top) speed = Mathf.MoveTowards(speed, top, OverSpeedDeceleration * dt);

        float yawRate = speed / WheelBase * MathF.Tan(steerAngle * Mathf.Deg2Rad);
        lateral *= MathF.Max(0f, 1f - (Grip * dt));
        body.SetAwakeVelocities((forward * speed) + lateral, new Vector3(0f, yawRate, 0f));
    }

    /// <summary>Acceleration from the throttle alone: forward up to top speed, backwards up to reverse top speed.</summary>
    private float Drive(float speed)
    {
        if (throttleInput > 0f)
        {
            // Rolling backwards, the engine first stops the car as a brake would.
            if (speed < 0f) return throttleInput * BrakeDeceleration;
            return speed >= TopSpeed ? 0f : throttleInput * Acceleration;
        }
        if (throttleInput < 0f)
        {
            if (speed > 0.5f) return throttleInput * BrakeDeceleration;
            return speed <= -ReverseTopSpeed ? 0f : throttleInput * ReverseAcceleration;
        }
        return 0f;
    }

    protected override void Update()
    {
        float speed = Speed;
        wheelSpin = (wheelSpin + (speed * Time.DeltaTime / WheelRadius * Mathf.Rad2Deg)) % 360f;
        var spin = Quat.Euler(wheelSpin, 0f, 0f);
        if (FrontWheels.Length > 0)
        {
            var steered = Quat.Euler(0f, steerAngle, 0f) * spin;
            for (int i = 0; i < FrontWheels.Length; i++) FrontWheels[i].LocalRotation = steered;
        }
        for (int i = 0; i < RearWheels.Length; i++) RearWheels[i].LocalRotation = spin;

        bool braking = brakeInput > 0.05f || handbrakeInput > 0.5f || (throttleInput < 0f && speed > 0.3f);
        if (braking != lightsOn)
        {
            lightsOn = braking;
            if (BrakeLights is not null) BrakeLights.Material = braking ? BrakeLightsOn : BrakeLightsOff;
        }
    }
}
