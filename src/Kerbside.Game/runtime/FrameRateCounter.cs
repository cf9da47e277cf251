using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A smoothed frame duration, and the frame rate, formatted as <see cref="FrameText"/>:
/// "16.7 ms (60 fps)". Each frame moves the smoothed duration a tenth of the way to the last one.
/// </summary>
public sealed class FrameRateCounter : Behaviour
{
    /// <summary>The reading before any frame with a duration: no rate can be told yet.</summary>
    public const string NoReading = "-- ms (-- fps)";

    public float deltaTime;
    public float MiliSec;
    public float fps;

    [NotCopied] private NumberTexts? texts;

    /// <summary>
    /// The reading as text, made when asked for: a wandering frame time is a new text nearly every
    /// frame, which would be a string a frame for a read-out nobody may be looking at.
    /// </summary>
    public string FrameText => deltaTime <= 0f ? NoReading : Format(MiliSec, fps);

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        FRCounter();
    }

    public void FRCounter()
    {
        if (deltaTime <= 0f)
        {
            MiliSec = 0f;
            fps = 0f;
            return;
        }
        MiliSec = deltaTime * 1000f;
        fps = 1f / deltaTime;
    }

    // Piece by piece into a stack buffer: an interpolated write would allocate every frame.
    private string Format(float ms, float rate)
    {
        const string Middle = " ms (", End = " fps)";
        var invariant = CultureInfo.InvariantCulture;
        Span<char> buffer = stackalloc char[96];
        if (!ms.TryFormat(buffer, out int length, "0.0", invariant) || !Middle.TryCopyTo(buffer[length..]))
            return string.Format(invariant, "{0:0.0} ms ({1:0.} fps)", ms, rate);
        length += Middle.Length;
        if (!rate.TryFormat(buffer[length..], out int digits, "0.", invariant) || !End.TryCopyTo(buffer[(length + digits)..]))
            return string.Format(invariant, "{0:0.0} ms ({1:0.} fps)", ms, rate);
        length += digits + End.Length;
        return (texts ??= new NumberTexts()).Get(buffer[..length]);
    }
}
