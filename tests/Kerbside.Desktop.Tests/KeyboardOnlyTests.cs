using System.Diagnostics;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// A player with a keyboard and no mouse: from the home page through the menus into a route,
/// pause and resume, then the finish panel, with key presses alone (no pointer event is sent at
/// all). Every screen is photographed with F12 and checked for its card and the focus ring; the
/// pictures are kept in "screens/keyboard" beside the tests.
/// </summary>
public sealed class KeyboardOnlyTests
{
    private const uint Down = 0xFF54, Up = 0xFF52, Left = 0xFF51, Right = 0xFF53, Return = 0xFF0D, Escape = 0xFF1B;

    private static readonly string Keep = Path.Combine(AppContext.BaseDirectory, "screens", "keyboard");

    /// <summary>A rectangle of the 1280 × 720 window, top-left origin.</summary>
    private readonly record struct Box(int X0, int Y0, int X1, int Y1);

    // Where the focused controls are at 1280 × 720 (the layout's reference pixels times 2/3).
    private static readonly Box Play = new(60, 213, 367, 280);
    private static readonly Box HowToPlay = new(60, 453, 367, 520);
    private static readonly Box HelpBack = new(540, 624, 740, 691);
    private static readonly Box Routes = new(320, 313, 614, 380);
    private static readonly Box LevelOne = new(267, 160, 397, 249);
    private static readonly Box Start = new(347, 433, 614, 500);
    private static readonly Box Resume = new(453, 200, 827, 267);
    private static readonly Box Next = new(860, 567, 1033, 633);

    private sealed class Player(X11Driver x, nuint window, string screenshots, string prefix)
    {
        private int taken;

        public void Keys(params uint[] keys)
        {
            foreach (var k in keys)
            {
                x.PressKey(k, 120);
                Thread.Sleep(250);
            }
        }

        /// <summary>F12, then the picture it wrote, kept under a name that says where the player was.</summary>
        public PngImage Shot(string name)
        {
            Thread.Sleep(700);
            PngImage image;
            string path;
            try
            {
                (image, path) = F12Screenshot.Take(x, screenshots);
            }
            catch (TimeoutException)
            {
                throw new TimeoutException($"F12 wrote no screenshot for {name}");
            }
            taken++;
            File.Copy(path, Path.Combine(Keep, $"{prefix}{taken:00}-{name}.png"), overwrite: true);
            return image;
        }

        /// <summary>
        /// Photographs until the screen passes the check (a slow machine draws the next screen a
        /// while after the key), then keeps that picture; fails with the last reason after two minutes.
        /// </summary>
        public PngImage Expect(string name, Func<PngImage, string?> problem)
        {
            var deadline = DateTime.UtcNow.AddSeconds(120);
            while (true)
            {
                var image = Shot(name);
                var why = problem(image);
                if (why is null) return image;
                if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"{name}: {why}");
                Thread.Sleep(1000);
            }
        }

        public void Close() => x.RequestClose(window);
    }

    private static double Share(PngImage image, Box b, Func<(byte R, byte G, byte B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = b.Y0; y < b.Y1; y += 2)
            for (int x = b.X0; x < b.X1; x += 2)
            {
                all++;
                if (test(image[x, y])) hits++;
            }
        return all == 0 ? 0 : (double)hits / all;
    }

    private static bool White((byte R, byte G, byte B) c) => c.R >= 245 && c.G >= 245 && c.B >= 245;

    private static bool Card((byte R, byte G, byte B) c) => Math.Abs(c.R - 0x14) + Math.Abs(c.G - 0x21) + Math.Abs(c.B - 0x3D) < 30;

    /// <summary>The ring is the white band a few pixels outside the control, above and below it.</summary>
    private static string? NoRing(PngImage image, Box control)
    {
        var above = new Box(control.X0 + 24, control.Y0 - 9, control.X1 - 24, control.Y0 - 5);
        var below = new Box(control.X0 + 24, control.Y1 + 5, control.X1 - 24, control.Y1 + 9);
        double top = Share(image, above, White), bottom = Share(image, below, White);
        return top > 0.6 && bottom > 0.6 ? null : $"no focus ring (white above {top:P0}, below {bottom:P0})";
    }

    private static string? NoCard(PngImage image, Box inside) => Share(image, inside, Card) > 0.5 ? null : "no card";

    private static Func<PngImage, string?> Ring(Box control) => image => NoRing(image, control);

    private static Func<PngImage, string?> CardAndRing(Box card, Box control) => image => NoCard(image, card) ?? NoRing(image, control);

    // A patch of each card clear of its buttons and words.
    private static readonly Box ModeCard = new(250, 250, 300, 300);
    private static readonly Box PauseCard = new(850, 300, 920, 340);
    private static readonly Box QuestionCard = new(340, 250, 400, 300);

    private static nuint WaitForWindow(X11Driver x)
    {
        // A loaded machine takes its time to build a scene and open the window.
        var w = x.WaitForWindow("Kerbside", seconds: 120);
        return w != 0 ? w : throw new TimeoutException("no Kerbside window");
    }

    [WindowFact]
    public void Home_routes_a_level_pause_resume_and_the_finish_panel_with_the_keys_alone()
    {
        Directory.CreateDirectory(Keep);
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-keys-" + Guid.NewGuid().ToString("N"));
        using var display = VirtualDisplay.AcquirePrivate(1280, 720, out var reason) ?? throw new InvalidOperationException(reason);
        try
        {
            using (var game = Executable.Start(["--size", "1280x720", "--data-dir", dir], display.Name))
            using (var x = X11Driver.Open(display.Name))
            {
                var p = new Player(x, WaitForWindow(x), Path.Combine(dir, "screenshots"), "");

                p.Expect("home", Ring(Play));
                p.Keys(Down, Down, Down);
                p.Expect("home-how-to-play", Ring(HowToPlay));
                p.Keys(Return);
                p.Expect("how-to-play", Ring(HelpBack));
                p.Keys(Escape);
                p.Expect("home-again", Ring(HowToPlay));
                p.Keys(Up, Up, Up);
                p.Expect("home-play", Ring(Play));
                p.Keys(Return);
                p.Expect("mode", CardAndRing(ModeCard, Routes));
                p.Keys(Return);
                p.Expect("levels", Ring(LevelOne));
                p.Keys(Return);
                p.Expect("ready", Ring(Start));
                p.Keys(Return);

                // The town loads; the driving HUD's green gas pedal shows when it is there.
                p.Expect("driving", image =>
                    Share(image, new Box(1120, 500, 1250, 690), c => Math.Abs(c.R - 0x2A) + Math.Abs(c.G - 0x9D) + Math.Abs(c.B - 0x8F) < 40) > 0.6
                        ? null : "no driving HUD yet");
                // Past the level start's cover.
                Thread.Sleep(3000);

                p.Keys(Escape);
                p.Expect("paused", CardAndRing(PauseCard, Resume));
                p.Keys(Escape);
                p.Expect("resumed", image => Share(image, PauseCard, Card) < 0.2 ? null : "the pause card is still up after Escape");

                Assert.False(game.HasExited, $"the game ended by itself\n{game.Stderr}");
                p.Close();
                var result = game.Wait(60);
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
                Assert.DoesNotContain("Exception in", result.Stderr);
            }

            // The finish panel, put up by the shot tool as a completed route would; the keys take it from there.
            var finishData = Path.Combine(dir, "finish");
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.Shots.dll"));
            start.ArgumentList.Add("finish");
            start.ArgumentList.Add(Path.Combine(dir, "finish.png"));
            start.ArgumentList.Add(finishData);
            start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            start.Environment["DISPLAY"] = display.Name;
            using var shots = Process.Start(start)!;
            var stderr = shots.StandardError.ReadToEndAsync();
            _ = shots.StandardOutput.ReadToEndAsync();
            try
            {
                using var x = X11Driver.Open(display.Name);
                var p = new Player(x, WaitForWindow(x), Path.Combine(finishData, "screenshots"), "finish-");
                p.Expect("result", Ring(Next));
                p.Keys(Return);
                p.Expect("double-question", image => NoCard(image, QuestionCard));
                p.Keys(Escape);
                p.Expect("result-again", Ring(Next));
                p.Close();
                Assert.True(shots.WaitForExit(60_000), "the shot tool did not close");
                Assert.DoesNotContain("caught:", stderr.Result);
            }
            finally
            {
                if (!shots.HasExited) shots.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
