/*
 * Checks how StaticClusters.Build arranges a merged mesh's triangles into runs that a camera can
 * skip, and how GpuMesh.Split cuts a run at segment edges. Town makes the vertex and index lists,
 * Cameras the viewpoints, and SeesFront works out from the vertices alone whether a camera is in
 * front of a triangle. Clusters number triangles by their place in the index list as Build leaves
 * it, so the tests read that list again after the call.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// The merged town cut into clusters a camera can leave out whole: nothing a camera could see may
/// be left out, and every triangle is drawn from exactly one cluster.
/// </summary>
public sealed class StaticClustersTests
{
    // Boxes square to the axes and turned, a thin slab, and a pole of many facets, over 70 m.
    private static (List<GpuVertex> Vertices, List<int> Indices) Town()
    {
        var parts = new List<(Mesh Mesh, Matrix4x4 World)>
        {
            (Mesh.Box(new Vector3(10f, 12f, 8f)), Matrix4x4.CreateTranslation(0f, 6f, 0f)),
            (Mesh.Box(new Vector3(6f, 20f, 6f)), Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(40f, 10f, -20f)),
            (Mesh.Box(new Vector3(30f, 0.2f, 30f)), Matrix4x4.CreateTranslation(-30f, 0.1f, 30f)),
            (Mesh.Cylinder(0.2f, 6f, 18), Matrix4x4.CreateTranslation(12f, 3f, 12f)),
        };
        for (int i = 0; i < 12; i++) parts.Add((Mesh.Box(new Vector3(3f, 4f, 3f)), Matrix4x4.CreateTranslation(-20f + i * 5f, 2f, -10f)));
        var vertices = new List<GpuVertex>();
        var indices = new List<int>();
        foreach (var (mesh, world) in parts)
        {
            // Each mesh numbers its vertices from 0, so its indices are shifted by the count
            // already in the list.
            int first = vertices.Count;
            // The matrices only turn and move, so TransformNormal keeps the normals at unit length
            // and square to their faces; a part with uneven scale would need the inverse
            // transpose.
            for (int i = 0; i < mesh.Vertices.Length; i++)
                vertices.Add(new GpuVertex(Vector3.Transform(mesh.Vertices[i], world), Vector3.TransformNormal(mesh.Normals[i], world), mesh.Uvs[i], mesh.Colors[i]));
            foreach (int index in mesh.Indices) indices.Add(first + index);
        }
        return (vertices, indices);
    }

    private static IEnumerable<Vector3> Cameras()
    {
        // 11 steps in x, 11 in z and 3 heights, with the two special points below, make 365
        // viewpoints.
        for (float x = -80f; x <= 80f; x += 16f)
            for (float z = -80f; z <= 80f; z += 16f)
                foreach (float y in new[] { 1.5f, 5f, 30f })
                    yield return new Vector3(x, y, z);
        // Inside a box, and right on the plane of one of its faces.
        yield return new Vector3(0f, 6f, 0f);
        // The first box is 10 wide about x = 0, so x = 5 is the plane of its +X side.
        yield return new Vector3(5f, 6f, 20f);
    }

    private static bool SeesFront(IReadOnlyList<GpuVertex> v, IReadOnlyList<int> ix, int triangle, Vector3 camera)
    {
        var a = v[ix[triangle * 3]].Position;
        var b = v[ix[triangle * 3 + 1]].Position;
        var c = v[ix[triangle * 3 + 2]].Position;
        // Engine meshes face where the cross product of their edges points (see MeshWriter).
        return Vector3.Dot(Vector3.Cross(b - a, c - a), camera - a) > 0f;
    }

    [Fact]
    public void Every_triangle_lands_in_exactly_one_cluster_and_no_cluster_left_out_holds_one_the_camera_faces()
    {
        var (vertices, indices) = Town();
        // Taken before Build, which is handed the same list and may reorder it.
        var before = Triangles(indices);
        var clusters = StaticClusters.Build(vertices, indices, twoSided: false);

        Assert.Equal(before, Triangles(indices));
        // Each cluster must start where the last one ended and the sum must reach the end of the
        // list; together these rule out gaps and overlaps.
        int next = 0;
        foreach (var c in clusters)
        {
            Assert.Equal(next, c.FirstTriangle);
            next += c.TriangleCount;
        }
        Assert.Equal(indices.Count / 3, next);

        int leftOut = 0, facing = 0;
        foreach (var camera in Cameras())
        {
            foreach (var c in clusters)
            {
                if (c.Facing != Vector3.Zero) facing++;
                if (!c.FacesAwayFrom(camera)) continue;
                for (int t = c.FirstTriangle; t < c.FirstTriangle + c.TriangleCount; t++)
                {
                    Assert.False(SeesFront(vertices, indices, t, camera), $"a triangle facing {camera} was left out");
                    leftOut++;
                }
            }
        }
        // The test would pass with nothing left out: most box faces must be.
        Assert.True(facing > 0);
        // leftOut is summed over all viewpoints, so the bound is a quarter of all pairs of camera
        // and triangle.
        Assert.True(leftOut > Cameras().Count() * indices.Count / 3 / 4, $"only {leftOut} triangles left out");
    }

    [Fact]
    public void A_box_seen_from_one_side_leaves_out_the_faces_turned_away_and_two_sided_surfaces_leave_out_none()
    {
        var camera = new Vector3(-60f, 2f, 0f);
        var (vertices, indices) = Town();
        var clusters = StaticClusters.Build(vertices, indices, twoSided: false);
        // The camera stands at x = -60, beyond the -X end of the whole town (the slab ends at
        // -45), so each +X face is turned away from it and each -X face is turned towards it.
        Assert.Contains(clusters, c => c.Facing == Vector3.UnitX && c.FacesAwayFrom(camera));
        Assert.Contains(clusters, c => c.Facing == -Vector3.UnitX && !c.FacesAwayFrom(camera));

        (vertices, indices) = Town();
        var twoSided = StaticClusters.Build(vertices, indices, twoSided: true);
        Assert.All(twoSided, c => Assert.False(c.FacesAwayFrom(camera)));
    }

    public static TheoryData<string, int, int, (int, int, int)[]> Runs => new()
    {
        // Segments of 100, 50 and 80 triangles start at 0, 100 and 150.
        { "inside the first", 10, 20, [(0, 10, 20)] },
        { "across the first edge", 90, 30, [(0, 90, 10), (1, 0, 20)] },
        { "over a whole segment", 95, 70, [(0, 95, 5), (1, 0, 50), (2, 0, 15)] },
        { "the last triangles", 220, 10, [(2, 70, 10)] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_of_triangles_is_cut_at_the_edges_of_the_meshes_16_bit_segments(string what, int first, int count, (int, int, int)[] expected)
    {
        int[] starts = [0, 100, 150], sizes = [100, 50, 80];
        // A run is contiguous and meets a segment at most once, so one slot for each of the three
        // segments is enough.
        Span<(int Segment, TriangleRun Part)> parts = stackalloc (int, TriangleRun)[3];
        // Split fills parts from the front and returns how many it used. Part.First counts from
        // the start of its segment: triangle 220 is number 70 of the segment starting at 150.
        int n = GpuMesh.Split(starts, sizes, new TriangleRun(first, count), parts);
        var got = new List<(int, int, int)>();
        for (int i = 0; i < n; i++) got.Add((parts[i].Segment, parts[i].Part.First, parts[i].Part.Count));
        Assert.True(expected.SequenceEqual(got), what);
    }

    private static List<(int, int, int)> Triangles(List<int> indices)
    {
        var all = new List<(int, int, int)>();
        for (int i = 0; i < indices.Count; i += 3) all.Add((indices[i], indices[i + 1], indices[i + 2]));
        // Sorting makes the comparison blind to the order of triangles, but not to a lost or
        // doubled one, nor to a changed vertex order within a triangle, which could flip its
        // front.
        all.Sort();
        return all;
    }
}
