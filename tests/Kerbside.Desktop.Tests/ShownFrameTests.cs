using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// What the window shows on the display is what the game drew: a frame is handed to the renderer
/// and shown only once the next one has simulated, so the picture the X server holds is taken
/// from the server itself and set against the game's own screenshot (F12) of the still home screen.
/// </summary>
public sealed class ShownFrameTests
{
    [WindowFact]
    public void The_window_on_the_display_shows_the_frames_the_game_draws()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-shown-" + Guid.NewGuid().ToString("N"));
        using var display = VirtualDisplay.AcquirePrivate(1280, 720, out var reason) ?? throw new InvalidOperationException(reason);
        try
        {
            using var game = Executable.Start(["--size", "1280x720", "--data-dir", dir], display.Name);
            using var x = X11Driver.Open(display.Name);
            // A loaded machine takes its time to build a scene and open the window.
            nuint window = x.WaitForWindow("Kerbside", seconds: 120);
            Assert.True(window != 0, "no Kerbside window");
            // The home screen, built and standing still: a loaded machine may still be fading it in
            // after seconds, so until two pictures from the server half a second apart agree.
            Thread.Sleep(4000);
            var before = x.Capture(window, 1280, 720);
            for (var until = DateTime.UtcNow.AddSeconds(60); DateTime.UtcNow < until;)
            {
                Thread.Sleep(500);
                var now = x.Capture(window, 1280, 720);
                bool still = Unchanged(before, now);
                before = now;
                if (still) break;
            }

            var (drawn, _) = F12Screenshot.Take(x, Path.Combine(dir, "screenshots"));
            var shown = x.Capture(window, drawn.Width, drawn.Height);
            Assert.Equal(drawn.Height, shown.GetLength(0));

            int same = 0, samples = 0;
            var colours = new HashSet<int>();
            for (int py = 8; py < drawn.Height; py += 24)
            {
                for (int px = 8; px < drawn.Width; px += 24)
                {
                    var (r, g, b) = drawn[px, py];
                    var (sr, sg, sb) = shown[py, px];
                    samples++;
                    if (Math.Abs(r - sr) <= 24 && Math.Abs(g - sg) <= 24 && Math.Abs(b - sb) <= 24) same++;
                    colours.Add(sr >> 3 << 10 | sg >> 3 << 5 | sb >> 3);
                }
            }
            Assert.True(colours.Count > 40, $"the window on the display holds only {colours.Count} colours");
            Assert.True(same * 10 >= samples * 9, $"{same} of {samples} points on the display match the game's own picture");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The same colour at every sampled point.
    private static bool Unchanged((byte R, byte G, byte B)[,] a, (byte R, byte G, byte B)[,] b)
    {
        for (int y = 8; y < a.GetLength(0); y += 24)
        {
            for (int x = 8; x < a.GetLength(1); x += 24)
            {
                if (a[y, x] != b[y, x]) return false;
            }
        }
        return true;
    }
}
