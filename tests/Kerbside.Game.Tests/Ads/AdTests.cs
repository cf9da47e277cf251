/*
 * Tests the ad object that stands between the game and its host activity: offering a reward,
 * asking the host for the ad and acting on the message that comes back. ShowRewardPanel stores a
 * callback, and ReceiveRewardFromAndroid runs it when the answer is a reward. The harness's
 * Activity records the calls made to the host, so the tests play the host's part by sending the
 * answers themselves.
 */
namespace Kerbside.Game.Tests.Ads;

public class AdTests
{
    /// <summary>
    /// The match is exact, so a different case, a trailing space or extra words pay nothing.
    /// Whatever the message, the time scale returns to 1.
    /// </summary>
    [Theory]
    [InlineData("Reward", 1)]
    [InlineData("reward", 0)]
    [InlineData("Reward ", 0)]
    [InlineData("Reward fail", 0)]
    [InlineData("fail", 0)]
    [InlineData("", 0)]
    public void OnlyExactlyRewardPaysAndEveryMessageResumes(string message, int paid)
    {
        using var h = new GameHarness().StartHome();
        int runs = 0;
        var ads = AdEmpty.Instance!;
        ads.ShowRewardPanel("", () => runs++);
        // Stopped by hand, because an offer without text leaves the clock running and the resume
        // would not show.
        Time.TimeScale = 0f;
        h.Host.Runtime.SendMessage(AdObjectBuilder.ObjectName, "ReceiveRewardFromAndroid", message);
        Assert.Equal(paid, runs);
        Assert.Equal(1f, Time.TimeScale);
        // The total is 1 in all cases. A callback already paid is not run twice, and one that an
        // earlier message failed to pay is still pending and runs now.
        h.Host.Runtime.SendMessage(AdObjectBuilder.ObjectName, "ReceiveRewardFromAndroid", "Reward");
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AnEmptyDialogRequestsAtOnceWithoutTouchingTime()
    {
        using var h = new GameHarness().StartHome();
        var ads = AdEmpty.Instance!;
        ads.ShowRewardPanel("", () => { });
        Assert.Equal(1, h.Activity.Count("ADShowReward"));
        Assert.Contains("ADShowReward:Reward", h.Activity.Calls);
        Assert.False(ads.RewardDialog!.ActiveSelf);
        // Unlike Btn_Yes, this path does not halt the game while the host answers.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ADeclinedOfferStaysPendingAndALaterRewardPaysIt()
    {
        using var h = new GameHarness().StartHome();
        var ads = AdEmpty.Instance!;
        bool paid = false;
        ads.ShowRewardPanel("观看广告即可获得5000金币", () => paid = true);
        Assert.True(ads.RewardDialog!.ActiveSelf);
        Assert.Equal("观看广告即可获得5000金币", ads.DialogText!.Value);
        Assert.Equal(0, h.Activity.Count("ADShowReward"));

        // Declining hides the dialog and shows an interstitial, but keeps the stored callback,
        // which is why the reward below still pays.
        ads.RewardDialog.Transform.Find("Button_No")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(ads.RewardDialog.ActiveSelf);
        Assert.Equal(1, h.Activity.Count("ADShowChaPing"));
        Assert.False(paid);

        ads.ReceiveRewardFromAndroid("Reward");
        Assert.True(paid);
    }

    [Fact]
    public void YesHaltsTheGameUntilTheHostAnswers()
    {
        using var h = new GameHarness().StartHome();
        var ads = AdEmpty.Instance!;
        bool paid = false;
        ads.ShowRewardPanel("观看广告即可解锁自由模式", () => paid = true);
        ads.Btn_Yes();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, h.Activity.Count("ADShowReward"));
        // Frames passing without an answer must not pay.
        h.Step(10);
        Assert.False(paid);
        ads.ReceiveRewardFromAndroid("Reward");
        Assert.True(paid);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheAdObjectSurvivesLoadsAndASecondOneRemovesItself()
    {
        using var h = new GameHarness().StartHome();
        var first = AdEmpty.Instance!;
        var dialog = first.RewardDialog;
        SceneManager.LoadScene(GameScenes.Play);
        h.Step(3);
        Assert.Same(first, AdEmpty.Instance);
        Assert.False(first.IsDestroyed);

        // A scene that brings its own ad object: the newcomer removes itself.
        var second = AdObjectBuilder.Build();
        h.Step();
        Assert.True(second.IsDestroyed);
        Assert.True(h.Host.HasLogged("销毁自身"));
        Assert.Same(first, AdEmpty.Instance);
        Assert.Same(dialog, AdEmpty.Instance!.RewardDialog);
        Assert.Single(SceneObject.FindComponents<AdEmpty>());
    }

    [Fact]
    public void HostCallsUseTheHostsMethodNamesAndFailQuietlyWithoutAHost()
    {
        // The names differ on the two sides: ADShowMoreExciting reaches the host as MoreExciting,
        // and CloseNativeAd as DestroyNativeAd. The log carries the game's own name.
        using var h = new GameHarness().StartHome();
        AdEmpty.ADShowMoreExciting_Static();
        AdEmpty.Instance!.Btn_CloseNativeAd();
        Assert.Contains("MoreExciting", h.Activity.Calls);
        Assert.Contains("DestroyNativeAd", h.Activity.Calls);
        Assert.True(h.Host.HasLogged("ADShowMoreExciting"));
        Assert.True(h.Host.HasLogged("CloseNativeAd"));

        // With no host the calls, a reward request included, must do nothing rather than throw.
        Kerbside.Game.HostActivity.Current = null;
        AdEmpty.ADShowChaPing_Static();
        AdEmpty.Instance.ShowRewardPanel("", () => { });
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void TheLoadingCoverStaysWhileGameTimeStandsStill()
    {
        using var h = new GameHarness().StartHome();
        var ads = AdEmpty.Instance!;
        var cover = ads.Loading1!;
        Time.TimeScale = 0f;
        ads.Input(cover, () => Log.Info("重新开始"));
        // The cover's wait of about 2 s runs on game time, so three seconds at time scale 0 use up
        // none of it. After the resume it is still there at 1.9 s and gone at 2.1 s.
        h.Seconds(3);
        Assert.True(cover.ActiveSelf);
        Time.TimeScale = 1f;
        h.Seconds(1.9);
        Assert.True(cover.ActiveSelf);
        h.Seconds(0.2);
        Assert.False(cover.ActiveSelf);
        Assert.True(h.Host.HasLogged("重新开始"));
    }
}
