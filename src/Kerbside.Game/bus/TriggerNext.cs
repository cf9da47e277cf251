using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// A node of a walking path: hands an arriving passenger the next node, or takes it in; a seat
/// area seats passengers and reports a full bus, a drop area gives them standing spots.
/// </summary>
public sealed class TriggerNext : Behaviour
{
    public SceneNode? Next;
    public int ClipTrigg = 1;
    public bool Sit;
    public bool StopDrop;
    public int count = 5;
    public bool DebugTest;
    public List<SceneNode> SittingPosition = new();
    public List<SceneNode> Passanger = new();
    [NotCopied] public Collider? m_ObjectCollider;

    protected override void Start()
    {
        m_ObjectCollider = GetComponent<Collider>();
        if (m_ObjectCollider is not null) m_ObjectCollider.IsTrigger = true;
    }

    protected override void OnEnable() => Passanger.Clear();

    protected override void OnDisable() => Passanger.Clear();

    protected override void OnTransformChildrenChanged()
    {
        if (Transform.ChildCount == 0) Passanger.Clear();
    }

    private static ManagerOnTruck? Bus => MissionManager.instance?.PlayerIns?.GetComponent<ManagerOnTruck>();

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        Log.Info(obj.Name);
        if (Sit && obj.GetComponent<SinglePlayer>() is { } anim) Seat(obj, anim);
        if (StopDrop && obj.GetComponent<SObjController>() is { } walker) Stand(obj, walker);
    }

    private void Seat(SceneNode passenger, SinglePlayer anim)
    {
        var walker = passenger.GetComponent<SObjController>();
        if (Passanger.Count < SittingPosition.Count)
        {
            Passanger.Add(passenger);
            var seat = SittingPosition[Passanger.Count - 1].Transform;
            if (walker is not null) walker.target = seat;
            passenger.Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
            anim.ClipNum = 4;
        }
        else
        {
            Passanger.Clear();
            Passanger.Add(passenger);
            if (SittingPosition.Count > 0)
            {
                var first = SittingPosition[0].Transform;
                passenger.Transform.SetPositionAndRotation(first.Position, first.Rotation);
            }
        }

        var bus = Bus;
        if (bus is { AutoDoor: true, DoorOn: false } && Passanger.Count < count) bus.DoorOn = true;
        if (Passanger.Count != count) return;
        if (bus is { AutoDoor: true })
        {
            bus.PassangerView?.SetActive(false);
            bus.DoorOn = false;
            UIManager.Instance?.SetPanel("GamePanel");
            MissionManager.instance?.PassangerCamera();
        }
        else if (bus is not { ClosedOnBoarding: true, DoorOn: false })
        {
            // With the door already shut on those left waiting there is no door to ask about.
            UIManager.Instance?.SetPanel("Drop");
        }
    }

    private void Stand(SceneNode passenger, SObjController walker)
    {
        if (Passanger.Count < SittingPosition.Count)
        {
            Passanger.Add(passenger);
            int n = Passanger.Count;
            walker.target = SittingPosition[n - 1].Transform;
            if (DebugTest) Log.Info("Passanger index = " + (n - 1));
        }
        else
        {
            Passanger.Clear();
            Passanger.Add(passenger);
        }

        if (Bus is not { DoorOn: true } bus) return;
        // Alighting at the drop stop completes the route as the pin does: one ending, one fare.
        if (Passanger.Count == 2) MissionManager.instance?.MissionEnd();
        if (Passanger.Count >= 4) bus.DoorOn = false;
    }
}
