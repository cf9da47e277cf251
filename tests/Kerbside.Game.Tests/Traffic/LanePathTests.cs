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

    /// <summary>
    /// Which ways across a crossroads are in each other's way, for the cars that wait before one:
    /// straight on against straight on from the side, a wide turn against the oncoming car going
    /// straight on; not two cars going straight on past each other, nor a tight turn against the
    /// oncoming car, nor two cars from the same approach.
    /// </summary>
    [Fact]
    public void WaysAcrossACrossroadsCrossWhereTheirCarsWouldMeet()
    {
        var lanes = Lanes();
        int j = Enumerable.Range(0, lanes.Junctions.Length).First(j => Ways(lanes, j).Select(w => lanes.From[w]).Distinct().Count() == 4);
        var ways = Ways(lanes, j);
        Vector3 In(int w) => Vector3.Normalize(lanes.Paths[w][1] - lanes.Paths[w][0]);
        float Length(int w) => lanes.Paths[w].Zip(lanes.Paths[w].Skip(1), Vector3.Distance).Sum();
        foreach (int entry in ways.Select(w => lanes.From[w]).Distinct())
        {
            var own = ways.Where(w => lanes.From[w] == entry).ToList();
            int straight = own.Single(w => lanes.Paths[w].Length == 2);
            var turns = own.Where(w => lanes.Paths[w].Length > 2).OrderBy(Length).ToList();
            int oncoming = ways.Single(w => lanes.Paths[w].Length == 2 && Vector3.Dot(In(w), In(straight)) < -0.9f);
            var fromTheSides = ways.Where(w => lanes.Paths[w].Length == 2 && MathF.Abs(Vector3.Dot(In(w), In(straight))) < 0.1f).ToList();

            Assert.DoesNotContain(oncoming, lanes.Crossing[straight]);
            Assert.All(fromTheSides, w => Assert.Contains(w, lanes.Crossing[straight]));
            Assert.Contains(oncoming, lanes.Crossing[turns[1]]);
            Assert.DoesNotContain(oncoming, lanes.Crossing[turns[0]]);
            Assert.All(own, w => Assert.Empty(lanes.Crossing[w].Intersect(own)));
        }
        foreach (int a in ways)
        {
            foreach (int b in lanes.Crossing[a]) Assert.Contains(a, lanes.Crossing[b]);
            Assert.All(ways.Where(b => lanes.To[b] == lanes.To[a] && lanes.From[b] != lanes.From[a]), b => Assert.Contains(b, lanes.Crossing[a]));
        }
    }

    private static List<int> Ways(TrafficLanes lanes, int junction) =>
        Enumerable.Range(0, lanes.Junction.Length).Where(l => lanes.Junction[l] == junction).ToList();

    private static TrafficLanes Lanes()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        return new TrafficLanes(TownBuilder.Build());
    }
}
