/*
 * Checks what the immediate-mode GUI records when components draw in OnGUI. Each test builds a
 * HeadlessHost, attaches small Behaviour classes to scene objects, calls Step to run a frame, then
 * reads the recorded commands from host.Runtime.Gui. Gui is static, so the components and the
 * tests share its matrix, colour and skin; the tests pin down which of these are reset between
 * callbacks and which carry over. Commands are compared by index, so the order of drawing matters.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class GuiRecorderTests
{
    /// <summary>Draws a wheel turned around its centre, as the on-screen steering wheel does, then a caption.</summary>
    private sealed class Wheel : Behaviour
    {
        public Texture2D Texture = new(8, 8, "wheel");
        /// <summary>
        /// The centre is at (385.92, 694.45), since half of 711.1 is 355.55. With such fractions
        /// the turned positions are compared to two decimals, not exactly.
        /// </summary>
        public Rect Area = new(30.37f, 338.9f, 711.1f, 711.1f);
        public float Angle;
        /// <summary>
        /// When false, OnGUI ends with the matrix still turned, so its own label is turned too and
        /// a later callback could inherit the rotation.
        /// </summary>
        public bool Restore = true;

        protected override void OnGUI()
        {
            Gui.Skin.Label.FontSize = 12;
            var saved = Gui.Matrix;
            // The sign is flipped here, so an Angle of 90 is recorded as −90 degrees.
            Gui.RotateAroundPivot(-Angle, Area.Center);
            Gui.DrawTexture(Area, Texture);
            if (Restore) Gui.Matrix = saved;
            Gui.Color = new Color(1f, 1f, 0f);
            Gui.Label(new Rect(10, 10, 200, 30), "Speed");
        }
    }

    private sealed class Caption : Behaviour
    {
        protected override void OnGUI() => Gui.Label(new Rect(0, 0, 100, 20), "after");
    }

    [Fact]
    public void TheWheelIsRecordedWithItsRotationAroundTheCentre()
    {
        using var host = new HeadlessHost();
        var wheel = new SceneObject("Bus").AddComponent<Wheel>();
        wheel.Angle = 90f;
        host.Step();

        var commands = host.Runtime.Gui.Commands;
        Assert.Equal(2, commands.Count);
        var texture = commands[0];
        Assert.Equal(GuiCommandKind.Texture, texture.Kind);
        Assert.Same(wheel.Texture, texture.Texture);
        Assert.Equal(wheel.Area, texture.Rect);
        // −90 degrees in GUI space (y down) is a quarter turn counter-clockwise on screen.
        Assert.Equal(-90f, texture.RotationDegrees, 3);
        // Turning around the rect's own centre must leave that centre in place; a wrong pivot
        // would show up here even with the right angle.
        var centre = texture.ScreenCenter;
        Assert.Equal(wheel.Area.Center.X, centre.X, 2);
        Assert.Equal(wheel.Area.Center.Y, centre.Y, 2);
        Span<Vector2> corners = stackalloc Vector2[4];
        texture.GetScreenCorners(corners);
        // The top left corner swings down to the bottom left.
        Assert.Equal(wheel.Area.XMin, corners[0].X, 2);
        // Relative to the centre the corner starts at (−355.55, −355.55). A −90 degree turn maps
        // (x, y) to (y, −x), which gives (−355.55, 355.55): same left edge, bottom instead of top.
        Assert.Equal(wheel.Area.YMax, corners[0].Y, 2);

        var label = commands[1];
        Assert.Equal(GuiCommandKind.Label, label.Kind);
        Assert.Equal("Speed", label.Text);
        // The identity matrix shows that the matrix saved before the turn was back in place when
        // the label was recorded.
        Assert.Equal(Matrix3x2.Identity, label.Matrix);
        Assert.Equal(12, label.FontSize);
        Assert.Equal(new Color(1f, 1f, 0f), label.Color);
        Assert.Equal(host.FramesRun, host.Runtime.Gui.Frame);
    }

    [Fact]
    public void EachFrameRecordsAfreshAndDisabledComponentsDrawNothing()
    {
        using var host = new HeadlessHost();
        var wheel = new SceneObject("Bus").AddComponent<Wheel>();
        host.Step();
        wheel.Angle = 30f;
        host.Step();
        // Two steps with two draws each still leave two commands, because a step replaces the
        // previous frame's recording instead of adding to it.
        Assert.Equal(2, host.Runtime.Gui.Commands.Count);
        Assert.Equal(-30f, host.Runtime.Gui.Commands[0].RotationDegrees, 3);

        wheel.Enabled = false;
        host.Step();
        Assert.Empty(host.Runtime.Gui.Commands);
    }

    [Fact]
    public void EveryCallbackStartsUntintedAndUnturned()
    {
        using var host = new HeadlessHost();
        var wheel = new SceneObject("Bus").AddComponent<Wheel>();
        wheel.Angle = 45f;
        wheel.Restore = false;
        new SceneObject("Hud").AddComponent<Caption>();
        host.Step();

        var commands = host.Runtime.Gui.CommandSpan;
        // The order is wheel texture, wheel label, caption. With Restore off, the wheel's own
        // label at index 1 keeps the −45 degree turn, while the caption at index 2 must not.
        Assert.Equal(3, commands.Length);
        Assert.Equal(-45f, commands[1].RotationDegrees, 3);
        Assert.Equal("after", commands[2].Text);
        Assert.Equal(Matrix3x2.Identity, commands[2].Matrix);
        Assert.Equal(Color.White, commands[2].Color);
        // The skin is shared state and keeps what the wheel set.
        Assert.Equal(12, commands[2].FontSize);
    }

    [Fact]
    public void CallsOutsideOnGuiDrawNothingAndWarnOnce()
    {
        using var host = new HeadlessHost();
        Gui.Label(new Rect(0, 0, 10, 10), "stray");
        Gui.DrawTexture(new Rect(0, 0, 10, 10), new Texture2D(1, 1));
        host.Step();
        Assert.Empty(host.Runtime.Gui.Commands);
        // Two stray calls were made, one label and one texture, yet exactly one log line may
        // mention it.
        Assert.Single(host.LogLines, l => l.Text.Contains("outside OnGUI", StringComparison.Ordinal));
    }

    [Fact]
    public void BoxesAndScaledCallsCarryTheirStyle()
    {
        using var host = new HeadlessHost();
        var box = new SceneObject("Fps").AddComponent<BoxDrawer>();
        host.Step();
        // BoxDrawer makes two draw calls, but the one with a null texture records nothing, so only
        // the box remains.
        var c = Assert.Single(host.Runtime.Gui.Commands);
        Assert.Equal(GuiCommandKind.Box, c.Kind);
        Assert.Equal("60 FPS", c.Text);
        Assert.Equal(TextAnchor.UpperCenter, c.Alignment);
        Assert.Equal(0.6f, c.BackgroundColor.A, 3);
        Assert.Equal(14, c.FontSize);
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetScreenCorners(corners);
        // Scaling by 2 around (100, 100) keeps that corner fixed. The opposite corner (200, 120)
        // lies (100, 20) away, so it lands at (100 + 200, 100 + 40) = (300, 140).
        Assert.Equal(new Vector2(100, 100), corners[0]);
        Assert.Equal(new Vector2(300, 140), corners[2]);
        Assert.True(box.IsActiveAndEnabled);
    }

    private sealed class BoxDrawer : Behaviour
    {
        protected override void OnGUI()
        {
            Gui.ScaleAroundPivot(new Vector2(2, 2), new Vector2(100, 100));
            Gui.Box(new Rect(100, 100, 100, 20), "60 FPS");
            Gui.DrawTexture(new Rect(0, 0, 1, 1), null);
        }
    }
}
