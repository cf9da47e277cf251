/*
 * Drives the bus in the play scene through scripted keys and a gamepad trigger, stepping the
 * harness and then reading the controller's speed, the bus's position and the on-screen texts. The
 * tests cover ordinary driving, inputs the game itself releases, and reversing from a standstill.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Platform;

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
        // S also reverses a standing bus, so the key is let go as soon as the speed is within 0.5
        // of zero. The wait gives up after 600 frames.
        Assert.True(h.Host.RunUntil(() => MathF.Abs(driver.Speed) < 0.5f, 600), $"still at {driver.Speed}");
        h.Host.Script.Release(Key.S);
        h.Seconds(0.5);
        Assert.InRange(driver.Speed, -1f, 1f);
        Assert.Equal(h.Game.DoTelemetry(), h.Ui.SpeedText!.Value);

        h.Host.Script.Press(Key.W);
        h.Host.Script.Press(Key.D);
        h.Seconds(3);
        // The signed shortest angle, so passing 360 does no harm: from 350 to 20 degrees reads as
        // 30. A positive result is a turn to the right.
        float turned = Mathf.DeltaAngle(startYaw, bus.Transform.EulerAngles.Y);
        Assert.True(turned > 10f, $"turned {turned} degrees");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    public static TheoryData<string> HeldInputs => new() { "key", "trigger" };

    /// <summary>The game's release of every driving input (door, panels, level start) lets go of keys and triggers too.</summary>
    [Theory]
    [MemberData(nameof(HeldInputs))]
    public void ADrivingInputReleasedByTheGameCountsAsUpUntilPressedAgain(string input)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var driver = h.Game.PlayerIns!.GetComponent<VehicleController>()!;
        var script = h.Host.Script;
        // Holds or lets go of the gas through the input under test, so the steps below are the
        // same for both.
        void Gas(bool on)
        {
            if (input == "key")
            {
                if (on) script.Press(Key.W);
                else script.Release(Key.W);
            }
            else
            {
                script.SetGamepad(true);
                script.SetAxis(GamepadAxis.RightTrigger, on ? 1f : 0f);
            }
        }

        Gas(true);
        h.Seconds(3);
        float before = driver.Speed;
        Assert.True(before > 10f, $"speed on gas: {before}");

        // The key or trigger stays physically held here; the speed must fall all the same.
        h.Game.resetInput();
        h.Seconds(3);
        Assert.True(driver.Speed < before, $"still accelerating on a released input: {before} -> {driver.Speed}");

        // Let go and press again: it drives once more.
        Gas(false);
        // Lets frames pass with the input up, so that the next press is seen as a new one.
        h.Step(2);
        Gas(true);
        // Taken at the moment of pressing, so the gain below comes from the new press alone.
        float coasting = driver.Speed;
        h.Seconds(2);
        Assert.True(driver.Speed > coasting + 3f, $"pressed again: {coasting} -> {driver.Speed}");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(0.5)]
    public void FromAStandstillHoldingSReversesAtOnceAndTheGearAndTheDriveIndicatorBothReadR(double after)
    {
        // Pressed before the driving screen comes up too: its arrival does not drop the held key.
        using var h = new GameHarness().StartPlay();
        h.Seconds(after);
        var bus = h.Game.PlayerIns!;
        var driver = bus.GetComponent<VehicleController>()!;
        // Inactive objects are searched too, since with the shorter wait the driving screen may
        // not be up yet.
        var readout = SceneObject.FindComponent<GearReadout>(includeInactive: true)!;
        Assert.Equal("D", readout.DriveLabel!.Value);
        var start = bus.Transform.Position;

        // One press, held: no second press is needed to move.
        h.Host.Script.Press(Key.S);
        h.Seconds(2.5);
        Assert.True(driver.Speed < -5f, $"speed after 2.5 s of S from a standstill: {driver.Speed}");
        // Projects the movement onto the bus's forward direction; below -0.5 means more than half
        // a metre backwards, whichever way it faces.
        Assert.True(Vector3.Dot(bus.Transform.Position - start, bus.Transform.Forward) < -0.5f, "the bus should have rolled back");
        Assert.Equal("R", readout.Label!.Value);
        Assert.Equal("R", readout.DriveLabel.Value);
        h.Host.Script.Release(Key.S);

        h.Host.Script.Press(Key.W);
        // Waits for real forward speed, since the bus must first lose its backward roll before the
        // labels are read.
        Assert.True(h.Host.RunUntil(() => driver.Speed > 2f, 600), $"still at {driver.Speed}");
        Assert.Equal("D", readout.DriveLabel.Value);
        Assert.NotEqual("R", readout.Label.Value);
    }
}
