/*
 * Checks two costs of the frame loop: steady frames must not allocate managed memory, and changed
 * preferences must be written out at the end of the frame. For the first, many Busy components
 * keep updates, fixed updates, a repeating call and a coroutine going at once. The second uses a
 * temporary data directory and reads it back through a separate store.
 */
using System.Collections;

namespace Kerbside.Engine.Tests.Hosts;

public class FrameLoopAllocationTests
{
    private sealed class Busy : Behaviour
    {
        public int Ticks;
        private float t;

        protected override void Start()
        {
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
            StartCoroutine(Loop());
        }

        protected override void Update() => t += Time.DeltaTime;
        protected override void FixedUpdate() => t -= Time.DeltaTime * 0.5f;
        protected override void LateUpdate() => t *= 0.999f;

        private void Tick() => Ticks++;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteadyFramesAllocateNothing(bool timePhases)
    {
        using var host = new HeadlessHost();
        // Both cases have to pass, so timing the phases may not allocate either.
        host.Runtime.Phases.Enabled = timePhases;
        var busy = new List<Busy>();
        for (int i = 0; i < 500; i++) busy.Add(new SceneObject("busy" + i).AddComponent<Busy>());
        // Start, the first coroutine steps and any growth of internal lists happen in these
        // frames, ahead of the measurement.
        host.Step(120);

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The coroutine adds about one tick a frame over 240 frames, so more than 200 shows that
        // the components were really working while nothing was allocated.
        Assert.True(busy[0].Ticks > 200);
    }

    [Fact]
    public void StoreChangesReachTheFileAtTheEndOfTheFrame()
    {
        // A fresh directory name for each run keeps earlier or parallel runs from supplying the
        // values.
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-core-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir, PrintLog = false }))
            {
                Prefs.SetFloat("Currency", 1234.5f);
                Prefs.SetInt("SelectBus", 3);
                Assert.True(host.Runtime.Store.IsDirty);
                host.Step();
                // The clean flag is checked before the host is disposed, so the write belongs to
                // the step and not to shutdown.
                Assert.False(host.Runtime.Store.IsDirty);
            }
            // A new store on the same directory has nothing in memory from the first, so these
            // values come from the file.
            var reread = new KeyValueStore(dir);
            Assert.Equal(1234.5f, reread.GetFloat("Currency"));
            Assert.Equal(3, reread.GetInt("SelectBus"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
