/*
 * Checks the numbers in the town's layout without casting against colliders. Streets run along X
 * and Z, and town.Lines() gives the centre lines used for both directions, so the distance from a
 * lane to its street is a difference in one coordinate. Stops and lane links share that sum, with
 * Forward and RightOf giving the heading and its right-hand side. The lane links are also walked
 * as a graph through Reach.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Scenes.Town;

/// <summary>The layout as data: stops, the lane graph, and the places other builders rely on.</summary>
public sealed class TownLayoutTests(TownFixture town) : IClassFixture<TownFixture>
{
    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>
    /// Right of a level heading, of the same length: facing +Z gives +X, and facing +X gives -Z.
    /// Height is ignored, so a sloping heading would give a shorter vector.
    /// </summary>
    private static Vector3 RightOf(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    [Fact]
    public void Stops_are_named_in_order_of_their_route_length_from_the_depot()
    {
        var t = town.Current();
        Assert.True(t.Stops.Count >= 24, $"only {t.Stops.Count} stops");
        for (int i = 0; i < t.Stops.Count; i++)
        {
            var s = t.Stops[i];
            Assert.Equal($"Stop {i + 1:00}", s.Name);
            // An unreachable stop would show up as an infinite or undefined distance, and infinity
            // would slip through the comparisons that follow.
            Assert.True(float.IsFinite(s.DistanceFromDepot), $"{s.Name} cannot be reached from the depot");
            // A route along the roads is never shorter than the straight line.
            Assert.True(s.DistanceFromDepot >= Vector3.Distance(s.PinPosition, t.DepotSpawnPosition) - 1f, $"{s.Name} is nearer than the crow flies");
            if (i > 0) Assert.True(s.DistanceFromDepot >= t.Stops[i - 1].DistanceFromDepot, $"{s.Name} is out of order");
        }
        // Short first levels and long later ones need both near and far stops.
        Assert.True(t.Stops[0].DistanceFromDepot < 250f, $"the nearest stop is {t.Stops[0].DistanceFromDepot:F0} m away");
        Assert.True(t.Stops[^1].DistanceFromDepot > 700f, $"the farthest stop is only {t.Stops[^1].DistanceFromDepot:F0} m away");
        // Pins are rounded to whole metres before counting, so two stops that round to the same
        // spot fail even if their floats differ.
        Assert.Equal(t.Stops.Count, t.Stops.Select(s => (MathF.Round(s.PinPosition.X), MathF.Round(s.PinPosition.Z))).Distinct().Count());
    }

    [Fact]
    public void Each_stop_stands_in_the_kerb_side_lane_with_its_passengers_on_the_right()
    {
        var t = town.Current();
        var lines = town.Lines();
        foreach (var s in t.Stops)
        {
            var forward = Forward(s.PinRotation);
            // The heading must lie along one axis, because the sums below read just one coordinate
            // of the pin and one component of the right-hand vector.
            Assert.True(MathF.Abs(forward.Y) < 1e-4f && (MathF.Abs(forward.X) > 0.999f || MathF.Abs(forward.Z) > 0.999f),
                $"{s.Name} faces {forward}, not along a street");
            var right = RightOf(forward);
            // Distance from the centre line toward the right-hand kerb: half a lane.
            bool alongX = MathF.Abs(forward.X) > 0.5f;
            float across = alongX ? s.PinPosition.Z : s.PinPosition.X;
            // The nearest centre line is taken as the stop's own street.
            float line = lines.MinBy(l => MathF.Abs(l - across));
            // The sign of the right-hand component makes the result positive on the right for
            // either heading. With a 3.5 m lane and a line at X = 100, a pin at 101.75 facing +Z
            // gives 1.75 * 1, and one at 98.25 facing -Z gives -1.75 * -1, both 1.75.
            float lateral = (across - line) * (alongX ? right.Z : right.X);
            Assert.True(MathF.Abs(lateral - t.LaneWidth * 0.5f) < 0.05f, $"{s.Name} is {lateral:F2} m right of the centre line");

            var toWaiting = s.WaitingPosition - s.PinPosition;
            float side = Vector3.Dot(toWaiting, right);
            // The kerb is RoadHalfWidth less half a lane from the pin, and the waiting spot must
            // be beyond it by less than 4 m. For a half width of 7 and a lane of 3.5 that means
            // between 5.25 and 9.25 m.
            Assert.True(side > t.RoadHalfWidth - t.LaneWidth * 0.5f && side < t.RoadHalfWidth - t.LaneWidth * 0.5f + 4f,
                $"{s.Name}: the waiting spot is {side:F1} m to the side");
            Assert.True(MathF.Abs(Vector3.Dot(toWaiting, forward)) < 4f, $"{s.Name}: the waiting spot is not beside the pin");
            var looks = Forward(s.WaitingRotation);
            Assert.True(Vector3.Dot(looks, -right) > 0.99f, $"{s.Name}: passengers look {looks}, not at the road");
        }
    }

    [Fact]
    public void Lane_graph_is_connected_keeps_right_and_has_no_dead_ends()
    {
        var t = town.Current();
        var points = t.LaneWaypoints;
        // Links are stored in both directions, so the same walk can later answer what a waypoint
        // reaches and what reaches it.
        var outgoing = new List<int>[points.Count];
        var incoming = new List<int>[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            outgoing[i] = new();
            incoming[i] = new();
        }
        var lines = town.Lines();
        foreach (var (from, to) in t.LaneLinks)
        {
            outgoing[from].Add(to);
            incoming[to].Add(from);
            var d = points[to] - points[from];
            Assert.True(d.Length() is > 1f and < 31f, $"link {from}->{to} is {d.Length():F1} m long");
            // Links along a lane: the lane lies right of the centre line in the driving direction.
            var dir = Vector3.Normalize(d);
            // Links that turn at a junction run at an angle and belong to no single centre line,
            // so they get only the length check above.
            if (MathF.Abs(dir.X) > 0.999f || MathF.Abs(dir.Z) > 0.999f)
            {
                bool alongX = MathF.Abs(dir.X) > 0.5f;
                var p = points[from];
                float across = alongX ? p.Z : p.X;
                float line = lines.MinBy(l => MathF.Abs(l - across));
                var right = RightOf(dir);
                float lateral = (across - line) * (alongX ? right.Z : right.X);
                Assert.True(MathF.Abs(lateral - t.LaneWidth * 0.5f) < 0.05f, $"link {from}->{to} drives on the left");
                // Only the way straight across a junction may be longer than the spacing along a lane.
                var mid = (points[from] + points[to]) * 0.5f;
                // A link straight across a junction has its middle half a lane from the junction's
                // centre, well within one lane width. A link further along the street does not,
                // and gets the shorter limit.
                bool acrossJunction = t.JunctionCenters.Any(j => Vector3.Distance(j, mid) < t.LaneWidth);
                Assert.True(d.Length() <= (acrossJunction ? 30.5f : 20.5f), $"lane points {from} and {to} are {d.Length():F1} m apart");
            }
        }
        for (int i = 0; i < points.Count; i++)
        {
            Assert.True(outgoing[i].Count > 0, $"waypoint {i} at {points[i]} is a dead end");
            Assert.True(incoming[i].Count > 0, $"waypoint {i} at {points[i]} cannot be reached");
        }
        // Waypoint 0 reaches all the others along the links, and all reach it when the links are
        // followed backwards. Together this means that any waypoint can be driven to from any
        // other, which the counts of links above do not prove.
        Assert.Equal(points.Count, Reach(outgoing));
        Assert.Equal(points.Count, Reach(incoming));
    }

    /// <summary>
    /// Counts the nodes reachable from node 0, itself included, with a stack instead of recursion.
    /// A node is marked when it is pushed, not when it is popped, so several links to it count it
    /// once and loops end. There must be at least one node.
    /// </summary>
    private static int Reach(List<int>[] next)
    {
        var seen = new bool[next.Length];
        var stack = new Stack<int>([0]);
        seen[0] = true;
        int count = 1;
        while (stack.TryPop(out int p))
        {
            foreach (int q in next[p])
            {
                if (seen[q]) continue;
                seen[q] = true;
                count++;
                stack.Push(q);
            }
        }
        return count;
    }

    [Fact]
    public void Plaza_site_and_river_are_where_the_other_builders_expect_them()
    {
        var t = town.Current();
        Assert.True(new Vector2(t.PlazaCenter.X, t.PlazaCenter.Z).Length() < 1f, $"plaza at {t.PlazaCenter}");
        Assert.True(t.PlazaRadius >= 15f, $"plaza radius {t.PlazaRadius}");
        // The 5 m on top of the radius keep the lane's centre, and not just its edge, away from
        // the plaza.
        Assert.All(t.LaneWaypoints, p => Assert.True(Vector3.Distance(p, t.PlazaCenter) > t.PlazaRadius + 5f, $"a lane runs through the plaza at {p}"));

        // The site stands beside a road, set back from its kerb: the nearest lane point is a few metres outside it, none inside.
        var half = t.ConstructionSiteSize * 0.5f;
        // How far a point lies outside the site's rectangle, negative when inside. With half sizes
        // 20 and 10, a point 23 and 5 from the centre gives max(3, -5) = 3. Beyond a corner it is
        // the larger of the two overhangs, not the true distance.
        float OutsideBy(Vector3 p)
        {
            float dx = MathF.Abs(p.X - t.ConstructionSiteCenter.X) - half.X, dz = MathF.Abs(p.Z - t.ConstructionSiteCenter.Z) - half.Z;
            return MathF.Max(dx, dz);
        }
        Assert.All(t.LaneWaypoints, p => Assert.True(OutsideBy(p) > 0f, $"lane point {p} inside the building site"));
        float nearest = t.LaneWaypoints.Min(OutsideBy);
        Assert.True(nearest < 5f, $"the building site is {nearest:F1} m from the nearest lane");

        // The river zone lies below ground level and past every road.
        float top = t.RiverZoneCenter.Y + t.RiverZoneSize.Y * 0.5f;
        // The river's edge nearest the town is its smallest Z, as the town's lanes all lie at
        // lower Z.
        float south = t.RiverZoneCenter.Z - t.RiverZoneSize.Z * 0.5f;
        Assert.True(top < 0f, $"the river zone reaches up to {top:F2}");
        // The largest lane Z is already off its centre line, so adding the full half width reaches
        // past the kerb and leaves some extra room.
        Assert.True(south > t.LaneWaypoints.Max(p => p.Z) + t.RoadHalfWidth + 2f, "the river zone overlaps a road");
        Assert.True(t.RiverZoneSize.X > 600f, "the river zone does not span the town");
    }
}
