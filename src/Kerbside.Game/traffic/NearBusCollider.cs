using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Keeps a walker's collider in the physics world only while the player's bus is near: nobody
/// far off can be hit, and forty moving bodies would cost every physics step. The range leaves
/// room for a bus at full speed between two checks.
/// </summary>
public sealed class NearBusCollider : Behaviour
{
    public Collider? Body;
    public float Range = 60f;
    public float CheckEvery = 0.25f;

    [NotCopied] private float nextCheck;

    protected override void Start() => Body ??= GetComponent<Collider>();

    protected override void Update()
    {
        if (Body is null || Time.GameTime < nextCheck) return;
        nextCheck = Time.GameTime + CheckEvery;
        var bus = MissionManager.instance?.PlayerIns;
        bool near = bus is not null && bus.ActiveInHierarchy &&
                    (bus.Transform.Position - Transform.Position).LengthSquared() < Range * Range;
        if (Body.Enabled != near) Body.Enabled = near;
    }
}
