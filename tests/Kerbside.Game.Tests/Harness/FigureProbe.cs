using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Harness;

/// <summary>Reads a figure's pose the way a viewer would see it: in the figure's own space.</summary>
internal static class FigureProbe
{
    public static Transform Joint(SceneObject figure, string name) => Find(figure.Transform, name)
        ?? throw new InvalidOperationException($"'{figure.Name}' has no joint '{name}'.");

    public static Transform? Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Degrees a hanging limb points forward (+) or back (-) of straight down, seen from the side.</summary>
    public static float Swing(SceneObject figure, string joint)
    {
        var down = Joint(figure, joint).TransformDirection(-Vector3.UnitY);
        var local = figure.Transform.InverseTransformDirection(down);
        return MathF.Atan2(local.Z, -local.Y) * 180f / MathF.PI;
    }

    /// <summary>A joint's position in the figure's space.</summary>
    public static Vector3 Local(SceneObject figure, string joint) =>
        figure.Transform.InverseTransformPoint(Joint(figure, joint).Position);

    public static Bounds RenderedBounds(SceneObject figure)
    {
        var renderers = figure.GetComponentsInChildren<MeshRenderer>();
        var b = renderers[0].Bounds;
        foreach (var r in renderers) b = b.Encapsulate(r.Bounds);
        return b;
    }

    public static void Play(SceneObject figure, int clip) => figure.GetComponent<SinglePlayer>()!.ClipNum = clip;

    /// <summary>Every joint's local pose, to compare frames.</summary>
    public static List<(Vector3, Quaternion)> Snapshot(SceneObject figure)
    {
        var all = new List<(Vector3, Quaternion)>();
        foreach (var t in figure.GetComponentsInChildren<Transform>()) all.Add((t.LocalPosition, t.LocalRotation));
        return all;
    }
}
