using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A walker's body in the physics world, on an object of its own: it follows the walker while the
/// player's bus is near and waits out of the way below the ground otherwise. Nobody far off can be
/// hit, forty moving bodies would cost every physics step, and a body that is only moved, never
/// switched on and off, costs no allocation. The range leaves room for a bus at full speed between
/// two checks.
/// </summary>
[ExecutionOrder(50)]
public sealed class WalkerBody : Behaviour
{
    public Transform? Walker;
    public float Range = 60f;
    public float CheckEvery = 0.25f;

    /// <summary>How far below the ground the body waits.</summary>
    public const float ParkDepth = 50f;

    [NotCopied] private float nextCheck;
    [NotCopied] private bool near;
    [NotCopied] private bool parked;

    public bool IsFollowing => near;

    protected override void LateUpdate()
    {
        if (Walker is null) return;
        if (Time.GameTime >= nextCheck)
        {
            nextCheck = Time.GameTime + CheckEvery;
            var bus = MissionManager.instance?.PlayerIns;
            near = bus is not null && bus.ActiveInHierarchy &&
                   (bus.Transform.Position - Walker.Position).LengthSquared() < Range * Range;
        }
        if (near)
        {
            Transform.SetPositionAndRotation(Walker.Position, Walker.Rotation);
            parked = false;
        }
        else if (!parked)
        {
            Transform.Position = Walker.Position - new Vector3(0f, ParkDepth, 0f);
            parked = true;
        }
    }
}
