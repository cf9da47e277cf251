/*
 * Animates forty figures and checks that the thread allocates nothing, both while their clips hold
 * and while each one blends into another.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Runtime;

public class FigureAllocationTests
{
    [Fact]
    public void AnimatingACrowdAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var crowd = new List<SceneObject>();
        // Walking, sitting and two standing clips; moving on one index later gives each figure a
        // different number.
        int[] clips = [2, 4, 5, 0];
        for (int i = 0; i < 40; i++)
        {
            var figure = FigureBuilder.Build((FigureKind)(i % 4), i);
            FigureProbe.Play(figure, clips[i % clips.Length]);
            crowd.Add(figure);
        }
        host.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        // Pose changes and their blends too.
        for (int i = 0; i < crowd.Count; i++) crowd[i].GetComponent<SinglePlayer>()!.ClipNum = clips[(i + 1) % clips.Length];
        // Sixty frames last a second, longer than a blend, so its end is measured as well.
        host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
