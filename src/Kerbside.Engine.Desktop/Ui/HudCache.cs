using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The canvas and the immediate-mode GUI painted once into a texture the size of the window and
/// shown as one quad, painted again only where something on them changed. Each graphic, the focus
/// ring and each GUI command has a 64-bit hash of what it shows (kind, colour, matrix, rect, text,
/// sprite and its version, fill, hover); <see cref="HudDamage"/> turns the changed ones into a few
/// rectangles painted again, and leaves the rest of the texture as it was.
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

    private readonly CanvasPainter canvas;
    private readonly GuiPainter gui;
    private readonly Painter2D painter;
    private readonly HudDamage damage = new();
    private readonly bool check;
    private RenderTexture2D target;
    private bool hasTarget;
    private int width, height;
    private ulong[] hashes = new ulong[64];
    private ulong[] ids = new ulong[64];
    private Rect[] estimates = new Rect[64];

    // The composite blends only where something was painted, to the pixel: most of the screen
    // is world, and a software renderer pays for every pixel it blends, transparent or not.
    // A picture (the steering wheel) is followed in squares of 16 pixels round its painted texels.
    private const int PictureSquare = 16;
    private readonly TextureCoverage coverage = new();
    private readonly RectUnion region = new();
    // By the command's place among the GUI commands.
    private PictureCover?[] pictures = [];
    private float compositeArea;

    // Where the last paint left the texture opaque: the world under it is never seen.
    private Rect[] opaque = new Rect[16];
    private int opaqueCount;

    public HudCache(Painter2D painter, CanvasPainter canvas, GuiPainter gui, bool check = false)
    {
        this.painter = painter;
        this.canvas = canvas;
        this.gui = gui;
        this.check = check;
    }

    /// <summary>Frames in which the HUD was painted again, whole or in part (a measure for benchmarks and tests).</summary>
    public int Repaints { get; private set; }

    /// <summary>Frames in which the whole HUD was painted.</summary>
    public int FullRepaints { get; private set; }

    /// <summary>Pixels painted again since the start, whole paints included.</summary>
    public long RepaintedPixels { get; private set; }

    /// <summary>With checking on: partial paints compared with a whole paint, and how many of them differed.</summary>
    public int Checked { get; private set; }

    public int CheckFailures { get; private set; }

    /// <summary>Makes the texture the size of the window; false when there is none (the HUD is then painted straight onto the window).</summary>
    public bool Prepare(int screenWidth, int screenHeight)
    {
        if (!hasTarget || width != screenWidth || height != screenHeight)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(screenWidth, screenHeight);
            hasTarget = target.Id != 0;
            width = screenWidth;
            height = screenHeight;
            damage.Invalidate();
            opaqueCount = 0;
        }
        return hasTarget;
    }

    /// <summary>Brings the texture up to date with this frame's canvas and GUI, painting only what changed.</summary>
    public void Refresh(UiSystem ui, IReadOnlyList<Graphic> graphics, GuiRecorder recorder, int screenWidth, int screenHeight, int frame)
    {
        Prepare(screenWidth, screenHeight);
        var commands = recorder.CommandSpan;
        if (!hasTarget)
        {
            canvas.Paint(ui, graphics, screenHeight, frame, null, null);
            gui.Paint(recorder, frame, null, null, 0);
            return;
        }
        int items = Items(graphics.Count, commands.Length);
        if (hashes.Length < items)
        {
            hashes = new ulong[items * 2];
            ids = new ulong[items * 2];
            estimates = new Rect[items * 2];
        }
        Describe(ui, graphics, commands, screenWidth, screenHeight, hashes, estimates, ids);
        var plan = damage.Plan(hashes.AsSpan(0, items), ids.AsSpan(0, items), estimates.AsSpan(0, items), screenWidth, screenHeight);
        if (plan == HudPlan.None) return;

        bool completed = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        // Colour blended as usual, alpha accumulated for the later composite: the texture then
        // holds premultiplied colour, and the composite puts it over the world exactly as direct painting would.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            if (plan == HudPlan.Partial && !PaintPartly(ui, graphics, recorder, items, screenHeight, frame)) plan = HudPlan.Full;
            if (plan == HudPlan.Full) PaintWhole(ui, graphics, recorder, screenWidth, screenHeight, frame);
            Repaints++;
            completed = true;
            Cover(items, graphics.Count, recorder.CommandSpan);
            FindOpaque(graphics);
        }
        finally
        {
            painter.SetOuterClip(null);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            // The software renderer counts a texture as being drawn into until the batch that drew
            // it is reused, and a draw sampling it then waits for all work queued, the world's
            // included. A small paint's batch is done and reused long before the composite; a
            // whole one (a full clear and every item) may still be drawing when the world takes
            // its next batch, and without this the composite waited 8-13 ms for the world.
            // Waiting here costs only the paint's own drawing.
            if (plan == HudPlan.Full) GlNative.Finish();
            // A fault half way paints the whole texture next frame.
            if (!completed)
            {
                damage.Invalidate();
                opaqueCount = 0;
            }
        }
    }

    // False when a changed item painted outside the damaged rectangles: then the whole is painted.
    private bool PaintPartly(UiSystem ui, IReadOnlyList<Graphic> graphics, GuiRecorder recorder, int items, int screenHeight, int frame)
    {
        foreach (var rect in damage.Rects)
        {
            painter.SetOuterClip(rect);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            canvas.Paint(ui, graphics, screenHeight, frame, damage, rect);
            gui.Paint(recorder, frame, damage, rect, graphics.Count + 1);
            RepaintedPixels += (long)(rect.Width * rect.Height);
        }
        painter.SetOuterClip(null);
        for (int i = 0; i < items; i++)
        {
            if (damage.Changed(i) && !damage.Contained(i)) return false;
        }
        if (check) Check(ui, graphics, recorder, screenHeight, frame);
        return true;
    }

    private void PaintWhole(UiSystem ui, IReadOnlyList<Graphic> graphics, GuiRecorder recorder, int screenWidth, int screenHeight, int frame)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        canvas.Paint(ui, graphics, screenHeight, frame, damage, null);
        gui.Paint(recorder, frame, damage, null, graphics.Count + 1);
        damage.CompletedFull();
        FullRepaints++;
        RepaintedPixels += (long)screenWidth * screenHeight;
    }

    // Debugging aid: what the partial paint left against a whole paint of the same frame.
    private void Check(UiSystem ui, IReadOnlyList<Graphic> graphics, GuiRecorder recorder, int screenHeight, int frame)
    {
        Rlgl.DrawRenderBatchActive();
        var partial = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        canvas.Paint(ui, graphics, screenHeight, frame, null, null);
        gui.Paint(recorder, frame, null, null, 0);
        Rlgl.DrawRenderBatchActive();
        var whole = Raylib.LoadImageFromTexture(target.Texture);
        Checked++;
        if (Differ(partial, whole)) CheckFailures++;
        Raylib.UnloadImage(partial);
        Raylib.UnloadImage(whole);
    }

    private static unsafe bool Differ(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        int n = a.Width * a.Height * 4;
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        for (int i = 0; i < n; i++)
        {
            if (Math.Abs(pa[i] - pb[i]) > 2) return true;
        }
        return false;
    }

    // Where the texture holds paint, as rectangles that do not overlap: each item's painted
    // rectangle, and of a picture only the squares its painted texels reach.
    private void Cover(int items, int graphicCount, ReadOnlySpan<GuiCommand> commands)
    {
        region.Clear();
        for (int i = 0; i < items; i++)
        {
            var r = damage.PaintedRect(i);
            if (r.Width <= 0f || r.Height <= 0f) continue;
            if (r.XMax <= 0f || r.YMax <= 0f || r.X >= width || r.Y >= height) continue;
            // A pixel of slack for soft edges.
            r = Rect.MinMax(r.X - 1f, r.Y - 1f, r.XMax + 1f, r.YMax + 1f);
            int command = i - graphicCount - 1;
            if (command >= 0 && commands[command] is { Kind: GuiCommandKind.Texture, Texture: { } texture } c)
            {
                if (c.Color.A > 0f) CoverPicture(command, texture, c, r);
                continue;
            }
            region.Add(r, width, height);
        }
        var runs = region.Build();
        compositeArea = 0f;
        foreach (var run in runs) compositeArea += run.Width * run.Height;
    }

    // A picture, perhaps turned: squares of the window inside its bounds, a row's neighbours as
    // one. Kept from the last paint while the picture stays where it was (the wheel between turns).
    private void CoverPicture(int command, Texture2D texture, in GuiCommand c, Rect bounds)
    {
        if (pictures.Length <= command) Array.Resize(ref pictures, command + 8);
        var cover = pictures[command] ??= new PictureCover();
        var source = c.SourceRect ?? new Rect(0f, 0f, texture.Width, texture.Height);
        if (!cover.Shows(texture, source, c.Rect, c.Matrix, bounds))
        {
            cover.Clear();
            int x0 = Math.Max(0, (int)MathF.Floor(bounds.X)), x1 = Math.Min(width, (int)MathF.Ceiling(bounds.XMax));
            int y0 = Math.Max(0, (int)MathF.Floor(bounds.Y)), y1 = Math.Min(height, (int)MathF.Ceiling(bounds.YMax));
            for (int y = y0; y < y1; y += PictureSquare)
            {
                float bottom = MathF.Min(y1, y + PictureSquare);
                int start = -1;
                for (int x = x0; x < x1; x += PictureSquare)
                {
                    float right = MathF.Min(x1, x + PictureSquare);
                    bool paints = coverage.Paints(texture, source, c.Rect, c.Matrix, Rect.MinMax(x, y, right, bottom));
                    if (paints && start < 0) start = x;
                    if (!paints && start >= 0)
                    {
                        cover.Add(Rect.MinMax(start, y, x, bottom));
                        start = -1;
                    }
                }
                if (start >= 0) cover.Add(Rect.MinMax(start, y, x1, bottom));
            }
            cover.Remember(texture, source, c.Rect, c.Matrix, bounds);
        }
        foreach (var box in cover.Boxes) region.Add(box, width, height);
    }

    private void FindOpaque(IReadOnlyList<Graphic> graphics)
    {
        opaqueCount = 0;
        Span<Rect> parts = stackalloc Rect[2];
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is not Image image) continue;
            int n = OpaqueParts(image, damage.PaintedRect(i), width, height, parts);
            for (int k = 0; k < n; k++)
            {
                if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
                opaque[opaqueCount++] = parts[k];
            }
        }
    }

    /// <summary>
    /// Where an image painted at <paramref name="painted"/> (window pixels) is surely opaque: a
    /// plain fill (no sprite, no partial fill, not turned) less a pixel for its soft edges, and of a
    /// rounded one the cross that leaves its corners out. Returns how many of at most two rectangles it wrote.
    /// </summary>
    internal static int OpaqueParts(Image image, Rect painted, int screenWidth, int screenHeight, Span<Rect> into)
    {
        if (image.Sprite is not null || image.FillAmount < 1f || image.DrawColor.A < 1f) return 0;
        if (image.Shape is not (ImageShape.Rectangle or ImageShape.RoundedRectangle)) return 0;
        var m = image.RectTransform.LocalToScreenMatrix;
        if (m.M12 != 0f || m.M21 != 0f) return 0;
        var r = painted;
        float x0 = MathF.Max(0f, MathF.Ceiling(r.X + 1f)), y0 = MathF.Max(0f, MathF.Ceiling(r.Y + 1f));
        float x1 = MathF.Min(screenWidth, MathF.Floor(r.XMax - 1f)), y1 = MathF.Min(screenHeight, MathF.Floor(r.YMax - 1f));
        int n = 0;
        if (image.Shape == ImageShape.Rectangle)
        {
            Add(x0, y0, x1, y1, into, ref n);
            return n;
        }
        float scale = MathF.Max(MathF.Abs(m.M11), MathF.Abs(m.M22));
        float radius = MathF.Ceiling(MathF.Min(image.CornerRadius * scale, MathF.Min(r.Width, r.Height) * 0.5f));
        Add(x0 + radius, y0, x1 - radius, y1, into, ref n);
        Add(x0, y0 + radius, x1, y1 - radius, into, ref n);
        return n;
    }

    private static void Add(float x0, float y0, float x1, float y1, Span<Rect> into, ref int n)
    {
        // Too small to save anything.
        if (x1 - x0 < 8f || y1 - y0 < 8f) return;
        into[n++] = Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The window's rectangles the HUD covers opaquely.</summary>
    public ReadOnlySpan<Rect> Opaque => opaque.AsSpan(0, opaqueCount);

    /// <summary>
    /// Writes the opaque parts of the HUD into the window's depth at the near plane, colour
    /// untouched: the world drawn next is tested out there before it is shaded. Only the first
    /// camera gains, since a later one clears depth; the composite covers those pixels either way.
    /// </summary>
    public void MaskOpaque()
    {
        if (!hasTarget || opaqueCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 255);
        for (int i = 0; i < opaqueCount; i++)
        {
            var r = opaque[i];
            Rlgl.Vertex3f(r.X, r.Y, 0f);
            Rlgl.Vertex3f(r.X, r.YMax, 0f);
            Rlgl.Vertex3f(r.XMax, r.YMax, 0f);
            Rlgl.Vertex3f(r.XMax, r.Y, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    // The texture is the window's size: each pixel takes the texel under it by its own position,
    // with no interpolated coordinates, filtering or tint, which a software renderer otherwise pays
    // for over half the screen.
    private const string CompositeSource = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0); }
        """;

    private Shader composite;
    private bool compositeLoaded;

    /// <summary>Shows the texture over the world, premultiplied: only the squares that hold paint.</summary>
    public void Composite()
    {
        if (!hasTarget) return;
        if (!compositeLoaded)
        {
            compositeLoaded = true;
            composite = Raylib.LoadShaderFromMemory(null, CompositeSource);
        }
        // Only where window pixels are framebuffer pixels (not on a high-density display).
        bool fetch = composite.Id != 0 && composite.Id != Rlgl.GetShaderIdDefault() &&
                     Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;
        if (fetch) Raylib.BeginShaderMode(composite);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var r in region.Rects)
        {
            // Render textures are stored bottom row first.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(r.X, height - r.YMax, r.Width, -r.Height),
                new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        if (fetch) Raylib.EndShaderMode();
    }

    /// <summary>Share of the screen the composite blends.</summary>
    public float CompositeShare => width * height > 0 ? compositeArea / (width * height) : 0f;

    // Canvas graphics, then the focus ring, then the immediate-mode commands: the painting order.
    private static int Items(int graphics, int commands) => graphics + 1 + commands;

    /// <summary>
    /// Each item's hash of what it shows and where it may paint (window pixels, y down):
    /// every canvas graphic, the focus ring, every immediate-mode command; with
    /// <paramref name="ids"/>, what each item is from frame to frame (a graphic by its identity,
    /// a command by its place among the commands).
    /// </summary>
    internal static void Describe(UiSystem ui, IReadOnlyList<Graphic> graphics, ReadOnlySpan<GuiCommand> commands, int screenWidth, int screenHeight,
        Span<ulong> hashes, Span<Rect> estimates, Span<ulong> ids = default)
    {
        bool withIds = !ids.IsEmpty;
        var hovered = ui.Hovered is { } h && h.IsInteractable() ? h.TargetGraphic : null;
        var ring = ui.Navigation is { RingVisible: true, Focused.TargetGraphic: { } f } ? f : null;
        ulong screen = Mix(Mix(Basis, screenWidth), screenHeight);
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            hashes[i] = Mix(Hash(ui, g, screen), g == hovered ? 1 : 0);
            estimates[i] = ToWindow(g.RectTransform.GetScreenRect(), screenHeight);
            if (withIds) ids[i] = (ulong)(uint)RuntimeHelpers.GetHashCode(g) << 2 | 1;
        }
        int r = graphics.Count;
        if (withIds) ids[r] = 0;
        if (ring is not null)
        {
            hashes[r] = Mix(Mix(Mix(screen, RuntimeHelpers.GetHashCode(ring)), ring.RectTransform.LocalToScreenMatrix), ring.RectTransform.Rect);
            var around = ToWindow(ring.RectTransform.GetScreenRect(), screenHeight);
            // The ring stands a little outside its control.
            estimates[r] = new Rect(around.X - RingReach, around.Y - RingReach, around.Width + 2f * RingReach, around.Height + 2f * RingReach);
        }
        else
        {
            hashes[r] = screen;
            estimates[r] = default;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int j = 0; j < commands.Length; j++)
        {
            ref readonly var c = ref commands[j];
            hashes[r + 1 + j] = Mix(Mix(screen, c.GetHashCode()), c.Texture?.Version ?? 0);
            c.GetScreenCorners(corners);
            var lo = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var hi = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            estimates[r + 1 + j] = Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
            if (withIds) ids[r + 1 + j] = (ulong)j << 2 | 2;
        }
    }

    private const float RingReach = 40f;
    private const ulong Basis = 0xCBF29CE484222325UL;

    private static Rect ToWindow(Rect screen, int screenHeight) => new(screen.X, screenHeight - screen.YMax, screen.Width, screen.Height);

    /// <summary>Everything the painters read, folded into one number.</summary>
    internal static ulong Signature(UiSystem ui, IReadOnlyList<Graphic> graphics, ReadOnlySpan<GuiCommand> commands, int screenWidth, int screenHeight)
    {
        int n = Items(graphics.Count, commands.Length);
        var hashes = new ulong[n];
        Describe(ui, graphics, commands, screenWidth, screenHeight, hashes, new Rect[n]);
        ulong h = Mix(Basis, n);
        foreach (var x in hashes) h = Mix(Mix(h, (int)x), (int)(x >> 32));
        return h;
    }

    // What one graphic shows.
    private static ulong Hash(UiSystem ui, Graphic g, ulong h)
    {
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
        if (compositeLoaded && composite.Id != 0 && composite.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(composite);
        compositeLoaded = false;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
