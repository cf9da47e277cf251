using Kerbside.Engine;

namespace Kerbside.Game.Tests.Bus;

/// <summary>
/// A level's passengers are made once: every level start and Retry sends the same ones out again,
/// as they stood the first time, and sending them out makes nothing new.
/// </summary>
[Collection(nameof(Platform.GameplayAllocationTests))]
public class PassengerReuseTests
{
    private static List<SObjController> Out() => SceneObject.FindComponents<SObjController>();

    // Onto the pick-up pin: the bus leaves the spawner on the way and the passengers come out.
    private static void ToThePin(GameHarness h)
    {
        Assert.True(Autopilot.StopAt(h, h.PickPin.Position), "the bus should stop on the pick-up pin");
        h.Seconds(2);
    }

    private static void Restart(GameHarness h)
    {
        h.Game.GamePause();
        h.Game.Retry();
        h.Seconds(1.5);
    }

    [Fact]
    public void EachRetrySendsOutTheSamePassengersStandingWhereTheyFirstStoodAndTheyBoardAgain()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        ToThePin(h);
        var first = Out();
        Assert.Equal(LevelCatalog.PassengerCount(0), first.Count);
        var stood = first.Select(p => p.Transform.Position).ToArray();

        // Boarded and seated, then the route restarted: all of them leave the bus and the town.
        h.Game.PassangerBoardOn();
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Drop), 60 * 40), "everyone should be seated");
        Restart(h);
        Assert.Empty(Out());

        ToThePin(h);
        var again = Out();
        Assert.Equal(first.Select(p => p.SceneObject), again.Select(p => p.SceneObject));
        for (int i = 0; i < again.Count; i++)
        {
            var p = again[i];
            Assert.Equal(stood[i], p.Transform.Position);
            Assert.Null(p.Transform.Parent);
            Assert.Null(p.target);
            Assert.False(p.FollowOn);
            Assert.Equal(FigureAnimator.StandClip, p.GetComponent<SinglePlayer>()!.ClipNum);
            Assert.Equal(FigureAnimator.StandClip, p.GetComponent<FigureAnimator>()!.Clip);
            Assert.False(p.GetComponent<FigureAnimator>()!.IsBlending);
        }

        h.Game.PassangerBoardOn();
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Drop), 60 * 40), "everyone should be seated again");
        Assert.Equal(again.Count, h.Game.PlayerIns!.GetComponentsInChildren<SObjController>().Count);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void PassengersComingOutAllocateNothingTheFirstTimeOrAfterARetry()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        long first = Allocated(() => ToThePin(h));
        Restart(h);
        long again = Allocated(() => ToThePin(h));

        Assert.Equal(LevelCatalog.PassengerCount(0), Out().Count);
        // Each used to be a copy made there and then: tens of kilobytes as they came out. The first
        // drive to the pin also meets the level's other first times (a few kilobytes); after a
        // Retry nothing is new.
        Assert.True(first <= 8192, $"{first} bytes the first time the passengers came out");
        Assert.True(again <= 512, $"{again} bytes when they came out after a Retry");
    }

    private static long Allocated(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
