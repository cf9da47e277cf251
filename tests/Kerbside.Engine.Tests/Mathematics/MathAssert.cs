/*
 * Supplies the tolerance checks the math tests share, for scalars, vectors, rotations and unit
 * length. Each one reduces its inputs to a single float error and fails with a message that shows
 * the values.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Mathematics;

internal static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        // The test is written as "error <= tolerance" because comparisons with NaN are false, so a
        // NaN result fails.
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    /// <summary>Same rotation (q and -q are equal), within a tolerance in degrees.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        // Compared through rotated axes so the check does not rely on the angle helper under test.
        float worst = 0f;
        // A turn about one axis leaves that axis in place, so a single probe could miss it; three
        // axes cannot all stay fixed.
        foreach (Vector3 axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            Vector3 e = Vector3.Transform(axis, expected);
            Vector3 a = Vector3.Transform(axis, actual);
            // Converts a chord to an angle: unit vectors a distance c apart enclose 2 * asin(c /
            // 2), so c = 1 gives 60 degrees. Min guards against rounding above 1, where Asin
            // returns NaN.
            float d = 2f * MathF.Asin(MathF.Min(1f, Vector3.Distance(e, a) / 2f)) * Mathf.Rad2Deg;
            worst = MathF.Max(worst, d);
        }

        Assert.True(worst <= toleranceDegrees, $"rotations differ by {worst} degrees: expected {expected}, got {actual}");
    }

    public static void Unit(Quaternion q, float tolerance = 1e-5f)
    {
        Assert.True(MathF.Abs(q.Length() - 1f) <= tolerance, $"{q} is not unit length");
    }
}
