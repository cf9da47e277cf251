/*
 * Checks how Instantiate copies an object tree: references into the tree must lead to the copied
 * counterparts, references out of it must stay as they were, and containers must be new. Wiring
 * holds one field for each kind of reference, and the first test compares every one of them on
 * template and copy. The other tests cover a template that is inactive, whose copy must not wake
 * early, and a copy placed under a parent.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// A plain data object, not a component. The copy must get its own instance, with the Target
    /// inside it redirected to the copied tree.
    /// </summary>
    [Serializable]
    public sealed class Waypoint
    {
        public Transform? Target;
        public float Speed;
    }

    private sealed class Wiring : Behaviour
    {
        public Transform? Inner;
        public SceneObject? Outer;
        public Probe? InnerProbe;
        public List<Transform> Path = new();
        public Transform[] Seats = [];
        public List<float> Numbers = new();
        public Waypoint Next = new();
        /// <summary>
        /// The attribute keeps this field out of the copy, where it stays null although the
        /// template has a value.
        /// </summary>
        [NotCopied] public object? Handle;
        /// <summary>
        /// A public field, so its value is copied too; that makes it possible to tell whether Awake
        /// ran before or after the copying.
        /// </summary>
        public int AwakeCount;

        protected override void Awake() => AwakeCount++;
    }

    [Fact]
    public void InternalReferencesPointAtTheCopyAndExternalOnesAtTheOriginal()
    {
        using var host = new HeadlessHost();
        var world = new SceneObject("World");
        var template = new SceneObject("Bus");
        var door = new SceneObject("Door", template.Transform);
        var seat = new SceneObject("Seat", template.Transform);
        var doorProbe = door.AddComponent<Probe>();
        var wiring = template.AddComponent<Wiring>(w =>
        {
            w.Inner = door.Transform;
            w.Outer = world;
            w.InnerProbe = doorProbe;
            // One list holds both an internal and an external reference, so each element has to be
            // resolved on its own.
            w.Path = [door.Transform, world.Transform];
            w.Seats = [seat.Transform];
            w.Numbers = [1f, 2f];
            w.Next = new Waypoint { Target = seat.Transform, Speed = 3f };
            w.Handle = new object();
        });

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Wiring>()!;
        var copyDoor = copy.Transform.Find("Door")!;
        var copySeat = copy.Transform.Find("Seat")!;

        Assert.Equal("Bus(Clone)", copy.Name);
        Assert.NotSame(wiring, c);
        Assert.Same(copyDoor, c.Inner);
        Assert.Same(world, c.Outer);
        Assert.Same(copyDoor.GetComponent<Probe>(), c.InnerProbe);
        Assert.NotSame(wiring.Path, c.Path);
        Assert.Equal([copyDoor, world.Transform], c.Path);
        Assert.Same(copySeat, c.Seats[0]);
        // Copying must not rewrite the template: its seat still has a parent whose Door is the
        // template's door.
        Assert.Same(door.Transform, wiring.Seats[0].Parent!.Find("Door"));
        Assert.NotSame(wiring.Numbers, c.Numbers);
        Assert.Equal([1f, 2f], c.Numbers);
        Assert.NotSame(wiring.Next, c.Next);
        Assert.Same(copySeat, c.Next.Target);
        Assert.Equal(3f, c.Next.Speed);
        Assert.Null(c.Handle);
        // The template's count of 1 is copied first, then the copy's own Awake raises it to 2. An
        // Awake that ran before the field copy would have its increment overwritten.
        Assert.Equal(wiring.AwakeCount + 1, c.AwakeCount);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);

        // Growing the copy's list must leave the template's at two entries, which shows that the
        // storage is not shared.
        c.Numbers.Add(9f);
        Assert.Equal(2, wiring.Numbers.Count);
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateStaysAsleepUntilActivated()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var template = new SceneObject("Crowd");
        template.SetActive(false);
        template.AddComponent<Probe>(p => p.Log = log);

        var copy = SceneObject.Instantiate(template);
        // The copy takes over the template's inactive state, so Instantiate runs no callbacks.
        Assert.Empty(log.Lines);
        copy.SetActive(true);
        // The copy writes into the same log as the template, so that reference was kept and not
        // duplicated. The template is still inactive and adds nothing.
        Assert.Equal(["probe.Awake", "probe.OnEnable"], log.Lines);
        host.Step();
        Assert.Contains("probe.Start", log.Lines);
    }

    [Fact]
    public void ACopyUnderAParentKeepsTheTemplatesLocalPose()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new SceneObject("Marker");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);

        var copy = SceneObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The local (1, 2, 3) is kept and the parent's (10, 0, 0) is added to it. Keeping the
        // world position instead would have left the copy at (1, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
    }
}
