/*
 * Judges a run of the demo executable by its exit code, its error output and the colours in its
 * screenshot. The class fixture gives the tests one shared DemoRunFixture, and they read the
 * picture through Shot, which fails with the process output if there is none. DemoLayout supplies
 * the expected places and colours, and ToWindow converts its rectangles to screenshot pixels.
 * AssertColourInside samples one point of a control, while Count tallies matching pixels over an
 * area.
 */
using Kerbside.Demo;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests;

/// <summary>The real window: the executable draws the demo under Xvfb; its screenshot is checked pixel by pixel.</summary>
public sealed class WindowTests(DemoRunFixture fixture) : IClassFixture<DemoRunFixture>
{
    /// <summary>
    /// Asserts before returning, so a run without a picture reports what the process printed
    /// instead of failing on a null reference.
    /// </summary>
    private PngImage Shot
    {
        get
        {
            var run = fixture.Result;
            Assert.True(run.Image is not null, $"No screenshot was written.\nstdout: {run.Process.Stdout}\nstderr: {run.Process.Stderr}");
            return run.Image!;
        }
    }

    [WindowFact]
    public void Runs_the_frames_and_exits_cleanly_with_a_screenshot_of_the_window_size()
    {
        var run = fixture.Result;
        Assert.True(run.Process.ExitCode == 0, $"exit {run.Process.ExitCode}\nstdout: {run.Process.Stdout}\nstderr: {run.Process.Stderr}");
        // Looks for exceptions that were written to the error output while the process still
        // exited with 0.
        Assert.DoesNotContain("Exception in", run.Process.Stderr);
        Assert.Equal(DemoRunFixture.Width, Shot.Width);
        Assert.Equal(DemoRunFixture.Height, Shot.Height);
    }

    [WindowFact]
    public void The_picture_is_a_lit_scene_not_a_blank_window()
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < Shot.Height; y += 2)
        {
            for (int x = 0; x < Shot.Width; x += 2)
            {
                var (r, g, b) = Shot[x, y];
                // Drops the two low bits of each channel and packs the rest into an 18-bit key, so
                // near-equal shades count once: 10 and 11 both become 2, while 12 becomes 3.
                colours.Add((r >> 2) << 12 | (g >> 2) << 6 | (b >> 2));
            }
        }
        Assert.True(colours.Count > 400, $"only {colours.Count} distinct colours");

        // Sky above, ground below: the top centre is bluer than the bottom centre.
        var sky = Shot[Shot.Width / 2, 8];
        // Blue is compared with red in the same pixel, and the floor of 150 rejects a dark one.
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky at the top is {sky}");
    }

    [WindowFact]
    public void The_canvas_buttons_and_slider_are_drawn_in_their_colours()
    {
        AssertColourInside(DemoLayout.StartButtonRect, DemoLayout.StartButtonColor);
        AssertColourInside(DemoLayout.GarageButtonRect, DemoLayout.GarageButtonColor);
        // The rectangle is narrowed to 40% of the slider before sampling. The helper reads at a
        // tenth of the width it is given, so the point lies 4% along the whole slider, in its
        // filled part.
        AssertColourInside(DemoLayout.SliderRect with { Width = DemoLayout.SliderRect.Width * 0.4f }, DemoLayout.SliderFillColor);
    }

    [WindowFact]
    public void The_chinese_caption_is_drawn_in_its_rectangle()
    {
        var rect = DemoLayout.ToWindow(DemoLayout.CaptionRect, Shot.Width, Shot.Height);
        var ink = DemoLayout.CaptionColor.ToColor32();
        int inside = Count((int)rect.X, (int)rect.Y, (int)rect.XMax, (int)rect.YMax, ink, 40);
        // The same height just to the right of the rectangle: sky and buildings, no ink.
        int beside = Count((int)rect.XMax + 8, (int)rect.Y, (int)rect.XMax + 8 + (int)(rect.Width / 2), (int)rect.YMax, ink, 40);
        Assert.True(inside > 600, $"only {inside} caption-coloured pixels in the caption's rectangle");
        // The strip beside is half as wide, and the inside must hold over twenty times its count:
        // 601 pixels inside allow at most 30 beside. This shows that the colour belongs to the
        // caption and not to the scene behind it.
        Assert.True(beside * 20 < inside, $"{beside} caption-coloured pixels beside the caption against {inside} inside");
    }

    [WindowFact]
    public void An_object_at_plus_x_of_the_camera_appears_on_the_right()
    {
        int left = 0, right = 0;
        for (int y = 0; y < Shot.Height; y++)
        {
            for (int x = 0; x < Shot.Width; x++)
            {
                var (r, g, b) = Shot[x, y];
                // Keeps strongly red and blue pixels with little green, the marker's colour.
                if (r < 200 || b < 200 || g > 60) continue;
                if (x < Shot.Width / 2) left++;
                else right++;
            }
        }
        Assert.True(right > 500, $"the +X marker covers only {right} pixels on the right");
        // One such pixel in the left half fails the test, so a mirrored picture cannot pass, and
        // neither can another object of this colour there.
        Assert.Equal(0, left);
    }

    [WindowFact]
    public void The_engine_cameras_screen_mapping_matches_the_drawn_picture()
    {
        // The same camera in a headless runtime says where the marker is; the picture must agree.
        using var host = new HeadlessHost(Shot.Width, Shot.Height);
        host.Runtime.MakeCurrent();
        var obj = new SceneObject("cam");
        obj.Transform.Position = DemoLayout.CameraPosition;
        obj.Transform.LookAt(DemoLayout.CameraTarget);
        // Only position and target are set, so the result also rests on the component's default
        // projection.
        var camera = obj.AddComponent<Camera>();
        var p = camera.WorldToScreenPoint(DemoLayout.RightMarkerPosition);
        // Screen points count Y from the bottom and picture rows count from the top, hence the
        // flip: at a height of 720, a Y of 100 is row 619.
        int x = (int)MathF.Round(p.X), y = Shot.Height - 1 - (int)MathF.Round(p.Y);
        var (r, g, b) = Shot[x, y];
        Assert.True(r > 200 && g < 60 && b > 200, $"the marker's centre maps to ({x},{y}) where the picture is ({r},{g},{b})");
    }

    /// <summary>
    /// Samples a single pixel and allows a summed channel difference below 45: 14 off in each
    /// channel (42) passes, 15 in each (45) fails. A rectangle at (100, 50) sized 200 by 40 in
    /// window pixels is read at (120, 70).
    /// </summary>
    private void AssertColourInside(Rect reference, Color expected)
    {
        var rect = DemoLayout.ToWindow(reference, Shot.Width, Shot.Height);
        // Near the left end, halfway down: clear of the label text and the rounded corners.
        int x = (int)(rect.X + rect.Width * 0.1f), y = (int)(rect.Y + rect.Height * 0.5f);
        var want = expected.ToColor32();
        var (r, g, b) = Shot[x, y];
        int d = Math.Abs(r - want.R) + Math.Abs(g - want.G) + Math.Abs(b - want.B);
        Assert.True(d < 45, $"at ({x},{y}) the colour is ({r},{g},{b}), expected about ({want.R},{want.G},{want.B})");
    }

    /// <summary>
    /// Counts pixels whose summed channel difference is within the tolerance. The right and bottom
    /// bounds are exclusive, and the area is clipped to the picture, so a rectangle reaching past
    /// an edge counts only its visible part and one wholly outside gives 0.
    /// </summary>
    private int Count(int x0, int y0, int x1, int y1, Color32 colour, int tolerance)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Shot.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Shot.Width, x1); x++)
            {
                var (r, g, b) = Shot[x, y];
                if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) <= tolerance) n++;
            }
        }
        return n;
    }
}
