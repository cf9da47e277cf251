namespace Kerbside.Engine;

/// <summary>The styles the immediate-mode GUI uses when a call names none.</summary>
public sealed class GuiSkin
{
    private int fontSize = 14;

    /// <summary>Text size in screen pixels for styles whose own size is 0.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    public GuiStyle Label { get; } = new();

    public GuiStyle Box { get; } = new()
    {
        Alignment = TextAnchor.UpperCenter,
        Background = new Color(0f, 0f, 0f, 0.6f),
    };

    internal int SizeOf(GuiStyle style) => style.FontSize > 0 ? style.FontSize : fontSize;
}
