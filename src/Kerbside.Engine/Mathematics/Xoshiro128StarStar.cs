using System.Numerics;

namespace Kerbside.Engine;

/// <summary>xoshiro128** generator: small state, fast, and good enough for gameplay randomness.</summary>
internal struct Xoshiro128StarStar
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public Xoshiro128StarStar(int seed)
    {
        _s0 = _s1 = _s2 = _s3 = 0;
        Seed(seed);
    }

    public Xoshiro128StarStar(RngState state)
    {
        _s0 = state.S0;
        _s1 = state.S1;
        _s2 = state.S2;
        _s3 = state.S3;
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            // The all-zero state is a fixed point: it would only ever produce zeros.
            _s0 = 1;
        }
    }

    public readonly RngState State => new(_s0, _s1, _s2, _s3);

    /// <summary>Spreads a 32-bit seed over the 128-bit state with splitmix64, so nearby seeds give unrelated streams.</summary>
    public void Seed(int seed)
    {
        ulong x = (uint)seed;
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Unbiased integer in [0, range) (Lemire's multiply-and-reject); range 0 gives 0.</summary>
    public uint NextBelow(uint range)
    {
        if (range == 0)
        {
            return 0;
        }

        ulong m = (ulong)NextUInt() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
