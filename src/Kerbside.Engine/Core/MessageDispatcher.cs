/*
 * Delivers a call by method name to the components of one object. The overload that takes an
 * object name finds the target, then hands over to the other, which walks the components. Lookups
 * are cached per type and name, misses included. An exception from a method is reported against
 * its component, and the rest still get the call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Engine;

/// <summary>Calls methods by name on the components of an object, as host messages arrive.</summary>
internal sealed class MessageDispatcher(Runtime runtime)
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>Delivers to the first active object of that name; false when there is none.</summary>
    public bool Send(string objectName, string methodName, object? argument)
    {
        var target = runtime.FindObject(objectName);
        if (target is null)
        {
            runtime.LogLine(LogLevel.Warning, $"SendMessage: no object named '{objectName}' for {methodName}.");
            return false;
        }
        Send(target, methodName, argument);
        // True means the object was found, not that a component had the method.
        return true;
    }

    public void Send(SceneObject target, string methodName, object? argument)
    {
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var method = Methods.GetOrAdd((c.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
            if (method is null) continue;
            try
            {
                var parameters = method.GetParameters();
                // A method without parameters is called without the argument.
                method.Invoke(c, parameters.Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Invoke wraps what the method throws, so the inner exception is the one worth
                // reporting.
                runtime.ReportException(e.InnerException, c, methodName);
            }
            catch (ArgumentException e)
            {
                // Raised by Invoke when the argument doesn't fit the parameter's type; the method
                // hasn't run.
                runtime.ReportException(e, c, methodName);
            }
        }
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbs one class at a time because reflection on a derived type leaves out the private
        // methods of its bases. The most derived match wins.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters) return m;
            }
        }
        return null;
    }
}
