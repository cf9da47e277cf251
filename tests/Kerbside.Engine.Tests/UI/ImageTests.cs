/*
 * Checks the geometry an Image works out for drawing: the part left by a partial fill, the
 * matching cut of the sprite, and the rect that keeps the sprite's proportions. GetFilledRect
 * returns the cut rect in local units and hands out the same cut as fractions, which
 * GetSpriteSourceRect turns into texture pixels. Nothing is drawn; the tests compare the numbers
 * through RectLayoutTests.AssertRect.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// The bar is 400×100, so a horizontal fill of 0.25 is 100 wide; origin 0 starts it at 0 and
    /// origin 1 at 400 − 100 = 300. Radial360 keeps the whole rect whatever the amount, and an
    /// amount of 7 acts as a full bar.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, new[] { 0f, 0f, 100f, 100f }, new[] { 0f, 0f, 0.25f, 1f })]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, new[] { 300f, 0f, 100f, 100f }, new[] { 0.75f, 0f, 0.25f, 1f })]
    [InlineData(FillMethod.Vertical, 0, 0.5f, new[] { 0f, 0f, 400f, 50f }, new[] { 0f, 0f, 1f, 0.5f })]
    [InlineData(FillMethod.Vertical, 1, 0.5f, new[] { 0f, 50f, 400f, 50f }, new[] { 0f, 0.5f, 1f, 0.5f })]
    [InlineData(FillMethod.Radial360, 2, 0.3f, new[] { 0f, 0f, 400f, 100f }, new[] { 0f, 0f, 1f, 1f })]
    [InlineData(FillMethod.Horizontal, 0, 7f, new[] { 0f, 0f, 400f, 100f }, new[] { 0f, 0f, 1f, 1f })]
    public void TheFilledPartIsCutFromTheOriginSide(FillMethod method, int origin, float amount, float[] rect, float[] fraction)
    {
        using var scene = new UiScene();
        var image = scene.Image("bar", 0, 0, 400, 100);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var local = image.GetFilledRect(out var part);
        // Local units have the pivot (lower left here) at the origin.
        RectLayoutTests.AssertRect(rect, local);
        RectLayoutTests.AssertRect(fraction, part);
    }

    [Fact]
    public void TheSpriteIsCutLikeTheRectWithItsRowsCountedFromTheTop()
    {
        using var scene = new UiScene();
        var image = scene.Image("bar", 0, 0, 400, 100);
        image.Sprite = new Texture2D(64, 32);
        image.SourceRect = new Rect(0, 16, 64, 16);
        image.FillMethod = FillMethod.Vertical;
        image.FillAmount = 0.25f;
        image.GetFilledRect(out var part);

        // The bottom quarter of 16 source rows is 4 rows. Rows count from the top, so the cut
        // starts at 16 + 16 − 4 = 28, not at 16.
        RectLayoutTests.AssertRect([0, 28, 64, 4], image.GetSpriteSourceRect(part));
        image.SourceRect = null;
        RectLayoutTests.AssertRect([0, 0, 64, 32], image.GetSpriteSourceRect());
    }

    /// <summary>
    /// x and y give the lower left corner of the 200×200 rect, measured from the pivot. The fitted
    /// height is 100, so with a pivot of 0.5 the sprite starts at −100 + 100 × 0.5 = −50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 200f, 100f)]
    [InlineData(0.5f, 0.5f, -100f, -100f, 200f, 100f)]
    [InlineData(1f, 1f, -200f, -200f, 200f, 100f)]
    public void PreserveAspectFitsTheSpriteAndPlacesItByThePivot(float px, float py, float x, float y, float w, float h)
    {
        using var scene = new UiScene();
        var rt = Ui.CreateElement("icon", scene.Canvas.Transform);
        rt.SizeDelta = new Vector2(200, 200);
        rt.Pivot = new Vector2(px, py);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = new Texture2D(64, 32);
        image.PreserveAspect = true;

        // A 2:1 sprite in a square: full width, half height, the spare height split by the pivot.
        RectLayoutTests.AssertRect([x, y + (200 - h) * py, w, h], image.GetDrawRect());
        image.PreserveAspect = false;
        RectLayoutTests.AssertRect([x, y, 200, 200], image.GetDrawRect());
    }
}
