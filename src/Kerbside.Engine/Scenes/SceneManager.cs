namespace Kerbside.Engine;

/// <summary>Scene registration and loading, by name or build index.</summary>
public static class SceneManager
{
    private static SceneDirector Director => Runtime.Current.Scenes;

    /// <summary>Adds a scene to the build order (its index is the order of registration).</summary>
    public static void Register(string name, SceneBuilder builder) => Director.Register(name, builder);

    public static Scene ActiveScene => Director.Active;
    public static int SceneCountInBuildSettings => Director.SceneCount;

    /// <summary>Replaces the scene at the end of this frame's updates.</summary>
    public static void LoadScene(string name) => Director.Load(name, immediate: true);

    public static void LoadScene(int buildIndex) => Director.Load(buildIndex, immediate: true);

    /// <summary>Builds the scene over the next frames; swaps when done and activation is allowed.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => Director.Load(name, immediate: false);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Director.Load(buildIndex, immediate: false);

    public static event Action<Scene> SceneLoaded
    {
        add => Director.SceneLoaded += value;
        remove => Director.SceneLoaded -= value;
    }
}
