using System.Numerics;

namespace Kerbside.Game.Tests.Guidance;

/// <summary>
/// Everyone aboard, the player presses E (door) well short of the drop pin: the HUD stays and its
/// step line says to close the door and stand on the pin (a "Passengers are boarding..." notice
/// used to cover the screen for good, Escape dead, with nobody to board). Near the stop the
/// passengers still get off into the drop area and the route ends.
/// </summary>
public class DoorOffDropTests
{

    [Theory]
    [InlineData(30f, false)]
    [InlineData(6f, true)]
    public void E_after_boarding_short_of_the_drop_pin_keeps_the_HUD_unless_the_drop_area_is_in_reach(float short_, bool getOffThere)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var hud = SceneObject.FindComponent<RouteHud>()!;
        Assert.True(Autopilot.StopAt(h, h.PickPin.Position), "the bus should stop on the pick-up pin");
        h.Seconds(1);
        h.Tap(Key.E);
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Drop), 60 * 60), "everyone should board");
        h.Tap(Key.E);
        h.Seconds(1);
        var drop = h.DropPin;
        Assert.True(Autopilot.StopAt(h, drop.Position - drop.Forward * short_), "the bus should stop short of the drop pin");
        h.Seconds(1);

        h.Tap(Key.E);
        h.Seconds(5);
        if (getOffThere)
        {
            Assert.True(h.Game.RouteComplete, "passengers getting off into the drop area end the route");
            Assert.True(h.PanelShowing(Panels.Complete));
            return;
        }
        Assert.False(h.Game.RouteComplete);
        Assert.False(h.PanelShowing(Panels.DoorOpen), "nobody is boarding");
        Assert.True(h.PanelShowing(Panels.Hud), "the HUD should stay while the door is open away from the stop");
        Assert.Equal(RouteStep.DoorOffDrop, hud.Step);
        Assert.Equal(GuidanceTexts.DoorOffPin, hud.Objective!.Value);
        h.Tap(Key.Escape);
        Assert.True(h.PanelShowing(Panels.Pause), "Escape pauses as it does while driving");
        h.Tap(Key.Escape);
        Assert.True(h.PanelShowing(Panels.Hud), "and Escape again drives on");

        // As the line says: close the door, then stand on the pin.
        h.Tap(Key.E);
        h.Step(2);
        Assert.Equal(RouteStep.ToDrop, hud.Step);
        Assert.True(Autopilot.StopAt(h, drop.Position), "the bus should stop on the drop pin");
        Assert.True(h.Host.RunUntil(() => h.Game.RouteComplete, 120), "the drop pin should end the route");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
