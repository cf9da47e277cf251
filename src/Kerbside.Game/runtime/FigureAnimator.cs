using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Poses a figure's joints from its animator's "AnimeNum": 2 walks, 4 sits, anything else stands
/// with a gentle sway. Changes of pose blend over <see cref="BlendSeconds"/>. Runs on scaled game
/// time, after <see cref="SinglePlayer"/> has copied this frame's clip, so a figure told to sit
/// in the frame it was built is seated before it is first drawn.
/// </summary>
[ExecutionOrder(100)]
public sealed class FigureAnimator : Behaviour
{
    public const int WalkClip = 2;
    public const int SitClip = 4;
    public const int StandClip = 5;

    private const float IdlePeriod = 3.7f;

    public Animator? animator;
    public string Parameter = "AnimeNum";

    /// <summary>Footfalls per second while walking; a full cycle is two steps.</summary>
    public float StepsPerSecond = 1.8f;

    /// <summary>Height of the hip joints above the feet while sitting.</summary>
    public float SeatHeight = 0.45f;

    public float BlendSeconds = 0.2f;
    public float StrideDegrees = 26f;
    public float ArmSwingDegrees = 20f;
    public float KneeSwingDegrees = 38f;
    public float BobHeight = 0.03f;

    /// <summary>Radians added to the idle sway, so a crowd does not breathe in step.</summary>
    public float PhaseOffset;

    private Transform? body, leftArm, rightArm, leftElbow, rightElbow, leftLeg, rightLeg, leftKnee, rightKnee;
    private Vector3 bodyRest;

    [NotCopied] private bool posed;
    [NotCopied] private int clip;
    [NotCopied] private float walkPhase;
    [NotCopied] private float idlePhase;
    [NotCopied] private float blend = 1f;
    [NotCopied] private Pose from;
    [NotCopied] private Pose current;

    /// <summary>The pose being shown or blended to: <see cref="WalkClip"/>, <see cref="SitClip"/> or <see cref="StandClip"/>.</summary>
    public int Clip => clip;

    public bool IsBlending => blend < 1f;

    /// <summary>A figure used again starts in its pose, as a new one does, rather than blending from where it was left.</summary>
    public void Restart()
    {
        posed = false;
        walkPhase = 0f;
        idlePhase = 0f;
    }

    protected override void Awake()
    {
        var root = Transform;
        body = root.Find("Body");
        leftArm = root.Find("Body/LeftArm");
        rightArm = root.Find("Body/RightArm");
        leftElbow = root.Find("Body/LeftArm/LeftElbow");
        rightElbow = root.Find("Body/RightArm/RightElbow");
        leftLeg = root.Find("Body/LeftLeg");
        rightLeg = root.Find("Body/RightLeg");
        leftKnee = root.Find("Body/LeftLeg/LeftKnee");
        rightKnee = root.Find("Body/RightLeg/RightKnee");
        bodyRest = body?.LocalPosition ?? Vector3.Zero;
    }

    protected override void Start() => animator ??= GetComponent<Animator>();

    protected override void LateUpdate()
    {
        int wanted = ClipOf(animator?.GetInteger(Parameter) ?? 0);
        if (!posed)
        {
            // A new figure starts in its pose rather than blending out of the build pose.
            posed = true;
            clip = wanted;
            current = Target();
            blend = 1f;
            Apply(current);
            return;
        }
        if (wanted != clip)
        {
            from = current;
            blend = 0f;
            if (wanted == WalkClip) walkPhase = 0f;
            clip = wanted;
        }

        float dt = Time.DeltaTime * (animator?.Speed ?? 1f);
        if (dt <= 0f) return;

        idlePhase = (idlePhase + dt * MathF.Tau / IdlePeriod) % MathF.Tau;
        if (clip == WalkClip) walkPhase = (walkPhase + dt * StepsPerSecond * MathF.PI) % MathF.Tau;

        var target = Target();
        if (blend < 1f)
        {
            blend = MathF.Min(1f, blend + dt / MathF.Max(BlendSeconds, 1e-4f));
            current = Pose.Lerp(from, target, Mathf.SmoothStep(0f, 1f, blend));
        }
        else
        {
            current = target;
        }
        Apply(current);
    }

    private static int ClipOf(int animeNum) => animeNum switch
    {
        WalkClip => WalkClip,
        SitClip => SitClip,
        _ => StandClip,
    };

    private Pose Target() => clip switch
    {
        WalkClip => Walking(),
        SitClip => Sitting(),
        _ => Standing(),
    };

    // Angles are degrees about each joint's X (negative swings a limb forward) and Z.
    private Pose Walking()
    {
        var (s, c) = MathF.SinCos(walkPhase);
        const float lean = 4f;
        return new Pose
        {
            // Highest as the legs pass each other, lowest with both feet down: once per step.
            BodyY = bodyRest.Y + BobHeight * ((c * c) - (s * s) - 1f) * 0.5f,
            Pitch = lean,
            Roll = 1.2f * s,
            LegRoll = -1.2f * s,
            LegL = -StrideDegrees * s - lean,
            LegR = StrideDegrees * s - lean,
            // A knee bends while its leg swings through, straight while it carries the body.
            KneeL = 4f + KneeSwingDegrees * MathF.Max(0f, c),
            KneeR = 4f + KneeSwingDegrees * MathF.Max(0f, -c),
            ArmL = ArmSwingDegrees * s - lean,
            ArmR = -ArmSwingDegrees * s - lean,
            ArmSpread = 5f,
            ElbowL = -10f - 18f * MathF.Max(0f, -s),
            ElbowR = -10f - 18f * MathF.Max(0f, s),
        };
    }

    private Pose Sitting()
    {
        const float recline = -3f;
        return new Pose
        {
            BodyY = SeatHeight,
            Pitch = recline,
            // Thighs level along the seat, shins straight down to the floor.
            LegL = -90f - recline,
            LegR = -90f - recline,
            KneeL = 90f,
            KneeR = 90f,
            // Hands in the lap.
            ArmL = -20f - recline,
            ArmR = -20f - recline,
            ArmSpread = -7f,
            ElbowL = -40f,
            ElbowR = -40f,
        };
    }

    private Pose Standing()
    {
        float sway = MathF.Sin(idlePhase + PhaseOffset);
        float breath = MathF.Sin(2f * idlePhase + PhaseOffset);
        return new Pose
        {
            // Straight knees and no bob: without ankles, anything else would sink the toes.
            BodyY = bodyRest.Y,
            Roll = 1.2f * sway,
            LegRoll = -1.2f * sway,
            ArmL = 1.5f * breath,
            ArmR = -1.5f * breath,
            ArmSpread = 4f + 0.8f * sway,
            ElbowL = -8f,
            ElbowR = -8f,
        };
    }

    private void Apply(in Pose p)
    {
        if (body is not null)
            body.SetLocalPositionAndRotation(new Vector3(bodyRest.X, p.BodyY, bodyRest.Z), Quat.EulerXZ(p.Pitch, p.Roll));
        Rotate(leftLeg, p.LegL, p.LegRoll);
        Rotate(rightLeg, p.LegR, p.LegRoll);
        Rotate(leftKnee, p.KneeL, 0f);
        Rotate(rightKnee, p.KneeR, 0f);
        // Positive Z turns a hanging hand toward +X: outward for the right arm, inward for the left.
        Rotate(leftArm, p.ArmL, -p.ArmSpread);
        Rotate(rightArm, p.ArmR, p.ArmSpread);
        Rotate(leftElbow, p.ElbowL, 0f);
        Rotate(rightElbow, p.ElbowR, 0f);
    }

    private static void Rotate(Transform? joint, float x, float z)
    {
        if (joint is not null) joint.LocalRotation = Quat.EulerXZ(x, z);
    }

    private struct Pose
    {
        public float BodyY, Pitch, Roll;
        public float LegL, LegR, LegRoll, KneeL, KneeR;
        public float ArmL, ArmR, ArmSpread, ElbowL, ElbowR;

        public static Pose Lerp(in Pose a, in Pose b, float t) => new()
        {
            BodyY = a.BodyY + (b.BodyY - a.BodyY) * t,
            Pitch = a.Pitch + (b.Pitch - a.Pitch) * t,
            Roll = a.Roll + (b.Roll - a.Roll) * t,
            LegL = a.LegL + (b.LegL - a.LegL) * t,
            LegR = a.LegR + (b.LegR - a.LegR) * t,
            LegRoll = a.LegRoll + (b.LegRoll - a.LegRoll) * t,
            KneeL = a.KneeL + (b.KneeL - a.KneeL) * t,
            KneeR = a.KneeR + (b.KneeR - a.KneeR) * t,
            ArmL = a.ArmL + (b.ArmL - a.ArmL) * t,
            ArmR = a.ArmR + (b.ArmR - a.ArmR) * t,
            ArmSpread = a.ArmSpread + (b.ArmSpread - a.ArmSpread) * t,
            ElbowL = a.ElbowL + (b.ElbowL - a.ElbowL) * t,
            ElbowR = a.ElbowR + (b.ElbowR - a.ElbowR) * t,
        };
    }
}
