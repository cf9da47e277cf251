/*
 * Reduces a capsule to a world segment and a radius, from which the bounds and nearest point
 * follow. Dimensions applies the scale for both these queries and CreateShape, so they agree on
 * the proportions. Each setter ends in Rebuild, so a registered shape follows the change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine;

/// <summary>A capsule along a local axis (0 = X, 1 = Y, 2 = Z); the height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set { height = value; Rebuild(); }
    }

    public int Direction
    {
        get => direction;
        set
        {
            // The cast turns a negative into a huge number, so one comparison rejects both ends;
            // throwing before the assignment keeps the old axis.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The axis is 0 (X), 1 (Y) or 2 (Z).");
            direction = value;
            Rebuild();
        }
    }

    private Vector3 Axis => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    private void WorldSegment(out Vector3 a, out Vector3 b, out float r)
    {
        var t = Transform;
        Dimensions(Vector3.Abs(t.LossyScale), out r, out float half);
        var c = t.TransformPoint(center);
        var axis = t.TransformDirection(Axis);
        a = c - (axis * half);
        b = c + (axis * half);
    }

    /// <summary>World radius and half the length of the straight part.</summary>
    private void Dimensions(Vector3 absScale, out float r, out float halfSegment)
    {
        float axisScale, otherScale;
        switch (direction)
        {
            case 0: axisScale = absScale.X; otherScale = MathF.Max(absScale.Y, absScale.Z); break;
            case 2: axisScale = absScale.Z; otherScale = MathF.Max(absScale.X, absScale.Y); break;
            default: axisScale = absScale.Y; otherScale = MathF.Max(absScale.X, absScale.Z); break;
        }
        // The larger cross-axis scale wins, since a capsule's section stays round: scale (1, 1, 3)
        // along Y triples the radius.
        r = Safe(MathF.Abs(radius) * otherScale);
        float h = MathF.Abs(height) * axisScale;
        // The caps come off the height: height 2 and radius 0.5 leave a half of 0.5. A height
        // under the diameter gives 0, a sphere.
        halfSegment = MathF.Max(0f, (h * 0.5f) - r);
    }

    public override Bounds Bounds
    {
        get
        {
            WorldSegment(out var a, out var b, out float r);
            return Bounds.MinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        WorldSegment(out var a, out var b, out float r);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A capsule with no straight part has a near-zero length here; taking t = 0 avoids
        // dividing by it.
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
        var onAxis = a + (ab * t);
        var d = position - onAxis;
        float len = d.Length();
        // Safe keeps r at 1e-4 or more, so a point on the axis returns here and the division never
        // meets a zero length.
        return len <= r ? position : onAxis + (d * (r / len));
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation)
    {
        Dimensions(absScale, out float r, out float half);
        localCenter = center;
        // Jitter2's capsule runs along Y; turn it onto the chosen axis.
        localRotation = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // Jitter2 takes the length of the straight part without caps, hence twice the half.
        return new CapsuleShape(r, half * 2f);
    }
}
