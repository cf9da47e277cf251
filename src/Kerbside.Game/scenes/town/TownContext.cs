using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// What the town's builders share while they work: the root object, the seeded random, the
/// materials and unit shapes, the places already taken, and the mesh parts gathered per material
/// and 64 m cell (the renderer's own batching square), each bin one static renderer at the end.
/// </summary>
internal sealed class TownContext
{
    private const float CellSize = 64f;

    // How far a part is drawn, by its largest side: the details a far camera sees as a pixel or
    // two are left out past where the fog begins to thicken, and cost no vertices there.
    private static readonly (float Below, float DrawDistance)[] DetailTiers =
    [
        (1.5f, 120f),
        (6f, 260f),
    ];

    private readonly Dictionary<(Material Material, int Tier, int X, int Z), List<MeshPart>> bins = new();
    private readonly List<TownArea> taken = new();
    private readonly Transform solids;
    private readonly Transform scenery;
    private readonly Transform occluders;

    public TownContext(SceneObject root, int seed)
    {
        Root = root;
        Random = new Random(seed);
        solids = Group("Colliders").Transform;
        scenery = Group("Scenery").Transform;
        occluders = Group("Occluders").Transform;
    }

    public SceneObject Root { get; }
    public Random Random { get; }
    public TownMaterials Materials { get; } = new();
    public TownMeshes Meshes { get; } = new();

    /// <summary>A random float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    /// <summary>True with the given probability.</summary>
    public bool Chance(float probability) => Random.NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Random.Next(items.Count)];

    /// <summary>A static child of the town root (or of a given parent).</summary>
    public SceneObject Group(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Root.Transform) { IsStatic = true };
        return obj;
    }

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
    {
        var center = position + Vector3.Transform(mesh.Bounds.Center * scale, rotation);
        var size = mesh.Bounds.Size * Vector3.Abs(scale);
        int tier = Tier(MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        // Near-only details in smaller squares, so that squares past their distance can be left out.
        float cell = tier < DetailTiers.Length ? MathF.Min(CellSize, DetailTiers[tier].DrawDistance / 4f) : CellSize;
        var key = (material, tier, (int)MathF.Floor(center.X / cell), (int)MathF.Floor(center.Z / cell));
        if (!bins.TryGetValue(key, out var parts))
        {
            parts = new List<MeshPart>();
            bins[key] = parts;
        }
        parts.Add(MeshPart.At(mesh, position, rotation, scale, tint));
    }

    public void Add(Material material, Mesh mesh, Vector3 position, Vector3 scale, Color tint) =>
        Add(material, mesh, position, Quaternion.Identity, scale, tint);

    public void Add(Mesh mesh, Vector3 position, Vector3 scale, Color tint) =>
        Add(Materials.Lit, mesh, position, Quaternion.Identity, scale, tint);

    /// <summary>A lit box by centre and full size.</summary>
    public void Box(Vector3 center, Vector3 size, Color tint) => Add(Materials.Lit, Meshes.Box, center, Quaternion.Identity, size, tint);

    public void Box(Vector3 center, Vector3 size, Color tint, Quaternion rotation) =>
        Add(Materials.Lit, Meshes.Box, center, rotation, size, tint);

    /// <summary>A box standing on the ground: its bottom face is never seen, so it is left out.</summary>
    public void Block(Vector3 center, Vector3 size, Color tint) =>
        Add(Materials.Lit, Meshes.Block, center, Quaternion.Identity, size, tint);

    public void Block(Vector3 center, Vector3 size, Color tint, Quaternion rotation) =>
        Add(Materials.Lit, Meshes.Block, center, rotation, size, tint);

    /// <summary>Paint or a surface lying flat at <paramref name="center"/>.</summary>
    public void Flat(Vector3 center, float width, float depth, Color tint) =>
        Add(Materials.Lit, Meshes.Plane, center, Quaternion.Identity, new Vector3(width, 1f, depth), tint);

    public void Flat(Vector3 center, float width, float depth, Color tint, Quaternion rotation) =>
        Add(Materials.Lit, Meshes.Plane, center, rotation, new Vector3(width, 1f, depth), tint);

    /// <summary>A static box collider (rotation optional); the name says what it is to whoever hits it.</summary>
    public SceneObject Solid(string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name, solids) { IsStatic = true };
        obj.Transform.SetPositionAndRotation(center, rotation ?? Quaternion.Identity);
        obj.AddComponent<BoxCollider>(c => c.Size = size);
        return obj;
    }

    /// <summary>
    /// A box drawn solid (walls and roof, nothing see-through) that hides the people and cars
    /// behind it from the renderer; it must not reach past what is drawn there.
    /// </summary>
    public void Occluder(TownArea area, float bottom, float top)
    {
        var obj = new SceneObject("Occluder", occluders) { IsStatic = true };
        obj.AddComponent<Occluder>(o =>
        {
            o.Center = area.Center((bottom + top) * 0.5f);
            o.Size = new Vector3(area.Width, top - bottom, area.Depth);
        });
    }

    /// <summary>A sphere only the cameras meet, for what a bus passes under but a camera must not enter.</summary>
    public void CameraBlock(string name, Vector3 center, float radius)
    {
        var obj = new SceneObject(name, solids) { IsStatic = true, Layer = GameLayers.CameraOnly };
        obj.Transform.Position = center;
        obj.AddComponent<SphereCollider>(c => c.Radius = radius);
    }

    private static float Top(MeshPart part) => part.Mesh.Bounds.Transformed(part.Transform).Max.Y;

    private static int Tier(float largestSide)
    {
        int tier = 0;
        while (tier < DetailTiers.Length && largestSide >= DetailTiers[tier].Below) tier++;
        return tier;
    }

    /// <summary>Marks ground as used so furniture and buildings keep off it.</summary>
    public void Take(TownArea area) => taken.Add(area);

    public bool IsFree(TownArea area)
    {
        foreach (var t in taken)
        {
            if (t.Overlaps(area)) return false;
        }
        return true;
    }

    public bool IsFree(float x, float z, float clearance) => IsFree(TownArea.Around(x, z, clearance * 2f, clearance * 2f));

    /// <summary>Turns the gathered parts into static renderers; returns the town's triangle count.</summary>
    public int Finish()
    {
        int triangles = 0;
        foreach (var ((material, tier, x, z), parts) in bins)
        {
            // Highest first: seen from above the street, what stands taller hides what lies
            // lower (paint over the road, the road over the ground), and a pixel already hidden
            // costs the renderer's depth test only, not its shading.
            parts.Sort((a, b) => Top(b).CompareTo(Top(a)));
            var mesh = Mesh.Combine(parts, $"town {material.Name} {tier} {x},{z}");
            var obj = new SceneObject($"{material.Name} {tier} {x},{z}", scenery) { IsStatic = true };
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
                r.DrawDistance = tier < DetailTiers.Length ? DetailTiers[tier].DrawDistance : float.PositiveInfinity;
            });
            triangles += mesh.TriangleCount;
        }
        bins.Clear();
        return triangles;
    }
}
