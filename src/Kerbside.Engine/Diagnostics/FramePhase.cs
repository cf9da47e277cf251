namespace Kerbside.Engine;

/// <summary>The parts of one frame that <see cref="FramePhases"/> times, in the order they run.</summary>
public enum FramePhase
{
    Starts,
    FixedSteps,
    Update,
    LateUpdate,
    SceneSwap,
    World,
    Hud,
    EndOfFrame,
}
