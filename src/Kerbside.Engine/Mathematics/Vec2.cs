using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Vector2 helpers.</summary>
public static class Vec2
{
    public static Vector2 Zero => Vector2.Zero;

    public static Vector2 One => Vector2.One;

    public static Vector2 Up => Vector2.UnitY;

    public static Vector2 Down => -Vector2.UnitY;

    public static Vector2 Left => -Vector2.UnitX;

    public static Vector2 Right => Vector2.UnitX;

    /// <summary>Unsigned angle in degrees, 0..180; 0 when either vector is about zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        double aa = ((double)from.X * from.X) + ((double)from.Y * from.Y);
        double bb = ((double)to.X * to.X) + ((double)to.Y * to.Y);
        if (aa * bb < 1e-30)
        {
            return 0f;
        }

        double cross = ((double)from.X * to.Y) - ((double)from.Y * to.X);
        double dot = ((double)from.X * to.X) + ((double)from.Y * to.Y);
        return (float)(Math.Atan2(Math.Abs(cross), dot) * (180.0 / Math.PI));
    }

    /// <summary>Angle in degrees from one vector to the other, positive counter-clockwise (+X toward +Y).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float angle = Angle(from, to);
        float cross = (from.X * to.Y) - (from.Y * to.X);
        return cross >= 0f ? angle : -angle;
    }

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    /// <summary>Interpolates with t clamped to 0..1.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    /// <summary>Moves current toward target by at most maxDistanceDelta, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 to = target - current;
        float sqDist = to.LengthSquared();
        if (sqDist == 0f || (maxDistanceDelta >= 0f && sqDist <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        float dist = MathF.Sqrt(sqDist);
        return current + (to / dist * maxDistanceDelta);
    }

    /// <summary>Unit vector in the same direction; zero (never NaN) for vectors shorter than 1e-5.</summary>
    public static Vector2 Normalize(Vector2 value)
    {
        float mag = value.Length();
        return mag > 1e-5f ? value / mag : Vector2.Zero;
    }

    /// <summary>The vector shortened to maxLength if it is longer.</summary>
    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        float sq = vector.LengthSquared();
        if (sq > maxLength * maxLength)
        {
            return vector / MathF.Sqrt(sq) * maxLength;
        }

        return vector;
    }

    public static float Magnitude(Vector2 vector) => vector.Length();

    public static float SqrMagnitude(Vector2 vector) => vector.LengthSquared();

    public static float Dot(Vector2 a, Vector2 b) => Vector2.Dot(a, b);
}
