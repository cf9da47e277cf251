using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Flat shapes, textures and text in a 2D space with y down, mapped to the window by a matrix
/// that rlgl applies to every vertex: rotated and scaled UI needs no special cases. Face culling
/// is off while painting, since a mirrored matrix turns triangles over.
/// </summary>
internal sealed unsafe class Painter2D
{
    private const int RadialSegments = 96;

    private readonly FontRenderer font;
    private readonly TextLayout layout = new();
    private bool pushed;
    private Matrix3x2 current = Matrix3x2.Identity;
    private float minX, minY, maxX, maxY;
    private Rect? outerClip;
    private bool innerClip;
    private Rect inner;

    public Painter2D(FontRenderer font) => this.font = font;

    // rlgl keeps the last texture for a batch of the same kind: plain shapes name the white one.
    private static uint White => Rlgl.GetTextureIdDefault();

    public FontRenderer Font => font;

    public void BeginPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void EndPass()
    {
        SetTransform(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The matrix (row-vector, y-down space to window pixels) for the calls that follow; null for none.</summary>
    public void SetTransform(Matrix3x2? transform)
    {
        if (pushed)
        {
            Rlgl.PopMatrix();
            pushed = false;
        }
        current = transform ?? Matrix3x2.Identity;
        if (transform is not { } m) return;
        // Laid out as rlgl reads a matrix (column-major); the same bytes as the row-vector Matrix4x4.
        var m4 = new Matrix4x4(m);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m4);
        pushed = true;
    }

    /// <summary>Starts measuring what the next calls cover (see <see cref="Covered"/>).</summary>
    public void BeginCover()
    {
        minX = minY = float.PositiveInfinity;
        maxX = maxY = float.NegativeInfinity;
    }

    /// <summary>The window rectangle (pixels, y down) the calls since <see cref="BeginCover"/> drew into; empty if none.</summary>
    public Rect Covered => minX > maxX ? default : Rect.MinMax(minX, minY, maxX, maxY);

    /// <summary>
    /// Limits everything painted to a window rectangle (pixels, y down) until cleared with null;
    /// clips pushed inside it are cut to it.
    /// </summary>
    public void SetOuterClip(Rect? clip)
    {
        Rlgl.DrawRenderBatchActive();
        outerClip = clip;
        if (clip is { } r) Scissor(r);
        else Raylib.EndScissorMode();
    }

    /// <summary>A clip (window pixels, y down) for what follows, inside the outer one; end it with <see cref="EndClip"/>.</summary>
    public void BeginClip(Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        if (outerClip is { } o)
        {
            float x0 = MathF.Max(clip.X, o.X), y0 = MathF.Max(clip.Y, o.Y);
            clip = Rect.MinMax(x0, y0, MathF.Max(x0, MathF.Min(clip.XMax, o.XMax)), MathF.Max(y0, MathF.Min(clip.YMax, o.YMax)));
        }
        Scissor(clip);
        innerClip = true;
        inner = clip;
    }

    public void EndClip()
    {
        if (!innerClip) return;
        innerClip = false;
        Rlgl.DrawRenderBatchActive();
        if (outerClip is { } o) Scissor(o);
        else Raylib.EndScissorMode();
    }

    private static void Scissor(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    // Grows the covered rectangle by a local rectangle under the current matrix.
    // A clip of our own bounds what is covered; the outer clip does not, since what it cuts off
    // is exactly what a partial paint would have missed.
    private void Cover(float x0, float y0, float x1, float y1)
    {
        Vector2 a = Vector2.Transform(new Vector2(x0, y0), current), b = Vector2.Transform(new Vector2(x1, y0), current);
        Vector2 c = Vector2.Transform(new Vector2(x0, y1), current), d = Vector2.Transform(new Vector2(x1, y1), current);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (innerClip)
        {
            lo = Vector2.Max(lo, inner.Position);
            hi = Vector2.Min(hi, inner.Position + inner.Size);
            if (lo.X >= hi.X || lo.Y >= hi.Y) return;
        }
        minX = MathF.Min(minX, lo.X);
        minY = MathF.Min(minY, lo.Y);
        maxX = MathF.Max(maxX, hi.X);
        maxY = MathF.Max(maxY, hi.Y);
    }

    public void FillRect(Rect r, RlColor c)
    {
        if (c.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        Cover(r.XMin, r.YMin, r.XMax, r.YMax);
        Rlgl.SetTexture(White);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Tri(r.XMin, r.YMin, r.XMin, r.YMax, r.XMax, r.YMax);
        Tri(r.XMin, r.YMin, r.XMax, r.YMax, r.XMax, r.YMin);
        Rlgl.End();
    }

    public void FillRoundedRect(Rect r, float radius, RlColor c)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0.5f)
        {
            FillRect(r, c);
            return;
        }
        if (c.A == 0) return;
        Cover(r.XMin, r.YMin, r.XMax, r.YMax);
        const int perCorner = 8;
        var centre = r.Center;
        Span<Vector2> corners = [
            new(r.XMax - radius, r.YMin + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.XMin + radius, r.YMax - radius), new(r.XMin + radius, r.YMin + radius)];
        Rlgl.SetTexture(White);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Vector2 first = default, prev = default;
        bool started = false;
        for (int k = 0; k < 4; k++)
        {
            // Corner k sweeps 90° starting at -90° (top right in y-down space), clockwise on screen.
            float a0 = -MathF.PI / 2f + k * MathF.PI / 2f;
            for (int s = 0; s <= perCorner; s++)
            {
                float a = a0 + s * (MathF.PI / 2f) / perCorner;
                var p = corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                if (started) Tri(centre.X, centre.Y, prev.X, prev.Y, p.X, p.Y);
                else first = p;
                prev = p;
                started = true;
            }
        }
        Tri(centre.X, centre.Y, prev.X, prev.Y, first.X, first.Y);
        Rlgl.End();
    }

    public void FillEllipse(Rect r, RlColor c) => FillPie(r, 1f, 0, true, c, ellipse: true);

    /// <summary>An outline <paramref name="width"/> wide just inside the rounded rect (the focus ring).</summary>
    public void StrokeRoundedRect(Rect r, float radius, float width, RlColor c)
    {
        if (c.A == 0 || width <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        Cover(r.XMin, r.YMin, r.XMax, r.YMax);
        radius = Math.Clamp(radius, width, MathF.Min(r.Width, r.Height) * 0.5f);
        float inner = MathF.Max(0f, radius - width);
        const int perCorner = 8;
        Span<Vector2> corners = [
            new(r.XMax - radius, r.YMin + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.XMin + radius, r.YMax - radius), new(r.XMin + radius, r.YMin + radius)];
        Rlgl.SetTexture(White);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Vector2 firstOut = default, firstIn = default, prevOut = default, prevIn = default;
        bool started = false;
        for (int k = 0; k < 4; k++)
        {
            float a0 = -MathF.PI / 2f + k * MathF.PI / 2f;
            for (int s = 0; s <= perCorner; s++)
            {
                float a = a0 + s * (MathF.PI / 2f) / perCorner;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var o = corners[k] + dir * radius;
                var i = corners[k] + dir * inner;
                if (started)
                {
                    Tri(prevOut.X, prevOut.Y, o.X, o.Y, i.X, i.Y);
                    Tri(prevOut.X, prevOut.Y, i.X, i.Y, prevIn.X, prevIn.Y);
                }
                else
                {
                    firstOut = o;
                    firstIn = i;
                }
                prevOut = o;
                prevIn = i;
                started = true;
            }
        }
        Tri(prevOut.X, prevOut.Y, firstOut.X, firstOut.Y, firstIn.X, firstIn.Y);
        Tri(prevOut.X, prevOut.Y, firstIn.X, firstIn.Y, prevIn.X, prevIn.Y);
        Rlgl.End();
    }

    /// <summary>
    /// A pie slice of the rect (or of its ellipse) growing from <paramref name="origin"/> (0 bottom,
    /// 1 right, 2 top, 3 left), clockwise on screen or not, optionally textured from <paramref name="source"/> (UVs).
    /// </summary>
    public void FillPie(Rect r, float fill, int origin, bool clockwise, RlColor c, bool ellipse, RlTexture? texture = null, Rect source = default)
    {
        if (c.A == 0 || fill <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        fill = MathF.Min(fill, 1f);
        Cover(r.XMin, r.YMin, r.XMax, r.YMax);
        var centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Angles in y-down space: the bottom is +90°, and clockwise on screen is increasing.
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f } * (MathF.PI / 180f);
        float sweep = fill * MathF.Tau * (clockwise ? 1f : -1f);
        int segments = Math.Max(3, (int)MathF.Ceiling(RadialSegments * fill));
        Rlgl.SetTexture(texture?.Id ?? White);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        var prev = Edge(start);
        for (int s = 1; s <= segments; s++)
        {
            var p = Edge(start + sweep * s / segments);
            Vertex(centre, r, source, texture.HasValue);
            Vertex(prev, r, source, texture.HasValue);
            Vertex(p, r, source, texture.HasValue);
            prev = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (ellipse) return centre + d * new Vector2(hw, hh);
            // Out to the rect's border along the direction.
            float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
            float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
            return centre + d * MathF.Min(tx, ty);
        }
    }

    private static void Vertex(Vector2 p, Rect r, Rect uv, bool textured)
    {
        if (textured)
        {
            float fx = (p.X - r.X) / r.Width, fy = (p.Y - r.Y) / r.Height;
            Rlgl.TexCoord2f(uv.X + fx * uv.Width, uv.Y + fy * uv.Height);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A texture stretched into a rect; <paramref name="source"/> is in texture pixels, origin top left.</summary>
    public void DrawTexture(RlTexture texture, Rect dest, Rect source, RlColor c)
    {
        if (c.A == 0 || dest.Width <= 0f || dest.Height <= 0f) return;
        Cover(dest.XMin, dest.YMin, dest.XMax, dest.YMax);
        float tw = texture.Width, th = texture.Height;
        float u0 = source.X / tw, v0 = source.Y / th, u1 = source.XMax / tw, v1 = source.YMax / th;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(dest.XMin, dest.YMin);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(dest.XMin, dest.YMax);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(dest.XMax, dest.YMax);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(dest.XMax, dest.YMin);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Text laid out in a rect (y down) by alignment, wrapping at its width when asked.</summary>
    public void DrawText(ReadOnlySpan<char> text, Rect r, float fontSize, TextAnchor alignment, bool wrap, bool bold, float lineSpacing, RlColor c)
    {
        if (text.IsEmpty || c.A == 0 || fontSize <= 0.5f) return;
        layout.Layout(text, fontSize, r.Width, wrap, font);
        float lineHeight = fontSize * lineSpacing;
        float block = fontSize + (layout.Count - 1) * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => r.YMin,
            1 => r.YMin + (r.Height - block) * 0.5f,
            _ => r.YMax - block,
        };
        for (int i = 0; i < layout.Count; i++)
        {
            var line = layout[i];
            float x = column switch
            {
                0 => r.XMin,
                1 => r.XMin + (r.Width - line.Width) * 0.5f,
                _ => r.XMax - line.Width,
            };
            // Glyphs may reach a little past the advance and the line box (overhangs, descenders, bold).
            Cover(x - fontSize * 0.25f, y - fontSize * 0.25f, x + line.Width + fontSize * 0.25f, y + fontSize * 1.35f);
            font.DrawLine(text.Slice(line.Start, line.Length), x, y, fontSize, c, bold);
            y += lineHeight;
        }
    }

    private static void Tri(float ax, float ay, float bx, float by, float cx, float cy)
    {
        Rlgl.Vertex2f(ax, ay);
        Rlgl.Vertex2f(bx, by);
        Rlgl.Vertex2f(cx, cy);
    }

    public static RlColor ToRl(Color c) => WorldRenderer.ToRl(c);
}
