/*
 * Covers what the game does from frame to frame: the speed text, the count that offers a
 * reposition, the Escape and T keys, and the opening of web links. Timed tests rely on the harness
 * advancing game time by a known amount, and key tests step a couple of frames after a tap so that
 * the game has handled it. What a key does depends on the scene and the panel showing, so tests
 * set those up first.
 */
namespace Kerbside.Game.Tests.Missions;

public class MainLoopTests
{
    /// <summary>
    /// The sign is dropped and the text is padded on the left to five characters: -7.25 becomes
    /// 7.25, rounds to 7.3 and gets two spaces. 118 already fills the width.
    /// </summary>
    [Theory]
    [InlineData(0f, "  0.0")]
    [InlineData(42.5f, " 42.5")]
    [InlineData(118f, "118.0")]
    [InlineData(-7.25f, "  7.3")]
    [InlineData(3.14159f, "  3.1")]
    [InlineData(0.04f, "  0.0")]
    [InlineData(-0.4f, "  0.4")]
    public void TheSpeedTextIsPaddedToFiveWithOneDecimal(float speed, string expected)
    {
        using var h = new GameHarness().StartHome();
        h.Game.speed = speed;
        Assert.Equal(expected, h.Game.DoTelemetry());
        // The number kept beside the text is the magnitude before rounding.
        Assert.Equal(MathF.Abs(speed), h.Game.speedText);
    }

    /// <summary>Speeds whose text an own rounding gets wrong at a half, seen in an order that fills the cache first.</summary>
    [Fact]
    public void EverySpeedShowsExactlyItsFormattedTextWithoutAllocatingOnceSeen()
    {
        using var h = new GameHarness().StartHome();
        var game = h.Game;
        float[] speeds = [0.9f, 0.95f, 1f, 9.9f, 9.95f, 10f, 0.25f, 0.35f, 2.45f, 99.95f, 100f, 12.05f, 12.1f, 0.05f, 0f];
        // The fixed seed gives the same 2000 speeds, from 0 up to 130, on each run.
        var random = new Random(5);
        var sweep = speeds.Concat(Enumerable.Range(0, 2000).Select(_ => (float)(random.NextDouble() * 130.0))).ToArray();
        // Going through the speeds forwards and then backwards asks for each text again after
        // other speeds have been seen, so an entry cached under the wrong speed would show.
        foreach (float speed in sweep.Concat(sweep.Reverse()))
        {
            game.speed = speed;
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0,5:0.0}", speed), game.DoTelemetry());
        }

        game.speed = 9.95f;
        // This first call is made outside the measurement, so that only repeated calls for a known
        // speed are counted. The counter covers the current thread alone.
        game.DoTelemetry();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) game.DoTelemetry();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Starts a level and makes the bus body kinematic, so that a held pedal cannot move it and the
    /// bus counts as standing.
    /// </summary>
    private static GameHarness HeldStill()
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var body = h.Game.PlayerIns!.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        h.Step();
        return h;
    }

    [Fact]
    public void HoldingAPedalWhileStandingShowsTheRepositionControlAtFiveAndAHalfSeconds()
    {
        using var h = HeldStill();
        var reposition = h.Game.RepositionObject!;
        h.Host.Script.Press(Key.W);
        // 5.45 seconds is just short of the 5.5 limit, and another 0.1 makes 5.55, just past it.
        // The count returns to 0 once the control appears.
        h.Seconds(5.45);
        Assert.False(reposition.ActiveSelf);
        h.Seconds(0.1);
        Assert.True(reposition.ActiveSelf);
        Assert.Equal(0f, h.Game.Dtime);
    }

    [Fact]
    public void ReleasingThePedalsBeforeFiveAndAHalfSecondsResetsTheCount()
    {
        using var h = HeldStill();
        h.Host.Script.Press(Key.S);
        h.Seconds(5.4);
        h.Host.Script.Release(Key.S);
        h.Step(2);
        Assert.Equal(0f, h.Game.Dtime);
        h.Host.Script.Press(Key.S);
        // The pedal is held for 10.8 seconds in total, but neither stretch reaches 5.5, so the
        // control appears only if the release failed to clear the count.
        h.Seconds(5.4);
        Assert.False(h.Game.RepositionObject!.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyTogglesPauseOverTheHud()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        Assert.True(h.PanelShowing(Panels.Hud));

        h.Host.Script.Tap(Key.Escape);
        h.Step(2);
        // Game time stands still, yet frames still run, which is how the second Escape can end the
        // pause.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(h.Game.TimeMode);
        Assert.True(h.PanelShowing(Panels.Pause));
        Assert.True(h.PanelShowing(Panels.Hud));

        h.Host.Script.Tap(Key.Escape);
        h.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.Game.TimeMode);
        Assert.False(h.PanelShowing(Panels.Pause));
        Assert.True(h.PanelShowing(Panels.Hud));
    }

    [Fact]
    public void TheBackKeyOnTheHomePageAsksToLeaveAndElsewhereGoesBackAStep()
    {
        using var h = new GameHarness().StartHome();
        h.Home.OpenPage(Panels.Garage);
        h.Step(30);
        h.Host.Script.Tap(Key.Escape);
        h.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.HomeMenuShowing);

        // The home screen's own exit prompt: the showroom goes on behind it.
        h.Step(30);
        h.Host.Script.Tap(Key.Escape);
        h.Step(2);
        var prompt = HomeManager.Instance!.ExitPage[0].SceneObject;
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(prompt.ActiveInHierarchy);

        h.Host.Script.Tap(Key.Escape);
        h.Step(2);
        Assert.False(prompt.ActiveInHierarchy);
    }

    [Fact]
    public void TOnAnUndoubledCompletePanelOpensTheDoublePromptAndElsewhereGoesHome()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        // Brings up the complete panel directly, without driving the route.
        h.Game.LevelCompleteData();
        h.Step();
        Assert.True(h.PanelShowing(Panels.Complete));
        h.Host.Script.Tap(Key.T);
        h.Step(2);
        Assert.True(h.Ui.DoublePrompt!.ActiveSelf);
        Assert.Equal(1, h.Game.DoubleCase);
        Assert.Equal(GameScenes.Play, SceneManager.ActiveScene.Name);

        // The prompt is closed and the panel changed by hand, so the second T meets a different
        // state and leads home.
        h.Ui.DoublePrompt.SetActive(false);
        h.Ui.SetPanel("GamePanel");
        h.Host.Script.Tap(Key.T);
        h.Step(2);
        Assert.True(h.PanelShowing(Panels.Loading));
        Assert.True(h.Host.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Home, 200));
    }

    [Theory]
    [InlineData("https://kerbside.example/rate", true)]
    [InlineData("http://kerbside.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("kerbside.example; rm -rf ~", false)]
    [InlineData("", false)]
    public void MoreGamesOpensOnlyWebLinks(string link, bool opened)
    {
        using var h = new GameHarness().StartHome();
        h.Game.MoreGames(link);
        // The expected flag must match exactly one opened link. A refused link, the empty one
        // included, opens nothing and raises no exception.
        Assert.Equal(opened, h.Host.OpenedUrls.Count == 1);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
