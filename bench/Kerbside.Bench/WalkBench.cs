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
        graph.FindPath(from, to, corners, widths);
        float length = 0f;
        for (int k = 1; k < corners.Count; k++) length += Vector3.Distance(corners[k - 1], corners[k]);

        var watch = Stopwatch.StartNew();
        double worst = 0;
        for (int i = 0; i < Searches; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            graph.FindPath(from, to, corners, widths);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double corner = watch.Elapsed.TotalMilliseconds / Searches;

        var random = new Random(7);
        watch.Restart();
        double worstRandom = 0;
        for (int i = 0; i < Searches; i++)
        {
            var a = graph.Node(random.Next(graph.NodeCount));
            var b = graph.Node(random.Next(graph.NodeCount));
            long t0 = Stopwatch.GetTimestamp();
            graph.FindPath(a, b, corners, widths);
            worstRandom = Math.Max(worstRandom, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double randomMean = watch.Elapsed.TotalMilliseconds / Searches;

        Console.WriteLine($"walkers: walk graph of {graph.NodeCount} points and {graph.EdgeCount} walkways");
        Console.WriteLine($"  corner to far corner ({length:0} m, {corners.Count} corners): mean {corner * 1000:0} µs, worst {worst * 1000:0} µs");
        Console.WriteLine($"  random sidewalk points: mean {randomMean * 1000:0} µs, worst {worstRandom * 1000:0} µs");
    }

    private static void Frames()
    {
        double without = FrameCost(walkers: false, out _);
        double with = FrameCost(walkers: true, out long bytes);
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
            var mode = Environment.GetEnvironmentVariable("WALKMODE") ?? "";
            var ws = PedestrianBuilder.Build(town);
            if (!mode.Contains("nopigeon")) PigeonBuilder.Build(town);
            foreach (var w in ws)
            {
                if (mode.Contains("noanim")) { w.GetComponent<FigureAnimator>()!.Enabled = false; }
                if (mode.Contains("nobody")) { SceneObject.Destroy(w.GetComponent<CapsuleCollider>()!); SceneObject.Destroy(w.GetComponent<Rigidbody>()!); }
                if (mode.Contains("noagent")) { w.GetComponent<NavMeshAgent>()!.Enabled = false; }
            }
        }
        host.Step(WarmupFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(MeasuredFrames);
        double ms = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }
}
