/*
 * Draws the UI's graphics through Painter2D and the focus ring last. Paint sets one matrix per
 * graphic and hands it to PaintImage or PaintText by type, with PaintHover adding a glow on top.
 * HudCache calls it without damage to draw directly, with damage to record what each item covered,
 * and with an area as well to redraw only the items touching it. Item numbers must match those of
 * HudCache.Describe: graphics by list index, then the ring at list.Count.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Paints the UI canvas: every graphic of <see cref="UiSystem.BuildDrawList"/>, back to front.
/// Each is drawn in its own local space (flipped to y down) through its rect transform's matrix,
/// so rotation, scale and the canvas scale need no special cases.
/// </summary>
internal sealed class CanvasPainter(Painter2D painter, TextureCache textures)
{
    /// <summary>
    /// Graphics drawn by the latest Paint call, without those skipped for area or alpha. When
    /// HudCache repaints several rectangles, it holds the count of the last one.
    /// </summary>
    public int Graphics { get; private set; }

    /// <summary>
    /// Paints <paramref name="list"/>, the canvas's draw list of this frame, then the focus ring.
    /// With <paramref name="damage"/>, records where each item painted; with <paramref name="area"/>
    /// too, paints only the items that touch it.
    /// </summary>
    public void Paint(UiSystem ui, IReadOnlyList<Graphic> list, int screenHeight, int frame, HudDamage? damage = null, Rect? area = null)
    {
        Graphics = 0;
        // The same test as in HudCache.Describe. If the two differ, a change of hover may not
        // alter the hash and the glow is not repainted.
        var hovered = ui.Hovered is { } h && h.IsInteractable() ? h.TargetGraphic : null;
        // Local (y up) → flipped local (y down) in front, screen (y up, origin bottom left) → window behind.
        var flipLocal = Matrix3x2.CreateScale(1f, -1f);
        // Row-vector matrices apply from left to right: y = 10 in a window 720 high becomes -10,
        // then 710.
        var toWindow = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, screenHeight);
        for (int i = 0; i < list.Count; i++)
        {
            // An area needs damage beside it, since damage knows which items touch it.
            if (area is { } a && !damage!.Touches(i, a)) continue;
            // Starts a fresh cover before the alpha test, so an item too faint to draw still
            // reports this frame's cover rather than keeping an older one.
            painter.BeginCover();
            var g = list[i];
            var color = g.DrawColor;
            if (color.A > 0.002f)
            {
                var rt = g.RectTransform;
                painter.SetTransform(flipLocal * rt.LocalToScreenMatrix * toWindow);
                switch (g)
                {
                    case Image image:
                        PaintImage(image, Painter2D.ToRl(color), frame);
                        break;
                    case Text text:
                        PaintText(text, ui.Display(text.Value), rt, Painter2D.ToRl(color), screenHeight);
                        break;
                }
                // Drawn before the cover is read, so the glow counts as part of its image.
                if (g == hovered && g is Image hoveredImage) PaintHover(hoveredImage, color);
                Graphics++;
            }
            damage?.Painted(i, painter.Covered);
        }
        int ring = list.Count;
        // The ring is an item of its own after the graphics. It is recorded even when nothing is
        // drawn, so a ring that has gone does not keep its old place.
        if (area is not { } r || damage!.Touches(ring, r))
        {
            painter.BeginCover();
            if (ui.Navigation is { RingVisible: true, Focused.TargetGraphic: Image focused } && focused.IsActiveAndEnabled)
            {
                painter.SetTransform(flipLocal * focused.RectTransform.LocalToScreenMatrix * toWindow);
                PaintFocusRing(focused);
            }
            damage?.Painted(ring, painter.Covered);
        }
        // Leaves no graphic's matrix behind for whatever the painter draws next.
        painter.SetTransform(null);
    }

    // The mouse brightens what it would press, in the control's own shape.
    private void PaintHover(Image image, Color drawn)
    {
        // Follows the image's own alpha: a half-transparent control gets a glow of 0.11.
        var glow = Painter2D.ToRl(new Color(1f, 1f, 1f, 0.22f * drawn.A));
        var rect = Down(image.GetDrawRect());
        if (image.Shape == ImageShape.RoundedRectangle) painter.FillRoundedRect(rect, image.CornerRadius, glow);
        else if (image.Shape == ImageShape.Ellipse) painter.FillEllipse(rect, glow);
        else painter.FillRect(rect, glow);
    }

    // White with a dark rim outside it, so the ring reads on light and dark backgrounds alike.
    private void PaintFocusRing(Image image)
    {
        var scale = image.RectTransform.ScreenScale;
        // The local length of one window pixel, so the ring keeps its thickness as the canvas
        // scales: at scale 2 it is 0.5. The smaller axis decides, and the floor of 0.05 caps it at
        // 20.
        float unit = 1f / MathF.Max(0.05f, MathF.Min(scale.X, scale.Y));
        var r = Down(image.GetDrawRect());
        float radius = image.Shape == ImageShape.RoundedRectangle ? image.CornerRadius : 0f;
        float gap = 4f * unit, white = 6f * unit, rim = 3f * unit;
        // With a unit of 1, a control from 0 to 100 gets an inner rectangle from -10 to 110 and an
        // outer one from -13 to 113. The radii grow by the same distances, which keeps the corners
        // concentric. HudCache.RingReach has to stay larger than this reach.
        var inner = new Rect(r.X - gap - white, r.Y - gap - white, r.Width + 2f * (gap + white), r.Height + 2f * (gap + white));
        var outer = new Rect(inner.X - rim, inner.Y - rim, inner.Width + 2f * rim, inner.Height + 2f * rim);
        painter.StrokeRoundedRect(outer, radius + gap + white + rim, rim, new Raylib_cs.Color(11, 19, 43, 230));
        painter.StrokeRoundedRect(inner, radius + gap + white, white, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>
    /// Flips a y-up rectangle: the top edge becomes the smallest y. One from 10 to 30 ends up from
    /// -30 to -10.
    /// </summary>
    private static Rect Down(Rect r) => new(r.X, -r.YMax, r.Width, r.Height);

    private void PaintImage(Image image, Raylib_cs.Color color, int frame)
    {
        var sprite = image.Sprite;
        // A full radial fill takes the ordinary path, which keeps rounded corners that a pie would
        // lose.
        bool radial = image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f;
        if (sprite is not null)
        {
            var texture = textures.Get(sprite, repeat: false, frame);
            if (radial)
            {
                var drawRect = Down(image.GetDrawRect());
                var src = image.GetSpriteSourceRect();
                // FillPie takes texture coordinates from 0 to 1, while DrawTexture below takes the
                // source in texels.
                var uv = new Rect(src.X / sprite.Width, src.Y / sprite.Height, src.Width / sprite.Width, src.Height / sprite.Height);
                painter.FillPie(drawRect, image.FillAmount, image.FillOrigin, image.FillClockwise, color, ellipse: false, texture, uv);
                return;
            }
            // The fraction also selects the source rectangle, so the quad and the part of the
            // sprite it shows come from the same fill.
            var filled = image.GetFilledRect(out var fraction);
            painter.DrawTexture(texture, Down(filled), image.GetSpriteSourceRect(fraction), color);
            return;
        }

        if (radial)
        {
            painter.FillPie(Down(image.GetDrawRect()), image.FillAmount, image.FillOrigin, image.FillClockwise, color,
                ellipse: image.Shape == ImageShape.Ellipse);
            return;
        }
        var rect = Down(image.GetFilledRect(out _));
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                painter.FillRoundedRect(rect, image.CornerRadius, color);
                break;
            case ImageShape.Ellipse:
                painter.FillEllipse(rect, color);
                break;
            default:
                painter.FillRect(rect, color);
                break;
        }
    }

    private void PaintText(Text text, string value, RectTransform rt, Raylib_cs.Color color, int screenHeight)
    {
        if (string.IsNullOrEmpty(value)) return;
        var rect = Down(rt.Rect);
        bool clip = text.Overflow == TextOverflow.Truncate;
        if (clip)
        {
            var s = rt.GetScreenRect();
            // The clip rectangle is in window pixels, so the transform is lifted while it is set
            // and then put back. The matrix must stay the same as in Paint, or truncated text
            // would land elsewhere than other text.
            painter.SetTransform(null);
            painter.BeginClip(new Rect(s.X, screenHeight - s.YMax, s.Width, s.Height));
            var flipLocal = Matrix3x2.CreateScale(1f, -1f);
            var toWindow = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, screenHeight);
            painter.SetTransform(flipLocal * rt.LocalToScreenMatrix * toWindow);
        }
        // Text wraps in every overflow mode except Overflow itself.
        painter.DrawText(value, rect, text.FontSize, text.Alignment, text.Overflow != TextOverflow.Overflow, text.Bold, text.LineSpacing, color);
        if (clip) painter.EndClip();
    }
}
