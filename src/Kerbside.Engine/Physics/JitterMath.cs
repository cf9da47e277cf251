/*
 * Copies vectors and quaternions component by component, so engine code can keep System.Numerics
 * types and cross over only at Jitter2 calls.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's (same axes, same rotation sense).</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => JVector.Transform(v.ToJ(), m).ToV();

    /// <summary>
    /// Compares signed values, so (-3, 1, 2) gives 2; take Vector3.Abs first when the largest
    /// magnitude is wanted.
    /// </summary>
    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
