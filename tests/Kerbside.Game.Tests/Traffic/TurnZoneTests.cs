/*
 * Checks how a turn zone counts the bodies inside it, and how a waypoint container draws and links
 * its points. The zone tests build a bare TrafficRig world, step once with the bodies outside,
 * then carry them in and out with Move, reading the zone's count and flag after each step. The
 * container tests need no movement: one hands the container a painter that records its calls, the
 * other links a walking path and inspects the nodes and the body.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

public class TurnZoneTests
{
    private const int IgnoredLayer = 7;
    private static readonly Vector3 Inside = new(0f, 0f, 0f);
    private static readonly Vector3 Away = new(0f, 0f, 40f);

    private static AIEventTrigger Zone()
    {
        var zone = TrafficRig.Body("Zone", Inside, trigger: true);
        // The zone reaches 2 m from the origin in X and Z, so a unit box at Inside overlaps it and
        // one at Away, 40 m off, is clear.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 2f, 4f);
        return zone.AddComponent<AIEventTrigger>(z =>
        {
            // The mask holds one bit per layer: layer 7 is 1 << 7 = 128. A bare 7 would select
            // layers 0, 1 and 2 instead.
            z.IgnoreLayer = new LayerMask(1 << IgnoredLayer);
            z.TagNameIgnore = "Respawn";
        });
    }

    /// <summary>
    /// Entries and exits are noticed only when the world steps, so a check made straight after
    /// setting the position would read the old count.
    /// </summary>
    private static void Move(TrafficRig rig, SceneObject body, Vector3 to)
    {
        body.Transform.Position = to;
        rig.Step();
    }

    [Fact]
    public void TheFlagStaysWhileAnythingCountedIsInsideAndEveryEntryIsLogged()
    {
        using var rig = new TrafficRig();
        var zone = Zone();
        var a = TrafficRig.Body("Car A", Away);
        var b = TrafficRig.Body("Car B", Away + new Vector3(5f, 0f, 0f));
        rig.Step();

        Move(rig, a, Inside);
        Move(rig, b, Inside + new Vector3(0.5f, 0f, 0f));
        Assert.Equal(2, zone.ObjCount);
        Move(rig, a, Away);
        Assert.True(zone.TriggerOn);
        Assert.Equal(1, zone.ObjCount);
        Move(rig, b, Away + new Vector3(5f, 0f, 0f));
        Assert.False(zone.TriggerOn);
        Assert.Equal(0, zone.ObjCount);
        // Two entries and two exits leave two lines, so leaving logs nothing.
        Assert.Equal(2, rig.Host.LogLines.Count(l => l.Text is "Car A" or "Car B"));
    }

    [Fact]
    public void AnIgnoredTagLeavingLowersTheCountThoughACountedObjectIsStillInside()
    {
        using var rig = new TrafficRig();
        var zone = Zone();
        var tagged = TrafficRig.Body("Brake Zone", Away, tag: "Respawn");
        var car = TrafficRig.Body("Car", Away + new Vector3(5f, 0f, 0f));
        rig.Step();

        Move(rig, tagged, Inside);
        Assert.False(zone.TriggerOn);
        Assert.True(rig.Host.HasLogged("Brake Zone"));
        // The tagged body entered without counting, so the car brings the count to 1. The tagged
        // body's exit then takes it to 0 with the car still inside, and the car's own exit leaves
        // it there.
        Move(rig, car, Inside + new Vector3(0.5f, 0f, 0f));
        Assert.Equal(1, zone.ObjCount);
        // Kept: the tag is tested only on the way in.
        Move(rig, tagged, Away);
        Assert.Equal(0, zone.ObjCount);
        Assert.False(zone.TriggerOn);
        // The count never goes below zero.
        Move(rig, car, Away + new Vector3(5f, 0f, 0f));
        Assert.Equal(0, zone.ObjCount);
    }

    [Theory]
    [InlineData("ignored layer")]
    [InlineData("zone trigger")]
    public void ObjectsOnAnIgnoredLayerAndZoneTriggersChangeNothingOnTheWayInOrOut(string kind)
    {
        using var rig = new TrafficRig();
        var zone = Zone();
        var car = TrafficRig.Body("Car", Away);
        var other = kind == "ignored layer"
            ? TrafficRig.Body("Layered", Away + new Vector3(5f, 0f, 0f), layer: IgnoredLayer)
            : TrafficRig.Body("Spawner", Away + new Vector3(5f, 0f, 0f), trigger: true);
        if (kind == "zone trigger") other.AddComponent<LoadUnLoad>();
        rig.Step();
        // The car goes in first to hold the count at 1: a wrongly counted entry would show as 2
        // and a wrongly counted exit as 0. In an empty zone the floor at zero would hide the exit.
        Move(rig, car, Inside);

        Move(rig, other, Inside + new Vector3(0.5f, 0f, 0f));
        Assert.Equal(1, zone.ObjCount);
        Move(rig, other, Away + new Vector3(5f, 0f, 0f));
        Assert.Equal(1, zone.ObjCount);
        Assert.True(zone.TriggerOn);
    }

    [Fact]
    public void AZoneSwitchedOffAndOnAgainStartsEmptyWhateverIsInside()
    {
        using var rig = new TrafficRig();
        var zone = Zone();
        var car = TrafficRig.Body("Car", Away);
        rig.Step();
        Move(rig, car, Inside);
        Assert.True(zone.TriggerOn);

        zone.Enabled = false;
        zone.Enabled = true;
        // The car has not moved, so no new entry comes, and the steps show that it is not picked
        // up again just by being there.
        rig.Step(2);
        Assert.False(zone.TriggerOn);
        Assert.Equal(0, zone.ObjCount);
    }

    /// <summary>
    /// Keeps the shapes in call order and drops the colours, which no test checks.
    /// </summary>
    private sealed class RecordingPainter : IWaypointPainter
    {
        public List<(Vector3 Center, float Radius, bool Solid)> Spheres { get; } = new();
        public List<(Vector3 From, Vector3 To)> Lines { get; } = new();

        public void Sphere(Vector3 center, float radius, Color color, bool solid) => Spheres.Add((center, radius, solid));

        public void Line(Vector3 from, Vector3 to, Color color) => Lines.Add((from, to));
    }

    /// <summary>
    /// An open chain has one link fewer than its points, and the closing link adds one: 2 points
    /// give 1 line, 3 give 2 + 1 = 3, 5 give 4 + 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void AContainerDrawsItsPointsLinksAndAClosingLinkFromThreePointsOn(int points, int lines)
    {
        using var rig = new TrafficRig();
        var container = new SceneObject("Path").AddComponent<WaypointsContainer>();
        for (int i = 0; i < points; i++) container.waypoints.Add(TrafficRig.Point(new Vector3(i * 3f, 0f, i % 2)));
        var painter = new RecordingPainter();
        container.DrawOverlay(painter);

        Assert.Equal(points * 2, painter.Spheres.Count);
        Assert.Equal(points, painter.Spheres.Count(s => s.Solid && s.Radius == 0.5f));
        Assert.Equal(points, painter.Spheres.Count(s => !s.Solid && s.Radius == 2f));
        Assert.Equal(lines, painter.Lines.Count);
        // The pair is matched in order, last point to first, so with two points the one link from
        // first to second does not pass for a closing one.
        bool closes = painter.Lines.Contains((container.waypoints[^1].Position, container.waypoints[0].Position));
        Assert.Equal(points >= 3, closes);
    }

    [Fact]
    public void AWalkingPathLinksEachNodeToTheNextAndRidesOnAKinematicBodyWithoutGravity()
    {
        using var rig = new TrafficRig();
        var container = new SceneObject("Walk").AddComponent<WaypointsContainer>(c => c.ForAnimation = true);
        var nodes = new List<TriggerNext>();
        for (int i = 0; i < 3; i++)
        {
            var point = new SceneObject("Node " + i, container.Transform);
            nodes.Add(point.AddComponent<TriggerNext>());
            container.waypoints.Add(point.Transform);
        }
        var elsewhere = new SceneObject("Elsewhere");
        // Set before linking, to show that LinkPoints leaves the last node's own target alone and
        // does not close the path into a loop.
        nodes[2].Next = elsewhere;
        container.LinkPoints();
        rig.Step();

        Assert.Same(nodes[1].SceneObject, nodes[0].Next);
        Assert.Same(nodes[2].SceneObject, nodes[1].Next);
        Assert.Same(elsewhere, nodes[2].Next);
        // The test adds no Rigidbody itself; the container marked ForAnimation has to bring its
        // own.
        var body = container.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.True(body!.IsKinematic);
        Assert.False(body.UseGravity);
    }
}
