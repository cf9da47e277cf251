using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Makes a bird moved by something else look alive: it faces the way it goes, flaps while in the
/// air or hurrying, folds its wings on the ground and pecks now and then.
/// </summary>
[ExecutionOrder(100)]
public sealed class BirdFlight : Behaviour
{
    public Transform? LeftWing;
    public Transform? RightWing;
    public float GroundHeight;
    public float FlapsPerSecond = 6f;
    public float FlapDegrees = 55f;
    public float TurnDegreesPerSecond = 300f;
    public float Phase;

    private const float Airborne = 0.12f;
    private const float Hurrying = 0.9f;

    [NotCopied] private Vector3 last;
    [NotCopied] private bool started;
    [NotCopied] private float yaw;
    [NotCopied] private float spread;

    /// <summary>True while the wings beat.</summary>
    public bool Flying { get; private set; }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        if (!started)
        {
            started = true;
            last = p;
            yaw = Transform.EulerAngles.Y;
        }
        if (dt <= 0f) return;
        var v = (p - last) / dt;
        last = p;
        float ground = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        Flying = p.Y - GroundHeight > Airborne || ground > Hurrying;
        if (ground > 0.05f) yaw = Mathf.MoveTowardsAngle(yaw, MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg, TurnDegreesPerSecond * dt);
        Phase = (Phase + dt * FlapsPerSecond * MathF.Tau) % (MathF.Tau * 8f);

        // Level in flight; on the ground the body dips to peck every few seconds.
        float peck = Flying ? 0f : 30f * MathF.Max(0f, MathF.Sin(Phase * 0.25f) - 0.6f) / 0.4f;
        Transform.Rotation = Quat.Euler(peck, yaw, 0f);
        spread = Mathf.MoveTowards(spread, Flying ? 1f : 0f, dt * 4f);
        float beat = FlapDegrees * MathF.Sin(Phase) * spread;
        float fold = 70f * (1f - spread);
        if (RightWing is not null) RightWing.LocalRotation = Quat.Euler(0f, fold, beat);
        if (LeftWing is not null) LeftWing.LocalRotation = Quat.Euler(0f, -fold, -beat);
    }
}
