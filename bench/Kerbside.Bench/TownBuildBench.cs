/*
 * Builds the town once and then five more times, each in a new headless host, and prints the first
 * time apart from the median and best of the rest.
 */
using System.Diagnostics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>How long the town takes to build, the first time in the process and after.</summary>
internal static class TownBuildBench
{
    private const int WarmBuilds = 5;

    public static void Run()
    {
        Console.WriteLine("town-build: the whole town in a fresh headless game");
        // Stays ahead of the loop so that first-use costs such as JIT compilation don't land in
        // the warm figures.
        double cold = BuildOnce();
        var warm = new double[WarmBuilds];
        for (int i = 0; i < warm.Length; i++) warm[i] = BuildOnce();
        Array.Sort(warm);
        Console.WriteLine($"    cold: {cold:F0} ms");
        Console.WriteLine($"    warm: median {warm[warm.Length / 2]:F0} ms, best {warm[0]:F0} ms over {WarmBuilds} builds");
        Console.WriteLine($"    triangles: {TownBuilder.LastTriangleCount}");
    }

    private static double BuildOnce()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N")), PrintLog = false });
        host.Runtime.MakeCurrent();
        // Started after the host is ready, so its creation isn't timed.
        var clock = Stopwatch.StartNew();
        TownBuilder.Build();
        return clock.Elapsed.TotalMilliseconds;
    }
}
