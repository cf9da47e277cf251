using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Triangles made in code: positions, normals, texture coordinates, vertex colours and indices.
/// Front faces wind clockwise seen from outside (the engine is left-handed). The desktop host
/// uploads a mesh again whenever <see cref="Version"/> changes. Share one mesh between many
/// renderers: it is uploaded once.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color32[] colors = [];
    private int[] indices = [];

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Vector2> Uvs => uvs;
    public ReadOnlySpan<Color32> Colors => colors;

    /// <summary>Three per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Changes with every <see cref="SetData"/>.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Replaces the whole mesh. Normals, UVs and colours may be null (flat normals are worked
    /// out, UVs are zero, colours white); when given they need one entry per vertex.
    /// </summary>
    public void SetData(Vector3[] positions, int[] triangles, Vector3[]? vertexNormals = null, Vector2[]? texCoords = null,
        Color32[]? vertexColors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangles);
        int n = positions.Length;
        if (triangles.Length % 3 != 0) throw new ArgumentException("Indices come in threes, one triangle each.", nameof(triangles));
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)n) throw new ArgumentException($"Index {i} is outside the {n} vertices.", nameof(triangles));
        }
        Check(vertexNormals, n, nameof(vertexNormals));
        Check(texCoords, n, nameof(texCoords));
        Check(vertexColors, n, nameof(vertexColors));

        vertices = positions;
        indices = triangles;
        normals = vertexNormals ?? ComputeNormals(positions, triangles);
        uvs = texCoords ?? new Vector2[n];
        if (vertexColors is null)
        {
            colors = new Color32[n];
            Array.Fill(colors, new Color32(255, 255, 255));
        }
        else
        {
            colors = vertexColors;
        }
        RecalculateBounds();
        Version++;
    }

    /// <summary>Every vertex colour set to one colour (meshes are white until then).</summary>
    public void SetColor(Color32 color)
    {
        Array.Fill(colors, color);
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.MinMax(min, max);
    }

    private static void Check<T>(T[]? array, int n, string name)
    {
        if (array is not null && array.Length != n)
            throw new ArgumentException($"{name} has {array.Length} entries for {n} vertices.", name);
    }

    // Area-weighted face normals summed at each vertex; shared vertices come out smooth.
    private static Vector3[] ComputeNormals(Vector3[] positions, int[] triangles)
    {
        var result = new Vector3[positions.Length];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
        {
            float len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }
        return result;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
