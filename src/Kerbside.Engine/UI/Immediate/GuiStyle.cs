namespace Kerbside.Engine;

/// <summary>How immediate-mode text and boxes look. Styles are shared: a change stays until changed back.</summary>
public sealed class GuiStyle
{
    private int fontSize;

    /// <summary>Text size in screen pixels; 0 takes the skin's <see cref="GuiSkin.FontSize"/>.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(0, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Bold { get; set; }
    public bool WordWrap { get; set; }
    public Color TextColor { get; set; } = Color.White;

    /// <summary>The fill behind the content (clear for labels).</summary>
    public Color Background { get; set; } = Color.Clear;
}
