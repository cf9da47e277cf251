using Kerbside.Engine;

namespace Kerbside.Bench.Play;

/// <summary>Frame times and per-frame counts of one view, kept in arrays sized up front so recording allocates nothing.</summary>
internal sealed class FrameStats(string view, int capacity)
{
    private readonly double[] milliseconds = new double[capacity];
    private readonly Split[] splits = new Split[capacity];
    private readonly HudPaint[] hudPaints = new HudPaint[capacity];
    private long draws, triangles;

    public string View { get; } = view;
    public int Frames { get; private set; }
    public long Bytes { get; set; }
    public int Scale { get; set; } = 100;
    public int HudPaints { get; set; }

    /// <summary>Share of the screen's pixels painted again a frame, on average.</summary>
    public double HudShare { get; set; }

    /// <summary>Share of the window the HUD's texture was blended over at the view's last frame.</summary>
    public double HudBlend { get; set; }
    public double CpuMs { get; set; }

    /// <summary>Shares of the wall time the game's thread, and each rasterising thread on average, were busy.</summary>
    public double MainBusy { get; set; }
    public double RasterBusy { get; set; }

    /// <summary>Squares of the static world merged again while the view was measured (churn).</summary>
    public int Merges { get; set; }

    public void Add(double ms, int drawCalls, int tris, FramePhases? phases = null, HudPaint hud = HudPaint.None)
    {
        if (Frames == milliseconds.Length) return;
        if (phases is not null) splits[Frames] = Split.Of(ms, phases);
        hudPaints[Frames] = hud;
        milliseconds[Frames++] = ms;
        draws += drawCalls;
        triangles += tris;
    }

    public double MedianMs => Percentile(0.5);
    public double P99Ms => Percentile(0.99);
    public double MaxMs => Frames == 0 ? 0 : milliseconds.AsSpan(0, Frames).ToArray().Max();
    public double Draws => Frames == 0 ? 0 : (double)draws / Frames;
    public double Triangles => Frames == 0 ? 0 : (double)triangles / Frames;
    public double BytesPerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;

    /// <summary>
    /// The main thread's frame in four parts, the median of each over the view's frames and the
    /// mean over its slowest 2 %: what the frames that make the p99 spent their time on.
    /// </summary>
    public (Split Median, Split Slow) Splits()
    {
        if (Frames == 0) return default;
        var all = splits.AsSpan(0, Frames).ToArray();
        var median = new Split(MedianOf(all, p => p.Simulate), MedianOf(all, p => p.World), MedianOf(all, p => p.Hud), MedianOf(all, p => p.Show));
        var slowest = Enumerable.Range(0, Frames).OrderByDescending(i => milliseconds[i]).Take(Math.Max(1, Frames / 50)).Select(i => all[i]).ToArray();
        var slow = new Split(slowest.Average(p => p.Simulate), slowest.Average(p => p.World), slowest.Average(p => p.Hud), slowest.Average(p => p.Show));
        return (median, slow);
    }

    /// <summary>How many of the slowest 2 % painted the HUD again, in part or whole.</summary>
    public (int Slow, int Partial, int Whole) SlowHudPaints()
    {
        var slowest = Enumerable.Range(0, Frames).OrderByDescending(i => milliseconds[i]).Take(Math.Max(1, Frames / 50)).ToArray();
        return (slowest.Length, slowest.Count(i => hudPaints[i] == HudPaint.Partial), slowest.Count(i => hudPaints[i] == HudPaint.Whole));
    }

    /// <summary>Median frame time of the frames that painted the HUD and of those that did not.</summary>
    public (double Painted, double Kept) MedianByHudPaint()
    {
        var painted = Enumerable.Range(0, Frames).Where(i => hudPaints[i] != HudPaint.None).Select(i => milliseconds[i]).Order().ToArray();
        var kept = Enumerable.Range(0, Frames).Where(i => hudPaints[i] == HudPaint.None).Select(i => milliseconds[i]).Order().ToArray();
        return (painted.Length > 0 ? painted[painted.Length / 2] : 0, kept.Length > 0 ? kept[kept.Length / 2] : 0);
    }

    private static double MedianOf(Split[] all, Func<Split, double> pick)
    {
        var values = all.Select(pick).ToArray();
        Array.Sort(values);
        return values[values.Length / 2];
    }

    /// <summary>
    /// Simulation (starts, fixed steps, updates, scene swap), the world's draws handed to GL, the
    /// HUD, and the rest of the frame to frame time: mostly showing the frame, where the main
    /// thread waits for the renderer's threads to finish it.
    /// </summary>
    public readonly record struct Split(double Simulate, double World, double Hud, double Show)
    {
        public static Split Of(double ms, FramePhases p)
        {
            double simulate = p.Milliseconds(FramePhase.Starts) + p.Milliseconds(FramePhase.FixedSteps) + p.Milliseconds(FramePhase.Update) +
                              p.Milliseconds(FramePhase.LateUpdate) + p.Milliseconds(FramePhase.SceneSwap);
            double world = p.Milliseconds(FramePhase.World), hud = p.Milliseconds(FramePhase.Hud);
            return new Split(simulate, world, hud, ms - simulate - world - hud);
        }
    }

    private double Percentile(double p)
    {
        if (Frames == 0) return 0;
        var sorted = milliseconds.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * Frames) - 1, 0, Frames - 1)];
    }
}

/// <summary>Whether a frame painted the HUD's texture again.</summary>
internal enum HudPaint : byte
{
    None,
    Partial,
    Whole,
}
