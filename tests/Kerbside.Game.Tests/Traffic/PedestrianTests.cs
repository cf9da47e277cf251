/*
 * Checks the town's walkers at several scales. Town builds the streets, pigeons and walkers on a
 * bare HeadlessHost for the tests of allocation, orders and outfits; FootSlip measures one figure
 * on a straight walkway; the material test needs only a figure and a prop. The last test starts
 * the real game through GameHarness, because it needs the bus, the panels and the walkers'
 * separate bodies.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>The walkers and wanderers of the town: their orders, their dress, their steps and their cost.</summary>
public class PedestrianTests
{
    /// <summary>
    /// The host must be made current before anything is built, as the builders are not handed one.
    /// The caller owns the returned host and has to dispose of it. The pigeons are not returned,
    /// but they live in the same host and are stepped with it.
    /// </summary>
    private static (HeadlessHost Host, TownLayout Town, List<SceneObject> Walkers) Town()
    {
        var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var town = TownBuilder.Build();
        PigeonBuilder.Build(town);
        var walkers = PedestrianBuilder.Build(town);
        return (host, town, walkers);
    }

    [Fact]
    public void WalkersAndWanderersAllocateNothingOnceTheirPathsAreFound()
    {
        var (host, _, _) = Town();
        using var _h = host;
        // Four seconds of warm-up, so that path finding and other first-time work is done before
        // the measuring starts.
        host.Step(240);
        // A running total for this thread alone, so only the difference counts, and work on other
        // threads would not show. A single byte in the 600 frames fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// How fast the foot on the ground slides, as a share of the body's speed: the median over the
    /// frames in which a sole touches the ground, which is the stance that the eye follows.
    /// </summary>
    private static float FootSlip(bool gait, float speed)
    {
        using var host = new HeadlessHost();
        var g = new WalkGraph();
        // Long enough that the figure never nears the end: 90 + 240 frames at 5 m/s cover 27.5 m,
        // with no corner or stop to disturb the stride.
        g.AddEdge(g.AddNode(Vector3.Zero), g.AddNode(new Vector3(0f, 0f, 200f)), 1f);
        var figure = PeopleFactory.Pedestrian(false, 3, null!, Vector3.Zero, Quaternion.Identity);
        var agent = figure.AddComponent<NavMeshAgent>(a =>
        {
            a.Graph = g;
            a.speed = speed;
        });
        // With gait the figure gets a FigureGait; without it, its SinglePlayer is set to the plain
        // walk clip, which serves as the comparison.
        if (gait) figure.AddComponent<FigureGait>();
        else figure.GetComponent<SinglePlayer>()!.ClipNum = FigureAnimator.WalkClip;
        agent.SetDestination(new Vector3(0f, 0f, 200f));
        // Lets the figure get up to speed before any slip is recorded.
        host.Step(90);

        var knees = new[] { figure.Transform.Find("Body/LeftLeg/LeftKnee")!, figure.Transform.Find("Body/RightLeg/RightKnee")! };
        // The sole is taken as the point one shin length below the knee in the knee's own space,
        // so it follows the leg's swing.
        Vector3 Sole(int k) => knees[k].TransformPoint(new Vector3(0f, -FigureBuilder.ShinLength, 0f));
        var last = new[] { Sole(0), Sole(1) };
        var body = figure.Transform.Position;
        var slips = new List<float>();
        for (int f = 0; f < 240; f++)
        {
            host.Step();
            float went = WalkGraph.Flat(figure.Transform.Position - body).Length();
            body = figure.Transform.Position;
            for (int k = 0; k < 2; k++)
            {
                var sole = Sole(k);
                // Counts a foot only within a centimetre of the ground, and only if the body
                // moved, which also avoids dividing by zero. A planted foot gives 0 and one
                // carried along with the body gives 1; a sole moving 0.015 m while the body goes
                // 0.075 m gives 0.2.
                if (sole.Y < 0.01f && went > 0f) slips.Add(WalkGraph.Flat(sole - last[k]).Length() / went);
                // Updated for a lifted foot too, so that the next slip covers one frame and not
                // the whole swing.
                last[k] = sole;
            }
        }
        // The median keeps the few frames of touching down and lifting off from deciding the
        // result. At least one contact must have been recorded, or the index is out of range.
        slips.Sort();
        return slips[slips.Count / 2];
    }

    [Fact]
    public void AtAJogTheFootOnTheGroundKeepsPaceWithTheGroundSoNobodyGlides()
    {
        float slow = FootSlip(gait: true, speed: 4f);
        float jog = FootSlip(gait: true, speed: 5f);
        // The plain walking cycle at a jogging speed is what gliding looks like.
        float glide = FootSlip(gait: false, speed: 4.5f);
        Assert.True(jog < 0.2f, $"slipped {jog:P0} at a jog");
        Assert.True(slow < 0.2f, $"slipped {slow:P0} at a slow jog");
        // A control for the measurement: if the plain cycle also scored low, the two checks above
        // would prove nothing.
        Assert.True(glide > 0.35f, $"the plain cycle slipped only {glide:P0}");
    }

    [Fact]
    public void EachWalkerIsSentOnceFarAwayAtAJogInOneOfTheSharedOutfits()
    {
        var (host, _, walkers) = Town();
        using var _h = host;
        // Read before the first step, because the agents have their destinations by the end of it.
        var targets = walkers.Select(w => w.GetComponent<AIBehave>()!.Target!.Position).ToArray();
        host.Step();
        var agents = walkers.Select(w => w.GetComponent<NavMeshAgent>()!).ToArray();
        for (int i = 0; i < agents.Length; i++)
        {
            Assert.InRange(agents[i].speed, 4f, 5f);
            Assert.Equal(targets[i], agents[i].destination);
            // Minutes of walking at a jog.
            Assert.True(agents[i].remainingDistance > 500f, $"{walkers[i].Name}: {agents[i].remainingDistance:0} m");
            Assert.True(walkers[i].CompareTag(GameTags.Civilian));
        }
        Assert.True(agents.Select(a => a.speed).Distinct().Count() > 30, "everyone jogs at a pace of their own");

        // The order is given once: a target moved later changes nothing.
        walkers[0].GetComponent<AIBehave>()!.Target!.Position += new Vector3(30f, 0f, 0f);
        host.Step(10);
        Assert.Equal(targets[0], agents[0].destination);

        // Dressed from the shared set: every part of a walker wears one material, the same instance as others in it.
        var worn = walkers.Select(w => w.GetComponentsInChildren<MeshRenderer>().Select(r => r.Material).Distinct().Single()).ToArray();
        var set = walkers[0].GetComponent<AISharedMat>()!.MatSelect;
        Assert.All(worn, m => Assert.Contains(m, set));
        // With the check above, this means that every outfit in the set is worn by somebody.
        Assert.Equal(set.Length, worn.Distinct().Count());
    }

    [Fact]
    public void TheSharedMaterialGoesOnTheSkinBeforeTheMeshAndOnlyWhenAskedFor()
    {
        using var host = new HeadlessHost();
        var figure = FigureBuilder.Build(FigureKind.Civilian, 1);
        var prop = new SceneObject("prop").AddComponent<MeshRenderer>();
        var red = new Material(Color.FromHex("#FF0000"), "red");
        var blue = new Material(Color.FromHex("#0000FF"), "blue");
        // Skin and mesh are both assigned, and MatNum 1 picks blue from MatSelect while ThisMat is
        // red, so the colour found later tells which source and which target were used.
        var dress = figure.AddComponent<AISharedMat>(m =>
        {
            m.ThisSkin = figure.GetComponent<FigureSkin>();
            m.ThisMesh = prop;
            m.ThisMat = red;
            m.MatSelect = [red, blue];
            m.MatNum = 1;
        });

        // MatSelectionUse has not been turned on yet, so this call must leave the skin as it was.
        dress.SelectMaterial();
        Assert.NotSame(blue, figure.GetComponent<FigureSkin>()!.sharedMaterial);
        dress.MatSelectionUse = true;
        dress.SelectMaterial();
        Assert.All(figure.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(blue, r.Material));
        Assert.Null(prop.Material);

        // Without Validateuse the call changes nothing and blue stays. With it on and the skin
        // removed, ThisMat goes on the mesh instead.
        dress.OnValidate();
        Assert.Same(blue, figure.GetComponent<FigureSkin>()!.sharedMaterial);
        dress.Validateuse = true;
        dress.ThisSkin = null;
        dress.OnValidate();
        Assert.Same(red, prop.Material);
    }

    [Fact]
    public void AWalkerHitByTheBusFailsTheRunAndFarWalkersBodiesWaitUnderground()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1);
        var bus = h.Game.PlayerIns!;
        var bodies = SceneObject.FindComponents<WalkerBody>();
        Assert.Equal(PedestrianBuilder.Walkers, bodies.Count);
        // The walker and its body are separate objects: distance is measured from the walker,
        // while the height checked below is the body's.
        var far = bodies.Where(b => Vector3.Distance(b.Walker!.Position, bus.Transform.Position) > 100f).ToList();
        Assert.NotEmpty(far);
        Assert.All(far, b => Assert.True(b.Transform.Position.Y < -40f, $"{b.SceneObject.Name} at {b.Transform.Position}"));

        // One walker stops right in front of the bus.
        var body = bodies[0];
        var walker = body.Walker!.SceneObject;
        // Stopped first, so that it does not walk out of the way once it has been moved.
        walker.GetComponent<NavMeshAgent>()!.isStopped = true;
        var t = bus.Transform;
        walker.Transform.Position = t.Position + t.Forward * 6.2f;
        h.Seconds(0.5);
        // The body has to come up and follow its walker within the half second for the bus to hit
        // it; the stopped time and the panel are the result of that hit.
        Assert.True(body.IsFollowing);
        Assert.True(body.SceneObject.CompareTag(GameTags.Civilian));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(h.PanelShowing(Panels.Passkill), "the hit-a-civilian panel");
    }
}
