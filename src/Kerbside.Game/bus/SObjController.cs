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

    private static ManagerOnTruck? Bus => MissionManager.instance?.PlayerIns?.GetComponent<ManagerOnTruck>();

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
            if (Bus is { AutoDoor: true }) Destroy(SceneObject, 5f);
            return;
        }
        if (dis <= disArea && node is not { ClipTrigg: 4 }) Transform.SetPositionAndRotation(target.Position, target.Rotation);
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
