/*
 * Maps a tween's linear progress to an eased position without keeping any state. Evaluate clamps
 * the time and picks a polynomial, or OutElastic for the three elastic curves. In-out curves join
 * two mirrored halves that meet at 0.5.
 */
namespace Kerbside.Engine;

/// <summary>Easing curves: 0 at t = 0 and 1 at t = 1; back and elastic curves overshoot in between.</summary>
public static class Ease
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    public static float Evaluate(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.InQuad: return t * t;
            case Easing.OutQuad: return 1f - (1f - t) * (1f - t);
            case Easing.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Easing.InCubic: return t * t * t;
            case Easing.OutCubic: return 1f - Cube(1f - t);
            case Easing.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            // Negative until t reaches about 0.63, which gives the pull back before the start
            // pose.
            case Easing.InBack: return t * t * ((Back + 1f) * t - Back);
            case Easing.OutBack:
                {
                    // Shifted time runs from -1 to 0, so the curve lands on 1 when u is 0.
                    float u = t - 1f;
                    return 1f + u * u * ((Back + 1f) * u + Back);
                }
            case Easing.InOutBack:
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return 0.5f * a * a * ((BackInOut + 1f) * a - BackInOut);
                }
                else
                {
                    float a = 2f * t - 2f;
                    return 0.5f * (a * a * ((BackInOut + 1f) * a + BackInOut) + 2f);
                }
            case Easing.InElastic: return 1f - OutElastic(1f - t);
            case Easing.OutElastic: return OutElastic(t);
            case Easing.InOutElastic:
                // The first half plays OutElastic in reverse, the second plays it forward, each at
                // half height.
                return t < 0.5f ? 0.5f * (1f - OutElastic(1f - 2f * t)) : 0.5f + 0.5f * OutElastic(2f * t - 1f);
            default: return t;
        }
    }

    private static float Cube(float x) => x * x * x;

    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        // The formula gives about 1.0005 at t = 1, so the end is pinned to land exactly on the end
        // pose.
        if (t >= 1f) return 1f;
        const float period = 0.3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
    }
}
