using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The panels of a scene: shows them by number or name, plays their tween groups, and holds the
/// HUD, result, garage and option controls that the other components write into.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public static UIManager? Instance;

    private static Dictionary<string, Action<UIManager>>? nameMap;

    public TriggerType ActiveScene = TriggerType.Walcome;
    public int StartPanel;
    public int GamePanel = 5;
    public int CurrentPanelId;
    public int VisitPanelId;

    public List<Text> CurrencyText = new();
    public Text? SpeedText;
    public Text? Distance;
    public Text? TimeTaken;
    public Text? XPoint;
    public Text? Cash;
    public Text? TimeCountDown;
    public Text? TimeBonusText;
    public Text? healthBonusText;
    public Text? PassangersText;
    public Text? TotalCash;
    public Text? LevelText;
    public Text? VersionText;

    public Button? NextGPage;
    public Button? PrevGPage;
    public SceneObject? GarageNext;
    public SceneObject? GarageBuy;
    public Text? VehiclePriceText;
    public Text? VehiclePriceText1;

    public List<SceneObject> LevelNumber = new();
    public List<SceneObject> LevelLock = new();
    public List<Button> LevelButton = new();
    public bool DebugLevel;

    public List<SceneObject?> PanelList = new();
    public SceneObject? DoublePrompt;
    public SceneObject? EarnFreePrompt;
    public Button? DoubleRewardButton;

    public Transform? PowerBar;
    public Transform? SuspensionBar;
    public Transform? GripBar;
    public Transform? TorqueBar;

    public List<ToggleOption> ControlSelect = new();
    public ToggleOption Sound = new();
    public ToggleOption Sound1 = new();
    public ToggleOption Music = new();

    public List<SceneObject> PassangerBoard = new();
    public Slider? ComfortBar;
    public SceneObject? LevelBack;
    public SceneObject? EarnPrompt;
    public SceneObject? EarnFree;
    public SceneObject? MoreOptions;

    public Button? EarnFree1;
    public Button? EarnFree2;
    public Button? EarnFree3;
    public float Coin1;
    public float Coin2;
    public float Coin3;
    public string url1 = "";
    public string url2 = "";
    public string url3 = "";

    public List<Tweener> HomePage = new();
    public List<Tweener> GaragePage = new();
    public List<Tweener> GameInfo = new();
    public List<Tweener> GameOption = new();
    public List<Tweener> ModePage = new();
    public List<Tweener> LevelPage = new();
    public List<Tweener> Loading = new();
    public List<Tweener> PlayPage = new();
    public List<Tweener> PauseOption = new();
    public List<Tweener> CompletePage = new();
    public List<Tweener> CrashPage = new();
    public List<Tweener> TimeOutPage = new();
    public List<Tweener> ExitPage = new();
    public List<Tweener> PassangerPage1 = new();
    public List<Tweener> PassangerPage2 = new();
    public List<Tweener> PassangerPage3 = new();
    public List<Tweener> PassangerPage4 = new();
    public List<Tweener> PassangerPage5 = new();
    public List<Tweener> PassKillPage = new();
    public List<Tweener> LabourKillPage = new();

    public bool steer;
    public bool DebugOn;
    public Text? m_Text;

    protected override void Awake() => Instance = this;

    protected override void Start() => GameStart();

    /// <summary>Scene start: version text, stored control scheme, earn-free offers, garage arrows.</summary>
    public void GameStart()
    {
        if (SceneManager.ActiveScene.Name == "HomeStart" && VersionText is not null)
            VersionText.Value = "Version " + Application.Version;
        SetControls(Prefs.GetInt("Controls"));
        EarnFreeSubs();
        GarageHideObject();
    }

    /// <summary>Per frame, from the game controller: the kind of screen follows the current panel.</summary>
    public void GameUpdate()
    {
        if (CurrentPanelId == 5) ActiveScene = TriggerType.Play;
        else if (CurrentPanelId == 0) ActiveScene = TriggerType.Walcome;
    }

    private SceneObject? Panel(int num) => num >= 0 && num < PanelList.Count ? PanelList[num] : null;

    private bool Showing(int num) => Panel(num) is { ActiveInHierarchy: true };

    public void SetPanel(int Num)
    {
        if (DebugOn) Log.Info("Level from Complete = c = " + CurrentPanelId + " Num =" + Num);
        if (ActiveScene == TriggerType.Play && Num == 7) Log.Info("ActiveScene == TriggerType.Play && Num != 3 && Num == 7" + 7);
        if (ActiveScene == TriggerType.Walcome && ((Num == 2 && Showing(11)) || (Num == 11 && Showing(0))))
            Log.Info("ActiveScene == TriggerType.Walcome" + Num);
        Log.Info(Num.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Panel(CurrentPanelId)?.SetActive(false);
        Panel(Num)?.SetActive(true);
        CurrentPanelId = Num;
        if (VisitPanelId != 0 && Showing(VisitPanelId)) Panel(VisitPanelId)!.SetActive(false);
        DoAnimation(Num);
    }

    public void SetPanel(string? PanelName)
    {
        if (DebugOn) Log.Info("Panel Name = " + PanelName);
        DoReset();
        if (PanelName is null) return;
        nameMap ??= BuildNameMap();
        if (nameMap.TryGetValue(PanelName, out var action)) action(this);
    }

    private static Dictionary<string, Action<UIManager>> BuildNameMap() => new(StringComparer.Ordinal)
    {
        ["GamePanel"] = ui => ui.SetPanel(ui.GamePanel),
        ["Pause"] = ui => ui.VisitPanel(6),
        ["Complete"] = ui => ui.SetPanel(7),
        ["Loading"] = ui => ui.SetPanel(4),
        ["Crashed"] = ui => ui.SetPanel(12),
        ["Labourkill"] = ui => ui.SetPanel(22),
        ["Passkill"] = ui => ui.SetPanel(21),
        ["Comfort"] = ui => ui.SetPanel(16),
        ["Escape"] = ui =>
        {
            Time.TimeScale = 0f;
            ui.DoPlayAnime(ui.ExitPage);
        },
        ["Escape1"] = ui =>
        {
            if (!ui.AnyResultShowing()) Time.TimeScale = 1f;
            ui.DoBackAnime(ui.ExitPage);
        },
        ["Info"] = ui => ui.VisitPanel(8),
        ["GameOption"] = ui => ui.VisitPanel(9),
        ["Pick"] = ui => ui.PassengerStep(15),
        ["DoorOpen"] = ui => ui.PassengerStep(17),
        ["Drop"] = ui => ui.PassengerStep(18),
        ["DoorClose"] = ui => ui.PassengerStep(19),
        ["DropBoard"] = ui => ui.PassengerStep(20),
        ["Boarded"] = ui => ui.SetPanel(ui.GamePanel),
    };

    private bool AnyResultShowing() =>
        FirstShowing(PauseOption) || FirstShowing(CompletePage) ||
        Showing(16) || Showing(12) || Showing(13) || Showing(21) || Showing(22);

    private static bool FirstShowing(List<Tweener> group) => group.Count > 0 && group[0].SceneObject.ActiveInHierarchy;

    private void PassengerStep(int panel)
    {
        foreach (var hint in PassangerBoard) hint.SetActive(false);
        SetPanel(panel);
    }

    /// <summary>Toggles an overlay over the current panel.</summary>
    public void VisitPanel(int Num)
    {
        if (Showing(Num))
        {
            Panel(Num)!.SetActive(false);
        }
        else
        {
            Panel(Num)?.SetActive(true);
            DoAnimation(Num);
        }
        VisitPanelId = Num;
    }

    /// <summary>Restarts every group, then plays the groups of panel <paramref name="num"/>.</summary>
    public void DoAnimation(int num)
    {
        DoReset();
        switch (num)
        {
            case 1:
                DoPlayAnime(HomePage);
                DoPlayAnime(GameInfo);
                break;
            case 2: DoPlayAnime(ModePage); break;
            case 3: DoPlayAnime(LevelPage); break;
            case 4: DoPlayAnime(Loading); break;
            case 5: DoPlayAnime(PlayPage); break;
            case 6:
                DoPlayAnime(PlayPage);
                DoPlayAnime(PauseOption);
                break;
            case 7: DoPlayAnime(CompletePage); break;
            case 8: DoPlayAnime(GameInfo); break;
            case 9: DoPlayAnime(GameOption); break;
            case 10:
            case 16:
                break;
            case 11: DoPlayAnime(GaragePage); break;
            case 12: DoPlayAnime(CrashPage); break;
            case 13: DoPlayAnime(TimeOutPage); break;
            case 14: DoPlayAnime(ExitPage); break;
            case 15: DoPlayAnime(PassangerPage1); break;
            case 17: DoPlayAnime(PassangerPage2); break;
            case 18: DoPlayAnime(PassangerPage3); break;
            case 19: DoPlayAnime(PassangerPage4); break;
            case 20: DoPlayAnime(PassangerPage5); break;
            case 21: DoPlayAnime(PassKillPage); break;
            case 22: DoPlayAnime(LabourKillPage); break;
            default: DoPlayAnime(HomePage); break;
        }
    }

    /// <summary>Releases the driving input and restarts every tween group.</summary>
    public void DoReset()
    {
        MissionManager.instance?.resetInput();
        DoReset(HomePage);
        DoReset(ExitPage);
        DoReset(GaragePage);
        DoReset(GameInfo);
        DoReset(GameOption);
        DoReset(ModePage);
        DoReset(LevelPage);
        DoReset(Loading);
        DoReset(PlayPage);
        DoReset(PauseOption);
        DoReset(CompletePage);
        DoReset(CrashPage);
        DoReset(TimeOutPage);
        DoReset(PassangerPage1);
        DoReset(PassangerPage2);
        DoReset(PassangerPage3);
        DoReset(PassangerPage4);
        DoReset(PassangerPage5);
        DoReset(PassKillPage);
        DoReset(LabourKillPage);
    }

    public void DoPlayAnime(List<Tweener> group)
    {
        foreach (var tween in group)
        {
            if (!tween.SceneObject.ActiveInHierarchy) tween.SceneObject.SetActive(true);
            tween.PlayForward();
        }
    }

    public void DoBackAnime(List<Tweener> group)
    {
        foreach (var tween in group)
        {
            if (tween.SceneObject.ActiveInHierarchy) tween.SceneObject.SetActive(false);
            tween.PlayBackwards();
        }
    }

    public void DoReset(List<Tweener> group)
    {
        foreach (var tween in group) tween.Restart();
    }
}
