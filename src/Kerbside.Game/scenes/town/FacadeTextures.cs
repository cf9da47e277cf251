using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// One window bay of one floor, tiled over the walls: punched windows for houses and blocks, a
/// glass curtain for towers. White wall, so the vertex colour gives each building its own.
/// </summary>
internal static class FacadeTextures
{
    private const int Size = 32;

    public static Texture2D Punched()
    {
        var t = new Texture2D(Size, Size, "facade punched");
        t.Fill(new Color32(255, 255, 255));
        Rect(t, 6, 8, 26, 23, new Color32(58, 78, 102));
        Rect(t, 7, 9, 25, 12, new Color32(96, 122, 150));
        Rect(t, 15, 8, 17, 23, new Color32(214, 214, 208));
        Rect(t, 5, 23, 27, 25, new Color32(220, 220, 214));
        t.Apply();
        return t;
    }

    public static Texture2D Curtain()
    {
        var t = new Texture2D(Size, Size, "facade curtain");
        t.Fill(new Color32(236, 238, 240));
        Rect(t, 1, 5, 31, 27, new Color32(70, 104, 134));
        Rect(t, 1, 5, 31, 10, new Color32(112, 150, 178));
        Rect(t, 15, 5, 17, 27, new Color32(200, 204, 210));
        t.Apply();
        return t;
    }

    private static void Rect(Texture2D t, int x0, int y0, int x1, int y1, Color32 c)
    {
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++) t.SetPixel(x, y, c);
        }
    }
}
