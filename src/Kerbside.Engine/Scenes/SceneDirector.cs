using System.Diagnostics;

namespace Kerbside.Engine;

/// <summary>The registered scenes, the active one, and the loads in progress.</summary>
internal sealed class SceneDirector
{
    private readonly Runtime runtime;
    private readonly List<(string Name, SceneBuilder Builder)> buildOrder = new();
    private readonly List<SceneLoadOperation> loads = new();
    private Scene? building;

    public SceneDirector(Runtime runtime)
    {
        this.runtime = runtime;
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        Survivors = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    public Scene Active { get; private set; }
    public Scene Survivors { get; }
    public Scene SceneForNewObjects => building ?? Active;

    /// <summary>Real seconds a background load may spend per frame; 0 means one step a frame.</summary>
    public double StepBudgetSeconds { get; set; }

    public event Action<Scene>? SceneLoaded;

    public int SceneCount => buildOrder.Count;
    public bool IsLoading => loads.Count > 0;

    public void Register(string name, SceneBuilder builder)
    {
        int existing = buildOrder.FindIndex(e => e.Name == name);
        if (existing >= 0) buildOrder[existing] = (name, builder);
        else buildOrder.Add((name, builder));
    }

    public string? NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildOrder.Count ? buildOrder[buildIndex].Name : null;

    public int IndexOf(string name) => buildOrder.FindIndex(e => e.Name == name);

    public SceneLoadOperation Load(string name, bool immediate) => Load(IndexOf(name), name, immediate);

    public SceneLoadOperation Load(int buildIndex, bool immediate) => Load(buildIndex, NameOf(buildIndex) ?? $"#{buildIndex}", immediate);

    private SceneLoadOperation Load(int index, string name, bool immediate)
    {
        if (index < 0 || index >= buildOrder.Count)
            throw new ArgumentException($"No scene '{name}' is registered in the build order.", nameof(name));
        // The newest request wins: a load queued behind one whose owner is gone (its routine died
        // with the scene that started it) would wait for ever on an activation nobody allows.
        foreach (var pending in loads) Supersede(pending);
        loads.Clear();
        var op = new SceneLoadOperation(new Scene(buildOrder[index].Name, index), buildOrder[index].Builder, immediate, runtime.Clock);
        loads.Add(op);
        return op;
    }

    /// <summary>Advances the pending load; swaps the scene once it is built, allowed, and its finished progress has been drawn.</summary>
    public void Step()
    {
        if (loads.Count == 0) return;
        var op = loads[0];
        if (!op.Built)
        {
            if (op.Immediate) BuildAll(op);
            else BuildSome(op);
        }
        op.MarkReadyIfBuilt();
        if (!op.MayActivate || !op.ReadyLongEnough) return;
        loads.RemoveAt(0);
        Activate(op);
    }

    private void Supersede(SceneLoadOperation op)
    {
        try
        {
            op.Steps?.Dispose();
        }
        catch (Exception e)
        {
            runtime.ReportException(e, null, $"building scene '{op.Scene.Name}'");
        }
        foreach (var root in op.Scene.roots.ToArray()) runtime.Destroyer.DestroyNow(root);
        op.IsSuperseded = true;
        op.IsDone = true;
        runtime.LogLine(LogLevel.Info, $"Scene '{op.Scene.Name}' load replaced by a newer request.", quiet: true);
    }

    private void BuildAll(SceneLoadOperation op)
    {
        while (!op.Built) BuildStep(op);
    }

    private void BuildSome(SceneLoadOperation op)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            BuildStep(op);
        } while (!op.Built && watch.Elapsed.TotalSeconds < StepBudgetSeconds);
    }

    private void BuildStep(SceneLoadOperation op)
    {
        building = op.Scene;
        try
        {
            op.Steps ??= op.Builder(op.Scene).GetEnumerator();
            if (op.Steps.MoveNext())
            {
                op.Progress = 0.9f * Math.Clamp(op.Steps.Current, 0f, 1f);
                return;
            }
        }
        catch (Exception e)
        {
            runtime.ReportException(e, null, $"building scene '{op.Scene.Name}'");
        }
        finally
        {
            building = null;
        }
        op.Built = true;
        op.Progress = 0.9f;
        op.Steps?.Dispose();
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = Active;
        var oldRoots = old.roots.ToArray();
        foreach (var root in oldRoots) runtime.Destroyer.DestroyNow(root);
        old.IsLoaded = false;

        Active = op.Scene;
        op.Scene.IsLoaded = true;
        foreach (var root in op.Scene.roots.ToArray()) runtime.Lifecycle.RefreshTree(root);
        // Start here, in the frame that swaps scenes, rather than at the top of the next: first paths,
        // caches and the compiling of it all stay behind the loading screen instead of stalling the
        // scene's first frame.
        runtime.Lifecycle.RunStarts();
        // Scripted frames keep the time they were given; a window's swap frame took real time nobody played.
        if (runtime.Host.RunsOnRealTime) runtime.Clock.SkipCatchUp();
        op.Progress = 1f;
        op.IsDone = true;
        runtime.LogLine(LogLevel.Info, $"Scene '{op.Scene.Name}' loaded.", quiet: true);
        try
        {
            SceneLoaded?.Invoke(op.Scene);
        }
        catch (Exception e)
        {
            runtime.ReportException(e, null, "scene loaded event");
        }
    }

    public void AddRoot(SceneObject obj)
    {
        if (!obj.scene.roots.Contains(obj)) obj.scene.roots.Add(obj);
    }

    public void RemoveRoot(SceneObject obj) => obj.scene.roots.Remove(obj);

    public int RootIndex(SceneObject obj) => obj.scene.roots.IndexOf(obj);

    public void MoveToSurvivors(SceneObject root)
    {
        if (root.scene == Survivors) return;
        root.scene.roots.Remove(root);
        root.Transform.SetSceneRecursive(Survivors);
        Survivors.roots.Add(root);
        // A survivor made while its scene is still being built wakes up at once.
        runtime.Lifecycle.RefreshTree(root);
    }
}
