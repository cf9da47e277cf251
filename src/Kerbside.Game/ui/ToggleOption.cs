using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A two-state indicator: <see cref="First"/> shows while on, <see cref="Second"/> while off.</summary>
[Serializable]
public sealed class ToggleOption
{
    public SceneObject? First;
    public SceneObject? Second;

    /// <summary>Which state a flip-flop indicator (the gear) last took: 0 shows First, 1 shows Second.</summary>
    public int Number;
}
