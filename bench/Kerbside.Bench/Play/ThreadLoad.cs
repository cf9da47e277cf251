namespace Kerbside.Bench.Play;

/// <summary>
/// Processor time of the game's own thread and of the software renderer's rasterising threads
/// (named "llvmpipe-N" on Linux), read from /proc: whether a view waits on the one, the others,
/// or on neither (each side idle while it waits for the other). Zero where /proc is missing.
/// </summary>
internal readonly record struct ThreadLoad(double MainSeconds, double RasterSeconds, int RasterThreads)
{
    private const double TicksPerSecond = 100.0;

    public static ThreadLoad Read()
    {
        double main = 0, raster = 0;
        int threads = 0;
        var tasks = $"/proc/{Environment.ProcessId}/task";
        if (!Directory.Exists(tasks)) return default;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                continue; // a thread that ended meanwhile
            }
            // "tid (name) state ...": the name may hold spaces, so fields count from the closing parenthesis.
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            if (open < 0 || close < open) continue;
            var name = stat[(open + 1)..close];
            var fields = stat[(close + 2)..].Split(' ');
            if (fields.Length < 13) continue;
            double seconds = (double.Parse(fields[11]) + double.Parse(fields[12])) / TicksPerSecond;
            if (Path.GetFileName(dir) == Environment.ProcessId.ToString()) main = seconds;
            else if (name.StartsWith("llvmpipe-", StringComparison.Ordinal))
            {
                raster += seconds;
                threads++;
            }
        }
        return new ThreadLoad(main, raster, threads);
    }

    /// <summary>Busy shares over a stretch of wall time: the main thread's, and the rasterisers' on average.</summary>
    public static (double Main, double Raster) Busy(ThreadLoad from, ThreadLoad to, double wallSeconds)
    {
        if (wallSeconds <= 0 || to.MainSeconds == 0) return (0, 0);
        double main = (to.MainSeconds - from.MainSeconds) / wallSeconds;
        double raster = to.RasterThreads == 0 ? 0 : (to.RasterSeconds - from.RasterSeconds) / (to.RasterThreads * wallSeconds);
        return (main, raster);
    }
}
