namespace Kerbside.Engine;

/// <summary>How a canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// Blends the width and height factors on a log scale by <see cref="Canvas.MatchWidthOrHeight"/>
    /// (0.5 by default): wide and tall screens both keep the layout's proportions roughly.
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>The smaller of the width and height factors: the whole reference area always fits.</summary>
    FitInside,

    /// <summary>One reference pixel is one screen pixel.</summary>
    ConstantPixelSize,
}
