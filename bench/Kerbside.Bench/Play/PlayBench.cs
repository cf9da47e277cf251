/*
 * Plays a scripted route through the gameplay scene and reports frame times, allocations and
 * hitches, first in a window and then headless. Run parses the options and starts the passes; each
 * builds its own PlayRoute, FrameStats, StartupWatch and LoadWatch objects and a temporary data
 * directory. In the window pass the host owns the loop and the bench works from its callbacks,
 * while the headless pass steps the host itself. Both follow the same order after a frame:
 * LoadWatch decides whether the scene is in, the frame is recorded under its route number, and
 * only then does the route prepare the next one.
 */
using System.Diagnostics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Bench.Play;

/// <summary>
/// The gameplay scene as a player sees it: level 1 in a real window, every view in turn along a
/// fixed route with scripted keys, then the same route headless (simulation, HUD and GUI, no
/// drawing). Prints one table per pass and writes a screenshot of every view.
/// </summary>
internal static class PlayBench
{
    /// <summary>
    /// Returns 2 for bad arguments and 0 otherwise, even when the window pass is skipped for want
    /// of a display or the runtime caught exceptions on the way.
    /// </summary>
    public static int Run(string[] args)
    {
        int width = 1920, height = 1080, frames = 300;
        // The town has its own traffic now; the stand-in cars remain for comparisons with earlier figures.
        bool standIns = false, window = true, cacheHud = true, checkHud = false;
        int scale = 100;
        string shots = Path.Combine(Path.GetTempPath(), "kerbside-play-bench");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guards parse as they match. A missing or malformed value fails its guard and
                // falls to the default case, which prints the usage and ends the run, so a
                // half-parsed size is never used. The extra i++ steps over the value.
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height):
                    i++;
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames > 0:
                    i++;
                    break;
                case "--shots" when i + 1 < args.Length:
                    shots = args[++i];
                    break;
                case "--stand-ins":
                    standIns = true;
                    break;
                case "--scale" when i + 1 < args.Length && TryParseScale(args[i + 1], out scale):
                    i++;
                    break;
                case "--paint-hud":
                    cacheHud = false;
                    break;
                case "--check-hud":
                    checkHud = true;
                    break;
                case "--headless-only":
                    window = false;
                    break;
                default:
                    Console.Error.WriteLine("usage: play [--size WxH] [--frames N per view] [--shots DIR] [--scale 100|75|50|auto] [--stand-ins] [--paint-hud] [--check-hud] [--headless-only]");
                    return 2;
            }
        }

        // As the game does at launch: its code compiles in the background while the first scene builds.
        CodeWarmup.Start(typeof(PlayBench).Assembly);
        Console.WriteLine($"play: level 1, {frames} frames per view, 3D resolution {(scale == Screen.AutoWorldScale ? "automatic" : scale + " %")}, stand-in traffic {(standIns ? $"on ({StandInLoad.Cars} cars)" : "off")}");
        Console.WriteLine($"  cpus {Environment.ProcessorCount}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}, load average {LoadAverage()}");
        if (window)
        {
            using var display = VirtualDisplay.Acquire(width, height, out var reason);
            if (display is null)
            {
                Console.WriteLine($"window pass skipped: {reason}");
            }
            else
            {
                // Has to come before WindowPass creates its host, which opens the window.
                display.UseInThisProcess();
                Directory.CreateDirectory(shots);
                WindowPass(width, height, frames, standIns, cacheHud, checkHud, scale, shots, display.Name);
            }
        }
        HeadlessPass(width, height, frames, standIns);
        return 0;
    }

    /// <summary>
    /// Runs the route inside a DesktopHost. InputScript feeds the route's keys in and AfterFrame
    /// does the measuring, with the locals below carrying state from one callback to the next.
    /// </summary>
    private static void WindowPass(int width, int height, int frames, bool standIns, bool cacheHud, bool checkHud, int scale, string shots, string displayName)
    {
        var dir = TempDir();
        // Shared by the route, which writes a key's state here, and by InputScript, which copies
        // held keys into the raw input. The copy only ever sets keys, so it does not clear one
        // that is down for another reason.
        var keys = new bool[RawInput.KeyCount];
        var route = new PlayRoute(frames, standIns, (key, down) => keys[(int)key] = down);
        var stats = route.Views.Select(v => new FrameStats(v.Name, frames)).ToArray();
        var watches = Watches();
        var load = new LoadWatch();
        // The block ends before Cleanup, so the host is disposed before its data directory is
        // deleted.
        using (var host = new DesktopHost(new HostOptions { DataDirectory = dir, PrintLog = false },
                   new DesktopHostOptions { Width = width, Height = height, VSync = false, CacheHud = cacheHud, CheckHud = checkHud }))
        {
            PlayRoute.Prepare(host.Runtime, scale);
            host.Runtime.Phases.Enabled = true;
            host.InputScript = raw =>
            {
                for (int k = 0; k < keys.Length; k++) if (keys[k]) raw.Keys[k] = true;
            };
            var clock = Stopwatch.StartNew();
            double last = 0;
            long bytesAt = 0;
            int hudAt = 0, mergesAt = 0, paintsAt = 0, wholeAt = 0;
            long hudPixelsAt = 0;
            var process = Process.GetCurrentProcess();
            var cpuAt = TimeSpan.Zero;
            var threadsAt = default(ThreadLoad);
            double wallAt = 0;
            host.AfterFrame = h =>
            {
                double now = clock.Elapsed.TotalMilliseconds;
                // Time from one callback to the next, so it covers drawing and presenting as well
                // as what the previous callback did after reading the clock, such as the route's
                // set-up of a view.
                double ms = now - last;
                last = now;
                // Loading frames are tallied by LoadWatch and go no further. The same FramesRun -
                // 1 is used to note the swap and to count from it, so the swap frame comes out as
                // 0.
                if (!load.Frame(h.FramesRun - 1, ms)) return;
                int frame = load.RouteFrame(h.FramesRun - 1);
                Watch(watches, route, frame, ms, h.Runtime.Phases);
                // With 300 frames a view, route frames 0 to 119 are start-up, 120 to 164 settle
                // the first view and 165 to 464 are measured for it; other frames give -1.
                int view = route.MeasuredView(frame);
                if (view >= 0)
                {
                    var s = stats[view];
                    if (s.Frames == 0)
                    {
                        // Read first: its own allocations are not the frames'.
                        threadsAt = ThreadLoad.Read();
                        // These counters only grow, so their values are kept here and subtracted
                        // at the view's last frame.
                        bytesAt = GC.GetAllocatedBytesForCurrentThread();
                        hudAt = h.HudRepaints;
                        hudPixelsAt = h.HudRepaintedPixels;
                        mergesAt = h.StaticRebuilds;
                        cpuAt = process.TotalProcessorTime;
                        wallAt = now;
                    }
                    // Compared with the counts of the frame before, not of the view's start. Whole
                    // is tested first, so a frame that moved both counters counts as whole.
                    var paint = h.HudFullRepaints != wholeAt ? HudPaint.Whole : h.HudRepaints != paintsAt ? HudPaint.Partial : HudPaint.None;
                    s.Add(ms, h.LastDrawCalls, h.LastTriangles, h.Runtime.Phases, paint);
                    s.Scale = h.WorldScaleInUse;
                    if (route.LastOfView(frame))
                    {
                        // Read before the process, thread and screenshot calls below, whose
                        // allocations would otherwise count against the view.
                        s.Bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAt;
                        s.HudPaints = h.HudRepaints - hudAt;
                        // At 1920x1080 over 300 frames, 62,208,000 repainted pixels give 0.1. The
                        // cast comes first because the product would overflow an int past 1,035
                        // such frames.
                        s.HudShare = (h.HudRepaintedPixels - hudPixelsAt) / ((double)width * height * s.Frames);
                        s.Merges = h.StaticRebuilds - mergesAt;
                        s.HudBlend = h.HudCompositeShare;
                        // Drops what the Process object may have cached, so the time read next is
                        // current.
                        process.Refresh();
                        s.CpuMs = (process.TotalProcessorTime - cpuAt).TotalMilliseconds;
                        (s.MainBusy, s.RasterBusy) = ThreadLoad.Busy(threadsAt, ThreadLoad.Read(), (now - wallAt) / 1000.0);
                        h.WriteScreenshot(Path.Combine(shots, $"{s.View.Replace(' ', '-')}.png"));
                        // The screenshot's read-back is the bench's, not the next frame's.
                        last = clock.Elapsed.TotalMilliseconds;
                    }
                }
                // Updated on every route frame, measured or not; otherwise paints made while a
                // view settled would be charged to its first measured frame.
                paintsAt = h.HudRepaints;
                wholeAt = h.HudFullRepaints;
                // For 300 frames a view the route is 120 + 7 × 345 + 2 × 90 = 2,715 frames long,
                // so frame 2714 quits. It returns early because no further frame needs preparing.
                if (frame + 1 >= route.TotalFrames)
                {
                    Application.Quit();
                    return;
                }
                route.AfterFrame(frame);
            };
            host.Run();
            // Exceptions the runtime caught do not stop the route; they go to the error stream,
            // apart from the tables.
            foreach (var caught in host.Runtime.Exceptions) Console.Error.WriteLine($"  caught: {caught.Where}: {caught.Exception.Message}");
            if (checkHud) Console.WriteLine($"HUD check: {host.HudCheck.Checked} partial paints compared with whole ones, {host.HudCheck.Failed} differed");
        }
        Cleanup(dir);

        Console.WriteLine();
        Console.WriteLine($"window {width}x{height} on display {displayName} (frame to frame, drawing included; HUD px: share of the screen painted again a frame; blend: share the HUD is blended over)");
        PrintTable(stats, withDraws: true);
        PrintSplits(stats);
        PrintHitches(load, watches);
        Console.WriteLine($"  screenshots: {shots}");
    }

    /// <summary>
    /// Runs the route without a window by stepping the host in a loop. Only the Step call is timed,
    /// so the route's own work between frames is left out here.
    /// </summary>
    private static void HeadlessPass(int width, int height, int frames, bool standIns)
    {
        var dir = TempDir();
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir, PrintLog = false }, width, height))
        {
            var route = new PlayRoute(frames, standIns, (key, down) =>
            {
                if (down) host.Script.Press(key);
                else host.Script.Release(key);
            });
            var stats = route.Views.Select(v => new FrameStats(v.Name, frames)).ToArray();
            var watches = Watches();
            PlayRoute.Prepare(host.Runtime, 100);
            host.Runtime.Phases.Enabled = true;
            var load = new LoadWatch();
            long bytesAt = 0;
            // step counts host frames and frame counts route frames. While the scene loads,
            // continue skips the increment and frame stays 0; if the swap happens at step 40, step
            // 41 is route frame 1.
            for (int step = 0, frame = 0; frame < route.TotalFrames; step++)
            {
                int view = route.MeasuredView(frame);
                // The view is looked up before stepping, so this reading is taken just ahead of
                // the view's first measured frame and includes that frame's allocations.
                if (view >= 0 && stats[view].Frames == 0) bytesAt = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!load.Frame(step, ms)) continue;
                frame = load.RouteFrame(step);
                Watch(watches, route, frame, ms, host.Runtime.Phases);
                if (view >= 0)
                {
                    // Nothing is drawn, so draws and triangles are zero and no phases are passed;
                    // that is why this pass prints neither those columns nor the split table.
                    stats[view].Add(ms, 0, 0);
                    if (route.LastOfView(frame)) stats[view].Bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAt;
                }
                route.AfterFrame(frame);
                frame++;
            }
            foreach (var caught in host.Runtime.Exceptions) Console.Error.WriteLine($"  caught: {caught.Where}: {caught.Exception.Message}");

            Console.WriteLine();
            Console.WriteLine("headless, same route (simulation, scripts, HUD and GUI; no drawing)");
            PrintTable(stats, withDraws: false);
            PrintHitches(load, watches);
        }
        Cleanup(dir);
    }

    // Start-up, the camera switches, then each level start at the end of the route.
    private static StartupWatch[] Watches() =>
        [new("start-up"), new("camera switches"), .. PlayRoute.LevelStarts.Select(s => new StartupWatch("level start (" + s.Name + ")"))];

    /// <summary>
    /// Relies on the order built by Watches: start-up, camera switches, then one entry per level
    /// start. Each watch sees every route frame with a flag saying whether it belongs to it. Frame
    /// 0 is not flagged as start-up because LoadWatch reports it as the swap, and a level start of
    /// -1 matches none.
    /// </summary>
    private static void Watch(StartupWatch[] watches, PlayRoute route, int frame, double ms, FramePhases phases)
    {
        watches[0].Frame(frame, ms, frame > 0 && frame < PlayRoute.StartupFrames, phases);
        watches[1].Frame(frame, ms, route.SwitchesCamera(frame), phases);
        int start = route.LevelStartOf(frame);
        for (int i = 0; i < PlayRoute.LevelStarts.Length; i++) watches[2 + i].Frame(frame, ms, start == i, phases);
    }

    private static void PrintHitches(LoadWatch load, StartupWatch[] watches)
    {
        Console.WriteLine($"  {load}; then, phases in ms:");
        foreach (var w in watches) Console.WriteLine($"  {w}");
    }

    // "cpu ms" is the processor time of every thread of the process per frame (the renderer's
    // rasterising threads included): a cost that holds when other work shares the machine. "main"
    // and "raster": how busy the game's thread and, on average, the rasterising threads were.
    private static void PrintTable(FrameStats[] stats, bool withDraws)
    {
        if (withDraws)
        {
            // Column widths are repeated in the row below and have to change together; there, tris
            // and scale are one narrower to leave room for the k and the % sign.
            Console.WriteLine($"  {"view",-10} {"fps",7} {"p99 ms",7} {"max ms",7} {"cpu ms",7} {"main",5} {"raster",6} {"draws",6} {"tris",8} {"B/frame",8} {"scale",6} {"HUD paints",10} {"HUD px",6} {"blend",5} {"merges",6}");
            foreach (var s in stats)
            {
                // fps comes from the median frame, so a few hitches do not move it: a median of 20
                // ms prints 50.0. Slow frames show in the p99 and max columns.
                Console.WriteLine($"  {s.View,-10} {1000.0 / s.MedianMs,7:0.0} {s.P99Ms,7:0.0} {s.MaxMs,7:0.0} {s.CpuMs / Math.Max(1, s.Frames),7:0.0} {s.MainBusy,5:P0} {s.RasterBusy,6:P0} {s.Draws,6:0} {s.Triangles / 1000.0,7:0.0}k {s.BytesPerFrame,8:0} {s.Scale,5}% {s.HudPaints,4}/{s.Frames} {s.HudShare,6:P0} {s.HudBlend,5:P0} {s.Merges,6}");
            }
        }
        else
        {
            Console.WriteLine($"  {"view",-10} {"med ms",7} {"p99 ms",7} {"max ms",7} {"B/frame",8}");
            foreach (var s in stats) Console.WriteLine($"  {s.View,-10} {s.MedianMs,7:0.00} {s.P99Ms,7:0.00} {s.MaxMs,7:0.00} {s.BytesPerFrame,8:0}");
        }
    }

    // The HUD's share holds a wait as well: drawing the HUD's texture over the world makes the
    // software renderer finish everything drawn before it.
    private static void PrintSplits(FrameStats[] stats)
    {
        Console.WriteLine("  main thread, ms (show: the rest of the frame, mostly waiting for the renderer to finish it): median | slowest 2 %");
        Console.WriteLine($"  {"view",-10} {"sim",5} {"world",5} {"hud",5} {"show",5} | {"sim",5} {"world",5} {"hud",5} {"show",5} {"HUD painted",11} | {"median ms HUD painted/kept",26}");
        foreach (var s in stats)
        {
            var (m, slow) = s.Splits();
            var (n, partial, whole) = s.SlowHudPaints();
            var (painted, kept) = s.MedianByHudPaint();
            // The painted column reads partial+whole over the number of slow frames: with 300
            // frames the slowest 2 % are 6, and 2+1w/6 means two partial paints, one whole and
            // three frames with none.
            Console.WriteLine($"  {s.View,-10} {m.Simulate,5:0.0} {m.World,5:0.0} {m.Hud,5:0.0} {m.Show,5:0.0} | {slow.Simulate,5:0.0} {slow.World,5:0.0} {slow.Hud,5:0.0} {slow.Show,5:0.0} " +
                              $"{$"{partial}+{whole}w/{n}",11} | {painted,12:0.0} {kept,13:0.0}");
        }
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Assigned first because the && chain may stop before either out value is parsed. "1920"
        // splits into one part and is refused, as is anything under 320x240.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width >= 320 && height >= 240;
    }

    private static bool TryParseScale(string text, out int scale)
    {
        // Text that is not a number becomes -1 and meets the same test as any number: it must be
        // the automatic setting or listed in Screen.WorldScales.
        scale = text == "auto" ? Screen.AutoWorldScale : int.TryParse(text, out int n) ? n : -1;
        return scale == Screen.AutoWorldScale || Screen.WorldScales.Contains(scale);
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are Linux's load averages over 1, 5 and 15 minutes. Where the
            // file does not exist, the read throws an IOException and the header says "unknown".
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return string.Join(" ", parts.Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// A fresh name per call gives each pass its own data directory, so settings stored by one
    /// cannot reach the other or a later run.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));

    private static void Cleanup(string dir)
    {
        // Best effort: a directory that cannot be removed because of an IOException is left
        // behind, and the results still stand.
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
