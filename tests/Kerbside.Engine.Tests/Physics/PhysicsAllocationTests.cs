using System.Numerics;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class PhysicsAllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Calls;

        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
        protected internal override void OnCollisionEnter(Collision collision) => Calls += collision.ContactCount > 0 ? 1 : 0;
        protected internal override void OnCollisionStay(Collision collision) => Calls++;
        protected internal override void OnCollisionExit(Collision collision) => Calls++;
    }

    private sealed class Caster : Behaviour
    {
        public float Sum;

        protected override void FixedUpdate()
        {
            Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f);
            Physics.SphereCast(new Vector3(0f, 2f, -30f), 0.5f, Vector3.UnitZ, out var sweep, 50f);
            Sum += hit.Distance + sweep.Distance;
        }
    }

    [Fact]
    public void SteadyStepsWithContactsTriggersWheelsAndCastsAllocateNothing()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var bus = PhysicsScene.Bus(new Vector3(0f, PhysicsScene.RestHeight, -20f));
        bus.Body.SceneObject.AddComponent<Counter>();
        // Zones all along the road: pairs begin and end all the time, from pooled pairs.
        for (int i = 0; i < 60; i++)
        {
            var zone = PhysicsScene.StaticBox("zone" + i, new Vector3(0f, 0.5f, -20f + (i * 6f)), new Vector3(6f, 1f, 3f), trigger: true);
            zone.AddComponent<Counter>();
        }
        for (int i = 0; i < 6; i++)
        {
            var crate = PhysicsScene.DynamicBox("crate" + i, new Vector3(10f + (i % 3), 0.5f + (i / 3), 0f), Vector3.One, 5f);
            crate.SceneObject.AddComponent<Counter>();
            crate.WakeUp();
        }
        new SceneObject("caster").AddComponent<Caster>();
        bus.Drive(3000f);
        bus.Steer(0.5f);
        host.Step(300);

        // A step that allocates does so in every window; one that the runtime itself makes once
        // (seen once on a loaded CI machine: 8 KB while this project's code was still being
        // compiled again in the background) does not come back in the next.
        var windows = new List<long>();
        for (int w = 0; w < 3 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(300);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(bus.ForwardSpeed > 1f);
        Assert.True(windows[^1] == 0, $"bytes allocated in windows of 300 steps: {string.Join(", ", windows)}");
    }

    /// <summary>
    /// Things switched off and on again (a level's pins and zones, passengers, a car waking near the
    /// bus) keep their shapes and, when static or kinematic, their bodies: switching on again makes
    /// nothing new for those, and the world treats them all as before.
    /// </summary>
    [Fact]
    public void CollidersSwitchedOnAgainKeepTheirShapesAndStaticBodiesAndTouchAsBefore()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsScene.Ground(40f);
        var zones = new List<SceneObject>();
        for (int i = 0; i < 20; i++) zones.Add(PhysicsScene.StaticBox("zone" + i, new Vector3(i * 3f, 1f, 10f), new Vector3(2f, 2f, 2f), trigger: i % 2 == 0));
        // People: moved by their scripts on kinematic bodies, which are kept too.
        for (int i = 0; i < 5; i++)
        {
            var figure = new SceneObject("figure" + i);
            figure.Transform.Position = new Vector3(i * 2f, 0f, -10f);
            figure.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            figure.AddComponent<CapsuleCollider>(c => c.IsTrigger = true);
            zones.Add(figure);
        }
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        var hull = crate.SceneObject.GetComponent<BoxCollider>()!;
        host.Step(30);
        Toggle(zones);
        var shape = hull.shape;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 10; round++) Toggle(zones);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        crate.SceneObject.SetActive(false);
        host.Step();
        crate.SceneObject.SetActive(true);
        host.Step();
        Assert.Same(shape, hull.shape);

        // Still standing on the ground, which falls away when switched off and is there again after.
        host.Step(30);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        ground.SetActive(false);
        host.Step(30);
        Assert.True(crate.Transform.Position.Y < 0f, "the crate stood on a ground switched off");
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        crate.Velocity = Vector3.Zero;
        ground.SetActive(true);
        host.Step(90);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        // A size changed while switched off is the size it comes back with.
        var wall = zones[1].GetComponent<BoxCollider>()!;
        zones[1].SetActive(false);
        wall.Size = new Vector3(2f, 2f, 30f);
        zones[1].SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(-5f, 1.5f, 0f), Vector3.UnitX, out var hit, 20f) && hit.Collider == wall, "the wall kept its old size");

        static void Toggle(List<SceneObject> objects)
        {
            foreach (var o in objects) o.SetActive(false);
            foreach (var o in objects) o.SetActive(true);
        }
    }
}
