/*
 * Checks wheel suspension, drive, brakes, steering and trigger contacts on a four-wheeled bus.
 * Most scenes start from SettledBus, which lays the ground and lets the suspension come to rest,
 * so that later readings show the effect of torque, steering or a collision and not of the initial
 * drop. The tests then set inputs on the vehicle, run the host for some seconds and compare pose,
 * speed, wheel rpm and ground hits with hand calculations.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class WheelColliderTests
{
    /// <summary>
    /// Brings the heading into a signed range around zero, so that 340° reads as -20° and its sign
    /// tells left from right.
    /// </summary>
    private static float Yaw(Transform t) => Mathf.DeltaAngle(0f, t.EulerAngles.Y);

    /// <summary>
    /// Adds the ground itself, so callers must not add another. Without a position the bus starts
    /// 0.3 m above its rest height, and the three seconds let that drop die out.
    /// </summary>
    private static PhysicsScene.Vehicle SettledBus(HeadlessHost host, Vector3? at = null)
    {
        PhysicsScene.Ground();
        var bus = PhysicsScene.Bus(at ?? new Vector3(0f, PhysicsScene.RestHeight + 0.3f, 0f));
        host.RunSeconds(3);
        return bus;
    }

    [Fact]
    public void BusSettlesLevelAtItsSuspensionRestHeight()
    {
        using var host = new HeadlessHost();
        var bus = SettledBus(host);

        Assert.Equal(PhysicsScene.RestHeight, bus.Transform.Position.Y, 0.01f);
        var euler = bus.Transform.EulerAngles;
        Assert.True(Quat.Angle(Quaternion.Identity, bus.Transform.Rotation) < 0.1f, $"tilted {euler}");
        foreach (var wheel in bus.Wheels)
        {
            Assert.True(wheel.IsGrounded);
            Assert.Equal(PhysicsScene.BusMass / 4f, wheel.SprungMass, 1f);
            Assert.True(wheel.GetGroundHit(out var hit));
            // On level ground each wheel carries a quarter of the weight: for 12 t that is 3000 *
            // 9.81 = 29430 N, so 300 N is a margin of about 1 %.
            Assert.Equal(PhysicsScene.BusMass / 4f * 9.81f, hit.Force, 300f);
            Assert.Equal(1f, hit.Normal.Y, 1e-3f);
            wheel.GetWorldPose(out var p, out _);
            Assert.Equal(PhysicsScene.WheelRadius, p.Y, 0.01f);
        }
    }

    [Fact]
    public void StandsStillOnFlatGroundWithoutInput()
    {
        using var host = new HeadlessHost();
        var bus = SettledBus(host);
        var start = bus.Transform.Position;
        var rotation = bus.Transform.Rotation;
        host.RunSeconds(10);

        // Ten seconds with a 5 mm limit brings out slow creep, which a short run or a speed check
        // alone would miss.
        Assert.True(Vector3.Distance(start, bus.Transform.Position) < 0.005f, $"crept from {start} to {bus.Transform.Position}");
        Assert.True(Quat.Angle(rotation, bus.Transform.Rotation) < 0.05f);
        Assert.True(bus.Body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void AcceleratesUnderMotorTorqueThenStopsUnderBrakeTorque()
    {
        using var host = new HeadlessHost();
        var bus = SettledBus(host);
        bus.Drive(6000f);
        host.RunSeconds(5);

        // 24 kN of drive on 12 t: 2 m/s², less rolling resistance.
        float speed = bus.ForwardSpeed;
        Assert.InRange(speed, 8.5f, 10f);
        Assert.True(bus.Transform.Position.Z > 20f);
        Assert.Equal(0f, bus.Transform.Position.X, 0.05f);
        Assert.True(bus.RearLeft.Rpm > 0f);
        // Rolling without slip, a wheel turns at speed / radius: 9 m/s on 0.5 m is 18 rad/s, or
        // about 172 rpm.
        Assert.Equal(speed / PhysicsScene.WheelRadius * 60f / (2f * MathF.PI), bus.FrontLeft.Rpm, 2f);

        bus.Drive(0f);
        bus.Brake(6000f);
        float z = bus.Transform.Position.Z;
        host.RunSeconds(3);
        Assert.True(MathF.Abs(bus.ForwardSpeed) < 0.02f, $"still at {bus.ForwardSpeed}");
        float stopped = bus.Transform.Position.Z;
        // 6 kN·m on each of four 0.5 m wheels: 48 kN, 4 m/s², so about 10 m.
        Assert.InRange(stopped - z, 8f, 14f);
        // The brake stays on after the stop, and must hold the bus still without pushing it
        // backwards.
        host.RunSeconds(2);
        Assert.Equal(stopped, bus.Transform.Position.Z, 0.005f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void TurnsTheWayOfTheSteerAngle(float steer)
    {
        using var host = new HeadlessHost();
        var bus = SettledBus(host);
        bus.Drive(6000f);
        host.RunSeconds(3);
        bus.Steer(steer);
        host.RunSeconds(4);

        float yaw = Yaw(bus.Transform);
        // Positive steering turns right: the nose swings from +Z toward +X.
        Assert.True(MathF.Sign(yaw) == MathF.Sign(steer) && MathF.Abs(yaw) > 20f, $"yaw {yaw}");
        Assert.True(MathF.Sign(bus.Transform.Position.X) == MathF.Sign(steer));
        // A rotation rebuilt from the yaw alone differs from the real one only by pitch and roll,
        // so the angle between them measures the lean.
        Assert.True(Quat.Angle(Quat.Euler(0f, yaw, 0f), bus.Transform.Rotation) < 5f, "stays upright in the turn");
        Assert.True(bus.FrontLeft.GetGroundHit(out var hit));
        // In the bus's own frame the bus's heading drops out and only the wheel's steer is left.
        // At 20° the direction is about (0.34, 0, 0.94), and Atan2(X, Z) gives back 20.
        var local = bus.Transform.InverseTransformDirection(hit.ForwardDir);
        Assert.Equal(steer, MathF.Atan2(local.X, local.Z) * 180f / MathF.PI, 1f);
    }

    [Fact]
    public void DoesNotPassThroughAThinWallAt100KilometresPerHour()
    {
        using var host = new HeadlessHost();
        var bus = SettledBus(host);
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0f, 2f, 30f), new Vector3(10f, 4f, 0.3f));
        var probe = wall.AddComponent<ContactProbe>();
        // At 27.8 m/s the bus covers about 0.56 m in a 0.02 s step, more than the wall's 0.3 m
        // thickness.
        bus.Body.Velocity = new Vector3(0f, 0f, 100f / 3.6f);
        host.RunSeconds(3);

        // The front is taken as 6 m ahead of the origin; it must not get past the wall's middle
        // plane at Z = 30.
        float front = bus.Transform.Position.Z + 6f;
        Assert.True(front < 30f, $"bus front at {front}");
        Assert.True(bus.Transform.Position.Y > 0f && bus.Transform.Position.Y < 5f);
        Assert.True(probe.Count("CollisionEnter") >= 1);
        Assert.Same(bus.Body, probe.Collisions[0].Rigidbody);
    }

    [Fact]
    public void WheelsCountInATriggerPadAsTheyRollOntoIt()
    {
        using var host = new HeadlessHost();
        var bus = SettledBus(host);
        // The pad reaches only 0.05 m above the ground and runs from Z = 5 to 19, long enough to
        // hold both axles once the bus has stopped.
        var pad = PhysicsScene.StaticBox("pin", new Vector3(0f, 0f, 12f), new Vector3(4f, 0.1f, 14f), trigger: true);
        var padProbe = pad.AddComponent<ContactProbe>();
        var rootProbe = bus.Body.SceneObject.AddComponent<ContactProbe>();
        var wheelProbe = bus.FrontLeft.SceneObject.AddComponent<ContactProbe>();
        bus.Drive(6000f);
        host.RunUntil(() => bus.Transform.Position.Z > 10f, 1200);
        bus.Drive(0f);
        bus.Brake(20000f);
        host.RunSeconds(3);

        // Replaying the events in order leaves just the colliders that entered and have not left.
        var inside = new HashSet<Collider>();
        foreach (var (kind, other, _) in padProbe.Triggers)
        {
            if (kind == "TriggerEnter") inside.Add(other);
            if (kind == "TriggerExit") inside.Remove(other);
        }
        // The body box is above the pad; the four wheels stand on it.
        Assert.Equal(4, inside.Count);
        Assert.All(inside, c => Assert.IsType<WheelCollider>(c));
        Assert.All(inside, c => Assert.Equal("WheelObj", c.Tag));
        // The root hears one Enter for each of the four wheels, while the probe on a wheel hears
        // only its own.
        Assert.Equal(4, rootProbe.Count("TriggerEnter"));
        Assert.Equal(1, wheelProbe.Count("TriggerEnter"));
        Assert.True(wheelProbe.Count("TriggerStay") > 50);
    }

    [Fact]
    public void WheelInTheAirHangsAtFullTravelAndSpinsFreely()
    {
        using var host = new HeadlessHost();
        var bus = PhysicsScene.Bus(new Vector3(0f, 50f, 0f));
        // Being kinematic keeps the bus at Y = 50, so the hanging wheel can be compared with a
        // fixed height: mount height less full travel.
        bus.Body.IsKinematic = true;
        bus.RearLeft.MotorTorque = 100f;
        host.Step(30);

        Assert.False(bus.RearLeft.IsGrounded);
        Assert.False(bus.RearLeft.GetGroundHit(out _));
        bus.RearLeft.GetWorldPose(out var p, out _);
        Assert.Equal(50f + PhysicsScene.MountHeight - PhysicsScene.Travel, p.Y, 1e-3f);
        Assert.True(bus.RearLeft.Rpm > 10f);
        // Torque went to the rear left wheel alone, so this one must not turn at all.
        Assert.Equal(0f, bus.FrontLeft.Rpm);
    }
}
