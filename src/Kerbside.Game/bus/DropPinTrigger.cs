using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A stop pin on the road: with more than three wheels on it and the bus standing, a pick-up pin
/// starts the mission and a drop pin ends it; then the pin removes itself.
/// </summary>
public sealed class DropPinTrigger : Behaviour
{
    public TriggerPoint TriggerType = TriggerPoint.Drop;
    public string PlayerTag = GameTags.Bus;
    public int WheelCount;
    public bool StopBus;
    public bool CallDone;

    [NotCopied] private bool removed;

    protected override void Start()
    {
        WheelCount = 0;
        StopBus = false;
    }

    protected override void OnEnable()
    {
        WheelCount = 0;
        removed = false;
    }

    protected override void OnDisable() => WheelCount = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.SceneObject.Name);
        if (other.CompareTag(GameTags.Wheel)) WheelCount++;
        StopBus = WheelCount > 3;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameTags.Wheel)) WheelCount--;
        StopBus = WheelCount > 3;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (removed || !StopBus || !other.CompareTag(PlayerTag)) return;
        var game = MissionManager.instance;
        if (game is null || MathF.Round(game.speed, MidpointRounding.ToEven) != 0f) return;
        if (TriggerType == TriggerPoint.Pick)
        {
            PickPassangerCall();
            Remove();
        }
        else if (TriggerType == TriggerPoint.Drop && game.MissionActive)
        {
            DropPassangerCall();
            Remove();
        }
    }

    // The pin is gone for this step at once, so a second bus collider finds nothing to do. A
    // pick-up pin belongs to its level and is only switched off, so a retry can bring it back.
    private void Remove()
    {
        removed = true;
        if (TriggerType == TriggerPoint.Pick) SceneObject.SetActive(false);
        else Destroy(SceneObject);
    }

    public void PickPassangerCall()
    {
        if (CallDone) return;
        CallDone = true;
        MissionManager.instance?.MissionStart(atPickUp: true);
        MissionManager.instance?.PickUpWithDoorOpen();
    }

    public void DropPassangerCall() => MissionManager.instance?.MissionEnd();
}
