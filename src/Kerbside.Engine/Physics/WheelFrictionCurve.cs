namespace Kerbside.Engine;

/// <summary>
/// Tyre grip as a factor of the normal load, by slip. Up to the extremum slip the tyre holds (static
/// grip up to the extremum value); beyond it the grip falls linearly toward the asymptote value,
/// which holds from the asymptote slip on. Stiffness scales the whole curve (wet roads, ice).
/// </summary>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>Grip factor at a slip (of either sign).</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip)
        {
            value = ExtremumSlip > 0f ? ExtremumValue * (s / ExtremumSlip) : ExtremumValue;
        }
        else if (s >= AsymptoteSlip)
        {
            value = AsymptoteValue;
        }
        else
        {
            float t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + ((AsymptoteValue - ExtremumValue) * t);
        }
        return value * Stiffness;
    }

    /// <summary>The grip a tyre has at this slip: full static grip while it holds, the curve once it slides.</summary>
    internal readonly float Grip(float slip) =>
        MathF.Abs(slip) <= ExtremumSlip ? ExtremumValue * Stiffness : Evaluate(slip);
}
