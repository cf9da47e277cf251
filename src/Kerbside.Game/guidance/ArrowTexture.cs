using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A white arrow head pointing up, with soft edges: the bus on the map and the edge-of-screen pointer.</summary>
public static class ArrowTexture
{
    public const int Size = 64;

    private static Texture2D? shared;

    public static Texture2D Shared => shared ??= Paint();

    private static Texture2D Paint()
    {
        var t = new Texture2D(Size, Size, "arrow");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Unit space, y up: the tip at the top, a wide base with a notch cut into its middle.
                float u = (x + 0.5f) / Size * 2f - 1f;
                float v = 1f - (y + 0.5f) / Size * 2f;
                float halfWidth = 0.8f * (0.9f - v) / 1.8f;
                float bottom = -0.9f + 0.5f * MathF.Max(0f, 1f - MathF.Abs(u) / 0.8f);
                float inside = MathF.Min(MathF.Min(halfWidth - MathF.Abs(u), v - bottom), 0.9f - v);
                float a = Math.Clamp(inside * Size * 0.5f + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }
        return t;
    }
}
