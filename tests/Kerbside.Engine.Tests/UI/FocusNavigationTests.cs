/*
 * Checks how keyboard, gamepad and mouse move the focus between controls and press the focused
 * one. Most of the tests use a Grid, which lays out named buttons and records clicks; they send
 * input through the host's script, step frames, and read the focused name from the scene's
 * navigator. The navigator picks its focus during a frame, so a step is needed after building or
 * changing the layout. Other tests build their own screens to cover remembered focus and sliders.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>
    /// A 3 × 3 grid of buttons named by row and column ("b00" top left), 200 apart, with a wide
    /// button under it; "hidden" and "disabled" name cells switched off before the walk.
    /// </summary>
    private sealed class Grid : IDisposable
    {
        public readonly UiScene Scene = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicks = new();

        public Grid()
        {
            for (int row = 0; row < 3; row++)
                for (int column = 0; column < 3; column++)
                    Add($"b{row}{column}", 400 + column * 200, 700 - row * 200, 150, 100);
            // Spans x from 400 to 950, so its centre at 675 lines up with the middle column; this
            // is why moving up from it leads to b21.
            Add("wide", 400, 100, 550, 100);
        }

        private void Add(string name, float x, float y, float w, float h)
        {
            var button = Scene.Button(name, x, y, w, h);
            button.OnClick.AddListener(() => Clicks.Add(name));
            Buttons[name] = button;
        }

        public FocusNavigator Navigation => Scene.Ui.Navigation;

        /// <summary>
        /// Null when nothing has the focus, so a comparison with a name fails cleanly instead of
        /// throwing.
        /// </summary>
        public string? Focused => Navigation.Focused?.SceneObject.Name;

        /// <summary>
        /// Steps two frames, so the navigator has handled the key before the caller looks at the
        /// focus or sends another.
        /// </summary>
        public void Tap(Key key)
        {
            Scene.Host.Script.Tap(key);
            Scene.Host.Step(2);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Any name not listed maps to D, so a misspelt key in the test data would act as D instead of
    /// failing.
    /// </summary>
    private static Key KeyOf(string name) => name switch
    {
        "up" => Key.UpArrow,
        "down" => Key.DownArrow,
        "left" => Key.LeftArrow,
        "right" => Key.RightArrow,
        "w" => Key.W,
        "a" => Key.A,
        "s" => Key.S,
        _ => Key.D,
    };

    /// <summary>
    /// An empty change list leaves the grid whole. At an edge the focus stays put and does not
    /// wrap, as for b00 with "up". With b11 and b12 both hidden, b01 and b21 are equally far from
    /// b10 on the right, and the upper one wins.
    /// </summary>
    [Theory]
    [InlineData("b11", "up", "", "b01")]
    [InlineData("b11", "down", "", "b21")]
    [InlineData("b11", "left", "", "b10")]
    [InlineData("b11", "right", "", "b12")]
    [InlineData("b11", "w", "", "b01")]
    [InlineData("b11", "d", "", "b12")]
    [InlineData("b00", "up", "", "b00")]
    [InlineData("b02", "right", "", "b02")]
    [InlineData("b21", "down", "", "wide")]
    [InlineData("wide", "up", "", "b21")]
    [InlineData("b10", "right", "hidden:b11", "b12")]
    [InlineData("b10", "right", "disabled:b11", "b12")]
    [InlineData("b10", "right", "covered:b11", "b12")]
    [InlineData("b01", "down", "hidden:b11", "b21")]
    [InlineData("b10", "right", "hidden:b11,hidden:b12", "b01")]
    public void Arrows_and_WASD_move_to_the_nearest_control_that_can_be_seen_and_pressed(string from, string key, string changes, string expected)
    {
        using var grid = new Grid();
        foreach (var change in changes.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (what, name) = (change.Split(':')[0], change.Split(':')[1]);
            var button = grid.Buttons[name];
            if (what == "hidden") button.SceneObject.SetActive(false);
            else if (what == "disabled") button.Interactable = false;
            else
            {
                // A see-through card over it still takes the pointer, so the control is out of reach.
                var at = button.TargetGraphic!.RectTransform.AnchoredPosition;
                // Starts 10 below and to the left of the 150 by 100 button and is 20 larger each
                // way, so it overlaps by 10 on all sides without touching the neighbouring cells.
                grid.Scene.Image("cover", at.X - 10, at.Y - 10, 170, 120).Color = new Color(0f, 0f, 0f, 0.5f);
            }
        }
        // A frame passes first so that the changes are in force before the focus is placed;
        // SetFocus must then accept the starting control.
        grid.Scene.Host.Step();
        Assert.True(grid.Navigation.SetFocus(grid.Buttons[from]));

        grid.Tap(KeyOf(key));

        Assert.Equal(expected, grid.Focused);
    }

    [Fact]
    public void The_first_control_in_reading_order_has_the_focus_and_Enter_Space_and_A_press_it()
    {
        using var grid = new Grid();
        grid.Scene.Host.Step();
        Assert.Equal("b00", grid.Focused);

        grid.Tap(Key.Return);
        grid.Tap(Key.RightArrow);
        grid.Tap(Key.Space);
        grid.Scene.Host.Script.SetGamepad(true);
        grid.Scene.Host.Script.SetButton(GamepadButton.DPadDown, true);
        // The pad is pressed for one frame and released in the same frame in which South goes
        // down, which shows that the move is complete before the press lands on b11.
        grid.Scene.Host.Step();
        grid.Scene.Host.Script.SetButton(GamepadButton.DPadDown, false);
        grid.Scene.Host.Script.SetButton(GamepadButton.South, true);
        grid.Scene.Host.Step();
        grid.Scene.Host.Script.SetButton(GamepadButton.South, false);
        grid.Scene.Host.Step();

        // The three entries also prove the path: Enter on b00, Space after moving right, and South
        // after moving down.
        Assert.Equal(["b00", "b01", "b11"], grid.Clicks);
    }

    [Fact]
    public void The_focus_never_stays_on_a_control_that_goes_and_comes_back_to_it_when_the_cover_goes()
    {
        using var grid = new Grid();
        grid.Scene.Host.Step();
        grid.Navigation.SetFocus(grid.Buttons["b12"]);

        // A dialog over everything, with its own button: the focus goes there.
        var shade = grid.Scene.Image("shade", 0, 0, 1920, 1080);
        // Created directly on the scene and not through Grid.Add, so pressing it leaves Clicks
        // empty; an entry there would mean a covered button was reached.
        var ok = grid.Scene.Button("ok", 800, 500, 200, 100, shade.Transform);
        grid.Scene.Host.Step();
        Assert.Equal("ok", grid.Focused);
        // The grid buttons lie to the left but are covered, so there is nowhere to go and the
        // focus stays.
        grid.Tap(Key.LeftArrow);
        Assert.Equal("ok", grid.Focused);
        grid.Tap(Key.Return);
        Assert.Empty(grid.Clicks);

        shade.SceneObject.SetActive(false);
        grid.Scene.Host.Step();
        // The navigator remembered b12 while the dialog was up and did not fall back to the first
        // control.
        Assert.Equal("b12", grid.Focused);

        grid.Buttons["b12"].Interactable = false;
        grid.Scene.Host.Step();
        // Which control takes over is left open; the focus only has to leave b12 and land
        // somewhere.
        Assert.NotEqual("b12", grid.Focused);
        Assert.NotNull(grid.Focused);
    }

    [Fact]
    public void A_control_marked_to_take_the_focus_takes_it_when_shown_once_it_is_on_screen()
    {
        using var grid = new Grid();
        var popup = grid.Scene.Element("popup", 1300, 600, 300, 300);
        // Offset by 2400 inside a popup at 1300, the button lies at x 3700, far beyond the
        // 1920-wide screen.
        var first = grid.Scene.Button("first", 2400, 50, 200, 100, popup.Transform);
        first.FocusWhenShown = true;
        popup.SceneObject.SetActive(false);
        grid.Scene.Host.Step();
        Assert.Equal("b00", grid.Focused);

        // It slides in from off screen: no focus until it can be seen.
        popup.SceneObject.SetActive(true);
        grid.Scene.Host.Step();
        Assert.Equal("b00", grid.Focused);
        first.TargetGraphic!.RectTransform.AnchoredPosition = new Vector2(50, 50);
        grid.Scene.Host.Step();
        Assert.Equal("first", grid.Focused);

        // Once the player has moved on, a later frame does not pull the focus back.
        grid.Tap(Key.LeftArrow);
        // From the button's new centre at (1450, 700), b02 is only 50 off in height and b12 is 150
        // off, so left leads to b02.
        Assert.Equal("b02", grid.Focused);
    }

    [Fact]
    public void Back_on_a_screen_the_control_last_used_there_has_the_focus_not_the_marked_one()
    {
        using var scene = new UiScene();
        var home = scene.Element("home", 0, 0, 1920, 1080);
        var play = scene.Button("play", 100, 800, 300, 100, home.Transform);
        var help = scene.Button("help", 100, 600, 300, 100, home.Transform);
        play.FocusWhenShown = true;
        var page = scene.Element("page", 0, 0, 1920, 1080);
        scene.Button("back", 800, 100, 300, 100, page.Transform);
        // Hidden before the first frame, so only the home screen's controls compete for the
        // initial focus.
        page.SceneObject.SetActive(false);
        scene.Host.Step();
        Assert.Same(play, scene.Ui.Navigation.Focused);

        scene.Host.Script.Tap(Key.DownArrow);
        scene.Host.Step(2);
        Assert.Same(help, scene.Ui.Navigation.Focused);
        home.SceneObject.SetActive(false);
        page.SceneObject.SetActive(true);
        scene.Host.Step();
        Assert.Equal("back", scene.Ui.Navigation.Focused?.SceneObject.Name);

        page.SceneObject.SetActive(false);
        home.SceneObject.SetActive(true);
        scene.Host.Step();
        // Showing home again also shows play, which is marked, but the remembered control takes
        // precedence. The mark decides only when the screen has no last-used control.
        Assert.Same(help, scene.Ui.Navigation.Focused);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_key_only_shows_it_again()
    {
        using var grid = new Grid();
        grid.Scene.Host.Step();
        Assert.True(grid.Navigation.RingVisible);

        // One jump is the window appearing under the pointer; a hand on the mouse moves it frame after frame.
        grid.Scene.Host.Script.MoveMouse(new Vector2(10, 10));
        grid.Scene.Host.Step();
        Assert.True(grid.Navigation.RingVisible);
        // A second move in the very next frame is what counts as a hand on the mouse, even though
        // it is only a few units long.
        grid.Scene.Host.Script.MoveMouse(new Vector2(14, 12));
        grid.Scene.Host.Step();
        Assert.False(grid.Navigation.RingVisible);

        // With the ring hidden, the first key is spent on showing it, so the player sees what the
        // next key would press. The focus itself stayed on b00 throughout.
        grid.Tap(Key.Return);
        Assert.Empty(grid.Clicks);
        Assert.True(grid.Navigation.RingVisible);
        grid.Tap(Key.Return);
        Assert.Equal(["b00"], grid.Clicks);

        // A click moves the focus to the control the mouse pressed.
        grid.Scene.MouseDown(new Vector2(870, 350));
        grid.Scene.MouseUp();
        Assert.Equal("b22", grid.Focused);
    }

    [Fact]
    public void Switched_off_the_keys_belong_to_the_game_and_no_ring_shows()
    {
        using var grid = new Grid();
        grid.Scene.Host.Step();
        grid.Navigation.Enabled = false;
        grid.Tap(Key.RightArrow);
        grid.Tap(Key.Return);
        // Switching off keeps the focused control but ignores the keys, so the arrow neither moves
        // it nor does Enter click.
        Assert.Equal("b00", grid.Focused);
        Assert.Empty(grid.Clicks);
        Assert.False(grid.Navigation.RingVisible);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause_and_the_stick_moves_like_the_pad()
    {
        using var grid = new Grid();
        grid.Scene.Host.Step();
        var script = grid.Scene.Host.Script;
        script.Press(Key.RightArrow);
        grid.Scene.Host.Step();
        // The move comes on the frame the key goes down. Ten more frames, about a sixth of a
        // second, are still within the pause, and thirty after that are past it.
        Assert.Equal("b01", grid.Focused);
        grid.Scene.Host.Step(10);
        Assert.Equal("b01", grid.Focused);
        grid.Scene.Host.Step(30);
        // b02 is the last column, so further repeats have nowhere to go and the result does not
        // depend on how many there were.
        Assert.Equal("b02", grid.Focused);
        script.Release(Key.RightArrow);
        grid.Scene.Host.Step();

        script.SetGamepad(true);
        // A positive LeftY points down, so the focus goes from b02 to b12.
        script.SetAxis(GamepadAxis.LeftY, 0.9f);
        grid.Scene.Host.Step();
        Assert.Equal("b12", grid.Focused);
        // 0.2 is too small to count as a direction, so only the strong push to the left acts, and
        // it does so on the next frame without waiting for a repeat.
        script.SetAxis(GamepadAxis.LeftY, 0.2f);
        script.SetAxis(GamepadAxis.LeftX, -0.8f);
        grid.Scene.Host.Step();
        Assert.Equal("b11", grid.Focused);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_for_its_value_and_up_and_down_leave_it()
    {
        using var scene = new UiScene();
        var above = scene.Button("above", 800, 800, 200, 100);
        var track = scene.Image("volume", 700, 500, 400, 60);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.Value = 5f;
        scene.Host.Step();
        Assert.Same(above, scene.Ui.Navigation.Focused);

        scene.Host.Script.Tap(Key.DownArrow);
        scene.Host.Step(2);
        Assert.Same(slider, scene.Ui.Navigation.Focused);
        scene.Host.Script.Tap(Key.RightArrow);
        scene.Host.Step(2);
        scene.Host.Script.Tap(Key.RightArrow);
        scene.Host.Step(2);
        scene.Host.Script.Tap(Key.A);
        scene.Host.Step(2);
        // Two steps right and one left, each of 1 with whole numbers: 5, 6, 7, 6. The A key acts
        // as left here too and does not move the focus away.
        Assert.Equal(6f, slider.Value);
        Assert.Same(slider, scene.Ui.Navigation.Focused);

        scene.Host.Script.Tap(Key.UpArrow);
        scene.Host.Step(2);
        Assert.Same(above, scene.Ui.Navigation.Focused);
    }

    [Fact]
    public void Walking_the_focus_about_allocates_nothing_frame_to_frame()
    {
        using var grid = new Grid();
        var script = grid.Scene.Host.Script;
        Key[] walk = [Key.RightArrow, Key.DownArrow, Key.LeftArrow, Key.UpArrow];

        // Taps on even frames only, giving 20 taps or five rounds of right, down, left and up.
        // Each round ends where it began, at b00, so both runs follow the same path.
        void Frames()
        {
            for (int i = 0; i < 40; i++)
            {
                if (i % 2 == 0) script.Tap(walk[(i / 2) % walk.Length]);
                grid.Scene.Host.Step();
            }
        }

        // A warm-up run, so that one-time allocations happen before the count is taken.
        Frames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        // Counts what this thread allocated, including the script and the host step, so an
        // allocation in the test helpers would fail it as well.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
