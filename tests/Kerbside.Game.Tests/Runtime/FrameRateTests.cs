/*
 * Drives three separate read-outs with frames of known length and checks the numbers, texts and
 * colours they show. The coloured display sums rates over frames and shows their average on a
 * timed pass, the frame counter measures over tenths of a second, and the smoothed frame time
 * moves part of the way to each new frame. Each test makes its own host, sets the component up
 * before the first step, and uses time scale or frame length to reach pauses and slow or empty
 * frames.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Runtime;

/// <summary>The frame-rate read-outs: the coloured display and its target routine, the frame counter's label, the smoothed frame time.</summary>
public class FrameRateTests
{
    /// <summary>
    /// The caller's setup runs after the text is assigned, so it may replace anything set here, and
    /// before the test steps the host.
    /// </summary>
    private static TargetFrameRate Display(Action<TargetFrameRate>? setup = null)
    {
        var canvas = UiKit.Canvas("Canvas");
        var text = UiKit.Label(canvas.Transform, "Rate", "", UiKit.TopLeft, Vector2.Zero, new Vector2(200f, 60f));
        return canvas.AddComponent<TargetFrameRate>(t =>
        {
            t.FrameText = text;
            setup?.Invoke(t);
        });
    }

    /// <summary>Stops the counting step and lets the next display pass show exactly this sum of rates over this many frames.</summary>
    private static void NextPassShows(HeadlessHost host, TargetFrameRate display, float accum, int frames)
    {
        // Disabling comes first, as otherwise the frames stepped below would add their own rates
        // to the planted sum. The display pass goes on while the component is disabled, and the
        // extra 0.05 s makes sure that one falls due.
        display.Enabled = false;
        display.accum = accum;
        display.frames = frames;
        host.RunSeconds(display.frequency + 0.05);
    }

    /// <summary>
    /// The shown rate is accum / frames: 60 over 2 frames is 30.0. The band follows the rounded
    /// figure: 30 and up is smooth, 10 and below is crawling, and what lies between is struggling.
    /// So 29.94 shows 29.9 and is struggling, while 10.04 shows 10.0 and is crawling.
    /// </summary>
    [Theory]
    [InlineData(60f, 2, "30.0", "smooth")]
    [InlineData(10f, 1, "10.0", "crawling")]
    [InlineData(21f, 2, "10.5", "struggling")]
    [InlineData(9f, 1, "9.0", "crawling")]
    [InlineData(119.8f, 2, "59.9", "smooth")]
    // Coloured as shown: a steady 30 frames a second sums to a hair under 30.
    [InlineData(29.99998f, 1, "30.0", "smooth")]
    [InlineData(29.94f, 1, "29.9", "struggling")]
    [InlineData(10.04f, 1, "10.0", "crawling")]
    public void TheRateIsColouredByItsBand(float accum, int frames, string shown, string band)
    {
        using var host = new HeadlessHost();
        var display = Display();
        host.Step();
        NextPassShows(host, display, accum, frames);
        Assert.Equal(shown, display.FrameText!.Value);
        var colour = band switch
        {
            "smooth" => TargetFrameRate.Smooth,
            "struggling" => TargetFrameRate.Struggling,
            _ => TargetFrameRate.Crawling,
        };
        Assert.Equal(colour, display.FrameText.Color);
        // A pass clears the sum and the count together; clearing one alone would distort the next
        // average.
        Assert.Equal(0f, display.accum);
        Assert.Equal(0, display.frames);
    }

    /// <summary>
    /// Twelve decimals are cut to ten and -1 is raised to none, so an odd setting still gives a
    /// readable number.
    /// </summary>
    [Theory]
    [InlineData(12, "30.0000000000")]
    [InlineData(10, "30.0000000000")]
    [InlineData(3, "30.000")]
    [InlineData(0, "30")]
    [InlineData(-1, "30")]
    public void DecimalsAreClampedToZeroToTen(int decimals, string shown)
    {
        using var host = new HeadlessHost();
        var display = Display(t => t.nbDecimal = decimals);
        host.Step();
        NextPassShows(host, display, 30f, 1);
        Assert.Equal(shown, display.FrameText!.Value);
    }

    [Fact]
    public void NoRateIsShownAsDashesAndPausedFramesAreLeftOut()
    {
        using var host = new HeadlessHost();
        var display = Display();
        host.Step();
        // The first pass runs before any frame is counted.
        Assert.Equal(TargetFrameRate.NoRate, display.FrameText!.Value);

        // Ten frames are counted but not yet shown, which leaves a pending sum for the pause to
        // disturb.
        host.Step(10);
        int counted = display.frames;
        float sum = display.accum;
        Time.TimeScale = 0f;
        // Two seconds of stopped frames must add nothing to the sum, and no pass may come round to
        // show it.
        host.Step(120);
        Assert.Equal(counted, display.frames);
        Assert.Equal(sum, display.accum);
        Assert.Equal(TargetFrameRate.NoRate, display.FrameText.Value);

        Time.TimeScale = 1f;
        host.RunSeconds(1.0);
        Assert.Equal("60.0", display.FrameText.Value);
        Assert.Equal(TargetFrameRate.Smooth, display.FrameText.Color);
    }

    /// <summary>
    /// The routine waits a second before it applies the rate: nothing at 0.5 s, 45 by 1.1 s.
    /// Switched off then, it still finishes the wait in progress, applies 30 at about 2 s and ends,
    /// so the later 20 is not picked up.
    /// </summary>
    [Fact]
    public void StarPlayAppliesTheTargetEverySecondUntilItIsSwitchedOff()
    {
        using var host = new HeadlessHost();
        var display = Display(t => t.FrameRate = 45);
        host.Step();
        var routine = display.StartCoroutine(display.StarPlay());
        host.RunSeconds(0.5);
        Assert.Equal(-1, Application.TargetFrameRate);
        host.RunSeconds(0.6);
        Assert.Equal(45, Application.TargetFrameRate);
        Assert.Equal("45", display.TargetFRate);

        display.ActiveFPS = false;
        display.FrameRate = 30;
        host.RunSeconds(1.1);
        Assert.True(routine.IsDone);
        // The pass that was waiting when it was switched off still applied its rate.
        Assert.Equal(30, Application.TargetFrameRate);
        display.FrameRate = 20;
        host.RunSeconds(2.0);
        Assert.Equal(30, Application.TargetFrameRate);
    }

    private static IEnumerable<GuiCommand> Labels(HeadlessHost host) =>
        GuiRecorder.Of(host.Runtime).Commands.Where(c => c.Kind == GuiCommandKind.Label && c.Text!.StartsWith(FrameCounter.Label, StringComparison.Ordinal));

    [Fact]
    public void TheFrameCounterMeasuresTenTimesASecondAndDrawsItsBlackLabel()
    {
        using var host = new HeadlessHost { FrameDelta = 1.0 / 64.0 };
        var counter = new SceneObject("Counter").AddComponent<FrameCounter>();
        // Six frames last 6/64 = 0.09375 s, short of a tenth, so there is no reading yet.
        host.Step(6);
        Assert.Equal(0f, counter.fps);
        host.Step();
        // Seven frames of 1/64 s pass a tenth of a second: 64 frames a second, and what went past the tenth carries over.
        Assert.Equal(64f, counter.fps, 3);
        Assert.Equal(0, counter.frameCount);
        // 7/64 is 0.109375 s, so 0.009375 s is carried into the next measurement.
        Assert.Equal(7f / 64f - 0.1f, counter.dt, 5);

        // Single also fails if the counter draws its label twice in the recorded frame.
        var label = Assert.Single(Labels(host));
        Assert.Equal("FPS: 64.0", label.Text);
        Assert.Equal(FrameCounter.LabelRect, label.Rect);
        Assert.Equal(Color.Black, label.Color);

        // A pause does not inflate the reading once the game goes on.
        Time.TimeScale = 0f;
        host.Step(120);
        Time.TimeScale = 1f;
        host.Step(2);
        // The carried remainder makes each reading wobble round the true rate.
        Assert.InRange(counter.fps, 56f, 72f);
    }

    /// <summary>
    /// One frame at these rates lasts 0.125 to 0.25 s, longer than the tenth being measured. If a
    /// reading took off just one tenth, the remainder would grow with each frame and drag the rate
    /// down; 120 frames are enough to show that.
    /// </summary>
    [Theory]
    [InlineData(5.0)]
    [InlineData(8.0)]
    [InlineData(4.0)]
    public void BelowTenFramesASecondTheReadingHoldsTheRateInsteadOfSinkingToZero(double rate)
    {
        using var host = new HeadlessHost { FrameDelta = 1.0 / rate };
        var counter = new SceneObject("Counter").AddComponent<FrameCounter>();
        host.Step(2);
        Assert.Equal((float)rate, counter.fps, 2);
        host.Step(120);
        Assert.Equal((float)rate, counter.fps, 2);
    }

    /// <summary>
    /// Count and time must stay at zero as well, so the flag stops the measuring and not merely the
    /// label.
    /// </summary>
    [Fact]
    public void AFrameCounterWithItsStatusClearNeitherMeasuresNorDraws()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("Counter").AddComponent<FrameCounter>(c => c.showStatus = false);
        host.Step(30);
        Assert.Equal(0, counter.frameCount);
        Assert.Equal(0f, counter.dt);
        Assert.Equal(0f, counter.fps);
        Assert.Empty(Labels(host));
    }

    [Fact]
    public void TheFrameCounterCanFixTheCaptureAndTargetRatesAtStart()
    {
        using var host = new HeadlessHost();
        new SceneObject("Counter").AddComponent<FrameCounter>(c =>
        {
            c.useCaptureFramerate = true;
            c.frameRate = 25;
            c.useApplicationTargetFrameRate = true;
            c.TargetframeRate = 50;
        });
        host.Step(2);
        Assert.Equal(25, Time.CaptureFrameRate);
        Assert.Equal(50, Application.TargetFrameRate);
        // A capture rate of 25 fixes the frame length at 1/25 = 0.04 s, whatever length the host
        // would otherwise use.
        Assert.Equal(1f / 25f, Time.UnscaledDeltaTime, 5);

        // The new host starts with neither rate set, and a counter with both flags left clear must
        // keep it so.
        using var other = new HeadlessHost();
        new SceneObject("Counter").AddComponent<FrameCounter>();
        other.Step(2);
        Assert.Equal(0, Time.CaptureFrameRate);
        Assert.Equal(-1, Application.TargetFrameRate);
    }

    /// <summary>
    /// Each frame closes a tenth of the gap between the smoothed time and the latest frame. From 0,
    /// a 20 ms frame gives 2.0 ms, and the next gives 2.0 + 0.1 × 18 = 3.8 ms, or 1000 / 3.8 = 263
    /// fps.
    /// </summary>
    [Fact]
    public void TheSmoothedFrameTimeStartsAtATenthOfTheFirstFrameAndSettles()
    {
        using var host = new HeadlessHost { FrameDelta = 0.0 };
        var counter = new SceneObject("Frame Time").AddComponent<FrameRateCounter>();
        host.Step(3);
        // Frames that last no time give no rate: no infinity, no NaN.
        Assert.Equal(FrameRateCounter.NoReading, counter.FrameText);
        Assert.Equal(0f, counter.fps);

        host.FrameDelta = 0.02;
        host.Step();
        Assert.Equal(2f, counter.MiliSec, 3);
        Assert.Equal(500f, counter.fps, 1);
        Assert.Equal("2.0 ms (500 fps)", counter.FrameText);
        host.Step();
        Assert.Equal("3.8 ms (263 fps)", counter.FrameText);

        // After 200 more frames the remaining gap is far below the one decimal shown.
        host.Step(200);
        Assert.Equal("20.0 ms (50 fps)", counter.FrameText);
    }
}
