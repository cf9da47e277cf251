/*
 * Pins axis directions, turn signs and multiplication order by rotating known directions and
 * checking where they land. The single-turn cases pass an axis through Vector3.Transform, so they
 * test the effect of a quaternion and not its components. The Euler case builds on the operand
 * order that the product case establishes.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Mathematics;

/// <summary>The handedness facts the rest of the engine and game rely on.</summary>
public class ConventionTests
{
    [Fact]
    public void PositiveYawTurnsForwardTowardRight()
    {
        MathAssert.Near(Vec3.Right, Vector3.Transform(Vec3.Forward, Quat.Euler(0, 90, 0)));
        MathAssert.Near(Vec3.Forward, Vector3.Transform(Vec3.Left, Quat.Euler(0, 90, 0)));
    }

    [Fact]
    public void PositivePitchTiltsForwardDown()
    {
        MathAssert.Near(Vec3.Down, Vector3.Transform(Vec3.Forward, Quat.Euler(90, 0, 0)));
        MathAssert.Near(Vec3.Forward, Vector3.Transform(Vec3.Up, Quat.Euler(90, 0, 0)));
    }

    [Fact]
    public void PositiveRollTurnsRightTowardUp()
    {
        MathAssert.Near(Vec3.Up, Vector3.Transform(Vec3.Right, Quat.Euler(0, 0, 90)));
    }

    [Fact]
    public void UpCrossForwardIsRight()
    {
        // Swapping the operands of a cross product flips its sign, so the order here is part of
        // the convention.
        Assert.Equal(Vec3.Right, Vector3.Cross(Vec3.Up, Vec3.Forward));
        Assert.Equal(Vec3.Up, Vector3.Cross(Vec3.Forward, Vec3.Right));
    }

    [Fact]
    public void ProductAppliesRightOperandFirst()
    {
        // Two quarter turns about different axes do not commute, so the two orders below send
        // forward to different places.
        Quaternion yaw = Quat.AngleAxis(90, Vec3.Up);
        Quaternion pitch = Quat.AngleAxis(90, Vec3.Right);
        // Pitch first sends forward to down, which yaw leaves alone.
        MathAssert.Near(Vec3.Down, Vector3.Transform(Vec3.Forward, yaw * pitch));
        // Yaw first sends forward to right, which pitch leaves alone.
        MathAssert.Near(Vec3.Right, Vector3.Transform(Vec3.Forward, pitch * yaw));
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(-75, 200, 310)]
    [InlineData(89.9f, -45, 12)]
    public void EulerIsYawTimesPitchTimesRoll(float x, float y, float z)
    {
        // Read from the right: roll acts first, then pitch, then yaw.
        Quaternion expected = Quat.AngleAxis(y, Vec3.Up) * Quat.AngleAxis(x, Vec3.Right) * Quat.AngleAxis(z, Vec3.Forward);
        MathAssert.SameRotation(expected, Quat.Euler(x, y, z), 1e-3f);
        MathAssert.SameRotation(expected, Quat.Euler(new Vector3(x, y, z)), 1e-3f);
    }

    [Fact]
    public void AngleAxisMatchesSystemNumerics()
    {
        Vector3 axis = Vector3.Normalize(new Vector3(1, 2, -3));
        Quaternion expected = Quaternion.CreateFromAxisAngle(axis, 50 * Mathf.Deg2Rad);
        // The axis is seven units long here, so the result matches only if AngleAxis ignores axis
        // length. A zero axis has no direction to normalise and must give exactly identity.
        MathAssert.SameRotation(expected, Quat.AngleAxis(50, axis * 7f), 1e-3f);
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(50, Vector3.Zero));
    }

    [Fact]
    public void SignedAngleIsPositiveForPositiveYaw()
    {
        // The sign is taken about the third argument: seen around up, forward to right is +90 and
        // forward to left is -90.
        MathAssert.Near(90, Vec3.SignedAngle(Vec3.Forward, Vec3.Right, Vec3.Up));
        MathAssert.Near(-90, Vec3.SignedAngle(Vec3.Forward, Vec3.Left, Vec3.Up));
    }
}
