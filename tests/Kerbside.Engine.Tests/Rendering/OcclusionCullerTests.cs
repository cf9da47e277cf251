using System.Numerics;
namespace Kerbside.Engine.Tests.Rendering;

/// <summary>What lies behind a solid box is left out; what any line of sight still reaches is not.</summary>
public sealed class OcclusionCullerTests
{
    private static readonly Vector3 Camera = new(0f, 2f, 0f);

    private static OcclusionCuller With(params Bounds[] boxes)
    {
        var culler = new OcclusionCuller();
        culler.Build(boxes);
        return culler;
    }

    // A building 10 m wide and 20 m tall, its near wall 10 m in front of the camera.
    private static readonly Bounds Building = Bounds.MinMax(new Vector3(-5f, 0f, 10f), new Vector3(5f, 20f, 20f));

    public static TheoryData<string, Vector3, Vector3, bool> Targets => new()
    {
        { "a person right behind it", new Vector3(0f, 0.9f, 25f), new Vector3(0.3f, 0.9f, 0.3f), true },
        { "a car far behind it", new Vector3(2f, 0.8f, 60f), new Vector3(0.9f, 0.8f, 2.2f), true },
        { "a person in front of it", new Vector3(0f, 0.9f, 5f), new Vector3(0.3f, 0.9f, 0.3f), false },
        { "a person beside its corner, half in sight", new Vector3(12.2f, 0.9f, 25f), new Vector3(0.6f, 0.9f, 0.3f), false },
        { "a mast whose top shows over the roof", new Vector3(0f, 50f, 40f), new Vector3(0.2f, 50f, 0.2f), false },
        { "a mast of 60 m, all of it under the roof line", new Vector3(0f, 30f, 40f), new Vector3(0.2f, 30f, 0.2f), true },
        // Hidden with 0.15 m to spare, less than a step's worth of interpolation: drawn.
        { "a person hidden by less than the margin", new Vector3(11.9f, 0.9f, 25f), new Vector3(0.3f, 0.9f, 0.3f), false },
        { "the wall's own surface, seen from the front", new Vector3(0f, 10f, 10f), new Vector3(5f, 10f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_box_is_left_out_only_when_wholly_behind_the_building(string what, Vector3 centre, Vector3 extents, bool hidden)
    {
        Assert.True(hidden == With(Building).Hides(Camera, new Bounds(centre, extents)), what);
    }

    [Fact]
    public void Two_buildings_with_a_gap_between_them_hide_nothing_seen_through_the_gap()
    {
        // Each of the target's corners is behind one of them, but the alley shows its middle.
        var left = Bounds.MinMax(new Vector3(-10f, 0f, 10f), new Vector3(-0.5f, 20f, 20f));
        var right = Bounds.MinMax(new Vector3(0.5f, 0f, 10f), new Vector3(10f, 20f, 20f));
        var car = new Bounds(new Vector3(0f, 0.8f, 40f), new Vector3(2f, 0.8f, 1f));
        Assert.False(With(left, right).Hides(Camera, car));
        // Close the gap with one box and it is hidden.
        Assert.True(With(Bounds.MinMax(new Vector3(-10f, 0f, 10f), new Vector3(10f, 20f, 20f))).Hides(Camera, car));
    }

    [Fact]
    public void A_camera_inside_a_box_or_with_no_boxes_leaves_nothing_out()
    {
        var person = new Bounds(new Vector3(0f, 0.9f, 25f), new Vector3(0.3f, 0.9f, 0.3f));
        Assert.False(With(Building).Hides(new Vector3(0f, 2f, 15f), person));
        Assert.False(With().Hides(Camera, person));
    }

    [Fact]
    public void Boxes_filed_far_apart_are_found_along_any_line_of_sight()
    {
        // A town 2 km across, the camera outside it: every building is found, in whichever square
        // the line from the camera crosses it. (The boxes reach under the ground, as a town's
        // may: from this far and low, lines to a person's feet pass under a building's floor.)
        var random = new Random(7);
        var boxes = new List<Bounds>();
        for (int i = 0; i < 400; i++)
        {
            var c = new Vector3(random.NextSingle() * 2000f - 1000f, 9f, random.NextSingle() * 2000f - 1000f);
            boxes.Add(new Bounds(c, new Vector3(6f + random.NextSingle() * 20f, 11f, 6f + random.NextSingle() * 20f)));
        }
        var culler = With([.. boxes]);
        var camera = new Vector3(-1200f, 5f, 300f);
        int hidden = 0;
        foreach (var b in boxes)
        {
            // A person just behind the middle of each building's far side, on the line from the camera.
            var towards = Vector3.Normalize(new Vector3(b.Center.X - camera.X, 0f, b.Center.Z - camera.Z));
            var spot = b.Center + towards * 3f;
            if (culler.Hides(camera, new Bounds(new Vector3(spot.X, 0.9f, spot.Z), new Vector3(0.3f, 0.9f, 0.3f)))) hidden++;
        }
        Assert.Equal(400, hidden);
    }

    [Fact]
    public void Whatever_is_left_out_has_no_point_any_line_of_sight_reaches()
    {
        // Random streets of boxes and random things among them: for each one left out, no point
        // sampled in it may be seen past every box.
        var random = new Random(11);
        var boxes = new Bounds[60];
        for (int i = 0; i < boxes.Length; i++)
        {
            var c = new Vector3(random.NextSingle() * 200f - 100f, 0f, random.NextSingle() * 200f - 100f);
            var e = new Vector3(3f + random.NextSingle() * 10f, 2f + random.NextSingle() * 20f, 3f + random.NextSingle() * 10f);
            boxes[i] = new Bounds(c + new Vector3(0f, e.Y, 0f), e);
        }
        var culler = With(boxes);
        int tested = 0, leftOut = 0;
        for (int n = 0; n < 3000; n++)
        {
            var camera = new Vector3(random.NextSingle() * 240f - 120f, 1f + random.NextSingle() * 60f, random.NextSingle() * 240f - 120f);
            if (boxes.Any(b => b.Contains(camera))) continue;
            var target = new Bounds(new Vector3(random.NextSingle() * 240f - 120f, random.NextSingle() * 6f, random.NextSingle() * 240f - 120f),
                new Vector3(0.2f + random.NextSingle() * 3f, 0.2f + random.NextSingle() * 2f, 0.2f + random.NextSingle() * 3f));
            tested++;
            if (!culler.Hides(camera, target)) continue;
            leftOut++;
            for (int s = 0; s < 64; s++)
            {
                var point = target.Min + target.Size * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                Assert.True(boxes.Any(b => OcclusionCuller.Crosses(camera, point, b)), $"{point} of {target} is in sight from {camera}");
            }
        }
        Assert.True(leftOut > tested / 20, $"{leftOut} of {tested} left out");
    }

    [Fact]
    public void An_occluder_turned_by_quarter_turns_keeps_its_box_and_one_turned_otherwise_has_none()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        Occluder Make(float yaw)
        {
            var obj = new SceneObject("building") { IsStatic = true };
            obj.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            return obj.AddComponent<Occluder>(o =>
            {
                o.Center = new Vector3(0f, 5f, 0f);
                o.Size = new Vector3(4f, 10f, 8f);
            });
        }
        var turned = Make(90f).WorldBox()!.Value;
        Assert.Equal(new Vector3(10f, 5f, 0f), turned.Center, new VectorClose(1e-4f));
        Assert.Equal(new Vector3(4f, 5f, 2f), turned.Extents, new VectorClose(1e-4f));
        Assert.Null(Make(30f).WorldBox());
    }

    private sealed class VectorClose(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
