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

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bus.ForwardSpeed > 1f);
        Assert.Equal(0, allocated);
    }
}
