using System.Diagnostics;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// The game's screens photographed in a real window, each by the shot tool in its own process (one
/// window a process), all under one virtual display. Pictures are kept beside the tests.
/// </summary>
public sealed class GameScreenRuns : IDisposable
{
    public static readonly string[] Shots =
        ["home", "garage", "play", "boarding", "complete", "failure", "view-inside", "view-top", "view-cockpit", "handedness", "wheel", "plaza", "plaza-empty",
         "guidance", "time-low", "time-out-soon", "traffic", "traffic-empty"];

    private readonly Lazy<IReadOnlyDictionary<string, Shot>> shots;
    private readonly string directory = Path.Combine(Path.GetTempPath(), "kerbside-screens-" + Guid.NewGuid().ToString("N"));

    public GameScreenRuns() => shots = new Lazy<IReadOnlyDictionary<string, Shot>>(TakeAll);

    public sealed record Shot(string Name, int ExitCode, string Stderr, PngImage? Image);

    public Shot this[string name] => shots.Value[name];

    private IReadOnlyDictionary<string, Shot> TakeAll()
    {
        Directory.CreateDirectory(directory);
        using var display = VirtualDisplay.Acquire(1280, 720, out var reason) ?? throw new InvalidOperationException($"No display: {reason}");
        var results = new Dictionary<string, Shot>();
        var keep = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(keep);
        foreach (var name in Shots)
        {
            var path = Path.Combine(directory, name + ".png");
            var (code, stderr) = RunTool(name, path, display.Name);
            if (File.Exists(path)) File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
            results[name] = new Shot(name, code, stderr, File.Exists(path) ? PngImage.Load(path) : null);
        }
        return results;
    }

    private (int Code, string Stderr) RunTool(string shot, string path, string display)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.Shots.dll"));
        start.ArgumentList.Add(shot);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(Path.Combine(directory, "data-" + shot));
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        process.WaitForExit();
        _ = stdout.Result;
        return (process.ExitCode, stderr.Result);
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
