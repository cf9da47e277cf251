/*
 * Gives a component an on/off switch, and passes timed calls and coroutines on to the services of
 * its owner's runtime. The switch is the only state kept here. Changing it hands over to
 * Lifecycle.Refresh, which decides whether OnEnable or OnDisable has to run.
 */
using System.Collections;

namespace Kerbside.Engine;

/// <summary>A component that can be switched on and off, with delayed calls and coroutines.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // Without an owner the value is only stored; a later Refresh reads it through
            // EnabledSelf.
            owner?.Runtime.Lifecycle.Refresh(this);
        }
    }

    public override bool EnabledSelf => enabled;

    /// <summary>Calls the named parameterless method after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) =>
        owner.Runtime.Invokes.Schedule(this, methodName, seconds, -1f);

    /// <summary>
    /// The last argument is the repeat interval; Invoke passes -1 in its place for a single call.
    /// </summary>
    public void InvokeRepeating(string methodName, float first, float every) =>
        owner.Runtime.Invokes.Schedule(this, methodName, first, every);

    public void CancelInvoke() => owner.Runtime.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => owner.Runtime.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => owner.Runtime.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => owner.Runtime.Invokes.IsInvoking(this, methodName);

    public Coroutine StartCoroutine(IEnumerator routine) => owner.Runtime.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? coroutine) => owner.Runtime.Coroutines.Stop(coroutine);
    public void StopAllCoroutines() => owner.Runtime.Coroutines.StopAll(this);
}
