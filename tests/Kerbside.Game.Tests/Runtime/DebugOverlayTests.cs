/*
 * Starts play, taps F3 by script and compares three signs of visibility that must agree: the
 * card's active state, the counter's label among the recorded GUI commands, and the probe's
 * drawing flag. The single test runs on through a pause and a scene load, so each stage depends on
 * the visibility the stage before it left behind.
 */
namespace Kerbside.Game.Tests.Runtime;

/// <summary>F3 in the real scenes: the frame-rate card, the frame counter's label and the closest-point drawing together.</summary>
public class DebugOverlayTests
{
    /// <summary>
    /// Matches by prefix because the measured rate follows it in the same label.
    /// </summary>
    private static bool CounterLabelDrawn(GameHarness h) =>
        GuiRecorder.Of(h.Host.Runtime).Commands.Any(c => c.Kind == GuiCommandKind.Label && c.Text!.StartsWith(FrameCounter.Label, StringComparison.Ordinal));

    /// <summary>
    /// Looked up on each call, so after a scene load the check applies to the card that is present
    /// then.
    /// </summary>
    private static SceneObject Card() => SceneObject.Find("Debug Overlay")!.Transform.Find("Frame Rate")!.SceneObject;

    [Fact]
    public void F3ShowsAndHidesTheReadOutsAndTheDebugDrawingsTogetherAndTheChoiceOutlastsTheScene()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var probe = h.Game.PlayerIns!.GetComponentInChildren<ShowClosestPoint>()!;
        Assert.False(Card().ActiveInHierarchy);
        Assert.False(CounterLabelDrawn(h));
        Assert.False(probe.Drawing);

        h.Host.Script.Tap(Key.F3);
        h.Seconds(1.2);
        Assert.True(Card().ActiveInHierarchy);
        Assert.True(CounterLabelDrawn(h));
        Assert.True(probe.Drawing);
        var rate = TargetFrameRate.instance!.FrameText!;
        Assert.Equal("60.0", rate.Value);
        Assert.Equal(TargetFrameRate.Smooth, rate.Color);
        // One frame at 60 a second lasts 1000 / 60 = 16.67 ms, shown as 16.7.
        Assert.Equal("16.7 ms", Card().Transform.Find("Frame Time")!.SceneObject.GetComponent<Text>()!.Value);

        // A paused game keeps its last reading and still answers F3.
        h.Game.GamePause();
        h.Step(30);
        Assert.Equal("60.0", rate.Value);
        h.Host.Script.Tap(Key.F3);
        h.Step(2);
        Assert.False(Card().ActiveInHierarchy);
        Assert.False(CounterLabelDrawn(h));
        Assert.False(probe.Drawing);

        // The tap during the pause hid everything, so this one shows it again before the scene
        // changes.
        h.Host.Script.Tap(Key.F3);
        h.Step(2);
        SceneManager.LoadScene(GameScenes.Home);
        h.Step(5);
        Assert.True(Card().ActiveInHierarchy);
        Assert.True(CounterLabelDrawn(h));
    }
}
