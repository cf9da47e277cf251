/*
 * Checks how a rigid body moves, collides and shares its pose with its scene object, by building
 * small scenes and reading back transforms, velocities and raycasts. Each test creates a
 * HeadlessHost before adding objects, then advances the simulation by frames with Step or by time
 * with RunSeconds. Frames and fixed physics steps are separate clocks: a frame can pass without a
 * step, which is why the force test watches Time.FixedTime and the interpolation test picks its
 * own frame length. Expected numbers come from plain mechanics, with tolerances for what the
 * solver loses.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    /// <summary>
    /// A box at rest has its centre half its height above the ground, so sizes 1 and 2 must end at
    /// Y = 0.5 and Y = 1. The second case weighs 12 t, which must neither press the box into the
    /// ground nor keep it jittering.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 12000f)]
    public void DroppedBoxComesToRestOnTheGround(float size, float mass)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 3f, 0f), new Vector3(size), mass);
        host.RunSeconds(4);

        Assert.Equal(size / 2f, box.Transform.Position.Y, 0.02f);
        Assert.True(box.Velocity.Length() < 0.01f, $"still moving at {box.Velocity}");
        // The drop is vertical, so sideways drift could only come from the contact solving.
        Assert.Equal(0f, box.Transform.Position.X, 0.001f);
        Assert.Equal(0f, box.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void NothingMovesAtTimeScaleZero()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 3f, 0f), Vector3.One);
        box.Velocity = new Vector3(2f, 0f, 0f);
        // The zone surrounds the box from the start, so an empty trigger list below means that
        // time stood still, not that nothing overlapped.
        var trigger = PhysicsScene.StaticBox("zone", new Vector3(0f, 3f, 0f), new Vector3(4f), trigger: true);
        var probe = trigger.AddComponent<ContactProbe>();
        Time.TimeScale = 0f;
        host.Step(120);

        Assert.Equal(new Vector3(0f, 3f, 0f), box.Transform.Position);
        Assert.Empty(probe.Triggers);
        Time.TimeScale = 1f;
        host.Step(3);
        Assert.NotEqual(new Vector3(0f, 3f, 0f), box.Transform.Position);
        Assert.Equal("TriggerEnter", probe.Triggers[0].Kind);
    }

    [Fact]
    public void HeavyBodyPushesLightOneAside()
    {
        using var host = new HeadlessHost();
        // The bus front starts at Z = -2 and the car's rear at Z = 0, so at 5 m/s they meet after
        // about 0.4 s. With no ground and no gravity, only their contact can pass speed from one
        // to the other.
        var bus = PhysicsScene.DynamicBox("bus", new Vector3(0f, 5f, -5f), new Vector3(2f, 2f, 6f), 12000f);
        var car = PhysicsScene.DynamicBox("car", new Vector3(0f, 5f, 2f), new Vector3(2f, 1.5f, 4f), 1000f);
        bus.UseGravity = car.UseGravity = false;
        bus.Velocity = new Vector3(0f, 0f, 5f);
        host.RunSeconds(2);

        // Momentum 60000 kg·m/s is shared: the bus keeps most of its speed, the car flies off faster.
        Assert.True(bus.Velocity.Z > 3.5f, $"bus at {bus.Velocity.Z}");
        Assert.True(car.Velocity.Z > bus.Velocity.Z, $"car at {car.Velocity.Z}, bus at {bus.Velocity.Z}");
        // Moving on as one, the pair would do 60000 / 13000 = 4.6 m/s. The 5 % margin, 3000
        // kg·m/s, covers small losses along the way.
        float momentum = (12000f * bus.Velocity.Z) + (1000f * car.Velocity.Z);
        Assert.Equal(60000f, momentum, 60000f * 0.05f);
    }

    [Fact]
    public void TransformSetByGameCodeTeleportsTheBody()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        host.RunSeconds(1);
        box.Transform.Position = new Vector3(10f, 0.5f, 3f);
        host.Step(2);

        Assert.Equal(10f, box.Transform.Position.X, 0.01f);
        Assert.Equal(3f, box.Transform.Position.Z, 0.01f);
        // The transform alone could show the new position while the collision shape stayed behind;
        // a ray straight down at the new spot proves that the shape moved too.
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 3f), -Vector3.UnitY, out var hit));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicOnes()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var pusher = PhysicsScene.DynamicBox("pusher", new Vector3(0f, 1f, -3f), new Vector3(1f, 2f, 1f));
        pusher.IsKinematic = true;
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
        host.Step(10);
        // 120 moves of 0.05 m carry the pusher 6 m, from Z = -3 to Z = 3, through the place where
        // the crate stands. A crate that was passed through instead of pushed would still be near
        // Z = 0.
        for (int i = 0; i < 120; i++)
        {
            pusher.Transform.Position += new Vector3(0f, 0f, 0.05f);
            host.Step();
        }

        Assert.Equal(-3f + 6f, pusher.Transform.Position.Z, 0.001f);
        Assert.Equal(1f, pusher.Transform.Position.Y, 0.001f);
        Assert.True(crate.Transform.Position.Z > 2.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void MovePositionSweepsAKinematicBody()
    {
        using var host = new HeadlessHost();
        var obj = PhysicsScene.DynamicBox("mover", Vector3.Zero, Vector3.One);
        obj.IsKinematic = true;
        host.Step();
        obj.MovePosition(new Vector3(0f, 0f, 1f));
        host.Step(2);
        Assert.Equal(1f, obj.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void ForcesImpulsesAndConstraintsFollowTheirModes()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.DynamicBox("rb", Vector3.Zero, Vector3.One, 2f);
        rb.UseGravity = false;
        rb.Drag = 0f;
        // An impulse is divided by mass, 4 N·s / 2 kg = 2 m/s, while a velocity change ignores it,
        // so 1 stays 1 m/s. Both are read without a step in between, so they must act at once.
        rb.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 1e-4f);
        rb.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        Assert.Equal(1f, rb.Velocity.Z, 1e-4f);

        rb.Velocity = Vector3.Zero;
        host.Step(); // one fixed step at most
        rb.Velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0f, 10f, 0f)); // 10 N on 2 kg for one 0.02 s step
        // The force acts only when a fixed step runs, and a frame may run none, so frames are
        // stepped until FixedTime moves. The gain is 10 / 2 * 0.02 = 0.1 m/s, exact because drag
        // and gravity are off.
        float before = Time.FixedTime;
        while (Time.FixedTime == before) host.Step();
        Assert.Equal(0.1f, rb.Velocity.Y, 1e-3f);

        rb.Velocity = new Vector3(3f, 3f, 3f);
        // The constraints are set while the body already has upward speed, and a torque impulse
        // follows, so both the frozen axis and the frozen rotation have something to hold back. X
        // stays free and shows that the body is still simulated.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        float y = rb.Transform.Position.Y;
        rb.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.Impulse);
        host.Step(30);
        Assert.Equal(y, rb.Transform.Position.Y, 1e-4f);
        Assert.True(Quat.Angle(Quaternion.Identity, rb.Transform.Rotation) < 0.01f);
        Assert.True(rb.Transform.Position.X > 1f);
    }

    [Fact]
    public void PointVelocityIncludesSpin()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.DynamicBox("spinner", Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        host.Step();
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        // The body has no linear speed, so the result is the spin part alone: (0, 2, 0) × (0, 0,
        // 1) = (2, 0, 0).
        var v = rb.GetPointVelocity(new Vector3(0f, 0f, 1f));
        // A positive turn about +Y carries +Z toward +X.
        Assert.Equal(2f, v.X, 1e-4f);
        Assert.Equal(0f, v.Z, 1e-4f);
    }

    [Fact]
    public void CenterOfMassFollowsTheSolidCollidersAndCanBeSet()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var part = new SceneObject("part", root.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        part.AddComponent<BoxCollider>();
        var zone = new SceneObject("zone", root.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        // Were this trigger counted as an equal solid, the centre would move to Z = (2 - 10) / 2 =
        // -4 instead of 2.
        zone.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var rb = root.AddComponent<Rigidbody>(r => r.Mass = 50f);

        Assert.Equal(new Vector3(0f, 0f, 2f), rb.CenterOfMass);
        Assert.Equal(new Vector3(0f, 0f, 2f), rb.WorldCenterOfMass);
        // A value set by hand replaces the computed one and must survive stepping, so it is read
        // both at once and after five frames.
        rb.CenterOfMass = new Vector3(0f, -1f, 0f);
        Assert.Equal(new Vector3(0f, -1f, 0f), rb.CenterOfMass);
        host.Step(5);
        Assert.Equal(new Vector3(0f, -1f, 0f), rb.CenterOfMass);
        Assert.Same(rb, part.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void InterpolationDrawsBetweenTheLastTwoSteps()
    {
        using var host = new HeadlessHost();
        // A frame of 0.015 s is shorter than the 0.02 s step, so frames land between steps and
        // there is something to interpolate.
        host.FrameDelta = 0.015;
        var rb = PhysicsScene.DynamicBox("mover", Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.Interpolation = true;
        var child = new SceneObject("model", rb.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        int corrected = 0;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            if (!rb.TryGetRenderCorrection(out var c)) continue;
            corrected++;
            // System.Numerics multiplies row vectors from the left, so the child's world matrix
            // applies first and the correction then shifts the result in world space. Using a
            // child shows that the body's correction also fits objects attached to it.
            var drawn = Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorldMatrix * c);
            var now = child.Transform.Position;
            // Drawn behind the simulated pose by less than one step (0.2 m at 10 m/s), never ahead.
            Assert.InRange(now.X - drawn.X, 0f, 0.2001f);
            Assert.Equal(now.Y, drawn.Y, 1e-3f);
        }
        // Frames without a correction are skipped above, so without this count the loop could pass
        // having checked nothing.
        Assert.True(corrected > 10);

        rb.Interpolation = false;
        host.Step();
        Assert.False(rb.TryGetRenderCorrection(out _));
    }

    [Fact]
    public void InstantiatedCopyGetsItsOwnBody()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var template = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, 5f);
        host.RunSeconds(1);
        var copy = SceneObject.Instantiate(template.SceneObject, new Vector3(5f, 3f, 0f), Quaternion.Identity);
        host.RunSeconds(2);

        Assert.Equal(0.5f, copy.Transform.Position.Y, 0.02f);
        Assert.Equal(5f, copy.Transform.Position.X, 0.01f);
        Assert.Equal(0f, template.Transform.Position.X, 0.01f);
        // The ground is in the scene as well, so the count covers the template and its copy but
        // not static geometry.
        Assert.Equal(2, host.Runtime.Physics.BodyCount);
        Assert.Equal(5f, copy.GetComponent<Rigidbody>()!.Mass);
    }

    [Fact]
    public void DestroyingTheRigidbodyLeavesItsCollidersStatic()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 3f, 0f), Vector3.One);
        host.Step(3);
        // This destroys the component, not its object, which is why the object and its collider
        // can still be reached through box afterwards.
        SceneObject.Destroy(box);
        host.Step(60);
        var collider = box.SceneObject.GetComponent<BoxCollider>()!;
        Assert.Null(collider.AttachedRigidbody);
        float y = box.SceneObject.Transform.Position.Y;
        Assert.True(y > 2.5f, $"the collider kept falling to {y}");
        // The ray starts above the box, so it meets the collider before the ground, provided the
        // collider is still in the simulation as a static one.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
    }
}
