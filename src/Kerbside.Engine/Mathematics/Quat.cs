using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Quaternion helpers. Euler angles are degrees applied Z, then X, then Y:
/// Euler(x, y, z) = AngleAxis(y, Up) * AngleAxis(x, Right) * AngleAxis(z, Forward).
/// Positive y turns +Z toward +X, positive x tilts +Z down toward -Y, positive z turns +X toward +Y.
/// The work is done in double: float rounding near gimbal lock and tiny angles is visible otherwise.
/// </summary>
public static class Quat
{
    private const double DegToRad = Math.PI / 180.0;
    private const double RadToDeg = 180.0 / Math.PI;

    public static Quaternion Identity => Quaternion.Identity;

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        double hx = x * 0.5 * DegToRad;
        double hy = y * 0.5 * DegToRad;
        double hz = z * 0.5 * DegToRad;
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);

        // Expanded product qy * qx * qz.
        return new Quaternion(
            (float)((cy * sx * cz) + (sy * cx * sz)),
            (float)((sy * cx * cz) - (cy * sx * sz)),
            (float)((cy * cx * sz) - (sy * sx * cz)),
            (float)((cy * cx * cz) + (sy * sx * sz)));
    }

    /// <summary>
    /// <see cref="Euler(float, float, float)"/> with no yaw, in single precision: a joint's swing
    /// and spread, set every frame for every animated limb, at a third of the cost.
    /// </summary>
    public static Quaternion EulerXZ(float x, float z)
    {
        var (sx, cx) = MathF.SinCos(x * (0.5f * MathF.PI / 180f));
        if (z == 0f) return new Quaternion(sx, 0f, 0f, cx);
        var (sz, cz) = MathF.SinCos(z * (0.5f * MathF.PI / 180f));
        return new Quaternion(sx * cz, -sx * sz, cx * sz, cx * cz);
    }

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), such that Euler(result) is the same rotation.
    /// Pitch comes out in [0, 90] or [270, 360). Straight up or down, yaw and roll turn about the
    /// same axis, so roll is reported as 0 and the whole turn goes into yaw.
    /// </summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double n = Math.Sqrt((qx * qx) + (qy * qy) + (qz * qz) + (qw * qw));
        if (n < 1e-20)
        {
            return Vector3.Zero;
        }

        qx /= n;
        qy /= n;
        qz /= n;
        qw /= n;

        // Rotation matrix entries (column vectors: world = R * local).
        double r00 = 1.0 - (2.0 * ((qy * qy) + (qz * qz)));
        double r01 = 2.0 * ((qx * qy) - (qw * qz));
        double r02 = 2.0 * ((qx * qz) + (qw * qy));
        double r10 = 2.0 * ((qx * qy) + (qw * qz));
        double r12 = 2.0 * ((qy * qz) - (qw * qx));
        double r20 = 2.0 * ((qx * qz) - (qw * qy));
        double r22 = 1.0 - (2.0 * ((qx * qx) + (qy * qy)));

        // R = Ry * Rx * Rz gives r12 = -sin(x), r02 = sin(y)cos(x), r22 = cos(y)cos(x).
        double cosX = Math.Sqrt((r02 * r02) + (r22 * r22));
        double x = Math.Atan2(-r12, cosX);
        double sinX = Math.Sin(x);
        cosX = Math.Cos(x);

        double y;
        if (cosX > 1e-6)
        {
            y = Math.Atan2(r02, r22);
        }
        else
        {
            // Gimbal lock: only y - z (pitch +90) or y + z (pitch -90) is defined; take z = 0.
            y = Math.Atan2(sinX >= 0.0 ? r01 : -r01, r00);
        }

        // z from what is left once x and y are undone (Rz = Rx^T * Ry^T * R), so that the three
        // angles rebuild the rotation even where x and y alone are ill-conditioned.
        double sinY = Math.Sin(y), cosY = Math.Cos(y);
        double sinZ = (sinX * sinY * r00) + (cosX * r10) + (sinX * cosY * r20);
        double cosZ = (cosY * r00) - (sinY * r20);
        double z = Math.Atan2(sinZ, cosZ);

        return new Vector3(Wrap360(x * RadToDeg), Wrap360(y * RadToDeg), Wrap360(z * RadToDeg));
    }

    /// <summary>Rotation whose +Z looks along forward with +Y as close to +Y world as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Rotation whose +Z looks along forward and whose +Y is as close to up as possible.
    /// A zero forward gives identity; a forward parallel to up gives the shortest turn from +Z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        double fx = forward.X, fy = forward.Y, fz = forward.Z;
        double fl = Math.Sqrt((fx * fx) + (fy * fy) + (fz * fz));
        if (fl < 1e-12 || !double.IsFinite(fl))
        {
            return Quaternion.Identity;
        }

        fx /= fl;
        fy /= fl;
        fz /= fl;

        double ux = up.X, uy = up.Y, uz = up.Z;
        double ul = Math.Sqrt((ux * ux) + (uy * uy) + (uz * uz));

        // right = up x forward; in this left-handed frame Up x Forward = Right.
        double rx = (uy * fz) - (uz * fy);
        double ry = (uz * fx) - (ux * fz);
        double rz = (ux * fy) - (uy * fx);
        double rl = Math.Sqrt((rx * rx) + (ry * ry) + (rz * rz));
        if (!(rl > 1e-9 * ul))
        {
            return FromToRotation(Vector3.UnitZ, forward);
        }

        rx /= rl;
        ry /= rl;
        rz /= rl;

        // Recomputed up = forward x right, orthogonal to both.
        double vx = (fy * rz) - (fz * ry);
        double vy = (fz * rx) - (fx * rz);
        double vz = (fx * ry) - (fy * rx);

        return FromBasis(rx, ry, rz, vx, vy, vz, fx, fy, fz);
    }

    /// <summary>Rotation of degrees about axis (which need not be unit length); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        double ax = axis.X, ay = axis.Y, az = axis.Z;
        double len = Math.Sqrt((ax * ax) + (ay * ay) + (az * az));
        if (len < 1e-20)
        {
            return Quaternion.Identity;
        }

        double half = degrees * 0.5 * DegToRad;
        double s = Math.Sin(half) / len;
        return new Quaternion((float)(ax * s), (float)(ay * s), (float)(az * s), (float)Math.Cos(half));
    }

    /// <summary>Angle in degrees, 0..180, of the rotation that takes a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // conj(a) * b; atan2 keeps small angles accurate and ignores the inputs' lengths.
        double aw = a.W, ax = a.X, ay = a.Y, az = a.Z;
        double bw = b.W, bx = b.X, by = b.Y, bz = b.Z;
        double w = (aw * bw) + (ax * bx) + (ay * by) + (az * bz);
        double vx = (aw * bx) - (bw * ax) - ((ay * bz) - (az * by));
        double vy = (aw * by) - (bw * ay) - ((az * bx) - (ax * bz));
        double vz = (aw * bz) - (bw * az) - ((ax * by) - (ay * bx));
        double v = Math.Sqrt((vx * vx) + (vy * vy) + (vz * vz));
        return (float)(2.0 * Math.Atan2(v, Math.Abs(w)) * RadToDeg);
    }

    /// <summary>Spherical interpolation the short way round, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation the short way round; t outside 0..1 extrapolates.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        double ax = a.X, ay = a.Y, az = a.Z, aw = a.W;
        double bx = b.X, by = b.Y, bz = b.Z, bw = b.W;
        double dot = (ax * bx) + (ay * by) + (az * bz) + (aw * bw);
        if (dot < 0.0)
        {
            bx = -bx;
            by = -by;
            bz = -bz;
            bw = -bw;
            dot = -dot;
        }

        double wa, wb;
        if (dot > 1.0 - 1e-9)
        {
            wa = 1.0 - t;
            wb = t;
        }
        else
        {
            double theta = Math.Acos(Math.Min(dot, 1.0));
            double sinTheta = Math.Sin(theta);
            wa = Math.Sin((1.0 - t) * theta) / sinTheta;
            wb = Math.Sin(t * theta) / sinTheta;
        }

        return NormalizeDouble((wa * ax) + (wb * bx), (wa * ay) + (wb * by), (wa * az) + (wb * bz), (wa * aw) + (wb * bw));
    }

    /// <summary>Component lerp the short way round, normalized; t clamped to 0..1. Cheaper than Slerp, uneven speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }

        float s = 1f - t;
        return Normalize(new Quaternion((s * a.X) + (t * b.X), (s * a.Y) + (t * b.Y), (s * a.Z) + (t * b.Z), (s * a.W) + (t * b.W)));
    }

    /// <summary>Turns from toward to by at most maxDegrees (a negative value turns away).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
        {
            return to;
        }

        return SlerpUnclamped(from, to, Mathf.Min(1f, maxDegrees / angle));
    }

    /// <summary>
    /// Shortest rotation taking the direction from to the direction to; identity if either is zero.
    /// Opposite directions turn 180 degrees about Up where possible (a U-turn, not a flip).
    /// </summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        double ax = fromDirection.X, ay = fromDirection.Y, az = fromDirection.Z;
        double bx = toDirection.X, by = toDirection.Y, bz = toDirection.Z;
        double al = Math.Sqrt((ax * ax) + (ay * ay) + (az * az));
        double bl = Math.Sqrt((bx * bx) + (by * by) + (bz * bz));
        if (al < 1e-20 || bl < 1e-20)
        {
            return Quaternion.Identity;
        }

        ax /= al;
        ay /= al;
        az /= al;
        bx /= bl;
        by /= bl;
        bz /= bl;

        double d = (ax * bx) + (ay * by) + (az * bz);
        if (d < -1.0 + 1e-12)
        {
            // Axis: Up with its part along from removed, or Right when from is vertical.
            double px = -(ay * ax), py = 1.0 - (ay * ay), pz = -(ay * az);
            double pl = Math.Sqrt((px * px) + (py * py) + (pz * pz));
            if (pl < 1e-6)
            {
                px = 1.0 - (ax * ax);
                py = -(ax * ay);
                pz = -(ax * az);
                pl = Math.Sqrt((px * px) + (py * py) + (pz * pz));
            }

            return new Quaternion((float)(px / pl), (float)(py / pl), (float)(pz / pl), 0f);
        }

        // Half-way quaternion: (a x b, 1 + a.b), normalized.
        double cx = (ay * bz) - (az * by);
        double cy = (az * bx) - (ax * bz);
        double cz = (ax * by) - (ay * bx);
        return NormalizeDouble(cx, cy, cz, 1.0 + d);
    }

    /// <summary>The opposite rotation; identity for a zero quaternion.</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        if (q.LengthSquared() < 1e-30f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.Inverse(q);
    }

    /// <summary>Unit quaternion; identity for a zero one.</summary>
    public static Quaternion Normalize(Quaternion q) => NormalizeDouble(q.X, q.Y, q.Z, q.W);

    /// <summary>v rotated by q; same as Vector3.Transform(v, q).</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Angle in degrees, 0..360, and unit axis of q; identity gives 0 about +X.</summary>
    public static void ToAngleAxis(Quaternion q, out float degrees, out Vector3 axis)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double v = Math.Sqrt((x * x) + (y * y) + (z * z));
        if (v < 1e-12)
        {
            degrees = 0f;
            axis = Vector3.UnitX;
            return;
        }

        degrees = (float)(2.0 * Math.Atan2(v, w) * RadToDeg);
        axis = new Vector3((float)(x / v), (float)(y / v), (float)(z / v));
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>Quaternion of the rotation matrix given column by column (the images of +X, +Y, +Z).</summary>
    private static Quaternion FromBasis(double m00, double m10, double m20, double m01, double m11, double m21, double m02, double m12, double m22)
    {
        double trace = m00 + m11 + m22;
        double x, y, z, w;
        if (trace > 0.0)
        {
            double s = Math.Sqrt(trace + 1.0) * 2.0;
            w = 0.25 * s;
            x = (m21 - m12) / s;
            y = (m02 - m20) / s;
            z = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            double s = Math.Sqrt(1.0 + m00 - m11 - m22) * 2.0;
            w = (m21 - m12) / s;
            x = 0.25 * s;
            y = (m01 + m10) / s;
            z = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            double s = Math.Sqrt(1.0 + m11 - m00 - m22) * 2.0;
            w = (m02 - m20) / s;
            x = (m01 + m10) / s;
            y = 0.25 * s;
            z = (m12 + m21) / s;
        }
        else
        {
            double s = Math.Sqrt(1.0 + m22 - m00 - m11) * 2.0;
            w = (m10 - m01) / s;
            x = (m02 + m20) / s;
            y = (m12 + m21) / s;
            z = 0.25 * s;
        }

        return NormalizeDouble(x, y, z, w);
    }

    private static Quaternion NormalizeDouble(double x, double y, double z, double w)
    {
        double n = Math.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        if (n < 1e-20 || !double.IsFinite(n))
        {
            return Quaternion.Identity;
        }

        return new Quaternion((float)(x / n), (float)(y / n), (float)(z / n), (float)(w / n));
    }

    /// <summary>Degrees wrapped into [0, 360), with no negative zero.</summary>
    private static float Wrap360(double degrees)
    {
        double d = degrees % 360.0;
        if (d < 0.0)
        {
            d += 360.0;
        }

        float f = (float)d;
        return f >= 360f || f == 0f ? 0f : f;
    }
}
