/*
 * Switches a scene's panels and plays the tween groups that belong to them. A name goes through
 * NameMap to SetPanel(int), which replaces the current panel, or to VisitPanel, which lays an
 * overlay over it; only the two Escape names play the exit group directly. Showing a panel ends in
 * DoAnimation, which resets the groups and then plays those of the new number. CurrentPanelId and
 * VisitPanelId carry the state between calls, and GameUpdate derives ActiveScene from the former.
 * Start runs GameStart once to apply the stored settings.
 */
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The panels of a scene: shows them by number or name, plays their tween groups, and holds the
/// HUD, result, garage and option controls that the other components write into.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    /// <summary>The scene's panel controller.</summary>
    public static UIManager? Instance => SceneInstance<UIManager>.Current;

    // Built once for the whole process and only read after: safe to share between runtimes.
    private static readonly Dictionary<string, Action<UIManager>> NameMap = BuildNameMap();

    /// <summary>
    /// GameUpdate changes this only on the HUD and home panels; on any other panel it keeps its
    /// last value, so a pause during play still counts as Play.
    /// </summary>
    public TriggerType ActiveScene = TriggerType.Walcome;
    public int StartPanel;
    /// <summary>
    /// Where the names "GamePanel" and "Boarded" lead; it is read at the time of the call, so a
    /// scene can set its own number.
    /// </summary>
    public int GamePanel = Panels.Hud;
    /// <summary>
    /// The panel last given to SetPanel, which the next SetPanel hides. Overlays do not change it.
    /// </summary>
    public int CurrentPanelId;
    /// <summary>
    /// The overlay last toggled, kept even after it closes. SetPanel reads 0 as no overlay, so
    /// panel 0 cannot be closed this way.
    /// </summary>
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

    /// <summary>
    /// Indexed by the numbers in Panels, so the order matters. A null entry or a short list is
    /// allowed: Panel() gives null for it.
    /// </summary>
    public List<SceneObject?> PanelList = new();
    public SceneObject? DoublePrompt;
    public SceneObject? EarnFreePrompt;
    public Button? DoubleRewardButton;

    public Transform? PowerBar;
    public Transform? SuspensionBar;
    public Transform? GripBar;
    public Transform? TorqueBar;

    /// <summary>
    /// SetControls uses the first five entries; those at index 2 and 4 show the opposite state to
    /// the others.
    /// </summary>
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

    /// <summary>
    /// Each group is played by panel number in DoAnimation. In PauseOption and CompletePage the
    /// first tween also matters: AnyResultShowing judges the whole screen by its object.
    /// </summary>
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

    /// <summary>
    /// True for the steering wheel. SetControls() reads it to pick the other scheme, and
    /// SetControls(int) sets it.
    /// </summary>
    public bool steer;
    public bool DebugOn;
    public Text? m_Text;

    /// <summary>The options row's state text for the 3D resolution, where the screen has one.</summary>
    public Text? WorldScaleText;

    protected override void Awake() => SceneInstance<UIManager>.Set(this);

    protected override void Start() => GameStart();

    /// <summary>Scene start: version text, stored control scheme, language and picture size, earn-free offers, garage arrows.</summary>
    public void GameStart()
    {
        if (SceneManager.ActiveScene.Name == GameScenes.Home && VersionText is not null)
            VersionText.Value = "Version " + Application.Version;
        SetControls(Prefs.GetInt(StoredKeys.Controls));
        // StoredWorldScale turns an unknown stored value into automatic before it reaches the
        // screen.
        Screen.WorldScale = StoredWorldScale();
        // ShowLanguage only writes the button's caption; unlike SetLanguage, it stores nothing.
        ShowLanguage(Captions.Load());
        EarnFreeSubs();
        GarageHideObject();
    }

    /// <summary>Per frame, from the game controller: the kind of screen follows the current panel.</summary>
    public void GameUpdate()
    {
        // Runs after the panel has changed, so until the next call ActiveScene still tells the
        // kind of screen before the switch.
        if (CurrentPanelId == Panels.Hud) ActiveScene = TriggerType.Play;
        else if (CurrentPanelId == Panels.Home) ActiveScene = TriggerType.Walcome;
    }

    /// <summary>
    /// Null for a number out of range or an empty slot, so callers using ?. skip a panel the scene
    /// lacks instead of throwing.
    /// </summary>
    private SceneObject? Panel(int num) => num >= 0 && num < PanelList.Count ? PanelList[num] : null;

    /// <summary>
    /// Checks the whole hierarchy: a panel that is switched on under a hidden parent does not count
    /// as showing.
    /// </summary>
    private bool Showing(int num) => Panel(num) is { ActiveInHierarchy: true };

    public void SetPanel(int Num)
    {
        // These checks only write to the log; none of them stops or redirects the switch.
        if (DebugOn) Log.Info("Level from Complete = c = " + CurrentPanelId + " Num =" + Num);
        if (ActiveScene == TriggerType.Play && Num == Panels.Complete) Log.Info("ActiveScene == TriggerType.Play && Num != 3 && Num == 7" + 7);
        if (ActiveScene == TriggerType.Walcome && ((Num == Panels.Mode && Showing(Panels.Garage)) || (Num == Panels.Garage && Showing(Panels.Home))))
            Log.Info("ActiveScene == TriggerType.Walcome" + Num);
        Log.Info(Num.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The old panel is hidden before the new one is shown, so setting the current number again
        // leaves it up. In the other order it would end hidden.
        Panel(CurrentPanelId)?.SetActive(false);
        Panel(Num)?.SetActive(true);
        CurrentPanelId = Num;
        // With the HUD (5) current and pause (6) laid over it, SetPanel(7) hides 5, shows 7, then
        // hides 6 here. The Showing test makes this a no-op once the overlay is closed.
        if (VisitPanelId != 0 && Showing(VisitPanelId)) Panel(VisitPanelId)!.SetActive(false);
        DoAnimation(Num);
    }

    public void SetPanel(string? PanelName)
    {
        if (DebugOn) Log.Info("Panel Name = " + PanelName);
        // The reset comes before the lookup, so even a null or unknown name releases the input and
        // restarts the groups, though no panel changes. The Escape entries depend on it, since
        // they do not go through DoAnimation.
        DoReset();
        if (PanelName is null) return;
        if (NameMap.TryGetValue(PanelName, out var action)) action(this);
    }

    /// <summary>
    /// The entries capture nothing and take the controller as an argument, which lets one static
    /// map serve every instance. Names are matched by exact case.
    /// </summary>
    private static Dictionary<string, Action<UIManager>> BuildNameMap() => new(StringComparer.Ordinal)
    {
        ["GamePanel"] = ui => ui.SetPanel(ui.GamePanel),
        ["Pause"] = ui => ui.VisitPanel(Panels.Pause),
        ["Complete"] = ui => ui.SetPanel(Panels.Complete),
        ["Loading"] = ui => ui.SetPanel(Panels.Loading),
        ["Crashed"] = ui => ui.SetPanel(Panels.Crashed),
        ["Labourkill"] = ui => ui.SetPanel(Panels.Labourkill),
        ["Passkill"] = ui => ui.SetPanel(Panels.Passkill),
        ["Comfort"] = ui => ui.SetPanel(Panels.Wrecked),
        ["Escape"] = ui =>
        {
            // Stops game time and plays the exit group over whatever is up; CurrentPanelId stays,
            // so closing the prompt needs no panel switch.
            Time.TimeScale = 0f;
            ui.DoPlayAnime(ui.ExitPage);
        },
        ["Escape1"] = ui =>
        {
            // Time resumes only if no pause or result screen is behind the prompt. Opened over the
            // pause screen, the prompt closes with the time scale still 0.
            if (!ui.AnyResultShowing()) Time.TimeScale = 1f;
            ui.DoBackAnime(ui.ExitPage);
        },
        ["Info"] = ui => ui.VisitPanel(Panels.Info),
        ["GameOption"] = ui => ui.VisitPanel(Panels.Options),
        ["Pick"] = ui => ui.PassengerStep(Panels.Pick),
        ["DoorOpen"] = ui => ui.PassengerStep(Panels.DoorOpen),
        ["Drop"] = ui => ui.PassengerStep(Panels.Drop),
        ["DoorClose"] = ui => ui.PassengerStep(Panels.DoorClose),
        ["DropBoard"] = ui => ui.PassengerStep(Panels.DropBoard),
        ["Boarded"] = ui => ui.SetPanel(ui.GamePanel),
    };

    /// <summary>
    /// Pause and complete are judged by their groups' first element, the others by their panels. A
    /// new screen that must keep time stopped after the exit prompt closes belongs in this test.
    /// </summary>
    private bool AnyResultShowing() =>
        FirstShowing(PauseOption) || FirstShowing(CompletePage) ||
        Showing(Panels.Wrecked) || Showing(Panels.Crashed) || Showing(Panels.TimeOut) || Showing(Panels.Passkill) || Showing(Panels.Labourkill);

    /// <summary>
    /// An empty group counts as not showing; the count check also guards the index.
    /// </summary>
    private static bool FirstShowing(List<Tweener> group) => group.Count > 0 && group[0].SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Clears the hints of the previous step first, then makes the step the current panel, so that
    /// "Boarded" can replace it with GamePanel.
    /// </summary>
    private void PassengerStep(int panel)
    {
        foreach (var hint in PassangerBoard) hint.SetActive(false);
        SetPanel(panel);
    }

    /// <summary>Toggles an overlay over the current panel.</summary>
    public void VisitPanel(int Num)
    {
        // Closing plays no group and leaves the panel below as it is; opening resets the groups
        // through DoAnimation.
        if (Showing(Num))
        {
            Panel(Num)!.SetActive(false);
        }
        else
        {
            Panel(Num)?.SetActive(true);
            DoAnimation(Num);
        }
        // Set on closing as well as opening. Only the latest overlay is remembered for SetPanel to
        // close.
        VisitPanelId = Num;
    }

    /// <summary>Restarts every group, then plays the groups of panel <paramref name="num"/>.</summary>
    public void DoAnimation(int num)
    {
        // Must come before the play calls: afterwards it would restart the tweens that had just
        // been set going.
        DoReset();
        switch (num)
        {
            case Panels.HomeInfo:
                DoPlayAnime(HomePage);
                DoPlayAnime(GameInfo);
                break;
            case Panels.Mode: DoPlayAnime(ModePage); break;
            case Panels.Levels: DoPlayAnime(LevelPage); break;
            case Panels.Loading: DoPlayAnime(Loading); break;
            case Panels.Hud: DoPlayAnime(PlayPage); break;
            // The HUD's group is played along with the pause group, which also switches on any HUD
            // element that was hidden.
            case Panels.Pause:
                DoPlayAnime(PlayPage);
                DoPlayAnime(PauseOption);
                break;
            case Panels.Complete: DoPlayAnime(CompletePage); break;
            case Panels.Info: DoPlayAnime(GameInfo); break;
            case Panels.Options: DoPlayAnime(GameOption); break;
            // Listed so that these two play nothing; without the cases they would fall to the
            // default and play the home group.
            case Panels.Empty:
            case Panels.Wrecked:
                break;
            case Panels.Garage: DoPlayAnime(GaragePage); break;
            case Panels.Crashed: DoPlayAnime(CrashPage); break;
            case Panels.TimeOut: DoPlayAnime(TimeOutPage); break;
            case Panels.Exit: DoPlayAnime(ExitPage); break;
            case Panels.Pick: DoPlayAnime(PassangerPage1); break;
            case Panels.DoorOpen: DoPlayAnime(PassangerPage2); break;
            case Panels.Drop: DoPlayAnime(PassangerPage3); break;
            case Panels.DoorClose: DoPlayAnime(PassangerPage4); break;
            case Panels.DropBoard: DoPlayAnime(PassangerPage5); break;
            case Panels.Passkill: DoPlayAnime(PassKillPage); break;
            case Panels.Labourkill: DoPlayAnime(LabourKillPage); break;
            // Of the numbers in Panels only Home (0) lands here, along with any number outside the
            // table, such as -1 or 23.
            default: DoPlayAnime(HomePage); break;
        }
    }

    /// <summary>Releases the driving input and restarts every tween group.</summary>
    public void DoReset()
    {
        MissionManager.instance?.resetInput();
        // A new group needs a line here as well as a case in DoAnimation, or it would not be
        // restarted when panels change.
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
            // The object is switched on before its tween is played, because an element may still
            // be hidden from DoBackAnime.
            if (!tween.SceneObject.ActiveInHierarchy) tween.SceneObject.SetActive(true);
            tween.PlayForward();
        }
    }

    public void DoBackAnime(List<Tweener> group)
    {
        foreach (var tween in group)
        {
            // The element disappears at once, before its tween is told to go back.
            if (tween.SceneObject.ActiveInHierarchy) tween.SceneObject.SetActive(false);
            tween.PlayBackwards();
        }
    }

    public void DoReset(List<Tweener> group)
    {
        // Restarts the tweens without touching whether their objects are active: an element hidden
        // by DoBackAnime stays hidden until DoPlayAnime shows it. HomeManager's DoReset differs,
        // as it hides them.
        foreach (var tween in group) tween.Restart();
    }
}
