using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A piece of behaviour or data attached to one scene object. Every callback is declared here so
/// engine components (colliders, cameras, audio) and game components share one lifecycle.
/// </summary>
public abstract class Component
{
    // Engine bookkeeping: never copied into an instantiated copy (the copier resets these).
    internal SceneObject owner = null!;
    internal ComponentFlags flags;
    internal bool startQueued;
    internal long sequence;
    internal int executionOrder;

    public SceneObject SceneObject => owner;
    public Transform Transform => owner.Transform;
    public string Name { get => owner.Name; set => owner.Name = value; }
    public string Tag { get => owner.Tag; set => owner.Tag = value; }
    public bool CompareTag(string tag) => owner.CompareTag(tag);
    public bool IsDestroyed => (flags & ComponentFlags.Destroyed) != 0;

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool IsActiveAndEnabled => (flags & ComponentFlags.EnabledState) != 0;

    /// <summary>A plain component is always enabled; behaviours can be switched.</summary>
    public virtual bool EnabledSelf => true;

    internal bool Awoken => (flags & ComponentFlags.Awoken) != 0;
    internal bool Started => (flags & ComponentFlags.Started) != 0;

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        owner.GetComponentsInChildren<T>(includeInactive);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTransformChildrenChanged() { }

    /// <summary>Called on the copy after instantiation, before its Awake, with the original.</summary>
    protected internal virtual void OnCopied(Component original) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    internal Component CloneRaw() => (Component)MemberwiseClone();

    // Shorthands that game code reads as naturally as the engine it was designed against.
    public static SceneObject Instantiate(SceneObject template) => SceneObject.Instantiate(template);
    public static SceneObject Instantiate(SceneObject template, Transform? parent) =>
        SceneObject.Instantiate(template, parent);
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(template, position, rotation, parent);
    public static void Destroy(SceneObject obj, float delay = 0f) => SceneObject.Destroy(obj, delay);
    public static void Destroy(Component component, float delay = 0f) => SceneObject.Destroy(component, delay);
    public static void DontDestroyOnLoad(SceneObject obj) => SceneObject.DontDestroyOnLoad(obj);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
