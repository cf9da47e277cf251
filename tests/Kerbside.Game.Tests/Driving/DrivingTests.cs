/*
 * Drives the bus through the started play scene with real key presses: gas, brake, then gas with
 * steering. The steps build on each other, as the bus must be moving before braking means
 * anything, and the speed text is compared with DoTelemetry after the gas and brake phases.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Driving;

public class DrivingTests
{
    [Fact]
    public void GasBrakeAndSteeringDriveTheBusAndTheHudFollows()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var bus = h.Game.PlayerIns!;
        var driver = bus.GetComponent<VehicleController>()!;
        var start = bus.Transform.Position;
        float startYaw = bus.Transform.EulerAngles.Y;

        h.Host.Script.Press(Key.W);
        h.Seconds(5);
        Assert.True(driver.Speed > 20f, $"speed after 5 s of gas: {driver.Speed}");
        Assert.Equal(h.Game.DoTelemetry(), h.Ui.SpeedText!.Value);
        Assert.True(Vector3.Distance(start, bus.Transform.Position) > 10f);
        h.Host.Script.Release(Key.W);

        h.Host.Script.Press(Key.S);
        // Waits at most 600 frames and lets go of the brake once the speed is under 0.5.
        Assert.True(h.Host.RunUntil(() => MathF.Abs(driver.Speed) < 0.5f, 600), $"still at {driver.Speed}");
        h.Host.Script.Release(Key.S);
        h.Seconds(0.5);
        Assert.InRange(driver.Speed, -1f, 1f);
        Assert.Equal(h.Game.DoTelemetry(), h.Ui.SpeedText!.Value);

        h.Host.Script.Press(Key.W);
        h.Host.Script.Press(Key.D);
        h.Seconds(3);
        // DeltaAngle takes the short way round, so a turn from 350 to 10 degrees counts as 20, not
        // -340.
        float turned = Mathf.DeltaAngle(startYaw, bus.Transform.EulerAngles.Y);
        Assert.True(turned > 10f, $"turned {turned} degrees");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
