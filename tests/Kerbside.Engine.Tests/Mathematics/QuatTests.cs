/*
 * Tests how rotations are built, taken apart, blended and measured. Results are compared as
 * rotations where several quaternions or angle triples describe the same turn, and as plain
 * numbers where the output form is itself part of the contract. Special attention goes to inputs
 * where the usual formulas break down: pitch at the poles, parallel or opposite directions, zero
 * vectors, nearly equal rotations and quaternions of zero length. The static TheoryData members
 * feed the parameterised tests through MemberData.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Mathematics;

public class QuatTests
{
    /// <summary>
    /// Crosses 12 pitches, 7 yaws and 5 rolls into 420 cases. The pitches sit on the poles, just
    /// beside them and beyond them, and the yaws include values outside 0..360.
    /// </summary>
    public static TheoryData<float, float, float> EulerGrid()
    {
        var data = new TheoryData<float, float, float>();
        float[] pitches = [-90f, -89.99f, -60f, -15f, 0f, 0.001f, 30f, 89.9f, 90f, 135f, 269.5f, 300f];
        float[] yaws = [0f, 45f, 179.9f, 180f, -30f, 359f, 725f];
        float[] rolls = [0f, 10f, -90f, 180f, 270f];
        foreach (float x in pitches)
        {
            foreach (float y in yaws)
            {
                foreach (float z in rolls)
                {
                    data.Add(x, y, z);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EulerGrid))]
    public void EulerAnglesRebuildsTheSameRotationInRange(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        Vector3 e = Quat.EulerAngles(q);

        // The upper bound is strict: a tiny negative angle plus 360 can round to exactly 360 in
        // float and must then be written as 0.
        foreach (float c in new[] { e.X, e.Y, e.Z })
        {
            Assert.True(c >= 0f && c < 360f, $"component {c} of {e} out of [0, 360)");
        }

        // Pitch is folded into -90..90, written as 0..90 or 270..360.
        Assert.True(e.X <= 90.001f || e.X >= 269.999f, $"pitch {e.X} outside the folded range");
        // The angles themselves may differ from the input, since two triples can name one
        // rotation, so the check rebuilds the rotation and compares that.
        MathAssert.SameRotation(q, Quat.Euler(e), 0.01f);
    }

    [Theory]
    [InlineData(30f, 40f, 50f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 10f, 355f)]
    [InlineData(85f, 200f, 15f)]
    [InlineData(275f, 1f, 359f)]
    public void EulerAnglesGivesBackTheInputAwayFromGimbalLock(float x, float y, float z)
    {
        // The angles can be compared directly here because these rows already have pitch in the
        // folded range, off the poles, and yaw and roll in 0..360. Such a triple is the only one
        // of that form for its rotation.
        MathAssert.Near(new Vector3(x, y, z), Quat.EulerAngles(Quat.Euler(x, y, z)), 2e-3f);
    }

    [Theory]
    [InlineData(-40f, -90f, -10f, 320f, 270f, 350f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -0.0001f, 0f, 0f, 359.9999f, 0f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    public void EulerAnglesWrapsIntoZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        // A pitch of 120 passes the pole, so it folds to 180 - 120 = 60 while yaw and roll each
        // gain 180. A yaw of -0.0001 must stay just below 360 and not snap to 0.
        Vector3 e = Quat.EulerAngles(Quat.Euler(x, y, z));
        MathAssert.Near(new Vector3(ex, ey, ez), e, 2e-3f);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 30f, 20f)]
    [InlineData(270f, 0f, 45f)]
    public void GimbalLockPutsTheTurnInYaw(float x, float y, float z)
    {
        // At a pole, yaw and roll turn about the same line, so only their combination can be
        // recovered; it goes into yaw and roll becomes 0. At pitch 90 they oppose each other: yaw
        // 30 with roll 20 leaves yaw 10. At -90 they add up to 50.
        Quaternion q = Quat.Euler(x, y, z);
        Vector3 e = Quat.EulerAngles(q);
        Assert.Equal(0f, e.Z, 0.01f);
        MathAssert.Near(x < 0 ? x + 360f : x, e.X, 0.01f);
        MathAssert.SameRotation(q, Quat.Euler(e), 0.01f);
    }

    [Fact]
    public void EulerAnglesOfARandomRotationRebuildsIt()
    {
        // The fixed seed makes a failing rotation come up again on the next run.
        Rng.Seed(77);
        for (int i = 0; i < 2000; i++)
        {
            Quaternion q = Rng.Rotation;
            MathAssert.SameRotation(q, Quat.Euler(Quat.EulerAngles(q)), 0.01f);
        }
    }

    [Fact]
    public void EulerAnglesIgnoresLength()
    {
        Quaternion q = Quat.Euler(20f, 30f, 40f);
        // Scaling by 3 keeps the rotation, so the angles must not change. The default quaternion
        // has zero length and no rotation to read, and gives zero angles.
        MathAssert.Near(new Vector3(20f, 30f, 40f), Quat.EulerAngles(q * 3f), 2e-3f);
        Assert.Equal(Vector3.Zero, Quat.EulerAngles(default));
    }

    /// <summary>
    /// Besides ordinary directions, the rows cover forward parallel or opposite to up, a tilted or
    /// downward up, a zero up, and a very short forward that must still count as a direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases() => new()
    {
        { Vec3.Forward, Vec3.Up },
        { Vec3.Back, Vec3.Up },
        { Vec3.Right, Vec3.Up },
        { Vec3.Left, Vec3.Up },
        { Vec3.Up, Vec3.Up },
        { Vec3.Down, Vec3.Up },
        { new Vector3(1f, 2f, 3f), Vec3.Up },
        { new Vector3(-5f, -0.1f, 0.3f), Vec3.Up },
        { new Vector3(0.001f, 1f, 0f), Vec3.Up },
        { new Vector3(3f, 0f, 4f), new Vector3(0.2f, 1f, -0.1f) },
        { new Vector3(0f, 0f, 2f), Vec3.Right },
        { new Vector3(1f, 1f, 0f), Vec3.Down },
        { new Vector3(0f, 0f, 2f), Vector3.Zero },
        { new Vector3(0f, 1e-6f, 1e-6f), Vec3.Up },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotationPointsForwardWithUpOnTheUpSide(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quat.LookRotation(forward, up);
        MathAssert.Unit(q);
        Vector3 f = Vector3.Transform(Vec3.Forward, q);
        Vector3 u = Vector3.Transform(Vec3.Up, q);
        Vector3 r = Vector3.Transform(Vec3.Right, q);

        // The forward direction has priority and must be met exactly; up is only a hint that
        // settles the remaining spin about it.
        MathAssert.Near(Vector3.Normalize(forward), f, 1e-5f);
        MathAssert.Near(0f, Vector3.Dot(f, u), 1e-5f);
        MathAssert.Near(1f, u.Length(), 1e-5f);
        // A proper rotation: right = up x forward in this frame.
        MathAssert.Near(r, Vector3.Cross(u, f), 1e-5f);

        // Removes the part of up that lies along forward. For forward (3, 0, 4), f is (0.6, 0,
        // 0.8) and the dot product with (0.2, 1, -0.1) is 0.04, leaving (0.176, 1, -0.132). When
        // up is parallel to forward or zero, almost nothing remains, so the spin is not determined
        // and the check is skipped.
        Vector3 upInPlane = up - (Vector3.Dot(up, f) * f);
        if (upInPlane.Length() > 1e-3f)
        {
            // The rotated up is exactly the part of the wanted up that is orthogonal to forward.
            MathAssert.Near(Vector3.Normalize(upInPlane), u, 1e-4f);
        }
    }

    [Fact]
    public void LookRotationMatchesEulerForTypicalHeadings()
    {
        MathAssert.SameRotation(Quat.Euler(0f, 90f, 0f), Quat.LookRotation(Vec3.Right));
        MathAssert.SameRotation(Quat.Euler(0f, 180f, 0f), Quat.LookRotation(Vec3.Back));
        MathAssert.SameRotation(Quat.Euler(45f, 0f, 0f), Quat.LookRotation(new Vector3(0f, -1f, 1f)));
        // Looking straight up or down leaves the heading open; these two rows pin it to zero yaw
        // and zero roll.
        MathAssert.SameRotation(Quat.Euler(270f, 0f, 0f), Quat.LookRotation(Vec3.Up));
        MathAssert.SameRotation(Quat.Euler(90f, 0f, 0f), Quat.LookRotation(Vec3.Down));
        MathAssert.SameRotation(Quat.Euler(0f, 0f, 90f), Quat.LookRotation(Vec3.Forward, Vec3.Left));
    }

    [Fact]
    public void LookRotationOfZeroIsIdentity()
    {
        // A zero forward gives no direction to look in, so the result is exactly identity,
        // whatever up is.
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero, Vec3.Right));
    }

    [Fact]
    public void SlerpHitsEndpointsAndClampsT()
    {
        Quaternion a = Quat.Euler(10f, 20f, 30f);
        Quaternion b = Quat.Euler(-40f, 150f, 5f);
        MathAssert.SameRotation(a, Quat.Slerp(a, b, 0f), 1e-3f);
        MathAssert.SameRotation(b, Quat.Slerp(a, b, 1f), 1e-3f);
        // Values of t outside 0..1 stop at the nearer end and do not extrapolate.
        MathAssert.SameRotation(a, Quat.Slerp(a, b, -3f), 1e-3f);
        MathAssert.SameRotation(b, Quat.Slerp(a, b, 4f), 1e-3f);
        MathAssert.SameRotation(a, Quat.Lerp(a, b, -1f), 1e-3f);
        MathAssert.SameRotation(b, Quat.Lerp(a, b, 2f), 1e-3f);
    }

    [Fact]
    public void SlerpTurnsAtConstantRateTheShortWay()
    {
        Quaternion a = Quat.Euler(0f, 350f, 0f);
        Quaternion b = Quat.Euler(0f, 30f, 0f);
        // The short way from 350 to 30 is +40 degrees, so a quarter of it ends at 360, the same as
        // 0, and half of it at 10.
        MathAssert.SameRotation(Quat.Euler(0f, 0f, 0f), Quat.Slerp(a, b, 0.25f), 1e-3f);
        MathAssert.SameRotation(Quat.Euler(0f, 10f, 0f), Quat.Slerp(a, b, 0.5f), 1e-3f);
        // Same with one end given as the negated (equal) quaternion.
        MathAssert.SameRotation(Quat.Euler(0f, 10f, 0f), Quat.Slerp(a, -b, 0.5f), 1e-3f);
        // Without clamping the turn continues past b: 350 + 1.5 * 40 = 410, the same as 50.
        MathAssert.SameRotation(Quat.Euler(0f, 50f, 0f), Quat.SlerpUnclamped(a, b, 1.5f), 1e-3f);
        // Lerp is compared at the midpoint, where symmetry makes it agree with Slerp; elsewhere a
        // normalised linear blend turns at an uneven rate.
        MathAssert.SameRotation(Quat.Euler(0f, 10f, 0f), Quat.Lerp(a, b, 0.5f), 1e-3f);
    }

    [Fact]
    public void SlerpBetweenNearlyEqualRotationsStaysUnit()
    {
        // The two rotations are so close that the sine of the angle between them is almost zero.
        // The usual slerp weights divide by that sine, so this case needs a result that stays
        // finite and of unit length.
        Quaternion a = Quat.Euler(0f, 10f, 0f);
        Quaternion b = Quat.Euler(0f, 10.00001f, 0f);
        Quaternion s = Quat.Slerp(a, b, 0.5f);
        MathAssert.Unit(s);
        MathAssert.SameRotation(a, s, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 90f)]
    [InlineData(0f, 350f, 0f, 0f, 10f, 0f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 180f, 0f, 180f)]
    [InlineData(0f, 0f, 0f, 0f, 270f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 0.05f, 0f, 0f, 0.05f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f, 0f)]
    public void AngleBetweenRotations(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // The result is the smallest turn, in 0..180, so a yaw of 270 measures 90. The 0.05 row is
        // a precision check: the cosine of its half angle differs from 1 by only about 1e-7, close
        // to the resolution of float.
        MathAssert.Near(expected, Quat.Angle(Quat.Euler(ax, ay, az), Quat.Euler(bx, by, bz)), 2e-3f);
    }

    [Fact]
    public void RotateTowardsStepsByAtMostMaxDegrees()
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = Quat.Euler(0f, 90f, 0f);
        MathAssert.SameRotation(Quat.Euler(0f, 30f, 0f), Quat.RotateTowards(from, to, 30f), 1e-3f);
        // A step larger than the remaining 90 degrees ends on the target and does not pass it.
        MathAssert.SameRotation(to, Quat.RotateTowards(from, to, 120f), 1e-3f);
        // A negative step turns away from the target.
        MathAssert.SameRotation(Quat.Euler(0f, -10f, 0f), Quat.RotateTowards(from, to, -10f), 1e-3f);
        // With no angle left, dividing the step by the angle would be undefined; the target must
        // come back exactly.
        Assert.Equal(to, Quat.RotateTowards(to, to, 5f));
    }

    /// <summary>
    /// The last three rows are opposite directions: their cross product is zero, so it cannot
    /// supply the turning axis. Unequal lengths check that only direction counts.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases() => new()
    {
        { Vec3.Forward, Vec3.Right },
        { Vec3.Forward, Vec3.Up },
        { new Vector3(1f, 2f, 3f), new Vector3(-2f, 0.5f, 1f) },
        { Vec3.Forward, Vec3.Forward * 3f },
        { Vec3.Forward, Vec3.Back },
        { Vec3.Up, Vec3.Down },
        { new Vector3(1f, 1f, 0f), new Vector3(-1f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotationTakesFromOntoTo(Vector3 from, Vector3 to)
    {
        Quaternion q = Quat.FromToRotation(from, to);
        MathAssert.Unit(q);
        // Rotation keeps the length of from, which may differ from that of to, so both sides are
        // normalised before comparing.
        MathAssert.Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, q)), 1e-5f);
        // Shortest: the turn is no bigger than the angle between the directions.
        MathAssert.Near(Vec3.Angle(from, to), Quat.Angle(Quaternion.Identity, q), 1e-3f);
    }

    [Fact]
    public void FromToRotationUTurnKeepsUpUp()
    {
        // Any axis perpendicular to forward would give a valid half turn; this pins the vertical
        // one, so an object that turns around is not flipped upside down.
        Quaternion q = Quat.FromToRotation(Vec3.Forward, Vec3.Back);
        MathAssert.Near(Vec3.Up, Vector3.Transform(Vec3.Up, q), 1e-5f);
        Assert.Equal(Quaternion.Identity, Quat.FromToRotation(Vector3.Zero, Vec3.Up));
    }

    [Fact]
    public void ToAngleAxisInvertsAngleAxis()
    {
        Vector3 axis = Vector3.Normalize(new Vector3(1f, -2f, 0.5f));
        Quat.ToAngleAxis(Quat.AngleAxis(70f, axis), out float degrees, out Vector3 back);
        MathAssert.Near(70f, degrees, 1e-3f);
        MathAssert.Near(axis, back, 1e-5f);

        Quat.ToAngleAxis(Quaternion.Identity, out degrees, out back);
        Assert.Equal(0f, degrees);
        // A zero turn has no axis of its own, so a fixed unit axis is returned and callers still
        // get a usable direction.
        Assert.Equal(Vec3.Right, back);

        // An angle past half a turn comes out as given, in 0..360.
        Quat.ToAngleAxis(Quat.AngleAxis(300f, Vec3.Up), out degrees, out back);
        MathAssert.Near(300f, degrees, 1e-3f);
        MathAssert.Near(Vec3.Up, back, 1e-5f);
    }

    [Fact]
    public void InverseNormalizeAndRotate()
    {
        Quaternion q = Quat.Euler(15f, 75f, -20f);
        MathAssert.SameRotation(Quaternion.Identity, q * Quat.Inverse(q), 1e-3f);
        // A zero quaternion has no inverse and cannot be scaled to unit length; both helpers
        // return identity where a division would give NaN.
        Assert.Equal(Quaternion.Identity, Quat.Inverse(default));
        Assert.Equal(Quaternion.Identity, Quat.Normalize(default));
        MathAssert.Unit(Quat.Normalize(q * 5f));
        Vector3 v = new(1f, 2f, 3f);
        Assert.Equal(Vector3.Transform(v, q), Quat.Rotate(q, v));
        MathAssert.Near(1f, Quat.Dot(q, q), 1e-5f);
    }

    [Fact]
    public void TheYawlessShortcutTurnsAsEulerDoes()
    {
        // A full turn can come out as the negated quaternion, which is the same rotation, so the
        // two results are compared by their effect on axes and not by component.
        float[] angles = [-120f, -90f, -26f, -0.5f, 0f, 0.25f, 4f, 38f, 90f, 179f, 360f];
        foreach (float x in angles)
        {
            foreach (float z in angles)
            {
                var fast = Quat.EulerXZ(x, z);
                var exact = Quat.Euler(x, 0f, z);
                // The same rotation: both map the axes alike.
                foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                    Assert.True(Vector3.Distance(Vector3.Transform(axis, fast), Vector3.Transform(axis, exact)) < 2e-6f, $"x {x}, z {z}");
                // The last argument is a number of decimal places, not a tolerance.
                Assert.Equal(1f, fast.Length(), 5);
            }
        }
    }
}
