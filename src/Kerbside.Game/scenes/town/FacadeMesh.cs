using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A building's walls and roof as one mesh whose texture coordinates count window bays across
/// and floors up, so the tiled facade texture puts whole windows on every wall.
/// </summary>
internal static class FacadeMesh
{
    public const float FloorHeight = 3.2f;

    /// <summary>Walls from <paramref name="bottom"/> to <paramref name="top"/> round the area, with a flat roof; floors counted from <paramref name="groundLevel"/>.</summary>
    public static Mesh Body(TownArea a, float bottom, float top, float bay, float groundLevel)
    {
        var w = new ShapeWriter();
        float v0 = (groundLevel - bottom) / FloorHeight, v1 = (groundLevel - top) / FloorHeight;
        Span<(Vector3 From, Vector3 To, Vector3 Out)> walls =
        [
            (new(a.MinX, 0f, a.MinZ), new(a.MaxX, 0f, a.MinZ), -Vector3.UnitZ),
            (new(a.MaxX, 0f, a.MinZ), new(a.MaxX, 0f, a.MaxZ), Vector3.UnitX),
            (new(a.MaxX, 0f, a.MaxZ), new(a.MinX, 0f, a.MaxZ), Vector3.UnitZ),
            (new(a.MinX, 0f, a.MaxZ), new(a.MinX, 0f, a.MinZ), -Vector3.UnitX),
        ];
        var lo = new Vector3(0f, bottom, 0f);
        var hi = new Vector3(0f, top, 0f);
        foreach (var (from, to, outward) in walls)
        {
            float bays = MathF.Max(1f, MathF.Round(Vector3.Distance(from, to) / bay));
            w.Quad(from + lo, to + lo, to + hi, from + hi, outward,
                new Vector2(0f, v0), new Vector2(bays, v0), new Vector2(bays, v1), new Vector2(0f, v1));
        }
        w.Quad(new Vector3(a.MinX, top, a.MinZ), new Vector3(a.MaxX, top, a.MinZ), new Vector3(a.MaxX, top, a.MaxZ), new Vector3(a.MinX, top, a.MaxZ),
            Vector3.UnitY);
        return w.Build("facade");
    }
}
