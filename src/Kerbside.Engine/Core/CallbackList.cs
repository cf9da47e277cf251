namespace Kerbside.Engine;

/// <summary>
/// The components that receive one frame callback, in execution order then creation order.
/// Changes made while the list is being walked are applied when the walk ends.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> items = new();
    private readonly List<Component> pendingAdds = new();
    private int walking;
    private bool holes;

    public List<Component?> Items => items;
    public int Count => items.Count;

    public void Add(Component component)
    {
        if (walking > 0) pendingAdds.Add(component);
        else Insert(component);
    }

    public void Remove(Component component)
    {
        int index = items.IndexOf(component);
        if (index >= 0)
        {
            items[index] = null;
            holes = true;
            if (walking == 0) Compact();
        }
        else
        {
            pendingAdds.Remove(component);
        }
    }

    public void BeginWalk() => walking++;

    public void EndWalk()
    {
        if (--walking > 0) return;
        if (holes) Compact();
        if (pendingAdds.Count > 0)
        {
            foreach (var c in pendingAdds) Insert(c);
            pendingAdds.Clear();
        }
    }

    private void Compact()
    {
        items.RemoveAll(static c => c is null);
        holes = false;
    }

    private void Insert(Component component)
    {
        // After every entry of the same or a lower order: creation order within an order.
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            var other = items[mid];
            if (other is null || other.executionOrder <= component.executionOrder) lo = mid + 1;
            else hi = mid;
        }
        items.Insert(lo, component);
    }
}
