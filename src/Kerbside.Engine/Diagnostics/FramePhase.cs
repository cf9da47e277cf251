namespace Kerbside.Engine;

/// <summary>The parts of one frame that <see cref="FramePhases"/> times, in the order they run.</summary>
public enum FramePhase
{
    Starts,
    FixedSteps,
    Update,
    LateUpdate,
    SceneSwap,

    /// <summary>Showing the frame before, as drawing begins: on a software renderer, mostly waiting for its threads to finish it.</summary>
    Present,
    World,
    Hud,
    EndOfFrame,
}
