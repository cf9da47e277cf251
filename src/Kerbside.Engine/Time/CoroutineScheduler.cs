/*
 * Drives iterator-based coroutines from one list. Starting one runs it to its first yield, and
 * SetWait turns the yielded value into a wait that later passes test: ResumeEndOfFrame takes
 * end-of-frame waits, ResumeDue the others. A finished or failed routine hands control straight to
 * the coroutine waiting on it. Stopping only marks an entry done; entries leave the list at the
 * end of a pass, so indexes stay valid while coroutine code runs.
 */
using System.Collections;

namespace Kerbside.Engine;

/// <summary>Runs coroutines: the first part at once, the rest as their waits come due.</summary>
internal sealed class CoroutineScheduler(Runtime runtime)
{
    private readonly List<Coroutine> running = new();
    /// <summary>
    /// Set when a listed coroutine ends, so Compact can skip the scan when nothing has.
    /// </summary>
    private bool anyDone;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            runtime.LogLine(LogLevel.Warning,
                $"Coroutine of {owner.GetType().Name} not started: '{owner.SceneObject.Name}' is inactive.");
            c.IsDone = true;
            return c;
        }
        // Listed before its first part runs, so a StopAll called from inside that part finds it.
        running.Add(c);
        Advance(c);
        return c;
    }

    /// <summary>
    /// Stops the chain of children too. A parent waiting on c is not resumed here; Ready sees the
    /// done child in a later ResumeDue.
    /// </summary>
    public void Stop(Coroutine? c)
    {
        if (c is null || c.IsDone) return;
        c.IsDone = true;
        anyDone = true;
        if (c.Child is { } child) Stop(child);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner) Stop(running[i]);
        }
    }

    public void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.IsDone && c.Owner is { } o && o.SceneObject == obj) Stop(c);
        }
    }

    /// <summary>Resumes every coroutine whose wait is over (after the frame's updates).</summary>
    public void ResumeDue()
    {
        // Coroutines started during the pass land past this count and are first tested in the next
        // one.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (!c.IsDone && c.Wait != CoroutineWait.EndOfFrame && Ready(c)) Advance(c);
        }
        Compact();
    }

    public void ResumeEndOfFrame()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (!c.IsDone && c.Wait == CoroutineWait.EndOfFrame) Advance(c);
        }
        Compact();
    }

    private void Compact()
    {
        if (!anyDone) return;
        running.RemoveAll(static c => c.IsDone);
        anyDone = false;
    }

    private bool Ready(Coroutine c)
    {
        var clock = runtime.Clock;
        switch (c.Wait)
        {
            case CoroutineWait.NextFrame: return clock.FrameCount >= c.ResumeFrame;
            case CoroutineWait.Seconds: return clock.Time >= c.ResumeAt;
            case CoroutineWait.Realtime: return clock.UnscaledTime >= c.ResumeAt;
            case CoroutineWait.Child: return c.Child is null || c.Child.IsDone;
            case CoroutineWait.Operation: return c.Operation is null || c.Operation.IsDone;
            case CoroutineWait.Condition:
                try
                {
                    return c.Condition!() == c.ResumeWhenTrue;
                }
                catch (Exception e)
                {
                    // A throwing condition ends the coroutine; returning false keeps ResumeDue
                    // from advancing it afterwards.
                    Fail(c, e);
                    return false;
                }
            default: return false;
        }
    }

    private void Advance(Coroutine c)
    {
        try
        {
            if (!c.Routine.MoveNext())
            {
                Finish(c);
                return;
            }
        }
        catch (Exception e)
        {
            Fail(c, e);
            return;
        }
        // The routine may have stopped itself while it ran; a done one gets no new wait.
        if (!c.IsDone) SetWait(c, c.Routine.Current);
    }

    private void Fail(Coroutine c, Exception e)
    {
        if (c.Owner is { } owner) runtime.ReportException(e, owner, "coroutine");
        else runtime.ReportException(e, null, "coroutine");
        // An exception counts as an end, so a waiting parent goes on instead of hanging.
        Finish(c);
    }

    /// <summary>
    /// Resumes the waiter only if c is still its current child, since it may have moved on to
    /// another wait.
    /// </summary>
    private void Finish(Coroutine c)
    {
        c.IsDone = true;
        anyDone = true;
        // A parent waiting on this routine goes on in the same frame.
        if (c.Waiter is { IsDone: false } waiter && waiter.Child == c)
        {
            c.Waiter = null;
            Advance(waiter);
        }
    }

    private void SetWait(Coroutine c, object? yielded)
    {
        var clock = runtime.Clock;
        // Drops the previous wait, so Stop cannot reach a child this coroutine no longer waits on.
        c.Child = null;
        c.Operation = null;
        c.Condition = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                c.Wait = CoroutineWait.Seconds;
                c.ResumeAt = clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                c.Wait = CoroutineWait.Realtime;
                c.ResumeAt = clock.UnscaledTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                c.Wait = CoroutineWait.EndOfFrame;
                break;
            case WaitUntil w:
                c.Wait = CoroutineWait.Condition;
                c.Condition = w.Condition;
                c.ResumeWhenTrue = true;
                break;
            case WaitWhile w:
                c.Wait = CoroutineWait.Condition;
                c.Condition = w.Condition;
                c.ResumeWhenTrue = false;
                break;
            case SceneLoadOperation op:
                c.Wait = CoroutineWait.Operation;
                c.Operation = op;
                break;
            case Coroutine other:
                c.Wait = CoroutineWait.Child;
                c.Child = other;
                // If it is already done, Ready lets the parent go on. Waiter holds one parent: a
                // second replaces the first, which then also resumes through Ready.
                if (!other.IsDone) other.Waiter = c;
                break;
            case IEnumerator nested:
                c.Wait = CoroutineWait.Child;
                // The nested routine runs to its first yield before Waiter is set, so one that
                // ends at once resumes the parent through Ready, not Finish.
                var child = c.Owner is { } owner ? Start(owner, nested) : StartDetached(nested);
                c.Child = child;
                if (!child.IsDone) child.Waiter = c;
                break;
            default:
                c.Wait = CoroutineWait.NextFrame;
                // Null and unrecognised values land here: yielded in frame 10, it resumes once
                // FrameCount reaches 11.
                c.ResumeFrame = clock.FrameCount + 1;
                break;
        }
    }

    private Coroutine StartDetached(IEnumerator routine)
    {
        var c = new Coroutine(null, routine);
        running.Add(c);
        Advance(c);
        return c;
    }
}
