using System.Numerics;

namespace Kerbside.Engine.Desktop;

/// <summary>The window squares a picture paints, with what they were worked out for.</summary>
internal sealed class PictureCover
{
    private Texture2D? texture;
    private int version;
    private Rect source, rect, bounds;
    private Matrix3x2 matrix;
    private Rect[] boxes = new Rect[32];
    private int count;

    public ReadOnlySpan<Rect> Boxes => boxes.AsSpan(0, count);

    /// <summary>Whether the boxes are those of this picture, placed so.</summary>
    public bool Shows(Texture2D picture, Rect from, Rect to, in Matrix3x2 placed, Rect within) =>
        ReferenceEquals(texture, picture) && version == picture.Version && source == from && rect == to && matrix == placed && bounds == within;

    /// <summary>Forgets the picture and its boxes.</summary>
    public void Clear()
    {
        texture = null;
        count = 0;
    }

    /// <summary>The boxes added since <see cref="Clear"/> are those of this picture, placed so.</summary>
    public void Remember(Texture2D picture, Rect from, Rect to, in Matrix3x2 placed, Rect within)
    {
        texture = picture;
        version = picture.Version;
        source = from;
        rect = to;
        matrix = placed;
        bounds = within;
    }

    public void Add(Rect box)
    {
        if (count == boxes.Length) Array.Resize(ref boxes, boxes.Length * 2);
        boxes[count++] = box;
    }
}
