using System.Buffers;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Vertex and index buffers on the GPU. Indices are 16-bit (rlgl draws them so), so a mesh with
/// more than 65,536 vertices is split into segments of at most that many.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxSegmentVertices = 65536;

    private readonly List<Segment> segments = new(1);
    private readonly bool dynamic;
    private int vertexCapacity;
    private int indexCapacity;

    // Where each segment's triangles begin among the whole mesh's, and how many it holds.
    private int[]? segmentStarts, segmentTriangles;

    private GpuMesh(bool dynamic) => this.dynamic = dynamic;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>A buffer for data that changes every frame; indices are fixed at creation.</summary>
    public static GpuMesh CreateDynamic(int vertexCapacity, ReadOnlySpan<ushort> indices)
    {
        var mesh = new GpuMesh(dynamic: true) { vertexCapacity = vertexCapacity, indexCapacity = indices.Length };
        mesh.segments.Add(Segment.Load(default, vertexCapacity, indices, indices.Length, dynamic: true));
        return mesh;
    }

    public static GpuMesh Upload(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> indices)
    {
        var mesh = new GpuMesh(dynamic: false) { VertexCount = vertices.Length, IndexCount = indices.Length };
        if (vertices.Length <= MaxSegmentVertices)
        {
            var small = ArrayPool<ushort>.Shared.Rent(indices.Length);
            for (int i = 0; i < indices.Length; i++) small[i] = (ushort)indices[i];
            mesh.segments.Add(Segment.Load(vertices, small.AsSpan(0, indices.Length), dynamic: false));
            ArrayPool<ushort>.Shared.Return(small);
            return mesh;
        }

        // Too big for 16-bit indices: cut it into runs of whole triangles.
        var remap = new Dictionary<int, int>();
        var segVertices = new List<GpuVertex>();
        var segIndices = new List<ushort>();
        int firstTriangle = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            if (segVertices.Count + 3 > MaxSegmentVertices)
            {
                mesh.segments.Add(Segment.Load(segVertices.ToArray(), segIndices.ToArray(), dynamic: false, firstTriangle));
                firstTriangle = t / 3;
                remap.Clear();
                segVertices.Clear();
                segIndices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int source = indices[t + k];
                if (!remap.TryGetValue(source, out int local))
                {
                    local = segVertices.Count;
                    remap[source] = local;
                    segVertices.Add(vertices[source]);
                }
                segIndices.Add((ushort)local);
            }
        }
        if (segIndices.Count > 0) mesh.segments.Add(Segment.Load(segVertices.ToArray(), segIndices.ToArray(), dynamic: false, firstTriangle));
        return mesh;
    }

    /// <summary>New vertex data for a dynamic buffer; draws use the first <paramref name="indexCount"/> indices.</summary>
    public void UpdateVertices(ReadOnlySpan<GpuVertex> vertices, int indexCount)
    {
        if (!dynamic || segments.Count == 0) throw new InvalidOperationException("Only a dynamic buffer is updated.");
        if (vertices.Length > vertexCapacity || indexCount > indexCapacity) throw new ArgumentOutOfRangeException(nameof(vertices));
        var s = segments[0];
        fixed (GpuVertex* p = vertices)
        {
            Rlgl.UpdateVertexBuffer(s.Vbo, p, vertices.Length * GpuVertex.Stride, 0);
        }
        s.IndexCount = indexCount;
        segments[0] = s;
        VertexCount = vertices.Length;
        IndexCount = indexCount;
    }

    public int Capacity => vertexCapacity;
    public int IndexCapacity => indexCapacity;

    /// <summary>A buffer whose vertices and indices both change every frame.</summary>
    public static GpuMesh CreateStreaming(int vertexCapacity, int indexCapacity)
    {
        var mesh = new GpuMesh(dynamic: true) { vertexCapacity = vertexCapacity, indexCapacity = indexCapacity };
        // Storage only: the first update fills it.
        mesh.segments.Add(Segment.Load(default, vertexCapacity, default, indexCapacity, dynamic: true));
        return mesh;
    }

    /// <summary>New vertices and indices for a streaming buffer (within its capacity).</summary>
    public void UpdateAll(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (!dynamic || segments.Count == 0) throw new InvalidOperationException("Only a dynamic buffer is updated.");
        if (vertices.Length > vertexCapacity || indices.Length > indexCapacity) throw new ArgumentOutOfRangeException(nameof(vertices));
        var s = segments[0];
        // The element buffer belongs to the vertex array: bind it before touching the indices.
        Rlgl.EnableVertexArray(s.Vao);
        fixed (GpuVertex* p = vertices)
        {
            Rlgl.UpdateVertexBuffer(s.Vbo, p, vertices.Length * GpuVertex.Stride, 0);
        }
        fixed (ushort* i = indices)
        {
            Rlgl.UpdateVertexBufferElements(s.Ebo, i, indices.Length * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
        s.IndexCount = indices.Length;
        segments[0] = s;
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
    }

    public void Draw()
    {
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (s.IndexCount == 0) continue;
            Rlgl.EnableVertexArray(s.Vao);
            Rlgl.DrawVertexArrayElements(0, s.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws runs of whole triangles of an uploaded mesh, each given by its first triangle and
    /// count in the order the indices were uploaded, in rising order and not overlapping.
    /// </summary>
    public void DrawRanges(ReadOnlySpan<TriangleRun> runs)
    {
        if (segmentStarts is null)
        {
            segmentStarts = new int[segments.Count];
            segmentTriangles = new int[segments.Count];
            for (int i = 0; i < segments.Count; i++)
            {
                segmentStarts[i] = segments[i].FirstTriangle;
                segmentTriangles[i] = segments[i].IndexCount / 3;
            }
        }
        Span<(int Segment, TriangleRun Part)> parts = stackalloc (int, TriangleRun)[Math.Min(segments.Count, 64)];
        int bound = -1;
        foreach (var run in runs)
        {
            var rest = run;
            while (rest.Count > 0)
            {
                int n = Split(segmentStarts, segmentTriangles!, rest, parts);
                if (n == 0) break;
                for (int i = 0; i < n; i++)
                {
                    var (segment, part) = parts[i];
                    if (bound != segment)
                    {
                        Rlgl.EnableVertexArray(segments[segment].Vao);
                        bound = segment;
                    }
                    Rlgl.DrawVertexArrayElements(part.First * 3, part.Count * 3, null);
                }
                // More segments than parts held: go on from where the last part ended.
                var last = parts[n - 1];
                int done = segments[last.Segment].FirstTriangle + last.Part.First + last.Part.Count;
                rest = new TriangleRun(done, rest.First + rest.Count - done);
            }
        }
        if (bound >= 0) Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// A run of the whole mesh's triangles cut at the segments' edges: each part is the segment
    /// and the triangles in that segment's own numbering. Returns how many parts were written.
    /// </summary>
    internal static int Split(ReadOnlySpan<int> segmentStarts, ReadOnlySpan<int> segmentTriangles, TriangleRun run, Span<(int Segment, TriangleRun Part)> parts)
    {
        int written = 0, from = run.First, to = run.First + run.Count;
        for (int s = 0; s < segmentStarts.Length && from < to && written < parts.Length; s++)
        {
            int start = segmentStarts[s], end = start + segmentTriangles[s];
            if (end <= from) continue;
            if (start >= to) break;
            int a = Math.Max(from, start), b = Math.Min(to, end);
            parts[written++] = (s, new TriangleRun(a - start, b - a));
            from = b;
        }
        return written;
    }

    public void Dispose()
    {
        foreach (var s in segments) s.Unload();
        segments.Clear();
    }

    private struct Segment
    {
        public uint Vao, Vbo, Ebo;
        public int IndexCount;

        /// <summary>Where this segment's triangles begin among the whole mesh's.</summary>
        public int FirstTriangle;

        public static Segment Load(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, bool dynamic, int firstTriangle = 0)
        {
            var s = Load(vertices, vertices.Length, indices, indices.Length, dynamic);
            s.FirstTriangle = firstTriangle;
            return s;
        }

        /// <summary>Buffers for the given counts, filled from the spans (empty spans: storage left undefined).</summary>
        public static Segment Load(ReadOnlySpan<GpuVertex> vertices, int vertexCount, ReadOnlySpan<ushort> indices, int indexCount, bool dynamic)
        {
            var s = new Segment { IndexCount = dynamic ? 0 : indexCount };
            s.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(s.Vao);
            fixed (GpuVertex* v = vertices)
            {
                s.Vbo = Rlgl.LoadVertexBuffer(v, Math.Max(1, vertexCount) * GpuVertex.Stride, dynamic);
            }
            // Locations are raylib's defaults, bound by name when a shader is linked.
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, GpuVertex.Stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, GpuVertex.Stride, 12);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, GpuVertex.Stride, 24);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, GpuVertex.Stride, 32);
            Rlgl.EnableVertexAttribute(3);
            fixed (ushort* i = indices)
            {
                s.Ebo = Rlgl.LoadVertexBufferElement(i, Math.Max(1, indexCount) * sizeof(ushort), dynamic);
            }
            Rlgl.DisableVertexArray();
            return s;
        }

        public readonly void Unload()
        {
            Rlgl.UnloadVertexBuffer(Vbo);
            Rlgl.UnloadVertexBuffer(Ebo);
            Rlgl.UnloadVertexArray(Vao);
        }
    }
}
