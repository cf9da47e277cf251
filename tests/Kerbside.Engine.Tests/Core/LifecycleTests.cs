/*
 * Pins down when component callbacks run and how objects are activated, destroyed, found and sent
 * messages. Most tests attach Probe components that write into a CallLog, step a headless host by
 * whole frames and compare the log with the expected sequence. Awake and OnEnable come from adding
 * or activating, while Start, Update and LateUpdate need a step. The host has to be created first,
 * since new objects join its runtime.
 */
namespace Kerbside.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void CallbacksRunInOrderAndStartPrecedesTheFirstUpdate()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var obj = new SceneObject("a");
        // The callback sets Log before Awake runs; otherwise the Awake line would be lost.
        obj.AddComponent<Probe>(p => { p.Log = log; p.Label = "a"; });

        // Both callbacks have run by the time AddComponent returns, without a frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], log.Lines);
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], log.Lines);
        host.Step();
        Assert.Equal(1, log.Count("a.Start"));
        Assert.Equal(2, log.Count("a.Update"));
        Assert.True(log.IndexOf("a.LateUpdate") > log.IndexOf("a.Update"));
    }

    [Fact]
    public void AwakeWaitsForAnInactiveObjectAndRunsOnceForDisabledBehaviours()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>(p => { p.Log = log; p.Enabled = false; });
        host.Step();
        Assert.Empty(log.Lines);

        obj.SetActive(true);
        // Activation wakes even a disabled behaviour, but OnEnable, Start and Update wait until it
        // is enabled.
        Assert.Equal(["probe.Awake"], log.Lines);
        host.Step();
        Assert.Equal(0, probe.Updates);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.LateUpdate"], log.Lines);

        // Switching the object off and on repeats OnDisable and OnEnable but not Awake, which runs
        // once in a component's life.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(1, log.Count("probe.Awake"));
        Assert.Equal(2, log.Count("probe.OnEnable"));
        Assert.Equal(1, log.Count("probe.OnDisable"));
    }

    [Fact]
    public void DeactivatingAParentDisablesTheWholeTree()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<Probe>(p => { p.Log = log; p.Label = "child"; });
        host.Step();

        parent.SetActive(false);
        // The child's own flag stays set; it is inactive because its parent is. That is why
        // reactivating the parent is enough to bring it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(1, log.Count("child.OnDisable"));
        host.Step();
        // The single Update is from the step before the parent was switched off.
        Assert.Equal(1, log.Count("child.Update"));

        parent.SetActive(true);
        host.Step();
        Assert.Equal(2, log.Count("child.Update"));
    }

    [Fact]
    public void ExecutionOrderAttributeRunsFirstThenCreationOrder()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        new SceneObject("b").AddComponent<Probe>(p => { p.Log = log; p.Label = "b"; });
        new SceneObject("c").AddComponent<Probe>(p => { p.Log = log; p.Label = "c"; });
        // Created last, yet it must update first, so the attribute outranks creation order. The
        // two plain probes tie and keep the order in which they were made.
        new SceneObject("early").AddComponent<EarlyProbe>(p => { p.Log = log; p.Label = "early"; });
        host.Step();
        var updates = log.Lines.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        Assert.Equal(["early.Update", "b.Update", "c.Update"], updates);
    }

    /// <summary>
    /// Lower values run earlier, and a class without the attribute comes after -100.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class EarlyProbe : Probe
    {
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartAndUpdateFromTheNextFrame()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        // Setting this after AddComponent is early enough, because Spawner first reads it in
        // Update, during the next step.
        spawner.Log = log;
        host.Step();
        // The probe is added in the middle of the update phase. It wakes at once, but gets neither
        // Start, Update nor LateUpdate in that frame.
        Assert.Equal(["late.Awake", "late.OnEnable"], log.Lines);
        host.Step();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], log.Lines);
    }

    private sealed class Spawner : Behaviour
    {
        public CallLog? Log;
        private bool done;

        protected override void Update()
        {
            // Limits the spawner to one probe; without it the second step would add another and
            // its lines would upset the expected log.
            if (done) return;
            done = true;
            new SceneObject("late").AddComponent<Probe>(p => { p.Log = Log; p.Label = "late"; });
        }
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndAfterItsDelay()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var obj = new SceneObject("a");
        var child = new SceneObject("child", obj.Transform);
        obj.AddComponent<Probe>(p => p.Log = log);
        host.Step();

        SceneObject.Destroy(obj, 0.5f);
        // With frames of 1/60 s, 29 steps come to 0.483 s and 31 to 0.517 s, either side of the
        // 0.5 s delay.
        host.Step(29);
        Assert.False(obj.IsDestroyed);
        host.Step(2);
        Assert.True(obj.IsDestroyed);
        // Destroying an object takes its children with it, and the child is also detached from its
        // parent.
        Assert.True(child.IsDestroyed);
        Assert.False(obj.ActiveInHierarchy);
        Assert.Equal(1, log.Count("probe.OnDisable"));
        Assert.Equal(1, log.Count("probe.OnDestroy"));
        Assert.Null(SceneObject.Find("a"));
        Assert.Null(child.Transform.Parent);

        // The count is taken after destruction, so the further steps show that no Update reaches
        // the dead component.
        int updates = log.Count("probe.Update");
        host.Step(3);
        Assert.Equal(updates, log.Count("probe.Update"));
    }

    [Fact]
    public void FindsByNamePathTagAndComponentType()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", root.Transform) { Tag = "CustomCanvas" };
        var button = new SceneObject("Button", panel.Transform);
        button.AddComponent<Probe>();
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        Assert.Same(button, SceneObject.Find("Button"));
        // A name with slashes is followed as a path from the root object, while Transform.Find
        // below takes a path relative to its own transform.
        Assert.Same(button, SceneObject.Find("Canvas/Panel/Button"));
        Assert.Same(button.Transform, root.Transform.Find("Panel/Button"));
        // Inactive objects are left out of searches unless the caller asks for them, as the
        // component searches below can.
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Same(panel, SceneObject.FindWithTag("CustomCanvas"));
        Assert.Single(SceneObject.FindComponents<Probe>());
        Assert.Equal(2, SceneObject.FindComponents<Probe>(includeInactive: true).Count);
        Assert.NotNull(root.GetComponentInChildren<Probe>());
        // The search includes the object it is called on: the probe sits on hidden itself, which
        // has no children.
        Assert.Null(hidden.GetComponentInChildren<Probe>());
        Assert.NotNull(hidden.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void SendMessageCallsTheNamedMethodWithOrWithoutArgument()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var obj = new SceneObject("AdEmpty");
        obj.AddComponent<Probe>(p => { p.Log = log; p.Label = "ad"; });

        // The runtime looks the object up by name and reports whether the message was delivered;
        // an unknown name gives false and does not throw.
        Assert.True(host.Runtime.SendMessage("AdEmpty", "Say", "Reward"));
        obj.SendMessage("Ping");
        Assert.False(host.Runtime.SendMessage("Nobody", "Say", "x"));
        Assert.Contains("ad.Say:Reward", log.Lines);
        Assert.Contains("ad.Ping", log.Lines);
    }
}
