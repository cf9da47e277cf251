/*
 * Checks that the physics warm-up, which steps a world of its own, leaves the caller's runtime
 * untouched. The test records the object count and clock of a small falling-crate scene, runs the
 * warm-up, then compares them and steps on.
 */
namespace Kerbside.Engine.Tests.Diagnostics;

public class PhysicsWarmupTests
{
    [Fact]
    public void TheWarmUpWorldLivesAndDiesInARuntimeOfItsOwn()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("crate").AddComponent<Rigidbody>();
        body.SceneObject.AddComponent<BoxCollider>();
        host.Step();
        int objects = host.Runtime.ObjectCount;
        double time = Time.GameTime;

        int heard = PhysicsWarmup.Run();
        Assert.True(heard > 0, "the warm-up bus met neither the wall nor the trigger");

        // The caller's game goes on as if nothing had run: same runtime, same objects, same clock.
        Assert.Same(host.Runtime, Runtime.Current);
        Assert.Equal(objects, host.Runtime.ObjectCount);
        Assert.Equal(time, Time.GameTime);
        Assert.Empty(host.Runtime.Exceptions);
        // The crate falls freely with nothing beneath it, so a lower height after five steps shows
        // that the caller's physics still runs.
        float height = body.Transform.Position.Y;
        host.Step(5);
        Assert.True(body.Transform.Position.Y < height, "the caller's world no longer steps");
    }
}
