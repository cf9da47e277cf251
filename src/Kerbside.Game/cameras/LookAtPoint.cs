using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Keeps an object turned toward a target, the main camera by default, so markers face the viewer.</summary>
public sealed class LookAtPoint : Behaviour
{
    public Transform? Target;

    protected override void Start() => Target ??= Camera.Main?.Transform;

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var direction = Target.Position - Transform.Position;
        if (direction.LengthSquared() > 1e-8f) Transform.Rotation = Quat.LookRotation(direction, System.Numerics.Vector3.UnitY);
    }
}
