/*
 * Checks TargetTrafficAI, which steers a car at a target point and lets the trigger zones, speed
 * limits and brake zones override its inputs. Most tests build a car with the Car helper, set the
 * state and run one Frame, then read the inputs from TrafficCarPhysics. The contact and brake zone
 * tests step the rig instead, because they depend on the physics reporting touches and trigger
 * entries.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

public class WaypointDriverTests
{
    /// <summary>
    /// The car stands at the origin, and a positive speed moves it along +Z. A negative one makes
    /// it roll backwards, which the steering cases rely on.
    /// </summary>
    private static (TargetTrafficAI Driver, TrafficCarPhysics Physics, AIEventTrigger[] Zones) Car(Vector3 target, float speed = 0f)
    {
        var (car, physics, zones) = TrafficRig.Car("Car", Vector3.Zero);
        var driver = TrafficRig.WaypointDriver(car, zones, TrafficRig.Point(target));
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, speed);
        return (driver, physics, zones);
    }

    /// <summary>
    /// Runs CalulateEvent before FollowWaypoint, as one frame of the driver, but without stepping
    /// the rig. The clock and the velocity therefore stay as the test left them.
    /// </summary>
    private static void Frame(TargetTrafficAI driver)
    {
        driver.CalulateEvent();
        driver.FollowWaypoint();
    }

    [Theory]
    // Aim 5° right: half lock; its sign follows the direction of travel, with a standstill counting as forward.
    [InlineData(5f, 0f, 0.5f)]
    [InlineData(5f, 3f, 0.5f)]
    [InlineData(5f, -3f, -0.5f)]
    [InlineData(-5f, 0f, -0.5f)]
    // Ten degrees and more is full lock, also for a point behind the car.
    [InlineData(10f, 2f, 1f)]
    [InlineData(-40f, 2f, -1f)]
    [InlineData(170f, 2f, 1f)]
    [InlineData(170f, -2f, -1f)]
    [InlineData(0f, -2f, 0f)]
    public void SteeringFollowsTheAimAngleTimesTheSignOfTheSpeed(float degrees, float speed, float steer)
    {
        using var rig = new TrafficRig();
        // The angle is turned into a point 20 units away, measured from +Z towards +X. For 5° that
        // is about (1.74, 0, 19.92), which gives 5 / 10 = 0.5 of the lock.
        float r = degrees * MathF.PI / 180f;
        var (driver, physics, _) = Car(new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 20f, speed);
        Frame(driver);
        // Compared to three places, because the angle goes through sine and cosine and back.
        Assert.Equal(steer, physics.SteerInput, 3);
    }

    /// <summary>
    /// On a free road the throttle is full up to and including 25 and zero above it; in a brake
    /// zone it is half up to 10, and above that the car brakes at 0.2. An outer zone changes only
    /// the steering. An inner one pulls the handbrake, but only if the throttle was positive
    /// before: "r" with 0.5 stops the car, "r" with 0 leaves the inputs alone. The middle zone
    /// stops it as well.
    /// </summary>
    [Theory]
    // zones, throttle before, speed, in a brake zone -> steer, throttle, brake, handbrake
    [InlineData("", 0f, 0f, false, 0f, 1f, 0f, 0f)]
    [InlineData("", 0f, 25f, false, 0f, 1f, 0f, 0f)]
    [InlineData("", 0f, 25.01f, false, 0f, 0f, 0f, 0f)]
    [InlineData("", 0f, 10f, true, 0f, 0.5f, 0f, 0f)]
    [InlineData("", 0f, 10.01f, true, 0f, 0f, 0.2f, 0f)]
    [InlineData("R", 0.3f, 4f, false, -1f, 0.3f, 0.4f, 0f)]
    [InlineData("L", 0.3f, 4f, false, 1f, 0.3f, 0.4f, 0f)]
    [InlineData("RL", 0.3f, 4f, false, 0f, 0.3f, 0.4f, 0f)]
    [InlineData("r", 0.5f, 4f, false, 0f, 0f, 0f, 1f)]
    [InlineData("Rl", 0.5f, 4f, false, -1f, 0f, 0f, 1f)]
    [InlineData("r", 0f, 0f, false, 0f, 0f, 0.4f, 0f)]
    [InlineData("l", -1f, -1f, false, 0f, -1f, 0.4f, 0f)]
    [InlineData("M", 1f, 4f, false, 0f, 0f, 0f, 1f)]
    public void TheZonesAndSpeedLimitsSetTheInputsInTheirOrder(string zones, float throttleBefore, float speed, bool brakeZone,
        float steer, float throttle, float brake, float handbrake)
    {
        using var rig = new TrafficRig();
        var (driver, physics, z) = Car(new Vector3(0f, 0f, 20f), speed);
        TrafficRig.Occupy(z, zones);
        driver.BrakeZone = brakeZone;
        physics.ThrottleInput = throttleBefore;
        // 0.4 is a marker: rows that end with a brake of 0.4 show that the driver left the foot
        // brake alone, the others that it wrote one.
        physics.BrakeInput = 0.4f;
        Frame(driver);
        Assert.Equal((steer, throttle, brake, handbrake), (physics.SteerInput, physics.ThrottleInput, physics.BrakeInput, physics.HandbrakeInput));
    }

    /// <summary>
    /// The pattern repeats every eight seconds: hold from 0 to 5, back up from 5 to 8. 19 quarters
    /// are 4.75 s and still hold, 20 are 5 s and reverse, 32 are 8 s and hold again, and 52 are 13
    /// s, which is 5 s into the second round.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(31, true)]
    [InlineData(32, false)]
    [InlineData(52, true)]
    public void AnOccupiedMiddleZoneHoldsFiveSecondsAndBacksUpThreeOnTheEngineClock(int quarterSeconds, bool reversing)
    {
        using var rig = new TrafficRig();
        var (driver, physics, z) = Car(new Vector3(0f, 0f, 20f));
        driver.UtilityOn = false;
        float clock = quarterSeconds * 0.25f;
        while (Time.GameTime < clock) rig.Step();
        // Exact equality works because quarter seconds have exact float values, and it proves the
        // loop did not overshoot the boundary under test.
        Assert.Equal(clock, Time.GameTime);
        TrafficRig.Occupy(z, "M");
        Frame(driver);
        Assert.Equal(reversing ? (-1f, 0f) : (0f, 1f), (physics.ThrottleInput, physics.HandbrakeInput));
        Assert.Equal(0f, physics.BrakeInput);
    }

    [Fact]
    public void WithoutATargetOrWhileNotDrivingNothingIsWritten()
    {
        using var rig = new TrafficRig();
        // This target lies 45° to the right and would give full lock and full throttle on a free
        // road, so a steer of 0 and a throttle of 0.7 show that nothing was written.
        var (driver, physics, _) = Car(new Vector3(10f, 0f, 10f));
        physics.ThrottleInput = 0.7f;
        driver.m_Driving = false;
        Frame(driver);
        driver.m_Driving = true;
        driver.m_Target = null;
        Frame(driver);
        Assert.Equal((0f, 0.7f), (physics.SteerInput, physics.ThrottleInput));
    }

    /// <summary>
    /// The offset has the opposite sign to the side of the other car; one straight ahead is treated
    /// like one on the right and gives -0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.99f, -0.1f)]
    [InlineData(1.79f, 0f, -0.1f)]
    [InlineData(-1.79f, 0f, 0.1f)]
    public void TouchingAnotherDrivenCarShiftsTheAimAwayFromItForASecond(float x, float z, float offset)
    {
        using var rig = new TrafficRig();
        var (a, _, zones) = TrafficRig.Car("Car A", Vector3.Zero);
        var driver = TrafficRig.WaypointDriver(a, zones, TrafficRig.Point(new Vector3(0f, 0f, 20f)));
        var (b, _, otherZones) = TrafficRig.Car("Car B", new Vector3(x, 0f, z));
        // The other car needs a driver component, though no target, because contact with a body
        // that has none is ignored.
        TrafficRig.WaypointDriver(b, otherZones, null);
        rig.Step();

        Assert.Equal(offset, driver.m_AvoidPathOffset);
        // The avoidance ends at most one second after the contact, counted on the game clock.
        Assert.True(driver.m_AvoidOtherCarTime > Time.GameTime && driver.m_AvoidOtherCarTime <= Time.GameTime + 1f);
    }

    [Fact]
    public void TouchingABodyWithoutADriverChangesNothing()
    {
        using var rig = new TrafficRig();
        var (a, _, zones) = TrafficRig.Car("Car A", Vector3.Zero);
        var driver = TrafficRig.WaypointDriver(a, zones, TrafficRig.Point(new Vector3(0f, 0f, 20f)));
        TrafficRig.Car("Parked", new Vector3(0f, 0f, 3.99f));
        rig.Step();
        Assert.Equal((0f, 0f), (driver.m_AvoidPathOffset, driver.m_AvoidOtherCarTime));
    }

    [Fact]
    public void EveryTriggerEntryIsLoggedAndOnlyTheBrakeTagSetsAndClearsTheBrakeZone()
    {
        using var rig = new TrafficRig();
        var (car, _, zones) = TrafficRig.Car("Car", new Vector3(0f, 0f, -40f));
        var driver = TrafficRig.WaypointDriver(car, zones, null);
        // The zone keeps its default place at the origin. The car starts 40 units behind it,
        // outside both volumes, so each later move is a clean entry or exit.
        var brake = new SceneObject("Brake Zone") { Tag = GameTags.Respawn };
        brake.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4f, 3f, 4f); });
        var sign = new SceneObject("Sign Volume");
        sign.Transform.Position = new Vector3(20f, 0f, 0f);
        sign.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4f, 3f, 4f); });
        rig.Step();

        // Setting the position jumps the car straight into the sign's volume; the step that
        // follows lets the trigger entry be reported.
        car.Transform.Position = new Vector3(20f, 0f, 0f);
        rig.Step();
        Assert.True(rig.Host.HasLogged("Sign Volume"));
        Assert.False(driver.BrakeZone);
        car.Transform.Position = Vector3.Zero;
        rig.Step();
        Assert.True(rig.Host.HasLogged("Brake Zone"));
        Assert.True(driver.BrakeZone);
        // Leaving the volume must clear the flag again, or the lower speed limit would stay on for
        // good.
        car.Transform.Position = new Vector3(0f, 0f, -40f);
        rig.Step();
        Assert.False(driver.BrakeZone);
    }
}
