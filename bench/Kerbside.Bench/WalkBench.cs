/*
 * Measures the town's walkers in two independent parts, both on headless hosts. Paths builds one
 * town and times single searches on its walk graph, first over one fixed long route and then
 * between random nodes. Frames compares whole frames with and without walkers, using FrameCost to
 * build a fresh town for each run so that no state carries over.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>
/// The walkers: how long one path across the whole town takes to find (corner to far corner and
/// between random sidewalk points), and what the town's pedestrians add to a headless frame in
/// time and managed bytes once their paths are found.
/// </summary>
internal static class WalkBench
{
    private const int Searches = 2_000;
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 3_000;

    public static void Run()
    {
        Paths();
        Frames();
    }

    private static void Paths()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var town = TownBuilder.Build();
        var graph = town.Walks;
        var corners = new List<Vector3>();
        var widths = new List<float>();
        var from = new Vector3(-300f, 0f, -300f);
        var to = new Vector3(300f, 0f, 300f);
        // Untimed searches, so that JIT compilation and the growth of the reused lists stay out of
        // the samples.
        for (int i = 0; i < 50; i++) graph.FindPath(from, to, corners, widths);
        float length = 0f;
        // Starts at the second corner, so a route of no corners or one has length 0.
        for (int k = 1; k < corners.Count; k++) length += Vector3.Distance(corners[k - 1], corners[k]);

        var times = new double[Searches];
        for (int i = 0; i < Searches; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            graph.FindPath(from, to, corners, widths);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // The fixed seed repeats the same pairs for the same graph. Both nodes are picked before
        // the timestamp, so only the search is timed.
        var random = new Random(7);
        var randomTimes = new double[Searches];
        for (int i = 0; i < Searches; i++)
        {
            var a = graph.Node(random.Next(graph.NodeCount));
            var b = graph.Node(random.Next(graph.NodeCount));
            long t0 = Stopwatch.GetTimestamp();
            graph.FindPath(a, b, corners, widths);
            randomTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"walkers: walk graph of {graph.NodeCount} points and {graph.EdgeCount} walkways");
        Console.WriteLine($"  corner to far corner ({length:0} m, {corners.Count} corners): {Figures(times)}");
        Console.WriteLine($"  between random points: {Figures(randomTimes)}");
    }

    private static string Figures(double[] ms)
    {
        // Sorts a copy and leaves the caller's array alone. For 2,000 samples the median is index
        // 1,000 and p99 is index 1,980; the factor 1,000 turns milliseconds into microseconds.
        var sorted = ms.OrderBy(t => t).ToArray();
        return $"mean {ms.Average() * 1000:0} µs, median {sorted[sorted.Length / 2] * 1000:0} µs, p99 {sorted[(int)(sorted.Length * 0.99)] * 1000:0} µs";
    }

    // Best of three runs each: the machine's other work only ever adds time.
    private static void Frames()
    {
        double without = double.MaxValue, with = double.MaxValue;
        long bytes = 0;
        for (int run = 0; run < 3; run++)
        {
            without = Math.Min(without, FrameCost(walkers: false, out _));
            // The times keep the minimum, but bytes is overwritten, so the printed allocation
            // comes from the third run.
            with = Math.Min(with, FrameCost(walkers: true, out bytes));
        }
        Console.WriteLine($"  headless frame, town only: {without * 1000:0} µs; with {PedestrianBuilder.Walkers} walkers and the pigeons: {with * 1000:0} µs");
        Console.WriteLine($"  walkers add {(with - without) * 1000:0} µs a frame and {(double)bytes / MeasuredFrames:0.##} bytes a frame");
    }

    private static double FrameCost(bool walkers, out long bytes)
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var town = TownBuilder.Build();
        if (walkers)
        {
            PigeonBuilder.Build(town);
            PedestrianBuilder.Build(town);
        }
        // Lets the first path searches and other start-up work pass before anything is measured.
        host.Step(WarmupFrames);
        var watch = new Stopwatch();
        // Taken after the stopwatch is created, so that object isn't counted. The result in bytes
        // is the total over the measured frames, which the caller divides, while the returned time
        // is already per frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.Step(MeasuredFrames);
        double ms = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }
}
