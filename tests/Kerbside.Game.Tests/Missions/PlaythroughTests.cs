using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Missions;

/// <summary>
/// Every level is playable: each is driven with the shortest, the first and the longest bus by
/// keys along the route line's points, among the town's cars and walkers (which play the same every
/// run), and finished in time with health left. Each drive is its own process (the game's
/// controllers are one per process), as many at once as there are cores.
/// </summary>
public class PlaythroughTests(ITestOutputHelper output)
{
    [Fact]
    public async Task EveryLevelIsFinishedInTimeWithTheShortestTheFirstAndTheLongestBus()
    {
        // The shortest, the first and the longest bus of the roster: the short one brakes and turns
        // least like the rest, the long one needs the most room at every corner.
        var roster = BusCatalog.All;
        var buses = new[]
        {
            Enumerable.Range(0, roster.Count).MinBy(i => roster[i].Length), 0, Enumerable.Range(0, roster.Count).MaxBy(i => roster[i].Length),
        }.Distinct().ToList();
        Assert.Equal(3, buses.Count);
        var runs = (from level in Enumerable.Range(0, LevelCatalog.Count) from bus in buses select (level, bus)).ToList();

        var results = new ConcurrentBag<(int Level, int Bus, int Exit, string Text)>();
        await Parallel.ForEachAsync(runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            async (run, cancel) =>
            {
                var (exit, text) = await Play(run.level, run.bus, cancel);
                results.Add((run.level, run.bus, exit, text));
            });

        var table = results.OrderBy(r => r.Level).ThenBy(r => BusCatalog.All[r.Bus].Length).ToList();
        foreach (var r in table) output.WriteLine(r.Text);
        var failed = table.Where(r => r.Exit != 0).Select(r => r.Text).ToList();
        Assert.True(failed.Count == 0, "not finished:\n" + string.Join("\n", failed));
    }

    private static async Task<(int Exit, string Text)> Play(int level, int bus, CancellationToken cancel)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Kerbside.Playthrough.dll");
        var info = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(bus.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync(cancel);
        var stderr = process.StandardError.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        string text = (await stdout).Trim();
        if (process.ExitCode != 0 && text.Length == 0) text = $"level {level + 1} bus {bus}: exit {process.ExitCode}\n{await stderr}";
        return (process.ExitCode, text);
    }

    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
