using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The plaza's wanderers: small flocks of pigeons. Each flock is one wanderer drifting between
/// random points round the world origin, from the paving up to roof-of-a-bus height; its birds
/// fly in a loose group, land together and peck about until the flock takes off again.
/// </summary>
public static class PigeonBuilder
{
    public const int Flocks = 3;
    public const int BirdsPerFlock = 5;

    private static readonly Color Plumage = Color.FromHex("#8C929C");
    private static readonly Color Neck = Color.FromHex("#4E6E64");
    private static readonly Color Head = Color.FromHex("#6C727E");
    private static readonly Color WingBar = Color.FromHex("#3E434B");
    private static readonly Color Beak = Color.FromHex("#2E2A28");
    private static readonly Color Feet = Color.FromHex("#C9736F");

    // Where each bird sits in its flock; the flock's wanderer moves the middle.
    private static readonly Vector3[] Places =
        [new(0f, 0f, 0f), new(0.7f, 0f, 0.35f), new(-0.55f, 0f, 0.6f), new(0.25f, 0f, -0.75f), new(-0.8f, 0f, -0.3f)];

    public static List<SceneNode> Build(TownLayout town)
    {
        var root = new SceneNode("Pigeons");
        var material = new Material(Color.White, "pigeon");
        var body = BodyMesh();
        Mesh[] wings = [WingMesh(-1f), WingMesh(1f)];
        var flocks = new List<SceneNode>(Flocks);
        for (int f = 0; f < Flocks; f++)
        {
            var flock = new SceneNode($"Pigeon Flock {f + 1}", root.Transform);
            float angle = MathF.Tau * f / Flocks + 0.4f;
            flock.Transform.Position = town.PlazaCenter + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 14f;
            flock.AddComponent<Wander>(w =>
            {
                // The plaza's open ground; at the paving's height, never below it.
                w.m_radius = town.PlazaRadius - 4f;
                w.m_minHeight = town.SidewalkHeight;
                w.m_maxHeight = 3f;
                w.m_randomSeed = 1763 + f;
            });
            for (int b = 0; b < BirdsPerFlock; b++) Bird(flock.Transform, Places[b % Places.Length], body, wings, material, f * BirdsPerFlock + b);
            flocks.Add(flock);
        }
        return flocks;
    }

    private static void Bird(Transform flock, Vector3 place, Mesh body, Mesh[] wingMeshes, Material material, int index)
    {
        var bird = new SceneNode("Pigeon", flock);
        bird.Transform.LocalPosition = place;
        bird.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = body;
            r.Material = material;
        });
        var wings = new Transform[2];
        for (int side = 0; side < 2; side++)
        {
            var w = new SceneNode(side == 0 ? "LeftWing" : "RightWing", bird.Transform);
            w.Transform.LocalPosition = new Vector3(side == 0 ? -0.07f : 0.07f, 0.2f, 0.03f);
            w.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = wingMeshes[side];
                r.Material = material;
            });
            wings[side] = w.Transform;
        }
        bird.AddComponent<BirdFlight>(f =>
        {
            f.LeftWing = wings[0];
            f.RightWing = wings[1];
            f.GroundHeight = TownGrid.SidewalkHeight;
            // Spread so a flock does not flap or peck in step.
            f.Phase = index * 2.399963f;
        });
    }

    // A plump bird a little larger than life so it reads from the road: origin at the feet, facing +Z.
    private static Mesh BodyMesh()
    {
        var ball = Mesh.Sphere(0.5f, 10, 8);
        var box = Mesh.Box(Vector3.One);
        var parts = new List<MeshPart>
        {
            MeshPart.At(ball, new Vector3(0f, 0.2f, 0f), Quat.Euler(-10f, 0f, 0f), new Vector3(0.2f, 0.19f, 0.36f), Plumage),
            MeshPart.At(ball, new Vector3(0f, 0.27f, 0.13f), Quaternion.Identity, new Vector3(0.13f, 0.14f, 0.13f), Neck),
            MeshPart.At(ball, new Vector3(0f, 0.34f, 0.17f), Quaternion.Identity, new Vector3(0.11f, 0.1f, 0.12f), Head),
            MeshPart.At(box, new Vector3(0f, 0.33f, 0.245f), Quat.Euler(15f, 0f, 0f), new Vector3(0.025f, 0.022f, 0.06f), Beak),
            MeshPart.At(box, new Vector3(0f, 0.22f, -0.22f), Quat.Euler(-12f, 0f, 0f), new Vector3(0.12f, 0.03f, 0.16f), WingBar),
            MeshPart.At(box, new Vector3(-0.04f, 0.05f, 0.01f), Quaternion.Identity, new Vector3(0.02f, 0.1f, 0.02f), Feet),
            MeshPart.At(box, new Vector3(0.04f, 0.05f, 0.01f), Quaternion.Identity, new Vector3(0.02f, 0.1f, 0.02f), Feet),
        };
        return Mesh.Combine(parts, "pigeon body");
    }

    // A wing hinged at the shoulder, lying out along +X (side 1) or -X (side -1).
    private static Mesh WingMesh(float side)
    {
        var box = Mesh.Box(Vector3.One);
        var parts = new List<MeshPart>
        {
            MeshPart.At(box, new Vector3(0.12f * side, 0f, -0.04f), Quaternion.Identity, new Vector3(0.24f, 0.02f, 0.17f), Plumage),
            MeshPart.At(box, new Vector3(0.13f * side, 0.012f, -0.09f), Quaternion.Identity, new Vector3(0.2f, 0.01f, 0.035f), WingBar),
        };
        return Mesh.Combine(parts, side < 0 ? "pigeon left wing" : "pigeon right wing");
    }
}
