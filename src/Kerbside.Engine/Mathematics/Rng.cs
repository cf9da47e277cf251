using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// The shared seedable random generator. Each thread has its own stream, so parallel tests cannot
/// disturb each other; an unseeded thread starts from an unpredictable seed.
/// </summary>
public static class Rng
{
    [ThreadStatic]
    private static Xoshiro128StarStar t_generator;

    [ThreadStatic]
    private static bool t_seeded;

    /// <summary>Restarts the sequence: the same seed always gives the same values.</summary>
    public static void Seed(int seed)
    {
        t_generator.Seed(seed);
        t_seeded = true;
    }

    /// <summary>The generator's full state, to save and later resume a sequence.</summary>
    public static RngState State
    {
        get => Generator.State;
        set
        {
            t_generator = new Xoshiro128StarStar(value);
            t_seeded = true;
        }
    }

    /// <summary>A value in 0..1, both ends included.</summary>
    public static float Value => UnitFromBits(Generator.NextUInt());

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        uint span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + Generator.NextBelow(span));
    }

    /// <summary>A float in [minInclusive, maxInclusive], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        MapToRange(Value, minInclusive, maxInclusive);

    /// <summary>A uniformly distributed point inside or on the unit sphere.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            ref Xoshiro128StarStar g = ref Generator;
            while (true)
            {
                var p = new Vector3(Signed(ref g), Signed(ref g), Signed(ref g));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A uniformly distributed point inside or on the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            ref Xoshiro128StarStar g = ref Generator;
            while (true)
            {
                var p = new Vector2(Signed(ref g), Signed(ref g));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A uniformly distributed unit vector.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            ref Xoshiro128StarStar g = ref Generator;
            // Archimedes: z uniform on [-1, 1] and a uniform longitude cover the sphere evenly.
            double z = (2.0 * UnitFromBits(g.NextUInt())) - 1.0;
            double phi = 2.0 * Math.PI * UnitFromBits(g.NextUInt());
            double r = Math.Sqrt(Math.Max(0.0, 1.0 - (z * z)));
            return Vec3.Normalize(new Vector3((float)(r * Math.Cos(phi)), (float)(r * Math.Sin(phi)), (float)z));
        }
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion Rotation
    {
        get
        {
            ref Xoshiro128StarStar g = ref Generator;
            // Shoemake's subgroup algorithm.
            double u1 = UnitFromBits(g.NextUInt());
            double u2 = 2.0 * Math.PI * UnitFromBits(g.NextUInt());
            double u3 = 2.0 * Math.PI * UnitFromBits(g.NextUInt());
            double a = Math.Sqrt(1.0 - u1);
            double b = Math.Sqrt(u1);
            var q = new Quaternion(
                (float)(a * Math.Sin(u2)),
                (float)(a * Math.Cos(u2)),
                (float)(b * Math.Sin(u3)),
                (float)(b * Math.Cos(u3)));
            return Quaternion.Normalize(q);
        }
    }

    /// <summary>Maps 32 random bits to 0..1 inclusive with 24-bit resolution: all-zero bits give 0, all-one bits give 1.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>Maps t in 0..1 onto the range so that 0 and 1 land exactly on the ends, and never outside them.</summary>
    internal static float MapToRange(float t, float min, float max)
    {
        // Written this way rather than min + (max - min) * t so both ends are hit exactly and
        // huge ranges do not overflow.
        float r = ((1f - t) * min) + (t * max);
        float lo = min < max ? min : max;
        float hi = min < max ? max : min;
        return r < lo ? lo : (r > hi ? hi : r);
    }

    private static float Signed(ref Xoshiro128StarStar g) => (2f * UnitFromBits(g.NextUInt())) - 1f;

    private static ref Xoshiro128StarStar Generator
    {
        get
        {
            if (!t_seeded)
            {
                t_generator.Seed(System.Random.Shared.Next());
                t_seeded = true;
            }

            return ref t_generator;
        }
    }
}
