using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Harness;

/// <summary>One town built on a headless host, shared by the tests of a class (the build is the slow part).</summary>
public sealed class TownFixture : IDisposable
{
    public TownFixture()
    {
        Host = new HeadlessHost();
        Host.Runtime.MakeCurrent();
        Layout = TownBuilder.Build();
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public TownLayout Layout { get; }

    /// <summary>Makes this town's runtime the one that physics queries ask.</summary>
    public TownLayout Current()
    {
        Host.Runtime.MakeCurrent();
        return Layout;
    }

    /// <summary>The first solid thing straight below a point, cast from <paramref name="above"/> metres over it.</summary>
    public static RaycastHit Below(Vector3 point, float above)
    {
        var from = new Vector3(point.X, point.Y + above, point.Z);
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out var hit, above + 20f), $"nothing at all below {point}");
        return hit;
    }

    /// <summary>The road centre lines: the distinct X and Z coordinates of the junctions.</summary>
    public float[] Lines() => Layout.JunctionCenters.Select(j => MathF.Round(j.X, 2)).Distinct().OrderBy(x => x).ToArray();

    public void Dispose() => Host.Dispose();
}
