using System.Numerics;

namespace Kerbside.Engine;

// The procedural shapes: everything the game draws is built from these and combined.
public sealed partial class Mesh
{
    /// <summary>A box centred on the origin, one UV square per face (V down from the top edge).</summary>
    public static Mesh Box(Vector3 size, Color32? color = null, string name = "box")
    {
        var w = new MeshWriter();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Each face: "up" is world up for the sides, +Z for the top and bottom.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, n);
            var c = n * h;
            var r = right * h;
            var u = up * h;
            w.Quad(c - r + u, c + r + u, c + r - u, c - r - u, n,
                new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));
        }
        return w.Build(name, color);
    }

    /// <summary>A flat rectangle in the XZ plane facing up, centred on the origin, UVs 0..1 across it.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, Color32? color = null, string name = "plane")
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var w = new MeshWriter();
        for (int z = 0; z <= segmentsZ; z++)
        {
            for (int x = 0; x <= segmentsX; x++)
            {
                float fx = (float)x / segmentsX, fz = (float)z / segmentsZ;
                w.Add(new Vector3((fx - 0.5f) * width, 0f, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx, 1f - fz));
            }
        }
        int row = segmentsX + 1;
        for (int z = 0; z < segmentsZ; z++)
        {
            for (int x = 0; x < segmentsX; x++)
            {
                int a = z * row + x;
                w.Triangle(a, a + row, a + row + 1, Vector3.UnitY);
                w.Triangle(a, a + row + 1, a + 1, Vector3.UnitY);
            }
        }
        return w.Build(name, color);
    }

    /// <summary>An upright cylinder centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color32? color = null, string name = "cylinder")
    {
        segments = Math.Max(3, segments);
        var w = new MeshWriter();
        float hy = height * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float u = (float)i / segments;
            w.Add(n * radius + new Vector3(0f, hy, 0f), n, new Vector2(u, 0f));
            w.Add(n * radius - new Vector3(0f, hy, 0f), n, new Vector2(u, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            var mid = Vector3.Normalize(new Vector3(MathF.Sin(MathF.Tau * (i + 0.5f) / segments), 0f, MathF.Cos(MathF.Tau * (i + 0.5f) / segments)));
            w.Triangle(a, a + 1, a + 3, mid);
            w.Triangle(a, a + 3, a + 2, mid);
        }
        Cap(w, radius, hy, segments, Vector3.UnitY);
        Cap(w, radius, -hy, segments, -Vector3.UnitY);
        return w.Build(name, color);
    }

    private static void Cap(MeshWriter w, float radius, float y, int segments, Vector3 n)
    {
        int centre = w.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = w.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            w.Add(new Vector3(s * radius, y, c * radius), n, new Vector2(0.5f + s * 0.5f, 0.5f - c * 0.5f));
        }
        for (int i = 0; i < segments; i++) w.Triangle(centre, first + i, first + i + 1, n);
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, Color32? color = null, string name = "sphere") =>
        Capsule(radius, radius * 2f, segments, rings, color, name);

    /// <summary>An upright capsule centred on the origin; <paramref name="height"/> is the whole height, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 10, Color32? color = null, string name = "capsule")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1));
        float half = MathF.Max(0f, height * 0.5f - radius);
        var w = new MeshWriter();
        // Rings from the top pole to the bottom one; the upper half sits half a body higher.
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float offset = r <= rings / 2 ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                w.Add(n * radius + new Vector3(0f, offset, 0f), n, new Vector2((float)s / segments, (float)r / rings));
            }
            if (r == rings / 2 && half > 0f)
            {
                // The same ring again at the lower height: the straight middle joins them.
                for (int s = 0; s <= segments; s++)
                {
                    float a = MathF.Tau * s / segments;
                    var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                    w.Add(n * radius - new Vector3(0f, half, 0f), n, new Vector2((float)s / segments, (float)r / rings));
                }
            }
        }
        int rows = w.Count / (segments + 1) - 1;
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + stride;
                // The pole rows meet in a point: one triangle each there.
                if (r != rows - 1) Outward(w, a, b, b + 1, half);
                if (r != 0) Outward(w, a, b + 1, a + 1, half);
            }
        }
        return w.Build(name, color);
    }

    // Faces away from the capsule's axis segment, which is what "outside" means for it.
    private static void Outward(MeshWriter w, int a, int b, int c, float half)
    {
        var centroid = (w.Position(a) + w.Position(b) + w.Position(c)) / 3f;
        w.Triangle(a, b, c, centroid - new Vector3(0f, Math.Clamp(centroid.Y, -half, half), 0f));
    }

    /// <summary>
    /// One mesh from many parts, each moved by its matrix and tinted by its colour. Mirrored parts
    /// (a negative scale) keep their outside out.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<MeshPart> parts, string name = "combined")
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts)
        {
            vertexCount += p.Mesh.VertexCount;
            indexCount += p.Mesh.indices.Length;
        }
        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = new Color32[vertexCount];
        var idx = new int[indexCount];
        int v = 0, k = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            var normalMatrix = Matrix4x4.Invert(p.Transform, out var inv) ? Matrix4x4.Transpose(inv) : p.Transform;
            bool mirrored = p.Transform.GetDeterminant() < 0f;
            var tint = p.Tint;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                pos[v + i] = Vector3.Transform(m.vertices[i], p.Transform);
                var n = Vector3.TransformNormal(m.normals[i], normalMatrix);
                float len = n.Length();
                nrm[v + i] = len > 1e-12f ? n / len : Vector3.UnitY;
                uv[v + i] = m.uvs[i];
                var c = m.colors[i];
                col[v + i] = new Color32(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));
            }
            for (int i = 0; i < m.indices.Length; i += 3)
            {
                idx[k + i] = m.indices[i] + v;
                idx[k + i + 1] = m.indices[mirrored ? i + 2 : i + 1] + v;
                idx[k + i + 2] = m.indices[mirrored ? i + 1 : i + 2] + v;
            }
            v += m.vertices.Length;
            k += m.indices.Length;
        }
        var mesh = new Mesh(name);
        mesh.SetData(pos, idx, nrm, uv, col);
        return mesh;
    }

    private static byte Mul(byte c, float t) => (byte)Math.Clamp((int)MathF.Round(c * Math.Clamp(t, 0f, 1f)), 0, 255);
}
