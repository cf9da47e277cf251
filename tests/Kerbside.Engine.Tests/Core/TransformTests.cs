/*
 * Checks the transform mathematics against poses worked out by hand: x points right, y up and z
 * forward, and a positive yaw turns forward toward right. The tests cover directions, conversion
 * into local space, parenting with and without keeping the world pose, orbiting a point, and the
 * refusal of cycles. Positions and directions are compared through Near, which allows for rounding
 * in the rotations.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void LeftHandedYawTurnsForwardTowardRight()
    {
        using var host = new HeadlessHost();
        var bus = new SceneObject("bus");
        // A yaw of 90 degrees takes forward from +z to +x, and right from +x to -z.
        bus.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, bus.Transform.Forward);
        Near(-Vector3.UnitZ, bus.Transform.Right);

        // "x to the right, z forward" of the bus is the local point.
        var cone = new Vector3(0, 0, -3);
        // The cone lies 3 along -z, which is now the bus's right, and 0 along its forward, so its
        // local point is (3, 0, 0).
        Near(new Vector3(3, 0, 0), bus.Transform.InverseTransformPoint(cone));
    }

    [Fact]
    public void ParentingComposesAndKeepsTheWorldPoseOnRequest()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(10, 0, 4);

        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(10, 0, 4), child.Transform.Position);
        // The child is 4 along +z from the parent, whose right is now -z: that is -4 along local
        // x, halved to -2 by the scale of 2. The world scale of 1 is kept as well.
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
        Near(Vector3.One, child.Transform.LossyScale);

        parent.Transform.Position = new Vector3(0, 5, 0);
        // The local pose is unchanged: -2 times 2 is -4 along -z, so the child sits 4 along +z
        // from the parent's new position.
        Near(new Vector3(0, 5, 4), child.Transform.Position);

        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        other.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Without keepWorldPose the local (1, 0, 0) stands: scaled to 2 and turned to -z, it lands
        // at z = -2 beside the parent.
        Near(new Vector3(0, 5, -2), other.Transform.Position);
    }

    [Fact]
    public void RotateAroundAndLookAt()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.LookAt(Vector3.Zero);
        Near(Vector3.UnitZ, cam.Transform.Forward);

        cam.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(-10, 0, 0), cam.Transform.Position);
        // The orbit turns the camera as well as moving it, so it still faces the centre.
        Near(Vector3.UnitX, cam.Transform.Forward);
    }

    [Fact]
    public void ACycleInTheHierarchyIsRefused()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // b is already a child of a, so putting a under b would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
