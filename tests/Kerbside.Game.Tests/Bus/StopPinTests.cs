/*
 * Checks when a stop pin takes the bus as parked and what that sets off. A pin needs four wheels
 * on it and a speed that rounds to zero; a pick-up pin then starts the mission and restarts the
 * clocks, while a drop pin ends a mission that is running. The tests set the bus down directly
 * instead of driving it, and use a speed reading where the speed has to differ from that of the
 * standing bus.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Bus;

public class StopPinTests
{
    private static GameHarness AtTheDepot()
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        return h;
    }

    private static Transform PickPin(GameHarness h) => h.Game.Levels[h.Game.LevelNum].Transform.Find("Pick Pin")!;

    /// <summary>A used pick-up pin is switched off (its level brings it back); a used drop pin is destroyed.</summary>
    private static bool Gone(Transform pin) => pin.SceneObject.IsDestroyed || !pin.SceneObject.ActiveSelf;

    private static Transform DropPin(GameHarness h) => h.Game.UsedList[0].Transform.Find("Drop Pin")!;

    /// <summary>Sets the bus down on a pin, turned and shifted in the pin's frame, and lets it settle.</summary>
    private static void Park(GameHarness h, Transform pin, float turn = 0f, float shift = 0f)
    {
        var bus = h.Game.PlayerIns!;
        // Set down slightly above the pin, so the bus drops onto it. The 40 frames that follow are
        // about 0.67 s, enough for a pin to act and still under the one second by which the tests
        // recognise a restarted clock.
        bus.Transform.SetPositionAndRotation(pin.Position + pin.Right * shift + Vector3.UnitY * 0.05f, pin.Rotation * Quat.Euler(0f, turn, 0f));
        h.Step(40);
    }

    /// <summary>
    /// The pins go by this value even when the bus itself stands still. The component is returned
    /// so that a test can change the reading later.
    /// </summary>
    private static SpeedReading Reading(float kmh) => new SceneObject("Speed Reading").AddComponent<SpeedReading>(s => s.Value = kmh);

    [Fact]
    public void ThreeWheelsOnAPinNeverStartTheMission()
    {
        using var h = AtTheDepot();
        var pin = PickPin(h);
        var trigger = pin.SceneObject.GetComponent<DropPinTrigger>()!;
        h.Seconds(2);
        float elapsed = h.Game.GTime!._thetimetaken;

        // Turned and pushed aside, the front wheel on the far side stands off the pad.
        Park(h, pin, turn: 8f, shift: 1f);
        Assert.Equal(3, trigger.WheelCount);
        Assert.False(trigger.StopBus);
        h.Seconds(3);
        // The bus stands still, so the missing fourth wheel is the only thing that holds the start
        // back.
        Assert.Equal(0f, MathF.Round(h.Game.speed));
        Assert.False(Gone(pin));
        Assert.False(trigger.CallDone);
        Assert.True(h.Game.GTime._thetimetaken > elapsed + 3f);

        // The same pin with the bus set straight: now it starts, which shows that the failed try
        // did not use the pin up.
        Park(h, pin);
        Assert.True(Gone(pin));
        Assert.True(h.Game.GTime._thetimetaken < 1f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(0.6f, false)]
    [InlineData(-0.6f, false)]
    [InlineData(1.4f, false)]
    public void ASpeedThatRoundsToZeroCountsAsStanding(float kmh, bool standing)
    {
        // Rounding to a whole number takes a half to the even side, so 0.5 and -0.5 become 0 and
        // count as standing, while 0.6 becomes 1 and does not.
        using var h = AtTheDepot();
        var pin = PickPin(h);
        var trigger = pin.SceneObject.GetComponent<DropPinTrigger>()!;
        Reading(kmh);
        h.Seconds(2);
        float elapsed = h.Game.GTime!._thetimetaken;

        Park(h, pin);
        h.Seconds(1);
        Assert.Equal(standing, Gone(pin));
        if (!standing)
        {
            Assert.Equal(4, trigger.WheelCount);
            // StopBus tells that the four wheels are on the pin, not that the bus stands; the
            // speed is a separate condition.
            Assert.True(trigger.StopBus);
            Assert.False(trigger.CallDone);
        }
        // Only a start restarts the elapsed clock.
        Assert.Equal(standing, h.Game.GTime._thetimetaken < elapsed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APickUpPinStartsTheMissionOnlyOnce(bool alreadyCalled)
    {
        using var h = AtTheDepot();
        var game = h.Game;
        var pin = PickPin(h);
        var trigger = pin.SceneObject.GetComponent<DropPinTrigger>()!;
        // With the call marked as done beforehand, the pin is still used up but the clocks run on.
        // The 3 seconds above put the elapsed time well past 1, so a restart can be told from
        // none.
        trigger.CallDone = alreadyCalled;
        h.Seconds(3);

        Park(h, pin);
        Assert.True(Gone(pin));
        Assert.True(trigger.CallDone);
        Assert.True(game.MissionActive);
        // A start re-arms both clocks: the elapsed time from 0, the countdown from the level's time.
        Assert.Equal(!alreadyCalled, game.GTime!._thetimetaken < 1f);

        h.Seconds(2);
        float elapsed = game.GTime._thetimetaken;
        trigger.PickPassangerCall();
        // No frame runs between the reading and the call, so the two times must match exactly.
        Assert.Equal(elapsed, game.GTime._thetimetaken);
    }

    [Fact]
    public void TheDropPinWaitsWhileNoMissionRunsAndEndsTheNextOne()
    {
        using var h = AtTheDepot();
        var game = h.Game;
        var pin = DropPin(h);
        game.resetLevelData();
        Assert.False(game.MissionActive);

        Park(h, pin);
        h.Seconds(2);
        Assert.False(pin.SceneObject.IsDestroyed);
        Assert.Equal(4, pin.SceneObject.GetComponent<DropPinTrigger>()!.WheelCount);
        Assert.False(h.PanelShowing(Panels.Complete));

        // The bus has not moved since it was parked. The wheels already counted are enough, and no
        // new entry is needed.
        game.MissionStart();
        h.Step(3);
        Assert.True(pin.SceneObject.IsDestroyed);
        Assert.True(h.PanelShowing(Panels.Complete));
        Assert.False(game.MissionActive);
        Assert.Equal(1, h.Store.GetInt(StoredKeys.Level(1)));
    }

    [Fact]
    public void ReEnablingAPinStartsItsWheelCountAgain()
    {
        using var h = AtTheDepot();
        var pin = PickPin(h);
        var trigger = pin.SceneObject.GetComponent<DropPinTrigger>()!;
        // A reading of 3 keeps the pin from starting, which would switch it off before its count
        // could be checked.
        var reading = Reading(3f);
        Park(h, pin);
        Assert.Equal(4, trigger.WheelCount);

        pin.SceneObject.SetActive(false);
        // Zero at once, before a frame has run, so the count is cleared by the switching off
        // itself.
        Assert.Equal(0, trigger.WheelCount);
        pin.SceneObject.SetActive(true);
        Assert.Equal(0, trigger.WheelCount);

        // The wheels still inside are counted afresh, not on top of the old count.
        h.Step(3);
        Assert.Equal(4, trigger.WheelCount);
        reading.Value = 0f;
        h.Step(3);
        Assert.True(Gone(pin));
    }
}
