using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>Agents switched by their distance from the bus in the first half second of each cycle.</summary>
public class AgentActivationTests
{
    // Frames a quarter second long: the engine clock lands exactly on the cycle's half-second mark.
    private static (GameHarness H, GameManager Manager, SceneObject[] Agents) Scene(params float[] distances)
    {
        var h = new GameHarness();
        h.Host.FrameDelta = 0.25;
        h.StartPlay();
        h.Game.MissionActive = false;
        var bus = h.Game.PlayerIns!;
        var agents = distances.Select((d, i) =>
        {
            var agent = new SceneObject("Agent " + i);
            agent.Transform.Position = bus.Transform.Position + new Vector3(d, 0f, 0f);
            return agent;
        }).ToArray();
        var manager = new SceneObject("Test Manager").AddComponent<GameManager>(g => g.Entities = agents.ToList());
        return (h, manager, agents);
    }

    private static void RunTo(GameHarness h, double clock)
    {
        while (Time.GameTime < clock - 1e-6) h.Step();
    }

    [Fact]
    public void AgentsStartOffAndWakeByDistanceAtTheNextCycleWindow()
    {
        var (h, manager, agents) = Scene(399f, 400f, 401f);
        using var _ = h;
        Assert.True(h.Game.StartGame);
        h.Step();
        Assert.All(agents, a => Assert.False(a.ActiveSelf));
        RunTo(h, 29.75);
        Assert.All(agents, a => Assert.False(a.ActiveSelf));

        RunTo(h, 30.5);
        Assert.Equal(0.5f, manager.CallBack);
        // Just short of the limit comes on; exactly at it and beyond stay off.
        Assert.Equal([true, false, false], agents.Select(a => a.ActiveSelf));
    }

    [Fact]
    public void PassesAfterTheHalfSecondMarkDoNothingAndWithinAWindowTheyRepeatUntilTheBusMoves()
    {
        var (h, manager, agents) = Scene(100f, 500f);
        using var _ = h;
        RunTo(h, 30.25);
        Assert.Equal([true, false], agents.Select(a => a.ActiveSelf));
        // The same window again decides the same.
        RunTo(h, 30.5);
        Assert.Equal([true, false], agents.Select(a => a.ActiveSelf));

        // Past the window, nothing changes even when the bus is far from both.
        RunTo(h, 30.75);
        var bus = h.Game.PlayerIns!;
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        bus.Transform.Position += new Vector3(550f, 0f, 0f);
        h.Step();
        Assert.True(manager.CallBack > 0.5f);
        Assert.Equal([true, false], agents.Select(a => a.ActiveSelf));

        // The next window sees the bus beside the far one.
        RunTo(h, 60.25);
        Assert.Equal([false, true], agents.Select(a => a.ActiveSelf));
    }

    [Fact]
    public void TheTrafficCarsAreTheAgentsAndWakeAroundTheBusAtTheFirstWindow()
    {
        using var h = new GameHarness();
        h.Host.FrameDelta = 0.25;
        // The game has run a while before the town loads, past the cycle's window.
        h.Step(8);
        h.StartPlay();
        h.Game.MissionActive = false;
        var manager = SceneObject.FindComponent<GameManager>()!;
        var cars = TrafficProbe.Cars();
        Assert.Equal(cars.OrderBy(c => c.Name), manager.Entities.OrderBy(c => c.Name));
        Assert.All(cars, c => Assert.False(c.ActiveSelf));

        RunTo(h, 30.5);
        var bus = h.Game.PlayerIns!.Transform.Position;
        foreach (var car in cars)
        {
            bool near = Vector3.Distance(car.Transform.Position, bus) < manager.maxDistance;
            Assert.True(near == car.ActiveSelf, $"{car.Name} {Vector3.Distance(car.Transform.Position, bus):0} m away, on: {car.ActiveSelf}");
        }
        Assert.Contains(cars, c => c.ActiveSelf);
        Assert.Contains(cars, c => !c.ActiveSelf);

        // Rebuilt from the scene, the list holds the same cars, switched off ones too.
        manager.GetEntities();
        Assert.Equal(cars.OrderBy(c => c.Name), manager.Entities.OrderBy(c => c.Name));
    }
}
