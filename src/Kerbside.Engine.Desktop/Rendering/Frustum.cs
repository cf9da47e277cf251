/*
 * Takes six clip planes out of a view-projection matrix and tests boxes against them one plane at
 * a time. A box is rejected only when it lies wholly behind a single plane, so one near a frustum
 * corner can pass though it is out of view.
 */
using System.Numerics;

namespace Kerbside.Engine.Desktop;

/// <summary>The six planes of a view, for throwing away boxes that cannot be seen.</summary>
internal struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>From a row-vector world-to-clip matrix (clip = p × M, depth −w..w).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Columns of the matrix: clip.x is p · c1 and clip.w is p · c4, so −w ≤ x becomes p · (c4
        // + c1) ≥ 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Norm(c4 + c1),
            p1 = Norm(c4 - c1),
            p2 = Norm(c4 + c2),
            p3 = Norm(c4 - c2),
            p4 = Norm(c4 + c3),
            p5 = Norm(c4 - c3),
        };
    }

    private static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    public readonly bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float d = Vector3.Dot(n, b.Center) + p.W;
        // Reach of the box along the normal: extents (1, 2, 3) against normal (0, 1, 0) give 2, so
        // a centre at −2 still counts as inside.
        float r = Vector3.Dot(Vector3.Abs(n), b.Extents);
        return d + r >= 0f;
    }
}
