/*
 * Lets the clock run out in the gameplay scene, either straight away or after driving to the pin
 * and boarding everyone, and compares the card's label with the text for that case.
 */
namespace Kerbside.Game.Tests.Guidance;

/// <summary>The "Time's up!" card says who is still waiting: the passengers at the stop, or those on board.</summary>
public class TimeUpTextTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_card_says_the_passengers_wait_at_the_stop_or_on_board(bool boarded)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        if (boarded)
        {
            Assert.True(Autopilot.StopAt(h, h.PickPin.Position), "the bus should stop on the pick-up pin");
            // Boarding is asked for only once the level's stop pin has finished its call.
            Assert.True(h.Host.RunUntil(() => game.Levels[game.LevelNum].GetComponent<RouteStop>()!.Pin!.CallDone, 120));
            game.PassangerBoardOn();
            Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Drop), 60 * 30), "everyone should be seated");
            game.PassangerBoardOn();
            h.Step(3);
        }
        var timer = game.GTime!;
        timer.minutes = 0f;
        // A little time is left, so the clock reaches zero through its own frame steps and opens
        // the panel itself.
        timer.seconds = 0.2f;
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.TimeOut), 120), "the clock should run out");
        var text = h.Ui.PanelList[Panels.TimeOut]!.GetComponentsInChildren<TimeUpText>()[0].Label!;
        Assert.Equal(boarded ? GuidanceTexts.TimeUpOnBoard : GuidanceTexts.TimeUpWaiting, text.Value);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
