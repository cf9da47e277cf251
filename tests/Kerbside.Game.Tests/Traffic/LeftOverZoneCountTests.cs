using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>
/// A car standing in another's turn zones is switched off there, as the activation does far from
/// the bus: no exit lowers the zones' counts, yet the car behind does not wait for it for good.
/// One that stays is still counted.
/// </summary>
public class LeftOverZoneCountTests
{
    [Theory]
    [InlineData(typeof(TargetTrafficAI), true)]
    [InlineData(typeof(UtilityCarAI), true)]
    [InlineData(typeof(TargetTrafficAI), false)]
    [InlineData(typeof(UtilityCarAI), false)]
    public void ACarSwitchedOffInsideAnothersZonesHoldsItNoLonger(Type driver, bool switchedOff)
    {
        using var game = TrafficProbe.StartFreeDriving();
        var h = game.H;
        var lanes = TrafficProbe.Lanes;
        var watch = TrafficProbe.Root.GetComponent<TrafficWatch>()!;
        var depot = h.Game.PlayerIns!.Transform.Position;
        int link = lanes.AlongLinks.First(l => Vector3.Distance(lanes.Points[lanes.From[l]], depot) > 250f);
        var held = watch.Cars.First(c => (driver == typeof(UtilityCarAI) ? c.GetComponent<UtilityCarAI>() : (object?)c.GetComponent<TargetTrafficAI>()) is not null);
        var ahead = watch.Cars.First(c => c != held);
        foreach (var other in watch.Cars)
        {
            if (other != held && other != ahead && Vector3.Distance(other.Transform.Position, lanes.Points[lanes.From[link]]) < 200f) other.SceneObject.SetActive(false);
        }

        watch.Place(held, link);
        // Standing a couple of metres in front of it, in its lane.
        float gap = (held.GetComponent<BoxCollider>()!.Size.Z + ahead.GetComponent<BoxCollider>()!.Size.Z) * 0.5f + 2f;
        ahead.GetComponent<Rigidbody>()!.IsKinematic = true;
        ahead.Transform.SetPositionAndRotation(held.Transform.Position + (held.Transform.Forward * gap), held.Transform.Rotation);
        var mid = held.GetComponentsInChildren<AIEventTrigger>().Single(z => z.SceneObject.Name == "BrakeMidTurn");
        h.Seconds(2);
        Assert.True(mid.TriggerOn, "the car ahead is not in the middle zone");
        var from = held.Transform.Position;

        if (switchedOff) ahead.SceneObject.SetActive(false);
        h.Seconds(6);

        float moved = Vector3.Distance(held.Transform.Position, from);
        if (switchedOff)
        {
            Assert.All(held.GetComponentsInChildren<AIEventTrigger>(), z => Assert.Equal(0, z.ObjCount));
            Assert.True(moved > 5f, $"the car still waits for one that is gone: {moved:0.0} m");
        }
        else
        {
            Assert.True(held.GetComponentsInChildren<AIEventTrigger>().Any(z => z.TriggerOn), "the zones lost the car that stands in them");
            Assert.True(moved < 10f, $"the car drove on past the one ahead: {moved:0.0} m");
        }
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
