using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The canvas and the immediate-mode GUI painted once into a texture the size of the window and
/// shown as one quad, painted again only in a frame where something on them changed. What is
/// drawn is summed up in a 64-bit signature of every graphic and GUI command (kind, colour,
/// matrix, rect, text, sprite and its version, fill), the hovered control and the focus ring; an
/// unchanged signature reuses the texture.
/// Painting text and rounded shapes is the costly part on a software renderer, and a driving HUD
/// changes a few times a second (the clock, the speed) rather than every frame.
/// </summary>
internal sealed class HudCache : IDisposable
{
    // rlgl's blend factors, as OpenGL numbers them.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D target;
    private bool hasTarget;
    private int width, height;
    private ulong shown;
    private bool valid;
    private bool painting;

    /// <summary>Frames in which the HUD was painted again (a measure for benchmarks and tests).</summary>
    public int Repaints { get; private set; }

    /// <summary>
    /// Whether this frame must paint the HUD: then paint it between this call and
    /// <see cref="EndPaint"/>, which lands in the texture. False: the texture from before stands.
    /// </summary>
    public bool BeginFrame(UiSystem ui, IReadOnlyList<Graphic> graphics, ReadOnlySpan<GuiCommand> commands, int screenWidth, int screenHeight)
    {
        if (!hasTarget || width != screenWidth || height != screenHeight)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(screenWidth, screenHeight);
            hasTarget = target.Id != 0;
            width = screenWidth;
            height = screenHeight;
            valid = false;
        }
        ulong signature = Signature(ui, graphics, commands, screenWidth, screenHeight);
        if (!hasTarget) return true;
        if (valid && signature == shown) return false;
        shown = signature;
        // Valid only once the paint has finished; a fault half way paints again next frame.
        valid = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as usual, alpha accumulated for the later composite: the texture then
        // holds premultiplied colour, and the composite puts it over the world exactly as direct painting would.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        painting = true;
        return true;
    }

    /// <summary>Ends a paint that <see cref="BeginFrame"/> started; <paramref name="completed"/> false after a fault.</summary>
    public void EndPaint(bool completed)
    {
        if (!painting) return;
        painting = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        valid = completed;
        Repaints++;
    }

    /// <summary>Shows the texture over the world: one quad, premultiplied.</summary>
    public void Composite()
    {
        if (!hasTarget) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0f, 0f, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    /// <summary>Everything the painters read, folded into one number.</summary>
    internal static ulong Signature(UiSystem ui, IReadOnlyList<Graphic> graphics, ReadOnlySpan<GuiCommand> commands, int screenWidth, int screenHeight)
    {
        ulong h = 0xCBF29CE484222325UL;
        h = Mix(h, screenWidth);
        h = Mix(h, screenHeight);
        h = Mix(h, graphics.Count);
        // The hover glow and the focus ring are painted over their controls.
        h = Mix(h, ui.Hovered is { } hovered && hovered.IsInteractable() && hovered.TargetGraphic is { } glow ? RuntimeHelpers.GetHashCode(glow) : 0);
        h = Mix(h, ui.Navigation is { RingVisible: true, Focused.TargetGraphic: { } ring } ? RuntimeHelpers.GetHashCode(ring) : 0);
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            var rt = g.RectTransform;
            h = Mix(h, RuntimeHelpers.GetHashCode(g));
            h = Mix(h, g.DrawColor);
            h = Mix(h, rt.LocalToScreenMatrix);
            h = Mix(h, rt.Rect);
            switch (g)
            {
                case Image image:
                    h = Mix(h, image.Sprite is { } sprite ? RuntimeHelpers.GetHashCode(sprite) ^ sprite.Version * 16777619 : 0);
                    h = Mix(h, image.SourceRect ?? default);
                    h = Mix(h, (int)image.Shape | (int)image.FillMethod << 4 | image.FillOrigin << 8 | (image.FillClockwise ? 1 << 12 : 0) |
                               (image.PreserveAspect ? 1 << 13 : 0));
                    h = Mix(h, BitConverter.SingleToInt32Bits(image.FillAmount));
                    h = Mix(h, BitConverter.SingleToInt32Bits(image.CornerRadius));
                    break;
                case Text text:
                    // What is painted is the caption in the player's language, which changes without the text.
                    var shown = ui.Display(text.Value);
                    h = Mix(h, string.GetHashCode(shown, StringComparison.Ordinal));
                    h = Mix(h, shown.Length);
                    h = Mix(h, BitConverter.SingleToInt32Bits(text.FontSize));
                    h = Mix(h, BitConverter.SingleToInt32Bits(text.LineSpacing));
                    h = Mix(h, (int)text.Alignment | (int)text.Overflow << 8 | (text.Bold ? 1 << 16 : 0));
                    break;
            }
        }
        h = Mix(h, commands.Length);
        foreach (ref readonly var c in commands)
        {
            h = Mix(h, c.GetHashCode());
            h = Mix(h, c.Texture?.Version ?? 0);
        }
        return h;
    }

    private static ulong Mix(ulong h, int value) => (h ^ (uint)value) * 0x100000001B3UL;

    private static ulong Mix(ulong h, Color c) =>
        Mix(Mix(Mix(Mix(h, BitConverter.SingleToInt32Bits(c.R)), BitConverter.SingleToInt32Bits(c.G)), BitConverter.SingleToInt32Bits(c.B)),
            BitConverter.SingleToInt32Bits(c.A));

    private static ulong Mix(ulong h, Rect r) =>
        Mix(Mix(Mix(Mix(h, BitConverter.SingleToInt32Bits(r.X)), BitConverter.SingleToInt32Bits(r.Y)), BitConverter.SingleToInt32Bits(r.Width)),
            BitConverter.SingleToInt32Bits(r.Height));

    private static ulong Mix(ulong h, in Matrix3x2 m)
    {
        h = Mix(h, BitConverter.SingleToInt32Bits(m.M11));
        h = Mix(h, BitConverter.SingleToInt32Bits(m.M12));
        h = Mix(h, BitConverter.SingleToInt32Bits(m.M21));
        h = Mix(h, BitConverter.SingleToInt32Bits(m.M22));
        h = Mix(h, BitConverter.SingleToInt32Bits(m.M31));
        return Mix(h, BitConverter.SingleToInt32Bits(m.M32));
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
