using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Kerbside.Engine.Desktop;
using Kerbside.Shots;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// The game's screens photographed in a real window, each by the shot tool in its own process (one
/// window a process), several at once under one virtual display, each picture with the layout of
/// its controls. Pictures are kept beside the tests.
/// </summary>
public sealed class GameScreenRuns : IDisposable
{
    public static readonly string[] Shots =
        ["home", "garage", "levels", "play", "boarding", "complete", "failure", "view-inside", "view-top", "view-cockpit", "view-cockpit-straight", "handedness", "wheel", "plaza", "plaza-empty",
         "guidance", "time-low", "time-out-soon", "traffic", "traffic-empty", "home-loading", "frame-rate", "occlusion"];

    private readonly Lazy<IReadOnlyDictionary<string, Shot>> shots;
    private readonly string directory = Path.Combine(Path.GetTempPath(), "kerbside-screens-" + Guid.NewGuid().ToString("N"));

    public GameScreenRuns() => shots = new Lazy<IReadOnlyDictionary<string, Shot>>(TakeAll);

    public sealed record Shot(string Name, int ExitCode, string Stderr, PngImage? Image, IReadOnlyDictionary<string, PixelBox> Layout)
    {
        /// <summary>Where the control at this path from its canvas was drawn.</summary>
        public PixelBox Box(string control) =>
            Layout.TryGetValue(control, out var box) ? box : throw new KeyNotFoundException($"{Name}: no control \"{control}\" was shown");
    }

    /// <summary>A rectangle in window pixels from the top left.</summary>
    public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
    {
        /// <summary>The box with a share of its width and height taken off every side, clear of rounded corners and edges.</summary>
        public PixelBox Inset(double share)
        {
            int dx = (int)((X1 - X0) * share), dy = (int)((Y1 - Y0) * share);
            return new PixelBox(X0 + dx, Y0 + dy, X1 - dx, Y1 - dy);
        }
    }

    public Shot this[string name] => shots.Value[name];

    /// <summary>Where a shot's picture was written (a shot that takes more puts them beside it), once all were taken.</summary>
    public string PathOf(string name)
    {
        _ = shots.Value;
        return Path.Combine(directory, name + ".png");
    }

    private IReadOnlyDictionary<string, Shot> TakeAll()
    {
        Directory.CreateDirectory(directory);
        using var display = VirtualDisplay.Acquire(1280, 720, out var reason) ?? throw new InvalidOperationException($"No display: {reason}");
        var results = new ConcurrentDictionary<string, Shot>();
        var keep = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(keep);
        // Each shot is a window of its own; a few at a time share the display and the cores.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Parallel.ForEach(Shots, parallel, name =>
        {
            var path = Path.Combine(directory, name + ".png");
            var (code, stderr) = RunTool(name, path, display.Name);
            if (File.Exists(path)) File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
            results[name] = new Shot(name, code, stderr, File.Exists(path) ? PngImage.Load(path) : null, ReadLayout(path + ShotLayout.Extension));
        });
        return results;
    }

    private static Dictionary<string, PixelBox> ReadLayout(string path)
    {
        var layout = new Dictionary<string, PixelBox>();
        if (!File.Exists(path)) return layout;
        foreach (var line in File.ReadLines(path))
        {
            var parts = line.Split('\t');
            if (parts.Length != 2) continue;
            var n = parts[1].Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            layout[parts[0]] = new PixelBox(n[0], n[1], n[2], n[3]);
        }
        return layout;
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
