/*
 * Runs the real executable on a virtual display with a screenshot path that cannot be written, and
 * checks how the failure is reported. Both tests block the path by putting an existing temporary
 * file where a folder is needed. The first presses F12 in a live game, which must carry on and
 * exit with 0 once its window is closed; the second asks for the picture on the command line,
 * where the exit code must not be 0.
 */
using Kerbside.Demo;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>A screenshot that cannot be written is a line on standard error, never a crash.</summary>
public sealed class ScreenshotFailureTests
{
    private const uint KeyF12 = 0xFFC9;

    [WindowFact]
    public void F12_with_no_folder_for_screenshots_reports_one_line_and_the_game_goes_on()
    {
        // A data folder that is a file: neither progress nor screenshots have anywhere to go.
        var blocked = Path.GetTempFileName();
        using var display = VirtualDisplay.Acquire(1280, 720, out var reason) ?? throw new InvalidOperationException(reason);
        try
        {
            using var game = Executable.Start(["--scene", "Demo", "--size", "1280x720", "--data-dir", blocked], display.Name);
            Assert.True(game.WaitForOutput(DemoLayout.ReadyLine, 60), $"the demo did not start\n{game.Stdout}\n{game.Stderr}");
            using var x = X11Driver.Open(display.Name);
            nuint window = x.WaitForWindow("Kerbside");
            Assert.NotEqual((nuint)0, window);
            Thread.Sleep(500);

            x.PressKey(KeyF12);
            // Polls for about 10 seconds and falls through without failing; a message that never
            // came is caught by the Assert.Single after the exit.
            for (int i = 0; i < 100 && !game.Stderr.Contains("could not write the screenshot"); i++) Thread.Sleep(100);
            // Gives a crash that follows the message time to happen before the check that the game
            // still runs.
            Thread.Sleep(500);
            Assert.False(game.HasExited, $"F12 ended the game\n{game.Stdout}\n{game.Stderr}");

            x.RequestClose(window);
            // Wait returns only after both output streams have ended, so the count of messages
            // below is final.
            var result = game.Wait(30);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            Assert.Single(result.Stderr.Split('\n'), l => l.Contains("could not write the screenshot"));
            Assert.DoesNotContain("Unhandled exception", result.Stderr);
        }
        finally
        {
            File.Delete(blocked);
        }
    }

    [WindowFact]
    public void A_screenshot_run_that_cannot_write_its_file_exits_non_zero()
    {
        var blocked = Path.GetTempFileName();
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-shotfail-" + Guid.NewGuid().ToString("N"));
        using var display = VirtualDisplay.Acquire(640, 480, out var reason) ?? throw new InvalidOperationException(reason);
        try
        {
            var run = Executable.Run(
                ["--scene", "Demo", "--frames", "10", "--size", "640x480", "--data-dir", dir, "--screenshot", Path.Combine(blocked, "shot.png")],
                display.Name);
            Assert.NotEqual(0, run.ExitCode);
            var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The inner Assert.Single returns the one matching line, which must also name the
            // blocked path.
            Assert.Contains(blocked, Assert.Single(lines, l => l.Contains("could not write the screenshot")));
            Assert.DoesNotContain("Unhandled exception", run.Stderr);
        }
        finally
        {
            File.Delete(blocked);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
