/*
 * Schedule finds a method by name, binds it to its target and stores it with a due time; RunDue
 * calls what has come due on the game clock. Cancelled and one-shot entries are only marked done,
 * and RunDue removes them after its loop, so called methods may schedule or cancel while it runs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Engine;

/// <summary>Delayed and repeating calls of methods named by string, counted on game time.</summary>
internal sealed class InvokeScheduler(Runtime runtime)
{
    /// <summary>
    /// Failed lookups are cached as null, so a wrong name is not searched for again, though each
    /// call still warns.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Entry> entries = new();

    private sealed class Entry(Behaviour target, string name, Action action, double due, float repeat)
    {
        public Behaviour Target { get; } = target;
        public string Name { get; } = name;
        public Action Action { get; } = action;
        public double Due { get; set; } = due;
        public float Repeat { get; } = repeat;
        public bool Done { get; set; }
    }

    public int Count => entries.Count;

    public void Schedule(Behaviour target, string methodName, float delay, float repeat)
    {
        if (target.IsDestroyed) return;
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
        if (method is null)
        {
            runtime.LogLine(LogLevel.Warning, $"Invoke: {target.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }
        var action = method.CreateDelegate<Action>(target);
        // A negative repeat means a single call; 0 becomes 0.0001 s so that Due still moves
        // forward.
        if (repeat >= 0 && repeat < 1e-4f) repeat = 1e-4f;
        entries.Add(new Entry(target, methodName, action, runtime.Clock.Time + Math.Max(0f, delay), repeat));
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        foreach (var e in entries)
        {
            if (e.Target == target && (methodName is null || e.Name == methodName)) e.Done = true;
        }
    }

    public bool IsInvoking(Behaviour target, string? methodName)
    {
        foreach (var e in entries)
        {
            if (!e.Done && e.Target == target && (methodName is null || e.Name == methodName)) return true;
        }
        return false;
    }

    public void RunDue()
    {
        if (entries.Count == 0) return;
        double now = runtime.Clock.Time;
        // Calls scheduled by the actions below wait for the next RunDue.
        int count = entries.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Done || e.Due > now) { anyDone |= e.Done; continue; }
            if (e.Target.IsDestroyed) { e.Done = true; anyDone = true; continue; }
            // Steps from the old due time, so lateness does not add up: due 2.0, repeat 0.5, now
            // 3.2 gives 2.5, and the next RunDue calls it again. Done before the call, so a
            // throwing action keeps its schedule and a one-shot no longer counts as invoking.
            if (e.Repeat >= 0) e.Due += e.Repeat;
            else e.Done = true;
            anyDone |= e.Done;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, e.Target, e.Name);
            }
        }
        // An action may have cancelled an entry the loop had already passed, which anyDone misses.
        if (anyDone || HasDone()) entries.RemoveAll(static e => e.Done);
    }

    private bool HasDone()
    {
        foreach (var e in entries)
        {
            if (e.Done) return true;
        }
        return false;
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walking the base types one by one also finds their private methods; the most derived
        // void match wins.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
