/*
 * Keeps listeners in a list and calls them in order from an array that Invoke rebuilds only after
 * a change, so repeated calls allocate nothing here.
 */
namespace Kerbside.Engine;

/// <summary>A <see cref="UiEvent"/> that passes a value (a slider's value, a toggle's state).</summary>
[Serializable]
public sealed class UiEvent<T>
{
    private List<Action<T>> listeners = new();
    private Action<T>[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Drops one registration per call: a listener added twice still runs once.
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        // Held locally because a listener may change the list and invoke again, replacing snapshot
        // mid-loop.
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i](value);
            }
            catch (Exception e)
            {
                UiEventFaults.Report(e, calls[i]);
            }
        }
    }
}
