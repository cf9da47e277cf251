/*
 * Runs small scenes in a headless host and checks which collision callbacks each side receives and
 * what they carry. Each test creates the host, builds its objects with PhysicsScene, attaches
 * ContactProbe components and then steps the simulation; the assertions read what the probes
 * recorded. Together they follow a contact from enter through stay to exit, and cover throwing
 * handlers, colliders on child objects and ignored layers.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class CollisionTests
{
    [Fact]
    public void LandingReportsTheOtherObjectToBothSides()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsScene.Ground(tag: "Road");
        var groundProbe = ground.AddComponent<ContactProbe>();
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 2f, 0f), Vector3.One, 20f);
        crate.SceneObject.Tag = "Crate";
        var crateProbe = crate.SceneObject.AddComponent<ContactProbe>();
        Collision? atEnter = null;
        Vector3 enterVelocity = default, enterNormal = default;
        // Steps one at a time so that the values can be read in the very step the contact begins.
        // The limit of 120 steps, 2.4 s, ends the loop if the crate never lands.
        for (int i = 0; i < 120 && atEnter is null; i++)
        {
            host.Step();
            if (crateProbe.Count("CollisionEnter") > 0)
            {
                atEnter = crateProbe.LastCollision!;
                // Velocity and normal are taken now, because the later assertions are about the
                // impact and not the resting contact.
                enterVelocity = atEnter.RelativeVelocity;
                enterNormal = atEnter.GetContact(0).Normal;
            }
        }
        // Two more seconds are about 100 steps, enough for the more than 50 stay callbacks
        // expected below.
        host.RunSeconds(2);

        Assert.NotNull(atEnter);
        Assert.Equal(1, crateProbe.Count("CollisionEnter"));
        Assert.Equal(1, groundProbe.Count("CollisionEnter"));
        Assert.Equal("Road", crateProbe.Collisions[0].OtherTag);
        Assert.Equal("Crate", groundProbe.Collisions[0].OtherTag);
        Assert.True(crateProbe.Count("CollisionStay") > 50, "resting contact stays, asleep or not");
        Assert.Equal(0, crateProbe.Count("CollisionExit"));
        // The crate fell about 1.5 m: it hit at about 5 m/s, and the contact pushes it up.
        Assert.InRange(enterVelocity.Y, -6.5f, -4f);
        Assert.Equal(1f, enterNormal.Y, 0.05f);
        var last = crateProbe.LastCollision!;
        Assert.Same(ground.GetComponent<BoxCollider>(), last.Collider);
        // The ground has a collider but no Rigidbody, so the crate is told of none.
        Assert.Null(last.Rigidbody);
        Assert.True(last.ContactCount > 0);
        Assert.Equal(0f, last.GetContact(0).Point.Y, 0.05f);
        // Resting, the ground carries the crate's weight: m·g·dt = 20 × 9.81 × 0.02 ≈ 3.9 N·s a step.
        Assert.InRange(last.Impulse.Y, 2.5f, 5.5f);
    }

    [Fact]
    public void FaultyCollisionHandlerIsReportedByNameAndTheContactGoesOn()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsScene.Ground(tag: "Road");
        var faulty = ground.AddComponent<ContactProbe>();
        // The throwing probe is added before the healthy one on the same object, so the test shows
        // that its exception does not keep the callback from the component after it.
        faulty.ThrowOnCollisionEnter = true;
        var healthy = ground.AddComponent<ContactProbe>();
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 1f, 0f), Vector3.One, 20f);
        var crateProbe = crate.SceneObject.AddComponent<ContactProbe>();
        host.RunSeconds(1);

        Assert.Equal(1, healthy.Count("CollisionEnter"));
        Assert.Equal(1, crateProbe.Count("CollisionEnter"));
        // The probe that threw is not switched off: it goes on receiving stay callbacks.
        Assert.True(faulty.Count("CollisionStay") > 0);
        // Exactly one fault is recorded, since only the enter handler throws and the contact
        // begins once.
        var fault = Assert.Single(host.Runtime.Exceptions);
        Assert.Contains("OnCollisionEnter", fault.Where, StringComparison.Ordinal);
    }

    [Fact]
    public void LiftingABodyOffEndsTheContactWithAnExit()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var probe = crate.SceneObject.AddComponent<ContactProbe>();
        host.RunSeconds(3);
        // Setting the position moves the crate clear of the ground without any upward velocity, so
        // the contact must end because the shapes no longer touch.
        crate.Transform.Position = new Vector3(0f, 10f, 0f);
        host.Step(3);
        Assert.Equal(1, probe.Count("CollisionExit"));
        var exit = probe.Collisions.Last();
        Assert.Equal("CollisionExit", exit.Kind);
        // The exit still delivers a Collision, but it has no contact points left.
        Assert.Equal(0, probe.LastCollision!.ContactCount);
    }

    [Fact]
    public void ChildColliderHitReachesTheBodyObjectAndNamesItToTheWall()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0f, 0f, 4f), new Vector3(6f, 6f, 0.3f));
        wall.Tag = "Respawn";
        var wallProbe = wall.AddComponent<ContactProbe>();
        var root = new SceneObject("bus") { Tag = "Player" };
        // The root has the Rigidbody but no collider of its own; the only shape is the bumper on
        // its child. The two carry different tags so that the test can tell which object is
        // reported.
        root.Transform.Position = new Vector3(0f, 0f, 0f);
        var rootProbe = root.AddComponent<ContactProbe>();
        var bumper = new SceneObject("bumper", root.Transform) { Tag = "mainTruck" };
        bumper.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        bumper.AddComponent<BoxCollider>();
        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.UseGravity = false;
            r.Mass = 1000f;
        });
        rb.Velocity = new Vector3(0f, 0f, 5f);
        host.RunSeconds(1.5);

        Assert.Equal(1, rootProbe.Count("CollisionEnter"));
        Assert.Equal("Respawn", rootProbe.Collisions[0].OtherTag);
        Assert.Equal(1, wallProbe.Count("CollisionEnter"));
        // The wall is told of the object holding the Rigidbody, not of the child whose collider
        // touched it.
        Assert.Same(root, wallProbe.Collisions[0].Other);
        Assert.Equal("Player", wallProbe.Collisions[0].OtherTag);
        Assert.Same(rb, wallProbe.Collisions[0].Rigidbody);
        // The wall's near face is at 4 - 0.15 = 3.85 and the bumper reaches 1 + 0.5 = 1.5 ahead of
        // the root, so the root must stop near 2.35, with 0.05 allowed for penetration. Unhindered
        // it would have travelled 7.5 m.
        Assert.True(root.Transform.Position.Z < 4f - 0.15f - 1.5f + 0.05f);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsScene.Ground();
        ground.Layer = 9;
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 1f, 0f), Vector3.One);
        crate.SceneObject.Layer = 10;
        Physics.IgnoreLayerCollision(9, 10);
        var probe = crate.SceneObject.AddComponent<ContactProbe>();
        host.RunSeconds(1);
        // Resting on the ground the crate would be at y = 0.5. Below -1 it has fallen through the
        // slab.
        Assert.True(crate.Transform.Position.Y < -1f);
        Assert.Empty(probe.Collisions);
    }
}
