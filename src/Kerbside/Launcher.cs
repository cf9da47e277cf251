/*
 * Turns the command line into a process exit code. Run parses the flags, settles the scene name
 * and picks a host; RunWindow and RunHeadless each build their host, pass its runtime through
 * Prepare and only then run frames. Refused input returns 2 before a host exists, a window that
 * can't be built returns 1, and help or a headless run returns 0.
 */
using Kerbside.Engine;
using Kerbside.Engine.Desktop;
using Kerbside.Game;

namespace Kerbside;

/// <summary>Start-up: flags, the host (a window, or none with --headless), the store, the first scene.</summary>
public static class Launcher
{
    /// <summary>
    /// Bounds a headless run without --frames, which would otherwise end only when the runtime asks
    /// to quit.
    /// </summary>
    private const int HeadlessDefaultFrames = 600;

    public static int Run(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(CommandLine.UsageLine(problem));
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Our code compiles in the background while the window opens and the first scene builds.
        CodeWarmup.Start(typeof(Launcher).Assembly);
        // An explicit --scene wins over --level: "--scene Demo --level 3" opens Demo, and Prepare
        // still chooses level index 2.
        string? scene = SceneCatalog.Resolve(options.Scene ?? (options.Level is null ? SceneCatalog.DefaultScene : SceneCatalog.LevelScene));
        if (scene is null)
        {
            Console.Error.WriteLine(CommandLine.UsageLine($"no scene '{options.Scene}' (scenes: {string.Join(", ", SceneCatalog.Scenes.Select(s => s.Name))})"));
            return 2;
        }

        var hostOptions = new HostOptions { DataDirectory = options.DataDirectory };
        return options.Headless ? RunHeadless(options, hostOptions, scene) : RunWindow(options, hostOptions, scene);
    }

    private static int RunWindow(LaunchOptions options, HostOptions hostOptions, string scene)
    {
        // Declared outside the try so that only construction is guarded; an
        // InvalidOperationException from Prepare or the run itself passes through.
        DesktopHost host;
        try
        {
            host = new DesktopHost(hostOptions, new DesktopHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                MaxFrames = options.Frames ?? 0,
                ScreenshotPath = options.Screenshot,
                FullScreenKey = Controls.Of(ControlAction.FullScreen).Keys[0],
                ScreenshotKey = Controls.Of(ControlAction.Screenshot).Keys[0],
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"kerbside: {e.Message} Use --headless to run without a window.");
            return 1;
        }
        using (host)
        {
            Prepare(host.Runtime, options, scene);
            return host.Run();
        }
    }

    private static int RunHeadless(LaunchOptions options, HostOptions hostOptions, string scene)
    {
        using var host = new HeadlessHost(hostOptions, options.Width, options.Height);
        Prepare(host.Runtime, options, scene);
        int frames = options.Frames ?? HeadlessDefaultFrames;
        for (int i = 0; i < frames && !host.Runtime.QuitRequested; i++) host.Step();
        Console.Out.WriteLine($"Ran {host.FramesRun} frames without a window; {host.Runtime.Exceptions.Count} exceptions caught.");
        // Caught exceptions don't change the exit code; they show only in the count printed above.
        return 0;
    }

    private static void Prepare(Runtime runtime, LaunchOptions options, string scene)
    {
        // Order matters: the reset precedes the level choice, so it can't wipe a start level just
        // stored, and the scene loads last, once its name is registered.
        runtime.MakeCurrent();
        if (options.ResetProgress)
        {
            runtime.Store.DeleteAll();
            runtime.Store.Save();
        }
        // The level grid's number n is level index n - 1 of the catalogue.
        if (options.Level is { } level) LevelLaunch.Choose(level - 1);
        SceneCatalog.RegisterAll();
        // There is no ad network on the desktop: sponsor cards stand in for the host activity's offers.
        if (scene != SceneCatalog.DemoName) SponsorBreak.Install();
        SavingNotice.Install();
        SceneManager.LoadScene(scene);
    }
}
