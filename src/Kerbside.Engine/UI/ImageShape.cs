namespace Kerbside.Engine;

/// <summary>The outline of an untextured image.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rectangle (a circle when square).</summary>
    Ellipse,
}
