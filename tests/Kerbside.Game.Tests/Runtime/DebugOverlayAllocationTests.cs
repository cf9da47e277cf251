/*
 * Checks that the debug overlays stop allocating once they are warm, and that a hidden overlay
 * allocates nothing however frame times vary. Each test builds a headless scene, steps it until
 * first-use work is over, then takes the difference of the thread's allocation counter across a
 * run of frames. The readings are checked after the measured stretch, so the checks themselves are
 * not counted.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Runtime;

public class DebugOverlayAllocationTests
{
    [Fact]
    public void TheOverlaysAllocateNothingOnceTheirReadingsHaveBeenShown()
    {
        using var host = new HeadlessHost();
        DebugOverlayBuilder.Build();
        var hull = new SceneObject("Hull");
        hull.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 4f));
        var spot = new SceneObject("Spot");
        spot.Transform.Position = new Vector3(5f, 0f, 0f);
        hull.AddComponent<ShowClosestPoint>(p => p.location = spot.Transform);
        // The waypoint picture: a looped path and the town's lanes, seen from a camera above a street.
        var town = TownBuilder.Build();
        new SceneObject("Traffic").AddComponent<TrafficWatch>(w => w.Lanes = new TrafficLanes(town));
        var path = new SceneObject("Path");
        path.AddComponent<WaypointsContainer>(c => c.waypoints = [Point(0f, 0f), Point(10f, 0f), Point(10f, 10f)]);
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.SetPositionAndRotation(new Vector3(-40f, 12f, -60f), Quat.Euler(20f, 0f, 0f));
        eye.AddComponent<Camera>();
        DebugOverlay.Visible = true;
        // Long enough for the smoothed frame time to settle on the readings it keeps showing.
        host.Step(400);

        // This counter is cumulative and a collection does not lower it, so the difference covers
        // all that this thread allocated in between.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        // Hiding and showing again lies inside the measured stretch, so the switch has to be free
        // of allocation too.
        DebugOverlay.Visible = false;
        host.Step(60);
        DebugOverlay.Visible = true;
        host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would prove little if nothing had been drawn, so the rate text, the waypoint
        // count and the recorded line colour show that the overlays were at work.
        Assert.Equal("60.0", TargetFrameRate.instance!.FrameText!.Value);
        Assert.True(SceneObject.FindComponent<WaypointOverlay>()!.Drawn > 600, "the waypoint overlay drew");
        Assert.Contains(GuiRecorder.Of(host.Runtime).Commands, c => c.Kind == GuiCommandKind.Texture && c.Color == WaypointsContainer.OverlayLineColor);
    }

    private static Transform Point(float x, float z)
    {
        var point = new SceneObject("Point");
        point.Transform.Position = new Vector3(x, 0f, z);
        return point.Transform;
    }

    [Fact]
    public void FrameTimesThatWanderAsInAWindowAllocateNothingWhileTheOverlayIsHidden()
    {
        using var host = new HeadlessHost();
        var counter = DebugOverlayBuilder.Build().FrameTimes!;
        DebugOverlay.Visible = false;
        host.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // A loaded machine: every frame a different length, from 8 to 70 ms.
        for (int i = 0; i < 600; i++)
        {
            // 7919 and 620 share no factor, so the remainder does not repeat within 600 frames. It
            // runs from 0 to 619, giving 8.0 to 69.9 ms; frame 1 has remainder 479 and lasts 55.9
            // ms.
            host.FrameDelta = 0.008 + ((i * 7919 % 620) / 10000.0);
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(counter.MiliSec, 8f, 70f);
        Assert.EndsWith(" fps)", counter.FrameText);
    }
}
