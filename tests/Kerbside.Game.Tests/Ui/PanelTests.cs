namespace Kerbside.Game.Tests.Ui;

public class PanelTests
{
    [Theory]
    [InlineData("GamePanel", 5)]
    [InlineData("Complete", 7)]
    [InlineData("Loading", 4)]
    [InlineData("Crashed", 12)]
    [InlineData("Labourkill", 22)]
    [InlineData("Passkill", 21)]
    [InlineData("Comfort", 16)]
    [InlineData("Pick", 15)]
    [InlineData("DoorOpen", 17)]
    [InlineData("Drop", 18)]
    [InlineData("DoorClose", 19)]
    [InlineData("DropBoard", 20)]
    [InlineData("Boarded", 5)]
    public void NamesMapToTheirPanels(string name, int panel)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Ui.SetPanel(name);
        Assert.Equal(panel, h.Ui.CurrentPanelId);
        for (int i = 0; i < h.Ui.PanelList.Count; i++)
            Assert.Equal(i == panel, h.PanelShowing(i));
    }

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
        gas.held = true;
        h.Ui.SetPanel(name);
        Assert.False(gas.held);
        Assert.Equal(5, h.Ui.CurrentPanelId);
        Assert.True(h.PanelShowing(5));
    }

    [Fact]
    public void OverlaysToggleAndTheNextPanelClosesThem()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Ui.SetPanel("Pause");
        Assert.True(h.PanelShowing(6));
        h.Ui.SetPanel("Pause");
        Assert.False(h.PanelShowing(6));

        h.Ui.SetPanel("Info");
        Assert.True(h.PanelShowing(8));
        h.Ui.SetPanel(5);
        Assert.False(h.PanelShowing(8));
        Assert.True(h.PanelShowing(5));
        Assert.Equal(8, h.Ui.VisitPanelId);
    }

    [Fact]
    public void ActiveSceneFollowsTheCurrentPanelAtTheNextUpdate()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        Assert.Equal(TriggerType.Play, h.Ui.ActiveScene);
        h.Ui.SetPanel(7);
        h.Step();
        Assert.Equal(TriggerType.Play, h.Ui.ActiveScene);
        h.Ui.SetPanel(0);
        Assert.Equal(TriggerType.Play, h.Ui.ActiveScene);
        h.Step();
        Assert.Equal(TriggerType.Walcome, h.Ui.ActiveScene);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(16)]
    [InlineData(21)]
    [InlineData(22)]
    public void DismissingTheExitPromptKeepsTimeStoppedOverAFailure(int failure)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Ui.SetPanel(failure);
        h.Ui.SetPanel("Escape");
        h.Ui.SetPanel("Escape1");
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void DismissingTheExitPromptOverTheHudResumes()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Ui.SetPanel("Escape");
        h.Ui.SetPanel("Escape");
        Assert.Equal(0f, Time.TimeScale);
        h.Ui.SetPanel("Escape1");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ClickingTheHomeMenusPlayButtonOpensTheModePageWithAClick()
    {
        using var h = new GameHarness().StartHome();
        var play = h.Ui.PanelList[0]!.Transform.Find("Menu/Play")!.SceneObject.GetComponent<RectTransform>()!;
        var centre = play.GetScreenRect().Center;
        int sounds = h.Host.SoundsPlayed.Count;
        h.Host.Script.Click(centre);
        h.Step(3);
        Assert.Equal(2, h.Ui.CurrentPanelId);
        Assert.True(h.PanelShowing(2));
        Assert.True(h.Host.SoundsPlayed.Count > sounds, "a button click makes a sound");
    }
}
