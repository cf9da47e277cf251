using System.Numerics;

namespace Kerbside.Game.Tests.Guidance;

/// <summary>The ways the guide plans on the real town: on the road, on the right, and a bus's width clear of the kerbs.</summary>
public sealed class RouteGuideWayTests(TownFixture town) : IClassFixture<TownFixture>
{
    private const float HalfBus = 1.3f;

    private (RouteGuide Guide, Transform Stop) NewGuide(TownLayout t)
    {
        var guide = new SceneObject("Guide").AddComponent<RouteGuide>();
        guide.UseLanes(t.LaneWaypoints, t.LaneLinks);
        return (guide, new SceneObject("Stop").Transform);
    }

    /// <summary>A guide to one stop, tracking a bus standing on another.</summary>
    private (RouteGuide Guide, Transform Stop, BusStopSite From, BusStopSite To) StopToStop(TownLayout t, int from, int to)
    {
        var (guide, stop) = NewGuide(t);
        var a = t.Stops[from];
        var b = t.Stops[to];
        stop.SetPositionAndRotation(b.PinPosition, b.PinRotation);
        guide.Guide(stop);
        guide.Track(a.PinPosition, Forward(a.PinRotation));
        return (guide, stop, a, b);
    }

    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>Road surface (not sidewalk, not a building) straight below the point.</summary>
    private static bool OnRoad(Vector3 p, TownLayout t)
    {
        var hit = TownFixture.Below(p with { Y = 0f }, 30f);
        return hit.Point.Y < t.SidewalkHeight * 0.5f;
    }

    [Fact]
    public void Every_levels_ways_run_on_the_road_a_bus_width_from_the_kerb_and_end_on_the_stop()
    {
        var t = town.Current();
        var (guide, stop) = NewGuide(t);
        var plan = LevelBuilder.PlanRoutes(t);
        var problems = new List<string>();
        foreach (var level in plan)
        {
            var pick = t.Stops[level.PickStop];
            var drop = t.Stops[level.DropStop];
            var spawn = pick.PinPosition - Forward(pick.PinRotation) * level.SpawnBack;
            // Spawn to pick-up, then pick-up to drop, as the game guides them.
            foreach (var (from, fromFacing, to) in new[] { (spawn, pick.PinRotation, pick), (pick.PinPosition, pick.PinRotation, drop) })
            {
                stop.SetPositionAndRotation(to.PinPosition, to.PinRotation);
                guide.Guide(stop);
                guide.Track(from, Forward(fromFacing));
                string name = $"level {level.Index + 1} to {to.Name}";
                if (!guide.HasRoute)
                {
                    problems.Add(name + ": no way");
                    continue;
                }
                var way = guide.Points;
                Assert.Equal(from, way[0]);
                Assert.True(Vector3.Distance(way[^1], to.PinPosition) < 0.01f, name + ": the way does not end on the pin");
                Assert.True(guide.Distance >= Vector3.Distance(from, to.PinPosition) - 0.5f, name + ": shorter than the crow flies");
                for (int i = 1; i < way.Count; i++)
                {
                    var dir = way[i] - way[i - 1];
                    dir.Y = 0f;
                    if (dir.LengthSquared() < 1e-4f) continue;
                    dir = Vector3.Normalize(dir);
                    var right = new Vector3(dir.Z, 0f, -dir.X);
                    // Both sides of the bus along every stretch stay on the road surface.
                    for (float s = 0f; s <= 1f; s += 0.25f)
                    {
                        var p = Vector3.Lerp(way[i - 1], way[i], s);
                        if (!OnRoad(p + right * HalfBus, t) || !OnRoad(p - right * HalfBus, t))
                            problems.Add($"{name}: off the road near {p} (stretch {i})");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(20)));
    }

    [Fact]
    public void The_next_point_leads_on_along_the_way_and_the_distance_follows_the_bus_on_it_forwards_and_back()
    {
        var t = town.Current();
        var (guide, stop, from, to) = StopToStop(t, 0, 5);
        var forward = Forward(from.PinRotation);
        float before = guide.Distance;
        int version = guide.Version;
        var next = guide.NextPoint;
        Assert.InRange(Vector3.Distance(next, from.PinPosition), guide.LookAhead - 0.5f, guide.LookAhead + 0.5f);

        // Ten metres on along the way: the same plan, ten metres less to go.
        guide.Track(next + forward * 1f, forward);
        Assert.Equal(version, guide.Version);
        float on = guide.Distance;
        Assert.InRange(before - on, guide.LookAhead - 0.5f, guide.LookAhead + 2f);

        // Rocking back half a metre keeps the place; rolling back eight metres (past a pin and
        // reversing well short of it) has eight metres more to go, on the same plan.
        guide.Track(next + forward * 0.5f, forward);
        Assert.Equal(on, guide.Distance);
        guide.Track(next - forward * 7f, forward);
        Assert.Equal(version, guide.Version);
        Assert.InRange(guide.Distance - on, 7.5f, 8.5f);
    }

    [Fact]
    public void Leaving_the_way_plans_again_from_where_the_bus_is_and_facing_back_turns_round_legally()
    {
        var t = town.Current();
        var (guide, stop, from, to) = StopToStop(t, 0, 3);
        var forward = Forward(from.PinRotation);
        int version = guide.Version;

        // Put far away, on another street: a new way from there.
        var elsewhere = t.Stops[10];
        guide.Track(elsewhere.PinPosition, Forward(elsewhere.PinRotation));
        Assert.True(guide.Version > version, "leaving the way should plan it again");
        Assert.Equal(elsewhere.PinPosition, guide.Points[0]);

        // Facing the other way on the goal's own lane just behind the pin: no U-turn through the
        // pin, the way goes on ahead and round the block.
        var back = to.PinPosition - Forward(to.PinRotation) * 20f;
        guide.Guide(stop);
        guide.Track(back, -Forward(to.PinRotation));
        Assert.True(guide.HasRoute);
        Assert.True(guide.Distance > 150f, $"turning round took only {guide.Distance:F0} m");
        Assert.True(Vector3.Dot(guide.NextPoint - back, -Forward(to.PinRotation)) > 5f, "the way should start the way the bus faces");

        // The same spot facing the pin: straight on, twenty metres.
        guide.Guide(stop);
        guide.Track(back, Forward(to.PinRotation));
        Assert.InRange(guide.Distance, 19.5f, 21f);

        guide.Guide(null);
        guide.Track(back, Forward(to.PinRotation));
        Assert.False(guide.HasRoute);
    }
}
