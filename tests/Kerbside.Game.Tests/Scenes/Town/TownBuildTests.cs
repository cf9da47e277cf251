/*
 * Builds the town from scratch in hosts of its own, instead of using a shared fixture, because it
 * compares two complete builds. BuildIn makes a host current, builds, steps it and gathers the
 * objects under the root, and the tests then check weight, static flags, repeatability and light.
 * Build times are only written to the test output.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Scenes.Town;

/// <summary>Building the town: light to draw, static, the same every time, lit like an afternoon (its build time is the town-build bench's).</summary>
public sealed class TownBuildTests(ITestOutputHelper output)
{
    /// <summary>
    /// The host must be current before the build, so that the objects go into it. The clock is read
    /// before the steps and the collecting, so the time covers TownBuilder.Build alone.
    /// </summary>
    private static (TownLayout Layout, double Milliseconds, int Triangles, List<SceneObject> Objects) BuildIn(HeadlessHost host)
    {
        host.Runtime.MakeCurrent();
        var clock = Stopwatch.StartNew();
        var layout = TownBuilder.Build();
        double ms = clock.Elapsed.TotalMilliseconds;
        host.Step(2);
        var root = SceneObject.Find("Town")!;
        var objects = new List<SceneObject>();
        Collect(root.Transform, objects);
        // A mesh shared by several renderers counts once for each, which matches what is drawn. A
        // renderer without a mesh counts as zero.
        int triangles = objects.SelectMany(o => o.GetComponents<MeshRenderer>()).Sum(r => r.Mesh?.TriangleCount ?? 0);
        return (layout, ms, triangles, objects);
    }

    /// <summary>
    /// Adds the given object first and then its descendants, depth first, so the root itself is
    /// part of the list.
    /// </summary>
    private static void Collect(Transform t, List<SceneObject> into)
    {
        into.Add(t.SceneObject);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    [Fact]
    public void Builds_light_and_static_and_the_same_every_time()
    {
        using var first = new HeadlessHost();
        // The state of the random generator must be the same after the build, so building a town
        // does not shift later random draws.
        var rngBefore = Rng.State;
        var a = BuildIn(first);
        Assert.Equal(rngBefore, Rng.State);
        using var second = new HeadlessHost();
        var b = BuildIn(second);
        output.WriteLine($"town build: {a.Milliseconds:F0} ms cold, {b.Milliseconds:F0} ms warm; {a.Triangles} triangles, " +
            $"{a.Objects.Count} objects, {a.Objects.Count(o => o.GetComponent<Collider>() is not null)} colliders");

        Assert.True(a.Triangles < 300_000, $"{a.Triangles} triangles is too many for the software renderer");
        // The count is compared with the second build, since that is the last one made at this
        // point.
        Assert.Equal(TownBuilder.LastTriangleCount, b.Triangles);

        var moving = a.Objects.Where(o => !o.IsStatic).Select(o => o.Name).ToList();
        Assert.Equal(["DepotGate"], moving);

        Assert.Equal(a.Triangles, b.Triangles);
        Assert.Equal(a.Objects.Count, b.Objects.Count);
        // Positions are compared exactly and in order, with no tolerance: the same build must give
        // the same floats.
        Assert.Equal(a.Layout.Stops.Select(s => (s.Name, s.PinPosition)), b.Layout.Stops.Select(s => (s.Name, s.PinPosition)));
        Assert.Equal(a.Layout.LaneWaypoints, b.Layout.LaneWaypoints);
        Assert.Equal(a.Layout.SidewalkPoints, b.Layout.SidewalkPoints);
    }

    [Fact]
    public void A_warm_sun_from_fifty_degrees_and_haze_from_150_to_550_metres()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        TownBuilder.Build();
        host.Step(1);
        var sun = Light.Sun;
        Assert.NotNull(sun);
        Assert.Equal(LightType.Directional, sun.Type);
        // The light's direction points down from the sun, so its negated Y is the sine of the
        // elevation: a Y of -0.766 gives about 50 degrees.
        float elevation = MathF.Asin(-sun.Direction.Y) * 180f / MathF.PI;
        Assert.InRange(elevation, 45f, 55f);
        Assert.True(sun.Color.R >= sun.Color.B, "the sun is not warm");
        var rs = RenderSettings.Current;
        Assert.True(rs.Fog);
        Assert.InRange(rs.FogStart, 140f, 160f);
        Assert.InRange(rs.FogEnd, 540f, 560f);
    }
}
