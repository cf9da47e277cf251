using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>Walkers give way at the zebras: a bus standing on or before one is never walked into.</summary>
public class CrossingGiveWayTests
{
    /// <summary>The crossing that most walkers' paths take, as its two ends.</summary>
    private static (Vector3 A, Vector3 B) BusiestCrossing(List<NavMeshAgent> walkers)
    {
        var graph = walkers[0].Graph!;
        var uses = new Dictionary<int, int>();
        foreach (var w in walkers)
        {
            var corners = w.PathCorners;
            for (int k = 0; k + 1 < corners.Count; k++)
            {
                var on = graph.Nearest((corners[k] + corners[k + 1]) * 0.5f);
                if (on.Distance < 0.05f && graph.Edge(on.Edge).IsCrossing) uses[on.Edge] = uses.GetValueOrDefault(on.Edge) + 1;
            }
        }
        int edge = uses.MaxBy(u => u.Value).Key;
        var e = graph.Edge(edge);
        return (graph.Node(e.A), graph.Node(e.B));
    }

    /// <summary>Stands the bus along the road with its middle this far from the crossing's middle.</summary>
    private static void StandBus(GameHarness h, (Vector3 A, Vector3 B) crossing, float before)
    {
        var bus = h.Game.PlayerIns!;
        var across = Vector3.Normalize(WalkGraph.Flat(crossing.B - crossing.A));
        var road = new Vector3(across.Z, 0f, -across.X);
        var middle = (crossing.A + crossing.B) * 0.5f - road * before;
        middle.Y = bus.Transform.Position.Y;
        float yaw = MathF.Atan2(road.X, road.Z) * 180f / MathF.PI;
        bus.Transform.SetPositionAndRotation(middle, Quat.Euler(0f, yaw, 0f));
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7f)]
    public void ABusStandingOnOrJustBeforeABusyZebraIsNeverWalkedInto(float before)
    {
        using var h = new GameHarness().StartPlay();
        h.Game.MissionActive = false;
        var walkers = SceneObject.FindComponents<NavMeshAgent>();
        var crossing = BusiestCrossing(walkers);
        StandBus(h, crossing, before);

        bool someoneWaited = false;
        for (int s = 0; s < 180 * 4; s++)
        {
            h.Seconds(0.25);
            someoneWaited |= walkers.Any(w => w.IsGivingWay);
            Assert.False(h.PanelShowing(Panels.Passkill), $"a walker walked into the bus after {s * 0.25f} s");
        }
        Assert.NotEqual(Panels.Passkill, h.Ui.CurrentPanelId);
        if (before == 0f) Assert.True(someoneWaited, "nobody waited at the crossing the bus stands on");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void AWalkerWaitingAtTheKerbCrossesOnceTheBusHasGone()
    {
        using var h = new GameHarness().StartPlay();
        h.Game.MissionActive = false;
        var walkers = SceneObject.FindComponents<NavMeshAgent>();
        var crossing = BusiestCrossing(walkers);
        StandBus(h, crossing, 0f);

        NavMeshAgent? waiting = null;
        for (int s = 0; s < 180 * 4 && waiting is null; s++)
        {
            h.Seconds(0.25);
            waiting = walkers.FirstOrDefault(w => w.IsGivingWay &&
                WalkGraph.Flat(w.Transform.Position - (crossing.A + crossing.B) * 0.5f).Length() < 15f);
        }
        Assert.NotNull(waiting);
        var heldAt = waiting.Transform.Position;
        h.Seconds(3);
        // Held on the crossing itself, the walker goes back to the kerb; at the kerb it waits.
        Assert.True(waiting.IsGivingWay || waiting.IsTurningBack, "the walker stepped on while the bus stood on the crossing");
        // Waiting, it may step back from the bus, never toward it.
        var middle = (crossing.A + crossing.B) * 0.5f;
        Assert.True(WalkGraph.Flat(waiting.Transform.Position - middle).Length() > WalkGraph.Flat(heldAt - middle).Length() - 0.1f,
            "the waiting walker moved toward the bus");

        // The bus drives off: gone far down the road.
        StandBus(h, crossing, 200f);
        h.Seconds(10);
        Assert.False(waiting.IsGivingWay);
        Assert.True(WalkGraph.Flat(waiting.Transform.Position - heldAt).Length() > 8f, "the walker still stands at the kerb");
    }
}
