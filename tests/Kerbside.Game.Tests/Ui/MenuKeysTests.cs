/*
 * Sends keys and gamepad buttons through the host's input script and checks which screen, focus
 * and time scale result. The Escape tests open a screen with direct calls, send one Escape and
 * check that only the topmost layer closed. The last test goes from home to the result screen by
 * keys, except that it ends the level with a call instead of driving the route. Input is read
 * while the harness steps, so each press is followed by a few steps before anything is checked.
 */
namespace Kerbside.Game.Tests.Ui;

/// <summary>Escape and the gamepad's B go back one step from every screen; the menus work from the keys alone.</summary>
public class MenuKeysTests
{
    private static void Escape(GameHarness h)
    {
        h.Host.Script.Tap(Key.Escape);
        h.Step(3);
    }

    private static void Tap(GameHarness h, Key key)
    {
        h.Host.Script.Tap(key);
        h.Step(3);
    }

    /// <summary>
    /// A missing object counts as not showing, and so does an active one under a hidden parent.
    /// </summary>
    private static bool Shows(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>
    /// Throws when the path does not exist, so a renamed object fails the test at once.
    /// </summary>
    private static Button ButtonAt(SceneObject root, string path) =>
        root.Transform.Find(path)!.SceneObject.GetComponent<Button>()!;

    [Theory]
    [InlineData("garage")]
    [InlineData("mode page")]
    [InlineData("level grid")]
    [InlineData("home again")]
    [InlineData("options over home")]
    [InlineData("how to play over home")]
    [InlineData("exit prompt")]
    [InlineData("home page")]
    [InlineData("free cash")]
    [InlineData("not enough cash")]
    [InlineData("more menu")]
    [InlineData("pre-level prompt")]
    [InlineData("reset question")]
    [InlineData("reward dialog")]
    public void Escape_from_a_home_scene_screen_lands_one_step_back(string screen)
    {
        using var h = new GameHarness().StartHome(10);
        var ui = h.Ui;
        var home = h.Home;
        // A local function, so the panel is looked up only by the cases that need it.
        SceneObject Options() => home.CanvasPanel[Panels.HomeScreen.Options]!;
        // "home page" has no case here, because the harness already starts on that page.
        switch (screen)
        {
            case "garage": home.OpenPage(Panels.Garage); break;
            case "mode page": home.OpenPage(Panels.Mode); break;
            // The grid is opened by way of the mode page, so that one step back has a defined
            // place to land.
            case "level grid": home.OpenPage(Panels.Mode); ui.SetPanel(Panels.Levels); break;
            case "home again": home.SetPanel(Panels.HomeScreen.HomeAgain); break;
            case "options over home": home.SetPanel(Panels.HomeScreen.Options); break;
            case "how to play over home": home.SetPanel(Panels.HomeScreen.Info); break;
            case "exit prompt": home.SetPanel(Panels.HomeScreen.Exit); break;
            case "free cash": ui.EarnFreeState(true); break;
            case "not enough cash": ui.EarnPromptState(true); break;
            case "more menu": ui.MoreOption(true); break;
            case "pre-level prompt": home.OpenPage(Panels.Levels); h.Game.SelectLevel(0); break;
            case "reset question":
                home.SetPanel(Panels.HomeScreen.Options);
                h.Step(30);
                // The question is raised through its own button, as the player would do it, after
                // the options have had time to open.
                ButtonAt(Options(), "Shade/Options Card/Reset Progress").Submit();
                break;
            case "reward dialog": h.Game.FreeMode(); break;
        }
        h.Step(30);

        Escape(h);

        switch (screen)
        {
            case "garage":
            case "mode page":
                Assert.True(h.HomeMenuShowing);
                Assert.Equal(Panels.Home, ui.CurrentPanelId);
                Assert.False(h.PanelShowing(Panels.Garage) || h.PanelShowing(Panels.Mode));
                break;
            case "level grid":
                Assert.True(h.PanelShowing(Panels.Mode));
                break;
            case "options over home":
                Assert.False(home.InView(Panels.HomeScreen.Options));
                Assert.True(h.HomeMenuShowing);
                // The same press must not also reach the home page below, where Escape would open
                // the exit prompt.
                Assert.False(Shows(home.ExitPage[0].SceneObject));
                break;
            case "how to play over home":
                Assert.False(home.InView(Panels.HomeScreen.Info));
                Assert.True(h.HomeMenuShowing);
                break;
            case "exit prompt":
                Assert.False(Shows(home.ExitPage[0].SceneObject));
                Assert.True(h.HomeMenuShowing);
                break;
            // Both screens are the bottom of the stack, so Escape has nothing to close and asks
            // about leaving instead.
            case "home again":
            case "home page":
                // The home screen's exit prompt: the showroom goes on behind it.
                Assert.True(Shows(HomeManager.Instance!.ExitPage[0].SceneObject));
                Assert.Equal(1f, Time.TimeScale);
                break;
            case "free cash": Assert.False(Shows(ui.EarnFree)); break;
            case "not enough cash": Assert.False(Shows(ui.EarnPrompt)); break;
            case "more menu": Assert.False(Shows(ui.MoreOptions)); break;
            case "pre-level prompt":
                Assert.False(Shows(ui.EarnFreePrompt));
                Assert.True(h.PanelShowing(Panels.Levels));
                // Backing out of the prompt must start nothing: the scene is still home and no
                // loading panel is up.
                Assert.Equal(GameScenes.Home, SceneManager.ActiveScene.Name);
                Assert.False(h.PanelShowing(Panels.Loading));
                break;
            case "reset question":
                Assert.False(Shows(Options().Transform.Find("Shade/Reset Confirm")!.SceneObject));
                // Only the question goes; the options under it stay in view.
                Assert.True(home.InView(Panels.HomeScreen.Options));
                break;
            case "reward dialog":
                Assert.False(Shows(AdEmpty.Instance!.RewardDialog));
                // Closing the dialog must not grant the free mode it offered.
                Assert.Equal(0, h.Store.GetInt("FreeModeOn"));
                break;
        }
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData("hud")]
    [InlineData("pause")]
    [InlineData("options over pause")]
    [InlineData("double prompt")]
    public void Escape_in_play_pauses_resumes_and_closes_what_is_over_the_pause(string screen)
    {
        using var h = new GameHarness().StartPlay();
        // Past the loading cover of the level start, which a pause would keep up.
        h.Seconds(3);
        var ui = h.Ui;
        switch (screen)
        {
            case "pause": h.Game.GamePause(); break;
            case "options over pause": h.Game.GamePause(); ui.SetPanel("GameOption"); break;
            // The double prompt lies over the result, so the level has to be completed first.
            case "double prompt": h.Game.LevelCompleteData(); h.Game.DoublePrompt(1); break;
        }
        h.Step(30);

        Escape(h);

        switch (screen)
        {
            case "hud":
                Assert.True(h.PanelShowing(Panels.Pause));
                // A paused game has a time scale of 0, which is also how the later cases tell
                // whether the pause still holds.
                Assert.Equal(0f, Time.TimeScale);
                break;
            case "pause":
                Assert.False(h.PanelShowing(Panels.Pause));
                Assert.Equal(1f, Time.TimeScale);
                break;
            case "options over pause":
                Assert.False(h.PanelShowing(Panels.Options));
                Assert.True(h.PanelShowing(Panels.Pause));
                // Closing the options must not resume the game, because the pause card is still
                // open.
                Assert.Equal(0f, Time.TimeScale);
                break;
            case "double prompt":
                // Only the question goes; the player is still looking at the result.
                Assert.False(Shows(ui.DoublePrompt));
                Assert.True(h.PanelShowing(Panels.Complete));
                Assert.Equal(GameScenes.Play, SceneManager.ActiveScene.Name);
                break;
        }
    }

    [Fact]
    public void Escape_on_the_sponsor_card_closes_it_early_and_pays_nothing()
    {
        using var h = new GameHarness();
        // Installed before the home scene starts; the returned host tells whether the card is
        // showing.
        var host = SponsorBreak.Install();
        h.StartHome();
        bool paid = false;
        // The callback is the reward, so paid stays false unless the sponsor card reports success.
        AdEmpty.Instance!.ShowRewardPanel("", () => paid = true);
        h.Step(10);
        Assert.True(host.Showing);
        // The close button holds the focus from the start, so the card can be dismissed without a
        // pointer.
        Assert.Equal("Close", h.Host.Runtime.Ui.Navigation.Focused?.SceneObject.Name);

        Escape(h);

        Assert.False(host.Showing);
        Assert.False(paid);
        // Only the card: the home page under it stays as it was.
        Assert.True(h.HomeMenuShowing);
        Assert.False(Shows(HomeManager.Instance!.ExitPage[0].SceneObject));
    }

    [Fact]
    public void The_gamepad_B_goes_back_in_the_menus_but_is_the_handbrake_while_driving()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var script = h.Host.Script;
        script.SetGamepad(true);
        // East is the B button. Here it is held for three steps with no menu open, and neither
        // press nor release may bring up the pause card.
        script.SetButton(GamepadButton.East, true);
        h.Step(3);
        script.SetButton(GamepadButton.East, false);
        h.Step(3);
        Assert.False(h.PanelShowing(Panels.Pause));

        script.SetButton(GamepadButton.Start, true);
        h.Step();
        script.SetButton(GamepadButton.Start, false);
        h.Step(3);
        Assert.True(h.PanelShowing(Panels.Pause));
        // The same button now closes the pause card, because a menu is open.
        script.SetButton(GamepadButton.East, true);
        h.Step();
        script.SetButton(GamepadButton.East, false);
        h.Step(3);
        Assert.False(h.PanelShowing(Panels.Pause));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void From_home_to_a_route_to_the_result_with_the_keys_alone()
    {
        using var h = new GameHarness().StartHome(30);
        var navigation = h.Host.Runtime.Ui.Navigation;
        string? Focused() => navigation.Focused?.SceneObject.Name;

        // The first button has the focus without any key being pressed; each screen below is
        // checked for the same.
        Assert.Equal("Play", Focused());
        Tap(h, Key.Return);
        h.Step(30);
        Assert.True(h.PanelShowing(Panels.Mode));
        Assert.Equal("Levels", Focused());
        Tap(h, Key.Return);
        h.Step(30);
        Assert.True(h.PanelShowing(Panels.Levels));
        Assert.Equal("Level 1", Focused());
        // Locked levels are skipped: nothing to the right of level 1 on a fresh start.
        Tap(h, Key.RightArrow);
        Assert.Equal("Level 1", Focused());
        Tap(h, Key.Space);
        h.Step(30);
        Assert.True(Shows(h.Ui.EarnFreePrompt));
        Assert.Equal("Start", Focused());
        Tap(h, Key.Return);
        // Allows up to 900 steps for the loading, and fails rather than hangs if the town does not
        // appear.
        Assert.True(h.Host.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Play, 900));
        h.Seconds(3.5);
        Assert.True(h.PanelShowing(Panels.Hud));
        // Focus navigation is off on the road, or the arrow keys would steer the bus and move a
        // focus at the same time.
        Assert.False(navigation.Enabled);

        // While driving the arrows drive; on the pause card they move the focus.
        Tap(h, Key.Escape);
        h.Step(30);
        Assert.True(h.PanelShowing(Panels.Pause));
        Assert.Equal("Resume", Focused());
        Tap(h, Key.DownArrow);
        Assert.Equal("Reposition", Focused());
        // Moves the focus back to Resume, so that Return continues the game instead of
        // repositioning the bus.
        Tap(h, Key.UpArrow);
        Tap(h, Key.Return);
        Assert.False(h.PanelShowing(Panels.Pause));
        Assert.Equal(1f, Time.TimeScale);

        // Ends the level directly, so the result screen does not depend on driving a whole route.
        h.Game.LevelCompleteData();
        h.Step(30);
        Assert.True(h.PanelShowing(Panels.Complete));
        Assert.Equal("Next", Focused());
        var bus = h.Game.PlayerIns!.Transform;
        var before = bus.Position;
        // The keys are the menu's now: holding up does not drive the bus behind the result.
        h.Host.Script.Press(Key.UpArrow);
        h.Seconds(1);
        h.Host.Script.Release(Key.UpArrow);
        // The bus may still settle or roll a little, hence a limit of 0.3 rather than 0; a second
        // of driving input must not add to it.
        Assert.True(System.Numerics.Vector3.Distance(before, bus.Position) < 0.3f);
        Assert.Equal("Next", Focused());
        // Three presses cross the row from Next to Double, and three to the right bring the focus
        // back.
        Tap(h, Key.LeftArrow);
        Tap(h, Key.LeftArrow);
        Tap(h, Key.LeftArrow);
        Assert.Equal("Double", Focused());
        Tap(h, Key.RightArrow);
        Tap(h, Key.RightArrow);
        Tap(h, Key.RightArrow);
        Assert.Equal("Next", Focused());
        Tap(h, Key.Return);
        h.Step(10);
        // An undoubled reward asks first; the question has the focus.
        Assert.True(Shows(h.Ui.DoublePrompt));
        Assert.Equal("Yes", Focused());
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
