using System.Numerics;

namespace Kerbside.Game.Tests.Missions;

/// <summary>A run of a route as a player makes it: ending it, restarting it, leaving passengers behind, free driving.</summary>
public class RouteRunTests
{
    private static TriggerNext Seats(GameHarness h) =>
        h.Game.PlayerIns!.GetComponentsInChildren<TriggerNext>(includeInactive: true).Single(t => t.Sit);

    /// <summary>Drives onto the pick-up pin and stands until the mission starts there.</summary>
    private static void StandOnPickUp(GameHarness h)
    {
        var pin = h.PickPin;
        Assert.True(Autopilot.StopAt(h, pin.Position), "the bus should stop on the pick-up pin");
        Assert.True(h.Host.RunUntil(() => !pin.SceneObject.ActiveSelf, 120), "the pick-up pin should start the mission");
    }

    /// <summary>Everyone aboard and the door closed.</summary>
    private static void Board(GameHarness h)
    {
        StandOnPickUp(h);
        h.Game.PassangerBoardOn();
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Drop), 60 * 40), "everyone should be seated");
        h.Game.PassangerBoardOn();
        h.Seconds(1);
    }

    /// <summary>Sets the bus down on the drop stop's lane, <paramref name="back"/> metres short of the pin's centre.</summary>
    private static void AtDropStop(GameHarness h, float back)
    {
        var pin = h.DropPin;
        var bus = h.Game.PlayerIns!;
        bus.Transform.SetPositionAndRotation(pin.Position - pin.Forward * back + Vector3.UnitY * 0.1f, pin.Rotation);
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = body.AngularVelocity = Vector3.Zero;
        h.Step(40);
    }

    [Fact]
    public void Passengers_alighting_beside_the_drop_pin_end_the_route_once_stop_the_clock_and_unlock_the_next_level()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        Board(h);
        float balance = game.GameCurrency;

        // Short of the pin, the front wheels only: the door opens onto the drop area.
        AtDropStop(h, 11f);
        Assert.True(h.DropPin.GetComponent<DropPinTrigger>()!.WheelCount < 4);
        Assert.True(game.MissionActive);
        h.Host.Script.Tap(Key.E);
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Complete), 60 * 30), "alighting into the drop area should complete the route");
        Assert.False(game.MissionActive);
        Assert.True(game.RouteComplete);
        Assert.False(game.GTime!.startCounter);
        Assert.False(game.GTime.startTime);
        Assert.Equal(1, h.Store.GetInt(StoredKeys.Level(1)));
        Assert.Equal(balance + game.TotalCash, game.GameCurrency);

        // The countdown is stopped: its end never comes, the result stays.
        float elapsed = game.GTime._thetimetaken;
        h.Seconds(5);
        Assert.Equal(elapsed, game.GTime._thetimetaken);
        Assert.False(h.PanelShowing(Panels.TimeOut));
        Assert.True(h.PanelShowing(Panels.Complete));

        // The door key and the drop pin itself change nothing now.
        h.Host.Script.Tap(Key.E);
        h.Step(3);
        Assert.True(h.PanelShowing(Panels.Complete));
        Assert.False(h.PanelShowing(Panels.DoorOpen));
        AtDropStop(h, 0f);
        h.Seconds(2);
        Assert.Equal(balance + game.TotalCash, game.GameCurrency);
        Assert.Equal(1, h.Host.LogLines.Count(l => l.Text == "游戏胜利"));
        Assert.Equal(1, h.Activity.Count("ADShowChaPing"));
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void Restarting_the_route_after_boarding_puts_the_level_back_as_it_was_at_its_start()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        var pin = h.PickPin;
        Board(h);

        // "Restart route" from the pause page.
        game.GamePause();
        game.Retry();
        h.Seconds(1.5);
        Assert.True(pin.SceneObject.ActiveInHierarchy, "the pick-up pin should be back");
        Assert.True(pin.Find("Beacon")!.SceneObject.ActiveInHierarchy);
        Assert.False(pin.GetComponent<DropPinTrigger>()!.CallDone);
        Assert.Single(game.UsedList);
        Assert.Same(pin, SceneObject.FindComponent<RouteGuide>()!.NextStop);
        Assert.Equal(RouteStep.ToPickUp, SceneObject.FindComponent<RouteHud>()!.Step);
        Assert.Empty(game.PlayerIns!.GetComponentsInChildren<SObjController>());

        // And it can be played again from there: the same stop, the passengers board again.
        Board(h);
        Assert.Equal(LevelCatalog.PassengerCount(0), game.PlayerIns!.GetComponentsInChildren<SObjController>().Count);
        Assert.True(game.MissionActive);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void Closing_the_door_on_boarding_passengers_leaves_the_rest_waiting_and_the_route_goes_on_with_those_aboard()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        StandOnPickUp(h);
        var seats = Seats(h);
        game.PassangerBoardOn();
        // The first one is through the door, the others still outside.
        static bool Inside(SObjController w) => w.target?.SceneObject.Name is "Door Inside" or "Seat Area" || w.Transform.Parent is not null;
        Assert.True(h.Host.RunUntil(() => SceneObject.FindComponents<SObjController>().Any(Inside), 60 * 30), "a first passenger should get in");
        var walkers = SceneObject.FindComponents<SObjController>();
        int aboard = walkers.Count(Inside);
        var waiting = walkers.Where(w => !Inside(w)).ToList();
        Assert.NotEmpty(waiting);
        game.PassangerBoardOn();
        h.Step(2);

        // Those inside take their seats and make the bus full; the rest wait.
        Assert.Equal(aboard, seats.count);
        Assert.True(h.Host.RunUntil(() => game.PlayerIns!.GetComponentsInChildren<SObjController>().Count == aboard, 60 * 10));
        h.Step(2);
        Assert.True(h.PanelShowing(Panels.Hud), "the driving screen should stay, with no door to close");
        Assert.Equal(RouteStep.ToDrop, SceneObject.FindComponent<RouteHud>()!.Step);
        var spots = waiting.Select(w => w.Transform.Position).ToList();

        // The bus drives off; those left behind stay where they are instead of chasing it.
        h.Host.Script.Press(Key.W);
        h.Seconds(3);
        h.Host.Script.Release(Key.W);
        h.Host.Script.Press(Key.S);
        h.Seconds(2);
        h.Host.Script.Release(Key.S);
        Assert.All(waiting.Zip(spots), p => Assert.True(Vector3.Distance(p.First.Transform.Position, p.Second) < 0.01f, "a passenger left behind walks after the bus"));

        // The drop stop still ends the route.
        AtDropStop(h, 25f);
        Assert.True(Autopilot.StopAt(h, h.DropPin.Position), "the bus should stop on the drop pin");
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Complete), 120), "the drop pin should complete the route");
        Assert.True(game.RouteComplete);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void Free_driving_starts_in_the_depot_with_no_pins_anywhere()
    {
        var h = new GameHarness();
        h.Store.SetInt(StoredKeys.FreeModeOn, 1);
        using var _ = h.StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        var depot = game.FreeDrivingSpawn!;
        Assert.NotSame(game.SpawnPoint[0].Transform, depot);
        Assert.True(Vector3.Distance(game.PlayerIns!.Transform.Position, depot.Position) < 1.5f);
        Assert.True(Vector3.Distance(depot.Position, game.SpawnPoint[0].Transform.Position) > 30f, "the depot is level 1's start");

        // Free driving brings every level's objects up, one a second; their pins stay away.
        h.Seconds(LevelCatalog.Count + 2);
        Assert.All(game.Levels, l => Assert.True(l.ActiveSelf));
        Assert.Empty(SceneObject.FindComponents<DropPinTrigger>());
        Assert.Empty(game.UsedList);
        Assert.False(SceneObject.FindComponent<StopBeacon>()!.Column!.SceneObject.ActiveSelf);
    }
}
