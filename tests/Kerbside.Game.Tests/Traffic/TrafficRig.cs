using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>
/// A bare headless world for the traffic parts, away from the town: a clock of a quarter second a
/// frame (so the engine clock lands on whole phases), cars with five zones, and plain bodies.
/// </summary>
public sealed class TrafficRig : IDisposable
{
    public TrafficRig()
    {
        Host = new HeadlessHost { FrameDelta = 0.25 };
    }

    public HeadlessHost Host { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A car at the origin facing +Z, 1.8 m wide and 4 m long, with five empty zones (no volumes: tests set their flags).</summary>
    public static (SceneObject Car, TrafficCarPhysics Physics, AIEventTrigger[] Zones) Car(string name, Vector3 position, Quaternion? rotation = null)
    {
        var car = new SceneObject(name);
        car.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        car.AddComponent<Rigidbody>(rb =>
        {
            rb.UseGravity = false;
            rb.Drag = 0f;
            rb.AngularDrag = 0f;
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        car.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Size = new Vector3(1.8f, 1.2f, 4f);
        });
        var physics = car.AddComponent<TrafficCarPhysics>();
        var zones = new AIEventTrigger[5];
        string[] names = ["LeftTurn", "RightTurn", "BrakeMidTurn", "LeftINTurn", "RightINTurn"];
        for (int i = 0; i < 5; i++) zones[i] = new SceneObject(names[i], car.Transform).AddComponent<AIEventTrigger>();
        return (car, physics, zones);
    }

    public static TargetTrafficAI WaypointDriver(SceneObject car, AIEventTrigger[] zones, Transform? target) =>
        car.AddComponent<TargetTrafficAI>(d =>
        {
            d.m_vehicle = car.GetComponent<TrafficCarPhysics>();
            d.m_Target = target;
            d.LeftTurn = zones[0];
            d.RightTurn = zones[1];
            d.BrakeMidTurn = zones[2];
            d.LeftINTurn = zones[3];
            d.RightINTurn = zones[4];
        });

    public static UtilityCarAI UtilityDriver(SceneObject car, AIEventTrigger[] zones, Action<UtilityCarAI>? setup = null)
    {
        car.AddComponent<SimpleCarController>();
        return car.AddComponent<UtilityCarAI>(d =>
        {
            d.LeftTurn = zones[0];
            d.RightTurn = zones[1];
            d.BrakeMidTurn = zones[2];
            d.LeftINTurn = zones[3];
            d.RightINTurn = zones[4];
            setup?.Invoke(d);
        });
    }

    /// <summary>Sets the zones named by letters: R and L outer, r and l inner, M middle.</summary>
    public static void Occupy(AIEventTrigger[] zones, string which)
    {
        zones[0].TriggerOn = which.Contains('L');
        zones[1].TriggerOn = which.Contains('R');
        zones[2].TriggerOn = which.Contains('M');
        zones[3].TriggerOn = which.Contains('l');
        zones[4].TriggerOn = which.Contains('r');
    }

    public static Transform Point(Vector3 position)
    {
        var obj = new SceneObject("Target");
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>A kinematic box, optionally a trigger, for moving in and out of volumes.</summary>
    public static SceneObject Body(string name, Vector3 position, string tag = SceneObject.Untagged, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Tag = tag, Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<Rigidbody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        });
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = Vector3.One;
            c.IsTrigger = trigger;
        });
        return obj;
    }

    public void Dispose() => Host.Dispose();
}
