/*
 * Checks how a Slider turns pointer positions and assigned values into a value within its range,
 * and how it moves its fill and handle to match. Build assembles the same small hierarchy for each
 * test, and the tests then press, drag or assign and read back Value, the listeners' calls and the
 * screen rects. The slide axis is 1000 units long at scale 1, so a distance along it divided by
 * 1000 is the normalized value.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 1000×40 slider at (400, 500) with a fill area, a fill and a handle, as a volume bar is built.</summary>
    private static Slider Build(UiScene scene, SliderDirection direction = SliderDirection.LeftToRight)
    {
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // The vertical bar starts at (400, 100) instead, so that its 1000 units fit into the
        // screen height of 1080.
        var root = horizontal ? scene.Element("Volume", 400, 500, 1000, 40) : scene.Element("Volume", 400, 100, 40, 1000);
        // Gives the slider's own object a graphic that a press can hit along the whole bar, not
        // just on the fill or the handle.
        root.SceneObject.AddComponent<Image>();
        var area = Ui.CreateElement("Fill Area", root.Transform);
        area.Stretch();
        var fill = Ui.CreateElement("Fill", area.Transform);
        fill.Stretch();
        fill.SceneObject.AddComponent<Image>();
        var handle = Ui.CreateElement("Handle", area.Transform);
        handle.SizeDelta = horizontal ? new Vector2(40, 0) : new Vector2(0, 40);
        handle.SceneObject.AddComponent<Image>();
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>
    /// At x = 650 the pointer is (650 − 400) / 1000 = 0.25 along the bar, or 0.75 when counted from
    /// the right. At y = 900 it is (900 − 100) / 1000 = 0.8 from the bottom, or 0.2 from the top.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 650, 520, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 650, 520, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 420, 900, 0.8f)]
    [InlineData(SliderDirection.TopToBottom, 420, 900, 0.2f)]
    public void PressingAndDraggingSetsTheValue(SliderDirection direction, float x, float y, float expected)
    {
        using var scene = new UiScene();
        var slider = Build(scene, direction);
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        scene.MouseDown(new Vector2(x, y));
        Assert.Equal(expected * 10, slider.Value, 3);
        Assert.Equal(expected, slider.NormalizedValue, 3);
        // The press raises a single notification; the value must not be announced again within the
        // same press.
        Assert.Single(heard);
    }

    [Fact]
    public void ADragFollowsTheFingerPastTheEndsAndShowsTheFillAndHandle()
    {
        using var scene = new UiScene();
        var slider = Build(scene);
        var script = scene.Host.Script;

        scene.MouseDown(new Vector2(500, 520));
        Assert.Equal(0.1f, slider.Value, 3);
        // The pointer is now far above the bar, but the drag goes on and only x counts: (1150 −
        // 400) / 1000 = 0.75.
        script.MoveMouse(new Vector2(1150, 900));
        scene.Host.Step();
        Assert.Equal(0.75f, slider.Value, 3);

        // The fill reaches the value and the handle sits on it.
        RectLayoutTests.AssertRect([400, 500, 750, 40], slider.FillRect!.GetScreenRect());
        Assert.Equal(1150f, slider.HandleRect!.GetScreenRect().Center.X, 2);

        script.MoveMouse(new Vector2(3000, 520));
        scene.Host.Step();
        // Beyond the ends the value stops exactly at the limit, so this comparison needs no
        // tolerance.
        Assert.Equal(1f, slider.Value);
        script.MoveMouse(new Vector2(-50, 520));
        scene.Host.Step();
        Assert.Equal(0f, slider.Value);
        scene.MouseUp();

        // Once released, moving the mouse changes nothing.
        script.MoveMouse(new Vector2(900, 520));
        scene.Host.Step();
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void WholeNumbersRoundTheDraggedValue()
    {
        using var scene = new UiScene();
        var slider = Build(scene);
        slider.MaxValue = 4;
        slider.WholeNumbers = true;

        // With a maximum of 4 the press gives 0.6 × 4 = 2.4, which rounds to 2; the next gives 0.7
        // × 4 = 2.8, which rounds to 3.
        scene.MouseDown(new Vector2(400 + 1000 * 0.6f, 520));
        Assert.Equal(2f, slider.Value);
        scene.MouseDown(new Vector2(400 + 1000 * 0.7f, 520));
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresDragsButTakesValuesFromCode()
    {
        using var scene = new UiScene();
        var slider = Build(scene);
        slider.Interactable = false;
        int heard = 0;
        slider.OnValueChanged.AddListener(_ => heard++);

        scene.MouseDown(new Vector2(900, 520));
        Assert.Equal(0f, slider.Value);
        scene.MouseUp();

        // Assigning a new value notifies once, and assigning the same value again stays silent.
        // SetValueWithoutNotify also stays silent but still moves the fill, which ends up 0.25 ×
        // 1000 = 250 wide.
        slider.Value = 0.5f;
        Assert.Equal(1, heard);
        slider.Value = 0.5f;
        Assert.Equal(1, heard);
        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal(1, heard);
        RectLayoutTests.AssertRect([400, 500, 250, 40], slider.FillRect!.GetScreenRect());
    }

    /// <summary>
    /// NaN ends up as 0, the lower limit. The last two rows set the minimum above the maximum: the
    /// range still works as 0 to 10, so 4 is kept and 20 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 150f, 100f)]
    [InlineData(0f, 100f, -5f, 0f)]
    [InlineData(0f, 100f, float.NaN, 0f)]
    [InlineData(10f, 0f, 4f, 4f)]
    [InlineData(10f, 0f, 20f, 10f)]
    public void ValuesAreKeptInTheRange(float min, float max, float set, float expected)
    {
        using var scene = new UiScene();
        var slider = Build(scene);
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void NarrowingTheRangeClampsTheValueAndTellsTheListeners()
    {
        using var scene = new UiScene();
        var slider = Build(scene);
        slider.MaxValue = 100;
        slider.Value = 80;
        // Starts outside the range, so a 50 at the end can only have come from the listener. It is
        // added after Value is set, so it hears only the change caused by the lower maximum.
        float heard = -1;
        slider.OnValueChanged.AddListener(v => heard = v);
        slider.MaxValue = 50;
        Assert.Equal(50f, slider.Value);
        Assert.Equal(50f, heard);
    }
}
