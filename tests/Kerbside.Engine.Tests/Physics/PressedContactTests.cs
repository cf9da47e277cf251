using System.Numerics;

namespace Kerbside.Engine.Tests.PhysicsTests;

/// <summary>A body held against a wall is one collision, however the solver treats its contact meanwhile.</summary>
public class PressedContactTests
{
    [Theory]
    [InlineData(30, 10)]
    [InlineData(60, 5)]
    [InlineData(40, 8)]
    [InlineData(36, 18)]
    public void ABusRockedAgainstAWallByGasAndReverseTouchesItOnce(int gasSteps, int reverseSteps)
    {
        using var host = new HeadlessHost();
        var (bus, probe) = DriveIntoWall(host);
        for (int cycle = 0; cycle < 15; cycle++)
        {
            bus.Drive(6000f);
            host.Step(gasSteps);
            bus.Drive(-6000f);
            host.Step(reverseSteps);
        }

        var withWall = probe.Collisions.Where(c => c.OtherTag == "Wall").ToList();
        Assert.Equal(1, withWall.Count(c => c.Kind == "CollisionEnter"));
        Assert.Equal(0, withWall.Count(c => c.Kind == "CollisionExit"));
        // It stayed at the wall: the front is within a hand's breadth of it.
        Assert.InRange(bus.Transform.Position.Z, 9.5f - 6f - 0.15f, 9.5f - 6f);
    }

    // A bus driven for 4 s into a wall 10 m ahead, and a probe of its collisions.
    private static (PhysicsScene.Vehicle Bus, ContactProbe Probe) DriveIntoWall(HeadlessHost host)
    {
        PhysicsScene.Ground();
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0f, 2f, 10f), new Vector3(20f, 4f, 1f));
        wall.Tag = "Wall";
        var bus = PhysicsScene.Bus(new Vector3(0f, PhysicsScene.RestHeight, 0f));
        var probe = bus.Body.SceneObject.AddComponent<ContactProbe>();
        bus.Drive(6000f);
        host.RunSeconds(4);
        return (bus, probe);
    }

    [Fact]
    public void BackingAwayFromTheWallEndsTheCollisionAndComingBackBeginsANewOne()
    {
        using var host = new HeadlessHost();
        var (bus, probe) = DriveIntoWall(host);
        bus.Drive(-6000f);
        host.RunSeconds(1.5);
        Assert.True(bus.Transform.Position.Z < 9.5f - 6f - 0.5f, "backed off half a metre");
        bus.Drive(6000f);
        host.RunSeconds(8);

        var withWall = probe.Collisions.Where(c => c.OtherTag == "Wall").Select(c => c.Kind).Where(k => k != "CollisionStay").ToList();
        Assert.Equal(["CollisionEnter", "CollisionExit", "CollisionEnter"], withWall);
    }
}
