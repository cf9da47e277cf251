using System.Numerics;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Small moving meshes (people's limbs, signs, boxes) gathered per material look into one buffer a
/// frame, moved into world space on the CPU: one draw per material instead of one per object,
/// which is what a software renderer can afford. Buffers are reused, so steady frames allocate nothing.
/// </summary>
internal sealed class DynamicBatch : IDisposable
{
    /// <summary>Meshes up to this size are batched; bigger ones are drawn on their own.</summary>
    public const int MaxMeshVertices = 600;

    private const int MaxGroupVertices = GpuMesh.MaxSegmentVertices;

    // Each look keeps its own groups from frame to frame: a group handed to another look would
    // have to grow, and its buffer be made again, whenever that look holds more.
    private readonly Dictionary<Material, Chain> looks = new(MaterialLook.Instance);
    private readonly List<Group> active = new();
    private readonly List<Group> all = new();
    private int frame;

    public static bool Fits(Mesh mesh, Material material) => mesh.VertexCount <= MaxMeshVertices && !material.Transparent;

    public void Begin()
    {
        foreach (var g in active)
        {
            g.VertexCount = 0;
            g.IndexCount = 0;
        }
        active.Clear();
        frame++;
    }

    // Its vertex loop runs hot from the first frame: optimised from the start, never recompiled mid-loop.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Add(Mesh mesh, Material material, in Matrix4x4 world)
    {
        int n = mesh.VertexCount;
        ref var chain = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(looks, material, out bool known);
        if (!known) chain = new Chain();
        if (chain!.Frame != frame)
        {
            chain.Frame = frame;
            chain.Used = 0;
        }
        var g = chain.Used > 0 ? chain.Groups[chain.Used - 1] : null;
        if (g is null || g.VertexCount + n > MaxGroupVertices)
        {
            if (chain.Used == chain.Groups.Count) chain.Groups.Add(NewGroup());
            g = chain.Groups[chain.Used++];
            g.Material = material;
            active.Add(g);
        }
        g.Reserve(n, mesh.Indices.Length);

        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        bool mirrored = world.GetDeterminant() < 0f;
        var p = mesh.Vertices;
        var nr = mesh.Normals;
        var uv = mesh.Uvs;
        var c = mesh.Colors;
        int baseVertex = g.VertexCount;
        var vertices = g.Vertices;
        for (int i = 0; i < n; i++)
        {
            var normal = Vector3.TransformNormal(nr[i], normalMatrix);
            float len = normal.Length();
            vertices[baseVertex + i] = new GpuVertex(Vector3.Transform(p[i], world), len > 1e-12f ? normal / len : Vector3.UnitY, uv[i], c[i]);
        }
        var idx = mesh.Indices;
        var indices = g.Indices;
        int k = g.IndexCount;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            indices[k++] = (ushort)(idx[i] + baseVertex);
            indices[k++] = (ushort)(idx[mirrored ? i + 2 : i + 1] + baseVertex);
            indices[k++] = (ushort)(idx[mirrored ? i + 1 : i + 2] + baseVertex);
        }
        g.VertexCount += n;
        g.IndexCount = k;
    }

    public int Groups => active.Count;

    public Group this[int index] => active[index];

    /// <summary>Sends a group's data to its GPU buffer (grown when needed) and returns it for drawing.</summary>
    public static GpuMesh Upload(Group g)
    {
        var gpu = EnsureGpu(g, g.VertexCount, g.IndexCount);
        gpu.UpdateAll(g.Vertices.AsSpan(0, g.VertexCount), g.Indices.AsSpan(0, g.IndexCount));
        return gpu;
    }

    private static GpuMesh EnsureGpu(Group g, int vertices, int indices)
    {
        if (g.Gpu is null || g.Gpu.Capacity < vertices || g.Gpu.IndexCapacity < indices)
        {
            g.Gpu?.Dispose();
            g.Gpu = GpuMesh.CreateStreaming(Math.Max(g.Vertices.Length, 1024), Math.Max(g.Indices.Length, 2048));
        }
        return g.Gpu;
    }

    /// <summary>
    /// Sizes each look's buffers for every small mesh of that look in view at
    /// once, so no first sight of a look grows one mid-game. Run when a scene starts, over all its
    /// renderers, switched off or not; the static world is merged elsewhere and left out.
    /// </summary>
    public void Reserve(IEnumerable<MeshRenderer> renderers)
    {
        var totals = new Dictionary<Material, LookSize>(MaterialLook.Instance);
        foreach (var r in renderers)
        {
            if (r.Material is not { } material || r.SceneObject.IsStatic) continue;
            int vertices = 0, indices = 0;
            foreach (var mesh in (ReadOnlySpan<Mesh?>)[r.Mesh, r.LodMesh])
            {
                if (mesh is null || mesh.VertexCount == 0 || !Fits(mesh, material)) continue;
                vertices = Math.Max(vertices, mesh.VertexCount);
                indices = Math.Max(indices, mesh.Indices.Length);
            }
            if (vertices == 0) continue;
            ref var size = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(totals, material, out _);
            size.Vertices += vertices;
            size.Indices += indices;
            size.IndicesPerVertex = Math.Max(size.IndicesPerVertex, (double)indices / vertices);
        }
        foreach (var (material, size) in totals)
        {
            ref var chain = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(looks, material, out bool known);
            if (!known) chain = new Chain();
            // A group is closed when the next mesh would overflow it, so each but the last holds
            // all but one mesh's worth of its room.
            int groups = 1 + (int)(size.Vertices / (MaxGroupVertices - MaxMeshVertices));
            int vertices = groups == 1 ? (int)size.Vertices : MaxGroupVertices;
            int indices = (int)Math.Min(size.Indices, (long)Math.Ceiling(size.IndicesPerVertex * vertices));
            for (int k = 0; k < groups; k++)
            {
                if (k == chain!.Groups.Count) chain.Groups.Add(NewGroup());
                var g = chain.Groups[k];
                g.Material = material;
                g.Hold(vertices, indices);
            }
        }
        active.EnsureCapacity(all.Count);
    }

    /// <summary>Makes every group's GPU buffer as large as its own, ahead of its first draw.</summary>
    public void ReserveGpu()
    {
        foreach (var g in all) EnsureGpu(g, g.Vertices.Length, g.Indices.Length);
    }

    private struct LookSize
    {
        public long Vertices;
        public long Indices;
        public double IndicesPerVertex;
    }

    private Group NewGroup()
    {
        var g = new Group();
        all.Add(g);
        return g;
    }

    public void Dispose()
    {
        foreach (var g in all) g.Gpu?.Dispose();
        all.Clear();
        active.Clear();
        looks.Clear();
    }

    private sealed class Chain
    {
        public readonly List<Group> Groups = new();
        public int Used;
        public int Frame = -1;
    }

    internal sealed class Group
    {
        public Material Material = null!;
        public GpuVertex[] Vertices = new GpuVertex[1024];
        public ushort[] Indices = new ushort[2048];
        public int VertexCount;
        public int IndexCount;
        public GpuMesh? Gpu;

        public void Reserve(int vertices, int indices)
        {
            if (VertexCount + vertices > Vertices.Length)
                Array.Resize(ref Vertices, Math.Min(MaxGroupVertices, Math.Max(Vertices.Length * 2, VertexCount + vertices)));
            if (IndexCount + indices > Indices.Length) Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + indices));
        }

        /// <summary>Room for this much in all, kept from now on.</summary>
        public void Hold(int vertices, int indices)
        {
            if (vertices > Vertices.Length) Array.Resize(ref Vertices, vertices);
            if (indices > Indices.Length) Array.Resize(ref Indices, indices);
        }
    }
}
