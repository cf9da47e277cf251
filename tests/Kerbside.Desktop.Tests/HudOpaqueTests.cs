/*
 * Checks how HudCache.OpaqueParts turns an image and the rectangle it was painted in into areas
 * that are surely opaque. Button builds a one-image canvas, applies the case's settings and steps
 * the host before the image is asked about. OpaqueParts writes its rectangles into the caller's
 * buffer and returns how many it wrote; zero means that the world must be shaded under the whole
 * image.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// Which parts of the HUD keep the world from being shaded under them: only pixels the HUD
/// surely paints opaque, since the world under anything else still shows.
/// </summary>
public sealed class HudOpaqueTests
{
    private static readonly Rect Painted = new(100f, 200f, 140f, 200f);

    private static Image Button(HeadlessHost host, Action<Image> setUp)
    {
        host.Runtime.MakeCurrent();
        var canvas = Ui.CreateCanvas("Hud");
        var image = Ui.CreateElement("Gas", canvas.Transform).SceneObject.AddComponent<Image>();
        // The settings go in before the step, so the frame has already taken them up when the
        // image is examined.
        setUp(image);
        host.Step();
        return image;
    }

    /// <summary>
    /// Each case changes one thing on an otherwise plain image, so that one property has to be
    /// enough to rule it out, even an alpha as near to one as 0.98.
    /// </summary>
    public static TheoryData<string, Action<Image>> SeeThrough => new()
    {
        { "a translucent colour", i => i.Color = new Color(0.2f, 0.3f, 0.4f, 0.98f) },
        { "a fading panel", i => i.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f },
        { "a sprite, which may hold transparent pixels", i => i.Sprite = new Texture2D(4, 4, "badge") },
        { "a gauge partly filled", i => i.FillAmount = 0.6f },
        { "an ellipse", i => i.Shape = ImageShape.Ellipse },
        { "a turned button", i => i.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(SeeThrough))]
    public void Nothing_is_opaque_where_the_world_may_show_through(string what, Action<Image> setUp)
    {
        using var host = new HeadlessHost();
        var image = Button(host, setUp);
        Span<Rect> parts = stackalloc Rect[2];
        Assert.True(HudCache.OpaqueParts(image, Painted, 1920, 1080, parts) == 0, what);
    }

    [Fact]
    public void A_plain_rectangle_is_opaque_inside_its_soft_edges_and_on_the_screen()
    {
        using var host = new HeadlessHost();
        var image = Button(host, _ => { });
        Span<Rect> parts = stackalloc Rect[2];
        Assert.Equal(1, HudCache.OpaqueParts(image, new Rect(100.4f, 200.6f, 140f, 200f), 1920, 1080, parts));
        // Edges round inward to whole pixels and then give up one more: left 100.4 becomes 101,
        // then 102, and right 240.4 becomes 240, then 239.
        Assert.Equal(Rect.MinMax(102f, 202f, 239f, 399f), parts[0]);

        // Half off the screen: only the part on it.
        Assert.Equal(1, HudCache.OpaqueParts(image, new Rect(1850f, 1000f, 140f, 200f), 1920, 1080, parts));
        // The inset applies to the image's own edges only: the left goes from 1850 to 1851, while
        // the right is cut at 1920 and loses no further pixel.
        Assert.Equal(Rect.MinMax(1851f, 1001f, 1920f, 1080f), parts[0]);

        // A sliver saves nothing.
        Assert.Equal(0, HudCache.OpaqueParts(image, new Rect(100f, 200f, 140f, 6f), 1920, 1080, parts));
    }

    [Fact]
    public void A_rounded_button_leaves_its_corners_out()
    {
        using var host = new HeadlessHost();
        var image = Button(host, i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 20f;
        });
        // An array and not a stackalloc span as above, because the local function below captures
        // it and a span cannot be captured.
        var parts = new Rect[2];
        int n = HudCache.OpaqueParts(image, Painted, 1920, 1080, parts);
        Assert.Equal(2, n);
        bool Inside(float x, float y)
        {
            foreach (var p in parts)
            {
                if (x >= p.X && x < p.XMax && y >= p.Y && y < p.YMax) return true;
            }
            return false;
        }
        // The pixel just inside each corner, where the rounding leaves the world showing.
        Assert.False(Inside(103f, 203f));
        Assert.False(Inside(236f, 203f));
        Assert.False(Inside(103f, 396f));
        Assert.False(Inside(236f, 396f));
        // The middle of each edge and the centre are covered.
        Assert.True(Inside(170f, 202f));
        Assert.True(Inside(102f, 300f));
        Assert.True(Inside(238f, 300f));
        Assert.True(Inside(170f, 398f));
        Assert.True(Inside(170f, 300f));
    }
}
