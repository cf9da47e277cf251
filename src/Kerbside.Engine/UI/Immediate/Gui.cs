using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Immediate-mode drawing for OnGUI callbacks. Coordinates are screen pixels with the origin at
/// the TOP left and y down; <see cref="Matrix"/> transforms every call that follows, and a
/// positive rotation turns clockwise on screen. Calls are recorded (see <see cref="GuiRecorder"/>)
/// and painted after the canvas.
/// </summary>
public static class Gui
{
    private static GuiRecorder Recorder => GuiRecorder.Of(Runtime.Current);

    /// <summary>Tint of the following calls (multiplies textures and text).</summary>
    public static Color Color
    {
        get => Recorder.Color;
        set => Recorder.Color = value;
    }

    /// <summary>The transformation of the following calls; save and restore it around local changes.</summary>
    public static Matrix3x2 Matrix
    {
        get => Recorder.Matrix;
        set => Recorder.Matrix = value;
    }

    public static GuiSkin Skin => Recorder.Skin;

    public static void Label(Rect position, string? text) => Label(position, text, Skin.Label);

    public static void Label(Rect position, string? text, GuiStyle style)
    {
        var r = Recorder;
        var color = r.Color * style.TextColor;
        r.Add(new GuiCommand(GuiCommandKind.Label, position, r.Matrix, color, Color.Clear, text ?? "", null, null,
            r.Skin.SizeOf(style), style.Alignment, style.Bold, style.WordWrap));
    }

    public static void Box(Rect position, string? text = null) => Box(position, text, Skin.Box);

    public static void Box(Rect position, string? text, GuiStyle style)
    {
        var r = Recorder;
        r.Add(new GuiCommand(GuiCommandKind.Box, position, r.Matrix, r.Color * style.TextColor, r.Color * style.Background,
            text ?? "", null, null, r.Skin.SizeOf(style), style.Alignment, style.Bold, style.WordWrap));
    }

    /// <summary>Draws the texture stretched into the rect; a null texture draws nothing.</summary>
    public static void DrawTexture(Rect position, Texture2D? texture) => DrawTexture(position, texture, null);

    /// <summary>Draws part of the texture (texture pixels, origin top left) stretched into the rect.</summary>
    public static void DrawTexture(Rect position, Texture2D? texture, Rect? sourceRect)
    {
        if (texture is null) return;
        var r = Recorder;
        r.Add(new GuiCommand(GuiCommandKind.Texture, position, r.Matrix, r.Color, Color.Clear, null, texture, sourceRect,
            0, TextAnchor.UpperLeft, false, false));
    }

    /// <summary>Turns the following calls by <paramref name="degrees"/> (clockwise on screen) around a screen point.</summary>
    public static void RotateAroundPivot(float degrees, Vector2 pivot)
    {
        var r = Recorder;
        r.Matrix *= Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), pivot);
    }

    /// <summary>Scales the following calls around a screen point.</summary>
    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivot)
    {
        var r = Recorder;
        r.Matrix *= Matrix3x2.CreateScale(scale, pivot);
    }
}
