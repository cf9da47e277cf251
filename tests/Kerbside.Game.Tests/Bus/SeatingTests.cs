/*
 * Checks how a seat area places arriving passengers and what the bus and the route do as it fills.
 * The tests start a played level, bring passengers one at a time into a trigger area, and after an
 * arrival read the area's list, the door, the panels or the balance. Two of them build their own
 * area with a chosen number of seats and full count; the third uses the drop area under the first
 * entry of the game's used list. The bus must have spawned before an area is built, because the
 * area is placed from the bus's position.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Bus;

public class SeatingTests
{
    private static GameHarness AtTheDepot()
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        return h;
    }

    /// <summary>A seat area of its own beside the road, with <paramref name="seats"/> seats in a row.</summary>
    private static TriggerNext SeatArea(GameHarness h, int seats, int count)
    {
        var area = new SceneObject("Test Seat Area");
        area.Transform.Position = h.Game.PlayerIns!.Transform.Position + new Vector3(30f, 1f, 0f);
        area.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(2f, 2f, 2f);
        });
        var list = new List<SceneObject>();
        for (int i = 0; i < seats; i++)
        {
            var seat = new SceneObject("Test Seat " + (i + 1));
            // The seats start 4 units from the middle of a box that reaches only 1 unit out, so a
            // seated passenger has plainly been moved out of the trigger. The angle differs too,
            // 90, 100, 110 and so on, so a wrong seat shows in the rotation as well as in the
            // position.
            seat.Transform.SetPositionAndRotation(area.Transform.Position + new Vector3(4f, 0f, i * 0.8f), Quat.Euler(0f, 90f + i * 10f, 0f));
            list.Add(seat);
        }
        return area.AddComponent<TriggerNext>(t =>
        {
            t.Sit = true;
            // Set apart from the number of seats: six seats with a count of 3 make the third
            // arrival the last one.
            t.count = count;
            t.SittingPosition = list;
        });
    }

    private static SceneObject ArriveAt(GameHarness h, TriggerNext node, int variant)
    {
        var passenger = Obstacles.Passenger(node.Transform, variant);
        Obstacles.Arrive(h, passenger, node.Transform);
        return passenger;
    }

    private static int Clip(SceneObject passenger) => passenger.GetComponent<SinglePlayer>()!.ClipNum;

    [Fact]
    public void ASixthPassengerInAFiveSeatAreaStartsTheListAgainOnSeatOne()
    {
        using var h = AtTheDepot();
        var area = SeatArea(h, seats: 5, count: 5);
        var seated = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var passenger = ArriveAt(h, area, 60 + i);
            seated.Add(passenger);
            var seat = area.SittingPosition[i].Transform;
            Assert.Equal(i + 1, area.Passanger.Count);
            Assert.Same(seat, passenger.GetComponent<SObjController>()!.target);
            Assert.Equal(seat.Position, passenger.Transform.Position);
            Assert.Equal(4, Clip(passenger));
        }
        Assert.Equal(seated, area.Passanger);
        // Without automatic doors a full bus asks the player to drive on.
        Assert.True(h.PanelShowing(Panels.Drop));

        // The list stands at its full count of five, so this arrival clears it and becomes its
        // only entry. Unlike the five before, it is left with no target and with clip 5 instead of
        // 4.
        var sixth = ArriveAt(h, area, 70);
        Assert.Equal([sixth], area.Passanger);
        Assert.Equal(area.SittingPosition[0].Transform.Position, sixth.Transform.Position);
        Assert.Equal(area.SittingPosition[0].Transform.Rotation, sixth.Transform.Rotation);
        Assert.Null(sixth.GetComponent<SObjController>()!.target);
        Assert.Equal(5, Clip(sixth));
    }

    [Fact]
    public void WithAutomaticDoorsArrivalsReopenTheDoorAndTheLastOneClosesItForTheRoad()
    {
        using var h = AtTheDepot();
        var game = h.Game;
        var manager = game.PlayerIns!.GetComponent<ManagerOnTruck>()!;
        var body = game.PlayerIns!.GetComponent<Rigidbody>()!;
        manager.AutoDoor = true;
        var area = SeatArea(h, seats: 6, count: 3);
        h.Ui.SetPanel("DoorOpen");

        ArriveAt(h, area, 80);
        Assert.True(manager.DoorOn);
        // Shut by hand, so the next check passes only if the arrival itself opens the door again.
        manager.DoorOn = false;
        ArriveAt(h, area, 81);
        Assert.True(manager.DoorOn);
        Assert.True(h.PanelShowing(Panels.DoorOpen));

        // Both start in the opposite state, so the third arrival has to change them itself.
        manager.PassangerView!.SetActive(true);
        body.IsKinematic = true;
        ArriveAt(h, area, 82);
        Assert.False(manager.DoorOn);
        Assert.False(manager.PassangerView.ActiveSelf);
        Assert.False(body.IsKinematic);
        Assert.True(h.PanelShowing(Panels.Hud));
        Assert.False(h.PanelShowing(Panels.Drop));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDropAreaCompletesOnTheSecondArrivalAndClosesOnTheFourthOnlyWithTheDoorOpen(bool doorOpen)
    {
        using var h = AtTheDepot();
        var game = h.Game;
        var manager = game.PlayerIns!.GetComponent<ManagerOnTruck>()!;
        var area = game.UsedList[0].Transform.Find("Drop Area")!.SceneObject.GetComponent<TriggerNext>()!;
        manager.DoorOn = doorOpen;
        float balance = game.GameCurrency;

        for (int i = 0; i < 4; i++)
        {
            var passenger = ArriveAt(h, area, 90 + i);
            Assert.Same(area.SittingPosition[i].Transform, passenger.GetComponent<SObjController>()!.target);
            Assert.Equal(i + 1, area.Passanger.Count);
            // With the door open, i = 0 leaves the route running, i = 1 completes it and i = 3
            // shuts the door; the balance stays at one payment through i = 2 and 3, so the cash is
            // paid once. With the door shut, passengers are still seated and counted, but nothing
            // completes.
            bool complete = doorOpen && i >= 1;
            Assert.Equal(complete, h.PanelShowing(Panels.Complete));
            Assert.Equal(complete ? balance + game.TotalCash : balance, game.GameCurrency);
            Assert.Equal(doorOpen && i < 3, manager.DoorOn);
        }

        Assert.Equal(doorOpen ? 1 : 0, h.Host.LogLines.Count(l => l.Text == "游戏胜利"));
        // Completion at the stop ends the route as the pin does: clocks stopped, next level open.
        Assert.Equal(!doorOpen, game.MissionActive);
        Assert.Equal(doorOpen, game.RouteComplete);
        Assert.Equal(doorOpen ? 1 : 0, h.Store.GetInt(StoredKeys.Level(1)));
    }
}
