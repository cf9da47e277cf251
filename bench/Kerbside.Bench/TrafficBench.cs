using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>
/// What the thirty traffic cars cost a headless frame of the town in free driving, with the bus
/// parked in the depot: frame time (median and p99) and managed bytes a frame, with the cars and
/// their brake zones and without them.
/// </summary>
internal static class TrafficBench
{
    // Free driving brings the levels' objects up one a second for its first 20 s or so, which
    // allocates with or without traffic; the figures are of the town after that.
    private const int WarmupFrames = 1500;
    private const int MeasuredFrames = 3_000;

    public static void Run()
    {
        // Each twice, alternating, so neither side alone pays for a cold start.
        Measure(traffic: false);
        Measure(traffic: true);
        var without = Measure(traffic: false);
        var with = Measure(traffic: true);
        Console.WriteLine($"traffic: the town in free driving, {MeasuredFrames} headless frames after {WarmupFrames} to settle");
        Console.WriteLine($"  without the cars: median {without.Median * 1000:0} µs, p99 {without.P99 * 1000:0} µs, {without.Bytes:0.##} bytes a frame");
        Console.WriteLine($"  with {TrafficBuilder.CarCount} cars:     median {with.Median * 1000:0} µs, p99 {with.P99 * 1000:0} µs, {with.Bytes:0.##} bytes a frame");
        Console.WriteLine($"  the cars add {(with.Median - without.Median) * 1000:0} µs to the median frame and {with.Bytes - without.Bytes:0.##} bytes a frame");
    }

    private static (double Median, double P99, double Bytes) Measure(bool traffic)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-bench-traffic-" + Guid.NewGuid().ToString("N"));
        try
        {
            var seed = new KeyValueStore(dir);
            seed.SetInt(StoredKeys.FreeModeOn, 1);
            seed.Save();
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, PrintLog = false, RecordLog = false });
            GameScenes.Register();
            SceneManager.LoadScene(GameScenes.Play);
            host.Step(90);
            ParkInDepot();
            if (!traffic)
            {
                foreach (var name in (ReadOnlySpan<string>)[TrafficBuilder.RootName, TrafficBuilder.TargetsName, TrafficBuilder.BrakeZonesName])
                    SceneObject.Find(name)?.SetActive(false);
            }
            host.Step(WarmupFrames);

            var times = new double[MeasuredFrames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            return (times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.99)], (double)bytes / MeasuredFrames);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void ParkInDepot()
    {
        if (MissionManager.instance?.PlayerIns is not { } bus) return;
        var gate = SceneObject.Find("DepotGateTrigger")!.Transform.Position;
        bus.Transform.SetPositionAndRotation(new Vector3(gate.X, 0.05f, gate.Z - 22f), Quaternion.Identity);
    }
}
