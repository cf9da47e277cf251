/*
 * Collects triangles into parallel lists and turns them into one white mesh. Quads are split into
 * triangles, each triangle gets its winding and normal fixed, and its corners are appended through
 * Add; Build then copies whatever has been gathered so far. Without stands apart: it filters an
 * existing mesh and uses no instance state.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Flat-shaded triangles for the few shapes the engine has no builder for (roofs, cones).</summary>
internal sealed class ShapeWriter
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    /// <summary>One triangle turned to face <paramref name="facing"/>, the engine's winding.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing) => Triangle(a, b, c, facing, default, default, default);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = Vector3.Cross(b - a, c - a);
        // An order whose normal points away from facing is reversed, texture coordinates included.
        // For a = (0,0,0), b = (1,0,0), c = (0,0,1) the cross product is (0,-1,0), so facing up
        // swaps b and c.
        if (Vector3.Dot(n, facing) < 0f)
        {
            (b, c) = (c, b);
            (ub, uc) = (uc, ub);
            n = -n;
        }
        // The corners must not lie on one line, as a zero cross product normalizes to NaN.
        n = Vector3.Normalize(n);
        Add(a, n, ua);
        Add(b, n, ub);
        Add(c, n, uc);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing) => Quad(a, b, c, d, facing, default, default, default, default);

    /// <summary>A flat quad of four corners in order round its edge, each with its texture coordinate.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        Triangle(a, b, c, facing, ua, ub, uc);
        Triangle(a, c, d, facing, ua, uc, ud);
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        // Must run before the position is appended, while the count still equals the new corner's
        // index.
        indices.Add(positions.Count);
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        var colors = new Color32[positions.Count];
        Array.Fill(colors, new Color32(255, 255, 255));
        mesh.SetData(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors);
        return mesh;
    }

    /// <summary>A copy of a mesh without the triangles whose normal the filter rejects.</summary>
    public static Mesh Without(Mesh source, Func<Vector3, bool> drop, string name)
    {
        var src = source.Vertices;
        var nrm = source.Normals;
        var idx = source.Indices;
        var remap = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var tris = new List<int>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The first corner's normal decides for the whole triangle, which suits flat-shaded
            // sources.
            if (drop(nrm[idx[t]])) continue;
            for (int k = 0; k < 3; k++)
            {
                int i = idx[t + k];
                // A kept vertex is renumbered on first use and reused afterwards, so shared
                // corners stay shared and unreferenced ones drop out.
                if (!remap.TryGetValue(i, out int j))
                {
                    j = pos.Count;
                    remap[i] = j;
                    pos.Add(src[i]);
                    nor.Add(nrm[i]);
                }
                tris.Add(j);
            }
        }
        var mesh = new Mesh(name);
        var colors = new Color32[pos.Count];
        Array.Fill(colors, new Color32(255, 255, 255));
        mesh.SetData(pos.ToArray(), tris.ToArray(), nor.ToArray(), null, colors);
        return mesh;
    }
}
