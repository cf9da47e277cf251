using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// Which squares of the window a drawn picture can paint, so the HUD composite leaves out the rest:
/// a ring like the steering wheel's rim, drawn 512 px wide at (100, 200), straight and turned.
/// </summary>
public sealed class TextureCoverageTests
{
    private static readonly Rect Drawn = new(0f, 0f, 512f, 512f);
    private static readonly Rect Source = new(0f, 0f, 128f, 128f);

    private static Texture2D Ring()
    {
        var t = new Texture2D(128, 128, "ring");
        for (int y = 0; y < 128; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64f, 64f));
                // An opaque rim and a single dot at the top of the hole.
                byte a = d is > 50f and < 62f ? (byte)255 : (byte)0;
                if (x == 64 && y == 20) a = 255;
                t.SetPixel(x, y, new Color32(10, 10, 10, a));
            }
        }
        t.Apply();
        return t;
    }

    public static TheoryData<string, float, float, float, bool> Squares => new()
    {
        // Window squares of 32 px; the ring's centre is at (356, 456), its rim 200–248 px out.
        { "on the rim, left", 0f, 108f, 440f, true },
        { "in the hole", 0f, 340f, 440f, false },
        { "in a corner of the picture's square", 0f, 104f, 204f, false },
        { "beyond the picture", 0f, 700f, 440f, false },
        { "the dot at the top of the hole", 0f, 340f, 280f, true },
        { "turned half round: the dot is now below", 180f, 340f, 600f, true },
        { "turned half round: nothing left above", 180f, 340f, 280f, false },
        { "turned a quarter: the dot is at the side", 90f, 500f, 440f, true },
    };

    [Theory]
    [MemberData(nameof(Squares))]
    public void Only_squares_the_pictures_painted_texels_reach_are_covered(string what, float degrees, float x, float y, bool painted)
    {
        var texture = Ring();
        var coverage = new TextureCoverage();
        // Turned about its centre, as the steering wheel is, then placed at (100, 200).
        var matrix = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(256f, 256f)) * Matrix3x2.CreateTranslation(100f, 200f);
        Assert.True(painted == coverage.Paints(texture, Source, Drawn, matrix, new Rect(x, y, 32f, 32f)), what);
    }

    [Fact]
    public void A_repainted_picture_is_looked_at_again()
    {
        var texture = Ring();
        var coverage = new TextureCoverage();
        var hole = new Rect(340f, 440f, 32f, 32f);
        Assert.False(coverage.Paints(texture, Source, Drawn, Matrix3x2.CreateTranslation(100f, 200f), hole));
        for (int y = 56; y < 72; y++)
            for (int x = 56; x < 72; x++) texture.SetPixel(x, y, new Color32(200, 0, 0, 255));
        texture.Apply();
        Assert.True(coverage.Paints(texture, Source, Drawn, Matrix3x2.CreateTranslation(100f, 200f), hole));
    }
}
