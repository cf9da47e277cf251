using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The home screen's own controller: the home menu, the info, options, loading and exit panels
/// with their tween groups, the cash read-out, and the loaders of "Play(City)". Showing a panel
/// never hides the one before; the reset hides and rewinds the groups instead of restarting them.
/// Split by concern: panels here, cash and loading beside it.
/// </summary>
public sealed partial class HomeManager : Behaviour
{
    /// <summary>The home scene's controller.</summary>
    public static HomeManager? Instance => SceneInstance<HomeManager>.Current;

    public List<SceneObject?> CanvasPanel = new();
    public List<Tweener> HomePage = new();
    public List<Tweener> GameInfo = new();
    public List<Tweener> GameOption = new();
    public List<Tweener> ModePage = new();
    public List<Tweener> ExitPage = new();
    public List<Tweener> Loading = new();
    public int CurrentId;
    public bool DebugOn;

    protected override void Awake() => SceneInstance<HomeManager>.Set(this);

    protected override void Start()
    {
        HomeStart();
        m_Button?.OnClick.AddListener(LoadButton);
    }

    public void HomeStart()
    {
        SetPanel(Panels.HomeScreen.Home);
        if (Prefs.HasKey(StoredKeys.Currency)) GameCurrencyF = Prefs.GetFloat(StoredKeys.Currency);
        else Prefs.SetFloat(StoredKeys.Currency, GameCurrencyF);
        ShowCash();
    }

    private SceneObject? Panel(int num) => num >= 0 && num < CanvasPanel.Count ? CanvasPanel[num] : null;

    /// <summary>True while panel <paramref name="num"/> is up.</summary>
    public bool Showing(int num) => Panel(num) is { ActiveInHierarchy: true };

    /// <summary>Shows panel <paramref name="Num"/> and plays its group; the panel shown before stays.</summary>
    public void SetPanel(int Num)
    {
        Panel(Num)?.SetActive(true);
        CurrentId = Num;
        DoAnimation(Num);
    }

    /// <summary>Takes a panel away: for the scene's own controls that leave it (the home menu when the garage opens).</summary>
    public void Hide(int num)
    {
        if (Showing(num)) Panel(num)!.SetActive(false);
    }

    /// <summary>True while panel <paramref name="num"/> is up with its group: what the player sees, not a panel left up under a hidden group.</summary>
    public bool InView(int num)
    {
        if (!Showing(num)) return false;
        var group = GroupOf(num);
        return group is not { Count: > 0 } || group[0].SceneObject.ActiveInHierarchy;
    }

    /// <summary>Hides and rewinds every group but the loading one, then plays the group of panel <paramref name="num"/>.</summary>
    public void DoAnimation(int num)
    {
        DoReset();
        if (GroupOf(num) is { } group) DoPlayAnime(group);
    }

    /// <summary>The group played when panel <paramref name="num"/> shows; none for the empty number.</summary>
    public List<Tweener>? GroupOf(int num) => num switch
    {
        Panels.HomeScreen.Info => GameInfo,
        Panels.HomeScreen.Options => GameOption,
        Panels.HomeScreen.Loading => Loading,
        Panels.HomeScreen.Empty => null,
        Panels.HomeScreen.Exit => ExitPage,
        _ => HomePage,
    };

    public void DoReset()
    {
        DoReset(HomePage);
        DoReset(GameInfo);
        DoReset(GameOption);
        DoReset(ModePage);
        DoReset(ExitPage);
    }

    public void DoPlayAnime(List<Tweener> group)
    {
        foreach (var tween in group)
        {
            if (!tween.SceneObject.ActiveInHierarchy) tween.SceneObject.SetActive(true);
            tween.PlayForward();
        }
    }

    /// <summary>Hide and rewind: each element goes away and its tween back to the start.</summary>
    public void DoReset(List<Tweener> group)
    {
        foreach (var tween in group)
        {
            if (tween.SceneObject.ActiveInHierarchy) tween.SceneObject.SetActive(false);
            tween.PlayBackwards();
            // A hidden tween does not run: its way back is done at once, so the next show plays from the start.
            if (!tween.SceneObject.ActiveInHierarchy) tween.Rewind();
        }
    }
}
