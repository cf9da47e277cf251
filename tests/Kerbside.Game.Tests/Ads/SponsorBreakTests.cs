/*
 * Runs the sponsor break as the host behind the ad object, from the offer to its outcome. Install
 * comes before the home scene starts, and the break then shows itself when a reward is requested.
 * Watched to the end it pays the pending callback, while closing it early resumes the game unpaid.
 */
namespace Kerbside.Game.Tests.Ads;

public class SponsorBreakTests
{
    [Fact]
    public void WatchingTheWholeBreakUnlocksFreeDrivingAndLoadsTheTown()
    {
        using var h = new GameHarness();
        var host = SponsorBreak.Install();
        h.StartHome();
        h.Ui.SetPanel(Panels.Mode);
        h.Game.FreeMode();
        var ads = AdEmpty.Instance!;
        Assert.True(ads.RewardDialog!.ActiveSelf);
        Assert.Equal("观看广告即可解锁自由模式", ads.DialogText!.Value);

        ads.Btn_Yes();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(host.Showing);
        // The game stands at time scale 0 here, so the break has to count its seconds on unscaled
        // time or it would not end.
        h.Seconds(host.RewardedSeconds + 0.5);
        Assert.False(host.Showing);
        Assert.Equal(1, h.Store.GetInt(StoredKeys.FreeModeOn));
        Assert.True(h.Host.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Play, 600));
        h.Seconds(2);
        Assert.True(h.Game.FreeModeOn);
        Assert.Equal("自由模式", h.Ui.LevelText!.Value);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void ClosingTheBreakEarlyPaysNothingAndResumes()
    {
        using var h = new GameHarness();
        var host = SponsorBreak.Install();
        h.StartHome();
        bool paid = false;
        // An offer without text skips the dialog, so the break is on screen at once.
        AdEmpty.Instance!.ShowRewardPanel("", () => paid = true);
        Assert.True(host.Showing);
        h.Seconds(1);
        var close = host.Transform.Find("Sponsor Card/Box/Close")!.SceneObject.GetComponent<Button>()!;
        close.OnClick.Invoke();
        Assert.False(host.Showing);
        Assert.False(paid);
        Assert.Equal(1f, Time.TimeScale);
    }
}
