using System.Numerics;


namespace Kerbside.Game.Tests.Traffic;

/// <summary>The town's walkers over five minutes of the real gameplay scene.</summary>
public class PedestrianRunTests
{
    private const float SampleSeconds = 0.25f;

    /// <summary>Within the width of some walkway of the graph.</summary>
    private static bool OnWalks(WalkGraph g, Vector3 p)
    {
        for (int e = 0; e < g.EdgeCount; e++)
        {
            var w = g.Edge(e);
            var a = g.Node(w.A);
            var b = g.Node(w.B);
            var q = Vector3.Lerp(a, b, WalkGraph.ClosestT(a, b, p));
            if (WalkGraph.Flat(q - p).Length() <= w.HalfWidth + 0.05f) return true;
        }
        return false;
    }

    [Fact]
    public void OverFiveMinutesEveryWalkerKeepsToTheWalksPassesOthersAndWalksOrHasArrived()
    {
        // The town is the same every build: one built on its own host gives the roads and crossings to check against.
        TownLayout town;
        using (var builder = new HeadlessHost())
        {
            builder.Runtime.MakeCurrent();
            town = TownBuilder.Build();
        }
        using var h = new GameHarness().StartPlay();
        // The bus waits in the depot: no mission clock is to run out and stop time meanwhile.
        h.Game.MissionActive = false;
        var walkers = SceneObject.FindComponents<NavMeshAgent>();
        Assert.Equal(PedestrianBuilder.Walkers, walkers.Count);
        var graph = walkers[0].Graph!;
        Assert.All(walkers, w => Assert.True(w.SceneObject.CompareTag(GameTags.Civilian)));

        var lastPosition = walkers.Select(w => w.Transform.Position).ToArray();
        var overlapping = new Dictionary<(int, int), float>();
        float longestOverlap = 0f;
        string longestWhere = "";
        var faults = new List<string>();
        int samples = (int)(300f / SampleSeconds);
        float walkedFarthest = 0f;
        var walked = new float[walkers.Count];
        var heldSince = walkers.Select(w => w.Transform.Position).ToArray();
        var moved = walkers.Select(_ => true).ToArray();
        var givingWayFor = new float[walkers.Count];
        var lastGaveWay = walkers.Select(_ => -100).ToArray();
        for (int s = 0; s < samples; s++)
        {
            h.Seconds(SampleSeconds);
            for (int i = 0; i < walkers.Count; i++)
            {
                var w = walkers[i];
                var p = w.Transform.Position;
                walked[i] += WalkGraph.Flat(p - lastPosition[i]).Length();
                lastPosition[i] = p;
                // Walking, or at the least not held up for two seconds (letting someone or a vehicle by is fine).
                if (s % 8 == 7)
                {
                    moved[i] = WalkGraph.Flat(p - heldSince[i]).Length() > 1f;
                    heldSince[i] = p;
                }
                if (Carriageway.Contains(town, p) && !Carriageway.OnCrossing(town, p)) faults.Add($"{w.SceneObject.Name} on the road at {p}, {s * SampleSeconds} s");
                if (!OnWalks(graph, p)) faults.Add($"{w.SceneObject.Name} off the walks at {p}");
                if (w.PathFailed) faults.Add($"{w.SceneObject.Name} found no path");
                // Waiting at a kerb for a vehicle is no fault, unless nothing ever lets the walker over.
                givingWayFor[i] = w.IsGivingWay ? givingWayFor[i] + SampleSeconds : 0f;
                if (w.IsGivingWay) lastGaveWay[i] = s;
                if (givingWayFor[i] > 30f) faults.Add($"{w.SceneObject.Name} waited for a vehicle over 30 s at {p}, {s * SampleSeconds} s");
                if (!w.HasArrived && !moved[i] && s - lastGaveWay[i] > 12) faults.Add($"{w.SceneObject.Name} stuck at {p}, {s * SampleSeconds} s");
            }
            for (int i = 0; i < walkers.Count; i++)
            {
                for (int j = i + 1; j < walkers.Count; j++)
                {
                    bool touch = WalkGraph.Flat(walkers[i].Transform.Position - walkers[j].Transform.Position).Length() < walkers[i].radius * 2f;
                    float t = touch ? overlapping.GetValueOrDefault((i, j)) + SampleSeconds : 0f;
                    overlapping[(i, j)] = t;
                    if (t > longestOverlap)
                    {
                        longestOverlap = t;
                        longestWhere = $"{walkers[i].SceneObject.Name} and {walkers[j].SceneObject.Name} at {walkers[i].Transform.Position}, {s * SampleSeconds} s";
                    }
                }
            }
            if (faults.Count > 20) break;
        }
        walkedFarthest = walked.Max();

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        // Sampled every quarter second: an overlap counted for over a second lasted at least that long.
        Assert.True(longestOverlap <= 1f, $"{longestWhere} overlapped for {longestOverlap} s");
        // At a jog for minutes: most are still on their way after two minutes, every one has gone a long way.
        Assert.True(walked.Min() > 500f, $"one walked only {walked.Min():0} m");
        Assert.True(walkedFarthest < 1000f, $"one walked {walkedFarthest:0} m, more than its whole path");
        Assert.True(Time.TimeScale > 0f, "time stood still");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
