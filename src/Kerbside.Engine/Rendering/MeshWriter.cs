using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Collects vertices and triangles for the shape builders; winds every triangle to face its normal.</summary>
internal sealed class MeshWriter
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int Count => positions.Count;

    public Vector3 Position(int i) => positions[i];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle facing <paramref name="facing"/>: wound clockwise seen from that side.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat quad of four corners in order around its edge.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        int a = Add(p0, normal, uv0), b = Add(p1, normal, uv1), c = Add(p2, normal, uv2), d = Add(p3, normal, uv3);
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    public Mesh Build(string name, Color32? color)
    {
        var mesh = new Mesh(name);
        var colors = new Color32[positions.Count];
        Array.Fill(colors, color ?? new Color32(255, 255, 255));
        mesh.SetData(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors);
        return mesh;
    }
}
