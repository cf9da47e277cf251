using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Harness;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>A drive among the town's cars and walkers plays the same from one run to the next.</summary>
public class TownReplayTests
{
    private const double DriveSeconds = 12;

    // Four traffic cars and the bus are set down in the lane of a construction site's loose crates,
    // and the bus shoves them all into the crates at full gas: many contacts begin together and
    // share bodies, so the order they are solved in shows. The answer is every body's place, to the last bit.
    private static List<string> Drive()
    {
        using var h = new GameHarness().StartPlay();
        var crates = SceneObject.FindComponents<Rigidbody>().Where(b => b.SceneObject.Name == "Crate").ToList();
        Assert.NotEmpty(crates);
        var heap = crates[0].Transform.Position;
        var cars = SceneObject.FindComponents<TrafficCarPhysics>();
        for (int i = 0; i < 4; i++)
            cars[i].Transform.SetPositionAndRotation(heap + new Vector3(i % 2 * 2.2f - 1.1f, 0.1f, -6f - i / 2 * 5.5f), Quat.LookRotation(Vector3.UnitZ));
        h.Game.PlayerIns!.Transform.SetPositionAndRotation(heap + new Vector3(0f, 0.2f, -30f), Quat.LookRotation(Vector3.UnitZ));
        h.Host.Script.Press(Key.W);
        h.Seconds(DriveSeconds);
        h.Host.Script.Release(Key.W);
        Assert.Empty(h.Host.Runtime.Exceptions);
        var places = new List<string>();
        foreach (var body in SceneObject.FindComponents<Rigidbody>())
        {
            var p = body.Transform.Position;
            places.Add(string.Create(CultureInfo.InvariantCulture, $"{body.SceneObject.Name} {p.X:R} {p.Y:R} {p.Z:R}"));
        }
        return places;
    }

    [Fact]
    public void TwoDrivesOfTheSameSeedLeaveEveryCarWalkerAndTheBusInTheSamePlace()
    {
        var first = Drive();
        var again = Drive();
        Assert.Contains(first, p => p.StartsWith("Car ", StringComparison.Ordinal));
        Assert.Contains(first, p => p.StartsWith("Civilian ", StringComparison.Ordinal));
        Assert.Equal(first, again);
    }
}
