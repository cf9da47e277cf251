/*
 * Holds a local centre and size, from which the world bounds, the nearest point and the Jitter2
 * shape are worked out on demand. Both setters end in Rebuild, which raises the shape version and,
 * once registered, passes the change to the physics world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine;

/// <summary>A box in the object's local axes: a centre and a full size.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; Rebuild(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; Rebuild(); }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            return new Bounds(center, size * 0.5f).Transformed(m);
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var t = Transform;
        var local = t.InverseTransformPoint(position);
        // Clamp needs its lower corner below the upper, so a negative size is made positive first:
        // -2 gives -1..1 about the centre.
        var half = Vector3.Abs(size) * 0.5f;
        var clamped = Vector3.Clamp(local, center - half, center + half);
        return clamped == local ? position : t.TransformPoint(clamped);
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation)
    {
        var s = Vector3.Abs(size) * absScale;
        localCenter = center;
        localRotation = Quaternion.Identity;
        return new BoxShape(Safe(s.X), Safe(s.Y), Safe(s.Z));
    }
}
