using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The pick-up stop of a level: re-arms the level's passenger spawner every time the level starts
/// (a spawner fires once), keeps it quiet in free driving, and tells the bus's seat area how many
/// passengers make the bus full.
/// </summary>
public sealed class RouteStop : Behaviour
{
    public LoadUnLoad? Spawner;
    public DropPinTrigger? Pin;
    public int Passengers = 3;

    [NotCopied] private Kerbside.Engine.SceneObject? fittedBus;

    protected override void OnEnable()
    {
        bool free = Prefs.GetInt(StoredKeys.FreeModeOn) == 1;
        if (Spawner is not null) Spawner.SpawnContinue = !free;
        // Every start of the level finds its pin as it was; free driving has no stops to make.
        if (Pin is not null)
        {
            Pin.CallDone = false;
            Pin.SceneObject.SetActive(!free);
        }
        fittedBus = null;
    }

    protected override void Update()
    {
        var bus = MissionManager.instance?.PlayerIns;
        if (bus is null || bus == fittedBus) return;
        fittedBus = bus;
        foreach (var node in bus.GetComponentsInChildren<TriggerNext>(includeInactive: true))
        {
            if (node.Sit) node.count = Passengers;
        }
    }
}
