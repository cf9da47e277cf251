namespace Kerbside.Engine;

/// <summary>A pixel: RGBA bytes.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
