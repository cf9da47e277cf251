using System.Numerics;

namespace Kerbside.Game.Tests.Guidance;

/// <summary>What guides the eye: arrows on the road, the beacon, the edge-of-screen pointer, the map and the pin's rim.</summary>
public class GuidanceMarkerTests
{
    private static GameHarness Play()
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        return h;
    }

    /// <summary>Puts the bus on another street, facing along it, far from the pick-up stop.</summary>
    private static void Elsewhere(GameHarness h, Transform pin, float turn)
    {
        var bus = h.Game.PlayerIns!.Transform;
        bus.SetPositionAndRotation(pin.Position - pin.Forward * 100f + Vector3.UnitY * 0.1f, pin.Rotation * Quat.Euler(0f, turn, 0f));
        h.Step(5);
    }

    [Fact]
    public void Arrows_lie_on_the_way_ahead_point_along_it_and_end_at_the_stop()
    {
        using var h = Play();
        var guide = SceneObject.FindComponent<RouteGuide>()!;
        var arrows = SceneObject.FindComponent<RouteArrows>()!;
        var pin = h.PickPin;
        Elsewhere(h, pin, 0f);
        Assert.True(arrows.Showing >= 10, $"only {arrows.Showing} arrows");
        float last = -1f;
        foreach (var arrow in arrows.Arrows.Where(a => a.SceneObject.ActiveSelf))
        {
            // On the way, just above the road, facing the way's direction there, each further on than the last.
            float nearest = float.MaxValue, along = 0f, walked = 0f;
            Vector3 direction = default;
            for (int i = 1; i < guide.Points.Count; i++)
            {
                var a = guide.Points[i - 1];
                var b = guide.Points[i];
                float length = Vector3.Distance(a, b);
                float t = Math.Clamp(Vector3.Dot(arrow.Position - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
                float d = Vector3.Distance(arrow.Position with { Y = 0f }, Vector3.Lerp(a, b, t) with { Y = 0f });
                if (d < nearest)
                {
                    nearest = d;
                    direction = Vector3.Normalize(b - a);
                    along = walked + t * length;
                }
                walked += length;
            }
            Assert.True(nearest < 0.05f, $"an arrow lies {nearest:F2} m off the way");
            Assert.True(Vector3.Dot(arrow.Forward, direction) > 0.99f, "an arrow points off the way");
            Assert.True(along > last + arrows.Spacing * 0.5f, "the arrows should run on ahead of the bus in order");
            Assert.True(along > guide.Along, "an arrow lies behind the bus");
            last = along;
        }

        // Near the stop the last arrows go, none past it.
        var bus = h.Game.PlayerIns!.Transform;
        bus.SetPositionAndRotation(pin.Position - pin.Forward * 20f + Vector3.UnitY * 0.1f, pin.Rotation);
        h.Step(3);
        Assert.InRange(arrows.Showing, 1, 2);
        Assert.All(arrows.Arrows.Where(a => a.SceneObject.ActiveSelf),
            a => Assert.True(Vector3.Dot(a.Position - pin.Position, pin.Forward) < 0f, "an arrow lies past the stop"));
    }

    [Fact]
    public void The_beacon_stands_over_the_next_stop_until_the_bus_is_close_and_the_pointer_shows_where_it_is_off_screen()
    {
        using var h = Play();
        var beacon = SceneObject.FindComponent<StopBeacon>()!;
        var pointer = SceneObject.FindComponent<StopPointer>()!;
        var pin = h.PickPin;

        // Far away and facing it: the beacon is up over the pin, in view, so no pointer.
        Elsewhere(h, pin, 0f);
        Assert.True(beacon.Column!.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(beacon.Column.Position, pin.Position) < 0.01f);
        h.Seconds(1);
        Assert.False(pointer.Arrow!.SceneObject.ActiveSelf, "the stop is in view, yet the pointer shows");

        // Turned round: the stop is behind; the pointer sits at the bottom edge pointing down.
        Elsewhere(h, pin, 180f);
        h.Seconds(1.5);
        Assert.True(pointer.Arrow.SceneObject.ActiveSelf, "the stop is behind the camera, yet no pointer");
        var parent = pointer.Arrow.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Rect.Size;
        Assert.True(pointer.Arrow.AnchoredPosition.Y < -parent.Y * 0.4f, $"the pointer is at {pointer.Arrow.AnchoredPosition}, not at the bottom");
        var tip = Vector3.Transform(Vector3.UnitY, pointer.Arrow.Transform.LocalRotation);
        Assert.True(tip.Y < -0.7f, $"the pointer points {tip}, not down");

        // Turned to the right: the stop is off to the left.
        Elsewhere(h, pin, 90f);
        h.Seconds(1.5);
        Assert.True(pointer.Arrow.SceneObject.ActiveSelf);
        Assert.True(pointer.Arrow.AnchoredPosition.X < -parent.X * 0.4f, $"the pointer is at {pointer.Arrow.AnchoredPosition}, not at the left");

        // Close by, the beacon and the pointer give way to the pin itself, even looking past it.
        h.Game.PlayerIns!.Transform.SetPositionAndRotation(pin.Position - pin.Forward * 10f + Vector3.UnitY * 0.1f, pin.Rotation * Quat.Euler(0f, 90f, 0f));
        h.Seconds(1);
        Assert.False(beacon.Column.SceneObject.ActiveSelf);
        Assert.False(pointer.Arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_map_draws_the_way_from_the_bus_to_the_stop_and_lays_it_again_when_planned_again()
    {
        using var h = Play();
        var map = SceneObject.FindComponent<RouteMap>()!;
        var guide = SceneObject.FindComponent<RouteGuide>()!;
        var pin = h.PickPin;
        Elsewhere(h, pin, 180f);
        h.Step(2);
        // Facing away, the way goes round a block: several straight runs.
        Assert.True(map.WayPieces >= 4, $"{map.WayPieces} pieces");
        var pieces = map.Area!.Transform.Find("Way")!;
        var shown = Enumerable.Range(0, pieces.ChildCount).Select(pieces.GetChild).Where(c => c.SceneObject.ActiveSelf)
            .Select(c => c.SceneObject.GetComponent<RectTransform>()!).ToList();
        Assert.Equal(map.WayPieces, shown.Count);
        static (Vector2 A, Vector2 B) Ends(RectTransform rt)
        {
            var along = Vector3.Transform(Vector3.UnitX, rt.Transform.LocalRotation);
            var half = new Vector2(along.X, along.Y) * (rt.SizeDelta.X * 0.5f);
            return (rt.AnchoredPosition - half, rt.AnchoredPosition + half);
        }
        var busOnMap = map.ToMap(h.Game.PlayerIns!.Transform.Position);
        var stopOnMap = map.ToMap(pin.Position);
        Assert.True(Vector2.Distance(Ends(shown[0]).A, busOnMap) < 4f, "the way on the map should start at the bus");
        Assert.True(Vector2.Distance(Ends(shown[^1]).B, stopOnMap) < 4f, "the way on the map should end at the stop");
        Assert.True(Vector2.Distance(map.Stop!.AnchoredPosition, stopOnMap) < 0.5f);
        Assert.True(Vector2.Distance(map.Bus!.AnchoredPosition, busOnMap) < 0.5f);

        // Straight on behind the pin the way is short: fewer pieces, the rest hidden.
        h.Game.PlayerIns!.Transform.SetPositionAndRotation(pin.Position - pin.Forward * 40f + Vector3.UnitY * 0.1f, pin.Rotation);
        int version = guide.Version;
        h.Step(2);
        Assert.True(guide.Version > version);
        Assert.InRange(map.WayPieces, 1, 2);
    }

    [Fact]
    public void The_pin_rim_turns_from_red_to_green_as_the_wheels_get_on()
    {
        using var h = Play();
        var pin = h.PickPin;
        var rim = pin.SceneObject.GetComponent<PinOutline>()!;
        var trigger = pin.SceneObject.GetComponent<DropPinTrigger>()!;
        h.Step(2);
        Assert.Equal(rim.Off, rim.Shown);
        // A rolling bus does not start the mission, so the rim can be watched with all wheels in.
        new SceneObject("Speed Reading").AddComponent<SpeedReading>(s => s.Value = 3f);
        var bus = h.Game.PlayerIns!.Transform;
        bus.SetPositionAndRotation(pin.Position + pin.Right * 1f + Vector3.UnitY * 0.05f, pin.Rotation * Quat.Euler(0f, 8f, 0f));
        h.Step(40);
        Assert.Equal(3, trigger.WheelCount);
        Assert.True(rim.Shown != rim.Off && rim.Shown != rim.On, "three wheels should show part of the way to green");
        bus.SetPositionAndRotation(pin.Position + Vector3.UnitY * 0.05f, pin.Rotation);
        h.Step(40);
        Assert.Equal(4, trigger.WheelCount);
        Assert.Equal(rim.On, rim.Shown);
    }
}
