/*
 * Builds cones, crates and parked cars as a root object at ground level that holds the collider,
 * with a child that draws the mesh. Cones and crates pass through Loose, which adds the tag and
 * the Rigidbody, while a parked car gets neither. The shapes are put together from scaled unit
 * boxes and cylinders and held in static lazies, so a mesh is built when the first object of its
 * kind or colour is asked for. Collider sizes are written apart from the mesh dimensions, so a
 * change to one needs the same change in the other.
 */
using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The loose things the zones deal with: pushable cones and crates tagged "Finish" (the bus
/// takes no damage from them and clean-up zones remove them) and parked cars. Each kind's mesh
/// is made once and shared by every scene and every game in the process.
/// </summary>
public static class ZoneProps
{
    private static readonly Mesh UnitBox = Mesh.Box(Vector3.One);
    /// <summary>
    /// Diameter 1 and height 1, so a part's scale is its finished size in metres.
    /// </summary>
    private static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 16);

    private static readonly Color Orange = Color.FromHex("#F26A1B");
    private static readonly Color White = Color.FromHex("#F2F2EE");
    private static readonly Color Rubber = Color.FromHex("#1E1F22");
    private static readonly Color Timber = Color.FromHex("#B8884E");
    private static readonly Color TimberDark = Color.FromHex("#8A6336");
    private static readonly Color Glass = Color.FromHex("#2C3E50");
    private static readonly Color Chrome = Color.FromHex("#B9BEC4");

    /// <summary>
    /// Must stay above CarShapes: static initialisers run in textual order, and that one reads this
    /// array at once.
    /// </summary>
    private static readonly Color[] CarPaints =
    [
        Color.FromHex("#B3261E"), Color.FromHex("#1F4E8C"), Color.FromHex("#E6E6E1"), Color.FromHex("#2E2E33"),
        Color.FromHex("#6B8E23"), Color.FromHex("#C9A227"),
    ];

    private static readonly Lazy<Mesh> ConeShape = new(ConeMesh);
    private static readonly Lazy<Mesh> CrateShape = new(CrateMesh);
    /// <summary>
    /// One lazy per paint, in the same order as CarPaints, so one index serves both and a colour
    /// nobody asks for costs no mesh.
    /// </summary>
    private static readonly Lazy<Mesh>[] CarShapes = [.. CarPaints.Select(paint => new Lazy<Mesh>(() => CarMesh(paint)))];

    /// <summary>A traffic cone, 0.7 m tall, light enough for the bus to push along.</summary>
    public static SceneNode Cone(Transform parent, Vector3 foot, Quaternion rotation)
    {
        var obj = Loose("Loose Cone", parent, foot, rotation, 4f);
        obj.AddComponent<BoxCollider>(c =>
        {
            // Half the height, so the box stands on the foot point: 0.35 - 0.7 / 2 = 0.
            c.Center = new Vector3(0f, 0.35f, 0f);
            c.Size = new Vector3(0.42f, 0.7f, 0.42f);
        });
        Model(obj, ConeShape.Value, "Cone Model");
        return obj;
    }

    /// <summary>A wooden crate, 0.9 m a side.</summary>
    public static SceneNode Crate(Transform parent, Vector3 foot, Quaternion rotation)
    {
        var obj = Loose("Crate", parent, foot, rotation, 30f);
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.45f, 0f);
            c.Size = new Vector3(0.9f, 0.9f, 0.9f);
        });
        Model(obj, CrateShape.Value, "Crate Model");
        return obj;
    }

    /// <summary>A parked car facing along <paramref name="rotation"/>; it does not move when hit.</summary>
    public static SceneNode ParkedCar(Transform parent, Vector3 foot, Quaternion rotation, int paint)
    {
        // Not made by Loose: without a Rigidbody the collider stays where it was placed.
        var obj = new SceneNode("Parked Car", parent);
        obj.Transform.SetPositionAndRotation(foot, rotation);
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.75f, 0f);
            // Encloses the mesh: the wheels reach 0.78 + 0.12 = 0.9 m to each side, the bumpers
            // 2.14 m to front and back, and the roof 1.44 m up.
            c.Size = new Vector3(1.8f, 1.5f, 4.3f);
        });
        // Wraps any integer into the palette. C# keeps the sign in a remainder, hence the added
        // length: with six paints, 7 gives 1 and -1 gives 5.
        int i = (paint % CarPaints.Length + CarPaints.Length) % CarPaints.Length;
        Model(obj, CarShapes[i].Value, "Car Model");
        return obj;
    }

    /// <summary>
    /// The mass decides how readily the bus shoves the object; drag and angular drag bring it to
    /// rest afterwards.
    /// </summary>
    private static SceneNode Loose(string name, Transform parent, Vector3 foot, Quaternion rotation, float mass)
    {
        var obj = new SceneNode(name, parent) { Tag = GameTags.Debris };
        obj.Transform.SetPositionAndRotation(foot, rotation);
        obj.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = mass;
            rb.Drag = 0.2f;
            rb.AngularDrag = 0.4f;
        });
        return obj;
    }

    /// <summary>
    /// Colours come from the mesh parts, so the same material serves every kind. The child hangs on
    /// the root's transform and follows it when physics moves the root.
    /// </summary>
    private static void Model(SceneNode obj, Mesh mesh, string name)
    {
        var model = new SceneNode(name, obj.Transform);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = Materials.Painted;
            r.CastBlobShadow = true;
        });
    }

    private static Mesh ConeMesh()
    {
        var parts = new List<MeshPart>
        {
            Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f), Rubber),
        };
        // Stacked discs narrowing upward read as a cone; the white band sits near the top.
        const int rings = 6;
        for (int k = 0; k < rings; k++)
        {
            // Six discs of 0.11 m fill the space from the 0.04 m base to 0.7 m, the collider's
            // top. Sampling at k + 0.5 gives each disc's middle: the lowest sits at 0.095 m with
            // radius about 0.16, the highest at 0.645 m with radius about 0.05.
            float h = 0.66f / rings;
            float y = 0.04f + h * (k + 0.5f);
            float radius = 0.17f - 0.13f * (k + 0.5f) / rings;
            parts.Add(Cylinder(new Vector3(0f, y, 0f), radius, h, k == 3 || k == 4 ? White : Orange));
        }
        return Mesh.Combine(parts, "loose cone");
    }

    /// <summary>
    /// The core is 0.86 m wide and the battens 0.9 m, so they stand 0.02 m proud of it. They are
    /// whole slabs running through the core, with only their rims showing.
    /// </summary>
    private static Mesh CrateMesh()
    {
        var parts = new List<MeshPart> { Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.86f, 0.86f, 0.86f), Timber) };
        // Battens round the edges of four faces.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            parts.Add(Box(new Vector3(0f, 0.45f + s * 0.38f, 0f), new Vector3(0.9f, 0.1f, 0.9f), TimberDark));
            // These upright slabs span the full 0 to 0.9 m of height, so the crate rests on them;
            // the core starts at 0.02 m.
            parts.Add(Box(new Vector3(s * 0.38f, 0.45f, 0f), new Vector3(0.1f, 0.9f, 0.9f), TimberDark));
        }
        return Mesh.Combine(parts, "crate");
    }

    /// <summary>
    /// The front is +Z, with the cabin set 0.25 m back. The glass box is wider than the painted
    /// cabin but shorter and lower, so it shows only as side windows; making it longer than 2.2 m
    /// would bring it through the front and rear.
    /// </summary>
    private static Mesh CarMesh(Color paint)
    {
        var parts = new List<MeshPart>
        {
            Box(new Vector3(0f, 0.62f, 0f), new Vector3(1.76f, 0.62f, 4.2f), paint),
            Box(new Vector3(0f, 1.18f, -0.25f), new Vector3(1.56f, 0.52f, 2.2f), paint),
            Box(new Vector3(0f, 1.18f, -0.25f), new Vector3(1.6f, 0.42f, 2.05f), Glass),
            Box(new Vector3(0f, 0.42f, 2.1f), new Vector3(1.7f, 0.18f, 0.08f), Chrome),
            Box(new Vector3(0f, 0.42f, -2.1f), new Vector3(1.7f, 0.18f, 0.08f), Chrome),
        };
        // Turns the cylinder's axis from Y to X, like an axle. In the wheel's scale 0.24 is
        // therefore the tyre's width and 0.66 its diameter, and a centre at 0.33 m puts it on the
        // ground.
        var across = Quat.Euler(0f, 0f, 90f);
        foreach (float x in (ReadOnlySpan<float>)[-0.78f, 0.78f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-1.35f, 1.35f])
                parts.Add(MeshPart.At(UnitCylinder, new Vector3(x, 0.33f, z), across, new Vector3(0.66f, 0.24f, 0.66f), Rubber));
        }
        return Mesh.Combine(parts, "parked car");
    }

    private static MeshPart Box(Vector3 center, Vector3 size, Color color) =>
        MeshPart.At(UnitBox, center, Quaternion.Identity, size, color);

    /// <summary>
    /// Takes a radius but scales by the diameter, since the unit cylinder is 1 across: 0.17 becomes
    /// 0.34.
    /// </summary>
    private static MeshPart Cylinder(Vector3 center, float radius, float height, Color color) =>
        MeshPart.At(UnitCylinder, center, Quaternion.Identity, new Vector3(radius * 2f, height, radius * 2f), color);
}
