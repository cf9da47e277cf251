/*
 * Runs the reward and loop dialogs and holds the one action that a watched advertisement pays for.
 * The first instance to wake registers itself and survives scene loads; later ones destroy
 * themselves, and dialog and reward calls made on any instance are redirected to the survivor
 * through Self. A request stores its action in onReward, AdvertisingSystem asks the host for the
 * advertisement, and the host's answer comes back through ReceiveRewardFromAndroid, which runs the
 * action and restores the time scale. The remaining methods time a loading cover or forward to the
 * host.
 */
using System.Collections;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The game's one advertising component, on an object that survives scene loads: the reward and
/// loop dialogs, the pending reward action, the timed loading cover, and the host calls for buttons.
/// </summary>
public sealed class AdEmpty : Behaviour
{
    public const string CanvasName = "CustomCanvas";
    public const string LoopDialogPath = "CustomCanvas/Panel/LoopDialog";
    public const string RewardDialogPath = "CustomCanvas/Panel/RewardDialog";

    private static readonly string[] RewardPhrases =
    [
        "观看广告增加金币", "观看广告增加生命值", "观看广告增加钻石", "观看广告解锁皮肤",
        "观看广告免费复活", "观看广告解锁格子", "观看广告解锁角色", "观看广告解锁地图",
    ];

    public float delayShowTime = 300f;
    public float loopShowTime = 30f;
    [NotCopied] public SceneObject? loopDialog;
    [NotCopied] public SceneObject? rewardDialog;
    [NotCopied] public SceneObject? canvas;
    /// <summary>
    /// Holds a single pending action: a new request replaces one that has not been paid yet, and
    /// null means the next reward message grants nothing.
    /// </summary>
    [NotCopied] public Action? onReward;
    public SceneObject? Loading1;

    /// <summary>The surviving instance of the running game.</summary>
    public static AdEmpty? Instance => SceneInstance<AdEmpty>.Current;

    protected override void Awake()
    {
        Log.Info("awake()...");
        var existing = Instance;
        // The instance that registered first wins. A later copy, such as one loaded again with its
        // scene, removes its whole object and returns before it can replace the registration.
        if (existing is not null && existing != this)
        {
            Log.Info("销毁自身");
            Destroy(SceneObject);
            return;
        }
        Log.Info("赋值自身instance");
        SceneInstance<AdEmpty>.Set(this);
        DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        // A duplicate that still reaches Start must not subscribe to scene loads.
        if (Instance != this) return;
        Log.Enabled = false;
        Init();
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        // Only the registered instance clears the slot; a duplicate being destroyed would
        // otherwise unregister the survivor.
        if (Instance == this) SceneInstance<AdEmpty>.Set(null);
    }

    private void Init() => SceneManager.SceneLoaded += OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
    }

    // Lookups, cached on first use.

    public SceneObject? LoopDialog
    {
        get
        {
            // The path is searched below this object. A failed search is not cached, so the next
            // access tries again; a successful one wires the buttons exactly once, since this
            // branch is then skipped.
            if (loopDialog is null)
            {
                loopDialog = Transform.Find(LoopDialogPath)?.SceneObject;
                if (loopDialog is not null) WireButtons(loopDialog, Btn_NoLoop, Btn_YesLoop);
            }
            return loopDialog;
        }
    }

    public SceneObject? RewardDialog
    {
        get
        {
            if (rewardDialog is null)
            {
                rewardDialog = Transform.Find(RewardDialogPath)?.SceneObject;
                if (rewardDialog is not null) WireButtons(rewardDialog, Btn_No, Btn_Yes);
            }
            return rewardDialog;
        }
    }

    /// <summary>
    /// Goes through the RewardDialog property, so reading the text for the first time also finds
    /// the dialog and wires its buttons. The text component itself is looked up on each access.
    /// </summary>
    public Text? DialogText => RewardDialog?.Transform.Find("Text_Dialog")?.SceneObject.GetComponent<Text>();

    public SceneObject? m_Canvas
    {
        get
        {
            // Prefers this object's own child and falls back to a search by tag; if both fail, the
            // next access searches again.
            canvas ??= Transform.Find(CanvasName)?.SceneObject ?? SceneObject.FindWithTag(GameTags.DialogCanvas);
            return canvas;
        }
    }

    /// <summary>
    /// Adds listeners without checking for earlier ones, so a second call for the same dialog would
    /// make each click count twice. A missing button is skipped silently.
    /// </summary>
    private static void WireButtons(SceneObject dialog, Action no, Action yes)
    {
        dialog.Transform.Find("Button_No")?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(no);
        dialog.Transform.Find("Button_Yes")?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(yes);
    }

    // Reward requests: they always act on the surviving instance.

    private AdEmpty Self => Instance ?? this;

    /// <summary>The game's form: an empty dialog asks for the advertisement at once.</summary>
    public void ShowRewardPanel(string? dialog, Action? action)
    {
        var self = Self;
        if (string.IsNullOrEmpty(dialog))
        {
            // Stored before the host is called, so an answer that arrives during the call already
            // finds its action.
            self.onReward = action;
            AdvertisingSystem.ADShowReward("Reward");
            return;
        }
        self.SetDialogText(dialog);
        self.RewardDialog?.SetActive(true);
        // Here the action only waits: the advertisement is not requested until Btn_Yes.
        self.onReward = action;
    }

    /// <summary>The scene buttons' form: the dialog shows and the advertisement is asked for at once.</summary>
    public void ShowRewardPanel(string dialog)
    {
        var self = Self;
        self.onReward = self.PhraseReward;
        self.SetDialogText(dialog);
        self.RewardDialog?.SetActive(true);
        AdvertisingSystem.ADShowReward("Reward");
    }

    private void SetDialogText(string dialog)
    {
        var text = DialogText;
        if (text is not null) text.Value = dialog;
    }

    // Each phrase names a reward of another game; none of them grants anything here.
    private void PhraseReward()
    {
        var text = DialogText?.Value ?? "";
        foreach (var phrase in RewardPhrases)
        {
            if (text.Contains(phrase, StringComparison.Ordinal)) return;
        }
    }

    public void Btn_Yes()
    {
        // Leaves onReward as ShowRewardPanel set it. The game stands still from here until
        // ReceiveRewardFromAndroid sets the time scale back to 1.
        var self = Self;
        Time.TimeScale = 0f;
        self.RewardDialog?.SetActive(false);
        AdvertisingSystem.ADShowReward("Reward");
    }

    public void Btn_No()
    {
        Self.RewardDialog?.SetActive(false);
        AdvertisingSystem.ADShowChaPing();
    }

    public void ShowLoopDialog()
    {
        // The scene with build index 0 gets neither the native advertisement nor the loop dialog.
        if (SceneManager.ActiveScene.BuildIndex == 0) return;
        AdvertisingSystem.ADShowNative();
        Self.LoopDialog?.SetActive(true);
    }

    public void Btn_YesLoop()
    {
        var self = Self;
        Time.TimeScale = 0f;
        self.LoopDialog?.SetActive(false);
        // An empty action replaces whatever was pending, so the "Reward" answer to this
        // advertisement cannot pay out an earlier request.
        self.onReward = static () => { };
        AdvertisingSystem.ADShowReward("Reward");
    }

    public void Btn_NoLoop()
    {
        Self.LoopDialog?.SetActive(false);
        AdvertisingSystem.ADShowChaPing();
    }

    /// <summary>The host's reward message: exactly "Reward" pays the pending action once.</summary>
    public void ReceiveRewardFromAndroid(string rewardIndex)
    {
        var self = Self;
        // The comparison is exact and case-sensitive: "Reward" pays, while "reward", "Reward1" or
        // null only reach the time scale reset below.
        if (rewardIndex is not null && !rewardIndex.Contains("fail", StringComparison.Ordinal) &&
            rewardIndex == "Reward" && self.onReward is { } action)
        {
            // Cleared before the call for two reasons: a repeated message pays nothing, and an
            // action that requests another reward keeps its new onReward instead of having it
            // wiped afterwards.
            self.onReward = null;
            action();
        }
        Time.TimeScale = 1f;
    }

    // The timed loading cover.

    public void Input(SceneObject LoadingPanle, Action action) => Self.StartCoroutine(CoverRoutine(LoadingPanle, action));

    /// <summary>
    /// The action runs with the panel already showing, and the panel is hidden after a two-second
    /// wait. The routine is started on the surviving instance, so a scene load inside the action
    /// does not destroy its owner.
    /// </summary>
    private static IEnumerator CoverRoutine(SceneObject panel, Action action)
    {
        panel.SetActive(true);
        action();
        yield return new WaitForSeconds(2f);
        panel.SetActive(false);
    }

    public void DelayLoad(Action action) => Self.StartCoroutine(DelayRoutine(action));

    /// <summary>
    /// Runs the action after a one-second wait, also on the surviving instance.
    /// </summary>
    private static IEnumerator DelayRoutine(Action action)
    {
        yield return new WaitForSeconds(1f);
        action();
        yield return new WaitForSeconds(2f);
    }

    // Host calls for scene buttons and other components.

    public void ADShowKaiPing() => AdvertisingSystem.ADShowKaiPing();
    /// <summary>
    /// The static twins serve callers without an instance at hand, as LoadUnLoad does with
    /// ADShowChaPing_Static; both forms make the same host call.
    /// </summary>
    public static void ADShowKaiPing_Static() => AdvertisingSystem.ADShowKaiPing();
    public void ADShowBanner() => AdvertisingSystem.ADShowBanner();
    public static void ADShowBanner_Static() => AdvertisingSystem.ADShowBanner();
    /// <summary>
    /// Leaves onReward untouched, so an answer pays whatever action was already pending.
    /// </summary>
    public void ADShowReward(string award) => AdvertisingSystem.ADShowReward(award);
    public void ADShowNative() => AdvertisingSystem.ADShowNative();
    public static void ADShowNative_Static() => AdvertisingSystem.ADShowNative();
    public void ADShowNative_IntervalTime() => AdvertisingSystem.ADShowNative_IntervalTime();
    public static void ADShowNative_IntervalTime_Static() => AdvertisingSystem.ADShowNative_IntervalTime();
    public void ADShowNative_IntervalNumber() => AdvertisingSystem.ADShowNative_IntervalNumber();
    public static void ADShowNative_IntervalNumber_Static() => AdvertisingSystem.ADShowNative_IntervalNumber();
    public void ADShowChaPing() => AdvertisingSystem.ADShowChaPing();
    public static void ADShowChaPing_Static() => AdvertisingSystem.ADShowChaPing();
    public void ADShowQuit() => AdvertisingSystem.ADShowQuit();
    public static void ADShowQuit_Static() => AdvertisingSystem.ADShowQuit();
    public void ADShowMoreExciting() => AdvertisingSystem.ADShowMoreExciting();
    public static void ADShowMoreExciting_Static() => AdvertisingSystem.ADShowMoreExciting();
    public void ADShowMobileType() => AdvertisingSystem.ADShowMobileType();
    public static void ADShowMobileType_Static() => AdvertisingSystem.ADShowMobileType();
    public void YinSiZhengCe() => AdvertisingSystem.YinSiZhengCe();
    public static void YinSiZhengCe_Static() => AdvertisingSystem.YinSiZhengCe();
    public void Btn_DisableShowBanner() => AdvertisingSystem.CallHost("DisableShowBanner", "DisableShowBanner");
    public void Btn_EnableShowBanner() => AdvertisingSystem.CallHost("EnableShowBanner", "EnableShowBanner");
    /// <summary>
    /// The logged name and the host method differ here: the log says CloseNativeAd, the method
    /// looked up is DestroyNativeAd.
    /// </summary>
    public void Btn_CloseNativeAd() => AdvertisingSystem.CallHost("CloseNativeAd", "DestroyNativeAd");
}
