/*
 * Checks the two-dimensional noise function for output range, smoothness, repeatability and
 * variety. It samples the function over grids and lines and judges the values statistically,
 * without comparing them to a stored table. Only lattice points have a known value.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Mathematics;

public class PerlinNoiseTests
{
    [Fact]
    public void StaysInZeroToOneAndUsesTheRange()
    {
        float min = 1f, max = 0f;
        for (int i = 0; i < 200; i++)
        {
            for (int j = 0; j < 200; j++)
            {
                // The steps do not divide a cell evenly, so samples fall at many positions inside
                // cells, at negative and positive coordinates.
                float v = Mathf.PerlinNoise((i * 0.137f) - 13f, (j * 0.173f) - 7f);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        }

        Assert.True(min < 0.25f && max > 0.75f, $"range only {min}..{max}");
    }

    [Fact]
    public void IsContinuous()
    {
        const float step = 1e-3f;
        for (int i = 0; i < 5000; i++)
        {
            float x = (i * 0.0137f) - 20f;
            float y = (i * 0.0071f) + 3f;
            float v = Mathf.PerlinNoise(x, y);
            // A change below 0.01 over a step of 0.001 allows a slope up to about 10, so steep
            // noise passes but a jump fails.
            Assert.True(MathF.Abs(Mathf.PerlinNoise(x + step, y) - v) < 0.01f, $"jump along x at {x},{y}");
            Assert.True(MathF.Abs(Mathf.PerlinNoise(x, y + step) - v) < 0.01f, $"jump along y at {x},{y}");
        }

        // Across lattice lines, including 0 and the 256-cell wrap.
        foreach (float edge in new[] { -1f, 0f, 1f, 255f, 256f })
        {
            // At 256 neighbouring floats are about 0.00003 apart, so an offset of 0.0001 still
            // lands on both sides of the edge.
            float below = Mathf.PerlinNoise(edge - 1e-4f, 0.3f);
            float above = Mathf.PerlinNoise(edge + 1e-4f, 0.3f);
            Assert.True(MathF.Abs(below - above) < 0.01f, $"seam at x = {edge}");
        }
    }

    [Fact]
    public void IsDeterministicAndNotConstant()
    {
        Assert.Equal(Mathf.PerlinNoise(3.3f, 4.4f), Mathf.PerlinNoise(3.3f, 4.4f));
        // Gradient noise is zero at whole coordinates, which maps to the middle of 0..1. Sampling
        // at whole numbers would therefore give a flat result.
        Assert.Equal(0.5f, Mathf.PerlinNoise(3f, -4f));
        Assert.NotEqual(Mathf.PerlinNoise(0.5f, 0.5f), Mathf.PerlinNoise(1.5f, 0.5f));

        var distinct = new HashSet<float>();
        for (int i = 0; i < 100; i++)
        {
            distinct.Add(Mathf.PerlinNoise(i * 0.31f, i * 0.17f));
        }

        Assert.True(distinct.Count > 90);
    }
}
