/*
 * Checks that an exception thrown in user code is caught and recorded by the runtime while the
 * rest of the frame carries on. Faulty throws from one chosen lifecycle callback, and Thrower from
 * a delayed call and a coroutine. Healthy Probe components count their updates alongside, and
 * Runtime.Exceptions holds what was caught.
 */
using Kerbside.Engine.Tests.Core;
namespace Kerbside.Engine.Tests.Hosts;

public class ExceptionIsolationTests
{
    private sealed class Faulty : Behaviour
    {
        public string Throws = "Update";

        protected override void Awake() => ThrowIf("Awake");
        protected override void Start() => ThrowIf("Start");
        protected override void Update() => ThrowIf("Update");
        protected override void LateUpdate() => ThrowIf("LateUpdate");

        private void ThrowIf(string callback)
        {
            if (Throws == callback) throw new InvalidOperationException("boom in " + callback);
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AFaultyComponentLeavesTheOthersRunning(string callback)
    {
        using var host = new HeadlessHost();
        var before = new SceneObject("before").AddComponent<Probe>();
        // Throws is set in the callback, before Awake, or the Awake case would still have the
        // default and throw from Update. The faulty object sits between two probes, so both
        // neighbours in the creation order are checked.
        new SceneObject("faulty").AddComponent<Faulty>(f => f.Throws = callback);
        var after = new SceneObject("after").AddComponent<Probe>();

        host.Step(3);

        Assert.Equal(3, before.Updates);
        Assert.Equal(3, after.Updates);
        var caught = host.Runtime.Exceptions;
        // The number is left open, because a callback that runs every frame can fail more than
        // once in three steps.
        Assert.NotEmpty(caught);
        // Where must name the callback, the component type and the quoted object name, enough to
        // find the culprit from the record.
        Assert.Contains(callback, caught[0].Where);
        Assert.Contains("Faulty", caught[0].Where);
        Assert.Contains("'faulty'", caught[0].Where);
    }

    [Fact]
    public void AFaultyCoroutineAndDelayedCallAreReportedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("p").AddComponent<Probe>();
        var thrower = new SceneObject("t").AddComponent<Thrower>();
        thrower.Invoke(nameof(Thrower.Explode), 0.1f);
        thrower.StartCoroutine(Thrower.Routine());
        // Thirty steps are enough for the 0.1 s delay to run out and for the coroutine to resume.
        host.Step(30);
        Assert.Equal(30, probe.Updates);
        // One record comes from the delayed call and one from the coroutine; neither is repeated.
        Assert.Equal(2, host.Runtime.Exceptions.Count);
    }

    private sealed class Thrower : Behaviour
    {
        public void Explode() => throw new InvalidOperationException("delayed boom");

        public static System.Collections.IEnumerator Routine()
        {
            // The first advance stops here, so the exception is raised when the coroutine is
            // resumed, not on its first advance.
            yield return null;
            throw new InvalidOperationException("coroutine boom");
        }
    }
}
