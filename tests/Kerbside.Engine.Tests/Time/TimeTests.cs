/*
 * Checks how scaled time, fixed steps, delayed calls and coroutines behave when frames are driven
 * by hand. A test typically creates a HeadlessHost, adds a Timed component, steps the host, and
 * then reads the component's counters, its Steps list or the static Time values. The scene-swap
 * test drives a bare Clock instead. By default sixty host frames make about one second, and the
 * expected counts rely on that.
 */
using System.Collections;
using Kerbside.Engine.Tests.Core;

// In the root namespace: a Tests.Time namespace would hide the engine's own Time.
namespace Kerbside.Engine.Tests;

public class TimeTests
{
    private sealed class Timed : Behaviour
    {
        public int Fired;
        public int Repeats;
        public List<string> Steps = new();

        public void Fire() => Fired++;
        public void Tick() => Repeats++;

        public IEnumerator Scaled()
        {
            Steps.Add("begin");
            yield return new WaitForSeconds(1f);
            Steps.Add("scaled");
        }

        public IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            Steps.Add("real");
        }

        public IEnumerator Nested()
        {
            yield return Child();
            Steps.Add("after-child");
        }

        private IEnumerator Child()
        {
            // Two yields make the child outlast a single frame, so a parent that failed to wait
            // would add its step too early.
            yield return null;
            yield return null;
            Steps.Add("child");
        }

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            // Reads the frame number on resuming, so the text shows which frame the wait ended in.
            Steps.Add("end-of-frame@" + Time.FrameCount);
        }
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeButNotUnscaledTime()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").AddComponent<Timed>();
        var probe = new SceneObject("p").AddComponent<Probe>();
        t.Invoke(nameof(Timed.Fire), 0.5f);
        t.StartCoroutine(t.Scaled());
        t.StartCoroutine(t.Real());
        host.Step();
        // Both baselines are taken after one normal frame, so whatever changes later happened
        // under the zero scale.
        int fixedBefore = probe.FixedUpdates;
        float gameBefore = Time.GameTime;

        Time.TimeScale = 0f;
        host.RunSeconds(2);

        Assert.Equal(gameBefore, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(fixedBefore, probe.FixedUpdates);
        Assert.Equal(0, t.Fired);
        Assert.DoesNotContain("scaled", t.Steps);
        Assert.Contains("real", t.Steps);
        // The frozen run alone lasts two seconds and the frame before it adds a little more, hence
        // strictly greater than 2.
        Assert.True(Time.UnscaledTime > 2f);

        // The frozen waits must carry on, not restart or be lost: 1.1 s of scaled time covers both
        // the 0.5 s call and the 1 s coroutine.
        Time.TimeScale = 1f;
        host.RunSeconds(1.1);
        Assert.Equal(1, t.Fired);
        Assert.Contains("scaled", t.Steps);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAtFiftyAHertz()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("p").AddComponent<Probe>();
        host.Step(60);
        // About one second at 0.02 s a step gives 50 steps, or 49 when rounding leaves the last
        // one just short. At half scale the same frames give about 25.
        Assert.InRange(probe.FixedUpdates, 49, 50);
        Time.TimeScale = 0.5f;
        int before = probe.FixedUpdates;
        host.Step(60);
        Assert.InRange(probe.FixedUpdates - before, 24, 26);
    }

    [Fact]
    public void TheFrameAfterASceneSwapDoesNotCatchUpTheTimeTheSwapTook()
    {
        // A window's frames while a scene is swapped in behind the loading screen: slow ones.
        var clock = new Clock();
        clock.Advance(0.25);
        int steps = FixedSteps(clock);
        // 0.25 s holds twelve whole steps of 0.02 s, with 0.01 s left over.
        Assert.Equal(12, steps);

        clock.SkipCatchUp();
        clock.Advance(0.25);
        // The skipped frame counts as a single fixed step, 0.02 s, although 0.25 s went by.
        Assert.Equal(0.02f, clock.Delta, 5);
        Assert.Equal(1, FixedSteps(clock));

        // Only that frame: slow frames after it catch up as before.
        clock.Advance(0.25);
        // Thirteen steps if the earlier 0.01 s remainder was kept (0.26 s), twelve if it was
        // dropped.
        Assert.InRange(FixedSteps(clock), 12, 13);

        static int FixedSteps(Clock clock)
        {
            int n = 0;
            while (clock.BeginFixedStep()) n++;
            // Called once after the loop has drained the due steps, not once per step.
            clock.EndFixedStep();
            return n;
        }
    }

    [Fact]
    public void RepeatingCallsAndCancelAndIsInvoking()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").AddComponent<Timed>();
        t.InvokeRepeating(nameof(Timed.Tick), 0.1f, 0.25f);
        Assert.True(t.IsInvoking(nameof(Timed.Tick)));
        host.RunSeconds(1.0);
        // Calls fall at 0.1, 0.35, 0.6 and 0.85 s; the fifth would come at 1.1 s, after the run
        // ends.
        Assert.Equal(4, t.Repeats);
        t.CancelInvoke(nameof(Timed.Tick));
        Assert.False(t.IsInvoking());
        host.RunSeconds(1.0);
        Assert.Equal(4, t.Repeats);
    }

    [Fact]
    public void DestroyCancelsDelayedCallsByName()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").AddComponent<Timed>();
        t.Invoke(nameof(Timed.Fire), 0.5f);
        host.Step();
        SceneObject.Destroy(t.SceneObject);
        host.RunSeconds(1);
        Assert.Equal(0, t.Fired);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void UnknownMethodNameIsLoggedNotThrown()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").AddComponent<Timed>();
        t.Invoke("NoSuchMethod", 0.1f);
        host.RunSeconds(0.5);
        Assert.True(host.HasLogged("NoSuchMethod"));
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void CoroutinesNestAndResumeAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").AddComponent<Timed>();
        t.StartCoroutine(t.Nested());
        // StartCoroutine already ran the child to its first yield, so this step only reaches the
        // second, and the next one finishes it.
        host.Step();
        Assert.Empty(t.Steps);
        host.Step();
        // The parent resumes in the frame its child finishes.
        Assert.Equal(["child", "after-child"], t.Steps);

        host.Step();
        t.StartCoroutine(t.EndOfFrame());
        int frame = Time.FrameCount;
        host.Step();
        Assert.Equal("end-of-frame@" + (frame + 1), t.Steps[^1]);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsCoroutinesButDisablingDoesNot()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").AddComponent<Timed>();
        var running = t.StartCoroutine(t.Scaled());
        t.Enabled = false;
        host.RunSeconds(1.1);
        Assert.Contains("scaled", t.Steps);

        t.Steps.Clear();
        var stopped = t.StartCoroutine(t.Scaled());
        t.SceneObject.SetActive(false);
        // The coroutine is done as soon as the object is deactivated, without a frame in between,
        // and activating it again does not revive it.
        Assert.True(stopped.IsDone);
        t.SceneObject.SetActive(true);
        host.RunSeconds(1.1);
        Assert.DoesNotContain("scaled", t.Steps);
        Assert.True(running.IsDone);
    }

    [Fact]
    public void CaptureFrameRateForcesTheFrameLength()
    {
        using var host = new HeadlessHost { FrameDelta = 0.5 };
        Time.CaptureFrameRate = 25;
        host.Step(25);
        Assert.Equal(1f, Time.GameTime, 4);
        Time.CaptureFrameRate = 0;
        host.Step();
        // The host asks for 0.5 s again, but one frame advances game time by at most a third of a
        // second.
        Assert.Equal(1f + 1f / 3f, Time.GameTime, 4);
    }
}
