/*
 * Pins down the three-dimensional vector helpers: the axis constants, angles, interpolation,
 * projection, damping and slerp. Most expected values are small hand-worked numbers, and the axis
 * constants checked first serve as inputs to the later tests. Exact equality is asserted where a
 * helper must return an endpoint or its input unchanged, and a tolerance where rounding is
 * expected. SmoothDamp is the one helper here that carries state between calls, through its
 * velocity argument.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Mathematics;

public class Vec3Tests
{
    [Fact]
    public void AxesFollowTheLeftHandedFrame()
    {
        Assert.Equal(new Vector3(0f, 1f, 0f), Vec3.Up);
        Assert.Equal(new Vector3(0f, -1f, 0f), Vec3.Down);
        Assert.Equal(new Vector3(1f, 0f, 0f), Vec3.Right);
        Assert.Equal(new Vector3(-1f, 0f, 0f), Vec3.Left);
        Assert.Equal(new Vector3(0f, 0f, 1f), Vec3.Forward);
        Assert.Equal(new Vector3(0f, 0f, -1f), Vec3.Back);
        Assert.Equal(Vector3.One, Vec3.One);
        Assert.Equal(Vector3.Zero, Vec3.Zero);
    }

    /// <summary>
    /// The lengths differ on purpose, since only direction may count. The 0.001 case is atan(0.001)
    /// ≈ 0.0573°: its cosine is so near 1 that taking the angle from a float cosine would miss the
    /// 1e-4 tolerance. A vector 1e-20 long counts as zero and gives 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> AngleCases() => new()
    {
        { Vec3.Forward, Vec3.Right, 90f },
        { Vec3.Forward, Vec3.Left, 90f },
        { Vec3.Forward, Vec3.Back, 180f },
        { Vec3.Forward, Vec3.Forward * 5f, 0f },
        { new Vector3(1f, 0f, 1f), Vec3.Right * 0.1f, 45f },
        { Vec3.Forward, new Vector3(0f, 0.001f, 1f), 0.0572958f },
        { Vector3.Zero, Vec3.Up, 0f },
        { new Vector3(1e-20f, 0f, 0f), Vec3.Up, 0f },
        // Short but still a direction.
        { new Vector3(1e-9f, 0f, 0f), Vec3.Up, 90f },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void AngleIsUnsignedDegrees(Vector3 a, Vector3 b, float expected)
    {
        // Both orders are checked, because an unsigned angle must not depend on which vector comes
        // first.
        MathAssert.Near(expected, Vec3.Angle(a, b), 1e-4f);
        MathAssert.Near(expected, Vec3.Angle(b, a), 1e-4f);
    }

    [Fact]
    public void SignedAngleFollowsTheAxis()
    {
        // The sign follows the cross product of the first two vectors against the axis: Up ×
        // Forward is Right, so +90 about Right, while Right × Forward is Down, so -90 about Up.
        MathAssert.Near(90f, Vec3.SignedAngle(Vec3.Up, Vec3.Forward, Vec3.Right));
        MathAssert.Near(-90f, Vec3.SignedAngle(Vec3.Up, Vec3.Back, Vec3.Right));
        MathAssert.Near(-90f, Vec3.SignedAngle(Vec3.Right, Vec3.Forward, Vec3.Up));
        // Projected as a top-down heading change even with a tilted vector.
        Assert.True(Vec3.SignedAngle(Vec3.Forward, new Vector3(1f, 0.5f, 1f), Vec3.Up) > 0f);
    }

    [Fact]
    public void LerpClampsAndUnclampedExtrapolates()
    {
        Vector3 a = new(0f, 0f, 0f);
        Vector3 b = new(2f, 4f, -6f);
        Assert.Equal(new Vector3(1f, 2f, -3f), Vec3.Lerp(a, b, 0.5f));
        // Factors outside 0 to 1 are clamped and return the endpoints exactly; only LerpUnclamped
        // goes past b.
        Assert.Equal(b, Vec3.Lerp(a, b, 3f));
        Assert.Equal(a, Vec3.Lerp(a, b, -3f));
        Assert.Equal(b * 2f, Vec3.LerpUnclamped(a, b, 2f));
    }

    [Fact]
    public void MoveTowardsStepsAlongTheLineWithoutOvershoot()
    {
        Vector3 target = new(3f, 0f, 4f);
        MathAssert.Near(new Vector3(0.6f, 0f, 0.8f), Vec3.MoveTowards(Vector3.Zero, target, 1f));
        // The distance is exactly 5, so a step of 5 must already return the target itself, not a
        // rounded neighbour.
        Assert.Equal(target, Vec3.MoveTowards(Vector3.Zero, target, 5f));
        Assert.Equal(target, Vec3.MoveTowards(Vector3.Zero, target, 50f));
        // With no distance left there is no direction to divide out, and the target comes back
        // instead of NaN.
        Assert.Equal(target, Vec3.MoveTowards(target, target, 1f));
        Assert.Equal(Vector3.Zero, Vec3.MoveTowards(Vector3.Zero, target, 0f));
    }

    [Fact]
    public void NormalizeAndClampMagnitude()
    {
        MathAssert.Near(new Vector3(0.6f, 0.8f, 0f), Vec3.Normalize(new Vector3(3f, 4f, 0f)));
        Assert.Equal(Vector3.Zero, Vec3.Normalize(Vector3.Zero));
        // Normalize gives up at a length of 1e-6, far sooner than Angle, which still accepts 1e-9.
        Assert.Equal(Vector3.Zero, Vec3.Normalize(new Vector3(1e-6f, 0f, 0f)));
        // Length 5 is cut to 2, so each component is scaled by 2/5: 3 becomes 1.2 and 4 becomes
        // 1.6.
        MathAssert.Near(new Vector3(1.2f, 1.6f, 0f), Vec3.ClampMagnitude(new Vector3(3f, 4f, 0f), 2f));
        Assert.Equal(new Vector3(0.3f, 0.4f, 0f), Vec3.ClampMagnitude(new Vector3(0.3f, 0.4f, 0f), 2f));
    }

    [Fact]
    public void ProjectionsAndReflection()
    {
        Vector3 v = new(2f, 3f, 4f);
        // The normal is ten units long to show that its length cancels out: 30 / 100 × 10 = 3.
        MathAssert.Near(new Vector3(0f, 3f, 0f), Vec3.Project(v, Vec3.Up * 10f));
        MathAssert.Near(new Vector3(2f, 0f, 4f), Vec3.ProjectOnPlane(v, Vec3.Up * 10f));
        // A zero normal has no direction: nothing is projected onto it, and nothing is removed
        // from v.
        Assert.Equal(Vector3.Zero, Vec3.Project(v, Vector3.Zero));
        Assert.Equal(v, Vec3.ProjectOnPlane(v, Vector3.Zero));
        MathAssert.Near(new Vector3(1f, 1f, 0f), Vec3.Reflect(new Vector3(1f, -1f, 0f), Vec3.Up));
    }

    [Fact]
    public void MeasuresAndProducts()
    {
        Vector3 a = new(1f, 2f, 2f);
        // 1 + 4 + 4 = 9, so the length is exactly 3 and needs no tolerance.
        Assert.Equal(3f, Vec3.Magnitude(a));
        Assert.Equal(9f, Vec3.SqrMagnitude(a));
        Assert.Equal(3f, Vec3.Distance(Vector3.Zero, a));
        Assert.Equal(new Vector3(2f, 6f, -2f), Vec3.Scale(a, new Vector3(2f, 3f, -1f)));
        Assert.Equal(9f, Vec3.Dot(a, a));
        Assert.Equal(Vec3.Right, Vec3.Cross(Vec3.Up, Vec3.Forward));
    }

    [Fact]
    public void SmoothDampArrivesWithoutOvershootAndRespectsMaxSpeed()
    {
        Vector3 target = new(10f, 0f, -5f);
        Vector3 pos = Vector3.Zero;
        Vector3 vel = Vector3.Zero;
        // Holds the distance after the previous frame. Each frame may exceed it only by rounding,
        // which rules out both overshoot and swinging back.
        float bestDistance = float.MaxValue;
        for (int frame = 0; frame < 180; frame++)
        {
            pos = Vec3.SmoothDamp(pos, target, ref vel, 0.4f, Mathf.Infinity, 1f / 60f);
            float d = Vector3.Distance(pos, target);
            Assert.True(d <= bestDistance + 1e-5f, "moved away from the target");
            bestDistance = d;
        }

        MathAssert.Near(target, pos, 0.01f);

        pos = Vector3.Zero;
        vel = Vector3.Zero;
        for (int frame = 0; frame < 60; frame++)
        {
            // The target is far out of reach, so the speed cap decides the result: one second at
            // no more than 4 units per second. The lower bound leaves room for the time spent
            // speeding up.
            pos = Vec3.SmoothDamp(pos, new Vector3(1000f, 0f, 0f), ref vel, 0.1f, 4f, 1f / 60f);
        }

        Assert.InRange(pos.X, 2.5f, 4.01f);

        vel = new Vector3(1f, 2f, 3f);
        // A time step of zero must change neither the position nor the velocity, and must not
        // divide by zero.
        Assert.Equal(pos, Vec3.SmoothDamp(pos, pos, ref vel, 0.3f, Mathf.Infinity, 0f));
        Assert.Equal(new Vector3(1f, 2f, 3f), vel);
    }

    [Fact]
    public void SlerpTurnsDirectionAndLerpsLength()
    {
        Vector3 s = Vec3.Slerp(Vec3.Forward, Vec3.Right * 3f, 0.5f);
        // Halfway between lengths 1 and 3 is 2, and halfway through the 90° turn is 45°.
        MathAssert.Near(2f, s.Length());
        MathAssert.Near(45f, Vec3.Angle(Vec3.Forward, s));
        // The factor 7 is clamped to 1. The end is reached through rotation and scaling, hence the
        // tolerant comparer.
        Assert.Equal(Vec3.Right * 3f, Vec3.Slerp(Vec3.Forward, Vec3.Right * 3f, 7f), new Vector3EqualityComparer(1e-5f));

        // Opposite directions still turn, and through a direction perpendicular to both.
        Vector3 half = Vec3.Slerp(Vec3.Forward, Vec3.Back, 0.5f);
        MathAssert.Near(1f, half.Length());
        // A plain lerp of opposite vectors would pass through zero here and have no direction.
        MathAssert.Near(0f, Vector3.Dot(half, Vec3.Forward), 1e-5f);
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within tolerance are equal and so must share a hash code; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
