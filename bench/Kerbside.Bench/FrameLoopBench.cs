/*
 * Measures the cost of the frame loop itself by stepping a headless host over 10,000 components
 * whose callbacks do next to nothing, with allocation, collection and time readings around the
 * measured frames only.
 */
using System.Diagnostics;
using Kerbside.Engine;

namespace Kerbside.Bench;

/// <summary>The bare frame loop: 10,000 components that each do a little work in Update.</summary>
internal static class FrameLoopBench
{
    private const int Components = 10_000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3_000;

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void Update()
        {
            angle += 90f * Time.DeltaTime;
            // One subtraction is enough while a frame adds less than 360, which at 90 a second
            // means any DeltaTime under 4 s.
            if (angle > 360f) angle -= 360f;
        }

        protected override void LateUpdate()
        {
            if (angle < 0f) angle = 0f;
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < Components; i++)
        {
            var obj = new SceneObject("spinner" + i);
            obj.AddComponent<Spinner>();
        }
        // Keeps first-call work, such as JIT compilation, out of the figures.
        host.Step(WarmupFrames);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        host.Step(MeasuredFrames);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"frame-loop: {Components} updating components, {MeasuredFrames} frames");
        // Total milliseconds become microseconds per frame: 600 ms over 3,000 frames prints 200.0.
        Console.WriteLine($"  time per frame:  {watch.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames:0.0} µs");
        Console.WriteLine($"  bytes per frame: {(double)bytes / MeasuredFrames:0.##} ({bytes} in all)");
        Console.WriteLine($"  gen0 collections: {GC.CollectionCount(0) - gcBefore}");
    }
}
