using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// A texture's smaller levels made on the CPU, each the average of 2 × 2 texels of the one
/// above, down to one texel. The software renderer would make them by drawing into the texture,
/// and then count the texture as a target of that batch until the batch is reused: every draw
/// that sampled it afterwards waited for all the work queued before it (5-6 ms a frame for the
/// towers' walls).
/// </summary>
internal static class MipChain
{
    /// <summary>Every level, largest first, as RGBA bytes one after the other (the layout GL is given), and how many.</summary>
    public static (byte[] Bytes, int Levels) Build(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        int levels = 1, total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var bytes = new byte[total * 4];
        var texels = MemoryMarshal.Cast<byte, Color32>(bytes.AsSpan());
        pixels[..(width * height)].CopyTo(texels);
        int from = 0, fw = width, fh = height;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, fw / 2), h = Math.Max(1, fh / 2), to = from + fw * fh;
            for (int y = 0; y < h; y++)
            {
                // A side of one texel has no second row or column to take.
                int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    var a = texels[from + y0 * fw + x0];
                    var b = texels[from + y0 * fw + x1];
                    var c = texels[from + y1 * fw + x0];
                    var d = texels[from + y1 * fw + x1];
                    texels[to + y * w + x] = new Color32(Average(a.R, b.R, c.R, d.R), Average(a.G, b.G, c.G, d.G), Average(a.B, b.B, c.B, d.B),
                        Average(a.A, b.A, c.A, d.A));
                }
            }
            from = to;
            fw = w;
            fh = h;
        }
        return (bytes, levels);
    }

    private static byte Average(byte a, byte b, byte c, byte d) => (byte)((a + b + c + d + 2) / 4);
}
