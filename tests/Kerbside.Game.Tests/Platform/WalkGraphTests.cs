using System.Numerics;

namespace Kerbside.Game.Tests.Platform;

/// <summary>The town's walk graph against the town itself: its roads, its crossings and what stands on its sidewalks.</summary>
public class WalkGraphTests(TownFixture town) : IClassFixture<TownFixture>
{
    /// <summary>Points along a walkway and out to both edges of its width.</summary>
    private static IEnumerable<Vector3> Spread(WalkGraph g, Walkway w, float step = 0.5f)
    {
        var a = g.Node(w.A);
        var b = g.Node(w.B);
        var along = WalkGraph.Flat(b - a);
        float length = along.Length();
        var side = new Vector3(along.Z, 0f, -along.X) / length;
        int n = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int k = 0; k <= n; k++)
        {
            var p = Vector3.Lerp(a, b, (float)k / n);
            yield return p;
            yield return p + side * w.HalfWidth;
            yield return p - side * w.HalfWidth;
        }
    }

    [Fact]
    public void WalkwaysReachTheRoadOnlyOverTheZebras()
    {
        var layout = town.Current();
        var g = layout.Walks;
        Assert.True(g.NodeCount > 2000, $"{g.NodeCount} points");
        var faults = new List<string>();
        for (int e = 0; e < g.EdgeCount; e++)
        {
            var w = g.Edge(e);
            foreach (var p in Spread(g, w))
            {
                if (!Carriageway.Contains(layout, p)) continue;
                if (!w.IsCrossing) faults.Add($"sidewalk walkway {g.Node(w.A)}-{g.Node(w.B)} on the road at {p}");
                else if (!Carriageway.OnCrossing(layout, p)) faults.Add($"crossing walkway off the stripes at {p}");
            }
            if (faults.Count > 10) break;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Every zebra is walked over, kerb to kerb.
        foreach (var zebra in layout.Crossings)
        {
            Assert.Contains(Enumerable.Range(0, g.EdgeCount).Select(g.Edge),
                w => w.IsCrossing && zebra.Contains(Vector3.Lerp(g.Node(w.A), g.Node(w.B), 0.5f)));
        }
    }

    [Fact]
    public void EveryPointReachesEveryOtherAndTheFarCornersAreAWalkApart()
    {
        var g = town.Current().Walks;
        var distance = g.DistancesFrom(0);
        Assert.All(distance, d => Assert.True(float.IsFinite(d)));
        var corners = new List<Vector3>();
        var widths = new List<float>();
        Assert.True(g.FindPath(new Vector3(-300f, 0f, -300f), new Vector3(300f, 0f, 300f), corners, widths));
        float length = 0f;
        for (int k = 1; k < corners.Count; k++) length += Vector3.Distance(corners[k - 1], corners[k]);
        // Round the blocks and over the crossings: more than the straight line, less than twice it.
        Assert.InRange(length, 800f, 1600f);
        Assert.Equal(0f, widths[^1]);
        Assert.All(widths.Take(widths.Count - 1), w => Assert.True(w > 0f));
    }

    [Fact]
    public void NothingSolidStandsInAWalkway()
    {
        var layout = town.Current();
        var g = layout.Walks;
        var faults = new List<string>();
        var hits = new Collider[8];
        for (int e = 0; e < g.EdgeCount && faults.Count < 10; e++)
        {
            foreach (var p in Spread(g, g.Edge(e), 1f))
            {
                // A walker's body, shoulders to knees.
                var chest = p + new Vector3(0f, 1f, 0f);
                int n = Physics.OverlapSphereNonAlloc(chest, TownWalksClearance, hits);
                for (int k = 0; k < n; k++) faults.Add($"{hits[k].SceneObject.Name} in the walkway at {p}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The walker's own radius: the walkways' widths already leave it to their edges.
    private const float TownWalksClearance = 0.3f;

    [Fact]
    public void TheWalksPassStopsAtTheKerbAndKeepOutOfTheBuildingSiteAndTheDepotDriveway()
    {
        var layout = town.Current();
        var g = layout.Walks;
        var points = Enumerable.Range(0, g.NodeCount).Select(g.Node).ToList();
        foreach (var stop in layout.Stops)
        {
            // Between the waiting passengers and the kerb there is a narrow walkway.
            var kerbSide = Enumerable.Range(0, g.EdgeCount).Select(g.Edge)
                .Where(w => w.HalfWidth < 0.5f && !w.IsCrossing)
                .Any(w => Vector3.Distance(Vector3.Lerp(g.Node(w.A), g.Node(w.B), 0.5f), stop.WaitingPosition) < 4f);
            Assert.True(kerbSide, $"{stop.Name}: no way past at the kerb");
        }
        var site = layout.ConstructionSiteCenter;
        var half = layout.ConstructionSiteSize * 0.5f;
        Assert.DoesNotContain(points, p => MathF.Abs(p.X - site.X) < half.X && MathF.Abs(p.Z - site.Z) < half.Z);
        // The driveway: from the barrier (pivoting at its west post, lying east when closed) out to the road.
        var pivot = layout.DepotGate.Transform.Position;
        Assert.DoesNotContain(points, p => p.X > pivot.X - 0.5f && p.X < pivot.X + 11.5f && p.Z > pivot.Z && p.Z < pivot.Z + 6f);
    }
}
