using System.Numerics;
using Kerbside.Engine;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>
/// The desktop's stand-in for the host activity: there is no ad network here, so each request shows
/// a neutral "Sponsor break" card. A rewarded card that runs to the end answers "Reward"; one closed
/// early answers "fail". It runs on real time, because the game is halted while it shows.
/// </summary>
public sealed class SponsorBreak : Behaviour
{
    public float RewardedSeconds = 5f;
    public float InterstitialSeconds = 3f;
    public string RewardReceiver = AdObjectBuilder.ObjectName;

    [NotCopied] private Kerbside.Engine.SceneObject? card;
    [NotCopied] private Text? kindText;
    [NotCopied] private Text? countdownText;
    [NotCopied] private Button? closeButton;
    [NotCopied] private float remaining;
    [NotCopied] private bool rewarded;
    [NotCopied] private int shownSecond = -1;

    public bool Showing => card is { ActiveSelf: true };

    /// <summary>Makes the surviving host object with its card and installs it as the game's host activity.</summary>
    public static SponsorBreak Install()
    {
        var root = new Kerbside.Engine.SceneObject("HostActivity");
        root.AddComponent<Canvas>(c => c.SortOrder = 100);
        RectTransform.Ensure(root).Stretch();
        var host = root.AddComponent<SponsorBreak>();
        DontDestroyOnLoad(root);
        HostActivity.Current = host;
        return host;
    }

    protected override void Awake()
    {
        card = Panel(Transform, "Sponsor Card", Color.FromHex("#0B132BF5"));
        var box = Box(card.Transform, "Box", Center, Vector2.Zero, new Vector2(1100f, 560f), Navy, 36f).SceneObject;
        Label(box.Transform, "Title", "Sponsor break", Top, new Vector2(0f, -40f), new Vector2(1000f, 110f), 80f, Amber, bold: true);
        kindText = Label(box.Transform, "Kind", "", Center, new Vector2(0f, 40f), new Vector2(1000f, 80f), 44f, Paper);
        countdownText = Label(box.Transform, "Countdown", "", Center, new Vector2(0f, -60f), new Vector2(600f, 90f), 60f, Paper, bold: true);
        closeButton = BackControl.Mark(Button(box.Transform, "Close", "Close", Bottom, new Vector2(0f, 40f), new Vector2(320f, 100f), Slate, Close, 44f));
        closeButton.FocusWhenShown = true;
        card.SetActive(false);
    }

    protected override void Update()
    {
        if (!Showing) return;
        remaining -= Time.UnscaledDeltaTime;
        int second = Math.Max(0, (int)MathF.Ceiling(remaining));
        if (second != shownSecond && countdownText is not null)
        {
            shownSecond = second;
            countdownText.Value = second > 0 ? second + " s" : "Thank you!";
        }
        if (remaining <= 0f && rewarded) Finish("Reward");
    }

    private void Show(string kind, float seconds, bool reward)
    {
        if (card is null) return;
        if (Showing && rewarded) Answer("fail");
        rewarded = reward;
        remaining = seconds;
        shownSecond = -1;
        if (kindText is not null) kindText.Value = kind;
        card.SetActive(true);
    }

    /// <summary>The card's Close (and Escape): a rewarded break closed before its end answers "fail".</summary>
    public void Close()
    {
        if (!Showing) return;
        if (rewarded) Finish(remaining <= 0f ? "Reward" : "fail");
        else card!.SetActive(false);
    }

    private void Finish(string answer)
    {
        card?.SetActive(false);
        rewarded = false;
        Answer(answer);
    }

    private void Answer(string message) =>
        SceneObject.Runtime.SendMessage(RewardReceiver, "ReceiveRewardFromAndroid", message);

    // The host methods, by the names the game calls.
    public void ADShowReward(string award) => Show("A short break from our sponsor: your reward follows.", RewardedSeconds, true);
    public void ADShowChaPing() => Show("A word from our sponsor.", InterstitialSeconds, false);
    public void ADShowKaiPing() => Show("Welcome to Kerbside.", InterstitialSeconds, false);
    public void ADShowNative() => Show("Our sponsor.", InterstitialSeconds, false);
    public void ADShowNative_IntervalTime() => ADShowNative();
    public void ADShowNative_IntervalNumber() => ADShowNative();
    public void ADShowBanner()
    {
    }

    public void DisableShowBanner()
    {
    }

    public void EnableShowBanner()
    {
    }

    public void DestroyNativeAd()
    {
    }

    public void ADShowQuit() => Application.Quit();
    public void MoreExciting() => Show("More games are on their way.", InterstitialSeconds, false);
    public void ADShowMobileType() => Show("Kerbside for the desktop.", InterstitialSeconds, false);
    public void YinSiZhengCe() => Show("Your progress stays on this computer; nothing is sent anywhere.", InterstitialSeconds, false);
}
