/*
 * Exercises four unrelated components, each in a small scene of its own under a headless host. The
 * clip and static-copy tests step the host and then inspect the animator or the copied object. The
 * exit-picture tests switch the screen off and on, since activation is what makes the component
 * choose. The closest-point tests go through the global overlay flag and look for renderers in the
 * scene, so what is really present is checked beside the component's own state.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Runtime;

/// <summary>The small scene components: the animator parameter driver, static copies, the exit picture and the closest-point drawing.</summary>
public class SceneUtilityTests
{
    /// <summary>
    /// Sets the player's clip from its own Update, as game code would, so that the test can tell
    /// whether the value arrives in the same frame or one later.
    /// </summary>
    private sealed class ClipWriter : Behaviour
    {
        public SinglePlayer? Player;
        public int Next;

        protected override void Update()
        {
            if (Player is not null) Player.ClipNum = Next;
        }
    }

    [Fact]
    public void AClipWrittenDuringAFrameReachesTheAnimatorThatFrame()
    {
        using var host = new HeadlessHost();
        var figure = new SceneObject("Figure");
        var animator = figure.AddComponent<Animator>();
        var player = figure.AddComponent<SinglePlayer>();
        // This second player writes to the first one's animator under another parameter name, so
        // the two values must stay apart: 3 in View, and the writer's number in AnimeNum.
        new SceneObject("Rig").AddComponent<SinglePlayer>(p =>
        {
            p.animator = animator;
            p.ControllerName = "View";
            p.ClipNum = 3;
        });
        // Added after the player, so a player that passed its clip on in an ordinary Update could
        // run first and lag a frame behind.
        var writer = new SceneObject("Writer").AddComponent<ClipWriter>(w => w.Player = player);
        host.Step();
        // No animator was assigned to this player, so it must have found the one on its own
        // object.
        Assert.Same(animator, player.animator);
        Assert.Equal(0, animator.GetInteger("AnimeNum"));
        Assert.Equal(3, animator.GetInteger("View"));
        foreach (int clip in new[] { 2, 4, 5, 2 })
        {
            writer.Next = clip;
            host.Step();
            Assert.Equal(clip, animator.GetInteger("AnimeNum"));
        }
    }

    [Fact]
    public void AStaticCopyIsMadeAtStartAndItAndItsDirectChildrenAreStatic()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Templates");
        var template = new SceneObject("Planters", holder.Transform);
        template.Transform.LocalPosition = new Vector3(4f, 0f, 2f);
        var pot = new SceneObject("Pot", template.Transform);
        new SceneObject("Leaves", pot.Transform);
        new SceneObject("Pot 2", template.Transform);
        // The inactive holder keeps the template out of the scene. The copy gets no parent, which
        // is why it can be active while its template is not.
        holder.SetActive(false);
        var maker = new SceneObject("Static Maker").AddComponent<StaticObject>(s => s.StaticPref = template);
        host.Step();

        var copy = maker.PrefRef;
        Assert.NotNull(copy);
        Assert.NotSame(template, copy);
        Assert.True(copy!.ActiveInHierarchy);
        Assert.Null(copy.Transform.Parent);
        // The holder stands at the origin, so the template's local position is also the place
        // where the copy must appear.
        Assert.Equal(new Vector3(4f, 0f, 2f), copy.Transform.Position);
        Assert.True(copy.IsStatic);
        Assert.All(Enumerable.Range(0, copy.Transform.ChildCount), i => Assert.True(copy.Transform.GetChild(i).SceneObject.IsStatic));
        // Only the direct children: what lies deeper keeps its own flag.
        Assert.False(copy.Transform.Find("Pot/Leaves")!.SceneObject.IsStatic);
        // The flag belongs on the copy; marking the shared template would pass it on to later
        // copies.
        Assert.False(template.IsStatic);
        Assert.True(host.HasLogged("Static = True"));
    }

    private static Texture2D Picture(string name) => new(4, 4, name);

    [Fact]
    public void EveryPictureCanComeUpOnTheExitImage()
    {
        using var host = new HeadlessHost();
        var pictures = new Texture2D?[] { Picture("a"), Picture("b"), Picture("c"), Picture("d") };
        var screen = UiKit.Canvas("Exit");
        var image = UiKit.Box(screen.Transform, "Picture", UiKit.Center, Vector2.Zero, new Vector2(400f, 200f), Color.White);
        var select = screen.AddComponent<RandomSelect>(r =>
        {
            r.ExitAdImage = pictures;
            r.ExitAd = image;
        });
        host.Step();
        var seen = new int[pictures.Length];
        // With an even draw among four pictures, the chance that one is still missing after 200
        // tries is about 4 × 0.75^200, or 4 in 10^25, so chance will not fail the test.
        for (int i = 0; i < 200; i++)
        {
            screen.SetActive(false);
            screen.SetActive(true);
            // No host step lies between switching on and this check, so the picture must be set
            // during activation itself.
            Assert.InRange(select.num, 0, pictures.Length - 1);
            Assert.Same(pictures[select.num], image.Sprite);
            seen[select.num]++;
        }
        Assert.All(seen, count => Assert.True(count > 0));
    }

    /// <summary>
    /// The three cases are an empty list, a list of three nulls, and no image to write to. In each
    /// the component must do nothing: an empty list has no valid index, and a null entry must not
    /// blank the picture already there.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void WithNoPictureToShowTheImageKeepsWhatItShows(int pictures, bool withImage)
    {
        using var host = new HeadlessHost();
        var before = Picture("before");
        var screen = UiKit.Canvas("Exit");
        var image = UiKit.Box(screen.Transform, "Picture", UiKit.Center, Vector2.Zero, new Vector2(400f, 200f), Color.White);
        image.Sprite = before;
        screen.AddComponent<RandomSelect>(r =>
        {
            // A list of missing pictures, or none at all.
            r.ExitAdImage = new Texture2D?[pictures];
            r.ExitAd = withImage ? image : null;
        });
        for (int i = 0; i < 20; i++)
        {
            screen.SetActive(false);
            screen.SetActive(true);
            host.Step();
        }
        Assert.Same(before, image.Sprite);
        // An unchanged picture could also mean that the component threw before it got so far, so
        // the runtime's recorded exceptions are checked too.
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void TheClosestPointIsDrawnOnlyWhileTheDebugOverlaysShow()
    {
        using var host = new HeadlessHost();
        var box = new SceneObject("Hull");
        box.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 4f));
        var spot = new SceneObject("Spot");
        spot.Transform.Position = new Vector3(6f, 0.5f, 1f);
        var probe = box.AddComponent<ShowClosestPoint>(p => p.location = spot.Transform);
        host.Step();
        Assert.False(probe.Drawing);
        // The collider is not looked up until drawing starts, so a hidden overlay leaves this
        // field null.
        Assert.Null(probe.collider);

        DebugOverlay.Visible = true;
        host.Step();
        Assert.True(probe.Drawing);
        Assert.Same(box.GetComponent<BoxCollider>(), probe.collider);
        // The box reaches 1, 1 and 2 from its centre. The spot (6, 0.5, 1) lies outside in x
        // alone, so x is cut to 1 and the rest stays.
        Assert.Equal(new Vector3(1f, 0.5f, 1f), probe.closestPoint);
        var balls = SceneObject.FindComponents<MeshRenderer>().Select(r => r.SceneObject).ToList();
        // The markers are ordinary scene objects with renderers, one at the spot and one at the
        // closest point, so they can be found by position.
        Assert.Contains(balls, b => b.Transform.Position == spot.Transform.Position);
        Assert.Contains(balls, b => b.Transform.Position == probe.closestPoint);

        spot.Transform.Position = new Vector3(0f, 0f, -9f);
        host.Step();
        // From (0, 0, -9) z alone is outside and is cut to -2, which shows that the point is
        // worked out again after the spot moves.
        Assert.Equal(new Vector3(0f, 0f, -2f), probe.closestPoint);

        DebugOverlay.Visible = false;
        host.Step();
        Assert.False(probe.Drawing);
        // Hiding must take the markers out of the scene as well as clear the flag.
        Assert.Empty(SceneObject.FindComponents<MeshRenderer>());
    }

    [Fact]
    public void WithoutAColliderNothingIsDrawn()
    {
        using var host = new HeadlessHost();
        var spot = new SceneObject("Spot");
        // The location is set and the overlay is switched on, so the missing collider is the one
        // thing that can hold the drawing back.
        var probe = new SceneObject("Bare").AddComponent<ShowClosestPoint>(p => p.location = spot.Transform);
        DebugOverlay.Visible = true;
        // Several frames, so that a lookup which fails again in a later frame would also leave its
        // exception on record.
        host.Step(3);
        Assert.False(probe.Drawing);
        Assert.Empty(SceneObject.FindComponents<MeshRenderer>());
        Assert.Empty(host.Runtime.Exceptions);
    }
}
