/*
 * Holds what one scene object owns and leaves the rest to its Runtime. The constructor builds the
 * transform, registers the object and enters it in the hierarchy; later changes to activity or
 * components end in a Lifecycle refresh. Component lookups scan the object's own list and reach
 * relatives through the transform's parent and children. Of the static members, searches go to the
 * current runtime, Instantiate goes to ObjectCopier, and Destroy goes to the runtime the object
 * belongs to.
 */
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>An object in a scene: a transform, a name, a tag, a layer and a list of components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly Runtime runtime;
    /// <summary>
    /// In the order added, with the transform first because the constructor puts it there. Lookups
    /// skip destroyed entries, so they must not be taken as absent from the list.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Scene scene;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool pendingActivation;
    internal readonly long sequence;
    private int layer;

    public SceneObject(string name = "Object") : this(Runtime.Current, name, null) { }

    public SceneObject(string name, Transform? parent) : this(Runtime.Current, name, parent) { }

    /// <summary>
    /// With register false the object is neither registered nor put under the parent, which then
    /// only supplies the scene.
    /// </summary>
    internal SceneObject(Runtime runtime, string name, Transform? parent, bool register = true)
    {
        this.runtime = runtime;
        Name = name;
        sequence = runtime.NextSequence();
        scene = parent?.SceneObject.scene ?? runtime.Scenes.SceneForNewObjects;
        Transform = new Transform();
        Transform.owner = this;
        Transform.sequence = runtime.NextSequence();
        components.Add(Transform);
        if (register)
        {
            runtime.Register(this);
            // SetParent ends with its own RefreshTree, so only a root needs the call below.
            // Passing false leaves the local pose at its defaults.
            if (parent is not null) Transform.SetParent(parent, false);
            else runtime.Lifecycle.RefreshTree(this);
        }
    }

    public Runtime Runtime => runtime;
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Scene Scene => scene;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;

    /// <summary>Static objects never move; the renderer may merge their meshes.</summary>
    public bool IsStatic { get; set; }

    public int Layer
    {
        get => layer;
        set
        {
            // The cast folds both bounds into one test: -1 becomes 4294967295, which is above 31.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            layer = value;
        }
    }

    /// <summary>
    /// A view of the live list, not a snapshot, and without the filter for destroyed components
    /// that the lookups apply.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Does nothing on a destroyed object or an unchanged value. Otherwise the whole tree is
    /// refreshed, because a child's activity in the hierarchy depends on its parents.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        runtime.Lifecycle.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        // The constructor gives every object its transform, so a second one is refused here.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component and sets it up before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var component = new T();
        // The component has no owner yet: setup may fill in its fields but cannot reach the object
        // or its transform through it.
        setup(component);
        return (T)Attach(component);
    }

    /// <summary>
    /// The common end of the AddComponent overloads. Refresh comes last, so the lifecycle meets a
    /// component that already has its owner, its sequence number and its place in the list.
    /// </summary>
    private Component Attach(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.owner = this;
        component.sequence = runtime.NextSequence();
        components.Add(component);
        runtime.Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>
    /// Gives the first live match in the order added, or null; T may be an interface as well as a
    /// component class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T found && !list[i].IsDestroyed) return found;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole tree in one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T found && !c.IsDestroyed) results.Add(found);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>This object's component, else the first one found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, itself included, unless
        // includeInactive is set.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>
    /// Starts at this object and climbs to the root; inactive objects count too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the named method (no parameter, or one that takes the argument) on every component.</summary>
    public void SendMessage(string methodName, object? argument = null) =>
        runtime.Messages.Send(this, methodName, argument);

    public override string ToString() => Name;

    /// <summary>
    /// Joins the names from the root down: a Wheel under Body under Car gives "Car/Body/Wheel".
    /// </summary>
    internal string Path()
    {
        var parent = Transform.Parent;
        return parent is null ? Name : parent.SceneObject.Path() + "/" + Name;
    }

    // Scene-wide operations.

    /// <summary>The first active object with this name, or a path "root/child/grandchild".</summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.Current.FindObject(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static SceneObject[] FindObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    public static T? FindComponent<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindComponent<T>(includeInactive);

    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindComponents<T>(includeInactive);

    /// <summary>
    /// The copy is a root that takes the template's local pose as its world pose. A template at
    /// local (1,0,0) under an unrotated, unscaled parent at (5,0,0) is copied to (1,0,0), not to
    /// (6,0,0).
    /// </summary>
    public static SceneObject Instantiate(SceneObject template) =>
        ObjectCopier.Copy(template, null, null, null);

    /// <summary>A copy under <paramref name="parent"/>, keeping the template's local pose.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent) =>
        ObjectCopier.Copy(template, parent, null, null);

    /// <summary>A copy at a world pose, optionally under a parent.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(template, parent, position, rotation);

    /// <summary>The copy of a component's object; returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T template) where T : Component
    {
        var copy = ObjectCopier.Copy(template.SceneObject, null, null, null, out var map);
        _ = copy;
        // The map holds transforms as well, so a Transform works as template. A destroyed
        // component has no entry, and the lookup throws.
        return (T)map[template];
    }

    /// <summary>
    /// Queue takes an object or a component, and the unused argument is null.
    /// </summary>
    public static void Destroy(SceneObject obj, float delay = 0f) => obj.runtime.Destroyer.Queue(obj, null, delay);

    public static void Destroy(Component component, float delay = 0f)
    {
        if (component is Transform) throw new InvalidOperationException("A transform goes with its object; destroy the object.");
        component.owner.runtime.Destroyer.Queue(null, component, delay);
    }

    /// <summary>Destroys at once, with callbacks. Prefer <see cref="Destroy(SceneObject, float)"/> in game code.</summary>
    public static void DestroyImmediate(SceneObject obj) => obj.runtime.Destroyer.DestroyNow(obj);

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Climbs to the root first, so passing a child keeps the whole tree it belongs to.
        var root = obj.Transform.Root.SceneObject;
        root.runtime.Scenes.MoveToSurvivors(root);
    }
}
