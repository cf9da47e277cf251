using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform. Renderers on objects marked
/// <see cref="SceneObject.IsStatic"/> are merged by the renderer into a few large meshes.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [NotCopied] internal int registryIndex = -1;

    // What the renderer's static merge took from this renderer, to notice when it changes.
    [NotCopied] internal bool inStaticBatch;
    [NotCopied] internal object? staticChunk;
    [NotCopied] internal int batchedTransformVersion;
    [NotCopied] internal int batchedMeshVersion;
    [NotCopied] internal int batchedLayer;
    [NotCopied] internal Material? batchedMaterial;
    [NotCopied] internal float batchedDrawDistance;

    /// <summary>A static object that moved after it was merged: drawn on its own from then on.</summary>
    [NotCopied] internal bool staticMoved;
    [NotCopied] private int boundsTransformVersion = -1;
    [NotCopied] private int boundsMeshVersion = -1;
    [NotCopied] private Mesh? boundsMesh;
    [NotCopied] private Bounds worldBounds;
    private Mesh? mesh;
    private Material? material;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value) return;
            mesh = value;
            NotifyChanged();
        }
    }

    public Material? Material
    {
        get => material;
        set
        {
            if (material == value) return;
            material = value;
            NotifyChanged();
        }
    }

    /// <summary>
    /// A cheaper stand-in for <see cref="Mesh"/>, drawn instead once the renderer's bounds are
    /// farther from the camera than <see cref="LodDistance"/>; bounds and shadows keep using the mesh.
    /// </summary>
    public Mesh? LodMesh { get; set; }

    /// <summary>Metres from the camera to the bounds' centre beyond which <see cref="LodMesh"/> is drawn.</summary>
    public float LodDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The mesh to draw seen from <paramref name="camera"/>.</summary>
    public Mesh? MeshSeenFrom(Vector3 camera) =>
        LodMesh is { } far && Vector3.DistanceSquared(Bounds.Center, camera) > LodDistance * LodDistance ? far : mesh;

    /// <summary>
    /// Metres from the camera to the bounds beyond which nothing is drawn: small details that a
    /// far camera would see as a pixel or two, and that cost a software renderer their vertices all the same.
    /// </summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Lays a blob shadow under the renderer's footprint.</summary>
    public bool CastBlobShadow { get; set; }

    /// <summary>The mesh's bounds in the world, refreshed when the transform or the mesh changes.</summary>
    public Bounds Bounds
    {
        get
        {
            if (mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            int tv = Transform.Version;
            if (tv != boundsTransformVersion || mesh.Version != boundsMeshVersion || mesh != boundsMesh)
            {
                worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
                boundsTransformVersion = tv;
                boundsMeshVersion = mesh.Version;
                boundsMesh = mesh;
            }
            return worldBounds;
        }
    }

    protected override void OnEnable() => RenderRegistry.Of(owner.Runtime).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(owner.Runtime).Remove(this);

    private void NotifyChanged()
    {
        if (IsActiveAndEnabled) RenderRegistry.Of(owner.Runtime).Changed();
    }
}
