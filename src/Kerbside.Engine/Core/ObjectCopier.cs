/*
 * Clones a SceneObject tree in two passes that share one identity map from original to copy.
 * CopyTree first builds the new objects, transforms and raw component clones and records each
 * pair. Only then does RemapFields swap the references held in the clones' fields, since a field
 * may point at an object built later. The work runs between BeginDefer and EndDefer on the
 * runtime's lifecycle, and OnCopied is called once fields and root pose are in place.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Kerbside.Engine;

/// <summary>
/// Copies an object tree with all its components. References into the template tree point at the
/// copies; references outside keep pointing at the original; lists and arrays are new.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Copy(template, parent, position, rotation, out _);

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation,
        out Dictionary<object, object> map)
    {
        if (template.destroyed) throw new InvalidOperationException($"'{template.Name}' is destroyed and cannot be copied.");
        var runtime = template.runtime;
        // Keys compare by identity, so two data records that are equal by value still get a copy
        // each.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        runtime.Lifecycle.BeginDefer();
        try
        {
            var root = CopyTree(runtime, template, parent, map);
            root.Name = template.Name + "(Clone)";
            // The pairs are gathered before remapping because Remap adds data records to the map,
            // and a dictionary may not grow while it is enumerated.
            var copies = new List<(Component Original, Component Copy)>();
            foreach (var pair in map)
            {
                if (pair.Key is Component original && pair.Value is Component copy && copy is not Transform)
                    copies.Add((original, copy));
            }
            foreach (var (_, copy) in copies) RemapFields(copy, map);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            foreach (var (original, copy) in copies) copy.OnCopied(original);
            return root;
        }
        finally
        {
            // In finally, so that a copy that throws halfway does not leave the lifecycle
            // deferring.
            runtime.Lifecycle.EndDefer();
        }
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(runtime, source.Name, parent)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            IsStatic = source.IsStatic,
        };
        var st = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        copy.Transform.LocalScale = st.LocalScale;
        copy.SetActive(source.activeSelf);
        map[source] = copy;
        map[st] = copy.Transform;

        foreach (var c in source.components)
        {
            // The constructor already made the copy's transform. A destroyed component gets no
            // entry in the map, so references to it keep pointing at the original.
            if (c is Transform || c.IsDestroyed) continue;
            var clone = c.CloneRaw();
            // This bookkeeping is set by hand because RemapFields stops below Component and never
            // touches it.
            clone.owner = copy;
            clone.flags = ComponentFlags.None;
            clone.startQueued = false;
            clone.executionOrder = 0;
            clone.sequence = runtime.NextSequence();
            copy.components.Add(clone);
            map[c] = clone;
        }
        foreach (var child in st.children) CopyTree(runtime, child.SceneObject, copy.Transform, map);
        return copy;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var field in Fields(target.GetType()))
        {
            // A field marked this way is reset instead of remapped: default for a value type, null
            // for a reference.
            if (field.IsDefined(typeof(NotCopiedAttribute)))
            {
                field.SetValue(target, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                continue;
            }
            var value = field.GetValue(target);
            var mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(target, mapped);
        }
    }

    /// <summary>
    /// Returns the same reference when nothing has to change, so the caller can skip the write.
    /// Arrays and lists are rebuilt item by item but not entered in the map: two fields sharing one
    /// list end up with a list each.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case Delegate:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var copy) ? copy : value;
            case Array array:
                {
                    var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++) result.SetValue(Remap(array.GetValue(i), map), i);
                    return result;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) result.Add(Remap(item, map));
                    return result;
                }
        }

        var type = value.GetType();
        // The attribute must be on the class itself. System types are left out: a Dictionary is
        // marked serializable too, yet stays shared.
        if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false) &&
            type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // Plain data records held by a component are copied with it, not shared.
            if (map.TryGetValue(value, out var done)) return done;
            var clone = CloneMethod.Invoke(value, null)!;
            // Recorded before its fields are visited, so records that refer to each other in a
            // circle end at the lookup above.
            map[value] = clone;
            RemapFields(clone, map);
            return clone;
        }
        return value;
    }

    /// <summary>
    /// Selects the fields RemapFields has to visit, cached per type. Base classes are walked one by
    /// one because reflection on a derived type does not return the private fields of its bases.
    /// </summary>
    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType && !f.IsDefined(typeof(NotCopiedAttribute))) continue;
                // A readonly field is visited only if it must be reset or its type is listed in
                // NeedsCopy: a readonly List is replaced, a readonly Dictionary is not.
                if (f.IsInitOnly && !f.IsDefined(typeof(NotCopiedAttribute)) && !NeedsCopy(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static bool NeedsCopy(Type type) =>
        type.IsArray || typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) ||
        (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) || type == typeof(object);
}
