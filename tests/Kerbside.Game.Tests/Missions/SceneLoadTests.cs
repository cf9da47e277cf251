namespace Kerbside.Game.Tests.Missions;

/// <summary>Loads that overlap (T, Escape and the level buttons pressed while one runs) never leave the loading panel up.</summary>
public class SceneLoadTests
{
    private static bool Loading(GameHarness h) => UIManager.Instance is { } ui && ui.PanelList[Panels.Loading] is { ActiveInHierarchy: true };

    private static void StartLevelOne(GameHarness h)
    {
        // In the home scene the menu is its own controller's and goes when a page comes.
        if (HomeManager.Instance is { } home) home.OpenPage(Panels.Mode);
        else h.Ui.SetPanel(Panels.Mode);
        h.Ui.SetPanel(Panels.Levels);
        h.Ui.LevelButton[0].OnClick.Invoke();
        h.Game.FreePromptActive(false);
    }

    /// <summary>Steps until no load is on screen; false if the loading panel is still up after a long wait.</summary>
    private static bool Settles(GameHarness h) => h.Host.RunUntil(() => !Loading(h) && MissionManager.instance is not null, 60 * 20);

    /// <summary>T loads the home scene: a new scene arrives and the loading panel goes.</summary>
    private static bool TLoadsHome(GameHarness h)
    {
        int loads = 0;
        Action<Scene> counted = _ => loads++;
        SceneManager.SceneLoaded += counted;
        try
        {
            h.Host.Script.Tap(Key.T);
            return h.Host.RunUntil(() => loads > 0 && !Loading(h) && MissionManager.instance is not null, 60 * 20) &&
                   SceneManager.ActiveScene.Name == GameScenes.Home;
        }
        finally
        {
            SceneManager.SceneLoaded -= counted;
        }
    }

    [Fact]
    public void TDuringALevelLoadAndAgainAfterwardsEachLoadHome()
    {
        using var h = new GameHarness().StartHome();
        StartLevelOne(h);
        h.Step(2);
        Assert.True(Loading(h));
        Assert.True(TLoadsHome(h), "T during a level load left the game without a scene");
        Assert.True(TLoadsHome(h), "the next T was stuck behind the abandoned load");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void TTwiceTwoFramesApartInTheHomeSceneLeavesTHomeWorking()
    {
        using var h = new GameHarness().StartHome();
        h.Host.Script.Tap(Key.T);
        h.Step(2);
        Assert.True(TLoadsHome(h));
        Assert.True(TLoadsHome(h), "a third T was stuck behind the abandoned load");
    }

    [Fact]
    public void TheHomeLoaderShowsAHundredPercentAndAFullBarOnTheLastFrameBeforeTheTownTakesOver()
    {
        using var h = new GameHarness().StartHome();
        StartLevelOne(h);
        var home = HomeManager.Instance!;
        Assert.True(home.Showing(Panels.HomeScreen.Loading));
        string text = "";
        float fill = 0f;
        var lines = new List<string>();
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name == GameScenes.Home; i++)
        {
            // What this frame drew, read before the next frame may swap the scene.
            text = home.m_Text!.Value;
            fill = home.ProgressBar!.FillAmount;
            lines.Add(text);
            h.Step();
        }
        Assert.Equal(GameScenes.Play, SceneManager.ActiveScene.Name);
        Assert.Equal("Loading progress: 100%", text);
        Assert.Equal(1f, fill);
        Assert.Contains("Loading progress: 31.5%", lines);
    }

    [Fact]
    public void TheTownLoadsOnceThroughTheHomeScreenWithTheGameControllersLoaderLeftOut()
    {
        using var h = new GameHarness().StartHome();
        StartLevelOne(h);
        var home = HomeManager.Instance!;
        Assert.True(home.Showing(Panels.HomeScreen.Loading));
        var lines = new List<string>();
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name == GameScenes.Home; i++)
        {
            lines.Add(home.m_Text!.Value);
            h.Step();
        }
        Assert.Equal(GameScenes.Play, SceneManager.ActiveScene.Name);
        // The line is shared with the game controller's loader; only the home screen's wrote it
        // (that one writes a bare "27%" and "99%").
        Assert.All(lines, l => Assert.StartsWith(HomeManager.ProgressPrefix, l, StringComparison.Ordinal));
        Assert.True(Settles(h));
    }

    [Fact]
    public void AHundredLoadsDrivenAtRandomByTEscapeAndTheLevelButtonsNeverWedge()
    {
        using var h = new GameHarness().StartHome();
        int loads = 0;
        Action<Scene> counted = _ => loads++;
        SceneManager.SceneLoaded += counted;
        try
        {
            var random = new Random(1111);
            var script = h.Host.Script;
            int loadingFrames = 0;
            for (int round = 0; loads < 100 && round < 5000; round++)
            {
                switch (random.Next(4))
                {
                    case 0:
                        script.Tap(Key.T);
                        break;
                    case 1:
                        script.Tap(Key.Escape);
                        break;
                    default:
                        if (MissionManager.instance is not null && UIManager.Instance is not null && h.Ui.LevelButton.Count > 0)
                            StartLevelOne(h);
                        break;
                }
                for (int frame = random.Next(1, 40); frame > 0; frame--)
                {
                    h.Step();
                    loadingFrames = Loading(h) ? loadingFrames + 1 : 0;
                    // No build takes anywhere near this long: the panel up this long is a wedge.
                    Assert.True(loadingFrames < 60 * 20, $"the loading panel has been up for 20 s after {loads} loads");
                }
            }
            Assert.True(loads >= 100, $"only {loads} loads");
            Assert.True(Settles(h), "the last load never finished");
            Assert.True(TLoadsHome(h), "T no longer loads home after the run");
            Assert.Empty(h.Host.Runtime.Exceptions);
        }
        finally
        {
            SceneManager.SceneLoaded -= counted;
        }
    }
}
