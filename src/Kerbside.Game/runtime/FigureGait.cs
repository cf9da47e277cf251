using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Matches a figure's steps to the speed its navigation agent moves at, so nobody glides: the
/// cadence rises with speed and the stride is set so the foot on the ground keeps pace with the
/// ground going by. Walks while the agent moves, stands once it stops.
/// </summary>
public sealed class FigureGait : Behaviour
{
    public NavMeshAgent? agent;
    public FigureAnimator? figure;
    public SinglePlayer? clip;

    /// <summary>Below this speed, units a second, the figure stands.</summary>
    public float StandBelow = 0.25f;

    private const float LegLength = FigureBuilder.HipHeight;

    protected override void Start()
    {
        agent ??= GetComponent<NavMeshAgent>();
        figure ??= GetComponent<FigureAnimator>();
        clip ??= GetComponent<SinglePlayer>();
    }

    protected override void Update()
    {
        if (agent is null || clip is null) return;
        float v = agent.velocity.Length();
        bool moving = v >= StandBelow;
        clip.ClipNum = moving ? FigureAnimator.WalkClip : FigureAnimator.StandClip;
        if (!moving || figure is null) return;

        float cadence = Math.Clamp(1.4f + 0.35f * v, 1.6f, 3.2f);
        // The leg swings as a sine at π·cadence radians a second; at mid-stance the sole moves
        // back at leg length × swing × that rate, which is to equal the speed over the ground.
        float stride = Math.Clamp(v / (LegLength * MathF.PI * cadence) * Mathf.Rad2Deg, 8f, 45f);
        float jog = Math.Clamp((v - 1.5f) / 3f, 0f, 1f);
        figure.StepsPerSecond = cadence;
        figure.StrideDegrees = stride;
        figure.ArmSwingDegrees = stride * (0.8f + 0.3f * jog);
        figure.KneeSwingDegrees = 38f + 40f * jog;
        figure.BobHeight = 0.03f + 0.03f * jog;
    }
}
