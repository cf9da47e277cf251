/*
 * Plays the game through its harness, drags a scripted finger round the drawn steering wheel and
 * follows the turn down the chain: the manager's steer angle, the controller's wheel input, then
 * the front wheel itself.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Platform;

public class WheelSteeringTests
{
    [Fact]
    public void DraggingTheDrawnWheelSteersTheBus()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Ui.SetControls(0);
        var bus = h.Game.PlayerIns!;
        var manager = bus.GetComponent<ManagerOnTruck>()!;
        var driver = bus.GetComponent<VehicleController>()!;
        var centre = manager.steeringWheelWheelCenter;
        float radius = manager._steeringWheelGuiScale * 0.4f;

        // A finger on the rim at the top, dragged a quarter turn clockwise (to the right).
        h.Host.Script.HasTouchScreen = true;
        h.Host.Script.TouchDown(5, centre + new Vector2(0f, radius));
        h.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Nine degrees a step, measured from the top, so sine gives x and cosine gives y: step
            // 10 is 90 degrees and ends at the rim's right side.
            float a = i * 9f * MathF.PI / 180f;
            h.Host.Script.TouchMove(5, centre + new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius));
            h.Step();
        }
        Assert.InRange(manager.m_steerAngle, 0.4f, 0.6f);
        Assert.InRange(driver.SteerWheelInput, 0.4f, 0.6f);
        Assert.True(driver.Wheels[0].SteerAngle > 5f, $"front wheels at {driver.Wheels[0].SteerAngle}");
    }
}
