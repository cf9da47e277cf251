/*
 * Plays UI tweens on a headless scene, frame by frame, and checks where they stand after a known
 * number of steps. Slide builds the sample most of the tests share, a panel moving from Y -300 to
 * 200, and Y reads its position back. The expected values rest on a step of 1/60 s, so 15 steps
 * are 0.25 s, or half of the default 0.5 s duration. The last tests leave the scene out and check
 * the easing curves as plain functions.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Rewind comes last because it puts the panel at From, so a test starts at Y -300 without
    /// having stepped a frame.
    /// </summary>
    private static TweenPosition Slide(UiScene scene, float duration = 0.5f)
    {
        var panel = scene.Element("ExitPage", 0, 0, 400, 300);
        var tween = panel.SceneObject.AddComponent<TweenPosition>();
        tween.From = new Vector2(0, -300);
        tween.To = new Vector2(0, 200);
        tween.Duration = duration;
        tween.Rewind();
        return tween;
    }

    private static float Y(Tweener t) => t.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    /// <summary>
    /// The tween runs on unscaled time by default. With the time scale at 0, 15 steps still give
    /// 0.25 / 0.5 = 0.5 progress, and Y is -300 + 0.5 * 500 = -50.
    /// </summary>
    [Fact]
    public void ATweenPlaysWhileTheGameIsPausedAndRewindPutsItBack()
    {
        using var scene = new UiScene();
        var tween = Slide(scene);
        int finished = 0;
        tween.OnFinished.AddListener(() => finished++);
        scene.Host.Step();

        Time.TimeScale = 0f;
        tween.PlayForward();
        scene.Host.Step(15);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, tween.Progress, 3);
        Assert.Equal(-50f, Y(tween), 2);

        // 15 + 20 steps overrun the 30 the tween needs, so this also checks that it stops exactly
        // on To and reports its finish once.
        scene.Host.Step(20);
        Assert.False(tween.IsPlaying);
        Assert.Equal(200f, Y(tween));
        Assert.Equal(1, finished);

        tween.Rewind();
        Assert.Equal(-300f, Y(tween));
        Assert.Equal(0f, tween.Progress);
        // Rewinding neither starts playback nor counts as a finish: ten more frames leave the
        // position and the count as they were.
        scene.Host.Step(10);
        Assert.False(tween.IsPlaying);
        Assert.Equal(-300f, Y(tween));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void OnGameTimeATweenStopsWithTheClock()
    {
        using var scene = new UiScene();
        var tween = Slide(scene);
        tween.IgnoreTimeScale = false;
        Time.TimeScale = 0f;
        tween.PlayForward();
        scene.Host.Step(30);
        Assert.Equal(-300f, Y(tween));
        // A stopped clock holds the tween without ending it: it still counts as playing, so it
        // goes on when time returns.
        Assert.True(tween.IsPlaying);

        // At double speed 16 steps cover 32/60 = 0.533 s of game time, just past the 0.5 s
        // duration. At normal speed they would cover 0.267 s and fall short.
        Time.TimeScale = 2f;
        scene.Host.Step(16);
        Assert.Equal(200f, Y(tween));
    }

    [Fact]
    public void BackwardsPlayReturnsFromWhereverItIs()
    {
        using var scene = new UiScene();
        var tween = Slide(scene);
        scene.Host.Step();
        tween.PlayForward();
        // 12 steps are 0.2 s, which is 0.4 of the duration. Six steps back take off 0.2, and the
        // ten after that are more than the six still needed to reach the start.
        scene.Host.Step(12);
        Assert.Equal(0.4f, tween.Progress, 3);

        tween.PlayBackwards();
        Assert.True(tween.IsBackwards);
        scene.Host.Step(6);
        Assert.Equal(0.2f, tween.Progress, 3);
        scene.Host.Step(10);
        Assert.False(tween.IsPlaying);
        Assert.Equal(-300f, Y(tween));

        // At the start already, backwards has nowhere to go.
        tween.PlayBackwards();
        Assert.False(tween.IsPlaying);
    }

    /// <summary>
    /// The 0.25 s delay is 15 steps and the slide 30, so the first run is over within 60 steps.
    /// </summary>
    [Fact]
    public void RestartJumpsToTheStartAndPlaysForwardAfterTheDelay()
    {
        using var scene = new UiScene();
        var tween = Slide(scene);
        tween.Delay = 0.25f;
        scene.Host.Step();
        tween.PlayForward();
        scene.Host.Step(60);
        Assert.Equal(200f, Y(tween));

        tween.Restart();
        Assert.Equal(-300f, Y(tween));
        Assert.True(tween.IsPlaying);
        // 6 + 9 steps use up the 15-step delay exactly, so the panel is still at From. Had the
        // second PlayForward begun the delay anew, the next 15 steps would leave progress well
        // short of 0.5.
        scene.Host.Step(6);
        // Asked again while waiting, it keeps waiting.
        tween.PlayForward();
        scene.Host.Step(9);
        Assert.Equal(-300f, Y(tween), 2);
        scene.Host.Step(15);
        Assert.Equal(0.5f, tween.Progress, 3);

        // Turning round half-way does not wait for the delay again.
        tween.PlayBackwards();
        // Three steps are 0.05 s, or 0.1 of the duration, so progress falls from 0.5 to 0.4
        // straight away.
        scene.Host.Step(3);
        Assert.Equal(0.4f, tween.Progress, 3);
    }

    [Fact]
    public void AnInactiveTweenDoesNotMoveAndPlayOnEnableRestartsIt()
    {
        using var scene = new UiScene();
        var tween = Slide(scene);
        tween.PlayOnEnable = true;
        tween.PlayForward();
        scene.Host.Step(40);
        Assert.Equal(200f, Y(tween));

        // Deactivating leaves the panel where it stopped. It is the enabling that jumps back to
        // From and plays again, before a frame has passed.
        tween.SceneObject.SetActive(false);
        Assert.Equal(200f, Y(tween));
        tween.SceneObject.SetActive(true);
        Assert.Equal(-300f, Y(tween));
        scene.Host.Step(15);
        Assert.Equal(0.5f, tween.Progress, 3);

        // Switched off half-way, the tween keeps its progress: 30 steps would otherwise have
        // carried it to the end.
        tween.SceneObject.SetActive(false);
        scene.Host.Step(30);
        Assert.Equal(0.5f, tween.Progress, 3);
    }

    /// <summary>
    /// No frame is stepped here. With nothing to interpolate, the play calls themselves move the
    /// panel to its end and raise OnFinished, once for forward, once for backwards and once for the
    /// restart.
    /// </summary>
    [Fact]
    public void AZeroDurationTweenLandsAtOnce()
    {
        using var scene = new UiScene();
        var tween = Slide(scene, duration: 0f);
        int finished = 0;
        tween.OnFinished.AddListener(() => finished++);
        tween.PlayForward();
        Assert.Equal(200f, Y(tween));
        tween.PlayBackwards();
        Assert.Equal(-300f, Y(tween));
        tween.Restart();
        Assert.Equal(200f, Y(tween));
        Assert.Equal(3, finished);
    }

    /// <summary>
    /// Ends left unset rely on the defaults: the rotation starts from 0 and the alpha goes to 1.
    /// After 30 steps of a 1 s tween each value is half-way, 45 degrees for the turn.
    /// </summary>
    [Fact]
    public void ScaleRotationAndAlphaTweensDriveTheirProperties()
    {
        using var scene = new UiScene();
        var panel = scene.Element("Panel", 0, 0, 400, 300);
        var image = panel.SceneObject.AddComponent<Image>();
        var scale = panel.SceneObject.AddComponent<TweenScale>();
        scale.From = Vector3.Zero;
        scale.To = Vector3.One;
        var turn = panel.SceneObject.AddComponent<TweenRotation>();
        turn.To = 90f;
        var fade = panel.SceneObject.AddComponent<TweenAlpha>();
        fade.From = 0f;
        foreach (var t in new Tweener[] { scale, turn, fade })
        {
            t.Duration = 1f;
            t.Restart();
        }
        scene.Host.Step(30);

        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, panel.Transform.LocalScale.Z, 3);
        Assert.Equal(45f, panel.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(45f, panel.ScreenRotation, 2);
        Assert.Equal(0.5f, image.Color.A, 3);

        // With a canvas group the group fades and the graphic's own colour is left alone.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // The group is added after the fade has already run on the image, so the tween has to pick
        // its target again here. Restart writes the From value of 0 to the group at once.
        fade.Restart();
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.5f, image.Color.A, 3);
    }

    [Fact]
    public void PingPongAndRestartLoopsKeepGoing()
    {
        using var scene = new UiScene();
        var pulse = Slide(scene, duration: 0.5f);
        pulse.Loop = TweenLoop.PingPong;
        var spin = Slide(scene, duration: 0.5f);
        spin.Loop = TweenLoop.Restart;
        int finished = 0;
        pulse.OnFinished.AddListener(() => finished++);
        pulse.Restart();
        spin.Restart();

        // 42 steps are 0.7 s, one 0.5 s leg and 0.2 s of the next. The ping-pong is 0.4 into its
        // way back, so 0.6, while the restarting loop is 0.4 into its second run. Turning round
        // does not raise OnFinished.
        scene.Host.Step(42);
        Assert.True(pulse.IsPlaying && spin.IsPlaying);
        Assert.True(pulse.IsBackwards);
        Assert.Equal(0.6f, pulse.Progress, 3);
        Assert.Equal(0.4f, spin.Progress, 3);
        Assert.Equal(0, finished);
    }

    public static TheoryData<Easing> Easings => new(Enum.GetValues<Easing>());

    [Theory]
    [MemberData(nameof(Easings))]
    public void EveryEasingStartsAtZeroAndEndsAtOne(Easing easing)
    {
        Assert.Equal(0f, Ease.Evaluate(easing, 0f), 5);
        Assert.Equal(1f, Ease.Evaluate(easing, 1f), 5);
        // Times outside 0 to 1 are clamped, so an overrun frame can't carry a value past its end.
        Assert.Equal(0f, Ease.Evaluate(easing, -3f), 5);
        Assert.Equal(1f, Ease.Evaluate(easing, 4f), 5);
    }

    [Theory]
    [InlineData(Easing.Linear, 0.25f, 0.25f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Easing.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Easing.InCubic, 0.5f, 0.125f)]
    [InlineData(Easing.OutCubic, 0.5f, 0.875f)]
    [InlineData(Easing.InOutCubic, 0.5f, 0.5f)]
    public void EasingsHaveTheirTextbookShapes(Easing easing, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(easing, t), 5);

    /// <summary>
    /// The sample points mirror each other, 0.2 with 0.8 and 0.1 with 0.9: where an Out curve rises
    /// above 1, its In curve falls below 0. Clamping the result instead of the time would break
    /// these curves.
    /// </summary>
    [Fact]
    public void BackAndElasticCurvesOvershoot()
    {
        Assert.True(Ease.Evaluate(Easing.InBack, 0.2f) < 0f);
        Assert.True(Ease.Evaluate(Easing.OutBack, 0.8f) > 1f);
        Assert.True(Ease.Evaluate(Easing.OutElastic, 0.1f) > 1f);
        Assert.True(Ease.Evaluate(Easing.InElastic, 0.9f) < 0f);
    }
}
