/*
 * Plays the first route in the play scene with the bus under scripted control. The full run
 * follows the order the game needs: stop on the pick-up pin, open the door, wait until everyone is
 * seated, close the door, stop on the drop pin, then check the pay and the unlocked level. The
 * second test only drives towards the pick-up and checks what leaving the start must and must not
 * set off.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Missions;

public class LevelFlowTests
{
    [Fact]
    public void ARouteFromPickUpToDropPaysTheFareAndUnlocksTheNextLevel()
    {
        using var h = new GameHarness().StartPlay();
        var game = h.Game;
        h.Seconds(1.5);
        Assert.Equal(0, game.LevelNum);
        Assert.True(h.PanelShowing(Panels.Hud));
        var bus = game.PlayerIns!;
        Assert.True(Vector3.Distance(game.SpawnPoint[0].Transform.Position, bus.Transform.Position) < 1.5f);
        Assert.Single(game.UsedList);

        // Drive onto the pick-up pin and stand: the mission starts there.
        var pickPin = game.Levels[0].Transform.Find("Pick Pin")!;
        float startTimer = game.GTime!._thetimetaken;
        Assert.True(Autopilot.StopAt(h, pickPin.Position), "the bus should stop on the pick-up pin");
        Assert.True(h.Host.RunUntil(() => !pickPin.SceneObject.ActiveSelf, 120), "the pick-up pin should start the mission and go");
        Assert.True(game.MissionActive);
        // The reading may stand at most half a second above the one taken before the drive, so the
        // time spent reaching the pin must not remain on it.
        Assert.True(game.GTime._thetimetaken < startTimer + 0.5f);

        // Door open: the passengers walk in and sit; the bus is full.
        game.PassangerBoardOn();
        Assert.True(h.PanelShowing(Panels.DoorOpen));
        var manager = bus.GetComponent<ManagerOnTruck>()!;
        // The drop panel is the sign that boarding is over. The limit is 2400 steps because the
        // passengers have to walk in first.
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Drop), 60 * 40), "everyone should be seated");
        var seated = bus.GetComponentsInChildren<SObjController>();
        Assert.Equal(LevelCatalog.PassengerCount(0), seated.Count);
        Assert.All(seated, p => Assert.Equal(4, p.GetComponent<SinglePlayer>()!.ClipNum));

        // Door closed, drive to the drop stop (from a short way before it) and stand on the pin.
        game.PassangerBoardOn();
        Assert.False(manager.DoorOn);
        h.Seconds(2);
        var marker = game.UsedList[0];
        var dropPin = marker.Transform.Find("Drop Pin")!;
        // Puts the bus 30 units behind the pin along its forward direction and 0.1 above it,
        // facing the same way, so only a straight run remains. The 30 steps after the move let it
        // settle.
        var approach = dropPin.Position - dropPin.Forward * 30f + Vector3.UnitY * 0.1f;
        bus.Transform.SetPositionAndRotation(approach, dropPin.Rotation);
        h.Step(30);
        Assert.True(Autopilot.StopAt(h, dropPin.Position), "the bus should stop on the drop pin");
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Complete), 120), "the drop pin should complete the route");

        Assert.False(game.MissionActive);
        // The time bonus depends on how the drive went, so the expected sum takes the game's own
        // bonuses and adds the level's cash. The store must then hold that sum on top of the
        // starting 200.
        float expected = LevelCatalog.Cash(0) + game.HealthBonus + game.TimeBonus;
        Assert.Equal(expected, game.TotalCash);
        Assert.Equal(100f, game.HealthBonus);
        Assert.Equal(200f + expected, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal(1, h.Store.GetInt(StoredKeys.Level(1)));
        Assert.True(h.Host.HasLogged("游戏胜利"));
        Assert.Contains("ADShowChaPing", h.Activity.Calls);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void StartingARouteAndLeavingItsStartRaisesNoCrashReportButBringsThePassengersOut()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        var bus = game.PlayerIns!;
        var pickPin = game.Levels[0].Transform.Find("Pick Pin")!;
        h.Host.Script.Press(Key.W);
        // Stops the throttle within 10 units of the pin, short of the stop that the full route
        // makes on it.
        Assert.True(h.Host.RunUntil(() => Vector3.Distance(bus.Transform.Position, pickPin.Position) < 10f, 900));
        h.Host.Script.Release(Key.W);
        h.Seconds(2);
        Assert.False(h.Host.HasLogged("坠毁结束游戏"));
        Assert.Equal(0, h.Activity.Count("ADShowChaPing"));
        Assert.Equal(LevelCatalog.PassengerCount(0), SceneObject.FindComponents<SObjController>().Count);
    }
}
