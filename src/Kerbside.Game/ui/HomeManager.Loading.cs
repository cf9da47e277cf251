using System.Collections;
using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

// The home screen's loaders of "Play(City)": one that takes over as soon as the town is built, one
// that shows the progress and waits for the player.
public sealed partial class HomeManager
{
    public const string ProgressPrefix = "Loading progress: ";
    public const string ContinuePrompt = "Press the space bar to continue";

    public Text? m_Text;

    /// <summary>The load button: a click runs <see cref="LoadButton"/>.</summary>
    public Button? m_Button;

    public Texture2D? emptyProgressBar;
    public Texture2D? fullProgressBar;

    /// <summary>The bar drawn with <see cref="fullProgressBar"/>, filled to the load's progress over the empty one.</summary>
    public Image? ProgressBar;

    [NotCopied] private NumberTexts? progressTexts;

    public void LoadGarage() => StartCoroutine(GameStart());

    public void LoadButton() => StartCoroutine(LoadScene());

    /// <summary>Loads the scene with that build index at once, with no progress on screen.</summary>
    public void LoadSceneNum(int num) => SceneManager.LoadScene(num);

    // The wait shows the progress line and the bar as the held loader does, up to the full bar of
    // the last frame before the town takes over.
    private IEnumerator GameStart()
    {
        if (DebugOn) Log.Info("Loading start");
        SetPanel(Panels.HomeScreen.Loading);
        var op = SceneManager.LoadSceneAsync(GameScenes.Play);
        while (!op.IsDone)
        {
            if (m_Text is not null) m_Text.Value = ProgressLine(op.Progress);
            ShowProgress(op.Progress);
            yield return null;
        }
        if (DebugOn) Log.Info("Loading complete");
    }

    private IEnumerator LoadScene()
    {
        yield return null;
        var op = SceneManager.LoadSceneAsync(GameScenes.Play);
        op.AllowSceneActivation = false;
        Log.Info("Pro :" + op.Progress.ToString(CultureInfo.InvariantCulture));
        while (!op.IsDone)
        {
            float p = op.Progress;
            if (m_Text is not null) m_Text.Value = ProgressLine(p);
            ShowProgress(p);
            // A held load stops at 0.9: the town is built and waits for the player.
            if (p >= 0.9f)
            {
                if (m_Text is not null) m_Text.Value = ContinuePrompt;
                if (ContinuePressed()) op.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    // The space bar as the prompt says, and the table's other keys for it (the gamepad's A); a
    // click too, so a player with the mouse in hand is not stuck.
    private static bool ContinuePressed() => Controls.Pressed(ControlAction.Continue) || Input.GetMouseButtonDown(0);

    private void ShowProgress(float p)
    {
        if (ProgressBar is not null) ProgressBar.FillAmount = p;
    }

    /// <summary>"Loading progress: 31.5%": the percentage in the general format, to six figures so a float's last-digit noise stays off screen.</summary>
    private string ProgressLine(float p)
    {
        const string Suffix = "%";
        Span<char> buffer = stackalloc char[64];
        ProgressPrefix.AsSpan().CopyTo(buffer);
        int at = ProgressPrefix.Length;
        if (!(p * 100f).TryFormat(buffer[at..], out int digits, "G6", CultureInfo.InvariantCulture) || !Suffix.TryCopyTo(buffer[(at + digits)..]))
            return ProgressPrefix + (p * 100f).ToString("G6", CultureInfo.InvariantCulture) + Suffix;
        return (progressTexts ??= new NumberTexts()).Get(buffer[..(at + digits + Suffix.Length)]);
    }
}
