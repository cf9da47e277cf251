/*
 * Checks the written level plans against the stops of the built town, which the shared fixture
 * supplies. Plans name their stops by street, so each test resolves those names or asks the
 * catalogue for the distance and time it derives from them. The time rule is compared across pairs
 * of levels, not against fixed values.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Scenes.Levels;

/// <summary>The catalogue as written: its stops exist, the first route is a straight run, and the time grows with the route.</summary>
public sealed class LevelCatalogTests(TownFixture town) : IClassFixture<TownFixture>
{
    [Fact]
    public void Every_written_route_names_two_different_stops_of_the_town()
    {
        var streets = town.Current().Stops.Select(s => s.Street).ToHashSet();
        Assert.Equal(20, LevelCatalog.Count);
        foreach (var plan in LevelCatalog.Plans)
        {
            Assert.NotEqual(plan.Pick, plan.Drop);
            Assert.Contains(plan.Pick!, streets);
            Assert.Contains(plan.Drop!, streets);
            Assert.InRange(plan.Passengers, 3, 5);
        }
    }

    [Fact]
    public void The_first_route_runs_straight_down_one_street_to_the_drop_stop()
    {
        var t = town.Current();
        var plan = LevelCatalog.Plans[0];
        // Single throws unless exactly one stop has this street, so a plan's street name must
        // identify one stop.
        var pick = t.Stops.Single(s => s.Street == plan.Pick);
        var drop = t.Stops.Single(s => s.Street == plan.Drop);
        var ahead = Vector3.Transform(Vector3.UnitZ, pick.PinRotation);
        var way = drop.PinPosition - pick.PinPosition;
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, drop.PinRotation), ahead) > 0.999f, "the drop stop faces another way");
        // Taking away the part of the way that lies along the heading leaves the offset sideways
        // and in height. A drop 300 m ahead and 0.5 m aside leaves 0.5 and fails.
        Assert.True((way - ahead * Vector3.Dot(way, ahead)).Length() < 0.01f, "the drop stop is not straight ahead");
        Assert.Equal(Vector3.Dot(way, ahead), LevelCatalog.Distance(0), 0.5f);
        Assert.InRange(LevelCatalog.Seconds(0), 90f, 150f);
    }

    [Fact]
    public void A_longer_route_or_more_passengers_never_gets_less_time()
    {
        var levels = Enumerable.Range(0, LevelCatalog.Count).ToList();
        foreach (int a in levels)
        {
            foreach (int b in levels)
            {
                // Both orders of a pair come up, so levels equal in distance and passengers must
                // get equal time. A longer route with fewer passengers is not compared.
                if (LevelCatalog.Distance(a) >= LevelCatalog.Distance(b) && LevelCatalog.PassengerCount(a) >= LevelCatalog.PassengerCount(b))
                    Assert.True(LevelCatalog.Seconds(a) >= LevelCatalog.Seconds(b), $"level {a + 1} has less time than level {b + 1}");
            }
            Assert.Equal((LevelCatalog.Distance(a) / 1000f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km",
                LevelCatalog.Missions()[a].Distance);
        }
    }
}
