/*
 * Holds destroy requests until they fall due on the game clock, then takes the objects and
 * components out of the runtime. Queue adds requests, ProcessDue carries out the due ones, and
 * DestroyNow acts at once. The last callbacks are left to Lifecycle.Retire.
 */
namespace Kerbside.Engine;

/// <summary>Destroys objects and components at the end of the frame, after their delay on game time.</summary>
internal sealed class Destroyer(Runtime runtime)
{
    private readonly List<Request> queue = new();

    private readonly record struct Request(SceneObject? Obj, Component? Component, double Due);

    public void Queue(SceneObject? obj, Component? component, float delay)
    {
        if (obj is { destroyed: true } || component is { IsDestroyed: true }) return;
        queue.Add(new Request(obj, component, runtime.Clock.Time + Math.Max(0f, delay)));
    }

    public void ProcessDue()
    {
        if (queue.Count == 0) return;
        double now = runtime.Clock.Time;
        // Destroying may queue more destroys (OnDestroy handlers); those wait for their own turn.
        int count = queue.Count;
        // Requests not yet due slide down in place. If the second of three is due, the first and
        // third end in slots 0 and 1 and kept is 2.
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var r = queue[i];
            if (r.Due <= now)
            {
                if (r.Obj is not null) DestroyNow(r.Obj);
                else if (r.Component is not null) DestroyNow(r.Component);
            }
            else
            {
                queue[kept++] = r;
            }
        }
        // Requests queued by handlers during the loop lie past count; they move down behind the
        // kept ones so that RemoveRange doesn't drop them.
        for (int i = count; i < queue.Count; i++) queue[kept++] = queue[i];
        queue.RemoveRange(kept, queue.Count - kept);
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        var parent = obj.Transform.Parent;
        Retire(obj);
        if (parent is not null)
        {
            obj.Transform.DetachForDestroy();
            runtime.Lifecycle.ChildrenChanged(parent.SceneObject);
        }
        else
        {
            runtime.Scenes.RemoveRoot(obj);
        }
    }

    private void Retire(SceneObject obj)
    {
        var lifecycle = runtime.Lifecycle;
        var children = obj.Transform.children;
        // Descendants are retired before this object's own components, so a parent's OnDestroy
        // runs after theirs.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            Retire(child.SceneObject);
            child.DetachForDestroy();
        }
        var components = obj.components;
        for (int i = components.Count - 1; i >= 0; i--) lifecycle.Retire(components[i]);
        runtime.Coroutines.StopAllOn(obj);
        // Marked only now, so OnDisable and OnDestroy handlers still find the object not
        // destroyed.
        obj.destroyed = true;
        obj.activeSelf = false;
        obj.activeInHierarchy = false;
        runtime.Unregister(obj);
    }

    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed) return;
        runtime.Lifecycle.Retire(component);
        component.owner.components.Remove(component);
    }
}
