/*
 * Tests the town's colliders with downward probes, overlap spheres, rays and swept spheres, using
 * the layout for where to look. TownFixture.Below gives the surface under a point, and the name of
 * the object hit tells road from sidewalk, building or railing. A sphere of BusHalfWidth at
 * BusBodyHeight stands in for the bus wherever a way must be clear. Each test takes the layout
 * from town.Current() before it casts, and several first prove that there is something to hit,
 * since a cast in an empty scene would also find a clear way.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Scenes.Town;

/// <summary>What a bus and people meet: casts against the town's static colliders.</summary>
public sealed class TownPhysicsTests(TownFixture town) : IClassFixture<TownFixture>
{
    /// <summary>
    /// What a bus at the depot spawn may touch: things to drive or walk on. Any other name near the
    /// spawn counts as an obstacle.
    /// </summary>
    private static readonly string[] Surfaces = ["Ground", "Sidewalk", "Ramp"];

    [Fact]
    public void Stop_pins_stand_on_the_road_and_waiting_spots_on_the_sidewalk()
    {
        var t = town.Current();
        foreach (var s in t.Stops)
        {
            var road = TownFixture.Below(s.PinPosition, 5f);
            // The name and the height are both needed: the name alone would accept a ground
            // surface at the wrong level, and the height alone another object flush with the road.
            Assert.True(road.Collider!.SceneObject.Name == "Ground" && MathF.Abs(road.Point.Y) < 0.02f,
                $"{s.Name}: below the pin is {road.Collider.SceneObject.Name} at {road.Point.Y:F2}");
            var walk = TownFixture.Below(s.WaitingPosition, 5f);
            Assert.True(walk.Collider!.SceneObject.Name == "Sidewalk" && MathF.Abs(walk.Point.Y - t.SidewalkHeight) < 0.02f,
                $"{s.Name}: below the waiting spot is {walk.Collider.SceneObject.Name} at {walk.Point.Y:F2}");
            // Nothing stands between the passengers and the bus door.
            var eye = s.WaitingPosition + new Vector3(0f, 1f, 0f);
            var door = s.PinPosition + new Vector3(0f, 1f, 0f);
            Assert.False(Physics.Linecast(eye, door, out var hit), $"{s.Name}: {hit.Collider?.SceneObject.Name} between the stop and the bus");
        }
    }

    [Fact]
    public void Depot_spawn_is_clear_for_a_bus_and_faces_the_open_gate()
    {
        var t = town.Current();
        var spawn = t.DepotSpawnPosition;
        // The sphere reaches from 1.5 m up to well below the ground, so it is bound to touch the
        // floor. The test therefore checks the names of what it finds and does not expect an empty
        // result.
        var around = Physics.OverlapSphere(spawn + new Vector3(0f, 1.5f, 0f), 6.5f);
        Assert.All(around, c => Assert.Contains(c.SceneObject.Name, Surfaces));
        var floor = TownFixture.Below(spawn, 30f);
        Assert.True(MathF.Abs(floor.Point.Y - spawn.Y) < 0.02f, $"the spawn is {spawn.Y - floor.Point.Y:F2} m above its floor");

        // Straight ahead, a bus-wide body goes through the gate and onto the street.
        var forward = Vector3.Transform(Vector3.UnitZ, t.DepotSpawnRotation);
        // The sphere's lowest point is 1.5 - 1.25 = 0.25 m above the spawn's height, so the sweep
        // passes over level ground without hitting it.
        Assert.False(Physics.SphereCast(spawn + new Vector3(0f, BusBodyHeight, 0f), BusHalfWidth, forward, out var hit, 35f),
            $"{hit.Collider?.SceneObject.Name} blocks the way out");
        var street = spawn + forward * 35f;
        Assert.Equal("Ground", TownFixture.Below(street, 5f).Collider!.SceneObject.Name);

        // The barrier is across that way, and its trigger is on the yard side of it.
        var gate = t.DepotGate.Transform.Position;
        Assert.False(t.DepotGate.IsStatic);
        var trigger = SceneObject.Find("DepotGateTrigger");
        Assert.NotNull(trigger);
        Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
        // Projecting on the heading gives metres driven from the spawn and leaves out any sideways
        // offset. A bus leaving the yard has to meet the trigger after more than 8 m and before it
        // comes to the gate.
        float gateAhead = Vector3.Dot(gate - spawn, forward), triggerAhead = Vector3.Dot(trigger.Transform.Position - spawn, forward);
        Assert.True(triggerAhead > 8f && triggerAhead < gateAhead, $"trigger {triggerAhead:F1} m ahead, gate {gateAhead:F1} m");
    }

    [Fact]
    public void Lane_waypoints_lie_on_the_road()
    {
        var t = town.Current();
        foreach (var p in t.LaneWaypoints)
        {
            var hit = TownFixture.Below(p, 5f);
            Assert.True(hit.Collider!.SceneObject.Name == "Ground" && MathF.Abs(hit.Point.Y) < 0.02f,
                $"below the lane point {p} is {hit.Collider.SceneObject.Name} at {hit.Point.Y:F2}");
        }
    }

    [Fact]
    public void Every_lane_is_clear_from_one_end_of_its_road_to_the_other()
    {
        var t = town.Current();
        var lines = town.Lines();
        // The first and last lines are taken as the two ends of each road, so the lines must be in
        // ascending order.
        float first = lines[0], last = lines[^1], half = t.LaneWidth * 0.5f;
        // The same kind of cast across a block does meet its buildings.
        Assert.True(Physics.Linecast(new Vector3(lines[3] + 10f, 1f, lines[1] + 10f), new Vector3(lines[4] - 10f, 1f, lines[2] - 10f), out var wall));
        Assert.Equal("Building", wall.Collider!.SceneObject.Name);
        // The same sweep as for the lanes, moved 3.4 m beyond the kerb to run along the fronts. It
        // must hit something, which shows that this radius and height do find obstacles.
        var alongFronts = new Vector3(first, BusBodyHeight, lines[3] + t.RoadHalfWidth + 3.4f);
        Assert.True(Physics.SphereCast(alongFronts, BusHalfWidth, Vector3.UnitX, out wall, last - first));
        Assert.Contains(wall.Collider!.SceneObject.Name, (string[])["Building", "Shelter", "Wall"]);
        foreach (float line in lines)
        {
            // Half a lane either side of the centre line gives the two lanes of a street. Each
            // value serves once as Z for a street along X and once as X for a street along Z.
            foreach (float lane in (ReadOnlySpan<float>)[line - half, line + half])
            {
                AssertClear(new Vector3(first, 0f, lane), new Vector3(last, 0f, lane));
                AssertClear(new Vector3(lane, 0f, first), new Vector3(lane, 0f, last));
            }
        }
    }

    // A bus-wide body swept down the lane both ways, and a ray at its roof.
    private static void AssertClear(Vector3 from, Vector3 to)
    {
        var body = new Vector3(0f, BusBodyHeight, 0f);
        float length = Vector3.Distance(from, to);
        // Dividing by the length gives the unit heading that the sweep needs, so the two ends must
        // not coincide.
        var dir = (to - from) / length;
        Assert.False(Physics.SphereCast(from + body, BusHalfWidth, dir, out var hit, length),
            $"{hit.Collider?.SceneObject.Name} at {hit.Point} in the lane from {from} to {to}");
        Assert.False(Physics.SphereCast(to + body, BusHalfWidth, -dir, out hit, length),
            $"{hit.Collider?.SceneObject.Name} at {hit.Point} in the lane from {to} to {from}");
        // The swept sphere ends at 2.75 m, so this ray looks for things hanging above it, at 3.3
        // m.
        var roof = new Vector3(0f, 3.3f, 0f);
        Assert.False(Physics.Linecast(from + roof, to + roof, out hit), $"{hit.Collider?.SceneObject.Name} at {hit.Point} at roof height");
    }

    /// <summary>
    /// Used as the radius of the swept sphere, so it sets the height covered as well as the width:
    /// around a centre at 1.5 m it spans 0.25 to 2.75 m. Raising it to 1.5 or more would make the
    /// sweeps touch the ground.
    /// </summary>
    private const float BusHalfWidth = 1.25f;
    private const float BusBodyHeight = 1.5f;

    [Fact]
    public void Block_corners_are_rounded_for_a_turning_bus_where_the_kerb_is_drawn()
    {
        // The promised kerb radius: wide enough for the longest bus to turn right from its lane.
        const float radius = 11f;
        var t = town.Current();
        var lines = town.Lines();
        // A block lies between two neighbouring lines, so each axis has one block fewer than it
        // has lines.
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            for (int j = 0; j + 1 < lines.Length; j++)
            {
                // The block's edges are its kerbs, half a road in from the centre lines around it.
                float minX = lines[i] + t.RoadHalfWidth, maxX = lines[i + 1] - t.RoadHalfWidth;
                float minZ = lines[j] + t.RoadHalfWidth, maxZ = lines[j + 1] - t.RoadHalfWidth;
                // Each corner is a quarter circle whose centre is one radius in from both kerbs.
                // The angle is where the quarter starts, with 0 toward +X and 90 toward +Z: the
                // corner at the lowest X and Z runs from 180 to 270, pointing at -X and -Z.
                Span<(float X, float Z, float Angle)> corners =
                [
                    (minX + radius, minZ + radius, 180f), (maxX - radius, minZ + radius, 270f),
                    (maxX - radius, maxZ - radius, 0f), (minX + radius, maxZ - radius, 90f),
                ];
                foreach (var (cx, cz, start) in corners)
                {
                    // The middle of the curve and two points 10 degrees short of its ends, where
                    // it meets the straight kerbs.
                    foreach (float along in (ReadOnlySpan<float>)[10f, 45f, 80f])
                    {
                        float a = (start + along) * MathF.PI / 180f;
                        var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                        var centre = new Vector3(cx, 0f, cz);
                        // Probes 0.4 m either side of the curve pin the kerb down to that margin.
                        // At 45 degrees a square corner would be about 15.6 m from the centre, so
                        // the outer probe at 11.4 m would still find sidewalk and fail.
                        var kerb = TownFixture.Below(centre + dir * (radius - 0.4f), 5f);
                        Assert.True(kerb.Point.Y > t.SidewalkHeight - 0.02f, $"no kerb inside the curve at {centre + dir * (radius - 0.4f)}");
                        var road = TownFixture.Below(centre + dir * (radius + 0.4f), 5f);
                        Assert.True(road.Collider!.SceneObject.Name == "Ground" && MathF.Abs(road.Point.Y) < 0.02f,
                            $"{road.Collider.SceneObject.Name} at {road.Point} outside the curve");
                    }
                }
            }
        }
    }

    [Fact]
    public void Sidewalk_points_are_open_sidewalk()
    {
        var t = town.Current();
        // A short or empty list would let the loop below pass with little or nothing checked.
        Assert.True(t.SidewalkPoints.Count > 200, $"only {t.SidewalkPoints.Count} sidewalk points");
        foreach (var p in t.SidewalkPoints)
        {
            // From high up: a point under a roof or a shelter would hit that first.
            var hit = TownFixture.Below(p, 60f);
            Assert.True(hit.Collider!.SceneObject.Name == "Sidewalk" && MathF.Abs(hit.Point.Y - t.SidewalkHeight) < 0.05f,
                $"below {p} is {hit.Collider.SceneObject.Name} at {hit.Point.Y:F2}");
        }
    }

    [Fact]
    public void River_lies_below_the_quay_and_the_railing_has_gaps_to_fall_through()
    {
        var t = town.Current();
        float top = t.RiverZoneCenter.Y + t.RiverZoneSize.Y * 0.5f;
        float bottom = t.RiverZoneCenter.Y - t.RiverZoneSize.Y * 0.5f;
        // The zone's edge at its smallest Z is where the quay ends and the water begins.
        float quay = t.RiverZoneCenter.Z - t.RiverZoneSize.Z * 0.5f;

        // Over the water a falling bus meets nothing until it is inside the zone; the bed holds it there.
        var bed = TownFixture.Below(new Vector3(0f, 0f, t.RiverZoneCenter.Z), 5f);
        // The bed must be under the zone's top, so that a fallen bus ends up inside the zone, and
        // not under its bottom, so that it does not drop out again.
        Assert.True(bed.Point.Y < top && bed.Point.Y >= bottom - 0.01f, $"a bus over the river lands at {bed.Point.Y:F2}");
        // One metre on the town side of the edge the surface must still be at ground level or
        // higher.
        var edge = TownFixture.Below(new Vector3(0f, 0f, quay - 1f), 5f);
        Assert.True(edge.Point.Y >= 0f && edge.Point.Y > top, $"the quay is at {edge.Point.Y:F2}");

        // Along the quay at bumper height: railing mostly, with gaps wide enough for a bus.
        int open = 0, longest = 0, run = 0, blocked = 0;
        // One ray for each metre, sent from 3 m before the edge toward the river. A ray that meets
        // nothing within 30 m counts as open, and a hit must be the railing and nothing else.
        for (float x = -280f; x <= 280f; x += 1f)
        {
            bool hits = Physics.Raycast(new Vector3(x, 0.8f, quay - 3f), Vector3.UnitZ, out var hit, 30f);
            if (hits)
            {
                Assert.Equal("Railing", hit.Collider!.SceneObject.Name);
                blocked++;
                run = 0;
            }
            else
            {
                open++;
                // The run grows before it is compared, so the current metre is included. It goes
                // back to zero at each hit, so only neighbouring open rays add up.
                longest = Math.Max(longest, ++run);
            }
        }
        Assert.True(blocked > open, $"{blocked} m of railing against {open} m open");
        // Eight open rays in a row, 1 m apart, span 7 m from the first to the last, so the gap is
        // at least that wide.
        Assert.True(longest >= 8, $"the widest gap is {longest} m");
    }
}
