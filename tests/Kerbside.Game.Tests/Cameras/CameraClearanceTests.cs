/*
 * Checks that the rig keeps a sphere of free space round itself, in views 1 and 2, when something
 * stands between it and the bus. Each test starts the level through Play, which waits out the
 * start, cycles the switcher to the wanted view and lets the rig settle. Blocks are then placed by
 * hand, on the default layer or on the one only cameras meet. Positions are read after the harness
 * has stepped, as the rig answers a block frame by frame.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Cameras;

/// <summary>The chase and top views keep out of walls, roofs and tree crowns between them and the bus.</summary>
public class CameraClearanceTests
{
    // The sphere that holds a 0.3 m near plane at the rig's 50 degrees.
    private static readonly float Radius = 0.3f * MathF.Tan(25f * MathF.PI / 180f) + 0.05f;

    /// <summary>Level 1 after its start has settled, in the given view of the switcher's cycle.</summary>
    private static (GameHarness H, DriveCamManager1 Switcher, Transform Bus) Play(int view)
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(2.5);
        // The view must be one the cycle reaches, since the loop below ends only there.
        var switcher = DriveCamManager1.Instance!;
        while (switcher.cameraChangeCount != view) switcher.ChangeCamera();
        h.Seconds(2.5);
        return (h, switcher, h.Game.PlayerIns!.Transform);
    }

    private static SceneObject Block(Vector3 center, Vector3 size, int layer = 0)
    {
        var block = new SceneObject("Test Block") { Layer = layer };
        block.Transform.Position = center;
        block.AddComponent<BoxCollider>(c => c.Size = size);
        return block;
    }

    private static Vector3 Look(DriveCamManager1 switcher, Transform bus) =>
        bus.Position + Vector3.UnitY * switcher.GetComponent<DriveCarCamera1>()!.heightOffset;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(1, GameLayers.CameraOnly)]
    [InlineData(2, GameLayers.CameraOnly)]
    public void AWallOrACrownBetweenTheBusAndTheViewHoldsTheCameraOnTheBusSideAndFreeingTheWayEasesItBack(int view, int layer)
    {
        var (h, switcher, bus) = Play(view);
        using var _ = h;
        var rig = switcher.Transform;
        var look = Look(switcher, bus);
        var free = rig.Position;
        float wanted = Vector3.Distance(look, free);
        Assert.True(wanted > 5f, $"the view stands {wanted:0.0} m from the bus");

        // A slab across the way halfway out, wide enough that the view cannot get round it.
        var way = Vector3.Normalize(free - look);
        var slab = Block(look + way * (wanted * 0.5f), new Vector3(40f, 40f, 0.6f), layer);
        // Turns the slab's thin local Z along the sloping way, so its near face stands 0.3 m short
        // of halfway.
        slab.Transform.Rotation = Quat.LookRotation(way);
        h.Step(2);

        // For a view 10 m out, the near face is at 4.7 m and the sphere's radius about 0.19 m, so
        // the rig should stop near 4.51 m, between 4.31 and 4.56.
        float held = Vector3.Distance(look, rig.Position);
        Assert.InRange(held, wanted * 0.5f - 0.3f - Radius - 0.2f, wanted * 0.5f - 0.3f - Radius + 0.05f);
        Assert.True(Vector3.Dot(rig.Forward, look - rig.Position) > 0f, "it still looks at the bus");

        SceneObject.Destroy(slab);
        h.Step();
        // A snap straight back would cover roughly half the way, at least 2.5 m, so the 1 m limit
        // tells it from easing.
        float first = Vector3.Distance(look, rig.Position);
        Assert.True(first - held < 1f, $"it jumped {first - held:0.00} m back out in one frame");
        h.Seconds(3);
        Assert.Equal(wanted, Vector3.Distance(Look(switcher, bus), rig.Position), 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AtLevelOnesStartTheViewSettlesInsideNothing(int view)
    {
        var (h, switcher, _) = Play(view);
        using var _h = h;
        for (int frame = 0; frame < 120; frame++)
        {
            h.Step();
            var inside = Physics.OverlapSphere(switcher.Transform.Position, Radius, GameLayers.CameraBlockers);
            Assert.True(inside.Length == 0, $"view {view} inside {string.Join(", ", inside.Select(c => c.SceneObject.Name))}");
        }
    }

    [Fact]
    public void ABusDrivesThroughWhatOnlyTheCamerasMeet()
    {
        var (h, _, bus) = Play(1);
        using var _h = h;
        var log = bus.SceneObject.AddComponent<ContactCounter>();
        // Stands in the bus's path 10 m ahead, so a bus that met it would log a contact.
        Block(bus.Position + bus.Forward * 10f + Vector3.UnitY * 1.5f, new Vector3(3f, 3f, 3f), GameLayers.CameraOnly);
        h.Host.Script.Press(Key.W);
        h.Seconds(4);
        h.Host.Script.Release(Key.W);
        Assert.Equal(0, log.Enters);
        Assert.True(bus.GetComponent<VehicleController>()!.Speed > 10f);
    }
}
