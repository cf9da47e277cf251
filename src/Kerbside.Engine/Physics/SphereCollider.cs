/*
 * Holds a sphere as a local centre and radius, and works out from them both the world-space
 * answers and the Jitter2 shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine;

/// <summary>A sphere around a local centre; the largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; Rebuild(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    /// <summary>
    /// Signs drop out: radius 0.5 under scale (1, -3, 2) gives 1.5.
    /// </summary>
    internal float WorldRadius => MathF.Abs(radius) * JitterMath.MaxComponent(Vector3.Abs(Transform.LossyScale));

    public override Bounds Bounds => new(Transform.TransformPoint(center), new Vector3(WorldRadius));

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var c = Transform.TransformPoint(center);
        var d = position - c;
        float r = WorldRadius;
        float len = d.Length();
        // A point inside or on the sphere comes back unchanged, which also keeps a zero length out
        // of the division.
        return len <= r ? position : c + (d * (r / len));
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation)
    {
        // The centre is handed out unscaled; absScale goes into the radius alone.
        localCenter = center;
        localRotation = Quaternion.Identity;
        return new SphereShape(Safe(MathF.Abs(radius) * JitterMath.MaxComponent(absScale)));
    }
}
