/*
 * Times the physics step with 41 vehicles driving on wheel colliders through a grid of static
 * boxes. Vehicle assembles a body, four wheels and a Cruise component, which then keeps the
 * vehicle moving from inside the simulation. Run lays out the scene, lets the vehicles settle and
 * gather speed, then steps the measured frames between two sets of readings. Results are divided
 * by the fixed steps that really ran, not by the frames asked for.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>One bus and 40 cars driving on wheel colliders among 2,000 static boxes.</summary>
internal static class PhysicsBench
{
    private const int Cars = 40;
    private const int StaticBoxes = 2_000;
    private const int WarmupSteps = 500;
    private const int MeasuredSteps = 3_000;

    /// <summary>Holds a vehicle near a cruising speed, as a driver would.</summary>
    private sealed class Cruise : Behaviour
    {
        public float Speed;
        public float Torque;
        private Rigidbody? body;
        private readonly List<WheelCollider> wheels = new();

        protected override void Start()
        {
            body = GetComponent<Rigidbody>();
            SceneObject.GetComponentsInChildren(wheels);
        }

        protected override void FixedUpdate()
        {
            // Full torque below the target speed and none at or above it, with no braking, so the
            // speed hovers near the target. Start must have found a Rigidbody on the same object;
            // Vehicle adds one to the root before Cruise.
            float torque = body!.Velocity.Length() < Speed ? Torque : 0f;
            // Skips the first two wheels: Vehicle creates the front pair first, so in creation
            // order these are the rear ones, the same that get torque there.
            for (int i = 2; i < wheels.Count; i++) wheels[i].MotorTorque = torque;
        }
    }

    private static Rigidbody Vehicle(string name, Vector3 position, float yaw, Vector3 size, float mass, float track, float wheelbase,
        float radius, float spring, float damper, float torque, float steer, float speed)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        var body = new SceneObject("body", root.Transform);
        // Raised by half its height, the box has its underside level with the root's origin, where
        // the wheel centres sit.
        body.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        body.AddComponent<BoxCollider>(b => b.Size = size);
        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass;
            // Low, as in a real vehicle: a box's own centre would roll it over in every turn.
            r.CenterOfMass = new Vector3(0f, size.Y * 0.15f, 0f);
        });
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("wheel" + i, root.Transform) { Tag = GameTags.Wheel };
            bool front = i < 2;
            // Even wheels go to negative x, the first two to positive z. For a car with track 1.5
            // and wheelbase 2.6, wheel 0 lands at (-0.75, 0, 1.3) and wheel 3 at (0.75, 0, -1.3).
            w.Transform.LocalPosition = new Vector3((i % 2 == 0 ? -0.5f : 0.5f) * track, 0f, (front ? 0.5f : -0.5f) * wheelbase);
            w.AddComponent<WheelCollider>(c =>
            {
                c.Radius = radius;
                c.SuspensionDistance = 0.25f;
                c.SuspensionSpring = new JointSpring(spring, damper, 0.5f);
                c.MotorTorque = front ? 0f : torque;
                c.SteerAngle = front ? steer : 0f;
            });
        }
        root.AddComponent<Cruise>(c =>
        {
            c.Speed = speed;
            c.Torque = torque;
        });
        return rb;
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        host.FrameDelta = 0.02;

        var ground = new SceneObject("ground");
        // The slab is 1 high, so a centre at -0.5 puts its top at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000f, 1f, 2000f));

        // A town of blocks, kerbs and posts on a 40 m grid; the cars circle at the crossings and the
        // bus drives up the street x = 0 through them.
        var rng = new Random(7);
        for (int i = 0; i < StaticBoxes; i++)
        {
            var box = new SceneObject("static" + i) { IsStatic = true };
            // Centres run from -860 to 900 in steps of 40, always 20 off the street lines. A box
            // is less than 14 wide, so it stays at least 13 clear of each line.
            float x = ((i % 45) - 22) * 40f + 20f;
            float z = ((i / 45) - 22) * 40f + 20f;
            var size = new Vector3(4f + (float)rng.NextDouble() * 10f, 1f + (float)rng.NextDouble() * 12f, 4f + (float)rng.NextDouble() * 10f);
            box.Transform.Position = new Vector3(x, size.Y * 0.5f, z);
            box.AddComponent<BoxCollider>(b => b.Size = size);
        }

        var bus = Vehicle("bus", new Vector3(0f, 1.2f, 0f), 0f, new Vector3(2.5f, 2.4f, 12f), 12000f, 2.2f, 9f, 0.5f, 300000f, 40000f, 4000f, 0f, 12f);
        var cars = new List<Rigidbody>();
        for (int i = 0; i < Cars; i++)
        {
            // Eight cars a row, five rows: x from -160 to 120, z from 40 to 200, all on crossings
            // of the street lines.
            float x = ((i % 8) - 4) * 40f;
            float z = (i / 8) * 40f + 40f;
            cars.Add(Vehicle("car" + i, new Vector3(x, 0.9f, z), i * 37f, new Vector3(1.8f, 1.4f, 4.2f), 1200f, 1.5f, 2.6f, 0.33f,
                40000f, 5000f, 400f, 20f + (i % 3) * 5f, 8f));
        }

        // Vehicles are placed with their wheels above the ground, so they first drop onto their
        // suspension and accelerate.
        host.Step(WarmupSteps);
        // Shows that the vehicles are really being simulated. Taken before the readings below
        // because LINQ allocates.
        int awake = cars.Count(c => !c.IsSleeping());
        float carSpeed = cars.Average(c => c.Velocity.Length());

        double fixedBefore = Time.FixedTime;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        host.Step(MeasuredSteps);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Step counts frames, so the fixed steps are worked out from how far FixedTime moved;
        // rounding absorbs floating-point error in the division.
        int steps = (int)Math.Round((Time.FixedTime - fixedBefore) / Time.FixedDeltaTime);

        Console.WriteLine($"physics: 1 bus, {Cars} cars on wheel colliders, {StaticBoxes} static boxes, {steps} fixed steps");
        Console.WriteLine($"  vehicles awake after warm-up: {awake + (bus.IsSleeping() ? 0 : 1)} of {Cars + 1}; bus speed {bus.Velocity.Length():0.0} m/s, cars {carSpeed:0.0} m/s on average");
        Console.WriteLine($"  time per fixed step:  {watch.Elapsed.TotalMilliseconds / steps:0.000} ms");
        Console.WriteLine($"  bytes per fixed step: {(double)bytes / steps:0.##} ({bytes} in all)");
        Console.WriteLine($"  gen0 collections: {GC.CollectionCount(0) - gcBefore}");
    }
}
