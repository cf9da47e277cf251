/*
 * Checks the two-dimensional vector helpers against values worked out by hand: angles in degrees,
 * then distance, interpolation, stepping and normalising on the vector (3, 4), whose length is 5.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Mathematics;

public class Vec2Tests
{
    /// <summary>
    /// Turning from +X towards +Y is positive, and a zero-length vector gives 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 90f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f, 180f)]
    [InlineData(1f, 1f, 2f, 2f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]
    public void AngleAndSignedAngle(float ax, float ay, float bx, float by, float unsigned, float signed)
    {
        MathAssert.Near(unsigned, Vec2.Angle(new Vector2(ax, ay), new Vector2(bx, by)));
        MathAssert.Near(signed, Vec2.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)));
    }

    [Fact]
    public void LerpMoveTowardsNormalizeDistance()
    {
        Vector2 a = new(0f, 0f);
        Vector2 b = new(3f, 4f);
        Assert.Equal(5f, Vec2.Distance(a, b));
        // A factor of 2 is clamped to 1, so the result is b itself.
        Assert.Equal(b, Vec2.Lerp(a, b, 2f));
        Assert.Equal(new Vector2(1.5f, 2f), Vec2.Lerp(a, b, 0.5f));
        MathAssert.Near(new Vector2(0.6f, 0.8f), Vec2.MoveTowards(a, b, 1f));
        Assert.Equal(b, Vec2.MoveTowards(a, b, 6f));
        MathAssert.Near(new Vector2(0.6f, 0.8f), Vec2.Normalize(b));
        // A vector this short counts as having no direction.
        Assert.Equal(Vector2.Zero, Vec2.Normalize(new Vector2(1e-7f, 0f)));
        Assert.Equal(Vector2.One, Vec2.One);
        Assert.Equal(Vector2.Zero, Vec2.Zero);
    }
}
