/*
 * Runs one scene for 720 frames with vertical sync off and prints the averages to the console. One
 * callback after each frame does the staging: frame 1 notes the build time and switches the
 * camera, frame 120 starts the clock and reads the allocation counter. The totals are taken once
 * the host's loop returns.
 */
using System.Diagnostics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;
using Kerbside.Game;

namespace Kerbside.Shots;

/// <summary>Frame rate and allocation of a scene in the window, after a warm-up, and how long it takes to build.</summary>
public static class Measure
{
    public static int Run(string scene, string dataDir)
    {
        const int warmup = 120, measured = 600;
        using var host = new DesktopHost(new HostOptions { DataDirectory = dataDir, PrintLog = false },
            new DesktopHostOptions { Width = 1280, Height = 720, MaxFrames = warmup + measured, VSync = false });
        host.Runtime.MakeCurrent();
        GameScenes.Register();
        var build = Stopwatch.StartNew();
        SceneManager.LoadScene(scene);
        var clock = new Stopwatch();
        long bytes = 0;
        double buildMs = 0;
        host.AfterFrame = h =>
        {
            if (h.FramesRun == 1)
            {
                buildMs = build.Elapsed.TotalMilliseconds;
                // Drive the chase view, as a player does.
                if (DriveCamManager1.Instance is { } rig)
                {
                    rig.cameraChangeCount = 0;
                    rig.ChangeCamera();
                }
            }
            // Starting after frame 120 leaves 720 - 120 = 600 frames on the clock, the number both
            // averages divide by, so MaxFrames must stay warmup + measured.
            if (h.FramesRun == warmup)
            {
                clock.Start();
                bytes = GC.GetAllocatedBytesForCurrentThread();
            }
        };
        host.Run();
        clock.Stop();
        // The counter covers the calling thread only, so what other threads allocate is left out.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{scene}: first frame (build and activation) {buildMs:0} ms");
        Console.WriteLine($"{scene}: {measured / clock.Elapsed.TotalSeconds:0.0} frames per second at 1280x720 over {measured} frames");
        Console.WriteLine($"{scene}: {(double)allocated / measured:0} bytes allocated per frame; {host.LastDrawCalls} draw calls, {host.LastTriangles} triangles");
        return 0;
    }
}
