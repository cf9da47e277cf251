/*
 * Checks how anchors, pivot, offsets, scale and rotation turn into screen rectangles, and how a
 * canvas scales to the screen size. Most tests create an element under a UiScene's canvas, set its
 * layout values, and compare GetScreenRect with numbers worked out by hand. Screen coordinates
 * here start at the lower left with y going up, and the default scene matches the 1920×1080
 * reference, so one unit is one pixel there. AssertRect is also used by the image and slider
 * tests.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Applied to each of the four numbers separately, in the units of the rect being compared.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// In the third row both anchors and the pivot are the top right corner, so the pivot lands at
    /// (1920 − 20, 1080 − 10) and the 300×80 rect starts at (1600, 990). With spread anchors the
    /// size is added to the anchored span: in the fourth row −40 shrinks 1920 to 1880, and in the
    /// last row 0 leaves the 960×540 span itself.
    /// </summary>
    public static TheoryData<float[], float[]> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, position, size  →  screen x, y, w, h on 1920×1080
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [860, 490, 200, 100] },
        { [0, 0, 0, 0, 0, 0, 30, 30, 100, 50], [30, 30, 100, 50] },
        { [1, 1, 1, 1, 1, 1, -20, -10, 300, 80], [1600, 990, 300, 80] },
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [20, 20, 1880, 1040] },
        { [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 120], [0, 960, 1920, 120] },
        { [0.5f, 0, 0.5f, 0, 0.5f, 0, 0, 40, 600, 90], [660, 40, 600, 90] },
        { [0.25f, 0.25f, 0.75f, 0.75f, 0, 0, 10, 10, 0, 0], [490, 280, 960, 540] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotAndOffsetsResolveOnTheReferenceScreen(float[] input, float[] expected)
    {
        using var scene = new UiScene();
        var rt = Ui.CreateElement("e", scene.Canvas.Transform);
        rt.AnchorMin = new Vector2(input[0], input[1]);
        rt.AnchorMax = new Vector2(input[2], input[3]);
        rt.Pivot = new Vector2(input[4], input[5]);
        rt.AnchoredPosition = new Vector2(input[6], input[7]);
        rt.SizeDelta = new Vector2(input[8], input[9]);

        AssertRect(expected, rt.GetScreenRect());
        Assert.Equal(1f, scene.Canvas.ScaleFactor);
    }

    /// <summary>
    /// MatchWidthOrHeight expects the geometric mean of both ratios: 2560×1080 gives √(4/3 × 1),
    /// and 1080×1920 gives √(0.5625 × 1.7778) = 1. FitInside takes the smaller ratio, so 1280×1080
    /// gives 2/3, and ConstantPixelSize stays at 1.
    /// </summary>
    public static TheoryData<int, int, CanvasScaleMode, float> Scales => new()
    {
        { 1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 1f },
        { 1280, 720, CanvasScaleMode.MatchWidthOrHeight, 2f / 3f },
        { 3840, 2160, CanvasScaleMode.MatchWidthOrHeight, 2f },
        { 2560, 1080, CanvasScaleMode.MatchWidthOrHeight, MathF.Sqrt(4f / 3f) },
        { 1080, 1920, CanvasScaleMode.MatchWidthOrHeight, 1f },
        { 2560, 1080, CanvasScaleMode.FitInside, 1f },
        { 1280, 1080, CanvasScaleMode.FitInside, 2f / 3f },
        { 1280, 720, CanvasScaleMode.ConstantPixelSize, 1f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void TheCanvasScalesToTheScreen(int width, int height, CanvasScaleMode mode, float scale)
    {
        using var scene = new UiScene(width, height);
        scene.Canvas.ScaleMode = mode;
        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);

        // The canvas fills the screen whatever the scale, so corner-anchored elements stay in their corners.
        AssertRect([0, 0, width, height], scene.Canvas.RectTransform.GetScreenRect());
        var corner = scene.Element("corner", 30, 30, 100, 50);
        AssertRect([30 * scale, 30 * scale, 100 * scale, 50 * scale], corner.GetScreenRect());
        var topRight = Ui.CreateElement("tr", scene.Canvas.Transform);
        // With the anchors and the pivot in the top right corner the element grows left and down,
        // so its left edge is the screen width minus its scaled width.
        topRight.AnchorMin = topRight.AnchorMax = topRight.Pivot = Vector2.One;
        topRight.SizeDelta = new Vector2(200, 100);
        AssertRect([width - 200 * scale, height - 100 * scale, 200 * scale, 100 * scale], topRight.GetScreenRect());
    }

    [Fact]
    public void ACentredElementOnASmallerScreenShrinksAroundTheCentre()
    {
        using var scene = new UiScene(1280, 720);
        var rt = Ui.CreateElement("e", scene.Canvas.Transform);
        rt.SizeDelta = new Vector2(200, 100);
        // The scale is 1280 / 1920 = 2/3, so the 200 units become 133.3 pixels, half of them on
        // each side of x = 640.
        AssertRect([640 - 200 / 3f, 360 - 100 / 3f, 400 / 3f, 200 / 3f], rt.GetScreenRect());
        Assert.Equal(2f / 3f, rt.ScreenScale.X, 4);
    }

    [Fact]
    public void RotationTurnsCounterClockwiseAroundThePivot()
    {
        using var scene = new UiScene();
        var rt = Ui.CreateElement("e", scene.Canvas.Transform);
        rt.SizeDelta = new Vector2(200, 100);
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // GetScreenRect gives the upright box around the turned shape: 200×100 around (960, 540)
        // becomes 100×200 from (910, 440).
        AssertRect([910, 440, 100, 200], rt.GetScreenRect());
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetScreenCorners(corners);
        // The bottom left corner (−100, −50 from the centre) ends up at the bottom right.
        Assert.Equal(1010f, corners[0].X, 2);
        Assert.Equal(440f, corners[0].Y, 2);
        Assert.Equal(90f, rt.ScreenRotation, 2);
        // Hit tests follow the turned shape, not the unturned box.
        Assert.True(rt.ContainsScreenPoint(new Vector2(960, 620)));
        // This point lies inside the unturned box, x 860 to 1060, but outside the turned one,
        // which ends at x = 1010.
        Assert.False(rt.ContainsScreenPoint(new Vector2(1040, 540)));
    }

    [Fact]
    public void LocalScaleShrinksAStatBarTowardsItsPivot()
    {
        using var scene = new UiScene();
        var bar = Ui.CreateElement("PowerBar", scene.Canvas.Transform);
        // The pivot is the middle of the left edge, so scaling x moves only the right end. The
        // bar's centre line is at y = 540, which puts its bottom at 530.
        bar.AnchorMin = bar.AnchorMax = bar.Pivot = new Vector2(0f, 0.5f);
        bar.AnchoredPosition = new Vector2(100, 0);
        bar.SizeDelta = new Vector2(400, 20);

        bar.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        AssertRect([100, 530, 200, 20], bar.GetScreenRect());
        bar.Transform.LocalScale = new Vector3(0.9f, 1, 1);
        AssertRect([100, 530, 360, 20], bar.GetScreenRect());
    }

    [Fact]
    public void ChildrenFollowChangesOfTheirParentsAfterBeingRead()
    {
        using var scene = new UiScene();
        // Each step below reads the child's rect before the next change to a parent, so a cached
        // layout that is not refreshed would fail the following assertion.
        var panel = Ui.CreateElement("panel", scene.Canvas.Transform);
        panel.SizeDelta = new Vector2(800, 400);
        var child = scene.Element("child", 0, 0, 100, 100, panel.Transform);
        AssertRect([560, 340, 100, 100], child.GetScreenRect());

        // A parent's scale does not reach the child's transform version; the layout must see it anyway.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The panel doubles around its centre to 1600×800 and its lower left corner moves to (160,
        // 140); the child starts at that corner and doubles as well.
        AssertRect([160, 140, 200, 200], child.GetScreenRect());

        panel.Transform.LocalScale = Vector3.One;
        panel.AnchoredPosition = new Vector2(100, 0);
        AssertRect([660, 340, 100, 100], child.GetScreenRect());

        // The panel is now centred on x = 1060, so halving its width moves its left edge from 660
        // to 860, and the child goes with it.
        panel.SizeDelta = new Vector2(400, 400);
        AssertRect([860, 340, 100, 100], child.GetScreenRect());

        // Moved under another parent, it lays out against that one.
        var other = scene.Element("other", 1000, 500, 300, 300);
        // Passing false keeps the child's offset from its parent instead of its place on screen,
        // so it lands on the new parent's corner.
        child.Transform.SetParent(other.Transform, false);
        AssertRect([1000, 500, 100, 100], child.GetScreenRect());
    }

    [Fact]
    public void OffsetsAndLocalRectDescribeTheSameRect()
    {
        using var scene = new UiScene();
        var rt = Ui.CreateElement("e", scene.Canvas.Transform);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.OffsetMin = new Vector2(10, 20);
        // Offsets are measured from the anchors, so a negative maximum insets the top right
        // corner: the width is 1920 − 10 − 30 = 1880 and the height 1080 − 20 − 40 = 1020.
        rt.OffsetMax = new Vector2(-30, -40);

        AssertRect([10, 20, 1880, 1020], rt.GetScreenRect());
        var local = rt.Rect;
        // The local rect is measured from the pivot at the centre, so it starts at minus half the
        // size: −1880 / 2 and −1020 / 2.
        Assert.Equal(-940f, local.X, 3);
        Assert.Equal(-510f, local.Y, 3);
        Assert.Equal(1880f, local.Width, 3);
        Assert.True(rt.ScreenToLocal(new Vector2(10, 20), out var p));
        Assert.Equal(new Vector2(local.X, local.Y), p);
    }

    [Fact]
    public void AnElementScaledToNothingContainsNoPoint()
    {
        using var scene = new UiScene();
        var rt = scene.Element("e", 0, 0, 100, 100);
        // A zero scale cannot be inverted, so there is no local point to return. ScreenToLocal
        // reports that with false, and even the element's own corner at (0, 0) does not count as
        // inside.
        rt.Transform.LocalScale = Vector3.Zero;
        Assert.False(rt.ContainsScreenPoint(new Vector2(0, 0)));
        Assert.False(rt.ScreenToLocal(new Vector2(1, 1), out _));
    }

    /// <summary>
    /// Expects x, y, width and height in that order. A NaN in the actual rect fails as well, since
    /// comparing it with the tolerance is false.
    /// </summary>
    internal static void AssertRect(float[] expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected[0] - actual.X) < Tolerance && MathF.Abs(expected[1] - actual.Y) < Tolerance &&
            MathF.Abs(expected[2] - actual.Width) < Tolerance && MathF.Abs(expected[3] - actual.Height) < Tolerance,
            $"Expected ({string.Join(", ", expected)}), got ({actual.X}, {actual.Y}, {actual.Width}, {actual.Height}).");
    }
}
