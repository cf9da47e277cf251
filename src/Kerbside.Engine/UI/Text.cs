using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A label. Painter: lay <see cref="Value"/> out inside <c>RectTransform.Rect</c> by
/// <see cref="Alignment"/> and <see cref="Overflow"/>, at <see cref="GetScreenFontSize"/> pixels,
/// turned by <c>RectTransform.ScreenRotation</c>, in <see cref="Graphic.DrawColor"/>.
/// Unlike images, texts are not raycast targets unless a scene says so: a label over the world
/// should not swallow touches meant for the camera.
/// </summary>
public sealed class Text : Graphic
{
    private float fontSize = 32f;
    private float lineSpacing = 1f;

    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>The line height in reference pixels (the canvas scale and any UI scale apply on top).</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Bold { get; set; }
    public TextOverflow Overflow { get; set; } = TextOverflow.Wrap;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = MathF.Max(0f, value);
    }

    /// <summary>The font size in screen pixels: <see cref="FontSize"/> times the rect's vertical screen scale.</summary>
    public float GetScreenFontSize() => fontSize * RectTransform.ScreenScale.Y;

    /// <summary>The size of the text on one line per '\n', in local units, from the painter's measurer when there is one.</summary>
    public Vector2 GetPreferredSize()
    {
        var ui = UiSystem.Of(owner.Runtime);
        var measurer = ui.TextMeasurer;
        var rest = ui.Display(Value).AsSpan();
        float width = 0f;
        int lines = 0;
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            float w = measurer?.Measure(line, fontSize, Bold).X ?? EstimateWidth(line, fontSize);
            width = MathF.Max(width, w);
            lines++;
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        return new Vector2(width, fontSize * (1f + (lines - 1) * lineSpacing));
    }

    // Without a real font: Latin glyphs are about half an em wide, CJK ones a full em.
    private static float EstimateWidth(ReadOnlySpan<char> line, float size)
    {
        float w = 0f;
        foreach (char c in line) w += c >= '\u2E80' ? size : size * 0.55f;
        return w;
    }
}
