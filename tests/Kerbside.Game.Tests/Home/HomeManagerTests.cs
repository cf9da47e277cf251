/*
 * Drives a HomeManager assembled by hand on a bare canvas, so that its panel switching, cash
 * storage and scene loading can be checked apart from the real home scene. Build makes the panels
 * and one tween per group, wires them into the controller and hands them back in a Screen. The
 * tests create the harness before calling Build and then step it, and only then act on the
 * controller or read what it stored. The panel tests look at the tweens directly, while the
 * loading tests step frame by frame until the active scene changes.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Home;

/// <summary>The home-screen controller on a small canvas of its own: panels, groups, cash and the loaders.</summary>
public class HomeManagerTests
{
    /// <summary>
    /// Keeps the panels and tweens beside the controller, so a test can check the very objects
    /// Build wired in without searching the scene for them.
    /// </summary>
    private sealed class Screen
    {
        public required HomeManager Home { get; init; }
        public required List<SceneObject> Panels { get; init; }

        /// <summary>The one tween element of each panel's group, by panel number (the home menu's for 0 and 1).</summary>
        public required Dictionary<int, Tweener> Parts { get; init; }
    }

    /// <summary>
    /// The starting cash counts only while the store holds no sum: with 350 here and 12.25 stored,
    /// the controller shows 12.25. The debug flag matters to the LoadGarage test, which looks for a
    /// "Loading start" line in the log.
    /// </summary>
    private static Screen Build(float startingCash = 200f, bool debug = false)
    {
        var canvas = UiKit.Canvas("Canvas");
        var panels = new List<SceneObject>();
        // Panels start inactive, so one found active later was switched on by the controller.
        for (int i = 0; i < Panels.HomeScreen.Count; i++)
        {
            var panel = UiKit.Node(canvas.Transform, "Panel " + i);
            panel.SetActive(false);
            panels.Add(panel);
        }
        // Indexes the panel list by panel number, so it may be called only once the loop above has
        // filled that list.
        Tweener Part(int panel) => UiKit.SlideIn(UiKit.Box(panels[panel].Transform, "Part", UiKit.Center, Vector2.Zero, new Vector2(100f, 100f), Color.White).SceneObject,
            new Vector2(-300f, 0f));
        // HomeAgain has no entry because it plays the Home group, and Empty has none because it
        // plays no group at all.
        var parts = new Dictionary<int, Tweener>
        {
            [Panels.HomeScreen.Home] = Part(Panels.HomeScreen.Home),
            [Panels.HomeScreen.Info] = Part(Panels.HomeScreen.Info),
            [Panels.HomeScreen.Options] = Part(Panels.HomeScreen.Options),
            [Panels.HomeScreen.Loading] = Part(Panels.HomeScreen.Loading),
            [Panels.HomeScreen.Exit] = Part(Panels.HomeScreen.Exit),
        };
        var cash = UiKit.Label(canvas.Transform, "Cash", "", UiKit.TopRight, Vector2.Zero, new Vector2(200f, 60f));
        var line = UiKit.Label(panels[Panels.HomeScreen.Loading].Transform, "Line", "", UiKit.Center, Vector2.Zero, new Vector2(900f, 60f));
        var bar = UiKit.Box(panels[Panels.HomeScreen.Loading].Transform, "Bar", UiKit.Center, Vector2.Zero, new Vector2(900f, 40f), Color.White);
        // Each group holds a single tween, the same instance as in Parts, so a check on Parts sees
        // exactly what the controller did to its group.
        var home = canvas.AddComponent<HomeManager>(m =>
        {
            m.CanvasPanel = [.. panels];
            m.HomePage = [parts[Panels.HomeScreen.Home]];
            m.GameInfo = [parts[Panels.HomeScreen.Info]];
            m.GameOption = [parts[Panels.HomeScreen.Options]];
            m.Loading = [parts[Panels.HomeScreen.Loading]];
            m.ExitPage = [parts[Panels.HomeScreen.Exit]];
            m.GameCurrency = cash;
            m.GameCurrencyF = startingCash;
            m.m_Text = line;
            m.ProgressBar = bar;
            m.DebugOn = debug;
        });
        return new Screen { Home = home, Panels = panels, Parts = parts };
    }

    [Fact]
    public void TheFirstRunShowsAndStoresTheScenesStartingCashAndALaterRunReadsTheStoredSum()
    {
        using var h = new GameHarness();
        var screen = Build(startingCash: 350f);
        h.Step();
        Assert.Equal(350f, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal("350", screen.Home.GameCurrency!.Value);
        Assert.True(screen.Panels[Panels.HomeScreen.Home].ActiveSelf);
        Assert.True(screen.Parts[Panels.HomeScreen.Home].SceneObject.ActiveSelf);

        // 350 + 1234.5 gives 1584.5, which a float holds exactly, so the stored sum can be
        // compared without a tolerance. The label must keep the half.
        screen.Home.FreeCash(1234.5f);
        Assert.Equal(1584.5f, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal("1584.5", screen.Home.GameCurrency.Value);

        // A second harness plays the later run. Its sum is stored before the first step, because
        // that is when the controller decides between the stored cash and the 350 it was built
        // with.
        using var again = new GameHarness();
        again.Store.SetFloat(StoredKeys.Currency, 12.25f);
        var second = Build(startingCash: 350f);
        again.Step();
        Assert.Equal(12.25f, second.Home.GameCurrencyF);
        Assert.Equal("12.25", second.Home.GameCurrency!.Value);
        Assert.Equal(12.25f, again.Store.GetFloat(StoredKeys.Currency));
    }

    [Fact]
    public void APanelStaysWhenTheNextComesWhileTheGroupsAreHiddenAndRewound()
    {
        using var h = new GameHarness();
        var screen = Build();
        var home = screen.Home;
        h.Step();

        home.SetPanel(Panels.HomeScreen.Info);
        // A full second lets the slide reach its end, so the progress of 0 checked further down
        // can only come from a rewind.
        h.Seconds(1);
        var info = screen.Parts[Panels.HomeScreen.Info];
        Assert.True(info.SceneObject.ActiveSelf);
        Assert.Equal(1f, info.Progress);

        home.SetPanel(Panels.HomeScreen.Options);
        // Panels pile up: the older panel object stays active and only the group inside it is
        // hidden. A panel being active therefore does not tell which screen is current; CurrentId
        // does.
        Assert.True(screen.Panels[Panels.HomeScreen.Info].ActiveSelf);
        Assert.True(screen.Panels[Panels.HomeScreen.Options].ActiveSelf);
        Assert.Equal(Panels.HomeScreen.Options, home.CurrentId);
        // The info group is hidden and back at its start; the options group slides in.
        Assert.False(info.SceneObject.ActiveSelf);
        Assert.Equal(0f, info.Progress);
        Assert.False(info.IsPlaying);
        var options = screen.Parts[Panels.HomeScreen.Options];
        Assert.True(options.SceneObject.ActiveSelf);
        Assert.True(options.IsPlaying);
        Assert.False(screen.Parts[Panels.HomeScreen.Home].SceneObject.ActiveSelf);

        // Shown again, a group plays from its start.
        home.SetPanel(Panels.HomeScreen.Info);
        // After a single step a restarted slide has just left 0, while one resumed from its
        // earlier end would read 1.
        h.Step();
        Assert.InRange(info.Progress, 0.01f, 0.5f);
    }

    /// <summary>
    /// The second number is the panel whose group should show, with -1 for none. Numbers outside
    /// the range, such as -1 and 9, fall back to the Home group, yet CurrentId still keeps the
    /// number that was passed.
    /// </summary>
    [Theory]
    [InlineData(Panels.HomeScreen.Home, Panels.HomeScreen.Home)]
    [InlineData(Panels.HomeScreen.HomeAgain, Panels.HomeScreen.Home)]
    [InlineData(Panels.HomeScreen.Info, Panels.HomeScreen.Info)]
    [InlineData(Panels.HomeScreen.Options, Panels.HomeScreen.Options)]
    [InlineData(Panels.HomeScreen.Loading, Panels.HomeScreen.Loading)]
    [InlineData(Panels.HomeScreen.Empty, -1)]
    [InlineData(Panels.HomeScreen.Exit, Panels.HomeScreen.Exit)]
    [InlineData(-1, Panels.HomeScreen.Home)]
    [InlineData(9, Panels.HomeScreen.Home)]
    public void EachNumberPlaysItsGroupAndTheLoadingGroupIsNeverReset(int number, int played)
    {
        using var h = new GameHarness();
        var screen = Build();
        h.Step();
        // The loading group is run to its end first, so that a reset by the next SetPanel call
        // would show as a progress below 1.
        screen.Home.SetPanel(Panels.HomeScreen.Loading);
        h.Seconds(1);

        screen.Home.SetPanel(number);
        // Numbers without a panel, such as -1, must not be used to index the list.
        if (number is >= 0 and < Panels.HomeScreen.Count) Assert.True(screen.Panels[number].ActiveSelf);
        Assert.Equal(number, screen.Home.CurrentId);
        foreach (var (panel, part) in screen.Parts)
        {
            bool loading = panel == Panels.HomeScreen.Loading;
            // The loading group was shown beforehand and is expected to stay visible whichever
            // number follows. The check below also needs the parent panel to be active: for
            // HomeAgain that is the Home panel, which the start already opened.
            bool shown = panel == played || loading;
            Assert.True(shown == part.SceneObject.ActiveInHierarchy, $"panel {number}: the group of {panel} should {(shown ? "" : "not ")}show");
        }
        // Only the loading group keeps where it was.
        Assert.Equal(1f, screen.Parts[Panels.HomeScreen.Loading].Progress);
    }

    private static bool InPlay => SceneManager.ActiveScene.Name == GameScenes.Play;

    [Fact]
    public void TheLoadButtonShowsTheProgressThenWaitsAtNinetyForTheSpaceBar()
    {
        using var h = new GameHarness();
        var screen = Build();
        h.Step();
        screen.Home.LoadButton();
        var lines = new List<string>();
        var fills = new List<float>();
        // The limit of 600 steps ends the loop, since the scene is expected not to change; if it
        // did, the loop would stop early and the assertion below would fail.
        for (int i = 0; i < 600 && !InPlay; i++)
        {
            h.Step();
            lines.Add(screen.Home.m_Text!.Value);
            fills.Add(screen.Home.ProgressBar!.FillAmount);
        }
        // Without the space bar the built town never takes over.
        Assert.False(InPlay);
        Assert.True(h.Host.HasLogged("Pro :0"));
        Assert.Equal(HomeManager.ContinuePrompt, lines[^1]);
        Assert.Equal(0.9f, fills[^1]);
        // The prefix keeps out the continue prompt, and Distinct folds the many steps that showed
        // the same percentage.
        var percentages = lines.Where(l => l.StartsWith(HomeManager.ProgressPrefix, StringComparison.Ordinal)).Distinct().ToList();
        Assert.Contains("Loading progress: 0%", percentages);
        // The general number format: halves stay, no float noise, never cut to whole numbers.
        Assert.Contains(percentages, p => p.Contains('.', StringComparison.Ordinal));
        // Accepts texts such as 45% or 67.5%, with two decimals at most, and rejects 100% as well
        // as a long tail like 67.50001%.
        Assert.All(percentages, p => Assert.Matches(@"^Loading progress: \d{1,2}(\.\d{1,2})?%$", p));

        h.Host.Script.Tap(Key.Space);
        Assert.True(h.Host.RunUntil(() => InPlay, 60));
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("gamepad")]
    public void TheWaitingLoadAlsoGoesOnWithAClickOrTheGamepadsA(string input)
    {
        using var h = new GameHarness();
        var screen = Build();
        h.Step();
        screen.Home.LoadButton();
        // The input is sent only once the prompt is up, so it meets a load that is already
        // waiting.
        Assert.True(h.Host.RunUntil(() => screen.Home.m_Text!.Value == HomeManager.ContinuePrompt, 600));
        if (input == "mouse") h.Host.Script.Click(new Vector2(960f, 540f));
        else h.Host.Script.SetButton(GamepadButton.South, true);
        Assert.True(h.Host.RunUntil(() => InPlay, 60));
    }

    [Fact]
    public void LoadGarageShowsTheLoadingPanelAndTakesOverWithoutWaiting()
    {
        using var h = new GameHarness();
        var screen = Build(debug: true);
        h.Step();
        screen.Home.LoadGarage();
        Assert.True(h.Host.HasLogged("Loading start"));
        Assert.True(screen.Panels[Panels.HomeScreen.Loading].ActiveSelf);
        Assert.Equal(Panels.HomeScreen.Loading, screen.Home.CurrentId);
        Assert.True(h.Host.RunUntil(() => InPlay, 600));
        // The progress line that LoadButton logs must be missing here, and no input is scripted:
        // this loader changes the scene by itself.
        Assert.False(h.Host.HasLogged("Pro :"));
    }

    [Fact]
    public void LoadSceneNumLoadsThatSceneAtOnce()
    {
        using var h = new GameHarness();
        var screen = Build();
        h.Step();
        screen.Home.LoadSceneNum(1);
        // Two steps are enough, with no key press and no wait for a prompt.
        h.Step(2);
        Assert.True(InPlay);
    }
}
