/*
 * Checks that SceneInstance keeps one instance per runtime and reads it through whichever runtime
 * is current. Controller registers itself in Awake, so adding it to an object is enough to set the
 * instance. The tests switch between two runtimes, run several hosts in parallel and measure the
 * allocation of a read.
 */
namespace Kerbside.Engine.Tests.Core;

public class SceneInstanceTests
{
    private sealed class Controller : Behaviour
    {
        protected override void Awake() => SceneInstance<Controller>.Set(this);
    }

    [Fact]
    public void EachRuntimeHasItsOwnInstanceAndADestroyedOneReadsAsNull()
    {
        using var first = new HeadlessHost();
        var mine = new SceneObject("controller").AddComponent<Controller>();
        Assert.Same(mine, SceneInstance<Controller>.Current);

        // Creating the second host makes its runtime current, so the first controller is out of
        // sight until MakeCurrent switches back.
        using (var second = new HeadlessHost())
        {
            Assert.Null(SceneInstance<Controller>.Current);
            var theirs = new SceneObject("controller").AddComponent<Controller>();
            Assert.Same(theirs, SceneInstance<Controller>.Current);
            first.Runtime.MakeCurrent();
            Assert.Same(mine, SceneInstance<Controller>.Current);
        }

        first.Runtime.MakeCurrent();
        SceneObject.Destroy(mine.SceneObject);
        // Destroy takes effect at the end of a frame, so the instance reads as null only after
        // this step.
        first.Step();
        Assert.Null(SceneInstance<Controller>.Current);
    }

    [Fact]
    public void ScenesOnParallelThreadsNeverSeeEachOthersInstance()
    {
        var seen = new bool[8];
        // Each iteration builds, steps and disposes of its host on one thread. The current runtime
        // must therefore be separate for each thread, or the reads would mix.
        Parallel.For(0, seen.Length, i =>
        {
            using var host = new HeadlessHost();
            var own = new SceneObject("controller " + i).AddComponent<Controller>();
            bool alwaysOwn = true;
            for (int frame = 0; frame < 200; frame++)
            {
                host.Step();
                alwaysOwn &= SceneInstance<Controller>.Current == own;
            }
            // Each iteration writes its own slot, so no lock is needed, and the assertion waits
            // until all have finished.
            seen[i] = alwaysOwn;
        });
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void ReadingAnInstanceAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var own = new SceneObject("controller").AddComponent<Controller>();
        // A first read outside the measurement keeps one-time set-up costs from counting as
        // allocation.
        _ = SceneInstance<Controller>.Current;

        long before = GC.GetAllocatedBytesForCurrentThread();
        int found = 0;
        // The loop sums its results so that the reads are used and can be checked afterwards.
        for (int i = 0; i < 1000; i++) found += SceneInstance<Controller>.Current == own ? 1 : 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1000, found);
        Assert.Equal(0, allocated);
    }
}
