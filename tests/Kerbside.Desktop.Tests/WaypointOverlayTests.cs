using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// The waypoint overlay in the game's window: a route started from the command line, photographed
/// with F12 before F3, with F3 pressed and after pressing it again. The overlay's green links show
/// only while it is on. The pictures are kept in "screens/waypoints" beside the tests.
/// </summary>
public sealed class WaypointOverlayTests
{
    private const uint F3 = 0xFFC0, F12 = 0xFFC9;

    private static readonly string Keep = Path.Combine(AppContext.BaseDirectory, "screens", "waypoints");

    [WindowFact]
    public void F3ShowsTheLanesAndPathsAsSpheresAndLinksAndHidesThemAgain()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-waypoints-" + Guid.NewGuid().ToString("N"));
        using var display = VirtualDisplay.AcquirePrivate(1280, 720, out var reason) ?? throw new InvalidOperationException(reason);
        try
        {
            Directory.CreateDirectory(Keep);
            var workingFolder = Path.Combine(dir, "cwd");
            Directory.CreateDirectory(workingFolder);
            using var game = Executable.Start(["--level", "1", "--size", "1280x720", "--data-dir", dir], display.Name, workingFolder);
            using var x = X11Driver.Open(display.Name);
            Assert.NotEqual((nuint)0, x.WaitForWindow("Kerbside"));
            var screenshots = Path.Combine(dir, "screenshots");

            // The route's HUD is up once the green GAS control is drawn; a loaded machine takes a while
            // to build the town, and a key pressed before that is lost.
            PngImage? off = null;
            for (var deadline = DateTime.UtcNow.AddSeconds(180); off is null || Share(off, 1130, 520, 1240, 680, Gas) < 0.5; off = Shot(x, screenshots, "off"))
            {
                Assert.True(DateTime.UtcNow < deadline, $"the route did not start\n{game.Stdout}\n{game.Stderr}");
                Thread.Sleep(1000);
            }
            x.PressKey(F3, 120);
            var on = Shot(x, screenshots, "on") ?? throw new TimeoutException("F12 wrote no screenshot with F3 on");
            x.PressKey(F3, 120);
            var offAgain = Shot(x, screenshots, "off-again") ?? throw new TimeoutException("F12 wrote no screenshot with F3 off again");

            double before = Share(off, 0, 0, 1280, 720, Link), with = Share(on, 0, 0, 1280, 720, Link), after = Share(offAgain, 0, 0, 1280, 720, Link);
            string seen = $"the links' green covers {before:P3} before F3, {with:P3} with it, {after:P3} after it again";
            Assert.True(before < 0.0005 && after < 0.0005, seen);
            Assert.True(with > 0.004, seen);
            Assert.False(game.HasExited, $"the game ended by itself\n{game.Stdout}\n{game.Stderr}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static bool Link((byte R, byte G, byte B) c) => c.G >= 200 && c.R <= 90 && c.B <= 90;

    private static bool Gas((byte R, byte G, byte B) c) => Math.Abs(c.R - 0x2A) + Math.Abs(c.G - 0x9D) + Math.Abs(c.B - 0x8F) < 40;

    private static double Share(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                all++;
                if (test(image[x, y])) hits++;
            }
        return (double)hits / all;
    }

    /// <summary>F12 after the last key has had time to show, then the picture it wrote, kept under <paramref name="name"/>; null if none came.</summary>
    private static PngImage? Shot(X11Driver x, string screenshots, string name)
    {
        Thread.Sleep(1500);
        string[] Files() => Directory.Exists(screenshots) ? Directory.GetFiles(screenshots, "*.png") : [];
        int before = Files().Length;
        x.PressKey(F12, 120);
        for (var deadline = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < deadline; Thread.Sleep(100))
        {
            var files = Files();
            if (files.Length <= before) continue;
            var newest = files.OrderBy(File.GetLastWriteTimeUtc).Last();
            try
            {
                var image = PngImage.Load(newest);
                File.Copy(newest, Path.Combine(Keep, name + ".png"), overwrite: true);
                return image;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
            {
            }
        }
        return null;
    }
}
