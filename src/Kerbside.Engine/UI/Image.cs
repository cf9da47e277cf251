namespace Kerbside.Engine;

/// <summary>
/// A rect filled with a colour, a texture, or both (the texture tinted by the colour).
/// <para>
/// Painter: draw <see cref="GetFilledRect"/> (local units, mapped to the screen by
/// <c>RectTransform.LocalToScreenMatrix</c>) with <see cref="Graphic.DrawColor"/>. With a sprite,
/// sample <see cref="GetSpriteSourceRect"/>. Without one, fill the <see cref="Shape"/>; the
/// corner radius is in local units (scale it like the rect). <see cref="FillMethod.Radial360"/>
/// is a pie slice of <see cref="GetDrawRect"/> that the painter cuts itself.
/// </para>
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius = 16f;

    /// <summary>The texture drawn stretched into the rect; null draws the plain colour.</summary>
    public Texture2D? Sprite { get; set; }

    /// <summary>The part of <see cref="Sprite"/> to draw, in texture pixels with the origin at the top left; null for all of it.</summary>
    public Rect? SourceRect { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/> in local units, at most half the shorter side.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = MathF.Max(0f, value);
    }

    /// <summary>The part of the image shown, 0..1 (1 shows it all).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts: <see cref="FillMethod.Horizontal"/> 0 left, 1 right;
    /// <see cref="FillMethod.Vertical"/> 0 bottom, 1 top; <see cref="FillMethod.Radial360"/> 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>For <see cref="FillMethod.Radial360"/>: the slice grows clockwise on screen (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shrinks the drawn rect to the sprite's proportions, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The rect the image covers before any fill, in local units (pivot at the origin).</summary>
    public Rect GetDrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || r.Width <= 0f || r.Height <= 0f) return r;
        var src = GetSpriteSourceRect();
        if (src.Width <= 0f || src.Height <= 0f) return r;
        float spriteRatio = src.Width / src.Height, rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// The visible part for a horizontal or vertical fill (the whole draw rect for a radial one),
    /// in local units. <paramref name="fraction"/> is that part as fractions of the draw rect, origin
    /// bottom left, so the painter can cut the sprite the same way.
    /// </summary>
    public Rect GetFilledRect(out Rect fraction)
    {
        var r = GetDrawRect();
        float f = fillAmount;
        fraction = FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == 1 ? new Rect(1f - f, 0f, f, 1f) : new Rect(0f, 0f, f, 1f),
            FillMethod.Vertical => FillOrigin == 1 ? new Rect(0f, 1f - f, 1f, f) : new Rect(0f, 0f, 1f, f),
            _ => new Rect(0f, 0f, 1f, 1f),
        };
        return new Rect(r.X + fraction.X * r.Width, r.Y + fraction.Y * r.Height, fraction.Width * r.Width, fraction.Height * r.Height);
    }

    /// <summary>The texture pixels to draw (origin top left): <see cref="SourceRect"/> or the whole sprite.</summary>
    public Rect GetSpriteSourceRect() =>
        SourceRect ?? (Sprite is null ? default : new Rect(0f, 0f, Sprite.Width, Sprite.Height));

    /// <summary>The texture pixels (origin top left) that match a fraction of the draw rect (origin bottom left).</summary>
    public Rect GetSpriteSourceRect(Rect fraction)
    {
        var s = GetSpriteSourceRect();
        return new Rect(s.X + fraction.X * s.Width, s.Y + (1f - fraction.YMax) * s.Height, fraction.Width * s.Width, fraction.Height * s.Height);
    }
}
