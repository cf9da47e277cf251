using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// One run of the executable in a window (under Xvfb when there is no display): 60 frames of the
/// demo at 1280×720 and a screenshot of the last one, shared by the checks of the picture.
/// </summary>
public sealed class DemoRunFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Lazy<Run> run;

    public DemoRunFixture() => run = new Lazy<Run>(Start);

    public Run Result => run.Value;

    public sealed record Run(Executable.Result Process, string ScreenshotPath, string DataDirectory, PngImage? Image);

    private static Run Start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shots", "shot.png");
        using var display = VirtualDisplay.Acquire(Width, Height, out var reason) ??
                            throw new InvalidOperationException($"No display: {reason}");
        var result = Executable.Run(["--scene", "Demo", "--frames", "60", "--size", $"{Width}x{Height}", "--screenshot", shot, "--data-dir", dir], display.Name);
        // Kept for a person to look at when a check fails.
        var keep = Path.Combine(AppContext.BaseDirectory, "last-window-shot.png");
        if (File.Exists(shot)) File.Copy(shot, keep, overwrite: true);
        return new Run(result, shot, dir, File.Exists(shot) ? PngImage.Load(shot) : null);
    }

    public void Dispose()
    {
        if (!run.IsValueCreated) return;
        try
        {
            Directory.Delete(run.Value.DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
