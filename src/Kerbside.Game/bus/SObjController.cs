using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A walking passenger: walks straight at its target, facing it, and follows the path nodes it meets.</summary>
public sealed class SObjController : Behaviour
{
    public Transform? target;
    public float speed = 20f;
    public bool FollowOn;
    public bool FollowOnDrop;
    public float dis;
    public float disArea = 0.2f;

    /// <summary>Where a reused passenger goes back to at a level reset; none for one made to be destroyed.</summary>
    [NotCopied] internal Transform? Home;

    private static ManagerOnTruck? Bus => MissionManager.instance?.PlayerIns?.GetComponent<ManagerOnTruck>();

    /// <summary>Off the bus and out of the town: back to its spawner for the next level start, or destroyed.</summary>
    public void Leave()
    {
        CancelInvoke(nameof(Leave));
        if (Home is null || Home.SceneObject.IsDestroyed)
        {
            Transform.SetParent(null, true);
            Destroy(SceneObject);
            return;
        }
        Transform.SetParent(Home, true);
    }

    /// <summary>A reused passenger starts out as its template would: standing, going nowhere.</summary>
    internal void StartFrom(SObjController? template)
    {
        CancelInvoke(nameof(Leave));
        target = null;
        dis = 0f;
        if (template is null) return;
        speed = template.speed;
        FollowOn = template.FollowOn;
        FollowOnDrop = template.FollowOnDrop;
        disArea = template.disArea;
    }

    /// <summary>Starts walking the bus's boarding path (or its alighting path with <see cref="FollowOnDrop"/>).</summary>
    public void StartPassage()
    {
        var bus = Bus;
        var path = FollowOnDrop ? bus?.FollowDrop : bus?.Follow;
        if (path is not null && path.Transform.ChildCount > 0) target = path.Transform.GetChild(0);
        FollowOn = true;
    }

    protected override void Update()
    {
        if (Controls.Pressed(ControlAction.PassengersWalk)) FollowOn = !FollowOn;
        if (Controls.Pressed(ControlAction.PassengersRetarget))
        {
            var bus = Bus;
            var path = FollowOnDrop ? bus?.FollowDrop : bus?.Follow;
            if (path is not null && path.Transform.ChildCount > 0) target = path.Transform.GetChild(0);
            else if (bus is not null) target = bus.Transform;
        }
        if (FollowOn && target is not null) CheckTargetDis();
    }

    public void CheckTargetDis()
    {
        if (target is null) return;
        FollowPath();
        var goal = target.Position;
        dis = System.Numerics.Vector3.Distance(Transform.Position, goal);
        var look = goal - Transform.Position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = Quat.LookRotation(look, System.Numerics.Vector3.UnitY);

        var node = target.SceneObject.GetComponent<TriggerNext>();
        var anim = GetComponent<SinglePlayer>();
        if (dis <= disArea && node is null)
        {
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
            if (anim is not null) anim.ClipNum = 5;
            FollowOn = false;
            if (Bus is { AutoDoor: true }) Invoke(nameof(Leave), 5f);
            return;
        }
        if (dis <= disArea && node is not { ClipTrigg: 4 }) Transform.SetPositionAndRotation(target.Position, target.Rotation);
        // A node's trigger hands on a walker as it comes in; one already inside when sent there (the
        // open door's path swept over it as the bus rolled onto the pin) never comes in again.
        if (dis <= disArea && node is { ClipTrigg: not 4, Next: { } next })
        {
            target = next.Transform;
            return;
        }
        if (node is not null && anim is not null)
        {
            if (node.ClipTrigg == 4 && dis <= disArea)
            {
                anim.ClipNum = 4;
                Transform.Rotation = target.Rotation;
            }
            else
            {
                anim.ClipNum = 2;
            }
        }
    }

    public void FollowPath()
    {
        if (target is null) return;
        Transform.Position = Vec3.MoveTowards(Transform.Position, target.Position, speed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        Log.Info(obj.Name);
        var node = obj.GetComponent<TriggerNext>();
        if (obj.Name != "Follow" && node is null) return;
        if (node is null) return;
        if (node.Next is not null) target = node.Next.Transform;
        else Transform.SetParent(obj.Transform, true);
    }
}
