/*
 * Fixes the edge behaviour of the scalar helpers: rounding, clamping, interpolation, angle
 * wrapping and damping. The table-driven cases pass one row of inputs and compare with a
 * hand-worked result, exactly where floats allow it and through MathAssert.Near elsewhere. The
 * damping cases instead simulate frames in a loop, carrying the value and its velocity from one
 * call to the next.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// Ties go to the even neighbour: 1.5 and 2.5 both give 2, while 3.5 gives 4. The 2.4 and 2.6
    /// rows show that other values go to the nearest integer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.4f, 2f)]
    [InlineData(2.6f, 3f)]
    [InlineData(-2.6f, -3f)]
    public void RoundsHalvesToEven(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Round(value));
        Assert.Equal((int)expected, Mathf.RoundToInt(value));
    }

    [Theory]
    [InlineData(1.7f, 1, 2)]
    [InlineData(-1.2f, -2, -1)]
    [InlineData(3f, 3, 3)]
    [InlineData(-0.0001f, -1, 0)]
    public void FloorAndCeil(float value, int floor, int ceil)
    {
        // Floor goes toward negative infinity, not toward zero: -1.2 gives -2, where a plain int
        // cast would give -1.
        Assert.Equal(floor, Mathf.FloorToInt(value));
        Assert.Equal(ceil, Mathf.CeilToInt(value));
        Assert.Equal(floor, Mathf.Floor(value));
        Assert.Equal(ceil, Mathf.Ceil(value));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    public void SignTreatsZeroAsPositive(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Sign(value));
        // Negative zero compares equal to zero but carries a sign bit, so a sign read from the
        // bits would give -1 here.
        Assert.Equal(1f, Mathf.Sign(-0f));
    }

    [Fact]
    public void MinMaxAndClamp()
    {
        Assert.Equal(2f, Mathf.Min(2f, 3f));
        Assert.Equal(3f, Mathf.Max(2f, 3f));
        Assert.Equal(-4f, Mathf.Min(1f, -4f, 7f, 0f));
        Assert.Equal(7f, Mathf.Max(1f, -4f, 7f, 0f));
        Assert.Equal(-4, Mathf.Min(1, -4, 7));
        Assert.Equal(7, Mathf.Max(1, -4, 7));
        // An empty span returns 0 and does not throw, so a caller cannot tell it apart from a real
        // minimum or maximum of 0.
        Assert.Equal(0f, Mathf.Min(ReadOnlySpan<float>.Empty));
        Assert.Equal(0, Mathf.Max(ReadOnlySpan<int>.Empty));

        Assert.Equal(1f, Mathf.Clamp(-5f, 1f, 3f));
        Assert.Equal(3f, Mathf.Clamp(5f, 1f, 3f));
        Assert.Equal(2.5f, Mathf.Clamp(2.5f, 1f, 3f));
        Assert.Equal(3, Mathf.Clamp(9, 1, 3));
        Assert.Equal(1, Mathf.Clamp(-9, 1, 3));
        Assert.Equal(0f, Mathf.Clamp01(-0.2f));
        Assert.Equal(1f, Mathf.Clamp01(1.2f));
    }

    [Theory]
    [InlineData(10f, 20f, 0.5f, 15f)]
    [InlineData(10f, 20f, -1f, 10f)]
    [InlineData(10f, 20f, 2f, 20f)]
    [InlineData(20f, 10f, 0.25f, 17.5f)]
    public void LerpClampsT(float a, float b, float t, float expected)
    {
        // t is limited to 0..1 before use, so -1 returns a and 2 returns b. The range may run
        // downward: 20 + (10 - 20) * 0.25 = 17.5.
        Assert.Equal(expected, Mathf.Lerp(a, b, t));
    }

    [Fact]
    public void LerpUnclampedExtrapolates()
    {
        // With t left as given, 10 + (20 - 10) * 2 = 30.
        Assert.Equal(30f, Mathf.LerpUnclamped(10f, 20f, 2f));
        Assert.Equal(0f, Mathf.LerpUnclamped(10f, 20f, -1f));
    }

    [Theory]
    [InlineData(10f, 20f, 15f, 0.5f)]
    [InlineData(10f, 20f, 5f, 0f)]
    [InlineData(10f, 20f, 25f, 1f)]
    [InlineData(20f, 10f, 12f, 0.8f)]
    [InlineData(5f, 5f, 5f, 0f)]
    [InlineData(5f, 5f, 9f, 0f)]
    public void InverseLerpClampsAndHandlesEmptyRange(float a, float b, float value, float expected)
    {
        // A descending range works because both differences are negative: (12 - 20) / (10 - 20) =
        // 0.8. When a equals b the division would have a zero divisor, and the result must be 0.
        MathAssert.Near(expected, Mathf.InverseLerp(a, b, value), 1e-6f);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 0.25f, 355f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    [InlineData(350f, 10f, 2f, 370f)]
    [InlineData(350f, 10f, -1f, 350f)]
    [InlineData(720f, 10f, 1f, 730f)]
    public void LerpAngleTakesTheShortWay(float a, float b, float t, float expected)
    {
        // The shortest difference is added to a and the sum is not wrapped. From 350 to 10 the
        // difference is +20, so halfway is 360 and not 0; from 720 to 10 the end is 730.
        MathAssert.Near(expected, Mathf.LerpAngle(a, b, t));
    }

    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 725f, 5f)]
    [InlineData(45f, 45f, 0f)]
    [InlineData(0f, -1e-6f, 0f)]
    public void DeltaAngleIsShortestSignedDifference(float current, float target, float expected)
    {
        float d = Mathf.DeltaAngle(current, target);
        MathAssert.Near(expected, d);
        // The range is open at -180 and closed at 180, so a half turn comes out positive in either
        // direction: 0 to -180 gives +180.
        Assert.InRange(d, -179.9999f, 180f);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 100f, 10f)]
    public void MoveTowardsNeverOvershoots(float current, float target, float maxDelta, float expected)
    {
        // The last step is cut to land exactly on the target: 9 with a step of 3 gives 10, not 12.
        // A step of 0 leaves the value alone.
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));
    }

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 90f, 30f, 30f)]
    public void MoveTowardsAngleTakesTheShortWay(float current, float target, float maxDelta, float expected)
    {
        // A step that covers the whole gap returns the target as passed in. From 350 to 10 the gap
        // is 20, so a step of 50 gives 10 and not 370, while a step of 5 gives 355.
        MathAssert.Near(expected, Mathf.MoveTowardsAngle(current, target, maxDelta));
    }

    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(-1e-6f, 360f, 0f)]
    public void RepeatWrapsIntoHalfOpenRange(float t, float length, float expected)
    {
        float r = Mathf.Repeat(t, length);
        MathAssert.Near(expected, r);
        // The upper end is excluded even after rounding. For -1e-6 the sum -1e-6 + 360 rounds to
        // 360 in float, which must come back as 0.
        Assert.True(r >= 0f && r < length);
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPongBounces(float t, float length, float expected)
    {
        // The wave repeats every 2 * length: with length 2, an input of 3 is on the way down at 1,
        // and 4 is back at 0. Negative input mirrors positive input.
        MathAssert.Near(expected, Mathf.PingPong(t, length));
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000000f, 1000000.06f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, float.Epsilon, true)]
    [InlineData(0f, 1e-30f, false)]
    public void ApproximatelyUsesRelativeTolerance(float a, float b, bool expected)
    {
        // The tolerance grows with the operands: a gap of about 0.06 passes at one million, while
        // 0.00001 fails at 1. Near zero a tiny absolute floor takes over, which admits
        // float.Epsilon but not 1e-30.
        Assert.Equal(expected, Mathf.Approximately(a, b));
    }

    [Fact]
    public void SmoothStepEasesAndClamps()
    {
        Assert.Equal(10f, Mathf.SmoothStep(10f, 20f, -1f));
        Assert.Equal(20f, Mathf.SmoothStep(10f, 20f, 2f));
        MathAssert.Near(15f, Mathf.SmoothStep(10f, 20f, 0.5f));
        // Slow start: at a quarter of the way it has covered less than a quarter of the distance.
        Assert.True(Mathf.SmoothStep(0f, 1f, 0.25f) < 0.25f);
    }

    [Fact]
    public void SmoothDampConvergesWithoutOvershoot()
    {
        float value = 0f;
        float velocity = 0f;
        float previous = value;
        for (int frame = 0; frame < 120; frame++)
        {
            // The velocity goes in by reference and must survive between frames, since it is the
            // damper's memory. The 120 frames make two seconds, over six times the 0.3 smoothing
            // time, which leaves room to settle.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Mathf.Infinity, 1f / 60f);
            Assert.True(value <= 10f, $"overshot to {value}");
            Assert.True(value >= previous, "moved backwards");
            previous = value;
        }

        MathAssert.Near(10f, value, 0.05f);
    }

    [Fact]
    public void SmoothDampRespectsMaxSpeed()
    {
        float value = 0f;
        float velocity = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            // The target is far enough away that the speed limit of 5 governs the motion, not the
            // smoothing time.
            value = Mathf.SmoothDamp(value, 1000f, ref velocity, 0.1f, 5f, 1f / 60f);
        }

        // One second at 5 units per second, give or take the spring's lag.
        Assert.InRange(value, 3f, 5.01f);
    }

    [Fact]
    public void SmoothDampWithZeroDeltaTimeStaysPutAndKeepsVelocity()
    {
        float velocity = 3f;
        // No time passes, so a velocity computed as distance over time would divide by zero. At
        // the target the old velocity must survive unchanged; away from it the value must stay put
        // and the velocity must not be NaN.
        Assert.Equal(4f, Mathf.SmoothDamp(4f, 4f, ref velocity, 0.2f, Mathf.Infinity, 0f));
        Assert.Equal(3f, velocity);
        Assert.Equal(1f, Mathf.SmoothDamp(1f, 4f, ref velocity, 0.2f, 10f, 0f));
        Assert.False(float.IsNaN(velocity));
    }

    [Fact]
    public void SmoothDampAngleCrossesZeroTheShortWay()
    {
        float angle = 350f;
        float velocity = 0f;
        for (int frame = 0; frame < 10; frame++)
        {
            angle = Mathf.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, Mathf.Infinity, 1f / 60f);
        }

        // Heading up through 360 toward 370, not down through 180.
        Assert.True(angle > 350f, $"went the long way: {angle}");
    }
}
