namespace Kerbside.Engine;

/// <summary>The clocks of the running game, as components read them.</summary>
public static class Time
{
    private static Clock Clock => Runtime.Current.Clock;

    /// <summary>Scaled seconds since the game started: the engine clock (the fixed time inside a fixed step).</summary>
    public static float GameTime => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.Time);

    /// <summary>Scaled length of this frame (the fixed step inside a fixed step).</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDelta : Clock.Delta;

    public static float UnscaledDeltaTime => Clock.UnscaledDelta;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static float FixedTime => (float)Clock.FixedTime;
    public static float RealtimeSinceStartup => (float)Clock.Realtime;
    public static int FrameCount => Clock.FrameCount;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDelta;
        set => Clock.FixedDelta = Math.Max(0.001f, value);
    }

    /// <summary>0 freezes game time, delayed calls, waits and physics; unscaled time goes on.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>When above 0, every frame lasts exactly 1/rate seconds whatever the real time.</summary>
    public static int CaptureFrameRate
    {
        get => Clock.CaptureFrameRate;
        set => Clock.CaptureFrameRate = Math.Max(0, value);
    }

    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDelta;
        set => Clock.MaximumDelta = Math.Max(0.001f, value);
    }
}
