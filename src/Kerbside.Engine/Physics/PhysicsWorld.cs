namespace Kerbside.Engine;

/// <summary>The rigid-body world of one runtime.</summary>
internal sealed class PhysicsWorld(Runtime runtime)
{
    public Runtime Runtime { get; } = runtime;

    /// <summary>One fixed step: simulate, then deliver trigger and collision callbacks.</summary>
    public void Step(float dt)
    {
    }
}
