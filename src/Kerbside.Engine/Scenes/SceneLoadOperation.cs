namespace Kerbside.Engine;

/// <summary>A scene load in progress. Progress stops at 0.9 while activation is held.</summary>
public sealed class SceneLoadOperation : YieldInstruction
{
    internal SceneLoadOperation(Scene scene, SceneBuilder builder, bool immediate)
    {
        Scene = scene;
        Builder = builder;
        Immediate = immediate;
    }

    internal Scene Scene { get; }
    internal SceneBuilder Builder { get; }
    internal bool Immediate { get; }
    internal IEnumerator<float>? Steps { get; set; }
    internal bool Built { get; set; }

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false, a finished build waits at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public string SceneName => Scene.Name;
}
