using System.Buffers;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The GPU copy of every mesh drawn, uploaded on first use and again when the mesh changes.
/// Meshes not drawn for a while are released, so a replaced scene does not keep its buffers.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int KeepFrames = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new();

    public int Count => entries.Count;

    public GpuMesh Get(Mesh mesh, int frame)
    {
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(entries, mesh, out bool exists);
        if (!exists || e.Version != mesh.Version)
        {
            e.Gpu?.Dispose();
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsed = frame;
        return e.Gpu!;
    }

    public static GpuMesh Upload(Mesh mesh)
    {
        // A rented staging array: meshes first seen mid-drive (a street coming into view) would
        // otherwise allocate their vertex copy in the frame.
        int count = mesh.VertexCount;
        var rented = ArrayPool<GpuVertex>.Shared.Rent(count);
        try
        {
            var p = mesh.Vertices;
            var n = mesh.Normals;
            var uv = mesh.Uvs;
            var c = mesh.Colors;
            for (int i = 0; i < count; i++) rented[i] = new GpuVertex(p[i], n[i], uv[i], c[i]);
            return GpuMesh.Upload(rented.AsSpan(0, count), mesh.Indices);
        }
        finally
        {
            ArrayPool<GpuVertex>.Shared.Return(rented);
        }
    }

    /// <summary>Releases meshes unused for a while; call now and then.</summary>
    public void Evict(int frame)
    {
        stale.Clear();
        foreach (var (mesh, e) in entries)
        {
            if (frame - e.LastUsed > KeepFrames) stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            entries[mesh].Gpu?.Dispose();
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Gpu?.Dispose();
        entries.Clear();
    }

    private struct Entry
    {
        public GpuMesh? Gpu;
        public int Version;
        public int LastUsed;
    }
}
