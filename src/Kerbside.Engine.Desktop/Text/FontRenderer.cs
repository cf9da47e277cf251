/*
 * Turns text into widths and into textured quads, both taken from a single glyph atlas. Load
 * builds the instance, either from the font file or from raylib's default font, and the
 * constructor indexes the atlas by code point. Measure and DrawLine then walk UTF-16 text rune by
 * rune, resolve each through Index and step by the same advance rule; change that rule in one and
 * the other must follow, or layout and drawing drift apart.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The game's font: every glyph the font file holds, rasterised once into an atlas with mipmaps
/// (crisp at any size the UI scales to), drawn as quads inside the current 2D transform. Also
/// the UI model's text measurer, so layout and drawing agree to the pixel.
/// </summary>
internal sealed unsafe class FontRenderer : ITextMeasurer, IDisposable
{
    /// <summary>
    /// The pixel size glyphs are rasterised at, not the width of the atlas texture. Sizes are
    /// scaled against the font's BaseSize, so with a base of 64 a text of size 32 is drawn at 0.5.
    /// </summary>
    private const int AtlasSize = 64;

    private readonly Font font;
    /// <summary>
    /// From code point to the index shared by font.Glyphs and font.Recs, which run in parallel.
    /// </summary>
    private readonly Dictionary<int, int> glyphs = new();
    /// <summary>
    /// False for raylib's default font, which belongs to raylib and must not be unloaded by
    /// Dispose.
    /// </summary>
    private readonly bool owned;
    private readonly int fallback;

    private FontRenderer(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        // Assigning through the indexer lets a repeated code point replace the earlier entry,
        // where Add would throw.
        for (int i = 0; i < font.GlyphCount; i++) glyphs[font.Glyphs[i].Value] = i;
        fallback = glyphs.TryGetValue('?', out int q) ? q : 0;
    }

    public int GlyphCount => font.GlyphCount;
    public bool IsGameFont => owned;

    /// <summary>The font at <paramref name="path"/> with all its characters; raylib's small Latin font if it cannot be read.</summary>
    public static FontRenderer Load(string path, Action<string> warn)
    {
        try
        {
            if (File.Exists(path))
            {
                var codepoints = TrueTypeCmap.ReadCodepoints(path);
                var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
                // raylib reports a failed load through the returned struct, not by an exception,
                // so an empty result drops through to the warning below.
                if (font.GlyphCount > 0 && font.Texture.Id != 0)
                {
                    var texture = font.Texture;
                    // The mipmap count is written into the struct passed by reference, so the copy
                    // has to go back into the font afterwards. Mipmaps come first because
                    // trilinear filtering needs them.
                    Raylib.GenTextureMipmaps(ref texture);
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                    font.Texture = texture;
                    return new FontRenderer(font, owned: true);
                }
            }
            warn($"The font '{path}' could not be loaded; texts fall back to a Latin-only font.");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            // A truncated font arrives here as a range exception from the slices in TrueTypeCmap,
            // and ends in the default font just as an unreadable file does.
            warn($"The font '{path}' could not be read ({e.Message}); texts fall back to a Latin-only font.");
        }
        return new FontRenderer(Raylib.GetFontDefault(), owned: false);
    }

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>
    /// Treats the text as one line: newlines add nothing, and the height is the font size whatever
    /// the text holds.
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0f;
        var rest = text;
        while (!rest.IsEmpty)
        {
            // A lone surrogate decodes to U+FFFD and still consumes a char, so the loop moves on
            // with malformed text too.
            Rune.DecodeFromUtf16(rest, out var rune, out int used);
            rest = rest[used..];
            if (rune.Value == '\n') continue;
            w += Advance(rune.Value, fontSize);
        }
        // Added once per line, not per glyph: bold draws a shifted second copy without moving the
        // pen any further.
        if (bold && w > 0f) w += BoldOffset(fontSize);
        return new Vector2(w, fontSize);
    }

    /// <summary>
    /// A glyph without an advance steps by its atlas width instead. An advance of 32 at base size
    /// 64 and font size 16 gives 32 * 0.25 = 8.
    /// </summary>
    public float Advance(int codepoint, float fontSize)
    {
        int i = Index(codepoint);
        float scale = fontSize / font.BaseSize;
        var g = font.Glyphs[i];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scale;
    }

    /// <summary>
    /// One unit at size 28, two at 56; below 16.8 the floor of 0.6 takes over so that small bold
    /// text still thickens.
    /// </summary>
    private static float BoldOffset(float fontSize) => MathF.Max(0.6f, fontSize / 28f);

    private int Index(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out int i)) return i;
        // A tab without its own glyph counts as one space; other unknown characters show the
        // fallback glyph.
        return codepoint == '\t' && glyphs.TryGetValue(' ', out i) ? i : fallback;
    }

    /// <summary>One line with its top left at (x, y) in the current 2D space (y down); returns its width.</summary>
    public float DrawLine(ReadOnlySpan<char> text, float x, float y, float fontSize, RlColor color, bool bold)
    {
        // Fully transparent text returns 0, so the result is no substitute for Measure.
        if (text.IsEmpty || color.A == 0) return 0f;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float start = x;
        float scale = fontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float boldShift = bold ? BoldOffset(fontSize) : 0f;
        var rest = text;
        while (!rest.IsEmpty)
        {
            Rune.DecodeFromUtf16(rest, out var rune, out int used);
            rest = rest[used..];
            int cp = rune.Value;
            if (cp == '\n') continue;
            int i = Index(cp);
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            // Space, tab and the ideographic space U+3000 need no quad but still move the pen.
            if (cp != ' ' && cp != '\t' && cp != 0x3000)
            {
                // The atlas rectangles leave out the padding round each glyph. Quad and texture
                // coordinates grow by the same padding, so the glyph keeps its place and its
                // filtered edges are not cut off.
                float x0 = x + (g.OffsetX - pad) * scale, y0 = y + (g.OffsetY - pad) * scale;
                float x1 = x0 + (r.Width + 2 * pad) * scale, y1 = y0 + (r.Height + 2 * pad) * scale;
                float u0 = (r.X - pad) / tw, v0 = (r.Y - pad) / th, u1 = (r.X + r.Width + pad) / tw, v1 = (r.Y + r.Height + pad) / th;
                Quad(x0, y0, x1, y1, u0, v0, u1, v1);
                if (bold) Quad(x0 + boldShift, y0, x1 + boldShift, y1, u0, v0, u1, v1);
            }
            x += (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return x - start + boldShift;
    }

    /// <summary>
    /// Corners run top left, bottom left, bottom right, top right. Another winding would make the
    /// quad a back face, which raylib culls by default.
    /// </summary>
    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
