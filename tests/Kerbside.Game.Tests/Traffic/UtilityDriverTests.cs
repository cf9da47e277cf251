/*
 * Checks which steering, throttle and brake values a UtilityCarAI hands to its TrafficCarPhysics
 * for given zones, timers, speeds and targets. Each test opens a TrafficRig, builds a car at the
 * origin through the Car helper or the rig, and sets the fields the case depends on. It then steps
 * the rig to run whole frames, or calls utilityAi directly when only the decision matters. Where a
 * test sets timers or zones after building, it steps once beforehand, so the values land on a
 * driver that has already run a frame.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

public class UtilityDriverTests
{
    /// <summary>
    /// The setup action goes into the rig's builder, so its settings are in place before a test
    /// steps or calls the driver. The speed is a velocity along +Z, the direction in which the
    /// tests place targets ahead.
    /// </summary>
    private static (UtilityCarAI Driver, TrafficCarPhysics Physics, AIEventTrigger[] Zones) Car(Action<UtilityCarAI>? setup = null, float speed = 0f)
    {
        var (car, physics, zones) = TrafficRig.Car("Car", Vector3.Zero);
        var driver = TrafficRig.UtilityDriver(car, zones, setup);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, speed);
        return (driver, physics, zones);
    }

    /// <summary>
    /// Packs the inputs as steer, throttle, brake, handbrake so that one assertion compares all
    /// four exactly.
    /// </summary>
    private static (float Steer, float Throttle, float Brake, float Handbrake) Inputs(TrafficCarPhysics p) =>
        (p.SteerInput, p.ThrottleInput, p.BrakeInput, p.HandbrakeInput);

    [Fact]
    public void WithDefaultSettingsAndNoTargetTheCarStandsBraked()
    {
        using var rig = new TrafficRig();
        var (driver, physics, _) = Car();
        rig.Step(8);
        Assert.False(driver.m_Driving);
        Assert.Equal(0f, physics.SteerInput);
        Assert.Equal(1f, physics.HandbrakeInput);
        Assert.Equal(0f, physics.Speed, 3);
        Assert.Equal(Vector3.Zero, driver.Transform.Position);
    }

    /// <summary>
    /// One step adds 0.25 to the timer. 5.75 becomes 6, which has not passed six and stays; 5.8
    /// becomes 6.05, which has, and is cleared to 0.
    /// </summary>
    [Theory]
    [InlineData(5.75f, 6f)]
    [InlineData(5.8f, 0f)]
    public void TheFreeTimerIsClearedOnlyAfterItPassesSixSecondsWithTheZonesEmpty(float before, float after)
    {
        using var rig = new TrafficRig();
        var (driver, _, _) = Car();
        rig.Step();
        driver.timeTaken = before;
        rig.Step();
        Assert.Equal(after, driver.timeTaken, 4);
    }

    [Fact]
    public void HoldingOnTriggerWithOnlyTheRightZoneEndsOnTheZoneSteeringAtFullThrottle()
    {
        using var rig = new TrafficRig();
        var (driver, physics, zones) = Car();
        rig.Step();
        TrafficRig.Occupy(zones, "R");
        rig.Step();
        Assert.Equal((-0.5f, 1f, 0f, 0f), Inputs(physics));
        // The driver's own fields must hold the same steering and throttle, since the next frame
        // starts from them.
        Assert.Equal((-0.5f, 1f), (driver.steer, driver.throttle));

        // The middle zone holds it on the handbrake with that steering.
        TrafficRig.Occupy(zones, "RM");
        rig.Step();
        Assert.Equal((-0.5f, 0f, 0f, 1f), Inputs(physics));
    }

    [Fact]
    public void WithoutTheHoldAnOccupiedMiddleZonePassesTheStoredInputsOnUntilTheTimerPassesFive()
    {
        using var rig = new TrafficRig();
        var (driver, physics, zones) = Car(d => d.HoldOnTrigger = false);
        rig.Step();
        TrafficRig.Occupy(zones, "M");
        driver.timeTaken = 0f;
        driver.throttle = 0.3f;
        driver.brake = 0.7f;
        rig.Step();
        // The stored brake of 0.7 comes out as the handbrake, while the foot brake stays 0.
        Assert.Equal((0f, 0.3f, 0f, 0.7f), Inputs(physics));

        // The next step takes the timer past five seconds, so the stored throttle and brake are
        // replaced by -1 and 0, which is reverse.
        driver.timeTaken = 5.1f;
        rig.Step();
        Assert.Equal((-1f, 0f), (driver.throttle, driver.brake));
        // Standing, the foot brake backs the car up.
        Assert.Equal((0f, -1f, 0f, 0f), Inputs(physics));
    }

    /// <summary>
    /// Upper and lower case name different zones of the same side. "Rl" ends at 1, just as "l"
    /// alone does, so the inner zone decides over the opposite outer one; the two outer zones
    /// together cancel to 0.
    /// </summary>
    [Theory]
    [InlineData("r", -1f)]
    [InlineData("l", 1f)]
    [InlineData("Rl", 1f)]
    [InlineData("RL", 0f)]
    public void WithoutTheHoldTheInnerZonesSteerHarderThanTheOuterOnes(string zones, float steer)
    {
        using var rig = new TrafficRig();
        var (driver, physics, z) = Car(d => d.HoldOnTrigger = false);
        rig.Step();
        TrafficRig.Occupy(z, zones);
        rig.Step();
        Assert.Equal(steer, driver.steer);
        Assert.Equal((steer, 1f), (physics.SteerInput, physics.ThrottleInput));
    }

    /// <summary>
    /// Around the desired speed of 10 the response is lopsided: one unit too slow gives a throttle
    /// of only 0.04, one unit too fast gives a brake of 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(9f, 0.04f, 0f)]
    [InlineData(11f, 0f, 1f)]
    public void AtTheDesiredSpeedTheCarNeitherAcceleratesNorBrakes(float speed, float throttle, float brake)
    {
        using var rig = new TrafficRig();
        var (driver, physics, _) = Car(d =>
        {
            d.m_BrakeCondition = UtilityCarAI.BrakeCondition.NeverBrake;
            // With no acceleration wander the throttle depends on the speed difference alone, so
            // 0.04 can be checked to four places.
            d.m_AccelWanderAmount = 0f;
            d.m_Driving = true;
            d.m_Target = TrafficRig.Point(new Vector3(0f, 0f, 30f));
        }, speed);
        // Called without a rig step, so the velocity set by Car is still exact when the driver
        // reads it.
        driver.utilityAi();
        Assert.Equal(10f, driver.desiredSpeed);
        Assert.Equal(throttle, physics.ThrottleInput, 4);
        Assert.Equal(brake, physics.BrakeInput, 4);
    }

    /// <summary>
    /// A car 3.99 ahead halves the speed factor, while one 1.79 to either side leaves it at 1. The
    /// offset points away from the other car: -3 for one on the right, 3 for one on the left; one
    /// dead ahead also gives -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.99f, 0.5f, -3f)]
    [InlineData(1.79f, 0f, 1f, -3f)]
    [InlineData(-1.79f, 0f, 1f, 3f)]
    public void TouchingAnotherSuchCarSlowsItOnlyWhenAheadAndShiftsTheAimAway(float x, float z, float slowdown, float offset)
    {
        using var rig = new TrafficRig();
        var (a, _, zones) = TrafficRig.Car("Car A", Vector3.Zero);
        var driver = TrafficRig.UtilityDriver(a, zones);
        var (b, _, otherZones) = TrafficRig.Car("Car B", new Vector3(x, 0f, z));
        TrafficRig.UtilityDriver(b, otherZones);
        rig.Step();
        Assert.Equal((slowdown, offset), (driver.m_AvoidOtherCarSlowdown, driver.m_AvoidPathOffset));
        // The avoid time is a moment on the game clock, so it must lie ahead of now for the
        // avoidance to last.
        Assert.True(driver.m_AvoidOtherCarTime > Time.GameTime);
    }

    /// <summary>
    /// The comparison is strict: a target at exactly 2 keeps the car driving, one at 1.9 stops it.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(1.9f, false)]
    public void ATargetStraightAheadMustBeCloserThanTheThresholdToStopTheCar(float distance, bool stillDriving)
    {
        using var rig = new TrafficRig();
        var (driver, _, _) = Car(d =>
        {
            d.m_Driving = true;
            d.m_StopWhenTargetReached = true;
            // Lateral wander would move the aim sideways and blur the distance being tested.
            d.m_LateralWanderDistance = 0f;
            d.m_Target = TrafficRig.Point(new Vector3(0f, 0f, distance));
        });
        driver.utilityAi();
        Assert.Equal(stillDriving, driver.m_Driving);
    }
}
