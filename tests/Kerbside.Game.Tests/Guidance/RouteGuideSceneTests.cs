/*
 * Runs RouteGuide inside the started play scene, where the mission decides which stop it leads to.
 * One test plays a whole route with Autopilot and follows the guide from pick-up pin to drop pin
 * to no stop; its steps must keep that order, since the drop pin becomes the next stop only after
 * the pick-up. The other calls Track directly and measures the memory it allocates.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Guidance;

/// <summary>The guide in the gameplay scene: which stop it leads to as the mission goes on.</summary>
public class RouteGuideSceneTests
{
    [Fact]
    public void The_guide_leads_to_the_pick_up_pin_then_to_the_drop_pin_and_nowhere_once_done()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        var guide = SceneObject.FindComponent<RouteGuide>()!;
        var pickPin = game.Levels[0].Transform.Find("Pick Pin")!;
        var dropPin = game.UsedList[0].Transform.Find("Drop Pin")!;
        var bus = game.PlayerIns!.Transform;

        Assert.Same(pickPin, guide.NextStop);
        Assert.True(guide.HasRoute);
        float toPick = guide.Distance;
        // The way may be only slightly longer than the straight line: with the pin 60 m off, 59 to
        // 63 passes, so a detour round a block would fail.
        Assert.InRange(toPick, Vector3.Distance(bus.Position, pickPin.Position) - 1f, Vector3.Distance(bus.Position, pickPin.Position) + 3f);

        Assert.True(Autopilot.StopAt(h, pickPin.Position), "the bus should stop on the pick-up pin");
        Assert.True(h.Host.RunUntil(() => game.MissionActive && guide.NextStop == dropPin, 120), "after the pick-up the guide should lead to the drop pin");
        Assert.True(guide.HasRoute);
        Assert.Equal(bus.Position, guide.Points[0]);
        Assert.True(Vector3.Distance(guide.Points[^1], dropPin.Position) < 0.01f);

        // Standing on the drop pin ends the mission; there is no stop left to lead to.
        bus.SetPositionAndRotation(dropPin.Position - dropPin.Forward * 25f + Vector3.UnitY * 0.1f, dropPin.Rotation);
        h.Step(30);
        Assert.True(Autopilot.StopAt(h, dropPin.Position), "the bus should stop on the drop pin");
        Assert.True(h.Host.RunUntil(() => guide.NextStop is null, 120), "a finished route leaves nothing to guide to");
        Assert.False(guide.HasRoute);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void Tracking_the_bus_allocates_nothing_per_frame()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var guide = SceneObject.FindComponent<RouteGuide>()!;
        var bus = h.Game.PlayerIns!.Transform;
        Assert.True(guide.HasRoute);
        var position = bus.Position;
        var forward = bus.Forward;
        // This call comes before the first reading, so anything allocated on a first use is not
        // counted.
        guide.Track(position, forward);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Moves the tracked position from 0 to 19.9 m ahead in steps of 0.1 m, without moving the
        // bus itself.
        for (int i = 0; i < 200; i++) guide.Track(position + forward * (i * 0.1f), forward);
        // Off the way and back: planning again reuses its buffers too.
        guide.Track(position + new Vector3(40f, 0f, 40f), forward);
        guide.Track(position, forward);
        // The counter covers only the current thread, so allocations by other threads cannot upset
        // the exact zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
