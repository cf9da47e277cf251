using Kerbside.Engine;

namespace Kerbside.Game.Tests.Platform;

/// <summary>Alone, after the parallel tests: what other games in the process do (a language switch) must not count here.</summary>
[CollectionDefinition(nameof(GameplayAllocationTests), DisableParallelization = true)]
public sealed class AllocationRunsAlone;

/// <summary>The real gameplay scene, driven: once warm, its frames allocate nothing, the HUD clock ticking included.</summary>
[Collection(nameof(GameplayAllocationTests))]
public class GameplayAllocationTests
{
    [Fact]
    public void DrivingLevelOneAllocatesNothingPerFrame()
    {
        using var h = new GameHarness().StartPlay();
        var bus = h.Game.PlayerIns!.GetComponent<VehicleController>()!;

        // Warm up: every view once, the first speeds and clock texts, the people on their way.
        for (int view = 0; view < 6; view++)
        {
            h.Host.Script.Tap(Key.C);
            h.Step(20);
        }
        Drive(h, bus, seconds: 12);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(h, bus, seconds: 6);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(h.Host.Runtime.Exceptions.Count == 0, string.Join("; ", h.Host.Runtime.Exceptions.Select(e => e.Where + ": " + e.Exception.Message)));
        // A fresh process allocates nothing here; after other games ran in it, a few hundred bytes
        // still come in six seconds. The budget catches what matters: a text or list made per frame.
        Assert.True(allocated <= 512, $"{allocated} bytes over 360 frames of driving");
    }

    // Gas to a crawl and hold it there, as the benchmark route does.
    private static void Drive(GameHarness h, VehicleController bus, double seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (bus.Speed < 18f) h.Host.Script.Press(Key.W);
            else h.Host.Script.Release(Key.W);
            h.Step();
        }
        h.Host.Script.Release(Key.W);
    }
}
