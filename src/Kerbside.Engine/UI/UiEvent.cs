namespace Kerbside.Engine;

/// <summary>
/// A list of listeners a control calls (a click, a press, a release). A listener that throws is
/// reported like any callback fault and the others still run. Listeners may add or remove
/// listeners while the event runs; the change applies from the next call.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    // Copies of a control get their own list (with the same listeners), as the object copier copies
    // serializable records.
    private List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                UiEventFaults.Report(e, calls[i]);
            }
        }
    }
}
