using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// One recorded immediate-mode drawing call. <see cref="Rect"/> is in GUI pixels with the origin
/// at the TOP left and y down; <see cref="Matrix"/> maps those to screen pixels (also top left, y
/// down). Painter: transform the rect's corners by the matrix (a rotation in GUI space turns
/// clockwise on screen for a positive angle) and draw the texture or text there, tinted by
/// <see cref="Color"/>.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    Rect Rect,
    Matrix3x2 Matrix,
    Color Color,
    Color BackgroundColor,
    string? Text,
    Texture2D? Texture,
    Rect? SourceRect,
    int FontSize,
    TextAnchor Alignment,
    bool Bold,
    bool WordWrap)
{
    /// <summary>On-screen rotation in degrees, clockwise (GUI space has y down).</summary>
    public float RotationDegrees => MathF.Atan2(Matrix.M12, Matrix.M11) * (180f / MathF.PI);

    /// <summary>The rect's corners on screen (pixels, origin top left): top left, top right, bottom right, bottom left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        corners[0] = Vector2.Transform(new Vector2(Rect.XMin, Rect.YMin), Matrix);
        corners[1] = Vector2.Transform(new Vector2(Rect.XMax, Rect.YMin), Matrix);
        corners[2] = Vector2.Transform(new Vector2(Rect.XMax, Rect.YMax), Matrix);
        corners[3] = Vector2.Transform(new Vector2(Rect.XMin, Rect.YMax), Matrix);
    }

    /// <summary>The rect's centre on screen (pixels, origin top left).</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, Matrix);
}
