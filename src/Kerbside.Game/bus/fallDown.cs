using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Records the bus's pose as the restart point when it passes a checkpoint.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class fallDown : Behaviour
#pragma warning restore IDE1006
{
    public bool grounded;
    public float updateTimer = 2f;
    public float second;
    public bool CheckPosition;
    public bool DebugOn;
    public Kerbside.Engine.SceneObject? LastPosition;
    public Vector3 CollidePosition;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        Log.Info(obj.Name);
        if (DebugOn) Log.Info(obj.Name);
        if (!obj.CompareTag(GameTags.CheckPoint)) return;
        var bus = MissionManager.instance?.PlayerIns;
        if (bus is null) return;
        var pose = bus.Transform;
        LastPosition?.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        // The restart point is where the bus passed the checkpoint, so a continue puts it back on the road.
        CollidePosition = pose.Position;
        MissionManager.instance!.LastPosition?.Transform.SetPositionAndRotation(CollidePosition, pose.Rotation);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (DebugOn) Log.Info(other.SceneObject.Name);
    }
}
