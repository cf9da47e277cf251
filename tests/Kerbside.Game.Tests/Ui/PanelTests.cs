/*
 * Checks how panel switching reacts to names and ids: which panel shows, what the driving buttons
 * and the active scene do, and whether time runs. Each test owns a GameHarness, started in play or
 * at the home screen, and disposes it at its end. The play tests let 1.5 seconds pass first, then
 * call SetPanel and read the result from the harness, the UI object or Time.TimeScale. Some
 * effects hold as soon as SetPanel returns, while the active scene changes only with a later Step.
 */
namespace Kerbside.Game.Tests.Ui;

public class PanelTests
{
    /// <summary>
    /// Names and panels are not one to one: both "GamePanel" and "Boarded" lead to the Hud, and
    /// "Comfort" leads to Wrecked.
    /// </summary>
    [Theory]
    [InlineData("GamePanel", Panels.Hud)]
    [InlineData("Complete", Panels.Complete)]
    [InlineData("Loading", Panels.Loading)]
    [InlineData("Crashed", Panels.Crashed)]
    [InlineData("Labourkill", Panels.Labourkill)]
    [InlineData("Passkill", Panels.Passkill)]
    [InlineData("Comfort", Panels.Wrecked)]
    [InlineData("Pick", Panels.Pick)]
    [InlineData("DoorOpen", Panels.DoorOpen)]
    [InlineData("Drop", Panels.Drop)]
    [InlineData("DoorClose", Panels.DoorClose)]
    [InlineData("DropBoard", Panels.DropBoard)]
    [InlineData("Boarded", Panels.Hud)]
    public void NamesMapToTheirPanels(string name, int panel)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Ui.SetPanel(name);
        Assert.Equal(panel, h.Ui.CurrentPanelId);
        // Going through the whole list also catches a panel left open: after "Crashed", the Hud's
        // index must be hidden.
        for (int i = 0; i < h.Ui.PanelList.Count; i++)
            Assert.Equal(i == panel, h.PanelShowing(i));
    }

    /// <summary>
    /// Matching is exact, so a change of case or a trailing space makes a name unknown; empty and
    /// null must not throw either.
    /// </summary>
    [Theory]
    [InlineData("gamepanel")]
    [InlineData("PAUSE")]
    [InlineData("Complete ")]
    [InlineData("")]
    [InlineData(null)]
    public void AnUnknownNameChangesNoPanelButReleasesTheDrivingButtons(string? name)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var gas = h.Game.UIButtons.Gas!;
        // No frame is stepped between this and the assertion, so only SetPanel itself can have
        // released the button.
        gas.held = true;
        h.Ui.SetPanel(name);
        Assert.False(gas.held);
        Assert.Equal(Panels.Hud, h.Ui.CurrentPanelId);
        Assert.True(h.PanelShowing(Panels.Hud));
    }

    [Fact]
    public void OverlaysToggleAndTheNextPanelClosesThem()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Ui.SetPanel("Pause");
        Assert.True(h.PanelShowing(Panels.Pause));
        h.Ui.SetPanel("Pause");
        Assert.False(h.PanelShowing(Panels.Pause));

        h.Ui.SetPanel("Info");
        Assert.True(h.PanelShowing(Panels.Info));
        h.Ui.SetPanel(Panels.Hud);
        Assert.False(h.PanelShowing(Panels.Info));
        Assert.True(h.PanelShowing(Panels.Hud));
        // VisitPanelId still names the overlay after it has closed, while the Hud is the panel on
        // show.
        Assert.Equal(Panels.Info, h.Ui.VisitPanelId);
    }

    [Fact]
    public void ActiveSceneFollowsTheCurrentPanelAtTheNextUpdate()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        Assert.Equal(TriggerType.Play, h.Ui.ActiveScene);
        h.Ui.SetPanel(Panels.Complete);
        h.Step();
        Assert.Equal(TriggerType.Play, h.Ui.ActiveScene);
        h.Ui.SetPanel(Panels.Home);
        // Read before any Step, the scene is still the old one; the switch to Walcome needs the
        // update that follows.
        Assert.Equal(TriggerType.Play, h.Ui.ActiveScene);
        h.Step();
        Assert.Equal(TriggerType.Walcome, h.Ui.ActiveScene);
    }

    [Theory]
    [InlineData(Panels.Crashed)]
    [InlineData(Panels.TimeOut)]
    [InlineData(Panels.Wrecked)]
    [InlineData(Panels.Passkill)]
    [InlineData(Panels.Labourkill)]
    public void DismissingTheExitPromptKeepsTimeStoppedOverAFailure(int failure)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Ui.SetPanel(failure);
        h.Ui.SetPanel("Escape");
        h.Ui.SetPanel("Escape1");
        // With a failure panel underneath, "Escape1" must not restart the clock, whereas over the
        // Hud it sets the scale back to 1.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void DismissingTheExitPromptOverTheHudResumes()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Ui.SetPanel("Escape");
        h.Ui.SetPanel("Escape");
        // A second "Escape" does not resume play; time stays at 0 until "Escape1".
        Assert.Equal(0f, Time.TimeScale);
        h.Ui.SetPanel("Escape1");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ClickingTheHomeMenusPlayButtonOpensTheModePageWithAClick()
    {
        using var h = new GameHarness().StartHome();
        var play = h.Home.CanvasPanel[Panels.HomeScreen.Home]!.Transform.Find("Menu/Play")!.SceneObject.GetComponent<RectTransform>()!;
        var centre = play.GetScreenRect().Center;
        // Sounds may already have played during start-up, so the test compares against this count
        // instead of expecting a fixed number.
        int sounds = h.Host.SoundsPlayed.Count;
        h.Host.Script.Click(centre);
        h.Step(3);
        Assert.Equal(Panels.Mode, h.Ui.CurrentPanelId);
        Assert.True(h.PanelShowing(Panels.Mode));
        Assert.False(h.Home.Showing(Panels.HomeScreen.Home));
        Assert.True(h.Host.SoundsPlayed.Count > sounds, "a button click makes a sound");
    }
}
