namespace Kerbside.Bench.Play;

/// <summary>Frame times and per-frame counts of one view, kept in arrays sized up front so recording allocates nothing.</summary>
internal sealed class FrameStats(string view, int capacity)
{
    private readonly double[] milliseconds = new double[capacity];
    private long draws, triangles;

    public string View { get; } = view;
    public int Frames { get; private set; }
    public long Bytes { get; set; }
    public int Scale { get; set; } = 100;
    public int HudPaints { get; set; }

    /// <summary>Share of the screen's pixels painted again a frame, on average.</summary>
    public double HudShare { get; set; }
    public double CpuMs { get; set; }

    /// <summary>Squares of the static world merged again while the view was measured (churn).</summary>
    public int Merges { get; set; }

    public void Add(double ms, int drawCalls, int tris)
    {
        if (Frames == milliseconds.Length) return;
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

    private double Percentile(double p)
    {
        if (Frames == 0) return 0;
        var sorted = milliseconds.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * Frames) - 1, 0, Frames - 1)];
    }
}
