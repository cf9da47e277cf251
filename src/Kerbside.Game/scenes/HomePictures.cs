using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Pictures drawn in code for the home screen: the two halves of the loading bar, and the
/// postcards of the town that the exit prompt picks from.
/// </summary>
public static class HomePictures
{
    private const int BarWidth = 256, BarHeight = 24;
    private const int CardWidth = 320, CardHeight = 180;

    /// <summary>The bar's empty track: dark, with a lighter rim.</summary>
    public static Texture2D EmptyBar() => Bar("empty progress bar", new Color32(30, 41, 59), new Color32(30, 41, 59), new Color32(100, 116, 139));

    /// <summary>The bar's full state: amber to green, the colour the fill reveals from the left.</summary>
    public static Texture2D FullBar() => Bar("full progress bar", new Color32(252, 163, 17), new Color32(42, 157, 143), new Color32(241, 245, 249));

    private static Texture2D Bar(string name, Color32 left, Color32 right, Color32 rim)
    {
        var t = new Texture2D(BarWidth, BarHeight, name);
        for (int y = 0; y < BarHeight; y++)
        {
            for (int x = 0; x < BarWidth; x++)
            {
                bool edge = y < 2 || y >= BarHeight - 2 || x < 2 || x >= BarWidth - 2;
                // A soft highlight along the top half, as on a glass tube.
                float shine = y < BarHeight / 2 ? 1.15f : 0.9f;
                t.SetPixel(x, y, edge ? rim : Scale(Mix(left, right, x / (float)(BarWidth - 1)), shine));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>The town at four times of day: a skyline and a bus at the kerb.</summary>
    public static Texture2D?[] Postcards() =>
    [
        Postcard("postcard morning", new Color32(125, 211, 252), new Color32(224, 242, 254), new Color32(71, 85, 105), new Color32(214, 40, 40), sun: true),
        Postcard("postcard noon", new Color32(56, 189, 248), new Color32(186, 230, 253), new Color32(51, 65, 85), new Color32(255, 183, 3), sun: true),
        Postcard("postcard dusk", new Color32(251, 146, 60), new Color32(253, 224, 71), new Color32(67, 56, 202), new Color32(42, 157, 143), sun: true),
        Postcard("postcard night", new Color32(15, 23, 42), new Color32(49, 46, 129), new Color32(30, 41, 59), new Color32(76, 201, 240), sun: false),
    ];

    private static Texture2D Postcard(string name, Color32 skyTop, Color32 skyLow, Color32 towers, Color32 bus, bool sun)
    {
        var t = new Texture2D(CardWidth, CardHeight, name);
        int horizon = CardHeight * 3 / 4;
        var road = new Color32(55, 65, 81);
        var window = sun ? new Color32(203, 213, 225) : new Color32(253, 224, 71);
        for (int y = 0; y < CardHeight; y++)
        {
            for (int x = 0; x < CardWidth; x++)
            {
                Color32 c = y >= horizon ? road : Mix(skyTop, skyLow, y / (float)horizon);
                int towerTop = TowerTop(x, horizon);
                if (y < horizon && y >= towerTop)
                    c = (x % 12 < 5 && y % 14 < 6 && y > towerTop + 4) ? window : towers;
                if (y == horizon + 20 && x % 40 < 22) c = new Color32(241, 245, 249);
                t.SetPixel(x, y, c);
            }
        }
        if (sun) Disc(t, CardWidth * 4 / 5, CardHeight / 5, 14, new Color32(254, 240, 138));
        else Disc(t, CardWidth * 4 / 5, CardHeight / 5, 10, new Color32(226, 232, 240));
        Bus(t, 60, horizon - 6, bus);
        t.Apply();
        return t;
    }

    // Blocks of varied height across the card, the same skyline on every postcard.
    private static int TowerTop(int x, int horizon)
    {
        int block = x / 26;
        int height = 30 + (block * 37 % 5) * 14 + (block % 3) * 6;
        return horizon - height;
    }

    private static void Bus(Texture2D t, int left, int bottom, Color32 body)
    {
        const int Length = 120, Height = 38;
        var glass = new Color32(186, 230, 253);
        var tyre = new Color32(17, 24, 39);
        for (int y = bottom - Height; y < bottom; y++)
        {
            for (int x = left; x < left + Length; x++)
            {
                bool windows = y < bottom - Height + 16 && y > bottom - Height + 4 && (x - left) % 18 > 3 && x < left + Length - 6;
                t.SetPixel(x, y, windows ? glass : body);
            }
        }
        Disc(t, left + 24, bottom, 9, tyre);
        Disc(t, left + Length - 24, bottom, 9, tyre);
    }

    private static void Disc(Texture2D t, int cx, int cy, int r, Color32 color)
    {
        for (int y = Math.Max(0, cy - r); y <= Math.Min(t.Height - 1, cy + r); y++)
        {
            for (int x = Math.Max(0, cx - r); x <= Math.Min(t.Width - 1, cx + r); x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) t.SetPixel(x, y, color);
            }
        }
    }

    private static Color32 Mix(Color32 a, Color32 b, float k) => new(
        (byte)(a.R + (b.R - a.R) * k), (byte)(a.G + (b.G - a.G) * k), (byte)(a.B + (b.B - a.B) * k));

    private static Color32 Scale(Color32 c, float k) => new(
        (byte)Math.Min(255f, c.R * k), (byte)Math.Min(255f, c.G * k), (byte)Math.Min(255f, c.B * k));
}
