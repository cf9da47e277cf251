/*
 * Drives components through their callbacks, using their flags and the active state of their
 * objects. RefreshTree recomputes activity down the tree and calls Refresh, which wakes, enables
 * or disables one component. RunStarts and Run then deliver Start and the frame callbacks, and
 * Retire ends a component's life. Between BeginDefer and EndDefer, waking is put off and the
 * objects wait in a list. The Awoken, EnabledState and Started bits change before their callback
 * runs, so a callback that leads back here sees the new state.
 */
namespace Kerbside.Engine;

/// <summary>
/// Awake, OnEnable, Start and OnDisable at the right moments, and the lists of components that
/// receive the frame callbacks.
/// </summary>
internal sealed class Lifecycle(Runtime runtime)
{
    private readonly List<SceneObject> deferred = new();
    private readonly List<Component> startQueue = new();
    private int deferDepth;

    public CallbackList Updates { get; } = new();
    public CallbackList FixedUpdates { get; } = new();
    public CallbackList LateUpdates { get; } = new();
    public CallbackList Guis { get; } = new();

    public bool HasPendingStarts => startQueue.Count > 0;

    /// <summary>
    /// Deferrals nest: only the EndDefer that brings the depth back to zero wakes the waiting
    /// objects, so each call needs its match.
    /// </summary>
    public void BeginDefer() => deferDepth++;

    public void EndDefer()
    {
        if (--deferDepth > 0) return;
        // Objects activated while deferred wake up now, in the order they were made.
        for (int i = 0; i < deferred.Count; i++)
        {
            var obj = deferred[i];
            // Cleared before the refresh, so the object can be queued again if a callback opens a
            // new deferral.
            obj.pendingActivation = false;
            if (!obj.destroyed) RefreshTree(obj);
        }
        deferred.Clear();
    }

    /// <summary>Recomputes the active state of an object and its descendants and runs the callbacks.</summary>
    public void RefreshTree(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentActive = parent is null || parent.SceneObject.activeInHierarchy;
        bool now = obj.activeSelf && parentActive && !obj.destroyed;
        bool was = obj.activeInHierarchy;
        // Written before the loops below, because Refresh and the children's own pass read it.
        obj.activeInHierarchy = now;
        if (was && !now) runtime.Coroutines.StopAllOn(obj);

        var components = obj.components;
        // Indexed with a live Count, because callbacks may add components while the loop runs,
        // which would make a foreach throw.
        for (int i = 0; i < components.Count; i++) Refresh(components[i]);
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i].SceneObject);
    }

    public void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        var obj = c.owner;
        if (obj.activeInHierarchy && !obj.destroyed && !CanActivate(obj))
        {
            // An active object must wait while a deferral is open or its scene isn't loaded. Under
            // a deferral it is queued once, however many of its components come through here. With
            // just the scene unloaded nothing is queued, and a later refresh has to wake it.
            if (deferDepth > 0 && !obj.pendingActivation)
            {
                obj.pendingActivation = true;
                deferred.Add(obj);
            }
            return;
        }

        if (obj.activeInHierarchy && !c.Awoken)
        {
            c.flags |= ComponentFlags.Awoken;
            // On the frame lists before Awake runs, but Run skips it until it is both enabled and
            // started.
            Register(c);
            Guard(c, CallbackKind.Awake);
        }

        // Worked out after Awake, which may itself have disabled, deactivated or destroyed the
        // component.
        bool want = obj.activeInHierarchy && !obj.destroyed && c.Awoken && !c.IsDestroyed && c.EnabledSelf;
        bool has = c.IsActiveAndEnabled;
        if (want && !has)
        {
            c.flags |= ComponentFlags.EnabledState;
            // Switching off and on again before Start doesn't add a second entry.
            if (!c.Started && !c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }
            Guard(c, CallbackKind.OnEnable);
        }
        else if (!want && has)
        {
            c.flags &= ~ComponentFlags.EnabledState;
            Guard(c, CallbackKind.OnDisable);
        }
    }

    private bool CanActivate(SceneObject obj) => deferDepth == 0 && obj.scene.IsLoaded;

    /// <summary>Start for every enabled component that has not started yet.</summary>
    public void RunStarts()
    {
        // Count is read afresh each time, so a component enabled by a Start handler gets its own
        // Start in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            // One that is disabled by now is passed over. Its startQueued is already cleared, so
            // enabling it later queues it again.
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
            c.flags |= ComponentFlags.Started;
            Guard(c, CallbackKind.Start);
        }
        startQueue.Clear();
    }

    public void Run(CallbackList list, CallbackKind kind)
    {
        // Tests three bits at once: the mask is 14 and ready is 6. An awake, enabled, started
        // component has flags 7, and 7 & 14 = 6 passes; before Start it has 3, which gives 2 and
        // is skipped.
        const ComponentFlags mask = ComponentFlags.EnabledState | ComponentFlags.Started | ComponentFlags.Destroyed;
        const ComponentFlags ready = ComponentFlags.EnabledState | ComponentFlags.Started;
        // During the walk the list turns removals into nulls and holds back additions, so the
        // index stays valid.
        list.BeginWalk();
        try
        {
            var items = list.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c is null || (c.flags & mask) != ready) continue;
                Guard(c, kind);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Deactivation and OnDestroy for one component that is going away.</summary>
    public void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsActiveAndEnabled)
        {
            c.flags &= ~ComponentFlags.EnabledState;
            Guard(c, CallbackKind.OnDisable);
        }
        // A component that never woke was never registered, and gets no OnDestroy.
        if (c.Awoken)
        {
            Guard(c, CallbackKind.OnDestroy);
            Unregister(c);
        }
        // Set after the handlers, so IsDestroyed still reads false inside OnDestroy.
        c.flags |= ComponentFlags.Destroyed;
        if (c is Behaviour b)
        {
            // Cancelled last, which also catches delayed calls and coroutines that the handlers
            // above started; null cancels every method name.
            runtime.Invokes.Cancel(b, null);
            runtime.Coroutines.StopAll(b);
        }
    }

    public void ChildrenChanged(SceneObject parent)
    {
        if (parent.destroyed) return;
        var components = parent.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled) Guard(components[i], CallbackKind.OnTransformChildrenChanged);
        }
    }

    private void Register(Component c)
    {
        if (c is Transform) return;
        var info = ComponentTypeInfo.Get(c.GetType());
        // Set before the adds, because CallbackList sorts by it.
        c.executionOrder = info.Order;
        if (info.HasUpdate) Updates.Add(c);
        if (info.HasFixedUpdate) FixedUpdates.Add(c);
        if (info.HasLateUpdate) LateUpdates.Add(c);
        if (info.HasOnGUI) Guis.Add(c);
    }

    private void Unregister(Component c)
    {
        if (c is Transform) return;
        var info = ComponentTypeInfo.Get(c.GetType());
        if (info.HasUpdate) Updates.Remove(c);
        if (info.HasFixedUpdate) FixedUpdates.Remove(c);
        if (info.HasLateUpdate) LateUpdates.Remove(c);
        if (info.HasOnGUI) Guis.Remove(c);
    }

    public void Guard(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: c.CallAwake(); break;
                case CallbackKind.OnEnable: c.CallOnEnable(); break;
                case CallbackKind.Start: c.CallStart(); break;
                case CallbackKind.Update: c.CallUpdate(); break;
                case CallbackKind.FixedUpdate: c.CallFixedUpdate(); break;
                case CallbackKind.LateUpdate: c.CallLateUpdate(); break;
                case CallbackKind.OnGUI: c.CallOnGUI(); break;
                case CallbackKind.OnDisable: c.CallOnDisable(); break;
                case CallbackKind.OnDestroy: c.CallOnDestroy(); break;
                case CallbackKind.OnTransformChildrenChanged: c.OnTransformChildrenChanged(); break;
            }
        }
        catch (Exception e)
        {
            runtime.ReportException(e, c, kind.ToString());
        }
    }
}
