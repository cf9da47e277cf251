using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The driving component of a bus: pedals, steering, handbrake and boost into wheel torques, an
/// automatic gearbox, a torque curve, and the engine sound. Input comes from the HUD buttons, the
/// keyboard and a gamepad; steering from the on-screen wheel or the left and right buttons.
/// </summary>
public sealed class VehicleController : Behaviour
{
    // Wiring, set by the bus builder.
    public Rigidbody? Body;
    public WheelCollider[] Wheels = [];
    public Transform[] WheelModels = [];
    public bool[] SteeredWheels = [];
    public bool[] DrivenWheels = [];
    public bool[] HandbrakeWheels = [];
    public VehicleButtons Buttons = new();
    public AudioSource? EngineSound;

    // Engine and gearbox.
    public float MaxEngineTorque = 900f;
    public float IdleRpm = 700f;
    public float MaxRpm = 2600f;
    public float[] GearRatios = [3.4f, 2.1f, 1.45f, 1.05f, 0.8f];
    public float ReverseRatio = 3.2f;
    public float FinalDrive = 5.2f;
    public float ShiftUpRpm = 2200f;
    public float ShiftDownRpm = 1000f;
    public float ShiftTime = 0.45f;
    public float BoostFactor = 1.5f;
    public float TopSpeed = 90f;
    public float ReverseTopSpeed = 18f;

    // Brakes and steering.
    public float MaxBrakeTorque = 9000f;
    public float HandbrakeTorque = 14000f;
    public float HoldBrakeTorque = 2500f;
    public float MaxSteerAngle = 36f;
    public float HighSpeedSteerAngle = 8f;
    public float HighSpeedFrom = 55f;
    public float SteerSpeed = 2.2f;

    /// <summary>Steer with the on-screen wheel (true) or with the left and right buttons (false).</summary>
    public bool SteeringWheelMode = true;

    /// <summary>The on-screen wheel's value, −1 (full left) to 1 (full right), when it steers.</summary>
    public float SteerWheelInput;

    // State the game reads and clears.
    public bool changingGear;
    public bool reversing;
    public int CurrentGear = 1;
    public float EngineRpm;

    [NotCopied] private float steer;
    [NotCopied] private float shiftTimer;
    [NotCopied] private float traction = 1f;

    /// <summary>Signed speed along the bus's forward axis, km/h.</summary>
    public float Speed { get; private set; }

    /// <summary>The steering in use, −1 (full left) to 1 (full right), whatever steers.</summary>
    public float Steer => steer;

    public float Throttle { get; private set; }
    public float BrakeInput { get; private set; }

    protected override void Awake() => Body ??= GetComponent<Rigidbody>();

    protected override void OnDisable()
    {
        // A disabled bus gets no input: no drive, and the brakes hold it where it stands.
        foreach (var wheel in Wheels)
        {
            wheel.MotorTorque = 0f;
            wheel.BrakeTorque = HoldBrakeTorque;
        }
        Throttle = BrakeInput = 0f;
    }

    protected override void Update()
    {
        ReadInput(out float throttle, out float brake, out float steerTarget, out bool handbrake, out bool boost);
        float dt = Time.DeltaTime;
        steer = Mathf.MoveTowards(steer, steerTarget, SteerSpeed * dt);
        Drive(throttle, brake, handbrake, boost, dt);
        UpdateWheelModels();
        UpdateSound();
    }

    protected override void FixedUpdate() => Speed = MeasureSpeed();

    private float MeasureSpeed()
    {
        if (Body is null) return 0f;
        return Vector3.Dot(Body.Velocity, Transform.Forward) * 3.6f;
    }

    private void ReadInput(out float throttle, out float brake, out float steerTarget, out bool handbrake, out bool boost)
    {
        // A menu in front (the result panel) has the arrows and Space; they must not move the bus behind it.
        bool keysDrive = Ui.Navigation is not { Enabled: true, Focused: not null };
        float Amount(ControlAction action) => keysDrive ? Buttons.Amount(action) : 0f;
        bool KeyHeld(ControlAction action) => keysDrive && Buttons.Held(action);
        throttle = MathF.Max(Held(Buttons.Gas) ? 1f : 0f, Amount(ControlAction.Gas));
        brake = MathF.Max(Held(Buttons.Brake) ? 1f : 0f, Amount(ControlAction.Brake));
        handbrake = Held(Buttons.Handbrake) || KeyHeld(ControlAction.Handbrake);
        boost = Held(Buttons.Boost) || KeyHeld(ControlAction.Boost);

        float keys = Amount(ControlAction.SteerRight) - Amount(ControlAction.SteerLeft);
        float screen = SteeringWheelMode
            ? SteerWheelInput
            : (Held(Buttons.Right) ? 1f : 0f) - (Held(Buttons.Left) ? 1f : 0f);
        steerTarget = Math.Clamp(keys + screen, -1f, 1f);
    }

    private static bool Held(DriveButton? button) => button is { held: true };

    private void Drive(float throttle, float brake, bool handbrake, bool boost, float dt)
    {
        float speed = Speed;
        float absSpeed = MathF.Abs(speed);
        // Brake at a standstill puts the bus in reverse; gas at a standstill takes it out again.
        if (!reversing && brake > 0.1f && throttle < 0.1f && speed < 1f) reversing = true;
        else if (reversing && throttle > 0.1f && speed > -1f) reversing = false;

        float drive;
        float braking;
        if (reversing)
        {
            drive = speed > -ReverseTopSpeed ? -brake : 0f;
            braking = throttle;
        }
        else
        {
            drive = speed < TopSpeed ? throttle : 0f;
            braking = brake;
        }

        UpdateGearbox(dt);
        float ratio = reversing ? ReverseRatio : GearRatios[Math.Clamp(CurrentGear - 1, 0, GearRatios.Length - 1)];
        float torque = changingGear ? 0f : MaxEngineTorque * TorqueCurve(EngineRpm / MaxRpm) * ratio * FinalDrive;
        if (boost) torque *= BoostFactor;
        traction = Mathf.MoveTowards(traction, TractionFactor(), 4f * dt);
        torque *= traction;

        int driven = 0;
        foreach (bool d in DrivenWheels) driven += d ? 1 : 0;
        float perWheel = driven > 0 ? torque * drive / driven : 0f;
        bool hold = drive == 0f && braking == 0f && absSpeed < 2f;

        float steerAngle = steer * Mathf.Lerp(MaxSteerAngle, HighSpeedSteerAngle, absSpeed / HighSpeedFrom);
        for (int i = 0; i < Wheels.Length; i++)
        {
            var wheel = Wheels[i];
            wheel.MotorTorque = i < DrivenWheels.Length && DrivenWheels[i] ? perWheel : 0f;
            float brakeTorque = braking * MaxBrakeTorque;
            if (hold) brakeTorque = HoldBrakeTorque;
            if (handbrake && i < HandbrakeWheels.Length && HandbrakeWheels[i]) brakeTorque = MathF.Max(brakeTorque, HandbrakeTorque);
            wheel.BrakeTorque = brakeTorque;
            if (i < SteeredWheels.Length && SteeredWheels[i]) wheel.SteerAngle = steerAngle;
        }
        Throttle = throttle;
        BrakeInput = brake;
    }

    private void UpdateGearbox(float dt)
    {
        // An automatic box shifts on road speed, so a spinning wheel never makes it hunt.
        float radius = Wheels.Length > 0 ? Wheels[0].Radius : 0.5f;
        float roadRpm = MathF.Abs(Speed) / 3.6f / (2f * MathF.PI * radius) * 60f;
        float ratio = reversing ? ReverseRatio : GearRatios[Math.Clamp(CurrentGear - 1, 0, GearRatios.Length - 1)];
        EngineRpm = Math.Clamp(IdleRpm + roadRpm * ratio * FinalDrive * 0.6f, IdleRpm, MaxRpm);

        if (changingGear)
        {
            shiftTimer -= dt;
            if (shiftTimer <= 0f) changingGear = false;
            return;
        }
        if (reversing)
        {
            CurrentGear = 1;
            return;
        }
        if (EngineRpm > ShiftUpRpm && CurrentGear < GearRatios.Length) Shift(+1);
        else if (EngineRpm < ShiftDownRpm && CurrentGear > 1) Shift(-1);
    }

    /// <summary>Traction control: less torque while a driven wheel spins faster than the bus rolls.</summary>
    private float TractionFactor()
    {
        float road = MathF.Abs(Speed) / 3.6f;
        float worst = 0f;
        for (int i = 0; i < Wheels.Length; i++)
        {
            if (i >= DrivenWheels.Length || !DrivenWheels[i]) continue;
            float surface = MathF.Abs(Wheels[i].Rpm) * (2f * MathF.PI / 60f) * Wheels[i].Radius;
            worst = MathF.Max(worst, (surface - road) / MathF.Max(road, 1.5f));
        }
        return Math.Clamp(1f - (worst - 0.15f) * 2.5f, 0.15f, 1f);
    }

    private void Shift(int direction)
    {
        CurrentGear += direction;
        changingGear = true;
        shiftTimer = ShiftTime;
    }

    /// <summary>Diesel-like: strong low down, a broad plateau, falling off toward the governor.</summary>
    private static float TorqueCurve(float rpm01)
    {
        if (rpm01 < 0.45f) return Mathf.Lerp(0.7f, 1f, rpm01 / 0.45f);
        if (rpm01 < 0.8f) return 1f;
        return Mathf.Lerp(1f, 0.55f, (rpm01 - 0.8f) / 0.2f);
    }

    private void UpdateWheelModels()
    {
        for (int i = 0; i < Wheels.Length && i < WheelModels.Length; i++)
        {
            Wheels[i].GetWorldPose(out var position, out var rotation);
            WheelModels[i].SetPositionAndRotation(position, rotation);
        }
    }

    private void UpdateSound()
    {
        if (EngineSound is null) return;
        EngineSound.Pitch = 0.55f + 1.1f * (EngineRpm - IdleRpm) / (MaxRpm - IdleRpm);
        EngineSound.Volume = 0.35f + 0.45f * Throttle;
    }
}
