using System.Numerics;

namespace Kerbside.Game.Tests.Cameras;

/// <summary>
/// The inside and cockpit views of every bus look out through the windscreen: nothing solid of the
/// bus's own interior (the driver, the dashboard, the mirror, panels) stands in the middle of the view.
/// </summary>
public class DriverViewTests
{
    public static TheoryData<int> Buses => [.. Enumerable.Range(0, BusCatalog.All.Count)];

    [Theory]
    [MemberData(nameof(Buses))]
    public void TheMiddleOfTheInsideAndCockpitViewsShowsTheRoad(int busIndex)
    {
        using var host = new HeadlessHost();
        var bus = BusFactory.Build(BusCatalog.All[busIndex], new VehicleButtons());
        host.Step();
        var manager = bus.Manager;
        var cockpit = bus.Root.GetComponentInChildren<DriveCockpitCamera>(true)!.Transform;

        // The switcher hides the driver and shows the mirror inside, and the other way round in the cockpit.
        manager.Driver!.SetActive(false);
        manager.MirrorObject!.SetActive(true);
        Assert.Equal([], Blockers(bus.Root, manager.InView!, 12, 8));

        manager.Driver.SetActive(true);
        manager.MirrorObject.SetActive(false);
        Assert.Equal([], Blockers(bus.Root, cockpit, 12, 8));
        // The driver is shown in the cockpit view but sits behind it, out of the whole frame.
        Assert.Equal([], Blockers(manager.Driver, cockpit, 40, 24));
    }

    /// <summary>
    /// Names of the drawn parts under <paramref name="root"/> hit by rays within the given degrees
    /// across and up and down the view. Glass and faces seen from behind (the inside of the body's
    /// boxes) are not drawn.
    /// </summary>
    private static List<string> Blockers(SceneObject root, Transform eye, int across, int upDown)
    {
        var hits = new SortedSet<string>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.SceneObject.ActiveInHierarchy || renderer.Mesh is not { } mesh) continue;
            if (renderer.Material is { Transparent: true }) continue;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            for (int yaw = -across; yaw <= across; yaw += 4)
            {
                for (int pitch = -upDown; pitch <= upDown; pitch += 4)
                {
                    var dir = Vector3.Transform(Vector3.UnitZ, eye.Rotation * Quat.Euler(pitch, yaw, 0f));
                    if (Hits(mesh, toWorld, eye.Position, dir) is not null) hits.Add($"{renderer.SceneObject.Name} at yaw {yaw} pitch {pitch}");
                }
            }
        }
        return [.. hits];
    }

    private static Vector3? Hits(Mesh mesh, Matrix4x4 toWorld, Vector3 origin, Vector3 dir)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var colors = mesh.Colors;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            int ia = idx[i], ib = idx[i + 1], ic = idx[i + 2];
            if (colors.Length > 0 && colors[ia].A < 255) continue;
            var a = Vector3.Transform(v[ia], toWorld);
            var b = Vector3.Transform(v[ib], toWorld);
            var c = Vector3.Transform(v[ic], toWorld);
            var face = Vector3.Cross(b - a, c - a);
            if (n.Length > 0)
            {
                var outward = Vector3.TransformNormal(n[ia] + n[ib] + n[ic], toWorld);
                if (Vector3.Dot(face, outward) < 0f) face = -face;
            }
            if (Vector3.Dot(face, dir) >= 0f) continue;
            if (RayTriangle(origin, dir, a, b, c) is > 0.05f and < 40f and var t) return origin + dir * t;
        }
        return null;
    }

    private static float RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return -1f;
        var s = o - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return -1f;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) / det;
        if (w < 0f || u + w > 1f) return -1f;
        return Vector3.Dot(e2, q) / det;
    }
}
