namespace Kerbside.Engine.Desktop;

/// <summary>
/// Paints the immediate-mode GUI commands recorded this frame, in call order, after the canvas.
/// GUI space is already y down from the top left, so each command's matrix is used as it is.
/// </summary>
internal sealed class GuiPainter(Painter2D painter, TextureCache textures)
{
    public int Commands { get; private set; }

    /// <summary>
    /// Paints this frame's commands. With <paramref name="damage"/>, records where each painted
    /// (as item <paramref name="first"/> onwards); with <paramref name="area"/> too, paints only those that touch it.
    /// </summary>
    public void Paint(GuiRecorder recorder, int frame, HudDamage? damage = null, Rect? area = null, int first = 0)
    {
        var commands = recorder.CommandSpan;
        Commands = commands.Length;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (area is { } a && !damage!.Touches(first + i, a)) continue;
            painter.BeginCover();
            painter.SetTransform(c.Matrix);
            switch (c.Kind)
            {
                case GuiCommandKind.Label:
                    painter.DrawText(c.Text, c.Rect, c.FontSize, c.Alignment, c.WordWrap, c.Bold, 1f, Painter2D.ToRl(c.Color));
                    break;
                case GuiCommandKind.Box:
                    painter.FillRect(c.Rect, Painter2D.ToRl(c.BackgroundColor));
                    painter.DrawText(c.Text, Inset(c.Rect, 4f), c.FontSize, c.Alignment, c.WordWrap, c.Bold, 1f, Painter2D.ToRl(c.Color));
                    break;
                case GuiCommandKind.Texture when c.Texture is not null:
                    var source = c.SourceRect ?? new Rect(0f, 0f, c.Texture.Width, c.Texture.Height);
                    painter.DrawTexture(textures.Get(c.Texture, repeat: false, frame), c.Rect, source, Painter2D.ToRl(c.Color));
                    break;
            }
            damage?.Painted(first + i, painter.Covered);
        }
        painter.SetTransform(null);
    }

    private static Rect Inset(Rect r, float by) =>
        new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2f * by), MathF.Max(0f, r.Height - 2f * by));
}
