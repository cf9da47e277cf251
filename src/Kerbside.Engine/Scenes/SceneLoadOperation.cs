namespace Kerbside.Engine;

/// <summary>
/// A scene load in progress. Progress stops at 0.9 while activation is held; once the scene is
/// built and may take over it reads 1 for a whole drawn frame before the swap, so a loading screen
/// can show its finished state.
/// </summary>
public sealed class SceneLoadOperation : YieldInstruction
{
    private readonly Clock clock;
    private bool allowSceneActivation = true;

    internal SceneLoadOperation(Scene scene, SceneBuilder builder, bool immediate, Clock clock)
    {
        Scene = scene;
        Builder = builder;
        Immediate = immediate;
        this.clock = clock;
    }

    internal Scene Scene { get; }
    internal SceneBuilder Builder { get; }
    internal bool Immediate { get; }
    internal IEnumerator<float>? Steps { get; set; }
    internal bool Built { get; set; }

    /// <summary>The frame in which the load became ready to take over (-1: not yet).</summary>
    internal int ReadyFrame { get; private set; } = -1;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>True when a newer load request replaced this one before it took over; it is done and never activates.</summary>
    public bool IsSuperseded { get; internal set; }

    /// <summary>While false, a finished build waits at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation
    {
        get => allowSceneActivation;
        set
        {
            if (value == allowSceneActivation) return;
            allowSceneActivation = value;
            if (!value) ReadyFrame = -1;
            else MarkReadyIfBuilt();
        }
    }

    public string SceneName => Scene.Name;

    internal bool MayActivate => Built && (Immediate || allowSceneActivation);

    internal void MarkReadyIfBuilt()
    {
        if (ReadyFrame >= 0 || IsDone || !MayActivate) return;
        ReadyFrame = clock.FrameCount;
        Progress = 1f;
    }

    /// <summary>Ready since before the last drawn frame began: what the game made of Progress 1 has been seen.</summary>
    internal bool ReadyLongEnough => Immediate || (ReadyFrame >= 0 && clock.FrameCount >= ReadyFrame + 2);
}
