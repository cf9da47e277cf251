namespace Kerbside.Engine;

/// <summary>
/// One running game: its objects, clocks, scenes, input, store and physics, and the frame loop
/// that drives them in a fixed order. Components reach it through <see cref="Current"/>.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<SceneObject> objects = new();
    private readonly List<CaughtException> exceptions = new();
    private readonly List<LogEntry> startupLog = new();
    private readonly bool constructed;
    private int deadObjects;
    private long sequence;

    internal Runtime(Host host, HostOptions options)
    {
        Host = host;
        Version = options.Version;
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneDirector(this);
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineScheduler(this);
        Destroyer = new Destroyer(this);
        Messages = new MessageDispatcher(this);
        Input = new InputState();
        Store = new KeyValueStore(options.DataDirectory ?? KeyValueStore.DefaultDirectory(),
            // Lost progress must be heard even when the game has switched its log off.
            line => LogLine(LogLevel.Warning, line, always: true));
        Physics = new PhysicsWorld(this);
        current = this;
        constructed = true;
    }

    /// <summary>Lines logged while the runtime was made (the store's load), before anyone could listen.</summary>
    internal IReadOnlyList<LogEntry> StartupLog => startupLog;

    /// <summary>The runtime of this thread (each host makes its runtime current).</summary>
    public static Runtime Current =>
        current ?? throw new InvalidOperationException("No engine runtime runs on this thread: start a host first.");

    public static bool HasCurrent => current is not null;

    public Host Host { get; }
    public KeyValueStore Store { get; }
    public string Version { get; }
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; private set; }
    public bool LogEnabled { get; set; } = true;
    public IReadOnlyList<CaughtException> Exceptions => exceptions;

    /// <summary>The last frame's time by phase, when switched on (benchmarks).</summary>
    public FramePhases Phases { get; } = new();
    public int ObjectCount => objects.Count - deadObjects;

    internal Clock Clock { get; }
    internal Lifecycle Lifecycle { get; }
    internal SceneDirector Scenes { get; }
    internal InvokeScheduler Invokes { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal Destroyer Destroyer { get; }
    internal MessageDispatcher Messages { get; }
    internal InputState Input { get; }
    internal PhysicsWorld Physics { get; }
    internal InstanceTable Instances { get; } = new();

    public void MakeCurrent() => current = this;

    /// <summary>Real seconds a background scene load may work per frame (0: one build step a frame).</summary>
    public double SceneStepBudgetSeconds
    {
        get => Scenes.StepBudgetSeconds;
        set => Scenes.StepBudgetSeconds = value;
    }

    /// <summary>One frame, in the engine's fixed order.</summary>
    public void RunFrame(RawInput raw, double realDeltaSeconds)
    {
        current = this;
        Phases.BeginFrame();
        Input.BeginFrame(raw);
        Clock.Advance(realDeltaSeconds);

        if (Lifecycle.HasPendingStarts) Lifecycle.RunStarts();
        Phases.Mark(FramePhase.Starts);
        while (Clock.BeginFixedStep())
        {
            Lifecycle.Run(Lifecycle.FixedUpdates, CallbackKind.FixedUpdate);
            Physics.Step(Clock.FixedDelta);
        }
        Clock.EndFixedStep();
        Phases.Mark(FramePhase.FixedSteps);

        UiSystem.Of(this).ProcessPointers();
        Lifecycle.RunStarts();
        Phases.Mark(FramePhase.Starts);
        Lifecycle.Run(Lifecycle.Updates, CallbackKind.Update);
        Invokes.RunDue();
        Coroutines.ResumeDue();
        Phases.Mark(FramePhase.Update);
        Lifecycle.Run(Lifecycle.LateUpdates, CallbackKind.LateUpdate);
        Phases.Mark(FramePhase.LateUpdate);
        Scenes.Step();
        Phases.Mark(FramePhase.SceneSwap);

        try
        {
            // The hosts mark the world and the HUD themselves; a host that draws nothing counts as HUD.
            Host.Render();
            Phases.Mark(FramePhase.Hud);
        }
        catch (Exception e)
        {
            ReportException(e, null, "rendering");
        }

        Coroutines.ResumeEndOfFrame();
        Destroyer.ProcessDue();
        if (deadObjects > 0)
        {
            objects.RemoveAll(static o => o.destroyed);
            deadObjects = 0;
        }
        Store.FlushIfDirty();
        Phases.Mark(FramePhase.EndOfFrame);
    }

    /// <summary>
    /// Every OnGUI callback, in order, recording their drawing calls afresh (see <see cref="GuiRecorder"/>);
    /// hosts call this while drawing.
    /// </summary>
    public void DispatchGui()
    {
        const ComponentFlags mask = ComponentFlags.EnabledState | ComponentFlags.Started | ComponentFlags.Destroyed;
        const ComponentFlags ready = ComponentFlags.EnabledState | ComponentFlags.Started;
        var gui = GuiRecorder.Of(this);
        gui.BeginFrame();
        var list = Lifecycle.Guis;
        list.BeginWalk();
        try
        {
            var items = list.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c is null || (c.flags & mask) != ready) continue;
                // Each callback starts untinted and untransformed: one that forgets to restore the
                // matrix must not turn everything drawn after it.
                gui.BeginCallback();
                Lifecycle.Guard(c, CallbackKind.OnGUI);
            }
        }
        finally
        {
            gui.EndCallback();
            list.EndWalk();
        }
    }

    /// <summary>Objects that become active inside the scope wake up (Awake, OnEnable) when it ends.</summary>
    public ActivationScope DeferActivation()
    {
        Lifecycle.BeginDefer();
        return new ActivationScope(Lifecycle);
    }

    /// <summary>A host message: calls the method on the first active object with that name.</summary>
    public bool SendMessage(string objectName, string methodName, object? argument = null) =>
        Messages.Send(objectName, methodName, argument);

    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Store.Save();
        Host.OnQuitRequested();
    }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryParse(url, out var uri))
        {
            LogLine(LogLevel.Warning, $"Refused to open '{url}': only http and https links are opened.");
            return false;
        }
        try
        {
            Host.OpenUrl(uri);
            return true;
        }
        catch (Exception e)
        {
            LogLine(LogLevel.Warning, $"Could not open '{uri}': {e.Message}");
            return false;
        }
    }

    internal void Shutdown()
    {
        Store.Save();
        Store.Dispose();
        Physics.Dispose();
        if (current == this) current = null;
    }

    internal long NextSequence() => ++sequence;

    internal void Register(SceneObject obj)
    {
        objects.Add(obj);
        if (obj.Transform.Parent is null) Scenes.AddRoot(obj);
    }

    internal void Unregister(SceneObject obj) => deadObjects++;

    internal void LogLine(LogLevel level, string text, bool quiet = false, bool always = false)
    {
        var entry = new LogEntry(level, text, always || (LogEnabled && !quiet));
        if (!constructed) startupLog.Add(entry);
        OnLog?.Invoke(entry);
        if (entry.Printed) Host.WriteLog(entry);
    }

    /// <summary>Every log line, printed or not (the headless host records them for tests).</summary>
    public event Action<LogEntry>? OnLog;

    internal void ReportException(Exception e, Component? source, string callback)
    {
        string where = source is null
            ? callback
            : $"{callback} of {source.GetType().Name} on '{(source.owner is null ? "?" : source.owner.Path())}'";
        if (exceptions.Count < 1000) exceptions.Add(new CaughtException(e, where));
        // Always written, even with the log switched off: a fault must never pass silently.
        Console.Error.WriteLine($"Exception in {where}: {e}");
    }

    // Scene-wide look-ups: live objects of loaded scenes.

    private static bool Live(SceneObject o) => !o.destroyed && o.scene.IsLoaded;

    internal SceneObject? FindObject(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var path = nameOrPath.TrimStart('/');
            slash = path.IndexOf('/');
            if (slash < 0) return FindObject(path);
            var rootName = path[..slash];
            var rest = path[(slash + 1)..];
            foreach (var o in objects)
            {
                if (Live(o) && o.Transform.Parent is null && o.Name == rootName && o.Transform.Find(rest) is { } t &&
                    t.SceneObject.activeInHierarchy)
                    return t.SceneObject;
            }
            return null;
        }
        foreach (var o in objects)
        {
            if (Live(o) && o.activeInHierarchy && o.Name == nameOrPath) return o;
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (Live(o) && o.activeInHierarchy && o.CompareTag(tag)) return o;
        }
        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (Live(o) && o.activeInHierarchy && o.CompareTag(tag)) found.Add(o);
        }
        return found.ToArray();
    }

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var o in objects)
        {
            if (!Live(o) || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.components)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.EnabledSelf)) return t;
            }
        }
        return null;
    }

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var o in objects)
        {
            if (!Live(o) || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.components)
            {
                if (c is T t && !c.IsDestroyed) found.Add(t);
            }
        }
        return found;
    }
}
