using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Bus;

/// <summary>
/// The longest bus past the stop on level 4, backed onto the pick-up pin with the door opened on the
/// way: the door's path sweeps over the waiting passengers before boarding starts, and every one of
/// them still gets aboard, after a Retry too.
/// </summary>
public class ReverseOntoPinBoardingTests
{
    private const int Level = 3;

    private static int Longest()
    {
        var all = BusCatalog.All;
        int best = 0;
        for (int i = 1; i < all.Count; i++)
        {
            if (all[i].Length > all[best].Length) best = i;
        }
        return best;
    }

    [Fact]
    public void PassengersAllBoardWhenTheDoorOpensWhileTheBusBacksOntoThePin()
    {
        int bus = Longest();
        var h = new GameHarness();
        h.Store.SetInt(StoredKeys.SelectBus, bus);
        h.Store.SetInt(StoredKeys.Bus(bus), 1);
        h.Store.SetInt(StoredKeys.StartLevel, Level);
        h.Store.SetInt(StoredKeys.FreeModeOn, 0);
        using var _ = h.StartPlay();
        h.Seconds(1.5);

        BackOntoThePinAndBoard(h, "first time");
        h.Game.GamePause();
        h.Game.Retry();
        h.Seconds(1.5);
        BackOntoThePinAndBoard(h, "after a Retry");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    private static void BackOntoThePinAndBoard(GameHarness h, string when)
    {
        var bus = h.Game.PlayerIns!;
        var driver = bus.GetComponent<VehicleController>()!;
        var script = h.Host.Script;
        var pin = h.PickPin;
        var forward = pin.Forward;
        float Along() => Vector3.Dot(bus.Transform.Position - pin.Position, forward);

        Assert.True(Autopilot.StopAt(h, pin.Position + forward * 14f), $"the bus should stop past the pin ({when})");
        h.Seconds(1);
        Assert.Equal(LevelCatalog.PassengerCount(Level), SceneObject.FindComponents<SObjController>().Count);

        // Back up with S, the door opened (E) a little before the stand, and stop with a touch of W.
        bool opened = false;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            if (!opened && Along() < -2.5f)
            {
                script.Press(Key.E);
                h.Step(2);
                script.Release(Key.E);
                opened = true;
            }
            if (Along() > -4f)
            {
                script.Press(Key.S);
                h.Step();
                continue;
            }
            script.Release(Key.S);
            if (MathF.Abs(driver.Speed) < 0.3f) break;
            script.Press(Key.W);
            h.Step();
            script.Release(Key.W);
            h.Step();
        }
        script.Release(Key.S);
        script.Release(Key.W);
        Assert.True(opened, $"the door should have been opened on the way back ({when})");

        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Drop), 60 * 60), $"everyone should board ({when})");
        Assert.Equal(LevelCatalog.PassengerCount(Level), bus.GetComponentsInChildren<SObjController>().Count);
    }
}
