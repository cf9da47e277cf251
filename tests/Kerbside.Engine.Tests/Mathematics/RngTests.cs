/*
 * Checks the random generator for repeatable sequences, separate streams per thread, exact range
 * limits and even spread. Its state is static to the caller but held per thread, so each test that
 * draws numbers for a repeatable or statistical check seeds it first. The statistical checks use
 * fixed seeds with wide margins, so their outcome does not vary from run to run. A change in how
 * many draws a helper consumes shifts the values that follow it.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Mathematics;

public class RngTests
{
    [Fact]
    public void SameSeedGivesSameSequence()
    {
        Rng.Seed(1234);
        var first = new List<float>();
        // Mixes the kinds of draw, so the amount of state each consumes must repeat as well. Every
        // pass stores four entries, read back below at 4 * i to 4 * i + 3 in the same call order.
        for (int i = 0; i < 50; i++)
        {
            first.Add(Rng.Value);
            first.Add(Rng.Range(-100, 100));
            first.Add(Rng.Range(-2f, 3f));
            first.Add(Rng.InsideUnitSphere.X);
        }

        Rng.Seed(1234);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(first[4 * i], Rng.Value);
            Assert.Equal(first[(4 * i) + 1], Rng.Range(-100, 100));
            Assert.Equal(first[(4 * i) + 2], Rng.Range(-2f, 3f));
            Assert.Equal(first[(4 * i) + 3], Rng.InsideUnitSphere.X);
        }
    }

    [Fact]
    public void DifferentSeedsGiveDifferentSequences()
    {
        Rng.Seed(1);
        float a = Rng.Value + Rng.Value + Rng.Value;
        Rng.Seed(2);
        float b = Rng.Value + Rng.Value + Rng.Value;
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void StateResumesTheSequence()
    {
        Rng.Seed(99);
        _ = Rng.Value;
        // The snapshot is taken after one draw, so restoring it must resume in the middle of the
        // sequence and not at the seed. Later draws must not alter the saved copy.
        RngState saved = Rng.State;
        float next = Rng.Value;
        int nextInt = Rng.Range(0, 1000);

        // Moves the generator elsewhere, so the checks below can pass only through the restored
        // state.
        Rng.Seed(5);
        Rng.State = saved;
        Assert.Equal(next, Rng.Value);
        Assert.Equal(nextInt, Rng.Range(0, 1000));
    }

    [Fact]
    public void AnotherThreadDoesNotAdvanceThisThreadsStream()
    {
        Rng.Seed(42);
        _ = Rng.Value;
        // This is the second value of seed 42. The sequence is then restarted and interrupted
        // between its first and second draws.
        float expected = Rng.Value;

        Rng.Seed(42);
        _ = Rng.Value;
        var other = new Thread(() =>
        {
            Rng.Seed(7);
            for (int i = 0; i < 100; i++)
            {
                _ = Rng.Value;
            }
        });
        other.Start();
        // Waiting here makes sure the other thread has finished reseeding and drawing before this
        // thread takes its next value.
        other.Join();

        Assert.Equal(expected, Rng.Value);
    }

    [Fact]
    public void ThreadStreamsAreIndependent()
    {
        float[] results = new float[2];
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            // The lambda needs its own copy: the loop variable is shared by all iterations and
            // could already have moved on when the thread runs.
            int index = t;
            threads[t] = new Thread(() =>
            {
                Rng.Seed(2024);
                float sum = 0f;
                for (int i = 0; i < 10000; i++)
                {
                    sum += Rng.Value;
                }

                results[index] = sum;
            });
        }

        // All threads start before any is joined, so that their draws can overlap.
        foreach (Thread th in threads)
        {
            th.Start();
        }

        foreach (Thread th in threads)
        {
            th.Join();
        }

        // Exact equality is fair because both threads add the same values in the same order; draws
        // taken from a shared stream would be split between them.
        Assert.Equal(results[0], results[1]);
    }

    [Fact]
    public void IntegerRangeExcludesMaxAndHitsEveryValue()
    {
        Rng.Seed(3);
        // Slot v + 3 maps -3..3 to 0..6. With 7000 draws over 7 values the expected count is 1000
        // with a standard deviation near 29, so a margin of 150 is about five deviations.
        var seen = new int[7];
        for (int i = 0; i < 7000; i++)
        {
            int v = Rng.Range(-3, 4);
            Assert.InRange(v, -3, 3);
            seen[v + 3]++;
        }

        // Each value about 1000 times.
        Assert.All(seen, count => Assert.InRange(count, 850, 1150));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void EmptyIntegerRangeReturnsMin(int min, int max)
    {
        // Equal or reversed bounds return min and do not throw. In the last row max - min
        // overflows int, so the order must not be judged from a wrapped difference.
        Assert.Equal(min, Rng.Range(min, max));
    }

    [Fact]
    public void IntegerRangeCoversTheWholeIntSpan()
    {
        Rng.Seed(8);
        bool negative = false, positive = false;
        for (int i = 0; i < 100; i++)
        {
            // The width of this range is 2^32 - 1, which does not fit in an int; a wrapped width
            // would make the range look empty. The upper bound stays excluded even here.
            int v = Rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }

        Assert.True(negative && positive);
        Assert.Equal(0, Rng.Range(0, 1));
    }

    [Fact]
    public void FloatMappingReachesBothEnds()
    {
        // Both ends can be reached: all bits clear gives exactly 0 and all bits set exactly 1.
        Assert.Equal(0f, Rng.UnitFromBits(0u));
        Assert.Equal(1f, Rng.UnitFromBits(uint.MaxValue));
        Assert.Equal(0.5f, Rng.UnitFromBits(0x80000000u), 1e-6f);
        Assert.Equal(-2.5f, Rng.MapToRange(0f, -2.5f, 7.1f));
        Assert.Equal(7.1f, Rng.MapToRange(1f, -2.5f, 7.1f));
        // Here max - min overflows to infinity, so min + t * (max - min) would not work; the ends
        // and the midpoint must still come out finite and exact.
        Assert.Equal(float.MaxValue, Rng.MapToRange(1f, -float.MaxValue, float.MaxValue));
        Assert.Equal(0f, Rng.MapToRange(0.5f, -float.MaxValue, float.MaxValue));
        Assert.Equal(3f, Rng.MapToRange(0.37f, 3f, 3f));
    }

    [Fact]
    public void FloatRangeStaysInsideAndSpreadsEvenly()
    {
        Rng.Seed(11);
        float min = float.MaxValue, max = float.MinValue, sum = 0f;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            float v = Rng.Range(2f, 4f);
            // Unlike the integer overload, the float range may return its upper bound, and InRange
            // accepts both ends.
            Assert.InRange(v, 2f, 4f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
        }

        Assert.True(min < 2.001f && max > 3.999f, $"spread {min}..{max}");
        // Uniform values in 2..4 have a deviation of about 0.58, so the mean of 20000 has an error
        // near 0.004; 0.02 allows about five times that.
        MathAssert.Near(3f, sum / n, 0.02f);

        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(Rng.Value, 0f, 1f);
        }
    }

    [Fact]
    public void PointsInsideShapes()
    {
        Rng.Seed(5);
        float farthest = 0f;
        Vector3 mean = Vector3.Zero;
        const int n = 5000;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Rng.InsideUnitSphere;
            Assert.True(p.Length() <= 1f, $"{p} outside the sphere");
            farthest = MathF.Max(farthest, p.Length());
            mean += p;

            Vector2 c = Rng.InsideUnitCircle;
            Assert.True(c.Length() <= 1f, $"{c} outside the circle");

            MathAssert.Near(1f, Rng.OnUnitSphere.Length(), 1e-5f);
            MathAssert.Unit(Rng.Rotation);
        }

        // Shows that points reach the outer shell and do not cluster at the centre, while the mean
        // below shows that no direction is favoured.
        Assert.True(farthest > 0.95f);
        MathAssert.Near(Vector3.Zero, mean / n, 0.05f);
    }

    [Fact]
    public void RandomRotationsAreSpreadOverAllDirections()
    {
        Rng.Seed(6);
        Vector3 meanForward = Vector3.Zero;
        int upperHalf = 0;
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            // Turning one fixed direction by each random rotation gives a random point on the
            // sphere, which is easier to test for evenness than quaternion components.
            Vector3 f = Vector3.Transform(Vec3.Forward, Rng.Rotation);
            meanForward += f;
            if (f.Y > 0f)
            {
                upperHalf++;
            }
        }

        MathAssert.Near(Vector3.Zero, meanForward / n, 0.05f);
        // Half of 4000 is 2000 with a standard deviation near 32, so the margin of 150 is over
        // four deviations.
        Assert.InRange(upperHalf, 1850, 2150);
    }
}
