/*
 * Stores the local pose as the truth and derives the world pose from it on demand. Setters write
 * local values and call MarkDirty, which passes the mark down to the children; world getters call
 * Refresh, which first brings the parent up to date and then rebuilds the cached matrices,
 * rotation and scale. World setters convert through the parent and store a local value. SetParent
 * keeps both ends of the parent link, the scene and the root list in step before it tells the
 * lifecycle.
 */
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Position, rotation and scale in a hierarchy. Left-handed: +X right, +Y up, +Z forward.
/// World matrices are cached and only recomputed after a change up the hierarchy.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// True while the cached world values below are stale. A dirty transform has only dirty
    /// descendants, since marking goes down and Refresh cleans the parent first; MarkDirty relies
    /// on this to stop early.
    /// </summary>
    private bool dirty = true;

    // Static colliders on this transform, and whether the physics world has it on its list of moved ones.
    internal int staticColliders;
    internal bool staticMoveQueued;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    internal Transform() { }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change of this transform's world pose or one of its ancestors'.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.EulerAngles(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            // The parent's inverse turns the world point into a local one: under an unrotated
            // parent at (5,0,0) with scale 4, world (9,0,0) is stored as (1,0,0).
            localPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // Quaternion products apply the right side first, so the parent's turn is undone from
            // the left.
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.EulerAngles(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>The world scale, exact for uniform and axis-aligned scales.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Row-vector matrix: <c>Vector3.Transform(local, LocalToWorldMatrix)</c> is the world point.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get { Refresh(); return worldToLocal; }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// Points take scale, rotation and translation; directions only rotation, so they keep their
    /// length; vectors rotation and scale. With scale 2 at (10,0,0) and no rotation or parent,
    /// (1,0,0) becomes (12,0,0) as a point, (1,0,0) as a direction and (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>
    /// The step is in world units even for Self, which turns it but does not scale it: under a
    /// parent of scale 2, a step of 1 changes the local position by 0.5.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self) =>
        Rotate(Quat.Euler(eulerAngles), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) =>
        Rotate(Quat.AngleAxis(degrees, axis), relativeTo);

    private void Rotate(Quaternion delta, Space relativeTo)
    {
        // The right factor applies first, so multiplying on the right turns about the transform's
        // own axes and on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving and rotating.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // Swings the offset from the point: from (3,0,0), half a turn about Y through (1,0,0)
        // takes the offset (2,0,0) to (-2,0,0) and ends at (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        // The limit is on the squared length, so a target within about 1e-6 units gives no
        // direction and the rotation stays.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Finds a descendant by a path of child names, "a/b/c".</summary>
    public Transform? Find(string path)
    {
        // Each step takes the first child whose name matches exactly and does not go back: if two
        // children are called "a" and only the second has "b", "a/b" gives null. The loop also
        // runs with start at the end of the path, so "a/" looks for a child with an empty name.
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (part.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as its own child here, which is how SetParent also refuses to put one
    /// under itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    public int GetSiblingIndex() => parent is null ? SceneObject.Runtime.Scenes.RootIndex(SceneObject) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        // Removed first, so the index counts the remaining siblings: of three children two are
        // left, and int.MaxValue clamps to 2, the end.
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Runs back to front because each SetParent call removes that child from this list.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>Moves under a new parent; with <paramref name="keepWorldPose"/> the object stays where it is.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose)
        {
            // Read before the links change, while the world pose still follows from the old
            // parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var old = parent;
        var runtime = SceneObject.Runtime;
        if (old is not null) old.children.Remove(this);
        else runtime.Scenes.RemoveRoot(SceneObject);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (newParent.SceneObject.scene != SceneObject.scene) SetSceneRecursive(newParent.SceneObject.scene);
        }
        else
        {
            runtime.Scenes.AddRoot(SceneObject);
        }

        if (keepWorldPose)
        {
            localPosition = newParent is null ? worldPos : Vector3.Transform(worldPos, newParent.WorldToLocalMatrix);
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            var ps = newParent?.LossyScale ?? Vector3.One;
            // The parent's scale is divided out per axis: world scale 2 under a parent of scale 4
            // becomes local 0.5.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();

        // The lifecycle is called last, when links, scene and pose are settled, so code it runs
        // sees the finished hierarchy.
        runtime.Lifecycle.RefreshTree(SceneObject);
        if (old is not null) runtime.Lifecycle.ChildrenChanged(old.SceneObject);
        if (newParent is not null) runtime.Lifecycle.ChildrenChanged(newParent.SceneObject);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        SceneObject.scene = scene;
        foreach (var child in children) child.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Only cuts the link on both ends; unlike SetParent it leaves the pose, the root list and the
    /// lifecycle alone.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the world value is kept as the local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Version rises on each call, but the children are visited only when this transform was clean,
    /// as they are dirty already otherwise. With parent and child both clean at Version 3, moving
    /// the parent twice without reading a world value leaves the parent at 5 and the child at 4.
    /// </summary>
    private void MarkDirty()
    {
        if (staticColliders > 0 && !staticMoveQueued) QueueStaticMove();
        Version++;
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        if (staticColliders > 0 && !staticMoveQueued) QueueStaticMove();
        Version++;
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    // The physics step looks at static colliders only where a transform of theirs moved.
    private void QueueStaticMove()
    {
        // The flag keeps a transform from being queued again; this class never clears it.
        staticMoveQueued = true;
        SceneObject.runtime.Physics.QueueStaticMove(this);
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Row vectors go through the factors left to right: scale, turn, move, then the parent.
        // With scale 2 at (10,0,0), local (1,0,0) becomes (12,0,0), and an unrotated, unscaled
        // parent at (5,0,0) makes it (17,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            // This getter refreshes the parent, so it must run before the parent's worldRotation
            // and worldScale fields are read directly.
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
        }
        // A scale of zero on an axis has no inverse; with identity, world points then pass into
        // local space unchanged.
        if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
        dirty = false;
    }
}
