using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The garage camera rig's animation: its animator's number picks the view point of the bus on
/// display, and the rig glides there. While the start-view camera is on, the rig stays put.
/// </summary>
public sealed class GarageCameraRig : Behaviour
{
    public Animator? animator;
    public string Parameter = "AnimeNum";
    public Kerbside.Engine.SceneObject[] Views = [];
    public Camera? StartCamera;
    public float Speed = 3f;

    protected override void Start() => animator ??= GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (animator is null || StartCamera is { Enabled: true }) return;
        int view = animator.GetInteger(Parameter);
        if (view < 0 || view >= Views.Length) return;
        var goal = Views[view].Transform;
        float t = 1f - MathF.Exp(-Speed * Time.UnscaledDeltaTime);
        Transform.Position = Vec3.Lerp(Transform.Position, goal.Position, t);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, goal.Rotation, t);
    }
}
