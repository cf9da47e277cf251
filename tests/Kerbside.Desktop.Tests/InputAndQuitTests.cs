using Kerbside.Demo;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// A person at the window: a mouse click on a canvas button (the left button as finger 0, y
/// flipped to the engine's bottom-left origin), F12 for a screenshot, and the close button,
/// which must end the program cleanly with the store written.
/// </summary>
public sealed class InputAndQuitTests
{
    private const uint KeyF12 = 0xFFC9;

    [WindowFact]
    public void A_click_reaches_the_button_F12_writes_a_screenshot_and_closing_the_window_exits_0()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-input-" + Guid.NewGuid().ToString("N"));
        using var display = VirtualDisplay.AcquirePrivate(1280, 720, out var reason) ?? throw new InvalidOperationException(reason);
        try
        {
            // raylib's own F12 capture would land in the working folder.
            var workingFolder = Path.Combine(dir, "cwd");
            Directory.CreateDirectory(workingFolder);
            using var game = Executable.Start(["--scene", "Demo", "--size", "1280x720", "--data-dir", dir], display.Name, workingFolder);
            Assert.True(game.WaitForOutput(DemoLayout.ReadyLine, 60), $"the demo did not start\n{game.Stdout}\n{game.Stderr}");
            using var x = X11Driver.Open(display.Name);
            nuint window = x.WaitForWindow("Kerbside");
            Assert.NotEqual((nuint)0, window);
            Thread.Sleep(500);

            var button = DemoLayout.ToWindow(DemoLayout.StartButtonRect, 1280, 720);
            // Held well past a frame: on a loaded machine a press and release within one frame's
            // input poll leave no trace of the press.
            x.Click(window, (int)button.Center.X, (int)button.Center.Y, holdMilliseconds: 600);
            Assert.True(game.WaitForOutput(DemoLayout.StartPressedLine, 20), $"the click did not reach the button\n{game.Stdout}\n{game.Stderr}");

            x.PressKey(KeyF12);
            Assert.True(game.WaitForOutput("Screenshot written to", 20), $"F12 wrote no screenshot\n{game.Stdout}\n{game.Stderr}");

            Assert.False(game.HasExited, $"the game ended by itself\n{game.Stdout}\n{game.Stderr}");
            x.RequestClose(window);
            var result = game.Wait(30);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            Assert.DoesNotContain("Exception in", result.Stderr);

            Assert.Empty(Directory.GetFileSystemEntries(workingFolder));
            Assert.DoesNotContain("Screenshot could not be saved", result.Stderr);
            var shots = Directory.GetFiles(Path.Combine(dir, "screenshots"), "kerbside-*.png");
            var shot = PngImage.Load(Assert.Single(shots));
            Assert.Equal(1280, shot.Width);
            Assert.Contains($"\"{DemoLayout.StartPressesKey}\"", File.ReadAllText(Path.Combine(dir, "progress.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
