using System.Runtime.InteropServices;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>A smooth texture's smaller levels, made on the CPU in the layout GL is handed.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(32, 32, new[] { 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(8, 2, new[] { 8, 2, 4, 1, 2, 1, 1, 1 })]
    [InlineData(3, 5, new[] { 3, 5, 1, 2, 1, 1 })]
    [InlineData(1, 1, new[] { 1, 1 })]
    public void Every_level_down_to_one_texel_follows_the_one_above(int width, int height, int[] sizes)
    {
        var pixels = Enumerable.Range(0, width * height).Select(i => new Color32((byte)(i * 7), (byte)(i * 3), (byte)(255 - i), 255)).ToArray();
        var (bytes, levels) = MipChain.Build(pixels, width, height);
        Assert.Equal(sizes.Length / 2, levels);
        Assert.Equal(Enumerable.Range(0, levels).Sum(l => sizes[2 * l] * sizes[2 * l + 1]) * 4, bytes.Length);
        // The first level is the texture itself.
        Assert.Equal(MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray(), bytes[..(width * height * 4)]);
    }

    [Fact]
    public void A_texel_of_a_smaller_level_is_the_rounded_average_of_its_square_above()
    {
        Color32 red = new(255, 0, 0), blue = new(0, 0, 255), clear = new(0, 0, 0, 0), grey = new(101, 101, 101);
        // Rows top first: the left square half red half blue, the right one grey and see-through.
        Color32[] pixels =
        [
            red, blue, grey, clear,
            blue, red, clear, grey,
        ];
        var (bytes, levels) = MipChain.Build(pixels, 4, 2);
        Assert.Equal(3, levels);
        var texels = MemoryMarshal.Cast<byte, Color32>(bytes).ToArray();
        Assert.Equal(new Color32(128, 0, 128, 255), texels[8]);
        Assert.Equal(new Color32(51, 51, 51, 128), texels[9]);
        Assert.Equal(new Color32(90, 26, 90, 192), texels[10]);
    }
}
