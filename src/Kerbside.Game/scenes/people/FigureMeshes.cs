using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Builds the meshes of a look once and hands the same set to every figure that wears it: a town of
/// people then uploads a few dozen meshes, not a thousand. Measurements are in metres, standing.
/// </summary>
public static class FigureMeshes
{
    private static readonly Dictionary<FigureLook, FigureMeshSet> Cache = new();
    private static readonly Lock Gate = new();

    /// <summary>
    /// Beyond this distance a figure is drawn with its far set: a figure there stands under a
    /// hundred pixels tall at 1080p, where fewer facets and no eyes look the same.
    /// </summary>
    public const float FarDistance = 28f;

    private static readonly Mesh UnitBox = Mesh.Box(Vector3.One);

    private static readonly Detail Near = new(Mesh.Sphere(0.5f, 14, 10), Mesh.Sphere(0.5f, 8, 6), Mesh.Cylinder(0.5f, 1f, 12), 10, 6, true);
    private static readonly Detail Far = new(Mesh.Sphere(0.5f, 8, 5), Mesh.Sphere(0.5f, 5, 3), Mesh.Cylinder(0.5f, 1f, 6), 6, 2, false);

    private static readonly Color Belt = Color.FromHex("#262626");
    private static readonly Color Eye = Color.FromHex("#1E1E1E");
    private static readonly Color Visor = Color.FromHex("#111111");
    private static readonly Color ShirtCollar = Color.FromHex("#CFE0F5");
    private static readonly Color Pack = Color.FromHex("#2E3440");

    /// <summary>The shared meshes of a look, built on first use.</summary>
    public static FigureMeshSet For(FigureLook look)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(look, out var set))
            {
                set = Build(look, Near, Build(look, Far, null));
                Cache.Add(look, set);
            }
            return set;
        }
    }

    private static FigureMeshSet Build(FigureLook look, Detail d, FigureMeshSet? far) =>
        new(BuildBody(look, d), BuildUpperArm(look, d), BuildForearm(look, d), BuildThigh(look, d), BuildShin(look, d), far);

    // Parts are placed at their standing height above the floor; this is the body pivot's space.
    private static Vector3 AtHeight(float x, float worldY, float z) => new(x, worldY - FigureBuilder.HipHeight, z);

    private static Mesh BuildBody(FigureLook look, Detail d)
    {
        var parts = new List<MeshPart>(24);
        bool headwear = look.Kind is FigureKind.Worker or FigureKind.Driver;

        // Pelvis in the trousers' colour, a belt, then the top in two blocks that widen to the chest.
        Box(parts, AtHeight(0f, 0.92f, 0f), new Vector3(0.34f, 0.20f, 0.21f), look.Legs);
        Box(parts, AtHeight(0f, 1.02f, 0f), new Vector3(0.345f, 0.04f, 0.215f), Belt);
        Box(parts, AtHeight(0f, 1.12f, 0f), new Vector3(0.33f, 0.20f, 0.20f), look.Top);
        Box(parts, AtHeight(0f, 1.33f, 0f), new Vector3(0.38f, 0.26f, 0.22f), look.Top);
        for (int side = -1; side <= 1; side += 2)
            Ball(parts, d.SmallSphere, AtHeight(side * 0.215f, 1.415f, 0f), new Vector3(0.13f), look.Top);

        Parts(parts, d.Cylinder, AtHeight(0f, 1.50f, 0f), Quaternion.Identity, new Vector3(0.096f, 0.12f, 0.096f), look.Skin);
        Ball(parts, d.Sphere, AtHeight(0f, 1.615f, 0f), new Vector3(0.209f, 0.231f, 0.22f), look.Skin);
        if (d.Features)
        {
            for (int side = -1; side <= 1; side += 2)
                Box(parts, AtHeight(side * 0.038f, 1.635f, 0.100f), new Vector3(0.024f, 0.02f, 0.012f), Eye);
            Box(parts, AtHeight(0f, 1.605f, 0.105f), new Vector3(0.028f, 0.04f, 0.03f), Shade(look.Skin, 0.9f));
        }

        if (look.HairStyle != FigureHair.Bald)
        {
            // Under a cap or helmet the hair sits lower, so it never pokes through the crown.
            float hairY = headwear ? 1.64f : 1.665f;
            Ball(parts, d.Sphere, AtHeight(0f, hairY, -0.02f), new Vector3(0.2415f, 0.1794f, 0.2438f), look.Hair);
            if (look.HairStyle == FigureHair.Long)
                Box(parts, AtHeight(0f, 1.57f, -0.075f), new Vector3(0.21f, 0.24f, 0.07f), look.Hair);
        }

        switch (look.Kind)
        {
            case FigureKind.Worker:
                Box(parts, AtHeight(0f, 1.24f, 0f), new Vector3(0.40f, 0.44f, 0.245f), FigureLook.HiVisOrange);
                Box(parts, AtHeight(0f, 1.12f, 0f), new Vector3(0.405f, 0.03f, 0.25f), FigureLook.ReflectiveStripe);
                Box(parts, AtHeight(0f, 1.30f, 0f), new Vector3(0.405f, 0.03f, 0.25f), FigureLook.ReflectiveStripe);
                Ball(parts, d.Sphere, AtHeight(0f, 1.695f, 0f), new Vector3(0.245f, 0.149f, 0.259f), FigureLook.HelmetYellow);
                Parts(parts, d.Cylinder, AtHeight(0f, 1.675f, 0f), Quaternion.Identity, new Vector3(0.27f, 0.014f, 0.27f),
                    FigureLook.HelmetYellow);
                break;
            case FigureKind.Driver:
                Parts(parts, d.Cylinder, AtHeight(0f, 1.71f, 0f), Quaternion.Identity, new Vector3(0.224f, 0.065f, 0.224f),
                    FigureLook.UniformNavy);
                Parts(parts, UnitBox, AtHeight(0f, 1.685f, 0.12f), Quat.Euler(10f, 0f, 0f), new Vector3(0.15f, 0.012f, 0.075f), Visor);
                Box(parts, AtHeight(0f, 1.715f, 0.113f), new Vector3(0.03f, 0.025f, 0.01f), FigureLook.CapBadge);
                Box(parts, AtHeight(0f, 1.435f, 0.111f), new Vector3(0.12f, 0.05f, 0.01f), ShirtCollar);
                Box(parts, AtHeight(0f, 1.33f, 0.112f), new Vector3(0.035f, 0.20f, 0.01f), FigureLook.UniformNavy);
                break;
            default:
                if (look.Backpack)
                {
                    Box(parts, AtHeight(0f, 1.25f, -0.17f), new Vector3(0.28f, 0.34f, 0.12f), Pack);
                    for (int side = -1; side <= 1; side += 2)
                        Box(parts, AtHeight(side * 0.1f, 1.32f, 0.112f), new Vector3(0.04f, 0.26f, 0.01f), Pack);
                }
                break;
        }
        return Mesh.Combine(parts, "figure body");
    }

    private static Mesh BuildUpperArm(FigureLook look, Detail d)
    {
        var parts = new List<MeshPart>(2);
        if (look.ShortSleeves)
        {
            Capsule(parts, d, 0.054f, 0.17f, -0.07f, look.Top);
            Capsule(parts, d, 0.045f, 0.28f, -0.16f, look.Skin);
        }
        else
        {
            Capsule(parts, d, 0.05f, 0.33f, -0.15f, look.Top);
        }
        return Mesh.Combine(parts, "figure upper arm");
    }

    private static Mesh BuildForearm(FigureLook look, Detail d)
    {
        var parts = new List<MeshPart>(2);
        Capsule(parts, d, 0.043f, 0.28f, -0.12f, look.ShortSleeves ? look.Skin : look.Top);
        Ball(parts, d.SmallSphere, new Vector3(0f, -0.29f, 0f), new Vector3(0.0675f, 0.108f, 0.09f), look.Skin);
        return Mesh.Combine(parts, "figure forearm");
    }

    private static Mesh BuildThigh(FigureLook look, Detail d)
    {
        var parts = new List<MeshPart>(1);
        Capsule(parts, d, 0.078f, 0.50f, -0.22f, look.Legs);
        return Mesh.Combine(parts, "figure thigh");
    }

    private static Mesh BuildShin(FigureLook look, Detail d)
    {
        var parts = new List<MeshPart>(2);
        Capsule(parts, d, 0.062f, 0.42f, -0.18f, look.Legs);
        float sole = -FigureBuilder.ShinLength;
        if (look.Kind == FigureKind.Worker)
            Box(parts, new Vector3(0f, sole + 0.065f, 0.045f), new Vector3(0.12f, 0.13f, 0.28f), look.Shoes);
        else
            Box(parts, new Vector3(0f, sole + 0.04f, 0.05f), new Vector3(0.11f, 0.08f, 0.27f), look.Shoes);
        return Mesh.Combine(parts, "figure shin");
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Box(List<MeshPart> parts, Vector3 centre, Vector3 size, Color colour) =>
        parts.Add(MeshPart.At(UnitBox, centre, Quaternion.Identity, size, colour));

    private static void Ball(List<MeshPart> parts, Mesh sphere, Vector3 centre, Vector3 size, Color colour) =>
        parts.Add(MeshPart.At(sphere, centre, Quaternion.Identity, size, colour));

    private static void Parts(List<MeshPart> parts, Mesh mesh, Vector3 centre, Quaternion rotation, Vector3 size, Color colour) =>
        parts.Add(MeshPart.At(mesh, centre, rotation, size, colour));

    // Limb capsules are made at their real size: scaling one would squash its round ends.
    private static void Capsule(List<MeshPart> parts, Detail d, float radius, float length, float centreY, Color colour) =>
        parts.Add(MeshPart.At(Mesh.Capsule(radius, length, d.CapsuleSegments, d.CapsuleRings), new Vector3(0f, centreY, 0f), colour));

    // How finely a set is made: the round parts' facets, and whether the face has eyes and a nose.
    private sealed record Detail(Mesh Sphere, Mesh SmallSphere, Mesh Cylinder, int CapsuleSegments, int CapsuleRings, bool Features);
}
