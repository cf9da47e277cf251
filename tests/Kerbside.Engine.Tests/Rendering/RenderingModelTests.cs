/*
 * Checks camera projection, mesh building, bounds and the choice of a distant mesh by their
 * numbers, with no picture compared. The tests that need scene objects open a HeadlessHost first,
 * and the camera tests build theirs through MakeCamera; the mesh and bounds tests work on plain
 * values and need no host. Facing is tested by taking the cross product of two triangle edges and
 * comparing it with a direction known to lead outward. Expected values rest on left-handed axes,
 * with X to the right, Y up and Z ahead.
 */
using System.Numerics;
namespace Kerbside.Engine.Tests.Rendering;

/// <summary>The headless half of drawing: cameras' screen mapping, the mesh builders, bounds.</summary>
public sealed class RenderingModelTests
{
    /// <summary>
    /// The runtime is made current before the object is created, and the tag is what lets
    /// Camera.Main find the camera.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 lookAt)
    {
        host.Runtime.MakeCurrent();
        var obj = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        // LookAt turns the object from where it stands, so the position has to be set first.
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void World_to_screen_puts_plus_x_on_the_right_and_up_at_the_top_with_the_origin_bottom_left()
    {
        using var host = new HeadlessHost(1280, 720);
        var cam = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        Assert.Same(cam, Camera.Main);

        // A point on the view axis lands at half of 1280 by 720. The Z that comes back is the
        // distance ahead in world units, here 10, not a depth between 0 and 1.
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2f, 0f, 10f)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 2f, 10f)).Y > 360f);

        // The top edge of the view at 60° vertical field of view.
        float top = MathF.Tan(30f * MathF.PI / 180f) * 10f;
        // Half of 60° is 30°, and tan 30° × 10 is about 5.77 units above the axis, which must land
        // on row 720. The test never sets the field of view, so it also pins the default.
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0f, top, 10f)).Y, 2);
        // A negative Z is how a caller can tell that a point lies behind the camera.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_the_world_point_seen_there()
    {
        using var host = new HeadlessHost(1280, 720);
        var cam = MakeCamera(host, new Vector3(3f, 8f, -12f), new Vector3(0f, 0f, 5f));
        cam.FieldOfView = 50f;
        foreach (var p in new[] { new Vector3(0f, 0f, 5f), new Vector3(4f, 1f, 9f), new Vector3(-6f, 3f, 20f) })
        {
            var s = cam.WorldToScreenPoint(p);
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // The dot product is the distance along the ray to the point nearest p, which holds
            // only while the ray's direction has length 1.
            var closest = ray.Origin + ray.Direction * Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(closest, p) < 1e-3f, $"{p} missed by {Vector3.Distance(closest, p)}");
            // The whole of s goes back in, because its Z holds the depth without which a pixel
            // stands for a line and not a point.
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(back, p) < 1e-3f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_camera()
    {
        using var host = new HeadlessHost(800, 600);
        host.Runtime.MakeCurrent();
        // An untagged camera exists before the tagged one, so a null Main shows there is no
        // falling back to whatever camera is there.
        var other = new SceneObject("other").AddComponent<Camera>();
        Assert.Null(Camera.Main);
        var main = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        // Disabling a camera takes it out of AllCameras too, which leaves just the untagged one.
        Assert.Single(Camera.AllCameras, other);
    }

    /// <summary>
    /// Keep these shapes at least 1 tall. The winding test clamps between the Y extent less 0.5 and
    /// its negative, and Math.Clamp throws when the lower limit exceeds the upper; the box, 1 tall,
    /// gives 0 to 0.
    /// </summary>
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "box", Mesh.Box(new Vector3(2f, 1f, 3f)) },
        { "cylinder", Mesh.Cylinder(0.5f, 2f, 12) },
        { "sphere", Mesh.Sphere(1f, 12, 8) },
        { "capsule", Mesh.Capsule(0.5f, 3f, 12, 8) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_wind_every_triangle_clockwise_seen_from_outside(string name, Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 8, name);
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // A triangle without area has a zero cross product and faces neither way, so the check
            // below would fail on it for no reason.
            if (n.LengthSquared() < 1e-12f) continue;
            var centroid = (a + b + c) / 3f;
            // Left-handed: the cross product of a clockwise triangle points at the viewer, i.e. outward.
            var axis = new Vector3(0f, Math.Clamp(centroid.Y, -mesh.Bounds.Extents.Y + 0.5f, mesh.Bounds.Extents.Y - 0.5f), 0f);
            // Outward is measured from the middle for the box and sphere, and from the nearest
            // point of an inner axis for the others. For the capsule, 3 tall with radius 0.5, that
            // axis runs from -1 to 1, the centres of its round ends.
            var outward = name == "box" ? centroid : centroid - (name == "sphere" ? Vector3.Zero : axis);
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{name} triangle {t / 3} faces inward");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void A_plane_faces_up_and_a_box_has_the_size_asked_for()
    {
        var plane = Mesh.Plane(4f, 2f, 2, 1);
        // Two cells by one share their corners: 3 × 2 = 6 vertices.
        Assert.Equal(6, plane.VertexCount);
        Assert.All(plane.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        var v = plane.Vertices;
        var i = plane.Indices;
        Assert.True(Vector3.Cross(v[i[1]] - v[i[0]], v[i[2]] - v[i[0]]).Y > 0f);
        var box = Mesh.Box(new Vector3(2f, 4f, 6f));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1f, 2f, 3f)), box.Bounds);
        // Six faces with four corners each make 24; corners are not shared between faces, so each
        // face can have its own flat normal.
        Assert.Equal(24, box.VertexCount);
    }

    [Fact]
    public void Combining_moves_and_tints_the_parts_and_keeps_mirrored_parts_outside_out()
    {
        // The second part is scaled by -1 in X, which reverses the winding of its triangles, so
        // Combine has to turn their order back. The matrices apply from left to right: mirror
        // first, then move.
        var box = Mesh.Box(Vector3.One);
        var combined = Mesh.Combine([
            MeshPart.At(box, new Vector3(5f, 0f, 0f), new Color(1f, 0f, 0f)),
            new MeshPart(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-5f, 0f, 0f)),
        ]);
        Assert.Equal(48, combined.VertexCount);
        // The boxes reach from -5.5 to 5.5 in X, hence centre 0 and extent 5.5.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(5.5f, 0.5f, 0.5f)), combined.Bounds);
        Assert.Equal(new Color32(255, 0, 0), combined.Colors[0]);
        // Vertex 30 belongs to the second part, which holds 24 to 47 and was given no colour, so
        // it comes out white.
        Assert.Equal(new Color32(255, 255, 255), combined.Colors[30]);
        var v = combined.Vertices;
        var idx = combined.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            // One corner is enough to tell the part, since the boxes stay between 4.5 and 5.5 on
            // either side of zero.
            var centre = new Vector3(a.X > 0 ? 5f : -5f, 0f, 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Bad_mesh_data_is_refused()
    {
        var mesh = new Mesh();
        // In turn: two indices make no whole triangle, index 3 is past the last of three vertices,
        // and one normal cannot serve three vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One], [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], vertexNormals: [Vector3.UnitY]));
    }

    [Fact]
    public void Bounds_follow_a_rotated_and_scaled_transform_and_catch_rays()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(1f, 2f, 3f));
        // A quarter turn about Y swaps the X and Z extents, so 1 and 3 become 3 and 1.
        var turned = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f));
        Assert.Equal(10f, turned.Center.X, 4);
        Assert.Equal(3f, turned.Extents.X, 4);
        Assert.Equal(1f, turned.Extents.Z, 4);
        // From X = -10 to the near face at -1 is 9. The next ray runs at height 5, over a top at
        // 2, and misses.
        Assert.Equal(9f, b.IntersectRay(new Ray(new Vector3(-10f, 0f, 0f), Vector3.UnitX))!.Value, 4);
        Assert.Null(b.IntersectRay(new Ray(new Vector3(-10f, 5f, 0f), Vector3.UnitX)));
    }

    [Fact]
    public void A_far_stand_in_mesh_is_drawn_only_past_its_distance()
    {
        using var host = new HeadlessHost();
        var near = Mesh.Sphere(0.5f, 16, 10);
        var far = Mesh.Sphere(0.5f, 6, 4);
        var obj = new SceneObject("ball");
        obj.Transform.Position = new Vector3(0f, 1f, 10f);
        var r = obj.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = near;
            m.LodMesh = far;
            m.LodDistance = 30f;
        });
        // The ball is at Z = 10, so the two viewpoints are 29 and 31 away, either side of the
        // limit of 30.
        Assert.Same(near, r.MeshSeenFrom(new Vector3(0f, 1f, -19f)));
        Assert.Same(far, r.MeshSeenFrom(new Vector3(0f, 1f, -21f)));
        // Without a far mesh the near one is used even at 510 units.
        r.LodMesh = null;
        Assert.Same(near, r.MeshSeenFrom(new Vector3(0f, 1f, -500f)));
    }
}
