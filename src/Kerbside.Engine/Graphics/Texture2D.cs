namespace Kerbside.Engine;

/// <summary>
/// An image made in code (the game ships no picture files). The desktop host uploads it to the GPU
/// again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private readonly Color32[] pixels;

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Bilinear filtering when drawn larger or smaller; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Changes with every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Row-major, row 0 at the top.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels;

    public Color32 GetPixel(int x, int y) => pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 color) => pixels[y * Width + x] = color;

    public void Fill(Color32 color) => Array.Fill(pixels, color);

    /// <summary>Marks the pixels as changed so hosts upload them.</summary>
    public void Apply() => Version++;
}
