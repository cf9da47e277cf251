/*
 * Measures the managed bytes that a mixed batch of scalar, vector, quaternion and random helpers
 * allocates, and requires zero. Run feeds the results of some helpers into others and returns one
 * sum, and the test calls it a few times before measuring. The counter belongs to the calling
 * thread, so allocations on other threads do not disturb the difference.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Mathematics;

/// <summary>Per-frame code calls these helpers constantly: they must not create garbage.</summary>
public class AllocationTests
{
    [Fact]
    public void HotHelpersDoNotAllocate()
    {
        float sink = 0f;
        // Warm-up: one-time costs such as static initialisers must fall before the first counter
        // reading.
        for (int i = 0; i < 3; i++)
        {
            sink += Run(i);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            sink += Run(i);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // NaN spreads through additions, so this single check covers every call above.
        Assert.False(float.IsNaN(sink));
    }

    private static float Run(float i)
    {
        float v = 0f;
        float sum = Mathf.Min(i, 2f) + Mathf.Max(i, 3f, 4f) + Mathf.Min((int)i, 2, 3);
        sum += Mathf.SmoothDamp(0f, i, ref v, 0.2f, Mathf.Infinity, 0.016f) + Mathf.LerpAngle(350f, i, 0.5f) + Mathf.PerlinNoise(i * 0.1f, 2f);
        Vector3 vel = Vector3.Zero;
        Vector3 p = Vec3.SmoothDamp(Vector3.Zero, new Vector3(i, 1f, 2f), ref vel, 0.3f, 5f, 0.016f);
        Quaternion q = Quat.Slerp(Quat.Euler(i, 2f * i, 3f), Quat.LookRotation(p + Vec3.Forward), 0.3f);
        sum += Quat.EulerAngles(q).X + Quat.Angle(q, Quaternion.Identity) + Vec3.Angle(p, Vec3.Up);
        sum += Quat.RotateTowards(q, Quat.FromToRotation(Vec3.Up, p), 5f).W;
        sum += Rng.Value + Rng.Range(0, 10) + Rng.InsideUnitSphere.X + Rng.Rotation.W;
        return sum;
    }
}
