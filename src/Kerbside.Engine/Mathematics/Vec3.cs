using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Vector3 helpers. Axes: +X right, +Y up, +Z forward (left-handed).</summary>
public static class Vec3
{
    public static Vector3 Zero => Vector3.Zero;

    public static Vector3 One => Vector3.One;

    public static Vector3 Up => Vector3.UnitY;

    public static Vector3 Down => -Vector3.UnitY;

    public static Vector3 Left => -Vector3.UnitX;

    public static Vector3 Right => Vector3.UnitX;

    public static Vector3 Forward => Vector3.UnitZ;

    public static Vector3 Back => -Vector3.UnitZ;

    /// <summary>Unsigned angle in degrees, 0..180; 0 when either vector is about zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        double ax = from.X, ay = from.Y, az = from.Z;
        double bx = to.X, by = to.Y, bz = to.Z;
        double aa = (ax * ax) + (ay * ay) + (az * az);
        double bb = (bx * bx) + (by * by) + (bz * bz);
        if (aa * bb < 1e-30)
        {
            return 0f;
        }

        // atan2 of |cross| and dot stays accurate for tiny and near-opposite angles, where acos does not.
        double cx = (ay * bz) - (az * by);
        double cy = (az * bx) - (ax * bz);
        double cz = (ax * by) - (ay * bx);
        double cross = Math.Sqrt((cx * cx) + (cy * cy) + (cz * cz));
        double dot = (ax * bx) + (ay * by) + (az * bz);
        return (float)(Math.Atan2(cross, dot) * (180.0 / Math.PI));
    }

    /// <summary>Angle in degrees, positive when the turn is clockwise seen from the tip of axis: +Z to +X about +Y is +90.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        Vector3 c = Vector3.Cross(from, to);
        float s = (axis.X * c.X) + (axis.Y * c.Y) + (axis.Z * c.Z);
        return s >= 0f ? angle : -angle;
    }

    /// <summary>Interpolates with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    /// <summary>Moves current toward target by at most maxDistanceDelta, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 to = target - current;
        float sqDist = to.LengthSquared();
        if (sqDist == 0f || (maxDistanceDelta >= 0f && sqDist <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        float dist = MathF.Sqrt(sqDist);
        return current + (to / dist * maxDistanceDelta);
    }

    /// <summary>The vector shortened to maxLength if it is longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sq = vector.LengthSquared();
        if (sq > maxLength * maxLength)
        {
            return vector / MathF.Sqrt(sq) * maxLength;
        }

        return vector;
    }

    /// <summary>Unit vector in the same direction; zero (never NaN) for vectors shorter than 1e-5.</summary>
    public static Vector3 Normalize(Vector3 value)
    {
        float mag = value.Length();
        return mag > 1e-5f ? value / mag : Vector3.Zero;
    }

    /// <summary>The part of vector along onNormal (which need not be unit length); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < Mathf.Epsilon)
        {
            return Vector3.Zero;
        }

        return onNormal * (Vector3.Dot(vector, onNormal) / sq);
    }

    /// <summary>The vector with its part along planeNormal removed; unchanged for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (sq < Mathf.Epsilon)
        {
            return vector;
        }

        return vector - (planeNormal * (Vector3.Dot(vector, planeNormal) / sq));
    }

    /// <summary>Mirrors inDirection off the plane with the given (unit) normal.</summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal) =>
        inDirection - (2f * Vector3.Dot(inNormal, inDirection) * inNormal);

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    public static float Magnitude(Vector3 vector) => vector.Length();

    public static float SqrMagnitude(Vector3 vector) => vector.LengthSquared();

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    public static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);

    public static Vector3 Min(Vector3 a, Vector3 b) => Vector3.Min(a, b);

    public static Vector3 Max(Vector3 a, Vector3 b) => Vector3.Max(a, b);

    /// <summary>Critically damped spring toward target, reaching it in about smoothTime seconds.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, Time.DeltaTime);

    /// <summary>Critically damped spring toward target, reaching it in about smoothTime seconds, never faster than maxSpeed.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A paused frame would otherwise divide by zero in the overshoot branch.
        if (!(deltaTime > 0f))
        {
            return current;
        }

        smoothTime = Mathf.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));

        Vector3 change = current - target;
        Vector3 originalTo = target;

        float maxChange = maxSpeed * smoothTime;
        float sqDist = change.LengthSquared();
        if (sqDist > maxChange * maxChange)
        {
            change = change / MathF.Sqrt(sqDist) * maxChange;
        }

        target = current - change;
        Vector3 temp = (currentVelocity + (omega * change)) * deltaTime;
        currentVelocity = (currentVelocity - (omega * temp)) * exp;
        Vector3 output = target + ((change + temp) * exp);

        // Never overshoot the real target.
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            currentVelocity = Vector3.Zero;
        }

        return output;
    }

    /// <summary>Spherical interpolation: the direction turns at constant rate and the length is lerped; t clamped to 0..1.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation without clamping t.</summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float lenA = a.Length();
        float lenB = b.Length();
        if (lenA < 1e-6f || lenB < 1e-6f)
        {
            return LerpUnclamped(a, b, t);
        }

        Vector3 dirA = a / lenA;
        Vector3 dirB = b / lenB;
        float angle = Angle(dirA, dirB);
        if (angle < 1e-4f)
        {
            return LerpUnclamped(a, b, t);
        }

        Vector3 axis = Vector3.Cross(dirA, dirB);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis is a shortest way; prefer turning about Up.
            axis = Vector3.Cross(dirA, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-12f)
            {
                axis = Vector3.Cross(dirA, Vector3.UnitX);
            }
        }

        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t * Mathf.Deg2Rad);
        Vector3 dir = Vector3.Transform(dirA, q);
        return dir * Mathf.LerpUnclamped(lenA, lenB, t);
    }
}
