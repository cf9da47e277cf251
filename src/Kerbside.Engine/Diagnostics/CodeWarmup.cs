using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kerbside.Engine;

/// <summary>
/// Compiles our code ahead of its first call, on background threads, so a scene's first frames do
/// not stop for the JIT. The shared framework comes compiled already; the program's own assemblies
/// and the libraries it brings do not.
/// </summary>
public static class CodeWarmup
{
    private const int Threads = 2;
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly ManualResetEventSlim Finished = new(initialState: true);
    private static int started;
    private static int compiled;

    /// <summary>Methods compiled so far.</summary>
    public static int Compiled => Volatile.Read(ref compiled);

    /// <summary>True when no warm-up runs (none was started, or it is done).</summary>
    public static bool IsDone => Finished.IsSet;

    /// <summary>Starts compiling the program and every library it references outside the framework; once a process.</summary>
    public static void Start(Assembly program)
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        var types = new ConcurrentQueue<Type>();
        foreach (var assembly in OwnAssemblies(program))
        {
            foreach (var type in TypesOf(assembly)) types.Enqueue(type);
        }
        Finished.Reset();
        int running = Threads;
        for (int i = 0; i < Threads; i++)
        {
            bool first = i == 0;
            var thread = new Thread(() =>
            {
                if (first) WarmPhysics();
                while (types.TryDequeue(out var type)) Compile(type);
                if (Interlocked.Decrement(ref running) == 0) Finished.Set();
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "code warm-up",
            };
            thread.Start();
        }
    }

    /// <summary>Waits up to the timeout for a running warm-up; true when it is done.</summary>
    public static bool Wait(TimeSpan timeout) => Finished.Wait(timeout);

    private static void WarmPhysics()
    {
        try
        {
            PhysicsWarmup.Run();
        }
        catch (Exception e)
        {
            // A warm-up only saves time later: whatever went wrong, the game's own first step compiles what it needs.
            Console.Error.WriteLine($"kerbside: physics warm-up skipped: {e.Message}");
        }
    }

    private static List<Assembly> OwnAssemblies(Assembly program)
    {
        string framework = Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "";
        var found = new List<Assembly>();
        var seen = new HashSet<string>();
        var pending = new Stack<Assembly>();
        pending.Push(program);
        seen.Add(program.FullName ?? "");
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            found.Add(assembly);
            foreach (var name in assembly.GetReferencedAssemblies())
            {
                if (!seen.Add(name.FullName)) continue;
                Assembly reference;
                try
                {
                    reference = Assembly.Load(name);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    continue;
                }
                if (reference.IsDynamic || string.IsNullOrEmpty(reference.Location)) continue;
                if (Path.GetDirectoryName(reference.Location) == framework) continue;
                pending.Push(reference);
            }
        }
        return found;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }

    private static void Compile(Type type)
    {
        if (type.ContainsGenericParameters) return;
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException)
        {
            return;
        }
        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.IsConstructor && method.IsStatic) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                Interlocked.Increment(ref compiled);
            }
            catch (Exception)
            {
                // Not compiled ahead (an unmanaged entry point, a missing dependency): it compiles on its first call, as it would have.
            }
        }
    }
}
