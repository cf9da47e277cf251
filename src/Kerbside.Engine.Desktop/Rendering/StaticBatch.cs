using System.Numerics;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Renderers on static objects, merged into a few large meshes: one per material, layer, draw
/// distance and 96 m square of the town, so a whole town is a few dozen draws and culling still works per
/// square. Only the squares whose renderers changed are merged again. A static object that moves
/// after it was merged leaves the merge and is drawn on its own from then on.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    private const float CellSize = 96f;

    private readonly Dictionary<(Material, int, int, int, float), Chunk> byKey = new();
    private readonly List<Chunk> dirty = new();
    private int registryVersion = -1;

    public List<Chunk> Chunks { get; } = new();

    /// <summary>Squares merged since the start (a measure of churn).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Brings the merged meshes up to date with the static renderers.</summary>
    public void Update(RenderRegistry registry)
    {
        foreach (var r in registry.RemovedStatics) Leave(r);
        registry.RemovedStatics.Clear();

        // Members that changed: moved (leave for good), new mesh data, other layer or material.
        for (int c = 0; c < Chunks.Count; c++)
        {
            var chunk = Chunks[c];
            var members = chunk.Members;
            for (int i = members.Count - 1; i >= 0; i--)
            {
                var r = members[i];
                if (!Wants(r))
                {
                    Leave(r);
                    continue;
                }
                if (r.Transform.Version != r.batchedTransformVersion)
                {
                    r.staticMoved = true;
                    Leave(r);
                    continue;
                }
                if (r.Mesh!.Version != r.batchedMeshVersion) MarkDirty(chunk);
                if (r.SceneObject.Layer != r.batchedLayer || r.Material != r.batchedMaterial || r.DrawDistance != r.batchedDrawDistance) Leave(r);
            }
        }

        // Newcomers, looked for only when renderers came, went or changed.
        if (registry.RendererSetVersion != registryVersion)
        {
            registryVersion = registry.RendererSetVersion;
            var renderers = registry.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.inStaticBatch && Wants(r)) Join(r);
            }
        }

        if (dirty.Count == 0) return;
        foreach (var chunk in dirty) Rebuild(chunk);
        dirty.Clear();
        for (int i = Chunks.Count - 1; i >= 0; i--)
        {
            if (Chunks[i].Members.Count > 0) continue;
            byKey.Remove(Chunks[i].Key);
            Chunks[i].Gpu?.Dispose();
            Chunks.RemoveAt(i);
        }
    }

    private static bool Wants(MeshRenderer r) =>
        r.SceneObject.IsStatic && !r.staticMoved && r.Mesh is { VertexCount: > 0 } && r.Material is not null && r.registryIndex >= 0;

    /// <summary>The merge a renderer belongs to: material, layer, square and draw distance.</summary>
    internal static (Material, int, int, int, float) KeyOf(MeshRenderer r)
    {
        var centre = r.Bounds.Center;
        // Details drawn only near the camera merge in smaller squares, so the squares past their
        // distance are left out while nearer ones show.
        float cell = float.IsFinite(r.DrawDistance) ? Math.Clamp(r.DrawDistance / 3f, 24f, CellSize) : CellSize;
        return (r.Material!, r.SceneObject.Layer, (int)MathF.Floor(centre.X / cell), (int)MathF.Floor(centre.Z / cell), r.DrawDistance);
    }

    private void Join(MeshRenderer r)
    {
        var key = KeyOf(r);
        if (!byKey.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk(key);
            byKey[key] = chunk;
            Chunks.Add(chunk);
        }
        chunk.Members.Add(r);
        r.inStaticBatch = true;
        r.staticChunk = chunk;
        r.batchedTransformVersion = r.Transform.Version;
        r.batchedMeshVersion = r.Mesh!.Version;
        r.batchedLayer = r.SceneObject.Layer;
        r.batchedMaterial = r.Material;
        r.batchedDrawDistance = r.DrawDistance;
        MarkDirty(chunk);
    }

    private void Leave(MeshRenderer r)
    {
        if (r.staticChunk is Chunk chunk)
        {
            chunk.Members.Remove(r);
            MarkDirty(chunk);
        }
        r.inStaticBatch = false;
        r.staticChunk = null;
        // Back in the search for newcomers (a renderer switched on again, or one that changed chunk).
        registryVersion = -1;
    }

    private void MarkDirty(Chunk chunk)
    {
        if (chunk.Dirty) return;
        chunk.Dirty = true;
        dirty.Add(chunk);
    }

    private void Rebuild(Chunk chunk)
    {
        chunk.Dirty = false;
        chunk.Gpu?.Dispose();
        chunk.Gpu = null;
        if (chunk.Members.Count == 0) return;
        Rebuilds++;
        var vertices = new List<GpuVertex>();
        var indices = new List<int>();
        Bounds bounds = default;
        bool any = false;
        foreach (var r in chunk.Members)
        {
            var b = r.Bounds;
            bounds = any ? bounds.Encapsulate(b) : b;
            any = true;
            r.batchedMeshVersion = r.Mesh!.Version;
            Append(r.Mesh!, r.Transform.LocalToWorldMatrix, vertices, indices);
        }
        chunk.Bounds = bounds;
        chunk.Triangles = indices.Count / 3;
        chunk.Clusters = StaticClusters.Build(vertices, indices, chunk.Material.DoubleSided);
        chunk.Gpu = GpuMesh.Upload(vertices.ToArray(), indices.ToArray());
    }

    private static void Append(Mesh mesh, in Matrix4x4 world, List<GpuVertex> vertices, List<int> indices)
    {
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        bool mirrored = world.GetDeterminant() < 0f;
        int baseIndex = vertices.Count;
        var p = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var c = mesh.Colors;
        for (int i = 0; i < p.Length; i++)
        {
            var normal = Vector3.TransformNormal(n[i], normalMatrix);
            float len = normal.Length();
            vertices.Add(new GpuVertex(Vector3.Transform(p[i], world), len > 1e-12f ? normal / len : Vector3.UnitY, uv[i], c[i]));
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            indices.Add(idx[i] + baseIndex);
            indices.Add(idx[mirrored ? i + 2 : i + 1] + baseIndex);
            indices.Add(idx[mirrored ? i + 1 : i + 2] + baseIndex);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in Chunks)
        {
            chunk.Gpu?.Dispose();
            foreach (var r in chunk.Members)
            {
                r.inStaticBatch = false;
                r.staticChunk = null;
            }
        }
        Chunks.Clear();
        byKey.Clear();
    }

    internal sealed class Chunk((Material, int, int, int, float) key)
    {
        public (Material, int, int, int, float) Key { get; } = key;
        public Material Material => Key.Item1;
        public int Layer => Key.Item2;

        /// <summary>The members' draw distance, measured to the chunk's bounds.</summary>
        public float DrawDistance => Key.Item5;
        public List<MeshRenderer> Members { get; } = new();
        public GpuMesh? Gpu { get; set; }
        public Bounds Bounds { get; set; }
        public int Triangles { get; set; }

        /// <summary>The mesh's triangles in clusters a camera can leave out whole.</summary>
        public StaticCluster[] Clusters { get; set; } = [];
        public bool Dirty { get; set; }
    }
}
