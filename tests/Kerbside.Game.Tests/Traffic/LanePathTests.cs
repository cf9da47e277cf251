using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

public class LanePathTests
{
    /// <summary>The measure the strict road checks use: lanes and junction boxes, corner fillets, sidewalks, outside the town.</summary>
    [Theory]
    [InlineData(0f, 40f, 0f)] // on a road's centre line
    [InlineData(0f, 37f, 0f)] // just inside the kerb
    [InlineData(0f, 35.5f, 1f)] // a metre onto the plaza's sidewalk
    [InlineData(40f, 40f, 0f)] // a junction's centre
    [InlineData(35.5f, 35.5f, 0f)] // in the corner the rounded kerb leaves to the road
    [InlineData(30f, 30f, 4.636f)] // inside the kerb's arc: 11 m less the distance to its centre
    [InlineData(-290f, 0f, 6.5f)] // outside the ring road
    public void TheRoadSurfaceMeasuresHowFarBeyondTheKerbAPointLies(float x, float z, float beyond)
    {
        Assert.Equal(beyond, new RoadSurface(Lanes()).Beyond(new Vector3(x, 0f, z)), 2);
    }

    /// <summary>
    /// Along every lane and through every turn the widest car, centred on the path, keeps both its
    /// sides on the carriageway: a car that follows its path never needs the kerb.
    /// </summary>
    [Fact]
    public void EveryPathKeepsTheWidestCarOnTheCarriageway()
    {
        var lanes = Lanes();
        var road = new RoadSurface(lanes);
        float half = CarCatalog.All.Max(m => m.Width) * 0.5f;
        var faults = new List<string>();
        for (int link = 0; link < lanes.Paths.Length; link++)
        {
            var path = lanes.Paths[link];
            for (int k = 0; k + 1 < path.Length; k++)
            {
                var dir = Vector3.Normalize(path[k + 1] - path[k]);
                var side = new Vector3(dir.Z, 0f, -dir.X) * half;
                for (int s = 0; s <= 4; s++)
                {
                    var p = Vector3.Lerp(path[k], path[k + 1], s / 4f);
                    float beyond = MathF.Max(road.Beyond(p + side), road.Beyond(p - side));
                    if (beyond > 0f) faults.Add($"link {link} (junction {lanes.Junction[link]}) at {p}: {beyond:0.00} m over the kerb");
                }
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} points, first: {string.Join("; ", faults.Take(6))}");
    }

    private static TrafficLanes Lanes()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        return new TrafficLanes(TownBuilder.Build());
    }
}
