/*
 * Starts the scene loads and shows their progress. The entry points put up the loading panel and
 * choose a target through scenenum, 1 for the gameplay scene and 0 for the home scene, then start
 * LoadSceneM3, which holds the new scene back until it is ready. With LoadingActiveM3 off they
 * load directly, without a progress read-out.
 */
using System.Collections;
using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

// Loading the other scene with a progress bar.
public sealed partial class MissionManager
{
    public void LoadGarage()
    {
        LevelTextM();
        UIManager.Instance?.SetPanel("Loading");
        // The home screen shows its own loading panel, line and bar.
        if (HomeManager.Instance is { } home)
        {
            // The home controller takes over the whole load here, so no coroutine of this class
            // may start as well.
            home.LoadGarage();
            return;
        }
        if (LoadingActiveM3)
        {
            scenenum = 1;
            StartCoroutine(LoadSceneM3());
        }
        else
        {
            StartCoroutine(LevelStart());
        }
    }

    public void HomeCall()
    {
        UIManager.Instance?.SetPanel("Loading");
        // In the home scene the loading screen is the home screen's; the load is still this one.
        HomeManager.Instance?.SetPanel(Panels.HomeScreen.Loading);
        LevelTextM();
        if (LoadingActiveM3)
        {
            scenenum = 0;
            StartCoroutine(LoadSceneM3());
        }
        else
        {
            asyncOperation = SceneManager.LoadSceneAsync(0);
        }
    }

    public void LoadButton3(int num)
    {
        // LoadSceneM3 reads this field only after its first yield, so it must be set beforehand
        // and left alone until then.
        scenenum = num;
        StartCoroutine(LoadSceneM3());
    }

    public void LevelLoading() => UIManager.Instance?.SetPanel("Loading");

    public void SceneChange()
    {
        // In a scene that is neither of the two, SceneCount keeps its value and is stored again
        // unchanged.
        var name = SceneManager.ActiveScene.Name;
        if (name == GameScenes.Home) SceneCount = 0;
        else if (name == GameScenes.Play) SceneCount = 1;
        Prefs.SetInt(StoredKeys.SceneCount, SceneCount);
    }

    /// <summary>The progress loader: percentage and bar while the next scene builds, then it takes over.</summary>
    private IEnumerator LoadSceneM3()
    {
        yield return null;
        // Any scenenum other than 0 or 1 ends the coroutine without a load.
        if (scenenum == 1) asyncOperation = SceneManager.LoadSceneAsync(GameScenes.Play);
        else if (scenenum == 0) asyncOperation = SceneManager.LoadSceneAsync(0);
        else yield break;
        // The local keeps this loop on its own load even if another call replaces asyncOperation.
        var op = asyncOperation;
        op.AllowSceneActivation = false;
        if (DebugOn) Log.Info("Pro :" + op.Progress);
        while (!op.IsDone)
        {
            float p = op.Progress;
            var ui = UIManager.Instance;
            var percent = (p * 100f).ToString("0", CultureInfo.InvariantCulture);
            // A progress of 0.456 reads "46%". From 0.9 on, the prompt or "99%" below overwrites
            // this text in the same pass.
            if (ui?.m_Text is { } text) text.Value = LoadWaitKey ? "Loading progress: " + percent + "%" : percent + "%";
            if (SceneProgress is not null) SceneProgress.FillAmount = p;
            if (p >= 0.9f)
            {
                if (LoadWaitKey)
                {
                    if (ui?.m_Text is { } prompt) prompt.Value = "Press the space bar to continue";
                    if (Controls.Pressed(ControlAction.Continue)) op.AllowSceneActivation = true;
                }
                else
                {
                    if (ui?.m_Text is { } done) done.Value = "99%";
                    op.AllowSceneActivation = true;
                }
            }
            yield return null;
        }
    }

    private IEnumerator LevelStart()
    {
        if (DebugOn) Log.Info("Loading start");
        asyncOperation = SceneManager.LoadSceneAsync(GameScenes.Play);
        yield return asyncOperation;
        if (DebugOn) Log.Info("Loading complete");
    }
}
