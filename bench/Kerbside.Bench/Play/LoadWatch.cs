namespace Kerbside.Bench.Play;

/// <summary>
/// The frames of the scene's load: those that built it behind the loading screen, then the one
/// that swapped it in (its starts and first drawing, while the loading screen is still what shows).
/// The route's frame 0 is that swap frame.
/// </summary>
internal sealed class LoadWatch
{
    private int swapFrame = -1;

    public int BuildFrames { get; private set; }
    public double BuildMs { get; private set; }
    public double SwapMs { get; private set; }

    /// <summary>Called after each frame the host ran; false while the scene is still loading.</summary>
    public bool Frame(int hostFrame, double ms)
    {
        if (swapFrame >= 0) return true;
        if (!PlayRoute.Loaded)
        {
            BuildFrames++;
            BuildMs += ms;
            return false;
        }
        swapFrame = hostFrame;
        SwapMs = ms;
        return true;
    }

    /// <summary>The route's frame number of a host frame at or after the swap.</summary>
    public int RouteFrame(int hostFrame) => hostFrame - swapFrame;

    public override string ToString() =>
        $"scene built over {BuildFrames} frames ({BuildMs:0} ms), swapped in by a frame of {SwapMs:0} ms (its starts and first drawing)";
}
