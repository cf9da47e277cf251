using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Unit shapes shared by every part of the town, scaled into place: a 1 m box, a plane, low-poly
/// cylinders and crowns, a gable roof and cones.
/// </summary>
internal sealed class TownMeshes
{
    public TownMeshes()
    {
        Box = Mesh.Box(Vector3.One, name: "unit box");
        Block = ShapeWriter.Without(Box, n => n.Y < -0.5f, "unit block");
        Sleeve = ShapeWriter.Without(Box, n => MathF.Abs(n.Y) > 0.5f, "unit sleeve");
        Front = ShapeWriter.Without(Box, n => n.Z < 0.5f, "unit front");
        Kerb = ShapeWriter.Without(Box, n => n.Y < -0.5f || MathF.Abs(n.Z) > 0.5f, "unit kerb");
        Plane = Mesh.Plane(1f, 1f, name: "unit plane");
        Post = MakePrism(5, "unit post");
        Column = Mesh.Cylinder(0.5f, 1f, 10, name: "unit column");
        Disc = Mesh.Cylinder(0.5f, 1f, 16, name: "unit disc");
        Sector = MakeSector(4);
        Crown = MakeIcosahedron();
        Ball = Mesh.Sphere(0.5f, 10, 6, name: "unit ball");
        Cone = MakeCone(7, "unit cone");
        Pyramid = MakeCone(4, "unit pyramid");
        Gable = MakeGable();
    }

    /// <summary>1 m cube centred on the origin.</summary>
    public Mesh Box { get; }

    /// <summary>The cube without its bottom face, for things standing on the ground.</summary>
    public Mesh Block { get; }

    /// <summary>The cube's four sides only: window bands wrapped around a facade.</summary>
    public Mesh Sleeve { get; }

    /// <summary>The cube's +Z face only.</summary>
    public Mesh Front { get; }

    /// <summary>The cube's top and its two sides across X: a kerb stone laid along Z (its ends butt onto the next).</summary>
    public Mesh Kerb { get; }

    /// <summary>1 m square facing up.</summary>
    public Mesh Plane { get; }

    /// <summary>A five-sided upright 1 m across, open at both ends (poles, trunks: their caps are never seen).</summary>
    public Mesh Post { get; }

    public Mesh Column { get; }
    public Mesh Disc { get; }

    /// <summary>A quarter of a 1 m-radius disc from y = 0 to 1, between +X and +Z: a rounded kerb corner.</summary>
    public Mesh Sector { get; }

    /// <summary>A faceted ball 1 m across: tree crowns.</summary>
    public Mesh Crown { get; }

    public Mesh Ball { get; }

    /// <summary>Base 1 m across at y = 0, apex at y = 1.</summary>
    public Mesh Cone { get; }

    /// <summary>A four-sided cone, edges along the axes' diagonals.</summary>
    public Mesh Pyramid { get; }

    /// <summary>A gable roof over a 1 m square from y = 0 to a ridge along Z at y = 1.</summary>
    public Mesh Gable { get; }

    // Open at both ends, corners shared with normals pointing out from the axis: reads as round.
    private static Mesh MakePrism(int sides, string name)
    {
        var positions = new Vector3[sides * 2];
        var normals = new Vector3[sides * 2];
        var indices = new List<int>();
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            positions[i * 2] = n * 0.5f - new Vector3(0f, 0.5f, 0f);
            positions[i * 2 + 1] = n * 0.5f + new Vector3(0f, 0.5f, 0f);
            normals[i * 2] = n;
            normals[i * 2 + 1] = n;
        }
        for (int i = 0; i < sides; i++)
        {
            int a = i * 2, b = (i + 1) % sides * 2;
            var outward = positions[a] + positions[b];
            foreach (var (p, q, r) in (ReadOnlySpan<(int, int, int)>)[(a, b, b + 1), (a, b + 1, a + 1)])
            {
                bool flip = Vector3.Dot(Vector3.Cross(positions[q] - positions[p], positions[r] - positions[p]), outward with { Y = 0f }) < 0f;
                indices.Add(p);
                indices.Add(flip ? r : q);
                indices.Add(flip ? q : r);
            }
        }
        var mesh = new Mesh(name);
        var colors = new Color32[positions.Length];
        Array.Fill(colors, new Color32(255, 255, 255));
        mesh.SetData(positions, indices.ToArray(), normals, null, colors);
        return mesh;
    }

    private static Mesh MakeSector(int pieces)
    {
        var w = new ShapeWriter();
        var top = new Vector3(0f, 1f, 0f);
        for (int i = 0; i < pieces; i++)
        {
            float a0 = MathF.PI * 0.5f * i / pieces, a1 = MathF.PI * 0.5f * (i + 1) / pieces;
            var p0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var p1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            w.Triangle(top, p0 + top, p1 + top, Vector3.UnitY);
            w.Quad(p0, p1, p1 + top, p0 + top, p0 + p1);
        }
        return w.Build("unit sector");
    }

    private static Mesh MakeIcosahedron()
    {
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]) * 0.5f;
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        // Shared corners with normals from the centre: twelve vertices, softly shaded leaves.
        var normals = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) normals[i] = Vector3.Normalize(v[i]);
        for (int f = 0; f < faces.Length; f += 3)
        {
            var a = v[faces[f]];
            if (Vector3.Dot(Vector3.Cross(v[faces[f + 1]] - a, v[faces[f + 2]] - a), a) < 0f)
                (faces[f + 1], faces[f + 2]) = (faces[f + 2], faces[f + 1]);
        }
        var mesh = new Mesh("unit crown");
        var colors = new Color32[v.Length];
        Array.Fill(colors, new Color32(255, 255, 255));
        mesh.SetData(v, faces, normals, null, colors);
        return mesh;
    }

    private static Mesh MakeCone(int sides, string name)
    {
        var w = new ShapeWriter();
        var apex = new Vector3(0f, 1f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * (i + 0.5f) / sides, a1 = MathF.Tau * (i + 1.5f) / sides;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, 0f, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, 0f, MathF.Cos(a1) * 0.5f);
            var mid = (p0 + p1) * 0.5f;
            w.Triangle(p0, p1, apex, new Vector3(mid.X, 0.25f, mid.Z));
        }
        return w.Build(name);
    }

    private static Mesh MakeGable()
    {
        var w = new ShapeWriter();
        var ridgeFront = new Vector3(0f, 1f, 0.5f);
        var ridgeBack = new Vector3(0f, 1f, -0.5f);
        var lf = new Vector3(-0.5f, 0f, 0.5f);
        var lb = new Vector3(-0.5f, 0f, -0.5f);
        var rf = new Vector3(0.5f, 0f, 0.5f);
        var rb = new Vector3(0.5f, 0f, -0.5f);
        w.Quad(lb, lf, ridgeFront, ridgeBack, new Vector3(-1f, 1f, 0f));
        w.Quad(rb, rf, ridgeFront, ridgeBack, new Vector3(1f, 1f, 0f));
        w.Triangle(lf, rf, ridgeFront, Vector3.UnitZ);
        w.Triangle(lb, rb, ridgeBack, -Vector3.UnitZ);
        return w.Build("unit gable");
    }
}
