namespace Kerbside.Engine;

/// <summary>Ends a deferred-activation scope: the objects made inside it wake up.</summary>
public sealed class ActivationScope : IDisposable
{
    private Lifecycle? lifecycle;

    internal ActivationScope(Lifecycle lifecycle) => this.lifecycle = lifecycle;

    public void Dispose()
    {
        lifecycle?.EndDefer();
        lifecycle = null;
    }
}
