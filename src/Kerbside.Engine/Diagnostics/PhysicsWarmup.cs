using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A few seconds of a small world of its own, stepped on a warm-up thread: a bus on four wheels
/// driving into a wall and through a trigger, boxes, a sphere and a capsule falling on the
/// ground, and the queries the game makes. The physics library's generic code (contact kinds,
/// the solver, the tree's casts) compiles the first time a step meets it, which no ahead-of-time
/// pass can reach; after this, the first step of a real scene finds it compiled.
/// </summary>
public static class PhysicsWarmup
{
    private const int Steps = 120;

    /// <summary>
    /// Runs the warm-up world on this thread, in a runtime of its own; the thread's current runtime
    /// is put back after. Returns the contact callbacks heard (none would mean the bus met nothing).
    /// </summary>
    public static int Run()
    {
        var previous = Runtime.HasCurrent ? Runtime.Current : null;
        try
        {
            using var host = new HeadlessHost(320, 240);
            host.Runtime.LogEnabled = false;
            host.Runtime.MakeCurrent();
            Build(out var bus, out var wheels);
            for (int i = 0; i < Steps; i++)
            {
                float torque = i < Steps / 2 ? 4000f : -4000f;
                wheels[2].MotorTorque = wheels[3].MotorTorque = torque;
                wheels[0].SteerAngle = wheels[1].SteerAngle = i % 40 < 20 ? 10f : -10f;
                host.Step();
                Query(bus.Transform.Position);
            }
            // Switched off and on again, the way traffic sleeps and wakes.
            bus.SceneObject.SetActive(false);
            host.Step();
            bus.SceneObject.SetActive(true);
            host.Step();
            int heard = 0;
            foreach (var counter in SceneObject.FindComponents<ContactCounter>()) heard += counter.Heard;
            return heard;
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private static void Build(out Rigidbody bus, out WheelCollider[] wheels)
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 14f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 2f, 1f));
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0f, 1f, 6f);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(6f, 2f, 2f);
        });
        zone.AddComponent<ContactCounter>();

        var root = new SceneObject("bus");
        root.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var hull = new SceneObject("body", root.Transform);
        hull.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        hull.AddComponent<BoxCollider>(b => b.Size = new Vector3(2.5f, 2.4f, 10f));
        bus = root.AddComponent<Rigidbody>(r => r.Mass = 12000f);
        root.AddComponent<ContactCounter>();
        wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("wheel" + i, root.Transform);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -1.1f : 1.1f, -0.5f, i < 2 ? 4f : -4f);
            wheels[i] = w.AddComponent<WheelCollider>(c =>
            {
                c.Radius = 0.5f;
                c.Mass = 100f;
                c.SuspensionDistance = 0.3f;
                c.SuspensionSpring = new JointSpring(300000f, 40000f, 0.5f);
            });
        }

        for (int i = 0; i < 3; i++)
        {
            var box = new SceneObject("box" + i);
            box.Transform.Position = new Vector3(3f + i, 1f + i, 8f);
            box.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
            box.AddComponent<Rigidbody>(r => r.Mass = 20f);
        }
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(-3f, 2f, 8f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
        ball.AddComponent<Rigidbody>(r => r.Mass = 5f);
        var figure = new SceneObject("figure");
        figure.Transform.Position = new Vector3(0.5f, 0f, 6f);
        figure.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        figure.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Radius = 0.3f;
            c.Height = 1.75f;
        });
        var post = new SceneObject("post");
        post.Transform.Position = new Vector3(-4f, 1f, 12f);
        post.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.2f;
            c.Height = 2f;
        });
    }

    private static void Query(Vector3 at)
    {
        Physics.Raycast(at + Vector3.UnitY * 5f, -Vector3.UnitY, out _, 20f);
        Physics.SphereCast(at + Vector3.UnitY * 3f, 0.5f, Vector3.UnitZ, out _, 20f);
        Physics.Linecast(at, at + Vector3.UnitZ * 15f, out _);
        Physics.OverlapSphere(at, 3f);
    }

    // Hears every kind of contact, so their delivery is compiled too.
    private sealed class ContactCounter : Behaviour
    {
        public int Heard;

        protected internal override void OnTriggerEnter(Collider other) => Heard++;
        protected internal override void OnTriggerStay(Collider other) => Heard++;
        protected internal override void OnTriggerExit(Collider other) => Heard++;
        protected internal override void OnCollisionEnter(Collision collision) => Heard++;
        protected internal override void OnCollisionStay(Collision collision) => Heard++;
        protected internal override void OnCollisionExit(Collision collision) => Heard++;
    }
}
