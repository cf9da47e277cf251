using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>Collects coloured boxes and cylinders into one mesh, drawn by one renderer.</summary>
public sealed class ModelBuilder
{
    private static readonly Mesh UnitBox = Mesh.Box(Vector3.One);
    private static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 18);

    // For models seen only from afar, where a round thing a few dozen pixels across shows no facets.
    private static readonly Mesh CoarseUnitCylinder = Mesh.Cylinder(0.5f, 1f, 10);
    private readonly List<MeshPart> parts = new();

    public int Count => parts.Count;

    public ModelBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        parts.Add(MeshPart.At(UnitBox, center, Quaternion.Identity, size, color));
        return this;
    }

    public ModelBuilder Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        parts.Add(MeshPart.At(UnitBox, center, rotation, size, color));
        return this;
    }

    /// <summary>A cylinder along <paramref name="rotation"/>'s Y axis.</summary>
    public ModelBuilder Cylinder(Vector3 center, float radius, float height, Quaternion rotation, Color color)
    {
        parts.Add(MeshPart.At(UnitCylinder, center, rotation, new Vector3(radius * 2f, height, radius * 2f), color));
        return this;
    }

    /// <summary>A cylinder of fewer facets, for a model's far stand-in.</summary>
    public ModelBuilder CoarseCylinder(Vector3 center, float radius, float height, Quaternion rotation, Color color)
    {
        parts.Add(MeshPart.At(CoarseUnitCylinder, center, rotation, new Vector3(radius * 2f, height, radius * 2f), color));
        return this;
    }

    /// <summary>The parts as one mesh, for models that many objects share.</summary>
    public Mesh ToMesh(string name) => Mesh.Combine(parts, name);

    public SceneNode Build(Transform parent, string name, Material material, bool castShadow = false)
    {
        var obj = new SceneNode(name, parent);
        var mesh = Mesh.Combine(parts, name);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastBlobShadow = castShadow;
        });
        return obj;
    }
}
