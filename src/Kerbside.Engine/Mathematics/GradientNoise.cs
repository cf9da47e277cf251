namespace Kerbside.Engine;

/// <summary>Improved Perlin noise in 2-D behind <see cref="Mathf.PerlinNoise"/>.</summary>
internal static class GradientNoise
{
    // Fixed seed: the same coordinates give the same noise in every run and on every machine.
    private const int PermutationSeed = 0x4B657262;

    private static readonly byte[] Perm = BuildPermutation();

    /// <summary>Noise in 0..1; exactly 0.5 on integer lattice points.</summary>
    public static float Sample(float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int xi = (int)fx & 255;
        int yi = (int)fy & 255;
        float xf = x - fx;
        float yf = y - fy;
        float u = Fade(xf);
        float v = Fade(yf);

        byte[] p = Perm;
        int a = p[xi] + yi;
        int b = p[xi + 1] + yi;
        float n00 = Grad(p[a], xf, yf);
        float n10 = Grad(p[b], xf - 1f, yf);
        float n01 = Grad(p[a + 1], xf, yf - 1f);
        float n11 = Grad(p[b + 1], xf - 1f, yf - 1f);

        float nx0 = n00 + (u * (n10 - n00));
        float nx1 = n01 + (u * (n11 - n01));
        float n = nx0 + (v * (nx1 - nx0));

        // n stays within [-1, 1] with these gradients; the clamp only guards rounding.
        return Mathf.Clamp01(0.5f + (0.5f * n));
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var table = new byte[512];
        for (int i = 0; i < 256; i++)
        {
            table[i] = (byte)i;
        }

        var rng = new Xoshiro128StarStar(PermutationSeed);
        for (int i = 255; i > 0; i--)
        {
            int j = (int)rng.NextBelow((uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }

        // Doubled so lookups of index + 1 never need wrapping.
        Array.Copy(table, 0, table, 256, 256);
        return table;
    }
}
