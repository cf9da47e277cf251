/*
 * Builds figures of each kind in a headless host and inspects the resulting scene objects: joints,
 * size, components, meshes and vertex colours. The figures take their look from a variant number,
 * and looks repeat after FigureLook.CrowdLooks variants, which lets figures share meshes. BodyMesh
 * and BodyColours reduce a figure to its body part for the tests that compare looks. Each test
 * makes its own host before it builds anything.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Scenes.People;

public class FigureBuilderTests
{
    /// <summary>
    /// Paths from the figure's root, as Transform.Find takes them. They fix both the names and the
    /// nesting: an elbow must hang under its arm, and a limb under the body.
    /// </summary>
    private static readonly string[] JointPaths =
    [
        "Body", "Body/LeftArm", "Body/LeftArm/LeftElbow", "Body/RightArm", "Body/RightArm/RightElbow",
        "Body/LeftLeg", "Body/LeftLeg/LeftKnee", "Body/RightLeg", "Body/RightLeg/RightKnee",
    ];

    [Theory]
    [InlineData(FigureKind.Passenger)]
    [InlineData(FigureKind.Civilian)]
    [InlineData(FigureKind.Worker)]
    [InlineData(FigureKind.Driver)]
    public void EveryKindIsAJointedFigureOnItsFeetFacingForward(FigureKind kind)
    {
        using var host = new HeadlessHost();
        for (int variant = 0; variant < 12; variant++)
        {
            var figure = FigureBuilder.Build(kind, variant);
            host.Step();

            foreach (var path in JointPaths) Assert.NotNull(figure.Transform.Find(path));
            var bounds = FigureProbe.RenderedBounds(figure);
            // The lowest rendered point must be at height zero, within a centimetre, because the
            // figure's origin is the ground it stands on.
            Assert.InRange(bounds.Min.Y, -0.01f, 0.01f);
            Assert.InRange(bounds.Max.Y, 1.70f, 1.80f);
            Assert.InRange(bounds.Size.X, 0.45f, 0.75f);
            // Shoes point the way the figure faces.
            Assert.True(FigureProbe.Joint(figure, "LeftKnee").GetComponent<MeshRenderer>()!.Bounds.Center.Z > 0.02f);

            var renderers = figure.GetComponentsInChildren<MeshRenderer>();
            Assert.InRange(renderers.Count, 5, 10);
            // One material serves all parts of a figure, so differences in colour between parts
            // have to come from the vertex colours.
            Assert.All(renderers, r => Assert.Same(renderers[0].Material, r.Material));

            Assert.True(figure.ActiveInHierarchy);
            Assert.False(figure.IsStatic);
            Assert.Empty(figure.GetComponentsInChildren<Collider>());
            Assert.Empty(figure.GetComponentsInChildren<Rigidbody>());
            Assert.NotNull(figure.GetComponent<BlobShadow>());
            var animator = figure.GetComponent<Animator>();
            Assert.NotNull(animator);
            Assert.Same(animator, figure.GetComponent<SinglePlayer>()!.animator);
            Assert.Same(animator, figure.GetComponent<FigureAnimator>()!.animator);
        }
    }

    [Fact]
    public void FarFiguresKeepTheirSilhouetteAndColoursOnAFractionOfTheTriangles()
    {
        using var host = new HeadlessHost();
        var a = FigureBuilder.Build(FigureKind.Worker, 0);
        host.Step();

        // Triangles are summed over all parts, so a single part may keep more than a third as long
        // as the whole figure does not.
        int near = 0, far = 0;
        foreach (var r in a.GetComponentsInChildren<MeshRenderer>())
        {
            var lod = Assert.IsType<Mesh>(r.LodMesh);
            near += r.Mesh!.TriangleCount;
            far += lod.TriangleCount;
            // The same outline within a couple of centimetres, so switching does not make it jump.
            Assert.InRange(Vector3.Distance(lod.Bounds.Min, r.Mesh.Bounds.Min), 0f, 0.03f);
            Assert.InRange(Vector3.Distance(lod.Bounds.Max, r.Mesh.Bounds.Max), 0f, 0.03f);
            // The first argument is the allowed superset: the far mesh may drop a colour of the
            // near one but may not bring in a new one.
            Assert.Subset(new HashSet<Color32>(r.Mesh.Colors.ToArray()), new HashSet<Color32>(lod.Colors.ToArray()));
            // A viewpoint exactly FarDistance from the part's centre. Mixing in a tenth of the
            // centre moves it to 0.9 of that distance, where the near mesh is due; one unit
            // further out than FarDistance the far mesh is due.
            var camera = r.Bounds.Center + new Vector3(0f, 0f, -FigureMeshes.FarDistance);
            Assert.Same(r.Mesh, r.MeshSeenFrom(camera * 0.9f + r.Bounds.Center * 0.1f));
            Assert.Same(lod, r.MeshSeenFrom(camera - Vector3.UnitZ));
        }
        // Whole-number division rounds the limit down: 1000 near triangles allow at most 333 far
        // ones. The lower bound rejects far meshes that are all empty.
        Assert.InRange(far, 1, near / 3);
    }

    [Fact]
    public void BuildsUnderTheGivenParent()
    {
        using var host = new HeadlessHost();
        var stop = new SceneObject("Stop");
        stop.Transform.Position = new Vector3(10f, 0.2f, -4f);
        var figure = FigureBuilder.Build(FigureKind.Passenger, 1, stop.Transform);
        host.Step();

        Assert.Same(stop.Transform, figure.Transform.Parent);
        // The parent stands away from the origin, so equal world positions show that the figure
        // gets no offset of its own. Its feet then rise with the parent to 0.2.
        Assert.Equal(new Vector3(10f, 0.2f, -4f), figure.Transform.Position);
        Assert.InRange(FigureProbe.RenderedBounds(figure).Min.Y, 0.19f, 0.21f);
    }

    [Fact]
    public void WorkersWearHiVisAndHelmetsAndDriversABlueUniform()
    {
        using var host = new HeadlessHost();
        for (int variant = 0; variant < FigureLook.CrowdLooks; variant++)
        {
            var worker = BodyColours(FigureKind.Worker, variant);
            Assert.Contains(FigureLook.HiVisOrange.ToColor32(), worker);
            Assert.Contains(FigureLook.HelmetYellow.ToColor32(), worker);

            var driver = BodyColours(FigureKind.Driver, variant);
            Assert.Contains(FigureLook.UniformBlue.ToColor32(), driver);
            Assert.Contains(FigureLook.CapBadge.ToColor32(), driver);
            // The driver and crowd checks also look for colours that must be absent, so a look
            // that leaks from one kind into another fails here.
            Assert.DoesNotContain(FigureLook.HiVisOrange.ToColor32(), driver);

            foreach (var kind in new[] { FigureKind.Passenger, FigureKind.Civilian })
            {
                var crowd = BodyColours(kind, variant);
                Assert.DoesNotContain(FigureLook.HiVisOrange.ToColor32(), crowd);
                Assert.DoesNotContain(FigureLook.HelmetYellow.ToColor32(), crowd);
                Assert.DoesNotContain(FigureLook.CapBadge.ToColor32(), crowd);
            }
        }
    }

    [Fact]
    public void VariantsGiveManyLooksThatFiguresShare()
    {
        using var host = new HeadlessHost();
        // Compares meshes by instance and not by content, so the count tells how many separate
        // body meshes the civilian variants use.
        var bodies = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        for (int variant = 0; variant < FigureLook.CrowdLooks; variant++) bodies.Add(BodyMesh(FigureKind.Civilian, variant));
        Assert.True(bodies.Count >= 30, $"only {bodies.Count} distinct civilians");

        // The same look again reuses the meshes, limbs included, so a crowd costs few uploads.
        var a = FigureBuilder.Build(FigureKind.Passenger, 5);
        // One full cycle of looks later, this variant must come out the same as variant 5.
        var b = FigureBuilder.Build(FigureKind.Passenger, 5 + FigureLook.CrowdLooks);
        var ma = a.GetComponentsInChildren<MeshRenderer>();
        var mb = b.GetComponentsInChildren<MeshRenderer>();
        // Pairs the parts by index, which relies on both figures listing their renderers in the
        // same order.
        for (int i = 0; i < ma.Count; i++) Assert.Same(ma[i].Mesh, mb[i].Mesh);
        // Only the meshes are shared: each of the two figures has a material of its own.
        Assert.NotSame(ma[0].Material, mb[0].Material);
    }

    /// <summary>
    /// These values catch careless wrapping of the variant: in C# the remainder of a negative
    /// number is negative or zero, so -1 would give a negative index, and int.MinValue has no
    /// positive counterpart for Math.Abs to return.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AnyVariantNumberBuilds(int variant)
    {
        using var host = new HeadlessHost();
        foreach (var kind in Enum.GetValues<FigureKind>())
        {
            var figure = FigureBuilder.Build(kind, variant);
            host.Step();
            Assert.InRange(FigureProbe.RenderedBounds(figure).Max.Y, 1.70f, 1.80f);
        }
    }

    /// <summary>
    /// Builds a figure only to read its body mesh and destroys it at once, so loops over many
    /// variants leave no figures in the scene. Callers go on using the mesh after that, so it must
    /// outlive the figure. A host has to exist before the call.
    /// </summary>
    private static Mesh BodyMesh(FigureKind kind, int variant)
    {
        var figure = FigureBuilder.Build(kind, variant);
        var mesh = figure.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        SceneObject.DestroyImmediate(figure);
        return mesh;
    }

    /// <summary>
    /// The distinct vertex colours of the body part alone; arms and legs are not looked at.
    /// </summary>
    private static HashSet<Color32> BodyColours(FigureKind kind, int variant) => [.. BodyMesh(kind, variant).Colors.ToArray()];
}
