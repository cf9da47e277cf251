namespace Kerbside.Engine;

/// <summary>The runtime's clocks: scaled game time, unscaled time and the fixed step.</summary>
internal sealed class Clock
{
    private float timeScale = 1f;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public double Realtime { get; private set; }
    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public float FixedDelta { get; set; } = 0.02f;
    public float MaximumDelta { get; set; } = 1f / 3f;
    public int FrameCount { get; private set; }
    public int CaptureFrameRate { get; set; }
    public bool InFixedStep { get; private set; }

    // The frame after a scene swap: the time the swap took is not game time to catch up.
    private bool nominalNext;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    public void Advance(double realDelta)
    {
        FrameCount++;
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        Realtime += realDelta;
        double d = CaptureFrameRate > 0 ? 1.0 / CaptureFrameRate : Math.Min(realDelta, nominalNext ? FixedDelta : MaximumDelta);
        nominalNext = false;
        UnscaledDelta = (float)d;
        UnscaledTime += d;
        double scaled = d * timeScale;
        Delta = (float)scaled;
        Time += scaled;
    }

    /// <summary>
    /// The next frame advances by at most one fixed step, however long this one took: a scene
    /// swapped behind the loading screen starts without a burst of catch-up physics steps.
    /// </summary>
    public void SkipCatchUp() => nominalNext = true;

    /// <summary>True while another fixed step fits into the game time of this frame.</summary>
    public bool BeginFixedStep()
    {
        if (FixedTime + FixedDelta <= Time + 1e-9)
        {
            FixedTime += FixedDelta;
            InFixedStep = true;
            return true;
        }
        InFixedStep = false;
        return false;
    }

    public void EndFixedStep() => InFixedStep = false;
}
