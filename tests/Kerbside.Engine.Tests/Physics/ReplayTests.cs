using System.Numerics;

namespace Kerbside.Engine.Tests.PhysicsTests;

/// <summary>The same scene stepped the same way ends in the same place, whatever ran before it.</summary>
public class ReplayTests
{
    // A heavy box shoved into a loose heap of crates: many contacts begin in the same steps and
    // share bodies, so the order the solver meets them in shows in where everything ends.
    private static Vector3[] ShoveIntoHeap(int bodiesMadeBefore)
    {
        using var host = new HeadlessHost();
        // Other worlds in the process take shape and body ids first, as another scene or a warm-up would.
        for (int i = 0; i < bodiesMadeBefore; i++)
        {
            var other = new SceneObject("other " + i);
            other.Transform.Position = new Vector3(i * 3f, 50f, 0f);
            other.AddComponent<BoxCollider>();
            other.AddComponent<Rigidbody>();
        }
        host.Step();
        foreach (var other in SceneObject.FindComponents<Rigidbody>()) SceneObject.Destroy(other.SceneObject);
        host.Step();

        PhysicsScene.Ground();
        var heap = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var at = new Vector3(-1.2f + i % 3 * 1.2f, 0.5f + i / 6 * 1.05f, 4.5f + i / 3 % 2 * 1.1f);
            heap.Add(PhysicsScene.DynamicBox("crate " + i, at, new Vector3(1f, 1f, 1f), 30f));
        }
        var ram = PhysicsScene.DynamicBox("ram", new Vector3(0.3f, 1f, 0f), new Vector3(2f, 2f, 4f), 2000f);
        host.Step(10);
        ram.Velocity = new Vector3(0f, 0f, 12f);
        host.Step(150);
        Assert.Empty(host.Runtime.Exceptions);
        return [.. heap.Select(b => b.Transform.Position), ram.Transform.Position];
    }

    [Fact]
    public void AHeapShovedTwiceEndsTheSameWhateverIdsTheProcessHandedOutBefore()
    {
        var first = ShoveIntoHeap(0);
        var again = ShoveIntoHeap(0);
        var later = ShoveIntoHeap(37);
        Assert.Equal(first, again);
        Assert.Equal(first, later);
        // The ram did get into the heap: a scene where nothing touches would prove nothing.
        Assert.True(first[^1].Z > 3f, $"the ram stopped at {first[^1]}");
    }
}
