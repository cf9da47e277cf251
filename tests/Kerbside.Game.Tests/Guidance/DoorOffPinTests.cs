namespace Kerbside.Game.Tests.Guidance;

/// <summary>
/// A newcomer presses E (door) before the bus stands on the pick-up pin: the door opens, but the
/// HUD stays and its step line says what to do, nobody sets off towards a bus away from the stop,
/// and on the pin the passengers board as usual.
/// </summary>
public class DoorOffPinTests
{

    private static bool Walking() => SceneObject.FindComponents<SObjController>().Any(p => p.FollowOn);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void E_short_of_the_pin_opens_the_door_and_the_screen_says_to_close_it_and_stand_on_the_pin(bool closeFirst)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var hud = SceneObject.FindComponent<RouteHud>()!;
        var bus = h.Game.PlayerIns!.GetComponent<ManagerOnTruck>()!;
        Assert.Equal(RouteStep.ToPickUp, hud.Step);

        h.Tap(Key.E);
        h.Seconds(1);
        Assert.True(bus.DoorOn);
        Assert.True(h.PanelShowing(Panels.Hud), "the HUD should stay while the door is open away from the stop");
        Assert.False(h.PanelShowing(Panels.DoorOpen), "nobody is boarding away from the stop");
        Assert.Equal(RouteStep.DoorOffPin, hud.Step);
        Assert.Equal(GuidanceTexts.DoorOffPin, hud.Objective!.Value);
        Assert.False(Walking(), "no passenger should set off towards a bus away from the stop");
        SceneObject.Find("Level Badge")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(GuidanceTexts.DoorOffPinDetail, hud.StepDetail!.Value);
        h.Ui.SetPanel("Boarded");
        h.Step(2);

        if (closeFirst)
        {
            // As the line says: close the door, then drive onto the pin.
            h.Tap(Key.E);
            h.Step(2);
            Assert.False(bus.DoorOn);
            Assert.Equal(RouteStep.ToPickUp, hud.Step);
            Assert.True(h.PanelShowing(Panels.Hud));
        }
        Assert.True(Autopilot.StopAt(h, h.PickPin.Position), "the bus should stop on the pick-up pin");
        Assert.True(h.Host.RunUntil(() => h.Game.GetComponent<RouteGuide>() is not null && PickDone(h), 120), "the pick-up pin should count the bus");
        if (closeFirst)
        {
            h.Step(2);
            Assert.Equal(RouteStep.OpenDoor, hud.Step);
            h.Tap(Key.E);
        }
        // Boarding runs now, and only now does the screen say so.
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.DoorOpen) || h.PanelShowing(Panels.Drop), 60), "boarding should start on the pin");
        Assert.True(Walking() || h.PanelShowing(Panels.Drop));
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Drop), 60 * 30), "everyone should be seated");
        Assert.False(h.Game.GTime!.failed);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    private static bool PickDone(GameHarness h) => h.Game.Levels[h.Game.LevelNum].GetComponent<RouteStop>()!.Pin!.CallDone;
}
