/*
 * Checks when trigger events are raised, on which objects, and which collider they name. Scenes
 * pair a trigger box with a ball, crate or other collider, and ContactProbe components on either
 * side record the events in order for the assertions to read. The tests treat a pair as having a
 * life: Enter when the overlap begins, Stay on the steps between, Exit when the shapes part.
 * Deactivating or disabling one side ends the pair without an Exit, and a later return begins
 * again with Enter.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>A gravity-free ball that flies along +Z through a trigger box at the origin.</summary>
    private static Rigidbody Ball(Vector3 start, float speed, bool kinematic = false)
    {
        var obj = new SceneObject("ball") { Tag = "Ball" };
        obj.Transform.Position = start;
        obj.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        // The body is configured inside the callback, while its speed is set afterwards. A
        // kinematic ball is moved through its transform by the test that asks for one.
        var rb = obj.AddComponent<Rigidbody>(r =>
        {
            r.UseGravity = false;
            r.Drag = 0f;
            r.IsKinematic = kinematic;
        });
        rb.Velocity = new Vector3(0f, 0f, speed);
        return rb;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassingThroughRaisesEnterStayOnEveryStepAndExitOnce(bool kinematic)
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        // The ball touches the box when its centre reaches Z = -1.25 and leaves it at 1.25. Over
        // 120 frames it travels about 10 m, from -4 to 6, so both crossings fall well inside the
        // run.
        var ball = Ball(new Vector3(0f, 0f, -4f), 5f, kinematic);
        var ballProbe = ball.SceneObject.AddComponent<ContactProbe>();
        for (int i = 0; i < 120; i++)
        {
            // 5 / 60 m per frame matches 5 m/s at 60 frames a second, so the kinematic case must
            // give the same timing as the dynamic one.
            if (kinematic) ball.Transform.Position += new Vector3(0f, 0f, 5f / 60f);
            host.Step();
        }

        foreach (var probe in new[] { zoneProbe, ballProbe })
        {
            var kinds = probe.Triggers.Select(t => t.Kind).ToList();
            Assert.Equal(1, kinds.Count(k => k == "TriggerEnter"));
            Assert.Equal(1, kinds.Count(k => k == "TriggerExit"));
            Assert.Equal("TriggerEnter", kinds[0]);
            Assert.Equal("TriggerExit", kinds[^1]);
            float enter = probe.Triggers[0].At, exit = probe.Triggers[^1].At;
            // The time between the two events is turned into whole steps, with rounding to absorb
            // float error. Enter and Exit take the first and last step, so Stay belongs to those
            // strictly between: 25 steps apart means 24 stays.
            int steps = (int)MathF.Round((exit - enter) / 0.02f);
            Assert.Equal(steps - 1, kinds.Count(k => k == "TriggerStay"));
            // 2.5 m of overlap (box plus ball) at 5 m/s: half a second, 25 steps.
            Assert.InRange(steps, 24, 26);
        }
        Assert.Same(ball.GetComponent<SphereCollider>(), zoneProbe.Triggers[0].Other);
        Assert.Same(zone.GetComponent<BoxCollider>(), ballProbe.Triggers[0].Other);
    }

    [Fact]
    public void ChildColliderReportsToItsObjectAndToTheRigidBodyObject()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        var root = new SceneObject("vehicle");
        // The bumper's front starts at Z = -4.75 and the zone begins at -1, so contact comes after
        // about 0.75 s. The one-second run then ends with the bumper still inside.
        root.Transform.Position = new Vector3(0f, 0f, -5f);
        var rootProbe = root.AddComponent<ContactProbe>();
        var part = new SceneObject("bumper", root.Transform) { Tag = "mainTruck" };
        var partCollider = part.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 0.5f));
        var partProbe = part.AddComponent<ContactProbe>();
        // The body goes on the root, which has no collider of its own, so an event on the root's
        // probe can only have come up from the child's collider.
        var rb = root.AddComponent<Rigidbody>(r => r.UseGravity = false);
        rb.Velocity = new Vector3(0f, 0f, 5f);
        host.RunSeconds(1);

        Assert.Same(rb, partCollider.AttachedRigidbody);
        Assert.Equal(1, rootProbe.Count("TriggerEnter"));
        Assert.Equal(1, partProbe.Count("TriggerEnter"));
        Assert.Same(zone.GetComponent<BoxCollider>(), rootProbe.Triggers[0].Other);
        // The zone is told about the child collider itself and not the body's object, so handlers
        // that look at Tag see the tag of the part.
        Assert.Same(partCollider, zoneProbe.Triggers[0].Other);
        Assert.Equal("mainTruck", zoneProbe.Triggers[0].Other.Tag);
    }

    [Fact]
    public void DeactivatedTriggerEndsItsPairsSilentlyAndStartsEmptyWhenBack()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The pad fills Y = 0 to 0.5 and the crate rests from 0 to 1, so they overlap for as long
        // as the crate stands there.
        var pad = PhysicsScene.StaticBox("pad", new Vector3(0f, 0.25f, 0f), new Vector3(3f, 0.5f, 3f), trigger: true);
        var probe = pad.AddComponent<ContactProbe>();
        host.RunSeconds(3); // the crate falls asleep inside the pad
        Assert.True(crate.IsSleeping());
        Assert.Equal(1, probe.Count("TriggerEnter"));
        Assert.Equal(0, probe.Count("TriggerExit"));
        int stays = probe.Count("TriggerStay");
        // Three seconds hold about 150 steps, so more than 100 stays can't be reached if events
        // stop once the crate sleeps.
        Assert.True(stays > 100, "a sleeping body inside a trigger stays in it");

        pad.SetActive(false);
        host.Step(10);
        Assert.Equal(0, probe.Count("TriggerExit"));

        // With the list cleared, its first entry is the first event after reactivation. A pair
        // that had been remembered would go on with Stay; Enter shows that it was forgotten.
        probe.Triggers.Clear();
        pad.SetActive(true);
        host.Step(2);
        Assert.Equal("TriggerEnter", probe.Triggers[0].Kind);

        probe.Triggers.Clear();
        var collider = pad.GetComponent<BoxCollider>()!;
        // The same rule is checked for switching off the collider alone while its object stays
        // active.
        collider.Enabled = false;
        host.Step(5);
        collider.Enabled = true;
        host.Step(2);
        Assert.Equal("TriggerEnter", probe.Triggers[0].Kind);
        Assert.Equal(0, probe.Count("TriggerExit"));
    }

    [Fact]
    public void DeactivatedBodyLeavesWithoutExit()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var probe = zone.AddComponent<ContactProbe>();
        // The ball sits motionless inside the zone, so the only thing that can end or restart the
        // pair is its own activation.
        var ball = Ball(Vector3.Zero, 0f);
        host.Step(6);
        ball.SceneObject.SetActive(false);
        host.Step(6);
        Assert.Equal(1, probe.Count("TriggerEnter"));
        Assert.Equal(0, probe.Count("TriggerExit"));
        ball.SceneObject.SetActive(true);
        host.Step(3);
        // The count includes the first Enter from before the deactivation, so 2 means exactly one
        // new Enter on return.
        Assert.Equal(2, probe.Count("TriggerEnter"));
    }

    [Fact]
    public void StaticPairsAndIgnoredLayersRaiseNothing()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var probe = zone.AddComponent<ContactProbe>();
        // This wall overlaps the zone, but neither has a rigid body, so the pair must stay silent
        // throughout, also after the layers are allowed again.
        PhysicsScene.StaticBox("wall", Vector3.Zero, Vector3.One);
        // The ball's underside is at Y = 0.75, clear of the wall's top at 0.5, so it rests inside
        // the zone without touching the wall.
        var ball = Ball(new Vector3(0f, 1f, 0f), 0f);
        ball.SceneObject.Layer = 8;
        Physics.IgnoreLayerCollision(0, 8);
        host.Step(10);
        Assert.Empty(probe.Triggers);
        // Asked with the layers swapped, to show that the rule holds in either order.
        Assert.True(Physics.GetIgnoreLayerCollision(8, 0));

        // The ball already overlaps the zone when the rule is lifted, so Enter must come without
        // any movement.
        Physics.IgnoreLayerCollision(0, 8, false);
        host.Step(3);
        Assert.Equal(1, probe.Count("TriggerEnter"));
    }

    [Fact]
    public void FaultyHandlerIsReportedAndTheOthersStillHear()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var faulty = zone.AddComponent<ContactProbe>();
        faulty.ThrowOnTriggerEnter = true;
        // A second handler on the same object and one on the ball check that the exception stops
        // neither the zone's remaining handlers nor the other side's.
        var healthy = zone.AddComponent<ContactProbe>();
        var ballProbe = Ball(Vector3.Zero, 0f).SceneObject.AddComponent<ContactProbe>();
        host.Step(4);

        Assert.Equal(1, healthy.Count("TriggerEnter"));
        Assert.Equal(1, ballProbe.Count("TriggerEnter"));
        Assert.Contains(host.Runtime.Exceptions, e => e.Where.Contains("OnTriggerEnter", StringComparison.Ordinal));
        // Stays after the failed Enter show that the pair itself lived on.
        Assert.True(healthy.Count("TriggerStay") > 0);
    }

    [Fact]
    public void TriggerOnAKinematicBodyFindsStaticColliders()
    {
        using var host = new HeadlessHost();
        var node = PhysicsScene.StaticBox("node", new Vector3(0f, 0f, 3f), Vector3.One);
        var walker = new SceneObject("walker");
        walker.AddComponent<CapsuleCollider>(c => c.IsTrigger = true);
        walker.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var probe = walker.AddComponent<ContactProbe>();
        // The walker covers 6 m in steps of 0.1 m, through the node that spans Z = 2.5 to 3.5, so
        // it both enters and leaves. The rigid body is on the trigger's side here, which is enough
        // for a static collider to count.
        for (int i = 0; i < 60; i++)
        {
            walker.Transform.Position += new Vector3(0f, 0f, 0.1f);
            host.Step();
        }
        Assert.Equal(1, probe.Count("TriggerEnter"));
        Assert.Equal(1, probe.Count("TriggerExit"));
        Assert.Same(node.GetComponent<BoxCollider>(), probe.Triggers[0].Other);
    }

    [Fact]
    public void TwoTriggersMeetOnceWhenOneHasARigidBody()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        var sensor = new SceneObject("sensor");
        // The zone ends at Z = 1, so the sensor overlaps it if its radius is above 0.2.
        sensor.Transform.Position = new Vector3(0f, 0f, 1.2f);
        sensor.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        sensor.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var sensorProbe = sensor.AddComponent<ContactProbe>();
        host.Step(6);

        Assert.Equal(1, zoneProbe.Count("TriggerEnter"));
        Assert.Equal(1, sensorProbe.Count("TriggerEnter"));
        Assert.Equal(zoneProbe.Count("TriggerStay"), sensorProbe.Count("TriggerStay"));
        // Both sides get their events from one shared pair, not from one pair for each direction.
        Assert.Equal(1, host.Runtime.Physics.TriggerPairCount);
    }

    [Fact]
    public void CallbackThatDeactivatesTheOtherSideStopsItsPair()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        zone.AddComponent<Remover>();
        var ball = Ball(Vector3.Zero, 0f);
        var probe = ball.SceneObject.AddComponent<ContactProbe>();
        host.Step(10);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(0, probe.Count("TriggerExit"));
        Assert.Equal(0, host.Runtime.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Deactivates whatever enters from inside the callback, so the pair loses a side while its own
    /// event is still being handled.
    /// </summary>
    private sealed class Remover : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => other.SceneObject.SetActive(false);
    }
}
