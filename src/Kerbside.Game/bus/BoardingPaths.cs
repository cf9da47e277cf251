using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Opens the bus's boarding path while the door stands open during a mission, so waiting
/// passengers can walk in; outside a mission the path stays shut and leaving passengers walk
/// straight out to the stop's drop area.
/// </summary>
public sealed class BoardingPaths : Behaviour
{
    [NotCopied] private ManagerOnTruck? bus;

    protected override void Awake() => bus = GetComponent<ManagerOnTruck>();

    protected override void LateUpdate()
    {
        if (bus?.Follow is not { } follow) return;
        bool open = bus.DoorOn && (MissionManager.instance?.MissionActive ?? false);
        if (follow.ActiveSelf != open) follow.SetActive(open);
    }
}
