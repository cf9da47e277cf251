using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine;

/// <summary>
/// A shape that takes part in contacts and casts. Colliders under a rigid body form one compound
/// body with it; a collider with no rigid body up the hierarchy is static.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private PhysicsMaterial? material;

    // Runtime state of one registered collider; a copy starts unregistered.
    [NotCopied] internal bool registered;
    [NotCopied] internal int id;
    [NotCopied] internal int slot;
    [NotCopied] internal int triggerSlot;
    [NotCopied] internal int bodySlot;
    [NotCopied] internal Rigidbody? attached;
    [NotCopied] internal ColliderShape? shape;
    [NotCopied] internal Jitter2.Dynamics.RigidBody? ownBody;
    [NotCopied] internal int syncedVersion;
    [NotCopied] internal Vector3 scaleUsed;
    [NotCopied] internal Vector3 localPosition;
    [NotCopied] internal Quaternion localRotation;
    [NotCopied] internal Vector3 shapeCenter;
    [NotCopied] internal Quaternion shapeRotation;
    [NotCopied] internal bool shapeDirty;

    // Kept while the collider is out of the world, so switching it on again makes nothing new;
    // the shape only while the size, kind and scale it was made for hold.
    [NotCopied] internal ColliderShape? spareShape;
    [NotCopied] internal Jitter2.Dynamics.RigidBody? spareBody;
    [NotCopied] internal int shapeVersion;
    [NotCopied] internal int spareVersion;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Rebuild(dropContacts: true);
        }
    }

    /// <summary>Friction and bounciness; none means friction 0.6 and no bounce.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { material = value; Rebuild(); }
    }

    /// <summary>The nearest rigid body up the hierarchy (this object included); none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => registered ? attached : PhysicsWorld.FindRigidbody(Transform, includePending: true);

    /// <summary>The world-space box around the collider.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>The Jitter2 shape in the collider's own axes with the lossy scale applied, and where it sits.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation);

    internal virtual bool IsShape => true;

    internal bool IsLive => registered && owner is not null && owner.activeInHierarchy;

    protected override void OnEnable() => SceneObject.Runtime.Physics.Add(this);

    protected override void OnDisable() => SceneObject.Runtime.Physics.Remove(this);

    protected override void OnDestroy() => SceneObject.Runtime.Physics.Forget(this);

    /// <summary>Applies a change of size or kind to the registered shape.</summary>
    protected void Rebuild(bool dropContacts = false)
    {
        shapeVersion++;
        if (registered) owner.Runtime.Physics.Rebuild(this, dropContacts);
    }

    private protected static float Safe(float v) => float.IsFinite(v) ? MathF.Max(v, 1e-4f) : 1e-4f;
}
