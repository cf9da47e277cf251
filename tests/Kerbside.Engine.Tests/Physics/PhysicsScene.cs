/*
 * Builds the objects that the physics tests share, so that their expected distances and heights
 * can be worked out from a few fixed sizes. Boxes get a collider, and a Rigidbody only when they
 * are to move. The bus is a root with the Rigidbody, a child with the body's collider and four
 * wheel children; the returned Vehicle drives, brakes and steers it through those wheels.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.PhysicsTests;

/// <summary>Builders for small physics scenes: ground, boxes, walls and a bus-sized test vehicle.</summary>
public static class PhysicsScene
{
    public const float BusMass = 12000f;
    public const float WheelRadius = 0.5f;
    public const float Travel = 0.3f;
    /// <summary>
    /// Negative because the wheels are mounted below the bus origin, and therefore subtracted in
    /// RestHeight: 0.5 + 0.3 × 0.5 + 0.5 = 1.15 m.
    /// </summary>
    public const float MountHeight = -0.5f;

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public static SceneObject Ground(float size = 400f, string tag = "Untagged")
    {
        var ground = new SceneObject("ground") { Tag = tag };
        // The slab is 1 m thick, so its centre lies half a metre below the surface.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
        return ground;
    }

    /// <summary>
    /// Without a Rigidbody the box is static. As a trigger it reports overlaps instead of blocking.
    /// </summary>
    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
        return obj;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        var rb = obj.AddComponent<Rigidbody>(r => r.Mass = mass);
        return rb;
    }

    /// <summary>
    /// The named wheels are only positions in the array, which must be ordered front left, front
    /// right, rear left, rear right.
    /// </summary>
    public sealed record Vehicle(Rigidbody Body, WheelCollider[] Wheels)
    {
        public WheelCollider FrontLeft => Wheels[0];
        public WheelCollider FrontRight => Wheels[1];
        public WheelCollider RearLeft => Wheels[2];
        public WheelCollider RearRight => Wheels[3];
        public Transform Transform => Body.Transform;

        /// <summary>
        /// Signed: negative while the bus rolls backwards, and sideways sliding does not count.
        /// </summary>
        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

        /// <summary>
        /// Only the rear wheels are driven; a negative torque reverses. The value stays set until
        /// the next call.
        /// </summary>
        public void Drive(float rearTorque) { RearLeft.MotorTorque = rearTorque; RearRight.MotorTorque = rearTorque; }

        public void Brake(float torque) { foreach (var w in Wheels) w.BrakeTorque = torque; }

        public void Steer(float degrees) { FrontLeft.SteerAngle = degrees; FrontRight.SteerAngle = degrees; }
    }

    /// <summary>
    /// A 12-tonne, 12 m bus body on four wheels. Its origin rests at
    /// <see cref="RestHeight"/> above flat ground at y = 0.
    /// </summary>
    public static Vehicle Bus(Vector3 position, string wheelTag = "WheelObj", float yawDegrees = 0f)
    {
        var root = new SceneObject("bus") { Tag = "mainTruck" };
        root.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yawDegrees, 0f));
        var body = new SceneObject("body", root.Transform) { Tag = "mainTruck" };
        // The box is 2.4 m high, so its underside is 0.6 m below the origin, or 0.55 m above the
        // road at RestHeight. Its front face is 6 m ahead of the origin.
        body.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(2.5f, 2.4f, 12f));
        var rb = root.AddComponent<Rigidbody>(r => r.Mass = BusMass);
        var wheels = new WheelCollider[4];
        // The order here must match the indices that Vehicle uses, or driving and steering would
        // act on the wrong wheels.
        var mounts = new[] { new Vector3(-1.1f, MountHeight, 4.5f), new Vector3(1.1f, MountHeight, 4.5f), new Vector3(-1.1f, MountHeight, -4.5f), new Vector3(1.1f, MountHeight, -4.5f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("wheel" + i, root.Transform) { Tag = wheelTag };
            w.Transform.LocalPosition = mounts[i];
            wheels[i] = w.AddComponent<WheelCollider>(c =>
            {
                c.Radius = WheelRadius;
                c.Mass = 100f;
                c.SuspensionDistance = Travel;
                // RestHeight repeats the 0.5 given here; change one and the other must follow, or
                // buses will spawn above or below their resting height.
                c.SuspensionSpring = new JointSpring(300000f, 40000f, 0.5f);
            });
        }
        return new Vehicle(rb, wheels);
    }

    /// <summary>Height of the bus origin over the ground with the suspension at its target position.</summary>
    public static float RestHeight => WheelRadius + (Travel * (1f - 0.5f)) - MountHeight;
}
