using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The garage camera rig's animation: its animator's number picks the view point of the bus on
/// display, and the rig glides there. While the start-view camera is on, the rig stays put.
/// The bus camera's mouse orbit turns round the bus on display and starts afresh with each bus.
/// </summary>
public sealed class GarageCameraRig : Behaviour
{
    public Animator? animator;
    public string Parameter = "AnimeNum";
    public Kerbside.Engine.SceneObject[] Views = [];
    public Camera? StartCamera;
    public float Speed = 3f;

    /// <summary>The mouse orbit of the bus camera, a child of the rig.</summary>
    public MouseOrbitZoom? Orbit;

    /// <summary>What the orbit turns round, one per view (the middle of each bus on display).</summary>
    public Transform[] Pivots = [];

    [NotCopied] private int orbitView = -1;

    protected override void Start() => animator ??= GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (animator is null) return;
        if (StartCamera is { Enabled: true })
        {
            if (orbitView != -1) ResetOrbit(-1);
            return;
        }
        int view = animator.GetInteger(Parameter);
        if (view < 0 || view >= Views.Length) return;
        if (view != orbitView) ResetOrbit(view);
        var goal = Views[view].Transform;
        float t = 1f - MathF.Exp(-Speed * Time.UnscaledDeltaTime);
        Transform.Position = Vec3.Lerp(Transform.Position, goal.Position, t);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, goal.Rotation, t);
    }

    // A new bus (or the way back to the start view) drops the previous bus's orbit and zoom.
    private void ResetOrbit(int view)
    {
        orbitView = view;
        if (Orbit is null) return;
        Orbit.target = view >= 0 && view < Pivots.Length ? Pivots[view] : null;
        Orbit.isActivated = false;
        Orbit.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }
}
